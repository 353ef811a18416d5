using Hashyard.Platform;

namespace Hashyard;

/// <summary>One offer row of the power supply shop.</summary>
public sealed class BuyablePsu : Behaviour
{
    public int id;
    public int rigId;
    public Label? psuName;
    public Label? psuPower;
    public Image? psuImage;
    public Label? psuPrice;
    public PsuBuyButton? buyButton;
    public Label? errorText;

    // Written by the shop's advice: how soon the part pays for itself, what stands in its way, and the soonest's tag.
    public Label? paybackText;
    public Label? hintText;
    public UiObject? bestTag;
    public Button? buyMeButton;
}
