/*
 * Drives a whole test game through its on-screen buttons and checks that buying a rig slot, a
 * motherboard or a GPU changes the rig list, the popups and the totals together. Each test builds
 * its catalog with Yard, which pins prices and part figures so the expected numbers can be worked
 * out by hand. It then clicks through the host, reads the state from the game and reads the shown
 * text from the cards and the screen. A shop's rows are reached only after clicking the image that
 * opens it.
 */
using System.Globalization;
using Hashyard.Content;

namespace Hashyard.Tests.Core;

/// <summary>What a purchase does to the buttons, the popups and the totals around it.</summary>
public class PurchaseTotalsTests
{

    private static Catalog Yard(float money, params System.Text.Json.Nodes.JsonObject[] rigs) => TestGame.LoadCatalog(c =>
    {
        c["baseRigPrice"] = 100;
        c["priceMultiplier"] = 1.5;
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = money;
        TestGame.PinSupply(c, 10, 2000);
        TestGame.PinBoard(c, 6, 80, 12);
        TestGame.PinGpu(c, 1, 100, 750_000, 15_000_000, 13_750);
        TestGame.Rigs(c, rigs);
    });

    [Theory]
    [InlineData(899.99f, false)]  // slot 2 costs 1.5 × (100 × 2 × 3) = $900
    [InlineData(900f, true)]
    public void Slot_2s_buy_button_takes_the_click_from_exactly_its_price(float money, bool buys)
    {
        using var t = new TestGame(Yard(money, TestGame.Rig(active: true), TestGame.Rig(active: true), TestGame.Rig(buyable: true), TestGame.Rig()));
        t.Stage.Settings.ConfirmLargePurchases = false;
        t.Host.Frame(0.05f);
        var buy = Screen.ButtonOf(t.Card(2).buyButton!);
        Assert.Equal("$900", t.Card(2).costText!.Text);
        Assert.Equal(buys, buy.Interactable);
        t.Host.Click(buy);
        Assert.Equal(buys, t.Game.ringList[2].isActiveNow);
        // A purchase at 900 leaves exactly 0, and a refused click at 899.99 must leave the money
        // untouched.
        Assert.Equal(buys ? 0f : money, t.Game.totalMoney);
        // Buying slot 2 is what opens slot 3, so a refused click must leave slot 3 closed.
        Assert.Equal(buys, t.Game.ringList[3].buyable);
    }

    [Fact]
    public void A_motherboard_purchase_closes_its_shop()
    {
        using var t = new TestGame(Yard(100_000, TestGame.Rig(active: true, psu: 10)));
        t.Host.Click(t.Card(0).mbImage!);
        Assert.NotNull(t.Screen.MbShop);
        t.Host.Click(t.Screen.MbRows[0].buyMeButton!);
        Assert.Equal(1, t.Game.ringList[0].mbNumber);
        Assert.Null(t.Screen.MbShop);
        Assert.Empty(t.Game.popupholder!.Children);
    }

    [Fact]
    public void A_gpu_bought_for_a_running_rig_raises_the_power_total_at_once()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        using var t = new TestGame(Yard(100_000, TestGame.Rig(active: true, psu: 10, mb: 6, gpus: [1], runing: true, algo: 1)));
        Assert.Equal("180W", t.Screen.Power.Text); // the board's 80 W and one card's 100 W
        t.Host.Click(t.Card(0).gpuOpenImage!);
        // Image 2 stands for gpuNumber2, the first free slot as slot 1 already holds a card, so
        // the total becomes 80 + 100 + 100 = 280.
        t.Host.Click(t.Screen.GpuSelect!.GPUImage[2]!);
        t.Host.Click(t.Screen.GpuRows[0].buyMeButton!);
        Assert.Equal(1, t.Game.ringList[0].gpuNumber2);
        Assert.Equal("280W", t.Screen.Power.Text);
    }
}
