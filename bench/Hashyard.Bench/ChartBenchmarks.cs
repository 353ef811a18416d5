using BenchmarkDotNet.Attributes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Bench;

/// <summary>
/// The statistics popup open over a yard with a full history (a day of minutes and a year of
/// hours): a steady frame, which only checks that no sample arrived and allocates nothing, and
/// the work of a new sample (the chart picked and scaled again), once a minute.
/// </summary>
[MemoryDiagnoser]
public class ChartBenchmarks
{
    private HeadlessHost host = null!;
    private string saveDir = null!;
    private ProgressHistory history = null!;
    private long time;

    [GlobalSetup]
    public void Setup()
    {
        saveDir = Directory.CreateTempSubdirectory("hashyard-bench-chart-").FullName;
        var stage = new Stage();
        var game = GameBoot.BuildMainScreen(stage, BenchGame.FullBoard(12, 12), new SaveStore(saveDir, stage.Log));
        host = new HeadlessHost(stage);
        host.Frames(2);
        history = game.yardHistory!.Progress;
        time = 1_700_000_000;
        for (var i = 0; i < ProgressHistory.MostHours + 1440; i++)
        {
            time += i < ProgressHistory.MostHours ? 3600 : 60;
            history.Add(new ProgressPoint(time, i, i / 10f));
        }
        game.OpenStats();
        host.Frames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(saveDir, true);

    [Benchmark]
    public void SteadyFrame() => host.Frame(0f);

    [Benchmark]
    public void FrameWithANewSample()
    {
        time += 60;
        history.Add(new ProgressPoint(time, 1f, 1f));
        host.Frame(0f);
    }
}
