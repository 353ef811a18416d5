using Hashyard.Platform;
using Hashyard.Settings;

namespace Hashyard.Content;

/// <summary>Brings the game up on a stage: the checked designer data, the main screen and its controller.</summary>
public static class GameBoot
{
    /// <summary>The smallest window the game accepts, in pixels: at it the smallest text is still 11 px.</summary>
    public const int MinWindowWidth = (int)MainScreen.MinWindowWidth, MinWindowHeight = (int)MainScreen.MinWindowHeight;

    public static string DefaultCatalogPath => Path.Combine(AppContext.BaseDirectory, "content", "catalog.json");

    /// <summary>Reads and checks the designer data; a broken file throws <see cref="CatalogException"/> with one line.</summary>
    public static Catalog LoadCatalog(string path) => Catalog.Load(path);

    /// <summary>What each saved entry holds, in the player's words.</summary>
    private static string Describe(string key) => key switch
    {
        "ringList" => "the saved rig list",
        "totalEth" => "the saved ETH holding",
        "totalRvn" => "the saved RVN holding",
        "totalXhv" => "the saved XHV holding",
        "totalMoney" => "the saved dollar total",
        "firststart" => "the saved tutorial state",
        YardHistory.StatsKey => "the statistics file",
        YardHistory.LastSaveKey => "the time of the last save",
        YardHistory.ProgressKey => "the progress chart's history",
        BoosterTime.Key => "the boosters' time left",
        _ => "the saved " + key,
    };

    /// <summary>
    /// Reads the settings file beside the saved game and applies it; from then on every change is
    /// applied and written at once. A file that could not be used is told in the window.
    /// </summary>
    private static void LoadSettings(Stage stage, GameManager game, string folder)
    {
        var settings = stage.Settings;
        if (SettingsFiles.TryGetValue(stage, out var known))
        {
            // A main screen built again on the same stage (an imported save) takes the settings
            // that came with it; the file is already hooked up.
            settings.CopyFrom(known.Load());
            return;
        }
        var file = new SettingsFile(folder, stage.Log);
        SettingsFiles.Add(stage, file);
        settings.CopyFrom(file.Load());
        if (file.Problems.Count > 0) SaveNotice.ShowSettings(game, file.Problems);
        file.ProblemAdded += problem => SaveNotice.ShowSettingsFailure(GameManager.instance ?? game, problem);
        stage.Sound.Volume = settings.EffectiveVolume;
        settings.Changed += () =>
        {
            stage.Sound.Volume = settings.EffectiveVolume;
            file.Save(settings);
        };
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Stage, SettingsFile> SettingsFiles = new();

    /// <summary>
    /// Takes down the main screen and builds it again from the save folder, as a new launch
    /// would: for a saved game just put in place. Nothing of the old screen is saved first.
    /// </summary>
    public static GameManager Reload(Stage stage, Catalog catalog)
    {
        var folder = (stage.Saves ?? throw new InvalidOperationException("the stage has no save store")).Folder;
        for (var i = stage.Root.Children.Count - 1; i >= 0; i--) stage.Destroy(stage.Root.Children[i]);
        return BuildMainScreen(stage, catalog, new SaveStore(folder, stage.Log));
    }

    /// <summary>
    /// Builds the main screen under the stage's root and runs its creation hooks, which load
    /// the saved game. Start hooks run with the first frame.
    /// </summary>
    public static GameManager BuildMainScreen(Stage stage, Catalog catalog, SaveStore store)
    {
        stage.Saves = store;
        store.Describe = Describe;
        GameManager? game = null;
        stage.Create(root =>
        {
            var screen = MainScreen.Build(root, catalog);
            game = screen;
            return root;
        }, stage.Root);
        if (game!.SaveNotices.Count > 0) SaveNotice.Show(game);
        store.ProblemAdded += problem => SaveNotice.ShowSaveFailure(game, problem);
        LoadSettings(stage, game, store.Folder);
        return game;
    }
}
