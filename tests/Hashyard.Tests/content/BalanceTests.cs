using Xunit.Abstractions;

namespace Hashyard.Tests.Content;

/// <summary>
/// A simple greedy player on the shipped catalog, playing the real game headless: it lets the
/// rigs mine in one-second frames, sells every coin when it wants to buy, always buys the
/// cheapest purchase that helps (a GPU for the weakest usable slot, a bigger supply or board,
/// the next slot) and keeps each rig on its best-paying algorithm; one such player never watches a
/// video, another keeps both boosters running. The two timelines tell whether the numbers make a
/// game, with videos and without.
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

    /// <summary>
    /// Plays the greedy player until every rig is full of the strongest GPUs or <paramref name="until"/>
    /// seconds have passed. A player who watches videos starts a video for each booster that has run
    /// out, through its button on the side, and sits through it to the end.
    /// </summary>
    private static List<(int T, string What, bool Earns)> Play(TestGame t, bool videos, int until)
    {
        var g = t.Game;
        var seconds = 0;
        void Pass(int n)
        {
            t.Host.Frames(n, 1f);
            seconds += n;
        }
        void Watch(RewardedAdsButton button)
        {
            while (!t.Stage.Ads!.IsReady("rewardedVideo")) Pass(1); // the next video loads
            Assert.NotNull(t.Host.Click(button));
            Pass(6);
            Assert.NotNull(t.Host.Click(t.Screen.Video!.closeButton!));
        }
        var timeline = new List<(int T, string What, bool Earns)>();
        while (!Full(g) && seconds < until)
        {
            if (videos && g.doubleMultiplier < 1) Watch(t.Screen.AdDouble);
            if (videos && g.fiftyMultiplier < 1) Watch(t.Screen.AdFifty);
            var plans = Plans(g);
            Assert.NotEmpty(plans);
            var best = plans.MinBy(p => p.Price)!;
            var value = g.fiftyMultiplier >= 1 ? 1.5f : 1f;
            if (g.totalMoney + Worth(g) * value < best.Price)
            {
                var income = Income(g) * value * (g.doubleMultiplier >= 1 ? 2f : 1f);
                Assert.True(income > 0, $"stuck at {seconds}s waiting for {best.What} with no income");
                var wait = Math.Max(1, (int)Math.Ceiling((best.Price - g.totalMoney - Worth(g) * value) / income));
                // A booster that runs out changes the income: the player looks again then.
                if (videos) wait = Math.Min(wait, Math.Max(1, Math.Min(g.doubleMultiplier, g.fiftyMultiplier)));
                Pass(wait);
                continue;
            }
            for (var coin = 1; coin <= 3; coin++) g.sellCoin(coin);
            var (before, earned) = (g.totalMoney, Income(g));
            best.Buy();
            Assert.True(g.totalMoney < before || best.Price == 0, $"{best.What} was not bought");
            BestAlgorithms(g);
            timeline.Add((seconds, best.What, Income(g) > earned));
        }
        return timeline;
    }

    private static bool Full(GameManager g) =>
        g.ringList.All(r => r.isActiveNow && Enumerable.Range(1, 12).All(s => r.GpuNumber(s) == g.gpuList.Count - 1));

    /// <summary>
    /// The waits in the first hour between purchases that raise the income: a supply or a board
    /// bought on the way to the next GPU gives a player nothing to watch grow, so it ends no wait.
    /// </summary>
    private static List<int> FirstHourWaits(List<(int T, string What, bool Earns)> timeline)
    {
        var firstHour = timeline.Where(e => e.T <= 3600 && e.Earns).Select(e => e.T).ToList();
        return firstHour.Zip(firstHour.Skip(1), (a, b) => b - a).ToList();
    }

    private void Print(string who, List<(int T, string What, bool Earns)> timeline, bool everySlot)
    {
        output.WriteLine($"-- {who}");
        // The whole first hour, then each new slot, then the end.
        foreach (var (time, what, earns) in timeline.Where((e, i) => e.T <= 2 * 3600 || (everySlot && (e.What.EndsWith(": slot") || i == timeline.Count - 1))))
            output.WriteLine($"{TimeSpan.FromSeconds(time):d\\.hh\\:mm\\:ss}  {what}{(earns ? "" : "  (earns nothing yet)")}");
        var waits = FirstHourWaits(timeline);
        output.WriteLine($"{timeline.Count} purchases, {timeline.Count(e => e.T <= 3600)} in the first hour; the longest wait there for more income {(waits.Count == 0 ? 0 : waits.Max())}s");
    }

    [Fact]
    public void A_greedy_player_who_never_watches_a_video_buys_every_few_minutes_in_the_first_hour_and_fills_the_yard_in_15_to_60_hours()
    {
        using var t = new TestGame();
        t.FinishTutorial();
        var g = t.Game;
        var timeline = Play(t, videos: false, until: 7 * 24 * 3600);
        Print("without videos", timeline, everySlot: true);
        output.WriteLine($"every rig full of top GPUs: {Full(g)} after {timeline[^1].T / 3600.0:0.0} h");

        // The starter kit (free slot, supply, board, first GPU) fits in the 3000 dollars.
        Assert.Equal(0, timeline.First(e => e.What.Contains(" in slot ")).T);
        Assert.True(g.ringList[0].runing);
        Assert.InRange(timeline.First(e => e.T > 0).T, 1, 3 * 60);     // the next part within minutes
        // The first hour keeps a new player busy without a single video: never more than three
        // minutes between purchases, and the second slot well inside it.
        var firstHour = timeline.Where(e => e.T <= 3600).ToList();
        Assert.True(firstHour[^1].T > 50 * 60, $"the first hour ends its purchases at {firstHour[^1].T}s");
        Assert.InRange(FirstHourWaits(timeline).Max(), 1, 3 * 60);
        Assert.InRange(timeline.First(e => e.What == "rig 2: slot").T, 1, 30 * 60);
        var lastSlot = timeline.First(e => e.What == $"rig {g.ringList.Count}: slot").T;
        Assert.InRange(lastSlot, 1 * 3600, 24 * 3600);                 // the last slot takes hours, not days
        Assert.True(Full(g));
        Assert.InRange(timeline[^1].T, 15 * 3600, 60 * 3600);          // the whole yard at the top: a game of days of play
    }

    [Fact]
    public void A_greedy_player_who_keeps_both_boosters_running_is_ahead_and_neither_player_waits_three_minutes_for_more_income()
    {
        using var without = new TestGame();
        without.FinishTutorial();
        var plain = Play(without, videos: false, until: 3600);
        using var with = new TestGame();
        with.FinishTutorial();
        var boosted = Play(with, videos: true, until: 3600);
        Print("with videos", boosted, everySlot: false);
        Print("without videos", plain, everySlot: false);

        // Videos speed the game up, and neither player waits more than three minutes.
        Assert.InRange(FirstHourWaits(boosted).Max(), 1, 3 * 60);
        Assert.InRange(FirstHourWaits(plain).Max(), 1, 3 * 60);
        Assert.True(boosted.Count > plain.Count, $"{boosted.Count} purchases with videos, {plain.Count} without");
    }
}
