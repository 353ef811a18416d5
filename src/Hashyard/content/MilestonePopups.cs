/*
 * Builds the three places where milestones show: the scrolling list popup, the toast and the
 * trophy button. Assign gives the controller the list as a template, built when the popup is
 * opened, but creates the toast at once under the main panel. The builders only lay out nodes and
 * hand the changing labels and pictures to MilestonesPopUp and MilestoneToast, leaving several
 * texts empty.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The milestones popup, the toast that tells of one reached, and the top bar's button for the list.</summary>
internal static class MilestonePopups
{
    private const float W = 1160, H = 700, TileH = 64, Gap = 8, ListTop = 76;

    public static void Assign(GameManager game, UiObject main)
    {
        game.MilestonesPopUI = List;
        game.milestoneToast = Toast(main);
    }

    /// <summary>The trophy in the top bar that opens the list.</summary>
    public static Button Button(UiObject bar, GameManager game, float x, float y)
    {
        // Put together by hand because its face is a picture and not a caption. The caller adds
        // the key and the tooltip to the returned button.
        var o = Ui.Node(bar, "milestonesButton", x, y, 44, 44);
        var b = o.Add<Button>();
        b.Face = Theme.Neutral;
        b.Radius = 10;
        b.AddListener(game.OpenMilestones);
        Ui.Picture(o, "icon", 7, 7, 30, 30, Art.Trophy);
        return b;
    }

    public static readonly Template List = new("MilestonesPopUI", parent =>
    {
        var (root, box) = Popups.Frame(parent, "milestones", "Milestones", W, H);
        var popup = root.Add<MilestonesPopUp>();
        // Ends at 1070 inside the box, 30 short of the close button, which starts at 1100.
        popup.summary = Ui.Text(box, "summary", W - 80 - 260, 22, 250, 30, "", 16, Theme.Muted, TextAlign.Right, bold: true);
        var viewport = Ui.Node(box, "list", 28, ListTop, W - 56, H - ListTop - 24);
        viewport.ClipChildren = true;
        var content = Ui.Node(viewport, "content", 0, 0, W - 56, 0);
        viewport.Add<ScrollView>().Content = content;
        // (1160 - 56 - 8) / 2 = 548, so two tiles and the gap fill the viewport's 1104.
        var tileW = (W - 56 - Gap) / 2;
        for (var i = 0; i < Milestones.All.Count; i++)
        {
            var m = Milestones.All[i];
            // Fills row by row, left then right. Tile 5 has column 1 and row 2, so it sits at x
            // 556, y 144.
            var tile = Ui.Panel(content, m.Id, i % 2 * (tileW + Gap), i / 2 * (TileH + Gap), tileW, TileH, Theme.Well, 12, Theme.CardBorder);
            var picture = Ui.Picture(tile, "picture", 10, 8, 48, 48, m.Picture());
            Ui.Text(tile, "name", 72, 6, 250, 24, m.Name, 16, Theme.Text, bold: true);
            var status = Ui.Text(tile, "status", tileW - 14 - 220, 6, 220, 24, "", 14, Theme.Muted, TextAlign.Right, bold: true);
            Ui.Text(tile, "description", 72, 34, tileW - 86, 22, m.Description, 14, Theme.Muted);
            popup.rows.Add((m, picture, status, tile.Get<Panel>()!));
        }
        // Rounds up so that an odd last tile gets its own row: 5 milestones make 3 rows.
        var rows = (Milestones.All.Count + 1) / 2;
        // The last row has no gap under it, so 3 rows give 3 * 72 - 8 = 208. The viewport is 600
        // high: 8 rows (568) fit, 9 (640) have to scroll.
        content.Rect = content.Rect with { H = rows * (TileH + Gap) - Gap };
        return root;
    });

    private static MilestoneToast Toast(UiObject main)
    {
        const float w = 500, h = 76;
        // The behaviour sits on an empty node and the visible panel is its child, so hiding the
        // panel leaves the behaviour's own node active.
        var node = Ui.Node(main, "milestoneToast", 0, 0, 0, 0);
        var toast = node.Add<MilestoneToast>();
        var panel = Ui.Panel(node, "panel", (MainScreen.Width - w) / 2, MainScreen.Height - h - 18, w, h, Theme.Card, 14, Theme.Gold);
        toast.panel = panel;
        toast.picture = Ui.Picture(panel, "picture", 12, 10, 56, 56, Art.Trophy);
        toast.title = Ui.Text(panel, "title", 82, 10, w - 96, 26, "", 16, Theme.Gold, bold: true);
        toast.description = Ui.Text(panel, "description", 82, 40, w - 96, 24, "", 14, Theme.Text);
        panel.SetActive(false);
        return toast;
    }
}
