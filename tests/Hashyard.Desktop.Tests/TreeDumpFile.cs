/*
 * Turns a JSON tree dump into plain objects that tests can search by path or by property. Read is
 * the only way in: it parses the whole file, copies each entry into a DumpedObject and hands the
 * list to the private constructor.
 */
using System.Text.Json;

namespace Hashyard.Desktop.Tests;

/// <summary>A tree written by the script command `dump`.</summary>
public sealed class TreeDumpFile
{
    private TreeDumpFile(string? topmostModal, List<DumpedObject> objects)
    {
        TopmostModal = topmostModal;
        Objects = objects;
    }

    public string? TopmostModal { get; }
    public List<DumpedObject> Objects { get; }

    /// <summary>
    /// Throws when the path is missing or occurs twice, so a lookup is also a check that the object
    /// exists.
    /// </summary>
    public DumpedObject this[string path] => Objects.Single(o => o.Path == path);

    public static TreeDumpFile Read(string file)
    {
        // The elements are unusable once the document is disposed, so everything kept is read out
        // as strings and numbers before returning.
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        var modal = root.GetProperty("topmostModal").ValueKind == JsonValueKind.Null ? null : root.GetProperty("topmostModal").GetString();
        var list = new List<DumpedObject>();
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            // A nullable element lets the reads below give null text, null colour and size 0 for
            // an object without a label.
            var label = o.TryGetProperty("label", out var l) ? l : (JsonElement?)null;
            // Path, place, size and shown are required and throw when absent; for a button only
            // the property's presence counts.
            list.Add(new DumpedObject(
                o.GetProperty("path").GetString()!,
                o.GetProperty("x").GetSingle(),
                o.GetProperty("y").GetSingle(),
                o.GetProperty("w").GetSingle(),
                o.GetProperty("h").GetSingle(),
                o.GetProperty("shown").GetBoolean(),
                o.TryGetProperty("fill", out var f) ? f.GetString() : null,
                label?.GetProperty("text").GetString(),
                label?.GetProperty("color").GetString(),
                label?.GetProperty("size").GetSingle() ?? 0,
                o.TryGetProperty("button", out _)));
        }
        return new TreeDumpFile(modal, list);
    }
}
