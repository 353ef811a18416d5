/*
 * Streams the UI tree to a JSON file in one depth-first pass. Write emits the outer object and the
 * topmost modal, then hands each child of the root to Walk, which writes an entry and calls itself
 * for that object's children. A single writer is passed down the recursion, so an entry must be
 * closed before the next one starts. Hex turns colours into text for the entries.
 */
using System.Text.Json;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// The UI tree as JSON, one entry per live object in drawing order: its path (what a script's
/// click takes), its rectangle on the screen in design pixels, whether it is shown, and what it
/// draws. Script writers read it to find paths; tests read it to find where things are drawn.
/// </summary>
public static class TreeDump
{
    /// <summary>
    /// An existing file is overwritten. The root itself gets no entry; the list starts at its
    /// children.
    /// </summary>
    public static void Write(Stage stage, string file)
    {
        using var stream = File.Create(file);
        // Declared after the stream, so it is disposed first and flushes its buffered text while
        // the file is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var modal = stage.TopmostModal();
        json.WriteStartObject();
        // With no modal open the property is still written, as null.
        json.WriteString("topmostModal", modal?.Path);
        json.WriteStartArray("objects");
        foreach (var c in stage.Root.Children) Walk(c, json);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void Walk(UiObject o, Utf8JsonWriter json)
    {
        // Returning here leaves out the whole subtree, not just this object.
        if (o.IsDestroyed) return;
        var r = o.ScreenRect;
        json.WriteStartObject();
        json.WriteString("path", o.Path);
        json.WriteNumber("x", r.X);
        json.WriteNumber("y", r.Y);
        json.WriteNumber("w", r.W);
        json.WriteNumber("h", r.H);
        json.WriteBoolean("shown", o.ActiveInHierarchy);
        // Written only when true, so a reader must take a missing "modal" or "clips" as false.
        if (o.Modal) json.WriteBoolean("modal", true);
        if (o.ClipChildren) json.WriteBoolean("clips", true);
        if (o.Get<Panel>() is { } p) json.WriteString("fill", Hex(p.Fill));
        if (o.Get<Button>() is { } b)
        {
            json.WriteStartObject("button");
            json.WriteBoolean("interactable", b.Interactable);
            json.WriteBoolean("cancel", b.IsCancel);
            json.WriteBoolean("transparent", b.Transparent);
            json.WriteString("face", Hex(b.Face));
            json.WriteEndObject();
        }
        if (o.Get<Label>() is { } l)
        {
            json.WriteStartObject("label");
            json.WriteString("text", l.Text);
            json.WriteNumber("size", l.Size);
            json.WriteString("color", Hex(l.Color));
            json.WriteString("align", l.Align.ToString());
            json.WriteEndObject();
        }
        if (o.Get<Platform.Image>() is { } i) json.WriteString("picture", i.Picture?.Name);
        if (o.Get<LineChart>() is { } chart)
        {
            json.WriteStartObject("chart");
            json.WriteNumber("points", chart.Count);
            json.WriteString("line", Hex(chart.Line));
            json.WriteString("axis", Hex(chart.Axis));
            json.WriteEndObject();
        }
        if (o.Get<ScrollView>() is { } s)
        {
            json.WriteStartObject("scroll");
            json.WriteNumber("y", o.ScrollY);
            json.WriteNumber("max", s.MaxScroll);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        // The entry is already closed, so children become later elements of the same flat array,
        // not nested objects.
        foreach (var c in o.Children) Walk(c, json);
    }

    private static string Hex(Rgba c)
    {
        // Clamping keeps each channel to two hex digits: 0.5 gives 127.5, rounded to 128, "80";
        // 1.2 gives 306, cut to 255, "FF".
        static int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}";
    }
}
