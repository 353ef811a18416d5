using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// Starts the built game (Hashyard.Desktop.dll beside this test project's build, same
/// configuration) as its own process, the way a player starts it.
/// </summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>A run that has not ended by then is hung, not slow: it is killed and the test fails.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(120);

    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private Task? stdoutPump;

    private GameProcess(Process process)
    {
        this.process = process;
    }

    public int Id => process.Id;

    /// <summary>The folder holding Hashyard.slnx, found upwards from this test's build.</summary>
    public static string RepoRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Hashyard.slnx"))) root = root.Parent;
            return root?.FullName ?? throw new InvalidOperationException($"no Hashyard.slnx above {AppContext.BaseDirectory}");
        }
    }

    public static string DllPath
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var tfm = here.Name;
            var configuration = here.Parent!.Name;
            var dll = Path.Combine(RepoRoot, "src", "Hashyard.Desktop", "bin", configuration, tfm, "Hashyard.Desktop.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException($"the game is not built at {dll}");
            return dll;
        }
    }

    /// <param name="display">The X display for the window; null runs with no display at all.</param>
    /// <param name="environment">Variables set for this run besides the test run's own.</param>
    public static GameProcess Start(IEnumerable<string> args, string? display, string workingDirectory, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        // Nothing a test starts may touch the real player's saves.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(workingDirectory, "xdg-data");
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        return Launch(start);
    }

    /// <summary>
    /// Starts a program as a player's desktop would: nothing of this test run's environment is
    /// passed on (no SDK, no DOTNET_ variables), only <paramref name="environment"/>.
    /// </summary>
    public static GameProcess StartProgram(string program, IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Clear();
        foreach (var (k, v) in environment) start.Environment[k] = v;
        return Launch(start);
    }

    public static RunResult RunProgram(string program, IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string> environment)
    {
        using var game = StartProgram(program, args, workingDirectory, environment);
        return game.WaitForExit();
    }

    private static GameProcess Launch(ProcessStartInfo start)
    {
        var p = new Process { StartInfo = start };
        var game = new GameProcess(p);
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (game.stderr) game.stderr.AppendLine(e.Data); };
        p.Start();
        // Standard output is kept exactly as written, so a test can tell whether it ends with a newline.
        game.stdoutPump = Task.Run(async () =>
        {
            var buffer = new char[4096];
            int n;
            while ((n = await p.StandardOutput.ReadAsync(buffer)) > 0)
                lock (game.stdout) game.stdout.Append(buffer, 0, n);
        });
        p.BeginErrorReadLine();
        return game;
    }

    public static RunResult Run(IEnumerable<string> args, string? display, string workingDirectory, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var game = Start(args, display, workingDirectory, environment);
        return game.WaitForExit();
    }

    public bool HasExited => process.HasExited;

    public RunResult WaitForExit()
    {
        if (!process.WaitForExit(HangLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not end within {HangLimit.TotalSeconds} s\n{Snapshot()}");
        }
        process.WaitForExit(); // drains the output readers
        stdoutPump?.Wait(HangLimit);
        return Snapshot();
    }

    public string StdErrSoFar
    {
        get { lock (stderr) return stderr.ToString(); }
    }

    /// <summary>
    /// Sends <paramref name="signal"/>, after making sure the game can receive it: a process
    /// started as a background job of a non-interactive shell inherits SIGINT ignored, and
    /// waiting for it to react would only wait out the hang limit.
    /// </summary>
    public void Signal(int signal)
    {
        if (SignalMask("SigIgn") is { } ignored && (ignored & (1UL << (signal - 1))) != 0)
            throw new InvalidOperationException($"the game ignores {SignalName(signal)}: it inherited it ignored from whatever started the tests (a background job of a non-interactive shell ignores SIGINT); run the tests in the foreground");
        if (SignalMask("SigBlk") is { } blocked && (blocked & (1UL << (signal - 1))) != 0)
            throw new InvalidOperationException($"the game blocks {SignalName(signal)}, so it would never see it");
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>One of the signal masks Linux shows in /proc/PID/status, or null where there is none.</summary>
    private ulong? SignalMask(string name)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith(name + ":", StringComparison.Ordinal))
                    return ulong.Parse(line[(name.Length + 1)..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // Not Linux, or the process is gone: the signal itself will tell.
        }
        return null;
    }

    /// <summary>
    /// Waits until <paramref name="file"/> exists, which a script's `dump` uses to say that it got
    /// somewhere; fails at once when the game ends first.
    /// </summary>
    public void WaitForFile(string file) =>
        WaitUntil(Path.GetDirectoryName(Path.GetFullPath(file))!, () => File.Exists(file), $"the script to write {Path.GetFileName(file)}");

    /// <summary>
    /// Waits until <paramref name="holds"/> is true, looking again each time something changes in
    /// <paramref name="folder"/>; fails at once when the game ends first, and after
    /// <paramref name="limit"/> (the hang limit unless told).
    /// </summary>
    public void WaitUntil(string folder, Func<bool> holds, string what, TimeSpan? limit = null)
    {
        var patience = limit ?? HangLimit;
        Directory.CreateDirectory(folder);
        using var changed = new AutoResetEvent(false);
        using var ended = new ManualResetEvent(false);
        void OnChange(object? sender, EventArgs e) => SetIfOpen(changed);
        void OnExit(object? sender, EventArgs e) => SetIfOpen(ended);
        var watcher = new FileSystemWatcher(folder) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
        watcher.Created += OnChange;
        watcher.Renamed += OnChange;
        watcher.Changed += OnChange;
        process.EnableRaisingEvents = true;
        process.Exited += OnExit;
        try
        {
            watcher.EnableRaisingEvents = true;
            var deadline = DateTime.UtcNow + patience;
            // Looked at once the watcher runs, so a change in between is not missed.
            while (!holds())
            {
                if (process.HasExited) throw new InvalidOperationException($"the game ended while waiting for {what}\n{WaitForExit()}");
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"gave up waiting for {what} after {patience.TotalSeconds} s\n{StdErrSoFar}");
                WaitHandle.WaitAny([changed, ended], left);
            }
        }
        finally
        {
            // Both stop raising before the events they set go away.
            process.Exited -= OnExit;
            watcher.Dispose();
            watcher.Created -= OnChange;
            watcher.Renamed -= OnChange;
            watcher.Changed -= OnChange;
        }
    }

    // A watcher's last event may arrive on its own thread after the wait is over.
    private static void SetIfOpen(EventWaitHandle e)
    {
        try
        {
            e.Set();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static string SignalName(int signal) => signal switch
    {
        SIGINT => "SIGINT",
        SIGTERM => "SIGTERM",
        _ => $"signal {signal}",
    };

    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private RunResult Snapshot()
    {
        string o, e;
        lock (stdout) o = stdout.ToString();
        lock (stderr) e = stderr.ToString();
        return new RunResult(process.HasExited ? process.ExitCode : -1, o, e);
    }

    /// <summary>Ends the game at once, with no chance to save: SIGKILL.</summary>
    public void Kill()
    {
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Kill();
        process.Dispose();
    }

    private bool disposed;
}
