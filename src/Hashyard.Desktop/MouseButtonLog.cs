using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, with where the pointer was.
/// raylib keeps only the button's state at each frame, so a quick click whose press and release
/// both arrive between two frames (a tap on a touchpad, any click while the game runs at 10
/// frames a second in the background) would leave no trace. The window system's button
/// callback sees each event: it is wrapped here, raylib's own handler still runs first, and the
/// events are kept for the next frame to read.
/// </summary>
/// <remarks>
/// The callback setter is not exported by raylib's library, so it is looked up in the library's
/// own symbol table. When that cannot be done (a stripped build), <see cref="Listening"/> stays
/// false and the caller falls back to raylib's per-frame state.
/// </remarks>
public static unsafe class MouseButtonLog
{
    public readonly record struct Event(bool Press, Vector2 Window);

    private const int Capacity = 64;
    private static readonly Event[] events = new Event[Capacity];
    private static int count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    public static bool Listening { get; private set; }

    /// <summary>Starts logging on the open window; safe to call once the window is up.</summary>
    /// <returns>Why it could not, or null.</returns>
    public static string? Listen()
    {
        if (Listening) return null;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window handle";
        var setter = GlfwFunctions.Find("glfwSetMouseButtonCallback", out var why);
        if (setter == 0) return why;
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
        previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        Listening = true;
        return null;
    }

    /// <summary>Copies this frame's events out, oldest first, and forgets them.</summary>
    public static int Drain(Span<Event> into)
    {
        var n = Math.Min(count, into.Length);
        events.AsSpan(0, n).CopyTo(into);
        count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (previous != null) previous(window, button, action, mods);
        // Left button only; GLFW_PRESS is 1, GLFW_RELEASE 0 (a repeat, were there one, is not a new press).
        if (button != 0 || action > 1) return;
        var e = new Event(action == 1, Raylib.GetMousePosition());
        if (count < Capacity) events[count++] = e;
        else events[Capacity - 1] = e;
    }
}
