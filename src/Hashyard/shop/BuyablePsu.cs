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
    public Button? buyMeButton;
}
