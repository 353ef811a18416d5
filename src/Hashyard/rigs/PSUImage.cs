using Hashyard.Platform;

namespace Hashyard;

/// <summary>The click target on a rig card's power supply picture; carries the rig's index.</summary>
public sealed class PSUImage : Behaviour
{
    public int id;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioOpen).openPowerBuy(id);
}
