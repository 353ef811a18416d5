/*
 * Checks that the three coins are mined, priced, sold and counted apart from one another, by
 * driving a whole simulated game. One catalog has a running rig on each algorithm with round
 * rates; the other only sets prices and an empty purse, for sales of holdings written in by hand.
 * Tests click the wallet or run one-second frames as mining ticks, then compare the game's fields
 * with the label texts. A sale closes the wallet, so it has to be opened again before each further
 * one.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Hashyard.Content;

namespace Hashyard.Tests.Market;

/// <summary>The three coins side by side: each sells, mines, values and counts as its own, at its own price and rate.</summary>
public class AllCoinsTests
{
    // One rig per algorithm, each with two GPUs of 100 h/s Ethash, 10 h/s KawPow and 1 h/s CNHaven:
    // 100 ETH, 20 RVN and 2 XHV a tick, at $2, $3 and $5.
    private static Catalog ThreeCoins(int fifty = 0) => TestGame.LoadCatalog(c =>
    {
        // Replaces the whole coins object, so only these six values remain in it. A rig's two GPUs
        // give 200 h/s on Ethash, and 200 × 0.5 is the 100 ETH a tick.
        c["coins"] = new JsonObject
        {
            ["ethPrice"] = 2,
            ["ethPerHash"] = 0.5,
            ["rvnPrice"] = 3,
            ["rvnPerHash"] = 1,
            ["xhvPrice"] = 5,
            ["xhvPerHash"] = 1,
        };
        TestGame.PinGpu(c, 1, 100, 100, 10, 1);
        TestGame.PinBoard(c, 6, 80, 12);
        var start = c["start"]!.AsObject();
        start["firstStart"] = false;
        start["totalMoney"] = 0;
        // The booster value is the seconds left, not a percentage: 5 keeps it on through the first
        // tick, 0 is off.
        start["fiftyMultiplier"] = fifty;
        start["doubleMultiplier"] = 0;
        // The rigs get algorithms 1, 2 and 3 in turn and are loaded as running, so they mine from
        // the first tick without a click.
        TestGame.Rigs(c, [.. Enumerable.Range(1, 3).Select(algo => TestGame.Rig(active: true, psu: 10, mb: 6, gpus: [1, 1], runing: true, algo: algo))]);
    });

    /// <summary>
    /// Dollars start at 0 and the booster is off, so totalMoney after one sale is exactly what that
    /// sale paid.
    /// </summary>
    private static Catalog Idle() => TestGame.LoadCatalog(c =>
    {
        c["coins"]!["ethPrice"] = 100;
        c["coins"]!["rvnPrice"] = 0.5;
        c["coins"]!["xhvPrice"] = 40;
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = 0;
        c["start"]!["fiftyMultiplier"] = 0;
    });

    [Theory]
    [InlineData("eth", 1000f)]  // 10 ETH at $100
    [InlineData("rvn", 150f)]   // 300 RVN at $0.50
    [InlineData("xhv", 100f)]   // 2.5 XHV at $40
    public void Each_sell_button_of_the_wallet_sells_its_own_coin_at_its_price_and_empties_it(string coin, float dollars)
    {
        using var t = new TestGame(Idle());
        var g = t.Game;
        (g.totalEth, g.totalRvn, g.totalXhv) = (10f, 300f, 2.5f);
        t.Host.Click(t.Screen.WalletButton);
        t.Host.Click(t.Screen.WalletSell(coin));
        Assert.Equal(dollars, g.totalMoney);
        // The two coins not sold must keep their starting amounts, which catches a button wired to
        // the wrong coin.
        Assert.Equal((coin == "eth" ? 0f : 10f, coin == "rvn" ? 0f : 300f, coin == "xhv" ? 0f : 2.5f), (g.totalEth, g.totalRvn, g.totalXhv));
    }

    [Fact]
    public void A_sale_in_the_last_second_of_the_fifty_booster_pays_half_again_and_the_next_second_does_not()
    {
        using var t = new TestGame(Idle());
        var g = t.Game;
        g.fiftyMultiplier = 1; // the last second
        g.totalXhv = 2.5f;
        t.Host.Click(t.Screen.WalletButton);
        t.Host.Click(t.Screen.Wallet!.xhcSetButton!);
        // 2.5 XHV × $40 is $100, and the booster's half again makes $150.
        Assert.Equal(150f, g.totalMoney);

        t.Host.Frame(1f); // the tick that ends the booster
        Assert.Equal(0, g.fiftyMultiplier);
        g.totalXhv = 2.5f;
        t.Host.Click(t.Screen.WalletButton);
        t.Host.Click(t.Screen.Wallet!.xhcSetButton!);
        // The dollars add up over both sales: $150 from the first and a plain $100 from this one.
        Assert.Equal(250f, g.totalMoney);
    }

    [Theory]
    [InlineData(0, "$293", "100 ETH/s | $200/s", "20.0 RVN/s | $60.0/s", "2.00 XHV/s | $10.0/s")]
    [InlineData(5, "$440", "100 ETH/s | $300/s", "20.0 RVN/s | $90.0/s", "2.00 XHV/s | $15.0/s")]
    public void After_one_tick_the_wallet_total_and_each_income_line_match_the_holdings_and_rates(int fifty, string wallet, string eth, string rvn, string xhv)
    {
        // Pinned because the expected texts use a decimal point, which another current culture
        // could write differently.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        using var t = new TestGame(ThreeCoins(fifty));
        var g = t.Game;
        (g.totalEth, g.totalRvn, g.totalXhv) = (1f, 2f, 3f);
        t.Host.Frame(1f);
        // The same amounts hold in both cases: the fifty booster raises what coins are worth, not
        // how many are mined.
        Assert.Equal((101f, 22f, 5f), (g.totalEth, g.totalRvn, g.totalXhv));
        // 101 × $2 + 22 × $3 + 5 × $5, half again with the fifty booster (440 is 293.5 rounded by the label).
        Assert.Equal(wallet, t.Screen.CoinsWorth.Text);
        // Only the dollar half of each line carries the booster: 20.0 RVN/s stays, while $60.0/s
        // becomes $90.0/s.
        Assert.Equal((eth, rvn, xhv), (t.Screen.EthashMoney.Text, t.Screen.KawPowMoney.Text, t.Screen.CNHavenMoney.Text));
        Assert.Equal(("200h/s", "20.0h/s", "2.00h/s"), (t.Screen.EthashHash.Text, t.Screen.KawPowHash.Text, t.Screen.CNHavenHash.Text));
    }

    [Fact]
    public void The_statistics_count_the_rvn_and_xhv_mined_the_income_and_the_wealth_of_all_three_coins()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var now = new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);
        using var t = new TestGame(ThreeCoins(), clock: () => now);
        var g = t.Game;
        g.startGameNow(); // the yard's records start here
        t.Host.Frames(10, 1f);
        // Frames do not move the injected clock, so the ten seconds just played are added to it by
        // hand.
        now = now.AddSeconds(10);
        var s = g.yardHistory!.Stats;
        Assert.Equal((1000d, 200d, 20d), (s.EthMined, s.RvnMined, s.XhvMined));
        Assert.Equal(270d, s.BestIncome); // $200 + $60 + $10 a second
        // Wealth: 3,000 dollars and 1,000 ETH at $2, 200 RVN at $3, 20 XHV at $5.
        Assert.Equal(5700f, g.Wealth());
        // Takes a progress point now, so the last entry holds the present wealth and income.
        g.yardHistory.Sample();
        var p = g.yardHistory.Progress;
        Assert.Equal((5700f, 270f), (p[p.Count - 1].Wealth, p[p.Count - 1].Income));

        t.Host.Click(t.Screen.StatsButton);
        Assert.Equal(("1K ETH", "200 RVN", "20.0 XHV"), (t.Screen.Stats!.ethMined!.Text, t.Screen.Stats!.rvnMined!.Text, t.Screen.Stats!.xhvMined!.Text));
        Assert.Equal("$270/s", t.Screen.Stats!.bestIncome!.Text);
    }
}
