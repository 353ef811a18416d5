/*
 * Tests the loading of the parts catalog from three sides: the shipped file keeps its upgrade
 * order, values at the limit of their range load, and broken input raises a CatalogException whose
 * message is pinned. The two data tables hold small edits to a JSON tree, which the theories hand
 * to TestGame.LoadCatalog to apply before loading. Running is a shared edit that puts a working
 * rig in the first slot, so that a row can then spoil a single thing about it. The last two tests
 * pass raw bytes or a path straight to Catalog, because their input cannot be expressed as an edit
 * of a valid tree.
 */
using System.Text;
using System.Text.Json.Nodes;
using Hashyard.Content;

namespace Hashyard.Tests.Content;

/// <summary>
/// The edits and messages below rely on the size of the catalog that TestGame.LoadCatalog edits: 7
/// motherboards (0 to 6), 13 GPUs (0 to 12) and 12 records in each rig list. Adding an entry there
/// changes the quoted ranges and makes rows such as "gpu past the catalog" point at a valid part.
/// </summary>
public class CatalogTests
{
    [Fact]
    public void The_shipped_catalog_loads_and_keeps_the_rules()
    {
        var c = GameBoot.LoadCatalog(GameBoot.DefaultCatalogPath);
        // These are lower bounds, so the shipped catalog can grow without touching this test, but
        // it cannot lose entries.
        Assert.True(c.Psus.Count >= 9 && c.Motherboards.Count >= 7 && c.Gpus.Count >= 13);
        // The last board must have 12 slots, the same 12 that multiplies the GPU power in the
        // final check of this test.
        Assert.Equal(12, c.Motherboards[^1].Slots);
        Assert.True(c.RingList.Count >= 10);
        // A new game starts with its first slot on offer and the first-start flag set.
        Assert.True(c.RingList[0].buyable && c.FirstStart);
        // Every catalog is in upgrade order: a later entry costs more and does more.
        Assert.True(c.Psus.Zip(c.Psus.Skip(1)).All(p => p.Second.Price > p.First.Price && p.Second.Power > p.First.Power));
        // Zipping the list with itself shifted by one pairs each entry with the next, so 13 GPUs
        // give 12 comparisons. They are strict: two GPUs of equal price or equal Ethash rate fail.
        // The KawPow and CNHaven rates are not compared.
        Assert.True(c.Gpus.Zip(c.Gpus.Skip(1)).All(p => p.Second.Price > p.First.Price && p.Second.Ethash > p.First.Ethash));
        // Only slots are compared for boards, not price or power. As the last board has 12, every
        // earlier one must have fewer.
        Assert.True(c.Motherboards.Zip(c.Motherboards.Skip(1)).All(p => p.Second.Slots > p.First.Slots));
        // The strongest rig fits on the strongest power supply.
        Assert.True(c.Motherboards[^1].Power + 12 * c.Gpus[^1].Power <= c.Psus[^1].Power);
    }

