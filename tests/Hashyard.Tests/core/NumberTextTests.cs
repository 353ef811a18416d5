using System.Globalization;

namespace Hashyard.Tests.Core;

public class NumberTextTests
{
    // Number formats are built by hand rather than taken from named cultures, so the tests
    // do not depend on the ICU data of the machine that runs them.
    private static NumberFormatInfo Format(string decimalSeparator, string groupSeparator, int[] groupSizes,
        string negativeSign = "-")
    {
        var nfi = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        nfi.NumberDecimalSeparator = decimalSeparator;
        nfi.NumberGroupSeparator = groupSeparator;
        nfi.NumberGroupSizes = groupSizes;
        nfi.NegativeSign = negativeSign;
        nfi.NaNSymbol = "NaN";
        nfi.PositiveInfinitySymbol = "∞";
        nfi.NegativeInfinitySymbol = negativeSign + "∞";
        return nfi;
    }

    private static readonly NumberFormatInfo English = Format(".", ",", [3]);

    private static readonly Dictionary<string, NumberFormatInfo> Cultures = new()
    {
        ["english"] = English,
        // Comma decimals, dot groups.
        ["german"] = Format(",", ".", [3]),
        // Apostrophe groups and a real minus sign (U+2212).
        ["swiss"] = Format(".", "'", [3], "\u2212"),
        // Narrow no-break space (U+202F) groups with comma decimals.
        ["french"] = Format(",", "\u202F", [3]),
        // Three digits, then groups of two.
        ["indian"] = Format(".", ",", [3, 2]),
        // One group of three, the rest in one block.
        ["split"] = Format(".", ",", [3, 0]),
        ["ungrouped"] = Format(".", ",", []),
        // Separators longer than one character.
        ["wide"] = Format("<.>", "<,>", [3], "<->"),
    };

    [Theory]
    [InlineData(0f, "0.000", "0.000")]
    [InlineData(0.5f, "0.500", "0.500")]
    [InlineData(4e-4f, "0.000", "0.000")]
    [InlineData(1f, "1.00", "1.00")]
    [InlineData(2.75f, "2.75", "2.75")]
    [InlineData(9.999f, "10.00", "10.00")]
    [InlineData(12.34f, "12.3", "12.3")]
    [InlineData(999.4f, "999", "999")]
    [InlineData(999.6f, "1,000", "1,000")]
    [InlineData(1000f, "1K", "1K")]
    [InlineData(1500f, "1.5K", "1.5K")]
    [InlineData(12345f, "12.35K", "12.35K")]
    [InlineData(99999f, "100K", "100K")]
    [InlineData(123456f, "123.5K", "123.5K")]
    [InlineData(999999f, "1000K", "1000K")]
    [InlineData(1000000f, "1M", "1M")]
    [InlineData(25000000f, "25M", "25M")]
    [InlineData(123000000f, "123M", "123M")]
    [InlineData(1e9f, "1B", "1G")]
    [InlineData(1.5e10f, "15B", "15G")]
    [InlineData(1e12f, "1BB", "1T")]
    [InlineData(1e13f, "10BB", "10T")]
    [InlineData(1e15f, "1AA", "1P")]
    [InlineData(1e16f, "10AA", "10P")]
    [InlineData(1e18f, "1000AA", "1000P")]
    [InlineData(-0.5f, "-0.500", "-0.500")]
    [InlineData(-1500f, "-1,500.000", "-1,500.000")]
    // Each letter's one- and two-decimal steps, just past where they start.
    [InlineData(1.234e5f, "123.4K", "123.4K")]
    [InlineData(1.2345e8f, "123.5M", "123.5M")]
    [InlineData(2.5e9f, "2.5B", "2.5G")]
    [InlineData(1.25e12f, "1.25BB", "1.25T")]
    [InlineData(4.5e13f, "45BB", "45T")]
    [InlineData(3.75e15f, "3.75AA", "3.75P")]
    [InlineData(2.5e17f, "250AA", "250P")]
    public void AmountsPickTheirLetterAndDecimals(float value, string cash, string hash)
    {
        Assert.Equal(cash, NumberText.Cash(value, English));
        Assert.Equal(hash, NumberText.Hash(value, English));
    }

