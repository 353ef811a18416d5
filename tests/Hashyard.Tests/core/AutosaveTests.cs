/*
 * Checks when the running game writes itself to disk without being paused or quit. The tests play
 * simulated time through the host, then read the stored files or restart on the same save folder.
 * Two rhythms are covered: a save after each minute of play, and an earlier one after a purchase,
 * sale or booster, held back until SaveSoonAfter has passed since the last save. Finishing the
 * tutorial comes first in the tests that expect saves, as nothing is written before that.
 */
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Core;

public class AutosaveTests
{
    /// <summary>
    /// Pins the prices the tests calculate with. Money starts at 0, so the 3000 seen later is the
    /// grant for finishing the tutorial.
    /// </summary>
    private static Catalog Yard() => TestGame.LoadCatalog(c =>
    {
        c["baseRigPrice"] = 100;
        c["priceMultiplier"] = 1.5;
        c["coins"]!["rvnPrice"] = 2;
        c["start"]!["firstStart"] = true;
        c["start"]!["totalMoney"] = 0;
    });

    /// <summary>
    /// The fallback of -1 tells a missing file from a stored zero.
    /// </summary>
    private static float StoredMoney(TestGame t) => t.Store.Load("totalMoney", SaveFormat.Float, -1f);

    [Theory]
    [InlineData("in front, 60 frames a second", 1f / 60f)]
    [InlineData("in the background, 10 frames a second", 0.1f)]
    public void The_game_is_saved_after_every_minute_of_play_without_a_pause(string what, float frame)
    {
        using var t = new TestGame(Yard());
        t.FinishTutorial();
        t.Game.totalMoney = 1234f; // changed behind the game's back: only the minute saves it
        // At 59 s the file still holds the 3000 saved when the tutorial ended; the next 1.5 s
        // cross the minute.
        t.Host.Run(59f, frame);
        Assert.True(StoredMoney(t) == 3000f, what);
        t.Host.Run(1.5f, frame);
        Assert.Equal(1234f, StoredMoney(t));
        // The records follow it within a few frames: the statistics hold the minute played.
        var stats = t.Store.Load("stats", new SaveCodec<YardStats>(YardStats.Write, YardStats.TryRead))!;
        Assert.InRange(stats.SecondsPlayed, 59.0, 61.0);

        // The second round shows that the minute starts over: play stands at 60.5 s, reaches 119.5
        // s without a save, then passes 120 s.
        t.Game.totalMoney = 55f;
        t.Host.Run(59f, frame);
        Assert.Equal(1234f, StoredMoney(t));
        t.Host.Run(1.5f, frame);
        Assert.Equal(55f, StoredMoney(t));
    }

    /// <summary>
    /// The text also picks the assertions in the switch below, so it must match a case label there;
    /// the booster falls to the default.
    /// </summary>
    public static TheoryData<string, Action<GameManager>> Changes => new()
    {
        { "a sale", g => g.sellCoin(2) },
        { "a slot bought", g => g.BuyItem(1) },
        { "a booster granted", g => g.SetBooster(1) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_purchase_a_sale_or_a_booster_is_saved_within_seconds_and_survives_a_kill(string what, Action<GameManager> change)
    {
        using var t = new TestGame(Yard());
        t.FinishTutorial();
        t.Game.BuyItem(0);
        t.Game.totalRvn = 100f;
        t.Host.Run(61f); // the minute's save: 100 RVN held, one slot
        var before = File.ReadAllBytes(Path.Combine(t.SaveDir, "totalMoney"));
        var boostersBefore = t.Store.Load(BoosterTime.Key, BoosterTime.Codec);

        change(t.Game);
        // Stops a second short of the wait, where the money file must still be unchanged; the next
        // 1.5 s go past it.
        t.Host.Run(SaveSoonAfter - 1f);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(t.SaveDir, "totalMoney")));
        t.Host.Run(1.5f);

        // Killed here: no pause, no quit. The next launch finds the change.
        using var again = t.Restart();
        var g = again.Game;
        switch (what)
        {
            case "a sale":
                // 100 RVN at $2 add 200 to the 3000.
                Assert.Equal((0f, 3200f), (g.totalRvn, g.totalMoney));
                break;
            case "a slot bought":
                Assert.True(g.ringList[1].isActiveNow);
                Assert.Equal(3000f - 300f, g.totalMoney);
                break;
            default:
                // The new booster time adds to what was left. The 10 s of slack allow for the
                // seconds that run down before the save.
                Assert.InRange(g.doubleMultiplier, boostersBefore.Double + GameManager.BoosterSeconds - 10, boostersBefore.Double + GameManager.BoosterSeconds);
                break;
        }
    }

    private const float SaveSoonAfter = GameManager.SaveSoonAfter;

    [Fact]
    public void A_burst_of_purchases_is_saved_once_and_a_later_one_waits_its_turn()
    {
        using var t = new TestGame(Yard());
        t.FinishTutorial();
        // Uses up the wait since the tutorial's save, so the burst need not wait.
        t.Host.Run(10f);
        t.Game.BuyItem(0);
        t.Game.BuyItem(1);
        t.Host.Frame();
        // Ten seconds after the last save: the purchases are saved at the next frame.
        Assert.Equal(2700f, StoredMoney(t));
        // The save just made starts a new wait, so this purchase of 900 reaches the disk only
        // after SaveSoonAfter.
        t.Game.BuyItem(2);
        t.Host.Run(SaveSoonAfter - 1f);
        Assert.Equal(2700f, StoredMoney(t));
        t.Host.Run(1.5f);
        Assert.Equal(1800f, StoredMoney(t));
    }

    [Fact]
    public void Nothing_is_saved_while_the_tutorial_still_runs()
    {
        using var t = new TestGame(Yard());
        t.Game.BuyItem(0);
        t.Host.Run(3 * 60f, 0.1f);
        Assert.Empty(t.SavedFiles());
    }

    [Fact]
    public void A_save_between_two_chart_samples_leaves_the_history_file_as_it_is()
    {
        // The clock reads this variable at each call, so assigning it later moves the date on;
        // running the host does not.
        var now = new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);
        using var t = new TestGame(Yard(), clock: () => now);
        t.FinishTutorial();
        var history = Path.Combine(t.SaveDir, "history");
        var written = File.ReadAllBytes(history);
        // An old time stamp serves as a marker: a rewrite would replace it even if the bytes came
        // out the same.
        File.SetLastWriteTimeUtc(history, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        t.Game.totalRvn = 1f;
        t.Host.Run(10f);
        t.Game.sellCoin(2);
        t.Host.Run(1f);
        // One RVN sold at $2 proves that a save did take place while the history stayed untouched.
        Assert.Equal(2f, t.Store.Load("totalMoney", SaveFormat.Float, 0f) - 3000f);
        Assert.Equal(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(history));
        Assert.Equal(written, File.ReadAllBytes(history));

        // The minute's sample is new: the next save writes it.
        now = now.AddSeconds(70);
        t.Host.Run(61f);
        Assert.NotEqual(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(history));
    }
}
