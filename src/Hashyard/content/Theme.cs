using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The game's palette: a dark navy yard with one colour per coin.</summary>
public static class Theme
{
    public static readonly Rgba Background = Rgba.Hex("#0E1624");
    public static readonly Rgba Bar = Rgba.Hex("#131D30");
    public static readonly Rgba Card = Rgba.Hex("#18233A");
    public static readonly Rgba CardBorder = Rgba.Hex("#2A3A58");
    public static readonly Rgba Well = Rgba.Hex("#101928");
    public static readonly Rgba Cover = Rgba.Hex("#141D30");
    public static readonly Rgba Text = Rgba.Hex("#E8EEF8");
    public static readonly Rgba Muted = Rgba.Hex("#8C9AB3");
    public static readonly Rgba Accent = Rgba.Hex("#2560D0");
    public static readonly Rgba Cash = Rgba.Hex("#4CD38A");
    public static readonly Rgba Gold = Rgba.Hex("#F5C451");
    public static readonly Rgba Danger = Rgba.Hex("#F25C6C");
    public static readonly Rgba Eth = Rgba.Hex("#8E9BFF");
    public static readonly Rgba Rvn = Rgba.Hex("#FF9A4D");
    public static readonly Rgba Xhv = Rgba.Hex("#4FD6C8");
    public static readonly Rgba Neutral = Rgba.Hex("#3A4A66");

    /// <summary>Relative luminance of a colour, as the web's contrast guidelines define it.</summary>
    public static float Luminance(Rgba c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>The contrast ratio of two opaque colours, from 1:1 to 21:1.</summary>
    public static float Contrast(Rgba a, Rgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    /// <summary>Towards its own grey by <paramref name="t"/>: a disabled control keeps a hint of its colour.</summary>
    public static Rgba Desaturate(Rgba c, float t)
    {
        var grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return c.Mix(new Rgba(grey, grey, grey, c.A), t);
    }

    /// <summary>The face of a button that cannot be pressed: grey and faded towards the background, but still visibly a button.</summary>
    public static Rgba DisabledFace(Rgba face) => Desaturate(face, 0.85f).Mix(new Rgba(0.25f, 0.27f, 0.30f, face.A), 0.45f);

    /// <summary>
    /// Text and pictures on a button that cannot be pressed: grey and faded, yet still read at
    /// 3:1 or more on the grey face, so "Not Enough Money" and LOADING… can be read.
    /// </summary>
    public static Rgba DisabledInk(Rgba c) => Desaturate(c, 0.8f).WithAlpha(c.A * 0.8f);

    /// <summary>Light text on a dark face, dark text on a light one (the green buy buttons).</summary>
    public static Rgba CaptionOn(Rgba face) => Contrast(Text, face) >= Contrast(Background, face) ? Text : Background;
}
