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
    private const nuint XaCardinal = 6;

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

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
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            var window = pidAtom == 0 ? 0 : Find(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, depth: 0);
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

    // The window manager puts the game's window inside a frame of its own, so the search goes down the tree.
    private static nuint Find(nint display, nuint window, nuint pidAtom, int pid, int depth)
    {
        if (Pid(display, window, pidAtom) == pid) return window;
        if (depth > 4 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (Find(display, child, pidAtom, pid, depth + 1) is var found and not 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    private static long Pid(nint display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0) return -1;
        try
        {
            // A 32-bit property comes back as C longs.
            return format == 32 && items >= 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != 0) XFree(data);
        }
    }
}
