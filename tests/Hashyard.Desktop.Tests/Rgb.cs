using System.Globalization;

namespace Hashyard.Desktop.Tests;

/// <summary>Colour arithmetic for checking screenshots.</summary>
public static class Rgb
{
    public static (byte R, byte G, byte B) Parse(string hex)
    {
        var s = hex.TrimStart('#');
        byte C(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (C(0), C(2), C(4));
    }

    /// <summary>The largest difference of any channel.</summary>
    public static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>The colour covering most of a window-pixel rectangle: a panel's fill, whatever sits on it.</summary>
    public static (byte R, byte G, byte B) MostCommon(Png png, int x, int y, int w, int h)
    {
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (var yy = Math.Max(0, y); yy < Math.Min(png.Height, y + h); yy++)
            for (var xx = Math.Max(0, x); xx < Math.Min(png.Width, x + w); xx++)
            {
                var c = png.At(xx, yy);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        return counts.MaxBy(kv => kv.Value).Key;
    }

    public static string Show((byte R, byte G, byte B) c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}
