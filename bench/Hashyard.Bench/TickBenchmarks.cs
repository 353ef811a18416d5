using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Bench;

/// <summary>
/// One economy tick with few and with many running rigs. The tick reads the running totals,
/// never the rigs, so both sizes should cost the same.
/// </summary>
[MemoryDiagnoser]
public class TickBenchmarks
{
    private GameManager game = null!;
    private string saveDir = null!;

    [Params(10, 10_000)]
    public int Rigs;

    [GlobalSetup]
    public void Setup()
    {
        var node = JsonNode.Parse(File.ReadAllText(GameBoot.DefaultCatalogPath))!.AsObject();
        node["start"]!["firstStart"] = false;
        var rigs = new JsonArray();
        for (var i = 0; i < Rigs; i++)
        {
            var gpus = new JsonArray();
            for (var k = 0; k < 12; k++) gpus.Add(k < 2 ? 1 : 0);
            rigs.Add(new JsonObject
            {
                ["buyable"] = true,
                ["psuNumber"] = 1,
                ["mbNumber"] = 1,
                ["gpus"] = gpus,
                ["isActiveNow"] = true,
                ["runing"] = true,
                ["runingAlgo"] = 1 + i % 3,
            });
        }
        node["ringList"] = rigs;
        node["ringListSave"] = rigs.DeepClone();
        var catalog = Catalog.Parse(Encoding.UTF8.GetBytes(node.ToJsonString()), "catalog.json");
        saveDir = Directory.CreateTempSubdirectory("hashyard-bench-").FullName;
        var stage = new Stage();
        game = GameBoot.BuildMainScreen(stage, catalog, new SaveStore(saveDir, stage.Log));
        stage.RunFrame(1f); // starts the screen; the frame time of 1 s stays, so every late tick below is a full tick
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(saveDir, true);

    [Benchmark]
    public void EconomyTick() => game.LateTickForBench();
}
