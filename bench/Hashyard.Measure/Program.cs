/*
 * Starts two programs as child processes on a private X display and turns their CPU time, first
 * frame and peak memory into a table of ratios and goals. Main reads the options, starts Xvfb, has
 * the game itself write the saves, then runs each figure once a round through Measure, which
 * samples /proc and parses the child's standard error. Results meet in one dictionary of lists, in
 * which the i-th run of a name belongs to round i; the reports rely on that order to divide each
 * run by its own round's floor. It needs Linux, with Xvfb and dotnet on the path.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Hashyard.Measure;

/// <summary>
/// Runs the floor (a bare raylib window) and the game under Xvfb, one after the other, and prints
/// what the game costs beside what the floor costs. It measures; it passes or fails nothing.
/// </summary>
public static partial class Program
{
    /// <summary>
    /// Turns a difference of CpuTicks into seconds of CPU: 50 ticks are 0.5 s.
    /// </summary>
    private const double Ticks = 100.0; // clock ticks per second in /proc/PID/stat
    /// <summary>
    /// Number of the last run folder given out. It counts on through rounds and repeats, so no two
    /// runs of this process share a folder or a copied save.
    /// </summary>
    private static int runs;

    /// <summary>
    /// Returns 2 for an unknown option or a program that is not built, and 0 once a report is
    /// printed, even if that report says "NOT met".
    /// </summary>
    public static int Main(string[] args)
    {
        // The interpolated strings below name no culture; this keeps a decimal point in what they
        // print on any machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var root = RepoRoot();
        var game = Path.Combine(root, "src/Hashyard.Desktop/bin/Release/net10.0/Hashyard.Desktop.dll");
        var floor = Path.Combine(root, "bench/Hashyard.Floor/bin/Release/net10.0/Hashyard.Floor.dll");
        int rounds = 2, starts = 7;
        double warmUp = 4, seconds = 10;
        string[]? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Each option takes its value with ++i, so the loop's own i++ lands on the next
            // option.
            switch (args[i])
            {
                // Made absolute here because a child starts in its run folder, where a relative
                // path would point elsewhere.
                case "--game": game = Path.GetFullPath(args[++i]); break;
                case "--floor": floor = Path.GetFullPath(args[++i]); break;
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warm-up": warmUp = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--only": only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                case "--starts": starts = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: Hashyard.Measure [--game DLL|PROGRAM] [--floor DLL] [--rounds N] [--seconds S] [--warm-up S] [--starts N] [--only full,still,scroll,one,background,start]");
                    return 2;
            }
        }
        foreach (var dll in new[] { game, floor })
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine($"not built: {dll} (run bench/measure, which builds both in Release)");
                return 2;
            }

        // Disposed in reverse order: the X server is ended first, then the folder with all saves
        // and run folders is deleted.
        using var work = new TempDir();
        using var x = Xvfb.Start();
        Console.WriteLine($"Xvfb on {x.Display}; game {game}; {rounds} rounds of {warmUp:0} s warm-up + {seconds:0} s measured per run; load average {File.ReadAllText("/proc/loadavg").Trim()}");

        var full = MakeSave(game, x.Display, work, "full", rigs: 12);
        // Copies the save made just above, so it has to come after it.
        var still = WithoutSweep(full, work);
        var one = MakeSave(game, x.Display, work, "one", rigs: 1);
        var pause = Path.Combine(work.Path, "background.txt");
        File.WriteAllText(pause, "pause\n");
        // Five seconds longer than the run, so that the wheel is still turning when the last
        // sample is taken: 4 + 10 + 5 = 19 s with the defaults.
        var scroll = ScrollScript(work, warmUp + seconds + 5);

        // Each path of the picture to the window: strips of the back buffer where the driver can
        // copy them, and the kept texture that most drivers get (forced by --texture).
        var results = new Dictionary<string, List<Run>>();
        // With --only, the floor and the named figures alone (a word of each run's name: full, still, scroll, one, background, strips, texture).
        bool Wanted(string what) => only is null || only.Any(w => what.Split(' ').Contains(w));
        // Tests the name before it measures, so a figure left out by --only costs no time.
        void Game(string what, string[] gameArgs, string save)
        {
            if (Wanted(what)) Record(results, what, Measure(x.Display, work, game, gameArgs, save, warmUp, seconds));
        }
        // Rounds repeat the whole set instead of one figure several times, so each game run has a
        // floor run close to it in time.
        for (var r = 0; r < rounds; r++)
        {
            // Run whatever --only says, since both reports divide by it.
            Record(results, "floor", Measure(x.Display, work, floor, [], null, warmUp, seconds));
            // The game asks Mesa's software rasteriser to draw on its own thread; the floor as well, for comparison.
            if (only is null) Record(results, "floor 1 thread", Measure(x.Display, work, floor, [], null, warmUp, seconds, oneThread: true));
            foreach (var (path, flag) in new[] { ("strips", Array.Empty<string>()), ("texture", ["--texture"]) })
            {
                Game("full " + path, ["--verbose", .. flag], full);
                Game("still " + path, ["--verbose", .. flag], still);
                Game("scroll " + path, ["--verbose", "--script", scroll, .. flag], full);
            }
            Game("one", ["--verbose"], one);
            Game("background", ["--verbose", "--script", pause], full);
            if (Wanted("start")) StartUps(results, x.Display, work, game, floor, full, starts);
        }
        // The full report looks up every figure by name and would throw on a missing one, so it is
        // kept for runs without --only. A game given as anything but a .dll counts as published
        // and gets the tighter goals.
        if (only is null) Report(results, rounds, published: !game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase));
        else ShortReport(results, rounds);
        return 0;
    }

    /// <summary>The full board's save with the "Reduce motion" setting on: the running bars' sweep stops.</summary>
    private static string WithoutSweep(string save, TempDir work)
    {
        var dir = Path.Combine(work.Path, "save-still");
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(save)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        // Replaces the copied settings file if the save had one; the save it was copied from keeps
        // its own. The first three bytes are the UTF-8 byte order mark.
        File.WriteAllBytes(Path.Combine(dir, "settings"), [0xEF, 0xBB, 0xBF, .. "{\"reduceMotion\":true}"u8.ToArray()]);
        return dir;
    }

    /// <summary>The wheel turned over the rig board twenty notches a second, ten down and ten up, for the whole run.</summary>
    private static string ScrollScript(TempDir work, double seconds)
    {
        var lines = new List<string>();
        // Twenty steps of 0.05 s make a second, so 19 s give 380 notches.
        for (var i = 0; i < seconds * 20; i++)
        {
            // Whole division: notches 0 to 9 give 1, 10 to 19 give -1, and the turns cancel out
            // after every twenty.
            lines.Add($"scroll main/board {((i / 10) % 2 == 0 ? 1 : -1)}");
            lines.Add("wait 0.05");
        }
        var file = Path.Combine(work.Path, "scroll.txt");
        File.WriteAllLines(file, lines);
        return file;
    }

    /// <summary>
    /// Appends, so the calls must come in round order. The line is printed at once to show
    /// progress, without frame rates or allocations for a program that reported none.
    /// </summary>
    private static void Record(Dictionary<string, List<Run>> results, string what, Run run)
    {
        if (!results.TryGetValue(what, out var list)) results[what] = list = new();
        list.Add(run);
        Console.WriteLine($"  {what,-15} cpu {run.Cpu * 100,5:0.0} % of a core, first frame {run.FirstFrame,5:0.000} s, VmHWM {run.PeakMb,6:0.0} MB"
            + (run.LoopFps > 0 ? $", {run.LoopFps:0.0} frames/s ({run.ShownFps:0.0} shown)" : "")
            + (run.AllocatedPerFrame is { } a ? $", {a:0.#} B allocated per frame, {run.Gen0PerMinute:0.#} gen0/min" : ""));
    }

    /// <summary>
    /// Cpu is a share of one core (0.05 prints as 5.0 %). FirstFrame is in seconds and stays NaN if
    /// the line never came. Frame rates of 0 and a null AllocatedPerFrame mean "not reported",
    /// while an AllocatedPerFrame of 0 is a real result.
    /// </summary>
    private sealed record Run(double Cpu, double FirstFrame, double PeakMb, double LoopFps, double ShownFps, double? AllocatedPerFrame, double Gen0PerMinute)
    {
        /// <summary>For the start-up figures: every start's time, of which <see cref="FirstFrame"/> is the median.</summary>
        public double[] Starts { get; init; } = [];
    }

    /// <summary>One run; a program that ended before it was measured (the machine's trouble, not a figure) is run once more.</summary>
    private static Run Measure(string display, TempDir work, string dll, string[] extra, string? save, double warmUp, double seconds, bool oneThread = false)
    {
        // Reading /proc for a process that is gone throws a kind of IOException, which is how an
        // early end shows up here. The second try gets a new folder and a new copy of the save; if
        // it fails too, the exception ends the whole program.
        try
        {
            return MeasureOnce(display, work, dll, extra, save, warmUp, seconds, oneThread);
        }
        catch (IOException e)
        {
            Console.WriteLine($"  ({Path.GetFileName(dll)} {string.Join(' ', extra)} ended before it was measured: {e.Message}; once more)");
            return MeasureOnce(display, work, dll, extra, save, warmUp, seconds, oneThread);
        }
    }

    /// <summary>A folder of its own for one run, with a copy of <paramref name="save"/> (if any) for the game to play; the run's arguments.</summary>
    private static (string Dir, List<string> Args) RunFolder(TempDir work, string[] extra, string? save)
    {
        var dir = Path.Combine(work.Path, "run-" + ++runs);
        Directory.CreateDirectory(dir);
        var args = new List<string>(extra);
        if (save is not null)
        {
            // The game plays a copy, so what it writes during one run does not change the starting
            // point of the next.
            var copy = Path.Combine(dir, "save");
            Directory.CreateDirectory(copy);
            foreach (var f in Directory.GetFiles(save)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            args.AddRange(["--save-dir", copy]);
        }
        return (dir, args);
    }

    private static Run MeasureOnce(string display, TempDir work, string dll, string[] extra, string? save, double warmUp, double seconds, bool oneThread)
    {
        var (dir, args) = RunFolder(work, extra, save);
        // Started before the process is, so the first frame's time includes launching it.
        var clock = Stopwatch.StartNew();
        using var p = Start(dll, args, display, dir, oneThread);
        var firstFrame = double.NaN;
        var lines = new List<string>();
        // Called on other threads while this one sleeps, hence the lock around the list and the
        // time.
        p.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is null) return;
            lock (lines)
            {
                // Takes the moment the line arrives, not the seconds written in it, so both
                // programs are timed by the same clock.
                if (double.IsNaN(firstFrame) && e.Data.Contains("First frame shown", StringComparison.Ordinal)) firstFrame = clock.Elapsed.TotalSeconds;
                lines.Add(e.Data);
            }
        };
        // Standard output is read and dropped; left unread, a full pipe would block the child.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();

        // Counted from the launch, so the warm-up includes the program's start.
        Thread.Sleep(TimeSpan.FromSeconds(warmUp));
        // The clock is read with each sample because a sleep can last longer than asked; the CPU
        // share is divided by the time that really passed.
        var (t0, c0) = (clock.Elapsed.TotalSeconds, CpuTicks(p.Id));
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var (t1, c1) = (clock.Elapsed.TotalSeconds, CpuTicks(p.Id));
        // Has to be read before the signal, as the /proc entry goes with the process. It is the
        // highest value since the launch, not since the warm-up.
        var peak = PeakKb(p.Id) / 1024.0;
        // 15 is SIGTERM, which the floor's handler turns into a normal end of its loop. A program
        // still there after 30 s is killed with its children.
        Signal(p.Id, 15);
        if (!p.WaitForExit(30_000)) p.Kill(true);
        // The wait with a time limit can return before the last lines are handed over; this one
        // also waits for the end of both streams, so the list is complete when parsed.
        p.WaitForExit();

        double loopFps = 0, shownFps = 0, gen0 = 0, steadyFps = 0;
        double? perFrame = null;
        lock (lines)
        {
            foreach (var line in lines)
            {
                // "600 frames in 10.0 s, 300 of them shown" gives 60 loop frames and 30 shown
                // frames a second. If several lines match, the last one counts.
                if (FramesLine().Match(line) is { Success: true } m)
                {
                    var time = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    loopFps = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) / time;
                    shownFps = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) / time;
                }
                if (SteadyRate().Match(line) is { Success: true } f) steadyFps = double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
                if (AllocationLine().Match(line) is { Success: true } a)
                {
                    // 1200 bytes in 600 frames are 2 bytes a frame.
                    perFrame = double.Parse(a.Groups[1].Value, CultureInfo.InvariantCulture) / double.Parse(a.Groups[2].Value, CultureInfo.InvariantCulture);
                    // Over the steady frames only; at the frame rate of the run.
                    var steadySeconds = double.Parse(a.Groups[2].Value, CultureInfo.InvariantCulture) / Math.Max(1, loopFps);
                    // 600 steady frames at 60 a second last 10 s, so one collection in them is 6 a
                    // minute. The rate comes from a frames line read earlier; the lower bound of 1
                    // prevents a division by zero without one.
                    gen0 = int.Parse(a.Groups[3].Value, CultureInfo.InvariantCulture) / steadySeconds * 60;
                }
            }
        }
        // The loop's own count of its steady frames, where it gives one; else the whole run's rate.
        if (steadyFps > 0)
        {
            // Scaled before loopFps is replaced, so the shown share stays the same: 25 shown of
            // 50, with a steady rate of 60, becomes 30 of 60.
            shownFps *= steadyFps / loopFps;
            loopFps = steadyFps;
        }
        // 50 ticks over 10 s are 50 / 100 / 10 = 0.05 of a core.
        return new Run((c1 - c0) / Ticks / (t1 - t0), firstFrame, peak, loopFps, shownFps, perFrame, gen0);
    }

    /// <summary>
    /// The time to the first frame, taken alone: a start is over in a fraction of a second and
    /// one of them moves with whatever else the machine does at that moment (the floor's own
    /// first frame moved between 0.12 and 0.18 s in one day). So each round starts the floor and
    /// the game on both paths <paramref name="starts"/> times, in turn, and keeps the median of
    /// each. Each start is ended once its first frame is shown.
    /// </summary>
    private static void StartUps(Dictionary<string, List<Run>> results, string display, TempDir work, string game, string floor, string save, int starts)
    {
        var times = new Dictionary<string, List<double>> { ["start floor"] = [], ["start strips"] = [], ["start texture"] = [] };
        // The three take turns so that a slow spell of the machine falls on all of them and not on
        // one median.
        for (var i = 0; i < starts; i++)
        {
            times["start floor"].Add(FirstFrameOnce(display, work, floor, [], null));
            times["start strips"].Add(FirstFrameOnce(display, work, game, ["--verbose"], save));
            times["start texture"].Add(FirstFrameOnce(display, work, game, ["--verbose", "--texture"], save));
        }
        foreach (var (what, list) in times)
        {
            list.Sort();
            // The middle one of 7 sorted starts is index 3; an even number of starts takes the
            // upper of the two middle ones.
            var median = list[list.Count / 2];
            // This runs is the figure's list and hides the static folder counter of the same name.
            if (!results.TryGetValue(what, out var runs)) results[what] = runs = new();
            // CPU, memory and frame rates are not measured here and stay 0, so the reports use
            // only the first frame and the starts of these runs.
            runs.Add(new Run(0, median, 0, 0, 0, null, 0) { Starts = list.ToArray() });
            Console.WriteLine($"  {what,-15} first frame median {median:0.000} s of {list.Count} starts ({string.Join(" ", list.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)))})");
        }
    }

    /// <summary>
    /// Launches a program just to time its first frame, then ends it. A failure throws an
    /// InvalidOperationException, which nothing here retries.
    /// </summary>
    private static double FirstFrameOnce(string display, TempDir work, string dll, string[] extra, string? save)
    {
        var (dir, args) = RunFolder(work, extra, save);
        using var shown = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        using var p = Start(dll, args, display, dir);
        var firstFrame = double.NaN;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null || !double.IsNaN(firstFrame) || !e.Data.Contains("First frame shown", StringComparison.Ordinal)) return;
            // Stored before the event is set, so the waiting thread finds the time in place when
            // it wakes.
            firstFrame = clock.Elapsed.TotalSeconds;
            shown.Set();
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // True when no first frame was reported within 30 s, whether the program has ended or is
        // still running.
        var ended = !shown.Wait(TimeSpan.FromSeconds(30));
        if (!p.HasExited) Signal(p.Id, 15);
        if (!p.WaitForExit(30_000)) p.Kill(true);
        p.WaitForExit();
        // Thrown only after the process is gone, so a failed start leaves no window behind.
        if (ended) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', extra)} showed no first frame in 30 s");
        return firstFrame;
    }

    /// <summary>
    /// Groups: frames of the loop, seconds, frames shown.
    /// </summary>
    [GeneratedRegex(@"(\d+) frames in ([\d.]+) s, (\d+) of them (?:shown|drawn)")]
    private static partial Regex FramesLine();

    /// <summary>
    /// The closing bracket is part of the pattern, so just a rate that ends a parenthesis matches.
    /// </summary>
    [GeneratedRegex(@"([\d.]+) frames a second\)")]
    private static partial Regex SteadyRate();

    /// <summary>
    /// Groups: bytes, steady frames, gen0 collections; the text between the frames and the
    /// semicolon may be anything.
    /// </summary>
    [GeneratedRegex(@"(\d+) bytes allocated in (\d+) frames.*; (\d+) gen0 collections in them")]
    private static partial Regex AllocationLine();

    /// <summary>
    /// Needs each figure to hold at least as many runs as there are rounds.
    /// </summary>
    private static void Report(Dictionary<string, List<Run>> r, int rounds, bool published)
    {
        List<Run> floor = r["floor"], one = r["one"], bg = r["background"], full = r["full strips"];
        // Compares the two ends as printed text: 0.301 and 0.304 at two decimals show as one 0.30,
        // while 0.28 and 0.31 show as 0.28–0.31.
        string Range(IEnumerable<double> v, string format, string unit = "")
        {
            var a = v.ToArray();
            var lo = a.Min().ToString(format, CultureInfo.InvariantCulture);
            var hi = a.Max().ToString(format, CultureInfo.InvariantCulture);
            return (lo == hi ? lo : $"{lo}–{hi}") + unit;
        }
        // Each run against the floor of its own round, measured minutes apart on the same machine.
        double[] Ratio(List<Run> a, List<Run> b, Func<Run, double> f) => Enumerable.Range(0, rounds).Select(i => f(a[i]) / f(b[i])).ToArray();
        string Verdict(bool met) => met ? "met" : "NOT met";
        string Cpu(List<Run> runs) => Range(runs.Select(x => x.Cpu * 100), "0.0", " %");
        string Fps(List<Run> runs) => $"{Range(runs.Select(x => x.LoopFps), "0")} fps, {Range(runs.Select(x => x.ShownFps), "0")} shown";

        Console.WriteLine();
        Console.WriteLine($"| figure | game | floor ({Range(floor.Select(x => x.Cpu * 100), "0.0", " %")} of a core, 60 fps) | ratio | goal | |");
        Console.WriteLine("|---|---|---|---|---|---|");
        // The worst round decides, on the unrounded ratio: rounds of 0.28 and 0.31 miss a goal of
        // 0.3.
        void Row(string figure, List<Run> runs, double goal)
        {
            var ratio = Ratio(runs, floor, x => x.Cpu);
            Console.WriteLine($"| {figure} | {Cpu(runs)} ({Fps(runs)}) | | {Range(ratio, "0.00", "x")} | at most {goal:0.0#}x | {Verdict(ratio.Max() <= goal)} |");
        }
        Row("12 full rigs running, strips", full, 0.3);
        Row("12 full rigs running, kept texture", r["full texture"], 0.5);
        Row("12 full rigs, Reduce motion, strips", r["still strips"], 0.3);
        Row("12 full rigs, Reduce motion, kept texture", r["still texture"], 0.5);
        Row("wheel scroll of the board, strips", r["scroll strips"], 0.6);
        Row("wheel scroll of the board, kept texture", r["scroll texture"], 0.6);
        Row("one rig running, strips", one, 1.3);
        var thread = Ratio(r["floor 1 thread"], floor, x => x.Cpu);
        Console.WriteLine($"| the floor drawn on one thread (LP_NUM_THREADS=0) | {Cpu(r["floor 1 thread"])} | | {Range(thread, "0.00", "x")} | | |");
        var bgFocused = Ratio(bg, full, x => x.Cpu);
        var bgFloor = Ratio(bg, floor, x => x.Cpu);
        Console.WriteLine($"| in the background (10 fps), strips | {Cpu(bg)} ({Fps(bg)}): {Range(bgFocused, "0.00")} of focused | | {Range(bgFloor, "0.00", "x")} | at most 0.03x | {Verdict(bgFloor.Max() <= 0.035)} |");
        // A published build starts without the SDK's host and its own compiling: its goals are nearer the floor.
        var (firstFrameGoal, memoryGoal, build) = published ? (1.2, 25, "published") : (1.5, 40, "from source");
        var startFloor = r["start floor"];
        foreach (var (label, runs, startRuns) in new[] { ("strips", full, r["start strips"]), ("kept texture", r["full texture"], r["start texture"]) })
        {
            // Each round's median start against the floor's median start of the same round.
            var startRatio = Ratio(startRuns, startFloor, x => x.FirstFrame);
            Console.WriteLine($"| time to the first drawn frame, {label} (median of {startRuns[0].Starts.Length} starts a round; every start) | {Range(startRuns.Select(x => x.FirstFrame), "0.000", " s")} ({Range(startRuns.SelectMany(x => x.Starts), "0.000", " s")}) | {Range(startFloor.Select(x => x.FirstFrame), "0.000", " s")} ({Range(startFloor.SelectMany(x => x.Starts), "0.000", " s")}) | {Range(startRatio, "0.00", "x")} | at most {firstFrameGoal:0.0}x {build} | {Verdict(startRatio.Max() <= firstFrameGoal)} |");
            // A single start per round varies too much to judge, so this row is for comparison and
            // carries no goal.
            var onceRatio = Ratio(runs, floor, x => x.FirstFrame);
            Console.WriteLine($"| the same, the one start of each measured run above | {Range(runs.Select(x => x.FirstFrame), "0.000", " s")} | {Range(floor.Select(x => x.FirstFrame), "0.000", " s")} | {Range(onceRatio, "0.00", "x")} | | |");
            // Memory is compared by difference, not ratio: each round's game peak less the same
            // round's floor peak.
            var extraMb = Enumerable.Range(0, rounds).Select(i => runs[i].PeakMb - floor[i].PeakMb).ToArray();
            Console.WriteLine($"| peak memory (VmHWM), {label} | {Range(runs.Select(x => x.PeakMb), "0", " MB")}: floor + {Range(extraMb, "0", " MB")} | {Range(floor.Select(x => x.PeakMb), "0", " MB")} | | at most floor + {memoryGoal} MB {build} | {Verdict(extraMb.Max() <= memoryGoal)} |");
        }
        // Frames in which a shown number changes (the wallet, once a second) allocate that number's new
        // text; the rest allocate nothing. Under 8 bytes a frame on average is those texts alone.
        var alloc = full.Select(x => x.AllocatedPerFrame ?? double.NaN).ToArray();
        var gen0 = full.Select(x => x.Gen0PerMinute).ToArray();
        // A single run without a figure makes the row "not reported" and the goal missed. NaN is
        // tested separately because Max passes over it when there are other numbers.
        Console.WriteLine($"| allocated per frame (12 full rigs) | {(alloc.Any(double.IsNaN) ? "not reported" : Range(alloc, "0.#", " B"))} on average, the new texts of changed numbers ({Range(gen0, "0.#")} gen0 GCs a minute) | | | 0 in steady state | {Verdict(!alloc.Any(double.IsNaN) && alloc.Max() < 8 && gen0.Max() == 0)} |");
        Console.WriteLine($"{rounds} rounds of {Environment.ProcessorCount} cores; load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
    }

    /// <summary>What --only ran: each figure's CPU, first frame and peak memory against the floor of its round.</summary>
    private static void ShortReport(Dictionary<string, List<Run>> r, int rounds)
    {
        var floor = r["floor"];
        Console.WriteLine();
        foreach (var (what, runs) in r)
        {
            if (what is "floor" or "start floor") continue;
            // Lists one ratio per round, in round order, where the full report gives a range.
            string Ratios(Func<Run, double> f, List<Run> against) => string.Join(" ", Enumerable.Range(0, rounds).Select(i => (f(runs[i]) / f(against[i])).ToString("0.00", CultureInfo.InvariantCulture) + "x"));
            // These hold no CPU or memory, and their reference is "start floor", which StartUps
            // fills in the same call.
            if (what.StartsWith("start ", StringComparison.Ordinal))
            {
                Console.WriteLine($"{what,-16} first frame {Ratios(x => x.FirstFrame, r["start floor"])} (medians of each round's starts)");
                continue;
            }
            var extra = string.Join(" ", Enumerable.Range(0, rounds).Select(i => "+" + (runs[i].PeakMb - floor[i].PeakMb).ToString("0", CultureInfo.InvariantCulture)));
            Console.WriteLine($"{what,-16} cpu {Ratios(x => x.Cpu, floor)}   first frame {Ratios(x => x.FirstFrame, floor)}   peak memory {extra} MB");
        }
        Console.WriteLine($"{rounds} rounds of {Environment.ProcessorCount} cores; load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
    }

    /// <summary>
    /// Writes a changed catalog, lets the game run on it briefly and returns the folder the game
    /// saved to. The save therefore has the format of the build being measured.
    /// </summary>
    private static string MakeSave(string game, string display, TempDir work, string name, int rigs)
    {
        // The catalog is read from the content folder beside the game's program file, so a build
        // given with --game must have it there.
        var catalog = JsonNode.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(game)!, "content", "catalog.json")))!.AsObject();
        catalog["start"]!["firstStart"] = false;
        foreach (var key in new[] { "ringList", "ringListSave" })
        {
            var list = catalog[key]!.AsArray();
            // Changes the rigs the catalog has and adds none, so the catalog's own count is the
            // upper limit.
            for (var i = 0; i < list.Count; i++)
            {
                var rig = list[i]!.AsObject();
                var on = i < rigs;
                // One more than the running ones: with one rig, rigs 0 and 1 are buyable and only
                // rig 0 runs.
                rig["buyable"] = i <= rigs;
                rig["isActiveNow"] = on;
                // The last entry of the catalog's list, by index; the motherboard is chosen the
                // same way.
                rig["psuNumber"] = on ? catalog["psus"]!.AsArray().Count - 1 : 0;
                rig["mbNumber"] = on ? catalog["motherboards"]!.AsArray().Count - 1 : 0;
                var gpus = new JsonArray();
                // Cycles through 1 to 4, shifted by one per rig: rig 0 gets 1, 2, 3, 4, 1 and so
                // on, rig 1 starts at 2.
                for (var k = 0; k < 12; k++) gpus.Add(on ? 1 + (i + k) % 4 : 0);
                rig["gpus"] = gpus;
                rig["runing"] = on;
                rig["runingAlgo"] = on ? 1 + i % 3 : 0;
            }
        }
        var dir = Path.Combine(work.Path, "save-" + name);
        var file = Path.Combine(work.Path, name + ".json");
        File.WriteAllText(file, catalog.ToJsonString());
        // The game writes its own save on the way out: the measured runs then load it as a player's.
        using var p = Start(game, ["--catalog", file, "--save-dir", dir, "--quit-after", "1.5"], display, work.Path);
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // Has no time limit; the --quit-after argument is what ends the game.
        p.WaitForExit();
        // The folder is not created here, so its existence shows that the game wrote to it.
        if (p.ExitCode != 0 || !Directory.Exists(dir)) throw new InvalidOperationException($"making the {name} save failed (exit {p.ExitCode})");
        return dir;
    }

    private static Process Start(string dll, IEnumerable<string> args, string display, string dir, bool oneThread = false)
    {
        // A .dll runs on the installed runtime; anything else is a published program, run as it is.
        var isDll = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        // Redirecting the streams requires UseShellExecute to be off. Arguments go in one by one,
        // so paths with spaces need no quoting.
        var start = new ProcessStartInfo(isDll ? "dotnet" : dll) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = dir };
        if (isDll) start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        // Without this, a window library could choose the user's Wayland session over the Xvfb
        // display.
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Points the per-user data folder into the run's own, away from the user's real one.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "xdg");
        // Removed even when unset below, so a value inherited from the shell cannot change how the
        // drawing is threaded.
        start.Environment.Remove("LP_NUM_THREADS");
        if (oneThread) start.Environment["LP_NUM_THREADS"] = "0";
        return Process.Start(start)!;
    }

    private static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The program's name stands in brackets and may itself hold spaces or brackets, so the
        // split starts after the last one. Index 0 is then field 3 of the line, which puts field
        // 14 at index 11.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime: fields 14 and 15 of the whole line, 12 and 13 after the name.
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes the number from a line such as "VmHWM: 51200 kB", here 51200, which the caller divides
    /// by 1024 for 50 MB. Gives 0 if there is no such line.
    /// </summary>
    private static long PeakKb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>
    /// Sends a signal through libc, since Process.Kill would end the child at once without letting
    /// it close.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    private static string RepoRoot()
    {
        // Climbs from the folder of this program, not the current directory, so the tool can be
        // started from anywhere.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hashyard.slnx"))) return d.FullName;
        throw new InvalidOperationException("no Hashyard.slnx above " + AppContext.BaseDirectory);
    }

    private sealed class TempDir : IDisposable
    {
        /// <summary>
        /// Inside this class Path means this property, not System.IO.Path.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("hashyard-measure-").FullName;

        public void Dispose() => Directory.Delete(Path, true);
    }

    private sealed class Xvfb : IDisposable
    {
        private readonly Process process;

        private Xvfb(Process process, string display)
        {
            this.process = process;
            Display = display;
        }

        public string Display { get; }

        public static Xvfb Start()
        {
            // -displayfd: Xvfb picks a free display and prints its number once it takes clients.
            var p = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1600x1000x24", "-nolisten", "tcp"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            // Errors are read and dropped so that a full pipe cannot stall the server.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            // Blocks until the number arrives, so the display is ready for the first child when
            // Start returns. A 99 becomes ":99".
            var number = p.StandardOutput.ReadLine();
            return new Xvfb(p, ":" + number);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            // Waits for the end of the server, so it is gone before the temporary folder is
            // deleted.
            process.WaitForExit();
            process.Dispose();
        }
    }
}