    [Theory]
    // The float constants 1e12f, 1e13f and 1e15f lie below the round number and 1e16f above it;
    // the float just under each threshold still belongs to the scale beneath, even when it
    // rounds up to the threshold's own figure.
    [InlineData(999999940000f, 1e12f, "1000B", "1000G")]
    [InlineData(9999998800000f, 1e13f, "10BB", "10T")]
    [InlineData(999999900000000f, 1e15f, "1000BB", "1000T")]
    [InlineData(9999999000000000f, 1e16f, "10AA", "10P")]
    [InlineData(99999.99f, 1e5f, "100K", "100K")]
    [InlineData(0.99999994f, 1f, "1.000", "1.000")]
    public void TheScaleIsChosenBeforeRounding(float value, float threshold, string cash, string hash)
    {
        Assert.Equal(threshold, MathF.BitIncrement(value));
        Assert.Equal(cash, NumberText.Cash(value, English));
        Assert.Equal(hash, NumberText.Hash(value, English));
    }

    [Theory]
    [InlineData(99.96f, "100.0")]
    [InlineData(9999999f, "10M")]
    [InlineData(99999990f, "100M")]
    [InlineData(999999.9f, "1000K")]
    [InlineData(-999.9996f, "-1,000.000")]
    public void RoundingCarriesIntoTheNextDigit(float value, string expected)
    {
        Assert.Equal(expected, NumberText.Cash(value, English));
    }

    public static TheoryData<string, float, string, string> CultureCases => new()
    {
        { "german", 1500f, "1,5K", "1,5K" },
        { "german", 2.75f, "2,75", "2,75" },
        { "german", 1234.5f, "1,23K", "1,23K" },
        { "german", 1.5e10f, "15B", "15G" },
        { "german", -1500f, "-1.500,000", "-1.500,000" },
        { "german", 999.6f, "1.000", "1.000" },
        { "swiss", -1500f, "\u22121'500.000", "\u22121'500.000" },
        { "swiss", -1234567f, "\u22121'234'567.000", "\u22121'234'567.000" },
        { "swiss", -0.5f, "\u22120.500", "\u22120.500" },
        { "french", -1234567f, "-1\u202F234\u202F567,000", "-1\u202F234\u202F567,000" },
        { "french", 12345f, "12,35K", "12,35K" },
        { "indian", -123456789f, "-12,34,56,800.000", "-12,34,56,800.000" },
        { "split", -1234567f, "-1234,567.000", "-1234,567.000" },
        { "ungrouped", -1234567f, "-1234567.000", "-1234567.000" },
        { "wide", -1234567f, "<->1<,>234<,>567<.>000", "<->1<,>234<,>567<.>000" },
        { "wide", 1500f, "1<.>5K", "1<.>5K" },
    };

    [Theory]
    [MemberData(nameof(CultureCases))]
    public void SeparatorsAndSignComeFromTheNumberFormat(string culture, float value, string cash, string hash)
    {
        Assert.Equal(cash, NumberText.Cash(value, Cultures[culture]));
        Assert.Equal(hash, NumberText.Hash(value, Cultures[culture]));
    }

