using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Hashyard.Content;
using Hashyard.Desktop;
using Hashyard.Platform;

namespace Hashyard.Bench;

/// <summary>
/// The main screen with twelve fully fitted rigs mining, driven by the headless host the way the
/// window's loop drives it, short of the drawing: the pointer routed (hit test and scroll bars)
/// and the stage's frame. One frame of a
/// 60 fps window (the bars' glow stepping, no economy tick), and one second of such frames, which
/// holds one tick. A steady frame allocates nothing; the second allocates only the text of labels
/// whose shown value changed.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;
    private string saveDir = null!;
    private Stage stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        saveDir = Directory.CreateTempSubdirectory("hashyard-bench-frame-").FullName;
        stage = new Stage();
        GameBoot.BuildMainScreen(stage, BenchGame.FullBoard(12, 12), new SaveStore(saveDir, stage.Log));
        host = new HeadlessHost(stage);
        router = new InputRouter(stage);
        host.Frames(120);
    }

    private InputRouter router = null!;
    // The pointer resting over the rig board.
    private static readonly PointerSample Resting = new(new Vector2(640, 420), false, false, false, 0);

    private int Frame()
    {
        router.Update(Resting, []);
        host.Frame(1f / 60f);
        return router.Hovered is null ? 0 : 1;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(saveDir, true);

    /// <summary>A frame that holds no tick: the economy's second is kept from filling up.</summary>
    [Benchmark]
    public int SteadyFrame()
    {
        var signature = Frame();
        TickClock(GameManager.instance!) = 0f;
        SinceSave(GameManager.instance!) = 0f;
        return signature;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "TimeInterval")]
    private static extern ref float TickClock(GameManager game);

    // The minute's save has a benchmark of its own (AutosaveBenchmarks); here it is held off.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "sinceSave")]
    private static extern ref float SinceSave(GameManager game);

    [Benchmark(OperationsPerInvoke = 60)]
    public int SecondOfFrames()
    {
        var signature = 0;
        for (var i = 0; i < 60; i++) signature ^= Frame();
        SinceSave(GameManager.instance!) = 0f;
        return signature;
    }
}
