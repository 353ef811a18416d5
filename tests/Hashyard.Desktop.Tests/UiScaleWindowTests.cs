namespace Hashyard.Desktop.Tests;

/// <summary>
/// The UI scale on a screen too small for it, with and without a window manager: the window
/// grows about its centre, stays whole (frame and all) inside the screen, keeps the design's
/// shape, and the settings say how much of the chosen scale the screen holds.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiScaleWindowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scale_the_screen_cannot_hold_gives_the_largest_window_that_fits_centred_where_it_was(bool windowManager)
    {
        // 115% of the design is 1472x920: more than this screen holds.
        using var display = XDisplay.Private("1360x860", windowManager);
        using var dir = new TempFolder();
        var script = dir.Write("scale.txt", $"""
            waitfor firstStartUI/step1 shown
            click firstStartUI/step1/skip
            waitfor {GamePaths.Tutorial} gone
            click main/topbar/settingsButton
            waitfor popupholder/settings shown
            wait 0.5
            dump before.json
            wait 1.5
            click popupholder/settings/box/uiScale/more
            wait 1
            dump after.json
            screenshot after.png
            wait 1.5
            quit
            """);
        using var game = GameProcess.Start(["--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        game.WaitForFile(dir.File("before.json"));
        var window = XWindow.OfProcess(display.Name, game.Id);
        var before = XWindow.Geometry(display.Name, window);
        game.WaitForFile(dir.File("after.json"));
        Thread.Sleep(300);
        var after = XWindow.Geometry(display.Name, window);
        var frame = XWindow.FrameExtents(display.Name, window);
        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
        if (windowManager) Assert.True(frame.Top > 0, "openbox drew no title bar");

        var (sw, sh) = (1360, 860);
        Assert.Equal((1280, 800), (before.W, before.H));
        // Frame and all inside the screen, as large as it can be there, in the design's shape.
        Assert.True(after.X - frame.Left >= 0 && after.Y - frame.Top >= 0 && after.X + after.W + frame.Right <= sw && after.Y + after.H + frame.Bottom <= sh,
            $"the window {after} with its frame {frame} leaves the {sw}x{sh} screen");
        var fit = MathF.Min((sw - frame.Left - frame.Right) / 1280f, (sh - frame.Top - frame.Bottom) / 800f);
        Assert.InRange(after.W, (int)(1280 * fit) - 1, (int)(1280 * fit) + 1);
        Assert.InRange(after.H, (int)(800 * fit) - 1, (int)(800 * fit) + 1);
        // Centred where it was, moved only as far as the screen's edges ask.
        var centre = (X: before.X + before.W / 2f, Y: before.Y + before.H / 2f);
        var x = Math.Clamp((int)MathF.Round(centre.X - after.W / 2f), frame.Left, sw - frame.Right - after.W);
        var y = Math.Clamp((int)MathF.Round(centre.Y - after.H / 2f), frame.Top, sh - frame.Bottom - after.H);
        Assert.InRange(after.X, x - 1, x + 1);
        Assert.InRange(after.Y, y - 1, y + 1);

        var shot = Png.Read(dir.File("after.png"));
        Assert.Equal((after.W, after.H), (shot.Width, shot.Height));
        var hint = TreeDumpFile.Read(dir.File("after.json"))["popupholder/settings/box/hint"].LabelText;
        Assert.Equal($"UI scale {(int)MathF.Floor(after.W / 1280f * 100f)}%: the most this screen holds.", hint);
        Assert.Equal("Kept in the settings file of your save folder.", TreeDumpFile.Read(dir.File("before.json"))["popupholder/settings/box/hint"].LabelText);
        Assert.Contains("\"uiScale\":1.15", File.ReadAllText(dir.File("save/settings")));
    }
}
