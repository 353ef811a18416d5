using Hashyard.Platform;

namespace Hashyard;

// Starting a rig on an algorithm and switching it later; both are free, and a rig never stops.
public sealed partial class GameManager
{
    internal readonly RunningTotals totals = new();
    public Template? RigSettingsPOPUI;

    public void openRigSettings(int id)
    {
        var popup = OpenPopUp(RigSettingsPOPUI).Get<RigSettingsPopUp>()!;
        var rig = ringList[id];
        popup.id = id;
        popup.runningAlgo = rig.runingAlgo;
        popup.ethashPow = rig.ethashPow;
        popup.kawpowPow = rig.kawpowPow;
        popup.cnhavenPow = rig.cnhavenPow;
        popup.setStart();
    }

    /// <summary>Runs rig <paramref name="rigid"/> on algorithm <paramref name="id"/> (1 Ethash, 2 KawPow, 3 CNHaven).</summary>
    public void SelectRigAlgo(int id, int rigid)
    {
        var rig = ringList[rigid];
        CloseOpenedPopUp();

        bool starts = !rig.runing;
        totals.SwitchAlgo(rig, id);
        if (starts) rig.holder!.startRun();

        if (rig.holder!.isActiveNow) rig.holder.infoText!.Text = RigInfoLine(rig);
        SetOverAll();
        SetPower();
        SyncRigCard(rig);
        Reached(MilestoneEvent.RigStarted);
    }
}
