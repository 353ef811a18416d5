/*
 * Checks how milestones are reached, announced, listed and kept over a restart. One long test
 * plays a greedy buyer through the whole game; the short ones buy a few parts with given dollars.
 * Results are read from the milestone book in the yard history, from diagnostic log lines and from
 * the toast panel. Tests that restart pause the stage first, so that the record is on disk before
 * the second game loads it.
 */
using Hashyard.Content;
using Hashyard.Platform;
using Hashyard.Tests.Content;

namespace Hashyard.Tests.Milestones;

public class MilestoneTests
{
    /// <summary>
    /// Picks the announcements out of the diagnostic log. Milestones found again from a saved yard
    /// leave no such line, so an empty result also proves a quiet restart.
    /// </summary>
    private static string[] ReachedLines(TestGame t) =>
        t.Stage.Log.Lines(LogLevel.Diagnostic).Where(l => l.StartsWith("Milestone reached: ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Waits for a video before the click, so it works on a fresh game and twice in a row.
    /// </summary>
    private static void WatchVideo(TestGame t, RewardedAdsButton button)
    {
        t.Host.Run(AdService.LoadSeconds + 0.5f);
        t.Host.Click(button);
        t.Host.Frames(6, 1f);
        t.Host.Click(t.Screen.Video!.closeButton!);
    }

    private static void SellAll(GameManager g)
    {
        for (var coin = 1; coin <= 3; coin++) g.sellCoin(coin);
    }

    /// <summary>
    /// The balance test's greedy player, with a video of each booster at the start, each coin mined
    /// for a while, and the whole yard at the top at the end: every milestone is reached, once.
    /// </summary>
    [Fact]
    public void A_greedy_player_reaches_every_milestone_once_and_the_record_comes_back_after_a_restart()
    {
        using var t = new TestGame();
        var g = t.Game;
        Assert.Empty(ReachedLines(t)); // the tutorial's yard reaches nothing
        t.FinishTutorial();
        WatchVideo(t, t.Screen.AdDouble);
        WatchVideo(t, t.Screen.AdFifty);

        var seconds = 0;
        // The last index in the GPU list; the yard is finished when each rig is active and all
        // twelve of its slots hold that GPU.
        var top = g.gpuList.Count - 1;
        bool Done() => g.ringList.All(r => r.isActiveNow && Enumerable.Range(1, 12).All(s => r.GpuNumber(s) == top));
        var triedCoins = false;
        // The limit of seven days of game time turns a player who gets stuck into a failed
        // assertion instead of an endless loop.
        while (!Done() && seconds < 7 * 24 * 3600)
        {
            var best = BalanceTests.Plans(g).MinBy(p => p.Price)!;
            // Coins count at their worth here, although a purchase takes dollars. That is why
            // everything is sold just before the buy.
            if (g.totalMoney + BalanceTests.Worth(g) < best.Price)
            {
                // Waits for the shortfall divided by the income, rounded up: $250 short at $100 a
                // second gives 3 seconds. The minimum of 1 keeps the loop moving.
                var wait = Math.Max(1, (int)Math.Ceiling((best.Price - g.totalMoney - BalanceTests.Worth(g)) / BalanceTests.Income(g)));
                t.Host.Frames(wait, 1f);
                seconds += wait;
                continue;
            }
            SellAll(g);
            best.Buy();
            if (!triedCoins && g.ringList[0].runing)
            {
                // A turn on each of the other two algorithms before the best one takes over.
                g.SelectRigAlgo(2, 0);
                g.SelectRigAlgo(3, 0);
                triedCoins = true;
            }
            // Chosen again after each purchase, since new parts can change which algorithm pays
            // best; this also ends the short turns above.
            BalanceTests.BestAlgorithms(g);
        }
        Assert.True(Done());
        // With the whole yard at the top, each coin is mined until a whole one is held, then sold.
        for (var coin = 1; coin <= 3; coin++)
        {
            for (var i = 0; i < g.ringList.Count; i++) g.SelectRigAlgo(coin, i);
            // Stops as soon as one whole coin is held, or after an hour of game time.
            for (var wait = 0; wait < 3600 && (coin == 1 ? g.totalEth : coin == 2 ? g.totalRvn : g.totalXhv) < 1f; wait++)
                t.Host.Frame(1f);
            SellAll(g);
        }
        t.Host.Frames(60, 1f);

        var book = g.yardHistory!.Milestones;
        // Collects names, so that a failure says which milestones were missed.
        var missing = Hashyard.Milestones.All.Where(m => !book.Has(m.Id)).Select(m => m.Name).ToList();
        Assert.True(missing.Count == 0, "never reached: " + string.Join(", ", missing));
        var lines = ReachedLines(t);
        Assert.Equal(Hashyard.Milestones.All.Count, lines.Length);
        // As many lines as milestones and no line twice: together these show that each was
        // announced exactly once.
        Assert.Equal(lines.Length, lines.Distinct().Count());
        // Milestones reached in play carry a time, unlike those rebuilt from a yard, whose time is
        // null.
        Assert.All(Hashyard.Milestones.All, m => Assert.NotNull(book.When(m.Id)));

        t.Stage.Pause();
        using var again = t.Restart();
        var kept = again.Game.yardHistory!.Milestones;
        Assert.All(Hashyard.Milestones.All, m => Assert.Equal(book.When(m.Id), kept.When(m.Id)));
        again.Host.Frames(5, 1f);
        Assert.Empty(ReachedLines(again));
        // The value is null when the panel is hidden; otherwise the text appears in the failure
        // message.
        Assert.Null(again.Screen.Toast.panel!.ActiveSelf ? "a toast on restart" : null);
    }

    private static Catalog Started(float money) => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = money;
    });

