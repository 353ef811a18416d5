namespace Hashyard.Platform;

/// <summary>
/// Several entries of a <see cref="SaveStore"/> saved as one: either every entry put in the batch
/// is replaced, or none is. Made by <see cref="SaveStore.NewSave"/>; entries are added with
/// <see cref="Put"/> and written by <see cref="Commit"/>.
/// </summary>
public sealed class SaveBatch
{
    private readonly SaveStore store;
    private readonly List<SaveStore.PendingEntry> entries = new();
    private bool committed;

    internal SaveBatch(SaveStore store) => this.store = store;

    /// <summary>
    /// Adds <paramref name="value"/> under <paramref name="key"/>; its text is taken now, so later
    /// changes to the value do not reach this save. A key put twice keeps the later value.
    /// </summary>
    public SaveBatch Put<T>(string key, T value, SaveCodec<T> codec)
    {
        if (committed) throw new InvalidOperationException("this save has already been written");
        entries.RemoveAll(e => e.Key == key);
        entries.Add(new SaveStore.PendingEntry(key, SaveFormat.Encode(codec.Write(value)), text => codec.TryRead(text, out _, out _)));
        return this;
    }

    /// <summary>
    /// Writes every entry. True when all of them are in place; false when the save failed, in
    /// which case the entries saved before are all still as they were (and a sentence for the
    /// player is in <see cref="SaveStore.Problems"/>).
    /// </summary>
    public bool Commit()
    {
        if (committed) throw new InvalidOperationException("this save has already been written");
        committed = true;
        return store.Commit(entries);
    }
}
