using Rig = Hashyard.GameManager.AnyRigHolder;

namespace Hashyard;

/// <summary>
/// The yard's running totals: the hash rate of every rig on each algorithm, and of the rigs that
/// run, their power and the rate on the algorithm each mines. Nothing else writes them. A rig's
/// share comes in when the board is built, changes by the difference of each part fitted, and
/// moves with each algorithm switch. A total is never summed again from the rigs: float sums
/// depend on their order, so each change is added to the total as it happens.
/// </summary>
internal sealed class RunningTotals
{
    private float totalPowerRuning;
    private float totalethashPow;
    private float totalkawpowPow;
    private float totalcnhavenPow;
    private float totalethashPowRuning;
    private float totalkawpowPowRuning;
    private float totalcnhavenPowRuning;

    public float TotalPowerRuning => totalPowerRuning;
    public float TotalEthashPow => totalethashPow;
    public float TotalKawpowPow => totalkawpowPow;
    public float TotalCnhavenPow => totalcnhavenPow;
    public float TotalEthashPowRuning => totalethashPowRuning;
    public float TotalKawpowPowRuning => totalkawpowPowRuning;
    public float TotalCnhavenPowRuning => totalcnhavenPowRuning;

    /// <summary>Counts a rig of the board, its power and rates already worked out from its parts.</summary>
    public void AddRig(Rig rig) => Add(rig, rig.powerUsage, rig.ethashPow, rig.kawpowPow, rig.cnhavenPow);

    /// <summary>A part swap changes what the rig draws and hashes by these differences, and the totals with it.</summary>
    public void FitPart(Rig rig, float power, float ethash, float kawpow, float cnhaven)
    {
        rig.powerUsage = rig.powerUsage + power;
        rig.ethashPow = rig.ethashPow + ethash;
        rig.kawpowPow = rig.kawpowPow + kawpow;
        rig.cnhavenPow = rig.cnhavenPow + cnhaven;
        Add(rig, power, ethash, kawpow, cnhaven);
    }

    /// <summary>
    /// Runs a rig on <paramref name="algo"/>: its rate leaves the total of the algorithm it mined
    /// on and joins the new one's; a rig that was not running starts drawing its power.
    /// </summary>
    public void SwitchAlgo(Rig rig, int algo)
    {
        // A stopped rig is expected to hold no algorithm.
        AddRunningRate(rig.runingAlgo, -rig.ethashPow, -rig.kawpowPow, -rig.cnhavenPow);
        if (!rig.runing)
        {
            totalPowerRuning = totalPowerRuning + rig.powerUsage;
            rig.runing = true;
        }
        rig.runingAlgo = algo;
        AddRunningRate(rig.runingAlgo, rig.ethashPow, rig.kawpowPow, rig.cnhavenPow);
    }

    private void Add(Rig rig, float power, float ethash, float kawpow, float cnhaven)
    {
        totalethashPow = totalethashPow + ethash;
        totalkawpowPow = totalkawpowPow + kawpow;
        totalcnhavenPow = totalcnhavenPow + cnhaven;
        if (!rig.runing) return;
        totalPowerRuning = totalPowerRuning + power;
        AddRunningRate(rig.runingAlgo, ethash, kawpow, cnhaven);
    }

    // Only the algorithm a rig mines on (1 Ethash, 2 KawPow, 3 CNHaven) earns from it; any other number earns nothing.
    private void AddRunningRate(int algo, float ethash, float kawpow, float cnhaven)
    {
        switch (algo)
        {
            case 1: totalethashPowRuning = totalethashPowRuning + ethash; break;
            case 2: totalkawpowPowRuning = totalkawpowPowRuning + kawpow; break;
            case 3: totalcnhavenPowRuning = totalcnhavenPowRuning + cnhaven; break;
        }
    }
}
