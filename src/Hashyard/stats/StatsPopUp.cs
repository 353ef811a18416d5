/*
 * Turns the running totals in YardStats into text on the popup's labels. OnStart fills them at
 * once; OnLateTick feeds the frame's time to the timer and fills them again when it fires. Both go
 * through Refresh, which only reads the statistics, so the labels can trail the totals between
 * refreshes.
 */
using System.Globalization;
using Hashyard.Platform;

namespace Hashyard;

/// <summary>The statistics popup: what the yard has done since it was started, refreshed once a second while open.</summary>
public sealed class StatsPopUp : Behaviour, IStartHook, ILateTickHook
{
    public Label? timePlayed;
    public Label? started;
    public Label? ethMined;
    public Label? rvnMined;
    public Label? xhvMined;
    public Label? fromSales;
    public Label? onSlots;
    public Label? onSupplies;
    public Label? onBoards;
    public Label? onGpus;
    public Label? purchases;
    public Label? videos;
    public Label? boosters;
    public Label? bestIncome;

    private SecondTimer refresh;

    void IStartHook.OnStart() => Refresh();

    void ILateTickHook.OnLateTick()
    {
        if (refresh.Tick(Stage.FrameTime)) Refresh();
    }

    private void Refresh()
    {
        // Looked up afresh each time because StartYard puts a new Stats object in place; with no
        // manager or history yet, the labels keep their text.
        var s = GameManager.instance?.yardHistory?.Stats;
        if (s is null) return;
        Set(timePlayed, Durations.Text(s.SecondsPlayed));
        Set(started, s.StartedUtc is { } when
            ? when.ToLocalTime().ToString("g", CultureInfo.CurrentCulture)
            : "before statistics were kept");
        Set(ethMined, Coins(s.EthMined, Algorithms.Ethash));
        Set(rvnMined, Coins(s.RvnMined, Algorithms.KawPow));
        Set(xhvMined, Coins(s.XhvMined, Algorithms.CNHaven));
        Set(fromSales, Dollars(s.DollarsFromSales));
        Set(onSlots, Dollars(s.SpentOnSlots));
        Set(onSupplies, Dollars(s.SpentOnSupplies));
        Set(onBoards, Dollars(s.SpentOnBoards));
        Set(onGpus, Dollars(s.SpentOnGpus));
        Set(purchases, Count(s.Purchases));
        Set(videos, Count(s.VideosWatched));
        Set(boosters, Count(s.BoostersTaken));
        Set(bestIncome, Dollars(s.BestIncome) + "/s");
    }

    /// <summary>
    /// Narrowing to float affects only the shown text; the running total stays a double.
    /// </summary>
    private static string Coins(double amount, Algorithm coin) => GameManager.FormatCash((float)amount) + " " + coin.Coin;

    private static string Dollars(double amount) => "$" + GameManager.FormatCash((float)amount);

    /// <summary>
    /// Capped before the cast, which could otherwise wrap: 3,000,000,000 becomes 2,147,483,647, not
    /// a negative number.
    /// </summary>
    private static string Count(long n) => NumberText.N0((int)Math.Min(n, int.MaxValue));

    private static void Set(Label? label, string text)
    {
        // A label left unassigned is skipped, and the others still fill.
        if (label is not null) label.Text = text;
    }
}
