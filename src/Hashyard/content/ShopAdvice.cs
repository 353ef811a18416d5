using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// Writes each row's payback and (for a row it cannot buy) what stands in the way, and tags the
/// row that pays back soonest. It follows the dollars and the coins while the shop is open, in
/// the frame they change, as the rows' verdicts do; a tooltip on a grey BUY says why from what
/// holds at the moment it is read.
/// </summary>
internal sealed class ShopAdvice : Behaviour, ILateTickHook
{
    public UiObject? rows;
    public Func<UiObject, Offer?>? offerOf;

    private float lastMoney = float.NaN, lastWorth = float.NaN;
    private bool tipsWired;

    void ILateTickHook.OnLateTick()
    {
        if (rows is null || offerOf is null) return;
        var g = GameManager.instance!;
        var worth = OfferAdvice.CoinsWorth(g);
        // The words change only with the dollars or the coins, so an idle shop writes nothing new.
        if (g.totalMoney == lastMoney && worth == lastWorth) return;
        (lastMoney, lastWorth) = (g.totalMoney, worth);
        Advise(g);
    }

    private void Advise(GameManager g)
    {
        UiObject? best = null;
        var soonest = float.PositiveInfinity;
        foreach (var row in rows!.Children)
        {
            if (row.IsDestroyed || offerOf!(row) is not { } offer) continue;
            var payback = OfferAdvice.Payback(offer.Price, offer.Gain);
            SetText(row, "payback", OfferAdvice.PaybackText(payback));
            SetText(row, "hint", OfferAdvice.Hint(g, offer.Price, offer.WattsShort));
            if (!tipsWired) WireTips(g, row, offer);
            if (payback is { } p && p < soonest)
            {
                soonest = p;
                best = row;
            }
        }
        tipsWired = true;
        foreach (var row in rows.Children) row.Child("best")?.SetActive(ReferenceEquals(row, best));
    }

    // What a part changes on the rig stays while the shop is open; why a buy is grey follows the dollars.
    private static void WireTips(GameManager g, UiObject row, Offer offer)
    {
        if (row.Get<Tooltip>() is { } rowTip) rowTip.Text = "On this rig: " + offer.Changes;
        if (row.Child("buy") is not { } buy || buy.Get<Tooltip>() is not { } tip || buy.Get<Button>() is not { } button) return;
        var ready = tip.Text;
        tip.Live = () => button.Interactable ? ready : OfferAdvice.WhyNot(g, offer.Price, offer.WattsShort);
    }

    private static void SetText(UiObject row, string name, string text)
    {
        if (row.Child(name)?.Get<Label>() is { } label) label.Text = text;
    }
}
