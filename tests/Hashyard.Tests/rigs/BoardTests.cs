/*
 * Checks how the rig board is built from the catalog and the rig records: slot prices, which slot
 * is open to buy, the figures derived for each rig, the running totals and what each card shows.
 * Most tests get a catalog with known prices from Priced, start a TestGame on it and compare the
 * rig records in ringList with the cards drawn for them. Nothing is clicked here; the board is
 * judged as it stands right after the start.
 */
using System.Text.Json.Nodes;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Rigs;

public class BoardTests
{
    /// <summary>
    /// Builds a catalog with a fixed price curve and a given sum of money. Without rigs it falls
    /// back to four slots of which only the first can be bought. Turning firstStart off skips the
    /// first-start state, so the board is set up from these records.
    /// </summary>
    private static Catalog Priced(float money, params JsonObject[] rigs) => TestGame.LoadCatalog(c =>
    {
        c["baseRigPrice"] = 100;
        c["priceMultiplier"] = 1.5;
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = money;
        TestGame.PinParts(c);
        TestGame.Rigs(c, rigs.Length > 0 ? rigs : [TestGame.Rig(buyable: true), TestGame.Rig(), TestGame.Rig(), TestGame.Rig()]);
    });

    /// <summary>
    /// Looks at the whole parent chain, so a part inside a hidden group is not shown. Null also
    /// reads as not shown, which lets a check cover parts that are gone as well as hidden ones.
    /// </summary>
    private static bool Shown(UiObject? o) => o is not null && o.ActiveInHierarchy;

    [Fact]
    public void Slot_prices_rise_along_the_curve_and_the_first_slot_is_free()
    {
        using var t = new TestGame(Priced(0));
        // The prices fit 100 * 1.5 * i * (i + 1) for slot index i: 0, then 150 * 2 = 300, 150 * 6
        // = 900 and 150 * 12 = 1800.
        Assert.Equal([0f, 300f, 900f, 1800f], t.Game.ringList.Select(r => r.holder!.costPrice));
        Assert.Equal("$0.000", t.Card(0).costText!.Text);
        Assert.True(Shown(t.Card(0).buyObject));
        Assert.True(Shown(t.Card(1).lockObject));
        Assert.False(Shown(t.Card(1).buyObject));
        // The board ends with the item after the last card.
        Assert.Equal(5, t.Game.grid!.Children.Count);
        Assert.Equal("endOfYard", t.Game.grid.Children[^1].Name);
    }

    [Fact]
    public void Only_the_first_free_slot_after_the_bought_ones_opens_up()
    {
        // No record is marked buyable, so the open slot at index 2 must come from the board's own
        // pass over the list.
        using var t = new TestGame(Priced(0, TestGame.Rig(active: true), TestGame.Rig(active: true), TestGame.Rig(), TestGame.Rig(), TestGame.Rig()));
        // Bought slots are filtered out, as their buyable flag says nothing about being on offer.
        Assert.Equal([false, false, true, false, false], t.Game.ringList.Select(r => r.buyable && !r.isActiveNow));
        Assert.Equal(2, t.Card(2).buyButton!.id);
        Assert.Equal("$900", t.Card(2).costText!.Text);
        Assert.True(Shown(t.Card(3).lockObject) && Shown(t.Card(4).lockObject));
        // A bought card has lost its whole inactive look.
        Assert.False(Shown(t.Card(0).notActive));
        Assert.False(Shown(t.Card(0).buyObject));
        Assert.False(Shown(t.Card(0).lockObject));
    }

