using System.Globalization;
using System.Security;
using System.Security.Cryptography;
using System.Text;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// A saved game carried as one file: the six entries byte for byte, and beside them the yard's
/// records and the player's settings when the folder has them.
/// <para>
/// The file is text framed by lengths: the line <c>HASHYARD SAVE 1</c>; then for each entry a line
/// <c>entry NAME LENGTH</c>, exactly LENGTH bytes of the stored file, and a line break; then
/// <c>end sha256 HEX</c>, the SHA-256 of every byte before that line. An import reads and checks
/// the whole file (the frame, the checksum, and every entry as the game would load it) before
/// anything on disk changes.
/// </para>
/// </summary>
public static class SaveTransfer
{
    public const string Header = "HASHYARD SAVE 1";

    /// <summary>The name an export made in the window gets, before its date.</summary>
    public const string FilePrefix = "hashyard-save-";
    public const string FileExtension = ".hashyard";

    /// <summary>The most an export file may hold: every entry at the save store's own limit.</summary>
    public const long MostBytes = 12 * SafeFile.MostBytes;

    /// <summary>The six entries of the saved game, all required.</summary>
    public static IReadOnlyList<string> GameEntries => SavedEntries.GameKeys;

    /// <summary>Files that travel with the saved game when the folder has them.</summary>
    public static IReadOnlyList<string> RecordEntries => SavedEntries.RecordKeys;

    private const string StampFormat = "yyyyMMdd-HHmmss";

    // ---- export ----

    /// <summary>
    /// The export of the save folder. Every entry of the saved game must read as the game would
    /// load it; a record that cannot be read is left out and named in <paramref name="leftOut"/>.
    /// </summary>
    public static byte[] Export(string saveDir, Catalog catalog, out IReadOnlyList<string> leftOut)
    {
        var entries = new List<(string Key, byte[] Bytes)>();
        var skipped = new List<string>();
        foreach (var key in GameEntries)
        {
            var bytes = ReadEntry(saveDir, key, out var problem)
                ?? throw new SaveTransferException($"the save folder '{saveDir}' has no saved game to export: '{key}' {problem}");
            var fault = Fault(key, bytes, catalog);
            if (fault is not null)
                throw new SaveTransferException($"'{key}' in '{saveDir}' cannot be exported: {fault}; start the game once to recover it, then export");
            entries.Add((key, bytes));
        }
        foreach (var key in RecordEntries)
        {
            var bytes = ReadEntry(saveDir, key, out _);
            if (bytes is null) continue;
            if (Fault(key, bytes, catalog) is null) entries.Add((key, bytes));
            else skipped.Add(key);
        }
        leftOut = skipped;
        return Frame(entries);
    }

