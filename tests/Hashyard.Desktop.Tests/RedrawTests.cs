using System.Globalization;
using System.Text.Json.Nodes;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// The picture is kept and only what changes is drawn again: a board of twelve mining rigs, whose
/// glows sweep along their bars, must look exactly as a full redraw of the same moment draws it;
/// the glows step fifteen times a second whatever the frame cap, and the frames between their
/// steps are not shown; and in the background, where the glows stop, frames go by unshown while
/// the wallet still counts up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RedrawTests(XDisplay display)
{
    /// <summary>The shipped catalog with the whole board bought, fitted and mining, and no tutorial.</summary>
    internal static string FullBoard(TempFolder dir)
    {
        var good = Path.Combine(Path.GetDirectoryName(GameProcess.DllPath)!, "content", "catalog.json");
        var root = JsonNode.Parse(File.ReadAllText(good))!.AsObject();
        root["start"]!["firstStart"] = false;
        var rigs = new JsonArray();
        for (var i = 0; i < 12; i++)
        {
            var gpus = new JsonArray();
            for (var k = 0; k < 12; k++) gpus.Add(1 + (i + k) % 4);
            rigs.Add(new JsonObject
            {
                ["buyable"] = true,
                ["psuNumber"] = 10,
                ["mbNumber"] = 6,
                ["gpus"] = gpus,
                ["isActiveNow"] = true,
                ["runing"] = true,
                ["runingAlgo"] = 1 + i % 3,
            });
        }
        root["ringList"] = rigs;
        root["ringListSave"] = rigs.DeepClone();
        return dir.Write("catalog.json", root.ToJsonString());
    }

    /// <summary>
    /// Both paths to the window: strips of the back buffer (this X server's driver can copy them)
    /// and the kept texture that drivers without that get, forced with --texture.
    /// </summary>
    [Theory]
    [InlineData("strips")]
    [InlineData("kept texture")]
    public void ABoardRedrawnInStripsLooksExactlyAsAWholeRedraw(string path)
    {
        using var dir = new TempFolder();
        // Two seconds of sweeping glows drawn strip by strip, then the glows stop; opening and
        // closing the wallet changes the topmost popup, which redraws the window whole. The wheel
        // turned over the top bar first puts the pointer where the clicks will leave it.
        var script = dir.Write("s.txt", $"""
            wait 0.5
            scroll {GamePaths.WalletButton} 1
            wait 2
            pause
            wait 0.3
            screenshot strips.png
            click {GamePaths.WalletButton}
            waitfor {GamePaths.Wallet} shown
            key Escape
            waitfor {GamePaths.Wallet} gone
            wait 0.3
            screenshot whole.png
            quit
            """);
        string[] args = ["--verbose", "--catalog", FullBoard(dir), "--save-dir", dir.File("save"), "--script", script];
        var run = GameProcess.Run(path == "kept texture" ? [.. args, "--texture"] : args, display.Name, dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"the picture is shown as {path}.", run.StdErr, StringComparison.Ordinal);

        var strips = Png.Read(dir.File("strips.png"));
        var whole = Png.Read(dir.File("whole.png"));
        // The rig board, below the top bar whose numbers tick on.
        var differ = 0;
        for (var y = 130; y < 800; y++)
            for (var x = 0; x < 1020; x++)
                if (strips.At(x, y) != whole.At(x, y)) differ++;
        Assert.Equal(0, differ);
        // And the board really was drawn in strips: far fewer whole redraws than frames shown.
        var (frames, shown, whole2) = Counts(run);
        Assert.True(shown > 30 && whole2 < shown / 4, $"{frames} frames, {shown} shown, {whole2} whole");
    }

    /// <summary>
    /// A scroll moves the kept picture of the board and draws only the strip it uncovers: after
    /// notches both ways, with the pointer's hover moving over the cards, the board must look exactly as a whole redraw draws it, on both paths, at a size
    /// where a notch is a whole number of pixels and at one where it is not.
    /// </summary>
    [Theory]
    [InlineData("strips", 1280, 800)]
    [InlineData("kept texture", 1280, 800)]
    [InlineData("strips", 1100, 700)]
    [InlineData("kept texture", 1100, 700)]
    public void AScrolledBoardLooksExactlyAsAWholeRedraw(string path, int width, int height)
    {
        using var dir = new TempFolder();
        var notches = string.Join("\n", Enumerable.Range(0, 14).Select(i => $"scroll {GamePaths.Board} {(i < 9 ? 1 : -1)}\nwait 0.03"));
        var script = dir.Write("s.txt", $"""
            wait 0.5
            hover {GamePaths.FirstCard}
            {notches}
            wait 0.3
            {PartsThenWhole}
            """);
        string[] args = ["--verbose", "--size", $"{width}x{height}", "--catalog", FullBoard(dir), "--save-dir", dir.File("save"), "--script", script];
        var run = GameProcess.Run(path == "kept texture" ? [.. args, "--texture"] : args, display.Name, dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        // The rig board, below the top bar whose numbers tick on.
        var scale = Math.Min(width / 1280f, height / 800f);
        var (left, top) = ((int)MathF.Round((width - 1280 * scale) / 2), (int)MathF.Round((height - 800 * scale) / 2));
        AssertPartsAsWhole(dir, left, top + (int)(130 * scale), left + (int)(1030 * scale), top + (int)(800 * scale));
        // And the scrolls really moved the picture rather than drawing the board again.
        var shifts = Shifts(run);
        Assert.True(shifts >= 12, $"{shifts} scrolls moved the picture: {run}");
    }

    /// <summary>
    /// The same for the list of a shop, which scrolls inside a popup over the dimmed board: the
    /// rows move with the picture, and the popup looks exactly as a whole redraw of it.
    /// </summary>
    [Theory]
    [InlineData("strips")]
    [InlineData("kept texture")]
    public void AScrolledShopListLooksExactlyAsAWholeRedraw(string path)
    {
        using var dir = new TempFolder();
        const string list = "popupholder/psuShop/box/list";
        var script = dir.Write("s.txt", $"""
            waitfor {GamePaths.Tutorial}/step1 shown
            click {GamePaths.SkipTutorial}
            waitfor {GamePaths.Tutorial} gone
            click {GamePaths.BuyFirstSlot}
            waitfor {GamePaths.FirstSlotCover} gone
            click {GamePaths.FirstCard}/psu
            waitfor popupholder/psuShop shown
            hover {list}/content/row[1]
            scroll {list} 1
            wait 0.05
            scroll {list} 1
            wait 0.05
            scroll {list} 1
            wait 0.05
            scroll {list} -1
            wait 0.3
            {PartsThenWhole}
            """);
        string[] args = ["--verbose", "--save-dir", dir.File("save"), "--script", script];
        var run = GameProcess.Run(path == "kept texture" ? [.. args, "--texture"] : args, display.Name, dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        // The popup's box, at the window's own size of 1280×800 (one window pixel to a design pixel).
        var box = TreeDumpFile.Read(dir.File("parts.json"))["popupholder/psuShop/box"];
        AssertPartsAsWhole(dir, (int)box.X, (int)box.Y, (int)(box.X + box.W), (int)(box.Y + box.H));
        var shifts = Shifts(run);
        Assert.True(shifts >= 3, $"{shifts} scrolls moved the picture: {run}");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(240)]
    public void AtAnyFrameCapTheSweepingBoardIsShownOnlyWhenTheGlowsStep(int fps)
    {
        using var dir = new TempFolder();
        var script = dir.Write("s.txt", "wait 4\nquit\n");
        var run = GameProcess.Run(["--verbose", "--fps", fps.ToString(CultureInfo.InvariantCulture), "--catalog", FullBoard(dir), "--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        var (frames, shown, _) = Counts(run);
        var seconds = Seconds(run);
        // Fifteen steps of the glows a second, and the wallet's tick once a second, which the
        // glows' steps often meet; the first frames of all show a little more. The whole picture
        // shown again a few times a second, for contents the window system lost, comes on top.
        var healed = WholeShowings(run);
        var report = $"{frames} frames, {shown} shown ({healed} of them whole) in {seconds:0.0} s at --fps {fps}";
        Assert.True(shown - healed >= 12 * seconds && shown - healed <= 18 * seconds + 4, report);
        Assert.True(frames >= 0.5 * fps * seconds, report);
    }

    /// <summary>
    /// On the kept texture path every frame shown is a swap of the whole window, which heals it as
    /// well: with the glows stepping fifteen times a second, no frame is shown for healing alone.
    /// </summary>
    [Fact]
    public void OnTheKeptTexturePathTheGlowsStepsHealTheWindowWithNoFramesOfTheirOwn()
    {
        using var dir = new TempFolder();
        var script = dir.Write("s.txt", "wait 4\nquit\n");
        var run = GameProcess.Run(["--verbose", "--texture", "--catalog", FullBoard(dir), "--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        var (frames, shown, _) = Counts(run);
        var seconds = Seconds(run);
        var healed = WholeShowings(run);
        var report = $"{frames} frames, {shown} shown ({healed} of them for healing) in {seconds:0.0} s";
        // The first frame, and perhaps one before the glows' first step.
        Assert.True(healed <= 2, report);
        Assert.True(shown >= 12 * seconds && shown <= 16 * seconds + 4, report);
    }

    /// <summary>
    /// The kept texture's first frame goes straight to the window, before the texture is made: it
    /// must be the whole first screen, as the strips' first frame is. The board of twelve rigs,
    /// with "Reduce motion" on so that its bars hold still.
    /// </summary>
    [Fact]
    public void OnTheKeptTexturePathTheFirstFrameIsTheWholeScreen()
    {
        using var dir = new TempFolder();
        var catalog = FullBoard(dir);
        Png First(string name, params string[] path)
        {
            var save = dir.File("save-" + name);
            Directory.CreateDirectory(save);
            File.WriteAllBytes(Path.Combine(save, "settings"), [0xEF, 0xBB, 0xBF, .. "{\"reduceMotion\":true}"u8.ToArray()]);
            var script = dir.Write(name + ".txt", $"screenshot {name}.png\nquit\n");
            var run = GameProcess.Run(["--verbose", .. path, "--catalog", catalog, "--save-dir", save, "--script", script], display.Name, dir.Path);
            Assert.True(run.ExitCode == 0, run.ToString());
            return Png.Read(dir.File(name + ".png"));
        }
        var texture = First("texture", "--texture");
        var strips = First("strips");
        var differ = 0;
        // The rig board and the boosters, below the top bar whose numbers may have ticked.
        for (var y = 130; y < 800; y++)
            for (var x = 0; x < 1280; x++)
                if (texture.At(x, y) != strips.At(x, y)) differ++;
        Assert.Equal(0, differ);
    }

    [Fact]
    public void InTheBackgroundTheGlowsStopAndFramesGoUnshownWhileTheWalletCountsUp()
    {
        using var dir = new TempFolder();
        var script = dir.Write("s.txt", """
            pause
            wait 0.5
            dump before.json
            wait 3
            dump after.json
            quit
            """);
        var run = GameProcess.Run(["--verbose", "--catalog", FullBoard(dir), "--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        var (frames, shown, _) = Counts(run);
        // Ten frames a second; besides the steady whole showings that repair a window whose
        // contents were thrown away, one is shown about once a second, when the wallet's text changes.
        var healed = WholeShowings(run);
        Assert.True(frames >= 25, $"{frames} frames");
        Assert.True(shown - healed <= 8, $"{shown} of {frames} frames shown in the background, {healed} of them whole");
        var before = TreeDumpFile.Read(dir.File("before.json"))["main/topbar/wallet"].LabelText;
        var after = TreeDumpFile.Read(dir.File("after.json"))["main/topbar/wallet"].LabelText;
        Assert.NotEqual(before, after);
    }

    /// <summary>How many frames the loop showed whole: "The picture was shown as …; N times whole, …".</summary>
    private static int WholeShowings(RunResult run)
    {
        var line = run.ErrorLines.Single(l => l.Contains("The picture was shown as", StringComparison.Ordinal));
        var words = line[(line.IndexOf(';') + 2)..].Split(' ');
        return int.Parse(words[0], CultureInfo.InvariantCulture);
    }

    /// <summary>The T of the loop's closing line.</summary>
    private static double Seconds(RunResult run)
    {
        var line = run.ErrorLines.Single(l => l.Contains(" frames in ", StringComparison.Ordinal));
        var words = line.Replace("[diag] ", "", StringComparison.Ordinal).Split(' ');
        return double.Parse(words[3], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A script's end: the glows stop, the picture as drawn in parts is saved (and the tree beside
    /// it), then the same moment drawn whole.
    /// </summary>
    private const string PartsThenWhole = """
        pause
        wait 0.3
        screenshot parts.png
        dump parts.json
        redraw
        wait 0.1
        screenshot whole.png
        quit
        """;

    /// <summary>The pictures of <see cref="PartsThenWhole"/> are the same over this area of the window.</summary>
    private static void AssertPartsAsWhole(TempFolder dir, int x0, int y0, int x1, int y1)
    {
        var parts = Png.Read(dir.File("parts.png"));
        var whole = Png.Read(dir.File("whole.png"));
        var differ = new List<(int X, int Y)>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (parts.At(x, y) != whole.At(x, y)) differ.Add((x, y));
        Assert.True(differ.Count == 0, $"{differ.Count} pixels differ, the first at {string.Join(" ", differ.Take(5))}");
    }

    /// <summary>The C of the loop's closing line: "…, W drawn whole, C scrolled by moving the picture; …".</summary>
    private static int Shifts(RunResult run)
    {
        var line = run.ErrorLines.Single(l => l.Contains(" frames in ", StringComparison.Ordinal));
        var words = line.Replace("[diag] ", "", StringComparison.Ordinal).Split(' ');
        return int.Parse(words[12], CultureInfo.InvariantCulture);
    }

    /// <summary>The loop's closing line: "N frames in T s, S of them shown, W drawn whole; …".</summary>
    private static (int Frames, int Shown, int Whole) Counts(RunResult run)
    {
        var line = run.ErrorLines.Single(l => l.Contains(" frames in ", StringComparison.Ordinal));
        var words = line.Replace("[diag] ", "", StringComparison.Ordinal).Split(' ');
        int At(int i) => int.Parse(words[i].TrimEnd(','), CultureInfo.InvariantCulture);
        return (At(0), At(5), At(9));
    }
}
