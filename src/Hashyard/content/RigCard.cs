using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// The rig card template. Everything a bought rig shows sits on the card itself; the look of
/// a slot that is not bought (the lock, or the buy offer with its price) lives inside
/// notActive, so hiding notActive removes the whole inactive look at once.
/// </summary>
internal static class RigCard
{
    public const float W = 495, H = 214;
    private static readonly Rgba Running = Rgba.Hex("#35C46A");

    public static readonly Template Template = new("itemHolderUI", Build);

    public static readonly Template EndOfYard = new("emptyUI", parent =>
    {
        var o = Ui.Panel(parent, "endOfYard", 0, 0, W, H, Theme.Background, 14, Theme.CardBorder);
        Ui.Text(o, "text", 0, 80, W, 24, "The yard ends here — for now.", 15, Theme.Muted, TextAlign.Center);
        Ui.Text(o, "hint", 0, 106, W, 20, "Every slot you buy opens the next one.", 14, Theme.Muted, TextAlign.Center);
        return o;
    });

    private static UiObject Build(UiObject parent)
    {
        var card = Ui.Panel(parent, "card", 0, 0, W, H, Theme.Card, 14, Theme.CardBorder);
        var holder = card.Add<RigHolder>();
        var title = card.Add<RigTitle>();
        title.titles.Add(Ui.Text(card, "title", 16, 8, 200, 32, "RIG", 18, Theme.Text, bold: true));

        holder.psuImage = PartArea(card, "psu", 16, "POWER SUPPLY", out var psuArea);
        holder.psuBuyImage = psuArea.Add<PSUImage>();
        Ui.ClickArea(psuArea, holder.psuBuyImage.BuyAnItem);
        holder.psuadd = AddHint(psuArea);

        holder.mbImage = PartArea(card, "mb", 136, "MOTHERBOARD", out var mbArea);
        Ui.ClickArea(holder.mbImage.Object, holder.mbImage.Object.Add<MBImage>().BuyAnItem);
        holder.mbadd = AddHint(mbArea);
        holder.mblocked = LockCover(mbArea, "needs power");

        var gpuArea = Ui.Panel(card, "gpus", 256, 48, 223, 100, Theme.Well, 10);
        holder.gpuOpenImage = gpuArea.Add<OpenSelectPopUp>();
        Ui.ClickArea(gpuArea, holder.gpuOpenImage.BuyAnItem);
        // Two rows of six cards above the caption, each card kept at the picture's 3:4 shape.
        for (var k = 0; k < 12; k++)
        {
            var image = Ui.Picture(gpuArea, $"gpu{k + 1}", 11 + (k % 6) * 35, 4 + (k / 6) * 40, 27, 36, null);
            holder.gpuImage[k + 1] = image;
        }
        Ui.Text(gpuArea, "caption", 0, 84, 223, 16, "GPUS", 14, Theme.Muted, TextAlign.Center, bold: true);
        holder.gpuadd = AddHint(gpuArea);
        holder.gpulocked = LockCover(gpuArea, "needs a motherboard");

        var status = Ui.Node(card, "status", 319, 8, 160, 32);
        var statusButton = status.Add<Button>();
        statusButton.Face = Theme.Neutral;
        statusButton.Radius = 9;
        var settings = status.Add<RigSettings>();
        settings.notready = Art.StatusNotReady;
        settings.ready = Art.StatusReady;
        settings.runing = Art.StatusRunning;
        settings.buttonImage = Ui.Picture(status, "icon", 8, 4, 24, 24, Art.StatusNotReady);
        settings.buttontext = Ui.Text(status, "caption", 34, 0, 120, 32, "NOT READY", 14, Theme.Text, TextAlign.Center, bold: true);
        settings.status = 1;
        holder.rigSettingsImage = settings;
        statusButton.AddListener(settings.BuyAnItem);

        holder.infoText = Ui.Text(card, "info", 16, 156, 463, 22, "", 14, Theme.Muted);

        var bar = Ui.Panel(card, "runbar", 16, 188, 463, 12, Theme.Well, 6);
        bar.ClipChildren = true;
        holder.runingBar = Ui.Picture(bar, "fill", 0, 0, 463, 12, Art.BarFill, Theme.Neutral);
        var glow = Ui.Picture(holder.runingBar.Object, "glow", -120, 0, 120, 12, Art.RunningGlow);
        glow.Object.SetActive(false);
        holder.runingGlow = glow;
        var fill = holder.runingBar;
        holder.runingBar.Object.Add<Animator>().Transition("StartRuning", "Running", (o, t) =>
        {
            // A bright sweep runs along the green bar for as long as the rig mines.
            fill.Color = Running;
            // With reduce motion on, the bar stays green and still.
            var moving = !o.Stage.Settings.ReduceMotion;
            glow.Object.SetActive(moving);
            if (!moving) return;
            // It moves in steps, so between two of them the bar is as it was and nothing need be shown.
            glow.Object.Rect = glow.Object.Rect with { X = RunningSweep.GlowX(t, o.Rect.W, glow.Object.Rect.W) };
        });

        var cover = Ui.Panel(card, "notActive", 0, 0, W, H, Theme.Cover, 14, Theme.CardBorder);
        holder.notActive = cover;
        // A slot not bought takes the clicks meant for the parts beneath it.
        cover.MouseFilter = MouseFilter.Stop;
        title.titles.Add(Ui.Text(cover, "title", 16, 8, 200, 32, "RIG", 18, Theme.Muted, bold: true));

        var locked = Ui.Node(cover, "lock", 0, 0, W, H);
        Ui.Picture(locked, "icon", W / 2 - 26, 44, 52, 52, Art.Lock, Theme.Muted);
        Ui.Text(locked, "text", 0, 104, W, 28, "LOCKED", 20, Theme.Muted, TextAlign.Center, bold: true);
        Ui.Text(locked, "hint", 0, 134, W, 20, "Buy the slot before this one to open it.", 14, Theme.Muted, TextAlign.Center);
        holder.lockObject = locked;

        var offer = Ui.Node(cover, "offer", 0, 0, W, H);
        Ui.Text(offer, "text", 0, 40, W, 24, "NEW RIG SLOT", 16, Theme.Muted, TextAlign.Center, bold: true);
        holder.costText = Ui.Text(offer, "price", 0, 66, W, 42, "$0", 32, Theme.Gold, TextAlign.Center, bold: true);
        var buy = Ui.Button(offer, "buy", W / 2 - 85, 122, 170, 46, "BUY SLOT", null, Theme.Cash, 18);
        var buyButton = buy.Object.Add<BuyButton>();
        ConfirmPurchase.Wire(buy, () => (GameManager.instance!.RigPrice(buyButton.id), $"rig slot {buyButton.id + 1}"), buyButton.BuyAnItem);
        var advice = offer.Add<SlotAdvice>();
        advice.card = holder;
        advice.hint = Ui.Text(offer, "hint", 0, 172, W, 20, "", 14, Theme.Gold, TextAlign.Center, bold: true);
        // A slot adds no income of its own: its parts do.
        advice.payback = Ui.Text(offer, "payback", W - 176, 12, 160, 20, OfferAdvice.PaybackText(null), 14, Theme.Muted, TextAlign.Right);
        buy.Object.Add<Tooltip>().Live = () => buy.Interactable
            ? "Buy this rig slot; the next one opens."
            : OfferAdvice.WhyNot(GameManager.instance!, holder.costPrice, 0f);
        holder.buyButton = buyButton;
        holder.buyObject = offer;
        offer.SetActive(false);
        return card;
    }

