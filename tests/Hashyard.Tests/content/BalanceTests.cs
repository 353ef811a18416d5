using Xunit.Abstractions;

namespace Hashyard.Tests.Content;

/// <summary>
/// A simple greedy player on the shipped catalog, playing the real game headless: it lets the
/// rigs mine in one-second frames, sells every coin when it wants to buy, always buys the
/// cheapest purchase that helps (a GPU for the weakest usable slot, a bigger supply or board,
/// the next slot) and keeps each rig on its best-paying algorithm. The timeline tells whether
/// the numbers make a game.
/// </summary>
public class BalanceTests(ITestOutputHelper output)
{
    internal sealed record Plan(string What, float Price, Action Buy);

    internal static float Worth(GameManager g) => g.totalEth * g.ethPrice + g.totalRvn * g.rvnPrice + g.totalXhv * g.xhvPrice;

    internal static float Income(GameManager g) =>
        g.totals.TotalEthashPowRuning * g.ethPerHash * g.ethPrice + g.totals.TotalKawpowPowRuning * g.rvnPerHash * g.rvnPrice
        + g.totals.TotalCnhavenPowRuning * g.xhvPerHash * g.xhvPrice;

    private static float UseWith(GameManager g, GameManager.AnyRigHolder r, int slot, int gpu) =>
        r.powerUsage - g.gpuList[r.GpuNumber(slot)].gpu.gpuPower + g.gpuList[gpu].gpu.gpuPower;

    internal static List<Plan> Plans(GameManager g)
    {
        var plans = new List<Plan>();
        for (var i = 0; i < g.ringList.Count; i++)
        {
            var r = g.ringList[i];
            var rig = i;
            var name = $"rig {i + 1}";
            if (!r.isActiveNow)
            {
                plans.Add(new Plan($"{name}: slot", g.RigPrice(i), () => g.BuyItem(rig)));
                break;
            }
            var slots = Math.Min(12, g.mbList[r.mbNumber].motherboard.mbSlot);
            if (slots > 0)
            {
                var weakest = Enumerable.Range(1, slots).MinBy(s => r.GpuNumber(s));
                var next = r.GpuNumber(weakest) + 1;
                if (next < g.gpuList.Count && UseWith(g, r, weakest, next) <= r.power)
                    plans.Add(new Plan($"{name}: {g.gpuList[next].gpu.gpuName} in slot {weakest}", g.gpuList[next].gpu.gpuPrice, () => g.BuyGPU(next, rig, weakest)));
            }
            if (r.psuNumber + 1 < g.psuList.Count)
                plans.Add(new Plan($"{name}: {g.psuList[r.psuNumber + 1].psu.psuName}", g.psuList[r.psuNumber + 1].psu.psuPrice, () => g.BuyPSU(r.psuNumber + 1, rig)));
            var mb = r.mbNumber + 1;
            if (r.psuNumber > 0 && mb < g.mbList.Count
                && r.powerUsage - g.mbList[r.mbNumber].motherboard.mbPower + g.mbList[mb].motherboard.mbPower <= r.power)
                plans.Add(new Plan($"{name}: {g.mbList[mb].motherboard.mbName}", g.mbList[mb].motherboard.mbPrice, () => g.BuyMB(mb, rig)));
        }
        return plans;
    }

    /// <summary>Puts every rig with hash power on the algorithm that pays it most.</summary>
    internal static void BestAlgorithms(GameManager g)
    {
        for (var i = 0; i < g.ringList.Count; i++)
        {
            var r = g.ringList[i];
            if (r.ethashPow <= 0) continue;
            float[] pays = [r.ethashPow * g.ethPerHash * g.ethPrice, r.kawpowPow * g.rvnPerHash * g.rvnPrice, r.cnhavenPow * g.xhvPerHash * g.xhvPrice];
            var best = Array.IndexOf(pays, pays.Max()) + 1;
            if (!r.runing || r.runingAlgo != best) g.SelectRigAlgo(best, i);
        }
    }

    [Fact]
    public void A_greedy_player_buys_every_few_minutes_in_the_first_hour_and_fills_the_yard_in_15_to_60_hours()
    {
        using var t = new TestGame();
        t.FinishTutorial();
        var g = t.Game;
        var seconds = 0;
        var timeline = new List<(int T, string What)>();
        var top = g.gpuList.Count - 1;
        bool Done() => g.ringList.All(r => r.isActiveNow && Enumerable.Range(1, 12).All(s => r.GpuNumber(s) == top));
        while (!Done() && seconds < 7 * 24 * 3600)
        {
            var plans = Plans(g);
            Assert.NotEmpty(plans);
            var best = plans.MinBy(p => p.Price)!;
            if (g.totalMoney + Worth(g) < best.Price)
            {
                var income = Income(g);
                Assert.True(income > 0, $"stuck at {seconds}s waiting for {best.What} with no income");
                var wait = Math.Max(1, (int)Math.Ceiling((best.Price - g.totalMoney - Worth(g)) / income));
                t.Host.Frames(wait, 1f);
                seconds += wait;
                continue;
            }
            for (var coin = 1; coin <= 3; coin++) g.sellCoin(coin);
            var before = g.totalMoney;
            best.Buy();
            Assert.True(g.totalMoney < before || best.Price == 0, $"{best.What} was not bought");
            BestAlgorithms(g);
            timeline.Add((seconds, best.What));
        }

        // The whole first hour, then each new slot, then the end.
        foreach (var (time, what) in timeline.Where((e, i) => e.T <= 3600 || e.What.EndsWith(": slot") || i == timeline.Count - 1))
            output.WriteLine($"{TimeSpan.FromSeconds(time):d\\.hh\\:mm\\:ss}  {what}");
        var firstHour = timeline.Where(e => e.T <= 3600).Select(e => e.T).ToList();
        var waits = firstHour.Zip(firstHour.Skip(1), (a, b) => b - a).ToList();
        var longest = waits.Count == 0 ? 0 : waits.Max();
        output.WriteLine($"{timeline.Count} purchases; {firstHour.Count} in the first hour, the longest wait there {longest}s; every rig full of top GPUs: {Done()} after {timeline[^1].T / 3600.0:0.0} h");

        // The starter kit (free slot, supply, board, first GPU) fits in the 3000 dollars.
        Assert.Equal(0, timeline.First(e => e.What.Contains(" in slot ")).T);
        Assert.True(g.ringList[0].runing);
        Assert.InRange(timeline.First(e => e.T > 0).T, 1, 5 * 60);     // the next part within minutes
        // The first hour keeps a new player busy: never more than five minutes between purchases,
        // and the second slot well inside it.
        Assert.True(firstHour[^1] > 50 * 60, $"the first hour ends its purchases at {firstHour[^1]}s");
        Assert.InRange(longest, 1, 5 * 60);
        Assert.InRange(timeline.First(e => e.What == "rig 2: slot").T, 1, 30 * 60);
        var lastSlot = timeline.First(e => e.What == $"rig {g.ringList.Count}: slot").T;
        Assert.InRange(lastSlot, 1 * 3600, 24 * 3600);                 // the last slot takes hours, not days
        Assert.True(Done());
        Assert.InRange(timeline[^1].T, 15 * 3600, 60 * 3600);          // the whole yard at the top: a game of days of play
    }
}
