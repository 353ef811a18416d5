using Hashyard.Platform;

namespace Hashyard;

// The one-second economy tick and the main-screen totals.
public sealed partial class GameManager : ILateTickHook
{
    private float TimeInterval;
    public float totalEth;
    public float ethPrice;
    public float ethPerHash;
    public float totalRvn;
    public float rvnPrice;
    public float rvnPerHash;
    public float totalXhv;
    public float xhvPrice;
    public float xhvPerHash;
    public float totalMoney;
    public Label? totalMoneyText;
    public Label? totalWalletText;
    public Label? totalPowerText;
    public Label? totalEthashHashText;
    public Label? totalEthashMoneyText;
    public Label? totalKawPowHashText;
    public Label? totalKawPowMoneyText;
    public Label? totalCNHavenHashText;
    public Label? totalCNHavenMoneyText;

    public static string FormatCash(float Value) => NumberText.Cash(Value);

    public static string FormatHash(float Value) => NumberText.Hash(Value);

    private void EconomyTick()
    {
        TimeInterval += Stage.FrameTime;
        if (TimeInterval < 1.0f) return;

        // Time past the full second is dropped: at most one tick per frame, however long the frame.
        TimeInterval = 0f;

        // The tick in which the counter reaches 0 still credits double.
        float doubleFactor = DoubleFactor;
        if (doubleMultiplier > 0)
        {
            doubleMultiplier--;
            if (doubleMultiplier == 0) SetOverAll();
        }

        foreach (var coin in Algorithms.All)
            coin.SetHeld(this, coin.Held(this) + CoinRate(coin, doubleFactor));
        CountTick(doubleFactor);
        SetWallet();
    }

    void ILateTickHook.OnLateTick()
    {
        EconomyTick();
        Autosave();
    }

    /// <summary>Whether the dollars cover <paramref name="price"/>; a purchase they do not cover is refused, with a diagnostic line.</summary>
    private bool Affords(float price)
    {
        if (totalMoney >= price) return true;
        Stage.Log.Diagnostic("Not Enough Money");
        return false;
    }

    /// <summary>Charges <paramref name="Value"/> dollars when it is above 0 and shows the dollar total.</summary>
    private void SetMoney(float Value)
    {
        if (Value > 0f)
        {
            totalMoney = totalMoney - Value;
            SaveSoon();
        }
        totalMoneyText?.SetText($"${Amount.Cash(totalMoney)}");
    }

    /// <summary>Shows the dollar value of every coin held, counting the fifty booster down on the way.</summary>
    private void SetWallet()
    {
        // The call in which the counter reaches 0 still values coins at half again.
        float fiftyFactor = ValueFactor;
        if (fiftyMultiplier > 0)
        {
            fiftyMultiplier--;
            if (fiftyMultiplier == 0) SetOverAll();
        }
        ShowWallet(fiftyFactor);
    }

    /// <summary>Writes the value of the coins held at <paramref name="fiftyFactor"/>; what changes the holdings calls it in the same frame.</summary>
    private void ShowWallet(float fiftyFactor) => totalWalletText?.SetText($"${Amount.Cash(CoinsWorth(fiftyFactor))}");

    /// <summary>
    /// What every coin held sells for now at <paramref name="fiftyFactor"/>: the wallet label, the
    /// wealth the chart draws and the shops' "sell coins" advice all read this one sum. Each coin's
    /// f × (holding × price), added RVN first, then ETH, then XHV.
    /// </summary>
    internal float CoinsWorth(float fiftyFactor)
    {
        float rvn = Algorithms.KawPow.HeldWorth(this, fiftyFactor);
        float eth = Algorithms.Ethash.HeldWorth(this, fiftyFactor);
        float xhv = Algorithms.CNHaven.HeldWorth(this, fiftyFactor);
        return (float)(rvn + eth) + xhv;
    }

    /// <summary>The coins a second the yard mines on <paramref name="coin"/> at <paramref name="doubleFactor"/>: (factor × running rate) × payout.</summary>
    private float CoinRate(Algorithm coin, float doubleFactor) => (float)((float)(doubleFactor * coin.Running(totals)) * coin.PerHash(this));

    private void SetPower() => totalPowerText?.SetText($"{Amount.Cash(totals.TotalPowerRuning)}W");

    /// <summary>Shows the running hash rate and the coin and dollar income of each algorithm.</summary>
    private void SetOverAll()
    {
        float doubleFactor = DoubleFactor;
        float fiftyFactor = ValueFactor;

        SetHashRate(totalEthashHashText, Algorithms.Ethash);
        SetHashRate(totalKawPowHashText, Algorithms.KawPow);
        SetHashRate(totalCNHavenHashText, Algorithms.CNHaven);

        SetIncome(totalEthashMoneyText, Algorithms.Ethash, doubleFactor, fiftyFactor);
        SetIncome(totalKawPowMoneyText, Algorithms.KawPow, doubleFactor, fiftyFactor);
        SetIncome(totalCNHavenMoneyText, Algorithms.CNHaven, doubleFactor, fiftyFactor);
    }

    private void SetHashRate(Platform.Label? label, Algorithm algo) => label?.SetText($"{Amount.Hash(algo.Running(totals))}h/s");

    // "0.5 ETH/s | $1.2K/s": the coin rate carries the double booster only; the dollar rate carries both.
    private void SetIncome(Platform.Label? label, Algorithm algo, float doubleFactor, float fiftyFactor)
    {
        float coins = CoinRate(algo, doubleFactor);
        float dollars = fiftyFactor * (float)(doubleFactor * algo.DollarRate(this, algo.Running(totals)));
        label?.SetText($"{Amount.Cash(coins)} {algo.Coin}/s | ${Amount.Cash(dollars)}/s");
    }

    private static void SetLabel(Platform.Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
