namespace Hashyard.Desktop.Tests;

/// <summary>Where the window's picture shows a tooltip: the box of the tip's own dark fill.</summary>
internal static class TipBox
{
    public static readonly (byte R, byte G, byte B) Fill = Rgb.Parse("#060A12");

    /// <summary>The bounding box of the tip's fill colour, or null when there is too little of it to be a tip.</summary>
    public static (int X0, int Y0, int X1, int Y1)? In(Png shot)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, n = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                if (Rgb.Distance(shot.At(x, y), Fill) > 1) continue;
                n++;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
        return n >= 1500 ? (x0, y0, x1, y1) : null;
    }
}
