using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The progress chart of the statistics popup: the wealth and the income per second of the
/// samples, each on its own chart with its scale written beside it, linear or log (a level line
/// at every power of ten). Its time axis runs on the clock of "Time played", with labels at
/// round times of play. It is worked out again only when a sample arrives or the scale is
/// switched, never per frame.
/// </summary>
public sealed class ProgressChart : Behaviour, IStartHook, ILateTickHook
{
    /// <summary>At most this many points are drawn: a year of samples still draws as fast as a day.</summary>
    public const int MostPoints = 480;

    public LineChart? wealthChart;
    public LineChart? incomeChart;
    public Label? wealthTop;
    public Label? wealthMid;
    public Label? wealthLow;
    public Label? incomeTop;
    public Label? incomeMid;
    public Label? incomeLow;
    public Label? firstTime;
    public Label? lastTime;

    /// <summary>The labels under the time axis, placed at round times of play; unused ones stay empty.</summary>
    public readonly List<Label> timeTicks = new();
    public Label? scaleCaption;
    public Label? emptyNote;

    private readonly float[] x = new float[MostPoints];
    private readonly float[] wealth = new float[MostPoints];
    private readonly float[] income = new float[MostPoints];
    private readonly float[] units = new float[MostPoints];
    private readonly int[] picked = new int[MostPoints];
    private double[] played = [];
    private int shownVersion = -1;

    public bool LogScale { get; private set; }

    void IStartHook.OnStart() => Refresh();

    void ILateTickHook.OnLateTick()
    {
        if (Progress is { } p && p.Version != shownVersion) Refresh();
    }

    public void ToggleScale()
    {
        LogScale = !LogScale;
        Refresh();
    }

    private static ProgressHistory? Progress => GameManager.instance?.yardHistory?.Progress;

    private void Refresh()
    {
        var history = Progress;
        shownVersion = history?.Version ?? -1;
        Set(scaleCaption, LogScale ? "LOG" : "LINEAR");
        var count = history is null ? 0 : Pick(history);
        var enough = count >= 2;
        if (emptyNote is not null) emptyNote.Object.SetActive(!enough);
        if (!enough)
        {
            wealthChart?.Clear();
            incomeChart?.Clear();
            foreach (var l in (ReadOnlySpan<Label?>)[wealthTop, wealthMid, wealthLow, incomeTop, incomeMid, incomeLow, firstTime, lastTime]) Set(l, "");
            foreach (var l in timeTicks) Set(l, "");
            return;
        }

        var now = new DateTimeOffset(DateTime.SpecifyKind(Stage.Clock(), DateTimeKind.Utc)).ToUnixTimeSeconds();
        var (from, to) = PlayTimes(history!, GameManager.instance?.yardHistory?.Stats.SecondsPlayed ?? 0, now);
        for (var i = 0; i < count; i++) x[i] = (float)((played[picked[i]] - from) / (to - from));
        Draw(wealthChart, wealth, count, wealthTop, wealthMid, wealthLow, "");
        Draw(incomeChart, income, count, incomeTop, incomeMid, incomeLow, "/s");
        Set(firstTime, "played");
        Set(lastTime, "now");
        TimeTicks(from, to);
    }

    /// <summary>
    /// Where each sample lies on the clock of "Time played", counted back from the time played
    /// now: samples are taken a minute of play apart, so a longer gap between two of them is time
    /// the game was closed, and it counts a minute at most (an hour between the hourly samples
    /// of long ago). Fills <see cref="played"/>; returns the axis from the first sample to now.
    /// </summary>
    private (double From, double To) PlayTimes(ProgressHistory h, double playedNow, long now)
    {
        if (played.Length < h.Count) played = new double[Math.Max(h.Count, 2 * played.Length)];
        var last = h.Count - 1;
        played[last] = playedNow - Math.Clamp(now - h[last].Time, 0, YardHistory.SampleEvery);
        for (var i = last - 1; i >= 0; i--)
        {
            var most = i + 1 < h.Hours.Count ? ProgressHistory.HourSeconds : YardHistory.SampleEvery;
            played[i] = played[i + 1] - Math.Clamp(h[i + 1].Time - h[i].Time, 0, most);
        }
        // Statistics that started again from zero beside an older history: the samples keep
        // their spacing, from zero on.
        var shift = Math.Max(0, -played[0]);
        for (var i = 0; shift > 0 && i <= last; i++) played[i] += shift;
        var to = Math.Max(playedNow + shift, played[last]);
        // Wall-clock seconds are whole, so the estimate drifts by a little: a first sample within
        // a minute of zero is the yard's start, and the axis starts at zero.
        var from = played[0] < YardHistory.SampleEvery ? 0 : played[0];
        return (from, Math.Max(to, from + 1));
    }

