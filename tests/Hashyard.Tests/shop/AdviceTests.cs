using System.Text.Json.Nodes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Shop;

/// <summary>What the shops and the slot offer say beyond the verdict: what is missing, and the payback.</summary>
public class AdviceTests
{
    private static JsonObject Gpu(float price, float power, float e, float k, float c) => ShopYard.Gpu(price, power, e, k, c);

    /// <summary>One active rig with a 200 W supply and a two-slot board; coins worth their hash one for one.</summary>
    private static Catalog Yard(float money, bool runing, int algo = 0, Action<JsonObject>? edit = null) => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = money;
        c["coins"] = new JsonObject { ["ethPrice"] = 1, ["ethPerHash"] = 1, ["rvnPrice"] = 1, ["rvnPerHash"] = 1, ["xhvPrice"] = 1, ["xhvPerHash"] = 1 };
        c["psus"]![1]!["power"] = 200;
        c["motherboards"]![1]!["power"] = 0;
        c["gpus"] = new JsonArray(Gpu(0, 0, 0, 0, 0), Gpu(100, 50, 10, 1, 1), Gpu(1000, 100, 30, 100, 1), Gpu(2000, 250, 400, 1, 1));
        edit?.Invoke(c);
        TestGame.Rigs(c, TestGame.Rig(active: true, psu: 1, mb: 1, gpus: [1], runing: runing, algo: algo));
    });

    private static void OpenSlot(TestGame t, int slot)
    {
        t.Host.Click(t.Card(0).gpuOpenImage!);
        t.Host.Click(t.Screen.GpuSelect!.GPUImage[slot]!);
    }

    [Fact]
    public void Each_gpu_offer_shows_its_payback_on_the_running_algorithm_and_the_soonest_is_tagged()
    {
        using var t = new TestGame(Yard(5000, runing: true, algo: 1));
        OpenSlot(t, 2); // an empty slot: each card adds its whole Ethash rate
        Assert.Equal(("PAYBACK 10s", "PAYBACK 34s", "PAYBACK 5s"), (t.Screen.GpuRows[0].paybackText!.Text, t.Screen.GpuRows[1].paybackText!.Text, t.Screen.GpuRows[2].paybackText!.Text));
        Assert.Equal((false, false, true), (t.Screen.GpuRows[0].bestTag!.ActiveSelf, t.Screen.GpuRows[1].bestTag!.ActiveSelf, t.Screen.GpuRows[2].bestTag!.ActiveSelf));
        // The strongest one does not fit the supply: the row says by how much.
        Assert.Equal(("Not Enough Power", "NEEDS 100W MORE"), (t.Screen.GpuRows[2].errorText!.Text, t.Screen.GpuRows[2].hintText!.Text));
        Assert.Equal("The power supply is 100W short: fit a bigger one first.", t.Screen.GpuRows[2].buyMeButton!.Object.Get<Tooltip>()!.Current);
        // Resting on a row tells what the card changes on this rig.
        Assert.Equal("On this rig: +30.0h/s Ethash, +100W", t.Screen.GpuRows[1].Object.Get<Tooltip>()!.Current);
    }

    [Fact]
    public void A_stopped_rig_counts_the_algorithm_that_would_pay_it_most_and_a_card_that_adds_nothing_shows_a_dash()
    {
        using var t = new TestGame(Yard(5000, runing: false, edit: c => c["gpus"]![2]!["ethash"] = 10));
        OpenSlot(t, 1); // replacing the first card: 10 Ethash, 1 KawPow
        // Card 2 adds nothing on Ethash but 99 on KawPow, the best for this rig afterwards.
        Assert.Equal("PAYBACK 11s", t.Screen.GpuRows[0].paybackText!.Text);
        t.Host.Key("Escape");
        t.Host.Key("Escape");

        using var running = new TestGame(Yard(5000, runing: true, algo: 1, edit: c => c["gpus"]![2]!["ethash"] = 10));
        OpenSlot(running, 1);
        Assert.Equal("PAYBACK —", running.Screen.GpuRows[0].paybackText!.Text);
    }

    [Fact]
    public void Parts_that_add_no_income_show_a_dash()
    {
        using var t = new TestGame(Yard(5000, runing: true, algo: 1));
        t.Host.Click(t.Card(0).psuBuyImage!);
        Assert.Equal("PAYBACK —", t.Screen.PsuRows[0].paybackText!.Text);
        Assert.False(t.Screen.PsuRows[0].bestTag!.ActiveSelf);
    }

    [Theory]
    [InlineData(4830f, 3740f, "SELL COINS TO BUY", "$1.17K short. Your coins are worth $3.74K: sell them in the wallet to buy.")]
    [InlineData(4830f, 1000f, "NEED $170 MORE", "$1.17K short. Your coins are worth $1K; mine $170 more.")]
    [InlineData(6000f, 0f, "", "Buy this rig slot; the next one opens.")]
    public void A_slot_out_of_reach_says_what_stands_in_the_way(float cash, float coins, string hint, string tip)
    {
        var catalog = TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = false;
            c["start"]!["totalMoney"] = cash;
            c["coins"]!["ethPrice"] = 1;
            c["baseRigPrice"] = 2000;
            c["priceMultiplier"] = 1.5;
            TestGame.Rigs(c, TestGame.Rig(active: true), TestGame.Rig(buyable: true));
        });
        using var t = new TestGame(catalog);
        t.Game.totalEth = coins;
        t.Host.Frames(3);
        var offer = Screen.SlotOffer(t.Card(1));
        Assert.Equal("$6K", t.Card(1).costText!.Text);
        Assert.Equal(hint, offer.hint!.Text);
        Assert.Equal(tip, t.Card(1).buyButton!.Object.Get<Tooltip>()!.Current);
        Assert.Equal("PAYBACK —", offer.payback!.Text);
    }

    [Fact]
    public void A_top_bar_button_tip_names_its_key()
    {
        using var t = new TestGame(Yard(0, runing: false));
        Assert.Equal("Open the wallet (key: W)", t.Screen.WalletButton.Object.Get<Tooltip>()!.Current);
        Assert.Equal("Open the settings (key: S)", t.Screen.SettingsButton.Object.Get<Tooltip>()!.Current);
    }

    // One span reads one way wherever it is shown: the shops' paybacks and the yard's records.
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m 0s")]
    [InlineData(61, "1m 1s")]
    [InlineData(3599, "59m 59s")]
    [InlineData(3600, "1h 0m")]
    [InlineData(12000, "3h 20m")]
    [InlineData(86399, "23h 59m")]
    [InlineData(86400, "1d 0h")]
    [InlineData(187200, "2d 4h")]
    public void A_span_reads_the_same_as_a_payback_and_as_a_record(int seconds, string text)
    {
        Assert.Equal(text, Durations.Text(seconds));
        Assert.Equal(text, Durations.Text(TimeSpan.FromSeconds(seconds)));
        Assert.Equal("PAYBACK " + text, OfferAdvice.PaybackText(seconds));
    }

    [Theory]
    [InlineData(0.2f, "PAYBACK 1s")]       // a part never seems to pay back sooner than it does
    [InlineData(59.5f, "PAYBACK 1m 0s")]
    [InlineData(3599.01f, "PAYBACK 1h 0m")]
    [InlineData(1e30f, "PAYBACK 10675199d 2h")]  // the longest span there is
    public void A_payback_is_rounded_up_to_whole_seconds(float seconds, string text) => Assert.Equal(text, OfferAdvice.PaybackText(seconds));
}
