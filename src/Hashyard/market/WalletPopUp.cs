using Hashyard.Platform;

namespace Hashyard;

/// <summary>The wallet: each coin held, what it is worth, and a button that sells it.</summary>
public sealed class WalletPopUp : Behaviour, IFixedTickHook
{
    public Label? ethHashPower;
    public Label? ethPerMoney;
    public Label? rvnHashPower;
    public Label? rvnPerMoney;
    public Label? xhcHashPower;
    public Label? xhcPerMoney;
    public SellCoin? ethSetButton;
    public SellCoin? rvnSetButton;
    public SellCoin? xhcSetButton;

    /// <summary>Sells every coin at once; grey while nothing is held.</summary>
    public Button? sellAllButton;

    public void setStart()
    {
        Refresh();
        if (ethSetButton is not null) ethSetButton.algoID = 1;
        if (rvnSetButton is not null) rvnSetButton.algoID = 2;
        if (xhcSetButton is not null) xhcSetButton.algoID = 3;
    }

    // The wallet follows the mining tick and the booster running out while it is open.
    void IFixedTickHook.OnFixedTick() => Refresh();

    private void Refresh()
    {
        var g = GameManager.instance!;
        float f = g.ValueFactor;
        Write(ethHashPower, ethPerMoney, ethSetButton, g.totalEth, g.ethPrice, " ETH", f);
        Write(rvnHashPower, rvnPerMoney, rvnSetButton, g.totalRvn, g.rvnPrice, " RVN", f);
        Write(xhcHashPower, xhcPerMoney, xhcSetButton, g.totalXhv, g.xhvPrice, " XHV", f);
        if (sellAllButton is not null) sellAllButton.Interactable = g.HoldsCoins;
    }

    private static void Write(Label? held, Label? value, SellCoin? sell, float holding, float price, string unit, float f)
    {
        held?.SetText($"{Amount.Cash(holding)}{unit}");
        value?.SetText($"${Amount.Cash((float)(f * holding) * price)}");
        // Nothing held, nothing to sell: the button says so instead of closing the wallet for nothing.
        if (sell?.Object.Get<Button>() is { } button) button.Interactable = holding > 0;
    }
}
