/*
 * Runs the published builds as separate processes and inspects the files they are made of. The
 * PublishedBuilds fixture hands the tests the build folders, the X display and a player's
 * environment; each test adds a temporary home, then judges a run by its exit code, its output
 * lines and the files it leaves. Tests that damage a build work on a copy made by CopyFolder, so
 * the fixture's folder stays whole for the others. The Windows and macOS builds are not run: small
 * readers at the end take their format, processor, subsystem and signature from header bytes. The
 * save fault cases borrow their starting save, strace run and restart check from KilledSaveTests.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// The builds as a player gets them: the Linux one played from its unpacked folder with no .NET
/// anywhere in reach, installed and uninstalled in a home of its own, and broken on purpose to
/// see the crash report; the other two checked for what they carry.
/// </summary>
[Collection(PublishedBuildCollection.Name)]
public sealed class PublishedBuildTests(PublishedBuilds builds)
{
    private string Linux => builds.Folder("linux-x64");

    private string Program => Path.Combine(Linux, "hashyard");

    /// <summary>
    /// The script buys the first slot and then waits, so the program is still running while its
    /// window is examined. Only after SIGTERM has ended it are the save, the dump and the
    /// screenshot judged.
    /// </summary>
    [Fact]
    public void TheLinuxBuildPlaysFromItsFolderWithoutDotnet()
    {
        using var home = new TempFolder();
        var env = builds.PlayerEnvironment(home);
        // Guards the premise of the test: with a dotnet on the PATH, a pass would not show that
        // the build runs without one.
        Assert.DoesNotContain(env["PATH"].Split(':'), dir => File.Exists(Path.Combine(dir, "dotnet")));
        var save = home.File("save");
        // The tutorial has to be gone before the slot is clicked. The dump comes after the
        // screenshot, so once played.json is there the picture has been taken too, and the long
        // wait keeps the window open until the signal.
        var script = home.Write("play.txt", $"""
            waitfor {GamePaths.SkipTutorial} shown
            click {GamePaths.SkipTutorial}
            waitfor {GamePaths.Tutorial} gone
            click {GamePaths.BuyFirstSlot}
            waitfor {GamePaths.FirstSlotCover} gone
            screenshot played.png
            dump played.json
            wait 600
            """);

        using var game = GameProcess.StartProgram(Program, ["--save-dir", save, "--script", script], home.Path, env);
        game.WaitForFile(home.File("played.json"));

        // The window carries the game's title and its icon, the same pixels as the desktop's icon files.
        var window = XWindow.Find(builds.Display.Name, "Hashyard");
        Assert.Equal("WM_NAME = \"Hashyard\"", XWindow.Property(builds.Display.Name, window, "WM_NAME"));
        var icons = XWindow.Icons(builds.Display.Name, window);
        // The sizes are sorted before comparing, so the order in which the window lists its icons
        // does not matter, but a missing, extra or repeated size fails.
        Assert.Equal([16, 32, 48, 64, 128], icons.Select(i => i.Width).Order());
        var icon32 = icons.Single(i => i.Width == 32);
        var file32 = Png.Read(Path.Combine(Linux, "icons", "hicolor", "32x32", "apps", "hashyard.png"));
        // ToArgb brings the file's bytes into the packing of the window's icon, so that the two
        // arrays can be compared pixel by pixel.
        Assert.Equal(ToArgb(file32), icon32.Argb);

        // The signal arrives during the script's long wait. Exit code 0 then means that the
        // program handled it and closed in order, since a process killed by SIGTERM does not end
        // with 0.
        game.Signal(GameProcess.SIGTERM);
        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.ToString());
        // An empty list passes too: warnings are allowed here, and any other line on the error
        // output fails.
        Assert.All(run.ErrorLines, line => Assert.StartsWith("[warn] ", line));
        Assert.True(GamePaths.SavedFirstSlotBought(save), "the published build did not save the bought slot");

        // The bought slot is drawn as an active card.
        var tree = TreeDumpFile.Read(home.File("played.json"));
        var shot = Png.Read(home.File("played.png"));
        var card = tree["main/board/grid/card"];
        // The card's place in the dump is turned into pixels of the screenshot. Taking the most
        // common colour there lets text and pictures lie over the card, as long as its fill covers
        // more pixels than any other single colour; a distance of up to 3 is accepted.
        var (x, y, w, h) = View.Of(shot).Rect(card);
        Assert.True(Rgb.Distance(Rgb.MostCommon(shot, x, y, w, h), Rgb.Parse(card.Fill!)) <= 3, "the bought slot is not drawn as an active card");
    }

    [Fact]
    public void VersionComesFromTheBuildProps()
    {
        using var home = new TempFolder();
        var props = File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "Directory.Build.props"));
        // Without a match the group's value is empty and the next assertion fails. The number is
        // pinned on purpose to a literal that the install and crash tests also spell out, so a new
        // version has to be changed in those places as well.
        var version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Equal("1.0.0", version);

        var run = GameProcess.RunProgram(Program, ["--version"], home.Path, builds.PlayerEnvironment(home));

        Assert.True(run.ExitCode == 0, run.ToString());
        // The whole output is compared, newline included, so a further line or a log message on
        // standard output fails.
        Assert.Equal($"Hashyard {version}\n", run.StdOut);
        Assert.Equal("", run.StdErr);
        Assert.EndsWith($"hashyard-{version}-linux-x64", Linux);
    }

    public static TheoryData<string, string, string, string> Builds => new()
    {
        // platform, its program, raylib's native library, what both must be built for
        { "linux-x64", "hashyard", "libraylib.so", "ELF x86-64" },
        { "win-x64", "Hashyard.exe", "raylib.dll", "PE x86-64" },
        { "osx-arm64", "Hashyard", "libraylib.dylib", "Mach-O arm64" },
    };

    /// <summary>
    /// The native library's name does two jobs: it is the file whose header is read, and on Windows
    /// it is the one .dll allowed beside the program.
    /// </summary>
    [Theory]
    [MemberData(nameof(Builds))]
    public void EachBuildHoldsItsProgramRaylibForItsPlatformAndTheData(string rid, string program, string native, string machine)
    {
        var dir = builds.Folder(rid);

        Assert.Equal(machine, Machine(Path.Combine(dir, program)));
        Assert.Equal(machine, Machine(Path.Combine(dir, native)));
        // One program file: the game's own assemblies are inside it, not beside it.
        Assert.DoesNotContain(Directory.GetFiles(dir, "*.dll"), f => Path.GetFileName(f) != native);
        // Only the top folder is searched, so content/catalog.json, which must be there, does not
        // count.
        Assert.Empty(Directory.GetFiles(dir, "*.json"));
        // Comparing with the repository's catalog catches a build made from older data, not just a
        // missing file.
        Assert.Equal(
            File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "src", "Hashyard", "content", "catalog.json")),
            File.ReadAllText(Path.Combine(dir, "content", "catalog.json")));
        // The archive's path is the folder's path with the extension added, so it must lie next to
        // the folder under the same name.
        Assert.True(File.Exists(dir + (rid == "win-x64" ? ".zip" : ".tar.gz")), $"no archive beside {dir}");
        if (rid == "win-x64") Assert.Equal(2, PeSubsystem(Path.Combine(dir, program))); // a window program: no console opens with it
        if (rid == "osx-arm64") Assert.True(HasCodeSignature(Path.Combine(dir, program)), "an Apple silicon Mac runs no program without a signature");
    }

    /// <summary>
    /// Follows one player through install, start and uninstall. The save is written before the
    /// install, so that the end of the test can show that uninstalling leaves it unchanged and
    /// tells the player where it is.
    /// </summary>
    [Fact]
    public void InstallPutsTheEntryAndIconsInPlaceAndUninstallTakesThemAway()
    {
        // A home with a space in its path: the entry's Exec line must quote it.
        using var temp = new TempFolder();
        var home = temp.File("a player");
        Directory.CreateDirectory(home);
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" };
        var save = Path.Combine(home, ".local", "share", "Hashyard");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "totalMoney"), "1234");

        var install = GameProcess.RunProgram("/bin/bash", [Path.Combine(Linux, "install.sh")], temp.Path, env);
        Assert.True(install.ExitCode == 0, install.ToString());

        var apps = Path.Combine(home, ".local", "share", "applications");
        var entry = File.ReadAllLines(Path.Combine(apps, "hashyard.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Name=Hashyard", entry);
        Assert.Contains("Icon=hashyard", entry);
        Assert.Contains(entry, l => l.StartsWith("Categories=", StringComparison.Ordinal) && l.Contains("Game;"));
        var installed = Path.Combine(home, ".local", "lib", "hashyard", "hashyard");
        Assert.Contains($"Exec=\"{installed}\"", entry);
        var validate = GameProcess.RunProgram(PublishedBuilds.Tool("desktop-file-validate", "desktop-file-utils"), [Path.Combine(apps, "hashyard.desktop")], temp.Path, env);
        // An exit code of 0 is not enough, because the validator can print warnings or hints and
        // still succeed; any output fails the entry.
        Assert.True(validate.ExitCode == 0 && validate.StdOut == "" && validate.StdErr == "", validate.ToString());

        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = Png.Read(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "hashyard.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            // Picks the alpha byte of the middle pixel: row times width plus column, four bytes a
            // pixel, alpha last. For 16 px that is (8 * 16 + 8) * 4 + 3 = 547, and 255 is fully
            // opaque.
            Assert.True(png.Rgba[(size / 2 * size + size / 2) * 4 + 3] == 255, $"the {size} px icon is not drawn in its middle");
        }

        // The installed program starts from the entry's path and from ~/.local/bin, with nothing left in the download folder's reach.
        foreach (var program in new[] { installed, Path.Combine(home, ".local", "bin", "hashyard") })
        {
            var run = GameProcess.RunProgram(program, ["--version"], temp.Path, env);
            Assert.True(run.ExitCode == 0 && run.StdOut == "Hashyard 1.0.0\n", run.ToString());
        }

        // The installed copy of the script is run, not the one in the build's folder, so it has to
        // remove the very folder it was started from, which is checked below.
        var uninstall = GameProcess.RunProgram("/bin/bash", [Path.Combine(home, ".local", "lib", "hashyard", "uninstall.sh")], temp.Path, env);
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        Assert.False(File.Exists(Path.Combine(apps, "hashyard.desktop")), "the desktop entry is still there");
        // The search covers all sizes at once. It throws if the icons folder itself is gone, so
        // uninstalling must take out the files and leave that shared folder in place.
        Assert.Empty(Directory.GetFiles(Path.Combine(home, ".local", "share", "icons"), "hashyard.png", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib", "hashyard")), "the program is still there");
        Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "hashyard")) || Directory.Exists(Path.Combine(home, ".local", "bin", "hashyard")), "~/.local/bin/hashyard is still there");
        Assert.Equal("1234", File.ReadAllText(Path.Combine(save, "totalMoney")));
        Assert.Contains(save, uninstall.StdOut);
    }

    /// <summary>
    /// Checks both halves of a crash: the single line the player sees, and the report in the save
    /// folder, which must also hold the warning logged before the window was opened. The addresses
    /// in the report are then traced back to a source line.
    /// </summary>
    [Fact]
    public void AnUnexpectedErrorLeavesACrashReportAndSaysWhereInOneLine()
    {
        using var home = new TempFolder();
        var env = builds.PlayerEnvironment(home);
        var save = home.File("save");
        // A game played once, then a save file damaged, so the log has something to tell before the window.
        var first = GameProcess.RunProgram(Program, ["--save-dir", save, "--script", home.Write("s.txt", $"waitfor {GamePaths.SkipTutorial} shown\nclick {GamePaths.SkipTutorial}\nwaitfor {GamePaths.Tutorial} gone\nquit\n")], home.Path, env);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Loading this value is what produces the warning. The one-line check below skips it on
        // the error output, while the report has to contain it.
        File.WriteAllText(Path.Combine(save, "totalMoney"), "not a number");
        // A library that loads but is not raylib (a stray copy over it): the first call into it fails, unforeseen.
        var broken = home.File("broken");
        CopyFolder(Linux, broken);
        File.Copy(SystemLibrary("libm.so.6"), Path.Combine(broken, "libraylib.so"), overwrite: true);

        var run = GameProcess.RunProgram(Path.Combine(broken, "hashyard"), ["--save-dir", save], home.Path, env);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.ErrorLines, l => !l.StartsWith("[warn] ", StringComparison.Ordinal));
        var log = Path.Combine(save, "crash.log");
        Assert.StartsWith("Hashyard stopped after an unexpected error: EntryPointNotFoundException: ", line);
        Assert.EndsWith($"(details in {log})", line);
        // Three spaces and "at" begin a .NET stack frame: the trace belongs in the report and must
        // not reach the player's terminal.
        Assert.DoesNotContain("   at ", run.StdErr);

        var report = File.ReadAllText(log);
        Assert.Contains("Hashyard 1.0.0\n", report);
        Assert.Matches(@"\nOS: .*Linux.*\n", report);
        // The runtime's major and minor version are fixed, but its patch number may be any, so a
        // servicing update does not break the test.
        Assert.Matches(@"\nRuntime: \.NET 10\.\d+\.\d+ \(linux-x64\)\n", report);
        Assert.Contains("[warn] The saved value of key 'totalMoney' is damaged", report);
        Assert.Contains("System.EntryPointNotFoundException", report);
        Assert.Contains("   at Hashyard.Desktop.DesktopApp.OpenWindow(", report);
        // The path of the machine's own checkout must not show up in what a player might send on;
        // the same is asked of the resolved addresses at the end.
        Assert.DoesNotContain(GameProcess.RepoRoot, report);

        // Compiled to machine code, the trace has no lines; its frames' addresses do, read with the
        // build's symbol file: the failed call's own line, named from the repository's root.
        var addresses = Regex.Match(report, @"\n  System\.EntryPointNotFoundException:((?: 0x[0-9a-f]+)+)\n");
        Assert.True(addresses.Success, report);
        // The captured list starts with a space, so splitting it would give an empty first
        // argument if empty entries were kept. With -f, addr2line prints a function name before
        // each file and line.
        var lines = PublishedBuilds.RunTool("addr2line", "binutils", ["-f", "-e", builds.LinuxSymbols, .. addresses.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)], home.Path);
        Assert.True(lines.ExitCode == 0, lines.ToString());
        var source = File.ReadAllLines(Path.Combine(GameProcess.RepoRoot, "src", "Hashyard.Desktop", "DesktopApp.cs"));
        // FindIndex counts from 0 and source lines from 1, hence the + 1. The first line with this
        // text is taken, so the call that fails must be the first of its kind in DesktopApp.cs; if
        // none is found the result is 0, which is no line number.
        var call = Array.FindIndex(source, l => l.Contains("Raylib.SetTraceLogLevel(", StringComparison.Ordinal)) + 1;
        Assert.Matches($@"\n/_/src/Hashyard\.Desktop/DesktopApp\.cs:{call}[ \n]", lines.StdOut);
        Assert.DoesNotContain(GameProcess.RepoRoot, lines.StdOut);
    }

    /// <summary>
    /// In strace's terms when=1 means the first such call, when=4 the fourth, and when=1+ the first
    /// and all later ones. A signal kills the program at the call; an error makes the call fail and
    /// lets the program go on.
    /// </summary>
    public static TheoryData<string, string, bool> SaveFaults => new()
    {
        // the call, what strace does at it, whether the sale is saved all the same
        { "rename", "signal=KILL:when=1", false },
        { "rename", "signal=KILL:when=4", true },
        { "fsync", "error=EIO:when=1", false },
        { "fsync", "error=EIO:when=1+", false },
    };

    /// <summary>The save's native calls are bound into the machine code: killed or refused at them, it still leaves one whole saved game.</summary>
    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void TheLinuxProgramKilledOrRefusedAtItsSavesFileCallsStartsAgainWithOneWholeSave(string call, string fault, bool saved)
    {
        using var home = new TempFolder();
        var env = builds.PlayerEnvironment(home);
        var save = home.File("save");
        KilledSaveTests.WriteSave(save, eth: "1.5", money: "1234.5");

        var run = KilledSaveTests.UnderStrace(call, fault, [Program, "--size", "1024x640", "--save-dir", save, "--script", home.Write("s.txt", KilledSaveTests.SaleThenQuit)], home.Path, env);

        // A killed program gives 137, which is 128 plus signal 9. A refused call must not stop the
        // game: it still quits with 0 and warns that it could not save.
        Assert.True(run.ExitCode == (fault.StartsWith("signal", StringComparison.Ordinal) ? 137 : 0), run.ToString());
        if (fault.StartsWith("error", StringComparison.Ordinal)) Assert.Contains(run.ErrorLines, l => l.StartsWith("[warn] Could not save", StringComparison.Ordinal));
        // The restart uses the plain program without strace, so it meets whatever files the fault
        // left behind. The stored values are read only after it, and so include any recovery it
        // made.
        KilledSaveTests.StartAgain(save, home.File("check.hashyard"), args => GameProcess.RunProgram(Program, args, home.Path, env));
        var (eth, money) = (KilledSaveTests.Stored(save, "totalEth"), KilledSaveTests.Stored(save, "totalMoney"));
        // Both values are compared together because the sale changes both: old ether with new
        // money, or the reverse, would be half a save. For a saved sale the ether must be 0.0 and
        // the money only has to have risen, since the amount is not fixed here.
        if (!saved) Assert.Equal(("1.5", "1234.5"), (eth, money));
        else
        {
            Assert.Equal("0.0", eth);
            Assert.True(float.Parse(money, System.Globalization.CultureInfo.InvariantCulture) > 1234.5f, money);
        }
    }

    /// <summary>
    /// The {0} in each text is filled in by the test with the path of its broken copy, which is
    /// known only while it runs.
    /// </summary>
    public static TheoryData<string, string> BrokenRaylibs => new()
    {
        // how the folder is broken, what the one line must name
        { "deleted", "raylib's library {0}/libraylib.so is missing (unpack the whole download again)" },
        { "needs a missing library", "raylib's library {0}/libraylib.so does not load: libq.so.6: cannot open shared object file: No such file or directory" },
        { "emptied", "raylib's library {0}/libraylib.so does not load: file too short" },
    };

    [Theory]
    [MemberData(nameof(BrokenRaylibs))]
    public void AFolderWhoseRaylibCannotLoadSaysWhichFileAndWhyInOneLine(string how, string expected)
    {
        using var home = new TempFolder();
        var broken = home.File("broken");
        CopyFolder(Linux, broken);
        var library = Path.Combine(broken, "libraylib.so");
        switch (how)
        {
            case "deleted":
                File.Delete(library);
                break;
            case "needs a missing library":
                // raylib as a system lacking one of its dependencies sees it: the C maths library's name changed in its needs.
                var bytes = File.ReadAllBytes(library);
                // The closing zero byte is part of the search, so a longer name that merely begins
                // this way does not match. The new name has the same nine bytes, so nothing after
                // it in the file moves and the library stays readable up to the point where its
                // dependency is looked up.
                var at = bytes.AsSpan().IndexOf("libm.so.6\0"u8);
                Assert.True(at > 0, "libraylib.so does not name libm.so.6");
                "libq.so.6"u8.CopyTo(bytes.AsSpan(at));
                File.WriteAllBytes(library, bytes);
                break;
            default:
                // The file is still there but has no bytes, so it must be reported as failing to
                // load, not as missing.
                File.WriteAllBytes(library, []);
                break;
        }

        var run = GameProcess.RunProgram(Path.Combine(broken, "hashyard"), ["--save-dir", home.File("save")], home.Path, builds.PlayerEnvironment(home));

        Assert.True(run.ExitCode == 1, run.ToString());
        // Exactly one line may remain besides warnings, and it is compared whole, path and reason
        // included.
        Assert.Equal("Hashyard: cannot open the game window: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, broken), Assert.Single(run.ErrorLines, l => !l.StartsWith("[warn] ", StringComparison.Ordinal)));
        Assert.DoesNotContain("   at ", run.StdErr);
        Assert.False(File.Exists(Path.Combine(home.File("save"), "crash.log")), "a broken download is not an unexpected error");
    }

    /// <summary>
    /// The two texts for an old version stop just before Mesa's own version number, so they hold as
    /// beginnings of the line whichever Mesa is installed.
    /// </summary>
    public static TheoryData<string, string, string> OldOpenGls => new()
    {
        // the environment that holds the display's OpenGL down, what the line must say
        { "MESA_GL_VERSION_OVERRIDE", "2.1", "Hashyard: cannot open the game window: the display offers OpenGL 2.1 Mesa " },
        { "MESA_GL_VERSION_OVERRIDE", "3.2", "Hashyard: cannot open the game window: the display offers OpenGL 3.2 (Compatibility Profile) Mesa " },
        { "LIBGL_ALWAYS_INDIRECT", "1", "Hashyard: cannot open the game window: the display offers no OpenGL 3.3" },
    };

    [Theory]
    [MemberData(nameof(OldOpenGls))]
    public void ADisplayWithoutOpenGl33SaysSoInOneLineInsteadOfCrashing(string variable, string value, string expected)
    {
        using var home = new TempFolder();
        var env = builds.PlayerEnvironment(home);
        env[variable] = value;

        var run = GameProcess.RunProgram(Program, ["--save-dir", home.File("save")], home.Path, env);

        // 139 was raylib's crash inside its window code, with nothing said.
        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.ErrorLines, l => !l.StartsWith("[warn] ", StringComparison.Ordinal));
        Assert.StartsWith(expected, line);
        Assert.Contains("OpenGL 3.3", line);
        Assert.DoesNotContain("   at ", run.StdErr);
        // Xlib's default error handler prints "X Error" and ends the process, so this text would
        // mean that the failure was met by Xlib and not by the game's own check.
        Assert.DoesNotContain("X Error", run.StdErr);
    }

    /// <summary>
    /// The folders are tried in order and the first that holds the file wins, which covers systems
    /// with either layout of 64-bit libraries. A machine with none of them gets an error naming the
    /// library.
    /// </summary>
    private static string SystemLibrary(string name) =>
        new[] { "/lib/x86_64-linux-gnu", "/usr/lib/x86_64-linux-gnu", "/lib64", "/usr/lib64" }.Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"no {name} on this machine");

    /// <summary>
    /// Packs each pixel's red, green, blue and alpha bytes into one number with alpha on top: 10 20
    /// 30 FF in hexadecimal becomes 0xFF102030. The pixels keep their order.
    /// </summary>
    private static uint[] ToArgb(Png png)
    {
        var argb = new uint[png.Width * png.Height];
        for (var i = 0; i < argb.Length; i++)
        {
            var p = png.Rgba.AsSpan(i * 4, 4);
            argb[i] = (uint)p[3] << 24 | (uint)p[0] << 16 | (uint)p[1] << 8 | p[2];
        }
        return argb;
    }

    /// <summary>The file format and processor a program or library is built for, read from its header.</summary>
    private static string Machine(string file)
    {
        var head = new byte[4096];
        // No more is asked for than the file holds, because ReadExactly throws when the data runs
        // out. For a file under 4096 bytes the rest of the buffer stays zero.
        using (var f = File.OpenRead(file)) f.ReadExactly(head, 0, (int)Math.Min(head.Length, f.Length));
        if (head[0] == 0x7F && head[1] == 'E' && head[2] == 'L' && head[3] == 'F')
            return BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(18)) == 62 ? "ELF x86-64" : "ELF other";
        if (head[0] == 'M' && head[1] == 'Z')
        {
            // The four bytes at 0x3C say where the PE signature starts, and the processor follows
            // that four-byte signature. This must lie within the 4096 bytes read, or the slice
            // throws.
            var pe = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(0x3C));
            return BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(pe + 4)) == 0x8664 ? "PE x86-64" : "PE other";
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) == 0xFEEDFACF)
            return BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4)) == 0x0100000C ? "Mach-O arm64" : "Mach-O other";
        return "unknown";
    }

    /// <summary>
    /// The optional header starts 24 bytes after the PE signature's start, 4 for the signature and
    /// 20 for the file header, and holds the subsystem at offset 68. With the signature at 128 the
    /// value is read at 220. The file must have at least 4096 bytes, or taking the span throws.
    /// </summary>
    private static int PeSubsystem(string file)
    {
        var head = File.ReadAllBytes(file).AsSpan(0, 4096);
        var pe = BinaryPrimitives.ReadInt32LittleEndian(head[0x3C..]);
        return BinaryPrimitives.ReadUInt16LittleEndian(head[(pe + 24 + 68)..]);
    }

    // LC_CODE_SIGNATURE among the load commands of a 64-bit Mach-O file.
    private static bool HasCodeSignature(string file)
    {
        var head = File.ReadAllBytes(file).AsSpan();
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(head[16..]);
        // The load commands begin right after the 32-byte header. Each gives its kind first and
        // its own size four bytes on, so adding the size leads to the next: a first command of 72
        // bytes puts the second at 104.
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(head[at..]) == 0x1D) return true;
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(head[(at + 4)..]);
        }
        return false;
    }

    /// <summary>
    /// Subfolders are made first, because File.Copy does not create them. The target must not hold
    /// the same files yet, since copying does not overwrite. On Linux File.Copy carries over the
    /// permission bits, so the copied program can still be run.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
