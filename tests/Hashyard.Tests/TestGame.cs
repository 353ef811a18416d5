using System.Text.Json.Nodes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests;

/// <summary>The real main screen on a headless host, with a real save folder in a temp directory.</summary>
internal sealed class TestGame : IDisposable
{
    private readonly bool ownsFolder;

    /// <param name="clock">The wall clock the game reads (UTC); the real one when null.</param>
    /// <param name="beforeBoard">Changes the rig records after they are read and before the board is built from them,
    /// for records that neither the catalog nor a save lets in.</param>
    /// <param name="files">The file calls of the game's save store; the real ones when null.</param>
    public TestGame(Catalog? catalog = null, string? saveDir = null, Func<DateTime>? clock = null, Action<GameManager>? beforeBoard = null, FileCalls? files = null)
    {
        ownsFolder = saveDir is null;
        SaveDir = saveDir ?? Directory.CreateTempSubdirectory("hashyard-test-").FullName;
        CatalogUsed = catalog ?? LoadCatalog();
        Stage = new Stage();
        Host = new HeadlessHost(Stage);
        Screen = new Screen(Stage);
        if (clock is not null) Stage.Clock = clock;
        Store = new SaveStore(SaveDir, Stage.Log, () => DateTime.Now, files);
        Game = GameBoot.BuildMainScreen(Stage, CatalogUsed, Store);
        beforeBoard?.Invoke(Game);
        Host.Frame(0f);
    }

    public string SaveDir { get; }
    public Catalog CatalogUsed { get; }
    public Stage Stage { get; }
    public HeadlessHost Host { get; }
    public SaveStore Store { get; }
    public GameManager Game { get; }

    /// <summary>The screen's objects by the builders' own references; see <see cref="Tests.Screen"/>.</summary>
    public Screen Screen { get; }

    /// <summary>A new launch on the same save folder.</summary>
    public TestGame Restart(Catalog? catalog = null, Func<DateTime>? clock = null) => new(catalog ?? CatalogUsed, SaveDir, clock);

    public RigHolder Card(int i) => Game.ringList[i].holder!;

    /// <summary>The state of the running bar of card <paramref name="i"/>: "Idle", or "Running" once its rig has started.</summary>
    public string BarState(int i) => Card(i).runingBar!.Object.Get<Animator>()!.State;

    public string[] SavedFiles() => Directory.GetFiles(SaveDir).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>Finishes the tutorial through its start action.</summary>
    public void FinishTutorial() => Host.Click(Screen.TutorialStep(1).skip!);

    /// <summary>The shipped catalog, optionally edited first.</summary>
    public static Catalog LoadCatalog(Action<JsonObject>? edit = null)
    {
        var node = JsonNode.Parse(File.ReadAllText(GameBoot.DefaultCatalogPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        edit?.Invoke(node);
        return Catalog.Parse(System.Text.Encoding.UTF8.GetBytes(node.ToJsonString()), "catalog.json");
    }

    /// <summary>A rig record of the catalog's form.</summary>
    public static JsonObject Rig(bool active = false, bool buyable = false, int psu = 0, int mb = 0, int[]? gpus = null, bool runing = false, int algo = 0)
    {
        var g = new JsonArray();
        for (var k = 0; k < 12; k++) g.Add(gpus is not null && k < gpus.Length ? gpus[k] : 0);
        return new JsonObject
        {
            ["buyable"] = buyable,
            ["psuNumber"] = psu,
            ["mbNumber"] = mb,
            ["gpus"] = g,
            ["isActiveNow"] = active,
            ["runing"] = runing,
            ["runingAlgo"] = algo,
        };
    }

    // Pins of catalog entries, so that the texts a test expects do not move with the game's balance.
    public static void PinSupply(JsonObject catalog, int i, float power) => catalog["psus"]![i]!["power"] = power;

    public static void PinBoard(JsonObject catalog, int i, float power, int slots)
    {
        catalog["motherboards"]![i]!["power"] = power;
        catalog["motherboards"]![i]!["slots"] = slots;
    }

    public static void PinGpu(JsonObject catalog, int i, float power, float ethash, float kawpow, float cnhaven)
    {
        var gpu = catalog["gpus"]![i]!;
        (gpu["power"], gpu["ethash"], gpu["kawpow"], gpu["cnhaven"]) = (power, ethash, kawpow, cnhaven);
    }

    /// <summary>Supply 3 of 850 W, board 2 of 40 W with 4 slots, GPUs 1 and 2 of 100 W and 120 W.</summary>
    public static void PinParts(JsonObject catalog)
    {
        PinSupply(catalog, 3, 850);
        PinBoard(catalog, 2, 40, 4);
        PinGpu(catalog, 1, 100, 750_000, 15_000_000, 13_750);
        PinGpu(catalog, 2, 120, 1_100_000, 31_600_000, 18_300);
    }

    /// <summary>Sets both authored rig lists to the given records.</summary>
    public static void Rigs(JsonObject catalog, params JsonObject[] rigs)
    {
        catalog["ringList"] = new JsonArray(rigs.Select(r => r.DeepClone()).ToArray());
        catalog["ringListSave"] = new JsonArray(rigs.Select(r => r.DeepClone()).ToArray());
    }

    public void Dispose()
    {
        if (ownsFolder)
        {
            try { Directory.Delete(SaveDir, true); } catch (IOException) { }
        }
    }
}
