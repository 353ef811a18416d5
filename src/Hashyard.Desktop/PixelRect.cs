using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>A rectangle in whole window pixels, as scissors and crisp edges need.</summary>
public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public int Right => X + W;
    public int Bottom => Y + H;
    public bool IsEmpty => W <= 0 || H <= 0;

    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(Right, other.Right);
        var y1 = Math.Min(Bottom, other.Bottom);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public bool Overlaps(PixelRect other) => !Intersect(other).IsEmpty;

    /// <summary>Whether <paramref name="inner"/> lies wholly inside this rectangle.</summary>
    public bool Contains(PixelRect inner) =>
        inner.X >= X && inner.Y >= Y && inner.Right <= Right && inner.Bottom <= Bottom;

    public Rectangle ToRectangle() => new(X, Y, W, H);
}
