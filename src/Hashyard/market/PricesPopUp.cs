using Hashyard.Platform;

namespace Hashyard;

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
