using Hashyard.Platform;

namespace Hashyard;

/// <summary>The buy button of a GPU row.</summary>
public sealed class GPUBuyButton : Behaviour
{
    public int id;
    public int slotid;
    public int rigid;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioBuy).BuyGPU(id, rigid, slotid);

    /// <summary>The row's other button: the same card into every empty slot of the rig that it fits, with one sound.</summary>
    public void FillEmptySlots() => GameManager.Tapped(g => g.audioBuy).FillSlots(id, rigid);
}
