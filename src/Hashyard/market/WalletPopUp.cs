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
        if (ethSetButton is not null) ethSetButton.algoID = Algorithms.Ethash.Id;
        if (rvnSetButton is not null) rvnSetButton.algoID = Algorithms.KawPow.Id;
        if (xhcSetButton is not null) xhcSetButton.algoID = Algorithms.CNHaven.Id;
    }

    // The wallet follows the mining tick and the booster running out while it is open.
    void IFixedTickHook.OnFixedTick() => Refresh();

    private void Refresh()
    {
        var g = GameManager.instance!;
        float f = g.ValueFactor;
        Write(g, Algorithms.Ethash, ethHashPower, ethPerMoney, ethSetButton, f);
        Write(g, Algorithms.KawPow, rvnHashPower, rvnPerMoney, rvnSetButton, f);
        Write(g, Algorithms.CNHaven, xhcHashPower, xhcPerMoney, xhcSetButton, f);
        if (sellAllButton is not null) sellAllButton.Interactable = g.HoldsCoins;
    }

    private static void Write(GameManager g, Algorithm coin, Label? held, Label? value, SellCoin? sell, float f)
    {
        var holding = coin.Held(g);
        held?.SetText($"{Amount.Cash(holding)} {coin.Coin}");
        // The wallet's own line multiplies the factor in first, (f × holding) × price, unlike the sale and the top bar.
        value?.SetText($"${Amount.Cash((float)(f * holding) * coin.Price(g))}");
        // Nothing held, nothing to sell: the button says so instead of closing the wallet for nothing.
        if (sell?.Object.Get<Button>() is { } button) button.Interactable = holding > 0;
    }
}
