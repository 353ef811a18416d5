using System.Numerics;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// The UI scale setting on the desktop: the screen always fits its window, so making everything
/// larger means a larger window, the design size times the scale. The window grows or shrinks
/// about the pointer when the player changes the scale (so the + button stays under it), about
/// its own centre otherwise, and stays whole inside the work area (the monitor less the window manager's panels and the window's own frame). A scale
/// that does not fit gets the largest window of the design's shape that does, and
/// <see cref="Fitted"/> says which. A maximised or full-screen window is left as it is.
/// </summary>
public static class UiScale
{
    /// <summary>The scale the window could give when it is less than the one chosen, else null.</summary>
    public static float? Fitted { get; private set; }

    /// <summary>The window size for a scale in an area of the given size, keeping the design's shape.</summary>
    public static (int W, int H) WindowFor(float scale, int areaW, int areaH)
    {
        var w = Options.DesignWidth * scale;
        var h = Options.DesignHeight * scale;
        // An area too small for the scale gets the largest window of the design's shape that fits it.
        if (areaW > 0 && areaH > 0)
        {
            var fit = MathF.Min(1f, MathF.Min(areaW / w, areaH / h));
            (w, h) = (w * fit, h * fit);
        }
        return ((int)MathF.Floor(w + 0.5f), (int)MathF.Floor(h + 0.5f));
    }

    /// <summary>
    /// Where the window's client area goes: the point <paramref name="inWindow"/> of the new
    /// window on <paramref name="onScreen"/>, then moved the least that keeps the window and
    /// its frame inside <paramref name="area"/>.
    /// </summary>
    public static PixelRect Place(Vector2 onScreen, Vector2 inWindow, int w, int h, PixelRect area, (int Left, int Right, int Top, int Bottom) frame)
    {
        static int Clamp(float v, int low, int high) => high < low ? low : (int)Math.Clamp(MathF.Round(v), low, high);
        var x = Clamp(onScreen.X - inWindow.X, area.X + frame.Left, area.Right - frame.Right - w);
        var y = Clamp(onScreen.Y - inWindow.Y, area.Y + frame.Top, area.Bottom - frame.Bottom - h);
        return new PixelRect(x, y, w, h);
    }

    /// <summary>
    /// Sizes the window for <paramref name="scale"/>. With <paramref name="atPointer"/> and the
    /// pointer on the window (the player just pressed + or −), what lies under the pointer stays
    /// under it, so the next press finds the button where the last one was; otherwise the window
    /// keeps its centre.
    /// </summary>
    public static void Apply(float scale, bool atPointer = true)
    {
        if (Raylib.IsWindowMaximized() || Raylib.IsWindowFullscreen()) return;
        var monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var screen = new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var area = DisplayCheck.WorkArea() is { } work && work.Overlaps(screen) ? work.Intersect(screen) : screen;
        var frame = Frame();
        var (w, h) = WindowFor(scale, area.W - frame.Left - frame.Right, area.H - frame.Top - frame.Bottom);
        Fitted = w < (int)MathF.Floor(Options.DesignWidth * scale + 0.5f) ? w / (float)Options.DesignWidth : null;
        var (oldW, oldH) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var pos = Raylib.GetWindowPosition();
        var (onScreen, inWindow) = (pos + new Vector2(oldW / 2f, oldH / 2f), new Vector2(w / 2f, h / 2f));
        if (atPointer && Raylib.IsCursorOnScreen())
        {
            var mouse = Raylib.GetMousePosition();
            var design = ViewTransform.For(oldW, oldH).ToDesign(mouse);
            (onScreen, inWindow) = (pos + mouse, ViewTransform.For(w, h).ToWindow(design));
        }
        var place = Place(onScreen, inWindow, w, h, area, frame);
        if (w != oldW || h != oldH) Raylib.SetWindowSize(w, h);
        if (place.X != (int)pos.X || place.Y != (int)pos.Y) Raylib.SetWindowPosition(place.X, place.Y);
    }

    /// <summary>
    /// The window manager's frame around the window. Right after the window opens it may not have
    /// said yet: it is asked again for a moment, since a window placed without its title bar
    /// would stand that much below the work area.
    /// </summary>
    private static (int Left, int Right, int Top, int Bottom) Frame()
    {
        if (!DisplayCheck.HasWindowManager()) return default;
        for (var tries = 0; tries < 20; tries++)
        {
            if (DisplayCheck.FrameExtents() is { } frame) return frame;
            Raylib.PollInputEvents();
            Thread.Sleep(10);
        }
        return default;
    }
}
