/*
 * Holds the designer values and loads them in steps: Load reads the bytes, Parse turns them into a
 * JSON document, and a CatalogReader builds the Catalog and then checks it. Unreadable files, bad
 * JSON and broken rules come out as CatalogException. The properties are init-only, but the rig
 * records in the lists can still be changed, so users should work on copies.
 */
using System.Text.Json;
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// The designer-authored data of the game, read from catalog.json: the three part catalogs,
/// coin prices and payouts, the rig price curve, the initial rig list and the starting values.
/// It is checked once when loaded; a broken file stops the game with one line that names it.
/// </summary>
public sealed class Catalog
{
    /// <summary>
    /// An entry's place in its list is the part number that rig records store, so inserting or
    /// reordering entries changes which parts those records mean.
    /// </summary>
    public sealed record PsuEntry(string Name, float Price, float Power, Rgba Accent);
    public sealed record MbEntry(string Name, float Price, float Power, int Slots, Rgba Accent);
    public sealed record GpuEntry(string Name, float Price, float Power, float Ethash, float Kawpow, float Cnhaven, Rgba Accent, int Fans);

    public required IReadOnlyList<PsuEntry> Psus { get; init; }
    public required IReadOnlyList<MbEntry> Motherboards { get; init; }
    public required IReadOnlyList<GpuEntry> Gpus { get; init; }
    public float EthPrice { get; init; }
    public float EthPerHash { get; init; }
    public float RvnPrice { get; init; }
    public float RvnPerHash { get; init; }
    public float XhvPrice { get; init; }
    public float XhvPerHash { get; init; }
    public float BaseRigPrice { get; init; }
    public float PriceMultiplier { get; init; }
    public float TotalEth { get; init; }
    public float TotalRvn { get; init; }
    public float TotalXhv { get; init; }
    public float TotalMoney { get; init; }
    public int DoubleMultiplier { get; init; }
    public int FiftyMultiplier { get; init; }
    public bool FirstStart { get; init; }

    /// <summary>The game's identifier at the rewarded-video service: 7 decimal digits.</summary>
    public string AdGameId { get; init; } = RewardedAdsButton.DefaultGameId;
    public required IReadOnlyList<GameManager.AnyRigHolderSave> RingList { get; init; }
    public required IReadOnlyList<GameManager.AnyRigHolderSave> RingListSave { get; init; }

    public static Catalog Load(string path)
    {
        // Messages carry the file name only, without its folder.
        var file = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogException(EchoText.Escape($"{file}: cannot be read: {FirstLine(e.Message)}"));
        }
        return Parse(bytes, file);
    }

    public static Catalog Parse(ReadOnlySpan<byte> utf8, string file)
    {
        JsonDocument doc;
        try
        {
            // JsonDocument works on memory it keeps using, which a span cannot provide, hence the
            // array.
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new CatalogException(EchoText.Escape($"{file}: not valid JSON (line {e.LineNumber + 1}): {FirstLine(e.Message)}"));
        }
        // The catalog outlives the document because the reader takes out strings and numbers; a
        // JsonElement kept in it would fail after disposal.
        using (doc)
        {
            var reader = new CatalogReader(file);
            var catalog = reader.Read(doc.RootElement);
            reader.Check(catalog);
            return catalog;
        }
    }

    private static string FirstLine(string s)
    {
        // Keeps the message to one line: "a\r\nb" gives "a", and text without a break is returned
        // whole.
        var i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }
}
