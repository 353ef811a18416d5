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
    // The running rate on each algorithm, by its id; 0 stands for no algorithm and stays 0.
    private readonly float[] powRuning = new float[Algorithms.All.Count + 1];

    public float TotalPowerRuning => totalPowerRuning;
    public float TotalEthashPow => totalethashPow;
    public float TotalKawpowPow => totalkawpowPow;
    public float TotalCnhavenPow => totalcnhavenPow;
    public float TotalEthashPowRuning => powRuning[Algorithms.Ethash.Id];
    public float TotalKawpowPowRuning => powRuning[Algorithms.KawPow.Id];
    public float TotalCnhavenPowRuning => powRuning[Algorithms.CNHaven.Id];

    /// <summary>Counts a rig of the board, its power and rates already worked out from its parts.</summary>
    public void AddRig(Rig rig) => Add(rig, rig.powerUsage, HashRates.Of(rig));

    /// <summary>A part swap changes what the rig draws and hashes by these differences, and the totals with it.</summary>
    public void FitPart(Rig rig, float power, HashRates rates)
    {
        rig.powerUsage = rig.powerUsage + power;
        rig.ethashPow = rig.ethashPow + rates.Ethash;
        rig.kawpowPow = rig.kawpowPow + rates.Kawpow;
        rig.cnhavenPow = rig.cnhavenPow + rates.Cnhaven;
        Add(rig, power, rates);
    }

    /// <summary>
    /// Runs a rig on <paramref name="algo"/>: its rate leaves the total of the algorithm it mined
    /// on and joins the new one's; a rig that was not running starts drawing its power.
    /// </summary>
    public void SwitchAlgo(Rig rig, int algo)
    {
        // A stopped rig is expected to hold no algorithm.
        AddRunningRate(rig.runingAlgo, HashRates.Of(rig), -1f);
        if (!rig.runing)
        {
            totalPowerRuning = totalPowerRuning + rig.powerUsage;
            rig.runing = true;
        }
        rig.runingAlgo = algo;
        AddRunningRate(rig.runingAlgo, HashRates.Of(rig), 1f);
    }

    private void Add(Rig rig, float power, HashRates rates)
    {
        totalethashPow = totalethashPow + rates.Ethash;
        totalkawpowPow = totalkawpowPow + rates.Kawpow;
        totalcnhavenPow = totalcnhavenPow + rates.Cnhaven;
        if (!rig.runing) return;
        totalPowerRuning = totalPowerRuning + power;
        AddRunningRate(rig.runingAlgo, rates, 1f);
    }

    // Only the algorithm a rig mines on earns from it; any other number earns nothing. The sign
    // only flips the rate (−1 × r is −r exactly), so taking a rate out is the same sum as before.
    private void AddRunningRate(int algo, HashRates rates, float sign)
    {
        if (Algorithms.Of(algo) is { } a) powRuning[a.Id] = powRuning[a.Id] + sign * a.Rate(rates);
    }
}
