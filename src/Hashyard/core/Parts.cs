using Hashyard.Platform;

namespace Hashyard;

/// <summary>A power supply: its rating becomes the rig's power capacity.</summary>
public sealed class PSU
{
    public string psuName = "";
    public float psuPrice;
    public float psuPower;
    public Picture? psuImage;
}

/// <summary>A motherboard: how many GPU slots a rig can use, and what the board itself draws.</summary>
public sealed class MotherBoard
{
    public string mbName = "";
    public float mbPrice;
    public float mbPower;
    public int mbSlot;
    public Picture? mbImage;
}

/// <summary>A graphics card: what it draws and what it hashes on each algorithm.</summary>
public sealed class GPU
{
    public string gpuName = "";
    public float gpuPrice;
    public float gpuPower;
    public float ethashPow;
    public float kawpowPow;
    public float cnhavenPow;
    public Picture? gpuImage;
    public Picture? gpuBigImage;
}
