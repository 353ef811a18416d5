using System.Globalization;
using Hashyard.Content;
using Rig = Hashyard.GameManager.AnyRigHolderSave;

namespace Hashyard;

/// <summary>
/// What a stored rig list must be for the game to take it as it is, against one catalog: the
/// start keeps aside a list that breaks <see cref="PartsFault"/>, cuts one that is
/// <see cref="TooLong"/> and stops each rig with a <see cref="StateFault"/>, telling the player of
/// each; an import or an export refuses a list with any of them (<see cref="Fault"/>). Both
/// ask the same rules, so a file the import takes never comes back with a notice at start.
/// </summary>
internal sealed class RigListRules
{
    private readonly int psus;
    private readonly int motherboards;
    private readonly float[] gpuEthash;

    /// <param name="gpuEthash">The Ethash rate of each catalog GPU, by its number; its length is the GPU catalog's.</param>
    /// <param name="boardRigs">The number of rig slots the board has.</param>
    public RigListRules(int psus, int motherboards, IEnumerable<float> gpuEthash, int boardRigs)
    {
        this.psus = psus;
        this.motherboards = motherboards;
        this.gpuEthash = gpuEthash.ToArray();
        MostRecords = Math.Max(GameManager.MostRigRecords, boardRigs);
    }

    public static RigListRules Of(Catalog catalog) =>
        new(catalog.Psus.Count, catalog.Motherboards.Count, catalog.Gpus.Select(g => g.Ethash), catalog.RingList.Count);

    /// <summary>The most records a stored list keeps: a list far longer than the board only makes every save slower.</summary>
    public int MostRecords { get; }

    /// <summary>Null when the list loads as it is, without a word to the player; else the first thing the start would have to mend.</summary>
    public string? Fault(IReadOnlyList<Rig> list)
    {
        if (TooLong(list)) return $"the rig list holds {Count(list.Count)} records, more than the {Count(MostRecords)} a yard keeps";
        if (PartsFault(list) is { } parts) return parts;
        for (var i = 0; i < list.Count; i++)
            if (StateFault(list[i]) is { } state) return $"rig {i} {state}";
        return null;
    }

    public bool TooLong(IReadOnlyList<Rig> list) => list.Count > MostRecords;

    /// <summary>Why the list cannot be used at all (empty, or a part number outside its catalog), or null.</summary>
    public string? PartsFault(IReadOnlyList<Rig>? list)
    {
        if (list is null) return "the entry is missing or unreadable";
        if (list.Count == 0) return "the rig list is empty";
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!InCatalog(r.psuNumber, psus)) return $"rig {i} has power supply {r.psuNumber}, outside the catalog";
            if (!InCatalog(r.mbNumber, motherboards)) return $"rig {i} has motherboard {r.mbNumber}, outside the catalog";
            for (var slot = 1; slot <= 12; slot++)
            {
                var gpu = r.GpuNumber(slot);
                if (!InCatalog(gpu, gpuEthash.Length)) return $"rig {i} has GPU {gpu} in slot {slot}, outside the catalog";
            }
        }
        return null;
    }

    /// <summary>
    /// What cannot be about a rig's saved state, or null. A rig starts only from its settings,
    /// which open once it has an Ethash rate, and that takes a bought slot, a power supply, a
    /// board and a GPU; a stopped rig holds no algorithm. Its part numbers must already be in their catalogs.
    /// </summary>
    public string? StateFault(Rig r)
    {
        if (!r.runing) return r.runingAlgo != 0 ? $"is stopped but names algorithm {r.runingAlgo}" : null;
        if (Algorithms.Of(r.runingAlgo) is null) return $"is running on algorithm {r.runingAlgo}, which does not exist";
        if (!r.isActiveNow) return "is running but was never bought";
        if (r.psuNumber == 0 || r.mbNumber == 0) return "is running without a power supply or a motherboard";
        var ethash = 0f;
        for (var slot = 1; slot <= 12; slot++) ethash += gpuEthash[r.GpuNumber(slot)];
        return ethash > 0f ? null : "is running without a GPU that mines";
    }

    private static bool InCatalog(int index, int count) => index >= 0 && index < count;

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
