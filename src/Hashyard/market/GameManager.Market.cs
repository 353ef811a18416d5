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
    internal float DollarRate(int algo, float hashRate) => Algorithms.Of(algo)?.DollarRate(this, hashRate) ?? 0f;

    /// <summary>The yard's running hash rate on <paramref name="algo"/>, the one its income is counted from.</summary>
    internal float RunningRate(int algo) => Algorithms.Of(algo)?.Running(totals) ?? 0f;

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
        if (Algorithms.Of(algoid) is not { } coin) return;
        SellHolding(coin, ValueFactor);
        ShowSale();
    }

    /// <summary>Sells every coin held, each at the value of the moment; the wallet closes as after one sale.</summary>
    public void sellAllCoins()
    {
        CloseOpenedPopUp();
        float f = ValueFactor;
        // A coin with nothing held is left out, so the sale counts only what was sold.
        foreach (var coin in Algorithms.All)
            if (coin.Held(this) != 0f) SellHolding(coin, f);
        ShowSale();
    }

    internal bool HoldsCoins => Algorithms.All.Any(coin => coin.Held(this) > 0);

    private void SellHolding(Algorithm coin, float f)
    {
        AddSale(coin.Coin, coin.HeldWorth(this, f), new MilestoneSale(coin.Id, coin.Held(this)));
        coin.SetHeld(this, 0f);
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
