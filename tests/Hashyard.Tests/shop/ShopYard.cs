using System.Text.Json.Nodes;
using Hashyard.Content;

namespace Hashyard.Tests.Shop;

/// <summary>
/// A yard of one active rig for the shop tests: a supply of <c>watts</c>, a board of no draw with
/// <c>slots</c> slots, coins worth their hash one for one, and four GPUs after the empty one:
/// G100 (50 W, 10 Ethash), G1000 (100 W, 30 Ethash), G2000 (250 W, 400 Ethash) and G400 (200 W, 40 Ethash).
/// </summary>
internal static class ShopYard
{
    /// <summary>A catalog GPU named after its price.</summary>
    internal static JsonObject Gpu(float price, float power, float e, float k, float c) => new()
    {
        ["name"] = $"G{price}",
        ["price"] = price,
        ["power"] = power,
        ["ethash"] = e,
        ["kawpow"] = k,
        ["cnhaven"] = c,
        ["accent"] = "#808080",
        ["fans"] = 1,
    };

    public static Catalog Catalog(float money, int[] gpus, float watts = 200, int slots = 2, bool runing = true, Action<JsonObject>? edit = null) => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = money;
        c["coins"] = new JsonObject { ["ethPrice"] = 1, ["ethPerHash"] = 1, ["rvnPrice"] = 1, ["rvnPerHash"] = 1, ["xhvPrice"] = 1, ["xhvPerHash"] = 1 };
        c["psus"]![1]!["power"] = watts;
        c["motherboards"]![1]!["power"] = 0;
        c["motherboards"]![1]!["slots"] = slots;
        c["gpus"] = new JsonArray(Gpu(0, 0, 0, 0, 0), Gpu(100, 50, 10, 1, 1), Gpu(1000, 100, 30, 100, 1), Gpu(2000, 250, 400, 1, 1), Gpu(400, 200, 40, 1, 1));
        edit?.Invoke(c);
        TestGame.Rigs(c, TestGame.Rig(active: true, psu: 1, mb: 1, gpus: gpus, runing: runing, algo: runing ? 1 : 0));
    });

    public static void OpenSlot(TestGame t, int slot)
    {
        t.Host.Click(t.Card(0).gpuOpenImage!);
        t.Host.Click(t.Screen.GpuSelect!.GPUImage[slot]!);
    }
}
