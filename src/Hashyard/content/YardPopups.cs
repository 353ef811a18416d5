/*
 * Builds the statistics and away popups as templates, and the transfer message and import list
 * directly under the game's popup holder. Assign hands the two templates to the game and the yard
 * history. Each popup builder adds a component to its root and stores in it the labels and buttons
 * that must be reached later; labels for changing figures are created empty. BuildChart and Chart
 * do the same for ProgressChart.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The popups of the yard's records: the statistics and the claim for time away.</summary>
internal static class YardPopups
{
    public const float StatsW = 1200, StatsH = 580, ListW = 480;

    /// <summary>
    /// The charts start 24 to the right of the list (28 + 480 + 24 = 532) and end at 1172, 28 short
    /// of the popup's edge. Two of them with a gap of 12 run from 116 to 552, where the list ends
    /// as well, so a change to one of these sizes affects the others.
    /// </summary>
    private const float ChartX = 532, ChartW = 640, ChartH = 212;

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

    /// <summary>
    /// StatNames, StatKeys and the values array in Stats share one index, and Stats assigns the
    /// labels by number. Inserting or moving an entry means changing all of them together, or a
    /// figure lands beside the wrong name. Index 5, for example, is "Dollars from sales", the row
    /// fromSales and popup.fromSales.
    /// </summary>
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
        var list = Ui.Panel(box, "list", 28, 72, ListW, StatsH - 100, Theme.Well, 12);
        var values = new Label[StatNames.Length];
        for (var i = 0; i < StatNames.Length; i++)
        {
            // Fourteen rows fit: the last starts at 14 + 13 * 33 = 443 and ends at 473, inside a
            // list 480 high. A fifteenth would end at 506.
            var row = Ui.Node(list, StatKeys[i], 16, 14 + i * 33, ListW - 32, 30);
            Ui.Text(row, "name", 0, 0, 220, 30, StatNames[i], 15, Theme.Muted);
            values[i] = Ui.Text(row, "value", 200, 0, ListW - 232, 30, "", 15, Theme.Text, TextAlign.Right, bold: true);
        }
        (popup.timePlayed, popup.started, popup.ethMined, popup.rvnMined, popup.xhvMined, popup.fromSales, popup.onSlots) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);
        (popup.onSupplies, popup.onBoards, popup.onGpus, popup.purchases, popup.videos, popup.boosters, popup.bestIncome) =
            (values[7], values[8], values[9], values[10], values[11], values[12], values[13]);
        BuildChart(box, root.Add<ProgressChart>());
        return root;
    });

    /// <summary>The right-hand side of the statistics: wealth above income per second, over the same time.</summary>
    private static void BuildChart(UiObject box, ProgressChart chart)
    {
        Ui.Text(box, "progressTitle", ChartX, 70, 300, 36, "Progress", 20, Theme.Text, bold: true);
        Ui.Text(box, "scaleName", ChartX + ChartW - 150 - 110, 70, 100, 36, "Scale", 14, Theme.Muted, TextAlign.Right);
        var scale = Ui.Button(box, "scale", ChartX + ChartW - 150, 68, 150, 40, "", chart.ToggleScale, Theme.Neutral, 14);
        // The button's caption is created empty, and the chart is given the label itself so that
        // the text can be set from there.
        chart.scaleCaption = scale.Object.Child("caption")!.Get<Label>();
        (chart.wealthChart, chart.wealthTop, chart.wealthMid, chart.wealthLow) = Chart(box, "wealth", 116, "WEALTH", Theme.Cash, out _, out _, null);
        (chart.incomeChart, chart.incomeTop, chart.incomeMid, chart.incomeLow) = Chart(box, "income", 116 + ChartH + 12, "INCOME PER SECOND", Theme.Gold, out chart.firstTime, out chart.lastTime, chart.timeTicks);
        chart.emptyNote = Ui.Text(box, "empty", ChartX, 116, ChartW, 2 * ChartH + 12,
            "The chart fills in as you play: one sample a minute.", 16, Theme.Muted, TextAlign.Center);
    }

    /// <summary>One chart's panel; <paramref name="ticks"/>, when given, gets the labels of the time axis under it.</summary>
    private static (LineChart, Label, Label, Label) Chart(UiObject box, string name, float y, string title, Rgba colour, out Label first, out Label last, List<Label>? ticks)
    {
        // Space is kept on the left for the value labels and below for the time labels, which
        // leaves a plot 640 - 96 - 22 = 522 wide and 212 - 34 - 36 = 142 high.
        const float plotX = 96, plotY = 34, plotW = ChartW - plotX - 22, plotH = ChartH - plotY - 36;
        var panel = Ui.Panel(box, name, ChartX, y, ChartW, ChartH, Theme.Well, 12);
        Ui.Text(panel, "title", 16, 6, 300, 24, title, 14, colour, bold: true);
        var plot = Ui.Node(panel, "plot", plotX, plotY, plotW, plotH);
        var line = plot.Add<LineChart>();
        line.Line = colour;
        line.LineWidth = 2.5f;
        line.Axis = Theme.Muted;
        line.Grid = Theme.CardBorder;
        line.GridLines = 1;
        // Centres a label 20 high on a height within the plot by moving it up 10: the middle one,
        // at 71, gets y = 34 + 71 - 10 = 95. The labels end at 88, 8 short of the plot.
        Label Tick(string n, float at) => Ui.Text(panel, n, 4, plotY + at - 10, plotX - 12, 20, "", 14, Theme.Muted, TextAlign.Right);
        var top = Tick("top", 0);
        var mid = Tick("mid", plotH / 2);
        var low = Tick("low", plotH);
        // The time axis: what its clock is, in the margin, then round times of play, then "now" at its end.
        first = Ui.Text(panel, "first", 4, plotY + plotH + 6, plotX - 26, 22, "", 14, Theme.Muted, TextAlign.Right);
        last = Ui.Text(panel, "last", plotX + plotW - 220, plotY + plotH + 6, 220, 22, "", 14, Theme.Muted, TextAlign.Right);
        // All five are created at the plot's left edge without text, so they form an axis only
        // once they are given text and places. With ticks null, as for the wealth chart, none are
        // made.
        for (var i = 0; ticks is not null && i < 5; i++)
            ticks.Add(Ui.Text(panel, $"time{i}", plotX, plotY + plotH + 6, 90, 22, "", 14, Theme.Muted, TextAlign.Center));
        return (line, top, mid, low);
    }

    public static readonly Template Away = new("awayPopUI", parent =>
    {
        const float w = 560, h = 400;
        var root = Ui.Node(parent, "away", 0, 0, MainScreen.Width, MainScreen.Height);
        root.Modal = true;
        root.MouseFilter = MouseFilter.Stop;
        float x = (MainScreen.Width - w) / 2, y = (MainScreen.Height - h) / 2;
        var box = Ui.Panel(root, "box", x, y, w, h, Theme.Card, 18, Theme.Gold);
        var popup = root.Add<AwayPopUp>();
        popup.title = Ui.Text(box, "title", 28, 18, w - 56, 36, "While you were away", 24, Theme.Text, bold: true);
        popup.awayText = Ui.Text(box, "away", 28, 62, w - 56, 48, "", 15, Theme.Muted, wrap: true);
        popup.ethText = CoinRow(box, 0, "eth", Art.CoinEth, Theme.Eth);
        popup.rvnText = CoinRow(box, 1, "rvn", Art.CoinRvn, Theme.Rvn);
        popup.xhvText = CoinRow(box, 2, "xhv", Art.CoinXhv, Theme.Xhv);
        popup.worthText = Ui.Text(box, "worth", 28, 292, w - 56, 24, "", 14, Theme.Muted);
        var take = Ui.Button(box, "take", w - 28 - 160, h - 28 - 48, 160, 48, "TAKE", popup.takeIt, Theme.Cash);
        // The claim is the only way out, so Escape takes it too.
        take.IsCancel = true;
        popup.takeButton = take;
        return root;
    });

    private static Label CoinRow(UiObject box, int i, string name, Picture icon, Rgba colour)
    {
        // Rows are 50 high with a gap of 8: row 2 runs from 234 to 284, just above the worth line
        // at 292. The width of 504 is the away popup's 560 less 28 on each side, so it has to
        // follow w there.
        var row = Ui.Panel(box, name, 28, 118 + i * 58, 504, 50, Theme.Well, 12);
        Ui.Picture(row, "icon", 10, 7, 36, 36, icon);
        return Ui.Text(row, "coins", 60, 0, 430, 50, "", 20, colour, bold: true);
    }

    // ---- carrying the save: export and import, from the settings popup ----

    /// <summary>The settings popup's row with the export and import buttons.</summary>
    public static (Button Export, Button Import) TransferRow(UiObject box, float x, float y, float w, float h)
    {
        var row = Ui.Panel(box, "transfer", x, y, w, h, Theme.Well, 12);
        Ui.Text(row, "title", 18, 0, 240, h, "Saved game file", 17, Theme.Text, bold: true);
        // The buttons are placed from the right edge, import last and export 10 to its left. The
        // title ends at 258, so a w below 526 would make export overlap it. GameManager.instance
        // is read on the click, not while the row is built, so it need only be set by then.
        var export = Ui.Button(row, "export", w - 18 - 120 - 10 - 120, (h - 44) / 2, 120, 44, "EXPORT", () => GameManager.instance!.ExportSave(), Theme.Accent, 14);
        var import = Ui.Button(row, "import", w - 18 - 120, (h - 44) / 2, 120, 44, "IMPORT", () => GameManager.instance!.OpenImport(), Theme.Neutral, 14);
        return (export, import);
    }

    /// <summary>A message over everything, with an OK button.</summary>
    public static void Message(GameManager game, string title, string body, bool fault = false)
    {
        // The holder must be set before a message is shown. Each call adds a new message, which
        // its own OK button destroys.
        var holder = game.popupholder!;
        var root = Ui.Node(holder, "transferMessage", 0, 0, MainScreen.Width, MainScreen.Height);
        root.Modal = true;
        root.MouseFilter = MouseFilter.Stop;
        var box = Ui.Panel(root, "box", 300, 270, 680, 260, Theme.Card, 18, fault ? Theme.Danger : Theme.CardBorder);
        var popup = root.Add<MessagePopUp>();
        popup.title = Ui.Text(box, "title", 36, 24, 600, 36, title, 24, Theme.Text, bold: true);
        popup.body = Ui.Text(box, "body", 36, 70, 608, 110, body, 15, Theme.Text, wrap: true);
        var ok = Ui.Button(box, "ok", 680 - 36 - 140, 260 - 24 - 46, 140, 46, "OK", () => root.Stage.Destroy(root));
        ok.IsCancel = true;
        popup.ok = ok;
    }

    /// <summary>The export files the player can import, newest first, each with its button.</summary>
    public static void OpenImport(GameManager game, string folder, IReadOnlyList<string> files)
    {
        const float w = 720, rowH = 58, most = 5;
        // Only the first five are listed and nothing is sorted here, so newest first depends on
        // the order of the list passed in. The cast is needed because the limit shares a float
        // declaration with the sizes.
        var shown = files.Take((int)most).ToList();
        // An empty list still reserves one row, for the note that nothing was found: none or one
        // file gives 170 + 66 + 20 = 256, and five give 520.
        var h = 170 + Math.Max(1, shown.Count) * (rowH + 8) + 20;
        var (root, box) = Popups.Frame(game.popupholder!, "importSave", "Import a saved game", w, h);
        var popup = root.Add<ImportSavePopUp>();
        Ui.Text(box, "hint", 28, 64, w - 56, 60,
            $"Export files (.hashyard) are looked for in {folder}. The yard you play now is kept as a dated backup beside your save folder.",
            14, Theme.Muted, wrap: true);
        var list = Ui.Node(box, "list", 28, 136, w - 56, h - 156);
        if (shown.Count == 0) Ui.Text(list, "none", 0, 0, w - 56, rowH, "No export files were found there.", 16, Theme.Text);
        for (var i = 0; i < shown.Count; i++)
        {
            // A local per turn of the loop, because the click handler captures it. Capturing i
            // instead would leave each button with the loop's final value, which is past the end
            // of the list.
            var file = shown[i];
            var row = Ui.Panel(list, "file", 0, i * (rowH + 8), w - 56, rowH, Theme.Well, 12);
            var name = Ui.Text(row, "name", 16, 0, w - 56 - 170, rowH, Path.GetFileName(file), 15, Theme.Text, bold: true);
            popup.files.Add((name, Ui.Button(row, "import", w - 56 - 14 - 130, 7, 130, 44, "IMPORT", () => game.ImportSave(file), Theme.Cash, 14)));
        }
    }
}
