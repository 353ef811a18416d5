namespace Hashyard.Desktop;

/// <summary>
/// When the whole kept picture must be shown again, because the window system may have thrown
/// away what the window showed: after a restore, on getting the focus back, on any expose the X
/// server reports, after a resize — and, for contents lost without any event, at a low steady
/// rate. A whole showing costs one copy of the window.
/// </summary>
public sealed class Healing(ExposeWatch? expose) : IDisposable
{
    /// <summary>Seconds between two whole showings at most, event or not, while the window has the focus.</summary>
    public const double Every = 0.25;

    /// <summary>The same behind other windows, where the game runs at ten frames a second and its CPU is kept low.</summary>
    public const double EveryInBackground = 0.5;

    private double lastWhole = double.NegativeInfinity;
    private bool pending = true;
    private bool wasFocused;
    private bool wasMinimised;
    private int width;
    private int height;

    /// <summary>True when X11 tells this game's window when it is exposed.</summary>
    public bool HearsExposes => expose is not null;

    /// <summary>Whole showings asked for by the window's events (not by the steady rate).</summary>
    public int EventHeals { get; private set; }

    /// <summary>Feeds the window's state, every frame; <paramref name="background"/> is the game's (a script's pause included).</summary>
    /// <returns>True when the next shown frame must show the whole picture.</returns>
    public bool Due(double now, bool focused, bool minimised, bool background, int windowWidth, int windowHeight)
    {
        var lost = (focused && !wasFocused) || (!minimised && wasMinimised) || windowWidth != width || windowHeight != height;
        if (expose is not null && expose.Poll()) lost = true;
        if (lost && !pending) EventHeals++;
        pending |= lost;
        wasFocused = focused;
        wasMinimised = minimised;
        width = windowWidth;
        height = windowHeight;
        return pending || now - lastWhole >= (background ? EveryInBackground : Every);
    }

    /// <summary>The whole picture was shown at <paramref name="now"/>.</summary>
    public void Shown(double now)
    {
        lastWhole = now;
        pending = false;
    }

    public void Dispose() => expose?.Dispose();
}
