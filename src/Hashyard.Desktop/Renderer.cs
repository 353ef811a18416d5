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
/// <remarks>
/// <para>
/// Only what changes is drawn again. Each frame, <see cref="Update"/> walks the tree and tells the
/// <see cref="DamageTracker"/>, for every shown object, what it draws and where; the tracker
/// answers with the few areas that changed, and only those are drawn again — the whole tree, in
/// order, cut to each area, so whatever lies over or under a changed object comes out as a full
/// redraw would draw it. How the kept picture is held and reaches the window is the
/// <see cref="Presenter"/>'s business. A glow sweeping along a running bar costs a few small
/// strips, not the screen.
/// </para>
/// <para>
/// Clipping is done without a scissor where it can be: a picture cut by its parent is drawn
/// from the matching part of its texture, and anything that lies inside the current cut needs
/// none. The scissor changes (and raylib's batch is flushed) only for what really crosses an edge.
/// </para>
/// </remarks>
public sealed class Renderer : IDisposable
{
    /// <summary>Behind everything when the game's own screen has no full-size background.</summary>
    public static readonly Rgba FallbackBackground = Rgba.Hex("#0D131B");

    public static readonly Rgba Backdrop = new(0, 0, 0, 0.55f);

    private readonly Stage stage;
    private readonly FontBook fonts;
    private readonly TextureCache textures;
    private readonly Func<Presenter> makePresenter;
    private Presenter? presenter;
    private readonly DamageTracker damage = new();
    private readonly Action<PixelRect> paint;
    private readonly List<PixelRect> clips = new();
    // The line of a chart in window pixels, kept from frame to frame: it grows to the longest chart and is never made again.
    private Vector2[] chartPoints = [];
    private ViewTransform view;
    private InputRouter? input;
    private UiObject? topModal;
    private ViewTransform lastView;
    private int lastFontGeneration = -1;
    private UiObject? lastModal;
    private Rgba lastBackground;
    private PixelRect region;
    private PixelRect scissor;
    // Where each scroll view showed its content at the last update, to move the kept picture with a scroll.
    private readonly Dictionary<ScrollView, Scrolled> scrolled = new(ReferenceEqualityComparer.Instance);
    private readonly List<ScrollView> scrolledGone = new();
    private ScrollView? scrolling;
    private PixelRect scrollingView;
    private bool plainUnder;

    /// <summary>A scroll view's viewport in window pixels, the top of its content there, and its scroll, as last drawn.</summary>
    private readonly record struct Scrolled(PixelRect View, float ContentTop, float ScrollY, long Pass);

    private long pass;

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

    /// <param name="makePresenter">Chooses the presenter once the window's drawing has begun (it asks the driver what it offers).</param>
    public Renderer(Stage stage, FontBook fonts, TextureCache textures, Func<Presenter> makePresenter)
    {
        this.stage = stage;
        this.fonts = fonts;
        this.textures = textures;
        this.makePresenter = makePresenter;
        paint = DrawRegion;
    }

    /// <summary>Window pixels redrawn by the updates so far, and how many of those redraws were of the whole window.</summary>
    public long PixelsRedrawn => damage.PixelsRedrawn;

    public long FullRedraws => damage.FullRedraws;

    /// <summary>How many updates scrolled by moving the kept picture rather than drawing the view again.</summary>
    public long Shifts => damage.Shifts;

    /// <summary>How the picture reaches the window, once the first frame chose it.</summary>
    public string PresenterName => presenter?.Name ?? "not yet chosen";

    /// <summary>True when every frame shown shows the whole window (a swap), so each one also heals it.</summary>
    public bool ShowsWhole => presenter?.ShowsWhole ?? false;

    /// <summary>The colour of the game's full-screen background, which also fills the letterbox.</summary>
    public Rgba Background() => BackgroundOf(CoveringPanel());

    private static Rgba BackgroundOf((Panel Panel, Box Box)? backdrop) => backdrop?.Panel.Fill ?? FallbackBackground;

