using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// On a buyable slot: under the buy button, what stands between the player and the slot ("SELL
/// COINS TO BUY" or the dollars still to earn), written in the frame a sale, a claim or the mining
/// tick changes the dollars or the coins.
/// </summary>
internal sealed class SlotAdvice : Behaviour, ILateTickHook
{
    public RigHolder? card;
    public Label? hint;

    /// <summary>A slot adds no income of its own, so this always reads the dash.</summary>
    public Label? payback;

    private float lastMoney = float.NaN, lastWorth = float.NaN;

    void ILateTickHook.OnLateTick()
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
