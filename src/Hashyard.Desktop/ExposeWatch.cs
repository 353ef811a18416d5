using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// Tells when the X server threw away part of the game's window and asks for it again (an
/// Expose event: the window restored, or uncovered by another one under a window manager that
/// keeps no copy of covered windows). It listens on a connection of its own, so the window
/// library's event handling is left alone. Where there is no X11 it tells nothing, and the
/// steady whole showing of <see cref="Healing"/> is what repairs the window.
/// </summary>
public sealed class ExposeWatch : IDisposable
{
    private const long ExposureMask = 1L << 15;
    private const int Expose = 12;

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSelectInput(nint display, nuint window, nint mask);

    [DllImport("libX11.so.6")]
    private static extern int XPending(nint display);

    [DllImport("libX11.so.6")]
    private static extern unsafe int XNextEvent(nint display, long* ev);

    private readonly nint display;
    // An XEvent is 24 longs.
    private readonly long[] ev = new long[24];

    private ExposeWatch(nint display, nuint window)
    {
        this.display = display;
        Window = window;
    }

    /// <summary>The X window being watched.</summary>
    public nuint Window { get; }

    /// <summary>Watches this process's window on the display of DISPLAY, or null where there is none.</summary>
    public static ExposeWatch? ForOwnWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            var window = DisplayCheck.OwnWindow(display);
            if (window == 0)
            {
                XCloseDisplay(display);
                return null;
            }
            XSelectInput(display, window, (nint)ExposureMask);
            XPending(display);
            return new ExposeWatch(display, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when any part of the window was exposed since the last call.</summary>
    public unsafe bool Poll()
    {
        var exposed = false;
        fixed (long* e = ev)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, e);
                if ((int)e[0] == Expose) exposed = true;
            }
        }
        return exposed;
    }

    public void Dispose() => XCloseDisplay(display);
}
