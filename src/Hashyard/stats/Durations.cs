using System.Globalization;

namespace Hashyard;

/// <summary>
/// A span of time the way the game shows it everywhere (the records, the time away, the shops'
/// paybacks): its two largest units, each cut down to whole ones ("42s", "59m 59s", "1h 0m",
/// "2d 5h"), so one span never reads two ways.
/// </summary>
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
