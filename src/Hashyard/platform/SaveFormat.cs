using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hashyard.Platform;

/// <summary>
/// The text of one saved value. A save file is UTF-8 with a byte-order mark followed by the
/// text of its codec; the game's own values are exactly one JSON value written without any
/// whitespace: a number for a float, <c>true</c>/<c>false</c> for a bool.
/// </summary>
public static class SaveFormat
{
    public static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    // Infinities and NaN have no JSON number form, so they are written as the JSON strings
    // "Infinity", "-Infinity" and "NaN". Those three strings are the only strings a float reads from.
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";
    private const string NaNText = "NaN";

    /// <summary>A float, as <see cref="WriteFloat"/> writes it.</summary>
    public static SaveCodec<float> Float { get; } = new(WriteFloat, TryReadFloat);

    /// <summary>A bool, as "true" or "false".</summary>
    public static SaveCodec<bool> Bool { get; } = new(WriteBool, TryReadBool);

    /// <summary>Any text, stored as it is; for a feature that writes and checks its own text.</summary>
    public static SaveCodec<string> Text { get; } = new(text => text, (string text, out string value, out string? error) =>
    {
        value = text;
        error = null;
        return true;
    });

    // ---- writing ----

    /// <summary>The file's bytes for a text: the byte-order mark, then the UTF-8 text.</summary>
    public static byte[] Encode(string text)
    {
        var bytes = new byte[Bom.Length + Encoding.UTF8.GetByteCount(text)];
        Bom.CopyTo(bytes);
        Encoding.UTF8.GetBytes(text, bytes.AsSpan(Bom.Length));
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

    public static bool TryReadFloat(string text, out float value, out string? error)
    {
        value = 0;
        using var document = ParseJson(text, out error);
        if (document is null) return false;
        if (TryReadFloat(document.RootElement, out value)) return true;
        error = document.RootElement.ValueKind == JsonValueKind.Number
            ? $"the number {document.RootElement.GetRawText()} does not fit a float"
            : $"expected a number but found {Describe(document.RootElement)}";
        return false;
    }

    public static bool TryReadBool(string text, out bool value, out string? error)
    {
        value = false;
        using var document = ParseJson(text, out error);
        if (document is null) return false;
        if (document.RootElement.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = document.RootElement.GetBoolean();
            return true;
        }
        error = $"expected true or false but found {Describe(document.RootElement)}";
        return false;
    }

    /// <summary>One JSON value; null (with the reason) when the text is not JSON.</summary>
    public static JsonDocument? ParseJson(string text, out string? error)
    {
        try
        {
            error = null;
            return JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            error = text.Length == 0 ? "the file is empty" : $"not valid JSON ({e.Message})";
            return null;
        }
    }

    /// <summary>What kind of JSON value this is, in a few words for the log.</summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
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
}
