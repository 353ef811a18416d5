/*
 * Runs the game as a separate process with no display and judges the save commands by exit code,
 * output lines and the bytes left on disk. WriteSave builds a small save folder, and Files takes a
 * snapshot of one by name and content, so that folders can be compared before and after a run or
 * source against copy. Most tests export one folder first and import the result elsewhere. A
 * refused command must exit with 2, write a single error line and leave the target as it was. Each
 * test works in its own temporary folder, where backups are looked for beside the save folder.
 */
using System.Text;

namespace Hashyard.Desktop.Tests;

/// <summary>--export-save and --import-save: done without a window, one line, and a bad file changes nothing.</summary>
public sealed class SaveFileCommandTests
{
    /// <summary>
    /// A single rig object without the list around it: WriteSave adds the brackets, so the saved
    /// ringList is an array of one.
    /// </summary>
    private const string Rig =
        "{\"buyable\":true,\"psuNumber\":2,\"mbNumber\":1,\"gpuNumber1\":1,\"gpuNumber2\":0,\"gpuNumber3\":0,\"gpuNumber4\":0,\"gpuNumber5\":0," +
        "\"gpuNumber6\":0,\"gpuNumber7\":0,\"gpuNumber8\":0,\"gpuNumber9\":0,\"gpuNumber10\":0,\"gpuNumber11\":0,\"gpuNumber12\":0," +
        "\"isActiveNow\":true,\"runing\":true,\"runingAlgo\":1}";

    /// <summary>
    /// One file per key, named by the key with no extension, each starting with the UTF-8 byte
    /// order mark. The money text is written as given, so a caller can find it again byte for byte.
    /// Tests of the save folder's lock use this too.
    /// </summary>
    internal static void WriteSave(string dir, string money)
    {
        Directory.CreateDirectory(dir);
        void Entry(string key, string text) => File.WriteAllBytes(Path.Combine(dir, key), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);
        Entry("ringList", "[" + Rig + "]");
        Entry("totalEth", "1.5");
        Entry("totalRvn", "0.0");
        Entry("totalXhv", "0.0");
        Entry("totalMoney", money);
        Entry("firststart", "false");
        Entry("stats", "{\"purchases\":3}");
    }

