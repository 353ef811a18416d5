/*
 * Declares the game's milestones as data: fixed texts plus delegates that measure a GameManager
 * when called. GameManager.Reached walks the table after a play event, tests the entries of that
 * event kind not yet in the book, and marks those whose progress meets its goal.
 * FindReachedMilestones runs the yard entries through the same delegates, and the popup calls them
 * to write its status lines. Yard and Sale build the entries, the counting helpers at the end read
 * the rigs, and the small formatters turn both numbers of a progress into text. No progress is
 * stored here, so each result depends on the yard at the moment of the call.
 */
using Hashyard.Content;

namespace Hashyard;

/// <summary>
/// Every milestone of the game, in the order the popup lists them. A new milestone is one more
/// line here; an id once shipped is never reused, since the milestones file keeps it.
/// </summary>
public static class Milestones
{
    private static MilestoneProgress Of(double have, double goal) => new(have, goal);

    private static string Count(double n) => MilestoneProgress.Count(n);

    /// <summary>
    /// The cast to float touches the shown text only; Reached compares the doubles.
    /// </summary>
    private static string Dollars(double n) => "$" + GameManager.FormatCash((float)n);

    /// <summary>
    /// Formats have and goal alike, so the unit appears on both sides of " of ".
    /// </summary>
    private static string PerSecond(double n) => Dollars(n) + "/s";

    private static string Coins(double n) => GameManager.FormatCash((float)n);

    /// <summary>
    /// Takes seconds, as SecondsPlayed counts them; the goals are therefore 3600 for one hour and
    /// 36000 for ten.
    /// </summary>
    private static string Hours(double seconds) => Durations.Text(seconds);

    /// <summary>
    /// Wraps a measure that needs only the yard, dropping the sale argument. FromYard keeps its
    /// default of true, so the measure must also hold when called outside its event, by the popup
    /// or by the search after a lost file. Without an amount format the numbers show as whole
    /// counts, 2.7 as 2.
    /// </summary>
    private static Milestone Yard(string id, string name, string description, Func<Platform.Picture> picture, MilestoneEvent when,
        Func<GameManager, MilestoneProgress> progress, Func<double, string>? amount = null) =>
        new(id, name, description, picture, when, (g, _) => progress(g), amount ?? Count);

    /// <summary>
    /// The id is built from the coin's text, "sell-eth" for ETH, so changing that text would orphan
    /// the mark in saved files. Sales don't add up: two of 0.6 each give 0.6 of 1 and reach
    /// nothing. A default sale has coin 0, which matches no algorithm, and FromYard: false keeps
    /// the entry out of the search and shows "NOT YET" in the popup.
    /// </summary>
    private static Milestone Sale(Algorithm coin, string name, Func<Platform.Picture> picture) =>
        new($"sell-{coin.Coin.ToLowerInvariant()}", name, $"Sell at least 1 {coin.Coin} in one sale.", picture, MilestoneEvent.Sale,
            (_, sale) => Of(sale.Coin == coin.Id ? sale.Amount : 0, 1), Coins, FromYard: false);

