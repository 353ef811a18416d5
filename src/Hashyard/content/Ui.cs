/*
 * Creates named child objects, adds the component each one needs and sets its look, so that a
 * screen can be written as a flat list of calls. The other builders go through Node, except
 * ClickArea, which adds its button to an object that exists already. Colours left out fall back to
 * the theme, or to white for a picture.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>Small builders for the screens and templates, the way a scene file would describe them.</summary>
internal static class Ui
{
    public static UiObject Node(UiObject parent, string name, float x, float y, float w, float h) =>
        parent.AddChild(name, new Box(x, y, w, h));

    public static UiObject Panel(UiObject parent, string name, float x, float y, float w, float h, Rgba fill, float radius = 0, Rgba? border = null)
    {
        var o = Node(parent, name, x, y, w, h);
        var p = o.Add<Panel>();
        p.Fill = fill;
        p.Radius = radius;
        // Without a border, the component's own border settings are left untouched.
        if (border is { } b)
        {
            p.Border = b;
            p.BorderWidth = 1.5f;
        }
        return o;
    }

    public static Label Text(UiObject parent, string name, float x, float y, float w, float h, string text,
        float size = 16, Rgba? color = null, TextAlign align = TextAlign.Left, bool bold = false, bool wrap = false)
    {
        var o = Node(parent, name, x, y, w, h);
        var l = o.Add<Label>();
        l.Text = text;
        l.Size = size;
        // A theme colour is not a compile-time constant, so it cannot be the parameter's default;
        // null stands for it.
        l.Color = color ?? Theme.Text;
        l.Align = align;
        l.Bold = bold;
        l.Wrap = wrap;
        return l;
    }

    public static Image Picture(UiObject parent, string name, float x, float y, float w, float h, Picture? picture, Rgba? tint = null)
    {
        var o = Node(parent, name, x, y, w, h);
        var i = o.Add<Image>();
        i.Picture = picture;
        i.Color = tint ?? Rgba.White;
        return i;
    }

    /// <summary>A button with a caption; <paramref name="onClick"/> is its click handler.</summary>
    public static Button Button(UiObject parent, string name, float x, float y, float w, float h, string caption, Action? onClick,
        Rgba? face = null, float size = 16)
    {
        var o = Node(parent, name, x, y, w, h);
        var b = o.Add<Button>();
        b.Face = face ?? Theme.Accent;
        b.Radius = 10;
        if (onClick is not null) b.AddListener(onClick);
        // The face must be set before this line, since the caption's colour is chosen from it. The
        // child's name matters too: the statistics chart finds its scale label by looking up
        // "caption".
        Text(o, "caption", 0, 0, w, h, caption, size, Theme.CaptionOn(b.Face), TextAlign.Center, bold: true);
        return b;
    }

    /// <summary>A transparent click area over a picture.</summary>
    public static Button ClickArea(UiObject o, Action onClick)
    {
        var b = o.Add<Button>();
        b.Transparent = true;
        b.Radius = 10;
        b.AddListener(onClick);
        return b;
    }
}
