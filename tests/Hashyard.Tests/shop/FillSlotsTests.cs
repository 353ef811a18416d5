using Hashyard.Platform;
using static Hashyard.Tests.Shop.ShopYard;

namespace Hashyard.Tests.Shop;

/// <summary>FILL in the GPU shop: one card into every empty slot it fits, as far as the dollars and the supply go.</summary>
public class FillSlotsTests
{
    private static Button Fill(TestGame t, int row) => t.Screen.GpuRows[row].fillMeButton!;

    public static TheoryData<float, float, string, bool> Fits => new()
    {
        // dollars, supply watts, the caption of G100's FILL (50 W, $100 each), whether it can be pressed
        { 5000, 1000, "FILL 5 · $500", true },  // every empty slot
        { 5000, 200, "FILL 3 · $300", true },   // 50 W in use: three more reach the 200 W exactly
        { 250, 1000, "FILL 2 · $200", true },   // the dollars stop it
        { 99, 1000, "FILL", false },            // not even one
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Fill_counts_the_cards_that_fit_and_their_price_before_the_click(float money, float watts, string caption, bool can)
    {
        using var t = new TestGame(Catalog(money, [1], watts, slots: 6));
        OpenSlot(t, 2);
        Assert.Equal((caption, can, true), (t.Screen.GpuRows[0].fillText!.Text, Fill(t, 0).Interactable, Fill(t, 0).Object.ActiveInHierarchy));
    }

    [Fact]
    public void Fill_buys_into_each_empty_slot_in_order_with_one_sound_and_charges_each()
    {
        using var t = new TestGame(Catalog(5000, [1], 200, slots: 6));
        var before = t.Stage.Sound.Played.Count(c => c == t.Game.audioBuy);
        OpenSlot(t, 2);
        t.Host.Click(t.Screen.GpuRows[0].fillMeButton!);
        var rig = t.Game.ringList[0];
        Assert.Equal([1, 1, 1, 1, 0, 0], Enumerable.Range(1, 6).Select(k => rig.GpuNumber(k)));
        Assert.Equal((4700f, 200f, 40f), (t.Game.totalMoney, rig.powerUsage, rig.ethashPow));
        Assert.Equal(before + 1, t.Stage.Sound.Played.Count(c => c == t.Game.audioBuy));
        Assert.Equal(3L, t.Game.yardHistory!.Stats.Purchases);
        // The shop closes; the selector stays, redrawn with the new cards.
        Assert.Null(t.Screen.GpuShop);
        Assert.False(t.Screen.GpuSelect!.Add[4]!.ActiveSelf);
        Assert.True(t.Screen.GpuSelect!.Add[5]!.ActiveSelf);
        Assert.Equal("$4.7K", t.Screen.Cash.Text);
        Assert.Equal("40.0h/s", t.Screen.EthashHash.Text);
    }

    [Fact]
    public void Fill_follows_the_dollars_while_the_shop_is_open_and_asks_first_when_it_takes_nearly_all()
    {
        using var t = new TestGame(Catalog(150, [1], 1000, slots: 4));
        OpenSlot(t, 1); // a fitted slot: FILL is for the three empty ones
        Assert.Equal(("FILL", false), (t.Screen.GpuRows[0].fillText!.Text, Fill(t, 0).Interactable));
        t.Game.totalMoney = 2100;
        t.Host.Frame(0f);
        Assert.Equal(("FILL 2 · $2K", true), (t.Screen.GpuRows[0].fillText!.Text, Fill(t, 0).Interactable));
        t.Game.totalMoney = 3100;
        t.Host.Frame(0f);
        Assert.Equal("FILL 3 · $3K", t.Screen.GpuRows[0].fillText!.Text);

        // $3K of $3.1K: the question comes first; Enter says yes.
        t.Host.Click(t.Screen.GpuRows[0].fillMeButton!);
        Assert.Equal("Buy 3 × G1000?", t.Screen.Confirm!.title!.Text);
        Assert.Equal("It costs $3K, more than 90% of your $3.1K.", t.Screen.Confirm!.body!.Text);
        t.Host.Key("Enter");
        Assert.Null(t.Screen.Confirm);
        Assert.Equal([1, 2, 2, 2], Enumerable.Range(1, 4).Select(k => t.Game.ringList[0].GpuNumber(k)));
        Assert.Equal(100f, t.Game.totalMoney);
    }

    [Fact]
    public void Fill_is_not_offered_where_it_would_do_no_more_than_buy()
    {
        // Two slots, one fitted: the shop for the empty one has nothing else to fill.
        using var t = new TestGame(Catalog(5000, [1], 1000, slots: 2));
        OpenSlot(t, 2);
        Assert.False(Fill(t, 0).Object.ActiveInHierarchy);
        t.Host.Key("Escape");
        // From the fitted one, the empty slot is still there to fill.
        t.Host.Click(t.Screen.GpuSelect!.GPUImage[1]!);
        Assert.True(Fill(t, 0).Object.ActiveInHierarchy);
    }

    [Fact]
    public void Fill_keeps_to_the_slots_the_board_has_and_a_refused_fill_changes_nothing()
    {
        using var t = new TestGame(Catalog(5000, [], 1000, slots: 2, runing: false));
        var g = t.Game;
        // Slots past the board's two are never filled, however empty.
        g.FillSlots(1, 0);
        Assert.Equal([1, 1, 0, 0], Enumerable.Range(1, 4).Select(k => g.ringList[0].GpuNumber(k)));
        // Nothing left to fill, an unknown card, no money: nothing bought.
        var money = g.totalMoney;
        g.FillSlots(2, 0);
        g.FillSlots(0, 0);
        g.totalMoney = 10f;
        g.FillSlots(1, 0);
        Assert.Equal([1, 1, 0, 0], Enumerable.Range(1, 4).Select(k => g.ringList[0].GpuNumber(k)));
        Assert.Equal(4800f, money);
        Assert.Equal(10f, g.totalMoney);
        Assert.Contains(t.Stage.Log.Lines(LogLevel.Diagnostic), l => l == "Not Enough Money");
    }
}
