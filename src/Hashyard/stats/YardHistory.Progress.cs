using Hashyard.Platform;

namespace Hashyard;

// The progress chart's samples: wealth and income once a minute of play, kept in "history".
public sealed partial class YardHistory
{
    public const string ProgressKey = "history";

    /// <summary>Seconds of play between two samples of the chart.</summary>
    public const float SampleEvery = 60f;

    internal static readonly SaveCodec<ProgressHistory> ProgressCodec = new(ProgressHistory.Write, ProgressHistory.TryRead);

    private float sinceSample;

    public ProgressHistory Progress { get; private set; } = new();

    /// <summary>How far ahead of the clock a sample may lie before it is taken for one of a clock that was wrong.</summary>
    public static readonly TimeSpan FutureAllowance = TimeSpan.FromDays(1);

    private void LoadProgress(SaveStore store)
    {
        if (!store.HasAnyGeneration(ProgressKey)) return;
        Progress = store.Load(ProgressKey, ProgressCodec, new ProgressHistory()) ?? new ProgressHistory();
        // New samples only ever go after the last one: one dated years ahead would stop the chart
        // for good, so what lies beyond tomorrow goes, and the player is told.
        var dropped = Progress.DropAfter(UnixSeconds(Stage.Clock()) + (long)FutureAllowance.TotalSeconds);
        if (dropped == 0) return;
        Stage.Log.Warning($"{dropped} samples of the progress chart were dated more than a day ahead of the clock and were dropped");
        Game.AddSaveNotice(dropped == 1
            ? "One sample of your progress chart was dated in the future (the clock may have been set ahead); it was left out."
            : $"{dropped} samples of your progress chart were dated in the future (the clock may have been set ahead); they were left out.");
    }

    internal static long UnixSeconds(DateTime utc)
    {
        var seconds = (utc - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
        return Math.Clamp(seconds, 0, ProgressHistory.LatestTime);
    }

    // The samples as last written: a year of them is a few hundred kilobytes, and they change only
    // once a minute, so a save in between (after a sale) leaves the file as it is.
    private (ProgressHistory History, int Version)? progressSaved;

    private void SaveProgress(SaveStore store)
    {
        if (progressSaved is { } saved && ReferenceEquals(saved.History, Progress) && saved.Version == Progress.Version) return;
        if (store.Save(ProgressKey, Progress, ProgressCodec)) progressSaved = (Progress, Progress.Version);
    }

    private void TickProgress()
    {
        sinceSample += Stage.FrameTime;
        if (sinceSample < SampleEvery) return;
        sinceSample -= SampleEvery;
        // A long stall gives one sample, not a burst of equal ones.
        if (sinceSample >= SampleEvery) sinceSample = 0f;
        Sample();
    }

    /// <summary>Takes a sample of the yard as it is now.</summary>
    internal void Sample()
    {
        var time = UnixSeconds(Stage.Clock());
        if (!Progress.Add(new ProgressPoint(time, Game.Wealth(), Game.IncomePerSecond())))
            Stage.Log.Diagnostic("A chart sample was dropped: the clock is not after the last sample");
    }
}
