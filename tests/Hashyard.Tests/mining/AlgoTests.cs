using System.Text.Json.Nodes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Mining;

public class AlgoTests
{
    private const string Status = "main/board/grid/card[0]/status";
    private const string Popup = "popupholder/rigSettings";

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
        Assert.Equal("START", t.Card(0).rigSettingsImage!.buttontext!.Text);
        Assert.Equal("Idle", t.BarState(0));

        t.Host.Click(Status);
        Assert.Same(g.audioOpen, t.Stage.Sound.Played[^1]);
        Assert.Equal("1.85Mh/s", t.Text($"{Popup}/box/ethash/hash"));
        Assert.Equal("32.05Kh/s", t.Text($"{Popup}/box/cnhaven/hash"));
        // A rig that never ran has no button marked.
        var popup = t.Find(Popup).Get<RigSettingsPopUp>()!;
        Assert.DoesNotContain(popup.runingImage, new[] { popup.ethSetButtonImage, popup.rvnSetButtonImage, popup.xhcSetButtonImage }.Select(i => i!.Picture));
        Assert.DoesNotContain(new[] { "ethash", "kawpow", "cnhaven" }, a => t.Find($"{Popup}/box/{a}/now").ActiveSelf || t.Text($"{Popup}/box/{a}/set/caption") != "MINE");

        t.Host.Click($"{Popup}/box/ethash/set");
        Assert.Same(g.audioRigAlgo, t.Stage.Sound.Played[^1]);
        Assert.Empty(g.popupholder!.Children);
        Assert.True(rig.runing);
        Assert.Equal((rig.powerUsage, rig.ethashPow, 0f), (g.totals.TotalPowerRuning, g.totals.TotalEthashPowRuning, g.totals.TotalKawpowPowRuning));
        Assert.Equal("Running", t.BarState(0));
        Assert.Equal(3, t.Card(0).rigSettingsImage!.status);
        Assert.Equal("PWR: 260/850 - SLOT: 4 - ALGO: Ethash - HP: 1.85Mh", t.Card(0).infoText!.Text);
        Assert.Equal("260W", t.Screen.Power.Text);
        Assert.Equal("1.85Mh/s", t.Screen.EthashHash.Text);

        t.Host.Click(Status);
        popup = t.Find(Popup).Get<RigSettingsPopUp>()!;
        Assert.Same(popup.runingImage, popup.ethSetButtonImage!.Picture);
        Assert.NotSame(popup.runingImage, popup.rvnSetButtonImage!.Picture);
        // The row of the running algorithm says so in words, and only that row.
        Assert.Equal(("MINING", "MINE", "MINE"), (t.Text($"{Popup}/box/ethash/set/caption"), t.Text($"{Popup}/box/kawpow/set/caption"), t.Text($"{Popup}/box/cnhaven/set/caption")));
        Assert.True(t.Find($"{Popup}/box/ethash/now").ActiveSelf);
        Assert.False(t.Find($"{Popup}/box/kawpow/now").ActiveSelf);
        t.Host.Click($"{Popup}/box/kawpow/set");
        Assert.Equal((rig.powerUsage, 0f, rig.kawpowPow), (g.totals.TotalPowerRuning, g.totals.TotalEthashPowRuning, g.totals.TotalKawpowPowRuning));
        Assert.Equal((2, "Running"), (rig.runingAlgo, t.BarState(0)));
        Assert.Equal("PWR: 260/850 - SLOT: 4 - ALGO: KawPow - HP: 46.6Mh", t.Card(0).infoText!.Text);
    }

    [Theory]
    [InlineData(1, "kawpow", 2)]
    [InlineData(2, "cnhaven", 3)]
    [InlineData(3, "ethash", 1)]
    public void A_switch_takes_the_rate_off_the_algorithm_it_leaves_and_puts_it_on_the_new_one(int from, string row, int to)
    {
        using var t = new TestGame(Yard(TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1, 2], runing: true, algo: from)));
        var g = t.Game;
        var rig = g.ringList[0];
        float[] Running() => [g.totals.TotalEthashPowRuning, g.totals.TotalKawpowPowRuning, g.totals.TotalCnhavenPowRuning];
        float[] Rates(int algo) => [algo == 1 ? rig.ethashPow : 0f, algo == 2 ? rig.kawpowPow : 0f, algo == 3 ? rig.cnhavenPow : 0f];
        Assert.Equal(Rates(from), Running());
        var power = g.totals.TotalPowerRuning;

        t.Host.Click(Status);
        t.Host.Click($"{Popup}/box/{row}/set");
        Assert.Equal(to, rig.runingAlgo);
        Assert.Equal(Rates(to), Running());
        Assert.Equal(power, g.totals.TotalPowerRuning);
    }

    [Fact]
    public void A_rig_that_is_not_ready_ignores_its_status_button()
    {
        using var t = new TestGame(Yard(TestGame.Rig(active: true, psu: 3, mb: 2)));
        Assert.Equal(1, t.Card(0).rigSettingsImage!.status);
        var sounds = t.Stage.Sound.Played.Count;
        t.Host.Click(Status);
        Assert.Equal(sounds, t.Stage.Sound.Played.Count);
        Assert.Empty(t.Game.popupholder!.Children);
    }

    [Fact]
    public void The_popup_earnings_leave_the_boosters_out()
    {
        var catalog = Yard(TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1]), c =>
        {
            c["coins"]!["ethPerHash"] = 0.5;
            c["coins"]!["ethPrice"] = 2;
            c["start"]!["doubleMultiplier"] = 100;
            c["start"]!["fiftyMultiplier"] = 100;
            c["gpus"]![1]!["ethash"] = 100;
        });
        using var t = new TestGame(catalog);
        t.Host.Click(Status);
        Assert.Equal("$100/s", t.Text($"{Popup}/box/ethash/money"));
    }
}
