namespace Hashyard.Desktop.Tests;

/// <summary>
/// The UI scale's + pressed with the real mouse, as a player presses it: what lies under the
/// pointer stays under it, so pressing again at the same spot goes on growing the window; on a
/// screen too small for the scale, with and without a window manager, the window stays whole
/// (frame and all) inside the screen, keeps the design's shape, and the settings say how much of
/// the chosen scale the screen holds.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiScaleWindowTests
{
    private const string More = "popupholder/settings/box/uiScale/more";

    /// <summary>The game with its settings open, waiting for the test's clicks until it quits by itself.</summary>
    private static GameProcess Open(XDisplay display, TempFolder dir, float seconds)
    {
        var script = dir.Write("scale.txt", $"""
            waitfor firstStartUI/step1 shown
            click firstStartUI/step1/skip
            waitfor {GamePaths.Tutorial} gone
            click main/topbar/settingsButton
            waitfor popupholder/settings shown
            wait 0.5
            dump open.json
            wait {seconds}
            dump after.json
            screenshot after.png
            quit
            """);
        return GameProcess.Start(["--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
    }

    /// <summary>The middle of the + button on the screen, from the tree dump and where the window is.</summary>
    private static (int X, int Y) PlusOnScreen(TreeDumpFile tree, (int X, int Y, int W, int H) window)
    {
        var o = tree[More];
        var scale = MathF.Min(window.W / 1280f, window.H / 800f);
        var (ox, oy) = (MathF.Round((window.W - 1280 * scale) / 2), MathF.Round((window.H - 800 * scale) / 2));
        return (window.X + (int)MathF.Round((o.X + o.W / 2) * scale + ox), window.Y + (int)MathF.Round((o.Y + o.H / 2) * scale + oy));
    }

    private static void Click(XDisplay display, (int X, int Y) at) =>
        XWindow.XDo(display.Name, "mousemove", at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");

    [Fact]
    public void Three_presses_of_plus_at_one_spot_take_the_window_from_100_to_150_percent_about_the_pointer()
    {
        using var display = XDisplay.Private("2400x1500", windowManager: false);
        using var dir = new TempFolder();
        using var game = Open(display, dir, 8);
        game.WaitForFile(dir.File("open.json"));
        var window = XWindow.OfProcess(display.Name, game.Id);
        var before = XWindow.Geometry(display.Name, window);
        var tree = TreeDumpFile.Read(dir.File("open.json"));
        var spot = PlusOnScreen(tree, before);
        var sizes = new List<(int, int)>();
        for (var i = 0; i < 3; i++)
        {
            Click(display, spot);
            Thread.Sleep(1200);
            var now = XWindow.Geometry(display.Name, window);
            sizes.Add((now.W, now.H));
            // The + is still under the pointer, whatever the size.
            var plus = PlusOnScreen(tree, now);
            Assert.True(Math.Abs(plus.X - spot.X) <= 2 && Math.Abs(plus.Y - spot.Y) <= 2, $"after press {i + 1} the + is at {plus}, the pointer at {spot}");
        }
        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal([(1472, 920), (1664, 1040), (1920, 1200)], sizes);
        Assert.Contains("\"uiScale\":1.5", File.ReadAllText(dir.File("save/settings")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scale_the_screen_cannot_hold_gives_the_largest_window_that_fits_whole_on_the_screen(bool windowManager)
    {
        // 115% of the design is 1472x920: more than this screen holds.
        const int sw = 1360, sh = 860;
        using var display = XDisplay.Private($"{sw}x{sh}", windowManager);
        using var dir = new TempFolder();
        using var game = Open(display, dir, 4);
        game.WaitForFile(dir.File("open.json"));
        var window = XWindow.OfProcess(display.Name, game.Id);
        var before = XWindow.Geometry(display.Name, window);
        var tree = TreeDumpFile.Read(dir.File("open.json"));
        var spot = PlusOnScreen(tree, before);
        Click(display, spot);
        game.WaitForFile(dir.File("after.json"));
        var after = XWindow.Geometry(display.Name, window);
        var frame = XWindow.FrameExtents(display.Name, window);
        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
        if (windowManager) Assert.True(frame.Top > 0, "openbox drew no title bar");

        Assert.Equal((1280, 800), (before.W, before.H));
        // Frame and all inside the screen, as large as it can be there, in the design's shape.
        Assert.True(after.X - frame.Left >= 0 && after.Y - frame.Top >= 0 && after.X + after.W + frame.Right <= sw && after.Y + after.H + frame.Bottom <= sh,
            $"the window {after} with its frame {frame} leaves the {sw}x{sh} screen");
        var fit = MathF.Min((sw - frame.Left - frame.Right) / 1280f, (sh - frame.Top - frame.Bottom) / 800f);
        Assert.InRange(after.W, (int)(1280 * fit) - 1, (int)(1280 * fit) + 1);
        Assert.InRange(after.H, (int)(800 * fit) - 1, (int)(800 * fit) + 1);
        // The + as near the pointer as the screen's edges let it be.
        var inWindow = PlusOnScreen(tree, (0, 0, after.W, after.H));
        var x = Math.Clamp(spot.X - inWindow.X, frame.Left, sw - frame.Right - after.W);
        var y = Math.Clamp(spot.Y - inWindow.Y, frame.Top, sh - frame.Bottom - after.H);
        Assert.InRange(after.X, x - 1, x + 1);
        Assert.InRange(after.Y, y - 1, y + 1);

        var shot = Png.Read(dir.File("after.png"));
        Assert.Equal((after.W, after.H), (shot.Width, shot.Height));
        Assert.Equal("Kept in the settings file of your save folder.", tree["popupholder/settings/box/hint"].LabelText);
        var hint = TreeDumpFile.Read(dir.File("after.json"))["popupholder/settings/box/hint"].LabelText;
        Assert.Equal($"UI scale {(int)MathF.Floor(after.W / 1280f * 100f)}%: the most this screen holds.", hint);
        Assert.Contains("\"uiScale\":1.15", File.ReadAllText(dir.File("save/settings")));
    }
}
