using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Bench;

/// <summary>
/// What the minute's save costs the frame it falls in: a frame of the main screen with twelve
/// fully fitted rigs mining and a year of chart samples, without a save and with one (the six
/// entries and the records beside them, each written to disk and flushed, in a real folder on
/// the machine's disk). A frame of a 60 fps window has 16.7 ms.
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
        host.Stage.Pause(); // the first save of every file, so each later one keeps a previous generation
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(saveDir, true);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "sinceSave")]
    private static extern ref float SinceSave(GameManager game);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "TimeInterval")]
    private static extern ref float TickClock(GameManager game);

    /// <summary>A frame that neither ticks nor saves.</summary>
    [Benchmark(Baseline = true)]
    public void PlainFrame()
    {
        SinceSave(game) = 0f;
        TickClock(game) = 0f;
        host.Frame(1f / 60f);
    }

    /// <summary>The frame in which the minute of play since the last save is full.</summary>
    [Benchmark]
    public void SaveFrame()
    {
        SinceSave(game) = GameManager.AutosaveEvery;
        TickClock(game) = 0f;
        host.Frame(1f / 60f);
    }
}
