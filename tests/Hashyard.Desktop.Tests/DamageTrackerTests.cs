namespace Hashyard.Desktop.Tests;

/// <summary>
/// The damage tracker, without a window: which areas a pass reports for objects that changed,
/// moved, came or went, and how it joins many small strips into few rectangles.
/// </summary>
public sealed class DamageTrackerTests
{
    private static readonly PixelRect Window = new(0, 0, 1280, 800);

    private static PixelRect Grown(PixelRect r) =>
        new(r.X - DamageTracker.Margin, r.Y - DamageTracker.Margin, r.W + 2 * DamageTracker.Margin, r.H + 2 * DamageTracker.Margin);

    /// <summary>Runs one pass noting each object's look and bounds; returns whether anything is to be drawn.</summary>
    private static bool Pass(DamageTracker t, params (object Key, int Look, PixelRect Bounds)[] objects)
    {
        t.Begin(Window);
        foreach (var (key, look, bounds) in objects) t.Note(key, look, bounds);
        return t.End();
    }

    [Fact]
    public void APassReportsWhatChangedMovedCameOrWentAndNothingElse()
    {
        var t = new DamageTracker();
        object bar = new(), label = new(), popup = new();
        var barAt = new PixelRect(30, 330, 460, 12);
        var labelAt = new PixelRect(240, 40, 100, 20);

        // The first pass draws everything: there is no picture yet.
        Assert.True(Pass(t, (bar, 1, barAt), (label, 1, labelAt)));
        Assert.True(t.Whole);

        Assert.False(Pass(t, (bar, 1, barAt), (label, 1, labelAt)));
        Assert.Empty(t.Areas);

        // A label whose text changed in place: its own area, with the margin.
        Assert.True(Pass(t, (bar, 1, barAt), (label, 2, labelAt)));
        Assert.False(t.Whole);
        Assert.Equal([Grown(labelAt)], t.Areas);

        // A label that moved: where it was and where it is, joined as they touch.
        var moved = labelAt with { X = labelAt.X + 10 };
        Pass(t, (bar, 1, barAt), (label, 2, moved));
        Assert.Equal([DamageTracker.Union(Grown(labelAt), Grown(moved))], t.Areas);

        // A popup that comes, and goes again: its area both times.
        var popupAt = new PixelRect(400, 500, 200, 100);
        Pass(t, (bar, 1, barAt), (label, 2, moved), (popup, 1, popupAt));
        Assert.Equal([Grown(popupAt)], t.Areas);
        Pass(t, (bar, 1, barAt), (label, 2, moved));
        Assert.Equal([Grown(popupAt)], t.Areas);

        // Where an overlay was, whatever the objects say.
        var tip = new PixelRect(900, 700, 120, 30);
        t.Add(tip);
        Pass(t, (bar, 1, barAt), (label, 2, moved));
        Assert.Equal([Grown(tip)], t.Areas);
        Assert.False(Pass(t, (bar, 1, barAt), (label, 2, moved)));
    }

    [Fact]
    public void ALostPictureANewSizeOrMostOfTheWindowChangedIsDrawnWhole()
    {
        var t = new DamageTracker();
        object big = new(), small = new();
        var smallAt = new PixelRect(10, 10, 50, 20);
        Pass(t, (big, 1, new PixelRect(0, 0, 1200, 760)), (small, 1, smallAt));

        t.Begin(Window);
        t.DamageAll();
        t.Note(big, 1, new PixelRect(0, 0, 1200, 760));
        t.Note(small, 1, smallAt);
        Assert.True(t.End());
        Assert.True(t.Whole);
        Assert.Empty(t.Areas);

        // Most of the window changed: one whole redraw instead of large areas.
        Assert.True(Pass(t, (big, 2, new PixelRect(0, 0, 1200, 760)), (small, 1, smallAt)));
        Assert.True(t.Whole);

        // A window of another size keeps nothing of the last picture.
        t.Begin(new PixelRect(0, 0, 1024, 640));
        t.Note(big, 2, new PixelRect(0, 0, 1200, 760));
        t.Note(small, 1, smallAt);
        Assert.True(t.End());
        Assert.True(t.Whole);
        // The first pass, the lost picture, the large change and the new size.
        Assert.Equal(4, t.FullRedraws);
    }

