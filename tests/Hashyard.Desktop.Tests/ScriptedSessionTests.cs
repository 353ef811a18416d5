/*
 * Checks one recorded session from several sides: process output, pixels, object trees and save
 * files. No test drives the game itself; each reads the screenshots and dumps the shared session
 * left, named after the moment they were taken. Pixel tests look an object up in a dump, turn its
 * design coordinates into picture coordinates through View, and compare the colours found there
 * with the fill the dump gives. The helpers at the end find the objects by shape and fill instead
 * of by path.
 */
namespace Hashyard.Desktop.Tests;

/// <summary>
/// One scripted session in a real window, shared by the tests below: the tutorial is up, a click
/// on a button it covers, the tutorial skipped, a slot bought, the wallet opened and closed with
/// Escape, a click on a path that does not exist, then quit. The window is taller than the
/// design's shape, so the picture is letterboxed top and bottom.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptedSessionTests : IClassFixture<ScriptedSession>
{
    private readonly ScriptedSession s;

    public ScriptedSessionTests(XDisplay display, ScriptedSession session)
    {
        // xUnit builds this class anew for each test, so this runs every time; only the first call
        // plays the game, and it must finish before any result is read.
        session.RunOnce(display);
        s = session;
    }

    [Fact]
    public void SessionEndsWithExitZeroAndOnlyWarningsOnStderr()
    {
        Assert.True(s.Result.ExitCode == 0, s.Result.ToString());
        // Assert.All passes on an empty list; the next check makes sure there is at least one
        // line, the warning for the bad path.
        Assert.All(s.Result.ErrorLines, line => Assert.StartsWith("[warn] ", line));
        Assert.Contains(s.Result.ErrorLines, line => line.Contains("'no/such/object'"));
        // Lines of a .NET stack trace start with this text, so none of the warnings may carry one.
        Assert.DoesNotContain("   at ", s.Result.StdErr);
    }

    [Fact]
    public void LetterboxIsFilledWithTheBackgroundColour()
    {
        var shot = s.Shot("main.png");
        Assert.Equal((1280, 1000), (shot.Width, shot.Height));
        var view = View.Of(shot);
        var background = Rgb.Parse(Background(s.Tree("main.json")).Fill!);
        // Design rows 0 and 800 mark the picture's edges. At scale 1 the bands are rows 0 to 100
        // and 900 to 1000, and the limit of 90 below leaves room for rounding.
        var bands = new[] { (From: 0, To: view.Y(0)), (From: view.Y(800), To: shot.Height) };
        Assert.All(bands, b => Assert.True(b.To - b.From >= 90, $"letterbox band {b} is missing"));
        // Samples every third row and every seventh column, so a flaw smaller than that grid can
        // go unseen.
        foreach (var (from, to) in bands)
            for (var y = from; y < to; y += 3)
                for (var x = 0; x < shot.Width; x += 7)
                    Assert.True(Rgb.Distance(shot.At(x, y), background) <= 2, $"pixel ({x}, {y}) is {Rgb.Show(shot.At(x, y))}, not the background {Rgb.Show(background)}");
    }

    [Fact]
    public void TopBarIsDrawnInItsColourWithReadableText()
    {
        var shot = s.Shot("main.png");
        var tree = s.Tree("main.json");
        var view = View.Of(shot);
        var background = Rgb.Parse(Background(tree).Fill!);
        var bar = TopBar(tree);
        var (x, y, w, h) = view.Rect(bar);

        var barColour = Rgb.MostCommon(shot, x, y, w, h);
        Assert.True(Rgb.Distance(barColour, Rgb.Parse(bar.Fill!)) <= 3, $"top bar drawn as {Rgb.Show(barColour)}, its fill is {bar.Fill}");
        // The limit is wider than the tolerance of 3 above, so a bar that merely shows the
        // background cannot pass both checks.
        Assert.True(Rgb.Distance(barColour, background) > 6, "the top bar cannot be told from the background");

        // The largest text on the bar: its glyphs are drawn in its colour, and not as a solid block.
        var label = tree.Objects
            .Where(o => o.Shown && !string.IsNullOrWhiteSpace(o.LabelText) && o.LabelColor is not null && Inside(o, bar))
            .MaxBy(o => o.LabelSize)!;
        var (lx, ly, lw, lh) = view.Rect(label);
        var ink = Rgb.Parse(label.LabelColor!);
        // The wide distance of 40 also takes in glyph edges blended with the bar, while plain
        // allows only 3. Pixels between the two limits count for neither.
        int inked = 0, plain = 0;
        for (var yy = ly; yy < ly + lh; yy++)
            for (var xx = lx; xx < lx + lw; xx++)
            {
                var d = Rgb.Distance(shot.At(xx, yy), ink);
                if (d <= 40) inked++;
                if (Rgb.Distance(shot.At(xx, yy), barColour) <= 3) plain++;
            }
        Assert.True(inked >= 40, $"'{label.LabelText}' at {label.Path}: only {inked} pixels in its colour {label.LabelColor}");
        // At least a quarter of the box must be bare bar: a 100x20 box needs 500 such pixels. A
        // solid block of ink would pass the first count but fail here.
        Assert.True(plain >= lw * lh / 4, $"'{label.LabelText}' at {label.Path}: the text box is not mostly bar ({plain} of {lw * lh})");
    }

    [Fact]
    public void TopmostModalDimsWhatIsBehindItButNotItself()
    {
        var dimmedShot = s.Shot("tutorial.png");
        var clearShot = s.Shot("main.png");
        var tree = s.Tree("tutorial.json");
        // Both pictures come from the same window size, so one view serves for both.
        var view = View.Of(clearShot);
        var (x, y, w, h) = view.Rect(TopBar(tree));

        var clear = Rgb.MostCommon(clearShot, x, y, w, h);
        var dimmed = Rgb.MostCommon(dimmedShot, x, y, w, h);
        // Each channel must fall to between 0.3 and 0.6 of its clear value, give or take 3: a
        // clear 100 may be drawn as 27 to 63.
        foreach (var (c, d) in new[] { (clear.R, dimmed.R), (clear.G, dimmed.G), (clear.B, dimmed.B) })
            Assert.True(d <= c * 0.6 + 3 && d >= c * 0.3 - 3, $"behind the modal the bar is {Rgb.Show(dimmed)}; clear it is {Rgb.Show(clear)}");

        Assert.NotNull(tree.TopmostModal);
        // The slash leaves out the modal object itself, so this is the first shown object inside
        // it, in dump order, whose fill ends in FF.
        var dialog = tree.Objects.First(o => o.Shown && o.Fill is { } f && f.EndsWith("FF") && o.Path.StartsWith(tree.TopmostModal + "/"));
        var (dx, dy, dw, dh) = view.Rect(dialog);
        var drawn = Rgb.MostCommon(dimmedShot, dx, dy, dw, dh);
        Assert.True(Rgb.Distance(drawn, Rgb.Parse(dialog.Fill!)) <= 3, $"{dialog.Path} drawn as {Rgb.Show(drawn)}, its fill is {dialog.Fill}");
    }

    [Fact]
    public void ClickOnAButtonUnderTheModalDoesNotReachIt()
    {
        var before = s.Tree("tutorial.json");
        var covered = s.Tree("covered.json");
        var uncovered = s.Tree("wallet.json");

        // The stray click must neither change the topmost modal nor leave anything under the popup
        // holder, even behind the tutorial.
        Assert.Equal(before.TopmostModal, covered.TopmostModal);
        Assert.DoesNotContain(covered.Objects, o => o.Path.StartsWith(GamePaths.PopupHolder + "/"));
        // The same click with the tutorial gone opens the wallet.
        Assert.StartsWith(GamePaths.PopupHolder + "/", uncovered.TopmostModal);
    }

    [Fact]
    public void EscapeClosesTheTopmostPopup()
    {
        var open = s.Tree("wallet.json").TopmostModal;
        var after = s.Tree("escaped.json");

        // With no popup open, the last check would compare paths with null and pass without
        // proving anything.
        Assert.NotNull(open);
        Assert.Null(after.TopmostModal);
        // A closed popup leaves the tree altogether; one that was only hidden would fail here.
        Assert.DoesNotContain(after.Objects, o => o.Path == open);
    }

    [Fact]
    public void QuitFromTheScriptSavesTheGame()
    {
        Assert.True(s.Result.ExitCode == 0, s.Result.ToString());
        Assert.All(GamePaths.SaveFiles, f => Assert.True(File.Exists(Path.Combine(s.SaveDir, f)), $"no save file '{f}'"));
        Assert.True(GamePaths.SavedFirstSlotBought(s.SaveDir), "the save does not hold the slot bought after the tutorial");
    }

    /// <summary>
    /// The first shown object that covers the whole 1280x800 design; First throws when there is
    /// none.
    /// </summary>
    private static DumpedObject Background(TreeDumpFile tree) =>
        tree.Objects.First(o => o.Shown && o.Fill is { } f && f.EndsWith("FF") && o.X <= 0 && o.Y <= 0 && o.W >= 1280 && o.H >= 800);

    /// <summary>
    /// Full width from the top left corner; the height limit keeps out the 800-high background,
    /// which otherwise fits too.
    /// </summary>
    private static DumpedObject TopBar(TreeDumpFile tree) =>
        tree.Objects.First(o => o.Shown && o.Fill is { } f && f.EndsWith("FF") && o.X == 0 && o.Y == 0 && o.W == 1280 && o.H is > 20 and < 400);

    /// <summary>
    /// Compares design units, and touching edges count as inside.
    /// </summary>
    private static bool Inside(DumpedObject o, DumpedObject outer) =>
        o.X >= outer.X && o.Y >= outer.Y && o.X + o.W <= outer.X + outer.W && o.Y + o.H <= outer.Y + outer.H;
}