    private static Image PartArea(UiObject card, string name, float x, string caption, out UiObject area)
    {
        area = Ui.Panel(card, name, x, 48, 110, 100, Theme.Well, 10);
        Ui.Text(area, "caption", 0, 84, 110, 16, caption, 14, Theme.Muted, TextAlign.Center);
        return Ui.Picture(area, "picture", 7, 8, 96, 72, null);
    }

    private static UiObject AddHint(UiObject area)
    {
        var hint = Ui.Node(area, "add", 0, 0, area.Rect.W, area.Rect.H);
        Ui.Picture(hint, "icon", area.Rect.W / 2 - 18, 22, 36, 36, Art.Plus, Theme.Cash);
        Ui.Text(hint, "text", 0, 60, area.Rect.W, 18, "ADD", 14, Theme.Cash, TextAlign.Center, bold: true);
        hint.SetActive(false);
        return hint;
    }

    private static UiObject LockCover(UiObject area, string why)
    {
        var cover = Ui.Node(area, "locked", 0, 0, area.Rect.W, area.Rect.H);
        // A shown lock takes the click: the shop of an area it covers cannot be opened.
        cover.MouseFilter = MouseFilter.Stop;
        // The shade leaves the area's caption clear, so a locked area still says what it is.
        Ui.Panel(cover, "shade", 0, 0, area.Rect.W, area.Rect.H - 18, Theme.Well.WithAlpha(0.9f), 10);
        Ui.Picture(cover, "icon", area.Rect.W / 2 - 15, 20, 30, 30, Art.Lock, Theme.Muted);
        Ui.Text(cover, "text", 0, 54, area.Rect.W, 18, why, 14, Theme.Muted, TextAlign.Center);
        return cover;
    }
}