    /// <summary>Steps between the time labels, in seconds of play: the first that gives at most as many labels as there are.</summary>
    private static readonly long[] TimeSteps =
        [60, 120, 300, 600, 900, 1800, 3600, 2 * 3600, 3 * 3600, 6 * 3600, 12 * 3600, 86400, 2 * 86400, 7 * 86400, 14 * 86400, 30 * 86400, 91 * 86400];

    private void TimeTicks(double from, double to)
    {
        if (timeTicks.Count == 0 || incomeChart is null) return;
        var plot = incomeChart.Object.Rect;
        var step = TimeSteps[^1];
        foreach (var s in TimeSteps)
            if ((to - from) / s <= timeTicks.Count)
            {
                step = s;
                break;
            }
        var k = (long)Math.Ceiling(from / step);
        foreach (var label in timeTicks)
        {
            var at = (double)k * step;
            var u = (at - from) / (to - from);
            // The last stretch of the axis is where "now" is written.
            if (u > 1 || u * plot.W > plot.W - 60)
            {
                Set(label, "");
                continue;
            }
            Set(label, Durations.Text(at));
            label.Object.Rect = label.Object.Rect with { X = plot.X + (float)u * plot.W - label.Object.Rect.W / 2 };
            k++;
        }
    }

    /// <summary>
    /// Fills the buffers with at most <see cref="MostPoints"/> samples spread over the time shown:
    /// the last of each stretch. Times are worked in doubles, so no span of stored times can
    /// overflow, and a stretch never goes back or past the last one, whatever the times are.
    /// </summary>
    private int Pick(ProgressHistory h)
    {
        if (h.Count == 0) return 0;
        double t0 = h[0].Time, span = Math.Max(1d, h[h.Count - 1].Time - t0);
        var n = 0;
        var lastBucket = -1;
        for (var i = 0; i < h.Count; i++)
        {
            var p = h[i];
            var along = Math.Clamp((p.Time - t0) / span, 0d, 1d);
            var bucket = h.Count <= MostPoints ? i : Math.Max(lastBucket, (int)(along * (MostPoints - 1)));
            if (bucket == lastBucket) n--;
            lastBucket = bucket;
            picked[n] = i;
            x[n] = (float)along;
            wealth[n] = p.Wealth;
            income[n] = p.Income;
            n++;
        }
        return n;
    }

    private void Draw(LineChart? chart, float[] values, int count, Label? top, Label? mid, Label? low, string unit)
    {
        var scale = ChartScale.For(values.AsSpan(0, count), LogScale);
        for (var i = 0; i < count; i++) units[i] = scale.Unit(values[i]);
        chart?.SetPoints(x.AsSpan(0, count), units.AsSpan(0, count));
        Set(top, Dollars(scale.High) + unit);
        Set(low, Dollars(scale.Low) + unit);
        // Log: a level line at every power of ten, and the middle label on the middle one of
        // them, so every line stands at a round value; one decade has no line between its ends.
        var decades = scale.Log ? (int)Math.Round(Math.Log10(scale.High / scale.Low)) : 2;
        if (chart is not null) chart.GridLines = Math.Max(0, decades - 1);
        var midUnit = decades < 2 ? double.NaN : (double)(decades / 2) / decades;
        Set(mid, double.IsNaN(midUnit) ? "" : Dollars(scale.At(midUnit)) + unit);
        if (mid is not null && chart is not null && !double.IsNaN(midUnit))
        {
            var plot = chart.Object.Rect;
            mid.Object.Rect = mid.Object.Rect with { Y = plot.Y + (float)(1 - midUnit) * plot.H - mid.Object.Rect.H / 2 };
        }
    }

    private static string Dollars(double v) => "$" + GameManager.FormatCash((float)v);

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
