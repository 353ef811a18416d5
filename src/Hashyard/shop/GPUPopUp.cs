using Hashyard.Platform;

namespace Hashyard;

/// <summary>The GPU shop for one slot: the card in it, and an offer row for every later one, tested against money and power.</summary>
public sealed class GPUPopUp : Behaviour, ILateTickHook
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

    // The dollars the rows were last judged against: they are judged again as soon as these change.
    private float judgedMoney = float.NaN;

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
        }
        Judge(g.totalMoney);
    }

    /// <summary>The rig's draw once entry <paramref name="i"/> takes the place of the card in this slot.</summary>
    public float UseAfter(int i) => PowerAfterSwap.Of(activePower, gpuList[i].gpu.gpuPower, gpuList[activegpuid].gpu.gpuPower);

    // The dollars grow while the shop is open (the rigs mine, a claim is taken): the rows follow.
    void ILateTickHook.OnLateTick()
    {
        var money = GameManager.instance!.totalMoney;
        if (money != judgedMoney) Judge(money);
    }

    private void Judge(float money)
    {
        judgedMoney = money;
        if (buyableGPUgrid is null) return;
        var g = GameManager.instance!;
        // Filling is offered only where it does more than BUY: some other slot of the rig is empty.
        var others = g.EmptySlots(id) - (g.ringList[id].GpuNumber(slotid) == 0 ? 1 : 0);
        foreach (var o in buyableGPUgrid.Children)
        {
            if (!o.IsLive || o.Get<BuyableGPU>() is not { } row) continue;
            var entry = gpuList[row.id].gpu;
            OfferVerdict.Show(row.errorText!, row.buyMeButton!, entry.gpuPrice, money, totalPower, UseAfter(row.id));
            if (row.fillMeButton is not { } fill) continue;
            fill.Object.SetActive(others > 0);
            var (count, price) = g.PlanFill(id, row.id);
            fill.Interactable = count > 0;
            if (row.fillText is not null) row.fillText.Text = count > 0 ? $"FILL {count} · ${GameManager.FormatCash(price)}" : "FILL";
        }
    }
}
