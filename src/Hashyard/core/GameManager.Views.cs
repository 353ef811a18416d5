namespace Hashyard;

// Read-only views of the controller's private totals, for tests and benchmarks.
public sealed partial class GameManager
{
    internal float TotalPowerRuning => totalPowerRuning;
    internal float TotalEthashPow => totalethashPow;
    internal float TotalKawpowPow => totalkawpowPow;
    internal float TotalCnhavenPow => totalcnhavenPow;
    internal float TotalEthashPowRuning => totalethashPowRuning;
    internal float TotalKawpowPowRuning => totalkawpowPowRuning;
    internal float TotalCnhavenPowRuning => totalcnhavenPowRuning;
    internal float TickAccumulator => TimeInterval;

    /// <summary>Runs the late tick as the runtime does, for benchmarks that drive the economy without frames.</summary>
    internal void LateTickForBench() => OnLateTick();
}
