using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The GPU slot selector: a rig's twelve slots with the card in each, a lock on every slot past
/// the motherboard's count and an add marker on every usable empty one. It stays open beneath
/// the GPU shop and is redrawn in place by each purchase.
/// </summary>
public sealed class GpuSelectPopUp : Behaviour
{
    public int id;
    public float gpuSlot;
    public Image? GPUImage1;
    public Image? GPUImage2;
    public Image? GPUImage3;
    public Image? GPUImage4;
    public Image? GPUImage5;
    public Image? GPUImage6;
    public Image? GPUImage7;
    public Image? GPUImage8;
    public Image? GPUImage9;
    public Image? GPUImage10;
    public Image? GPUImage11;
    public Image? GPUImage12;
    public GPU? GPU1;
    public GPU? GPU2;
    public GPU? GPU3;
    public GPU? GPU4;
    public GPU? GPU5;
    public GPU? GPU6;
    public GPU? GPU7;
    public GPU? GPU8;
    public GPU? GPU9;
    public GPU? GPU10;
    public GPU? GPU11;
    public GPU? GPU12;
    public UiObject? Add1;
    public UiObject? Add2;
    public UiObject? Add3;
    public UiObject? Add4;
    public UiObject? Add5;
    public UiObject? Add6;
    public UiObject? Add7;
    public UiObject? Add8;
    public UiObject? Add9;
    public UiObject? Add10;
    public UiObject? Add11;
    public UiObject? Add12;
    public UiObject? Lock1;
    public UiObject? Lock2;
    public UiObject? Lock3;
    public UiObject? Lock4;
    public UiObject? Lock5;
    public UiObject? Lock6;
    public UiObject? Lock7;
    public UiObject? Lock8;
    public UiObject? Lock9;
    public UiObject? Lock10;
    public UiObject? Lock11;
    public UiObject? Lock12;

    public void setStart()
    {
        for (int k = 1; k <= 12; k++)
        {
            var picture = SlotImage(k)!;
            var gpu = SlotGpu(k)!;
            picture.Picture = gpu.gpuBigImage;
            var target = picture.Object.Get<GPUBuyImage>()!;
            target.id = id;
            target.slotid = k;
            // A locked slot keeps its picture and stays clickable; its add marker is left as it was.
            if (gpuSlot < (float)k)
            {
                SlotLock(k)?.SetActive(true);
            }
            else
            {
                SlotLock(k)?.SetActive(false);
                // An empty slot is one whose card draws nothing, whatever its catalog number.
                SlotAdd(k)?.SetActive(gpu.gpuPower == 0f);
            }
        }
    }

    public Image? SlotImage(int k) => k switch { 1 => GPUImage1, 2 => GPUImage2, 3 => GPUImage3, 4 => GPUImage4, 5 => GPUImage5, 6 => GPUImage6, 7 => GPUImage7, 8 => GPUImage8, 9 => GPUImage9, 10 => GPUImage10, 11 => GPUImage11, 12 => GPUImage12, _ => null };

    public GPU? SlotGpu(int k) => k switch { 1 => GPU1, 2 => GPU2, 3 => GPU3, 4 => GPU4, 5 => GPU5, 6 => GPU6, 7 => GPU7, 8 => GPU8, 9 => GPU9, 10 => GPU10, 11 => GPU11, 12 => GPU12, _ => null };

    public UiObject? SlotAdd(int k) => k switch { 1 => Add1, 2 => Add2, 3 => Add3, 4 => Add4, 5 => Add5, 6 => Add6, 7 => Add7, 8 => Add8, 9 => Add9, 10 => Add10, 11 => Add11, 12 => Add12, _ => null };

    public UiObject? SlotLock(int k) => k switch { 1 => Lock1, 2 => Lock2, 3 => Lock3, 4 => Lock4, 5 => Lock5, 6 => Lock6, 7 => Lock7, 8 => Lock8, 9 => Lock9, 10 => Lock10, 11 => Lock11, 12 => Lock12, _ => null };

    /// <summary>Sets the card shown in slot 1 to 12.</summary>
    public void SetGpu(int k, GPU gpu)
    {
        switch (k)
        {
            case 1: GPU1 = gpu; break;
            case 2: GPU2 = gpu; break;
            case 3: GPU3 = gpu; break;
            case 4: GPU4 = gpu; break;
            case 5: GPU5 = gpu; break;
            case 6: GPU6 = gpu; break;
            case 7: GPU7 = gpu; break;
            case 8: GPU8 = gpu; break;
            case 9: GPU9 = gpu; break;
            case 10: GPU10 = gpu; break;
            case 11: GPU11 = gpu; break;
            case 12: GPU12 = gpu; break;
            default: throw new ArgumentOutOfRangeException(nameof(k));
        }
    }
}

/// <summary>The click target on one slot picture of the selector: opens the GPU shop for that slot.</summary>
public sealed class GPUBuyImage : Behaviour
{
    public int id;
    public int slotid;

    public void BuyAnItem()
    {
        var g = GameManager.instance!;
        g.PlayClip(g.audioOpen);
        g.openGPUBuy(id, slotid);
    }
}