    /// <summary>
    /// Writes the export of <paramref name="saveDir"/> to <paramref name="file"/>, as carefully as
    /// a save: to a temporary file of its own, created new (so a link or anything else planted
    /// beside the file is never written through), flushed, then moved over the file.
    /// </summary>
    public static IReadOnlyList<string> ExportToFile(string saveDir, string file, Catalog catalog, FileCalls? calls = null)
    {
        calls ??= FileCalls.Real;
        // A save or an import that was stopped part-way is settled first, so the export is of one whole saved game.
        new SaveStore(saveDir, new GameLog(), () => DateTime.Now, calls).Prepare();
        var bytes = Export(saveDir, catalog, out var leftOut);
        string? temp = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) calls.CreateFolder(folder);
            temp = FileCalls.TempNameFor(Path.GetFullPath(file));
            calls.WriteNew(temp, bytes);
            calls.Move(temp, file);
            if (!string.IsNullOrEmpty(folder)) calls.FlushFolder(folder);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            if (temp is not null) TryDelete(temp);
            throw new SaveTransferException($"cannot write the export to '{file}': {e.Message}", badFile: false);
        }
        return leftOut;
    }

    // ---- import ----

    /// <summary>The entries of an export file, every one checked; a <see cref="SaveTransferException"/> names the first fault.</summary>
    public static IReadOnlyDictionary<string, byte[]> ReadFile(string file, Catalog catalog)
    {
        if (SafeFile.TryRead(file, MostBytes, out var bytes, out var problem) != FileReadOutcome.Read)
            throw new SaveTransferException($"cannot read the save file '{file}': {problem}");
        return Read(bytes, catalog);
    }

    public static IReadOnlyDictionary<string, byte[]> Read(ReadOnlySpan<byte> file, Catalog catalog)
    {
        var entries = Unframe(file);
        foreach (var key in GameEntries)
            if (!entries.ContainsKey(key)) throw new SaveTransferException($"the save file has no '{key}' entry");
        foreach (var (key, bytes) in entries)
        {
            var fault = Fault(key, bytes, catalog);
            if (fault is not null) throw new SaveTransferException($"entry '{key}' of the save file cannot be used: {fault}");
        }
        return entries;
    }

    /// <summary>
    /// Puts checked entries in place as the save folder: they are written to a new folder beside
    /// it and flushed, the current folder is kept beside it as <c>NAME.backup-yyyyMMdd-HHmmss</c>,
    /// and the new one takes its name. Returns the backup's path, or null when there was nothing
    /// to keep. A swap stopped half-way is finished at the next start (<see cref="FolderSwap"/>);
    /// one that fails is undone when it can be, and the exception says whether it was.
    /// </summary>
    public static string? Install(string saveDir, IReadOnlyDictionary<string, byte[]> entries, DateTime now, FileCalls? calls = null)
    {
        calls ??= FileCalls.Real;
        var stamp = now.ToString(StampFormat, CultureInfo.InvariantCulture);
        try
        {
            // An earlier import that was stopped half-way is finished first, so its backup is kept too.
            new SaveStore(saveDir, new GameLog(), () => now, calls).Prepare();
            return FolderSwap.Install(saveDir, entries, stamp, calls);
        }
        catch (FolderSwapException e)
        {
            throw new SaveTransferException(e.AsItWas
                ? $"cannot install the save in '{saveDir}': {e.Message}; the save folder is as it was"
                : $"cannot install the save in '{saveDir}': {e.Message}", badFile: false)
            { FolderAsItWas = e.AsItWas };
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            throw new SaveTransferException($"cannot install the save in '{saveDir}': {e.Message}; the save folder is as it was", badFile: false);
        }
    }

    /// <summary>Reads, checks and installs an export file; returns the backup's path, or null.</summary>
    public static string? Import(string file, string saveDir, Catalog catalog, DateTime now)
    {
        var entries = ReadFile(file, catalog);
        CheckTarget(saveDir);
        return Install(saveDir, entries, now);
    }

    /// <summary>
    /// Refuses a save folder that an import must not move into its backup: one that cannot be
    /// read (what it holds cannot be told), or one holding anything the game did not write, such
    /// as a player's own files in a folder named with <c>--save-dir</c>. A folder not there yet is fine.
    /// </summary>
    public static void CheckTarget(string saveDir)
    {
        List<string> foreign;
        try
        {
            if (!Directory.Exists(saveDir)) return;
            foreign = Directory.EnumerateFileSystemEntries(saveDir).Select(Path.GetFileName).OfType<string>()
                .Where(name => !SavedEntries.IsTheGames(name)).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            throw new SaveTransferException($"the save folder '{saveDir}' cannot be read ({e.Message}), so nothing was imported");
        }
        if (foreign.Count == 0) return;
        var named = string.Join(", ", foreign.Take(3).Select(n => "'" + EchoText.Escape(Shorten(n)) + "'")) + (foreign.Count > 3 ? $" and {foreign.Count - 3} more" : "");
        var (what, them) = foreign.Count == 1 ? ("a file", "it") : ("files", "them");
        throw new SaveTransferException($"the save folder '{saveDir}' holds {what} the game did not write ({named}); "
            + $"an import would move {them} into a backup, so nothing was imported: import into a save folder of the game's own");
    }

    // ---- the folder the window exports to ----

    /// <summary>Where the window puts exports and looks for saves to import: a folder beside the save folder.</summary>
    public static string ExportsFolder(string saveDir)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(saveDir));
        return full + "-exports";
    }

    public static string ExportName(DateTime now) => FilePrefix + now.ToString(StampFormat, CultureInfo.InvariantCulture) + FileExtension;

    /// <summary>The export files in <paramref name="folder"/>, newest first.</summary>
    public static IReadOnlyList<string> ExportsIn(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return [];
            return new DirectoryInfo(folder).GetFiles("*" + FileExtension)
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.FullName).ToList();
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return [];
        }
    }

    // ---- the frame ----

    private static byte[] Frame(IReadOnlyList<(string Key, byte[] Bytes)> entries)
    {
        using var body = new MemoryStream();
        void Line(string text)
        {
            var b = Encoding.ASCII.GetBytes(text + "\n");
            body.Write(b);
        }
        Line(Header);
        foreach (var (key, bytes) in entries)
        {
            Line(string.Create(CultureInfo.InvariantCulture, $"entry {key} {bytes.Length}"));
            body.Write(bytes);
            Line("");
        }
        var hash = Convert.ToHexStringLower(SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        Line("end sha256 " + hash);
        return body.ToArray();
    }

    private static Dictionary<string, byte[]> Unframe(ReadOnlySpan<byte> file)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var at = 0;
        if (ReadLine(file, ref at) != Header) throw new SaveTransferException($"this is not a Hashyard save file (it does not start with '{Header}')");
        while (true)
        {
            var lineStart = at;
            var line = ReadLine(file, ref at) ?? throw new SaveTransferException("the save file is cut short: its last line is missing");
            var parts = line.Split(' ');
            if (parts is ["end", "sha256", var hex])
            {
                var actual = Convert.ToHexStringLower(SHA256.HashData(file[..lineStart]));
                if (!string.Equals(hex, actual, StringComparison.Ordinal)) throw new SaveTransferException("the save file is damaged: its checksum does not match what it holds");
                if (at != file.Length) throw new SaveTransferException("the save file has more after its last line");
                return entries;
            }
            if (parts is not ["entry", var key, var lengthText]
                || !long.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out var length))
                throw new SaveTransferException($"the save file is damaged: unexpected line '{Shorten(line)}'");
            if (!GameEntries.Contains(key) && !RecordEntries.Contains(key))
                throw new SaveTransferException($"the save file holds an entry '{Shorten(key)}' that the game does not know");
            if (entries.ContainsKey(key)) throw new SaveTransferException($"the save file holds '{key}' twice");
            if (length > SafeFile.MostBytes || at + length + 1 > file.Length)
                throw new SaveTransferException($"the save file is cut short inside '{key}'");
            entries[key] = file.Slice(at, (int)length).ToArray();
            at += (int)length;
            if (file[at] != (byte)'\n') throw new SaveTransferException($"the save file is damaged after '{key}'");
            at++;
        }
    }

    private static string? ReadLine(ReadOnlySpan<byte> file, ref int at)
    {
        var rest = file[at..];
        var end = rest.IndexOf((byte)'\n');
        if (end < 0 || end > 200) return null;
        var line = rest[..end];
        foreach (var b in line)
            if (b is < 0x20 or > 0x7E) return "";
        at += end + 1;
        return Encoding.ASCII.GetString(line);
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    // ---- what each entry must be ----

    /// <summary>
    /// Null when the stored bytes of <paramref name="key"/> load as the next start would load them,
    /// without a word to the player; else what is wrong. The rules are the load's own.
    /// </summary>
    private static string? Fault(string key, byte[] bytes, Catalog catalog) => SavedEntries.Fault(key, bytes, RigListRules.Of(catalog));

    // ---- files ----

    private static byte[]? ReadEntry(string saveDir, string key, out string? problem) =>
        SafeFile.TryRead(Path.Combine(saveDir, key), SafeFile.MostBytes, out var bytes, out problem) == FileReadOutcome.Read ? bytes : null;

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // The temporary file is harmless where it is.
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;
}
