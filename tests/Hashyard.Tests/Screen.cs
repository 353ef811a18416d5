using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests;

/// <summary>
/// The main screen's objects as its builders keep them: the top bar's labels on the game, its
/// buttons on <see cref="TopBar"/>, the booster column on its countdown and video buttons, each
/// popup on the behaviour at its root; a rig card is its <see cref="RigHolder"/>
/// (<see cref="TestGame.Card"/>). A test reaches an object through these, so renaming a node
/// breaks the build rather than a test run. Path strings stay for what the tree's names are
/// themselves about (dumps, scripts).
/// </summary>
internal sealed class Screen(Stage stage)
{
    /// <summary>The live main screen's controller; a reload (an import) builds a new one.</summary>
    public GameManager Game => Live<GameManager>(stage.Root) ?? throw new InvalidOperationException("no main screen");

    // ---- the top bar

    private TopBar Bar => Game.Object.Find<TopBar>()!;
    public Button StatsButton => Bar.statsButton!;
    public Button WalletButton => Bar.walletButton!;
    public Button PricesButton => Bar.pricesButton!;
    public Button BoostersButton => Bar.boostersButton!;
    public Button MilestonesButton => Bar.milestonesButton!;
    public Button SettingsButton => Bar.settingsButton!;
    public Label Cash => Game.totalMoneyText!;
    public Label CoinsWorth => Game.totalWalletText!;
    public Label Power => Game.totalPowerText!;
    public Label EthashHash => Game.totalEthashHashText!;
    public Label EthashMoney => Game.totalEthashMoneyText!;
    public Label KawPowHash => Game.totalKawPowHashText!;
    public Label KawPowMoney => Game.totalKawPowMoneyText!;
    public Label CNHavenHash => Game.totalCNHavenHashText!;
    public Label CNHavenMoney => Game.totalCNHavenMoneyText!;

    // ---- the booster column and its videos

    public BossterCountdown Countdown => Game.Object.Find<BossterCountdown>()!;

    /// <summary>The video button of a booster: 1 is 2x COINS, 2 is +50% VALUE.</summary>
    public RewardedAdsButton Ad(int type) => AdButtons().Single(a => a.type == type);
    public RewardedAdsButton AdDouble => Ad(1);
    public RewardedAdsButton AdFifty => Ad(2);

    /// <summary>The rewarded video on screen, or null.</summary>
    public AdVideo? Video => stage.Ads?.overlayParent is { } overlay ? Live<AdVideo>(overlay) : null;

    public MilestoneToast Toast => Game.milestoneToast!;

    // ---- the tutorial

    /// <summary>The tutorial in front of everything on a first start; null once it is gone.</summary>
    public UiObject? Tutorial => Game.firstStartUI is { IsLive: true } overlay ? overlay : null;

    /// <summary>Panel <paramref name="n"/> of the tutorial (1 to 13), with its buttons.</summary>
    public TutorialStep TutorialStep(int n) => Tutorial!.Get<FirstStartFlow>()!.step[n]!.Get<TutorialStep>()!;

    // ---- the popups under the popup holder: the one of that kind in front, or null when none is open

    public T? Popup<T>() where T : Behaviour => Live<T>(Game.popupholder!);
    public WalletPopUp? Wallet => Popup<WalletPopUp>();

    /// <summary>The wallet's SELL of a coin: "eth", "rvn" or "xhv".</summary>
    public SellCoin WalletSell(string coin) => coin switch
    {
        "eth" => Wallet!.ethSetButton!,
        "rvn" => Wallet!.rvnSetButton!,
        "xhv" => Wallet!.xhcSetButton!,
        _ => throw new ArgumentException($"no coin '{coin}'"),
    };

