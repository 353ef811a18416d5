using System.Diagnostics;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// A catalog or a script that is not an ordinary file of sane size: a named pipe (which would
/// wait for a writer forever), a link to an endless device, a folder, a file far too large.
/// Each ends the run at once with one line and exit code 2, before any window.
/// </summary>
public sealed class OddFileTests
{
    public static TheoryData<string, string, string> OddFiles => new()
    {
        // the option given the odd file, what it is, what the line says
        { "--catalog", "pipe", "not a regular file" },
        { "--catalog", "endless device", "not a regular file" },
        { "--catalog", "folder", "folder" },
        { "--catalog", "too large", "larger than 4 MB" },
        { "--script", "pipe", "not a regular file" },
        { "--script", "endless device", "not a regular file" },
        { "--script", "too large", "larger than 4 MB" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void An_odd_catalog_or_script_is_one_line_and_exit_code_two(string option, string kind, string expected)
    {
        using var dir = new TempFolder();
        var path = dir.File("odd");
        switch (kind)
        {
            case "pipe": MakePipe(path); break;
            case "endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            default:
                using (var file = File.Create(path)) file.SetLength(5 * 1024 * 1024);
                break;
        }

        var run = GameProcess.Run([option, path, "--save-dir", dir.File("save")], display: null, dir.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(expected, line);
        Assert.Contains(option == "--catalog" ? "odd: cannot be read" : "cannot read the script", line);
        Assert.Equal("", run.StdOut);
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
