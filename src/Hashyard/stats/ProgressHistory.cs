using System.Globalization;
using System.Text;
using System.Text.Json;
using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The samples behind the progress chart, kept small however long the yard runs: every sample
/// of the last 24 hours, and before that one an hour (the last one taken in that hour), for at
/// most a year of hours. Times only go forward; a sample not after the last one is dropped.
/// </summary>
public sealed class ProgressHistory
{
    public const long MinuteSpan = 24 * 60 * 60;
    public const long HourSeconds = 60 * 60;
    public const int MostHours = 24 * 366;

    /// <summary>The last second of the year 9999, the latest time a sample can carry (Unix seconds).</summary>
    public const long LatestTime = 253_402_300_799;

    private readonly List<ProgressPoint> hours = new();
    private readonly List<ProgressPoint> minutes = new();

    /// <summary>Goes up with every change, so a chart redraws only when there is something new.</summary>
    public int Version { get; private set; }

    public int Count => hours.Count + minutes.Count;

    /// <summary>The samples in time order: the hourly ones, then the recent ones.</summary>
    public ProgressPoint this[int i] => i < hours.Count ? hours[i] : minutes[i - hours.Count];

    public IReadOnlyList<ProgressPoint> Hours => hours;

    public IReadOnlyList<ProgressPoint> Minutes => minutes;

    /// <summary>
    /// Adds a sample; false (and nothing changes) when its time is not after the last sample's,
    /// or lies before 1970 or after <see cref="LatestTime"/>.
    /// </summary>
    public bool Add(ProgressPoint point)
    {
        if (point.Time is < 0 or > LatestTime) return false;
        if (Count > 0 && point.Time <= this[Count - 1].Time) return false;
        minutes.Add(Clean(point));
        var oldest = point.Time - MinuteSpan;
        var moved = 0;
        while (moved < minutes.Count && minutes[moved].Time <= oldest)
        {
            var p = minutes[moved++];
            if (hours.Count > 0 && hours[^1].Time / HourSeconds == p.Time / HourSeconds) hours[^1] = p;
            else hours.Add(p);
        }
        if (moved > 0) minutes.RemoveRange(0, moved);
        if (hours.Count > MostHours) hours.RemoveRange(0, hours.Count - MostHours);
        Version++;
        return true;
    }

    // A sample is stored as it can be read back: a number of zero or more.
    private static ProgressPoint Clean(ProgressPoint p) => p with { Wealth = Amount(p.Wealth), Income = Amount(p.Income) };

    private static float Amount(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    /// <summary>Drops the samples dated after <paramref name="latest"/> (Unix seconds); returns how many went.</summary>
    public int DropAfter(long latest)
    {
        var dropped = 0;
        foreach (var list in (ReadOnlySpan<List<ProgressPoint>>)[minutes, hours])
        {
            var keep = list.Count;
            while (keep > 0 && list[keep - 1].Time > latest) keep--;
            dropped += list.Count - keep;
            list.RemoveRange(keep, list.Count - keep);
        }
        if (dropped > 0) Version++;
        return dropped;
    }

    // ---- the stored text: {"hours":[[time,wealth,income],…],"minutes":[…]} ----

    public static string Write(ProgressHistory h)
    {
        var text = new StringBuilder("{\"hours\":");
        WriteList(text, h.hours);
        text.Append(",\"minutes\":");
        WriteList(text, h.minutes);
        return text.Append('}').ToString();
    }

    private static void WriteList(StringBuilder text, List<ProgressPoint> list)
    {
        text.Append('[');
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0) text.Append(',');
            var p = list[i];
            text.Append('[').Append(CultureInfo.InvariantCulture, $"{p.Time}").Append(',')
                .Append(SaveFormat.WriteFloat(p.Wealth)).Append(',').Append(SaveFormat.WriteFloat(p.Income)).Append(']');
        }
        text.Append(']');
    }

    // A year of samples is some twenty thousand numbers, read at every start and checked at
    // every save: a plain number is read straight from the document, without a string of its own.
    private static bool ReadAmount(JsonElement element, out float value) =>
        element.ValueKind == JsonValueKind.Number ? element.TryGetSingle(out value) : SaveFormat.TryReadFloat(element, out value);

    public static bool TryRead(string text, out ProgressHistory value, out string? error)
    {
        value = new ProgressHistory();
        using var document = SaveFormat.ParseJson(text, out error);
        if (document is null) return false;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "expected an object with the hours and the minutes";
            return false;
        }
        long last = long.MinValue;
        foreach (var (name, list) in new[] { ("hours", value.hours), ("minutes", value.minutes) })
        {
            if (!root.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array)
            {
                error = $"'{name}' is not a list";
                return false;
            }
            foreach (var element in array.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3
                    || !element[0].TryGetInt64(out var time)
                    || !ReadAmount(element[1], out var wealth)
                    || !ReadAmount(element[2], out var income))
                {
                    error = $"a sample in '{name}' is not [time, wealth, income]";
                    return false;
                }
                if (time is < 0 or > LatestTime)
                {
                    error = $"a sample in '{name}' is dated {time}, outside the years 1970 to 9999";
                    return false;
                }
                if (!float.IsFinite(wealth) || wealth < 0f || !float.IsFinite(income) || income < 0f)
                {
                    error = $"a sample in '{name}' has a wealth or an income that is not a number of zero or more";
                    return false;
                }
                if (time <= last)
                {
                    error = $"the samples in '{name}' do not go forward in time";
                    return false;
                }
                last = time;
                list.Add(new ProgressPoint(time, wealth, income));
            }
        }
        if (value.hours.Count > MostHours)
        {
            error = "more hourly samples than are ever kept";
            return false;
        }
        error = null;
        return true;
    }
}
