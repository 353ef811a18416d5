using System.Globalization;
using System.Text;
using System.Text.Json;
using Rig = Hashyard.GameManager.AnyRigHolderSave;

namespace Hashyard.Platform;

/// <summary>
/// The text of one saved value. A save file is UTF-8 with a byte-order mark followed by exactly
/// one JSON value written without any whitespace: a number for a float, <c>true</c>/<c>false</c>
/// for a bool, an array of objects for the rig list (the 18 fields of
/// <see cref="GameManager.AnyRigHolderSave"/> in declaration order, nothing else).
/// </summary>
public static class SaveFormat
{
    public static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    // Infinities and NaN have no JSON number form, so they are written as the JSON strings
    // "Infinity", "-Infinity" and "NaN". Those three strings are the only strings a float reads from.
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";
    private const string NaNText = "NaN";

    // ---- writing ----

    /// <summary>The file's bytes for a JSON text: the byte-order mark, then the UTF-8 text.</summary>
    public static byte[] Encode(string json)
    {
        var bytes = new byte[Bom.Length + Encoding.UTF8.GetByteCount(json)];
        Bom.CopyTo(bytes);
        Encoding.UTF8.GetBytes(json, bytes.AsSpan(Bom.Length));
        return bytes;
    }

    /// <summary>
    /// A float as the nearest decimal of at most 7 significant digits (digits past the seventh are
    /// not kept), always with a '.' or an exponent so it reads as a real number: 3000 is "3000.0".
    /// </summary>
    public static string WriteFloat(float value)
    {
        if (float.IsNaN(value)) return Quote(NaNText);
        if (float.IsPositiveInfinity(value)) return Quote(PositiveInfinityText);
        if (float.IsNegativeInfinity(value)) return Quote(NegativeInfinityText);

        // Seven digits would round the largest floats up past float.MaxValue, so those two keep
        // their shortest exact text instead.
        var text = Math.Abs(value) == float.MaxValue
            ? value.ToString("R", CultureInfo.InvariantCulture)
            : value.ToString("G7", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'e', 'E') < 0 ? text + ".0" : text;
    }

    public static string WriteBool(bool value) => value ? "true" : "false";

    public static string WriteRigList(IReadOnlyList<Rig> rigs)
    {
        var text = new StringBuilder("[");
        for (var i = 0; i < rigs.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append('{');
            for (var f = 0; f < RigFields.Length; f++)
            {
                if (f > 0) text.Append(',');
                text.Append('"').Append(RigFields[f].Name).Append("\":").Append(RigFields[f].Write(rigs[i]));
            }
            text.Append('}');
        }
        return text.Append(']').ToString();
    }

    // ---- reading ----

