namespace Hashyard.Desktop.Tests;

/// <summary>
/// The game's pause and quit hooks driven from outside the script's quit: a signal, the window
/// losing focus, and the script's pause, each followed by a check of what was saved. The window
/// is 1024×640, so the scripted clicks land only if design pixels are mapped to the scaled
/// window and back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LifecycleTests
{
    private readonly XDisplay display;

    public LifecycleTests(XDisplay display) => this.display = display;

    private static string Script(string beforeReady) => $"""
        waitfor {GamePaths.SkipTutorial} shown
        click {GamePaths.SkipTutorial}
        waitfor {GamePaths.Tutorial} gone
        click {GamePaths.BuyFirstSlot}
        waitfor {GamePaths.FirstSlotCover} gone
        {beforeReady}
        dump ready.json
        wait 600
        """;

    [Theory]
    [InlineData(GameProcess.SIGTERM)]
    [InlineData(GameProcess.SIGINT)]
    public void SignalQuitsCleanlyAndSaves(int signal)
    {
        using var dir = new TempFolder();
        using var game = GameProcess.Start(
            ["--size", "1024x640", "--save-dir", dir.File("save"), "--script", dir.Write("s.txt", Script(""))], display.Name, dir.Path);
        game.WaitForFile(dir.File("ready.json"));

        game.Signal(signal);
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("   at ", run.StdErr);
        Assert.All(GamePaths.SaveFiles, f => Assert.True(File.Exists(Path.Combine(dir.File("save"), f)), $"no save file '{f}'"));
        Assert.True(GamePaths.SavedFirstSlotBought(dir.File("save")), "the quit on the signal did not save");
    }

    [Fact]
    public void PauseSavesWhileTheGameRuns()
    {
        using var dir = new TempFolder();
        using var game = GameProcess.Start(
            ["--size", "1024x640", "--save-dir", dir.File("save"), "--script", dir.Write("s.txt", Script("pause"))], display.Name, dir.Path);
        game.WaitForFile(dir.File("ready.json"));
        // Killed without a chance to quit: whatever is saved, the pause saved.
        game.Kill();

        Assert.True(GamePaths.SavedFirstSlotBought(dir.File("save")), "the pause did not save");
    }

    [Fact]
    public void LosingFocusToAnotherWindowPausesAndSaves()
    {
        using var dir = new TempFolder();
        using var game = GameProcess.Start(
            ["--size", "1024x640", "--save-dir", dir.File("save"), "--script", dir.Write("s.txt", Script(""))], display.Name, dir.Path);
        game.WaitForFile(dir.File("ready.json"));
        Assert.False(GamePaths.SavedFirstSlotBought(dir.File("save")), "the slot was saved before anything asked for a save");

        // A second window opens in front and takes the focus; the first game saves as it pauses.
        // With no window manager a new window is not always given the focus, so it is handed over
        // as a window manager would.
        var otherScript = dir.Write("other.txt", "dump other-ready.json\nwait 600\n");
        using (var other = GameProcess.Start(["--size", "1024x640", "--save-dir", dir.File("other-save"), "--script", otherScript], display.Name, dir.Path))
        {
            other.WaitForFile(dir.File("other-ready.json"));
            XWindow.Focus(display.Name, XWindow.OfProcess(display.Name, other.Id));
            game.WaitUntil(dir.File("save"), () => SavedSafely(dir.File("save")), "the save that the pause on losing the focus writes", TimeSpan.FromSeconds(30));
            other.Signal(GameProcess.SIGTERM);
            var run = other.WaitForExit();
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        game.Kill();

        Assert.True(GamePaths.SavedFirstSlotBought(dir.File("save")), "losing the focus did not pause the game");
    }

    // A save being written may be caught between its files; what counts is the save once written.
    private static bool SavedSafely(string saveDir)
    {
        try
        {
            return GamePaths.SavedFirstSlotBought(saveDir);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return false;
        }
    }
}
