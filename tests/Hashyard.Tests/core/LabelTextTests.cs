/*
 * Checks that labels take formatted amounts correctly and keep their string object while the text
 * stays the same. The first test goes through a running game and its ticks; the others call
 * SetText on a label of a bare stage. Assert.Same compares references, so a string rebuilt with
 * equal characters would fail.
 */
namespace Hashyard.Tests.Core;

public class LabelTextTests
{
    [Fact]
    public void A_tick_that_shows_the_same_amounts_keeps_each_label_string()
    {
        // The rig is stopped: every tick shows the same wallet, and must not build it again.
        using var t = new TestGame(TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = false;
            c["start"]!["totalEth"] = 0.004;
        }));
        var wallet = t.Screen.CoinsWorth;
        var before = wallet.Text;
        // Three frames of one second, so three ticks pass over the label.
        t.Host.Frames(3, 1f);
        Assert.Equal("$10.0", wallet.Text);
        Assert.Same(before, wallet.Text);
    }

    public static TheoryData<string, string> Texts => new()
    {
        { "en-US", "$1.23K of 12,345 at 2.50 ETH/s, 2.5Gh/s" },
        { "fr-FR", "$1,23K of 12\u202F345 at 2,50 ETH/s, 2,5Gh/s" },
        { "de-DE", "$1,23K of 12.345 at 2,50 ETH/s, 2,5Gh/s" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Set_text_writes_amounts_in_the_current_culture_and_replaces_the_string_only_on_change(string culture, string expected)
    {
        // The culture is shared with other code on this thread, so the finally block must put it
        // back even when an assertion fails.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
            var stage = new Hashyard.Platform.Stage();
            var label = stage.Root.AddChild("label").Add<Hashyard.Platform.Label>();
            label.SetText($"${Amount.Cash(1234.5f)} of {Amount.Count(12345)} at {Amount.Fixed(2.5f, 2)} ETH/s, {Amount.Hash(2.5e9f)}h/s");
            Assert.Equal(expected, label.Text);
            var first = label.Text;
            label.SetText($"${Amount.Cash(1234.5f)} of {Amount.Count(12345)} at {Amount.Fixed(2.5f, 2)} ETH/s, {Amount.Hash(2.5e9f)}h/s");
            Assert.Same(first, label.Text);
            // 1234.6 still shows as 1.23K, but the rest of the line is gone, so the text is the
            // first six characters of the expected one and a new string.
            label.SetText($"${Amount.Cash(1234.6f)}");
            Assert.Equal(expected[..6], label.Text);
            Assert.NotSame(first, label.Text);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_text_longer_than_the_scratch_buffer_is_written_whole()
    {
        var stage = new Hashyard.Platform.Stage();
        var label = stage.Root.AddChild("label").Add<Hashyard.Platform.Label>();
        var words = new string('x', 600);
        label.SetText($"{words}{Amount.Count(7)}{words}");
        // 600 + 1 + 600 characters, with the digit at index 600 between the two runs.
        Assert.Equal(1201, label.Text.Length);
        Assert.Equal('7', label.Text[600]);
    }
}
