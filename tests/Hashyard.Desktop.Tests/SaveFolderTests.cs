using System.Runtime.InteropServices;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// One save folder, one game: while a window plays a folder, a second window and an export or
/// import on it are refused, and a window that was killed keeps no one out. A folder the player
/// cannot read stops the game before anything is touched.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SaveFolderTests(XDisplay display)
{
    [Fact]
    public void While_a_window_plays_a_folder_no_other_game_touches_it_and_a_killed_window_keeps_no_one_out()
    {
        using var dir = new TempFolder();
        var save = dir.File("save");
        SaveFileCommandTests.WriteSave(save, "1234.5");
        var other = dir.File("other");
        SaveFileCommandTests.WriteSave(other, "7.0");
        var yard = dir.File("other.hashyard");
        var exported = GameProcess.Run(["--save-dir", other, "--export-save", yard], display: null, dir.Path);
        Assert.True(exported.ExitCode == 0, exported.ToString());
        var script = dir.Write("play.txt", $"""
            waitfor {GamePaths.WalletButton} shown
            dump ready.json
            wait 600
            """);

        using var first = GameProcess.Start(["--save-dir", save, "--script", script], display.Name, dir.Path);
        first.WaitForFile(dir.File("ready.json"));
        var before = SaveFileCommandTests.Files(save);

        // The same folder, named another way.
        var second = GameProcess.Run(["--save-dir", "save/", "--quit-after", "1"], display.Name, dir.Path);
        Assert.True(second.ExitCode == 2, second.ToString());
        Assert.Equal("Hashyard: the yard in 'save/' is already open in another Hashyard window", Assert.Single(second.ErrorLines));

        var export = GameProcess.Run(["--save-dir", save, "--export-save", dir.File("copy.hashyard")], display: null, dir.Path);
        Assert.True(export.ExitCode == 2, export.ToString());
        Assert.Contains("--export-save cannot be used while the yard in", Assert.Single(export.ErrorLines));
        var import = GameProcess.Run(["--save-dir", save, "--import-save", yard], display: null, dir.Path);
        Assert.True(import.ExitCode == 2, import.ToString());
        Assert.Contains("--import-save cannot be used while the yard in", Assert.Single(import.ErrorLines));

        Assert.False(first.HasExited, "the window playing the folder ended");
        Assert.Equal(before, SaveFileCommandTests.Files(save));
        Assert.False(File.Exists(dir.File("copy.hashyard")));
        Assert.Empty(Directory.GetDirectories(dir.Path, "save.backup-*"));

        // Killed, it has no chance to let go of the folder itself: the system does.
        first.Kill();
        var next = GameProcess.Run(["--save-dir", save, "--quit-after", "1"], display.Name, dir.Path);
        Assert.True(next.ExitCode == 0, next.ToString());
        var late = GameProcess.Run(["--save-dir", save, "--import-save", yard], display: null, dir.Path);
        Assert.True(late.ExitCode == 0, late.ToString());
        Assert.Equal(SaveFileCommandTests.Files(other)["totalMoney"], File.ReadAllBytes(Path.Combine(save, "totalMoney")));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_folder_that_cannot_be_read_is_told_in_one_line_and_left_as_it_is()
    {
        using var dir = new TempFolder();
        var save = dir.File("save");
        SaveFileCommandTests.WriteSave(save, "1234.5");
        var before = SaveFileCommandTests.Files(save);
        File.SetUnixFileMode(save, UnixFileMode.None);
        RunResult run;
        try
        {
            // Without the check the game would open its window on a fresh yard and quit after a second.
            run = RunAsPlayer(["--save-dir", save, "--quit-after", "1"], dir);
        }
        finally
        {
            File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith($"Hashyard: the save folder '{save}' cannot be read (", Assert.Single(run.ErrorLines));
        Assert.Equal("", run.StdOut);
        Assert.Equal(before, SaveFileCommandTests.Files(save));
        // Nothing beside it either: no lock, no crash report (the copy of the game is the test's).
        Assert.Equal(["save"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Where(n => n != "game"));
    }

    /// <summary>
    /// Runs the game as a player without rights to the folder would. The tests run as root, whom
    /// a folder's mode does not stop, so there the game runs as the user nobody, from a copy of
    /// its build that nobody can read.
    /// </summary>
    private RunResult RunAsPlayer(string[] args, TempFolder dir)
    {
        if (geteuid() != 0) return GameProcess.Run(args, display.Name, dir.Path);
        var setpriv = new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("these tests run as root, where a folder's mode does not stop reads, and setpriv (util-linux) is missing to run the game as another user");
        var game = dir.File("game");
        CopyFolder(Path.GetDirectoryName(GameProcess.DllPath)!, game);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "/usr/bin/dotnet";
        return GameProcess.RunProgram(setpriv,
            ["--reuid=nobody", "--regid=nogroup", "--clear-groups", dotnet, Path.Combine(game, Path.GetFileName(GameProcess.DllPath)), .. args],
            dir.Path,
            new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["HOME"] = dir.Path, ["PATH"] = "/usr/bin:/bin", ["XDG_DATA_HOME"] = dir.File("xdg-data") });
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }

    [DllImport("libc")]
    private static extern uint geteuid();
}
