using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>Colour conversions and the tints the host applies for button states.</summary>
public static class Colors
{
    public static Color ToColor(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Rgba Lighter(Rgba c, float t) => c.Mix(Rgba.White.WithAlpha(c.A), t);

    public static Rgba Darker(Rgba c, float t) => c.Mix(Rgba.Black.WithAlpha(c.A), t);

    /// <summary>Towards its own grey by <paramref name="t"/>: a disabled control keeps a hint of its colour.</summary>
    public static Rgba Desaturate(Rgba c, float t)
    {
        var grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return c.Mix(new Rgba(grey, grey, grey, c.A), t);
    }

    /// <summary>How text and pictures look on a button that cannot be pressed.</summary>
    public static Rgba Dimmed(Rgba c) => Desaturate(c, 0.8f).WithAlpha(c.A * 0.45f);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
