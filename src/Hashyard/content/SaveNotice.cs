using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>Tells the player, in the window, what could not be restored from the saved game.</summary>
internal static class SaveNotice
{
    public static void Show(GameManager game)
    {
        var holder = game.popupholder!;
        var root = Ui.Node(holder, "saveNotice", 0, 0, MainScreen.Width, MainScreen.Height);
        root.Modal = true;
        var box = Ui.Panel(root, "box", 300, 220, 680, 360, Theme.Card, 18, Theme.Danger);
        Ui.Text(box, "title", 36, 24, 600, 36, "Your saved game was damaged", 24, Theme.Text, bold: true);
        Ui.Text(box, "body", 36, 70, 608, 210, string.Join(" ", game.SaveNotices), 15, Theme.Text, wrap: true);
        var ok = Ui.Button(box, "ok", 680 - 36 - 140, 292, 140, 46, "OK", () => root.Stage.Destroy(root));
        ok.IsCancel = true;
    }
}