    public PricesPopUp? Prices => Popup<PricesPopUp>();
    public BoosterPopUp? Boosters => Popup<BoosterPopUp>();
    public StatsPopUp? Stats => Popup<StatsPopUp>();
    public ProgressChart? Chart => Stats?.Object.Get<ProgressChart>();
    public AwayPopUp? Away => Popup<AwayPopUp>();
    public SettingsPopUp? Settings => Popup<SettingsPopUp>();

    /// <summary>A row of the settings popup, by the name of its setting in the popup's table ("volume", "awayCap").</summary>
    public (SettingsPopups.Row Row, Label Title, Button? Toggle, Button? Less, Button? More) SettingsRow(string setting) =>
        Settings!.buttons.Single(b => b.Row.Name == setting);

    /// <summary>The value a settings row shows.</summary>
    public Label SettingsValue(string setting) => Settings!.values.Single(v => v.Row.Name == setting).Label;

    public MilestonesPopUp? Milestones => Popup<MilestonesPopUp>();
    public PSUPopUp? PsuShop => Popup<PSUPopUp>();
    public MBPopUp? MbShop => Popup<MBPopUp>();
    public GpuSelectPopUp? GpuSelect => Popup<GpuSelectPopUp>();
    public GPUPopUp? GpuShop => Popup<GPUPopUp>();
    public RigSettingsPopUp? RigSettings => Popup<RigSettingsPopUp>();
    public HelpPopUp? Help => Popup<HelpPopUp>();
    public ImportSavePopUp? ImportSave => Popup<ImportSavePopUp>();
    public ConfirmPopUp? Confirm => Popup<ConfirmPopUp>();

    public BuyablePsu[] PsuRows => Rows<BuyablePsu>(PsuShop?.buyablePSUgrid);
    public BuyableMB[] MbRows => Rows<BuyableMB>(MbShop?.buyableMBgrid);
    public BuyableGPU[] GpuRows => Rows<BuyableGPU>(GpuShop?.buyableGPUgrid);

    /// <summary>What the saved game or the settings could not do.</summary>
    public MessagePopUp? SaveNotice => Messages().LastOrDefault(m => m.saveNotice);

    /// <summary>How an export or an import went.</summary>
    public MessagePopUp? TransferMessage => Messages().LastOrDefault(m => !m.saveNotice);

    /// <summary>The offer rows of an open shop, in their order.</summary>
    public static T[] Rows<T>(UiObject? grid) where T : Behaviour =>
        grid is null ? [] : grid.Children.Where(r => r.IsLive).Select(r => r.Get<T>()).OfType<T>().ToArray();

    /// <summary>A buyable slot's offer: its hint says what stands in the way of buying it.</summary>
    public static SlotAdvice SlotOffer(RigHolder card) => card.buyObject!.Get<SlotAdvice>()!;

    /// <summary>The button a behaviour sits beside on its object (a sale, a rig's status, a video).</summary>
    public static Button ButtonOf(Behaviour part) => part.Object.Get<Button>()!;

    /// <summary>The close button of a popup (✕).</summary>
    public static Button CloseOf(Behaviour popup) => ButtonOf(popup.Object.Find<ClosePopUp>()!);

    private IEnumerable<MessagePopUp> Messages() =>
        Game.popupholder!.Children.Where(c => c.IsLive).Select(c => c.Get<MessagePopUp>()).OfType<MessagePopUp>();

    private IEnumerable<RewardedAdsButton> AdButtons()
    {
        var found = new List<RewardedAdsButton>();
        Collect(Game.Object, found);
        return found;
    }

    private static void Collect<T>(UiObject o, List<T> found) where T : class
    {
        if (o.Get<T>() is { } own) found.Add(own);
        foreach (var c in o.Children) Collect(c, found);
    }

    /// <summary>The last live child of <paramref name="parent"/> that carries a <typeparamref name="T"/>.</summary>
    private static T? Live<T>(UiObject parent) where T : Behaviour
    {
        T? last = null;
        foreach (var c in parent.Children)
            if (c.IsLive && c.Get<T>() is { } b) last = b;
        return last;
    }
}
