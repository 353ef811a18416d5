namespace Hashyard;

// Filling a rig's empty GPU slots with one card in one go: as many as the dollars and the power
// supply allow, slot by slot in order, each bought as the GPU shop buys one.
public sealed partial class GameManager
{
    /// <summary>
    /// How many of rig <paramref name="rigid"/>'s empty slots GPU <paramref name="id"/> would fill
    /// now, and what they cost together. Only slots the motherboard has count, and only those
    /// with nothing fitted; the count stops at the first card the dollars or the supply cannot
    /// take. <paramref name="slots"/>, when given, receives the slots in the order they are filled.
    /// </summary>
    internal (int Count, float Price) PlanFill(int rigid, int id, List<int>? slots = null)
    {
        if (id < 1 || id >= gpuList.Count) return (0, 0f);
        var rig = ringList[rigid];
        var gpu = gpuList[id].gpu;
        var onBoard = rig.mbNumber == 0 ? 0 : Math.Min(12, mbList[rig.mbNumber].motherboard.mbSlot);
        float money = totalMoney, use = rig.powerUsage, spent = 0f;
        var count = 0;
        for (var k = 1; k <= onBoard; k++)
        {
            if (rig.GpuNumber(k) != 0) continue;
            if (gpu.gpuPrice > money) break;
            var after = PowerAfterSwap.Of(use, gpu.gpuPower, gpuList[0].gpu.gpuPower);
            if (!PowerAfterSwap.Fits(rig.power, after)) break;
            money = money - gpu.gpuPrice;
            spent = spent + gpu.gpuPrice;
            use = after;
            count++;
            slots?.Add(k);
        }
        return (count, spent);
    }

    /// <summary>The usable slots of rig <paramref name="rigid"/> with nothing fitted.</summary>
    internal int EmptySlots(int rigid)
    {
        var rig = ringList[rigid];
        var onBoard = rig.mbNumber == 0 ? 0 : Math.Min(12, mbList[rig.mbNumber].motherboard.mbSlot);
        var empty = 0;
        for (var k = 1; k <= onBoard; k++)
            if (rig.GpuNumber(k) == 0) empty++;
        return empty;
    }

    /// <summary>Buys GPU <paramref name="id"/> into every empty slot of rig <paramref name="rigid"/> that it fits, as <see cref="PlanFill"/> counts them.</summary>
    public void FillSlots(int id, int rigid)
    {
        var slots = new List<int>();
        PlanFill(rigid, id, slots);
        if (slots.Count == 0)
        {
            // The same refusals as a single purchase: the price first, then the slots and the power.
            if (id >= 1 && id < gpuList.Count && !Affords(gpuList[id].gpu.gpuPrice)) return;
            Stage.Log.Warning($"No empty slot of rig {rigid + 1} takes GPU {id} now; nothing bought.");
            return;
        }
        CloseOpenedPopUp();
        var rig = ringList[rigid];
        foreach (var k in slots)
        {
            if (!Affords(gpuList[id].gpu.gpuPrice)) break;
            FitGpu(rig, id, k);
        }
        ShowFittedGpus(rigid);
    }
}
