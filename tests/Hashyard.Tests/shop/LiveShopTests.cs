using Hashyard.Platform;
using static Hashyard.Tests.Shop.ShopYard;

namespace Hashyard.Tests.Shop;

/// <summary>An open shop follows the dollars, the coins and the power as they change, without being opened again.</summary>
public class LiveShopTests
{
    [Fact]
    public void A_gpu_row_follows_the_dollars_across_its_price_while_the_shop_stays_open()
    {
        using var t = new TestGame(Catalog(900, [1]));
        OpenSlot(t, 2); // row 1 is G1000, which the supply carries
        Assert.Equal(("Not Enough Money", "NEED $100 MORE", false), (t.Screen.GpuRows[1].errorText!.Text, t.Screen.GpuRows[1].hintText!.Text, t.Screen.GpuRows[1].buyMeButton!.Interactable));
        var why = t.Screen.GpuRows[1].buyMeButton!.Object.Get<Tooltip>()!;
        Assert.Equal("$100 short. Your coins are worth $0.000; mine $100 more.", why.Current);

        // The running rig mines 10 a second: the hint counts down with the coins, tick by tick.
        t.Host.Run(3.5f);
        Assert.Equal(30f, t.Game.totalEth);
        Assert.Equal("NEED $70.0 MORE", t.Screen.GpuRows[1].hintText!.Text);

        // The dollars grow past the price: the same row, in the same shop, can now be bought.
        t.Game.totalMoney = 2330f;
        t.Host.Frame(0f);
        Assert.Equal(("", "", true), (t.Screen.GpuRows[1].errorText!.Text, t.Screen.GpuRows[1].hintText!.Text, t.Screen.GpuRows[1].buyMeButton!.Interactable));
        Assert.Equal("Buy it: the part it replaces is discarded.", why.Current);
        Assert.Equal("PAYBACK 34s", t.Screen.GpuRows[1].paybackText!.Text);

        // And back under it: grey again, and the tooltip left open says why at its next reading.
        t.Game.totalMoney = 990f;
        t.Host.Frame(0f);
        Assert.Equal(("Not Enough Money", "SELL COINS TO BUY", false), (t.Screen.GpuRows[1].errorText!.Text, t.Screen.GpuRows[1].hintText!.Text, t.Screen.GpuRows[1].buyMeButton!.Interactable));
        Assert.Equal("$10.0 short. Your coins are worth $30.0: sell them in the wallet to buy.", why.Current);
    }

    [Fact]
    public void Supply_and_board_rows_follow_the_dollars_too()
    {
        using var t = new TestGame(Catalog(100, [1], edit: c =>
        {
            c["psus"]![2]!["price"] = 450;
            c["motherboards"]![2]!["price"] = 750;
        }));
        t.Host.Click(t.Card(0).psuBuyImage!);
        var psu = t.Screen.PsuRows[0];
        Assert.Equal(("Not Enough Money", false), (psu.errorText!.Text, psu.buyMeButton!.Interactable));
        t.Game.totalMoney = 450f;
        t.Host.Frame(0f);
        Assert.Equal(("", "", true), (psu.errorText!.Text, psu.hintText!.Text, psu.buyMeButton!.Interactable));
        t.Host.Key("Escape");

        t.Host.Click(t.Card(0).mbImage!);
        var mb = t.Screen.MbRows[0];
        Assert.Equal("NEED $300 MORE", mb.hintText!.Text);
        t.Game.totalMoney = 750f;
        t.Host.Frame(0f);
        Assert.Equal(("", "", true), (mb.errorText!.Text, mb.hintText!.Text, mb.buyMeButton!.Interactable));
    }

    public static TheoryData<float, float, string, string> BothLacks => new()
    {
        // dollars, coins held, the hint of G2000 (100 W over the supply), the grey BUY's tooltip
        { 5000, 0, "NEEDS 100W MORE", "The power supply is 100W short: fit a bigger one first." },
        { 1000, 1500, "NEEDS 100W MORE · SELL COINS", "The power supply is 100W short: fit a bigger one first. And $1K short. Your coins are worth $1.5K: sell them in the wallet to buy." },
        { 1000, 400, "NEEDS 100W AND $600 MORE", "The power supply is 100W short: fit a bigger one first. And $1K short. Your coins are worth $400; mine $600 more." },
    };

    [Theory]
    [MemberData(nameof(BothLacks))]
    public void A_row_short_of_power_and_money_names_both_the_power_first(float money, float coins, string hint, string tip)
    {
        using var t = new TestGame(Catalog(money, [1], runing: false));
        t.Game.totalEth = coins;
        OpenSlot(t, 2);
        Assert.Equal(hint, t.Screen.GpuRows[2].hintText!.Text);
        Assert.Equal(tip, t.Screen.GpuRows[2].buyMeButton!.Object.Get<Tooltip>()!.Current);
        // The verdict keeps its one word, the money first.
        Assert.Equal(money < 2000 ? "Not Enough Money" : "Not Enough Power", t.Screen.GpuRows[2].errorText!.Text);
    }

    [Fact]
    public void Replacing_a_fitted_gpu_counts_the_old_cards_power_off_so_a_swap_that_fits_is_offered()
    {
        // G400 draws 200 W: in place of the 50 W card the rig draws exactly its 200 W supply.
        using var t = new TestGame(Catalog(5000, [1]));
        OpenSlot(t, 1);
        Assert.Equal(("", "", true), (t.Screen.GpuRows[2].errorText!.Text, t.Screen.GpuRows[2].hintText!.Text, t.Screen.GpuRows[2].buyMeButton!.Interactable));
        t.Host.Click(t.Screen.GpuRows[2].buyMeButton!);
        Assert.Equal((4, 200f), (t.Game.ringList[0].gpuNumber1, t.Game.ringList[0].powerUsage));
        t.Host.Key("Escape");

        // Beside the 50 W card instead, the same one is 50 W too many.
        using var beside = new TestGame(Catalog(5000, [1]));
        OpenSlot(beside, 2);
        Assert.Equal(("Not Enough Power", "NEEDS 50.0W MORE", false), (beside.Screen.GpuRows[3].errorText!.Text, beside.Screen.GpuRows[3].hintText!.Text, beside.Screen.GpuRows[3].buyMeButton!.Interactable));
    }
}
