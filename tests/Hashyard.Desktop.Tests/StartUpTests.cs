namespace Hashyard.Desktop.Tests;

/// <summary>
/// The first frame waits only for what it shows: the audio device opens right after it, and a
/// machine without one (as the machines these tests run on) still hears that the game is silent.
/// Start-up's garbage is collected right after it too, and no full collection follows in play.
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

    [Theory]
    [InlineData("strips")]
    [InlineData("kept texture")]
    public void StartUpsLeftoversAreCollectedAfterTheFirstFrameAndCountAsStartUp(string path)
    {
        using var dir = new TempFolder();
        string[] args = ["--verbose", "--save-dir", dir.File("save"), "--quit-after", "1.5"];

        var run = GameProcess.Run(path == "kept texture" ? [.. args, "--texture"] : args, display.Name, dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.ErrorLines.ToList();
        var shown = lines.FindIndex(l => l.StartsWith("[diag] First frame shown ", StringComparison.Ordinal));
        var collected = lines.FindIndex(l => l.StartsWith("[diag] Start-up's leftovers collected in ", StringComparison.Ordinal));
        Assert.True(shown >= 0 && collected > shown, "start-up's leftovers were not collected after the first frame\n" + run);
        Assert.Contains(lines, l => l.StartsWith("[diag] The picture was shown as " + path + ";", StringComparison.Ordinal));
        // That collection is start-up's own: a game at play makes no full collection.
        Assert.Contains(lines, l => l.StartsWith("[diag] Garbage collections: ", StringComparison.Ordinal) && l.Contains("; 0 gen2 after start-up;", StringComparison.Ordinal));
    }

    [Fact]
    public void ABrokenCatalogIsReportedBeforeADisplayWithoutOpenGl33()
    {
        using var dir = new TempFolder();
        var catalog = dir.Write("broken.json", "{ \"psus\": [");

        // What the display lacks is told only when the window is due, which it never is here.
        var run = GameProcess.Run(["--catalog", catalog, "--save-dir", dir.File("save")], display.Name, dir.Path,
            new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("broken.json", Assert.Single(run.ErrorLines));
        Assert.DoesNotContain("   at ", run.StdErr);
    }
}
