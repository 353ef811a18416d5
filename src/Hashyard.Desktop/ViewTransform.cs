using System.Numerics;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// Fits the 1280×800 design area into the window: one uniform scale, centred, the rest of the
/// window left to the letterbox. Design pixels go to window pixels and back.
/// </summary>
public readonly record struct ViewTransform(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static ViewTransform For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / (float)Options.DesignWidth, h / (float)Options.DesignHeight);
        var offsetX = MathF.Round((w - Options.DesignWidth * scale) / 2f);
        var offsetY = MathF.Round((h - Options.DesignHeight * scale) / 2f);
        return new ViewTransform(scale, offsetX, offsetY, w, h);
    }

    public Vector2 ToDesign(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 design) => new(design.X * Scale + OffsetX, design.Y * Scale + OffsetY);

    /// <summary>
    /// A design rectangle in whole window pixels. Both edges are rounded on their own, so
    /// neighbours that touch in design pixels still touch on screen, with no seam and no overlap.
    /// </summary>
    public PixelRect ToWindow(Box box)
    {
        var x0 = MathF.Round(box.X * Scale + OffsetX);
        var y0 = MathF.Round(box.Y * Scale + OffsetY);
        var x1 = MathF.Round((box.X + box.W) * Scale + OffsetX);
        var y1 = MathF.Round((box.Y + box.H) * Scale + OffsetY);
        return new PixelRect((int)x0, (int)y0, (int)Math.Max(0, x1 - x0), (int)Math.Max(0, y1 - y0));
    }

    /// <summary>The design area itself, in window pixels.</summary>
    public PixelRect DesignArea => ToWindow(new Box(0, 0, Options.DesignWidth, Options.DesignHeight));
}
