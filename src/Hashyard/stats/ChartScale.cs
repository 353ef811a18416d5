namespace Hashyard;

/// <summary>
/// How values map to the height of a progress chart, from <see cref="Low"/> at the bottom to
/// <see cref="High"/> at the top: evenly (linear, from zero to a round number above the highest
/// value) or by powers of ten (log, from the power of ten below the lowest value above zero to
/// the one above the highest).
/// </summary>
public readonly record struct ChartScale(bool Log, double Low, double High)
{
    public static ChartScale For(ReadOnlySpan<float> values, bool log)
    {
        double max = double.NegativeInfinity, min = double.PositiveInfinity, minPositive = double.PositiveInfinity;
        foreach (var v in values)
        {
            if (!float.IsFinite(v)) continue;
            max = Math.Max(max, v);
            min = Math.Min(min, v);
            if (v > 0) minPositive = Math.Min(minPositive, v);
        }
        if (log)
        {
            if (double.IsInfinity(minPositive)) return new ChartScale(true, 1, 10);
            var low = Math.Pow(10, Math.Floor(Math.Log10(minPositive)));
            var high = Math.Pow(10, Math.Ceiling(Math.Log10(max)));
            return new ChartScale(true, low, high > low ? high : low * 10);
        }
        if (double.IsInfinity(max)) return new ChartScale(false, 0, 1);
        var bottom = Math.Min(0, min);
        var top = Round(max);
        return new ChartScale(false, bottom, top > bottom ? top : bottom + 1);
    }

    /// <summary>The smallest of 1, 2, 2.5 and 5 times a power of ten that is at least <paramref name="v"/>.</summary>
    public static double Round(double v)
    {
        if (v <= 0) return 0;
        var power = Math.Pow(10, Math.Floor(Math.Log10(v)));
        foreach (var step in (ReadOnlySpan<double>)[1, 2, 2.5, 5, 10])
            if (step * power >= v * (1 - 1e-9)) return step * power;
        return 10 * power;
    }

    /// <summary>Where <paramref name="v"/> sits, from 0 at the bottom to 1 at the top.</summary>
    public float Unit(double v)
    {
        if (!double.IsFinite(v)) return 0f;
        if (!Log) return (float)Math.Clamp((v - Low) / (High - Low), 0, 1);
        var l = Math.Log10(Math.Max(v, Low));
        return (float)Math.Clamp((l - Math.Log10(Low)) / (Math.Log10(High) - Math.Log10(Low)), 0, 1);
    }

    /// <summary>The value at height <paramref name="unit"/> (0 the bottom, 1 the top).</summary>
    public double At(double unit) => Log
        ? Math.Pow(10, Math.Log10(Low) + unit * (Math.Log10(High) - Math.Log10(Low)))
        : Low + unit * (High - Low);
}
