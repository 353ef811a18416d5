/*
 * Pairs a number with the way it is to be written and leaves the writing itself to NumberText. The
 * factory methods choose the kind and fill the field that kind reads; TryFormat then writes into
 * the caller's buffer, while the ToString overloads return a string.
 */
using System.Globalization;

namespace Hashyard;

/// <summary>
/// A number as a label shows it, written in place: an interpolation hole of
/// <see cref="Platform.Label.SetText"/> formats it without building a string first.
/// </summary>
public readonly struct Amount : ISpanFormattable
{
    /// <summary>
    /// Private, so other code picks a kind through a factory. A default Amount skips them and reads
    /// as Cash of 0.
    /// </summary>
    private Amount(AmountKind kind, float value, int integer, int decimals)
    {
        Kind = kind;
        Value = value;
        Integer = integer;
        Decimals = decimals;
    }

    public AmountKind Kind { get; }
    public float Value { get; }
    /// <summary>
    /// Counts stay an int because a float would round large ones: 16,777,217 would become
    /// 16,777,216.
    /// </summary>
    public int Integer { get; }
    public int Decimals { get; }

    /// <summary>As <see cref="NumberText.Cash(float)"/>.</summary>
    public static Amount Cash(float value) => new(AmountKind.Cash, value, 0, 0);

    /// <summary>As <see cref="NumberText.Hash(float)"/>.</summary>
    public static Amount Hash(float value) => new(AmountKind.Hash, value, 0, 0);

    /// <summary>As <see cref="NumberText.N(float, int)"/>.</summary>
    public static Amount Fixed(float value, int decimals)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(decimals, NumberText.MaxDecimals);
        return new(AmountKind.Fixed, value, 0, decimals);
    }

    /// <summary>As <see cref="NumberText.N0(int)"/>.</summary>
    public static Amount Count(int value) => new(AmountKind.Count, 0, value, 0);

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        // A negative result means failure, reported as false with zero characters written. The
        // format string is ignored, since the kind decides the layout.
        var n = NumberText.TryWrite(this, destination, NumberFormatInfo.GetInstance(provider));
        charsWritten = Math.Max(0, n);
        return n >= 0;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString(NumberFormatInfo.GetInstance(formatProvider));

    public override string ToString() => ToString(CultureInfo.CurrentCulture.NumberFormat);

    private string ToString(NumberFormatInfo nfi) => Kind switch
    {
        AmountKind.Cash => NumberText.Cash(Value, nfi),
        AmountKind.Hash => NumberText.Hash(Value, nfi),
        AmountKind.Fixed => NumberText.N(Value, Decimals, nfi),
        _ => NumberText.N0(Integer, nfi),
    };
}
