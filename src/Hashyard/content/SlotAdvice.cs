using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// On a buyable slot: under the buy button, what stands between the player and the slot ("SELL
/// COINS TO BUY" or the dollars still to earn), followed at every step as the button itself is.
/// </summary>
internal sealed class SlotAdvice : Behaviour, IFixedTickHook
{
    public RigHolder? card;
    public Label? hint;

    private float lastMoney = float.NaN, lastWorth = float.NaN;

    void IFixedTickHook.OnFixedTick()
    {
        if (card is null || hint is null) return;
        var g = GameManager.instance!;
        var worth = OfferAdvice.CoinsWorth(g);
        // The words change only with the dollars or the coins, so an idle screen writes nothing new.
        if (g.totalMoney == lastMoney && worth == lastWorth) return;
        (lastMoney, lastWorth) = (g.totalMoney, worth);
        hint.Text = OfferAdvice.MoneyHint(g, card.costPrice) ?? "";
    }
}
