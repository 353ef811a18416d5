using System.Numerics;
using System.Runtime.CompilerServices;
using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Draws the UI tree: each shown object in child order, its panel, button face, picture and
/// text, then its children (moved up by its scroll offset, cut to its rectangle when it clips).
/// The topmost modal gets a dimmed backdrop under it, and scroll views with somewhere to go
/// get a slim bar.
/// </summary>
public sealed class Renderer
{
    /// <summary>Behind everything when the game's own screen has no full-size background.</summary>
    public static readonly Rgba FallbackBackground = Rgba.Hex("#0D131B");

    public static readonly Rgba Backdrop = new(0, 0, 0, 0.55f);

    private readonly Stage stage;
    private readonly FontBook fonts;
    private readonly TextureCache textures;
    private readonly List<PixelRect> clips = new();
    private readonly ConditionalWeakTable<Label, LabelLayout> layouts = new();
    private ViewTransform view;
    private InputRouter? input;
    private UiObject? topModal;

    private sealed class LabelLayout
    {
        public string Text = "";
        public int Px;
        public int Width;
        public bool Wrap;
        public bool Bold;
        public List<string> Lines = new();
        public List<float> Widths = new();
    }

    public Renderer(Stage stage, FontBook fonts, TextureCache textures)
    {
        this.stage = stage;
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>The colour of the game's full-screen background, which also fills the letterbox.</summary>
    public Rgba Background()
    {
        foreach (var top in stage.Root.Children)
        {
            if (Covering(top) is { } fill) return fill;
            if (top.IsDestroyed || !top.ActiveSelf) continue;
            foreach (var c in top.Children)
                if (Covering(c, top.Rect.X, top.Rect.Y) is { } inner) return inner;
        }
        return FallbackBackground;

        static Rgba? Covering(UiObject o, float dx = 0, float dy = 0)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return null;
            var p = o.Get<Panel>();
            if (p is null || p.Fill.A < 0.99f) return null;
            var r = o.Rect;
            var covers = r.X + dx <= 0 && r.Y + dy <= 0 && r.X + dx + r.W >= Options.DesignWidth && r.Y + dy + r.H >= Options.DesignHeight;
            return covers ? p.Fill : null;
        }
    }

    public void Draw(ViewTransform transform, InputRouter router)
    {
        view = transform;
        input = router;
        topModal = stage.TopmostModal();
        Raylib.ClearBackground(Background().ToColor());
        clips.Clear();
        // Whatever slides outside the design area stays out of the letterbox.
        PushClip(view.DesignArea);
        DrawObject(stage.Root, 0, 0, dim: false);
        PopClip();
        input = null;
    }

    private PixelRect CurrentClip => clips[^1];

    private void DrawObject(UiObject o, float parentX, float parentY, bool dim)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var box = new Box(parentX + o.Rect.X, parentY + o.Rect.Y, o.Rect.W, o.Rect.H);
        if (ReferenceEquals(o, topModal)) DrawBackdrop();

        var px = view.ToWindow(box);
        var visible = px.Overlaps(CurrentClip);
        var dimChildren = dim;
        if (o.Get<Panel>() is { } panel && visible) DrawPanel(panel, px);
        var button = o.Get<Button>();
        if (button is not null)
        {
            if (!button.Interactable) dimChildren = true;
            if (visible) DrawButton(button, px);
        }
        if (o.Get<Platform.Image>() is { } image && visible) DrawImage(image, px, dimChildren);
        if (o.Get<Label>() is { } label && visible) DrawLabel(label, px, dimChildren);

        if (o.Children.Count > 0)
        {
            // Children are cut at the inside of a border, so they never paint over it.
            if (o.ClipChildren) PushClip(InsideBorder(o, px));
            if (!o.ClipChildren || !CurrentClip.IsEmpty)
            {
                var childY = box.Y - o.ScrollY;
                foreach (var c in o.Children) DrawObject(c, box.X, childY, dimChildren);
            }
            if (o.ClipChildren) PopClip();
        }

