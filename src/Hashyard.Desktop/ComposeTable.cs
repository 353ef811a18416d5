using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// On X11 the window system's input method reads the locale's compose table when it opens
/// (some 6,000 lines for a UTF-8 locale, about 30 ms of the start), so that dead keys and the
/// Compose key can build accented characters. The game reacts to Escape, Enter, F1 to F12 and
/// the plain letters A to Z alone, none of which needs it; an empty table is asked for instead.
/// A player's own XCOMPOSEFILE is left alone.
/// </summary>
public static class ComposeTable
{
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>Call before the window system starts, and before other threads start.</summary>
    public static void LeaveEmpty()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The native environment, which libX11 reads; .NET's own copy (which programs the game
        // starts are given) would not reach it, and keeps the player's as it was.
        setenv("XCOMPOSEFILE", "/dev/null", overwrite: 0);
    }
}
