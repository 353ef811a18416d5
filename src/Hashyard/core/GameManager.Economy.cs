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

        totalEth = totalEth + (float)((float)(doubleFactor * totals.TotalEthashPowRuning) * ethPerHash);
        totalRvn = totalRvn + (float)((float)(doubleFactor * totals.TotalKawpowPowRuning) * rvnPerHash);
        totalXhv = totalXhv + (float)((float)(doubleFactor * totals.TotalCnhavenPowRuning) * xhvPerHash);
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
    private void ShowWallet(float fiftyFactor)
    {
        float rvn = fiftyFactor * (float)(totalRvn * rvnPrice);
        float eth = fiftyFactor * (float)(totalEth * ethPrice);
        float xhv = fiftyFactor * (float)(totalXhv * xhvPrice);
        float wallet = (float)(rvn + eth) + xhv;
        totalWalletText?.SetText($"${Amount.Cash(wallet)}");
    }

    private void SetPower() => totalPowerText?.SetText($"{Amount.Cash(totals.TotalPowerRuning)}W");

    /// <summary>Shows the running hash rate and the coin and dollar income of each algorithm.</summary>
    private void SetOverAll()
    {
        float doubleFactor = DoubleFactor;
        float fiftyFactor = ValueFactor;

        totalEthashHashText?.SetText($"{Amount.Hash(totals.TotalEthashPowRuning)}h/s");
        totalKawPowHashText?.SetText($"{Amount.Hash(totals.TotalKawpowPowRuning)}h/s");
        totalCNHavenHashText?.SetText($"{Amount.Hash(totals.TotalCnhavenPowRuning)}h/s");

        SetIncome(totalEthashMoneyText, 1, ethPerHash, " ETH/s | $", doubleFactor, fiftyFactor);
        SetIncome(totalKawPowMoneyText, 2, rvnPerHash, " RVN/s | $", doubleFactor, fiftyFactor);
        SetIncome(totalCNHavenMoneyText, 3, xhvPerHash, " XHV/s | $", doubleFactor, fiftyFactor);
    }

    // The coin rate carries the double booster only; the dollar rate carries both.
    private void SetIncome(Platform.Label? label, int algo, float perHash, string coinUnit, float doubleFactor, float fiftyFactor)
    {
        float running = RunningRate(algo);
        float coins = (float)(doubleFactor * running) * perHash;
        float dollars = fiftyFactor * (float)(doubleFactor * DollarRate(algo, running));
        label?.SetText($"{Amount.Cash(coins)}{coinUnit}{Amount.Cash(dollars)}/s");
    }

    private static void SetLabel(Platform.Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
