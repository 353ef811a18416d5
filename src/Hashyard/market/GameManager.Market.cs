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

    /// <summary>
    /// The dollars a second that <paramref name="hashRate"/> earns on <paramref name="algo"/>
    /// (1 Ethash, 2 KawPow, 3 CNHaven) at today's price, before boosters: the one sum behind the
    /// top bar's income and every payback, so the two always agree.
    /// </summary>
    internal float DollarRate(int algo, float hashRate) => algo switch
    {
        1 => (float)((float)(hashRate * ethPerHash) * ethPrice),
        2 => (float)((float)(hashRate * rvnPerHash) * rvnPrice),
        3 => (float)((float)(hashRate * xhvPerHash) * xhvPrice),
        _ => 0f,
    };

    /// <summary>The yard's running hash rate on <paramref name="algo"/>, the one its income is counted from.</summary>
    internal float RunningRate(int algo) => algo switch
    {
        1 => totals.TotalEthashPowRuning,
        2 => totals.TotalKawpowPowRuning,
        3 => totals.TotalCnhavenPowRuning,
        _ => 0f,
    };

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
        SellHolding(algoid, ValueFactor);
        ShowSale();
    }

    /// <summary>Sells every coin held, each at the value of the moment; the wallet closes as after one sale.</summary>
    public void sellAllCoins()
    {
        CloseOpenedPopUp();
        float f = ValueFactor;
        // A coin with nothing held is left out, so the sale counts only what was sold.
        for (var algo = 1; algo <= 3; algo++)
            if (HeldOf(algo) != 0f) SellHolding(algo, f);
        ShowSale();
    }

    internal bool HoldsCoins => totalEth > 0 || totalRvn > 0 || totalXhv > 0;

    private float HeldOf(int algoid) => algoid switch { 1 => totalEth, 2 => totalRvn, _ => totalXhv };

    private void SellHolding(int algoid, float f)
    {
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
    }

    // The dollars and what the coins are worth change together, so both are written at once.
    private void ShowSale()
    {
        SetLabel(totalMoneyText, "$" + FormatCash(totalMoney));
        ShowWallet(ValueFactor);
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
        Reached(MilestoneEvent.Video);
    }
}
