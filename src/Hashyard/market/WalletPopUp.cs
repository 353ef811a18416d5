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
    }

    private static void Write(Label? held, Label? value, SellCoin? sell, float holding, float price, string unit, float f)
    {
        held?.SetText($"{Amount.Cash(holding)}{unit}");
        value?.SetText($"${Amount.Cash((float)(f * holding) * price)}");
        // Nothing held, nothing to sell: the button says so instead of closing the wallet for nothing.
        if (sell?.Object.Get<Button>() is { } button) button.Interactable = holding > 0;
    }
}

/// <summary>The sell button of one coin in the wallet.</summary>
public sealed class SellCoin : Behaviour
{
    public int algoID;

    public void BuyAnItem()
    {
        var g = GameManager.instance!;
        g.PlayClip(g.audioSell);
        g.sellCoin(algoID);
    }
}

/// <summary>The price board: what one coin of each kind is worth, written once when it opens.</summary>
public sealed class PricesPopUp : Behaviour, IStartHook
{
    public Label? ethPrice;
    public Label? rvnPRice;
    public Label? xhcPrice;

    void IStartHook.OnStart()
    {
        var g = GameManager.instance!;
        if (ethPrice is not null) ethPrice.Text = "$" + NumberText.N(g.ethPrice, 2);
        if (rvnPRice is not null) rvnPRice.Text = "$" + NumberText.N(g.rvnPrice, 2);
        if (xhcPrice is not null) xhcPrice.Text = "$" + NumberText.N(g.xhvPrice, 2);
    }
}

/// <summary>The booster popup: the seconds left of each booster.</summary>
public sealed class BoosterPopUp : Behaviour, IStartHook, IFixedTickHook
{
    public Label? doubleremain;
    public Label? fiftyremain;

    void IStartHook.OnStart() => Refresh();

    void IFixedTickHook.OnFixedTick() => Refresh();

    private void Refresh()
    {
        var g = GameManager.instance!;
        doubleremain?.SetText($"RMN: {Amount.Count(g.doubleMultiplier)}s");
        fiftyremain?.SetText($"RMN: {Amount.Count(g.fiftyMultiplier)}s");
    }
}

/// <summary>The booster countdown panel on the main screen, with a red or green marker per booster.</summary>
public sealed class BossterCountdown : Behaviour, IStartHook, IFixedTickHook
{
    public Label? doubleremain;
    public Label? fiftyremain;
    public Image? doubleremainimage;
    public Image? fiftyremainimage;
    public Rgba red;
    public Rgba green;

    void IStartHook.OnStart()
    {
        if (doubleremain is not null) doubleremain.Text = "NOT ACTIVE";
        if (fiftyremain is not null) fiftyremain.Text = "NOT ACTIVE";
        red = new Rgba(0.7075472f, 0f, 0f, 1f);
        green = new Rgba(0f, 0.7075472f, 0f, 1f);
    }

    void IFixedTickHook.OnFixedTick()
    {
        var g = GameManager.instance!;
        Show(doubleremain, doubleremainimage, g.doubleMultiplier);
        Show(fiftyremain, fiftyremainimage, g.fiftyMultiplier);
    }

    private void Show(Label? label, Image? marker, int counter)
    {
        if (counter <= 0)
        {
            if (label is not null) label.Text = "NOT ACTIVE";
            if (marker is not null) marker.Color = red;
        }
        else
        {
            label?.SetText($"RMN: {Amount.Count(counter)}s");
            if (marker is not null) marker.Color = green;
        }
    }
}
