using Hashyard.Platform;

namespace Hashyard;

/// <summary>One offer row of the GPU shop.</summary>
public sealed class BuyableGPU : Behaviour
{
    public int id;
    public int slotid;
    public int rigId;
    public Label? gpuName;
    public Label? gpuPower;
    public Label? gpuEthash;
    public Label? gpuKawPow;
    public Label? gpuCNHaven;
    public Image? gpuImage;
    public Label? gpuPrice;
    public GPUBuyButton? buyButton;
    public Label? errorText;

    // Written by the shop's advice: how soon the part pays for itself, what stands in its way, and the soonest's tag.
    public Label? paybackText;
    public Label? hintText;
    public UiObject? bestTag;
    public Button? buyMeButton;

    /// <summary>Buys this card into every empty slot it fits; its caption counts them and their price.</summary>
    public Button? fillMeButton;
    public Label? fillText;
}
