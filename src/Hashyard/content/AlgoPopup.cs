/*
 * Builds the mining algorithm popup as a template whose callback makes the frame, puts two
 * components on its root and adds three rows. Each row returns its labels, button component and
 * marker, which the callback stores in the popup component's fields for that coin. The row also
 * fills its own index in the mark component's arrays, so both components refer to the same rows.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The algorithm popup: one row per algorithm with the rig's hash rate, its plain earnings and a button.</summary>
internal static class AlgoPopup
{
    private const float W = 640, H = 400;

    public static readonly Template Template = new("RigSettingsPOPUI", parent =>
    {
        var (root, box) = Popups.Frame(parent, "rigSettings", "Mining algorithm", W, H);
        var popup = root.Add<RigSettingsPopUp>();
        popup.runingImage = Art.StatusRunning;
        // Set before the rows are built, because each row receives this picture as its marker's
        // first image.
        popup.notruningImage = Art.StatusReady;
        var mark = root.Add<RunningAlgoMark>();
        mark.popup = popup;
        (popup.ethHashPower, popup.ethPerMoney, popup.ethSetButton, popup.ethSetButtonImage) = AlgoRow(box, 0, "ethash", "ETHASH", "pays ETH", Art.CoinEth, Theme.Eth, popup.notruningImage, mark);
        (popup.rvnHashPower, popup.rvnPerMoney, popup.rvnSetButton, popup.rvnSetButtonImage) = AlgoRow(box, 1, "kawpow", "KAWPOW", "pays RVN", Art.CoinRvn, Theme.Rvn, popup.notruningImage, mark);
        (popup.xhcHashPower, popup.xhcPerMoney, popup.xhcSetButton, popup.xhcSetButtonImage) = AlgoRow(box, 2, "cnhaven", "CNHAVEN", "pays XHV", Art.CoinXhv, Theme.Xhv, popup.notruningImage, mark);
        Ui.Text(box, "hint", 28, H - 40, W - 56, 22, "Earnings before boosters. Switching is free; a rig never stops.", 14, Theme.Muted);
        return root;
    });

    private static (Label Hash, Label Money, SetRigAlgo Set, Image Marker) AlgoRow(UiObject box, int i, string name, string title,
        string pays, Picture coin, Rgba colour, Picture idle, RunningAlgoMark mark)
    {
        // Rows are 80 high on a pitch of 92, leaving gaps of 12: row 2 starts at 256 and ends at
        // 336, above the hint at 360.
        var row = Ui.Panel(box, name, 28, 72 + i * 92, W - 56, 80, Theme.Well, 12);
        Ui.Picture(row, "coin", 14, 16, 48, 48, coin);
        Ui.Text(row, "name", 76, 12, 160, 28, title, 19, colour, bold: true);
        Ui.Text(row, "pays", 76, 42, 160, 22, pays, 14, Theme.Muted);
        var hash = Ui.Text(row, "hash", 230, 12, 180, 28, "", 18, Theme.Text, TextAlign.Right, bold: true);
        var money = Ui.Text(row, "money", 230, 42, 180, 24, "", 15, Theme.Cash, TextAlign.Right);
        // The row is 584 wide, so the button starts at 420, 10 past the right edge of the figures.
        var button = Ui.Button(row, "set", W - 56 - 14 - 150, 17, 150, 46, "MINE", null, Theme.Accent, 16);
        var marker = Ui.Picture(button.Object, "marker", 10, 11, 24, 24, idle);
        var set = button.Object.Add<SetRigAlgo>();
        button.AddListener(set.BuyAnItem);
        var tag = Ui.Panel(row, "now", 76 + 118, 14, 46, 22, colour, 6);
        Ui.Text(tag, "text", 0, 0, 46, 22, "NOW", 14, Theme.Background, TextAlign.Center, bold: true);
        // Starts hidden; the row hands the tag to the mark component below.
        tag.SetActive(false);
        mark.rows[i] = row;
        // Relies on the button having a child named "caption".
        mark.captions[i] = button.Object.Child("caption")!.Get<Label>();
        mark.tags[i] = tag;
        mark.colours[i] = colour;
        return (hash, money, set, marker);
    }
}
