namespace Hashyard.Desktop.Tests;

/// <summary>
/// The first frame waits only for what it shows: the audio device opens right after it, and a
/// machine without one (as the machines these tests run on) still hears that the game is silent.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartUpTests(XDisplay display)
{
    private const string Silent = "[warn] No audio device; the game runs silent.";

    [Fact]
    public void TheAudioDeviceIsOpenedOnceTheFirstFrameIsShown()
    {
        using var dir = new TempFolder();

        var run = GameProcess.Run(["--verbose", "--save-dir", dir.File("save"), "--quit-after", "1"], display.Name, dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.ErrorLines.ToList();
        var shown = lines.FindIndex(l => l.StartsWith("[diag] First frame shown ", StringComparison.Ordinal));
        Assert.True(shown >= 0, run.ToString());
        Assert.True(lines.IndexOf(Silent) > shown, "the audio device was not asked for, or asked for before the first frame\n" + run);
        Assert.Single(lines, Silent);
    }
}
