using System.Diagnostics;

namespace Hashyard.Desktop;

/// <summary>
/// Holds the loop to a frame rate by sleeping out the rest of each frame. raylib's own cap
/// waits only inside EndDrawing, and frames with nothing new on screen are not drawn, so the
/// loop keeps its own time. Sleeping, not spinning: an idle game should leave the CPU idle.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double nextDeadline;
    private int fps;

    public FramePacer(int fps) => Fps = fps;

    public int Fps
    {
        get => fps;
        set => fps = Math.Max(1, value);
    }

    /// <summary>Seconds since the pacer started.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>Sleeps until the current frame's time is up.</summary>
    public void Wait()
    {
        var period = 1.0 / fps;
        var now = Now;
        nextDeadline += period;
        // Behind by more than a frame (a slow frame, a change of rate): start afresh rather than rush.
        if (nextDeadline < now - period || nextDeadline > now + period) nextDeadline = now + period;
        var sleep = nextDeadline - now;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
    }
}
