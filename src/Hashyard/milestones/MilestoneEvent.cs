namespace Hashyard;

/// <summary>What just happened in play; each milestone is looked at only when its kind of event happens.</summary>
public enum MilestoneEvent
{
    /// <summary>A rig slot, a power supply, a motherboard or a GPU was bought.</summary>
    Purchase,

    /// <summary>A rig was started on an algorithm or switched to another.</summary>
    RigStarted,

    /// <summary>A coin holding was sold.</summary>
    Sale,

    /// <summary>A rewarded video was watched to the end and its booster taken.</summary>
    Video,

    /// <summary>One second of the economy: the income and the time played moved on.</summary>
    Tick,
}
