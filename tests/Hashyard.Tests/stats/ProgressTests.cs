/*
 * Checks the history of wealth and income, from sampling and thinning through saving and loading
 * to the chart drawn from it. Some tests fill a ProgressHistory directly; others add samples to a
 * game's yardHistory.Progress, open the chart with StatsButton and read its points, labels and
 * level lines. The history, the time played in Stats and the game's clock are separate, so a test
 * that adds samples by hand usually has to move the other two to match. Damaged or future-dated
 * histories are put in the save directory and read back through a restart.
 */
using System.Globalization;
using Hashyard.Platform;

namespace Hashyard.Tests.Stats;

public class ProgressTests
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Falls exactly on an hour, so sixty samples a minute apart from here share one hour.
    /// </summary>
    private static readonly long T0 = new DateTimeOffset(Start).ToUnixTimeSeconds();

    [Fact]
    public void Three_days_of_samples_keep_every_minute_of_the_last_day_and_one_an_hour_before_it()
    {
        var h = new ProgressHistory();
        // 4,320 samples: the last 1,440 stay as minutes, and the 2,880 before them shrink to 48
        // hours.
        for (var m = 0; m < 3 * 24 * 60; m++) Assert.True(h.Add(new ProgressPoint(T0 + 60 * m, m, 1f)));
        Assert.Equal(1440, h.Minutes.Count);
        Assert.Equal(48, h.Hours.Count);
        // The hour keeps the last sample taken in it.
        Assert.Equal((T0 + 59 * 60, 59f), (h.Hours[0].Time, h.Hours[0].Wealth));
        Assert.True(h.Minutes[0].Time > h[h.Count - 1].Time - ProgressHistory.MinuteSpan);

        // A sample older than the newest one is refused, which keeps the history in order of time.
        Assert.False(h.Add(new ProgressPoint(T0, 1f, 1f)));
        Assert.True(ProgressHistory.TryRead(ProgressHistory.Write(h), out var back, out _));
        // Comparing the written text covers every stored sample at once, minutes and hours alike.
        Assert.Equal(ProgressHistory.Write(h), ProgressHistory.Write(back));
    }

    [Fact]
    public void A_year_and_more_stays_within_a_year_of_hours()
    {
        var h = new ProgressHistory();
        // 9,600 hourly samples, more than a year of them, so the oldest hours have to be dropped.
        for (var hour = 0; hour < 400 * 24; hour++) h.Add(new ProgressPoint(T0 + 3600L * hour, 1f, 1f));
        Assert.Equal(ProgressHistory.MostHours, h.Hours.Count);
        Assert.True(ProgressHistory.Write(h).Length < 400_000);
    }

    [Fact]
    public void The_yard_is_sampled_once_a_minute_of_play_and_the_samples_are_saved()
    {
        var now = Start;
        using var t = new TestGame(TestGame.LoadCatalog(c => StatsTests.PinPrices(c)), clock: () => now);
        t.FinishTutorial();
        Assert.Equal(1, t.Game.yardHistory!.Progress.Count); // the start of the yard
        for (var i = 0; i < 3 * 60; i++)
        {
            // The clock dates the samples and the frame supplies the play time, so both move on by
            // the same second.
            now = now.AddSeconds(1);
            t.Host.Frame(1f);
        }
        var p = t.Game.yardHistory.Progress;
        // The first sample and one for each of the three minutes played.
        Assert.Equal(4, p.Count);
        Assert.Equal((T0 + 60, 3000f), (p[1].Time, p[1].Wealth));
        t.Stage.Quit();
        using var again = t.Restart(clock: () => now);
        Assert.Equal(ProgressHistory.Write(p), ProgressHistory.Write(again.Game.yardHistory!.Progress));
    }

    /// <summary>
    /// Adds the samples a minute apart after the yard's own first one, so a chart has one point
    /// more than the samples passed in. The caller disposes of the game.
    /// </summary>
    private static TestGame YardWithSamples(params (float Wealth, float Income)[] samples)
    {
        var now = Start;
        var t = new TestGame(clock: () => now);
        t.FinishTutorial();
        var p = t.Game.yardHistory!.Progress;
        for (var i = 0; i < samples.Length; i++) p.Add(new ProgressPoint(T0 + 60 * (i + 1), samples[i].Wealth, samples[i].Income));
        // A sample a minute of play.
        t.Game.yardHistory.Stats.Played(60 * samples.Length);
        // The game's clock reads this captured variable, so it now stands at the last sample and
        // none lies in the future.
        now = Start.AddMinutes(samples.Length);
        return t;
    }


    [Fact]
    public void The_chart_draws_wealth_and_income_with_their_scales_linear_or_log()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        using var t = YardWithSamples((100f, 1f), (1000f, 5f), (4000f, 10f));
        t.Host.Click(t.Screen.StatsButton);
        var wealth = t.Screen.Chart!.wealthChart!;
        // Four points: the start of the yard with its $3,000, then the three samples.
        Assert.Equal(4, wealth.Count);
        Assert.Equal(("$5K", "$2.5K", "$0.000"), (t.Screen.Chart!.wealthTop!.Text, t.Screen.Chart!.wealthMid!.Text, t.Screen.Chart!.wealthLow!.Text));
        Assert.Equal(("$10.0/s", "$5.00/s", "$0.000/s"), (t.Screen.Chart!.incomeTop!.Text, t.Screen.Chart!.incomeMid!.Text, t.Screen.Chart!.incomeLow!.Text));
        Assert.Equal((0f, 1f), (wealth.X(0), wealth.X(3)));
        // Heights are shares of the $5K at the top: 3,000 / 5,000 = 0.6, then 0.02, 0.2 and 0.8.
        Assert.Equal([0.6f, 0.02f, 0.2f, 0.8f], Enumerable.Range(0, 4).Select(wealth.Y));
        Assert.Equal(("played", "now"), (t.Screen.Chart!.firstTime!.Text, t.Screen.Chart!.lastTime!.Text));
        // Three minutes were played, so there are labels at 0, 1 and 2 minutes. The end of the
        // axis is marked "now", and the ticks left over are blank.
        Assert.Equal(["0s", "1m 0s", "2m 0s", "", ""], TimeLabels(t));
        Assert.Equal("LINEAR", t.Screen.Chart!.scaleCaption!.Text);
        Assert.False(t.Screen.Chart!.emptyNote!.Object.ActiveSelf);

        var version = wealth.Version;
        t.Host.Frames(30);
        Assert.Equal(version, wealth.Version); // nothing new: nothing redone

        t.Host.Click(t.Screen.Chart!.scaleCaption!.Object);
        Assert.Equal("LOG", t.Screen.Chart!.scaleCaption!.Text);
        // The scale widens to whole powers of ten around 100 to 4,000, which gives two decades
        // from $100 to $10K.
        Assert.Equal(("$10K", "$1K", "$100"), (t.Screen.Chart!.wealthTop!.Text, t.Screen.Chart!.wealthMid!.Text, t.Screen.Chart!.wealthLow!.Text));
        // One decade has no line between its ends, and so no label there.
        Assert.Equal(("$10.0/s", "", "$1.00/s"), (t.Screen.Chart!.incomeTop!.Text, t.Screen.Chart!.incomeMid!.Text, t.Screen.Chart!.incomeLow!.Text));
        Assert.Equal(0, t.Screen.Chart!.incomeChart!.GridLines);
        Assert.Equal(0f, wealth.Y(1));
        // $1,000 is one decade up out of two, hence 0.5; the $100 before it lies on the bottom
        // edge.
        Assert.Equal(0.5f, wealth.Y(2), 4);
    }

    private static string[] TimeLabels(TestGame t) => Enumerable.Range(0, 5).Select(i => t.Screen.Chart!.timeTicks[i].Text).ToArray();

    [Fact]
    public void On_the_log_scale_every_level_line_stands_at_a_power_of_ten_and_the_middle_label_on_one_of_them()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // From $3,000 to twenty million: $1K to $100M, five decades, whose middle is no round value.
        using var t = YardWithSamples((20_000f, 1f), (400_000f, 1f), (20_000_000f, 1f));
        t.Host.Click(t.Screen.StatsButton);
        t.Host.Click(t.Screen.Chart!.scaleCaption!.Object);
        var plot = t.Screen.Chart!.wealthChart!.Object;
        Assert.Equal(("$100M", "$100K", "$1K"), (t.Screen.Chart!.wealthTop!.Text, t.Screen.Chart!.wealthMid!.Text, t.Screen.Chart!.wealthLow!.Text));
        // The lines at $10K, $100K, $1M and $10M; the two ends of the scale are not counted.
        Assert.Equal(4, plot.Get<LineChart>()!.GridLines);
        // The middle label is beside the line of $100K, two decades of five up.
        var mid = t.Screen.Chart!.wealthMid!.Object.Rect;
        // Y grows downwards, so two fifths up from the bottom is three fifths down from the top.
        Assert.Equal(plot.Rect.Y + plot.Rect.H * 3 / 5, mid.Y + mid.H / 2, 2);
        // Back to linear: one line, halfway, and the label beside it.
        t.Host.Click(t.Screen.Chart!.scaleCaption!.Object);
        Assert.Equal(1, plot.Get<LineChart>()!.GridLines);
        Assert.Equal(("$20M", "$10M"), (t.Screen.Chart!.wealthTop!.Text, t.Screen.Chart!.wealthMid!.Text));
        Assert.Equal(plot.Rect.Y + plot.Rect.H / 2, t.Screen.Chart!.wealthMid!.Object.Rect.Y + t.Screen.Chart!.wealthMid!.Object.Rect.H / 2, 2);
    }

    [Fact]
    public void The_time_axis_runs_on_the_clock_of_time_played_with_a_label_at_every_round_stretch()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var now = Start;
        using var t = new TestGame(clock: () => now);
        t.FinishTutorial();
        var p = t.Game.yardHistory!.Progress;
        // Five minutes of play, the game closed for two hours, five more minutes.
        for (var m = 1; m <= 5; m++) p.Add(new ProgressPoint(T0 + 60 * m, 3000f + m, 1f));
        for (var m = 1; m <= 5; m++) p.Add(new ProgressPoint(T0 + 300 + 7200 + 60 * m, 3100f + m, 1f));
        // The points added by hand do not count as play, so the ten minutes are entered here; the
        // axis takes its length from them.
        t.Game.yardHistory.Stats.Played(600);
        now = Start.AddSeconds(300 + 7200 + 300);
        t.Host.Click(t.Screen.StatsButton);

        Assert.Equal("10m 0s", t.Screen.Stats!.timePlayed!.Text);
        Assert.Equal(["0s", "2m 0s", "4m 0s", "6m 0s", "8m 0s"], TimeLabels(t));
        // The line is spread over the ten minutes played, not the two hours the game was closed.
        var chart = t.Screen.Chart!.wealthChart!;
        // Points 5 and 6 lie 7,260 seconds apart by the clock but only a tenth of the axis apart,
        // which is one minute of the ten played.
        Assert.Equal(0.5f, chart.X(5), 3);
        Assert.Equal(0.6f, chart.X(6), 3);
        // Each label sits under its time: 2 minutes of 10 is a fifth of the axis.
        var plot = t.Screen.Chart!.incomeChart!.Object.Rect;
        var label = t.Screen.Chart!.timeTicks[1].Object.Rect;
        Assert.Equal(plot.X + plot.W / 5, label.X + label.W / 2, 1);
    }

    [Fact]
    public void A_new_yard_shows_a_note_instead_of_a_line()
    {
        using var t = YardWithSamples();
        t.Host.Click(t.Screen.StatsButton);
        Assert.True(t.Screen.Chart!.emptyNote!.Object.ActiveSelf);
        // The yard already has its first sample, but a single sample makes no line.
        Assert.Equal(0, t.Screen.Chart!.wealthChart!.Count);
    }

    [Fact]
    public void A_long_history_is_drawn_with_at_most_the_points_the_chart_holds()
    {
        using var t = YardWithSamples();
        var p = t.Game.yardHistory!.Progress;
        // Leaves about 1,440 minutes and 48 hours in the history, more than the chart may draw, so
        // it has to merge neighbours.
        for (var m = 2; m < 3 * 24 * 60; m++) p.Add(new ProgressPoint(T0 + 60 * m, m, 1f));
        t.Game.yardHistory.Stats.Played(3 * 24 * 60 * 60);
        t.Host.Click(t.Screen.StatsButton);
        var chart = t.Screen.Chart!.wealthChart!;
        // A day of minutes and two days of hours, spread over as many stretches as the chart holds.
        Assert.InRange(chart.Count, 200, ProgressChart.MostPoints);
        Assert.True(chart.Count < p.Count);
        // Merged points must still move to the right, with no two at the same place.
        for (var i = 1; i < chart.Count; i++) Assert.True(chart.X(i) > chart.X(i - 1));
    }

    /// <summary>
    /// Most rows are valid JSON that breaks one rule on samples. The times near the ends of a long
    /// are there because their difference, 18,000,000,000,000,000,000, does not fit in one.
    /// 253402300800 is the first second of the year 10000.
    /// </summary>
    public static TheoryData<string, string> DamagedHistories => new()
    {
        { "not JSON", "{oops" },
        { "no minutes", "{\"hours\":[]}" },
        { "a sample of two numbers", "{\"hours\":[],\"minutes\":[[1,2]]}" },
        { "going back in time", "{\"hours\":[[100,1.0,1.0]],\"minutes\":[[50,1.0,1.0]]}" },
        { "times at the ends of a long", "{\"hours\":[],\"minutes\":[[-9000000000000000000,1.0,1.0],[9000000000000000000,1.0,1.0]]}" },
        { "a time before 1970", "{\"hours\":[[-5,1.0,1.0]],\"minutes\":[]}" },
        { "a time after the year 9999", "{\"hours\":[],\"minutes\":[[253402300800,1.0,1.0]]}" },
        { "a negative wealth", "{\"hours\":[],\"minutes\":[[100,-1.0,1.0]]}" },
        { "an endless income", "{\"hours\":[],\"minutes\":[[100,1.0,\"Infinity\"]]}" },
    };

    [Theory]
    [MemberData(nameof(DamagedHistories))]
    public void A_damaged_history_starts_the_chart_again_and_never_costs_the_saved_game(string what, string text)
    {
        using var t = new TestGame(TestGame.LoadCatalog(c => c["start"]!["totalMoney"] = 50f));
        t.FinishTutorial();
        t.Stage.Quit();
        File.WriteAllText(Path.Combine(t.SaveDir, "history"), text);
        // With the .prev file gone as well, the damaged text is the only history to load.
        File.Delete(Path.Combine(t.SaveDir, "history.prev"));
        using var back = t.Restart();
        // The 50 of start money plus the 3,000 a yard has after the tutorial: the main save came
        // through untouched.
        Assert.Equal(3050f, back.Game.totalMoney);
        // The chart starts from nothing, without even a first sample, until play adds one.
        Assert.Equal(0, back.Game.yardHistory!.Progress.Count);
        Assert.Single(Directory.GetFiles(t.SaveDir, "history.damaged-*"));
        Assert.True(back.Game.SaveNotices.Any(n => n.Contains("progress chart", StringComparison.Ordinal)), what);
        Assert.Contains(back.Stage.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_chart_spanning_every_time_a_sample_may_carry_draws_without_overflow()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        using var t = YardWithSamples();
        var p = new ProgressHistory();
        // From 1970 to the end of 9999, more samples than the chart holds, bunched at both ends.
        for (var i = 0; i < 600; i++) Assert.True(p.Add(new ProgressPoint(i, float.MaxValue / (i + 1), i)));
        for (var i = 599; i >= 0; i--) Assert.True(p.Add(new ProgressPoint(ProgressHistory.LatestTime - i, 1f, float.MaxValue)));
        Assert.False(p.Add(new ProgressPoint(ProgressHistory.LatestTime + 1, 1f, 1f)));
        Assert.False(p.Add(new ProgressPoint(-1, 1f, 1f)));
        // Goes through the reader first, which shows that samples at the very limits are accepted
        // and not taken for damage.
        Assert.True(ProgressHistory.TryRead(ProgressHistory.Write(p), out var stored, out _));
        File.WriteAllBytes(Path.Combine(t.SaveDir, "history"), [.. SaveFormat.Bom, .. System.Text.Encoding.UTF8.GetBytes(ProgressHistory.Write(stored))]);
        File.Delete(Path.Combine(t.SaveDir, "history.prev"));

        // The clock after the last sample, so none is from the future.
        using var back = t.Restart(clock: () => DateTime.UnixEpoch.AddSeconds(ProgressHistory.LatestTime));
        // The first hour of samples is kept as one: 601, still more than the chart draws.
        Assert.Equal(601, back.Game.yardHistory!.Progress.Count);
        back.Host.Click(back.Screen.StatsButton);
        foreach (var (chart, line) in new[] { ("wealth", back.Screen.Chart!.wealthChart!), ("income", back.Screen.Chart!.incomeChart!) })
        {
            Assert.InRange(line.Count, 2, ProgressChart.MostPoints);
            Assert.Equal((0f, 1f), (line.X(0), line.X(line.Count - 1)));
            // Equal positions are allowed here, unlike in the test of a long history, since points
            // bunched this closely may land on the same place.
            for (var i = 1; i < line.Count; i++) Assert.True(line.X(i) >= line.X(i - 1), $"{chart} point {i}");
        }
        Assert.Equal("played", back.Screen.Chart!.firstTime!.Text);
        Assert.Equal("now", back.Screen.Chart!.lastTime!.Text);
        // The log scale has to cope with the same extremes, including an income of 0, which has no
        // logarithm.
        back.Host.Click(back.Screen.Chart!.scaleCaption!.Object);
        Assert.Equal("LOG", back.Screen.Chart!.scaleCaption!.Text);
    }

    [Fact]
    public void Samples_dated_in_the_year_9999_are_dropped_on_load_with_a_notice_and_the_chart_goes_on()
    {
        var now = Start;
        using var t = new TestGame(clock: () => now);
        t.FinishTutorial();
        var p = t.Game.yardHistory!.Progress;
        p.Add(new ProgressPoint(T0 + 60, 3000f, 0f));
        // Taken while the clock read half a day ahead: still kept, as a clock a little off is no fault.
        p.Add(new ProgressPoint(T0 + 12 * 3600, 3000f, 0f));
        // Adding samples from the year 9999 pushes the earlier ones out of the last day, so those
        // are thinned to one an hour.
        p.Add(new ProgressPoint(new DateTimeOffset(9999, 6, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), 3000f, 0f));
        p.Add(new ProgressPoint(ProgressHistory.LatestTime, 3000f, 0f));
        t.Stage.Quit();

        using var back = t.Restart(clock: () => now);
        var loaded = back.Game.yardHistory!.Progress;
        // The yard's first sample shared its hour with the next, so the hour keeps the later one.
        Assert.Equal([T0 + 60, T0 + 12 * 3600], Enumerable.Range(0, loaded.Count).Select(i => loaded[i].Time));
        // Only the two from 9999 are counted as dropped; the one twelve hours ahead is within the
        // day allowed.
        Assert.Contains(back.Game.SaveNotices, n => n.StartsWith("2 samples of your progress chart were dated in the future", StringComparison.Ordinal));
        Assert.NotNull(back.Screen.SaveNotice);
        Assert.Contains(back.Stage.Log.Lines(LogLevel.Warning), l => l.Contains("more than a day ahead"));

        // Once the clock passes the last kept sample, the chart takes new ones again.
        now = Start.AddHours(13);
        // Slightly more than a minute of play, so that exactly one new sample falls due.
        back.Host.Run(61f, 0.5f);
        Assert.Equal(3, loaded.Count);
        Assert.Equal(YardHistory.UnixSeconds(now), loaded[2].Time);
    }
}
