using System.Globalization;
using System.Security;
using System.Text;

namespace Hashyard.Platform;

/// <summary>
/// The key-value store the game keeps its progress in: one file per key, named exactly the key,
/// directly in <see cref="Folder"/>, holding one value as the UTF-8 text (after a byte-order
/// mark) of the <see cref="SaveCodec{T}"/> it is saved with. The store knows nothing of what the
/// values mean; any feature can keep a file of its own here with the same care as the saved game:
/// <code>
/// store.Save("settings", text, SaveFormat.Text);                  // one entry on its own
/// var text = store.Load("settings", SaveFormat.Text, fallback: ""); // the fallback when there is none
/// store.NewSave().Put("a", 1f, SaveFormat.Float).Put("b", true, SaveFormat.Bool).Commit(); // all or nothing
/// </code>
/// <para>
/// A save never leaves a half-written file: each new text goes to <c>key.tmp</c> and is flushed
/// to disk; only when every entry of the save is written are they moved over the old files, and
/// the folder is flushed. An old file that still reads as a good value is kept as
/// <c>key.prev</c>, the previous generation. A save that fails leaves every old file as it was.
/// </para>
/// <para>
/// Only a regular file of at most <see cref="SafeFile.MostBytes"/> is read. A file the codec
/// cannot read (or that is not a regular file, or is too large) is damaged: it is moved aside to
/// <c>key.damaged-yyyyMMdd-HHmmss</c>, the previous generation is used and put back in its place.
/// A missing file whose previous generation is there is recovered the same way. The store never
/// throws for a file-system problem: it logs a warning and, when the player should know, adds a
/// sentence to <see cref="Problems"/>.
/// </para>
/// </summary>
public sealed class SaveStore
{
    private const string TempSuffix = ".tmp";
    private const string PreviousSuffix = ".prev";
    private const string DamagedSuffix = ".damaged-";

    private const int DiskFull = 28;
    private const int QuotaExceeded = 122;
    private const int ReadOnlyFileSystem = 30;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private enum ReadOutcome { Read, Missing, Folder, Unreadable, Damaged }

    /// <summary>One entry of a save, its text already encoded; <c>ReadsGood</c> tells whether a stored text is a good value of it.</summary>
    internal sealed record PendingEntry(string Key, byte[] Bytes, Func<string, bool> ReadsGood);

    private readonly GameLog log;
    private readonly Func<DateTime> clock;
    private readonly List<string> problems = new();

    public SaveStore(string folder, GameLog log) : this(folder, log, () => DateTime.Now) { }

    /// <param name="clock">The time used to name damaged files that are moved aside.</param>
    public SaveStore(string folder, GameLog log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        this.log = log;
        this.clock = clock;
    }

    public string Folder { get; }

    /// <summary>One plain sentence per recovery or failed save, for the game to show the player.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>How a key is named in the sentences for the player ("your dollars" rather than "totalMoney").</summary>
    public Func<string, string> Describe { get; set; } = key => "the saved " + key;

    /// <summary>Raised with each new sentence added to <see cref="Problems"/>.</summary>
    public event Action<string>? ProblemAdded;

    /// <summary>True when a file or a folder named <paramref name="key"/> is in <see cref="Folder"/>.</summary>
    public bool Exists(string key)
    {
        if (!IsUsableKey(key)) return false;
        var path = PathOf(key);
        return File.Exists(path) || Directory.Exists(path);
    }

    /// <summary>True when <paramref name="key"/> or its previous generation is in <see cref="Folder"/>, as anything at all.</summary>
    public bool HasAnyGeneration(string key) =>
        Exists(key) || (IsUsableKey(key) && (File.Exists(PathOf(key) + PreviousSuffix) || Directory.Exists(PathOf(key) + PreviousSuffix)));

    // ---- saving ----

    /// <summary>A save of several entries at once, all or nothing.</summary>
    public SaveBatch NewSave() => new(this);

    /// <summary>Saves one entry on its own; false (with a sentence in <see cref="Problems"/>) when it failed and the old value is kept.</summary>
    public bool Save<T>(string key, T value, SaveCodec<T> codec) => NewSave().Put(key, value, codec).Commit();

