using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hashyard;

/// <summary>
/// What the yard has done since it was started, counted where it happens and kept in the
/// <c>stats</c> file beside the saved game. Amounts are doubles: a lifetime of small coin
/// payouts added to a float would stop growing long before the yard does.
/// </summary>
public sealed class YardStats
{
    public double SecondsPlayed { get; set; }
    public double EthMined { get; set; }
    public double RvnMined { get; set; }
    public double XhvMined { get; set; }
    public double DollarsFromSales { get; set; }
    public double SpentOnSlots { get; set; }
    public double SpentOnSupplies { get; set; }
    public double SpentOnBoards { get; set; }
    public double SpentOnGpus { get; set; }
    public long Purchases { get; set; }
    public long VideosWatched { get; set; }
    public long BoostersTaken { get; set; }

    /// <summary>The highest dollar income per second the yard has shown, boosters included.</summary>
    public double BestIncome { get; set; }

    /// <summary>When the player started the yard (UTC); null for a yard older than its statistics.</summary>
    public DateTime? StartedUtc { get; set; }

    // ---- counting, where the events happen ----

    public void Bought(Purchase what, float dollars)
    {
        switch (what)
        {
            case Purchase.Slot: SpentOnSlots += dollars; break;
            case Purchase.Supply: SpentOnSupplies += dollars; break;
            case Purchase.Board: SpentOnBoards += dollars; break;
            case Purchase.Gpu: SpentOnGpus += dollars; break;
        }
        Purchases++;
    }

    public void Sold(float dollars) => DollarsFromSales += dollars;

    public void Mined(double eth, double rvn, double xhv)
    {
        EthMined += eth;
        RvnMined += rvn;
        XhvMined += xhv;
    }

    public void SawIncome(double dollarsPerSecond)
    {
        if (double.IsFinite(dollarsPerSecond) && dollarsPerSecond > BestIncome) BestIncome = dollarsPerSecond;
    }

    public void Played(double seconds) => SecondsPlayed += seconds;

    public void VideoWatched() => VideosWatched++;

    public void BoosterTaken() => BoostersTaken++;

    // ---- the stored text: one compact JSON object ----

    private static readonly string[] AmountNames =
    [
        "secondsPlayed", "ethMined", "rvnMined", "xhvMined", "dollarsFromSales",
        "spentOnSlots", "spentOnSupplies", "spentOnBoards", "spentOnGpus", "bestIncome",
    ];

    private static readonly string[] CountNames = ["purchases", "videosWatched", "boostersTaken"];

    private double GetAmount(int i) => i switch
    {
        0 => SecondsPlayed,
        1 => EthMined,
        2 => RvnMined,
        3 => XhvMined,
        4 => DollarsFromSales,
        5 => SpentOnSlots,
        6 => SpentOnSupplies,
        7 => SpentOnBoards,
        8 => SpentOnGpus,
        _ => BestIncome,
    };

    private void SetAmount(int i, double v)
    {
        switch (i)
        {
            case 0: SecondsPlayed = v; break;
            case 1: EthMined = v; break;
            case 2: RvnMined = v; break;
            case 3: XhvMined = v; break;
            case 4: DollarsFromSales = v; break;
            case 5: SpentOnSlots = v; break;
            case 6: SpentOnSupplies = v; break;
            case 7: SpentOnBoards = v; break;
            case 8: SpentOnGpus = v; break;
            default: BestIncome = v; break;
        }
    }

    private long GetCount(int i) => i switch { 0 => Purchases, 1 => VideosWatched, _ => BoostersTaken };

    private void SetCount(int i, long v)
    {
        switch (i)
        {
            case 0: Purchases = v; break;
            case 1: VideosWatched = v; break;
            default: BoostersTaken = v; break;
        }
    }

    public static string Write(YardStats s)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            for (var i = 0; i < AmountNames.Length; i++) json.WriteNumber(AmountNames[i], s.GetAmount(i));
            for (var i = 0; i < CountNames.Length; i++) json.WriteNumber(CountNames[i], s.GetCount(i));
            if (s.StartedUtc is { } started) json.WriteString("startedUtc", started.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            else json.WriteNull("startedUtc");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads the stored text. A member the game does not know is ignored and one it misses
    /// reads as zero, so a newer or older file still loads; a wrong type, a negative or
    /// non-finite amount, or a text that is not one JSON object is a damaged file.
    /// </summary>
    public static bool TryRead(string text, out YardStats value, out string? error)
    {
        value = new YardStats();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            error = text.Length == 0 ? "the file is empty" : $"not valid JSON ({e.Message})";
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "expected an object of statistics";
                return false;
            }
            foreach (var member in root.EnumerateObject())
            {
                var a = Array.IndexOf(AmountNames, member.Name);
                var c = Array.IndexOf(CountNames, member.Name);
                if (a >= 0)
                {
                    if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var d) || !double.IsFinite(d) || d < 0)
                    {
                        error = $"'{member.Name}' is not an amount of zero or more";
                        return false;
                    }
                    value.SetAmount(a, d);
                }
                else if (c >= 0)
                {
                    if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt64(out var n) || n < 0)
                    {
                        error = $"'{member.Name}' is not a whole number of zero or more";
                        return false;
                    }
                    value.SetCount(c, n);
                }
                else if (member.Name == "startedUtc")
                {
                    if (member.Value.ValueKind == JsonValueKind.Null) continue;
                    if (member.Value.ValueKind != JsonValueKind.String
                        || !DateTime.TryParseExact(member.Value.GetString(), "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var started))
                    {
                        error = "'startedUtc' is not a time";
                        return false;
                    }
                    value.StartedUtc = started;
                }
            }
        }
        error = null;
        return true;
    }
}
