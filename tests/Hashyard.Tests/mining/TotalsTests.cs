using System.Text.Json.Nodes;
using Hashyard.Content;

namespace Hashyard.Tests.Mining;

// Around 2^24 a float holds only even whole numbers, so every total below depends on the order of
// its additions: a rig sums its slots from slot 1, the board adds rigs in board order, a purchase
// adds the difference of the two cards, and a switch takes the rig's rate out of the old total.
public class TotalsTests
{
    private static JsonObject Gpu(float ethash, float power = 1) => new()
    {
        ["name"] = $"G{ethash}",
        ["price"] = 0,
        ["power"] = power,
        ["ethash"] = ethash,
        ["kawpow"] = 0,
        ["cnhaven"] = 0,
        ["accent"] = "#808080",
        ["fans"] = 1,
    };

    private static Catalog Yard() => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        c["gpus"] = new JsonArray(Gpu(0, power: 0), Gpu(16_777_216), Gpu(3), Gpu(2), Gpu(1));
        TestGame.Rigs(c,
            TestGame.Rig(active: true, psu: 3, mb: 6, gpus: [1, 4, 4], runing: true, algo: 1),
            TestGame.Rig(active: true, psu: 3, mb: 6, gpus: [2], runing: true, algo: 1));
    });

    [Fact]
    public void Totals_keep_the_order_of_their_additions()
    {
        using var t = new TestGame(Yard());
        var g = t.Game;
        // 16777216 + 1 + 1 stays 16777216; 16777216 + 3 rounds to 16777220.
        Assert.Equal(16_777_216f, g.ringList[0].ethashPow);
        Assert.Equal((16_777_220f, 16_777_220f), (g.totals.TotalEthashPow, g.totals.TotalEthashPowRuning));

        // The card of 3 gives way to one of 2: 16777220 - 1 rounds back to 16777220.
        g.BuyGPU(3, 1, 1);
        Assert.Equal(2f, g.ringList[1].ethashPow);
        Assert.Equal((16_777_220f, 16_777_220f), (g.totals.TotalEthashPow, g.totals.TotalEthashPowRuning));

        // Rig 1 moves to KawPow: 16777220 - 2 is 16777218, not the 16777216 that rig 0 alone hashes.
        g.SelectRigAlgo(2, 1);
        Assert.Equal((16_777_220f, 16_777_218f, 0f), (g.totals.TotalEthashPow, g.totals.TotalEthashPowRuning, g.totals.TotalKawpowPowRuning));
    }
}
