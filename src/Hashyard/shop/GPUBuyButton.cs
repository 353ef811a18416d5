using Hashyard.Platform;

namespace Hashyard;

/// <summary>The buy button of a GPU row.</summary>
public sealed class GPUBuyButton : Behaviour
{
    public int id;
    public int slotid;
    public int rigid;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioBuy).BuyGPU(id, rigid, slotid);
}
