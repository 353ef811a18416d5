using Hashyard.Platform;

namespace Hashyard;

/// <summary>The GPU shop for one slot: the card in it, and an offer row for every later one, tested against money and power.</summary>
public sealed class GPUPopUp : Behaviour
{
    public int id;
    public int slotid;
    public int activegpuid;
    public float activePower;
    public float totalPower;
    public GPU? activegpu;
    public Label? gpuName;
    public Label? gpuPower;
    public Label? ethashPow;
    public Label? kawpowPow;
    public Label? cnhavenPow;
    public Image? gpuImage;
    public Template? buyableGPUUUI;
    public UiObject? buyableGPUgrid;
    public List<GameManager.AnyGPU> gpuList = new();

    public void setStart()
    {
        var g = GameManager.instance!;
        gpuList = g.gpuList;
        activegpu = gpuList[activegpuid].gpu;
        if (gpuName is not null) gpuName.Text = activegpu.gpuName;
        if (gpuPower is not null) gpuPower.Text = "Pw Cons: " + GameManager.FormatCash(activegpu.gpuPower) + "W";
        if (ethashPow is not null) ethashPow.Text = "Ethash: " + GameManager.FormatHash(activegpu.ethashPow) + "h/s";
        if (kawpowPow is not null) kawpowPow.Text = "KawPow: " + GameManager.FormatHash(activegpu.kawpowPow) + "h/s";
        if (cnhavenPow is not null) cnhavenPow.Text = "CNHaven: " + GameManager.FormatHash(activegpu.cnhavenPow) + "h/s";
        if (gpuImage is not null) gpuImage.Picture = activegpu.gpuBigImage;

        for (int i = activegpuid + 1; i < gpuList.Count; i++)
        {
            var entry = gpuList[i].gpu;
            var row = Stage.Instantiate(buyableGPUUUI!, buyableGPUgrid!).Get<BuyableGPU>()!;
            row.gpuImage!.Picture = entry.gpuBigImage;
            row.gpuName!.Text = entry.gpuName;
            row.gpuPower!.Text = "Pw Cons: " + NumberText.N(entry.gpuPower, 0) + "W";
            row.gpuPrice!.Text = "$" + GameManager.FormatCash(entry.gpuPrice);
            row.gpuEthash!.Text = "Ethash: " + GameManager.FormatHash(entry.ethashPow) + "h/s";
            row.gpuKawPow!.Text = "KawPow: " + GameManager.FormatHash(entry.kawpowPow) + "h/s";
            row.gpuCNHaven!.Text = "CNHaven: " + GameManager.FormatHash(entry.cnhavenPow) + "h/s";
            row.id = i;
            row.slotid = slotid;
            row.rigId = id;
            row.buyButton!.id = i;
            row.buyButton.slotid = slotid;
            row.buyButton.rigid = id;
            // The use after the swap: the new card added first, the one it replaces taken off second.
            float use = (activePower + entry.gpuPower) - gpuList[activegpuid].gpu.gpuPower;
            OfferVerdict.Show(row.errorText!, row.buyMeButton!, entry.gpuPrice, g.totalMoney, totalPower, use);
        }
    }
}
