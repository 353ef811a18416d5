/*
 * Exercises coin sales, the price board, the rewarded videos and the two timed boosters those
 * videos pay. The tests start from one small catalog, set holdings directly, and check dollars,
 * popups, sounds and log lines. Video tests depend on time: a button takes a click only after the
 * ad service has loaded a video, and showing one uses it up for both buttons. The helper that
 * plays a video therefore ends by waiting for the next, but its caller must have waited for the
 * first.
 */
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Market;

public class MarketTests
{
    /// <summary>
    /// Both arguments are seconds left on a booster, so 1 means one more second. The XHV price and
    /// the starting dollars stay as the loaded catalog has them.
    /// </summary>
    private static Catalog Started(int fifty = 0, int doubled = 0) => TestGame.LoadCatalog(c =>
    {
        c["coins"]!["ethPrice"] = 100;
        c["coins"]!["rvnPrice"] = 0.5;
        var start = c["start"]!.AsObject();
        start["firstStart"] = false;
        start["fiftyMultiplier"] = fifty;
        start["doubleMultiplier"] = doubled;
    });

    [Theory]
    [InlineData(0, 1000f, "$1K")]
    [InlineData(5, 1500f, "$1.5K")]  // the fifty booster raises the value and the sale by half
    public void Selling_a_coin_sells_the_whole_holding_and_closes_the_wallet(int fifty, float expected, string value)
    {
        using var t = new TestGame(Started(fifty));
        t.Game.totalEth = 10f;
        t.Host.Click(t.Screen.WalletButton);
        Assert.Equal("10.0 ETH", t.Screen.Wallet!.ethHashPower!.Text);
        // The wallet shows the value with the booster already in it, the same sum the sale pays:
        // 10 ETH × $100 × 1.5 is $1,500.
        Assert.Equal(value, t.Screen.Wallet!.ethPerMoney!.Text);
        t.Host.Click(t.Screen.Wallet!.ethSetButton!);
        Assert.Equal(expected, t.Game.totalMoney);
        Assert.Equal(0f, t.Game.totalEth);
        Assert.Null(t.Screen.Wallet);
        Assert.Equal(value, t.Screen.Cash.Text);
        // Looks at the last sound played, so a closing sound after the sale sound would fail here.
        Assert.Same(t.Game.audioSell, t.Stage.Sound.Played[^1]);
    }

    /// <summary>
    /// Covers each way to a useless sum: an infinite holding, a NaN one, a product past the float
    /// range (1e37 × $100 is 1e39, above about 3.4e38), and a purse already at float.MaxValue
    /// before the sale is added.
    /// </summary>
    [Theory]
    [InlineData(1, float.PositiveInfinity, 500f)]
    [InlineData(2, float.NaN, 500f)]
    [InlineData(1, 1e37f, 500f)]             // worth more dollars than the game can count
    [InlineData(3, 1e37f, float.MaxValue)]   // the dollars would overflow
    public void A_sale_that_comes_to_no_number_empties_the_holding_and_leaves_the_dollars(int coin, float held, float money)
    {
        using var t = new TestGame(Started());
        var g = t.Game;
        g.totalMoney = money;
        (g.totalEth, g.totalRvn, g.totalXhv) = (coin == 1 ? held : 1f, coin == 2 ? held : 1f, coin == 3 ? held : 1e38f);
        g.sellCoin(coin);
        // An infinity or NaN let into the dollars would stay there through every later addition,
        // so the old sum has to survive untouched.
        Assert.Equal(money, g.totalMoney);
        Assert.Equal(0f, coin switch { 1 => g.totalEth, 2 => g.totalRvn, _ => g.totalXhv });
        // One warning for the one refused sum; a second line would fail as well as none.
        Assert.Single(t.Stage.Log.Lines(LogLevel.Warning), l => l.Contains("no finite sum of dollars"));
    }

    [Fact]
    public void A_coin_with_nothing_held_cannot_be_sold_until_the_rigs_mine_some()
    {
        using var t = new TestGame(Started());
        t.Game.totalRvn = 4f;
        t.Host.Click(t.Screen.WalletButton);
        // Looks the button up anew on each call and needs the wallet to be open.
        Button Sell(string coin) => Screen.ButtonOf(t.Screen.WalletSell(coin));
        Assert.Equal((false, true, false), (Sell("eth").Interactable, Sell("rvn").Interactable, Sell("xhv").Interactable));

        // A click on the grey button sells nothing and leaves the wallet open.
        t.Host.Click(t.Screen.Wallet!.ethSetButton!);
        Assert.NotNull(t.Screen.Wallet);

        // Coins arriving while the wallet is open bring the button to life at the next step.
        t.Game.totalEth = 0.5f;
        // The holding was written straight into the field, so frames have to run before the button
        // can show the change.
        t.Host.Frames(2);
        Assert.True(Sell("eth").Interactable);
        t.Host.Click(t.Screen.Wallet!.ethSetButton!);
        // Half an ETH at $100.
        Assert.Equal(50f, t.Game.totalMoney);
    }