    [Fact]
    public void A_milestone_shows_a_toast_that_takes_no_click_and_goes_unless_the_setting_is_off()
    {
        using var t = new TestGame(Started(0));
        var panel = t.Screen.Toast.panel!;
        Assert.False(panel.ActiveSelf);
        t.Game.BuyItem(0); // the first slot is free
        Assert.True(panel.ActiveSelf);
        Assert.Equal("MILESTONE: BREAKING GROUND", t.Screen.Toast.title!.Text);

        // What lies beneath the toast still takes the click.
        var r = panel.ScreenRect;
        // Tests the centre of the panel, where a panel that took clicks would be the object found.
        Assert.NotSame(panel, t.Stage.HitTest(r.X + r.W / 2, r.Y + r.H / 2)?.Object);

        t.Host.Run(MilestoneToast.ShowSeconds + 0.1f);
        Assert.False(panel.ActiveSelf);

        t.Stage.Settings.MilestoneToasts = false;
        t.Game.SelectRigAlgo(1, 0); // nothing to mine with: no milestone
        t.Game.yardHistory!.Milestones.Mark("slot-2", null);
        t.Game.totalMoney = 1e6f;
        t.Game.BuyPSU(1, 0);
        // The setting silences the toast only; the milestone is still recorded.
        Assert.True(t.Game.yardHistory!.Milestones.Has("psu-1"));
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]               // lost
    [InlineData("{\"slot-1\":7}")]   // damaged
    public void A_lost_or_damaged_record_is_found_again_from_the_yard_without_a_toast(string? text)
    {
        using var first = new TestGame(Started(1e6f));
        var g = first.Game;
        // Slot, power supply, board and GPU come before the algorithm, because a rig without its
        // parts cannot start mining.
        g.BuyItem(0);
        g.BuyPSU(1, 0);
        g.BuyMB(1, 0);
        g.BuyGPU(1, 0, 1);
        g.SelectRigAlgo(1, 0);
        first.Host.Frames(3, 1f);
        SellAll(g);
        first.Stage.Pause();
        Assert.True(g.yardHistory!.Milestones.Has("run-1"));

        var file = Path.Combine(first.SaveDir, MilestoneBook.Key);
        // Removes every file whose name begins with the key, so that no other copy can be loaded
        // in place of the lost one.
        foreach (var f in Directory.GetFiles(first.SaveDir, MilestoneBook.Key + "*")) File.Delete(f);
        // The damaged text is well-formed JSON behind the usual byte order mark, so it is the
        // value 7 that is wrong, not the encoding.
        if (text is not null) File.WriteAllBytes(file, [.. SaveFormat.Bom, .. System.Text.Encoding.UTF8.GetBytes(text)]);

        using var again = first.Restart();
        var book = again.Game.yardHistory!.Milestones;
        // The saved yard itself proves these five: an owned slot, its three parts and a running
        // rig.
        foreach (var id in new[] { "slot-1", "psu-1", "mb-1", "gpu-1", "run-1" })
        {
            Assert.True(book.Has(id), id);
            Assert.Null(book.When(id)); // when is not known any more
        }
        // The second slot was never bought, so the rebuild must not claim it.
        Assert.False(book.Has("slot-2"));
        Assert.False(again.Screen.Toast.panel!.ActiveSelf);
        Assert.Empty(ReachedLines(again));
        // The export carries the record.
        again.Stage.Pause();
        var export = System.Text.Encoding.UTF8.GetString(SaveTransfer.Export(again.SaveDir, again.CatalogUsed, out _));
        Assert.Contains("entry milestones ", export);
    }

    [Fact]
    public void The_list_shows_what_is_reached_and_how_far_the_rest_is()
    {
        using var t = new TestGame(Started(1e6f));
        t.Game.BuyItem(0);
        t.Game.BuyItem(1);
        t.Host.Key("M");
        t.Host.Frame(0.02f);
        var list = t.Screen.Milestones!;
        // Single throws if an id is absent from the list or stands in it twice.
        string Status(string id) => list.rows.Single(r => r.Milestone.Id == id).Status.Text;
        Assert.StartsWith("REACHED", Status("slot-1"));
        // Two bought slots count towards four; a milestone without a count, such as the first ETH
        // sale, only says NOT YET.
        Assert.Equal("2 of 4", Status("slot-4"));
        Assert.Equal("NOT YET", Status("sell-eth"));
        Assert.Equal($"2 of {Hashyard.Milestones.All.Count} reached", list.summary!.Text);
    }
}
