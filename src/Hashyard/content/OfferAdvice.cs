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
    public static float CoinsWorth(GameManager g) => g.CoinsWorth(g.ValueFactor);

    /// <summary>Null when the dollars cover the price; otherwise "SELL COINS TO BUY" or the dollars still to earn.</summary>
    public static string? MoneyHint(GameManager g, float price)
    {
        if (g.totalMoney >= price) return null;
        var gap = price - g.totalMoney - CoinsWorth(g);
        return gap <= 0 ? SellCoins : "NEED $" + GameManager.FormatCash(gap) + " MORE";
    }

    /// <summary>
    /// Every lack of an offer at once, or the empty text when it can be bought. The watts come
    /// first: with power missing too, selling coins is never enough on its own.
    /// </summary>
    public static string Hint(GameManager g, float price, float wattsShort)
    {
        var money = MoneyHint(g, price);
        if (!(wattsShort > 0)) return money ?? "";
        var watts = GameManager.FormatCash(wattsShort) + "W";
        if (money is null) return $"NEEDS {watts} MORE";
        var gap = price - g.totalMoney - CoinsWorth(g);
        return gap <= 0 ? $"NEEDS {watts} MORE · SELL COINS" : $"NEEDS {watts} AND ${GameManager.FormatCash(gap)} MORE";
    }

    /// <summary>The reason a buy is grey, as a sentence for its tooltip: the power first, then the money.</summary>
    public static string WhyNot(GameManager g, float price, float wattsShort)
    {
        var power = wattsShort > 0 ? $"The power supply is {GameManager.FormatCash(wattsShort)}W short: fit a bigger one first." : "";
        if (!(g.totalMoney < price)) return power;
        var missing = "$" + GameManager.FormatCash(price - g.totalMoney);
        var worth = CoinsWorth(g);
        var money = g.totalMoney + worth >= price
            ? $"{missing} short. Your coins are worth ${GameManager.FormatCash(worth)}: sell them in the wallet to buy."
            : $"{missing} short. Your coins are worth ${GameManager.FormatCash(worth)}; mine ${GameManager.FormatCash(price - g.totalMoney - worth)} more.";
        if (power.Length == 0) return money;
        return power + " And " + char.ToLowerInvariant(money[0]) + money[1..];
    }

    /// <summary>
    /// The dollars per second a GPU adds in one slot of a rig, before boosters: on the algorithm
    /// the rig runs, or for a stopped rig on the algorithm that would pay it most afterwards. It
    /// is what the top bar's income rises by when the card goes in, counted by the same sum.
    /// </summary>
    public static float GpuGain(GameManager g, GameManager.AnyRigHolder rig, int slot, int gpu)
    {
        var delta = Delta(g, rig, slot, gpu);
        if (CountedOn(g, rig, delta) is not { } algo) return 0f;
        var running = algo.Running(g.totals);
        return algo.DollarRate(g, running + algo.Rate(delta)) - algo.DollarRate(g, running);
    }

    private static HashRates Delta(GameManager g, GameManager.AnyRigHolder rig, int slot, int gpu) =>
        HashRates.Swap(g.gpuList[rig.GpuNumber(slot)].gpu, g.gpuList[gpu].gpu);

    // The algorithm a card's change counts on: the one the rig runs (none for a number outside the
    // table), or for a stopped rig the one that would pay it most afterwards, the first on a tie.
    private static Algorithm? CountedOn(GameManager g, GameManager.AnyRigHolder rig, HashRates delta)
    {
        if (rig.runing) return Algorithms.Of(rig.runingAlgo);
        Algorithm best = Algorithms.All[0];
        float bestRate = After(best);
        foreach (var algo in Algorithms.All.Skip(1))
        {
            var rate = After(algo);
            if (rate > bestRate) (best, bestRate) = (algo, rate);
        }
        return best;

        float After(Algorithm algo) => algo.DollarRate(g, algo.RigRate(rig) + algo.Rate(delta));
    }

    /// <summary>What a GPU changes in one slot of a rig: the hash rate on the algorithm that counts for it, and the power drawn.</summary>
    public static string GpuChanges(GameManager g, GameManager.AnyRigHolder rig, int slot, int gpu)
    {
        var before = g.gpuList[rig.GpuNumber(slot)].gpu;
        var after = g.gpuList[gpu].gpu;
        var delta = Delta(g, rig, slot, gpu);
        var watts = Signed(after.gpuPower - before.gpuPower, GameManager.FormatCash) + "W";
        if (CountedOn(g, rig, delta) is not { } algo) return watts;
        return Signed(algo.Rate(delta), GameManager.FormatHash) + "h/s " + algo.Name + ", " + watts;
    }

    /// <summary>"+1.5M" or "−200": the sign always shown.</summary>
    public static string Signed(float value, Func<float, string> format) =>
        value < 0 ? "−" + format(-value) : "+" + format(value);

    /// <summary>Seconds to earn <paramref name="price"/> back at <paramref name="gain"/> dollars a second; null when it adds nothing.</summary>
    public static float? Payback(float price, float gain) => gain > 0 && float.IsFinite(gain) ? price / gain : null;

    /// <summary>"PAYBACK 3h 20m": the seconds rounded up, so a part never seems to pay back sooner than it does.</summary>
    public static string PaybackText(float? seconds) =>
        "PAYBACK " + (seconds is { } s ? Durations.Text(Math.Ceiling(Math.Min(s, 1e12f))) : "—");
}
