namespace Hashyard;

/// <summary>A hash rate on each of the three algorithms: a rig's, a card's, or the change a part makes.</summary>
internal readonly record struct HashRates(float Ethash, float Kawpow, float Cnhaven)
{
    public static HashRates Of(GameManager.AnyRigHolder rig) => new(rig.ethashPow, rig.kawpowPow, rig.cnhavenPow);

    public static HashRates Of(GPU gpu) => new(gpu.ethashPow, gpu.kawpowPow, gpu.cnhavenPow);
}
