using System.Globalization;
using Hashyard.Platform;

namespace Hashyard;

// The saved game: six entries of the save store, saved as one.
public sealed partial class GameManager
{
    public List<AnyRigHolderSave> ringListSave = new();

    /// <summary>The six entries of the saved game, in the order they are saved and loaded.</summary>
    internal static IReadOnlyList<string> SavedKeys => SavedEntries.GameKeys;

    /// <summary>
    /// The most rig records a saved list keeps (or the board's count, when that is more): a list
    /// far longer than the board only makes every save slower.
    /// </summary>
    internal const int MostRigRecords = 1000;

    private readonly List<string> saveNotices = new();

    /// <summary>What could not be restored from the saved game, in words for the player; empty when all went well.</summary>
    public IReadOnlyList<string> SaveNotices => saveNotices;

    private SaveStore Saves => Stage.Saves ?? throw new InvalidOperationException("the stage has no save store");

    /// <summary>
    /// True when anything of a saved game is in the save folder: any of the six entries or its
    /// previous generation. Only a folder with none of them is a fresh install; any other is a
    /// saved game, damaged or not, and is loaded (and mended) rather than started over.
    /// </summary>
    internal bool HasSavedGame() => SavedKeys.Any(Saves.HasAnyGeneration);

    /// <param name="recordsLater">The yard's records follow one a frame (the minute's save) rather than at once.</param>
    private bool SaveGameNow(bool recordsLater = false)
    {
        for (int i = 0; i < ringList.Count; i++) CopySaved(ringList[i], ringListSave[i]);
        SavedJustNow();
        // The six entries are one save: a disk that fills up half-way leaves the last save whole
        // rather than coins sold and dollars not saved.
        var save = Saves.NewSave();
        SavedEntries.RingList.Put(save, ringListSave);
        foreach (var coin in Algorithms.All) coin.Saved.Put(save, coin.Held(this));
        SavedEntries.TotalMoney.Put(save, totalMoney);
        SavedEntries.FirstStart.Put(save, firstStart);
        var saved = save.Commit();
        if (recordsLater) yardHistory?.SaveRecordsLater(saved);
        else yardHistory?.SaveNow(saved);
        return saved;
    }

    private void LoadGameNow()
    {
        var store = Saves;
        var problemsBefore = store.Problems.Count;
        var notices = new List<string>();
        foreach (var key in SavedKeys)
            if (key != SavedEntries.RingList.Key && !store.HasAnyGeneration(key))
                notices.Add($"{Capital(store.Describe(key))} was missing, so it starts again from its default value.");

        var loaded = LoadTrustedRigList(store, notices);
        if (loaded is not null)
        {
            ringListSave = loaded;
            for (int i = 0; i < ringListSave.Count && i < ringList.Count; i++) CopySaved(ringListSave[i], ringList[i]);
            // Slots the designer added since the save start as authored, so every later save
            // has a mirror record for every rig; stored records past the board are kept as they are.
            for (int i = ringListSave.Count; i < ringList.Count; i++) ringListSave.Add(ringList[i].SavedCopy());
        }
        foreach (var coin in Algorithms.All) coin.SetHeld(this, coin.Saved.Load(store));
        totalMoney = SavedEntries.TotalMoney.Load(store);
        firstStart = SavedEntries.FirstStart.Load(store);

        // Whatever was recovered is written back at once, as one save, so that the folder holds
        // what the game now runs with even if it is stopped before its next save.
        var loadProblems = store.Problems.Count;
        var recovered = notices.Count > 0 || loadProblems > problemsBefore;
        if (recovered && !firstStart && SaveGameNow()) Stage.Log.Warning("The mended saved game was written back");
        // A write-back that failed comes first: it is the one thing the player can still act on.
        saveNotices.InsertRange(0, store.Problems.Skip(loadProblems).Concat(store.Problems.Take(loadProblems).Skip(problemsBefore)).Concat(notices));
    }