    /// <summary>
    /// A scroll view at (0, 100) of 1000×600 whose content moves up 50 pixels: what the content
    /// shows is moved with the picture, so only the strip it uncovers and what really changed is
    /// drawn; whatever lies over the view is drawn where it is and where the move took its copy.
    /// </summary>
    [Fact]
    public void AScrollDrawsOnlyTheUncoveredStripAndWhatTheMoveGotWrong()
    {
        var view = new PixelRect(0, 100, 1000, 600);
        object still = new(), changes = new(), gone = new(), over = new(), comesIn = new(), outside = new();
        var stillAt = new PixelRect(100, 300, 200, 100);
        var changesAt = new PixelRect(500, 300, 200, 100);
        var goneAt = new PixelRect(100, 500, 200, 100);
        var overAt = new PixelRect(980, 110, 10, 580);
        var outsideAt = new PixelRect(1100, 300, 100, 40);
        var t = new DamageTracker();
        // The content noted at its place after a scroll of dy in all, having just moved by shift.
        void Walk(int shift, int dy, int look, bool withGone, PixelRect comesInAt)
        {
            t.Begin(Window);
            t.Note(outside, 1, outsideAt);
            t.BeginShift(view, shift);
            t.Note(still, 1, Up(stillAt, dy), Up(stillAt, dy));
            t.Note(changes, look, Up(changesAt, dy), Up(changesAt, dy));
            if (withGone) t.Note(gone, 1, goneAt, goneAt);
            t.Note(comesIn, 1, comesInAt, comesInAt);
            t.EndShift();
            t.Note(over, 1, overAt);
        }
        static PixelRect Up(PixelRect r, int dy) => r with { Y = r.Y + dy };

        Walk(0, 0, 1, withGone: true, outsideAt);
        t.End();
        // The content moves up 50: the label that was outside the view is now noted inside it.
        Walk(-50, -50, 2, withGone: false, new PixelRect(100, 200, 100, 40));
        Assert.True(t.End());
        Assert.Equal((view, -50), t.Shift);
        Assert.False(t.Whole);

        var expected = new List<PixelRect>
        {
            new(0, 650, 1000, 50), // the strip the move uncovered
            Up(changesAt, -50), // what changed: where the move put it, and where it is now
            Up(goneAt, -50), goneAt, // what went, where it was and where the move put its copy
            outsideAt, new(100, 200, 100, 40), // what came in from outside the view, both places
            overAt, Up(overAt, -50).Intersect(view), // what lies over the view and its moved copy
        };
        var drawn = new List<PixelRect>(t.Areas);
        AssertCoverDisjointly(expected, drawn);
        // And the label that merely moved with the picture is drawn nowhere.
        Assert.DoesNotContain(drawn, a => a.Overlaps(Up(stillAt, -50)));
        Assert.Equal(1, t.Shifts);

        // A pass where nothing scrolls moves nothing.
        Walk(0, -50, 2, withGone: false, new PixelRect(100, 200, 100, 40));
        Assert.False(t.End());
        Assert.Null(t.Shift);
    }

    [Fact]
    public void AreasOutsideTheWindowAreCutToIt()
    {
        var t = new DamageTracker();
        object o = new();
        Pass(t, (o, 1, new PixelRect(1200, 780, 100, 40)));
        Pass(t, (o, 2, new PixelRect(1200, 780, 100, 40)));
        Assert.Equal([new PixelRect(1198, 778, 82, 22)], t.Areas);
    }

    /// <summary>Rectangles as x, y, w, h, four numbers each.</summary>
    public static TheoryData<string, int[], int> Joins => new()
    {
        // The glows of two bars side by side in one row: one copy for the row.
        { "two glows in a row", [130, 328, 120, 16, 630, 328, 120, 16], 1 },
        // Rows of bars far apart stay apart: joining them would redraw the cards between.
        { "glows of three rows", [130, 328, 120, 16, 630, 328, 120, 16, 130, 552, 120, 16, 630, 552, 120, 16, 130, 776, 120, 16, 630, 776, 120, 16], 3 },
        { "overlapping", [100, 100, 200, 50, 150, 120, 200, 50], 1 },
        // The strip a scroll of the board uncovers and the column of its bar, which cross: the column
        // keeps its part above the strip, rather than the two joining into the whole board.
        { "a scrolled strip and the bar's column", [12, 730, 1016, 60, 1014, 138, 10, 652], 2 },
        { "two far corners", [0, 0, 20, 20, 1200, 760, 20, 20], 2 },
        { "one", [5, 5, 10, 10], 1 },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void StripsAreJoinedIntoFewRectanglesThatCoverThemAll(string what, int[] numbers, int expected)
    {
        var rects = Enumerable.Range(0, numbers.Length / 4).Select(i => new PixelRect(numbers[4 * i], numbers[4 * i + 1], numbers[4 * i + 2], numbers[4 * i + 3])).ToList();
        var joined = new List<PixelRect>(rects);
        DamageTracker.Join(joined);
        Assert.True(expected == joined.Count, $"{what}: {string.Join(", ", joined)}");
        AssertCoverDisjointly(rects, joined);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(30)]
    [InlineData(400)]
    public void ManyScatteredAreasBecomeAtMostTheLimitAndStillCoverThemAll(int count)
    {
        // Small areas spread over the whole window, as a screen of ticking numbers and glows gives.
        var random = new Random(count);
        var rects = Enumerable.Range(0, count).Select(_ => new PixelRect(random.Next(0, 1240), random.Next(0, 780), random.Next(1, 40), random.Next(1, 20))).ToList();
        var joined = new List<PixelRect>(rects);
        DamageTracker.Join(joined);
        Assert.InRange(joined.Count, 1, DamageTracker.MaxRectangles);
        AssertCoverDisjointly(rects, joined);
    }

    /// <summary>
    /// Every pixel of the areas lies in what they were joined into, and no two of those overlap:
    /// an overlapping pair would draw and copy pixels twice.
    /// </summary>
    private static void AssertCoverDisjointly(List<PixelRect> rects, List<PixelRect> joined)
    {
        for (var i = 0; i < joined.Count; i++)
            for (var j = i + 1; j < joined.Count; j++)
                Assert.False(joined[i].Overlaps(joined[j]), $"{joined[i]} and {joined[j]}");
        static long Area(PixelRect r) => r.IsEmpty ? 0 : (long)r.W * r.H;
        // Disjoint, so the parts of each area in them add up to it exactly when they cover it.
        Assert.All(rects, r => Assert.Equal(Area(r), joined.Sum(j => Area(r.Intersect(j)))));
    }
}
