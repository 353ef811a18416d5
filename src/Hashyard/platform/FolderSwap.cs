using System.Globalization;
using System.Security;
using System.Text;

namespace Hashyard.Platform;

/// <summary>
/// Puts a whole new folder in the place of another, keeping the old one beside it as
/// <c>NAME.backup-STAMP</c>. The new folder is written in full as <c>NAME.importing-STAMP</c> and
/// flushed; then a marker inside it, naming the backup, says it is ready. From that moment the
/// swap is decided: a game stopped between the two renames that follow finds the marked folder
/// at its next start and finishes the swap (<see cref="Recover"/>), so the folder is never
/// missing. A folder being written that has no marker yet is only removed.
/// </summary>
public static class FolderSwap
{
    /// <summary>The marker file inside a new folder that is complete and ready to take the old one's place.</summary>
    public const string MarkerName = "swap.ready";

    private const string StagingMark = ".importing-";
    private const string BackupMark = ".backup-";

    /// <summary>
    /// Makes the folder at <paramref name="folder"/> hold exactly <paramref name="files"/> (names
    /// and bytes), keeping the old one as a backup beside it when it holds anything. Returns the
    /// backup's path, or null. A failure throws <see cref="FolderSwapException"/>.
    /// </summary>
    public static string? Install(string folder, IReadOnlyDictionary<string, byte[]> files, string stamp, FileCalls calls)
    {
        var (full, parent) = Split(folder);
        var staging = FreeName(full + StagingMark + stamp);
        var backup = FreeName(full + BackupMark + stamp);
        try
        {
            calls.CreateFolder(staging);
            foreach (var (name, bytes) in files) calls.WriteNew(Path.Combine(staging, name), bytes);
            // The marker arrives whole, in one rename: a new folder is either ready or not.
            var marker = Path.Combine(staging, MarkerName);
            var markerTemp = FileCalls.TempNameFor(marker);
            calls.WriteNew(markerTemp, Encoding.UTF8.GetBytes(Path.GetFileName(backup)));
            calls.Move(markerTemp, marker, overwrite: false);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            if (Discard(staging, calls)) throw new FolderSwapException(e.Message, asItWas: true, e);
            throw new FolderSwapException($"{e.Message}; the new folder waits as {staging}, and the swap is finished when the game next starts", asItWas: false, e);
        }
        TryFlush(calls, staging);

        try
        {
            return Finish(full, parent, staging, backup, calls);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            if (Undo(full, staging, backup, calls)) throw new FolderSwapException(e.Message, asItWas: true, e);
            throw new FolderSwapException(
                $"{e.Message}; the new folder waits as {staging}" + (Directory.Exists(backup) ? $" and the one before it is kept as {backup}" : "")
                + ", and the swap is finished when the game next starts", asItWas: false, e);
        }
    }