    public bool Save(string key, float value) => Save(key, value, SaveFormat.Float);

    public bool Save(string key, bool value) => Save(key, value, SaveFormat.Bool);

    internal bool Commit(IReadOnlyList<PendingEntry> entries)
    {
        if (entries.Count == 0) return true;
        foreach (var entry in entries)
            if (!CheckKey(entry.Key)) return false;

        foreach (var entry in entries)
        {
            foreach (var name in new[] { entry.Key, entry.Key + TempSuffix })
            {
                if (!Directory.Exists(PathOf(name))) continue;
                log.Warning($"Could not save key '{entry.Key}': {PathOf(name)} is a folder, not a file");
                return Failed(entries, entry.Key, $" because a folder named {name} is in the way");
            }
        }

        // First every new text, on disk; nothing old is touched until all of them are.
        var written = new List<PendingEntry>();
        foreach (var entry in entries)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                WriteToDisk(PathOf(entry.Key) + TempSuffix, entry.Bytes);
                written.Add(entry);
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                log.Warning($"Could not save key '{entry.Key}': {e.Message}");
                TryDelete(PathOf(entry.Key) + TempSuffix);
                foreach (var done in written) TryDelete(PathOf(done.Key) + TempSuffix);
                return Failed(entries, entry.Key, Reason(e));
            }
        }

        // Only a file that still reads as a good value becomes the previous generation, so a
        // damaged file never pushes out the last good one.
        var keepsOld = entries.Select(entry => ReadFile(PathOf(entry.Key), text => entry.ReadsGood(text) ? null : "unreadable", out _, out _) == ReadOutcome.Read).ToArray();
        var hadFile = entries.Select(entry => File.Exists(PathOf(entry.Key))).ToArray();

        for (var i = 0; i < entries.Count; i++)
        {
            var path = PathOf(entries[i].Key);
            try
            {
                // File.Replace keeps the old file under its .prev name and puts the new one in
                // place without a moment with neither.
                if (keepsOld[i]) File.Replace(path + TempSuffix, path, path + PreviousSuffix, ignoreMetadataErrors: true);
                else File.Move(path + TempSuffix, path, overwrite: true);
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                log.Warning($"Could not save key '{entries[i].Key}': the new file could not be put in place ({e.Message})");
                foreach (var entry in entries.Skip(i)) TryDelete(PathOf(entry.Key) + TempSuffix);
                return RollBack(entries, i, keepsOld, hadFile, Reason(e));
            }
        }

        if (!SafeFile.FlushFolder(Folder)) log.Diagnostic($"Could not flush the save folder {Folder}");
        return true;
    }

    /// <summary>Puts the old files of the first <paramref name="moved"/> entries back, after a later entry could not be moved in.</summary>
    private bool RollBack(IReadOnlyList<PendingEntry> entries, int moved, bool[] keepsOld, bool[] hadFile, string reason)
    {
        var failedKey = entries[moved].Key;
        var allBack = true;
        for (var i = 0; i < moved; i++)
        {
            var path = PathOf(entries[i].Key);
            try
            {
                if (keepsOld[i]) File.Move(path + PreviousSuffix, path, overwrite: true);
                else if (!hadFile[i]) File.Delete(path);
                // An old file that was damaged cannot be put back; the new value stands in its place.
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                log.Warning($"Could not put the old save of key '{entries[i].Key}' back: {e.Message}");
                allBack = false;
            }
        }
        if (allBack) return Failed(entries, failedKey, reason);

        AddProblem($"Only part of the game could be saved: {Describe(failedKey)} could not be put in place{reason}, and the save before could not be put back whole.");
        return false;
    }

    private bool Failed(IReadOnlyList<PendingEntry> entries, string key, string reason)
    {
        AddProblem(entries.Count == 1
            ? $"{Capital(Describe(key))} could not be written{reason}; the value saved before is kept."
            : $"{Capital(Describe(key))} could not be written{reason}, so nothing was saved this time; the game saved before is kept whole.");
        return false;
    }

    private static string Reason(Exception e) => e switch
    {
        IOException { HResult: DiskFull or QuotaExceeded } => " because the disk is full",
        IOException { HResult: ReadOnlyFileSystem } or UnauthorizedAccessException => " because the save folder cannot be written to",
        _ => "",
    };

    private void WriteToDisk(string path, byte[] bytes)
    {
        // Whatever is at the temporary name goes first: a pipe there would stall the write, and
        // a link would send it elsewhere.
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
        TryDelete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            log.Diagnostic($"Could not remove {path}: {e.Message}");
        }
    }

    // ---- loading ----

    /// <summary>
    /// The value saved under <paramref name="key"/>; <paramref name="fallback"/> when there is none
    /// (with a warning in the log) or when it is damaged and no earlier generation can be used.
    /// </summary>
    public T? Load<T>(string key, SaveCodec<T> codec, T? fallback = default)
    {
        if (!CheckKey(key)) return fallback;
        var path = PathOf(key);
        T value = default!;
        switch (ReadFile(path, ReadsAs(codec, v => value = v), out var detail, out _))
        {
            case ReadOutcome.Read:
                return value;

            case ReadOutcome.Missing:
                log.Warning($"No saved value for key '{key}'");
                if (!File.Exists(path + PreviousSuffix) && !Directory.Exists(path + PreviousSuffix)) return fallback;
                return Recover(key, codec, fallback, $"{Capital(Describe(key))} was missing", putBack: true);

            case ReadOutcome.Folder:
                log.Warning($"Cannot read key '{key}': {path} is a folder, not a save file");
                return Recover(key, codec, fallback, $"{Capital(Describe(key))} could not be read because a folder named {key} is in its place", putBack: false);

            case ReadOutcome.Unreadable:
                log.Warning($"Cannot read key '{key}': {detail}");
                return Recover(key, codec, fallback, $"{Capital(Describe(key))} could not be read", putBack: false);

            default:
                log.Warning($"The saved value of key '{key}' is damaged: {detail}");
                var keptAs = MoveAside(key);
                var opening = $"{Capital(Describe(key))} was damaged";
                return keptAs is null
                    ? Recover(key, codec, fallback, opening, putBack: false, " The damaged file could not be moved out of the way.")
                    : Recover(key, codec, fallback, opening, putBack: true, $" The damaged file is kept as {keptAs}.");
        }
    }

    public bool LoadBool(string key) => Load(key, SaveFormat.Bool, false);

    /// <summary>The generation saved before the current one; false when there is none or it cannot be read.</summary>
    public bool TryLoadPrevious<T>(string key, SaveCodec<T> codec, out T value)
    {
        T read = default!;
        value = default!;
        if (!CheckKey(key)) return false;
        var outcome = ReadFile(PathOf(key) + PreviousSuffix, ReadsAs(codec, v => read = v), out var detail, out _);
        if (outcome == ReadOutcome.Read)
        {
            value = read;
            return true;
        }
        if (outcome != ReadOutcome.Missing)
            log.Diagnostic($"The previous save of key '{key}' cannot be used: {detail}");
        return false;
    }

    /// <summary>
    /// Moves the current file of <paramref name="key"/> aside (as <c>key.damaged-…</c>) so it is not
    /// read again; for a save the game found it cannot use. The game tells the player about that
    /// itself, so this only logs where the file went. Returns the name it is kept under, or null.
    /// </summary>
    public string? SetAside(string key)
    {
        if (!CheckKey(key)) return null;
        var path = PathOf(key);
        if (Directory.Exists(path))
        {
            log.Warning($"Cannot set aside key '{key}': {path} is a folder, not a save file; it is left as it is");
            return null;
        }
        if (!File.Exists(path))
        {
            log.Diagnostic($"Nothing to set aside for key '{key}'");
            return null;
        }
        var keptAs = MoveAside(key);
        if (keptAs is not null) log.Warning($"Set aside the saved value of key '{key}' as {keptAs}");
        return keptAs;
    }

    /// <summary>
    /// Falls back to the previous generation, else to <paramref name="fallback"/>. When nothing is
    /// left in the key's place (<paramref name="putBack"/>), the previous generation is also put
    /// back there, so the next load reads it without going through this again.
    /// </summary>
    private T? Recover<T>(string key, SaveCodec<T> codec, T? fallback, string opening, bool putBack, string closing = "")
    {
        var path = PathOf(key);
        T previous = default!;
        var outcome = ReadFile(path + PreviousSuffix, ReadsAs(codec, v => previous = v), out var detail, out var bytes);
        if (outcome == ReadOutcome.Read)
        {
            log.Warning($"Using the previous save of key '{key}' ({key}{PreviousSuffix})");
            if (putBack) Restore(key, bytes);
            AddProblem($"{opening}; the previous save was used.{closing}");
            return previous;
        }

        log.Warning(outcome == ReadOutcome.Missing
            ? $"No previous save of key '{key}'; it starts from its default value"
            : $"The previous save of key '{key}' cannot be used either ({detail}); it starts from its default value");
        AddProblem($"{opening}, and no earlier save could be used, so it starts again from its default value.{closing}");
        return fallback;
    }

    private void Restore(string key, byte[] bytes)
    {
        var path = PathOf(key);
        var temp = path + TempSuffix;
        try
        {
            WriteToDisk(temp, bytes);
            File.Move(temp, path, overwrite: false);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            log.Warning($"Could not put the previous save of key '{key}' back in place: {e.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>A check of a stored text that keeps the value read when it is good.</summary>
    private static Func<string, string?> ReadsAs<T>(SaveCodec<T> codec, Action<T> keep) => text =>
    {
        if (!codec.TryRead(text, out var value, out var error)) return error;
        keep(value);
        return null;
    };

    /// <summary>Reads a file through <paramref name="fault"/>, which gives null for a good text, else what is wrong with it.</summary>
    private static ReadOutcome ReadFile(string path, Func<string, string?> fault, out string? detail, out byte[] bytes)
    {
        switch (SafeFile.TryRead(path, SafeFile.MostBytes, out bytes, out detail))
        {
            case FileReadOutcome.Missing: return ReadOutcome.Missing;
            case FileReadOutcome.Folder: return ReadOutcome.Folder;
            case FileReadOutcome.Unreadable: return ReadOutcome.Unreadable;
            case FileReadOutcome.NotAFile or FileReadOutcome.TooLarge: return ReadOutcome.Damaged;
        }

        string text;
        try
        {
            var body = bytes.AsSpan();
            if (body.StartsWith(SaveFormat.Bom)) body = body[SaveFormat.Bom.Length..];
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            detail = "the file is not UTF-8 text";
            return ReadOutcome.Damaged;
        }
        detail = fault(text);
        return detail is null ? ReadOutcome.Read : ReadOutcome.Damaged;
    }

    // ---- damaged files ----

    /// <summary>
    /// Renames the file of <paramref name="key"/> to <c>key.damaged-yyyyMMdd-HHmmss</c> (with "-2",
    /// "-3", … when that name is taken, so an earlier copy is never overwritten). Returns the new
    /// file name, or null when the file could not be moved.
    /// </summary>
    private string? MoveAside(string key)
    {
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (var n = 1; n < 10_000; n++)
            {
                var name = key + DamagedSuffix + stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
                var target = Path.Combine(Folder, name);
                if (File.Exists(target) || Directory.Exists(target)) continue;
                File.Move(PathOf(key), target, overwrite: false);
                return name;
            }
            log.Warning($"Could not move the damaged save of key '{key}' aside: every name is taken");
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            log.Warning($"Could not move the damaged save of key '{key}' aside: {e.Message}");
        }
        return null;
    }

    // ---- helpers ----

    private string PathOf(string key) => Path.Combine(Folder, key);

    /// <summary>A key is used as a file name as it is, so it must be one plain name.</summary>
    private static bool IsUsableKey(string key) =>
        !string.IsNullOrEmpty(key) && key != "." && key != ".."
        && key.IndexOfAny(['/', '\\']) < 0 && key.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private bool CheckKey(string key)
    {
        if (IsUsableKey(key)) return true;
        log.Warning($"'{key}' cannot be used as a save key: it must be a plain file name");
        return false;
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private void AddProblem(string sentence)
    {
        // A save that keeps failing would say the same thing on every autosave; once is enough.
        if (problems.Contains(sentence)) return;
        problems.Add(sentence);
        ProblemAdded?.Invoke(sentence);
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;
}
