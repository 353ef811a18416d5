using System.Globalization;
using System.Numerics;

namespace Hashyard;

/// <summary>
/// The text every money and hash-rate label shows. Big amounts are shortened with a letter
/// (K, M, B/G, BB/T, AA/P); small ones get a fixed number of decimals with digit groups.
/// </summary>
/// <remarks>
/// <para>
/// The scale is picked on the raw float, from the top down, and the amount is divided in
/// single precision. The digits are then rounded twice, both times with halves going away from
/// zero: first to seven significant digits (what a float really carries, so 2.675f shows as
/// 2.68 and not as 2.67 from its binary tail 2.67499995...), then to the decimals on show.
/// Because the scale is chosen before rounding, 999.6 shows as "1,000" and 99,999 as "100K".
/// </para>
/// <para>
/// Odd inputs never throw: NaN shows the culture's NaN symbol; +∞ is above every threshold and
/// shows the positive-infinity symbol with the top letter ("∞AA"/"∞P" style) from
/// <see cref="Cash(float)"/> and <see cref="Hash(float)"/>, and the bare symbol from
/// <see cref="N(float, int)"/>; −∞ shows the negative-infinity symbol. A minus sign is written
/// for every amount below zero, even one that rounds to zero (a debt of -0.0004 reads
/// "-0.000"); negative zero is not below zero and reads "0.000".
/// </para>
/// <para>
/// Labels are refreshed every frame, so the work is done on stack buffers: the string forms
/// allocate only the returned string, and an <see cref="Amount"/> written into a label's text
/// allocates nothing unless the text changed.
/// </para>
/// </remarks>
public static class NumberText
{
    // Thresholds and divisors are floats on purpose: 1e12f, 1e13f and 1e15f sit a little
    // below the round number and 1e16f a little above, and an amount equal to one of them
    // must land on that scale.
    private const float Quad10 = 1e16f;
    private const float Quad = 1e15f;
    private const float Tril10 = 1e13f;
    private const float Tril = 1e12f;
    private const float Bil10 = 1e10f;
    private const float Bil = 1e9f;
    private const float Mil100 = 1e8f;
    private const float Mil = 1e6f;
    private const float Thou100 = 1e5f;
    private const float Thou = 1e3f;
    private const float Hundred = 100f;
    private const float Ten = 10f;
    private const float One = 1f;

    // Largest k for which any 24-bit float mantissa times 5^k still fits in 128 bits. A float
    // that needs more is below 2^-21 (about 4.8e-7), which shows as zero with three decimals.
    private const int MaxFivePower = 44;

    internal const int MaxDecimals = 3;
    private const int StackChars = 256;

