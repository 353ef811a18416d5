/*
 * Lays out the hardware shops as templates whose code runs when one is instantiated. A shop
 * template builds the frame, the header for the fitted part and an empty list, then gives its
 * popup component the list and the row template to fill it with. Each shop also gets a ShopAdvice
 * with a function that turns a row into an Offer, from which the payback, hint, tooltips and best
 * tag are written. Purchases go through ConfirmPurchase, which gets a price and name to quote and
 * the buying method to call.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// The hardware shop templates: the power supply, motherboard and GPU shops with their offer
/// rows, and the GPU slot selector. Offer rows stack in a scrolling list, so a long catalog
/// stays inside the box.
/// </summary>
internal static class ShopPopups
{
    /// <summary>
    /// Box width, box height and row height for each shop, in pixels. Rows are 56 narrower than
    /// their box, 28 on each side, and columns inside a row are placed by hand, so a new width
    /// means checking them again.
    /// </summary>
    private const float PsuW = 760, PsuH = 620, PsuRowH = 92;
    private const float MbW = 780, MbH = 640, MbRowH = 100;
    private const float GpuW = 1040, GpuH = 740, GpuRowH = 112;
    private const float RowGap = 8;

    // ---------------------------------------------------------------- power supply shop

    public static readonly Template PsuShop = new("buyPsuPopUI", parent =>
    {
        var (root, box) = Popups.Frame(parent, "psuShop", "Power supplies", PsuW, PsuH);
        var popup = root.Add<PSUPopUp>();
        var header = Header(box, PsuW, 96, "FITTED NOW");
        popup.psuImage = Ui.Picture(header, "picture", 14, 8, 106, 80, null);
        popup.psuName = Ui.Text(header, "name", 136, 22, 400, 30, "", 20, Theme.Text, bold: true);
        popup.psuPower = Ui.Text(header, "power", 136, 52, 300, 24, "", 16, Theme.Gold);
        // The header ends at 64 + 96 = 160 and the list starts 18 below it. It leaves 24 under
        // itself: 620 - 178 - 24 = 418 high.
        popup.buyablePSUgrid = List(box, 178, PsuW, PsuH - 178 - 24);
        // PsuRow is declared further down and so is initialized later, but this runs only when the
        // shop is instantiated, by which time it is set.
        popup.buyablePSUUI = PsuRow;
        // Runs again for each row whenever the dollars or the worth of the coins change, so it
        // reads the rig and the catalog afresh.
        Advise(root, popup.buyablePSUgrid, row =>
        {
            // A child without the row component gives no offer, and ShopAdvice passes over it.
            if (row.Get<BuyablePsu>() is not { } r) return null;
            var g = GameManager.instance!;
            var rig = g.ringList[r.rigId];
            var psu = g.psuList[r.id].psu;
            var more = OfferAdvice.Signed(psu.psuPower - rig.power, GameManager.FormatCash);
            // The two zeros are the gain and the missing watts: a power supply adds no income and
            // is not held back by a lack of power.
            return new Offer(psu.psuPrice, 0f, 0f, $"{GameManager.FormatCash(psu.psuPower)}W of power, {more}W; it earns nothing itself.");
        });
        return root;
    });

    /// <summary>
    /// The names "payback", "hint", "best" and "buy" are a contract with ShopAdvice, which finds
    /// these children by name. It skips a name it does not find, so renaming one here silently
    /// leaves its text, tag or tooltip unwritten.
    /// </summary>
    public static readonly Template PsuRow = new("buyablePSUUI", parent =>
    {
        var row = Row(parent, PsuW - 56, PsuRowH);
        var r = row.Add<BuyablePsu>();
        r.psuImage = Ui.Picture(row, "picture", 12, 9, 88, 66, null);
        r.psuName = Ui.Text(row, "name", 114, 12, 210, 28, "", 18, Theme.Text, bold: true);
        r.psuPower = Ui.Text(row, "power", 114, 44, 200, 22, "", 15, Theme.Gold);
        r.psuPrice = Ui.Text(row, "price", 330, 14, 180, 30, "", 20, Theme.Cash, TextAlign.Right, bold: true);
        r.errorText = Ui.Text(row, "error", 330, 48, 180, 20, "", 14, Theme.Danger, TextAlign.Right);
        r.paybackText = Ui.Text(row, "payback", 114, 68, 210, 20, "", 14, Theme.Muted);
        r.hintText = Ui.Text(row, "hint", 300, 68, 210, 20, "", 14, Theme.Gold, TextAlign.Right, bold: true);
        r.bestTag = Best(row, 114 + 150, 14);
        r.buyMeButton = BuyButton(row, PsuW - 56);
        // Must be set before the Wire call below, which binds BuyAnItem to this component at once.
        r.buyButton = r.buyMeButton.Object.Add<PsuBuyButton>();
        // The price and name are looked up when the function is called, not here: the template
        // builds the row before it has been given its part's id.
        ConfirmPurchase.Wire(r.buyMeButton, () => { var p = GameManager.instance!.psuList[r.buyButton.id].psu; return (p.psuPrice, p.psuName); }, r.buyButton.BuyAnItem);
        return row;
    });

    // ---------------------------------------------------------------- motherboard shop

    public static readonly Template MbShop = new("buyMBPopUI", parent =>
    {
        var (root, box) = Popups.Frame(parent, "mbShop", "Motherboards", MbW, MbH);
        var popup = root.Add<MBPopUp>();
        var header = Header(box, MbW, 96, "FITTED NOW");
        popup.mbImage = Ui.Picture(header, "picture", 14, 8, 106, 80, null);
        popup.mbName = Ui.Text(header, "name", 136, 14, 400, 30, "", 20, Theme.Text, bold: true);
        popup.mbPower = Ui.Text(header, "power", 136, 46, 220, 22, "", 15, Theme.Gold);
        popup.mbSlot = Ui.Text(header, "slots", 136, 68, 220, 22, "", 15, Theme.Muted);
        popup.buyableMBgrid = List(box, 178, MbW, MbH - 178 - 24);
        popup.buyableMBUUI = MbRow;
        Advise(root, popup.buyableMBgrid, row =>
        {
            if (row.Get<BuyableMB>() is not { } r) return null;
            var g = GameManager.instance!;
            var rig = g.ringList[r.rigId];
            var mb = g.mbList[r.id].motherboard;
            // What the rig would draw with this board, as the popup works it out; the offer
            // compares it with the watts the rig's supply gives.
            var use = popup.UseAfter(r.id);
            var slots = mb.mbSlot - g.mbList[rig.mbNumber].motherboard.mbSlot;
            var watts = OfferAdvice.Signed(mb.mbPower - g.mbList[rig.mbNumber].motherboard.mbPower, GameManager.FormatCash);
            // The third value is the watts missing: a use of 900 on a 750 W supply gives 150, and
            // zero or less means the supply is enough. The gain is 0, since a board earns nothing.
            return new Offer(mb.mbPrice, 0f, use - rig.power, $"+{slots} GPU slots, {watts}W; it earns nothing itself.");
        });
        return root;
    });

    public static readonly Template MbRow = new("buyableMBUUI", parent =>
    {
        var row = Row(parent, MbW - 56, MbRowH);
        var r = row.Add<BuyableMB>();
        r.mbImage = Ui.Picture(row, "picture", 12, 11, 92, 69, null);
        r.mbName = Ui.Text(row, "name", 118, 10, 214, 28, "", 18, Theme.Text, bold: true);
        r.mbPower = Ui.Text(row, "power", 118, 40, 200, 22, "", 15, Theme.Gold);
        r.mbSlot = Ui.Text(row, "slots", 118, 62, 200, 22, "", 15, Theme.Muted);
        r.mbPrice = Ui.Text(row, "price", 340, 18, 190, 30, "", 20, Theme.Cash, TextAlign.Right, bold: true);
        r.errorText = Ui.Text(row, "error", 340, 52, 190, 20, "", 14, Theme.Danger, TextAlign.Right);
        r.paybackText = Ui.Text(row, "payback", 228, 62, 110, 22, "", 14, Theme.Muted);
        // Wide enough to name a lack of watts and of dollars on one line, short of the BUY button.
        r.hintText = Ui.Text(row, "hint", 340, 74, 250, 20, "", 14, Theme.Gold, TextAlign.Right, bold: true);
        r.bestTag = Best(row, 118 + 150, 12);
        r.buyMeButton = BuyButton(row, MbW - 56);
        r.buyButton = r.buyMeButton.Object.Add<MBBuyButton>();
        // As in the power supply row, the id is read when the quote is asked for, while BuyAnItem
        // is bound now.
        ConfirmPurchase.Wire(r.buyMeButton, () => { var m = GameManager.instance!.mbList[r.buyButton.id].motherboard; return (m.mbPrice, m.mbName); }, r.buyButton.BuyAnItem);
        return row;
    });

    // ---------------------------------------------------------------- GPU slot selector

    private const float SlotW = 152, SlotH = 112, SlotGap = 10;

    public static readonly Template GpuSelect = new("selectGPUPopUI", parent =>
    {
        // Six slots across and two down: 6 × 152 + 5 × 10 + 56 = 1018 wide and 72 + 2 × 112 + 10 +
        // 56 = 362 high. The last 56 of the height holds the hint line.
        const float w = 6 * SlotW + 5 * SlotGap + 56, h = 72 + 2 * SlotH + SlotGap + 56;
        var (root, box) = Popups.Frame(parent, "gpuSelect", "GPU slots", w, h);
        var popup = root.Add<GpuSelectPopUp>();
        // Slots count from 1, and k is also the index into the popup's GPUImage, Add and Lock, so
        // their element 0 is not filled here.
        for (var k = 1; k <= 12; k++)
        {
            // Both use k - 1, and the division is between whole numbers, so it gives the line.
            // Slot 8: 7 % 6 = 1 puts it in the second column at x = 190, and 7 / 6 = 1 in the
            // second line at y = 194.
            float x = 28 + (k - 1) % 6 * (SlotW + SlotGap), y = 72 + (k - 1) / 6 * (SlotH + SlotGap);
            var slot = Ui.Panel(box, $"slot{k}", x, y, SlotW, SlotH, Theme.Well, 10);
            // Twice as wide as it is high: 144 by 72.
            var picture = Ui.Picture(slot, "picture", 4, 12, SlotW - 8, (SlotW - 8) / 2, Art.EmptyGpuBig);
            var target = picture.Object.Add<GPUBuyImage>();
            Ui.ClickArea(picture.Object, target.BuyAnItem);

            // The markers are drawn above the picture but carry no button: a click reaches the picture.
            var add = Ui.Node(slot, "add", SlotW - 34, SlotH - 30, 28, 28);
            Ui.Picture(add, "icon", 0, 0, 28, 28, Art.Plus, Theme.Cash);
            add.SetActive(false);
            // Added after the picture and the plus so that it covers them, and partly see-through
            // so that they still show faintly beneath it.
            var locked = Ui.Panel(slot, "locked", 0, 0, SlotW, SlotH, Theme.Well.WithAlpha(0.78f), 10);
            // A slot past the board's count takes the click itself: its shop does not open.
            locked.MouseFilter = MouseFilter.Stop;
            Ui.Picture(locked, "icon", SlotW / 2 - 14, 10, 28, 28, Art.Lock, Theme.Muted);
            Ui.Text(locked, "text", 6, 42, SlotW - 12, 36, "NEEDS A BIGGER BOARD", 14, Theme.Text, TextAlign.Center, bold: true, wrap: true);
            locked.SetActive(false);
            // The slot's number is drawn over its lock, so a locked slot still says which it is.
            Ui.Text(slot, "number", 8, SlotH - 24, 80, 18, $"SLOT {k}", 14, Theme.Muted, bold: true);
            (popup.GPUImage[k], popup.Add[k], popup.Lock[k]) = (picture, add, locked);
        }
        Ui.Text(box, "hint", 28, h - 40, w - 56, 22, "Click a slot to fit or replace its card.", 14, Theme.Muted);
        return root;
    });

    // ---------------------------------------------------------------- GPU shop

    public static readonly Template GpuShop = new("buyGPUPopUI", parent =>
    {
        var (root, box) = Popups.Frame(parent, "gpuShop", "Graphics cards", GpuW, GpuH);
        var popup = root.Add<GPUPopUp>();
        var header = Header(box, GpuW, 112, "IN THIS SLOT");
        popup.gpuImage = Ui.Picture(header, "picture", 14, 16, 176, 88, null);
        popup.gpuName = Ui.Text(header, "name", 206, 16, 300, 30, "", 20, Theme.Text, bold: true);
        popup.gpuPower = Ui.Text(header, "power", 206, 50, 260, 22, "", 15, Theme.Gold);
        popup.ethashPow = Ui.Text(header, "ethash", 520, 18, 300, 22, "", 15, Theme.Eth);
        popup.kawpowPow = Ui.Text(header, "kawpow", 520, 44, 300, 22, "", 15, Theme.Rvn);
        popup.cnhavenPow = Ui.Text(header, "cnhaven", 520, 70, 300, 22, "", 15, Theme.Xhv);
        // This header is 112 high, 16 more than in the other two shops, so the list starts 16
        // lower, at 194.
        popup.buyableGPUgrid = List(box, 194, GpuW, GpuH - 194 - 24);
        popup.buyableGPUUUI = GpuRow;
        Advise(root, popup.buyableGPUgrid, row =>
        {
            if (row.Get<BuyableGPU>() is not { } r) return null;
            var g = GameManager.instance!;
            var rig = g.ringList[r.rigId];
            var gpu = g.gpuList[r.id].gpu;
            var use = popup.UseAfter(r.id);
            // The one offer with a gain of its own: GpuGain is asked about this rig, slot and
            // card, so the same card can pay back differently from one slot to another. The watts
            // missing are counted as for a board.
            return new Offer(gpu.gpuPrice, OfferAdvice.GpuGain(g, rig, r.slotid, r.id), use - rig.power, OfferAdvice.GpuChanges(g, rig, r.slotid, r.id));
        });
        return root;
    });

    public static readonly Template GpuRow = new("buyableGPUUUI", parent =>
    {
        var row = Row(parent, GpuW - 56, GpuRowH);
        var r = row.Add<BuyableGPU>();
        r.gpuImage = Ui.Picture(row, "picture", 10, 18, 152, 76, null);
        r.gpuName = Ui.Text(row, "name", 176, 12, 226, 28, "", 18, Theme.Text, bold: true);
        r.gpuPower = Ui.Text(row, "power", 176, 44, 200, 22, "", 15, Theme.Gold);
        r.gpuEthash = Ui.Text(row, "ethash", 410, 14, 220, 22, "", 14, Theme.Eth);
        r.gpuKawPow = Ui.Text(row, "kawpow", 410, 44, 220, 22, "", 14, Theme.Rvn);
        r.gpuCNHaven = Ui.Text(row, "cnhaven", 410, 74, 220, 22, "", 14, Theme.Xhv);
        r.gpuPrice = Ui.Text(row, "price", 176, 70, 220, 28, "", 18, Theme.Cash, bold: true);
        // The right-hand side: what the offer pays back and what stands in its way, beside its two buttons.
        const float side = GpuW - 56 - 14 - 150, words = side - 10 - 640;
        // These three texts share one column, from 640 to 10 pixels before the buttons at 820,
        // which makes it 170 wide. They stack at 8, 32 and 56, and only the hint wraps, having 52
        // pixels of height for it.
        r.paybackText = Ui.Text(row, "payback", 640, 8, words, 20, "", 14, Theme.Muted, TextAlign.Center);
        r.errorText = Ui.Text(row, "error", 640, 32, words, 20, "", 14, Theme.Danger, TextAlign.Center);
        r.hintText = Ui.Text(row, "hint", 640, 56, words, 52, "", 14, Theme.Gold, TextAlign.Center, bold: true, wrap: true);
        r.bestTag = Best(row, 276, 74);
        // At y = 10 and 44 high, BUY ends at 54 and leaves room for FILL from 60 to 104 in a row
        // of 112.
        r.buyMeButton = BuyButton(row, GpuW - 56, 10, 150);
        r.buyButton = r.buyMeButton.Object.Add<GPUBuyButton>();
        ConfirmPurchase.Wire(r.buyMeButton, () => { var g = GameManager.instance!.gpuList[r.buyButton.id].gpu; return (g.gpuPrice, g.gpuName); }, r.buyButton.BuyAnItem);
        // Comes after buyButton is set, because FillButton takes the rig, the card and the buying
        // method from it.
        FillButton(row, r, side);
        return row;
    });

    /// <summary>
    /// Under BUY: the same card into every empty slot of the rig it fits, the count and the price
    /// in its caption. Shown only while another slot than this one is empty.
    /// </summary>
    private static void FillButton(UiObject row, BuyableGPU r, float x)
    {
        // Given no click action here: the Wire call at the end of the method supplies it.
        var fill = Ui.Button(row, "fill", x, 60, 150, 44, "FILL", null, Theme.Accent, 14);
        r.fillMeButton = fill;
        r.fillText = fill.Object.Child("caption")!.Get<Label>();
        // The component is kept, not its values: rigid and id are read from it each time the
        // tooltip or the quote is asked for.
        var buyer = r.buyButton!;
        fill.Object.Add<Tooltip>().Live = () =>
        {
            var g = GameManager.instance!;
            var gpu = g.gpuList[buyer.id].gpu;
            // The same plan feeds the tooltip and the confirmation, so both name the same count
            // and total for the same state of the game.
            var (count, price) = g.PlanFill(buyer.rigid, buyer.id);
            if (count > 0)
                return $"Fit a {gpu.gpuName} into {(count == 1 ? "the empty slot" : $"{count} empty slots")} of this rig for ${GameManager.FormatCash(price)} in all.";
            // Reached only when the plan fits no card. Too few dollars for a single card is named
            // first; with the dollars in hand, the power supply is given as the reason.
            return g.totalMoney < gpu.gpuPrice
                ? $"A {gpu.gpuName} costs ${GameManager.FormatCash(gpu.gpuPrice)}: not one more fits the dollars."
                : $"The power supply cannot carry another {gpu.gpuName}.";
        };
        ConfirmPurchase.Wire(fill, () =>
        {
            var g = GameManager.instance!;
            var (count, price) = g.PlanFill(buyer.rigid, buyer.id);
            // Quotes the total for all the cards, not the price of one, so the confirmation weighs
            // the whole purchase: three cards at 200 are quoted as 600 and "3 × " the name.
            return (price, $"{count} × {g.gpuList[buyer.id].gpu.gpuName}");
        }, buyer.FillEmptySlots);
    }

    // ---------------------------------------------------------------- shared pieces

    private static void Advise(UiObject root, UiObject rows, Func<UiObject, Offer?> offerOf)
    {
        // Sits on the popup's root and does nothing until both fields are set. It wires the
        // tooltips in its first pass over the rows only, so a row added after that pass would get
        // its texts but not its tips.
        var advice = root.Add<ShopAdvice>();
        advice.rows = rows;
        advice.offerOf = offerOf;
    }

    /// <summary>The tag on the row that pays back soonest; hidden until the shop's advice picks it.</summary>
    private static UiObject Best(UiObject row, float x, float y)
    {
        var tag = Ui.Panel(row, "best", x, y, 128, 22, Theme.Cash, 6);
        Ui.Text(tag, "text", 0, 0, 128, 22, "BEST PAYBACK", 14, Theme.Background, TextAlign.Center, bold: true);
        // ShopAdvice shows it on one row at most, and on none when no offer has a payback.
        tag.SetActive(false);
        return tag;
    }

    private static UiObject Header(UiObject box, float w, float h, string caption)
    {
        var header = Ui.Panel(box, "header", 28, 64, w - 56, h, Theme.Well, 12, Theme.CardBorder);
        Ui.Text(header, "caption", w - 56 - 180, 10, 166, 16, caption, 14, Theme.Muted, TextAlign.Right, bold: true);
        return header;
    }

    /// <summary>A clipped, scrolling viewport; returns the content node the rows go under.</summary>
    private static UiObject List(UiObject box, float y, float w, float h)
    {
        // The viewport keeps its size and clips, while the content node inside it grows and is
        // what the ScrollView moves.
        var viewport = Ui.Node(box, "list", 28, y, w - 56, h);
        viewport.ClipChildren = true;
        // Starts with no height: Row sets it as each row is added.
        var content = Ui.Node(viewport, "content", 0, 0, w - 56, 0);
        viewport.Add<ScrollView>().Content = content;
        return content;
    }

    /// <summary>A row placed below the rows already in the list, growing the list's content to hold it.</summary>
    private static UiObject Row(UiObject content, float w, float h)
    {
        // Counted before the new row is added, so it is that row's index. Only live children
        // count, so rows already destroyed but still listed do not push the new ones down.
        var i = content.Children.Count(c => c.IsLive);
        var row = Ui.Panel(content, "row", 0, i * (h + RowGap), w, h, Theme.Well, 12);
        row.Add<Tooltip>();
        // The gap after the last row is taken off. With the 92 high power supply rows, the third
        // (i = 2) sits at 200 and the content becomes 3 × 100 - 8 = 292 high.
        content.Rect = content.Rect with { H = (i + 1) * (h + RowGap) - RowGap };
        return row;
    }

    /// <summary>
    /// A negative y means centred in the row at 46 high: at 23 in a 92 high row. A given y is used
    /// as it is, with a height of 44. The right edge stays 14 from the row's end either way.
    /// </summary>
    private static Button BuyButton(UiObject row, float rowW, float y = -1, float w = 110)
    {
        var h = row.Rect.H;
        var buy = Ui.Button(row, "buy", rowW - 14 - w, y >= 0 ? y : (h - 46) / 2, w, y >= 0 ? 44 : 46, "BUY", null, Theme.Cash, 17);
        // ShopAdvice picks this text up and shows it while the button can be pressed; on a grey
        // button the tip gives the reason instead.
        buy.Object.Add<Tooltip>().Text = "Buy it: the part it replaces is discarded.";
        return buy;
    }
}
