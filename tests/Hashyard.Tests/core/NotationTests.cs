/*
 * Checks the scientific and engineering notations, first as plain text and then through the
 * settings screen of a running game. Written formats one Amount with a hand-made number format and
 * an explicit notation, so the theory and the price test touch no shared setting. The last test
 * does change the notation that NumberText holds statically, and restores it at the end.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Hashyard.Tests.Core;

public class NotationTests
{
    private static NumberFormatInfo Format(string decimalSeparator, string groupSeparator)
    {
        // The invariant format is read-only, so the changes go to a clone.
        var nfi = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        nfi.NumberDecimalSeparator = decimalSeparator;
        nfi.NumberGroupSeparator = groupSeparator;
        nfi.NaNSymbol = "NaN";
        nfi.PositiveInfinitySymbol = "∞";
        nfi.NegativeInfinitySymbol = "-∞";
        return nfi;
    }

    private static readonly Dictionary<string, NumberFormatInfo> Cultures = new()
    {
        ["english"] = Format(".", ","),
        ["german"] = Format(",", "."),
        ["french"] = Format(",", "\u202F"),
    };

    /// <summary>
    /// Goes through TryWrite, which fills a buffer and returns the number of characters written.
    /// </summary>
    private static string Written(Amount amount, NumberNotation notation, NumberFormatInfo nfi)
    {
        Span<char> buffer = stackalloc char[64];
        var n = NumberText.TryWrite(amount, buffer, nfi, notation);
        // Must come before the slice: a negative count would throw there and hide the real
        // failure.
        Assert.True(n >= 0);
        return new string(buffer[..n]);
    }

    // Written with a point; the other cultures expect their own decimal separator in its place.
    [Theory]
    [InlineData(0f, "0.000", "0.000")]
    [InlineData(999.4f, "999", "999")]
    [InlineData(1000f, "1.00e3", "1.00e3")]
    [InlineData(1234.5f, "1.23e3", "1.23e3")]
    [InlineData(12345f, "1.23e4", "12.3e3")]
    [InlineData(123456f, "1.23e5", "123e3")]
    [InlineData(1234567f, "1.23e6", "1.23e6")]
    [InlineData(25000000f, "2.50e7", "25.0e6")]
    // Rounding to three digits carries into the next power of ten.
    [InlineData(9995000f, "1.00e7", "10.0e6")]
    [InlineData(999500f, "1.00e6", "1.00e6")]
    [InlineData(999499f, "9.99e5", "999e3")]
    // Halves go away from zero, after the float's seven digits: 1.235e3 is stored as 1235 exactly.
    [InlineData(1235f, "1.24e3", "1.24e3")]
    [InlineData(1e15f, "1.00e15", "1.00e15")]
    [InlineData(float.MaxValue, "3.40e38", "340e36")]
    [InlineData(-1500f, "-1.50e3", "-1.50e3")]
    [InlineData(-0.5f, "-0.500", "-0.500")]
    [InlineData(float.NaN, "NaN", "NaN")]
    [InlineData(float.PositiveInfinity, "∞AA", "∞AA")]
    public void Amounts_from_a_thousand_take_a_power_of_ten_in_every_culture(float value, string scientific, string engineering)
    {
        // The loop runs inside the test so that each row holds for the three formats; the messages
        // name the culture and value that failed.
        foreach (var (name, nfi) in Cultures)
        {
            // Replacing the point is enough, as a number with a power of ten is too short to need
            // group separators.
            string Local(string s) => s.Replace(".", nfi.NumberDecimalSeparator);
            Assert.True(Local(scientific) == Written(Amount.Cash(value), NumberNotation.Scientific, nfi), $"{name} scientific of {value}");
            // Engineering keeps the exponent a multiple of three and moves the point instead:
            // 12345 is 1.23e4 in scientific but 12.3e3 here, still with three digits.
            Assert.True(Local(engineering) == Written(Amount.Cash(value), NumberNotation.Engineering, nfi), $"{name} engineering of {value}");
            // Hash rates and fixed-decimal prices follow the same notation.
            if (float.IsFinite(value))
                Assert.Equal(Written(Amount.Cash(value), NumberNotation.Scientific, nfi), Written(Amount.Hash(value), NumberNotation.Scientific, nfi));
        }
    }

    [Fact]
    public void Prices_follow_the_notation_but_counts_keep_every_digit_and_the_standard_form_is_unchanged()
    {
        var english = Cultures["english"];
        // Negative zero is not below zero (xunit sees it as the same case as 0 in a table).
        Assert.Equal("0.000", Written(Amount.Cash(-0f), NumberNotation.Scientific, english));
        Assert.Equal("0.000", Written(Amount.Cash(-0f), NumberNotation.Engineering, english));
        Assert.Equal("2.00e3", Written(Amount.Fixed(2000f, 2), NumberNotation.Scientific, english));
        // Below a thousand the fixed decimals stay: 999.99 is neither rounded to three digits nor
        // given an exponent.
        Assert.Equal("999.99", Written(Amount.Fixed(999.99f, 2), NumberNotation.Scientific, english));
        // A count keeps its digits and group separator where a price would become a power of ten.
        Assert.Equal("12,345", Written(Amount.Count(12345), NumberNotation.Engineering, english));
        Assert.Equal("1.5K", Written(Amount.Cash(1500f), NumberNotation.Standard, english));
        Assert.Equal("1,5K", Written(Amount.Cash(1500f), NumberNotation.Standard, Cultures["german"]));
    }

    [Fact]
    public void The_notation_row_changes_every_number_on_screen_at_once_and_comes_back_after_a_restart()
    {
        var catalog = TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = false;
            c["start"]!["totalMoney"] = 123456f;
        });
        // The notation is static and outlives this game, so other tests would inherit the change
        // without the finally block.
        var before = NumberText.Notation;
        try
        {
            using var t = new TestGame(catalog);
            t.Game.BuyItem(0); // the first slot is free; the next one shows its price
            Assert.Equal(NumberNotation.Standard, t.Stage.Settings.Notation);
            var money = t.Game.totalMoneyText!;
            // The expected text comes from the current culture, as the label's does, so the test
            // does not depend on the machine's language.
            Assert.Equal("$" + NumberText.Cash(123456f, CultureInfo.CurrentCulture.NumberFormat), money.Text);

            t.Host.Key("S");
            Assert.Equal("STANDARD", t.Screen.SettingsValue("notation").Text);
            t.Host.Click(t.Screen.SettingsRow("notation").More!);
            // The labels are compared after a frame, which gives them the chance to be written
            // again.
            t.Host.Frame(0.02f);
            Assert.Equal("SCIENTIFIC", t.Screen.SettingsValue("notation").Text);
            var point = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
            // 123456 is 1.23e5; only the separator varies with the culture.
            Assert.Equal($"$1{point}23e5", money.Text);
            // The next slot's price on its card.
            var next = t.Card(1);
            // The pattern accepts a price from 1.00e3 to 9.99e3. The separator is escaped because
            // a bare point would match any character.
            Assert.Matches("^\\$[0-9]" + Regex.Escape(point) + "[0-9]{2}e3$", next.costText!.Text);

            t.Host.Click(t.Screen.SettingsRow("notation").More!);
            t.Host.Frame(0.02f);
            // The second click selects engineering. 123e3 has no decimals, so no separator is
            // needed here.
            Assert.Equal($"$123e3", money.Text);
            // Engineering is the last choice: a further click stays there and does not wrap round
            // to standard.
            t.Host.Click(t.Screen.SettingsRow("notation").More!);
            Assert.Equal("ENGINEERING", t.Screen.SettingsValue("notation").Text);

            t.Stage.Pause();
            using var again = t.Restart();
            // The restarted game must read the choice back from its settings, and its money label
            // must show it without a click.
            Assert.Equal(NumberNotation.Engineering, again.Stage.Settings.Notation);
            Assert.Equal($"$123e3", again.Game.totalMoneyText!.Text);
        }
        finally
        {
            NumberText.Notation = before;
        }
    }
}
