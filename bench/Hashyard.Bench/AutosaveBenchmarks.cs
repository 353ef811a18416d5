using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Bench;

/// <summary>
/// What the minute's save costs the frames it falls in, against a plain frame: the main screen
/// with twelve fully fitted rigs mining and a year of chart samples; the six entries of the saved
/// game go in one frame, then each record beside them in a frame of its own, every file written
/// to disk and flushed in a real folder on the machine's disk. A frame of a 60 fps window has 16.7 ms.
/// </summary>
[MemoryDiagnoser]
public class AutosaveBenchmarks
{
    private HeadlessHost host = null!;
    private string saveDir = null!;
    private GameManager game = null!;

    [GlobalSetup]
    public void Setup()
    {
        saveDir = Directory.CreateTempSubdirectory("hashyard-bench-autosave-").FullName;
        var stage = new Stage();
        game = GameBoot.BuildMainScreen(stage, BenchGame.FullBoard(12, 12), new SaveStore(saveDir, stage.Log));
        host = new HeadlessHost(stage);
        host.Frames(120);
        // A yard played for a year: every hour of it and the minutes of its last day.
        var progress = game.yardHistory!.Progress;
        var now = YardHistory.UnixSeconds(DateTime.UtcNow);
        for (var t = now - 366L * 24 * 3600; t < now; t += t < now - ProgressHistory.MinuteSpan ? 3600 : 60)
            progress.Add(new ProgressPoint(t, 1e6f + t % 1000, 1e3f));
        nextSample = now;
        host.Stage.Pause(); // the first save of every file, so each later one keeps a previous generation
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(saveDir, true);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "sinceSave")]
    private static extern ref float SinceSave(GameManager game);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "TimeInterval")]
    private static extern ref float TickClock(GameManager game);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "recordsToSave")]
    private static extern ref int RecordsToSave(YardHistory history);

    private void Frame(float sinceSave, int records)
    {
        SinceSave(game) = sinceSave;
        RecordsToSave(game.yardHistory!) = records;
        TickClock(game) = 0f;
        host.Frame(1f / 60f);
    }

    /// <summary>A frame that neither ticks nor saves.</summary>
    [Benchmark(Baseline = true)]
    public void PlainFrame() => Frame(0f, 0);

    /// <summary>The frame in which the minute of play since the last save is full: the six entries of the saved game.</summary>
    [Benchmark]
    public void SavedGameFrame() => Frame(GameManager.AutosaveEvery, 0);

    /// <summary>The three frames after it that write the statistics, the time of the save and the boosters, one each.</summary>
    [Benchmark(OperationsPerInvoke = 3)]
    public void SmallRecordFrame()
    {
        Frame(0f, 1);
        Frame(0f, 2);
        Frame(0f, 3);
    }

    /// <summary>The last frame of the save: the chart's year of samples, with the minute's new one.</summary>
    [Benchmark]
    public void HistoryFrame()
    {
        nextSample += 60;
        game.yardHistory!.Progress.Add(new ProgressPoint(nextSample, 1e6f, 1e3f));
        Frame(0f, 4);
    }

    private long nextSample;

    /// <summary>For comparison: a pause, which writes the saved game and every record in the one frame.</summary>
    [Benchmark]
    public void EverythingInOneFrame()
    {
        nextSample += 60;
        game.yardHistory!.Progress.Add(new ProgressPoint(nextSample, 1e6f, 1e3f));
        host.Stage.Pause();
    }
}
