using Hashyard.Content;
using Xunit.Abstractions;

namespace Hashyard.Tests.Content;

/// <summary>
/// A simple greedy player on the shipped catalog: every second it earns what its rigs mine
/// (each rig on its best-paying algorithm, coins sold at once), and it always buys the
/// cheapest purchase that helps: a GPU for its weakest slot, a bigger supply or board, the next slot. The timeline tells whether the numbers make a game.
/// </summary>
public class BalanceTests(ITestOutputHelper output)
{
    private sealed class Rig
    {
        public bool Bought;
        public int Psu, Mb;
        public readonly int[] Gpus = new int[12];
    }

    private sealed record Plan(string What, float Price, float Gain, Action Buy);

    private readonly Catalog c = GameBoot.LoadCatalog(GameBoot.DefaultCatalogPath);

    private float Income(Rig r)
    {
        float e = 0, k = 0, x = 0;
        foreach (var g in r.Gpus) { e += c.Gpus[g].Ethash; k += c.Gpus[g].Kawpow; x += c.Gpus[g].Cnhaven; }
        return Math.Max(e * c.EthPerHash * c.EthPrice, Math.Max(k * c.RvnPerHash * c.RvnPrice, x * c.XhvPerHash * c.XhvPrice));
    }

    private float Use(Rig r, int slot = -1, int gpu = 0, int mb = -1)
    {
        var use = c.Motherboards[mb < 0 ? r.Mb : mb].Power;
        for (var s = 0; s < 12; s++) use += c.Gpus[s == slot ? gpu : r.Gpus[s]].Power;
        return use;
    }

    private float Price(int slot) => c.PriceMultiplier * (c.BaseRigPrice * slot * (slot + 1));

    /// <summary>Every purchase that would help now: fill or upgrade a GPU slot, a bigger supply or board, the next rig slot.</summary>
    private List<Plan> Plans(List<Rig> rigs)
    {
        var plans = new List<Plan>();
        for (var i = 0; i < rigs.Count; i++)
        {
            var r = rigs[i];
            var name = $"rig {i + 1}";
            if (!r.Bought)
            {
                var kit = Price(i) + c.Psus[1].Price + c.Motherboards[1].Price + c.Gpus[1].Price;
                plans.Add(new Plan($"{name}: slot and starter kit", kit, 1, () => { r.Bought = true; r.Psu = 1; r.Mb = 1; r.Gpus[0] = 1; }));
                break;
            }
            // The weakest usable slot gets the next GPU, when the supply carries it.
            var slots = Math.Min(12, c.Motherboards[r.Mb].Slots);
            var weakest = Enumerable.Range(0, slots).MinBy(s => r.Gpus[s]);
            var next = r.Gpus[weakest] + 1;
            if (next < c.Gpus.Count && Use(r, weakest, next) <= c.Psus[r.Psu].Power)
                plans.Add(new Plan($"{name}: {c.Gpus[next].Name} in slot {weakest + 1}", c.Gpus[next].Price, 1, () => r.Gpus[weakest] = next));
            if (r.Psu + 1 < c.Psus.Count)
                plans.Add(new Plan($"{name}: {c.Psus[r.Psu + 1].Name}", c.Psus[r.Psu + 1].Price, 1, () => r.Psu++));
            if (r.Mb + 1 < c.Motherboards.Count && Use(r, mb: r.Mb + 1) <= c.Psus[r.Psu].Power)
                plans.Add(new Plan($"{name}: {c.Motherboards[r.Mb + 1].Name}", c.Motherboards[r.Mb + 1].Price, 1, () => r.Mb++));
        }
        return plans;
    }

    [Fact]
    public void A_greedy_player_starts_at_once_upgrades_within_minutes_and_finishes_in_hours()
    {
        var rigs = Enumerable.Range(0, c.RingList.Count).Select(_ => new Rig()).ToList();
        double money = 3000, t = 0;
        var timeline = new List<(double T, string What)>();
        var top = c.Gpus.Count - 1;
        bool Done() => rigs.All(r => r.Bought && r.Gpus.All(g => g == top));
        while (!Done() && t < 30 * 24 * 3600)
        {
            var plans = Plans(rigs);
            if (plans.Count == 0) break;
            var best = plans.MinBy(p => p.Price)!;
            var income = rigs.Sum(Income);
            if (money < best.Price)
            {
                var wait = Math.Ceiling((best.Price - money) / income);
                t += wait;
                money += wait * income;
            }
            money -= best.Price;
            best.Buy();
            timeline.Add((t, best.What));
        }

        foreach (var (time, what) in timeline.Where((_, i) => i < 12 || i % 25 == 0 || i == timeline.Count - 1))
            output.WriteLine($"{TimeSpan.FromSeconds(time):d\\.hh\\:mm\\:ss}  {what}");
        output.WriteLine($"{timeline.Count} purchases; finished: {Done()}");

        Assert.Equal(0, timeline[0].T);                              // the starter kit fits in the 3000 dollars
        Assert.True(timeline[1].T < 10 * 60, "the next part within minutes");
        var lastSlot = timeline.First(e => e.What.StartsWith($"rig {rigs.Count}:")).T;
        Assert.InRange(lastSlot, 1 * 3600, 24 * 3600);               // the last slot takes hours, not days
        Assert.True(Done());
        Assert.InRange(timeline[^1].T, 2 * 3600, 48 * 3600);         // the top parts everywhere: hours, not days
    }
}
