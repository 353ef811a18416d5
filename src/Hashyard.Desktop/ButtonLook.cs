using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>The face colour of a button in each state, so that every state reads at a glance.</summary>
public static class ButtonLook
{
    public static Rgba Face(Rgba face, ButtonState state) => state switch
    {
        ButtonState.Hover => Colors.Lighter(face, 0.18f),
        ButtonState.Pressed => Colors.Darker(face, 0.25f),
        ButtonState.Disabled => Theme.DisabledFace(face),
        _ => face,
    };

    /// <summary>A see-through button shows its states as a veil over what it covers.</summary>
    public static Rgba Veil(ButtonState state) => state switch
    {
        ButtonState.Hover => new Rgba(1, 1, 1, 0.10f),
        ButtonState.Pressed => new Rgba(0, 0, 0, 0.18f),
        _ => Rgba.Clear,
    };
}
