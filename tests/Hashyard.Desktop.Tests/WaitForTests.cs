/*
 * Runs the real game on the shared display with a short script and a temporary save folder, then
 * judges the run by its exit code and error output alone. A waitfor that times out must stop the
 * script with code 3, while a click on a missing path only warns and lets the script go on to quit
 * with code 0. In both cases control characters from the script must come out escaped.
 */
namespace Hashyard.Desktop.Tests;

/// <summary>A script's waitfor that runs out of time ends the game with its own line and exit code.</summary>
[Collection(WindowCollection.Name)]
public sealed class WaitForTests(XDisplay display)
{
    [Theory]
    [InlineData("waitfor no/such/object shown 0.3", "script line 2: waitfor gave up: 'no/such/object' was not shown after 0.3 s")]
    [InlineData("waitfor no/\u001b[2Jthing shown 0.3", "script line 2: waitfor gave up: 'no/\\u001B[2Jthing' was not shown after 0.3 s")]
    [InlineData("waitfor firstStartUI/step1 gone 0.5", "script line 2: waitfor gave up: 'firstStartUI/step1' was still shown after 0.5 s")]
    public void WaitforOutOfTimeSaysWhatItWaitedForAndExitsThree(string line, string expected)
    {
        using var dir = new TempFolder();
        var script = dir.Write("s.txt", $"waitfor {GamePaths.SkipTutorial} shown\n{line}\nclick {GamePaths.SkipTutorial}\nquit\n");

        var run = GameProcess.Run(["--verbose", "--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);

        Assert.True(run.ExitCode == 3, run.ToString());
        // With warnings and diagnostics set aside, Single fails on no remaining line as well as on
        // two.
        var failure = Assert.Single(run.ErrorLines, l => !l.StartsWith("[warn] ", StringComparison.Ordinal) && !l.StartsWith("[diag] ", StringComparison.Ordinal));
        Assert.Equal("Hashyard: " + expected, failure);
        // The script stopped there, and the game left the ordinary way.
        Assert.Contains("[diag] Quitting (the script failed).", run.ErrorLines);
        Assert.DoesNotContain(run.ErrorLines, l => l.Contains("'firstStartUI/step1/skip' reached", StringComparison.Ordinal));
    }

    [Fact]
    public void APathTheScriptCannotUseIsWarnedWithItsControlCharactersEscaped()
    {
        using var dir = new TempFolder();
        var script = dir.Write("s.txt", "click no/\u001b[2Jthing\nquit\n");

        var run = GameProcess.Run(["--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("[warn] Script line 1: no object at 'no/\\u001B[2Jthing'; the click is skipped.", run.ErrorLines);
        // Searches the whole error output, so a raw escape character in another message fails too.
        Assert.DoesNotContain('\u001b', run.StdErr);
    }
}
