using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>Tells the player, in the window, what could not be restored from the saved game or could not be saved.</summary>
internal static class SaveNotice
{
    private const int MostShown = 3;

    /// <summary>After a damaged load: what was kept and what was lost.</summary>
    public static void Show(GameManager game) =>
        Open(game, "Your saved game was damaged", game.SaveNotices);

    /// <summary>A save that failed while playing: the player should know before quitting.</summary>
    public static void ShowSaveFailure(GameManager game, string problem)
    {
        if (game.popupholder?.Child("saveNotice") is { IsDestroyed: false }) return;
        Open(game, "The game could not be saved",
            [problem, "It is tried again within a minute, at the next pause and when the game quits: check that the save folder can be written to and that the disk has room."]);
    }

    /// <summary>After a settings file that could not be used: the defaults (or the previous file) stand.</summary>
    public static void ShowSettings(GameManager game, IReadOnlyList<string> lines) =>
        Open(game, "Your settings could not be read", lines);

    /// <summary>A settings change that could not be written: it holds until the game closes.</summary>
    public static void ShowSettingsFailure(GameManager game, string problem)
    {
        if (game.popupholder?.Child("saveNotice") is { IsDestroyed: false }) return;
        Open(game, "Your settings could not be saved", [problem, "They hold until you close the game."]);
    }

    private static void Open(GameManager game, string title, IReadOnlyList<string> lines)
    {
        var holder = game.popupholder!;
        var root = Ui.Node(holder, "saveNotice", 0, 0, MainScreen.Width, MainScreen.Height);
        root.Modal = true;
        root.MouseFilter = MouseFilter.Stop;
        var box = Ui.Panel(root, "box", 300, 220, 680, 360, Theme.Card, 18, Theme.Danger);
        var popup = root.Add<MessagePopUp>();
        popup.saveNotice = true;
        popup.title = Ui.Text(box, "title", 36, 24, 600, 36, title, 24, Theme.Text, bold: true);
        var shown = lines.Take(MostShown).ToList();
        if (lines.Count > MostShown) shown.Add($"And {lines.Count - MostShown} more; the log has every detail.");
        popup.body = Ui.Text(box, "body", 36, 70, 608, 210, string.Join("\n", shown), 15, Theme.Text, wrap: true);
        var ok = Ui.Button(box, "ok", 680 - 36 - 140, 292, 140, 46, "OK", () => root.Stage.Destroy(root));
        ok.IsCancel = true;
        popup.ok = ok;
    }
}
