namespace Hashyard.Platform;

/// <summary>What the mouse does at a point; each finds what it reaches by the same walk, <see cref="Stage.Route{T}"/>.</summary>
public enum MouseAct
{
    /// <summary>A press and release: reaches a button.</summary>
    Click,

    /// <summary>A wheel turn: reaches a scroll view.</summary>
    Wheel,

    /// <summary>The pointer at rest: reaches a tooltip.</summary>
    Hover,
}
