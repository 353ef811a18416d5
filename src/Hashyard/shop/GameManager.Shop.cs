using Hashyard.Platform;

namespace Hashyard;

// The hardware shop: power supplies, motherboards, the GPU slot selector and the GPU shop.
// Parts only move forward through their catalog; the replaced part is discarded, never refunded.
public sealed partial class GameManager
{
    public List<AnyPSU> psuList = new();
    public List<AnyMB> mbList = new();
    public List<AnyGPU> gpuList = new();
    public Template? buyPsuPopUI;
    public Template? buyMBPopUI;
    public Template? buyGPUPopUI;
    public Template? selectGPUPopUI;

    public void openPowerBuy(int id)
    {
        var popup = OpenPopUp(buyPsuPopUI).Get<PSUPopUp>()!;
        popup.id = id;
        popup.activepsuid = ringList[id].psuNumber;
        popup.setStart();
    }

    public void BuyPSU(int id, int rigid)
    {
        var psu = psuList[id].psu;
        if (!Affords(psu.psuPrice)) return;
        CloseOpenedPopUp();
        var rig = ringList[rigid];
        // The new rating replaces the capacity; nothing the rig draws changes.
        rig.power = psu.psuPower;
        rig.psuNumber = id;
        rig.holder!.psuImage!.Picture = psuList[rig.psuNumber].psu.psuImage;
        Fitted(rig, Purchase.Supply, psuList[id].psu.psuPrice);
    }

    public void openMBBuy(int id)
    {
        var popup = OpenPopUp(buyMBPopUI).Get<MBPopUp>()!;
        var rig = ringList[id];
        popup.id = id;
        popup.activembid = rig.mbNumber;
        popup.activemb = mbList[popup.activembid].motherboard;
        popup.totalPower = rig.power;
        popup.activePower = rig.powerUsage;
        popup.setStart();
    }

    public void BuyMB(int id, int rigid)
    {
        var board = mbList[id].motherboard;
        if (!Affords(board.mbPrice)) return;
        CloseOpenedPopUp();
        var rig = ringList[rigid];
        // Taken from the board being replaced, before the rig forgets which one it was.
        totals.FitPart(rig, board.mbPower - mbList[rig.mbNumber].motherboard.mbPower, default);
        rig.mbNumber = id;
        rig.holder!.mbImage!.Picture = mbList[rig.mbNumber].motherboard.mbImage;
        if (rig.runing) SetPower();
        Fitted(rig, Purchase.Board, mbList[id].motherboard.mbPrice);
    }

    public void openGPUSelect(int id)
    {
        var popup = OpenGpuSelectPopUp(selectGPUPopUI).Get<GpuSelectPopUp>()!;
        popup.gpuSlot = mbList[ringList[id].mbNumber].motherboard.mbSlot;
        ShowRigGpus(popup, id);
    }

    /// <summary>Draws the cards of rig <paramref name="id"/> in the slot selector.</summary>
    private void ShowRigGpus(GpuSelectPopUp selector, int id)
    {
        selector.id = id;
        for (int k = 1; k <= 12; k++) selector.GPU[k] = gpuList[ringList[id].GpuNumber(k)].gpu;
        selector.setStart();
    }

    /// <summary>What every part purchase ends with: the card's info line, the charge, the count and the card's look.</summary>
    private void Fitted(AnyRigHolder rig, Purchase what, float price)
    {
        if (rig.holder!.isActiveNow) rig.holder.infoText!.Text = RigInfoLine(rig);
        SetMoney(price);
        Counted?.Bought(what, price);
        SyncRigCard(rig);
        Reached(MilestoneEvent.Purchase);
    }

    public void openGPUBuy(int id, int slotid)
    {
        if (!SlotTakesAGpu(ringList[id], id, slotid, "no shop opened")) return;
        var popup = OpenPopUp(buyGPUPopUI).Get<GPUPopUp>()!;
        var rig = ringList[id];
        popup.id = id;
        popup.slotid = slotid;
        popup.activegpuid = rig.GpuNumber(slotid);
        popup.totalPower = rig.power;
        popup.activePower = rig.powerUsage;
        popup.setStart();
    }

    public void BuyGPU(int id, int rigid, int slotid)
    {
        if (!SlotTakesAGpu(ringList[rigid], rigid, slotid, "nothing bought")) return;
        if (!Affords(gpuList[id].gpu.gpuPrice)) return;
        // Only the shop closes; the slot selector beneath it stays open.
        CloseOpenedPopUp();
        FitGpu(ringList[rigid], id, slotid);
        ShowFittedGpus(rigid);
    }

    /// <summary>Puts GPU <paramref name="id"/> into one slot: the card's picture, the rig's draw and rates and the totals, the charge.</summary>
    private void FitGpu(AnyRigHolder rig, int id, int slotid)
    {
        var gpu = gpuList[id].gpu;
        int old = rig.GpuNumber(slotid);
        rig.GpuNumber(slotid) = id;
        rig.holder!.gpuImage[slotid]!.Picture = gpu.gpuImage;

        var was = gpuList[old].gpu;
        totals.FitPart(rig, gpu.gpuPower - was.gpuPower, HashRates.Swap(was, gpu));
        if (rig.runing) SetPower();
        SetOverAll();
        Fitted(rig, Purchase.Gpu, gpu.gpuPrice);
    }

    /// <summary>After GPUs were bought: the selector is redrawn in place with the rig's new cards; its slot count stays as opened.</summary>
    private void ShowFittedGpus(int rigid)
    {
        if (openedPopUpGpuSelect is not { IsLive: true }) return;
        var selector = openedPopUpGpuSelect.Get<GpuSelectPopUp>();
        if (selector is not null) ShowRigGpus(selector, rigid);
        // While the first start runs, a card bought closes the selector as well, once this frame is over.
        if (firstStart) Stage.DestroyAtEndOfFrame(openedPopUpGpuSelect);
    }

    /// <summary>
    /// A GPU goes only into a slot the fitted motherboard has: none without a board, and none past its
    /// slot count. A refused slot is a warning in the log, and nothing changes.
    /// </summary>
    private bool SlotTakesAGpu(AnyRigHolder rig, int rigIndex, int slot, string outcome)
    {
        var slots = mbList[rig.mbNumber].motherboard.mbSlot;
        if (rig.mbNumber == 0)
        {
            Stage.Log.Warning($"Rig {rigIndex + 1} has no motherboard, so GPU slot {slot} cannot take a card; {outcome}.");
            return false;
        }
        if (slot < 1 || slot > slots || slot > 12)
        {
            Stage.Log.Warning($"GPU slot {slot} of rig {rigIndex + 1} is not on its motherboard, which has {slots} slots; {outcome}.");
            return false;
        }
        return true;
    }
}
