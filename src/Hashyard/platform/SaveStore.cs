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
/// A save never leaves a half-written file: each new text goes to a temporary file of its own
/// (<c>key.tmp-PID-N</c>) and is flushed to disk; only when every entry of the save is written are
/// they moved over the old files, and the folder is flushed. An old file that still reads as a
/// good value is kept as <c>key.prev</c>, the previous generation. A save that fails leaves every
/// old file as it was.
/// </para>
/// <para>
/// A save of several entries first writes a <see cref="CommitRecord"/> naming its new files, so a
/// game stopped dead between two of the moves is settled before the folder is next read: the
/// store finishes the save (or puts the old files back when a new one is gone), finishes an
/// import whose folder swap was stopped (<see cref="FolderSwap"/>), and removes the temporary
/// files of games that are no longer running.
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

    private readonly FileCalls files;
    private bool ready;

    // What the settling of the folder at start did that the player should hear of; told with the
    // first value loaded, among what loading the saved game found.
    private readonly List<string> startNotices = new();

    public SaveStore(string folder, GameLog log) : this(folder, log, () => DateTime.Now) { }

    /// <param name="clock">The time used to name damaged files that are moved aside.</param>
    /// <param name="files">The calls that change the folder; the system's own unless a test stands in.</param>
    public SaveStore(string folder, GameLog log, Func<DateTime> clock, FileCalls? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
        this.log = log;
        this.clock = clock;
        this.files = files ?? FileCalls.Real;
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
        EnsureReady();
        var path = PathOf(key);
        return File.Exists(path) || Directory.Exists(path);
    }

    /// <summary>True when <paramref name="key"/> or its previous generation is in <see cref="Folder"/>, as anything at all.</summary>
    public bool HasAnyGeneration(string key) =>
        Exists(key) || (IsUsableKey(key) && (File.Exists(PathOf(key) + PreviousSuffix) || Directory.Exists(PathOf(key) + PreviousSuffix)));

    /// <summary>
    /// Settles the folder now: finishes an import or a save that was stopped part-way and removes
    /// stale temporary files. The store does this by itself before it first reads or writes.
    /// </summary>
    public void Prepare() => EnsureReady();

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
        EnsureReady();
        // A save of this run that could not be finished nor undone is settled before the next one.
        if (File.Exists(RecordPath)) ResolvePendingCommit(AddProblem);

        foreach (var entry in entries)
        {
            if (!Directory.Exists(PathOf(entry.Key))) continue;
            log.Warning($"Could not save key '{entry.Key}': {PathOf(entry.Key)} is a folder, not a file");
            return Failed(entries, entry.Key, $" because a folder named {entry.Key} is in the way");
        }

        // First every new text, on disk under a name of its own; nothing old is touched until all of them are.
        var temps = new string[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            try
            {
                if (!Directory.Exists(Folder)) files.CreateFolder(Folder);
                temps[i] = FileCalls.TempNameFor(PathOf(entries[i].Key));
                files.WriteNew(temps[i], entries[i].Bytes);
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                log.Warning($"Could not save key '{entries[i].Key}': {e.Message}");
                DeleteTemps(temps);
                return Failed(entries, entries[i].Key, Reason(e));
            }
        }

        // Only a file that still reads as a good value becomes the previous generation, so a
        // damaged file never pushes out the last good one.
        var keepsOld = entries.Select(entry => ReadFile(PathOf(entry.Key), text => entry.ReadsGood(text) ? null : "unreadable", out _, out _) == ReadOutcome.Read).ToArray();
        var hadFile = entries.Select(entry => File.Exists(PathOf(entry.Key))).ToArray();

        // Several entries are moved in one after another; the record of what is being moved in lets
        // the next start finish (or undo) a save that was stopped between two of the moves.
        var recorded = entries.Count > 1;
        if (recorded)
        {
            var record = new CommitRecord(Environment.ProcessId, entries.Select((entry, i) =>
                new CommitRecord.Entry(entry.Key, Path.GetFileName(temps[i]), CommitRecord.HashOf(entry.Bytes), keepsOld[i], hadFile[i])).ToList());
            string? recordTemp = null;
            try
            {
                recordTemp = FileCalls.TempNameFor(RecordPath);
                files.WriteNew(recordTemp, record.Encode());
                files.Move(recordTemp, RecordPath);
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                log.Warning($"Could not save the game: its commit record could not be written ({e.Message})");
                DeleteTemps([.. temps, recordTemp]);
                return Failed(entries, entries[0].Key, Reason(e));
            }
            if (!Flush()) log.Diagnostic($"Could not flush the save folder {Folder}");
        }

        for (var i = 0; i < entries.Count; i++)
        {
            try
            {
                PutInPlace(temps[i], PathOf(entries[i].Key), keepsOld[i]);
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                log.Warning($"Could not save key '{entries[i].Key}': the new file could not be put in place ({e.Message})");
                return RollBack(entries, temps, i, keepsOld, hadFile, recorded, Reason(e));
            }
        }

        if (!Flush()) log.Diagnostic($"Could not flush the save folder {Folder}");
        if (recorded) TryDelete(RecordPath); // a record left behind names files that are all in place: the next start only removes it
        return true;
    }

    /// <summary>
    /// Moves a new file over the key's file; an old file worth keeping becomes <c>key.prev</c> in
    /// the same step, so there is never a moment with no file in the key's place.
    /// </summary>
    private void PutInPlace(string temp, string path, bool keepOld)
    {
        if (keepOld && File.Exists(path)) files.Replace(temp, path, path + PreviousSuffix);
        else files.Move(temp, path);
    }

    /// <summary>
    /// Puts the old files of the first <paramref name="moved"/> entries back, after a later entry
    /// could not be moved in. When that cannot be done whole, the commit record and the new files
    /// stay, and the save is settled from them at the next save or start.
    /// </summary>
    private bool RollBack(IReadOnlyList<PendingEntry> entries, string[] temps, int moved, bool[] keepsOld, bool[] hadFile, bool recorded, string reason)
    {
        var failedKey = entries[moved].Key;
        var allBack = true;
        for (var i = moved - 1; i >= 0 && allBack; i--)
        {
            var path = PathOf(entries[i].Key);
            try
            {
                if (keepsOld[i]) files.Move(path + PreviousSuffix, path);
                else if (!hadFile[i]) files.Delete(path);
                // An old file that was damaged cannot be put back; the new value stands in its place.
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                log.Warning($"Could not put the old save of key '{entries[i].Key}' back: {e.Message}");
                allBack = false;
            }
        }
        if (allBack && (!recorded || TryDelete(RecordPath)))
        {
            DeleteTemps(temps[moved..]);
            return Failed(entries, failedKey, reason);
        }

        log.Warning("The save could not be put back whole; its commit record is kept, to settle it at the next save or start");
        AddProblem($"Only part of the game could be saved: {Describe(failedKey)} could not be put in place{reason}, and the save before could not be put back whole. The game settles it at its next save, or when it next starts.");
        return false;
    }

    private bool Failed(IReadOnlyList<PendingEntry> entries, string key, string reason)
    {
        AddProblem(entries.Count == 1
            ? $"{Capital(Describe(key))} could not be written{reason}; the value saved before is kept."
            : $"{Capital(Describe(key))} could not be written{reason}, so nothing was saved this time; the game saved before is kept whole.");
        return false;
    }

    // ---- a save that was stopped part-way ----

    private string RecordPath => PathOf(CommitRecord.FileName);

    /// <summary>
    /// Before the folder is first read or written: an import whose folder swap was stopped is
    /// finished or undone, a save stopped while its files were moved in is settled from its commit
    /// record, and temporary files of games no longer running are removed.
    /// </summary>
    private void EnsureReady()
    {
        if (ready) return;
        ready = true;
        var swapped = FolderSwap.Recover(Folder, files, out var finished);
        foreach (var line in swapped) log.Warning(line);
        if (finished is not null) startNotices.Add(finished);
        if (!Directory.Exists(Folder)) return;
        if (File.Exists(RecordPath)) ResolvePendingCommit(startNotices.Add);
        try
        {
            foreach (var path in Directory.EnumerateFiles(Folder))
            {
                if (!FileCalls.IsStaleTemp(path)) continue;
                log.Diagnostic($"Removing {Path.GetFileName(path)}, a temporary file left by a game that was stopped while saving");
                TryDelete(path);
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            log.Diagnostic($"Could not look for stale temporary files in {Folder}: {e.Message}");
        }
    }

    /// <summary>
    /// Settles the save named by the commit record: when every new file is there (moved in, or
    /// still under its temporary name with the recorded text), the rest are moved in; otherwise
    /// the ones moved in are put back to the save before, and <paramref name="tell"/> gets a
    /// sentence for the player. Then the record is removed.
    /// </summary>
    private void ResolvePendingCommit(Action<string> tell)
    {
        var read = SafeFile.TryRead(RecordPath, SafeFile.MostBytes, out var bytes, out var detail);
        var record = read == FileReadOutcome.Read ? CommitRecord.TryDecode(bytes) : null;
        if (record is null)
        {
            log.Warning($"The save folder holds a commit record that cannot be used ({detail ?? "it is not one"}); it is removed");
            if (read != FileReadOutcome.Folder) TryDelete(RecordPath);
            return;
        }
        if (FileCalls.IsOtherLiveProcess(record.Pid, File.GetLastWriteTimeUtc(RecordPath)))
        {
            log.Warning($"A game still running (process {record.Pid}) is saving in {Folder}; its save is left to it");
            return;
        }

        var state = record.Entries.Select(e => (
            TempThere: File.Exists(PathOf(e.Temp)),
            TempGood: HashOfFile(PathOf(e.Temp)) == e.Sha256,
            InPlace: HashOfFile(PathOf(e.Key)) == e.Sha256)).ToArray();
        try
        {
            if (state.All(s => s.TempGood || s.InPlace))
            {
                for (var i = 0; i < record.Entries.Count; i++)
                {
                    var e = record.Entries[i];
                    if (state[i].TempGood) PutInPlace(PathOf(e.Temp), PathOf(e.Key), e.KeepOld);
                }
                Flush();
                log.Warning("The last save was stopped while its files were moved in; it was finished from its commit record");
            }
            else
            {
                for (var i = 0; i < record.Entries.Count; i++)
                {
                    var e = record.Entries[i];
                    var path = PathOf(e.Key);
                    // Moved in already (its temporary file is gone and the new text is in place): put the old
                    // one back. An entry whose temporary file is still there was never moved.
                    if (state[i].TempThere || !state[i].InPlace) continue;
                    if (e.KeepOld && File.Exists(path + PreviousSuffix)) files.Move(path + PreviousSuffix, path);
                    else if (!e.HadFile) files.Delete(path);
                }
                Flush();
                log.Warning("The last save was stopped before its new files were all on disk; the save before it was put back");
                tell("The last save was cut off before it was finished, so the game saved before it is used.");
            }
            foreach (var e in record.Entries)
                if (File.Exists(PathOf(e.Temp))) files.Delete(PathOf(e.Temp));
            files.Delete(RecordPath);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Everything above can be done again: the record stays until it has been.
            log.Warning($"Could not settle the last save from its commit record: {e.Message}");
        }
    }

    private static string? HashOfFile(string path) =>
        SafeFile.TryRead(path, SafeFile.MostBytes, out var bytes, out _) == FileReadOutcome.Read ? CommitRecord.HashOf(bytes) : null;

    private bool Flush()
    {
        try
        {
            return files.FlushFolder(Folder);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return false;
        }
    }

    private void DeleteTemps(IEnumerable<string?> temps)
    {
        foreach (var temp in temps)
            if (temp is not null) TryDelete(temp);
    }

    private static string Reason(Exception e) => e switch
    {
        IOException { HResult: DiskFull or QuotaExceeded } => " because the disk is full",
        IOException { HResult: ReadOnlyFileSystem } or UnauthorizedAccessException => " because the save folder cannot be written to",
        _ => "",
    };

    private bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) files.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            log.Diagnostic($"Could not remove {path}: {e.Message}");
            return false;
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
        EnsureReady();
        foreach (var notice in startNotices) AddProblem(notice);
        startNotices.Clear();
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
        EnsureReady();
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
        EnsureReady();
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
        var temp = FileCalls.TempNameFor(path);
        try
        {
            files.WriteNew(temp, bytes);
            files.Move(temp, path, overwrite: false);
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
                files.Move(PathOf(key), target, overwrite: false);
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
