using Hashyard.Platform;

namespace Hashyard;

// Read-only views of the controller's private totals, for tests and benchmarks.
public sealed partial class GameManager
{
    internal float TickAccumulator => TimeInterval;

    /// <summary>Runs the late tick as the runtime does, for benchmarks that drive the economy without frames.</summary>
    internal void LateTickForBench() => ((ILateTickHook)this).OnLateTick();
}
