namespace Hashyard.Desktop;

/// <summary>
/// The garbage collections of a run, for the closing lines of --verbose: those of each generation
/// in all, and the full (gen2) ones after start-up apart. A full collection walks the whole heap
/// and can cost a frame; start-up makes much short-lived garbage and may need one, play should not.
/// </summary>
public sealed class CollectionCounts
{
    private readonly TaskCompletionSource leftoversCollected = new();
    private int fullAtStart = -1;

    /// <summary>
    /// Call as the main loop is about to run: start-up is over once its leftovers are collected
    /// (<see cref="CollectStartUpLeftovers"/>) and <paramref name="warmUp"/> (compiling the game's
    /// code on the side) has finished, whichever comes later.
    /// </summary>
    public void StartUpEndsWith(Task warmUp) =>
        Task.WhenAll(warmUp, leftoversCollected.Task).ContinueWith(_ => Volatile.Write(ref fullAtStart, GC.CollectionCount(2)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>
    /// Call once, right after the first frame. Start-up leaves megabytes of garbage that no
    /// collection has needed to take yet: the catalog's text, what building the tree made, and
    /// the pictures' rasters and glyph bitmaps, which the GPU holds by now. Taken now, and its
    /// memory given back to the system, it is no longer held when the kept picture's texture is
    /// made a frame later, which used to be the game's peak of memory on that path. It costs a
    /// few milliseconds, once, after the player sees the game.
    /// </summary>
    /// <returns>The diagnostic line: how long it took and what the process holds after it.</returns>
    public string CollectStartUpLeftovers()
    {
        var before = Environment.WorkingSet;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var took = clock.Elapsed.TotalMilliseconds;
        var after = Environment.WorkingSet;
        leftoversCollected.TrySetResult();
        const double MB = 1024 * 1024;
        return $"Start-up's leftovers collected in {took:0.0} ms: the game holds {after / MB:0.0} MB ({(before - after) / MB:0.0} MB given back).";
    }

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
