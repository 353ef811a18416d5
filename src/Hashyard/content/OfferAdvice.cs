using System.Globalization;

namespace Hashyard.Content;

/// <summary>
/// What the shops tell the player beyond the verdict: what stands between them and a price
/// (coins to sell, dollars or watts missing) and how long a part takes to earn its price back at
/// today's prices, before boosters.
/// </summary>
internal static class OfferAdvice
{
    public const string SellCoins = "SELL COINS TO BUY";

    /// <summary>The dollars the coins held would fetch now.</summary>
    public static float CoinsWorth(GameManager g) => g.ValueFactor * (g.totalEth * g.ethPrice + g.totalRvn * g.rvnPrice + g.totalXhv * g.xhvPrice);

    /// <summary>Null when the dollars cover the price; otherwise "SELL COINS TO BUY" or the dollars still to earn.</summary>
    public static string? MoneyHint(GameManager g, float price)
    {
        if (g.totalMoney >= price) return null;
        var gap = price - g.totalMoney - CoinsWorth(g);
        return gap <= 0 ? SellCoins : "NEED $" + GameManager.FormatCash(gap) + " MORE";
    }

    /// <summary>The reason a buy is grey, as a sentence for its tooltip.</summary>
    public static string WhyNot(GameManager g, float price, float wattsShort)
    {
        if (g.totalMoney < price)
        {
            var missing = "$" + GameManager.FormatCash(price - g.totalMoney);
            var worth = CoinsWorth(g);
            return g.totalMoney + worth >= price
                ? $"{missing} short. Your coins are worth ${GameManager.FormatCash(worth)}: sell them in the wallet to buy."
                : $"{missing} short. Your coins are worth ${GameManager.FormatCash(worth)}; mine ${GameManager.FormatCash(price - g.totalMoney - worth)} more.";
        }
        if (wattsShort > 0) return $"The power supply is {GameManager.FormatCash(wattsShort)}W short: fit a bigger one first.";
        return "";
    }

    /// <summary>Dollars per coin-hash on each algorithm, 1 to 3 (index 0 unused).</summary>
    private static float Pay(GameManager g, int algo) => algo switch
    {
        1 => g.ethPerHash * g.ethPrice,
        2 => g.rvnPerHash * g.rvnPrice,
        3 => g.xhvPerHash * g.xhvPrice,
        _ => 0f,
    };

    /// <summary>
    /// The dollars per second a GPU adds in one slot of a rig: on the algorithm the rig runs, or
    /// for a stopped rig on the algorithm that would pay it most afterwards.
    /// </summary>
    public static float GpuGain(GameManager g, GameManager.AnyRigHolder rig, int slot, int gpu)
    {
        var before = g.gpuList[rig.GpuNumber(slot)].gpu;
        var after = g.gpuList[gpu].gpu;
        float[] delta = [0f, after.ethashPow - before.ethashPow, after.kawpowPow - before.kawpowPow, after.cnhavenPow - before.cnhavenPow];
        var algo = rig.runing ? rig.runingAlgo : BestAfter(g, rig, delta);
        return algo is >= 1 and <= 3 ? delta[algo] * Pay(g, algo) : 0f;
    }

    private static int BestAfter(GameManager g, GameManager.AnyRigHolder rig, float[] delta)
    {
        float[] rate = [0f, (rig.ethashPow + delta[1]) * Pay(g, 1), (rig.kawpowPow + delta[2]) * Pay(g, 2), (rig.cnhavenPow + delta[3]) * Pay(g, 3)];
        var best = 1;
        for (var a = 2; a <= 3; a++)
            if (rate[a] > rate[best]) best = a;
        return best;
    }

    /// <summary>What a GPU changes in one slot of a rig: the hash rate on the algorithm that counts for it, and the power drawn.</summary>
    public static string GpuChanges(GameManager g, GameManager.AnyRigHolder rig, int slot, int gpu)
    {
        var before = g.gpuList[rig.GpuNumber(slot)].gpu;
        var after = g.gpuList[gpu].gpu;
        float[] delta = [0f, after.ethashPow - before.ethashPow, after.kawpowPow - before.kawpowPow, after.cnhavenPow - before.cnhavenPow];
        var algo = rig.runing ? rig.runingAlgo : BestAfter(g, rig, delta);
        var watts = Signed(after.gpuPower - before.gpuPower, GameManager.FormatCash) + "W";
        if (algo is < 1 or > 3) return watts;
        string[] names = ["", "Ethash", "KawPow", "CNHaven"];
        return Signed(delta[algo], GameManager.FormatHash) + "h/s " + names[algo] + ", " + watts;
    }

    /// <summary>"+1.5M" or "−200": the sign always shown.</summary>
    public static string Signed(float value, Func<float, string> format) =>
        value < 0 ? "−" + format(-value) : "+" + format(value);

    /// <summary>Seconds to earn <paramref name="price"/> back at <paramref name="gain"/> dollars a second; null when it adds nothing.</summary>
    public static float? Payback(float price, float gain) => gain > 0 && float.IsFinite(gain) ? price / gain : null;

    public static string PaybackText(float? seconds) => "PAYBACK " + (seconds is { } s ? Duration(s) : "—");

    /// <summary>A short span of time: "45s", "12m", "3h 20m", "2d 4h".</summary>
    public static string Duration(float seconds)
    {
        var s = (long)MathF.Ceiling(Math.Max(0f, Math.Min(seconds, 1e12f)));
        string N(long n) => n.ToString(CultureInfo.InvariantCulture);
        if (s < 60) return N(s) + "s";
        if (s < 3600) return N((s + 59) / 60) + "m";
        if (s < 86400) return N(s / 3600) + "h " + N(s % 3600 / 60) + "m";
        return N(s / 86400) + "d " + N(s % 86400 / 3600) + "h";
    }
}
