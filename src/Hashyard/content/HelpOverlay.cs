using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// The key list: every shortcut of the main screen with what it does, then the keys and mouse
/// moves that work everywhere. Built from the shortcuts themselves, so a new one is listed
/// without touching this.
/// </summary>
internal static class HelpOverlay
{
    private const float W = 560, LineH = 34, Top = 70;

    /// <summary>The keys and moves that are not shortcuts of a main-screen button.</summary>
    private static readonly (string Key, string What)[] Always =
    [
        ("A", "Sell every coin, in the wallet"),
        ("Enter", "Buy, in a purchase question"),
        ("Esc", "Close the popup in front"),
        ("Wheel", "Scroll the rig board or a shop's list"),
    ];

    public static void Open(GameManager game)
    {
        var lines = new List<(string Key, string What)>();
        foreach (var s in MainShortcuts(game.Object))
            if (s.Keys.Length > 0 && s.What.Length > 0) lines.Add((string.Join(" / ", s.Keys), s.What));
        lines.AddRange(Always);

        game.PlayClip(game.audioOpen);
        game.Stage.Create(parent =>
        {
            var h = Top + lines.Count * LineH + 28;
            var (root, box) = Popups.Frame(parent, "help", "Keys", W, h);
            var popup = root.Add<HelpPopUp>();
            for (var i = 0; i < lines.Count; i++)
            {
                var line = Ui.Node(box, "line", 28, Top + i * LineH, W - 56, LineH - 4);
                var key = Ui.Panel(line, "key", 0, 0, 96, LineH - 4, Theme.Well, 8, Theme.CardBorder);
                var keyText = Ui.Text(key, "text", 0, 0, 96, LineH - 4, lines[i].Key, 15, Theme.Gold, TextAlign.Center, bold: true);
                popup.lines.Add((keyText, Ui.Text(line, "what", 112, 0, W - 56 - 112, LineH - 4, lines[i].What, 16, Theme.Text)));
            }
            return root;
        }, game.popupholder!);
    }

    /// <summary>The shortcuts on the main screen (not those inside popups), in drawing order.</summary>
    public static List<Shortcut> MainShortcuts(UiObject main)
    {
        var found = new List<Shortcut>();
        void Walk(UiObject o)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return;
            foreach (var b in o.Behaviours)
                if (b is Shortcut s) found.Add(s);
            foreach (var c in o.Children) Walk(c);
        }
        Walk(main);
        return found;
    }
}