    /// <summary>
    /// Finishes a swap of <paramref name="folder"/> that was stopped after its new folder was marked
    /// ready, and removes new folders that were never finished. Returns what was done, for the log;
    /// <paramref name="finished"/> is a sentence for the player when a swap was finished here.
    /// </summary>
    public static IReadOnlyList<string> Recover(string folder, FileCalls calls, out string? finished)
    {
        finished = null;
        var done = new List<string>();
        try
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            var parent = Path.GetDirectoryName(full);
            // A folder at the top of the file system cannot have been swapped: there is nowhere beside it.
            if (parent is null || !Directory.Exists(parent)) return done;
            var marker = Path.Combine(full, MarkerName);
            if (File.Exists(marker))
            {
                calls.Delete(marker);
                done.Add($"The save folder {full} was put in place by an import that was stopped just after; its marker is removed");
            }
            var name = Path.GetFileName(full);
            var stagings = Directory.GetDirectories(parent, name + StagingMark + "*")
                .Where(p => IsStagingOf(name, Path.GetFileName(p)))
                .Order(StringComparer.Ordinal).ToList();
            var ready = stagings.LastOrDefault(s => File.Exists(Path.Combine(s, MarkerName)));
            foreach (var staging in stagings)
            {
                if (staging == ready || File.Exists(Path.Combine(staging, MarkerName))) continue;
                calls.DeleteFolder(staging);
                done.Add($"Removed {staging}, a save folder an import had not finished writing");
            }
            if (ready is null) return done;

            var backupName = Encoding.UTF8.GetString(SafeFile.ReadAllBytes(Path.Combine(ready, MarkerName), 4096)).Trim();
            var named = backupName.StartsWith(name + BackupMark, StringComparison.Ordinal) && backupName.IndexOfAny(['/', '\\']) < 0
                ? Path.Combine(parent, backupName)
                : full + BackupMark + "recovered";
            // Stopped after the first rename, the old folder is already under the marker's name.
            var movedBefore = !Directory.Exists(full) && Directory.Exists(named);
            var backup = Finish(full, parent, ready, FreeName(named), calls) ?? (movedBefore ? named : null);
            done.Add(backup is null
                ? $"An import into {full} was stopped part-way; it was finished"
                : $"An import into {full} was stopped part-way; it was finished, and the save folder before it is kept as {backup}");
            finished = backup is null
                ? "An import of a saved game was stopped part-way; it was finished, and you now play the imported yard."
                : $"An import of a saved game was stopped part-way; it was finished, and you now play the imported yard. The yard you had is kept in {backup}.";
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            done.Add($"Could not finish an interrupted import into {folder}: {e.Message}");
        }
        return done;
    }

    /// <summary>
    /// The two renames of a swap, each done only when still to do, so it can be done again after a
    /// stop. Returns <paramref name="backup"/> when the old folder went there, or null when there was none to keep.
    /// </summary>
    private static string? Finish(string full, string parent, string staging, string backup, FileCalls calls)
    {
        string? kept = null;
        if (Directory.Exists(full))
        {
            if (HoldsAnything(full))
            {
                calls.MoveFolder(full, backup);
                kept = backup;
            }
            else calls.DeleteFolder(full, recursive: false);
        }
        calls.MoveFolder(staging, full);
        TryFlush(calls, parent);
        try
        {
            calls.Delete(Path.Combine(full, MarkerName));
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // The swap is done; the next start removes the marker.
        }
        return kept;
    }

    /// <summary>Puts the old folder back after a failed swap; true when it is as it was and the new one is gone.</summary>
    private static bool Undo(string full, string staging, string backup, FileCalls calls)
    {
        try
        {
            if (!Directory.Exists(full))
            {
                if (Directory.Exists(backup)) calls.MoveFolder(backup, full);
                else calls.CreateFolder(full);
            }
            return Discard(staging, calls);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return false;
        }
    }

    /// <summary>Removes a new folder that is not to be used; false when its marker stays, so the swap would still be finished.</summary>
    private static bool Discard(string staging, FileCalls calls)
    {
        // The marker goes first: without it nothing finishes the swap later, and the rest is only litter.
        var marker = Path.Combine(staging, MarkerName);
        try
        {
            if (File.Exists(marker)) calls.Delete(marker);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return false;
        }
        TryDeleteFolder(calls, staging);
        return true;
    }

    private static void TryFlush(FileCalls calls, string folder)
    {
        try
        {
            calls.FlushFolder(folder);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Only how soon the names reach the disk is at stake; the renames are made all the same.
        }
    }

    private static (string Full, string Parent) Split(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var parent = Path.GetDirectoryName(full) ?? throw new IOException($"the folder '{folder}' has no folder above it to keep a backup in");
        return (full, parent);
    }

    private static bool IsStagingOf(string name, string candidate) =>
        candidate.StartsWith(name + StagingMark, StringComparison.Ordinal)
        && candidate[(name.Length + StagingMark.Length)..].All(c => char.IsAsciiDigit(c) || c == '-');

    private static bool HoldsAnything(string path) => Directory.Exists(path) && Directory.EnumerateFileSystemEntries(path).Any();

    private static string FreeName(string path)
    {
        var name = path;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = path + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private static void TryDeleteFolder(FileCalls calls, string path)
    {
        try
        {
            if (Directory.Exists(path)) calls.DeleteFolder(path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // A half-written new folder beside the old one is harmless: the next start removes it.
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;
}
