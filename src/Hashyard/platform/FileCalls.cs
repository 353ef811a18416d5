using System.Diagnostics;
using System.Globalization;

namespace Hashyard.Platform;

/// <summary>
/// Every call that changes the save folder goes through here, one <see cref="FileCall"/> each, so
/// that what a save does to the disk is one list of steps, and so that a test can make any step
/// fail (a full disk) or stop the game dead at it (a power cut) and check that the next start
/// still finds one whole saved game.
/// </summary>
public class FileCalls
{
    /// <summary>The calls as the system makes them.</summary>
    public static readonly FileCalls Real = new();

    private static long tempCounter;

    /// <summary>Called before each step with its kind and path; whatever it throws stops the step before it is made.</summary>
    protected virtual void Before(FileCall call, string path)
    {
    }

    /// <summary>
    /// A name beside <paramref name="path"/> that no other process and no other save of this one
    /// uses: <c>path.tmp-PID-N</c>. A name already taken (by a stale file of an earlier game that
    /// had the same process id) is skipped.
    /// </summary>
    public static string TempNameFor(string path)
    {
        while (true)
        {
            var n = Interlocked.Increment(ref tempCounter);
            var name = string.Create(CultureInfo.InvariantCulture, $"{path}{TempMark}{Environment.ProcessId}-{n}");
            if (!File.Exists(name) && !Directory.Exists(name) && new FileInfo(name).LinkTarget is null) return name;
        }
    }

    /// <summary>What every temporary name holds after the name it stands for.</summary>
    public const string TempMark = ".tmp-";

    /// <summary>
    /// True when the file at <paramref name="path"/> is a temporary file left by a game that is no
    /// longer running (or by this one, whose saves never overlap): <c>NAME.tmp</c> of older
    /// versions, or <c>NAME.tmp-PID-N</c> of a process that has gone.
    /// </summary>
    public static bool IsStaleTemp(string path)
    {
        var name = Path.GetFileName(path);
        if (name.EndsWith(".tmp", StringComparison.Ordinal) && name.Length > 4) return true;
        var at = name.LastIndexOf(TempMark, StringComparison.Ordinal);
        if (at <= 0) return false;
        var rest = name.AsSpan(at + TempMark.Length);
        var dash = rest.IndexOf('-');
        if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
            || !long.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _)) return false;
        return !IsOtherLiveProcess(pid, File.GetLastWriteTimeUtc(path));
    }

    /// <summary>
    /// True when <paramref name="pid"/> is a process other than this one that is running and was
    /// already running at <paramref name="writtenUtc"/>, so it may be the game that wrote a file
    /// then. A process that started later only has the same number as a game that is gone.
    /// </summary>
    public static bool IsOtherLiveProcess(int pid, DateTime writtenUtc)
    {
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            // A second of leeway: how exactly a system tells a process's start is its own affair.
            return !process.HasExited && process.StartTime.ToUniversalTime() <= writtenUtc.AddSeconds(1);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> new (never through a link, never over anything already
    /// there), writes <paramref name="bytes"/> and puts them on disk.
    /// </summary>
    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        Before(FileCall.Create, path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        Before(FileCall.Write, path);
        stream.Write(bytes);
        Before(FileCall.Flush, path);
        SafeFile.FlushToDisk(stream);
    }

    /// <summary>Renames a file; a file (or a link) at <paramref name="to"/> is replaced in the same step unless <paramref name="overwrite"/> is false.</summary>
    public void Move(string from, string to, bool overwrite = true)
    {
        Before(FileCall.Rename, from);
        File.Move(from, to, overwrite);
    }

    /// <summary>
    /// Puts <paramref name="from"/> in the place of <paramref name="to"/> and keeps the file that
    /// was there as <paramref name="keepOldAs"/>; at no moment is there no file at <paramref name="to"/>.
    /// </summary>
    public void Replace(string from, string to, string keepOldAs)
    {
        Before(FileCall.Rename, from);
        File.Replace(from, to, keepOldAs, ignoreMetadataErrors: true);
    }

    public void Delete(string path)
    {
        Before(FileCall.Delete, path);
        File.Delete(path);
    }

    public void CreateFolder(string path)
    {
        Before(FileCall.CreateFolder, path);
        Directory.CreateDirectory(path);
    }

    public void MoveFolder(string from, string to)
    {
        Before(FileCall.Rename, from);
        Directory.Move(from, to);
    }

    public void DeleteFolder(string path, bool recursive = true)
    {
        Before(FileCall.Delete, path);
        Directory.Delete(path, recursive);
    }

    /// <summary>Puts a folder's names on disk; false where the system cannot (the moves have happened all the same).</summary>
    public bool FlushFolder(string folder)
    {
        Before(FileCall.FlushFolder, folder);
        return SafeFile.FlushFolder(folder);
    }
}
