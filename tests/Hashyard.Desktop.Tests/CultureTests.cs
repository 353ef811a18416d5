/*
 * Runs the game in a window under a given culture with a script that dumps its object tree, then
 * searches the label texts in the dump for digits with the expected mark between them.
 */
using System.Text.RegularExpressions;

namespace Hashyard.Desktop.Tests;

/// <summary>--culture decides how the game writes its numbers.</summary>
[Collection(WindowCollection.Name)]
public sealed class CultureTests
{
    private readonly XDisplay display;

    public CultureTests(XDisplay display) => this.display = display;

    // The machine's own culture may be either; only a culture taken from the option passes both.
    [Theory]
    [InlineData("en-US", '.', null)]
    [InlineData("fr-FR", ',', '.')]
    public void NumbersOnScreenFollowTheCulture(string culture, char decimalMark, char? neverBetweenDigits)
    {
        using var dir = new TempFolder();
        var script = dir.Write("s.txt", $"waitfor {GamePaths.SkipTutorial} shown\ndump tree.json\nquit\n");
        var run = GameProcess.Run(["--culture", culture, "--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        var texts = TreeDumpFile.Read(dir.File("tree.json")).Objects.Select(o => o.LabelText).OfType<string>().ToList();
        Assert.Contains(texts, t => Regex.IsMatch(t, $@"\d{Regex.Escape(decimalMark.ToString())}\d"));
        // For en-US nothing is excluded, since a comma between digits can be its grouping mark, as
        // in 1,234; under fr-FR a dot, as in 1.5, shows a number that ignored the option.
        if (neverBetweenDigits is { } mark)
            Assert.DoesNotContain(texts, t => Regex.IsMatch(t, $@"\d{Regex.Escape(mark.ToString())}\d"));
    }
}
