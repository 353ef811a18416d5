using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The algorithm popup of one rig: its hash rate and dollars per second on each algorithm,
/// as they stood when it opened, and a button per algorithm.
/// </summary>
public sealed class RigSettingsPopUp : Behaviour
{
    public int id;
    public int runningAlgo;
    public float ethashPow;
    public float kawpowPow;
    public float cnhavenPow;
    public Label? ethHashPower;
    public Label? ethPerMoney;
    public Label? rvnHashPower;
    public Label? rvnPerMoney;
    public Label? xhcHashPower;
    public Label? xhcPerMoney;
    public SetRigAlgo? ethSetButton;
    public SetRigAlgo? rvnSetButton;
    public SetRigAlgo? xhcSetButton;
    public Picture? runingImage;
    public Picture? notruningImage;
    public Image? ethSetButtonImage;
    public Image? rvnSetButtonImage;
    public Image? xhcSetButtonImage;

    public void setStart()
    {
        var g = GameManager.instance!;
        // The plain earnings of the rig: the boosters are left out here.
        Set(ethHashPower, GameManager.FormatHash(ethashPow) + "h/s");
        Set(ethPerMoney, "$" + GameManager.FormatCash((float)((float)(ethashPow * g.ethPerHash) * g.ethPrice)) + "/s");
        Set(rvnHashPower, GameManager.FormatHash(kawpowPow) + "h/s");
        Set(rvnPerMoney, "$" + GameManager.FormatCash((float)((float)(kawpowPow * g.rvnPerHash) * g.rvnPrice)) + "/s");
        Set(xhcHashPower, GameManager.FormatHash(cnhavenPow) + "h/s");
        Set(xhcPerMoney, "$" + GameManager.FormatCash((float)((float)(cnhavenPow * g.xhvPerHash) * g.xhvPrice)) + "/s");

        ethSetButton!.id = id;
        ethSetButton.algoID = 1;
        rvnSetButton!.id = id;
        rvnSetButton.algoID = 2;
        xhcSetButton!.id = id;
        xhcSetButton.algoID = 3;

        var running = runningAlgo switch
        {
            1 => ethSetButtonImage,
            2 => rvnSetButtonImage,
            3 => xhcSetButtonImage,
            _ => null,
        };
        if (running is not null) running.Picture = runingImage;
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
