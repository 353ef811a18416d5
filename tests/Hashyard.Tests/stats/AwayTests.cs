/*
 * Checks what the game pays for the time between its last save and its next start. A test sets up
 * a yard on a clock frozen at Saved, finishes the tutorial and quits, which writes the save time;
 * it then restarts on another clock and reads PendingClaim, the Away popup and the totals.
 * Restarted games share the save directory of the game they came from, so what one writes on Quit
 * is what the next one finds. In the Ethash yard an amount is seconds times 0.0015: two hours are
 * 7,200 × 0.0015 = 10.8 ETH.
 */
using System.Globalization;
using System.Text;
using Hashyard.Platform;

namespace Hashyard.Tests.Stats;

public class AwayTests
{
    /// <summary>
    /// The clock stands still here until a restart supplies another, so the time written on Quit is
    /// exactly this one and the gaps come out to the second.
    /// </summary>
    private static readonly DateTime Saved = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);

    // One rig running two Pebbles on Ethash: 1,500,000 h/s, 0.0015 ETH a second without boosters.

    /// <summary>A yard whose player chose to be paid for up to eight hours away.</summary>
    private static TestGame SavedYard(string? dir = null)
    {
        // The cap is set on the running game, not in the catalog, so it reaches the next start
        // only by way of the settings saved on Quit.
        var t = UnpaidYard(dir);
        t.Stage.Settings.AwayCapHours = 8;
        return t;
    }

    /// <summary>
    /// Leaves AwayCapHours at its default of 0, as the tests of that default and of hand-written
    /// settings files need.
    /// </summary>
    private static TestGame UnpaidYard(string? dir = null) => new(TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = true;
        // Boosters start running on every launch of this yard; a claim must not include them.
        c["start"]!["doubleMultiplier"] = 600;
        c["start"]!["fiftyMultiplier"] = 600;
        StatsTests.PinPrices(c);
        // Only the first rig runs; the three blank ones earn nothing, so one rig accounts for the
        // whole claim.
        TestGame.Rigs(c, TestGame.Rig(buyable: true, active: true, psu: 2, mb: 1, gpus: [1, 1], runing: true, algo: 1),
            TestGame.Rig(), TestGame.Rig(), TestGame.Rig());
    }), saveDir: dir, clock: () => Saved);

    /// <summary>
    /// The last two rows expect the same sum, 28,800 s × 0.0015 = 43.2, but only the day went over
    /// the cap, so only that row expects the log line.
    /// </summary>
    public static TheoryData<string, double, double, bool> Gaps => new()
    {
        // what, hours between the last save and the next start, ETH credited, a line in the log
        { "two hours", 2, 10.8, false },
        { "a minute and a half", 90.0 / 3600, 0.135, false },
        { "exactly the cap", 8, 43.2, false },
        { "a day: capped at eight hours", 24, 43.2, true },
    };

    /// <summary>
    /// Follows one claim through three games: earned after t quits, offered and taken in back, gone
    /// in again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gaps))]
    public void Time_away_is_offered_at_the_plain_rate_up_to_the_cap_and_credited_when_taken(string what, double hours, double eth, bool logged)
    {
        using var t = SavedYard();
        t.FinishTutorial();
        // No popup on the first start, so the one seen after the restart must come from the gap.
        Assert.Null(t.Screen.Away);
        var ethBefore = t.Game.totalEth;
        t.Stage.Quit();

        using var back = t.Restart(clock: () => Saved.AddHours(hours));
        var claim = back.Game.yardHistory!.PendingClaim;
        Assert.True(claim is not null, what);
        Assert.Equal(eth, claim.Eth, 4);
        Assert.Equal((0f, 0f), (claim.Rvn, claim.Xhv));
        // The six entries are loaded as stored; nothing is credited before the player takes it.
        Assert.Equal(ethBefore, back.Game.totalEth);
        Assert.Equal("While you were away", back.Screen.Away!.title!.Text);
        Assert.Equal(logged, back.Stage.Log.Entries.Any(e => e.Text.Contains("credited", StringComparison.Ordinal)));

        back.Host.Click(back.Screen.Away!.takeButton!);
        Assert.Null(back.Screen.Away);
        Assert.Equal(eth, back.Game.totalEth, 4);
        Assert.Null(back.Game.yardHistory.PendingClaim);
        // A claim that is taken also counts as mined in the statistics, not just in the balance.
        Assert.Equal(eth, back.Game.yardHistory.Stats.EthMined, 3);

        // Taking saves at once: a start a moment later offers nothing more, and keeps the coins.
        using var again = back.Restart(clock: () => Saved.AddHours(hours).AddSeconds(5));
        Assert.Null(again.Game.yardHistory!.PendingClaim);
        Assert.Null(again.Screen.Away);
        Assert.Equal(eth, again.Game.totalEth, 4);
    }

    /// <summary>
    /// Both gaps pay nothing, but the log tells them apart: a clock behind the last save leaves a
    /// warning, while a quick restart does not.
    /// </summary>
    [Theory]
    [InlineData("a clock an hour behind the last save", -1.0, true)]
    [InlineData("back within the minute", 59.0 / 3600, false)]
    public void No_claim_is_offered_for_a_clock_behind_the_last_save_or_a_restart_within_a_minute(string what, double hours, bool logged)
    {
        using var t = SavedYard();
        t.FinishTutorial();
        t.Stage.Quit();
        using var back = t.Restart(clock: () => Saved.AddHours(hours));
        Assert.Null(back.Game.yardHistory!.PendingClaim);
        Assert.Null(back.Screen.Away);
        Assert.True(back.Game.totalEth == 0f, what);
        Assert.Equal(logged, back.Stage.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("before the last save", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_claim_not_taken_before_the_game_closes_is_offered_again()
    {
        using var t = SavedYard();
        t.FinishTutorial();
        t.Stage.Quit();
        using (var back = t.Restart(clock: () => Saved.AddHours(2)))
        {
            Assert.NotNull(back.Game.yardHistory!.PendingClaim);
            back.Stage.Quit();
        }
        // The two hours not taken stay owed and the third is added to them: 10,800 s × 0.0015 =
        // 16.2. The game in between quit at the same time it started, so no played time comes into
        // it.
        using var later = t.Restart(clock: () => Saved.AddHours(3));
        Assert.Equal(16.2, later.Game.yardHistory!.PendingClaim!.Eth, 4);
    }

    [Fact]
    public void Time_played_with_the_claim_on_offer_is_not_paid_again()
    {
        using var t = SavedYard();
        t.FinishTutorial();
        t.Stage.Quit();
        // The clock lambdas capture this variable, so changing it later moves the clock of a game
        // that is already open.
        var now = Saved.AddHours(2);
        using (var back = t.Restart(clock: () => now))
        {
            Assert.Equal(10.8, back.Game.yardHistory!.PendingClaim!.Eth, 4);
            // Three hours in the open game, the rigs mining live, then closed without taking.
            now = now.AddHours(3);
            back.Stage.Quit();
        }
        using var later = t.Restart(clock: () => now);
        // Five hours have passed since the first save, which would be 27.0 if the whole gap were
        // paid. Only the two hours before the game was opened count.
        Assert.Equal(10.8, later.Game.yardHistory!.PendingClaim!.Eth, 4);
    }

    /// <summary>
    /// Twenty hours away is more than either cap, so the setting alone decides: 2 pays two hours,
    /// and 0 gives no claim at all rather than a claim of zero.
    /// </summary>
    [Theory]
    [InlineData(2, 10.8)]
    [InlineData(0, null)]
    public void The_cap_is_the_players_setting(int capHours, double? eth)
    {
        using var t = SavedYard();
        t.FinishTutorial();
        t.Stage.Settings.AwayCapHours = capHours;
        t.Stage.Quit();
        using var back = t.Restart(clock: () => Saved.AddHours(20));
        Assert.Equal(capHours, back.Stage.Settings.AwayCapHours);
        var claim = back.Game.yardHistory!.PendingClaim;
        if (eth is { } credited) Assert.Equal(credited, claim!.Eth, 4);
        else Assert.Null(claim);
    }

    [Fact]
    public void A_yard_with_no_running_rig_is_offered_nothing()
    {
        using var t = new TestGame(clock: () => Saved);
        // With the cap switched on, a missing claim cannot be put down to the default of 0.
        t.Stage.Settings.AwayCapHours = 8;
        t.FinishTutorial();
        t.Stage.Quit();
        using var back = t.Restart(clock: () => Saved.AddHours(5));
        Assert.Null(back.Game.yardHistory!.PendingClaim);
        Assert.Null(back.Screen.Away);
    }

    public static TheoryData<string, string?> DamagedLastSave => new()
    {
        // what, the lastsave file (null: none)
        { "not JSON", "{oops" },
        { "a number", "1700000000" },
        { "not a time", "\"yesterday\"" },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(DamagedLastSave))]
    public void A_damaged_or_missing_last_save_time_offers_nothing_and_never_costs_the_saved_game(string what, string? text)
    {
        using var t = SavedYard();
        t.FinishTutorial();
        // A marker in the main save: it would be lost if a bad save time made the game start over.
        t.Game.totalRvn = 5f;
        t.Stage.Quit();
        var file = Path.Combine(t.SaveDir, "lastsave");
        // The .prev file goes too, so the text written next is the only save time left to read.
        File.Delete(file);
        File.Delete(file + ".prev");
        if (text is not null) File.WriteAllText(file, text);

        using var back = t.Restart(clock: () => Saved.AddHours(2));
        Assert.Equal(5f, back.Game.totalRvn);
        Assert.True(back.Game.ringList[0].runing, what);
        Assert.Null(back.Game.yardHistory!.PendingClaim);
        // A damaged file is kept once under a new name; a missing one leaves nothing to keep.
        Assert.Equal(text is not null, Directory.GetFiles(t.SaveDir, "lastsave.damaged-*").Length == 1);
        if (text is not null) Assert.NotNull(back.Screen.SaveNotice);

        // The next save writes the time again, and the start after it can offer a claim.
        back.Stage.Quit();
        using var again = back.Restart(clock: () => Saved.AddHours(4));
        // Counted from the save made at two hours, not from the first: 10.8 rather than 21.6.
        Assert.Equal(10.8, again.Game.yardHistory!.PendingClaim!.Eth, 4);
    }

    /// <summary>
    /// Plays a player who sets the clock eight hours ahead, takes the claim, sets it right and
    /// repeats this three times.
    /// </summary>
    [Fact]
    public void A_clock_set_ahead_and_back_again_pays_for_each_hour_once()
    {
        using var t = SavedYard();
        t.FinishTutorial();
        t.Stage.Quit();
        var paid = 0.0;
        for (var cycle = 1; cycle <= 3; cycle++)
        {
            using (var ahead = t.Restart(clock: () => Saved.AddHours(8)))
            {
                // Only the first round finds a claim. Later rounds start at the very time of the
                // latest save, so no time has passed.
                if (ahead.Game.yardHistory!.PendingClaim is { } claim)
                {
                    paid += claim.Eth;
                    ahead.Host.Click(ahead.Screen.Away!.takeButton!);
                }
                ahead.Stage.Quit();
            }
            // The right clock again: no claim, and the time of the latest save stays where it was.
            using var right = t.Restart(clock: () => Saved.AddSeconds(10 * cycle));
            Assert.Null(right.Game.yardHistory!.PendingClaim);
            // If this quit moved the save time back to a few seconds after Saved, the next round
            // would pay nearly eight hours again, and three rounds would come to about 129.6
            // instead of 43.2.
            right.Stage.Quit();
        }
        Assert.Equal(43.2, paid, 3);
        using (var check = t.Restart(clock: () => Saved.AddHours(8)))
            Assert.Equal(43.2f, check.Game.totalEth, 3);

        // Once the clock passes the latest save, the time after it is paid as usual.
        using var later = t.Restart(clock: () => Saved.AddHours(10));
        // The last quit was at 30 seconds past Saved, yet the time on file is still the later one,
        // so ten hours leaves two to pay.
        Assert.Equal(Saved.AddHours(8), later.Game.yardHistory!.LastSaveAtStart);
        Assert.Equal(10.8, later.Game.yardHistory.PendingClaim!.Eth, 4);
    }

    [Fact]
    public void By_default_time_away_pays_nothing_and_the_settings_row_says_so()
    {
        using var t = UnpaidYard();
        t.FinishTutorial();
        t.Stage.Quit();
        using var back = t.Restart(clock: () => Saved.AddHours(5));
        Assert.Equal(0, back.Stage.Settings.AwayCapHours);
        Assert.Null(back.Game.yardHistory!.PendingClaim);
        Assert.Null(back.Screen.Away);
        Assert.Equal(0f, back.Game.totalEth);

        back.Host.Key("S");
        Assert.Equal(("Pay for time away", "OFF"), (back.Screen.SettingsRow("awayCap").Title.Text, back.Screen.SettingsValue("awayCap").Text));
        // One press takes the cap from off to one hour; the text and the setting behind it must
        // both follow.
        back.Host.Click(back.Screen.SettingsRow("awayCap").More!);
        back.Host.Frame(0.02f);
        Assert.Equal("UP TO 1 h", back.Screen.SettingsValue("awayCap").Text);
        Assert.Equal(1, back.Stage.Settings.AwayCapHours);
    }

    [Theory]
    [InlineData("from before the setting existed", "{\"volume\":0.5}", 0)]
    [InlineData("with the player's four hours", "{\"volume\":0.5,\"muted\":false,\"awayCapHours\":4}", 4)]
    public void A_settings_file_of_an_earlier_version_still_reads_and_keeps_its_choice(string what, string settings, int hours)
    {
        using var t = UnpaidYard();
        t.FinishTutorial();
        t.Stage.Quit();
        // Written after Quit, whose own save would otherwise replace it. A file with no
        // awayCapHours must read as 0, so that an existing player is not paid unasked.
        File.WriteAllBytes(Path.Combine(t.SaveDir, "settings"), [.. SaveFormat.Bom, .. Encoding.UTF8.GetBytes(settings)]);
        using var back = t.Restart(clock: () => Saved.AddHours(20));
        Assert.Equal((0.5f, hours), (back.Stage.Settings.Volume, back.Stage.Settings.AwayCapHours));
        Assert.Null(back.Screen.SaveNotice);
        // Four hours are 14,400 s × 0.0015 = 21.6; the bound lies just below to allow for
        // rounding.
        Assert.True(hours == 0 ? back.Game.yardHistory!.PendingClaim is null : back.Game.yardHistory!.PendingClaim!.Eth > 21.5, what);
    }

    /// <summary>
    /// KawPow: 7,200 s × 0.03 = 216 RVN, at a price of 2 worth $432. CNHaven: 7,200 s × 0.0275 =
    /// 198 XHV, at a price of 3 worth $594.
    /// </summary>
    public static TheoryData<int, string, string, string, string> SingleCoinYards => new()
    {
        // the algorithm both GPUs run, then the popup's ETH, RVN and XHV lines and its worth, for two hours away
        { 2, "+0.000 ETH", "+216 RVN", "+0.000 XHV", "Worth $432 at today's prices" },
        { 3, "+0.000 ETH", "+0.000 RVN", "+198 XHV", "Worth $594 at today's prices" },
    };

    [Theory]
    [MemberData(nameof(SingleCoinYards))]
    public void Time_away_with_only_kawpow_or_only_cnhaven_running_pays_that_coin(int algo, string eth, string rvn, string xhv, string worth)
    {
        // The popup's texts are compared letter by letter, and a culture with a decimal comma
        // could change them.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // Two GPUs: 30,000,000 h/s on KawPow (0.03 RVN a second), 27,500 h/s on CNHaven (0.0275 XHV a second).
        using var t = new TestGame(TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = true;
            // Runs first, so that the coin figures written after it are the ones that stand.
            StatsTests.PinPrices(c);
            (c["coins"]!["rvnPerHash"], c["coins"]!["rvnPrice"], c["coins"]!["xhvPerHash"], c["coins"]!["xhvPrice"]) = (1e-9, 2, 1e-6, 3);
            (c["gpus"]![1]!["kawpow"], c["gpus"]![1]!["cnhaven"]) = (15_000_000, 13_750);
            TestGame.Rigs(c, TestGame.Rig(buyable: true, active: true, psu: 2, mb: 1, gpus: [1, 1], runing: true, algo: algo),
                TestGame.Rig(), TestGame.Rig(), TestGame.Rig());
        }), clock: () => Saved);
        t.Stage.Settings.AwayCapHours = 8;
        t.FinishTutorial();
        // One coin of each beforehand shows that the claim is added to the balance and does not
        // replace it: 1 + 216 = 217 and 1 + 198 = 199.
        t.Game.totalRvn = 1f;
        t.Game.totalXhv = 1f;
        t.Stage.Quit();

        using var back = t.Restart(clock: () => Saved.AddHours(2));
        var away = back.Screen.Away!;
        Assert.Equal("You were away for 2h 0m. Your running rigs mined:", away.awayText!.Text);
        Assert.Equal((eth, rvn, xhv), (away.ethText!.Text, away.rvnText!.Text, away.xhvText!.Text));
        Assert.Equal(worth, away.worthText!.Text);

        back.Host.Click(away.takeButton!);
        var g = back.Game;
        Assert.Equal((0f, algo == 2 ? 217f : 1f, algo == 3 ? 199f : 1f), (g.totalEth, g.totalRvn, g.totalXhv));
    }
}
