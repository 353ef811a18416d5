/*
 * Redraws both boosters' remaining seconds at start and on each fixed tick, straight from
 * GameManager's counters, so no copy here can go stale.
 */
using Hashyard.Platform;

namespace Hashyard;

/// <summary>The booster popup: the seconds left of each booster.</summary>
public sealed class BoosterPopUp : Behaviour, IStartHook, IFixedTickHook
{
    public Label? doubleremain;
    public Label? fiftyremain;

    void IStartHook.OnStart() => Refresh();

    void IFixedTickHook.OnFixedTick() => Refresh();

    private void Refresh()
    {
        // GameManager.instance must be set before the first refresh.
        var g = GameManager.instance!;
        doubleremain?.SetText($"RMN: {Amount.Count(g.doubleMultiplier)}s");
        fiftyremain?.SetText($"RMN: {Amount.Count(g.fiftyMultiplier)}s");
    }
}