    /// <summary>
    /// Goals taken from list counts are read at each check, so they follow the size of the yard and
    /// the part lists. The "top" entries compare with the last index, which counts on the best part
    /// standing last. Entries on sales and videos read yardHistory's counters, so these must be
    /// updated before Reached is called for that event. Max in "rig-full" throws on an empty
    /// ringList.
    /// </summary>
    public static readonly IReadOnlyList<Milestone> All =
    [
        Yard("slot-1", "Breaking Ground", "Buy your first rig slot.", () => Art.Slot, MilestoneEvent.Purchase, g => Of(Slots(g), 1)),
        Yard("slot-2", "Second Shift", "Own two rig slots.", () => Art.Slot, MilestoneEvent.Purchase, g => Of(Slots(g), 2)),
        Yard("slot-4", "Small Yard", "Own four rig slots.", () => Art.Slot, MilestoneEvent.Purchase, g => Of(Slots(g), 4)),
        Yard("slot-8", "Busy Yard", "Own eight rig slots.", () => Art.Slot, MilestoneEvent.Purchase, g => Of(Slots(g), 8)),
        Yard("slot-all", "Full House", "Own every rig slot of the yard.", () => Art.Slot, MilestoneEvent.Purchase, g => Of(Slots(g), g.ringList.Count)),
        Yard("psu-1", "Powered Up", "Fit a power supply to a rig.", () => Art.Psu(Theme.Gold, 1), MilestoneEvent.Purchase, g => Of(g.ringList.Count(r => r.psuNumber > 0), 1)),
        Yard("mb-1", "On Board", "Fit a motherboard to a rig.", () => Art.Mb(Theme.Cash, 2), MilestoneEvent.Purchase, g => Of(g.ringList.Count(r => r.mbNumber > 0), 1)),
        Yard("gpu-1", "First Card", "Fit a GPU to a rig.", () => Art.GpuSmall(Theme.Eth, 1), MilestoneEvent.Purchase, g => Of(Gpus(g), 1)),
        Yard("gpu-12", "A Dozen Cards", "Have 12 GPUs fitted across the yard.", () => Art.GpuSmall(Theme.Eth, 2), MilestoneEvent.Purchase, g => Of(Gpus(g), 12)),
        Yard("gpu-50", "Card Collector", "Have 50 GPUs fitted across the yard.", () => Art.GpuSmall(Theme.Eth, 3), MilestoneEvent.Purchase, g => Of(Gpus(g), 50)),
        Yard("rig-full", "Full Rig", "Fit a GPU in all 12 slots of one rig.", () => Art.Mb(Theme.Gold, 12), MilestoneEvent.Purchase, g => Of(g.ringList.Max(FittedGpus), 12)),
        Yard("yard-full", "Wall of Cards", "Fit 12 GPUs in every rig of the yard.", () => Art.Mb(Theme.Rvn, 12), MilestoneEvent.Purchase, g => Of(g.ringList.Count(r => FittedGpus(r) == 12), g.ringList.Count)),
        Yard("top-psu", "Heavy Current", "Fit the strongest power supply there is.", () => Art.Psu(Theme.Gold, 10), MilestoneEvent.Purchase, g => Of(g.ringList.Count(r => r.psuNumber == g.psuList.Count - 1), 1)),
        Yard("top-mb", "Every Lane Open", "Fit the largest motherboard there is.", () => Art.Mb(Theme.Xhv, 12), MilestoneEvent.Purchase, g => Of(g.ringList.Count(r => r.mbNumber == g.mbList.Count - 1), 1)),
        Yard("top-gpu", "Top of the Line", "Fit the best GPU there is.", () => Art.GpuSmall(Theme.Gold, 3), MilestoneEvent.Purchase, g => Of(g.ringList.Count(r => HasGpu(r, g.gpuList.Count - 1)), 1)),
        Yard("run-1", "Hashing Away", "Start a rig mining.", () => Art.StatusRunning, MilestoneEvent.RigStarted, g => Of(Running(g, null), 1)),
        Yard("run-kawpow", "Change of Tune", "Run a rig on KawPow.", () => Art.CoinRvn, MilestoneEvent.RigStarted, g => Of(Running(g, Algorithms.KawPow), 1)),
        Yard("run-cnhaven", "Safe Haven", "Run a rig on CNHaven.", () => Art.CoinXhv, MilestoneEvent.RigStarted, g => Of(Running(g, Algorithms.CNHaven), 1)),
        Yard("run-4", "Four at Work", "Have four rigs mining at once.", () => Art.StatusRunning, MilestoneEvent.RigStarted, g => Of(Running(g, null), 4)),
        Yard("run-all", "Yard at Work", "Have every rig of the yard mining at once.", () => Art.StatusRunning, MilestoneEvent.RigStarted, g => Of(Running(g, null), g.ringList.Count)),
        Yard("income-10", "Pocket Money", "Earn $10 a second.", () => Art.Wallet, MilestoneEvent.Tick, g => Of(g.IncomePerSecond(), 10), PerSecond),
        Yard("income-1k", "Steady Stream", "Earn $1K a second.", () => Art.Wallet, MilestoneEvent.Tick, g => Of(g.IncomePerSecond(), 1e3), PerSecond),
        Yard("income-100k", "Money Machine", "Earn $100K a second.", () => Art.Wallet, MilestoneEvent.Tick, g => Of(g.IncomePerSecond(), 1e5), PerSecond),
        Sale(Algorithms.Ethash, "Ether in Hand", () => Art.CoinEth),
        Sale(Algorithms.KawPow, "Raven in Hand", () => Art.CoinRvn),
        Sale(Algorithms.CNHaven, "Haven in Hand", () => Art.CoinXhv),
        Yard("sales-1m", "Millionaire", "Take $1M from coin sales in all.", () => Art.Wallet, MilestoneEvent.Sale, g => Of(g.yardHistory?.Stats.DollarsFromSales ?? 0, 1e6), Dollars),
        Yard("video-1", "Sponsored", "Watch a video to the end.", () => Art.Video, MilestoneEvent.Video, g => Of(g.yardHistory?.Stats.VideosWatched ?? 0, 1)),
        Yard("boost-both", "Double Fifty", "Have both boosters running at once.", () => Art.Booster, MilestoneEvent.Video, g => Of((g.DoubleFactor > 1f ? 1 : 0) + (g.ValueFactor > 1f ? 1 : 0), 2)),
        Yard("play-1h", "Night Shift", "Play for an hour.", () => Art.Clock, MilestoneEvent.Tick, g => Of(g.yardHistory?.Stats.SecondsPlayed ?? 0, 3600), Hours),
        Yard("play-10h", "Old Hand", "Play for ten hours.", () => Art.Clock, MilestoneEvent.Tick, g => Of(g.yardHistory?.Stats.SecondsPlayed ?? 0, 36000), Hours),
    ];

    private static int Slots(GameManager g) => g.ringList.Count(r => r.isActiveNow);

    /// <summary>
    /// Card slots are numbered from 1 to 12, and a number of 0 means no card. The goals of 12 in
    /// "rig-full" and "yard-full" rest on this bound and must change with it.
    /// </summary>
    private static int FittedGpus(GameManager.AnyRigHolderSave r)
    {
        var n = 0;
        for (var slot = 1; slot <= 12; slot++)
            if (r.GpuNumber(slot) > 0) n++;
        return n;
    }

    /// <summary>
    /// Looks for one exact card number and stops at the first match, so a rig with several such
    /// cards still counts once. Asking for 0 would match an empty slot.
    /// </summary>
    private static bool HasGpu(GameManager.AnyRigHolderSave r, int gpu)
    {
        for (var slot = 1; slot <= 12; slot++)
            if (r.GpuNumber(slot) == gpu) return true;
        return false;
    }

    /// <summary>
    /// Sums over the whole ringList without looking at isActiveNow or runing, so cards in stopped
    /// rigs count too.
    /// </summary>
    private static int Gpus(GameManager g) => g.ringList.Sum(FittedGpus);

    // Rigs mining on one algorithm, or on any for null.
    private static int Running(GameManager g, Algorithm? algo) => g.ringList.Count(r => r.runing && (algo is null || r.runingAlgo == algo.Id));
}
