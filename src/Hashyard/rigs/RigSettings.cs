using Hashyard.Platform;

namespace Hashyard;

/// <summary>The status button of a rig card: not ready, ready to start, or running.</summary>
public sealed class RigSettings : Behaviour
{
    public int id;
    public Picture? notready;
    public Picture? ready;
    public Picture? runing;
    public Image? buttonImage;
    public Label? buttontext;
    public int status;

    public void setButton()
    {
        var (picture, caption) = status switch
        {
            1 => (notready, "NOT READY"),
            2 => (ready, "START"),
            3 => (runing, "SETTINGS"),
            _ => (null, null),
        };
        if (caption is null) return;
        if (buttonImage is not null) buttonImage.Picture = picture;
        if (buttontext is not null) buttontext.Text = caption;
    }

    /// <summary>Opens the algorithm popup of a rig that can start or is running; a rig that is not ready ignores the click.</summary>
    public void BuyAnItem()
    {
        if (status < 2) return;
        GameManager.Tapped(g => g.audioOpen).openRigSettings(id);
    }
}
