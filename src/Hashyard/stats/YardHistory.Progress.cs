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

    private void LoadProgress(SaveStore store)
    {
        if (store.HasAnyGeneration(ProgressKey)) Progress = store.Load(ProgressKey, ProgressCodec, new ProgressHistory()) ?? new ProgressHistory();
    }

    private void SaveProgress(SaveStore store) => store.Save(ProgressKey, Progress, ProgressCodec);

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
        var time = new DateTimeOffset(DateTime.SpecifyKind(Stage.Clock(), DateTimeKind.Utc)).ToUnixTimeSeconds();
        if (!Progress.Add(new ProgressPoint(time, Game.Wealth(), Game.IncomePerSecond())))
            Stage.Log.Diagnostic("A chart sample was dropped: the clock is not after the last sample");
    }
}
