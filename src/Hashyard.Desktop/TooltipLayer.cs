using System.Numerics;
using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// The tooltip: when the pointer rests on an object with a <see cref="Tooltip"/> for
/// <see cref="Delay"/> seconds, its words appear beside the object in a dark box, never over the
/// object's own words, drawn after everything else and kept inside the window. Moving to another
/// object, pressing the mouse or a popup opening over it hides it. The text is taken when the tip
/// appears and again a few times a second while it stays, so words that follow the game (why a
/// buy is grey, what a sale would bring) change under a resting pointer without costing every frame.
/// </summary>
public sealed class TooltipLayer
{
    public const double Delay = 0.45;

    /// <summary>How often a shown tip's words are read again.</summary>
    public const double Reread = 0.25;

    /// <summary>Design pixels: the text size, the widest line and the box's padding.</summary>
    public const float TextSize = 14f, MaxWidth = 340f, Padding = 9f;

    public static readonly Rgba Fill = Rgba.Hex("#060A12");
    public static readonly Rgba Edge = Rgba.Hex("#F5C451");
    public static readonly Rgba Ink = Rgba.Hex("#F2F5FA");

    private Tooltip? candidate;
    private double since;
    private double readAt;
    private Vector2 anchor;
    private List<string> lines = new();
    private List<float> widths = new();
    private string laidOut = "";
    private int laidOutPx;

    /// <summary>The tip shown now, or null.</summary>
    public Tooltip? Shown { get; private set; }

    /// <summary>Its words, as taken when it appeared.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Changes whenever the tip appears, goes or moves: a frame must be drawn then.</summary>
    public int Version { get; private set; }

    public void Update(Stage stage, Vector2 pointer, bool buttonDown, double now)
    {
        var target = buttonDown ? null : Find(stage, pointer);
        if (!ReferenceEquals(target, candidate))
        {
            candidate = target;
            since = now;
            Hide();
        }
        if (candidate is not null && Shown is null && now - since >= Delay)
        {
            var text = candidate.Current;
            if (text.Length == 0) return;
            Shown = candidate;
            Text = text;
            readAt = now;
            anchor = pointer;
            Version++;
        }
        else if (Shown is not null && now - readAt >= Reread)
        {
            readAt = now;
            var text = Shown.Current;
            if (text.Length == 0) Hide();
            else if (text != Text)
            {
                Text = text;
                Version++;
            }
        }
        if (Shown is not null && (Shown.Object.IsDestroyed || !Shown.Object.ActiveInHierarchy)) Hide();
    }

    private void Hide()
    {
        if (Shown is null) return;
        Shown = null;
        Text = "";
        Version++;
    }

    /// <summary>The tooltip of the topmost object under the pointer that the mouse can reach; null when that object has none.</summary>
    /// <remarks>A popup, a cover or a button without words of its own hides what lies behind it.</remarks>
    public static Tooltip? Find(Stage stage, Vector2 at) => stage.TooltipAt(at.X, at.Y);

    /// <summary>
    /// The box the tip is drawn in, in window pixels: beside its object, never over the object's
    /// own words (<paramref name="texts"/>, the object's rectangle among them), and inside the
    /// window. Below the object, at the pointer, comes first, then above, right and left of it;
    /// when none of these is free, the one that covers the least of the words.
    /// </summary>
    public static PixelRect Place(Vector2 pointerWindow, PixelRect target, IReadOnlyList<PixelRect> texts, float boxW, float boxH, int windowW, int windowH, float gap)
    {
        const int margin = 4;
        var w = (int)MathF.Ceiling(boxW);
        var h = (int)MathF.Ceiling(boxH);
        var g = (int)MathF.Round(gap / 2f);
        var px = (int)MathF.Round(pointerWindow.X);
        var py = (int)MathF.Round(pointerWindow.Y);
        PixelRect Inside(int x, int y) => new(
            Math.Max(margin, Math.Min(x, windowW - margin - w)),
            Math.Max(margin, Math.Min(y, windowH - margin - h)), w, h);
        PixelRect[] candidates =
        [
            Inside(px, target.Bottom + g),
            Inside(px, target.Y - g - h),
            Inside(target.Right + g, py - h / 2),
            Inside(target.X - g - w, py - h / 2),
        ];
        long Covered(PixelRect box)
        {
            long area = 0;
            foreach (var t in texts)
            {
                var i = box.Intersect(t);
                area += (long)i.W * i.H;
            }
            return area;
        }
        var best = candidates[0];
        var least = long.MaxValue;
        foreach (var c in candidates)
        {
            var covered = Covered(c);
            if (covered == 0) return c;
            if (covered < least) (best, least) = (c, covered);
        }
        return best;
    }

