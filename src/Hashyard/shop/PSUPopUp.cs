using Hashyard.Platform;

namespace Hashyard;

/// <summary>The power supply shop: the fitted PSU, and an offer row for every later one in the catalog.</summary>
public sealed class PSUPopUp : Behaviour, ILateTickHook
{
    public int id;
    public int activepsuid;
    private PSU? activepsu;
    public Label? psuName;
    public Label? psuPower;
    public Image? psuImage;
    public Template? buyablePSUUI;
    public UiObject? buyablePSUgrid;
    public List<GameManager.AnyPSU> psuList = new();

    // The dollars the rows were last judged against: they are judged again as soon as these change.
    private float judgedMoney = float.NaN;

    public void setStart()
    {
        var g = GameManager.instance!;
        psuList = g.psuList;
        activepsu = psuList[activepsuid].psu;
        if (psuName is not null) psuName.Text = activepsu.psuName;
        if (psuPower is not null) psuPower.Text = "Power: " + GameManager.FormatCash(activepsu.psuPower) + "W";
        if (psuImage is not null) psuImage.Picture = activepsu.psuImage;

        for (int i = activepsuid + 1; i < psuList.Count; i++)
        {
            var entry = psuList[i].psu;
            var row = Stage.Instantiate(buyablePSUUI!, buyablePSUgrid!).Get<BuyablePsu>()!;
            row.psuImage!.Picture = entry.psuImage;
            row.psuName!.Text = entry.psuName;
            row.psuPower!.Text = "Power: " + GameManager.FormatCash(entry.psuPower) + "W";
            row.psuPrice!.Text = "$" + GameManager.FormatCash(entry.psuPrice);
            row.id = i;
            row.rigId = id;
            row.buyButton!.id = i;
            row.buyButton.rigid = id;
        }
        Judge(g.totalMoney);
    }

    void ILateTickHook.OnLateTick()
    {
        var money = GameManager.instance!.totalMoney;
        if (money != judgedMoney) Judge(money);
    }

    // A power supply is never refused for its rating, only for its price.
    private void Judge(float money)
    {
        judgedMoney = money;
        if (buyablePSUgrid is null) return;
        foreach (var o in buyablePSUgrid.Children)
            if (o.IsLive && o.Get<BuyablePsu>() is { } row)
                OfferVerdict.Show(row.errorText!, row.buyMeButton!, psuList[row.id].psu.psuPrice, money);
    }
}
