namespace Hashyard;

/// <summary>
/// The watts a rig draws once one of its parts is swapped for another: the new part's draw is
/// added first and the old one's taken off second, in single precision. Every offer that is
/// tested against a power supply (a row's verdict, its hint, filling empty slots) reckons its
/// power here, so what a row says and whether it can be bought never disagree.
/// </summary>
internal static class PowerAfterSwap
{
    public static float Of(float use, float added, float removed) => (float)(use + added) - removed;

    /// <summary>Whether the supply carries the rig's draw after the swap; a draw exactly equal to its rating passes.</summary>
    public static bool Fits(float capacity, float useAfter) => !(capacity < useAfter);
}
