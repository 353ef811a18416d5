using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Bench;

/// <summary>
/// A frame of a whole second on the headless host, which holds one economy tick, with few and
/// with many running rigs. The tick reads the running totals, never the rigs; what grows with
/// the board is the frame's walk over the cards (their fixed steps and animations).
/// </summary>
[MemoryDiagnoser]
public class TickBenchmarks
{
    private HeadlessHost host = null!;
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
        GameBoot.BuildMainScreen(stage, catalog, new SaveStore(saveDir, stage.Log));
        host = new HeadlessHost(stage);
        host.Frame(1f); // starts the screen
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(saveDir, true);

    [Benchmark]
    public void SecondWithATick()
    {
        host.Frame(1f);
        SinceSave(GameManager.instance!) = 0f;
    }

    // The minute's save has a benchmark of its own (AutosaveBenchmarks); here it is held off.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "sinceSave")]
    private static extern ref float SinceSave(GameManager game);
}
