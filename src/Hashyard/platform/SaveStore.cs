using System.Globalization;
using System.Security;
using Rig = Hashyard.GameManager.AnyRigHolderSave;

namespace Hashyard.Platform;

/// <summary>
/// The key-value store the game keeps its progress in: one file per key, named exactly the key,
/// directly in <see cref="Folder"/>, holding one value in the <see cref="SaveFormat"/> text.
/// <para>
/// A save never leaves a half-written file: the new text goes to <c>key.tmp</c>, is flushed to
/// disk, and is then moved over the old file, whose last good generation is kept as
/// <c>key.prev</c>. A damaged file found on load is moved aside to
/// <c>key.damaged-yyyyMMdd-HHmmss</c> and the previous generation is used instead. The store never
/// throws for a file-system problem: it logs a warning and, when the player should know, adds a
/// sentence to <see cref="Problems"/>.
/// </para>
/// </summary>
public sealed class SaveStore
{
    private const string TempSuffix = ".tmp";
    private const string PreviousSuffix = ".prev";
    private const string DamagedSuffix = ".damaged-";

    private delegate bool Reader<T>(ReadOnlySpan<byte> utf8Json, out T value, out string? error);

    private static readonly Reader<float> FloatReader = SaveFormat.TryReadFloat;
    private static readonly Reader<bool> BoolReader = SaveFormat.TryReadBool;
    private static readonly Reader<List<Rig>?> RigListReader = SaveFormat.TryReadRigList;

    private enum ReadOutcome { Read, Missing, Folder, Unreadable, Damaged }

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

    /// <summary>One plain sentence per recovery, for the game to show the player.</summary>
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

    public void Save(string key, IReadOnlyList<Rig> value) => Write(key, SaveFormat.WriteRigList(value), RigListReader);

    public void Save(string key, float value) => Write(key, SaveFormat.WriteFloat(value), FloatReader);

    public void Save(string key, bool value) => Write(key, SaveFormat.WriteBool(value), BoolReader);

    public List<Rig>? LoadRigList(string key) => Load(key, RigListReader, null);

    public float LoadFloat(string key) => Load(key, FloatReader, 0f);

    public bool LoadBool(string key) => Load(key, BoolReader, false);

    /// <summary>The generation saved before the current one; null when there is none or it cannot be read.</summary>
    public List<Rig>? LoadPreviousRigList(string key)
    {
        if (!CheckKey(key)) return null;
        var outcome = ReadFile(PathOf(key) + PreviousSuffix, RigListReader, out var list, out var detail, out _);
        if (outcome == ReadOutcome.Read) return list;
        if (outcome != ReadOutcome.Missing)
            log.Diagnostic($"The previous save of key '{key}' cannot be used: {detail}");
        return null;
    }

    /// <summary>
    /// Moves the current file of <paramref name="key"/> aside (as <c>key.damaged-…</c>) so it is not
    /// read again; for a save the game found it cannot use. The game tells the player about that
    /// itself, so this only logs where the file went.
    /// </summary>
    public void SetAside(string key)
    {
        if (!CheckKey(key)) return;
        var path = PathOf(key);
        if (Directory.Exists(path))
        {
            log.Warning($"Cannot set aside key '{key}': {path} is a folder, not a save file; it is left as it is");
            return;
        }
        if (!File.Exists(path))
        {
            log.Diagnostic($"Nothing to set aside for key '{key}'");
            return;
        }
        var keptAs = MoveAside(key);
        if (keptAs is not null) log.Warning($"Set aside the saved value of key '{key}' as {keptAs}");
    }

    // ---- saving ----

    private void Write<T>(string key, string json, Reader<T> reader)
    {
        if (!CheckKey(key)) return;
        var path = PathOf(key);
        var temp = path + TempSuffix;
        if (Directory.Exists(path))
        {
            log.Warning($"Could not save key '{key}': {path} is a folder, not a file");
            AddProblem($"{Capital(Describe(key))} could not be written because a folder named {key} is in the way.");
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            WriteToDisk(temp, SaveFormat.Encode(json));
            // Only a file that still reads as a good value becomes the previous generation, so a
            // damaged file never pushes out the last good one. File.Replace keeps the old file
            // under its .prev name and puts the new one in place without a moment with neither.
            if (ReadFile(path, reader, out _, out _, out _) == ReadOutcome.Read)
                File.Replace(temp, path, path + PreviousSuffix, ignoreMetadataErrors: true);
            else
                File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            log.Warning($"Could not save key '{key}': {e.Message}");
            AddProblem($"{Capital(Describe(key))} could not be written; the value saved before is kept.");
            TryDelete(temp);
        }
    }

    private static void WriteToDisk(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            log.Diagnostic($"Could not remove {path}: {e.Message}");
        }
    }

    // ---- loading ----

    private T Load<T>(string key, Reader<T> reader, T fallback)
    {
        if (!CheckKey(key)) return fallback;
        var path = PathOf(key);
        switch (ReadFile(path, reader, out var value, out var detail, out _))
        {
            case ReadOutcome.Read:
                return value;

            case ReadOutcome.Missing:
                log.Warning($"No saved value for key '{key}'");
                return fallback;

            case ReadOutcome.Folder:
                log.Warning($"Cannot read key '{key}': {path} is a folder, not a save file");
                return Recover(key, reader, fallback, $"{Capital(Describe(key))} could not be read because a folder named {key} is in its place", keptAs: null);

            case ReadOutcome.Unreadable:
                log.Warning($"Cannot read key '{key}': {detail}");
                return Recover(key, reader, fallback, $"{Capital(Describe(key))} could not be read", keptAs: null);

            default:
                log.Warning($"The saved value of key '{key}' is damaged: {detail}");
                var keptAs = MoveAside(key);
                var opening = $"{Capital(Describe(key))} was damaged";
                return keptAs is null
                    ? Recover(key, reader, fallback, opening, keptAs: null, " The damaged file could not be moved out of the way.")
                    : Recover(key, reader, fallback, opening, keptAs, $" The damaged file is kept as {keptAs}.");
        }
    }

    /// <summary>
    /// Falls back to the previous generation, else to <paramref name="fallback"/>. When the bad file
    /// was moved aside (<paramref name="keptAs"/>), the previous generation is also put back in
    /// its place, so the next load reads it without going through this again.
    /// </summary>
    private T Recover<T>(string key, Reader<T> reader, T fallback, string opening, string? keptAs, string closing = "")
    {
        var path = PathOf(key);
        var outcome = ReadFile(path + PreviousSuffix, reader, out var previous, out var detail, out var bytes);
        if (outcome == ReadOutcome.Read)
        {
            log.Warning($"Using the previous save of key '{key}' ({key}{PreviousSuffix})");
            if (keptAs is not null) Restore(key, bytes!);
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

    private static ReadOutcome ReadFile<T>(string path, Reader<T> reader, out T value, out string? detail, out byte[]? bytes)
    {
        value = default!;
        detail = null;
        bytes = null;
        try
        {
            if (Directory.Exists(path)) return ReadOutcome.Folder;
            if (!File.Exists(path)) return ReadOutcome.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            detail = e.Message;
            return ReadOutcome.Unreadable;
        }
        return reader(bytes, out value, out detail) ? ReadOutcome.Read : ReadOutcome.Damaged;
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
