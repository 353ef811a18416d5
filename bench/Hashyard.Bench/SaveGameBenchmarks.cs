using BenchmarkDotNet.Attributes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Bench;

/// <summary>
/// What a player waits for: bringing the main screen up (catalog applied, saved game loaded,
/// board built, first frame) and one save of the six entries, which runs at every pause and quit.
/// </summary>
[MemoryDiagnoser]
public class SaveGameBenchmarks
{
    private Catalog catalog = null!;
    private string saveDir = null!;
    private Stage stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        catalog = GameBoot.LoadCatalog(GameBoot.DefaultCatalogPath);
        saveDir = Directory.CreateTempSubdirectory("hashyard-bench-save-").FullName;
        stage = StartGame();
        // Finish the tutorial so that pauses save, and leave a saved game for the start-up run.
        stage.Root.FindPath("firstStartUI")!.Get<FirstStartFlow>()!.closepop();
        GameManager.instance!.startGameNow();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(saveDir, true);

    private Stage StartGame()
    {
        var s = new Stage();
        GameBoot.BuildMainScreen(s, catalog, new SaveStore(saveDir, s.Log));
        s.RunFrame(0f);
        return s;
    }

    [Benchmark]
    public void SaveOnPause() => stage.Pause();

    [Benchmark]
    public Stage StartUpWithSavedGame() => StartGame();
}