    /// <summary>
    /// The window rectangles of the tip's object and of every text drawn on it. A tip inside an
    /// object with a tip of its own (a shop row's buy button) explains what that object says
    /// too ("Not Enough Money" beside the button), so its words count as well.
    /// </summary>
    private void CollectTexts(ViewTransform view, UiObject tip)
    {
        texts.Clear();
        texts.Add(view.ToWindow(tip.ScreenRect));
        var owner = tip;
        for (var a = tip.Parent; a is not null; a = a.Parent)
            if (a.Get<Tooltip>() is not null)
            {
                owner = a;
                break;
            }
        CollectLabels(view, owner);
    }

    private void CollectLabels(ViewTransform view, UiObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        if (o.Get<Label>() is { } l && !string.IsNullOrWhiteSpace(l.Text)) texts.Add(view.ToWindow(o.ScreenRect));
        foreach (var c in o.Children) CollectLabels(view, c);
    }

    /// <summary>The smallest rectangle holding all of <see cref="texts"/>: what the tip goes beside.</summary>
    private PixelRect TextsBounds()
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        foreach (var t in texts)
        {
            if (t.IsEmpty) continue;
            (x0, y0, x1, y1) = (Math.Min(x0, t.X), Math.Min(y0, t.Y), Math.Max(x1, t.Right), Math.Max(y1, t.Bottom));
        }
        return x1 < x0 ? texts[0] : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private readonly List<PixelRect> texts = new();

    /// <summary>Draws the tip shown now, if any; <paramref name="textScale"/> turns design pixels into window pixels for text.</summary>
    /// <returns>The window pixels it covers; empty when no tip is shown.</returns>
    public PixelRect Draw(ViewTransform view, FontBook fonts, float textScale)
    {
        if (Shown is null || Text.Length == 0) return default;
        fonts.Note(Text);
        var px = Renderer.TextPixels(TextSize, textScale);
        var font = fonts.Get(bold: false, px);
        var spacing = fonts.Spacing(px);
        var pad = Padding * textScale;
        if (laidOut != Text || laidOutPx != px) Layout(font, px, spacing, Math.Min(MaxWidth * textScale, view.WindowWidth - 2 * pad));
        var advance = MathF.Round(px * 1.25f);
        var w = widths.Max() + 2 * pad;
        var h = advance * (lines.Count - 1) + px + 2 * pad;
        var edge = Math.Max(1, (int)MathF.Round(textScale));
        CollectTexts(view, Shown.Object);
        var outer = Place(view.ToWindow(anchor), TextsBounds(), texts, w + 2 * edge, h + 2 * edge, view.WindowWidth, view.WindowHeight, 14f * textScale);
        var box = new PixelRect(outer.X + edge, outer.Y + edge, outer.W - 2 * edge, outer.H - 2 * edge);
        // Above every clip: a tip near an edge of a clipped list still shows whole.
        Raylib.EndScissorMode();
        Raylib.DrawRectangle(outer.X, outer.Y, outer.W, outer.H, Edge.ToColor());
        Raylib.DrawRectangle(box.X, box.Y, box.W, box.H, Fill.ToColor());
        var y = box.Y + pad;
        for (var i = 0; i < lines.Count; i++)
        {
            Raylib.DrawTextEx(font, lines[i], new Vector2(MathF.Round(box.X + pad), MathF.Round(y)), px, spacing, Ink.ToColor());
            y += advance;
        }
        return outer;
    }

    // Apart from Draw: the measuring closure would otherwise be made on every frame, tip or no tip.
    private void Layout(Font font, int px, float spacing, float maxWidth)
    {
        float Measure(string s) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, px, spacing).X;
        lines = TextLayout.Lines(Text, wrap: true, maxWidth, Measure);
        widths = lines.Select(Measure).ToList();
        laidOut = Text;
        laidOutPx = px;
    }
}
