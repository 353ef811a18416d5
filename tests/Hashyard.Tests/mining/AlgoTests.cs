/*
 * Covers choosing a rig's mining algorithm: the first start, switches between algorithms, a rig
 * that is not ready, and the earnings shown. Each test has a yard with one rig, whose status
 * button opens the popup; a MINE button there sets the algorithm and closes it again. The main
 * rule concerns the yard's running totals: the first start adds power and hash rate, while a
 * switch only moves the hash rate from one algorithm's total to another's.
 */
using System.Text.Json.Nodes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Mining;

public class AlgoTests
{
    /// <summary>
    /// The order matters: a name's position picks the popup's button, tag and caption, and position
    /// plus one is the algorithm number. An unknown name gives -1 and the lookup throws.
    /// </summary>
    private static readonly string[] Algos = ["ethash", "kawpow", "cnhaven"];

    /// <summary>The algorithm popup's MINE button of an algorithm.</summary>
    private static SetRigAlgo Set(TestGame t, string algo)
    {
        // Needs the popup to be open, so callers click the rig's status button first.
        var p = t.Screen.RigSettings!;
        return new[] { p.ethSetButton, p.rvnSetButton, p.xhcSetButton }[Array.IndexOf(Algos, algo)]!;
    }

    /// <summary>The row's NOW tag and its button's caption, as the popup marks the running algorithm.</summary>
    private static (UiObject Now, Label Caption) Mark(TestGame t, string algo)
    {
        var mark = t.Screen.RigSettings!.Object.Get<RunningAlgoMark>()!;
        var i = Array.IndexOf(Algos, algo);
        return (mark.tags[i]!, mark.captions[i]!);
    }

