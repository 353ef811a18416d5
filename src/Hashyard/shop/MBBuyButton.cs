using Hashyard.Platform;

namespace Hashyard;

/// <summary>The buy button of a motherboard row.</summary>
public sealed class MBBuyButton : Behaviour
{
    public int id;
    public int rigid;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioBuy).BuyMB(id, rigid);
}
