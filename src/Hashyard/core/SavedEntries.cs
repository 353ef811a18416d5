using System.Text;
using Hashyard.Platform;
using Hashyard.Settings;
using Rig = Hashyard.GameManager.AnyRigHolderSave;

namespace Hashyard;

/// <summary>
/// The one table of what the game keeps in its save folder: the six entries of the saved game
/// and the yard's records beside them, each with its key, its codec, the rule a value read must
/// meet, and its name for the player. The save and the load of the game, the export and the
/// import all go by it, so a file the import takes is one the next start loads without a word.
/// </summary>
internal static class SavedEntries
{
    /// <summary>A coin or dollar total: a float that is finite and not below 0; anything else is a damaged entry.</summary>
    public static readonly SaveCodec<float> Holding = SaveFormat.Float.Checked(value =>
        float.IsNaN(value) ? "is not a number"
        : float.IsInfinity(value) ? "is infinite"
        : value < 0f ? "is below 0, which no holding can be"
        : null);

    // The rig list's codec reads the records; whether their parts and states can be is the
    // catalog's question, which the load asks piece by piece (it mends what it can) and the
    // transfer asks whole.
    public static readonly SavedEntry<IReadOnlyList<Rig>> RingList =
        new("ringList", "the saved rig list", true, RigRecordCodec.List, (rigs, rules) => rules.Fault(rigs));

    public static readonly SavedEntry<float> TotalEth = new("totalEth", "the saved ETH holding", true, Holding);
    public static readonly SavedEntry<float> TotalRvn = new("totalRvn", "the saved RVN holding", true, Holding);
    public static readonly SavedEntry<float> TotalXhv = new("totalXhv", "the saved XHV holding", true, Holding);
    public static readonly SavedEntry<float> TotalMoney = new("totalMoney", "the saved dollar total", true, Holding);
    public static readonly SavedEntry<bool> FirstStart = new("firststart", "the saved tutorial state", true, SaveFormat.Bool);

    public static readonly SavedEntry<YardStats> Stats = new(YardHistory.StatsKey, "the statistics file", false, YardHistory.StatsCodec);
    public static readonly SavedEntry<DateTime?> LastSave = new(YardHistory.LastSaveKey, "the time of the last save", false, YardHistory.TimeCodec);
    public static readonly SavedEntry<ProgressHistory> Progress = new(YardHistory.ProgressKey, "the progress chart's history", false, YardHistory.ProgressCodec);
    public static readonly SavedEntry<GameSettings> Settings = new(SettingsFile.Key, "your settings file", false, SettingsCodec.Codec);
    public static readonly SavedEntry<BoosterTime> Boosters = new(BoosterTime.Key, "the boosters' time left", false, BoosterTime.Codec);
    public static readonly SavedEntry<MilestoneBook> Milestones = new(MilestoneBook.Key, "the milestones reached", false, YardHistory.MilestoneCodec);

    /// <summary>Every entry: first the six of the saved game, in the order they are saved and loaded, then the records.</summary>
    public static readonly IReadOnlyList<ISavedEntry> All = [RingList, TotalEth, TotalRvn, TotalXhv, TotalMoney, FirstStart, Stats, LastSave, Progress, Boosters, Settings, Milestones];

    /// <summary>The keys of the six entries of the saved game.</summary>
    public static readonly IReadOnlyList<string> GameKeys = All.Where(e => e.OfTheGame).Select(e => e.Key).ToArray();

    /// <summary>The keys of the records that travel with the saved game when the folder has them.</summary>
    public static readonly IReadOnlyList<string> RecordKeys = All.Where(e => !e.OfTheGame).Select(e => e.Key).ToArray();

    /// <summary>The desktop's report of an unexpected error, which it leaves in the save folder.</summary>
    public const string CrashLogName = "crash.log";

    /// <summary>The desktop's mark of a window being opened, there only while it opens.</summary>
    public const string WindowOpeningName = "window-opening";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static ISavedEntry? Find(string key) => All.FirstOrDefault(e => e.Key == key);

    /// <summary>What the entry of <paramref name="key"/> holds, in the player's words.</summary>
    public static string Describe(string key) => Find(key)?.Description ?? "the saved " + key;

    /// <summary>
    /// Null when the stored bytes of <paramref name="key"/> (as the file holds them: an optional
    /// byte-order mark, then UTF-8 text) would load as they are; else what is wrong with them.
    /// </summary>
    public static string? Fault(string key, ReadOnlySpan<byte> bytes, RigListRules rules)
    {
        var entry = Find(key);
        if (entry is null) return "the game keeps no such entry";
        if (bytes.StartsWith(SaveFormat.Bom)) bytes = bytes[SaveFormat.Bom.Length..];
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }
        return entry.Fault(text, rules);
    }

    /// <summary>
    /// True for a name the game itself writes in the save folder: an entry, any of its
    /// generations, temporary or damaged copies (<c>key.…</c>), or the crash report.
    /// </summary>
    public static bool IsTheGames(string name) =>
        name == CrashLogName || name == WindowOpeningName
        // A save or an import stopped half-way leaves its record, which the next start settles.
        || name == CommitRecord.FileName || name.StartsWith(CommitRecord.FileName + ".", StringComparison.Ordinal)
        || name == FolderSwap.MarkerName
        || All.Any(e => name == e.Key || name.StartsWith(e.Key + ".", StringComparison.Ordinal));
}
