/*
 * Runs the supply, motherboard and GPU shops of a headless game and checks what a purchase does to
 * the rig, the cash, the totals and the screen. A test builds a catalog through Yard, starts a
 * TestGame on it, then either clicks through the popups or calls the game's Buy methods directly.
 * Clicks exercise the greyed-out buttons and the confirm question; direct calls exercise the
 * checks inside the purchase itself. Rows follow catalog order and start after the fitted part, so
 * a row index is not a catalog id. GPUs need two steps, the slot selector and then the shop for
 * one slot.
 */
using System.Text.Json.Nodes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Shop;

public class ShopTests
{
    /// <summary>
    /// The edit runs on the catalog before the rigs are put in, so a test that replaces whole part
    /// lists has them in place by the time its rigs name entries by index. With firstStart left
    /// false the tutorial does not cover the board and clicks reach it.
    /// </summary>
    private static Catalog Yard(float money, bool firstStart = false, Action<JsonObject>? edit = null, params JsonObject[] rigs) => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = firstStart;
        c["start"]!["totalMoney"] = money;
        edit?.Invoke(c);
        TestGame.Rigs(c, rigs);
    });

    /// <summary>
    /// The name is built from the wattage, so a test can recognise a part by its caption: a board
    /// of 10 W is "M10". Two parts of equal power in one list would share a name.
    /// </summary>
    private static JsonObject Psu(float price, float power) => new() { ["name"] = $"P{power}", ["price"] = price, ["power"] = power, ["accent"] = "#808080" };
    private static JsonObject Mb(float price, float power, int slots) => new() { ["name"] = $"M{power}", ["price"] = price, ["power"] = power, ["slots"] = slots, ["accent"] = "#808080" };
    /// <summary>
    /// The last three arguments are the Ethash, KawPow and CNHaven rates, in that order. The accent
    /// takes its middle byte from the power modulo 256: 100 W gives #806480 and 150 W gives
    /// #809680. Cards whose powers differ by a multiple of 256 would get the same accent.
    /// </summary>
    private static JsonObject Gpu(float price, float power, float e, float k, float c) => new()
    {
        ["name"] = $"G{power}",
        ["price"] = price,
        ["power"] = power,
        ["ethash"] = e,
        ["kawpow"] = k,
        ["cnhaven"] = c,
        ["accent"] = $"#80{(int)power % 256:X2}80", // a picture of its own for each card
        ["fans"] = 1,
    };

    /// <summary>
    /// Names come in child order, so a popup opened on top of another is listed after it. The
    /// IsLive filter leaves out a popup that has been closed but is still among the children.
    /// </summary>
    private static string[] OpenPopups(TestGame t) => t.Game.popupholder!.Children.Where(p => p.IsLive).Select(p => p.Name).ToArray();

    [Fact]
    public void The_power_supply_shop_offers_every_later_supply_and_a_purchase_at_the_exact_price_leaves_nothing()
    {
        // The second offer costs exactly the cash, the third more.
        using var t = new TestGame(Yard(900, edit: c => { c["psus"]![2]!["price"] = 900; c["psus"]![3]!["price"] = 2500; TestGame.PinSupply(c, 2, 650); }, rigs: TestGame.Rig(active: true)));
        // Most expectations below are read from the loaded list rather than written out, so only
        // the pinned prices and the 650 W rating are fixed numbers here.
        var psus = t.Game.psuList;
        t.Host.Click(t.Card(0).psuBuyImage!);
        Assert.Same(t.Game.audioOpen, t.Stage.Sound.Played[^1]);

        // An empty rig shows entry 0 in the header and offers entries 1 to the last.
        Assert.Equal(psus[0].psu.psuName, t.Screen.PsuShop!.psuName!.Text);
        Assert.Equal("Power: 0.000W", t.Screen.PsuShop!.psuPower!.Text);
        Assert.Same(psus[0].psu.psuImage, t.Screen.PsuShop!.psuImage!.Picture);
        Assert.Equal(psus.Count - 1, t.Screen.PsuShop!.buyablePSUgrid!.Children.Count);
        // With entry 0 fitted, row 0 is entry 1, so row 1 is entry 2, the one priced at $900. The
        // row and its buy button each carry the supply's id and the rig's index, and both pairs
        // have to agree.
        var second = t.Screen.PsuRows[1];
        Assert.Equal((2, 0, 2, 0), (second.id, second.rigId, second.buyButton!.id, second.buyButton.rigid));
        Assert.Equal(psus[2].psu.psuName, second.psuName!.Text);
        Assert.Equal("$900", second.psuPrice!.Text);

        // Price equal to the cash passes; one above it does not.
        Assert.Equal(("", true), (second.errorText!.Text, second.buyMeButton!.Interactable));
        var third = t.Screen.PsuRows[2];
        Assert.Equal(("Not Enough Money", false), (third.errorText!.Text, third.buyMeButton!.Interactable));

        // The click on BUY only raises the question, because the price is the whole cash; nothing
        // is bought until the second click answers it.
        t.Host.Click(t.Screen.PsuRows[1].buyMeButton!);
        t.Host.Click(t.Screen.Confirm!.buy!); // all the dollars: the game asks first
        var rig = t.Game.ringList[0];
        Assert.Same(t.Game.audioBuy, t.Stage.Sound.Played[^1]);
        Assert.Empty(t.Game.popupholder!.Children);
        Assert.Equal(0f, t.Game.totalMoney);
        Assert.Equal((2, psus[2].psu.psuPower), (rig.psuNumber, rig.power));
        Assert.Same(psus[2].psu.psuImage, t.Card(0).psuImage!.Picture);
        // No board is fitted yet, so the use and the slot count are both zero while the capacity
        // already shows the new 650 W.
        Assert.Equal("PWR: 0.000/650 - SLOT: 0 - ALGO: Not Runing", t.Card(0).infoText!.Text);
        Assert.Equal("$0.000", t.Screen.Cash.Text);
        Assert.False(t.Card(0).psuadd!.ActiveSelf);
        Assert.True(t.Card(0).mbadd!.ActiveSelf);

        // The next visit starts after the fitted supply.
        t.Host.Click(t.Card(0).psuBuyImage!);
        // Entries 0, 1 and 2 drop out once entry 2 is fitted. With 11 supplies, the first visit
        // lists 10 rows and this one 8.
        Assert.Equal(psus.Count - 3, t.Screen.PsuShop!.buyablePSUgrid!.Children.Count);
        Assert.Equal(psus[3].psu.psuName, t.Screen.PsuRows[0].psuName!.Text);
    }

    [Fact]
    public void The_last_supply_fitted_leaves_only_the_header_and_too_little_money_changes_nothing()
    {
        using (var t = new TestGame(Yard(100, rigs: TestGame.Rig(active: true, psu: 10))))
        {
            // Guards the setup: the rig is given supply 10, which is the last entry only while the
            // list holds 11.
            Assert.Equal(11, t.Game.psuList.Count);
            t.Host.Click(t.Card(0).psuBuyImage!);
            Assert.Equal(t.Game.psuList[10].psu.psuName, t.Screen.PsuShop!.psuName!.Text);
            Assert.Empty(t.Screen.PsuShop!.buyablePSUgrid!.Children);
        }

        using var u = new TestGame(Yard(100, rigs: TestGame.Rig(active: true, psu: 1)));
        u.Host.Click(u.Card(0).psuBuyImage!);
        u.Host.Click(u.Screen.PsuRows[0].buyMeButton!); // disabled: nothing happens
        // The last sound is still the one from opening the shop, which shows that the disabled
        // button did not start a purchase.
        Assert.Same(u.Game.audioOpen, u.Stage.Sound.Played[^1]);
        // The direct call goes round the disabled button, so the refusal seen here comes from
        // BuyPSU's own money check.
        u.Game.BuyPSU(2, 0);
        Assert.Contains("Not Enough Money", u.Stage.Log.Lines(LogLevel.Diagnostic));
        Assert.NotNull(u.Screen.PsuShop);
        Assert.Equal((1, 100f), (u.Game.ringList[0].psuNumber, u.Game.totalMoney));

        // With the money, the new supply's rating replaces the old one; the two are not added up.
        u.Game.totalMoney = 10_000;
        // No edit pins entry 2 in this test, so the 650 W expected next comes from the loaded
        // catalog and changes if that entry does.
        u.Game.BuyPSU(2, 0);
        Assert.Equal((2, 650f), (u.Game.ringList[0].psuNumber, u.Game.ringList[0].power));
        Assert.StartsWith("PWR: 0.000/650 - ", u.Card(0).infoText!.Text);
    }

    [Fact]
    public void Motherboard_rows_test_money_first_and_then_the_use_after_the_swap()
    {
        var catalog = Yard(50, edit: c =>
        {
            // One real supply of 100 W is the capacity the boards below are measured against;
            // entry 0 stands for no part fitted.
            c["psus"] = new JsonArray(Psu(0, 0), Psu(0, 100));
            c["motherboards"] = new JsonArray(Mb(0, 0, 0), Mb(10, 10, 2), Mb(10, 100, 4), Mb(10, 101, 6), Mb(1000, 500, 8));
        }, rigs: TestGame.Rig(active: true, psu: 1, mb: 1));
        using var t = new TestGame(catalog);
        t.Host.Click(t.Card(0).mbImage!);
        Assert.Equal("M10", t.Screen.MbShop!.mbName!.Text);
        Assert.Equal("Pw Cons: 10.0W", t.Screen.MbShop!.mbPower!.Text);
        Assert.Equal("GPU Slots: 2", t.Screen.MbShop!.mbSlot!.Text);

        // Use 10 now: a board of 100 makes exactly the capacity, 101 is over, and 500 costs too much as well.
        var verdicts = t.Screen.MbShop!.buyableMBgrid!.Children.Select(r => r.Get<BuyableMB>()!)
            .Select(r => (r.id, r.errorText!.Text, r.buyMeButton!.Interactable)).ToArray();
        // The test is use minus the old board plus the new one: 10 - 10 + 100 = 100 W fits 100 W
        // exactly, while 101 W does not. Leaving the old board in the sum would give 110 and
        // wrongly refuse entry 2. Entry 4 fails on both counts and names the money.
        Assert.Equal([(2, "", true), (3, "Not Enough Power", false), (4, "Not Enough Money", false)], verdicts);
        Assert.Equal("Pw Cons: 100W", t.Screen.MbRows[0].mbPower!.Text);
        Assert.Equal("GPU Slots: 4", t.Screen.MbRows[0].mbSlot!.Text);

        // The purchase checks the money itself: a board dearer than the dollars is refused, one at exactly the dollars is bought.
        var rig = t.Game.ringList[0];
        t.Game.BuyMB(4, 0);
        Assert.Contains("Not Enough Money", t.Stage.Log.Lines(LogLevel.Diagnostic));
        Assert.Equal((1, 10f, 50f), (rig.mbNumber, rig.powerUsage, t.Game.totalMoney));
        Assert.NotNull(t.Screen.MbShop);
        // The cash is set to the price itself, the edge where a purchase must still pass. A direct
        // BuyMB raises no question even though it takes all the dollars; that belongs to the
        // button's path.
        t.Game.totalMoney = 10f;
        t.Game.BuyMB(2, 0);
        Assert.Equal((2, 100f, 0f), (rig.mbNumber, rig.powerUsage, t.Game.totalMoney));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_board_swap_moves_the_power_use_and_for_a_running_rig_the_running_power(bool running)
    {
        // The large cash keeps the board's price well under the share at which BUY asks first, so
        // a single click completes the swap.
        var catalog = Yard(100_000, edit: c =>
        {
            TestGame.PinBoard(c, 1, 30, 2);
            TestGame.PinBoard(c, 3, 50, 6);
            TestGame.PinGpu(c, 1, 100, 750_000, 15_000_000, 13_750);
        }, rigs: TestGame.Rig(active: true, psu: 3, mb: 1, gpus: [1], runing: running, algo: running ? 1 : 0));
        using var t = new TestGame(catalog);
        var mbs = t.Game.mbList;
        var rig = t.Game.ringList[0];
        // Both figures are captured before the click because the swap changes them in place. The
        // stopped rig's use rises too, but it must not leak into the running total.
        float use = rig.powerUsage, runningBefore = t.Game.totals.TotalPowerRuning;
        t.Host.Click(t.Card(0).mbImage!);
        t.Host.Click(t.Screen.MbRows[1].buyMeButton!); // entry 3

        // The pinned boards make this 50 - 30 = 20 W. With the 100 W card the rig goes from 130 W
        // to 150 W, which is the figure the top bar shows for the running case.
        float d = mbs[3].motherboard.mbPower - mbs[1].motherboard.mbPower;
        Assert.Equal(use + d, rig.powerUsage);
        Assert.Equal(3, rig.mbNumber);
        Assert.Same(mbs[3].motherboard.mbImage, t.Card(0).mbImage!.Picture);
        Assert.Equal(running ? runningBefore + d : runningBefore, t.Game.totals.TotalPowerRuning);
        Assert.Equal(running ? "150W" : "0.000W", t.Screen.Power.Text);
        Assert.Equal(100_000f - mbs[3].motherboard.mbPrice, t.Game.totalMoney);
        Assert.Contains(" - SLOT: 6 - ", t.Card(0).infoText!.Text);
        // A board swap leaves the fitted cards in their slots.
        Assert.Equal([1, 0, 0], new[] { rig.gpuNumber1, rig.gpuNumber2, rig.gpuNumber3 });
    }

    [Fact]
    public void The_slot_selector_locks_slots_past_the_board_and_marks_the_empty_usable_ones()
    {
        // The board has four slots, yet a card sits in slot 6. That puts a filled slot behind a
        // lock, which the checks below need.
        var catalog = Yard(0, rigs: TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [3, 0, 0, 0, 0, 2]));
        using var t = new TestGame(catalog);
        t.Host.Click(t.Card(0).gpuOpenImage!);
        var popup = t.Screen.GpuSelect!;
        Assert.Equal(["gpuSelect"], OpenPopups(t));
        Assert.Equal(4f, popup.gpuSlot); // the 4-slot board

        // Lock and Add are indexed by slot number from 1, not from 0. Slots 5 to 12 are locked; of
        // the usable ones, only slot 1 holds a card and so has no add marker.
        Assert.Equal(Enumerable.Range(1, 12).Select(k => k > 4), Enumerable.Range(1, 12).Select(k => popup.Lock[k]!.ActiveSelf));
        Assert.Equal([false, true, true, true], Enumerable.Range(1, 4).Select(k => popup.Add[k]!.ActiveSelf));
        Assert.False(popup.Add[6]!.ActiveSelf); // a locked slot's add marker is left alone
        Assert.Same(t.Game.gpuList[2].gpu.gpuBigImage, popup.GPUImage[6]!.Picture);
        // The slot's target still names rig 0 and slot 6 although it is locked, so it is the lock
        // that must stop the click, not a missing target.
        var target = popup.GPUImage[6]!.Object.Get<GPUBuyImage>()!;
        Assert.Equal((0, 6), (target.id, target.slotid));

        // A locked slot takes the tap itself: no shop opens, and the card it holds stays where it is.
        Assert.Null(t.Host.Click(t.Screen.GpuSelect!.GPUImage[6]!));
        Assert.Equal(["gpuSelect"], OpenPopups(t));
        Assert.Equal(2, t.Game.ringList[0].gpuNumber6);
        // A usable slot opens its shop on top of the selector.
        t.Host.Click(t.Screen.GpuSelect!.GPUImage[4]!);
        Assert.Equal(["gpuSelect", "gpuShop"], OpenPopups(t));
    }

    [Theory]
    [InlineData(2, 5)]   // the 4-slot board: slot 5 is past it
    [InlineData(2, 0)]
    [InlineData(2, 13)]
    [InlineData(6, 13)]  // the 12-slot board
    [InlineData(0, 1)]   // no board at all: not even slot 1
    public void A_slot_the_board_does_not_have_neither_opens_a_shop_nor_takes_a_gpu(int mb, int slot)
    {
        var catalog = Yard(100_000, rigs: TestGame.Rig(active: true, psu: 3, mb: mb, gpus: [1]));
        using var t = new TestGame(catalog);
        var g = t.Game;
        var rig = g.ringList[0];
        var before = (g.totalMoney, rig.powerUsage, rig.ethashPow, g.totals.TotalEthashPow);
        // ToArray takes the copy now. Left lazy, the sequence would read the rig again at the
        // comparison and match whatever had happened to it.
        var gpus = Enumerable.Range(1, 12).Select(k => rig.GpuNumber(k)).ToArray();

        g.openGPUBuy(0, slot);
        Assert.Null(t.Screen.GpuShop);
        g.BuyGPU(1, 0, slot);
        Assert.Equal(before, (g.totalMoney, rig.powerUsage, rig.ethashPow, g.totals.TotalEthashPow));
        Assert.Equal(gpus, Enumerable.Range(1, 12).Select(k => rig.GpuNumber(k)));
        // One warning comes from openGPUBuy and one from BuyGPU, so each has to check the slot for
        // itself; the shop's refusal does not cover a direct purchase.
        Assert.Equal(2, t.Stage.Log.Lines(LogLevel.Warning).Count(l => l.Contains($"GPU slot {slot}")));
        Assert.DoesNotContain("Not Enough Money", t.Stage.Log.Lines(LogLevel.Diagnostic));

        // The last slot of the board is still open to a card.
        if (mb == 0) return;
        // The last slot is the other side of the limit: 4 on board 2 and 12 on board 6. It shows
        // that the check refuses only what lies past the board.
        var last = g.mbList[mb].motherboard.mbSlot;
        g.BuyGPU(1, 0, last);
        Assert.Equal(1, rig.GpuNumber(last));
    }

    [Fact]
    public void A_saved_rig_with_cards_past_its_board_keeps_them()
    {
        using var t = new TestGame(Yard(0, rigs: TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1, 0, 0, 0, 0, 2])));
        // The rate is taken before quitting. An equal rate after the restart means the card in
        // slot 6 counts towards the rig just as it did before the save.
        var rate = t.Game.ringList[0].ethashPow;
        t.Stage.Quit();
        using var again = t.Restart();
        var rig = again.Game.ringList[0];
        Assert.Equal((2, 2, rate), (rig.mbNumber, rig.gpuNumber6, rig.ethashPow));
        Assert.Same(again.Game.gpuList[2].gpu.gpuImage, again.Card(0).gpuImage[6]!.Picture);
    }

    [Theory]
    [InlineData(false, 0, "Not Runing")]
    [InlineData(true, 1, "Ethash - HP: 60.0h")]
    [InlineData(true, 2, "KawPow - HP: 25.0h")]
    [InlineData(true, 3, "CNHaven - HP: 100h")]
    [InlineData(true, 0, "Not Runing")]
    public void A_gpu_purchase_moves_the_rig_the_totals_and_only_the_running_algorithm(bool running, int algo, string algoText)
    {
        var catalog = Yard(10_000, edit: c =>
        {
            // The numbers are small whole ones, so every sum below is exact in a float. The rig
            // starts at 80 + 100 + 100 = 280 W with rates of 20, 40 and 60.
            c["psus"] = new JsonArray(Psu(0, 0), Psu(0, 1000));
            TestGame.PinBoard(c, 6, 80, 12);
            c["gpus"] = new JsonArray(Gpu(0, 0, 0, 0, 0), Gpu(100, 100, 10, 20, 30), Gpu(500, 150, 50, 5, 70), Gpu(500, 901, 1, 1, 1));
        }, rigs: TestGame.Rig(active: true, psu: 1, mb: 6, gpus: [1, 0, 1], runing: running, algo: running && algo is < 1 or > 3 ? 1 : algo));
        // A running rig on no algorithm is refused by the catalog and by a save, so it is put in place by hand.
        using var t = new TestGame(catalog, beforeBoard: g => g.ringList[0].runingAlgo = algo);
        var g = t.Game;
        var rig = g.ringList[0];
        // Everything is captured before the purchase and compared by difference, so the checks
        // hold in each case whatever the running totals start at.
        float use = rig.powerUsage, pRun = g.totals.TotalPowerRuning;
        var rates = (rig.ethashPow, rig.kawpowPow, rig.cnhavenPow);
        var totals = (g.totals.TotalEthashPow, g.totals.TotalKawpowPow, g.totals.TotalCnhavenPow);
        var runs = (g.totals.TotalEthashPowRuning, g.totals.TotalKawpowPowRuning, g.totals.TotalCnhavenPowRuning);

        t.Host.Click(t.Card(0).gpuOpenImage!);
        t.Host.Click(t.Screen.GpuSelect!.GPUImage[3]!);
        Assert.Equal("Pw Cons: 100W", t.Screen.GpuShop!.gpuPower!.Text);
        // Use 280 (board 80 + two cards) of 1000: the 901 W card would make 1081.
        var verdicts = t.Screen.GpuShop!.buyableGPUgrid!.Children.Select(r => r.Get<BuyableGPU>()!).Select(r => (r.id, r.slotid, r.errorText!.Text)).ToArray();
        // The fitted card's power is taken off first: 280 - 100 + 150 = 330 W fits, while 280 -
        // 100 + 901 = 1081 W does not. The fitted entry 1 is not offered.
        Assert.Equal([(2, 3, ""), (3, 3, "Not Enough Power")], verdicts);

        t.Host.Click(t.Screen.GpuRows[0].buyMeButton!);
        Assert.Null(t.Screen.GpuShop);
        Assert.Equal(9_500f, g.totalMoney);
        Assert.Equal((1, 0, 2), (rig.gpuNumber1, rig.gpuNumber2, rig.gpuNumber3));
        Assert.Same(g.gpuList[2].gpu.gpuImage, t.Card(0).gpuImage[3]!.Picture);
        Assert.Same(g.gpuList[1].gpu.gpuImage, t.Card(0).gpuImage[1]!.Picture);
        // Without this the two picture checks above would prove nothing, since one shared picture
        // would satisfy both.
        Assert.NotSame(g.gpuList[1].gpu.gpuImage, g.gpuList[2].gpu.gpuImage);
        Assert.Equal(use + 50, rig.powerUsage);
        // The card in slot 3 is replaced, so only the difference counts: Ethash 50 - 10 = +40,
        // KawPow 5 - 20 = -15, CNHaven 70 - 30 = +40. An upgrade can lower a rate, and the totals
        // must follow it down.
        Assert.Equal((rates.ethashPow + 40, rates.kawpowPow - 15, rates.cnhavenPow + 40), (rig.ethashPow, rig.kawpowPow, rig.cnhavenPow));
        Assert.Equal((totals.Item1 + 40, totals.Item2 - 15, totals.Item3 + 40), (g.totals.TotalEthashPow, g.totals.TotalKawpowPow, g.totals.TotalCnhavenPow));
        // Running power depends on the rig running, not on its algorithm: the running rig on
        // algorithm 0 still adds 50 W here while none of its running rates move.
        Assert.Equal(running ? pRun + 50 : pRun, g.totals.TotalPowerRuning);
        var expectedRuns = (
            runs.Item1 + (running && algo == 1 ? 40 : 0),
            runs.Item2 + (running && algo == 2 ? -15 : 0),
            runs.Item3 + (running && algo == 3 ? 40 : 0));
        Assert.Equal(expectedRuns, (g.totals.TotalEthashPowRuning, g.totals.TotalKawpowPowRuning, g.totals.TotalCnhavenPowRuning));
        // The top bar counts running rigs only, so KawPow shows 40 - 15 = 25 when that algorithm
        // runs and zero in the other cases, although the rig's own KawPow rate changed in all of
        // them.
        Assert.Equal(running && algo == 2 ? "25.0h/s" : "0.000h/s", t.Screen.KawPowHash.Text);
        Assert.Equal("PWR: 330/1K - SLOT: 12 - ALGO: " + algoText, t.Card(0).infoText!.Text);

        // The selector stays open and shows the new card in slot 3.
        var selector = t.Screen.GpuSelect!;
        Assert.Same(g.gpuList[2].gpu.gpuBigImage, selector.GPUImage[3]!.Picture);
        Assert.False(selector.Add[3]!.ActiveSelf);
        // Slot 2 is still empty and keeps its marker, so the redraw touched the slot that changed
        // without clearing the others.
        Assert.True(selector.Add[2]!.ActiveSelf);
    }

    [Fact]
    public void During_the_first_start_a_gpu_purchase_also_closes_the_selector_at_the_end_of_the_frame()
    {
        var catalog = Yard(10_000, firstStart: true, rigs: TestGame.Rig(active: true, psu: 3, mb: 2));
        using var t = new TestGame(catalog);
        // The tutorial covers the board while the first start runs, so the popups are opened as the board would.
        t.Game.openGPUSelect(0);
        t.Game.openGPUBuy(0, 1);
        // The object itself is held, so its state can still be read once the popup has closed.
        var selector = t.Screen.GpuSelect!.Object;

        t.Game.BuyGPU(1, 0, 1);
        Assert.Null(t.Screen.GpuShop);
        // The shop goes at once, but the selector lives on until the frame ends and is redrawn
        // with the new card in the meantime. Code that runs in the same frame can still meet it.
        Assert.True(selector.IsLive);
        Assert.Same(t.Game.gpuList[1].gpu.gpuBigImage, selector.Get<GpuSelectPopUp>()!.GPUImage[1]!.Picture);
        // A frame of zero seconds lets the pending close happen without any game time passing.
        t.Host.Frame(0f);
        Assert.False(selector.IsLive);
        Assert.Equal(1, t.Game.ringList[0].gpuNumber1);
    }

    [Fact]
    public void A_gpu_purchase_without_the_money_changes_nothing_and_keeps_both_popups()
    {
        using var t = new TestGame(Yard(10, rigs: TestGame.Rig(active: true, psu: 3, mb: 2)));
        t.Host.Click(t.Card(0).gpuOpenImage!);
        t.Host.Click(t.Screen.GpuSelect!.GPUImage[1]!);
        Assert.Equal("Not Enough Money", t.Screen.GpuRows[0].errorText!.Text);
        t.Game.BuyGPU(1, 0, 1);
        Assert.Contains("Not Enough Money", t.Stage.Log.Lines(LogLevel.Diagnostic));
        Assert.NotNull(t.Screen.GpuShop);
        Assert.NotNull(t.Screen.GpuSelect);
        // Ten dollars untouched, no card and no rate: the refusal must come before any part of the
        // purchase is applied.
        Assert.Equal((0, 0f, 10f), (t.Game.ringList[0].gpuNumber1, t.Game.ringList[0].ethashPow, t.Game.totalMoney));
    }

    [Fact]
    public void Taps_on_a_shown_lock_or_a_slot_not_bought_reach_nothing_behind_them()
    {
        // The first rig is active but has no parts, so its board and GPU areas are locked; the
        // second is neither active nor for sale.
        using var t = new TestGame(Yard(100_000, rigs: [TestGame.Rig(active: true), TestGame.Rig()]));
        Assert.True(t.Card(0).mblocked!.ActiveInHierarchy);
        Assert.True(t.Card(0).gpulocked!.ActiveInHierarchy);

        // Click returns what took the tap, so null means that neither the lock nor anything under
        // it reacted.
        Assert.Null(t.Host.Click(t.Card(0).mbImage!.Object));
        Assert.Null(t.Host.Click(t.Card(0).gpuOpenImage!));
        Assert.Null(t.Host.Click(t.Card(1).psuBuyImage!));
        Assert.Empty(t.Game.popupholder!.Children);

        // Once the part it waits for is fitted, the lock is gone and the area opens its shop.
        t.Game.BuyPSU(3, 0);
        // The same spot now answers with the board area's own button, which shows that the lock
        // was what blocked the earlier tap.
        Assert.Same(t.Card(0).mbImage!.Object.Get<Button>(), t.Host.Click(t.Card(0).mbImage!.Object));
        Assert.NotNull(t.Screen.MbShop);
    }

    [Fact]
    public void Every_shop_fits_the_screen_and_a_long_catalog_scrolls_inside_its_box()
    {
        using var t = new TestGame(Yard(0, rigs: TestGame.Rig(active: true, psu: 3, mb: 2)));
        // Touching edges count as inside, so a part that fills its frame exactly passes.
        static bool Within(Box inner, Box outer) =>
            inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.W <= outer.X + outer.W && inner.Y + inner.H <= outer.Y + outer.H;
        var screen = new Box(0, 0, MainScreen.Width, MainScreen.Height);
        // The frame every popup is built in: its box, and in a shop the list that scrolls inside it.
        void Check(string popup, Behaviour? shown)
        {
            var box = shown!.Object.Child("box")!;
            Assert.True(Within(box.ScreenRect, screen), popup);
            // The list is left out here and checked on its own below. Its rows may lie beyond the
            // box until they are scrolled into view, so they are measured against their own row
            // instead of the screen.
            Assert.All(box.Children.Where(c => c.Name != "list"), c => Assert.True(Within(c.ScreenRect, box.ScreenRect), $"{popup}/{c.Name}"));
            var list = box.Child("list");
            // A popup without a list, such as the slot selector, is done at this point.
            if (list is null) return;
            Assert.True(Within(list.ScreenRect, box.ScreenRect), popup);
            foreach (var row in list.Child("content")!.Children)
                Assert.All(row.Children, c => Assert.True(Within(c.Rect, new Box(0, 0, row.Rect.W, row.Rect.H)), $"{popup}/{row.Name}/{c.Name}"));
        }
        t.Host.Click(t.Card(0).psuBuyImage!);
        Check("psuShop", t.Screen.PsuShop);
        t.Host.Click(Screen.CloseOf(t.Screen.PsuShop!));
        t.Host.Click(t.Card(0).mbImage!);
        Check("mbShop", t.Screen.MbShop);
        t.Host.Click(Screen.CloseOf(t.Screen.MbShop!));
        t.Host.Click(t.Card(0).gpuOpenImage!);
        Check("gpuSelect", t.Screen.GpuSelect);
        t.Host.Click(t.Screen.GpuSelect!.GPUImage[1]!);
        Check("gpuShop", t.Screen.GpuShop);

        // The rows stack without gaps closing up, and the list scrolls to its last row.
        var content = t.Screen.GpuShop!.buyableGPUgrid!;
        var rows = content.Children;
        Assert.Equal(t.Game.gpuList.Count - 1, rows.Count);
        // Each pair holds a row and the one before it. A row must start at or below the bottom of
        // its predecessor, so gaps are allowed and overlaps are not.
        Assert.All(rows.Skip(1).Zip(rows), p => Assert.True(p.First.Rect.Y >= p.Second.Rect.Y + p.Second.Rect.H));
        // The content ends exactly at the last row's bottom edge; a shorter content would leave
        // that row out of the scroll's reach.
        Assert.Equal(rows[^1].Rect.Y + rows[^1].Rect.H, content.Rect.H);
        var scroll = content.Parent!.Get<ScrollView>()!;
        // Confirms that the catalog is longer than the box, so the checks above really covered a
        // list that scrolls.
        Assert.True(scroll.MaxScroll > 0);
    }
}
