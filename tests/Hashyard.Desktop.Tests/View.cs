namespace Hashyard.Desktop.Tests;

/// <summary>Where the 1280×800 design lands in a screenshot: one scale, centred.</summary>
public readonly record struct View(float Scale, float OffsetX, float OffsetY)
{
    public static View Of(Png shot)
    {
        var scale = MathF.Min(shot.Width / 1280f, shot.Height / 800f);
        return new View(scale, MathF.Round((shot.Width - 1280 * scale) / 2), MathF.Round((shot.Height - 800 * scale) / 2));
    }

    public int X(float designX) => (int)MathF.Round(designX * Scale + OffsetX);

    public int Y(float designY) => (int)MathF.Round(designY * Scale + OffsetY);

    /// <summary>A dumped object's rectangle in screenshot pixels, shrunk by a pixel each side to stay off antialiased edges.</summary>
    public (int X, int Y, int W, int H) Rect(DumpedObject o)
    {
        var x0 = X(o.X) + 1;
        var y0 = Y(o.Y) + 1;
        return (x0, y0, X(o.X + o.W) - 1 - x0, Y(o.Y + o.H) - 1 - y0);
    }
}
