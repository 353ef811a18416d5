namespace Hashyard.Desktop;

/// <summary>
/// On X11 the window system's input method reads the locale's compose table when it opens
/// (some 6,000 lines for a UTF-8 locale, about 17 ms of the start), so that dead keys and the
/// Compose key can build accented characters. The game reacts to Escape, Enter, F1 to F12 and
/// the plain letters A to Z alone, none of which needs it; an empty table is asked for instead.
/// A player's own XCOMPOSEFILE is left alone.
/// </summary>
public static class ComposeTable
{
    /// <summary>Call before the window system starts, and before other threads start.</summary>
    public static void LeaveEmpty() => NativeEnvironment.Default("XCOMPOSEFILE", "/dev/null");
}
