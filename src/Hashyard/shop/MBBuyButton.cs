using Hashyard.Platform;

namespace Hashyard;

/// <summary>The buy button of a motherboard row.</summary>
public sealed class MBBuyButton : Behaviour
{
    public int id;
    public int rigid;

    public void BuyAnItem()
    {
        var g = GameManager.instance!;
        g.PlayClip(g.audioBuy);
        g.BuyMB(id, rigid);
    }
}
