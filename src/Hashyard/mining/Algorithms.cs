using Hashyard.Content;

namespace Hashyard;

/// <summary>The three algorithms, in id order: the one table that says which field belongs to which coin.</summary>
internal static class Algorithms
{
    public static readonly Algorithm Ethash = new(1, "Ethash", "ETH", Theme.Eth, r => r.Ethash,
        g => g.ethPrice, g => g.ethPerHash, g => g.totalEth, (g, v) => g.totalEth = v, t => t.TotalEthashPowRuning, SavedEntries.TotalEth);

    public static readonly Algorithm KawPow = new(2, "KawPow", "RVN", Theme.Rvn, r => r.Kawpow,
        g => g.rvnPrice, g => g.rvnPerHash, g => g.totalRvn, (g, v) => g.totalRvn = v, t => t.TotalKawpowPowRuning, SavedEntries.TotalRvn);

    public static readonly Algorithm CNHaven = new(3, "CNHaven", "XHV", Theme.Xhv, r => r.Cnhaven,
        g => g.xhvPrice, g => g.xhvPerHash, g => g.totalXhv, (g, v) => g.totalXhv = v, t => t.TotalCnhavenPowRuning, SavedEntries.TotalXhv);

    public static readonly IReadOnlyList<Algorithm> All = [Ethash, KawPow, CNHaven];

    /// <summary>The algorithm with number <paramref name="id"/>; null for any other number, which mines nothing.</summary>
    public static Algorithm? Of(int id) => id >= 1 && id <= All.Count ? All[id - 1] : null;
}
