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
        Row(g, Algorithms.Ethash, ethashPow, ethHashPower, ethPerMoney, ethSetButton!);
        Row(g, Algorithms.KawPow, kawpowPow, rvnHashPower, rvnPerMoney, rvnSetButton!);
        Row(g, Algorithms.CNHaven, cnhavenPow, xhcHashPower, xhcPerMoney, xhcSetButton!);

        // The buttons stand in id order, so the one of the algorithm the rig runs is marked.
        Image?[] images = [ethSetButtonImage, rvnSetButtonImage, xhcSetButtonImage];
        if (Algorithms.Of(runningAlgo) is { } running && images[running.Id - 1] is { } image) image.Picture = runingImage;
    }

    private void Row(GameManager g, Algorithm algo, float hashRate, Label? hash, Label? money, SetRigAlgo button)
    {
        Set(hash, GameManager.FormatHash(hashRate) + "h/s");
        Set(money, "$" + GameManager.FormatCash(algo.DollarRate(g, hashRate)) + "/s");
        button.id = id;
        button.algoID = algo.Id;
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
