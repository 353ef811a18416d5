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
        // Added in id order, from the first algorithm's rate: ((ETH + RVN) + XHV).
        float plain = Algorithms.All[0].DollarRate(this, Algorithms.All[0].Running(totals));
        for (var i = 1; i < Algorithms.All.Count; i++)
            plain = plain + Algorithms.All[i].DollarRate(this, Algorithms.All[i].Running(totals));
        return ValueFactor * DoubleFactor * plain;
    }

    /// <summary>The dollars held plus what the coins would sell for now.</summary>
    internal float Wealth() => totalMoney + CoinsWorth(ValueFactor);

    /// <summary>Coins per second of each kind that the running rigs mine without any booster.</summary>
    internal (float Eth, float Rvn, float Xhv) PlainMiningRates() =>
        (CoinRate(Algorithms.Ethash, 1f), CoinRate(Algorithms.KawPow, 1f), CoinRate(Algorithms.CNHaven, 1f));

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
        stats.Mined(MinedNow(Algorithms.Ethash, doubleFactor), MinedNow(Algorithms.KawPow, doubleFactor), MinedNow(Algorithms.CNHaven, doubleFactor));
        stats.SawIncome(IncomePerSecond());
        Reached(MilestoneEvent.Tick);
    }

    // The statistics add the tick's coins up in double precision, so a long game's sum keeps its small ticks.
    private double MinedNow(Algorithm coin, float doubleFactor) => (double)doubleFactor * coin.Running(totals) * coin.PerHash(this);
}
