namespace Hashyard.Content;

/// <summary>
/// Where the bright sweep along a running rig's bar stands. It moves in steps, a steady number a
/// second whatever the frame cap: its place is the time since the rig started, cut to whole
/// steps, so it looks the same at 30 frames a second as at 240, and the frames between two
/// steps change nothing on the bar and have nothing to show.
/// </summary>
internal static class RunningSweep
{
    /// <summary>Steps a second: enough for the eye to read a sweep, few enough to leave most frames unshown.</summary>
    public const int StepsPerSecond = 15;

    /// <summary>Pixels per step: 180 a second.</summary>
    public const float StepPixels = 12f;

    /// <summary>
    /// Step times land on exact fractions of a second that summed frame times can miss by a hair
    /// either way; a little slack puts such a moment in the same step at every frame rate.
    /// </summary>
    private const double Slack = 1e-3;

    /// <summary>The step the sweep is at after <paramref name="seconds"/> of running.</summary>
    public static long Step(double seconds) => (long)Math.Floor(seconds * StepsPerSecond + Slack);

    /// <summary>
    /// The glow's left edge on its bar after <paramref name="seconds"/>: it enters from the left
    /// (starting wholly outside) and leaves on the right, then enters again.
    /// </summary>
    public static float GlowX(double seconds, float barWidth, float glowWidth)
    {
        var span = barWidth + glowWidth;
        return (float)(Step(seconds) * (double)StepPixels % span) - glowWidth;
    }
}