    /// <summary>The first panel of the tree that fills the whole design area (the screen's backdrop), and where it lies in design units.</summary>
    private (Panel Panel, Box Box)? CoveringPanel()
    {
        foreach (var top in stage.Root.Children)
        {
            if (Covering(top) is { } found) return found;
            if (top.IsDestroyed || !top.ActiveSelf) continue;
            foreach (var c in top.Children)
                if (Covering(c, top.Rect.X, top.Rect.Y) is { } inner) return inner;
        }
        return null;

        static (Panel, Box)? Covering(UiObject o, float dx = 0, float dy = 0)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return null;
            var p = o.Get<Panel>();
            if (p is null || p.Fill.A < 0.99f) return null;
            var r = o.Rect;
            var covers = r.X + dx <= 0 && r.Y + dy <= 0 && r.X + dx + r.W >= Options.DesignWidth && r.Y + dy + r.H >= Options.DesignHeight;
            return covers ? (p, new Box(r.X + dx, r.Y + dy, r.W, r.H)) : null;
        }
    }

    /// <summary>
    /// The part of the window the backdrop panel itself paints with its opaque fill, square
    /// corners and all: under it, filling the background first would paint every pixel twice.
    /// Empty when no such panel covers the design area.
    /// </summary>
    private PixelRect PaintedBy((Panel Panel, Box Box)? backdrop)
    {
        if (backdrop is not var (panel, box) || panel.Fill.ToColor().A != 255 || panel.Radius * view.Scale >= 0.5f) return default;
        return view.ToWindow(box).Intersect(view.DesignArea);
    }

    /// <summary>
    /// Brings the kept picture up to date with the tree. Call once per frame, outside the window's
    /// own drawing; nothing is drawn when nothing changed.
    /// </summary>
    /// <returns>True when the picture changed and should be shown.</returns>
    public bool Update(ViewTransform transform, InputRouter router)
    {
        presenter ??= makePresenter();
        Begin(transform, router);
        var window = Window;
        damage.Begin(window);
        var background = Background();
        if (presenter.Lost(window.W, window.H) || transform != lastView || fonts.Generation != lastFontGeneration
            || !ReferenceEquals(topModal, lastModal) || background != lastBackground)
            damage.DamageAll();
        lastView = transform;
        lastFontGeneration = fonts.Generation;
        lastModal = topModal;
        lastBackground = background;

        clips.Clear();
        clips.Add(view.DesignArea.Intersect(window));
        pass++;
        FindScrolling();
        Note(stage.Root, 0, 0, dim: false);
        ForgetGoneScrollViews();
        var changed = damage.End();
        if (changed) presenter.Draw(damage, window, paint);
        input = null;
        return changed;
    }

    /// <summary>
    /// Shows the picture on the window: what changed, or all of it when <paramref name="whole"/>
    /// (the window system may have thrown away what it showed). <paramref name="overlay"/> draws
    /// what lies over the picture without being part of it (the tooltip) and says where; once it
    /// moves or goes, that area must be handed to <see cref="Redraw"/>. <paramref name="beforeShown"/>
    /// runs once the picture is complete, before it goes to the window (a screenshot reads it then).
    /// </summary>
    public void Show(ViewTransform transform, InputRouter router, bool whole, Func<PixelRect>? overlay, Action? beforeShown)
    {
        presenter ??= makePresenter();
        Begin(transform, router);
        presenter.Show(Window, whole, overlay, beforeShown, paint);
        input = null;
    }

    /// <summary>The whole picture is drawn again at the next update, as after a lost window.</summary>
    public void RedrawAll() => damage.DamageAll();

    /// <summary>An area to draw again at the next update, whatever the tree says (where an overlay was).</summary>
    public void Redraw(PixelRect area) => damage.Add(area);

    public void Dispose() => presenter?.Dispose();

    private void Begin(ViewTransform transform, InputRouter router)
    {
        view = transform;
        input = router;
        topModal = stage.TopmostModal();
    }

    private PixelRect Window => new(0, 0, view.WindowWidth, view.WindowHeight);

    private static PixelRect Union(PixelRect a, PixelRect b) => DamageTracker.Union(a, b);

    private PixelRect CurrentClip => clips[^1];

    /// <summary>The update's walk: what each shown object draws, where, compared with what it drew last time.</summary>
    private void Note(UiObject o, float parentX, float parentY, bool dim)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var box = new Box(parentX + o.Rect.X, parentY + o.Rect.Y, o.Rect.W, o.Rect.H);
        var px = view.ToWindow(box);
        var clip = CurrentClip;
        var visible = px.Overlaps(clip);
        var h = new HashCode();
        h.Add(dim);
        var bounds = px;
        var dimChildren = dim;
        // Whether the object puts any pixel on screen itself, its children aside, and more than a panel's.
        var more = false;
        var panel = o.Get<Panel>();
        if (panel is not null)
        {
            h.Add(panel.Fill);
            h.Add(panel.Radius);
            h.Add(panel.Border);
            h.Add(panel.BorderWidth);
        }
        if (o.Get<Button>() is { } button)
        {
            more = true;
            if (!button.Interactable) dimChildren = true;
            h.Add(StateOf(button));
            h.Add(button.Face);
            h.Add(button.Radius);
            h.Add(button.Transparent);
            bounds = Union(bounds, px with { Y = px.Y + Lip });
        }
        if (o.Get<Platform.Image>() is { } image)
        {
            more = true;
            h.Add(image.Picture is null ? 0 : RuntimeHelpers.GetHashCode(image.Picture));
            h.Add(image.Color);
            h.Add(dimChildren);
            // A picture whose texture is still being made shows once it is there.
            if (visible && image.Picture is { } picture) h.Add(textures.Get(picture).HasValue);
        }
        if (o.Get<Label>() is { } label)
        {
            more = true;
            h.Add(label.Text);
            h.Add(label.Size);
            h.Add(label.Color);
            h.Add(label.Align);
            h.Add(label.Bold);
            h.Add(label.Wrap);
            h.Add(dimChildren);
            if (visible && TextBounds(label, px) is { } text) bounds = Union(bounds, text);
        }
        if (o.Get<LineChart>() is { } chart)
        {
            more = true;
            h.Add(chart.Version);
            h.Add(dimChildren);
            bounds = Union(bounds, ChartReach(chart, px));
        }
        // Where the object lies within what it draws, so that a look and a reach that are the same
        // mean the same pixels, wherever a scroll moved them.
        h.Add(px.W);
        h.Add(px.H);
        h.Add(px.X - bounds.X);
        h.Add(px.Y - bounds.Y);
        // An object that draws nothing itself (a holder of others) damages nothing when it comes, goes or moves.
        var draws = more || (panel is not null && (panel.Fill.A > 0 || (panel.BorderWidth > 0 && panel.Border.A > 0)));
        var shown = visible && draws ? bounds.Intersect(clip) : default;
        if (scrolling is not null && shown.Overlaps(scrollingView))
            plainUnder = (!more && panel is not null && CoversPlainly(o, panel, px, scrollingView)) || (plainUnder && !draws);
        damage.Note(o, h.ToHashCode(), draws ? bounds : default, shown);

        var scroll = o.Get<ScrollView>();
        if (o.Children.Count > 0)
        {
            if (o.ClipChildren) clips.Add(InsideBorder(o, px).Intersect(clip));
            if (!o.ClipChildren || !CurrentClip.IsEmpty)
            {
                var childY = ChildTop(box, o, scroll is not null);
                var moved = scroll is not null && BeginScroll(scroll, o, childY);
                foreach (var c in o.Children) Note(c, box.X, childY, dimChildren);
                if (moved) damage.EndShift();
            }
            if (o.ClipChildren) clips.RemoveAt(clips.Count - 1);
        }
        // The bar is drawn over the content, so it is noted after it, as an object of its own.
        if (scroll is not null && visible && ScrollBar.Of(scroll) is { } bar)
        {
            var track = view.ToWindow(bar.Track);
            var thumb = view.ToWindow(bar.Thumb);
            var look = HashCode.Combine(track.W, track.H, thumb.Y - track.Y, thumb.H, input!.ActiveBar == scroll);
            damage.Note(scroll, look, track, track.Intersect(clip));
        }
    }

    /// <summary>
    /// Where an object's children start, in design pixels: moved up by its scroll, to a whole
    /// window pixel, so that a scroll moves every child by the same whole pixels whatever the scale.
    /// </summary>
    private float ChildTop(Box box, UiObject o, bool scrolls)
    {
        var y = box.Y - o.ScrollY;
        if (!scrolls) return y;
        return (MathF.Round(y * view.Scale + view.OffsetY) - view.OffsetY) / view.Scale;
    }

    /// <summary>
    /// Picks the scroll view whose scroll changed since the last update, if any, before the walk:
    /// what is drawn under its viewport is checked on the way to it.
    /// </summary>
    private void FindScrolling()
    {
        scrolling = null;
        foreach (var (s, last) in scrolled)
        {
            if (s.Object.ScrollY == last.ScrollY) continue;
            scrolling = s;
            scrollingView = last.View;
            // The update's own background fill, under everything, is one colour.
            plainUnder = true;
            return;
        }
    }

    /// <summary>
    /// At a scroll view, before its content is noted: when its content moved by whole pixels and
    /// only a plain fill lies under it, the kept picture is moved with it.
    /// </summary>
    /// <returns>True when the tracker was told of the move.</returns>
    private bool BeginScroll(ScrollView scroll, UiObject o, float childY)
    {
        var viewport = CurrentClip;
        var top = MathF.Round(childY * view.Scale + view.OffsetY);
        var had = scrolled.TryGetValue(scroll, out var last);
        scrolled[scroll] = new Scrolled(viewport, top, o.ScrollY, pass);
        if (!ReferenceEquals(scroll, scrolling)) return false;
        // What lies under the viewport is known now; the content's own objects are not under it.
        scrolling = null;
        if (!had || !o.ClipChildren || last.View != viewport || !plainUnder) return false;
        var dy = (int)MathF.Round(top - last.ContentTop);
        damage.BeginShift(viewport, dy);
        return true;
    }

    private void ForgetGoneScrollViews()
    {
        foreach (var (s, last) in scrolled)
            if (last.Pass != pass) scrolledGone.Add(s);
        foreach (var s in scrolledGone) scrolled.Remove(s);
        scrolledGone.Clear();
    }

    /// <summary>
    /// Whether a plain panel (one drawing nothing else) paints all of <paramref name="area"/> in
    /// one opaque colour: its rounded corners and its border lie outside it.
    /// </summary>
    private bool CoversPlainly(UiObject o, Panel p, PixelRect px, PixelRect area)
    {
        if (p.Fill.A < 0.999f) return false;
        var inner = InsideBorder(o, px);
        var r = (int)MathF.Ceiling(p.Radius * view.Scale);
        // Inside the band clear of the corners across or down.
        var across = new PixelRect(inner.X, inner.Y + r, inner.W, inner.H - 2 * r);
        var down = new PixelRect(inner.X + r, inner.Y, inner.W - 2 * r, inner.H);
        return across.Contains(area) || down.Contains(area);
    }

    /// <summary>Draws the whole tree, in order, cut to one area of the window.</summary>
    private void DrawRegion(PixelRect area)
    {
        region = area;
        clips.Clear();
        // Whatever slides outside the design area stays out of the letterbox.
        clips.Add(view.DesignArea);
        scissor = area;
        DrawRows.Scissor(area);
        var backdrop = CoveringPanel();
        FillAround(area, PaintedBy(backdrop), BackgroundOf(backdrop).ToColor());
        DrawObject(stage.Root, 0, 0, dim: false);
        Raylib.EndScissorMode();
    }

    /// <summary>Fills <paramref name="area"/> but for <paramref name="hole"/>: the bands above and below it, and beside it.</summary>
    private void FillAround(PixelRect area, PixelRect hole, Color color)
    {
        hole = hole.Intersect(area);
        if (hole.IsEmpty)
        {
            Fill(area, color);
            return;
        }
        Band(new PixelRect(area.X, area.Y, area.W, hole.Y - area.Y));
        Band(new PixelRect(area.X, hole.Bottom, area.W, area.Bottom - hole.Bottom));
        Band(new PixelRect(area.X, hole.Y, hole.X - area.X, hole.H));
        Band(new PixelRect(hole.Right, hole.Y, area.Right - hole.Right, hole.H));

        void Band(PixelRect r)
        {
            if (!r.IsEmpty) Fill(r, color);
        }
    }

    /// <summary>Makes sure what is drawn next over <paramref name="bounds"/> is cut to <paramref name="clip"/>, changing the scissor only when it must.</summary>
    private void Cut(PixelRect clip, PixelRect bounds)
    {
        if (scissor == clip) return;
        if (clip.Contains(bounds) && scissor.Contains(bounds)) return;
        scissor = clip;
        DrawRows.Scissor(clip);
    }

    private void DrawObject(UiObject o, float parentX, float parentY, bool dim)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var box = new Box(parentX + o.Rect.X, parentY + o.Rect.Y, o.Rect.W, o.Rect.H);
        if (ReferenceEquals(o, topModal)) DrawBackdrop();

        var px = view.ToWindow(box);
        var clip = CurrentClip;
        var visible = px.Overlaps(clip);
        var effective = clip.Intersect(region);
        var dimChildren = dim;
        var panel = o.Get<Panel>();
        var button = o.Get<Button>();
        if (button is { Interactable: false }) dimChildren = true;
        // Nothing of an object outside the area being redrawn needs drawing, though its children may.
        var reach = button is null ? px : Union(px, px with { Y = px.Y + Lip });
        var label = o.Get<Label>();
        PixelRect? text = visible && label is not null ? TextBounds(label, px) : null;
        if (text is { } t) reach = Union(reach, t);
        var chart = o.Get<LineChart>();
        if (chart is not null) reach = Union(reach, ChartReach(chart, px));
        if (visible && reach.Overlaps(effective))
        {
            if (panel is not null) DrawPanel(panel, px, effective);
            if (button is not null) DrawButton(button, px, effective);
            if (o.Get<Platform.Image>() is { } image) DrawImage(image, px, dimChildren, effective);
            if (label is not null && text is { } bounds) DrawLabel(label, px, dimChildren, effective, bounds);
            if (chart is not null) DrawChart(chart, px, dimChildren, effective);
        }

        if (o.Children.Count > 0)
        {
            // Children are cut at the inside of a border, so they never paint over it.
            if (o.ClipChildren) clips.Add(InsideBorder(o, px).Intersect(clip));
            if (!o.ClipChildren || !CurrentClip.Intersect(region).IsEmpty)
            {
                var childY = ChildTop(box, o, o.Get<ScrollView>() is not null);
                foreach (var c in o.Children) DrawObject(c, box.X, childY, dimChildren);
            }
            if (o.ClipChildren) clips.RemoveAt(clips.Count - 1);
        }

        if (visible && o.Get<ScrollView>() is { } scroll) DrawScrollBar(scroll, effective);
    }

    private int Lip => Math.Max(1, (int)MathF.Round(2 * view.Scale));

    /// <summary>A chart's line is centred on its points, so half its width reaches past the plot's edges.</summary>
    private PixelRect ChartReach(LineChart chart, PixelRect px)
    {
        var m = (int)MathF.Ceiling(chart.LineWidth * view.Scale / 2f) + 1;
        return new PixelRect(px.X - m, px.Y - m, px.W + 2 * m, px.H + 2 * m);
    }

    /// <summary>The grid, the left and bottom axes, then the line through the chart's points, all with raylib's own lines.</summary>
    private void DrawChart(LineChart chart, PixelRect px, bool dim, PixelRect clip)
    {
        Cut(clip, ChartReach(chart, px));
        var hair = Math.Max(1f, MathF.Round(view.Scale));
        if (chart.Grid.A > 0)
        {
            var grid = (dim ? Colors.Dimmed(chart.Grid) : chart.Grid).ToColor();
            for (var k = 1; k <= chart.GridLines; k++)
            {
                var y = MathF.Round(px.Y + px.H * k / (float)(chart.GridLines + 1)) + 0.5f;
                Raylib.DrawLineEx(new Vector2(px.X, y), new Vector2(px.Right, y), hair, grid);
            }
        }
        if (chart.Axis.A > 0)
        {
            var axis = (dim ? Colors.Dimmed(chart.Axis) : chart.Axis).ToColor();
            Raylib.DrawLineEx(new Vector2(px.X + 0.5f, px.Y), new Vector2(px.X + 0.5f, px.Bottom), hair, axis);
            Raylib.DrawLineEx(new Vector2(px.X, px.Bottom - 0.5f), new Vector2(px.Right, px.Bottom - 0.5f), hair, axis);
        }
        if (chart.Count < 2) return;
        if (chartPoints.Length < chart.Count) chartPoints = new Vector2[chart.Count];
        for (var i = 0; i < chart.Count; i++)
            chartPoints[i] = new Vector2(px.X + chart.X(i) * px.W, px.Bottom - chart.Y(i) * px.H);
        var line = (dim ? Colors.Dimmed(chart.Line) : chart.Line).ToColor();
        Raylib.DrawSplineLinear(chartPoints, chart.Count, Math.Max(1f, chart.LineWidth * view.Scale), line);
    }

    private ButtonState StateOf(Button button) =>
        !button.Interactable ? ButtonState.Disabled
        : input!.Held == button ? ButtonState.Pressed
        : input.Hovered == button ? ButtonState.Hover
        : ButtonState.Idle;

    private PixelRect InsideBorder(UiObject o, PixelRect px)
    {
        if (o.Get<Panel>() is not { BorderWidth: > 0 } panel || panel.Border.A <= 0) return px;
        var t = (int)Math.Max(1f, MathF.Round(panel.BorderWidth * view.Scale));
        return new PixelRect(px.X + t, px.Y + t, Math.Max(0, px.W - 2 * t), Math.Max(0, px.H - 2 * t));
    }

    private void DrawBackdrop()
    {
        // The backdrop dims the whole window, letterbox included, so it is drawn outside every clip.
        Cut(region, region);
        Raylib.DrawRectangle(region.X, region.Y, region.W, region.H, Backdrop.ToColor());
    }

    private void DrawPanel(Panel panel, PixelRect px, PixelRect clip)
    {
        // raylib's rounded outline can reach a pixel past its rectangle: a bordered panel at the
        // edge of a cut is cut by the scissor, as its neighbours drawn in parts are.
        var bordered = panel.BorderWidth > 0 && panel.Border.A > 0;
        Cut(clip, bordered ? new PixelRect(px.X - 1, px.Y - 1, px.W + 2, px.H + 2) : px);
        var radius = panel.Radius * view.Scale;
        if (panel.Fill.A > 0) FillRounded(px, radius, panel.Fill.ToColor());
        if (panel.BorderWidth > 0 && panel.Border.A > 0)
            StrokeRounded(px, radius, Math.Max(1f, MathF.Round(panel.BorderWidth * view.Scale)), panel.Border.ToColor());
    }

    private void DrawButton(Button button, PixelRect px, PixelRect clip)
    {
        var state = StateOf(button);
        var radius = button.Radius * view.Scale;
        var lip = Lip;
        Cut(clip, Union(px, px with { Y = px.Y + lip }));
        if (button.Transparent)
        {
            var veil = ButtonLook.Veil(state);
            if (veil.A > 0) FillRounded(px, radius, veil.ToColor());
            return;
        }
        var face = ButtonLook.Face(button.Face, state);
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

    private void DrawImage(Platform.Image image, PixelRect px, bool dim, PixelRect clip)
    {
        if (image.Picture is not { } picture || px.IsEmpty) return;
        if (textures.Get(picture) is not { } tex) return;
        var tint = (dim ? Colors.Dimmed(image.Color) : image.Color).ToColor();
        var shown = px.Intersect(clip);
        if (shown.IsEmpty) return;
        Cut(clip, shown);
        if (shown == px)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), px.ToRectangle(), Vector2.Zero, 0f, tint);
            return;
        }
        // Cut by its parent: the matching part of the texture over the part of the box still shown, no scissor needed.
        var sx = tex.Width / (float)px.W;
        var sy = tex.Height / (float)px.H;
        var source = new Rectangle((shown.X - px.X) * sx, (shown.Y - px.Y) * sy, shown.W * sx, shown.H * sy);
        Raylib.DrawTexturePro(tex, source, shown.ToRectangle(), Vector2.Zero, 0f, tint);
    }

    /// <summary>No text is drawn smaller than this many pixels, whatever the window's size.</summary>
    public const float MinTextPixels = 11f;

    /// <summary>A label's text size in window pixels: its design size scaled with the screen, and never below <see cref="MinTextPixels"/>.</summary>
    public static int TextPixels(float designSize, float scale) => FontBook.PixelSize(MathF.Max(MinTextPixels, designSize * scale));

    /// <summary>The window pixels a label's text covers, or null when it shows none.</summary>
    private PixelRect? TextBounds(Label label, PixelRect px)
    {
        if (string.IsNullOrEmpty(label.Text)) return null;
        var size = TextPixels(label.Size, view.Scale);
        var font = fonts.Get(label.Bold, size);
        var layout = Layout(label, font, size, fonts.Spacing(size), px.W);
        var advance = MathF.Round(size * 1.18f);
        var total = advance * (layout.Lines.Count - 1) + size;
        var top = TextTop(label, px, total);
        PixelRect? bounds = null;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var w = layout.Widths[i];
            var line = new PixelRect((int)LineLeft(label, px, w), (int)(top + i * advance), (int)MathF.Ceiling(w) + 1, size);
            bounds = bounds is { } b ? Union(b, line) : line;
        }
        return bounds;
    }

    // A paragraph reads from the top of its box; a single line sits in its middle.
    private static float TextTop(Label label, PixelRect px, float total) =>
        MathF.Round(label.Wrap ? px.Y : px.Y + (px.H - total) / 2f);

    // Whole-pixel positions keep the glyphs on the texel grid of their exact-size atlas.
    private static float LineLeft(Label label, PixelRect px, float width) => MathF.Round(label.Align switch
    {
        TextAlign.Center => px.X + (px.W - width) / 2f,
        TextAlign.Right => px.Right - width,
        _ => px.X,
    });

    private void DrawLabel(Label label, PixelRect px, bool dim, PixelRect clip, PixelRect bounds)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        Cut(clip, bounds);
        var size = TextPixels(label.Size, view.Scale);
        var font = fonts.Get(label.Bold, size);
        var spacing = fonts.Spacing(size);
        var layout = Layout(label, font, size, spacing, px.W);
        var color = (dim ? Colors.Dimmed(label.Color) : label.Color).ToColor();
        var advance = MathF.Round(size * 1.18f);
        var total = advance * (layout.Lines.Count - 1) + size;
        var top = TextTop(label, px, total);
        for (var i = 0; i < layout.Lines.Count; i++)
            Raylib.DrawTextEx(font, layout.Lines[i], new Vector2(LineLeft(label, px, layout.Widths[i]), top + i * advance), size, spacing, color);
    }

    private LabelLayout Layout(Label label, Font font, int size, float spacing, int width)
    {
        // Kept on the label itself: a table of every label ever drawn would grow with each popup
        // opened until it reached the large object heap, which only full collections clear.
        if (label.HostState is not LabelLayout l) label.HostState = l = new LabelLayout();
        if (l.Text == label.Text && l.Px == size && l.Width == width && l.Wrap == label.Wrap && l.Bold == label.Bold && l.Lines.Count > 0)
            return l;
        Relayout(l, label, font, size, spacing, width);
        return l;
    }

    // Kept apart from the look-up above: its measuring closure would otherwise be allocated on every call.
    private void Relayout(LabelLayout l, Label label, Font font, int size, float spacing, int width)
    {
        if (!ReferenceEquals(l.Text, label.Text)) fonts.Note(label.Text);
        l.Text = label.Text;
        l.Px = size;
        l.Width = width;
        l.Wrap = label.Wrap;
        l.Bold = label.Bold;
        if (!label.Wrap && !label.Text.Contains('\n'))
        {
            // One line, the common case (a number that changed): the lists are reused.
            l.Lines.Clear();
            l.Lines.Add(label.Text);
            l.Widths.Clear();
            l.Widths.Add(Raylib.MeasureTextEx(font, label.Text, size, spacing).X);
            return;
        }
        float Measure(string s) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, size, spacing).X;
        l.Lines = TextLayout.Lines(label.Text, label.Wrap, width, Measure);
        l.Widths = l.Lines.Select(Measure).ToList();
    }

    private void DrawScrollBar(ScrollView scroll, PixelRect clip)
    {
        if (ScrollBar.Of(scroll) is not { } bar) return;
        var active = input!.ActiveBar == scroll;
        var track = view.ToWindow(bar.Track);
        var thumb = view.ToWindow(bar.Thumb);
        Cut(clip, track);
        FillRounded(track, track.W / 2f, new Rgba(1, 1, 1, 0.07f).ToColor());
        FillRounded(thumb, thumb.W / 2f, new Rgba(1, 1, 1, active ? 0.62f : 0.34f).ToColor());
    }

    private void FillRounded(PixelRect r, float radius, Color color)
    {
        if (r.IsEmpty || color.A == 0) return;
        if (radius < 0.5f)
        {
            Fill(r, color);
            return;
        }
        var roundness = Math.Min(1f, 2f * radius / Math.Min(r.W, r.H));
        Raylib.DrawRectangleRounded(r.ToRectangle(), roundness, Segments(radius), color);
    }

    /// <summary>
    /// A square-cornered rectangle in one colour. An opaque one is cleared rather than drawn: the
    /// same pixels (those of the rectangle, cut to the scissor), which a software rasteriser sets
    /// several times faster than it shades them; the screen's large backgrounds are such.
    /// </summary>
    private void Fill(PixelRect r, Color color)
    {
        if (color.A < 255)
        {
            Raylib.DrawRectangle(r.X, r.Y, r.W, r.H, color);
            return;
        }
        var cut = r.Intersect(scissor);
        if (cut.IsEmpty) return;
        // What is batched is drawn first, and the clear keeps to the rectangle: setting the scissor does both.
        if (cut == scissor) Rlgl.DrawRenderBatchActive();
        else DrawRows.Scissor(cut);
        Rlgl.ClearColor(color.R, color.G, color.B, 255);
        Rlgl.ClearScreenBuffers();
        if (cut != scissor) DrawRows.Scissor(scissor);
    }

    /// <summary>A border inside the rectangle's edge, so a bordered panel keeps its size.</summary>
    private void StrokeRounded(PixelRect r, float radius, float thickness, Color color)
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
