using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// What changed on screen since the last frame, as a few rectangles of window pixels. Each pass
/// is told, for every object drawn, a hash of its look and the pixels it covers; an object whose
/// look or place changed, that appeared or that went away damages its old and new area. The
/// areas are then joined into few rectangles — each rectangle costs the window a copy and the
/// tree a walk, so a little overdraw is cheaper than many small strips — or given up for one
/// redraw of the whole window when they cover most of it.
/// </summary>
public sealed class DamageTracker
{
    /// <summary>
    /// Damage past this share of the window is drawn as one full redraw. A scroll of the rig
    /// board changes two thirds of the window, and drawing the board alone costs less than all.
    /// </summary>
    public const float FullRedrawShare = 0.75f;

    /// <summary>Pixels added round each damaged area: antialiased edges and glyphs reach a little past their boxes.</summary>
    public const int Margin = 2;

    /// <summary>
    /// What one more rectangle costs, in pixels drawn: a walk of the tree and, on the window, a
    /// copy with its round trip to the X server. Two areas are drawn as one when that wastes fewer pixels.
    /// </summary>
    public const long RectangleCost = 128 * 128;

    /// <summary>At most this many rectangles a frame; beyond it the cheapest joins are made anyway.</summary>
    public const int MaxRectangles = 8;

    private readonly Dictionary<object, Drawn> drawn = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> gone = new();
    private readonly List<PixelRect> extra = new();
    private readonly List<PixelRect> areas = new();
    private long pass;
    // Everything is damaged at this pass (and at the first).
    private bool all = true;
    private PixelRect window;

    private struct Drawn
    {
        public int Look;
        public PixelRect Bounds;
        public long Pass;
    }

    /// <summary>The rectangles to draw again after <see cref="End"/>, inside the window; empty when <see cref="Whole"/>.</summary>
    public IReadOnlyList<PixelRect> Areas => areas;

    /// <summary>True after <see cref="End"/> when the whole window is to be drawn again.</summary>
    public bool Whole { get; private set; }

    /// <summary>Window pixels to be redrawn by the passes so far, and how many passes redrew the whole window.</summary>
    public long PixelsRedrawn { get; private set; }

    public long FullRedraws { get; private set; }

    /// <summary>Starts a pass over a window of this size.</summary>
    public void Begin(PixelRect windowArea)
    {
        pass++;
        areas.Clear();
        if (windowArea != window) all = true;
        window = windowArea;
    }

    /// <summary>Everything is drawn again at this pass (a new size, a new font, a lost picture).</summary>
    public void DamageAll() => all = true;

    /// <summary>An area to draw again at the next pass whatever the objects say (where an overlay was).</summary>
    public void Add(PixelRect area)
    {
        if (!area.IsEmpty) extra.Add(area);
    }

    /// <summary>What <paramref name="key"/> draws at this pass: a hash of its look and the pixels it covers.</summary>
    public void Note(object key, int look, PixelRect bounds)
    {
        ref var d = ref CollectionsMarshal.GetValueRefOrAddDefault(drawn, key, out var existed);
        if (!existed)
        {
            Damage(bounds);
        }
        else if (d.Look != look || d.Bounds != bounds)
        {
            Damage(d.Bounds);
            Damage(bounds);
        }
        d.Look = look;
        d.Bounds = bounds;
        d.Pass = pass;
    }

    /// <summary>Ends the pass: what was not noted is gone, and the damage is joined into few rectangles.</summary>
    /// <returns>True when anything is to be drawn again.</returns>
    public bool End()
    {
        foreach (var (o, d) in drawn)
        {
            if (d.Pass == pass) continue;
            Damage(d.Bounds);
            gone.Add(o);
        }
        foreach (var o in gone) drawn.Remove(o);
        gone.Clear();
        foreach (var r in extra) Damage(r);
        extra.Clear();
        Whole = all;
        all = false;
        if (!Whole)
        {
            Join(areas);
            long total = 0;
            for (var i = areas.Count - 1; i >= 0; i--)
            {
                areas[i] = areas[i].Intersect(window);
                if (areas[i].IsEmpty) areas.RemoveAt(i);
                else total += Area(areas[i]);
            }
            if (total > FullRedrawShare * Area(window)) Whole = true;
            else PixelsRedrawn += total;
        }
        if (!Whole) return areas.Count > 0;
        areas.Clear();
        PixelsRedrawn += Area(window);
        FullRedraws++;
        return true;
    }

    /// <summary>
    /// Joins rectangles while a join costs fewer pixels than it saves in rectangles, then the
    /// cheapest pairs until at most <see cref="MaxRectangles"/> are left. Overlapping ones always join.
    /// </summary>
    public static void Join(List<PixelRect> rects)
    {
        // A screen where most things moved (a scroll of the board) notes hundreds of areas: pairs
        // of neighbours in reading order are joined first, so the search below stays small.
        if (rects.Count > RoughJoinAbove) rects.Sort(ReadingOrder);
        while (rects.Count > RoughJoinAbove)
        {
            var k = 0;
            for (var i = 0; i < rects.Count; i += 2)
                rects[k++] = i + 1 < rects.Count ? Union(rects[i], rects[i + 1]) : rects[i];
            rects.RemoveRange(k, rects.Count - k);
        }
        while (rects.Count > 1)
        {
            var (bi, bj, best) = (-1, -1, long.MaxValue);
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var waste = Area(Union(rects[i], rects[j])) - Area(rects[i]) - Area(rects[j]);
                    if (rects[i].Overlaps(rects[j])) waste = long.MinValue;
                    if (waste < best) (bi, bj, best) = (i, j, waste);
                }
            if (best > RectangleCost && rects.Count <= MaxRectangles) return;
            rects[bi] = Union(rects[bi], rects[bj]);
            rects.RemoveAt(bj);
        }
    }

    private const int RoughJoinAbove = 48;

    private static readonly Comparison<PixelRect> ReadingOrder = (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    private void Damage(PixelRect r)
    {
        if (r.IsEmpty || all) return;
        areas.Add(new PixelRect(r.X - Margin, r.Y - Margin, r.W + 2 * Margin, r.H + 2 * Margin));
    }

    private static long Area(PixelRect r) => r.IsEmpty ? 0 : (long)r.W * r.H;

    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.Right, b.Right) - x0, Math.Max(a.Bottom, b.Bottom) - y0);
    }
}
