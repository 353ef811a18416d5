using Hashyard.Platform;

namespace Hashyard;

/// <summary>The click target on a rig card's GPU area; carries the rig's index.</summary>
public sealed class OpenSelectPopUp : Behaviour
{
    public int id;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioOpen).openGPUSelect(id);
}
