using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The popups of the yard's records: the statistics and the claim for time away.</summary>
internal static class YardPopups
{
    public const float StatsW = 560, StatsH = 560;

    public static void Assign(GameManager game, YardHistory history)
    {
        game.StatsPopUI = Stats;
        history.awayPopUI = Away;
    }

    /// <summary>The top bar's button that opens the statistics: a small chart.</summary>
    public static Button StatsButton(UiObject bar, GameManager game)
    {
        var o = Ui.Node(bar, "statsButton", 182, 14, 44, 44);
        var b = o.Add<Button>();
        b.Face = Theme.Neutral;
        b.Radius = 10;
        b.AddListener(game.OpenStats);
        Ui.Picture(o, "icon", 8, 8, 28, 28, ChartIcon);
        return b;
    }

    private static readonly Picture ChartIcon = new("stats-chart", 56, 56,
    [
        new Shape(ShapeKind.RoundRect, 0.12f, 0.56f, 0.16f, 0.32f, Theme.Muted, Radius: 0.03f),
        new Shape(ShapeKind.RoundRect, 0.42f, 0.40f, 0.16f, 0.48f, Theme.Muted, Radius: 0.03f),
        new Shape(ShapeKind.RoundRect, 0.72f, 0.22f, 0.16f, 0.66f, Theme.Muted, Radius: 0.03f),
        new Shape(ShapeKind.Line, 0.10f, 0.44f, 0.30f, -0.18f, Theme.Cash, Stroke: 0.08f),
        new Shape(ShapeKind.Line, 0.40f, 0.26f, 0.40f, -0.18f, Theme.Cash, Stroke: 0.08f),
    ]);

    private static readonly string[] StatNames =
    [
        "Time played", "Yard started", "ETH mined", "RVN mined", "XHV mined", "Dollars from sales",
        "Spent on slots", "Spent on supplies", "Spent on boards", "Spent on GPUs",
        "Purchases made", "Videos watched", "Boosters taken", "Best income",
    ];

    private static readonly string[] StatKeys =
    [
        "timePlayed", "started", "ethMined", "rvnMined", "xhvMined", "fromSales",
        "onSlots", "onSupplies", "onBoards", "onGpus", "purchases", "videos", "boosters", "bestIncome",
    ];

    public static readonly Template Stats = new("StatsPopUI", parent =>
    {
        var (root, box) = Popups.Frame(parent, "stats", "Statistics", StatsW, StatsH);
        var popup = root.Add<StatsPopUp>();
        var list = Ui.Panel(box, "list", 28, 72, StatsW - 56, StatsH - 100, Theme.Well, 12);
        var values = new Label[StatNames.Length];
        for (var i = 0; i < StatNames.Length; i++)
        {
            var row = Ui.Node(list, StatKeys[i], 16, 10 + i * 31, StatsW - 88, 30);
            Ui.Text(row, "name", 0, 0, 220, 30, StatNames[i], 15, Theme.Muted);
            values[i] = Ui.Text(row, "value", 200, 0, StatsW - 288, 30, "", 15, Theme.Text, TextAlign.Right, bold: true);
        }
        (popup.timePlayed, popup.started, popup.ethMined, popup.rvnMined, popup.xhvMined, popup.fromSales, popup.onSlots) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);
        (popup.onSupplies, popup.onBoards, popup.onGpus, popup.purchases, popup.videos, popup.boosters, popup.bestIncome) =
            (values[7], values[8], values[9], values[10], values[11], values[12], values[13]);
        return root;
    });

    public static readonly Template Away = new("awayPopUI", parent =>
    {
        const float w = 560, h = 400;
        var root = Ui.Node(parent, "away", 0, 0, MainScreen.Width, MainScreen.Height);
        root.Modal = true;
        float x = (MainScreen.Width - w) / 2, y = (MainScreen.Height - h) / 2;
        var box = Ui.Panel(root, "box", x, y, w, h, Theme.Card, 18, Theme.Gold);
        Ui.Text(box, "title", 28, 18, w - 56, 36, "While you were away", 24, Theme.Text, bold: true);
        var popup = root.Add<AwayPopUp>();
        popup.awayText = Ui.Text(box, "away", 28, 62, w - 56, 48, "", 15, Theme.Muted, wrap: true);
        popup.ethText = CoinRow(box, 0, "eth", Art.CoinEth, Theme.Eth);
        popup.rvnText = CoinRow(box, 1, "rvn", Art.CoinRvn, Theme.Rvn);
        popup.xhvText = CoinRow(box, 2, "xhv", Art.CoinXhv, Theme.Xhv);
        popup.worthText = Ui.Text(box, "worth", 28, 292, w - 56, 24, "", 14, Theme.Muted);
        var take = Ui.Button(box, "take", w - 28 - 160, h - 28 - 48, 160, 48, "TAKE", popup.takeIt, Theme.Cash);
        // The claim is the only way out, so Escape takes it too.
        take.IsCancel = true;
        return root;
    });

    private static Label CoinRow(UiObject box, int i, string name, Picture icon, Rgba colour)
    {
        var row = Ui.Panel(box, name, 28, 118 + i * 58, 504, 50, Theme.Well, 12);
        Ui.Picture(row, "icon", 10, 7, 36, 36, icon);
        return Ui.Text(row, "coins", 60, 0, 430, 50, "", 20, colour, bold: true);
    }
}
