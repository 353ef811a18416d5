using System.Globalization;

namespace Hashyard;

/// <summary>A span of time the way the yard's records show it: its two largest units ("3h 12m", "2d 5h", "42s").</summary>
public static class Durations
{
    public static string Text(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        var c = CultureInfo.CurrentCulture;
        var days = (long)span.TotalDays;
        if (days > 0) return string.Create(c, $"{days}d {span.Hours}h");
        if (span.Hours > 0) return string.Create(c, $"{span.Hours}h {span.Minutes}m");
        if (span.Minutes > 0) return string.Create(c, $"{span.Minutes}m {span.Seconds}s");
        return string.Create(c, $"{span.Seconds}s");
    }

    public static string Text(double seconds) =>
        Text(double.IsFinite(seconds) ? TimeSpan.FromSeconds(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds - 1)) : TimeSpan.Zero);
}
