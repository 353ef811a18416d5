/*
 * Starts the game as a separate process with no display and judges it by its exit code and by what
 * it wrote to its two output streams. Help must end with 0; a command line, script or catalog the
 * game cannot accept with 2; a valid command line that then finds no display with 1. Since the
 * display is missing throughout, code 2 also shows that the bad input was refused before the
 * window was tried. Each test works in its own temporary folder, and the failing runs must leave
 * exactly one line on the error stream.
 */
using System.Text.Json.Nodes;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// What the game says before it opens a window. These runs get no display at all: a run that
/// tried to open its window anyway would end with a different code and message.
/// </summary>
public sealed class CommandLineTests
{
    [Fact]
    public void HelpListsEveryOptionAndExitsZero()
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(["--help"], display: null, dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var option in new[] { "--save-dir", "--culture", "--size", "--fps", "--catalog", "--script", "--quit-after", "--msaa", "--texture", "--verbose", "--version", "--help" })
            Assert.Contains(option, run.StdOut);
        // A shell prompt after the help starts on a line of its own.
        Assert.EndsWith("exit\n", run.StdOut);
        Assert.Equal("", run.StdErr);
    }

    // args: the command line, split at spaces; {script} is a script file holding `script`,
    // {missing} a path that does not exist, {file} an ordinary file.
    [Theory]
    [InlineData("unknown option '--frobnicate'", "--frobnicate", null)]
    [InlineData("unexpected argument 'extra'", "extra", null)]
    [InlineData("--size", "--size 1280", null)]
    [InlineData("out of range", "--size 100x100", null)]
    [InlineData("--fps", "--fps 0", null)]
    [InlineData("--fps", "--fps many", null)]
    [InlineData("--quit-after", "--quit-after -3", null)]
    [InlineData("--quit-after: the number of seconds must be above 0, got '0'", "--quit-after 0", null)]
    [InlineData("--fps: 1001 is out of range (1 to 1000)", "--fps 1001", null)]
    [InlineData("--fps: expected a whole number, got '99999999999'", "--fps 99999999999", null)]
    [InlineData("unknown option '--fr\\u001B[31mob'", "--fr\u001b[31mob", null)]
    [InlineData("script.txt:2: unknown command 'cl\\u001B[2jk'", "--script {script}", "wait 1\ncl\u001b[2jk main/topbar")]
    [InlineData("unknown culture 'xx-NOPE'", "--culture xx-NOPE", null)]
    [InlineData("--texture takes no value", "--texture=yes", null)]
    [InlineData("--save-dir needs a value", "--save-dir", null)]
    [InlineData("cannot use the save folder", "--save-dir {file}", null)]
    [InlineData("cannot read the script", "--script {missing}", null)]
    [InlineData("script.txt:3: unknown command 'clik'", "--script {script}", "# a comment\nwait 1\nclik main/topbar/walletButton\nquit")]
    [InlineData("script.txt:1:", "--script {script}", "wait soon")]
    [InlineData("unknown key 'Tab'", "--script {script}", "key Tab")]
    [InlineData(".png", "--script {script}", "screenshot shot.jpg")]
    [InlineData("'quit' takes nothing", "--script {script}", "quit now")]
    [InlineData("'scroll' needs", "--script {script}", "scroll main/board")]
    [InlineData("script.txt:2: 'waitfor' needs an object path, then 'shown' or 'gone'", "--script {script}", "wait 1\nwaitfor main/topbar")]
    [InlineData("'waitfor' needs an object path", "--script {script}", "waitfor shown")]
    [InlineData("got 'visible'", "--script {script}", "waitfor main/topbar visible")]
    [InlineData("'waitfor' needs 'shown' or 'gone' after the path, then optionally a time limit of more than 0 seconds, got 'soon'", "--script {script}", "waitfor main/topbar shown soon")]
    [InlineData("got '0'", "--script {script}", "waitfor main/topbar gone 0")]
    [InlineData("got '-1'", "--script {script}", "waitfor main/topbar gone -1")]
    public void BadInvocationIsOneLineAndExitCodeTwo(string expected, string args, string? script)
    {
        using var dir = new TempFolder();
        // Written for every row, and left empty where the row has no script. The file name
        // matters: rows expect messages that carry it with a line number, as in script.txt:3: for
        // the third line.
        var scriptPath = dir.Write("script.txt", script ?? "");
        var file = dir.Write("ordinary-file", "not a folder");
        // Splitting comes before the placeholders are filled in, so a temporary path with a space
        // in it stays one argument. A row therefore cannot pass an argument that itself contains a
        // space.
        var argv = args.Split(' ')
            .Select(a => a.Replace("{script}", scriptPath).Replace("{missing}", dir.File("no-such-script.txt")).Replace("{file}", file))
            .ToList();
        // The row with a bare --save-dir must stay as it is: anything appended would become the
        // value whose absence it tests.
        if (!argv.Contains("--save-dir")) argv.AddRange(["--save-dir", dir.File("save")]);

        var run = GameProcess.Run(argv, display: null, dir.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(expected, line, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(line, char.IsControl);
        Assert.Equal("", run.StdOut);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoInOneLine()
    {
        using var dir = new TempFolder();
        // The command line itself is valid, so the run gets past the checks that end in code 2 and
        // stops at the missing display.
        var run = GameProcess.Run(["--save-dir", dir.File("save")], display: null, dir.Path);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("DISPLAY", line);
    }

    public static TheoryData<string, string, string> BrokenCatalogs => new()
    {
        // file name, how it is broken, what the line must name besides the file
        { "truncated.json", "syntax", "JSON" },
        { "no-psus.json", "rule", "psus" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogs))]
    public void BrokenCatalogStopsBeforeTheWindowWithItsOneLine(string name, string how, string mentions)
    {
        using var dir = new TempFolder();
        // Starting from the catalog beside the game's program means a refusal points to the damage
        // done here.
        var good = Path.Combine(Path.GetDirectoryName(GameProcess.DllPath)!, "content", "catalog.json");
        // Forty characters cut the JSON off early, so parsing fails. The other way keeps it
        // readable, so the refusal has to come from a check on its values.
        var text = how == "syntax"
            ? File.ReadAllText(good)[..40]
            : BreakRule(File.ReadAllText(good));
        var catalog = dir.Write(name, text);

        var run = GameProcess.Run(["--catalog", catalog, "--save-dir", dir.File("save")], display: null, dir.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(name, line);
        Assert.Contains(mentions, line);
        // .NET starts the lines of a stack trace with this text.
        Assert.DoesNotContain("   at ", run.StdErr);
    }

    private static string BreakRule(string catalog)
    {
        // JsonNode.Parse rejects comments and trailing commas by default; these options accept
        // both. The comments are gone from the text written back.
        var root = JsonNode.Parse(catalog, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        root["psus"] = new JsonArray();
        return root.ToJsonString();
    }
}
