using System.Globalization;
using System.Security;
using System.Security.Cryptography;
using System.Text;
using Hashyard.Content;
using Hashyard.Platform;
using Hashyard.Settings;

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
    public static readonly IReadOnlyList<string> GameEntries = ["ringList", "totalEth", "totalRvn", "totalXhv", "totalMoney", "firststart"];

    /// <summary>Files that travel with the saved game when the folder has them.</summary>
    public static readonly IReadOnlyList<string> RecordEntries = [YardHistory.StatsKey, YardHistory.LastSaveKey, YardHistory.ProgressKey, BoosterTime.Key, SettingsFile.Key];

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

    /// <summary>Writes the export of <paramref name="saveDir"/> to <paramref name="file"/>, as carefully as a save.</summary>
    public static IReadOnlyList<string> ExportToFile(string saveDir, string file, Catalog catalog)
    {
        var bytes = Export(saveDir, catalog, out var leftOut);
        var temp = file + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            WriteToDisk(temp, bytes);
            File.Move(temp, file, overwrite: true);
            if (!string.IsNullOrEmpty(folder)) SafeFile.FlushFolder(folder);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            TryDelete(temp);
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
    /// to keep. When the swap fails the current folder is put back as it was.
    /// </summary>
    public static string? Install(string saveDir, IReadOnlyDictionary<string, byte[]> entries, DateTime now)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(saveDir));
        var parent = Path.GetDirectoryName(full) ?? throw new SaveTransferException($"the save folder '{saveDir}' has no folder above it to keep a backup in", badFile: false);
        var stamp = now.ToString(StampFormat, CultureInfo.InvariantCulture);
        var staging = FreeName(full + ".importing-" + stamp);
        string? backup = null;
        try
        {
            Directory.CreateDirectory(staging);
            foreach (var (key, bytes) in entries) WriteToDisk(Path.Combine(staging, key), bytes);
            SafeFile.FlushFolder(staging);
            if (Directory.Exists(full) && Directory.EnumerateFileSystemEntries(full).Any())
            {
                backup = FreeName(full + ".backup-" + stamp);
                Directory.Move(full, backup);
            }
            else if (Directory.Exists(full))
            {
                Directory.Delete(full);
            }
            try
            {
                Directory.Move(staging, full);
            }
            catch (Exception) when (backup is not null)
            {
                Directory.Move(backup, full);
                backup = null;
                throw;
            }
            SafeFile.FlushFolder(parent);
            return backup;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            TryDeleteFolder(staging);
            throw new SaveTransferException($"cannot install the save in '{saveDir}': {e.Message}; the save folder is as it was", badFile: false);
        }
    }

    /// <summary>Reads, checks and installs an export file; returns the backup's path, or null.</summary>
    public static string? Import(string file, string saveDir, Catalog catalog, DateTime now) =>
        Install(saveDir, ReadFile(file, catalog), now);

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

    /// <summary>Null when the stored bytes of <paramref name="key"/> load as the game would load them; else what is wrong.</summary>
    private static string? Fault(string key, byte[] bytes, Catalog catalog)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(SaveFormat.Bom)) span = span[SaveFormat.Bom.Length..];
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }
        string? error;
        switch (key)
        {
            case "ringList":
                if (!RigRecordCodec.List.TryRead(text, out var rigs, out error)) return error;
                return RigsFault(rigs, catalog);
            case "firststart":
                return SaveFormat.Bool.TryRead(text, out _, out error) ? null : error;
            case YardHistory.StatsKey:
                return YardStats.TryRead(text, out _, out error) ? null : error;
            case YardHistory.LastSaveKey:
                return YardHistory.TryReadTime(text, out _, out error) ? null : error;
            case YardHistory.ProgressKey:
                return ProgressHistory.TryRead(text, out _, out error) ? null : error;
            case BoosterTime.Key:
                return BoosterTime.TryRead(text, out _, out error) ? null : error;
            case SettingsFile.Key:
                return SettingsCodec.Codec.TryRead(text, out _, out error) ? null : error;
            default:
                return SaveFormat.Float.TryRead(text, out _, out error) ? null : error;
        }
    }

    private static string? RigsFault(IReadOnlyList<GameManager.AnyRigHolderSave> rigs, Catalog catalog)
    {
        if (rigs.Count == 0) return "the rig list is empty";
        for (var i = 0; i < rigs.Count; i++)
        {
            var r = rigs[i];
            if (r.psuNumber < 0 || r.psuNumber >= catalog.Psus.Count) return $"rig {i} has power supply {r.psuNumber}, outside the catalog";
            if (r.mbNumber < 0 || r.mbNumber >= catalog.Motherboards.Count) return $"rig {i} has motherboard {r.mbNumber}, outside the catalog";
            for (var slot = 1; slot <= 12; slot++)
            {
                var gpu = r.GpuNumber(slot);
                if (gpu < 0 || gpu >= catalog.Gpus.Count) return $"rig {i} has GPU {gpu} in slot {slot}, outside the catalog";
            }
        }
        return null;
    }

    // ---- files ----

    private static byte[]? ReadEntry(string saveDir, string key, out string? problem) =>
        SafeFile.TryRead(Path.Combine(saveDir, key), SafeFile.MostBytes, out var bytes, out problem) == FileReadOutcome.Read ? bytes : null;

    private static void WriteToDisk(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static string FreeName(string path)
    {
        var name = path;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = path + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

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

    private static void TryDeleteFolder(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // A half-written staging folder beside the save is harmless; the save is untouched.
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;
}
