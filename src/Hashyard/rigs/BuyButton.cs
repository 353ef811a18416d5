using Hashyard.Platform;

namespace Hashyard;

/// <summary>The buy button of a buyable rig slot: enabled exactly while the dollars cover the slot's price.</summary>
public sealed class BuyButton : Behaviour, IStartHook, IFixedTickHook
{
    public int id;
    private float rigcost;
    private Button? button;

    void IStartHook.OnStart()
    {
        var game = GameManager.instance!;
        button = Object.Get<Button>();
        rigcost = ((game.baseRigPrice * id) * (id + 1)) * game.priceMultiplier;
    }

    void IFixedTickHook.OnFixedTick()
    {
        if (button is not null) button.Interactable = !(GameManager.instance!.totalMoney < rigcost);
    }

    public void BuyAnItem() => GameManager.Tapped(g => g.audioBuy).BuyItem(id);
}
