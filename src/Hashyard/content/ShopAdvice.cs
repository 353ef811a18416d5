using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// Writes, when a shop has been filled, each row's payback and (for a row it cannot buy) what
/// stands in the way, and tags the row that pays back soonest. The verdicts are the shop's own,
/// taken once; so is this advice.
/// </summary>
internal sealed class ShopAdvice : Behaviour, IStartHook
{
    public UiObject? rows;
    public Func<UiObject, Offer?>? offerOf;

    void IStartHook.OnStart()
    {
        if (rows is null || offerOf is null) return;
        var g = GameManager.instance!;
        UiObject? best = null;
        var soonest = float.PositiveInfinity;
        foreach (var row in rows.Children)
        {
            if (row.IsDestroyed || offerOf(row) is not { } offer) continue;
            var payback = OfferAdvice.Payback(offer.Price, offer.Gain);
            SetText(row, "payback", OfferAdvice.PaybackText(payback));
            var hint = OfferAdvice.MoneyHint(g, offer.Price)
                ?? (offer.WattsShort > 0 ? $"NEEDS {GameManager.FormatCash(offer.WattsShort)}W MORE" : "");
            SetText(row, "hint", hint);
            if (row.Get<Tooltip>() is { } rowTip) rowTip.Text = "On this rig: " + offer.Changes;
            if (row.Child("buy")?.Get<Tooltip>() is { } tip && row.Child("buy")!.Get<Button>() is { Interactable: false })
                tip.Text = OfferAdvice.WhyNot(g, offer.Price, offer.WattsShort);
            if (payback is { } p && p < soonest)
            {
                soonest = p;
                best = row;
            }
        }
        best?.Child("best")?.SetActive(true);
    }

    private static void SetText(UiObject row, string name, string text)
    {
        if (row.Child(name)?.Get<Label>() is { } label) label.Text = text;
    }
}
