using Hashyard.Platform;

namespace Hashyard;

/// <summary>What the rigs that were running mined while the game was closed, as far as it is paid for.</summary>
public sealed record AwayClaim(TimeSpan Away, TimeSpan Credited, float Eth, float Rvn, float Xhv)
{
    public bool Capped => Credited < Away;

    /// <summary>
    /// The claim for the time between the last save and now, at the plain mining rates (no
    /// booster lasts while the game is closed); null when there is nothing to offer. Time
    /// past <paramref name="cap"/> is not paid, and a clock earlier than the last save pays
    /// nothing: each says so in the log.
    /// </summary>
    public static AwayClaim? Reckon(DateTime lastSave, DateTime now, TimeSpan cap, float ethPerSecond, float rvnPerSecond, float xhvPerSecond, GameLog log)
    {
        var away = now - lastSave;
        if (away < TimeSpan.Zero)
        {
            log.Warning($"The clock reads {now:u}, before the last save at {lastSave:u}; nothing is credited for time away");
            return null;
        }
        if (away <= YardHistory.AwayThreshold) return null;
        if (cap < TimeSpan.Zero) cap = TimeSpan.Zero;
        var credited = away;
        if (away > cap)
        {
            credited = cap;
            log.Warning($"Away for {Durations.Text(away)} since the last save; only the first {Durations.Text(cap)} are credited");
        }
        var seconds = credited.TotalSeconds;
        var claim = new AwayClaim(away, credited, Coins(ethPerSecond, seconds), Coins(rvnPerSecond, seconds), Coins(xhvPerSecond, seconds));
        return claim.Eth > 0 || claim.Rvn > 0 || claim.Xhv > 0 ? claim : null;
    }

    private static float Coins(float perSecond, double seconds) =>
        float.IsFinite(perSecond) && perSecond > 0 ? (float)(perSecond * seconds) : 0f;
}