    [Fact]
    public void The_board_derives_each_rigs_power_and_rates_and_the_running_totals()
    {
        var gpus = new[] { 1, 2, 0, 0 };
        using var t = new TestGame(Priced(0,
            TestGame.Rig(active: true, psu: 3, mb: 2, gpus: gpus, runing: true, algo: 2),
            TestGame.Rig(active: true, psu: 1, mb: 1, gpus: [1]),
            TestGame.Rig()),
            // A record no catalog or save lets in, put in place by hand: a rig running on no algorithm.
            beforeBoard: g => (g.ringList[2].runing, g.ringList[2].runingAlgo) = (true, 7));
        var c = t.CatalogUsed;
        var rig = t.Game.ringList[0];
        Assert.Equal(c.Psus[3].Power, rig.power);
        // The rig's GPU list holds two zeros as well; only parts 1 and 2 count towards power and
        // hash rate.
        Assert.Equal(c.Motherboards[2].Power + c.Gpus[1].Power + c.Gpus[2].Power, rig.powerUsage);
        Assert.Equal(c.Gpus[1].Kawpow + c.Gpus[2].Kawpow, rig.kawpowPow);

        // Only rig 0 runs a real algorithm; rig 2 runs with an unknown one and adds only power.
        Assert.Equal(rig.kawpowPow, t.Game.totals.TotalKawpowPowRuning);
        Assert.Equal(0f, t.Game.totals.TotalEthashPowRuning);
        // Rig 2 is not active, yet its running flag is enough to put its power into the running
        // total.
        Assert.Equal(rig.powerUsage + t.Game.ringList[2].powerUsage, t.Game.totals.TotalPowerRuning);
        // This total takes in idle rigs too, unlike the running totals above: rig 1 counts
        // although it is not started.
        Assert.Equal(rig.ethashPow + t.Game.ringList[1].ethashPow, t.Game.totals.TotalEthashPow);

        Assert.Equal(["Running", "Idle", "Running"], new[] { t.BarState(0), t.BarState(1), t.BarState(2) });

        Assert.Equal("PWR: 260/850 - SLOT: 4 - ALGO: KawPow - HP: 46.6Mh", t.Card(0).infoText!.Text);
        Assert.EndsWith(" - ALGO: Not Runing", t.Card(1).infoText!.Text);
        Assert.Equal("", t.Card(2).infoText!.Text); // an inactive card gets no info line

        // The button's status follows the rig's state: 3 while it runs, 2 when it is ready to
        // start, and 1 in the tests below while something is missing.
        Assert.Equal(3, t.Card(0).rigSettingsImage!.status);
        Assert.Equal("SETTINGS", t.Card(0).rigSettingsImage!.buttontext!.Text);
        Assert.Equal(2, t.Card(1).rigSettingsImage!.status);
        Assert.Equal("START", t.Card(1).rigSettingsImage!.buttontext!.Text);
    }

    /// <summary>
    /// The rows fit one part at a time. With a power supply but no motherboard (1, 0, 0), the
    /// motherboard hint shows and the GPU place stays locked; only the full row (1, 1, 1) reaches
    /// status 2.
    /// </summary>
    [Theory]
    // psu, mb, gpu: which hint and lock each active card shows
    [InlineData(0, 0, 0, true, true, false, true, false, 1)]
    [InlineData(1, 0, 0, false, false, true, true, false, 1)]
    [InlineData(1, 1, 0, false, false, false, false, true, 1)]
    [InlineData(1, 1, 1, false, false, false, false, false, 2)]
    public void An_active_card_shows_what_to_fit_next(int psu, int mb, int gpu,
        bool psuAdd, bool mbLocked, bool mbAdd, bool gpuLocked, bool gpuAdd, int status)
    {
        using var t = new TestGame(Priced(0, TestGame.Rig(active: true, psu: psu, mb: mb, gpus: [gpu])));
        var card = t.Card(0);
        Assert.Equal(psuAdd, Shown(card.psuadd));
        Assert.Equal(mbLocked, Shown(card.mblocked));
        Assert.Equal(mbAdd, Shown(card.mbadd));
        Assert.Equal(gpuLocked, Shown(card.gpulocked));
        Assert.Equal(gpuAdd, Shown(card.gpuadd));
        Assert.Equal(status, card.rigSettingsImage!.status);
        // The rig's single GPU is expected in gpuImage[1], not [0]. With part 0 the picture is
        // that of list entry 0, so an empty place has a picture of its own.
        Assert.Same(t.Game.gpuList[gpu].gpu.gpuImage, card.gpuImage[1]!.Picture);
        Assert.Same(t.Game.psuList[psu].psu.psuImage, card.psuImage!.Picture);
    }

    [Fact]
    public void A_card_whose_gpus_hash_only_other_algorithms_is_not_ready()
    {
        var catalog = TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = false;
            // The rig has the same parts as the ready row above, psu 1, mb 1 and gpu 1. Only the
            // GPU's ethash rate is taken away, and that alone turns status 2 into 1 and brings
            // back the GPU hint.
            c["gpus"]![1]!["ethash"] = 0;
            TestGame.Rigs(c, TestGame.Rig(active: true, psu: 1, mb: 1, gpus: [1]));
        });
        using var t = new TestGame(catalog);
        Assert.Equal(1, t.Card(0).rigSettingsImage!.status);
        Assert.True(Shown(t.Card(0).gpuadd));
    }
}
