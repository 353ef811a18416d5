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
        // All the pixels the object draws, wherever it is cut, and the part of them on screen.
        public PixelRect Reach;
        public PixelRect Bounds;
        public long Pass;
    }

    // The scroll of this pass, once the picture is to be moved: where, by how much, and whether
    // the objects being noted are the scrolled ones or come after them.
    private PixelRect shiftView;
    private int shiftBy;
    private ShiftStage shiftStage;

    private enum ShiftStage
    {
        None,
        Inside,
        After,
    }

    /// <summary>The rectangles to draw again after <see cref="End"/>, inside the window; empty when <see cref="Whole"/>.</summary>
    public IReadOnlyList<PixelRect> Areas => areas;

    /// <summary>True after <see cref="End"/> when the whole window is to be drawn again.</summary>
    public bool Whole { get; private set; }

    /// <summary>
    /// After <see cref="End"/>, when not <see cref="Whole"/>: the part of the kept picture to be
    /// moved down by <c>Dy</c> pixels (up when negative) before <see cref="Areas"/> are drawn.
    /// </summary>
    public (PixelRect View, int Dy)? Shift { get; private set; }

    /// <summary>How many passes scrolled by moving the kept picture.</summary>
    public long Shifts { get; private set; }

    /// <summary>Window pixels to be redrawn by the passes so far, and how many passes redrew the whole window.</summary>
    public long PixelsRedrawn { get; private set; }

    public long FullRedraws { get; private set; }

    /// <summary>Starts a pass over a window of this size.</summary>
    public void Begin(PixelRect windowArea)
    {
        pass++;
        areas.Clear();
        Shift = null;
        shiftStage = ShiftStage.None;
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
    public void Note(object key, int look, PixelRect bounds) => Note(key, look, bounds, bounds);

    /// <summary>
    /// What <paramref name="key"/> draws at this pass: a hash of its look, all the pixels it draws
    /// (<paramref name="reach"/>, wherever a parent cuts it) and those of them left on screen
    /// (<paramref name="shown"/>). The look must say where the object lies within its reach.
    /// </summary>
    public void Note(object key, int look, PixelRect reach, PixelRect shown)
    {
        ref var d = ref CollectionsMarshal.GetValueRefOrAddDefault(drawn, key, out var existed);
        if (!existed)
        {
            Damage(shown);
        }
        else if (shiftStage == ShiftStage.Inside)
        {
            // Scrolled with the picture: its old pixels now lie shifted. What its parents cut off
            // before and show now lies in the strip the scroll uncovers, which is drawn anyway.
            var was = Moved(d.Bounds);
            if (!d.Bounds.IsEmpty && !shiftView.Contains(d.Bounds))
            {
                // Not drawn inside the scrolled view last time (it was moved into it): where it was, too.
                Damage(d.Bounds);
                Damage(was);
                Damage(shown);
            }
            else if (d.Look != look || Offset(d.Reach) != reach)
            {
                Damage(was);
                Damage(shown);
            }
        }
        else
        {
            if (d.Look != look || d.Reach != reach || d.Bounds != shown)
            {
                Damage(d.Bounds);
                Damage(shown);
            }
            // Drawn over the scrolled view: the move took its pixels along, and left the view's under it.
            if (shiftStage == ShiftStage.After) DamageMoved(d.Bounds);
        }
        d.Look = look;
        d.Reach = reach;
        d.Bounds = shown;
        d.Pass = pass;
    }

    /// <summary>
    /// The objects noted from here to <see cref="EndShift"/> are the content of a scroll view,
    /// shown inside <paramref name="view"/>, which moved down by <paramref name="dy"/> pixels since
    /// the last pass (up when negative). The kept picture of the view is moved with them, so only
    /// what they uncover, and what really changed, is drawn again. Whatever was drawn under the
    /// view must look the same all over it (a plain fill): the move takes it along.
    /// </summary>
    public void BeginShift(PixelRect view, int dy)
    {
        if (all || dy == 0 || Math.Abs(dy) >= view.H || view.IsEmpty || Shift is not null) return;
        shiftView = view;
        shiftBy = dy;
        shiftStage = ShiftStage.Inside;
        Shift = (view, dy);
        // The strip the move uncovers, at the top or the bottom of the view.
        Damage(dy > 0 ? view with { H = dy } : view with { Y = view.Bottom + dy, H = -dy });
    }

    /// <summary>The content of the scroll view has all been noted: what comes after is drawn over it.</summary>
    public void EndShift()
    {
        if (shiftStage == ShiftStage.Inside) shiftStage = ShiftStage.After;
    }

    /// <summary>Ends the pass: what was not noted is gone, and the damage is joined into few rectangles.</summary>
    /// <returns>True when anything is to be drawn again.</returns>
    public bool End()
    {
        foreach (var (o, d) in drawn)
        {
            if (d.Pass == pass) continue;
            Damage(d.Bounds);
            DamageMoved(d.Bounds);
            gone.Add(o);
        }
        foreach (var o in gone) drawn.Remove(o);
        gone.Clear();
        foreach (var r in extra)
        {
            Damage(r);
            DamageMoved(r);
        }
        extra.Clear();
        Whole = all;
        all = false;
        shiftStage = ShiftStage.None;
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
        if (!Whole)
        {
            if (Shift is not null) Shifts++;
            return areas.Count > 0;
        }
        Shift = null;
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
        var cuts = 0;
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
            if (best == long.MinValue && cuts < MaxCuts && Cut(rects, bi, bj))
            {
                cuts++;
                continue;
            }
            rects[bi] = Union(rects[bi], rects[bj]);
            rects.RemoveAt(bj);
        }
    }

    // Enough for every overlap a frame has; past it, overlapping areas are simply joined.
    private const int MaxCuts = 4 * MaxRectangles;

    /// <summary>
    /// Two overlapping areas whose join would draw much that neither needs (the strip a scroll
    /// uncovers and the column of the view's bar, say): when one crosses the other from side to
    /// side, the other keeps only its parts beyond it, so no pixel is drawn twice.
    /// </summary>
    /// <returns>False when the join is cheap enough, or neither crosses the other.</returns>
    private static bool Cut(List<PixelRect> rects, int i, int j)
    {
        PixelRect a = rects[i], b = rects[j];
        var waste = Area(Union(a, b)) - Area(a) - Area(b) + Area(a.Intersect(b));
        if (waste <= RectangleCost) return false;
        if (Beyond(b, a, out var p, out var q)) (i, j) = (j, i);
        else if (!Beyond(a, b, out p, out q)) return false;
        // rects[i] is cut down to its parts p and q beyond rects[j].
        rects.RemoveAt(i);
        if (!p.IsEmpty) rects.Add(p);
        if (!q.IsEmpty) rects.Add(q);
        return true;
    }

    /// <summary>The parts of <paramref name="r"/> on either side of <paramref name="band"/>, when the band crosses it whole.</summary>
    private static bool Beyond(PixelRect r, PixelRect band, out PixelRect before, out PixelRect after)
    {
        if (band.X <= r.X && band.Right >= r.Right)
        {
            before = r with { H = Math.Max(0, band.Y - r.Y) };
            after = new PixelRect(r.X, band.Bottom, r.W, Math.Max(0, r.Bottom - band.Bottom));
            return true;
        }
        if (band.Y <= r.Y && band.Bottom >= r.Bottom)
        {
            before = r with { W = Math.Max(0, band.X - r.X) };
            after = new PixelRect(band.Right, r.Y, Math.Max(0, r.Right - band.Right), r.H);
            return true;
        }
        (before, after) = (default, default);
        return false;
    }

    private const int RoughJoinAbove = 48;

    private static readonly Comparison<PixelRect> ReadingOrder = (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    // Where pixels drawn at r last time lie once the scrolled view is moved.
    private PixelRect Moved(PixelRect r) => Offset(r).Intersect(shiftView);

    private PixelRect Offset(PixelRect r) => r with { Y = r.Y + shiftBy };

    // Pixels at r last time that were not part of the scrolled content, where the move put a copy of them.
    private void DamageMoved(PixelRect r)
    {
        if (Shift is null || !r.Overlaps(shiftView)) return;
        Damage(r.Intersect(shiftView));
        Damage(Moved(r));
    }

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