    /// <summary>
    /// Each row is a label, an edit that breaks one rule, and the exact message expected. Part
    /// numbers in messages count from 1 (gpus[11] is gpuNumber12), while list positions count from
    /// 0. A stopped rig on algorithm 9 breaks two rules, and the unknown algorithm is the one
    /// reported. "no rigs" empties both lists, so the equal-count rule still holds. The summed rate
    /// fails because 1e37 × 12 GPUs × 12 rigs is 1.44e39, above the float limit of about 3.4e38.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Broken => new()
    {
        { "entry 0 with power", c => c["psus"]![0]!["power"] = 10, "catalog.json: psus[0]: entry 0 stands for nothing fitted and must have power 0" },
        { "board 0 with slots", c => c["motherboards"]![0]!["slots"] = 2, "catalog.json: motherboards[0]: entry 0 stands for nothing fitted and must have power 0 and slots 0" },
        { "gpu 0 hashing", c => c["gpus"]![0]!["kawpow"] = 5, "catalog.json: gpus[0]: entry 0 stands for an empty slot and must have power and every hash rate 0" },
        { "part outside", c => c["ringList"]![2]!["mbNumber"] = 40, "catalog.json: ringList[2]: mbNumber 40 is outside the motherboards catalog (0 to 6)" },
        { "gpu outside", c => c["ringListSave"]![0]!["gpus"]![11] = -1, "catalog.json: ringListSave[0]: gpuNumber12 -1 is outside the gpus catalog (0 to 12)" },
        { "unequal lists", c => c["ringListSave"]!.AsArray().RemoveAt(0), "catalog.json: ringListSave: has 11 records but ringList has 12; the lists must have equal counts" },
        { "missing field", c => c["gpus"]![3]!.AsObject().Remove("price"), "catalog.json: gpus[3]: missing field \"price\"" },
        { "missing list", c => c.Remove("psus"), "catalog.json: the file: missing list \"psus\"" },
        { "wrong type", c => c["baseRigPrice"] = "cheap", "catalog.json: the file: \"baseRigPrice\" must be a finite number" },
        { "bad colour", c => c["psus"]![1]!["accent"] = "blue", "catalog.json: psus[1]: \"accent\" must be a colour like \"#3A7BD5\"" },
        { "no rigs", c => { c["ringList"] = new JsonArray(); c["ringListSave"] = new JsonArray(); }, "catalog.json: ringList: needs at least one rig slot" },
        { "stopped rig with an algorithm", c => c["ringList"]![1]!["runingAlgo"] = 2, "catalog.json: ringList[1]: a rig that is not running must have runingAlgo 0" },
        { "stopped rig on no algorithm", c => c["ringList"]![1]!["runingAlgo"] = 9, "catalog.json: ringList[1]: runingAlgo 9 is not an algorithm (0 for a stopped rig, 1 Ethash, 2 KawPow, 3 CNHaven)" },
        { "running rig on algorithm 4", c => Running(c, 4), "catalog.json: ringList[0]: runingAlgo 4 is not an algorithm (0 for a stopped rig, 1 Ethash, 2 KawPow, 3 CNHaven)" },
        { "running rig on algorithm 0", c => Running(c, 0), "catalog.json: ringList[0]: a running rig must have runingAlgo 1, 2 or 3" },
        { "running rig with nothing fitted", c => Running(c, 1, gpus: 0), "catalog.json: ringList[0]: a running rig needs a power supply, a motherboard and a GPU with an Ethash rate" },
        { "running rig without a board", c => Running(c, 1, mb: 0), "catalog.json: ringList[0]: a running rig needs a power supply, a motherboard and a GPU with an Ethash rate" },
        { "running rig not bought", c => { Running(c, 2); c["ringList"]![0]!["isActiveNow"] = false; }, "catalog.json: ringList[0]: a running rig must be a bought slot (isActiveNow true)" },
        { "gpu past the catalog", c => c["ringList"]![0]!["gpus"]![0] = 13, "catalog.json: ringList[0]: gpuNumber1 13 is outside the gpus catalog (0 to 12)" },
        { "gpu number not a number", c => c["ringList"]![0]!["gpus"]![4] = "two", "catalog.json: ringList[0]: gpus[4] must be a whole number" },
        { "board with 0 slots", c => c["motherboards"]![1]!["slots"] = 0, "catalog.json: motherboards[1]: \"slots\" must be 1 to 12 for a motherboard past entry 0" },
        { "board with 13 slots", c => c["motherboards"]![6]!["slots"] = 13, "catalog.json: motherboards[6]: \"slots\" must be 1 to 12 for a motherboard past entry 0" },
        { "board with endless slots", c => c["motherboards"]![2]!["slots"] = int.MaxValue, "catalog.json: motherboards[2]: \"slots\" must be 1 to 12 for a motherboard past entry 0" },
        { "gpu with no fans", c => c["gpus"]![1]!["fans"] = 0, "catalog.json: gpus[1]: \"fans\" must be 1 to 3" },
        { "gpu with four fans", c => c["gpus"]![1]!["fans"] = 4, "catalog.json: gpus[1]: \"fans\" must be 1 to 3" },
        { "gpu with negative fans", c => c["gpus"]![1]!["fans"] = -2, "catalog.json: gpus[1]: \"fans\" must be 1 to 3" },
        { "negative booster", c => c["start"]!["fiftyMultiplier"] = -1, "catalog.json: start: \"fiftyMultiplier\" cannot be negative" },
        { "price multiplier 0", c => c["priceMultiplier"] = 0, "catalog.json: the file: \"priceMultiplier\" must be above 0" },
        { "negative price", c => c["gpus"]![2]!["price"] = -0.01, "catalog.json: gpus[2]: \"price\" cannot be negative" },
        { "negative rate", c => c["gpus"]![2]!["cnhaven"] = -1, "catalog.json: gpus[2]: \"cnhaven\" cannot be negative" },
        { "rate past a float", c => c["gpus"]![2]!["ethash"] = 1e39, "catalog.json: gpus[2]: \"ethash\" must be a finite number" },
        { "rates that sum past any number", c => c["gpus"]![12]!["kawpow"] = 1e37, "catalog.json: gpus: the \"kawpow\" rate of 12 full rigs of the strongest GPU would be beyond any number" },
        { "power that sums past any number", c => c["gpus"]![12]!["power"] = 1e37, "catalog.json: gpus: the power of 12 full rigs of the strongest parts would be beyond any number" },
        { "last slot priced past any number", c => c["baseRigPrice"] = 3e36, "catalog.json: the file: \"baseRigPrice\" and \"priceMultiplier\" price the last of the 12 rig slots beyond any number" },
    };

