namespace Hashyard.Platform;

/// <summary>
/// How one kind of value becomes the text of a save file and comes back: <see cref="Write"/>
/// gives the text to store, <see cref="TryRead"/> takes the stored text (without its byte-order
/// mark) and either gives the value or says, in a few words for the log, what is wrong with it.
/// A text the reader refuses is a damaged file to the store: it is set aside and the previous
/// generation is used. The ready-made codecs are <see cref="SaveFormat.Float"/>,
/// <see cref="SaveFormat.Bool"/> and <see cref="SaveFormat.Text"/>; a feature with a value
/// of its own makes one with the constructor and keeps it beside that value's type.
/// </summary>
public sealed class SaveCodec<T>
{
    /// <summary>Reads one stored text; false, with the reason in <paramref name="error"/>, when it cannot be used.</summary>
    public delegate bool Reader(string text, out T value, out string? error);

    private readonly Func<T, string> write;
    private readonly Reader read;

    public SaveCodec(Func<T, string> write, Reader read)
    {
        this.write = write;
        this.read = read;
    }

    public string Write(T value) => write(value);

    public bool TryRead(string text, out T value, out string? error)
    {
        if (read(text, out value, out error)) return true;
        value = default!;
        error ??= "the value cannot be read";
        return false;
    }

    /// <summary>
    /// The same stored text, with a further rule on the value read: <paramref name="fault"/>
    /// gives null for a value that can be used, else what is wrong with it.
    /// </summary>
    public SaveCodec<T> Checked(Func<T, string?> fault) => new(write, (string text, out T value, out string? error) =>
    {
        if (!TryRead(text, out value, out error)) return false;
        error = fault(value);
        return error is null;
    });
}
