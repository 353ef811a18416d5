using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// One mark of progress the player can reach: recognition only, it changes nothing in the economy.
/// <see cref="Progress"/> reads the yard as it is now (and, for a sale milestone, the sale that
/// just happened); the milestone is reached when it says so at one of <see cref="When"/>'s events.
/// </summary>
/// <param name="Id">The name in the milestones file; never changes once shipped.</param>
/// <param name="FromYard">Whether the yard alone shows it (slots, parts, income, time played), so a
/// lost record can find it again; a sale of one moment cannot be seen afterwards.</param>
public sealed record Milestone(
    string Id,
    string Name,
    string Description,
    Func<Picture> Picture,
    MilestoneEvent When,
    Func<GameManager, MilestoneSale, MilestoneProgress> Progress,
    Func<double, string> Amount,
    bool FromYard = true);
