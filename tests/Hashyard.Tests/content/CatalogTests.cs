using System.Text;
using System.Text.Json.Nodes;
using Hashyard.Content;

namespace Hashyard.Tests.Content;

public class CatalogTests
{
    [Fact]
    public void The_shipped_catalog_loads_and_keeps_the_rules()
    {
        var c = GameBoot.LoadCatalog(GameBoot.DefaultCatalogPath);
        Assert.True(c.Psus.Count >= 9 && c.Motherboards.Count >= 7 && c.Gpus.Count >= 13);
        Assert.Equal(12, c.Motherboards[^1].Slots);
        Assert.True(c.RingList.Count >= 10);
        Assert.True(c.RingList[0].buyable && c.FirstStart);
        // Every catalog is in upgrade order: a later entry costs more and does more.
        Assert.True(c.Psus.Zip(c.Psus.Skip(1)).All(p => p.Second.Price > p.First.Price && p.Second.Power > p.First.Power));
        Assert.True(c.Gpus.Zip(c.Gpus.Skip(1)).All(p => p.Second.Price > p.First.Price && p.Second.Ethash > p.First.Ethash));
        Assert.True(c.Motherboards.Zip(c.Motherboards.Skip(1)).All(p => p.Second.Slots > p.First.Slots));
        // The strongest rig fits on the strongest power supply.
        Assert.True(c.Motherboards[^1].Power + 12 * c.Gpus[^1].Power <= c.Psus[^1].Power);
    }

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
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_catalog_gives_one_line_naming_the_file_the_entry_and_the_rule(string what, Action<JsonObject> breakIt, string message)
    {
        var e = Assert.Throws<CatalogException>(() => TestGame.LoadCatalog(breakIt));
        Assert.Equal(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.NotEmpty(what);
    }

    [Fact]
    public void A_file_that_is_not_json_or_cannot_be_read_names_the_file()
    {
        var e = Assert.Throws<CatalogException>(() => Catalog.Parse(Encoding.UTF8.GetBytes("{\"psus\": [1,"), "catalog.json"));
        Assert.StartsWith("catalog.json: not valid JSON (line 1)", e.Message);
        var missing = Assert.Throws<CatalogException>(() => Catalog.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-hashyard", "catalog.json")));
        Assert.StartsWith("catalog.json: cannot be read", missing.Message);
    }
}
