using Hashyard.Platform;

namespace Hashyard;

/// <summary>The click target on a rig card's motherboard picture; carries the rig's index.</summary>
public sealed class MBImage : Behaviour
{
    public int id;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioOpen).openMBBuy(id);
}
