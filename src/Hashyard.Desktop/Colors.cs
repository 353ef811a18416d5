using Hashyard.Content;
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
    public static Rgba Desaturate(Rgba c, float t) => Theme.Desaturate(c, t);

    /// <summary>How text and pictures look on a button that cannot be pressed (the theme's rule, which a test holds to 3:1).</summary>
    public static Rgba Dimmed(Rgba c) => Theme.DisabledInk(c);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
