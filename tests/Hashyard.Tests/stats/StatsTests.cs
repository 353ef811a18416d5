/*
 * Runs the game through a test harness and checks the running totals it keeps of purchases,
 * spending, mining, sales, videos and boosters. A test builds a game from an edited catalog and
 * usually finishes the tutorial, since totals stay at zero until then. It then acts through game
 * calls or screen clicks and reads the totals from the live history object, the statistics screen
 * or the saved file. Restart tests quit first, so that the save is on disk before a second game
 * loads it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Hashyard.Platform;

namespace Hashyard.Tests.Stats;

public class StatsTests
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The catalog is edited before the game is built from it, and the clock always returns Start,
    /// so start times can be compared exactly. The yard opens with its tutorial pending, hence the
    /// FinishTutorial calls in tests that expect counting.
    /// </summary>
    private static TestGame NewYard(float money = 20000f) => new(TestGame.LoadCatalog(c =>
    {
        c["start"]!["totalMoney"] = money;
        c["start"]!["firstStart"] = true;
        PinPrices(c);
    }), clock: () => Start);

    /// <summary>The prices and rates these tests count with, whatever the shipped balance.</summary>
    internal static void PinPrices(JsonObject c)
    {
        c["baseRigPrice"] = 2000;
        c["priceMultiplier"] = 1.5;
        c["coins"]!["ethPrice"] = 2500;
        // With the 750,000 h/s card below, this gives 750,000 × 1e-9 = 0.00075 ETH a tick, worth
        // $1.875 at $2,500. Changing any of these figures shifts the expected totals in the tests.
        c["coins"]!["ethPerHash"] = 1e-9;
        c["psus"]![1]!["price"] = 300;
        c["motherboards"]![1]!["price"] = 400;
        c["gpus"]![1]!["price"] = 900;
        c["gpus"]![1]!["ethash"] = 750000;
        c["gpus"]![12]!["price"] = 1200000;
    }

    [Fact]
    public void Purchases_sales_boosters_and_mining_are_counted_where_they_happen_and_kept_across_a_restart()
    {
        // The screen texts checked below, such as "$18.8", need a point as decimal separator
        // whatever the machine's locale.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        using var t = NewYard();
        t.FinishTutorial();
        var g = t.Game;
        g.BuyItem(0);          // the first slot is free
        g.BuyPSU(1, 0);        // $300
        g.BuyMB(1, 0);         // $400
        g.BuyGPU(1, 0, 1);     // $900: 750,000 h/s on Ethash
        g.BuyItem(1);          // $6,000
        g.BuyGPU(12, 0, 2);    // $1,200,000: too dear, not a purchase
        g.SelectRigAlgo(1, 0);
        t.Host.Run(10f, 0.5f); // ten economy ticks of 0.00075 ETH
        g.sellCoin(1);         // 0.0075 ETH at $2,500
        g.SetBooster(2);

        var s = g.yardHistory!.Stats;
        // Five purchases are two slots, a supply, a board and one card. The free slot counts as a
        // purchase yet adds nothing to the slot spending, and the refused card adds to neither.
        Assert.Equal((5L, 1L, 0L), (s.Purchases, s.BoostersTaken, s.VideosWatched));
        Assert.Equal((6000d, 300d, 400d, 900d), (s.SpentOnSlots, s.SpentOnSupplies, s.SpentOnBoards, s.SpentOnGpus));
        Assert.Equal(0.0075, s.EthMined, 6);
        Assert.Equal((0d, 0d), (s.RvnMined, s.XhvMined));
        // 0.0075 ETH × $2,500 = $18.75, which the screen rounds to $18.8; the best income of
        // $1.875 a second shows as $1.88.
        Assert.Equal(18.75, s.DollarsFromSales, 3);
        Assert.Equal(1.875, s.BestIncome, 4);
        Assert.Equal(10.0, s.SecondsPlayed, 3);
        Assert.Equal(Start, s.StartedUtc);

        t.Host.Click(t.Screen.StatsButton);
        Assert.Equal("5", t.Screen.Stats!.purchases!.Text);
        Assert.Equal("$6K", t.Screen.Stats!.onSlots!.Text);
        Assert.Equal("$900", t.Screen.Stats!.onGpus!.Text);
        Assert.Equal("$18.8", t.Screen.Stats!.fromSales!.Text);
        Assert.Equal("$1.88/s", t.Screen.Stats!.bestIncome!.Text);
        Assert.Equal("10s", t.Screen.Stats!.timePlayed!.Text);

        t.Stage.Quit();
        using var again = t.Restart(clock: () => Start);
        var back = again.Game.yardHistory!.Stats;
        // Comparing the written form covers every saved total and the start time at once.
        Assert.Equal(YardStats.Write(s), YardStats.Write(back));
        Assert.Null(again.Screen.SaveNotice);
    }

    [Fact]
    public void A_video_watched_to_the_end_counts_a_video_and_a_booster_and_a_skipped_one_counts_nothing()
    {
        using var t = NewYard();
        t.FinishTutorial();
        // The half second past the loading time makes sure an ad is ready before its button is
        // clicked; the wait is repeated after the skip.
        t.Host.Run(AdService.LoadSeconds + 0.5f);
        t.Host.Click(t.Screen.AdDouble);
        t.Host.Click(t.Screen.Video!.skipButton!);
        t.Host.Run(AdService.LoadSeconds + 0.5f);
        var s = t.Game.yardHistory!.Stats;
        Assert.Equal((0L, 0L), (s.VideosWatched, s.BoostersTaken));

        t.Host.Click(t.Screen.AdFifty);
        // Six one-second frames play the video to its end, where the close button is used instead
        // of skip. The totals object fetched earlier is live, so it shows the new counts.
        t.Host.Frames(6, 1f);
        t.Host.Click(t.Screen.Video!.closeButton!);
        Assert.Equal((1L, 1L), (s.VideosWatched, s.BoostersTaken));
    }

    [Fact]
    public void Nothing_is_counted_before_the_tutorial_starts_the_yard()
    {
        using var t = NewYard();
        t.Host.Run(5f);
        Assert.Equal(0d, t.Game.yardHistory!.Stats.SecondsPlayed);
        Assert.DoesNotContain("stats", t.SavedFiles());
    }

    [Fact]
    public void The_stats_file_is_one_compact_json_object()
    {
        using var t = NewYard();
        t.FinishTutorial();
        // The file is read without quitting, so finishing the tutorial must itself have saved it.
        var bytes = File.ReadAllBytes(Path.Combine(t.SaveDir, "stats"));
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        // Decoding starts at index 3 because GetString would keep the byte order mark as a
        // character. The literal also fixes the key order.
        Assert.Equal(
            "{\"secondsPlayed\":0,\"ethMined\":0,\"rvnMined\":0,\"xhvMined\":0,\"dollarsFromSales\":0,\"spentOnSlots\":0,\"spentOnSupplies\":0," +
            "\"spentOnBoards\":0,\"spentOnGpus\":0,\"bestIncome\":0,\"purchases\":0,\"videosWatched\":0,\"boostersTaken\":0,\"startedUtc\":\"2026-03-14T09:00:00Z\"}",
            System.Text.Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3));
    }

    /// <summary>
    /// Holds only two of the keys, so loading it also shows that absent ones are accepted. Seven
    /// differs from the zero of a fresh start, which proves the previous generation was used.
    /// </summary>
    private const string Good = "{\"purchases\":7,\"spentOnGpus\":900}";

    public static TheoryData<string, string, string?, long, bool> DamagedStats => new()
    {
        // what, the stats file ("<dir>": a folder in its place), its previous generation, purchases after the load, a damaged copy kept
        { "not JSON", "{oops", null, 0, true },
        { "empty file", "", null, 0, true },
        { "wrong type", "42", null, 0, true },
        { "negative amount", "{\"spentOnGpus\":-5}", null, 0, true },
        { "count not whole", "{\"purchases\":1.5}", null, 0, true },
        { "bad start time", "{\"startedUtc\":\"yesterday\"}", null, 0, true },
        { "damaged, previous good", "{oops", Good, 7, true },
        { "a folder in its place", "<dir>", null, 0, false },
    };

    [Theory]
    [MemberData(nameof(DamagedStats))]
    public void A_damaged_stats_file_starts_at_zero_with_a_notice_and_never_costs_the_saved_game(
        string what, string stats, string? previous, long purchases, bool keptAside)
    {
        var dir = Directory.CreateTempSubdirectory("hashyard-stats-").FullName;
        try
        {
            var catalog = TestGame.LoadCatalog(c =>
            {
                c["start"]!["totalMoney"] = 1234f;
                PinPrices(c);
            });
            // The block disposes the first game before its files are tampered with.
            using (var first = new TestGame(catalog, saveDir: dir))
            {
                first.FinishTutorial();
                first.Game.BuyItem(0);
                first.Stage.Quit();
            }
            var file = Path.Combine(dir, "stats");
            File.Delete(file);
            // A leftover previous generation would be loaded in place of the damaged file and
            // spoil the cases that expect zero.
            File.Delete(file + ".prev");
            if (stats == "<dir>") Directory.CreateDirectory(file);
            else File.WriteAllText(file, stats);
            if (previous is not null) File.WriteAllText(file + ".prev", previous);

            using var t = new TestGame(catalog, saveDir: dir);
            // The six entries load exactly as they were saved.
            Assert.Equal(4234f, t.Game.totalMoney);
            Assert.True(t.Game.ringList[0].isActiveNow, what);
            Assert.False(t.Game.firstStart);
            Assert.Equal(purchases, t.Game.yardHistory!.Stats.Purchases);
            Assert.Contains(t.Game.SaveNotices, n => n.Contains("statistics", StringComparison.Ordinal));
            Assert.NotNull(t.Screen.SaveNotice);
            Assert.Equal(keptAside, Directory.GetFiles(dir, "stats.damaged-*").Length == 1);
            Assert.Contains(t.Stage.Log.Entries, e => e.Level == LogLevel.Warning);

            // The folder still occupies the file's path, so the rewrite check is left out for this
            // case; the finally block still runs.
            if (stats == "<dir>") return;
            // The next save writes a good file again.
            t.Game.BuyItem(1);
            t.Stage.Quit();
            using var again = t.Restart();
            Assert.Equal(purchases, again.Game.yardHistory!.Stats.Purchases);
            Assert.Null(again.Screen.SaveNotice);
        }
        finally
        {
            // Both games declared inside the try block are disposed before this runs, so neither
            // is still using the folder.
            Directory.Delete(dir, true);
        }
    }
}
