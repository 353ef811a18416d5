using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// Asks before a large purchase: with "confirm large purchases" on, a buy that takes more than
/// 90 % of the player's dollars opens a small question first, and only its BUY (or Enter) goes on
/// to the purchase (which then plays its sound and buys as it always does). CANCEL or Escape
/// leave everything as it was.
/// </summary>
internal static class ConfirmPurchase
{
    private const float W = 520, H = 250;

    /// <summary>Makes <paramref name="button"/> buy through the question; <paramref name="offer"/> says what it buys now.</summary>
    public static void Wire(Button button, Func<(float Price, string What)> offer, Action buy) =>
        button.AddListener(() =>
        {
            var game = GameManager.instance!;
            var (price, what) = offer();
            if (!button.Stage.Settings.AsksBeforeBuying(price, game.totalMoney)) buy();
            else Ask(game, price, what, buy);
        });

    private static void Ask(GameManager game, float price, string what, Action buy)
    {
        var root = Ui.Node(game.popupholder!, "confirm", 0, 0, MainScreen.Width, MainScreen.Height);
        root.Modal = true;
        root.MouseFilter = MouseFilter.Stop;
        float x = (MainScreen.Width - W) / 2, y = (MainScreen.Height - H) / 2;
        var box = Ui.Panel(root, "box", x, y, W, H, Theme.Card, 18, Theme.Gold);
        var popup = root.Add<ConfirmPopUp>();
        popup.title = Ui.Text(box, "title", 32, 22, W - 64, 34, "Buy " + what + "?", 22, Theme.Text, bold: true);
        popup.body = Ui.Text(box, "body", 32, 66, W - 64, 80,
            $"It costs ${GameManager.FormatCash(price)}, more than 90% of your ${GameManager.FormatCash(game.totalMoney)}.", 16, Theme.Text, wrap: true);
        Ui.Text(box, "hint", 32, 128, W - 64, 22, "Enter buys, Escape cancels. Settings can turn this question off.", 14, Theme.Muted);
        var cancel = Ui.Button(box, "cancel", 32, H - 32 - 48, 160, 48, "CANCEL", () =>
        {
            game.PlayClip(game.audioClose);
            root.Stage.Destroy(root);
        }, Theme.Neutral);
        cancel.IsCancel = true;
        var yes = Ui.Button(box, "buy", W - 32 - 160, H - 32 - 48, 160, 48, "BUY", () =>
        {
            root.Stage.Destroy(root);
            buy();
        }, Theme.Cash);
        // The question is the modal in front, so Enter reaches its BUY and nothing behind it.
        (popup.buy, popup.cancel) = (yes, cancel);
        var enter = yes.Object.Add<Shortcut>();
        enter.Keys = ["Enter"];
        enter.What = "Buy";
    }
}
