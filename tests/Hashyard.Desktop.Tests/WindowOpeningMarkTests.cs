namespace Hashyard.Desktop.Tests;

/// <summary>
/// A start that died inside raylib's window opening (a driver without OpenGL 3.3 where the game
/// cannot ask first) leaves a mark in the save folder, and the next start tells of it once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowOpeningMarkTests(XDisplay display)
{
    private const string Told = "ended while its window was opening";

    [Fact]
    public void AStartThatDiedWhileItsWindowOpenedIsToldOnceAtTheNextStart()
    {
        using var dir = new TempFolder();
        var save = dir.File("save");
        Directory.CreateDirectory(save);
        // What the crashed start left: the mark it writes just before raylib opens the window.
        var mark = Path.Combine(save, "window-opening");
        File.WriteAllText(mark, "");
        File.SetLastWriteTime(mark, new DateTime(2026, 12, 24, 9, 15, 0, DateTimeKind.Local));

        var run = GameProcess.Run(["--save-dir", save, "--quit-after", "1"], display.Name, dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("[warn] The start of 2026-12-24 09:15 ended while its window was opening, with no word from the graphics driver: "
            + "this display may offer no OpenGL 3.3, which the game needs (an updated graphics driver may bring it).", run.ErrorLines);
        Assert.False(File.Exists(mark), "the window opened, yet its mark stayed");

        var again = GameProcess.Run(["--save-dir", save, "--quit-after", "1"], display.Name, dir.Path);

        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.DoesNotContain(again.ErrorLines, l => l.Contains(Told, StringComparison.Ordinal));
        Assert.False(File.Exists(mark), "a start whose window opened left its mark");
    }
}
