using System.Globalization;
using System.Text.Json;
using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The seconds left of each booster, kept in the <c>boosters</c> file beside the saved game so
/// that a video watched to the end is not lost by quitting. The text is one compact JSON object,
/// <c>{"double":120,"fifty":0}</c>; a member that is missing reads as 0, a count that is not a
/// whole number of zero or more makes the file damaged.
/// </summary>
public readonly record struct BoosterTime(int Double, int Fifty)
{
    public const string Key = "boosters";

    public static SaveCodec<BoosterTime> Codec { get; } = new(Write, TryRead);

    public static string Write(BoosterTime b) => string.Create(CultureInfo.InvariantCulture, $"{{\"double\":{b.Double},\"fifty\":{b.Fifty}}}");

    public static bool TryRead(string text, out BoosterTime value, out string? error)
    {
        value = default;
        using var document = SaveFormat.ParseJson(text, out error);
        if (document is null) return false;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "expected an object with the seconds left of each booster";
            return false;
        }
        var seconds = new int[2];
        string[] names = ["double", "fifty"];
        for (var i = 0; i < names.Length; i++)
        {
            if (!root.TryGetProperty(names[i], out var member)) continue;
            if (member.ValueKind != JsonValueKind.Number || !member.TryGetInt32(out seconds[i]) || seconds[i] < 0)
            {
                error = $"'{names[i]}' is not a whole number of seconds of zero or more";
                return false;
            }
        }
        value = new BoosterTime(seconds[0], seconds[1]);
        error = null;
        return true;
    }
}
