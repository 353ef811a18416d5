using Hashyard.Platform;

namespace Hashyard;

/// <summary>The click target on one slot picture of the selector: opens the GPU shop for that slot.</summary>
public sealed class GPUBuyImage : Behaviour
{
    public int id;
    public int slotid;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioOpen).openGPUBuy(id, slotid);
}
