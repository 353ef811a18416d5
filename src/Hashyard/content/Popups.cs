/*
 * Holds the templates of the wallet, price and booster popups, plus the frame that other popups
 * share. Assign puts these and the shop and algorithm templates into the controller's fields. Each
 * template here calls Frame, adds its own behaviour to the root, then fills that behaviour's
 * fields with the labels and buttons its row helper returns. Button actions and live tooltips look
 * the game up when they run, not when the popup is built.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The popup templates. Each popup is a modal root over the screen with its box and a close button directly under the root.</summary>
internal static class Popups
{
    public static void Assign(GameManager game)
    {
        game.WalletPOPUI = Wallet;
        game.PricesPOPUI = Prices;
        game.BoosterPopUI = Boosters;
        game.buyPsuPopUI = ShopPopups.PsuShop;
        game.buyMBPopUI = ShopPopups.MbShop;
        game.selectGPUPopUI = ShopPopups.GpuSelect;
        game.buyGPUPopUI = ShopPopups.GpuShop;
        game.RigSettingsPOPUI = AlgoPopup.Template;
    }

    /// <summary>A modal root, its centred box with a title, and the close button.</summary>
    public static (UiObject Root, UiObject Box) Frame(UiObject parent, string name, string title, float w, float h)
    {
        // The root spans the whole design screen and stops the mouse, so clicks beside the box do
        // not reach what lies below.
        var root = Ui.Node(parent, name, 0, 0, MainScreen.Width, MainScreen.Height);
        root.Modal = true;
        root.MouseFilter = MouseFilter.Stop;
        float x = (MainScreen.Width - w) / 2, y = (MainScreen.Height - h) / 2;
        var box = Ui.Panel(root, "box", x, y, w, h, Theme.Card, 18, Theme.CardBorder);
        Ui.Text(box, "title", 28, 18, w - 120, 36, title, 24, Theme.Text, bold: true);
        // Placed in screen coordinates because its parent is the root, not the box. For the 620 by
        // 412 wallet the box starts at 330, 194 and the button at 890, 208.
        var closeObject = Ui.Node(root, "close", x + w - 60, y + 14, 44, 40);
        var close = closeObject.AddChild("caption", new Box(0, 0, 44, 40)).Add<Label>();
        close.Text = "✕";
        close.Size = 22;
        close.Align = TextAlign.Center;
        close.Bold = true;
        var button = closeObject.Add<Button>();
        button.Face = Theme.Neutral;
        button.Radius = 10;
        button.IsCancel = true;
        var closer = closeObject.Add<ClosePopUp>();
        button.AddListener(closer.destroyMe);
        return (root, box);
    }

    /// <summary>
    /// The height follows from the rows: the third ends at 72 + 2 * 88 + 76 = 324, the bottom line
    /// runs from 340 to 384, and 28 remain below it. Another coin row needs a taller box.
    /// </summary>
    public static readonly Template Wallet = new("WalletPOPUI", parent =>
    {
        var (root, box) = Frame(parent, "wallet", "Wallet", 620, 412);
        var popup = root.Add<WalletPopUp>();
        (popup.ethHashPower, popup.ethPerMoney, popup.ethSetButton) = CoinRow(box, 0, "ETH", Art.CoinEth, Theme.Eth);
        (popup.rvnHashPower, popup.rvnPerMoney, popup.rvnSetButton) = CoinRow(box, 1, "RVN", Art.CoinRvn, Theme.Rvn);
        (popup.xhcHashPower, popup.xhcPerMoney, popup.xhcSetButton) = CoinRow(box, 2, "XHV", Art.CoinXhv, Theme.Xhv);
        Ui.Text(box, "hint", 28, 340, 380, 44, "Selling sells the whole holding of that coin.", 14, Theme.Muted);
        // The x of 428 puts the right edge at 578, in line with the SELL buttons of the rows
        // above.
        var all = Ui.Button(box, "sellAll", 620 - 28 - 14 - 150, 340, 150, 44, "SELL ALL", () => GameManager.Tapped(g => g.audioSell).sellAllCoins(), Theme.Cash);
        popup.sellAllButton = all;
        // The help list's walk does not reach into popups, so HelpOverlay names this key in its
        // own fixed list. Change the key in both places.
        var key = all.Object.Add<Shortcut>();
        key.Keys = ["A"];
        key.What = "Sell every coin (in the wallet)";
        // A function rather than a fixed text, so the amount and the choice between the two
        // sentences follow the coins held and the button's state when the tooltip is asked for.
        all.Object.Add<Tooltip>().Live = () =>
        {
            var g = GameManager.instance!;
            return all.Interactable
                ? $"Sell every coin you hold for ${GameManager.FormatCash(OfferAdvice.CoinsWorth(g))}; the wallet closes."
                : "You hold no coins yet: running rigs bring some every second.";
        };
        return root;
    });

    /// <summary>
    /// Builds row i, 88 below the one before, and returns the parts the popup keeps. The coin's
    /// text serves as node name, starting amount and tooltip wording.
    /// </summary>
    private static (Label Held, Label Value, SellCoin Sell) CoinRow(UiObject box, int i, string coin, Picture icon, Rgba colour)
    {
        var row = Ui.Panel(box, coin.ToLowerInvariant(), 28, 72 + i * 88, 564, 76, Theme.Well, 12);
        Ui.Picture(row, "icon", 14, 14, 48, 48, icon);
        var held = Ui.Text(row, "held", 76, 10, 300, 30, "0 " + coin, 20, colour, bold: true);
        var value = Ui.Text(row, "value", 76, 40, 300, 24, "$0", 16, Theme.Muted);
        // Created without an action because the SellCoin that handles the click has to be added to
        // this button's object first.
        var sell = Ui.Button(row, "sell", 564 - 14 - 120, 16, 120, 44, "SELL", null, Theme.Cash);
        var seller = sell.Object.Add<SellCoin>();
        sell.AddListener(seller.BuyAnItem);
        sell.Object.Add<Tooltip>().Live = () => sell.Interactable
            ? $"Sell all your {coin} for dollars; the wallet closes."
            : $"You hold no {coin} yet: rigs mining it bring some every second.";
        return (held, value, seller);
    }

    public static readonly Template Prices = new("PricesPOPUI", parent =>
    {
        var (root, box) = Frame(parent, "prices", "Coin prices", 520, 330);
        var popup = root.Add<PricesPopUp>();
        popup.ethPrice = PriceRow(box, 0, "1 ETH", Art.CoinEth, Theme.Eth);
        popup.rvnPRice = PriceRow(box, 1, "1 RVN", Art.CoinRvn, Theme.Rvn);
        // The field says xhc, but the coin shown is XHV; the wallet's fields follow the same
        // spelling.
        popup.xhcPrice = PriceRow(box, 2, "1 XHV", Art.CoinXhv, Theme.Xhv);
        return root;
    });

    private static Label PriceRow(UiObject box, int i, string coin, Picture icon, Rgba colour)
    {
        // Cuts the leading "1 " to name the node, so "1 ETH" becomes "eth". The text passed in
        // must keep that two-character prefix.
        var row = Ui.Panel(box, coin[2..].ToLowerInvariant(), 28, 72 + i * 78, 464, 66, Theme.Well, 12);
        Ui.Picture(row, "icon", 12, 11, 44, 44, icon);
        Ui.Text(row, "coin", 70, 0, 180, 66, coin, 20, colour, bold: true);
        return Ui.Text(row, "price", 220, 0, 230, 66, "$0.00", 22, Theme.Text, TextAlign.Right, bold: true);
    }

    public static readonly Template Boosters = new("BoosterPopUI", parent =>
    {
        var (root, box) = Frame(parent, "boosters", "Boosters", 560, 320);
        var popup = root.Add<BoosterPopUp>();
        popup.doubleremain = BoosterRow(box, 0, "2x COINS", "Rigs mine twice as much.");
        popup.fiftyremain = BoosterRow(box, 1, "+50% VALUE", "Coins are worth half again as much.");
        Ui.Text(box, "hint", 28, 268, 504, 24, "Watch a video in the booster column to add five minutes.", 14, Theme.Muted);
        return root;
    });

    /// <summary>
    /// Returns only the remaining-time label, since the other texts of the row stay as they are.
    /// </summary>
    private static Label BoosterRow(UiObject box, int i, string name, string what)
    {
        // Row 0 is named "double" and any other index "fifty", so a third booster would need a
        // name of its own here.
        var row = Ui.Panel(box, i == 0 ? "double" : "fifty", 28, 72 + i * 96, 504, 84, Theme.Well, 12);
        Ui.Picture(row, "icon", 14, 18, 48, 48, Art.Booster, Theme.Gold);
        Ui.Text(row, "name", 76, 12, 260, 30, name, 20, Theme.Gold, bold: true);
        Ui.Text(row, "what", 76, 44, 280, 24, what, 14, Theme.Muted);
        return Ui.Text(row, "remain", 300, 0, 190, 84, "RMN: 0s", 20, Theme.Text, TextAlign.Right, bold: true);
    }
}
