using Hashyard.Platform;

namespace Hashyard;

/// <summary>One offer row of the motherboard shop.</summary>
public sealed class BuyableMB : Behaviour
{
    public int id;
    public int rigId;
    public Label? mbName;
    public Label? mbPower;
    public Label? mbSlot;
    public Image? mbImage;
    public Label? mbPrice;
    public MBBuyButton? buyButton;
    public Label? errorText;

    // Written by the shop's advice: how soon the part pays for itself, what stands in its way, and the soonest's tag.
    public Label? paybackText;
    public Label? hintText;
    public UiObject? bestTag;
    public Button? buyMeButton;
}
