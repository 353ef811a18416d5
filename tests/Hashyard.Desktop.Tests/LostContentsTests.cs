using System.Diagnostics;
using System.Globalization;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// Under a window manager without a compositor the X server throws away what a minimised or
/// covered window showed, and the game must show it again: after a restore and after another
/// window went away, what the X server shows of the game's window is the picture drawn whole,
/// on both paths to the window. Each test has an X display and an openbox of its own.
/// </summary>
public sealed class LostContentsTests
{
    /// <summary>How long the window may take to show its whole picture again before the test gives up on it.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData("strips")]
    [InlineData("texture")]
    public void AfterARestoreAndAnUncoveringTheWindowShowsItsWholePictureAgain(string path)
    {
        using var x = XDisplay.Private();
        using var wm = WindowManager.Start(x.Name);
        using var dir = new TempFolder();
        // The bars keep sweeping, so the window is drawn strip by strip the whole time; the test
        // ends the game when it is done. The videos are ready after a second and a half.
        var script = dir.Write("s.txt", """
            wait 3
            dump ready.json
            wait 110
            quit
            """);
        string[] args = ["--verbose", "--catalog", RedrawTests.FullBoard(dir), "--save-dir", dir.File("save"), "--script", script];
        using var game = GameProcess.Start(path == "texture" ? [.. args, "--texture"] : args, x.Name, dir.Path);
        game.WaitForFile(dir.File("ready.json"));
        var window = XWindow.OfProcess(x.Name, game.Id);
        var sweeping = Bars(TreeDumpFile.Read(dir.File("ready.json")));
        Assert.Equal(12, sweeping.Count);

        // The picture drawn whole: the first frame, shown before anything covered the window.
        var whole = XWindow.Capture(x.Name, window, dir.File("whole.png"));
        Assert.True(Lit(whole) > 0.9, $"the first picture is mostly black: {Lit(whole):P0} lit");

        XWindow.XDo(x.Name, "windowminimize", "--sync", window);
        XWindow.XDo(x.Name, "windowactivate", "--sync", window);
        ShowsAgain(x.Name, window, whole, sweeping, dir, "restored");

        // Another window over the board, then gone again.
        var (left, top) = Position(x.Name, window);
        using (var cover = Cover(x.Name, left + 100, top + 200))
        {
            XWindow.XDo(x.Name, "search", "--sync", "--onlyvisible", "--name", "^cover$");
            // The cover is up when the X server shows it where the board was.
            var covered = XWindow.Capture(x.Name, window, dir.File("covered.png"));
            Assert.True(Differ(covered, whole, sweeping) > 10_000, "the cover did not show over the game's window");
            cover.Kill();
            cover.WaitForExit();
        }
        ShowsAgain(x.Name, window, whole, sweeping, dir, "uncovered");

        // Another program paints over the window and the X server tells the game nothing: the
        // steady whole showing repairs it.
        PaintOver(x.Name, window, dir);
        ShowsAgain(x.Name, window, whole, sweeping, dir, "painted over");

        Assert.False(game.HasExited, game.StdErrSoFar);
        game.Kill();
    }

    /// <summary>Takes pictures of the window until it shows the whole picture (bars aside), or fails after <see cref="Patience"/>.</summary>
    private static void ShowsAgain(string display, string window, Png whole, List<PixelBox> sweeping, TempFolder dir, string what)
    {
        var clock = Stopwatch.StartNew();
        var file = dir.File(what + ".png");
        int differ;
        do
        {
            differ = Differ(XWindow.Capture(display, window, file), whole, sweeping);
            if (differ == 0) return;
            Thread.Sleep(100);
        }
        while (clock.Elapsed < Patience);
        Assert.Fail($"{what}: {differ} pixels of the window still differ from the picture drawn whole after {Patience.TotalSeconds} s");
    }

    private readonly record struct PixelBox(int X, int Y, int W, int H)
    {
        public bool Holds(int x, int y) => x >= X && y >= Y && x < X + W && y < Y + H;
    }

    /// <summary>The running bars, with a few pixels round them for the glow's soft edge: they change every frame.</summary>
    private static List<PixelBox> Bars(TreeDumpFile dump) =>
        dump.Objects.Where(o => o.Shown && o.Path.EndsWith("/runbar", StringComparison.Ordinal))
            .Select(o => new PixelBox((int)o.X - 4, (int)o.Y - 4, (int)o.W + 8, (int)o.H + 8)).ToList();

    /// <summary>Pixels that differ below the top bar (whose numbers tick on), the bars aside.</summary>
    private static int Differ(Png a, Png b, List<PixelBox> sweeping)
    {
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        var differ = 0;
        for (var y = 130; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a.At(x, y) != b.At(x, y) && !sweeping.Exists(s => s.Holds(x, y))) differ++;
        return differ;
    }

    /// <summary>The share of the window's pixels that are not black.</summary>
    private static double Lit(Png p)
    {
        var lit = 0;
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
                if (p.At(x, y) != (0, 0, 0)) lit++;
        return lit / (double)(p.Width * p.Height);
    }

    private static (int Left, int Top) Position(string display, string window)
    {
        var info = new ProcessStartInfo("xwininfo", ["-id", window]) { RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var lines = p.StandardOutput.ReadToEnd().Split('\n');
        p.WaitForExit();
        int Field(string name) => int.Parse(lines.First(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"));
    }

    /// <summary>Paints a red picture into the game's window with imagemagick's display, which sends no expose.</summary>
    private static void PaintOver(string display, string window, TempFolder dir)
    {
        var red = dir.File("red.png");
        var convert = new ProcessStartInfo("convert", ["-size", "400x300", "xc:red", red]) { UseShellExecute = false };
        using (var c = Process.Start(convert)!) c.WaitForExit();
        var info = new ProcessStartInfo("display", ["-window", window, red]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        if (!p.WaitForExit(TimeSpan.FromSeconds(10))) p.Kill();
        p.WaitForExit();
    }

    /// <summary>A plain X window (xmessage, from x11-utils) of 600×400 at a place on the screen.</summary>
    private static Process Cover(string display, int left, int top)
    {
        var info = new ProcessStartInfo("xmessage", ["-name", "cover", "-title", "cover", "-geometry", $"600x400+{left}+{top}", "a window over the game"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["DISPLAY"] = display;
        return Process.Start(info)!;
    }
}
