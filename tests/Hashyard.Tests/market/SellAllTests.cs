/*
 * Tests the wallet's sell-all button and its key, and that the top bar shows new sums in the very
 * frame of a sale or of a claim for time away. Holdings are set by hand, a tick or a few frames
 * bring the labels up to date, and then a single click changes everything. The texts are read
 * right after that click: a further frame in between would let the regular refresh hide a missing
 * immediate one.
 */
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Market;

/// <summary>SELL ALL in the wallet, and the top bar written in the frame a sale or a claim changes the holdings.</summary>
public class SellAllTests
{
    private static Catalog Started(int fifty = 0) => TestGame.LoadCatalog(c =>
    {
        c["coins"]!["ethPrice"] = 100;
        c["coins"]!["rvnPrice"] = 0.5;
        c["coins"]!["xhvPrice"] = 2;
        c["start"]!["firstStart"] = false;
        c["start"]!["fiftyMultiplier"] = fifty;
    });

    /// <summary>
    /// 10 ETH × $100 + 40 RVN × $0.50 + 100 XHV × $2 is $1,220, and half again is $1,830. The 500
    /// is seconds left, enough to outlast the mining tick before the sale.
    /// </summary>
    [Theory]
    [InlineData(0, 1220f, "$1.22K")]
    [InlineData(500, 1830f, "$1.83K")] // the fifty booster raises every coin by half
    public void Sell_all_sells_every_holding_with_one_sound_and_the_top_bar_follows_in_the_same_frame(int fifty, float expected, string cash)
    {
        using var t = new TestGame(Started(fifty));
        (t.Game.totalEth, t.Game.totalRvn, t.Game.totalXhv) = (10f, 40f, 100f);
        t.Host.Run(1.1f); // one mining tick writes what they are worth
        t.Host.Click(t.Screen.WalletButton);
        // Counted before the click, so that the check below sees only the sounds of this sale: one
        // for three coins.
        var sells = t.Stage.Sound.Played.Count(c => c == t.Game.audioSell);
        Assert.Equal($"Sell every coin you hold for {cash}; the wallet closes. (key: A)", t.Screen.Wallet!.sellAllButton!.Object.Get<Tooltip>()!.Current);

        // One click, one frame of no time at all: no fixed step and no mining tick runs in it.
        t.Host.Click(t.Screen.Wallet!.sellAllButton!);
        Assert.Equal((expected, 0f, 0f, 0f), (t.Game.totalMoney, t.Game.totalEth, t.Game.totalRvn, t.Game.totalXhv));
        Assert.Equal((cash, "$0.000"), (t.Screen.Cash.Text, t.Screen.CoinsWorth.Text));
        Assert.Null(t.Screen.Wallet);
        Assert.Equal(sells + 1, t.Stage.Sound.Played.Count(c => c == t.Game.audioSell));
        // The statistics must record the dollars really paid, booster included.
        Assert.Equal(expected, (float)t.Game.yardHistory!.Stats.DollarsFromSales, 2);
    }

    [Fact]
    public void Selling_one_coin_writes_what_the_rest_are_worth_at_once()
    {
        using var t = new TestGame(Started());
        (t.Game.totalEth, t.Game.totalRvn) = (10f, 40f);
        t.Host.Run(1.1f); // one mining tick writes what they are worth
        // $1,000 of ETH and $20 of RVN; after the ETH is sold only the $20 may remain on the
        // label.
        Assert.Equal("$1.02K", t.Screen.CoinsWorth.Text);
        t.Host.Click(t.Screen.WalletButton);
        t.Host.Click(t.Screen.Wallet!.ethSetButton!);
        Assert.Equal(("$1K", "$20.0"), (t.Screen.Cash.Text, t.Screen.CoinsWorth.Text));
    }

    [Fact]
    public void A_slot_out_of_reach_drops_its_hint_in_the_frame_of_the_sale()
    {
        var catalog = TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = false;
            c["start"]!["totalMoney"] = 5000;
            c["coins"]!["ethPrice"] = 100;
            c["baseRigPrice"] = 2000;
            c["priceMultiplier"] = 1.5;
            TestGame.Rigs(c, TestGame.Rig(active: true), TestGame.Rig(buyable: true));
        });
        // The purse holds $5,000 and the 10 ETH are worth $1,000 more. The slot's hint asks for a
        // sale while the coins are needed to pay for it, and has no reason to stay once the $6,000
        // is all in cash.
        using var t = new TestGame(catalog);
        t.Game.totalEth = 10f;
        t.Host.Frames(2);
        // The same label object is read before and after the sale, with no frame run to refresh
        // it.
        var hint = Screen.SlotOffer(t.Card(1)).hint!;
        Assert.Equal("SELL COINS TO BUY", hint.Text);
        t.Host.Click(t.Screen.WalletButton);
        t.Host.Click(t.Screen.Wallet!.ethSetButton!);
        Assert.Equal(("$6K", ""), (t.Screen.Cash.Text, hint.Text));
    }

    [Fact]
    public void The_key_A_sells_all_from_the_wallet_only_and_sell_all_is_grey_with_nothing_held()
    {
        using var t = new TestGame(Started());
        t.Game.totalEth = 2f;
        t.Host.Key("A"); // the wallet is not open: the key reaches nothing
        Assert.Equal(2f, t.Game.totalEth);

        // W opens the wallet, and only then does A reach the sell-all button.
        t.Host.Key("W");
        t.Host.Key("A");
        Assert.Equal((200f, 0f), (t.Game.totalMoney, t.Game.totalEth));
        Assert.Null(t.Screen.Wallet);

        t.Host.Key("W");
        var all = t.Screen.Wallet!.sellAllButton!;
        Assert.False(all.Interactable);
        Assert.Equal("You hold no coins yet: running rigs bring some every second. (key: A)", all.Object.Get<Tooltip>()!.Current);
        // The key obeys the grey state too: with nothing held it neither sells nor closes the
        // wallet.
        t.Host.Key("A");
        Assert.NotNull(t.Screen.Wallet);
        // Coins arriving while it is open bring it to life.
        t.Game.totalXhv = 1f;
        t.Host.Frames(2);
        Assert.True(all.Interactable);
    }

    [Fact]
    public void Taking_the_claim_for_time_away_writes_what_the_coins_are_worth_at_once()
    {
        var saved = new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);
        var catalog = TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = false;
            c["coins"]!["ethPrice"] = 100;
            c["coins"]!["ethPerHash"] = 1e-6;
            // The first rig is loaded as running, since only a mining rig earns anything while the
            // game is closed.
            TestGame.Rigs(c, TestGame.Rig(buyable: true, active: true, psu: 2, mb: 1, gpus: [1], runing: true, algo: 1), TestGame.Rig());
        });
        using var t = new TestGame(catalog, clock: () => saved);
        // A cap above the one hour spent away, so it does not cut the claim.
        t.Stage.Settings.AwayCapHours = 8;
        // Quitting stores the yard at the saved time; the restart below reads it under a clock one
        // hour later.
        t.Stage.Quit();

        using var back = t.Restart(clock: () => saved.AddHours(1));
        Assert.NotNull(back.Screen.Away);
        back.Host.Click(back.Screen.Away!.takeButton!);
        Assert.True(back.Game.totalEth > 2000f);
        // The expected text is built from the coins really credited, as the claim's exact amount
        // is not pinned. Only ETH is held, at $100 each.
        Assert.Equal("$" + GameManager.FormatCash(back.Game.totalEth * 100f), back.Screen.CoinsWorth.Text);
    }
}
