using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// Marks, in the algorithm popup, the row of the algorithm the rig runs now: the row is framed
/// in its coin's colour, its button reads "MINING" and a "NOW" tag shows. The popup has been
/// filled by the time this starts, so the rig's algorithm is known.
/// </summary>
internal sealed class RunningAlgoMark : Behaviour, IStartHook
{
    public RigSettingsPopUp? popup;
    public readonly UiObject?[] rows = new UiObject?[3];
    public readonly Label?[] captions = new Label?[3];
    public readonly UiObject?[] tags = new UiObject?[3];
    public readonly Rgba[] colours = new Rgba[3];

    void IStartHook.OnStart()
    {
        if (popup is null) return;
        var i = popup.runningAlgo - 1;
        if (i is < 0 or > 2) return;
        if (rows[i]?.Get<Panel>() is { } panel)
        {
            panel.Border = colours[i];
            panel.BorderWidth = 2.5f;
        }
        if (captions[i] is { } caption) caption.Text = "MINING";
        tags[i]?.SetActive(true);
    }
}
