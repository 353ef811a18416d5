using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hashyard;

/// <summary>
/// Which milestones the yard has reached, and when: a file of the game's own beside the saved
/// game (<c>milestones</c>), one JSON object from each reached milestone's id to its time in UTC,
/// or null when the time is not known (found again from the yard after the file was lost).
/// Ids the game does not know are kept as they are, for a later version that does.
/// </summary>
public sealed class MilestoneBook
{
    public const string Key = "milestones";

    private readonly Dictionary<string, DateTime?> reached = new(StringComparer.Ordinal);

    public int Count => reached.Count;

    /// <summary>Grows with every milestone marked, so a save can tell whether the file needs writing again.</summary>
    public int Version { get; private set; }

    public bool Has(string id) => reached.ContainsKey(id);

    /// <summary>When <paramref name="id"/> was reached; null when not reached or not known.</summary>
    public DateTime? When(string id) => reached.TryGetValue(id, out var when) ? when : null;

    /// <summary>Marks <paramref name="id"/> reached at <paramref name="whenUtc"/>; false when it already was.</summary>
    public bool Mark(string id, DateTime? whenUtc)
    {
        // Kept to the second, as the file keeps it.
        if (!reached.TryAdd(id, whenUtc is { } t ? new DateTime(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc) : null)) return false;
        Version++;
        return true;
    }

    public static string Write(MilestoneBook book)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (id, when) in book.reached.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                if (when is { } t) w.WriteString(id, t.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
                else w.WriteNull(id);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static bool TryRead(string text, out MilestoneBook value, out string? error)
    {
        value = new MilestoneBook();
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Name.Length is 0 or > 64)
                {
                    error = "a milestone without a proper name";
                    return false;
                }
                if (member.Value.ValueKind == JsonValueKind.Null)
                {
                    value.reached[member.Name] = null;
                    continue;
                }
                if (member.Value.ValueKind != JsonValueKind.String
                    || !DateTime.TryParseExact(member.Value.GetString(), "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
                {
                    error = $"\"{member.Name}\" has no time of the form 2026-01-31T12:00:00Z";
                    return false;
                }
                value.reached[member.Name] = when;
            }
            return true;
        }
        catch (JsonException)
        {
            error = "not JSON";
            return false;
        }
    }
}