    /// <summary>What a stored rig list must be for this board and these catalogs: the same rules an import checks against.</summary>
    private RigListRules RigRules() =>
        new(psuList.Count, mbList.Count, gpuList.Select(g => g.gpu.ethashPow), ringList.Count);

    /// <summary>
    /// The stored rig list when it can be trusted: readable, not empty, and every part number
    /// inside its catalog. Otherwise the damaged entry is kept aside and the previous save is
    /// tried; when neither can be used the rigs keep their authored values. A list far longer
    /// than the board is cut to <see cref="RigListRules.MostRecords"/>, and rigs in states that
    /// cannot be are mended.
    /// </summary>
    private List<AnyRigHolderSave>? LoadTrustedRigList(SaveStore store, List<string> notices)
    {
        var key = SavedEntries.RingList.Key;
        var rules = RigRules();
        if (!store.HasAnyGeneration(key))
        {
            Stage.Log.Warning("The saved game has no rig list");
            notices.Add("Your saved rigs were missing; the rig board starts fresh. Your money and coins are kept.");
            return null;
        }
        var loaded = store.LoadRigList(key);
        // An unreadable entry has already been kept aside and replaced by the previous save, if any, by the store.
        if (loaded is null) return null;
        CutToSaneLength(store, rules, loaded, notices, setAside: true);
        var fault = rules.PartsFault(loaded);
        if (fault is null) return Mended(rules, loaded, notices);

        Stage.Log.Warning($"Saved rig list not used: {fault}");
        store.SetAside(key);
        var previous = store.LoadPreviousRigList(key);
        if (previous is not null) CutToSaneLength(store, rules, previous, notices, setAside: false);
        if (rules.PartsFault(previous) is null)
        {
            notices.Add($"Your saved rigs could not be read ({fault}); the rigs of your previous save were restored.");
            return Mended(rules, previous!, notices);
        }
        notices.Add($"Your saved rigs could not be read ({fault}); the rig board starts fresh. Your money and coins are kept.");
        return null;
    }

    private void CutToSaneLength(SaveStore store, RigListRules rules, List<AnyRigHolderSave> list, List<string> notices, bool setAside)
    {
        if (!rules.TooLong(list)) return;
        var most = rules.MostRecords;
        var count = list.Count;
        var keptAs = setAside ? store.SetAside(SavedEntries.RingList.Key) : null;
        list.RemoveRange(most, count - most);
        Stage.Log.Warning($"The saved rig list holds {count} records; only the first {most} are kept");
        notices.Add($"Your saved rig list held {Count(count)} records, far more than the board has; the first {Count(most)} are kept"
            + (keptAs is null ? "." : $" and the whole list is kept as {keptAs}."));
    }

    /// <summary>
    /// Mends the rigs whose saved state cannot be: a stopped rig that names an algorithm (its first
    /// start would take its rate out of a total it never added to), and a running rig with nothing
    /// to run on (not bought, no supply, board or mining GPU, or no algorithm 1 to 3). Each is
    /// kept, stopped.
    /// </summary>
    private List<AnyRigHolderSave> Mended(RigListRules rules, List<AnyRigHolderSave> list, List<string> notices)
    {
        var mended = new List<int>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var fault = rules.StateFault(r);
            if (fault is null) continue;
            Stage.Log.Warning($"Saved rig {i} {fault}; it is kept, stopped");
            r.runing = false;
            r.runingAlgo = 0;
            mended.Add(i + 1);
        }
        if (mended.Count > 0)
        {
            var names = mended.Count == 1 ? $"Rig {mended[0]} was" : $"Rigs {string.Join(", ", mended.Take(5))}{(mended.Count > 5 ? " and more" : "")} were";
            notices.Add($"{names} saved in a state that cannot be (stopped but set to an algorithm, or running with nothing to run on); "
                + (mended.Count == 1 ? "it is kept, stopped, and can be started again." : "they are kept, stopped, and can be started again."));
        }
        return list;
    }

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
