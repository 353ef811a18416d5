using System.Diagnostics;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// The three builds a player downloads, made once by packaging/publish.sh into a temporary folder
/// for the tests of <see cref="PublishedBuildCollection"/>, with an X display of their own so
/// their windows never meet the other tests' windows.
/// </summary>
public sealed class PublishedBuilds : IDisposable
{
    public static readonly string[] Rids = ["linux-x64", "win-x64", "osx-arm64"];

    /// <summary>A publish that takes longer has hung; a first one on a clean machine downloads three runtimes.</summary>
    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(10);

    private readonly TempFolder dir = new();

    public PublishedBuilds()
    {
        var start = new ProcessStartInfo("bash", [Path.Combine(GameProcess.RepoRoot, "packaging", "publish.sh"), "--out", dir.Path, .. Rids])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = GameProcess.RepoRoot,
        };
        // The test run's own build settings must not leak into the publish.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || k == "DOTNET_HOST_PATH").ToList())
            start.Environment.Remove(key);
        using var publish = Process.Start(start)!;
        var output = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        if (!publish.WaitForExit(PublishLimit))
        {
            publish.Kill(entireProcessTree: true);
            throw new TimeoutException($"packaging/publish.sh did not finish within {PublishLimit.TotalMinutes} minutes");
        }
        Log = output.Result + errors.Result;
        if (publish.ExitCode != 0) throw new InvalidOperationException($"packaging/publish.sh failed with exit {publish.ExitCode}:\n{Log}");
        Display = XDisplay.Private();
    }

    /// <summary>What the publish script printed: one line per build with its folder, size and time.</summary>
    public string Log { get; }

    public XDisplay Display { get; }

    public string Root => dir.Path;

    /// <summary>The folder of the build for <paramref name="rid"/>, as a player unpacks it.</summary>
    public string Folder(string rid) => Directory.GetDirectories(dir.Path, $"hashyard-*-{rid}").Single();

    /// <summary>The Linux program's symbol file, kept beside its archive and not in it.</summary>
    public string LinuxSymbols => Folder("linux-x64") + ".dbg";

    /// <summary>Where a system tool is; a clear message naming its package where it is missing.</summary>
    public static string Tool(string name, string package) =>
        new[] { "/usr/bin", "/bin", "/usr/local/bin" }.Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"{name} is needed here (apt-get install -y {package})");

    /// <summary>A system tool run on a build's files, such as binutils' on the Linux program's symbols.</summary>
    public static RunResult RunTool(string name, string package, IEnumerable<string> args, string workingDirectory) =>
        GameProcess.RunProgram(Tool(name, package), args, workingDirectory, new Dictionary<string, string> { ["LANG"] = "C.UTF-8" });

    /// <summary>A desktop's environment: a PATH holding only the font lookup (or nothing), no SDK, no DOTNET_ variables.</summary>
    public Dictionary<string, string> PlayerEnvironment(TempFolder home, bool fontLookup = true)
    {
        var bin = home.File("bin");
        Directory.CreateDirectory(bin);
        foreach (var dir in fontLookup ? new[] { "/usr/bin", "/bin", "/usr/local/bin" } : [])
        {
            var fcMatch = Path.Combine(dir, "fc-match");
            if (!File.Exists(fcMatch)) continue;
            File.CreateSymbolicLink(Path.Combine(bin, "fc-match"), fcMatch);
            break;
        }
        return new() { ["PATH"] = bin, ["HOME"] = home.Path, ["DISPLAY"] = Display.Name, ["LANG"] = "C.UTF-8" };
    }

    public void Dispose()
    {
        Display?.Dispose();
        dir.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class PublishedBuildCollection : ICollectionFixture<PublishedBuilds>
{
    public const string Name = "published builds";
}