    [Fact]
    public void A_sale_closes_the_popup_opened_last_and_an_unknown_coin_sells_nothing()
    {
        using var t = new TestGame(Started());
        t.Game.totalEth = 3f;
        t.Host.Click(t.Screen.PricesButton);
        Assert.Equal("$100.00", t.Screen.Prices!.ethPrice!.Text);
        Assert.Equal("$0.50", t.Screen.Prices!.rvnPRice!.Text);
        t.Host.Click(Screen.CloseOf(t.Screen.Prices!));
        Assert.Empty(t.Game.popupholder!.Children);
        Assert.Same(t.Game.audioClose, t.Stage.Sound.Played[^1]);

        // The remembered popup is gone: selling closes nothing else and still works.
        t.Game.sellCoin(7);
        // Coins are numbered 1 to 3, so 7 matches none. The 3 ETH must still be there for the $300
        // sale below.
        Assert.Equal(3f, t.Game.totalEth);
        // The wallet in front covers the top bar, so the price board is opened over it by the game itself.
        t.Host.Click(t.Screen.WalletButton);
        // Click returns null when the click does not reach its target, here because the wallet
        // lies in front.
        Assert.Null(t.Host.Click(t.Screen.PricesButton));
        t.Game.OpenPrices();
        t.Game.sellCoin(1);
        // A sale closes one popup, the one opened last. The price board goes and the wallet
        // beneath it stays, although the sale was of a coin the wallet lists.
        Assert.NotNull(t.Screen.Wallet);
        Assert.Null(t.Screen.Prices);
        Assert.Equal(300f, t.Game.totalMoney);
    }

    /// <summary>
    /// Plays one video from the given button. A video must already be loaded, or the click does
    /// nothing and there is no video on screen to close.
    /// </summary>
    private static void WatchVideo(TestGame t, RewardedAdsButton button, bool toTheEnd = true)
    {
        t.Host.Click(button);
        if (toTheEnd)
        {
            // Six seconds are enough for the close button to appear; before that a click on it
            // reaches nothing.
            t.Host.Frames(6, 1f);
            t.Host.Click(t.Screen.Video!.closeButton!);
        }
        else
        {
            t.Host.Click(t.Screen.Video!.skipButton!);
        }
        t.Host.Run(AdService.LoadSeconds + 0.5f); // the next video loads
    }

    [Fact]
    public void A_video_watched_to_the_end_grants_its_booster_only()
    {
        using var t = new TestGame(Started());
        var adDouble = Screen.ButtonOf(t.Screen.AdDouble);
        // Nothing has loaded at the start, so the button is grey until the load time has passed.
        Assert.False(adDouble.Interactable);
        t.Host.Run(AdService.LoadSeconds + 0.2f);
        Assert.True(adDouble.Interactable);

        WatchVideo(t, t.Screen.AdFifty);
        Assert.Equal(0, t.Game.doubleMultiplier);
        // A grant adds 300 seconds, and the helper's wait for the next video already uses some of
        // them, hence a range instead of an exact number.
        Assert.InRange(t.Game.fiftyMultiplier, 290, 300); // counting down since the grant
        t.Host.Frame(0.02f);
        Assert.Equal(new Rgba(0f, 0.7075472f, 0f, 1f), t.Screen.Countdown.fiftyremainimage!.Color);
        // The prefix fits any value from 290 to 299, so the test does not hang on how many ticks
        // have passed.
        Assert.StartsWith("RMN: 2", t.Screen.Countdown.fiftyremain!.Text);
        Assert.Equal("NOT ACTIVE", t.Screen.Countdown.doubleremain!.Text);
        Assert.Equal(new Rgba(0.7075472f, 0f, 0f, 1f), t.Screen.Countdown.doubleremainimage!.Color);
    }

