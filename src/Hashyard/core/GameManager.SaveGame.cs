using System.Globalization;
using Hashyard.Platform;

namespace Hashyard;

// The saved game: six entries of the save store, saved as one.
public sealed partial class GameManager
{
    public List<AnyRigHolderSave> ringListSave = new();

    /// <summary>The six entries of the saved game, in the order they are saved and loaded.</summary>
    internal static readonly IReadOnlyList<string> SavedKeys = ["ringList", "totalEth", "totalRvn", "totalXhv", "totalMoney", "firststart"];

    /// <summary>
    /// The most rig records a saved list keeps (or the board's count, when that is more): a list
    /// far longer than the board only makes every save slower.
    /// </summary>
    internal const int MostRigRecords = 1000;

    /// <summary>A coin or dollar total: a float that is finite and not below 0; anything else is a damaged entry.</summary>
    private static readonly SaveCodec<float> Holding = SaveFormat.Float.Checked(value =>
        float.IsNaN(value) ? "is not a number"
        : float.IsInfinity(value) ? "is infinite"
        : value < 0f ? "is below 0, which no holding can be"
        : null);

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
        var saved = Saves.NewSave()
            .Put("ringList", ringListSave, RigRecordCodec.List)
            .Put("totalEth", totalEth, Holding)
            .Put("totalRvn", totalRvn, Holding)
            .Put("totalXhv", totalXhv, Holding)
            .Put("totalMoney", totalMoney, Holding)
            .Put("firststart", firstStart, SaveFormat.Bool)
            .Commit();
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
            if (key != "ringList" && !store.HasAnyGeneration(key))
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
        totalEth = store.Load("totalEth", Holding);
        totalRvn = store.Load("totalRvn", Holding);
        totalXhv = store.Load("totalXhv", Holding);
        totalMoney = store.Load("totalMoney", Holding);
        firstStart = store.LoadBool("firststart");

        // Whatever was recovered is written back at once, as one save, so that the folder holds
        // what the game now runs with even if it is stopped before its next save.
        var loadProblems = store.Problems.Count;
        var recovered = notices.Count > 0 || loadProblems > problemsBefore;
        if (recovered && !firstStart && SaveGameNow()) Stage.Log.Warning("The mended saved game was written back");
        // A write-back that failed comes first: it is the one thing the player can still act on.
        saveNotices.InsertRange(0, store.Problems.Skip(loadProblems).Concat(store.Problems.Take(loadProblems).Skip(problemsBefore)).Concat(notices));
    }

    /// <summary>
    /// The stored rig list when it can be trusted: readable, not empty, and every part number
    /// inside its catalog. Otherwise the damaged entry is kept aside and the previous save is
    /// tried; when neither can be used the rigs keep their authored values. A list far longer
    /// than the board is cut to <see cref="MostRigRecords"/>, and rigs in states that cannot be
    /// are mended.
    /// </summary>
    private List<AnyRigHolderSave>? LoadTrustedRigList(SaveStore store, List<string> notices)
    {
        if (!store.HasAnyGeneration("ringList"))
        {
            Stage.Log.Warning("The saved game has no rig list");
            notices.Add("Your saved rigs were missing; the rig board starts fresh. Your money and coins are kept.");
            return null;
        }
        var loaded = store.LoadRigList("ringList");
        // An unreadable entry has already been kept aside and replaced by the previous save, if any, by the store.
        if (loaded is null) return null;
        CutToSaneLength(store, loaded, notices, setAside: true);
        var fault = RigListFault(loaded);
        if (fault is null) return Mended(loaded, notices);

        Stage.Log.Warning($"Saved rig list not used: {fault}");
        store.SetAside("ringList");
        var previous = store.LoadPreviousRigList("ringList");
        if (previous is not null) CutToSaneLength(store, previous, notices, setAside: false);
        if (RigListFault(previous) is null)
        {
            notices.Add($"Your saved rigs could not be read ({fault}); the rigs of your previous save were restored.");
            return Mended(previous!, notices);
        }
        notices.Add($"Your saved rigs could not be read ({fault}); the rig board starts fresh. Your money and coins are kept.");
        return null;
    }

    private void CutToSaneLength(SaveStore store, List<AnyRigHolderSave> list, List<string> notices, bool setAside)
    {
        var most = Math.Max(MostRigRecords, ringList.Count);
        if (list.Count <= most) return;
        var count = list.Count;
        var keptAs = setAside ? store.SetAside("ringList") : null;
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
    private List<AnyRigHolderSave> Mended(List<AnyRigHolderSave> list, List<string> notices)
    {
        var mended = new List<int>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var fault = RigStateFault(r);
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

    /// <summary>
    /// What cannot be about a rig's saved state, or null. A rig starts only from its settings,
    /// which open once it has an Ethash rate, and that takes a bought slot, a power supply, a
    /// board and a GPU; a stopped rig holds no algorithm. Part numbers are already in their catalogs.
    /// </summary>
    private string? RigStateFault(AnyRigHolderSave r)
    {
        if (!r.runing) return r.runingAlgo != 0 ? $"is stopped but names algorithm {r.runingAlgo}" : null;
        if (r.runingAlgo is < 1 or > 3) return $"is running on algorithm {r.runingAlgo}, which does not exist";
        if (!r.isActiveNow) return "is running but was never bought";
        if (r.psuNumber == 0 || r.mbNumber == 0) return "is running without a power supply or a motherboard";
        var ethash = 0f;
        for (int slot = 1; slot <= 12; slot++) ethash += gpuList[r.GpuNumber(slot)].gpu.ethashPow;
        return ethash > 0f ? null : "is running without a GPU that mines";
    }

    private string? RigListFault(List<AnyRigHolderSave>? list)
    {
        if (list is null) return "the entry is missing or unreadable";
        if (list.Count == 0) return "the list is empty";
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!InCatalog(r.psuNumber, psuList.Count)) return $"rig {i} has power supply {r.psuNumber}, outside the catalog";
            if (!InCatalog(r.mbNumber, mbList.Count)) return $"rig {i} has motherboard {r.mbNumber}, outside the catalog";
            for (int slot = 1; slot <= 12; slot++)
            {
                var gpu = r.GpuNumber(slot);
                if (!InCatalog(gpu, gpuList.Count)) return $"rig {i} has GPU {gpu} in slot {slot}, outside the catalog";
            }
        }
        return null;
    }

    private static bool InCatalog(int index, int count) => index >= 0 && index < count;

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
