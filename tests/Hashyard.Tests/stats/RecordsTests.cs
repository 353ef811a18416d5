/*
 * Checks what a restart makes of the four record files kept beside the six saved entries. A test
 * plays on a pinned clock and quits, which writes the files; it then deletes, reads or damages
 * them on disk and calls Restart, which opens the same folder again. The order matters: files are
 * edited only after Quit and before Restart, so that the second start is the one that meets them.
 */
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Stats;

/// <summary>The records beside the six entries: missing ones are no damage, and the boosters' time left survives a restart.</summary>
public class RecordsTests
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// doubled and fifty become the catalog's starting booster times, so a test can pick a value
    /// such as 40 that shows whether a time came from the catalog or from the boosters record.
    /// </summary>
    private static Catalog Yard(int doubled = 0, int fifty = 0) => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = true;
        c["start"]!["doubleMultiplier"] = doubled;
        c["start"]!["fiftyMultiplier"] = fifty;
        StatsTests.PinPrices(c);
    });

    private static readonly string[] Records = ["stats", "history", "lastsave", "boosters"];

    [Fact]
    public void A_save_of_only_the_six_entries_opens_without_a_word_and_starts_its_records_from_zero()
    {
        using var t = new TestGame(Yard(), clock: () => Start);
        t.Stage.Settings.AwayCapHours = 8;
        t.FinishTutorial();
        t.Game.BuyItem(0);
        t.Game.totalRvn = 7f;
        t.Stage.Quit();
        // A save of the format's first version, or one written by hand.
        foreach (var name in Records)
        {
            // Both generations of a record go, so neither is left to read. File.Delete does
            // nothing when the file is missing, so a record without a .prev is fine here.
            File.Delete(Path.Combine(t.SaveDir, name));
            File.Delete(Path.Combine(t.SaveDir, name + ".prev"));
        }

        using var back = t.Restart(clock: () => Start.AddHours(3));
        Assert.Empty(back.Game.SaveNotices);
        Assert.Null(back.Screen.SaveNotice);
        Assert.DoesNotContain(back.Stage.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal((7f, 3000f, true), (back.Game.totalRvn, back.Game.totalMoney, back.Game.ringList[0].isActiveNow));
        var history = back.Game.yardHistory!;
        // The rig bought before the quit is still active, yet the purchase count is 0, because the
        // count lived only in the deleted stats record.
        Assert.Equal((0L, 0d), (history.Stats.Purchases, history.Stats.SecondsPlayed));
        Assert.Equal(0, history.Progress.Count);
        Assert.Null(history.PendingClaim); // no time of a last save: nothing to pay for

        back.Stage.Quit();
        Assert.All(Records, name => Assert.True(File.Exists(Path.Combine(t.SaveDir, name)), name));
    }

    [Fact]
    public void The_boosters_time_left_is_kept_beside_the_saved_game_and_survives_a_quit()
    {
        using var t = new TestGame(Yard(), clock: () => Start);
        t.FinishTutorial();
        t.Game.SetBooster(1);
        t.Game.SetBooster(2);
        t.Host.Frames(10, 1f); // ten ticks
        t.Stage.Quit();
        // The slice drops the three bytes of the UTF-8 byte-order mark, which would otherwise
        // precede the first brace and break the exact comparison.
        Assert.Equal("{\"double\":290,\"fifty\":290}", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(t.SaveDir, "boosters"))[3..]));
        foreach (var entry in GameManager.SavedKeys)
            Assert.DoesNotContain("double", File.ReadAllText(Path.Combine(t.SaveDir, entry)));

        using var back = t.Restart(clock: () => Start);
        // The start's wallet refresh takes its one second off the fifty booster, as at every start.
        Assert.Equal((290, 289), (back.Game.doubleMultiplier, back.Game.fiftyMultiplier));
        // A frame of 0.02 seconds refreshes the label but is too short for a tick, so the text
        // still shows 290.
        back.Host.Frame(0.02f);
        Assert.Equal("RMN: 290s", back.Screen.Countdown.doubleremain!.Text);
        Assert.Empty(back.Game.SaveNotices);
    }

    [Theory]
    [InlineData("not JSON", "{oops")]
    [InlineData("negative time", "{\"double\":-5,\"fifty\":0}")]
    [InlineData("not a whole number", "{\"double\":1.5}")]
    [InlineData("more than a counter holds", "{\"fifty\":3000000000}")]
    public void A_damaged_booster_record_keeps_the_authored_time_and_never_costs_the_saved_game(string what, string text)
    {
        // 40 occurs in none of the damaged texts, so finding it after the restart shows that the
        // catalog's time was used.
        using var t = new TestGame(Yard(doubled: 40), clock: () => Start);
        t.FinishTutorial();
        t.Game.totalMoney = 1234f;
        t.Stage.Quit();
        File.WriteAllText(Path.Combine(t.SaveDir, "boosters"), text);
        // With the .prev gone, the damaged text is the only booster record the start can find.
        File.Delete(Path.Combine(t.SaveDir, "boosters.prev"));

        using var back = t.Restart(clock: () => Start);
        Assert.Equal(1234f, back.Game.totalMoney);
        Assert.True(back.Game.doubleMultiplier == 40, what);
        Assert.Single(Directory.GetFiles(t.SaveDir, "boosters.damaged-*"));
        Assert.Contains(back.Game.SaveNotices, n => n.Contains("boosters' time left", StringComparison.Ordinal));
    }
}
