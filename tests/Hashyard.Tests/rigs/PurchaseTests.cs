/*
 * Checks the buying of rig slots: the order they open in, the money taken, the question before a
 * large purchase and the refusal when money is short. Purchases go either through clicks on a
 * card's buy button or straight into BuyItem, so that the button's check and the purchase's own
 * check are both covered. Frames between clicks matter, since buttons take their price and state
 * from running frames.
 */
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Rigs;

public class PurchaseTests
{
    /// <summary>
    /// Only slot 0 is marked buyable; each later one has to be opened by the purchase before it.
    /// The curve gives prices of 0, 300, 900 and 1800.
    /// </summary>
    private static Catalog Yard(float money, int slots = 4) => TestGame.LoadCatalog(c =>
    {
        c["baseRigPrice"] = 100;
        c["priceMultiplier"] = 1.5;
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = money;
        TestGame.Rigs(c, Enumerable.Range(0, slots).Select(i => TestGame.Rig(buyable: i == 0)).ToArray());
    });

    [Fact]
    public void Slots_are_bought_one_after_another_at_the_rising_price()
    {
        using var t = new TestGame(Yard(1200));
        t.Host.Click(t.Card(0).buyButton!); // free
        Assert.True(t.Game.ringList[0].isActiveNow);
        Assert.False(t.Card(0).notActive!.ActiveSelf);
        Assert.Equal("PWR: 0.000/0.000 - SLOT: 0 - ALGO: Not Runing", t.Card(0).infoText!.Text);
        Assert.Equal(1200f, t.Game.totalMoney);
        Assert.Equal("$300", t.Card(1).costText!.Text);
        // The button's id is the slot's index, so the second card buys slot 1.
        Assert.Equal(1, t.Card(1).buyButton!.id);

        t.Host.Frame(0.02f); // the new buy button starts and takes its price
        t.Host.Click(t.Card(1).buyButton!);
        t.Host.Frame(0.02f);
        // 1200 less 300. The price was a quarter of the money, so no question came up.
        Assert.Equal(900f, t.Game.totalMoney);
        Assert.Equal("$900", t.Screen.Cash.Text);

        // Exactly the price of slot 2, all the dollars: the game asks first, then buys, and nothing is left.
        t.Host.Click(t.Card(2).buyButton!);
        Assert.Equal("Buy rig slot 3?", t.Screen.Confirm!.title!.Text);
        Assert.False(t.Game.ringList[2].isActiveNow);
        t.Host.Click(t.Screen.Confirm!.buy!);
        Assert.Null(t.Screen.Confirm);
        Assert.Equal(0f, t.Game.totalMoney);
        Assert.True(t.Game.ringList[2].isActiveNow);
        // One sound for each of the three purchases, the free one included; opening the question
        // adds none.
        Assert.Equal(3, t.Stage.Sound.Played.Count(c => c == t.Game.audioBuy));
    }

    [Fact]
    public void A_cent_short_disables_the_button_and_a_direct_purchase_changes_nothing()
    {
        using var t = new TestGame(Yard(299.99f));
        t.Host.Click(t.Card(0).buyButton!);
        t.Host.Frame(0.05f);
        var button = Screen.ButtonOf(t.Card(1).buyButton!);
        Assert.False(button.Interactable);
        t.Host.Click(t.Card(1).buyButton!);
        Assert.False(t.Game.ringList[1].isActiveNow);

        // Goes past the disabled button, so the purchase itself has to refuse and leave both slot
        // and money alone.
        t.Game.BuyItem(1);
        Assert.False(t.Game.ringList[1].isActiveNow);
        Assert.Equal(299.99f, t.Game.totalMoney);
        Assert.Contains("Not Enough Money", t.Stage.Log.Lines(LogLevel.Diagnostic));

        // The money is set from outside; the next frame must notice it, and a sum equal to the
        // price is enough.
        t.Game.totalMoney = 300f;
        t.Host.Frame(0.05f);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void The_last_slot_unlocks_nothing()
    {
        // With two slots, buying index 1 leaves no next slot to open, so the purchase must not
        // reach past the end of the list.
        using var t = new TestGame(Yard(1_000_000, slots: 2));
        t.Game.BuyItem(0);
        t.Game.BuyItem(1);
        Assert.All(t.Game.ringList, r => Assert.True(r.isActiveNow));
        Assert.Equal(1_000_000f - 300f, t.Game.totalMoney);
    }
}
