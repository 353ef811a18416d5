namespace Hashyard.Desktop.Tests;

/// <summary>
/// Real mouse and keyboard events through the X server (xdotool), timed so that a press and its
/// release both arrive between two frames of the game: the click and the key must still count
/// once. A drag from elsewhere released over a button is still no click, and in the background
/// (10 frames a second) a 60 ms click works. Each step waits for the game to show its effect; a
/// lost click or key leaves the script's waitfor to run out, and the game exits with code 3.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputTests(XDisplay display)
{
    [Fact]
    public void QuickClicksAndKeysBetweenFramesCountOnceAndADragReleaseDoesNotClick()
    {
        using var dir = new TempFolder();
        var script = dir.Write("s.txt", $"""
            waitfor {GamePaths.SkipTutorial} shown
            click {GamePaths.SkipTutorial}
            waitfor {GamePaths.Tutorial} gone
            dump ready.json
            waitfor {GamePaths.Wallet} shown 20
            dump opened.json
            waitfor {GamePaths.Wallet} gone 20
            dump closed.json
            wait 1.5
            dump dragged.json
            pause
            dump background.json
            waitfor {GamePaths.Wallet} shown 20
            quit
            """);
        using var game = GameProcess.Start(["--size", "1280x800", "--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        var ready = TreeDumpFile.Read(WaitForFile(game, dir.File("ready.json")));
        var window = XWindow.OfProcess(display.Name, game.Id);

        var wallet = ready[GamePaths.WalletButton];
        var (x, y) = ((int)(wallet.X + wallet.W / 2), (int)(wallet.Y + wallet.H / 2));
        // Press and release back to back: both reach the game within one frame.
        XDo("mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "mouseup", "1");

        WaitForFile(game, dir.File("opened.json"));
        XDo("keydown", "--window", window, "Escape", "keyup", "--window", window, "Escape");

        WaitForFile(game, dir.File("closed.json"));
        // Pressed over the empty board caption, released over the wallet button, all within one frame.
        XDo("mousemove", "--window", window, "640", "90", "mousedown", "1", "mousemove", "--window", window, $"{x}", $"{y}", "mouseup", "1");

        var dragged = TreeDumpFile.Read(WaitForFile(game, dir.File("dragged.json")));
        Assert.DoesNotContain(dragged.Objects, o => o.Path == GamePaths.Wallet && o.Shown);

        WaitForFile(game, dir.File("background.json"));
        XDo("mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.06", "mouseup", "1");

        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    private void XDo(params string[] args) => XWindow.XDo(display.Name, args);

    // A dump is moved into place whole, so it can be read as soon as it is there.
    private static string WaitForFile(GameProcess game, string file)
    {
        game.WaitForFile(file);
        return file;
    }
}
