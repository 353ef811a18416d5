using Hashyard.Platform;

namespace Hashyard;

// The saved game: six entries of the save store.
public sealed partial class GameManager
{
    public List<AnyRigHolderSave> ringListSave = new();

    private readonly List<string> saveNotices = new();

    /// <summary>What could not be restored from the saved game, in words for the player; empty when all went well.</summary>
    public IReadOnlyList<string> SaveNotices => saveNotices;

    private SaveStore Saves => Stage.Saves ?? throw new InvalidOperationException("the stage has no save store");

    private void SaveGameNow()
    {
        for (int i = 0; i < ringList.Count; i++) CopySaved(ringList[i], ringListSave[i]);
        // The six entries are one save: a disk that fills up half-way leaves the last save whole
        // rather than coins sold and dollars not saved.
        var saved = Saves.NewSave()
            .Put("ringList", ringListSave, RigRecordCodec.List)
            .Put("totalEth", totalEth, SaveFormat.Float)
            .Put("totalRvn", totalRvn, SaveFormat.Float)
            .Put("totalXhv", totalXhv, SaveFormat.Float)
            .Put("totalMoney", totalMoney, SaveFormat.Float)
            .Put("firststart", firstStart, SaveFormat.Bool)
            .Commit();
        yardHistory?.SaveNow(saved);
    }

    private void LoadGameNow()
    {
        var store = Saves;
        var loaded = LoadTrustedRigList(store);
        if (loaded is not null)
        {
            ringListSave = loaded;
            for (int i = 0; i < ringListSave.Count && i < ringList.Count; i++) CopySaved(ringListSave[i], ringList[i]);
            // Slots the designer added since the save start as authored, so every later save
            // has a mirror record for every rig; stored records past the board are kept as they are.
            for (int i = ringListSave.Count; i < ringList.Count; i++) ringListSave.Add(ringList[i].SavedCopy());
        }
        totalEth = store.LoadFloat("totalEth");
        totalRvn = store.LoadFloat("totalRvn");
        totalXhv = store.LoadFloat("totalXhv");
        totalMoney = store.LoadFloat("totalMoney");
        firstStart = store.LoadBool("firststart");
        saveNotices.InsertRange(0, store.Problems);
    }

    /// <summary>
    /// The stored rig list when it can be trusted: readable, not empty, and every part number
    /// inside its catalog. Otherwise the damaged entry is kept aside and the previous save is
    /// tried; when neither can be used the rigs keep their authored values.
    /// </summary>
    private List<AnyRigHolderSave>? LoadTrustedRigList(SaveStore store)
    {
        var loaded = store.LoadRigList("ringList");
        // An unreadable entry has already been kept aside and replaced by the previous save, if any, by the store.
        if (loaded is null) return null;
        var fault = RigListFault(loaded);
        if (fault is null) return loaded;

        Stage.Log.Warning($"Saved rig list not used: {fault}");
        store.SetAside("ringList");
        var previous = store.LoadPreviousRigList("ringList");
        if (RigListFault(previous) is null)
        {
            saveNotices.Add($"Your saved rigs could not be read ({fault}); the rigs of your previous save were restored.");
            return previous;
        }
        saveNotices.Add($"Your saved rigs could not be read ({fault}); the rig board starts fresh. Your money and coins are kept.");
        return null;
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
}
