using Hashyard.Platform;

namespace Hashyard;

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
