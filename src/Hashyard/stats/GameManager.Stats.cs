using Hashyard.Platform;

namespace Hashyard;

// The yard's statistics, counted where the events happen, and the popup that shows them.
public sealed partial class GameManager
{
    /// <summary>Keeps the statistics and the files beside the saved game; null on a screen built without it.</summary>
    public YardHistory? yardHistory;
    public Template? StatsPopUI;

    private YardStats? Counted => yardHistory?.Stats;

    public void OpenStats() => OpenPopUp(StatsPopUI);

    /// <summary>A sentence for the notice that tells the player what could not be restored.</summary>
    internal void AddSaveNotice(string sentence) => saveNotices.Add(sentence);

    /// <summary>Dollars per second the running rigs earn, boosters included, as the top bar adds them up.</summary>
    internal float IncomePerSecond()
    {
        return ValueFactor * DoubleFactor * (DollarRate(1, RunningRate(1)) + DollarRate(2, RunningRate(2)) + DollarRate(3, RunningRate(3)));
    }

    /// <summary>The dollars held plus what the coins would sell for now.</summary>
    internal float Wealth() => totalMoney + ValueFactor * (totalEth * ethPrice + totalRvn * rvnPrice + totalXhv * xhvPrice);

    /// <summary>Coins per second of each kind that the running rigs mine without any booster.</summary>
    internal (float Eth, float Rvn, float Xhv) PlainMiningRates() =>
        (totals.TotalEthashPowRuning * ethPerHash, totals.TotalKawpowPowRuning * rvnPerHash, totals.TotalCnhavenPowRuning * xhvPerHash);

    /// <summary>The coins of a claim for time away, added to the holdings and saved at once.</summary>
    internal void CreditAway(float eth, float rvn, float xhv)
    {
        totalEth = totalEth + eth;
        totalRvn = totalRvn + rvn;
        totalXhv = totalXhv + xhv;
        ShowWallet(ValueFactor);
        SaveGameNow();
    }

    internal void CountVideoWatched() => Counted?.VideoWatched();

    // One economy tick: the coins it paid and the income it ran at.
    private void CountTick(float doubleFactor)
    {
        var stats = Counted;
        if (stats is null) return;
        stats.Mined((double)doubleFactor * totals.TotalEthashPowRuning * ethPerHash,
            (double)doubleFactor * totals.TotalKawpowPowRuning * rvnPerHash,
            (double)doubleFactor * totals.TotalCnhavenPowRuning * xhvPerHash);
        stats.SawIncome(IncomePerSecond());
        Reached(MilestoneEvent.Tick);
    }
}