        if (o.Get<ScrollView>() is { } scroll && visible) DrawScrollBar(scroll);
    }

    private PixelRect InsideBorder(UiObject o, PixelRect px)
    {
        if (o.Get<Panel>() is not { BorderWidth: > 0 } panel || panel.Border.A <= 0) return px;
        var t = (int)Math.Max(1f, MathF.Round(panel.BorderWidth * view.Scale));
        return new PixelRect(px.X + t, px.Y + t, Math.Max(0, px.W - 2 * t), Math.Max(0, px.H - 2 * t));
    }

    private void DrawBackdrop()
    {
        // The backdrop dims the whole window, letterbox included, so it is drawn outside every clip.
        Raylib.EndScissorMode();
        Raylib.DrawRectangle(0, 0, view.WindowWidth, view.WindowHeight, Backdrop.ToColor());
        var top = CurrentClip;
        Raylib.BeginScissorMode(top.X, top.Y, top.W, top.H);
    }

    private void DrawPanel(Panel panel, PixelRect px)
    {
        var radius = panel.Radius * view.Scale;
        if (panel.Fill.A > 0) FillRounded(px, radius, panel.Fill.ToColor());
        if (panel.BorderWidth > 0 && panel.Border.A > 0)
            StrokeRounded(px, radius, Math.Max(1f, MathF.Round(panel.BorderWidth * view.Scale)), panel.Border.ToColor());
    }

    private void DrawButton(Button button, PixelRect px)
    {
        var state = !button.Interactable ? ButtonState.Disabled
            : input!.Held == button ? ButtonState.Pressed
            : input.Hovered == button ? ButtonState.Hover
            : ButtonState.Idle;
        var radius = button.Radius * view.Scale;
        if (button.Transparent)
        {
            var veil = ButtonLook.Veil(state);
            if (veil.A > 0) FillRounded(px, radius, veil.ToColor());
            return;
        }
        var face = ButtonLook.Face(button.Face, state);
        var lip = Math.Max(1, (int)MathF.Round(2 * view.Scale));
        if (state is ButtonState.Idle or ButtonState.Hover)
        {
            // A darker lip under the face makes it read as something to press.
            FillRounded(px with { Y = px.Y + lip }, radius, Colors.Darker(button.Face, 0.45f).WithAlpha(button.Face.A * 0.9f).ToColor());
            FillRounded(px, radius, face.ToColor());
        }
        else if (state == ButtonState.Pressed)
        {
            FillRounded(px with { Y = px.Y + lip }, radius, face.ToColor());
        }
        else
        {
            FillRounded(px, radius, face.ToColor());
        }
    }

    private void DrawImage(Platform.Image image, PixelRect px, bool dim)
    {
        if (image.Picture is not { } picture) return;
        if (textures.Get(picture) is not { } tex) return;
        var tint = dim ? Colors.Dimmed(image.Color) : image.Color;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), px.ToRectangle(), Vector2.Zero, 0f, tint.ToColor());
    }

    private void DrawLabel(Label label, PixelRect px, bool dim)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        fonts.Note(label.Text);
        var size = FontBook.PixelSize(label.Size * view.Scale);
        var font = fonts.Get(label.Bold, size);
        var spacing = fonts.Spacing(size);
        var layout = Layout(label, font, size, spacing, px.W);
        var color = (dim ? Colors.Dimmed(label.Color) : label.Color).ToColor();
        var advance = MathF.Round(size * 1.18f);
        var total = advance * (layout.Lines.Count - 1) + size;
        // A paragraph reads from the top of its box; a single line sits in its middle.
        var y = MathF.Round(label.Wrap ? px.Y : px.Y + (px.H - total) / 2f);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var w = layout.Widths[i];
            var x = label.Align switch
            {
                TextAlign.Center => px.X + (px.W - w) / 2f,
                TextAlign.Right => px.Right - w,
                _ => px.X,
            };
            // Whole-pixel positions keep the glyphs on the texel grid of their exact-size atlas.
            Raylib.DrawTextEx(font, layout.Lines[i], new Vector2(MathF.Round(x), y), size, spacing, color);
            y += advance;
        }
    }

    private LabelLayout Layout(Label label, Font font, int size, float spacing, int width)
    {
        var l = layouts.GetOrCreateValue(label);
        if (l.Text == label.Text && l.Px == size && l.Width == width && l.Wrap == label.Wrap && l.Bold == label.Bold && l.Lines.Count > 0)
            return l;
        float Measure(string s) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, size, spacing).X;
        l.Text = label.Text;
        l.Px = size;
        l.Width = width;
        l.Wrap = label.Wrap;
        l.Bold = label.Bold;
        l.Lines = TextLayout.Lines(label.Text, label.Wrap, width, Measure);
        l.Widths = l.Lines.Select(Measure).ToList();
        return l;
    }

    private void DrawScrollBar(ScrollView scroll)
    {
        if (ScrollBar.Of(scroll) is not { } bar) return;
        var active = input!.ActiveBar == scroll;
        var track = view.ToWindow(bar.Track);
        var thumb = view.ToWindow(bar.Thumb);
        FillRounded(track, track.W / 2f, new Rgba(1, 1, 1, 0.07f).ToColor());
        FillRounded(thumb, thumb.W / 2f, new Rgba(1, 1, 1, active ? 0.62f : 0.34f).ToColor());
    }

    private void PushClip(PixelRect r)
    {
        var clip = clips.Count == 0 ? r : r.Intersect(CurrentClip);
        clips.Add(clip);
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.W, clip.H);
    }

    private void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0)
        {
            Raylib.EndScissorMode();
            return;
        }
        var top = CurrentClip;
        Raylib.BeginScissorMode(top.X, top.Y, top.W, top.H);
    }

    private static void FillRounded(PixelRect r, float radius, Color color)
    {
        if (r.IsEmpty || color.A == 0) return;
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(r.ToRectangle(), color);
            return;
        }
        var roundness = Math.Min(1f, 2f * radius / Math.Min(r.W, r.H));
        Raylib.DrawRectangleRounded(r.ToRectangle(), roundness, Segments(radius), color);
    }

    /// <summary>A border inside the rectangle's edge, so a bordered panel keeps its size.</summary>
    private static void StrokeRounded(PixelRect r, float radius, float thickness, Color color)
    {
        if (r.IsEmpty) return;
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.W - 2 * thickness, r.H - 2 * thickness);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            FillRounded(r, radius, color);
            return;
        }
        var innerRadius = Math.Max(0f, radius - thickness);
        var roundness = innerRadius < 0.5f ? 0f : Math.Min(1f, 2f * innerRadius / Math.Min(inner.Width, inner.Height));
        // raylib draws rounded outlines outward from the rectangle it is given.
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments(radius), thickness, color);
    }

    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 1.5f), 4, 24);
}
