using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Makes sure raylib's library loads, an X display answers and it offers OpenGL 3.3 before
/// raylib is asked for a window: raylib's window code ends the process with a crash when any
/// of them is missing, instead of reporting it. Also asks the X server what raylib cannot tell:
/// the work area a window manager leaves free of its panels, and how thick the frame it draws
/// around the game's window is.
/// </summary>
public static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    /// <summary>
    /// Throws <see cref="WindowException"/> with the reason when no window could open; otherwise
    /// hands over the connection it asked on (0 where there is no X11), for
    /// <see cref="EnsureOpenGl"/>. The connection stays open for the game's later questions
    /// (<see cref="WorkArea"/> and the others): one more would cost round trips of its own while
    /// the window opens, and closed before raylib's window was open it would make raylib's
    /// connection wait, since an X server whose last client leaves resets itself and the next
    /// client to connect waits for that (some 40 ms under Xvfb; a desktop's server always has
    /// other clients).
    /// </summary>
    public static nint Ensure()
    {
        NativeLibraryCheck.Ensure();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return 0;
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
        lock (QueryLock)
        {
            if (queries == 0) queries = display;
        }
        return display;
    }

    /// <summary>
    /// Throws <see cref="WindowException"/> when the display offers no OpenGL 3.3. It takes a
    /// context of its own on <paramref name="display"/> (GLFW's, see <see cref="GlfwStart"/>, or
    /// else the one from <see cref="Ensure"/>) while the main screen is built, before the window
    /// opens; 0 (no X11) asks nothing.
    /// </summary>
    public static void EnsureOpenGl(nint display)
    {
        if (display == 0) return;
        if (GlxCheck.Missing33(display) is { } why) throw new WindowException("cannot open the game window: " + why);
    }

    /// <summary>
    /// The part of the screen a window manager leaves to windows (<c>_NET_WORKAREA</c> of the
    /// current desktop), or null when none says so (no window manager, or not X11).
    /// </summary>
    public static PixelRect? WorkArea() => WithDisplay(display =>
    {
        var root = XDefaultRootWindow(display);
        var area = Cardinals(display, root, "_NET_WORKAREA");
        if (area is null || area.Length < 4) return (PixelRect?)null;
        var desktop = Cardinals(display, root, "_NET_CURRENT_DESKTOP") is [var d, ..] ? (int)d : 0;
        if (desktop < 0 || desktop * 4 + 4 > area.Length) desktop = 0;
        var r = new PixelRect((int)area[desktop * 4], (int)area[desktop * 4 + 1], (int)area[desktop * 4 + 2], (int)area[desktop * 4 + 3]);
        return r.IsEmpty ? null : r;
    });

    /// <summary>Whether a window manager runs on the display (one that says so, <c>_NET_SUPPORTING_WM_CHECK</c>).</summary>
    public static bool HasWindowManager() =>
        WithDisplay(display => (bool?)(Cardinals(display, XDefaultRootWindow(display), "_NET_SUPPORTING_WM_CHECK") is [not 0, ..])) ?? false;

    /// <summary>
    /// The frame a window manager draws around this process's window (<c>_NET_FRAME_EXTENTS</c>),
    /// or null while it has not said; no frame without a window manager.
    /// </summary>
    public static (int Left, int Right, int Top, int Bottom)? FrameExtents() => WithDisplay(display =>
    {
        var window = OwnWindow(display);
        if (window == 0) return ((int, int, int, int)?)null;
        return Cardinals(display, window, "_NET_FRAME_EXTENTS") is [var l, var r, var t, var b, ..]
            ? ((int)l, (int)r, (int)t, (int)b)
            : null;
    });

    /// <summary>
    /// The game's window on <paramref name="display"/>, or 0 while there is none. GLFW says which
    /// it is; where it cannot be asked, the window that carries this process's id
    /// (<c>_NET_WM_PID</c>) is searched for. A window manager puts it inside a frame of its own,
    /// so the search goes down the tree, one round trip to the server for each window on the
    /// way: under a window manager that was some 9 ms before the first frame, each time.
    /// </summary>
    internal static nuint OwnWindow(nint display) =>
        GlfwWindow() is not 0 and var window ? window : OwnWindow(display, XDefaultRootWindow(display), (ulong)Environment.ProcessId, depth: 0);

    /// <summary>GLFW's X window for raylib's window (<c>glfwGetX11Window</c>), or 0 where there is none or GLFW cannot be asked.</summary>
    private static unsafe nuint GlfwWindow()
    {
        if (!Raylib.IsWindowReady()) return 0;
        // raylib's handle on Linux and FreeBSD is GLFW's own window, as MouseButtonLog uses it.
        var handle = (nint)Raylib.GetWindowHandle();
        if (handle == 0) return 0;
        var x11Window = GlfwFunctions.Find("glfwGetX11Window", out _);
        return x11Window == 0 ? 0 : ((delegate* unmanaged<nint, nuint>)x11Window)(handle);
    }

    /// <summary>The window that carries this process's id (<c>_NET_WM_PID</c>), searched from <paramref name="window"/> down.</summary>
    private static nuint OwnWindow(nint display, nuint window, ulong pid, int depth)
    {
        if (depth > 0 && Cardinals(display, window, "_NET_WM_PID") is [var q, ..] && q == pid) return window;
        if (depth >= 4 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                var found = OwnWindow(display, child, pid, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    /// <summary>A property of 32-bit items (cardinals, windows), which Xlib hands over as longs; null when it is not set.</summary>
    private static ulong[]? Cardinals(nint display, nuint window, string name)
    {
        var atom = XInternAtom(display, name, 1);
        if (atom == 0) return null;
        if (XGetWindowProperty(display, window, atom, 0, 1024, 0, 0, out _, out var format, out var items, out _, out var data) != 0) return null;
        try
        {
            if (data == 0 || format != 32 || items == 0) return null;
            var values = new ulong[(int)items];
            for (var i = 0; i < values.Length; i++) values[i] = (ulong)(long)Marshal.ReadIntPtr(data, i * IntPtr.Size) & 0xFFFFFFFF;
            return values;
        }
        finally
        {
            if (data != 0) XFree(data);
        }
    }

    private static readonly Lock QueryLock = new();
    private static nint queries;

    /// <summary>
    /// Asks on the connection kept for these questions until the game ends: the one of
    /// <see cref="Ensure"/>, or one opened at the first question where there was none.
    /// </summary>
    private static T? WithDisplay<T>(Func<nint, T?> ask)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return default;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return default;
        lock (QueryLock)
        {
            try
            {
                if (queries == 0) queries = XOpenDisplay(0);
                return queries == 0 ? default : ask(queries);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return default;
            }
        }
    }
}
