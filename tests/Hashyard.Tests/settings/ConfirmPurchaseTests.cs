using Hashyard.Content;

namespace Hashyard.Tests.Settings;

/// <summary>A purchase that takes more than 90 % of the player's dollars asks first, unless the player turned that off.</summary>
public class ConfirmPurchaseTests
{
    private static Catalog Yard(float money) => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = money;
        c["psus"]![1]!["price"] = 900;
        TestGame.Rigs(c, TestGame.Rig(active: true));
    });

    [Theory]
    [InlineData(1000f, false)]   // exactly 90 %: no question
    [InlineData(2000f, false)]   // half of the dollars: a routine buy, no question
    [InlineData(999.99f, true)]  // a cent less: the price takes more than 90 %
    [InlineData(900f, true)]     // all of them
    public void Only_a_price_above_nine_tenths_of_the_dollars_asks(float money, bool asks)
    {
        using var t = new TestGame(Yard(money));
        t.Host.Click(t.Card(0).psuBuyImage!);
        t.Host.Click(t.Screen.PsuRows[0].buyMeButton!);
        Assert.Equal(asks, t.Screen.Confirm is not null);
        Assert.Equal(asks ? 0 : 1, t.Game.ringList[0].psuNumber);
    }

    [Fact]
    public void The_question_names_the_part_and_the_price_and_cancel_or_escape_change_nothing()
    {
        using var t = new TestGame(Yard(950));
        t.Host.Click(t.Card(0).psuBuyImage!);
        t.Host.Click(t.Screen.PsuRows[0].buyMeButton!);
        Assert.Equal("Buy Spark 450?", t.Screen.Confirm!.title!.Text);
        Assert.Equal("It costs $900, more than 90% of your $950.", t.Screen.Confirm!.body!.Text);
        var buys = t.Stage.Sound.Played.Count(c => c == t.Game.audioBuy);

        t.Host.Click(t.Screen.Confirm!.cancel!);
        Assert.Null(t.Screen.Confirm);
        Assert.NotNull(t.Screen.PsuShop);
        t.Host.Click(t.Screen.PsuRows[0].buyMeButton!);
        t.Host.Key("Escape");
        Assert.Null(t.Screen.Confirm);
        Assert.Equal((950f, 0), (t.Game.totalMoney, t.Game.ringList[0].psuNumber));
        Assert.Equal(buys, t.Stage.Sound.Played.Count(c => c == t.Game.audioBuy)); // nothing bought, no buy sound

        // BUY goes on to the purchase as the shop's button would: its sound, the charge, the shop closed.
        t.Host.Click(t.Screen.PsuRows[0].buyMeButton!);
        t.Host.Click(t.Screen.Confirm!.buy!);
        Assert.Equal((50f, 1), (t.Game.totalMoney, t.Game.ringList[0].psuNumber));
        Assert.Same(t.Game.audioBuy, t.Stage.Sound.Played[^1]);
        Assert.Empty(t.Game.popupholder!.Children);
    }

    [Fact]
    public void With_the_setting_off_a_large_purchase_goes_through_at_once()
    {
        using var t = new TestGame(Yard(950));
        t.Stage.Settings.ConfirmLargePurchases = false;
        t.Host.Click(t.Card(0).psuBuyImage!);
        t.Host.Click(t.Screen.PsuRows[0].buyMeButton!);
        Assert.Null(t.Screen.Confirm);
        Assert.Equal(1, t.Game.ringList[0].psuNumber);
    }
}
