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

    /// <summary>The booster time one video watched to the end grants, in seconds.</summary>
    public const int BoosterSeconds = 300;

    /// <summary>Coins are worth half again as much while the fifty booster runs (its counter at 1 or more).</summary>
    internal float ValueFactor => fiftyMultiplier >= 1 ? 1.5f : 1f;

    /// <summary>Running rigs mine twice the coins while the double booster runs (its counter at 1 or more).</summary>
    internal float DoubleFactor => doubleMultiplier >= 1 ? 2f : 1f;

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
                AddSale("ETH", f * (float)(totalEth * ethPrice));
                totalEth = 0f;
                break;
            case 2:
                AddSale("RVN", f * (float)(totalRvn * rvnPrice));
                totalRvn = 0f;
                break;
            case 3:
                AddSale("XHV", f * (float)(totalXhv * xhvPrice));
                totalXhv = 0f;
                break;
        }
        SetLabel(totalMoneyText, "$" + FormatCash(totalMoney));
    }

    // The holding always goes to zero (an endless holding minus itself would be no number at all);
    // the dollars take the proceeds only while they stay a number.
    private void AddSale(string coin, float proceeds)
    {
        var total = totalMoney + proceeds;
        if (float.IsFinite(total))
        {
            Counted?.Sold(proceeds);
            totalMoney = total;
            SaveSoon();
            return;
        }
        Stage.Log.Warning($"The {coin} sold came to no finite sum of dollars; the dollars stay as they were.");
    }

    /// <summary>The seconds left of each booster as they were last saved; the authored ones stand when there is no record.</summary>
    internal void LoadBoosters(SaveStore store)
    {
        if (!store.HasAnyGeneration(BoosterTime.Key)) return;
        var kept = store.Load(BoosterTime.Key, BoosterTime.Codec, new BoosterTime(doubleMultiplier, fiftyMultiplier));
        (doubleMultiplier, fiftyMultiplier) = (kept.Double, kept.Fifty);
    }

    internal void SaveBoosters(SaveStore store) =>
        store.Save(BoosterTime.Key, new BoosterTime(Math.Max(0, doubleMultiplier), Math.Max(0, fiftyMultiplier)), BoosterTime.Codec);

    /// <summary>Adds <see cref="BoosterSeconds"/> to the double (1) or the fifty (2) booster.</summary>
    public void SetBooster(int type)
    {
        if (type == 2) fiftyMultiplier = fiftyMultiplier + BoosterSeconds;
        else if (type == 1) doubleMultiplier = doubleMultiplier + BoosterSeconds;
        if (type is 1 or 2)
        {
            Counted?.BoosterTaken();
            SaveSoon();
        }
        SetOverAll();
    }
}
