using Hashyard.Platform;

namespace Hashyard;

// The rig board, built once at start-up from the rig list.
public sealed partial class GameManager
{
    public List<AnyRigHolder> ringList = new();
    public Template? itemHolderUI;
    public Template? emptyUI;
    public UiObject? grid;
    public float baseRigPrice;
    public float priceMultiplier;

    /// <summary>The dollars the rig slot at <paramref name="i"/> costs; the first slot is free.</summary>
    internal float RigPrice(int i) => priceMultiplier * ((baseRigPrice * i) * (i + 1));

    private void FillList()
    {
        for (int i = 0; i < ringList.Count; i++)
        {
            var rig = ringList[i];
            var cardObject = Stage.Instantiate(itemHolderUI!, grid!);
            var card = cardObject.Get<RigHolder>()!;
            rig.holder = card;
            card.costPrice = RigPrice(i);
            card.isActiveNow = rig.isActiveNow;

            card.psuImage!.Picture = psuList[rig.psuNumber].psu.psuImage;
            card.psuBuyImage!.id = i;
            card.gpuOpenImage!.id = i;
            card.rigSettingsImage!.id = i;
            card.mbImage!.Picture = mbList[rig.mbNumber].motherboard.mbImage;
            card.mbImage.Object.Get<MBImage>()!.id = i;

            // Each sum starts from 0 and adds slot 1 first, up to slot 12.
            float ethash = 0f, kawpow = 0f, cnhaven = 0f;
            float use = 0f + mbList[rig.mbNumber].motherboard.mbPower;
            for (int k = 1; k <= 12; k++)
            {
                var gpu = gpuList[rig.GpuNumber(k)].gpu;
                card.gpuImage[k]!.Picture = gpu.gpuImage;
                ethash += gpu.ethashPow;
                kawpow += gpu.kawpowPow;
                cnhaven += gpu.cnhavenPow;
                use += gpu.gpuPower;
            }
            rig.ethashPow = ethash;
            rig.kawpowPow = kawpow;
            rig.cnhavenPow = cnhaven;
            rig.power = 0f + psuList[rig.psuNumber].psu.psuPower;
            rig.powerUsage = use;

            totals.AddRig(rig);

            // Only the first free slot after the bought ones opens up; slot 0 keeps its record's value.
            if (i > 0 && !card.isActiveNow && ringList[i - 1].holder!.isActiveNow)
            {
                rig.buyable = true;
                card.buyable = rig.buyable;
                SyncRigCard(rig);
                card.buyButton!.id = i;
            }
            else
            {
                card.buyable = rig.buyable;
                SyncRigCard(rig);
            }

            if (rig.runing) card.startRun();

            if (card.isActiveNow) card.infoText!.Text = RigInfoLine(rig);
        }
        Stage.Instantiate(emptyUI!, grid!);
    }

    /// <summary>Buys the rig slot at <paramref name="id"/> and opens up the next one.</summary>
    public void BuyItem(int id)
    {
        float price = RigPrice(id);
        if (!Affords(price)) return;
        var rig = ringList[id];
        var card = rig.holder!;
        rig.isActiveNow = true;
        card.isActiveNow = rig.isActiveNow;
        SyncRigCard(rig);
        card.infoText!.Text = InfoLine(rig, "Not Runing");
        if (id < ringList.Count - 1)
        {
            var next = ringList[id + 1];
            next.buyable = true;
            next.holder!.buyable = next.buyable;
            next.holder.chekstatus();
            next.holder.buyButton!.id = id + 1;
        }
        SetMoney(RigPrice(id));
        Counted?.Bought(Purchase.Slot, RigPrice(id));
        Reached(MilestoneEvent.Purchase);
    }
}
