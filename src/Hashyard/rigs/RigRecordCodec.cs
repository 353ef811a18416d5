using System.Globalization;
using System.Text;
using System.Text.Json;
using Hashyard.Platform;
using Rig = Hashyard.GameManager.AnyRigHolderSave;

namespace Hashyard;

/// <summary>
/// The stored text of the rig list: a JSON array of records, each the 18 saved fields of
/// <see cref="GameManager.AnyRigHolderSave"/> in declaration order and nothing else, written
/// without any whitespace. Members a reader does not know are ignored; a missing, repeated or
/// mistyped field makes the whole list unreadable.
/// </summary>
internal static class RigRecordCodec
{
    public static SaveCodec<IReadOnlyList<Rig>> List { get; } = new(Write, TryRead);

    public static List<Rig>? LoadRigList(this SaveStore store, string key) => (List<Rig>?)store.Load(key, List);

    /// <summary>The generation saved before the current one; null when there is none or it cannot be read.</summary>
    public static List<Rig>? LoadPreviousRigList(this SaveStore store, string key) =>
        store.TryLoadPrevious(key, List, out var rigs) ? (List<Rig>)rigs : null;

    public static string Write(IReadOnlyList<Rig> rigs)
    {
        var text = new StringBuilder("[");
        for (var i = 0; i < rigs.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append('{');
            for (var f = 0; f < Fields.Length; f++)
            {
                if (f > 0) text.Append(',');
                text.Append('"').Append(Fields[f].Name).Append("\":").Append(Fields[f].Write(rigs[i]));
            }
            text.Append('}');
        }
        return text.Append(']').ToString();
    }

    private static bool TryRead(string text, out IReadOnlyList<Rig> list, out string? error)
    {
        list = [];
        using var document = SaveFormat.ParseJson(text, out error);
        if (document is null) return false;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            error = $"expected a list of rigs but found {SaveFormat.Describe(root)}";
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
            error = $"expected a rig record but found {SaveFormat.Describe(element)}";
            return null;
        }

        var rig = new Rig();
        var seen = new bool[Fields.Length];
        foreach (var member in element.EnumerateObject())
        {
            var index = Array.FindIndex(Fields, f => member.NameEquals(f.Name));
            if (index < 0) continue; // a member we do not know is ignored
            if (seen[index])
            {
                error = $"field '{Fields[index].Name}' appears twice";
                return null;
            }
            seen[index] = true;
            error = Fields[index].Read(rig, member.Value);
            if (error is not null)
            {
                error = $"field '{Fields[index].Name}' {error}";
                return null;
            }
        }

        var missing = Array.IndexOf(seen, false);
        if (missing >= 0)
        {
            error = $"field '{Fields[missing].Name}' is missing";
            return null;
        }
        error = null;
        return rig;
    }

    // ---- the rig record, field by field in declaration order ----

    /// <summary>A field's name, its JSON text, and how to read it back (null, or what is wrong).</summary>
    private sealed record Field(string Name, Func<Rig, string> Write, Func<Rig, JsonElement, string?> Read);

    private static Field Bool(string name, Func<Rig, bool> get, Action<Rig, bool> set) => new(
        name,
        rig => SaveFormat.WriteBool(get(rig)),
        (rig, element) =>
        {
            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return $"should be true or false but is {SaveFormat.Describe(element)}";
            set(rig, element.GetBoolean());
            return null;
        });

    private static Field Int(string name, Func<Rig, int> get, Action<Rig, int> set) => new(
        name,
        rig => get(rig).ToString(CultureInfo.InvariantCulture),
        (rig, element) =>
        {
            if (element.ValueKind != JsonValueKind.Number)
                return $"should be a whole number but is {SaveFormat.Describe(element)}";
            if (!element.TryGetInt32(out var value))
                return $"is {element.GetRawText()}, not a whole number that fits";
            set(rig, value);
            return null;
        });

    private static readonly Field[] Fields =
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