    /// <summary>
    /// Takes only the files directly in the folder, not those in subfolders, and reads them whole,
    /// so a snapshot stays valid after the folder changes.
    /// </summary>
    internal static Dictionary<string, byte[]> Files(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

    [Fact]
    public void AnExportImportedIntoAFreshFolderHoldsTheSameFilesAndTheOldFolderIsKept()
    {
        using var dir = new TempFolder();
        var from = dir.File("from");
        WriteSave(from, "1234.5");
        var export = dir.File("yard.hashyard");

        var exported = GameProcess.Run(["--save-dir", from, "--export-save", export], display: null, dir.Path);
        Assert.True(exported.ExitCode == 0, exported.ToString());
        Assert.StartsWith("HASHYARD SAVE 1\n", File.ReadAllText(export));
        Assert.Single(exported.StdOut.TrimEnd('\n').Split('\n'));

        var fresh = dir.File("fresh");
        var imported = GameProcess.Run(["--save-dir", fresh, "--import-save", export], display: null, dir.Path);
        Assert.True(imported.ExitCode == 0, imported.ToString());
        var source = Files(from);
        var installed = Files(fresh);
        // Names are compared first, so a missing or extra file fails here and the lookups by name
        // below cannot miss.
        Assert.Equal(source.Keys.Order(), installed.Keys.Order());
        foreach (var (name, bytes) in installed) Assert.Equal(source[name], bytes);

        // Into a folder with a game in it: that game is kept beside it, dated.
        var other = dir.File("other");
        WriteSave(other, "7.0");
        var again = GameProcess.Run(["--save-dir", other, "--import-save", export], display: null, dir.Path);
        Assert.True(again.ExitCode == 0, again.ToString());
        var backup = Assert.Single(Directory.GetDirectories(dir.Path, "other.backup-*"));
        Assert.Matches(@"other\.backup-\d{8}-\d{6}$", backup);
        // The old game's 7.0 with its byte order mark must be in the backup, while the folder
        // itself now holds the exported 1234.5.
        Assert.Equal([0xEF, 0xBB, 0xBF, (byte)'7', (byte)'.', (byte)'0'], File.ReadAllBytes(Path.Combine(backup, "totalMoney")));
        Assert.Equal(source["totalMoney"], File.ReadAllBytes(Path.Combine(other, "totalMoney")));
        Assert.Contains(backup, again.StdOut);
    }

    /// <summary>
    /// The content picks how the file goes bad: text is written as it is, null stands for a real
    /// export with one byte altered, and {missing} leaves the file unwritten.
    /// </summary>
    [Theory]
    [InlineData("not a Hashyard save file", "{\"ringList\":[]}")]
    [InlineData("checksum does not match", null)]
    [InlineData("cannot read the save file", "{missing}")]
    public void ABadFileIsExitTwoWithOneLineAndChangesNothing(string expected, string? content)
    {
        using var dir = new TempFolder();
        var from = dir.File("from");
        WriteSave(from, "1234.5");
        var save = dir.File("save");
        WriteSave(save, "99.0");
        var before = Files(save);
        var file = dir.File("bad.hashyard");
        if (content is null)
        {
            Assert.Equal(0, GameProcess.Run(["--save-dir", from, "--export-save", file], display: null, dir.Path).ExitCode);
            // One digit of the dollars changed: still a number, so only the checksum can tell.
            var bytes = File.ReadAllBytes(file);
            // ASCII decoding gives one character per byte, so the index in the text is also the
            // index in the bytes: 1234.5 becomes 9234.5 and the length stays the same. Were the
            // amount not found, the index of -1 would throw and fail the test.
            bytes[Encoding.ASCII.GetString(bytes).IndexOf("1234.5", StringComparison.Ordinal)] = (byte)'9';
            File.WriteAllBytes(file, bytes);
        }
        else if (content != "{missing}")
        {
            File.WriteAllText(file, content);
        }

        var run = GameProcess.Run(["--save-dir", save, "--import-save", file], display: null, dir.Path);
        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(expected, line);
        Assert.Equal("", run.StdOut);
        var after = Files(save);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in after) Assert.Equal(before[name], bytes);
        // A backup or half-done import would sit beside the folder under its name plus a dot; the
        // folder save itself does not match.
        Assert.DoesNotContain(Directory.GetDirectories(dir.Path), d => Path.GetFileName(d).StartsWith("save.", StringComparison.Ordinal));
    }

    [Fact]
    public void AnImportIntoAFolderOfThePlayersOwnFilesIsRefusedInOneLineAndMovesNothing()
    {
        using var dir = new TempFolder();
        var from = dir.File("from");
        WriteSave(from, "1234.5");
        var export = dir.File("yard.hashyard");
        Assert.Equal(0, GameProcess.Run(["--save-dir", from, "--export-save", export], display: null, dir.Path).ExitCode);
        var home = dir.File("home");
        Directory.CreateDirectory(Path.Combine(home, "Photos"));
        File.WriteAllText(Path.Combine(home, "letter.txt"), "dear");

        // The game starts inside home and is given a dot as its folder, so the message must repeat
        // the dot, while any backup would appear in the parent under the real name home.
        var run = GameProcess.Run(["--save-dir", ".", "--import-save", export], display: null, home);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal("Hashyard: the save folder '.' holds files the game did not write ('Photos', 'letter.txt'); "
            + "an import would move them into a backup, so nothing was imported: import into a save folder of the game's own", Assert.Single(run.ErrorLines));
        Assert.Equal("", run.StdOut);
        // Ordinal order puts capitals before small letters, hence Photos before letter.txt.
        Assert.Equal(["Photos", "letter.txt"], Directory.GetFileSystemEntries(home).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetDirectories(dir.Path, "home.backup-*"));
        Assert.Empty(Directory.GetDirectories(dir.Path, "home.importing-*"));
    }

    [Fact]
    public void HelpNamesBothOptionsAndTheyCannotBeUsedTogether()
    {
        using var dir = new TempFolder();
        var help = GameProcess.Run(["--help"], display: null, dir.Path);
        Assert.Contains("--export-save FILE", help.StdOut);
        Assert.Contains("--import-save FILE", help.StdOut);

        var both = GameProcess.Run(["--save-dir", dir.File("s"), "--export-save", dir.File("a"), "--import-save", dir.File("b")], display: null, dir.Path);
        Assert.True(both.ExitCode == 2, both.ToString());
        Assert.Contains("cannot be used together", Assert.Single(both.ErrorLines));
    }
}
