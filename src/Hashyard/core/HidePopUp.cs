using Hashyard.Platform;

namespace Hashyard;

/// <summary>A button that hides something; the hiding itself is wired to the button's other actions.</summary>
public sealed class HidePopUp : Behaviour
{
    public void HideMe() => GameManager.Tapped(g => g.audioClose);
}