    // The first rig of the yard, running: a supply, a 4-slot board and one Pebble unless told otherwise.
    private static void Running(JsonObject c, int algo, int mb = 2, int gpus = 1)
    {
        // Passing 0 for mb or gpus selects entry 0, meaning nothing fitted, which is how rows
        // leave out a part.
        var rig = TestGame.Rig(active: true, buyable: false, psu: 3, mb: mb, gpus: [gpus], runing: true, algo: algo);
        c["ringList"]![0] = rig;
        // A JsonNode can have only one parent, so adding the same rig to the second list would
        // throw. The clone also means a later edit of ringList[0] leaves ringListSave[0] as it
        // was.
        c["ringListSave"]![0] = rig.DeepClone();
    }

    // Each value at the edge of its range still loads.
    public static TheoryData<string, Action<JsonObject>> AtTheEdge => new()
    {
        { "board with 1 slot", c => c["motherboards"]![1]!["slots"] = 1 },
        { "board with 12 slots", c => c["motherboards"]![1]!["slots"] = 12 },
        { "gpu with 1 fan", c => c["gpus"]![1]!["fans"] = 1 },
        { "gpu with 3 fans", c => c["gpus"]![1]!["fans"] = 3 },
        { "boosters at 0", c => { c["start"]!["fiftyMultiplier"] = 0; c["start"]!["doubleMultiplier"] = 0; } },
        { "a tiny price multiplier", c => c["priceMultiplier"] = 1e-6 },
        { "free parts", c => c["gpus"]![2]!["price"] = 0 },
        { "the last gpu of the catalog", c => c["ringList"]![0]!["gpus"]![11] = 12 },
        { "running on algorithm 1", c => Running(c, 1) },
        { "running on algorithm 3", c => Running(c, 3) },
        { "rates that still sum to a number", c => c["gpus"]![12]!["kawpow"] = 1e36 },
        { "a last slot that still has a price", c => c["baseRigPrice"] = 1e36 },
    };

    /// <summary>
    /// These rows are the accepted side of limits in Broken: slots 1 and 12 against 0 and 13, fans
    /// 1 and 3 against 0 and 4, a KawPow rate of 1e36 (1.44e38 over 144 GPUs) against 1e37. Moving
    /// a limit means changing both tables.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtTheEdge))]
    public void A_catalog_at_the_edge_of_every_range_loads(string what, Action<JsonObject> edit)
    {
        Assert.Null(Record.Exception(() => TestGame.LoadCatalog(edit)));
        // The label has no effect on loading; it tells the rows apart in the test output.
        Assert.NotEmpty(what);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_catalog_gives_one_line_naming_the_file_the_entry_and_the_rule(string what, Action<JsonObject> breakIt, string message)
    {
        // Assert.Throws wants exactly CatalogException, so a JSON or index exception leaking out
        // of the loader fails the row.
        var e = Assert.Throws<CatalogException>(() => TestGame.LoadCatalog(breakIt));
        Assert.Equal(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.NotEmpty(what);
    }

    [Fact]
    public void Control_characters_from_the_file_are_escaped_in_the_message()
    {
        // The control characters come in through the name argument. The JSON itself is well
        // formed, but psus is a number instead of a list, which forces an error message that
        // carries the name.
        var e = Assert.Throws<CatalogException>(() => Catalog.Parse(Encoding.UTF8.GetBytes("{\"psus\": 1}"), "cat\u001b[31m\n.json"));
        Assert.StartsWith("cat\\u001B[31m\\n.json: ", e.Message);
        // Looks at the whole message, not just the prefix checked above.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void A_file_that_is_not_json_or_cannot_be_read_names_the_file()
    {
        var e = Assert.Throws<CatalogException>(() => Catalog.Parse(Encoding.UTF8.GetBytes("{\"psus\": [1,"), "catalog.json"));
        Assert.StartsWith("catalog.json: not valid JSON (line 1)", e.Message);
        // The folder does not exist, so the read fails before there is any JSON to parse. The
        // message must start with the bare file name, not the full path, and what follows "cannot
        // be read" is left open.
        var missing = Assert.Throws<CatalogException>(() => Catalog.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-hashyard", "catalog.json")));
        Assert.StartsWith("catalog.json: cannot be read", missing.Message);
    }
}
