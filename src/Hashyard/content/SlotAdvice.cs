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

    void IFixedTickHook.OnFixedTick()
    {
        if (card is null || hint is null) return;
        hint.Text = OfferAdvice.MoneyHint(GameManager.instance!, card.costPrice) ?? "";
    }
}
