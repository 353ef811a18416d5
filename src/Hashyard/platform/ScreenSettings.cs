namespace Hashyard.Platform;

/// <summary>The device screen: how long it may sit idle before it sleeps.</summary>
public sealed class ScreenSettings
{
    /// <summary>The sleep timeout that keeps the screen on for as long as the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Seconds of idle before the screen sleeps; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = 0;

    /// <summary>The UI scale the window could give when the screen holds less than the one chosen, else null.</summary>
    public float? FittedUiScale { get; set; }
}
