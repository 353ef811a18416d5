using Hashyard.Content;
using static Hashyard.Tests.Shop.ShopYard;

namespace Hashyard.Tests.Shop;

public class IncomeTests
{
    [Fact]
    public void A_payback_is_the_price_over_what_the_card_then_adds_to_the_top_bars_income()
    {
        // The shipped prices and payouts, which no float holds exactly, and a yard already mining:
        // only the very same sum gives the very same number.
        var catalog = TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = false;
            c["start"]!["totalMoney"] = 1e6;
            TestGame.Rigs(c, TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1, 2], runing: true, algo: 1),
                TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [2, 2, 1], runing: true, algo: 1));
        });
        using var t = new TestGame(catalog);
        var g = t.Game;
        OpenSlot(t, 3);
        var gain = OfferAdvice.GpuGain(g, g.ringList[0], 3, 3);
        var payback = t.Screen.GpuRows[2].paybackText!.Text; // GPU 3, $4.2K
        var before = g.IncomePerSecond();

        t.Host.Click(t.Screen.GpuRows[2].buyMeButton!);
        Assert.Equal(3, g.ringList[0].gpuNumber3);
        var after = g.IncomePerSecond();
        Assert.Equal(after - before, gain);
        Assert.Equal(OfferAdvice.PaybackText(g.gpuList[3].gpu.gpuPrice / (after - before)), payback);
        // The top bar shows that income, counted by the same sum.
        Assert.EndsWith(" ETH/s | $" + GameManager.FormatCash(after) + "/s", t.Screen.EthashMoney.Text);
    }
}
