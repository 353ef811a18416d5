using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// Makes sure raylib's library loads, an X display answers and it offers OpenGL 3.3 before
/// raylib is asked for a window: raylib's window code ends the process with a crash when any
/// of them is missing, instead of reporting it.
/// </summary>
public static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    /// <summary>Throws <see cref="WindowException"/> with the reason when no window could open.</summary>
    public static void Ensure()
    {
        NativeLibraryCheck.Ensure();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new WindowException("cannot open the game window: no X display (DISPLAY is not set)");
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new WindowException("cannot open the game window: the X11 client library (libX11.so.6) is not installed");
        }
        if (display == 0) throw new WindowException($"cannot open the game window: X display '{name}' does not answer");
        XCloseDisplay(display);
    }

    /// <summary>
    /// Throws <see cref="WindowException"/> when the display offers no OpenGL 3.3. It takes a
    /// context of its own, so it runs beside the main screen's building, before the window opens.
    /// </summary>
    public static void EnsureOpenGl()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        var display = XOpenDisplay(0);
        if (display == 0) return;
        try
        {
            if (GlxCheck.Missing33(display) is { } why) throw new WindowException("cannot open the game window: " + why);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
