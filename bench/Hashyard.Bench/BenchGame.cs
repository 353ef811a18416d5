using System.Text;
using System.Text.Json.Nodes;
using Hashyard.Content;

namespace Hashyard.Bench;

/// <summary>The game's own catalog with a board already built: every slot bought, fully fitted and mining.</summary>
public static class BenchGame
{
    /// <param name="rigs">How many rig records the board holds.</param>
    /// <param name="running">How many of them (from the first) are bought, fitted with the biggest power supply, a twelve-slot board and twelve GPUs, and mining.</param>
    public static Catalog FullBoard(int rigs, int running)
    {
        var node = JsonNode.Parse(File.ReadAllText(GameBoot.DefaultCatalogPath))!.AsObject();
        node["start"]!["firstStart"] = false;
        var list = new JsonArray();
        for (var i = 0; i < rigs; i++)
        {
            var on = i < running;
            var gpus = new JsonArray();
            for (var k = 0; k < 12; k++) gpus.Add(on ? 1 + (i + k) % 4 : 0);
            list.Add(new JsonObject
            {
                ["buyable"] = on || i == running,
                ["psuNumber"] = on ? 10 : 0,
                ["mbNumber"] = on ? 6 : 0,
                ["gpus"] = gpus,
                ["isActiveNow"] = on,
                ["runing"] = on,
                ["runingAlgo"] = on ? 1 + i % 3 : 0,
            });
        }
        node["ringList"] = list;
        node["ringListSave"] = list.DeepClone();
        return Catalog.Parse(Encoding.UTF8.GetBytes(node.ToJsonString()), "catalog.json");
    }
}
