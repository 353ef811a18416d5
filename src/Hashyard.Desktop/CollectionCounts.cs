namespace Hashyard.Desktop;

/// <summary>
/// The garbage collections of a run, for the closing lines of --verbose: those of each generation
/// in all, and the full (gen2) ones after start-up apart. A full collection walks the whole heap
/// and can cost a frame; start-up makes much short-lived garbage and may need one, play should not.
/// </summary>
public sealed class CollectionCounts
{
    private int fullAtStart = -1;

    /// <summary>
    /// Call as the main loop is about to run: start-up is over then, or once <paramref name="warmUp"/>
    /// (compiling the game's code on the side) has finished, whichever comes later.
    /// </summary>
    public void StartUpEndsWith(Task warmUp) =>
        warmUp.ContinueWith(_ => Volatile.Write(ref fullAtStart, GC.CollectionCount(2)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>The closing line; <paramref name="rasterised"/> is how many pictures were rasterised in the run.</summary>
    public string ClosingLine(int rasterised)
    {
        var full = GC.CollectionCount(2);
        var atStart = Volatile.Read(ref fullAtStart);
        var afterStart = atStart < 0 ? 0 : full - atStart;
        return $"Garbage collections: {GC.CollectionCount(0)} gen0, {GC.CollectionCount(1)} gen1, {full} gen2 in all; {afterStart} gen2 after start-up; "
            + $"{GC.GetTotalPauseDuration().TotalMilliseconds:0} ms paused for them. {rasterised} pictures rasterised.";
    }
}
