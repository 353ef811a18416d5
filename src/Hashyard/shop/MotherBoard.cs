using Hashyard.Platform;

namespace Hashyard;

/// <summary>A motherboard: how many GPU slots a rig can use, and what the board itself draws.</summary>
public sealed class MotherBoard
{
    public string mbName = "";
    public float mbPrice;
    public float mbPower;
    public int mbSlot;
    public Picture? mbImage;
}
