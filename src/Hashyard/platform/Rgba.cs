namespace Hashyard.Platform;

/// <summary>A colour with four channels from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>From a hex text such as "#1E2A3A" or "#1E2A3A80".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        float C(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Rgba(C(0), C(2), C(4), s.Length == 8 ? C(6) : 1f);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="t"/> (0 = this, 1 = other).</summary>
    public Rgba Mix(Rgba other, float t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);
}
