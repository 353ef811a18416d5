/*
 * Checks the once-a-second income tick with a single rig whose figures are pinned, so that amounts
 * can be worked out by hand. Mining builds the catalog with the chosen booster seconds, the host
 * feeds in frames of a given length, and the tests read the wallet, the booster counters and the
 * labels. A tick pays at the current rate first and then counts the boosters down.
 */
using System.Text.Json.Nodes;
using Hashyard.Content;

namespace Hashyard.Tests.Core;

public class EconomyTests
{
    // One rig running Ethash with two GPUs of 100 h/s, paying 0.5 ETH per h/s per tick at $2.
    private static Catalog Mining(int doubleBooster = 0, int fiftyBooster = 0, bool running = true) => TestGame.LoadCatalog(c =>
    {
        c["coins"] = new JsonObject
        {
            ["ethPrice"] = 2,
            ["ethPerHash"] = 0.5,
            ["rvnPrice"] = 1,
            ["rvnPerHash"] = 1,
            ["xhvPrice"] = 1,
            ["xhvPerHash"] = 1,
        };
        TestGame.PinGpu(c, 1, 100, 100, 10, 1);
        TestGame.PinBoard(c, 6, 80, 12);
        var start = c["start"]!.AsObject();
        start["firstStart"] = false;
        start["doubleMultiplier"] = doubleBooster;
        start["fiftyMultiplier"] = fiftyBooster;
        // Only the first of the three rigs is set up. Without running it also has no algorithm,
        // and so earns nothing.
        TestGame.Rigs(c, TestGame.Rig(active: true, psu: 10, mb: 6, gpus: [1, 1], runing: running, algo: running ? 1 : 0),
            TestGame.Rig(), TestGame.Rig());
    });

    [Fact]
    public void A_long_frame_runs_one_tick_and_drops_the_rest_of_the_time()
    {
        using var t = new TestGame(Mining());
        // Two GPUs at 100 h/s. At 0.5 ETH each that makes 100 ETH a tick, worth $200.
        Assert.Equal(200f, t.Game.totals.TotalEthashPowRuning);
        t.Host.Frame(2.5f);
        Assert.Equal(100f, t.Game.totalEth);
        // Had the 1.5 s left over from the long frame been kept, this frame would tick again.
        t.Host.Frame(0.9f);
        Assert.Equal(100f, t.Game.totalEth);
    }

    [Fact]
    public void Frames_of_four_tenths_tick_on_every_third_frame()
    {
        using var t = new TestGame(Mining());
        var after = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            t.Host.Frame(0.4f);
            after.Add(t.Game.totalEth);
        }
        // The timer starts again from zero: 1.2 s pass by the third frame and another 1.2 s by the
        // sixth. Carrying over 0.2 s would bring the second tick on the fifth.
        Assert.Equal([0f, 0f, 100f, 100f, 100f, 200f], after);
    }

    // The start hook's wallet refresh takes one second off the fifty booster, so 2 means its last tick is next.
    [Theory]
    [InlineData(1, 0, "200 ETH/s | $400/s", 200f)]
    [InlineData(0, 2, "100 ETH/s | $300/s", 100f)]  // the fifty booster raises the dollars, not the coins
    [InlineData(1, 2, "200 ETH/s | $600/s", 200f)]
    public void A_boosters_last_tick_still_pays_and_then_the_rates_drop_back(int doubled, int fifty, string boosted, float firstTick)
    {
        using var t = new TestGame(Mining(doubleBooster: doubled, fiftyBooster: fifty));
        // Doubling acts on the coins, 100 to 200 ETH, and so on the dollars; fifty multiplies only
        // the dollars by 1.5. Both together give 200 x $2 x 1.5 = $600.
        Assert.Equal(boosted, t.Screen.EthashMoney.Text);
        t.Host.Frame(1f);
        Assert.Equal(firstTick, t.Game.totalEth);
        // Both counters reach zero on the tick that still paid the boosted amount, and the label
        // falls back in the same frame.
        Assert.Equal((0, 0), (t.Game.doubleMultiplier, t.Game.fiftyMultiplier));
        Assert.Equal("100 ETH/s | $200/s", t.Screen.EthashMoney.Text);
        t.Host.Frame(1f);
        Assert.Equal(firstTick + 100f, t.Game.totalEth);
    }

    [Fact]
    public void A_granted_booster_gives_exactly_300_ticks_of_double_income()
    {
        using var t = new TestGame(Mining());
        t.Game.SetBooster(1);
        // One frame more than the booster lasts, so the final tick pays the plain 100: 60,000 +
        // 100.
        for (var i = 0; i < 301; i++) t.Host.Frame(1f);
        Assert.Equal(300 * 200f + 100f, t.Game.totalEth);
        Assert.Equal(0, t.Game.doubleMultiplier);
    }

    [Fact]
    public void A_tick_with_no_running_rig_credits_nothing_but_counts_both_boosters_down()
    {
        using var t = new TestGame(Mining(doubleBooster: 5, fiftyBooster: 5, running: false));
        // The start hook's wallet refresh has already taken one second off the fifty booster.
        Assert.Equal(4, t.Game.fiftyMultiplier);
        t.Game.totalEth = 4.5f;
        t.Host.Frame(1f);
        Assert.Equal(4.5f, t.Game.totalEth);
        Assert.Equal(4, t.Game.doubleMultiplier);
        Assert.Equal(3, t.Game.fiftyMultiplier);
        Assert.Equal("$13.5", t.Screen.CoinsWorth.Text); // 1.5 x 4.5 ETH x $2
    }

    [Fact]
    public void The_totals_labels_show_money_wallet_power_and_rates()
    {
        using var t = new TestGame(Mining());
        Assert.Equal("$0.000", t.Screen.Cash.Text);
        Assert.Equal("200h/s", t.Screen.EthashHash.Text);
        Assert.Equal("0.000h/s", t.Screen.KawPowHash.Text);
        // Two GPUs at 100 W and the board's 80 W.
        Assert.Equal("280W", t.Screen.Power.Text);
    }
}
