using System.Collections;
using System.Text;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// The real game killed with SIGKILL at one of the renames of its quit save after a sale, and
/// the real program killed at one of the renames of an import (strace injects the signal at the
/// Nth rename): the next start of the program finds one whole saved game, and a save folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KilledSaveTests
{
    private const string Rig =
        "{\"buyable\":true,\"psuNumber\":2,\"mbNumber\":1,\"gpuNumber1\":1,\"gpuNumber2\":0,\"gpuNumber3\":0,\"gpuNumber4\":0,\"gpuNumber5\":0," +
        "\"gpuNumber6\":0,\"gpuNumber7\":0,\"gpuNumber8\":0,\"gpuNumber9\":0,\"gpuNumber10\":0,\"gpuNumber11\":0,\"gpuNumber12\":0," +
        "\"isActiveNow\":true,\"runing\":true,\"runingAlgo\":1}";

    private readonly XDisplay display;

    public KilledSaveTests(XDisplay display) => this.display = display;

    internal static void WriteSave(string dir, string eth, string money)
    {
        Directory.CreateDirectory(dir);
        void Entry(string key, string text) => File.WriteAllBytes(Path.Combine(dir, key), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);
        Entry("ringList", "[" + Rig + "]");
        Entry("totalEth", eth);
        Entry("totalRvn", "0.0");
        Entry("totalXhv", "0.0");
        Entry("totalMoney", money);
        Entry("firststart", "false");
        Entry("stats", "{\"purchases\":3}");
    }

    internal static string Stored(string dir, string key) => Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dir, key))[3..]);

    /// <summary>Runs the game under strace, which kills it at its <paramref name="n"/>th rename.</summary>
    private static RunResult KilledAtRename(int n, IEnumerable<string> gameArgs, string workingDirectory, string? display) =>
        FromSourceUnderStrace("rename", $"signal=KILL:when={n}", gameArgs, workingDirectory, display);

    /// <summary>The game built from source, under strace with <paramref name="fault"/> planted at its <paramref name="syscall"/> calls.</summary>
    private static RunResult FromSourceUnderStrace(string syscall, string fault, IEnumerable<string> gameArgs, string workingDirectory, string? display)
    {
        var environment = new Dictionary<string, string>();
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables()) environment[(string)e.Key] = (string?)e.Value ?? "";
        environment.Remove("DISPLAY");
        environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) environment["DISPLAY"] = display;
        environment["XDG_DATA_HOME"] = Path.Combine(workingDirectory, "xdg-data");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        return UnderStrace(syscall, fault, [dotnet, GameProcess.DllPath, .. gameArgs], workingDirectory, environment);
    }

    /// <summary>
    /// Runs <paramref name="command"/> under strace, which does <paramref name="fault"/> (an
    /// inject= rule: a signal or an error, and at which calls) at its <paramref name="syscall"/> calls.
    /// </summary>
    internal static RunResult UnderStrace(string syscall, string fault, IEnumerable<string> command, string workingDirectory, IReadOnlyDictionary<string, string> environment) =>
        GameProcess.RunProgram(PublishedBuilds.Tool("strace", "strace"), ["-f", "-qq", "-o", "/dev/null", "-e", $"trace={syscall}", "-e", $"inject={syscall}:{fault}", .. command], workingDirectory, environment);

    /// <summary>A new start of the program on the folder (an export, which settles it first, made by <paramref name="run"/>), and the export's check of it.</summary>
    internal static void StartAgain(string save, string export, Func<IEnumerable<string>, RunResult> run)
    {
        var check = run(["--save-dir", save, "--export-save", export]);
        Assert.True(check.ExitCode == 0, check.ToString());
        Assert.DoesNotContain(Directory.GetFiles(save).Select(Path.GetFileName), n => n!.Contains(".tmp", StringComparison.Ordinal) || n == "save.commit");
    }

    private static void StartAgain(TempFolder dir, string save) =>
        StartAgain(save, dir.File("check.hashyard"), args => GameProcess.Run(args, display: null, dir.Path));

    /// <summary>A yard of 9.0 ETH and $777 exported to a file, and a save folder of 1.5 ETH and $1234.5 to import it into.</summary>
    private static (string File, string Save) YardToImport(TempFolder dir)
    {
        var from = dir.File("from");
        WriteSave(from, eth: "9.0", money: "777.0");
        var file = dir.File("yard.hashyard");
        Assert.Equal(0, GameProcess.Run(["--save-dir", from, "--export-save", file], display: null, dir.Path).ExitCode);
        var save = dir.File("save");
        WriteSave(save, eth: "1.5", money: "1234.5");
        return (file, save);
    }

    /// <summary>A sale of all the ETH, then a quit, which saves.</summary>
    internal const string SaleThenQuit = """
        key W
        waitfor popupholder/wallet shown
        click popupholder/wallet/box/eth/sell
        waitfor popupholder/wallet gone
        quit
        """;

    // The quit save's renames: 1 its commit record, 2 to 7 the six entries (the first, one between, the last), 8 the statistics.
    public static TheoryData<int> SaveRenames => new() { 1, 2, 4, 7, 8 };

    [Theory]
    [MemberData(nameof(SaveRenames))]
    public void AGameKilledAtAnyRenameOfItsSaveAfterASaleStartsAgainWithOneWholeSave(int n)
    {
        using var dir = new TempFolder();
        var save = dir.File("save");
        WriteSave(save, eth: "1.5", money: "1234.5");

        var run = KilledAtRename(n, ["--size", "1024x640", "--save-dir", save, "--script", dir.Write("s.txt", SaleThenQuit)], dir.Path, display.Name);

        Assert.True(run.ExitCode == 137, $"the game was not killed at rename {n}: {run}");
        StartAgain(dir, save);
        var (eth, money) = (Stored(save, "totalEth"), Stored(save, "totalMoney"));
        // Before the record is in place the save is not made; from then on it is finished.
        if (n == 1) Assert.Equal(("1.5", "1234.5"), (eth, money));
        else
        {
            Assert.Equal("0.0", eth);
            Assert.True(float.Parse(money, System.Globalization.CultureInfo.InvariantCulture) > 1234.5f, money);
            Assert.Equal("1234.5", Stored(save, "totalMoney.prev"));
            Assert.Equal("1.5", Stored(save, "totalEth.prev"));
        }
    }

    // The quit save's flushes to disk: 1 its first entry, 4 one between, 7 its commit record; or every one from the first.
    [Theory]
    [InlineData("when=1")]
    [InlineData("when=4")]
    [InlineData("when=7")]
    [InlineData("when=1+")]
    public void AGameWhoseDiskCannotFlushAFileOfItsSaveKeepsTheSaveBeforeAndSaysSo(string when)
    {
        using var dir = new TempFolder();
        var save = dir.File("save");
        WriteSave(save, eth: "1.5", money: "1234.5");

        var run = FromSourceUnderStrace("fsync", $"error=EIO:{when}", ["--size", "1024x640", "--save-dir", save, "--script", dir.Write("s.txt", SaleThenQuit)], dir.Path, display.Name);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.ErrorLines, l => l.StartsWith("[warn] Could not save", StringComparison.Ordinal) && l.Contains("Input/output error", StringComparison.Ordinal));
        StartAgain(dir, save);
        // Files the disk did not take never replace the ones it holds.
        Assert.Equal(("1.5", "1234.5"), (Stored(save, "totalEth"), Stored(save, "totalMoney")));
    }

    // The import's renames: 1 the marker that says the new folder is ready, 2 the old folder to its
    // backup, 3 the new folder to the save folder's name.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void AnImportKilledAtAnyRenameOfItsFolderSwapLeavesOneWholeSaveFolderAtTheNextStart(int n, bool finished)
    {
        using var dir = new TempFolder();
        var (file, save) = YardToImport(dir);

        var run = KilledAtRename(n, ["--save-dir", save, "--import-save", file], dir.Path, display: null);

        Assert.True(run.ExitCode == 137, $"the import was not killed at rename {n}: {run}");
        StartAgain(dir, save);
        Assert.Empty(Directory.GetDirectories(dir.Path, "save.importing-*"));
        if (!finished)
        {
            // Killed before the new folder was ready: it is removed and the yard is as it was.
            Assert.Equal(("1.5", "1234.5"), (Stored(save, "totalEth"), Stored(save, "totalMoney")));
            Assert.Empty(Directory.GetDirectories(dir.Path, "save.backup-*"));
            return;
        }
        // The new folder was complete and marked before these renames: the import is finished, and the old yard kept.
        Assert.Equal(("9.0", "777.0"), (Stored(save, "totalEth"), Stored(save, "totalMoney")));
        var backup = Assert.Single(Directory.GetDirectories(dir.Path, "save.backup-*"));
        Assert.Equal("1234.5", Stored(backup, "totalMoney"));
    }

    [Theory]
    [InlineData("when=1")]
    [InlineData("when=1+")]
    public void AnImportWhoseDiskCannotFlushAFileSaysSoAndLeavesTheSaveFolderAsItWas(string when)
    {
        using var dir = new TempFolder();
        var (file, save) = YardToImport(dir);

        var run = FromSourceUnderStrace("fsync", $"error=EIO:{when}", ["--save-dir", save, "--import-save", file], dir.Path, display: null);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.EndsWith("could not be put on disk (Input/output error); the save folder is as it was", Assert.Single(run.ErrorLines));
        StartAgain(dir, save);
        Assert.Empty(Directory.GetDirectories(dir.Path, "save.importing-*"));
        Assert.Empty(Directory.GetDirectories(dir.Path, "save.backup-*"));
        Assert.Equal(("1.5", "1234.5"), (Stored(save, "totalEth"), Stored(save, "totalMoney")));
    }
}
