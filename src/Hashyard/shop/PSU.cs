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
