/*
 * Lists the motherboards that come after the fitted one in the catalog and keeps their offers
 * marked as buyable or refused. GameManager.openMBBuy must set the rig, the fitted board and the
 * two power figures before it calls setStart, which builds the rows and judges them. From then on
 * the late tick judges them again when the dollars change, while the power figures stay as they
 * were on opening.
 */
using Hashyard.Platform;

namespace Hashyard;

/// <summary>The motherboard shop: the fitted board, and an offer row for every later one, tested against money and power.</summary>
public sealed class MBPopUp : Behaviour, ILateTickHook
{
    public int id;
    public int activembid;
    public float activePower;
    public float totalPower;
    public MotherBoard? activemb;
    public Label? mbName;
    public Label? mbPower;
    public Label? mbSlot;
    public Image? mbImage;
    public Template? buyableMBUUI;
    public UiObject? buyableMBgrid;
    public List<GameManager.AnyMB> mbList = new();

    // The dollars the rows were last judged against: they are judged again as soon as these change.
    private float judgedMoney = float.NaN;

    public void setStart()
    {
        var g = GameManager.instance!;
        mbList = g.mbList;
        activemb = mbList[activembid].motherboard;
        if (mbName is not null) mbName.Text = activemb.mbName;
        if (mbPower is not null) mbPower.Text = "Pw Cons: " + GameManager.FormatCash(activemb.mbPower) + "W";
        if (mbSlot is not null) mbSlot.Text = "GPU Slots: " + NumberText.N0(activemb.mbSlot);
        if (mbImage is not null) mbImage.Picture = activemb.mbImage;

        // Starts just past the fitted board: with entry 2 fitted in a catalog of 5, the rows are 3
        // and 4, and with the last entry fitted there are none.
        for (int i = activembid + 1; i < mbList.Count; i++)
        {
            var entry = mbList[i].motherboard;
            var row = Stage.Instantiate(buyableMBUUI!, buyableMBgrid!).Get<BuyableMB>()!;
            row.mbImage!.Picture = entry.mbImage;
            row.mbName!.Text = entry.mbName;
            row.mbPower!.Text = "Pw Cons: " + NumberText.N(entry.mbPower, 0) + "W";
            row.mbPrice!.Text = "$" + GameManager.FormatCash(entry.mbPrice);
            row.mbSlot!.Text = "GPU Slots: " + NumberText.N0(entry.mbSlot);
            row.id = i;
            row.rigId = id;
            row.buyButton!.id = i;
            row.buyButton.rigid = id;
        }
        Judge(g.totalMoney);
    }

    /// <summary>The rig's draw once entry <paramref name="i"/> replaces the fitted board.</summary>
    public float UseAfter(int i) => PowerAfterSwap.Of(activePower, mbList[i].motherboard.mbPower, mbList[activembid].motherboard.mbPower);

    void ILateTickHook.OnLateTick()
    {
        var money = GameManager.instance!.totalMoney;
        if (money != judgedMoney) Judge(money);
    }

    /// <summary>
    /// Price is tested before power, and an exact match passes either test. With 500 W drawn,
    /// swapping a 40 W board for a 60 W one gives 520 W, which a 520 W supply still carries.
    /// </summary>
    private void Judge(float money)
    {
        judgedMoney = money;
        if (buyableMBgrid is null) return;
        foreach (var o in buyableMBgrid.Children)
            if (o.IsLive && o.Get<BuyableMB>() is { } row)
                OfferVerdict.Show(row.errorText!, row.buyMeButton!, mbList[row.id].motherboard.mbPrice, money, totalPower, UseAfter(row.id));
    }
}
