using System.Globalization;
using Hashyard.Platform;

namespace Hashyard;

// Earnings while away: what the running rigs would have mined while the game was closed,
// offered as a claim once the saved game is loaded as it was stored.
public sealed partial class YardHistory
{
    public const string LastSaveKey = "lastsave";

    /// <summary>A restart within this time of the last save is no time away.</summary>
    public static readonly TimeSpan AwayThreshold = TimeSpan.FromMinutes(1);

    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    internal static readonly SaveCodec<DateTime?> TimeCodec = new(WriteTime, TryReadTime);

    private DateTime? lastSave;

    public Template? awayPopUI;

    /// <summary>The longest time away that is paid for, as the player's settings have it; zero (the default) pays nothing.</summary>
    public TimeSpan AwayCap => TimeSpan.FromHours(Stage.Settings.AwayCapHours);

    /// <summary>The claim offered at start and not yet taken.</summary>
    public AwayClaim? PendingClaim { get; private set; }

    /// <summary>The time of the last save as it was read at start; null when there was none.</summary>
    public DateTime? LastSaveAtStart { get; private set; }

    private void LoadAway(SaveStore store)
    {
        lastSave = store.HasAnyGeneration(LastSaveKey) ? store.Load(LastSaveKey, TimeCodec, null) : null;
        LastSaveAtStart = lastSave;
    }

    private void SaveAway(SaveStore store)
    {
        // While the claim is on offer the save is dated back by the time it pays for, so a game
        // closed before it is taken offers it again; the time played since then, when the rigs
        // mined in the open game, is not paid a second time.
        var now = Stage.Clock() - (PendingClaim?.Credited ?? TimeSpan.Zero);
        // The time kept is the latest ever saved: a clock set back never moves it back, so time
        // already paid for (with a clock that ran ahead) is never paid again.
        if (lastSave is { } latest && latest > now) now = latest;
        lastSave = now;
        store.Save(LastSaveKey, lastSave, TimeCodec);
    }

    void IStartHook.OnStart()
    {
        Game.FindReachedMilestones();
        if (Game.firstStart || lastSave is not { } last) return;
        // Time away is paid for only when the player chose it: by default a closed game mines nothing.
        if (AwayCap <= TimeSpan.Zero) return;
        var (eth, rvn, xhv) = Game.PlainMiningRates();
        var claim = AwayClaim.Reckon(last, Stage.Clock(), AwayCap, eth, rvn, xhv, Stage.Log);
        if (claim is null) return;
        PendingClaim = claim;
        var holder = Game.popupholder ?? throw new InvalidOperationException("the main screen has no popup holder");
        var popup = Stage.Instantiate(awayPopUI ?? throw new InvalidOperationException("the away popup template is missing"), holder);
        popup.Get<AwayPopUp>()?.Show(claim);
    }

    /// <summary>Credits the claim on offer and saves at once, so what was taken is kept.</summary>
    internal void TakeClaim()
    {
        if (PendingClaim is not { } claim) return;
        PendingClaim = null;
        Stats.Mined(claim.Eth, claim.Rvn, claim.Xhv);
        Game.CreditAway(claim.Eth, claim.Rvn, claim.Xhv);
    }

    private static string WriteTime(DateTime? time) =>
        time is { } t ? "\"" + t.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture) + "\"" : "null";

    internal static bool TryReadTime(string text, out DateTime? value, out string? error)
    {
        value = null;
        var t = text.Trim();
        if (t.Length >= 2 && t[0] == '"' && t[^1] == '"'
            && DateTime.TryParseExact(t[1..^1], TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var parsed))
        {
            value = parsed;
            error = null;
            return true;
        }
        error = "expected a time such as \"2026-01-31T18:05:09.000Z\"";
        return false;
    }
}
