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
    public readonly Numbered<Image?> GPUImage = new(12);
    public readonly Numbered<GPU?> GPU = new(12);
    public readonly Numbered<UiObject?> Add = new(12);
    public readonly Numbered<UiObject?> Lock = new(12);

    public void setStart()
    {
        for (int k = 1; k <= 12; k++)
        {
            var picture = GPUImage[k]!;
            var gpu = GPU[k]!;
            picture.Picture = gpu.gpuBigImage;
            var target = picture.Object.Get<GPUBuyImage>()!;
            target.id = id;
            target.slotid = k;
            // A locked slot keeps its picture and stays clickable; its add marker is left as it was.
            if (gpuSlot < k)
            {
                Lock[k]?.SetActive(true);
            }
            else
            {
                Lock[k]?.SetActive(false);
                // An empty slot is one whose card draws nothing, whatever its catalog number.
                Add[k]?.SetActive(gpu.gpuPower == 0f);
            }
        }
    }
}
