using System.Globalization;
using System.Text;
using System.Text.Json;
using Hashyard.Platform;

namespace Hashyard.Settings;

/// <summary>
/// The settings file's text: one compact JSON object, a member per setting. A member that is
/// missing takes its default (the file may come from before the setting existed) and a member
/// nobody knows is skipped (it may come from a later version); a known member of the wrong kind
/// or out of its range makes the file damaged, so the store falls back to the previous one or
/// the defaults. A new setting is one more line in <see cref="Fields"/>.
/// </summary>
public static class SettingsCodec
{
    /// <summary>One setting as stored: its member name, how to write it and how to read it back.</summary>
    public sealed record Field(
        string Name,
        Action<GameSettings, Utf8JsonWriter> Write,
        Func<GameSettings, JsonElement, bool> Read,
        Func<GameSettings, GameSettings, bool> Same,
        Action<GameSettings, GameSettings> Copy);

    public static readonly IReadOnlyList<Field> Fields =
    [
        Number("volume", s => s.Volume, (s, v) => s.Volume = v, 0f, 1f),
        Flag("muted", s => s.Muted, (s, v) => s.Muted = v),
        Number("frameCap", s => s.FrameCap, (s, v) => s.FrameCap = (int)v, GameSettings.FrameCaps[0], GameSettings.FrameCaps[^1]),
        Number("uiScale", s => s.UiScale, (s, v) => s.UiScale = v, GameSettings.UiScales[0], GameSettings.UiScales[^1]),
        Flag("reduceMotion", s => s.ReduceMotion, (s, v) => s.ReduceMotion = v),
        Flag("confirmLargePurchases", s => s.ConfirmLargePurchases, (s, v) => s.ConfirmLargePurchases = v),
        Number("awayCapHours", s => s.AwayCapHours, (s, v) => s.AwayCapHours = (int)v, GameSettings.AwayCaps[0], GameSettings.AwayCaps[^1]),
        Choice("notation", s => s.Notation, (s, v) => s.Notation = v),
        Flag("milestoneToasts", s => s.MilestoneToasts, (s, v) => s.MilestoneToasts = v),
    ];

    public static SaveCodec<GameSettings> Codec { get; } = new(Write, TryRead);

    public static Field Flag(string name, Func<GameSettings, bool> get, Action<GameSettings, bool> set) => new(
        name,
        (s, w) => w.WriteBoolean(name, get(s)),
        (s, e) =>
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            set(s, e.GetBoolean());
            return true;
        },
        (a, b) => get(a) == get(b),
        (from, to) => set(to, get(from)));

    public static Field Number(string name, Func<GameSettings, float> get, Action<GameSettings, float> set, float min, float max) => new(
        name,
        (s, w) =>
        {
            w.WritePropertyName(name);
            w.WriteRawValue(get(s).ToString("0.###", CultureInfo.InvariantCulture));
        },
        (s, e) =>
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v) || v < min || v > max) return false;
            set(s, v);
            return true;
        },
        (a, b) => get(a) == get(b),
        (from, to) => set(to, get(from)));

    /// <summary>A setting with a few named values, stored as its name in lower case ("scientific").</summary>
    public static Field Choice<T>(string name, Func<GameSettings, T> get, Action<GameSettings, T> set) where T : struct, Enum => new(
        name,
        (s, w) => w.WriteString(name, get(s).ToString().ToLowerInvariant()),
        (s, e) =>
        {
            // Only the names themselves: Enum.TryParse would also take "1" or "Scientific, Standard".
            var text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            foreach (var choice in Enum.GetValues<T>())
            {
                if (choice.ToString().ToLowerInvariant() != text) continue;
                set(s, choice);
                return true;
            }
            return false;
        },
        (a, b) => EqualityComparer<T>.Default.Equals(get(a), get(b)),
        (from, to) => set(to, get(from)));

    public static string Write(GameSettings settings)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var f in Fields) f.Write(settings, w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static bool TryRead(string text, out GameSettings value, out string? error)
    {
        value = new GameSettings();
        error = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            error = "not JSON";
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            foreach (var f in Fields)
            {
                if (!doc.RootElement.TryGetProperty(f.Name, out var member)) continue;
                if (f.Read(value, member)) continue;
                error = $"\"{f.Name}\" has a value that is not allowed";
                return false;
            }
        }
        return true;
    }
}
