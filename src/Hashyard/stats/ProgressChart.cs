using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The progress chart of the statistics popup: the wealth and the income per second of the
/// samples, each on its own chart with its scale written beside it, linear or log. It is worked
/// out again only when a sample arrives or the scale is switched, never per frame.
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
    public Label? scaleCaption;
    public Label? emptyNote;

    private readonly float[] x = new float[MostPoints];
    private readonly float[] wealth = new float[MostPoints];
    private readonly float[] income = new float[MostPoints];
    private readonly float[] units = new float[MostPoints];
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
            return;
        }

        Draw(wealthChart, wealth, count, wealthTop, wealthMid, wealthLow, "");
        Draw(incomeChart, income, count, incomeTop, incomeMid, incomeLow, "/s");
        var now = (double)YardHistory.UnixSeconds(Stage.Clock());
        Set(firstTime, Ago(now - history![0].Time));
        Set(lastTime, Ago(now - history[history.Count - 1].Time));
    }

    /// <summary>
    /// Fills the buffers with at most <see cref="MostPoints"/> samples spread over the time shown:
    /// the last of each stretch. Times are worked in doubles, so no span of stored times can
    /// overflow, and a stretch never goes back or past the last one, whatever the times are.
    /// </summary>
    private int Pick(ProgressHistory h)
    {
        if (h.Count == 0) return 0;
        double t0 = h[0].Time, span = Math.Max(1d, (double)h[h.Count - 1].Time - t0);
        var n = 0;
        var lastBucket = -1;
        for (var i = 0; i < h.Count; i++)
        {
            var p = h[i];
            var along = Math.Clamp((p.Time - t0) / span, 0d, 1d);
            var bucket = h.Count <= MostPoints ? i : Math.Max(lastBucket, (int)(along * (MostPoints - 1)));
            if (bucket == lastBucket) n--;
            lastBucket = bucket;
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
        Set(mid, Dollars(scale.At(0.5)) + unit);
        Set(low, Dollars(scale.Low) + unit);
    }

    private static string Dollars(double v) => "$" + GameManager.FormatCash((float)v);

    private static string Ago(double seconds) => seconds < 60 ? "now" : Durations.Text(seconds) + " ago";

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
