using Hashyard.Platform;

namespace Hashyard;

/// <summary>The buy button of a GPU row.</summary>
public sealed class GPUBuyButton : Behaviour
{
    public int id;
    public int slotid;
    public int rigid;

    public void BuyAnItem()
    {
        var g = GameManager.instance!;
        g.PlayClip(g.audioBuy);
        g.BuyGPU(id, rigid, slotid);
    }
}
