/*
 * Builds the whole main screen in code and wires it to the GameManager that sits on its main
 * panel. Build first creates that controller, then passes it to the helpers, which create the
 * labels and buttons and store them in the controller's fields or in the TopBar behaviour. Rig
 * cards and popups are not built here: the controller only receives their templates. The root's
 * children are added in layer order, with main first, then the popup holder, the tutorial and the
 * ad nodes. The top bar's keys become Shortcut behaviours under main, where HelpOverlay finds them
 * by walking the tree.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// The main screen at 1280x800 design pixels: the top bar with the totals, the rig board,
/// the booster column, the popup holder and the tutorial above everything.
/// </summary>
internal static class MainScreen
{
    /// <summary>
    /// Popups.Frame and the milestone toast centre themselves with these numbers, so changing them
    /// moves more than this screen.
    /// </summary>
    public const float Width = 1280, Height = 800;

    /// <summary>The smallest window the game accepts: the screen scales to fit it and its smallest text stays 11 px or more.</summary>
    public const float MinWindowWidth = 1024, MinWindowHeight = 640;

    /// <summary>
    /// Returns the controller with its labels, grid, templates and popup holder filled in. The
    /// controller has to exist before the top bar is built, because the buttons bind to its methods
    /// as they are created.
    /// </summary>
    public static GameManager Build(UiObject root, Catalog catalog)
    {
        var main = Ui.Panel(root, "main", 0, 0, Width, Height, Theme.Background);
        var game = main.Add<GameManager>();
        Authoring.Apply(game, catalog);
        // After the controller: its records load once the saved game has.
        var history = main.Add<YardHistory>();
        history.catalog = catalog;
        game.effectsSource = root.Stage.Sound;

        BuildTopBar(main, game);
        // What is kept is the scrolled grid inside the board, not the clipping board around it.
        game.grid = BuildBoard(main);
        BoosterColumn.Build(main, catalog.AdGameId);
        MilestonePopups.Assign(game, main);

        game.itemHolderUI = RigCard.Template;
        game.emptyUI = RigCard.EndOfYard;
        Popups.Assign(game);
        YardPopups.Assign(game, history);

        // A child of root rather than of main: it is layered over the screen, and the help list's
        // walk, which starts at main, does not pick up shortcuts inside open popups.
        game.popupholder = Ui.Node(root, "popupholder", 0, 0, Width, Height);
        game.firstStartUI = Tutorial.Build(root, game);

        // Rewarded videos play above everything, the tutorial included.
        var ads = Ui.Node(root, "ads", 0, 0, 0, 0).Add<AdService>();
        ads.videoTemplate = AdVideoScreen.Template;
        ads.overlayParent = Ui.Node(root, "adOverlay", 0, 0, Width, Height);
        root.Stage.Ads = ads;
        return game;
    }

    /// <summary>
    /// The order in which the buttons are created here is also the order of their lines in the help
    /// list.
    /// </summary>
    private static void BuildTopBar(UiObject main, GameManager game)
    {
        var bar = Ui.Panel(main, "topbar", 0, 0, Width, 128, Theme.Bar);
        Ui.Text(bar, "title", 24, 12, 200, 34, "HASHYARD", 28, Theme.Text, bold: true);
        Ui.Text(bar, "tagline", 24, 44, 200, 20, "mining yard", 14, Theme.Muted);
        var buttons = bar.Add<TopBar>();
        Keys(buttons.statsButton = YardPopups.StatsButton(bar, game), "Open the statistics", "T");

        Ui.Text(bar, "cashCaption", 236, 10, 220, 18, "CASH", 14, Theme.Muted, bold: true);
        game.totalMoneyText = Ui.Text(bar, "cash", 236, 26, 220, 38, "$0", 30, Theme.Cash, bold: true);
        Tip(game.totalMoneyText, "Your dollars: rig slots and parts are bought with them.");
        Ui.Text(bar, "walletCaption", 466, 10, 190, 18, "COINS WORTH", 14, Theme.Muted, bold: true);
        game.totalWalletText = Ui.Text(bar, "wallet", 466, 28, 190, 34, "$0", 24, Theme.Gold, bold: true);
        Tip(game.totalWalletText, "What the coins you hold would sell for now, boosters included. Sell them in the wallet.");
        Ui.Text(bar, "powerCaption", 666, 10, 140, 18, "POWER DRAW", 14, Theme.Muted, bold: true);
        game.totalPowerText = Ui.Text(bar, "power", 666, 28, 140, 34, "0W", 24, Theme.Text, bold: true);
        Tip(game.totalPowerText, "The power all running rigs draw together.");

        Keys(buttons.walletButton = Ui.Button(bar, "walletButton", 812, 14, 104, 44, "WALLET", game.OpenWallet, Theme.Accent), "Open the wallet", "W");
        Keys(buttons.pricesButton = Ui.Button(bar, "pricesButton", 922, 14, 104, 44, "PRICES", game.OpenPrices, Theme.Neutral), "Open the price board", "P");
        Keys(buttons.boostersButton = Ui.Button(bar, "boostersButton", 1034, 14, 116, 44, "BOOSTERS", game.OpenBoosters, Theme.Neutral), "Open the boosters", "B");
        Keys(buttons.milestonesButton = MilestonePopups.Button(bar, game, 1158, 14), "Open the milestones", "M");
        Keys(buttons.settingsButton = Ui.Button(bar, "settingsButton", 1210, 14, 46, 44, "⚙", () => SettingsPopups.Open(game), Theme.Neutral, 22), "Open the settings", "S");
        // This shortcut has no button of its own, so it sits on an empty node and carries its
        // action in Run, which Keys leaves unset. What must not be empty, or HelpOverlay would
        // leave the line out.
        var help = Ui.Node(bar, "keys", 0, 0, 0, 0).Add<Shortcut>();
        help.Keys = ["H", "F1"];
        help.What = "Show the keys";
        help.Run = () => HelpOverlay.Open(game);

        (game.totalEthashHashText, game.totalEthashMoneyText) = AlgoPanel(bar, Algorithms.Ethash, 24);
        (game.totalKawPowHashText, game.totalKawPowMoneyText) = AlgoPanel(bar, Algorithms.KawPow, ColumnX(1));
        (game.totalCNHavenHashText, game.totalCNHavenMoneyText) = AlgoPanel(bar, Algorithms.CNHaven, ColumnX(2));

        // Gives 24, 438 and 852. With panels 404 wide that leaves gaps of 10, and the last one
        // ends at 1256, 24 short of the right edge and level with the settings button.
        static float ColumnX(int i) => 24 + i * 414;
    }

    // A button with a key says what it does, and its key, in its tooltip.
    private static void Keys(Button button, string what, params string[] keys)
    {
        // The shortcut goes on the button's own object, so a button that is hidden, or lies under
        // a hidden parent, drops out of the help list too.
        var shortcut = button.Object.Add<Shortcut>();
        shortcut.Keys = keys;
        shortcut.What = what;
        button.Object.Add<Tooltip>().Text = what;
    }

    private static void Tip(Label label, string text) => label.Object.Add<Tooltip>().Text = text;

    /// <summary>
    /// Builds one algorithm's panel and hands back its two changing labels for the caller to store
    /// on the controller. The texts set here are only starting values.
    /// </summary>
    private static (Label Hash, Label Money) AlgoPanel(UiObject bar, Algorithm algo, float x)
    {
        var colour = algo.Colour;
        var p = Ui.Panel(bar, algo.Name.ToLowerInvariant(), x, 70, 404, 50, Theme.Card, 10, Theme.CardBorder);
        p.Add<Tooltip>().Text = $"{algo.Name}: the hash rate of the rigs mining it, and what they earn each second in {algo.Coin} and in dollars, boosters included.";
        Ui.Panel(p, "stripe", 0, 0, 6, 50, colour, 3);
        Ui.Text(p, "name", 16, 4, 140, 18, algo.Name.ToUpperInvariant(), 14, colour, bold: true);
        var hash = Ui.Text(p, "hash", 16, 21, 150, 26, "0.000h/s", 18, Theme.Text, bold: true);
        var money = Ui.Text(p, "money", 150, 0, 242, 50, "0.000/s", 14, Theme.Muted, TextAlign.Right);
        return (hash, money);
    }

    /// <summary>
    /// The board is the fixed window that clips; the grid inside it is the content that scrolls.
    /// </summary>
    private static UiObject BuildBoard(UiObject main)
    {
        var board = Ui.Node(main, "board", 14, 140, 1012, 648);
        board.ClipChildren = true;
        var scroll = board.Add<ScrollView>();
        // Two cards of 495 and one spacing of 10 fill the width of 1000 exactly, which makes two
        // columns. A change to RigCard.W or to the spacing needs a new width here.
        var grid = Ui.Node(board, "grid", 0, 0, 1000, 0);
        var layout = grid.Add<GridLayout>();
        layout.CellW = RigCard.W;
        layout.CellH = RigCard.H;
        layout.Spacing = 10;
        scroll.Content = grid;
        return grid;
    }
}
