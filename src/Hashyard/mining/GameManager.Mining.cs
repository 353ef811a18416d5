namespace Hashyard;

// Starting a rig on an algorithm and switching it later; both are free, and a rig never stops.
public sealed partial class GameManager
{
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

        // Out of the old algorithm's total; a stopped rig is expected to hold no algorithm.
        switch (rig.runingAlgo)
        {
            case 3: totalcnhavenPowRuning = totalcnhavenPowRuning - rig.cnhavenPow; break;
            case 2: totalkawpowPowRuning = totalkawpowPowRuning - rig.kawpowPow; break;
            case 1: totalethashPowRuning = totalethashPowRuning - rig.ethashPow; break;
        }

        if (!rig.runing)
        {
            totalPowerRuning = totalPowerRuning + rig.powerUsage;
            rig.runing = true;
            rig.holder!.startRun();
        }

        rig.runingAlgo = id;
        switch (rig.runingAlgo)
        {
            case 1: totalethashPowRuning = totalethashPowRuning + rig.ethashPow; break;
            case 2: totalkawpowPowRuning = totalkawpowPowRuning + rig.kawpowPow; break;
            case 3: totalcnhavenPowRuning = totalcnhavenPowRuning + rig.cnhavenPow; break;
        }

        if (rig.holder!.isActiveNow) rig.holder.infoText!.Text = RigInfoLine(rig);
        SetOverAll();
        SetPower();
        SyncRigCard(rig);
    }
}
