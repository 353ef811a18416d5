using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// The UI scale setting on the desktop: the screen always fits its window, so making everything
/// larger means a larger window, the design size times the scale, as far as the monitor allows.
/// A maximised or full-screen window is left as it is.
/// </summary>
public static class UiScale
{
    /// <summary>The window size for a scale on a monitor of the given size, keeping the design's shape.</summary>
    public static (int W, int H) WindowFor(float scale, int monitorW, int monitorH)
    {
        var w = Options.DesignWidth * scale;
        var h = Options.DesignHeight * scale;
        // A monitor too small for the scale gets the largest window of the design's shape that fits it.
        if (monitorW > 0 && monitorH > 0)
        {
            var fit = MathF.Min(1f, MathF.Min(monitorW / w, monitorH / h));
            (w, h) = (w * fit, h * fit);
        }
        return ((int)MathF.Round(w), (int)MathF.Round(h));
    }

    public static void Apply(float scale)
    {
        if (Raylib.IsWindowMaximized() || Raylib.IsWindowFullscreen()) return;
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = WindowFor(scale, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
    }
}
