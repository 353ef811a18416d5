namespace Hashyard;

/// <summary>A hash rate on each of the three algorithms: a rig's, a card's, or the change a part makes.</summary>
internal readonly record struct HashRates(float Ethash, float Kawpow, float Cnhaven)
{
    public static HashRates Of(GameManager.AnyRigHolder rig) => new(rig.ethashPow, rig.kawpowPow, rig.cnhavenPow);

    public static HashRates Of(GPU gpu) => new(gpu.ethashPow, gpu.kawpowPow, gpu.cnhavenPow);

    /// <summary>What swapping card <paramref name="before"/> for <paramref name="after"/> changes, on each algorithm.</summary>
    public static HashRates Swap(GPU before, GPU after) =>
        new(after.ethashPow - before.ethashPow, after.kawpowPow - before.kawpowPow, after.cnhavenPow - before.cnhavenPow);
}
