using Hashyard.Platform;

namespace Hashyard;

/// <summary>The buy button of a power supply row.</summary>
public sealed class PsuBuyButton : Behaviour
{
    public int id;
    public int rigid;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioBuy).BuyPSU(id, rigid);
}
