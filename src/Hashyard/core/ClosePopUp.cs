using Hashyard.Platform;

namespace Hashyard;

/// <summary>The close button of a popup; it sits directly under the popup's root.</summary>
public sealed class ClosePopUp : Behaviour
{
    public void destroyMe()
    {
        GameManager.Tapped(g => g.audioClose);
        Stage.Destroy(Object.Parent);
    }
}