    [Theory]
    [InlineData("english", 1234567.8f, 0, "1,234,568")]
    [InlineData("english", 1234567.8f, 1, "1,234,568.0")]
    [InlineData("english", 1234.567f, 2, "1,234.57")]
    [InlineData("english", 1234.567f, 3, "1,234.567")]
    [InlineData("english", 0f, 0, "0")]
    [InlineData("english", 0.5f, 1, "0.5")]
    [InlineData("english", 0.05f, 2, "0.05")]
    [InlineData("english", 0.0004f, 3, "0.000")]
    [InlineData("english", -12.5f, 0, "-13")]
    [InlineData("english", -0.25f, 2, "-0.25")]
    // A float shows seven significant digits at most: 16,777,217 is stored as 16,777,216.
    [InlineData("english", 16777217f, 0, "16,777,220")]
    [InlineData("german", -1234.5f, 1, "-1.234,5")]
    [InlineData("swiss", -9876543f, 2, "\u22129'876'543.00")]
    [InlineData("indian", 123456.75f, 2, "1,23,456.80")]
    public void FloatsTakeFixedDecimalsWithGroups(string culture, float value, int decimals, string expected)
    {
        Assert.Equal(expected, NumberText.N(value, decimals, Cultures[culture]));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void OnlyZeroToThreeDecimalsAreOffered(int decimals)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => NumberText.N(1f, decimals, English));
    }

    [Theory]
    [InlineData("english", 0, "0")]
    [InlineData("english", 7, "7")]
    [InlineData("english", -7, "-7")]
    [InlineData("english", 999, "999")]
    [InlineData("english", -1000, "-1,000")]
    // Past 2^24 a float would lose the last digits; an int keeps all of them.
    [InlineData("english", 123456789, "123,456,789")]
    [InlineData("english", int.MaxValue, "2,147,483,647")]
    [InlineData("english", int.MinValue, "-2,147,483,648")]
    [InlineData("swiss", int.MinValue, "\u22122'147'483'648")]
    [InlineData("indian", 123456789, "12,34,56,789")]
    [InlineData("split", -1234567, "-1234,567")]
    [InlineData("ungrouped", 1234567, "1234567")]
    public void IntsShowEveryDigit(string culture, int value, string expected)
    {
        Assert.Equal(expected, NumberText.N0(value, Cultures[culture]));
    }

    [Theory]
    // 1234562.5 is exact in a float and has eight significant digits; going to seven, the
    // half goes away from zero (...563), where banker's rounding would give ...562 and the
    // exact value would show ...562.500.
    [InlineData(-1234562.5f, "-1,234,563.000")]
    // 2.675f is really 2.67499995231...; its seven digits are 2.675000, whose half rounds up
    // to 2.68 on show. Rounding the binary value straight to two decimals would give 2.67.
    [InlineData(2.675f, "2.68")]
    // The same on a scaled amount: 1005 / 1000 is the float 1.00499999523...
    [InlineData(1005f, "1.01K")]
    // Exact halves at the shown decimals also go away from zero (banker's: 2.12, 0.062, 1.12K, 112.2M).
    [InlineData(2.125f, "2.13")]
    [InlineData(0.0625f, "0.063")]
    [InlineData(-0.0625f, "-0.063")]
    [InlineData(1125f, "1.13K")]
    [InlineData(112250000f, "112.3M")]
    public void HalvesRoundAwayFromZero(float value, string expected)
    {
        Assert.Equal(expected, NumberText.Cash(value, English));
        Assert.Equal(expected, NumberText.Hash(value, English));
    }

    [Theory]
    [InlineData(2.5f, "3")]
    [InlineData(-2.5f, "-3")]
    [InlineData(1234562.5f, "1,234,563")]
    public void HalvesRoundAwayFromZeroWithoutDecimals(float value, string expected)
    {
        Assert.Equal(expected, NumberText.N(value, 0, English));
    }

    [Theory]
    [InlineData(float.NaN, "NaN", "NaN", "NaN")]
    [InlineData(float.PositiveInfinity, "∞AA", "∞P", "∞")]
    [InlineData(float.NegativeInfinity, "-∞", "-∞", "-∞")]
    [InlineData(float.MaxValue, "340282400000000000000000AA", "340282400000000000000000P", "340,282,300,000,000,000,000,000,000,000,000,000,000.00")]
    [InlineData(-float.MaxValue, "-340,282,300,000,000,000,000,000,000,000,000,000,000.000",
        "-340,282,300,000,000,000,000,000,000,000,000,000,000.000", "-340,282,300,000,000,000,000,000,000,000,000,000,000.00")]
    [InlineData(float.Epsilon, "0.000", "0.000", "0.00")]
    [InlineData(-float.Epsilon, "-0.000", "-0.000", "-0.00")]
    // Negative zero is not below zero, so it carries no sign.
    [InlineData(-0f, "0.000", "0.000", "0.00")]
    public void OddValuesDoNotThrow(float value, string cash, string hash, string n2)
    {
        Assert.Equal(cash, NumberText.Cash(value, English));
        Assert.Equal(hash, NumberText.Hash(value, English));
        Assert.Equal(n2, NumberText.N(value, 2, English));
    }

    [Fact]
    public void TheShortOverloadsUseTheDeviceCulture()
    {
        var device = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        device.NumberFormat = Format(",", ".", [3], "\u2212");
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = device;
            Assert.Equal("1,5K", NumberText.Cash(1500f));
            Assert.Equal("1,5G", NumberText.Hash(1.5e9f));
            Assert.Equal("\u22121.234,50", NumberText.N(-1234.5f, 2));
            Assert.Equal("\u22122.147.483.648", NumberText.N0(int.MinValue));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
