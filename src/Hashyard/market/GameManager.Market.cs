using Hashyard.Platform;

namespace Hashyard;

// The wallet, the coin sale, the price board and the boosters.
public sealed partial class GameManager
{
    public Template? PricesPOPUI;
    public Template? WalletPOPUI;
    public Template? BoosterPopUI;
    public int doubleMultiplier;
    public int fiftyMultiplier;

    /// <summary>Coins are worth half again as much while the fifty booster runs.</summary>
    internal float ValueFactor => fiftyMultiplier >= 1 ? 1.5f : 1f;

    public void OpenWallet()
    {
        var popup = OpenPopUp(WalletPOPUI);
        popup.Get<WalletPopUp>()?.setStart();
    }

    public void OpenPrices() => OpenPopUp(PricesPOPUI);

    public void OpenBoosters() => OpenPopUp(BoosterPopUI);

    /// <summary>Sells the whole holding of one coin (1 ETH, 2 RVN, 3 XHV) for dollars.</summary>
    public void sellCoin(int algoid)
    {
        CloseOpenedPopUp();
        if (algoid is < 1 or > 3) return;
        float f = ValueFactor;
        switch (algoid)
        {
            case 1:
                AddSale("ETH", f * (float)(totalEth * ethPrice), new MilestoneSale(1, totalEth));
                totalEth = 0f;
                break;
            case 2:
                AddSale("RVN", f * (float)(totalRvn * rvnPrice), new MilestoneSale(2, totalRvn));
                totalRvn = 0f;
                break;
            case 3:
                AddSale("XHV", f * (float)(totalXhv * xhvPrice), new MilestoneSale(3, totalXhv));
                totalXhv = 0f;
                break;
        }
        SetLabel(totalMoneyText, "$" + FormatCash(totalMoney));
    }

    // The holding always goes to zero (an endless holding minus itself would be no number at all);
    // the dollars take the proceeds only while they stay a number.
    private void AddSale(string coin, float proceeds, MilestoneSale sale)
    {
        var total = totalMoney + proceeds;
        if (float.IsFinite(total))
        {
            Counted?.Sold(proceeds);
            totalMoney = total;
            Reached(MilestoneEvent.Sale, sale);
            return;
        }
        Stage.Log.Warning($"The {coin} sold came to no finite sum of dollars; the dollars stay as they were.");
    }

    /// <summary>Adds 300 seconds to the double (1) or the fifty (2) booster.</summary>
    public void SetBooster(int type)
    {
        if (type == 2) fiftyMultiplier = fiftyMultiplier + 300;
        else if (type == 1) doubleMultiplier = doubleMultiplier + 300;
        if (type is 1 or 2) Counted?.BoosterTaken();
        SetOverAll();
        Reached(MilestoneEvent.Video);
    }
}
