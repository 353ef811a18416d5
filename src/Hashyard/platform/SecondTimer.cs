namespace Hashyard.Platform;

/// <summary>
/// Gathers frame time for what is rewritten once a second, such as a popup of slowly changing
/// figures; the time past the full second is dropped, so a long frame brings one rewrite, not several.
/// </summary>
public struct SecondTimer
{
    private float since;

    /// <summary>Adds <paramref name="frameTime"/>; true once a full second has gathered, which starts the next one.</summary>
    public bool Tick(float frameTime)
    {
        since += frameTime;
        if (since < 1f) return false;
        since = 0f;
        return true;
    }
}