    /// <summary>
    /// The edit runs before the rig is placed; the rig given is the only one and has index 0.
    /// </summary>
    private static Catalog Yard(JsonObject rig, Action<JsonObject>? edit = null) => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        edit?.Invoke(c);
        TestGame.Rigs(c, rig);
    });

    [Fact]
    public void A_first_start_on_ethash_adds_power_and_hash_and_a_switch_to_kawpow_moves_only_the_hash()
    {
        using var t = new TestGame(Yard(TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1, 2]), TestGame.PinParts));
        var g = t.Game;
        var rig = g.ringList[0];
        // All parts are there but the rig has never run, so the button offers a start and the bar
        // says Idle.
        Assert.Equal("START", t.Card(0).rigSettingsImage!.buttontext!.Text);
        Assert.Equal("Idle", t.BarState(0));

        t.Host.Click(t.Card(0).rigSettingsImage!);
        Assert.Same(g.audioOpen, t.Stage.Sound.Played[^1]);
        // The popup lists the rate for each algorithm before any is chosen.
        Assert.Equal("1.85Mh/s", t.Screen.RigSettings!.ethHashPower!.Text);
        Assert.Equal("32.05Kh/s", t.Screen.RigSettings!.xhcHashPower!.Text);
        // A rig that never ran has no button marked.
        var popup = t.Screen.RigSettings!;
        Assert.DoesNotContain(popup.runingImage, new[] { popup.ethSetButtonImage, popup.rvnSetButtonImage, popup.xhcSetButtonImage }.Select(i => i!.Picture));
        Assert.DoesNotContain(Algos, a => Mark(t, a).Now.ActiveSelf || Mark(t, a).Caption.Text != "MINE");

        t.Host.Click(Set(t, "ethash"));
        Assert.Same(g.audioRigAlgo, t.Stage.Sound.Played[^1]);
        Assert.Empty(g.popupholder!.Children);
        Assert.True(rig.runing);
        // With one rig the totals must equal that rig's own numbers, and the algorithms not chosen
        // stay at zero.
        Assert.Equal((rig.powerUsage, rig.ethashPow, 0f), (g.totals.TotalPowerRuning, g.totals.TotalEthashPowRuning, g.totals.TotalKawpowPowRuning));
        Assert.Equal("Running", t.BarState(0));
        Assert.Equal(3, t.Card(0).rigSettingsImage!.status);
        Assert.Equal("PWR: 260/850 - SLOT: 4 - ALGO: Ethash - HP: 1.85Mh", t.Card(0).infoText!.Text);
        Assert.Equal("260W", t.Screen.Power.Text);
        Assert.Equal("1.85Mh/s", t.Screen.EthashHash.Text);

        t.Host.Click(t.Card(0).rigSettingsImage!);
        // The choice closed the first popup, so the new one has to be fetched before its pictures
        // are compared.
        popup = t.Screen.RigSettings!;
        Assert.Same(popup.runingImage, popup.ethSetButtonImage!.Picture);
        Assert.NotSame(popup.runingImage, popup.rvnSetButtonImage!.Picture);
        // The row of the running algorithm says so in words, and only that row.
        Assert.Equal(("MINING", "MINE", "MINE"), (Mark(t, "ethash").Caption.Text, Mark(t, "kawpow").Caption.Text, Mark(t, "cnhaven").Caption.Text));
        Assert.True(Mark(t, "ethash").Now.ActiveSelf);
        Assert.False(Mark(t, "kawpow").Now.ActiveSelf);
        t.Host.Click(Set(t, "kawpow"));
        // Power is the same sum as before: adding it again on a switch would count the rig twice.
        Assert.Equal((rig.powerUsage, 0f, rig.kawpowPow), (g.totals.TotalPowerRuning, g.totals.TotalEthashPowRuning, g.totals.TotalKawpowPowRuning));
        Assert.Equal((2, "Running"), (rig.runingAlgo, t.BarState(0)));
        Assert.Equal("PWR: 260/850 - SLOT: 4 - ALGO: KawPow - HP: 46.6Mh", t.Card(0).infoText!.Text);
    }

    /// <summary>
    /// The cases form a ring, 1 to 2 to 3 to 1, so each algorithm is left once and entered once.
    /// </summary>
    [Theory]
    [InlineData(1, "kawpow", 2)]
    [InlineData(2, "cnhaven", 3)]
    [InlineData(3, "ethash", 1)]
    public void A_switch_takes_the_rate_off_the_algorithm_it_leaves_and_puts_it_on_the_new_one(int from, string row, int to)
    {
        // The rig is loaded as already running, so the totals before the switch come from loading
        // and not from a click.
        using var t = new TestGame(Yard(TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1, 2], runing: true, algo: from)));
        var g = t.Game;
        var rig = g.ringList[0];
        float[] Running() => [g.totals.TotalEthashPowRuning, g.totals.TotalKawpowPowRuning, g.totals.TotalCnhavenPowRuning];
        // Builds the expected totals with one filled place: for algorithm 2 that is zero, the
        // KawPow rate, zero. Comparing all three shows any rate left behind.
        float[] Rates(int algo) => [algo == 1 ? rig.ethashPow : 0f, algo == 2 ? rig.kawpowPow : 0f, algo == 3 ? rig.cnhavenPow : 0f];
        Assert.Equal(Rates(from), Running());
        var power = g.totals.TotalPowerRuning;

        t.Host.Click(t.Card(0).rigSettingsImage!);
        t.Host.Click(Set(t, row));
        Assert.Equal(to, rig.runingAlgo);
        Assert.Equal(Rates(to), Running());
        Assert.Equal(power, g.totals.TotalPowerRuning);
    }

    [Fact]
    public void A_rig_that_is_not_ready_ignores_its_status_button()
    {
        // This rig has no GPU, which keeps its button at status 1, where a running rig has 3.
        using var t = new TestGame(Yard(TestGame.Rig(active: true, psu: 3, mb: 2)));
        Assert.Equal(1, t.Card(0).rigSettingsImage!.status);
        var sounds = t.Stage.Sound.Played.Count;
        t.Host.Click(t.Card(0).rigSettingsImage!);
        // An ignored click makes no sound at all, and no popup opens.
        Assert.Equal(sounds, t.Stage.Sound.Played.Count);
        Assert.Empty(t.Game.popupholder!.Children);
    }

    [Fact]
    public void The_popup_earnings_leave_the_boosters_out()
    {
        // 100 h/s × 0.5 ETH × $2 is $100 a second. Both boosters are on, so a figure that let them
        // in would be higher: $150 with the fifty booster alone, $200 with the double one.
        var catalog = Yard(TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1]), c =>
        {
            c["coins"]!["ethPerHash"] = 0.5;
            c["coins"]!["ethPrice"] = 2;
            c["start"]!["doubleMultiplier"] = 100;
            c["start"]!["fiftyMultiplier"] = 100;
            c["gpus"]![1]!["ethash"] = 100;
        });
        using var t = new TestGame(catalog);
        t.Host.Click(t.Card(0).rigSettingsImage!);
        Assert.Equal("$100/s", t.Screen.RigSettings!.ethPerMoney!.Text);
    }
}