    /// <summary>The powers of ten a float can reach, written once so a label in scientific form allocates nothing.</summary>
    private static readonly string[] Exponents = Enumerable.Range(0, 40).Select(e => "e" + e.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static readonly UInt128[] Pow5 = BuildPowers(5, MaxFivePower);
    private static readonly UInt128[] Pow10 = BuildPowers(10, 38);

    private static readonly ulong[] Pow10Small =
    [
        1UL, 10UL, 100UL, 1_000UL, 10_000UL, 100_000UL, 1_000_000UL, 10_000_000UL, 100_000_000UL,
        1_000_000_000UL, 10_000_000_000UL, 100_000_000_000UL, 1_000_000_000_000UL,
        10_000_000_000_000UL, 100_000_000_000_000UL, 1_000_000_000_000_000UL,
        10_000_000_000_000_000UL, 100_000_000_000_000_000UL, 1_000_000_000_000_000_000UL,
        10_000_000_000_000_000_000UL,
    ];

    /// <summary>
    /// How amounts of a thousand and more are written, the player's choice for every label at once.
    /// Like the culture it belongs to the whole process: the game sets it from its settings.
    /// </summary>
    public static NumberNotation Notation { get; set; }

    /// <summary>A dollar amount in the device's number format.</summary>
    public static string Cash(float value) => Cash(value, CultureInfo.CurrentCulture.NumberFormat);

    /// <summary>A dollar amount: K, M, B, BB, AA for thousand up to quadrillion.</summary>
    public static string Cash(float value, NumberFormatInfo nfi)
    {
        ArgumentNullException.ThrowIfNull(nfi);
        return Text(Amount.Cash(value), nfi);
    }

    /// <summary>A hash rate in the device's number format.</summary>
    public static string Hash(float value) => Hash(value, CultureInfo.CurrentCulture.NumberFormat);

    /// <summary>A hash rate: K, M, G, T, P for thousand up to quadrillion.</summary>
    public static string Hash(float value, NumberFormatInfo nfi)
    {
        ArgumentNullException.ThrowIfNull(nfi);
        return Text(Amount.Hash(value), nfi);
    }

    /// <summary>The amount with digit groups and exactly <paramref name="decimals"/> (0 to 3) decimals.</summary>
    public static string N(float value, int decimals) => N(value, decimals, CultureInfo.CurrentCulture.NumberFormat);

    /// <summary>The amount with digit groups and exactly <paramref name="decimals"/> (0 to 3) decimals.</summary>
    public static string N(float value, int decimals, NumberFormatInfo nfi)
    {
        ArgumentNullException.ThrowIfNull(nfi);
        return Text(Amount.Fixed(value, decimals), nfi);
    }

    /// <summary>A count with all its digits and digit groups.</summary>
    public static string N0(int value) => N0(value, CultureInfo.CurrentCulture.NumberFormat);

    /// <summary>A count with all its digits and digit groups.</summary>
    public static string N0(int value, NumberFormatInfo nfi)
    {
        ArgumentNullException.ThrowIfNull(nfi);
        return Text(Amount.Count(value), nfi);
    }

    private static string Text(Amount amount, NumberFormatInfo nfi)
    {
        Span<char> buffer = stackalloc char[StackChars];
        var written = TryWrite(amount, buffer, nfi);
        // Only a culture with very long symbols needs more than the stack buffer.
        for (var size = StackChars * 4; written < 0; size *= 4)
        {
            buffer = new char[size];
            written = TryWrite(amount, buffer, nfi);
        }
        return new string(buffer[..written]);
    }

    /// <summary>Writes the amount's text into <paramref name="destination"/>; the characters written, or -1 when it is too short.</summary>
    internal static int TryWrite(Amount amount, Span<char> destination, NumberFormatInfo nfi) =>
        TryWrite(amount, destination, nfi, Notation);

    /// <summary>As <see cref="TryWrite(Amount, Span{char}, NumberFormatInfo)"/> in a given notation.</summary>
    internal static int TryWrite(Amount amount, Span<char> destination, NumberFormatInfo nfi, NumberNotation notation) => amount.Kind switch
    {
        // Counts (slots, seconds) are never amounts of anything and keep all their digits.
        not AmountKind.Count when notation != NumberNotation.Standard && float.IsFinite(amount.Value)
            && MathF.Abs(amount.Value) >= Thou => Powered(destination, amount.Value, notation, nfi),
        AmountKind.Cash => Scaled(destination, amount.Value, nfi, "K", "M", "B", "BB", "AA"),
        AmountKind.Hash => Scaled(destination, amount.Value, nfi, "K", "M", "G", "T", "P"),
        AmountKind.Fixed => Fixed(destination, amount.Value, amount.Decimals, nfi),
        _ => CountText(destination, amount.Integer, nfi),
    };

    private static int CountText(Span<char> destination, int value, NumberFormatInfo nfi)
    {
        bool negative = value < 0;
        // Widen before negating so int.MinValue keeps its last digit.
        ulong magnitude = negative ? (ulong)(-(long)value) : (ulong)value;
        return Write(destination, magnitude, 0, negative, 0, grouped: true, trimZeros: false, "", nfi);
    }

    private static int Scaled(Span<char> d, float value, NumberFormatInfo nfi, string thousand, string million,
        string billion, string trillion, string quadrillion)
    {
        // NaN fails every comparison and falls through to the three-decimal branch.
        if (value >= Quad10) return Compact(d, value / Quad, 1, quadrillion, nfi);
        if (value >= Quad) return Compact(d, value / Quad, 2, quadrillion, nfi);
        if (value >= Tril10) return Compact(d, value / Tril, 1, trillion, nfi);
        if (value >= Tril) return Compact(d, value / Tril, 2, trillion, nfi);
        if (value >= Bil10) return Compact(d, value / Bil, 1, billion, nfi);
        if (value >= Bil) return Compact(d, value / Bil, 2, billion, nfi);
        if (value >= Mil100) return Compact(d, value / Mil, 1, million, nfi);
        if (value >= Mil) return Compact(d, value / Mil, 2, million, nfi);
        if (value >= Thou100) return Compact(d, value / Thou, 1, thousand, nfi);
        if (value >= Thou) return Compact(d, value / Thou, 2, thousand, nfi);
        if (value >= Hundred) return Fixed(d, value, 0, nfi);
        if (value >= Ten) return Fixed(d, value, 1, nfi);
        if (value >= One) return Fixed(d, value, 2, nfi);
        return Fixed(d, value, 3, nfi);
    }

    /// <summary>
    /// Three significant digits and "e" with the power of ten: 1.23e6, or 1.23e6 / 12.3e6 / 123e6
    /// in engineering form, where the power is a multiple of three. The digits are rounded the
    /// game's way (seven significant digits first, halves away from zero), so 9,995,000 rounds up
    /// to 1.00e7 and never shows as 10.0e6.
    /// </summary>
    private static int Powered(Span<char> d, float value, NumberNotation notation, NumberFormatInfo nfi)
    {
        bool negative = value < 0f;
        ulong digits = SevenDigits(MathF.Abs(value), out int exponent);
        int length = DigitCount(digits);
        if (length > 3)
        {
            int cut = length - 3;
            ulong unit = Pow10Small[cut];
            ulong rest = digits % unit;
            digits /= unit;
            if (rest >= 5 * Pow10Small[cut - 1]) digits++;
            exponent += cut;
            if (digits == 1000)
            {
                digits = 100;
                exponent++;
            }
        }
        for (; length < 3; length++)
        {
            digits *= 10;
            exponent--;
        }

        // digits is 100..999 and the amount digits × 10^exponent, so its leading digit stands at 10^(exponent + 2).
        int power = exponent + 2;
        int shown = notation == NumberNotation.Engineering ? power - (power % 3) : power;
        int decimals = 2 - (power - shown);
        return Write(d, digits, -decimals, negative, decimals, grouped: false, trimZeros: false, Exponents[shown], nfi);
    }

    /// <summary>"0.#"/"0.##" plus a letter: no groups, trailing zero decimals dropped.</summary>
    private static int Compact(Span<char> d, float scaled, int decimals, string suffix, NumberFormatInfo nfi)
    {
        // +∞ divided by anything is still +∞: the symbol carries the top letter.
        if (float.IsPositiveInfinity(scaled)) return Copy(d, nfi.PositiveInfinitySymbol, suffix);
        ulong digits = Round(scaled, decimals, out int exponent);
        return Write(d, digits, exponent, negative: false, decimals, grouped: false, trimZeros: true, suffix, nfi);
    }

    /// <summary>"N0".."N3": digit groups, exactly that many decimals.</summary>
    private static int Fixed(Span<char> d, float value, int decimals, NumberFormatInfo nfi)
    {
        if (float.IsNaN(value)) return Copy(d, nfi.NaNSymbol, "");
        if (float.IsPositiveInfinity(value)) return Copy(d, nfi.PositiveInfinitySymbol, "");
        if (float.IsNegativeInfinity(value)) return Copy(d, nfi.NegativeInfinitySymbol, "");
        bool negative = value < 0f;
        ulong digits = Round(MathF.Abs(value), decimals, out int exponent);
        return Write(d, digits, exponent, negative, decimals, grouped: true, trimZeros: false, "", nfi);
    }

    private static int Copy(Span<char> d, string first, string second)
    {
        if (first.Length + second.Length > d.Length) return -1;
        first.CopyTo(d);
        second.CopyTo(d[first.Length..]);
        return first.Length + second.Length;
    }

    /// <summary>
    /// Rounds a finite, non-negative float to seven significant digits and then to
    /// <paramref name="decimals"/> places, halves away from zero both times. The result is
    /// <c>returned × 10^exponent</c> with <c>exponent ≥ -decimals</c> and at most eight digits.
    /// </summary>
    private static ulong Round(float magnitude, int decimals, out int exponent)
    {
        ulong significant = SevenDigits(magnitude, out int tenExponent);
        exponent = 0;
        if (significant == 0) return 0;

        // Then to the decimals on show.
        if (tenExponent < -decimals)
        {
            int cut = -decimals - tenExponent;
            if (cut > 7)
            {
                // Every kept place is above the seven digits, and so is the deciding one.
                significant = 0;
            }
            else
            {
                ulong unit = Pow10Small[cut];
                ulong rest = significant % unit;
                significant /= unit;
                if (rest >= 5 * Pow10Small[cut - 1]) significant++;
            }
            tenExponent = -decimals;
        }

        exponent = significant == 0 ? 0 : tenExponent;
        return significant;
    }

    /// <summary>
    /// The float's value rounded to seven significant digits, halves away from zero: the result
    /// is <c>returned × 10^tenExponent</c>, with at most seven digits (0 for zero and for amounts
    /// too small to show).
    /// </summary>
    private static ulong SevenDigits(float magnitude, out int tenExponent)
    {
        uint bits = BitConverter.SingleToUInt32Bits(magnitude);
        int biased = (int)(bits >> 23);
        uint mantissa = bits & 0x7F_FFFF;
        int binaryExponent;
        if (biased == 0)
        {
            binaryExponent = -149;
        }
        else
        {
            mantissa |= 0x80_0000;
            binaryExponent = biased - 150;
        }

        tenExponent = 0;
        if (mantissa == 0) return 0;

        int trailing = BitOperations.TrailingZeroCount(mantissa);
        mantissa >>= trailing;
        binaryExponent += trailing;

        // The float's exact value as an integer times a power of ten: m·2^e, or m·5^k / 10^k.
        UInt128 exact;
        if (binaryExponent >= 0)
        {
            exact = (UInt128)mantissa << binaryExponent;
            tenExponent = 0;
        }
        else
        {
            int k = -binaryExponent;
            if (k > MaxFivePower)
            {
                tenExponent = 0;
                return 0;
            }
            exact = mantissa * Pow5[k];
            tenExponent = -k;
        }

        // Seven significant digits: keep eight exact digits and let the eighth decide.
        ulong significant;
        int length = DigitCount(exact);
        if (length > 7)
        {
            int drop = length - 8;
            ulong eight = exact <= ulong.MaxValue
                ? (ulong)exact / Pow10Small[drop]
                : (ulong)(exact / Pow10[drop]);
            significant = eight / 10;
            if (eight % 10 >= 5) significant++;
            tenExponent += drop + 1;
            if (significant == 10_000_000)
            {
                significant = 1_000_000;
                tenExponent++;
            }
        }
        else
        {
            significant = (ulong)exact;
        }

        return significant;
    }

    /// <summary>
    /// Writes <c>digits × 10^exponent</c> (exponent ≥ -decimals) with the culture's symbols:
    /// sign, integer digits (grouped or not), separator and decimals, suffix.
    /// </summary>
    private static int Write(Span<char> buffer, ulong digits, int exponent, bool negative, int decimals, bool grouped,
        bool trimZeros, string suffix, NumberFormatInfo nfi)
    {
        int fractionDigits = exponent < 0 ? -exponent : 0;
        if (trimZeros)
        {
            while (fractionDigits > 0 && digits % 10 == 0)
            {
                digits /= 10;
                fractionDigits--;
            }
            decimals = fractionDigits;
        }

        ulong integerPart = digits;
        ulong fraction = 0;
        if (fractionDigits > 0)
        {
            ulong unit = Pow10Small[fractionDigits];
            fraction = digits % unit;
            integerPart = digits / unit;
        }
        int integerZeros = exponent > 0 ? exponent : 0;
        int integerLength = integerPart == 0 ? 1 : DigitCount(integerPart) + integerZeros;

        string decimalSeparator = nfi.NumberDecimalSeparator;
        string sign = nfi.NegativeSign;
        int groupSeparatorLength = grouped ? nfi.NumberGroupSeparator.Length : 0;

        int capacity = (negative ? sign.Length : 0) + integerLength * (1 + groupSeparatorLength)
            + (decimals > 0 ? decimalSeparator.Length + decimals : 0) + suffix.Length;
        if (capacity > buffer.Length) return -1;
        int pos = 0;

        if (negative)
        {
            sign.CopyTo(buffer);
            pos += sign.Length;
        }

        if (grouped && integerLength > 1)
        {
            // The runtime's integer "N0" groups by the culture's separator and sizes without
            // copying the sizes array (the public getter hands out a fresh copy on every read).
            // It formats whole numbers only, so no float rounding of its own comes into it.
            int written;
            if (integerZeros == 0)
                integerPart.TryFormat(buffer[pos..], out written, "N0", nfi);
            else
                ((UInt128)integerPart * Pow10[integerZeros]).TryFormat(buffer[pos..], out written, "N0", nfi);
            pos += written;
        }
        else
        {
            int end = pos + integerLength;
            buffer.Slice(end - integerZeros, integerZeros).Fill('0');
            for (int i = end - integerZeros - 1; i >= pos; i--)
            {
                buffer[i] = (char)('0' + (int)(integerPart % 10));
                integerPart /= 10;
            }
            pos = end;
        }

        if (decimals > 0)
        {
            decimalSeparator.CopyTo(buffer[pos..]);
            pos += decimalSeparator.Length;
            for (int i = pos + fractionDigits - 1; i >= pos; i--)
            {
                buffer[i] = (char)('0' + (int)(fraction % 10));
                fraction /= 10;
            }
            buffer.Slice(pos + fractionDigits, decimals - fractionDigits).Fill('0');
            pos += decimals;
        }

        suffix.CopyTo(buffer[pos..]);
        pos += suffix.Length;

        return pos;
    }

    private static int DigitCount(ulong value)
    {
        int count = 1;
        while (count < Pow10Small.Length && value >= Pow10Small[count]) count++;
        return count;
    }

    private static int DigitCount(UInt128 value)
    {
        // bits·log10(2), then one comparison settles which of two counts it is.
        int bits = 128 - (int)UInt128.LeadingZeroCount(value);
        int guess = (bits * 1233) >> 12;
        return guess < Pow10.Length && value >= Pow10[guess] ? guess + 1 : guess;
    }

    private static UInt128[] BuildPowers(uint radix, int highest)
    {
        var powers = new UInt128[highest + 1];
        powers[0] = 1;
        for (int i = 1; i <= highest; i++) powers[i] = powers[i - 1] * radix;
        return powers;
    }
}
