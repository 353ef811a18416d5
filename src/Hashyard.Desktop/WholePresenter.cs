using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Keeps nothing: each shown frame is drawn whole, straight to the window. For a multisampled
/// window, whose framebuffer a plain texture cannot stand in for. Frames in which nothing
/// changed are still not shown.
/// </summary>
public sealed class WholePresenter : Presenter
{
    public override string Name => "whole frames";

    public override bool ShowsWhole => true;

    public override bool Lost(int width, int height) => false;

    public override void Draw(DamageTracker damage, PixelRect window, Action<PixelRect> paint)
    {
    }

    public override void Show(PixelRect window, bool whole, Func<PixelRect>? overlay, Action? beforeShown, Action<PixelRect> paint)
    {
        Raylib.BeginDrawing();
        paint(window);
        overlay?.Invoke();
        beforeShown?.Invoke();
        Raylib.EndDrawing();
    }
}