    /// <summary>Reads a float: any JSON number that fits a float, or one of the three special strings.</summary>
    public static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // Parsed from the text itself so the value is exactly float.Parse of what was written.
                if (!float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                    || float.IsInfinity(value))
                {
                    value = 0;
                    return false;
                }
                return true;
            case JsonValueKind.String when element.ValueEquals(NaNText):
                value = float.NaN;
                return true;
            case JsonValueKind.String when element.ValueEquals(PositiveInfinityText):
                value = float.PositiveInfinity;
                return true;
            case JsonValueKind.String when element.ValueEquals(NegativeInfinityText):
                value = float.NegativeInfinity;
                return true;
            default:
                return false;
        }
    }

    public static bool TryReadFloat(ReadOnlySpan<byte> utf8Json, out float value, out string? error)
    {
        value = 0;
        using var document = Parse(utf8Json, out error);
        if (document is null) return false;
        if (TryReadFloat(document.RootElement, out value)) return true;
        error = document.RootElement.ValueKind == JsonValueKind.Number
            ? $"the number {document.RootElement.GetRawText()} does not fit a float"
            : $"expected a number but found {Describe(document.RootElement)}";
        return false;
    }

    public static bool TryReadBool(ReadOnlySpan<byte> utf8Json, out bool value, out string? error)
    {
        value = false;
        using var document = Parse(utf8Json, out error);
        if (document is null) return false;
        if (document.RootElement.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = document.RootElement.GetBoolean();
            return true;
        }
        error = $"expected true or false but found {Describe(document.RootElement)}";
        return false;
    }

    public static bool TryReadRigList(ReadOnlySpan<byte> utf8Json, out List<Rig>? list, out string? error)
    {
        list = null;
        using var document = Parse(utf8Json, out error);
        if (document is null) return false;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            error = $"expected a list of rigs but found {Describe(root)}";
            return false;
        }

        var rigs = new List<Rig>(root.GetArrayLength());
        foreach (var element in root.EnumerateArray())
        {
            var rig = ReadRig(element, out error);
            if (rig is null)
            {
                error = $"rig {rigs.Count + 1}: {error}";
                return false;
            }
            rigs.Add(rig);
        }
        list = rigs;
        return true;
    }

    private static Rig? ReadRig(JsonElement element, out string? error)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            error = $"expected a rig record but found {Describe(element)}";
            return null;
        }

        var rig = new Rig();
        var seen = new bool[RigFields.Length];
        foreach (var member in element.EnumerateObject())
        {
            var index = Array.FindIndex(RigFields, f => member.NameEquals(f.Name));
            if (index < 0) continue; // a member we do not know is ignored
            if (seen[index])
            {
                error = $"field '{RigFields[index].Name}' appears twice";
                return null;
            }
            seen[index] = true;
            error = RigFields[index].Read(rig, member.Value);
            if (error is not null)
            {
                error = $"field '{RigFields[index].Name}' {error}";
                return null;
            }
        }

        var missing = Array.IndexOf(seen, false);
        if (missing >= 0)
        {
            error = $"field '{RigFields[missing].Name}' is missing";
            return null;
        }
        error = null;
        return rig;
    }

    /// <summary>One JSON value, after an optional byte-order mark; null (with the reason) when it is not JSON.</summary>
    private static JsonDocument? Parse(ReadOnlySpan<byte> utf8Json, out string? error)
    {
        if (utf8Json.StartsWith(Bom)) utf8Json = utf8Json[Bom.Length..];
        try
        {
            error = null;
            return JsonDocument.Parse(utf8Json.ToArray());
        }
        catch (JsonException e)
        {
            error = utf8Json.IsEmpty ? "the file is empty" : $"not valid JSON ({e.Message})";
            return null;
        }
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => element.ValueKind.ToString(),
    };

    private static string Quote(string text) => "\"" + text + "\"";

    // ---- the rig record, field by field in declaration order ----

    /// <summary>A field's name, its JSON text, and how to read it back (null, or what is wrong).</summary>
    private sealed record RigField(string Name, Func<Rig, string> Write, Func<Rig, JsonElement, string?> Read);

    private static RigField Bool(string name, Func<Rig, bool> get, Action<Rig, bool> set) => new(
        name,
        rig => WriteBool(get(rig)),
        (rig, element) =>
        {
            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return $"should be true or false but is {Describe(element)}";
            set(rig, element.GetBoolean());
            return null;
        });

    private static RigField Int(string name, Func<Rig, int> get, Action<Rig, int> set) => new(
        name,
        rig => get(rig).ToString(CultureInfo.InvariantCulture),
        (rig, element) =>
        {
            if (element.ValueKind != JsonValueKind.Number)
                return $"should be a whole number but is {Describe(element)}";
            if (!element.TryGetInt32(out var value))
                return $"is {element.GetRawText()}, not a whole number that fits";
            set(rig, value);
            return null;
        });

    private static readonly RigField[] RigFields =
    [
        Bool("buyable", r => r.buyable, (r, v) => r.buyable = v),
        Int("psuNumber", r => r.psuNumber, (r, v) => r.psuNumber = v),
        Int("mbNumber", r => r.mbNumber, (r, v) => r.mbNumber = v),
        .. Enumerable.Range(1, 12).Select(k => Int($"gpuNumber{k}", r => r.GpuNumber(k), (r, v) => r.GpuNumber(k) = v)),
        Bool("isActiveNow", r => r.isActiveNow, (r, v) => r.isActiveNow = v),
        Bool("runing", r => r.runing, (r, v) => r.runing = v),
        Int("runingAlgo", r => r.runingAlgo, (r, v) => r.runingAlgo = v),
    ];
}
