using System.Globalization;
using System.Runtime.CompilerServices;

namespace Hashyard.Platform;

/// <summary>Builds a label's new text in a reused buffer; see <see cref="Label.SetText"/>.</summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    // Labels are set on the game's one thread; the buffer only lives for one SetText call.
    [ThreadStatic] private static char[]? scratch;
    private char[] buffer;
    private int length;

    public LabelText(int literalLength, int formattedCount)
    {
        buffer = scratch ??= new char[256];
        length = 0;
        Reserve(literalLength + formattedCount * 8);
    }

    internal readonly ReadOnlySpan<char> Written => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => AppendFormatted(value);

    public void AppendFormatted(string? value)
    {
        if (value is null) return;
        Reserve(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    public void AppendFormatted<T>(T value) where T : ISpanFormattable
    {
        int n;
        while (!value.TryFormat(buffer.AsSpan(length), out n, default, CultureInfo.CurrentCulture)) Reserve(buffer.Length);
        length += n;
    }

    private void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        var bigger = new char[Math.Max(buffer.Length * 2, length + more)];
        buffer.AsSpan(0, length).CopyTo(bigger);
        buffer = scratch = bigger;
    }
}
