using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// Where the slim scroll bar of a scroll view sits, in design pixels of the screen. The drawing
/// and the dragging both use this one description, so what is grabbed is what is seen.
/// </summary>
public readonly record struct ScrollBar(ScrollView View, Box Track, Box Thumb)
{
    public const float Width = 6f;
    public const float Inset = 4f;
    public const float MinThumb = 28f;

    /// <summary>The grab area is wider than the bar: a six-pixel target is hard to hit.</summary>
    public const float GrabSlack = 6f;

    /// <summary>The bar of a scroll view with something to scroll, or null.</summary>
    public static ScrollBar? Of(ScrollView view)
    {
        var max = view.MaxScroll;
        if (max <= 0.5f) return null;
        var r = view.Object.ScreenRect;
        var track = new Box(r.X + r.W - Width - Inset, r.Y + Inset, Width, Math.Max(0, r.H - 2 * Inset));
        var visible = r.H;
        var thumbH = Math.Clamp(track.H * visible / (visible + max), Math.Min(MinThumb, track.H), track.H);
        var t = Math.Clamp(view.Object.ScrollY / max, 0f, 1f);
        var thumb = track with { Y = track.Y + (track.H - thumbH) * t, H = thumbH };
        return new ScrollBar(view, track, thumb);
    }

    public Box GrabArea => new(Track.X - GrabSlack, Track.Y, Track.W + 2 * GrabSlack, Track.H);

    /// <summary>Scroll pixels per pixel of thumb travel.</summary>
    public float ScrollPerPixel => Track.H - Thumb.H <= 0 ? 0 : View.MaxScroll / (Track.H - Thumb.H);
}