    /// <summary>
    /// Three ways for a video to end without a reward. All of them must leave the button idle and a
    /// new video loaded, so that the common part at the end can play one for the other booster.
    /// </summary>
    [Theory]
    [InlineData("skipped")]
    [InlineData("failed")]
    [InlineData("refused")]
    public void A_video_not_watched_to_the_end_pays_nothing_and_leaves_nothing_waiting(string how)
    {
        using var t = new TestGame(Started());
        var adDouble = t.Screen.AdDouble;
        if (how == "refused")
        {
            // Nothing is loaded yet: the service refuses, and the button is not left waiting.
            adDouble.ShowRewardedVideo();
            Assert.Contains("Ad service: no video is ready for 'rewardedVideo'.", t.Stage.Log.Lines(LogLevel.Warning));
            t.Host.Run(AdService.LoadSeconds + 0.2f);
        }
        else
        {
            t.Host.Run(AdService.LoadSeconds + 0.2f);
            t.Host.Click(t.Screen.AdDouble);
            // The started flag marks a button that waits for the result of its video. It has to be
            // down again afterwards, or a later video could pay this booster too.
            Assert.True(adDouble.started);
            // Closed at once: the close button is not there yet and Escape has nothing to press.
            Assert.Null(t.Host.Click(t.Screen.Video!.closeButton!));
            t.Host.Key("Escape");
            Assert.NotNull(t.Screen.Video);
            // A skip goes through its button on screen; a failure is handed straight to the ad
            // service as the result of the running video.
            if (how == "skipped") t.Host.Click(t.Screen.Video!.skipButton!);
            else t.Stage.Ads!.Ended(t.Screen.Video!.Object, ShowResult.Failed);
            Assert.Null(t.Screen.Video);
            Assert.Contains(how == "skipped" ? "Skipped" : "The ad did not finish due to an error.", t.Stage.Log.Lines(LogLevel.Warning));
            // Loads the next video, which the helper below needs before its click.
            t.Host.Run(AdService.LoadSeconds + 0.5f);
        }
        Assert.False(adDouble.started);
        Assert.Equal(0, t.Game.doubleMultiplier);

        // The next finished video pays the booster of the button that asked for it, and only that one.
        WatchVideo(t, t.Screen.AdFifty);
        Assert.Equal(0, t.Game.doubleMultiplier);
        Assert.InRange(t.Game.fiftyMultiplier, 290, 300);
    }

    [Fact]
    public void While_no_video_is_ready_the_video_buttons_say_so_and_take_no_click()
    {
        using var t = new TestGame(Started());
        RewardedAdsButton[] buttons = [t.Screen.AdDouble, t.Screen.AdFifty];
        // Reads the captions afresh on each call, in the order of the buttons array.
        string[] Captions() => buttons.Select(b => b.caption!.Text).ToArray();

        Assert.Equal(["LOADING…", "LOADING…"], Captions());
        Assert.Null(t.Host.Click(t.Screen.AdDouble));
        Assert.Null(t.Screen.Video);

        t.Host.Run(AdService.LoadSeconds + 0.2f);
        Assert.Equal(["2x COINS · 5 MIN", "+50% VALUE · 5 MIN"], Captions());
        Assert.NotNull(t.Host.Click(t.Screen.AdFifty));
        // The video on screen used the ready one: both wait for the next, during and after it.
        Assert.Equal(["LOADING…", "LOADING…"], Captions());
        t.Host.Frames(6, 1f);
        t.Host.Click(t.Screen.Video!.closeButton!);
        Assert.Equal(["LOADING…", "LOADING…"], Captions());
        Assert.All(buttons, b => Assert.False(Screen.ButtonOf(b).Interactable));
        t.Host.Run(AdService.LoadSeconds + 0.2f);
        // One loaded video makes both buttons ready together, just as showing one made both wait.
        Assert.Equal(["2x COINS · 5 MIN", "+50% VALUE · 5 MIN"], Captions());
        Assert.All(buttons, b => Assert.True(Screen.ButtonOf(b).Interactable));
    }

    [Fact]
    public void Booster_time_adds_up_and_the_popup_shows_zero_for_a_booster_that_is_off()
    {
        using var t = new TestGame(Started(doubled: 1));
        // Far shorter than a second, so the labels are written while the one second is still left.
        t.Host.Frame(0.02f);
        Assert.Equal("RMN: 1s", t.Screen.Countdown.doubleremain!.Text);
        t.Game.SetBooster(1);
        t.Game.SetBooster(1);
        // Time is added to what is left, not set anew: 1 + 300 + 300 = 601.
        Assert.Equal(601, t.Game.doubleMultiplier);
        // 9 is no booster number, so neither counter may move.
        t.Game.SetBooster(9);
        Assert.Equal((601, 0), (t.Game.doubleMultiplier, t.Game.fiftyMultiplier));

        t.Host.Click(t.Screen.BoostersButton);
        Assert.Equal("RMN: 601s", t.Screen.Boosters!.doubleremain!.Text);
        // For a booster that is off the popup writes zero seconds, where the top bar's countdown
        // says NOT ACTIVE.
        Assert.Equal("RMN: 0s", t.Screen.Boosters!.fiftyremain!.Text);
    }
}
