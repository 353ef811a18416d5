using System.Text.Json;
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>Reads catalog.json field by field so that every fault names its entry and its rule.</summary>
internal sealed class CatalogReader
{
    private readonly string file;

    public CatalogReader(string file) => this.file = file;

    public Catalog Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fault("the file", "must be a JSON object");
        var coins = Obj(root, "coins", "coins");
        var start = Obj(root, "start", "start");
        return new Catalog
        {
            Psus = List(root, "psus", (e, at) => new Catalog.PsuEntry(Str(e, "name", at), Num(e, "price", at), Num(e, "power", at), Colour(e, "accent", at))),
            Motherboards = List(root, "motherboards", (e, at) => new Catalog.MbEntry(Str(e, "name", at), Num(e, "price", at), Num(e, "power", at), Int(e, "slots", at), Colour(e, "accent", at))),
            Gpus = List(root, "gpus", (e, at) => new Catalog.GpuEntry(Str(e, "name", at), Num(e, "price", at), Num(e, "power", at),
                Num(e, "ethash", at), Num(e, "kawpow", at), Num(e, "cnhaven", at), Colour(e, "accent", at), Int(e, "fans", at))),
            EthPrice = Num(coins, "ethPrice", "coins"),
            EthPerHash = Num(coins, "ethPerHash", "coins"),
            RvnPrice = Num(coins, "rvnPrice", "coins"),
            RvnPerHash = Num(coins, "rvnPerHash", "coins"),
            XhvPrice = Num(coins, "xhvPrice", "coins"),
            XhvPerHash = Num(coins, "xhvPerHash", "coins"),
            BaseRigPrice = Num(root, "baseRigPrice", "the file"),
            PriceMultiplier = Num(root, "priceMultiplier", "the file"),
            TotalEth = Num(start, "totalEth", "start"),
            TotalRvn = Num(start, "totalRvn", "start"),
            TotalXhv = Num(start, "totalXhv", "start"),
            TotalMoney = Num(start, "totalMoney", "start"),
            DoubleMultiplier = Int(start, "doubleMultiplier", "start"),
            FiftyMultiplier = Int(start, "fiftyMultiplier", "start"),
            FirstStart = Bool(start, "firstStart", "start"),
            RingList = List(root, "ringList", Rig),
            RingListSave = List(root, "ringListSave", Rig),
            AdGameId = root.TryGetProperty("ads", out var ads) ? AdGameId(ads) : RewardedAdsButton.DefaultGameId,
        };
    }

    /// <summary>The rules the game relies on: entry 0 is "nothing fitted", part numbers stay inside their catalogs, the two rig lists match.</summary>
    public void Check(Catalog c)
    {
        if (c.Psus.Count == 0) throw Fault("psus", "needs at least entry 0, the entry for no power supply");
        if (c.Motherboards.Count == 0) throw Fault("motherboards", "needs at least entry 0, the entry for no motherboard");
        if (c.Gpus.Count == 0) throw Fault("gpus", "needs at least entry 0, the entry for an empty slot");
        if (c.Psus[0].Power != 0) throw Fault("psus[0]", "entry 0 stands for nothing fitted and must have power 0");
        var mb0 = c.Motherboards[0];
        if (mb0.Power != 0 || mb0.Slots != 0) throw Fault("motherboards[0]", "entry 0 stands for nothing fitted and must have power 0 and slots 0");
        var gpu0 = c.Gpus[0];
        if (gpu0.Power != 0 || gpu0.Ethash != 0 || gpu0.Kawpow != 0 || gpu0.Cnhaven != 0)
            throw Fault("gpus[0]", "entry 0 stands for an empty slot and must have power and every hash rate 0");
        for (var i = 0; i < c.Motherboards.Count; i++)
            if (c.Motherboards[i].Slots < 0) throw Fault($"motherboards[{i}]", "slots cannot be negative");
        if (c.RingList.Count == 0) throw Fault("ringList", "needs at least one rig slot");
        if (c.RingList.Count != c.RingListSave.Count)
            throw Fault("ringListSave", $"has {c.RingListSave.Count} records but ringList has {c.RingList.Count}; the lists must have equal counts");
        CheckRigs(c, c.RingList, "ringList");
        CheckRigs(c, c.RingListSave, "ringListSave");
    }

    private void CheckRigs(Catalog c, IReadOnlyList<GameManager.AnyRigHolderSave> rigs, string name)
    {
        for (var i = 0; i < rigs.Count; i++)
        {
            var r = rigs[i];
            var at = $"{name}[{i}]";
            if (r.psuNumber < 0 || r.psuNumber >= c.Psus.Count) throw Fault(at, $"psuNumber {r.psuNumber} is outside the psus catalog (0 to {c.Psus.Count - 1})");
            if (r.mbNumber < 0 || r.mbNumber >= c.Motherboards.Count) throw Fault(at, $"mbNumber {r.mbNumber} is outside the motherboards catalog (0 to {c.Motherboards.Count - 1})");
            for (var slot = 1; slot <= 12; slot++)
            {
                var gpu = r.GpuNumber(slot);
                if (gpu < 0 || gpu >= c.Gpus.Count) throw Fault(at, $"gpuNumber{slot} {gpu} is outside the gpus catalog (0 to {c.Gpus.Count - 1})");
            }
            if (!r.runing && r.runingAlgo is >= 1 and <= 3) throw Fault(at, "a rig that is not running must have runingAlgo 0");
        }
    }

    private string AdGameId(JsonElement ads)
    {
        if (ads.ValueKind != JsonValueKind.Object) throw Fault("ads", "must be an object");
        var id = Str(ads, "gameId", "ads");
        if (id.Length != 7 || !id.All(char.IsAsciiDigit)) throw Fault("ads", "\"gameId\" must be 7 decimal digits");
        return id;
    }

    private GameManager.AnyRigHolderSave Rig(JsonElement e, string at)
    {
        var gpus = e.TryGetProperty("gpus", out var g) ? g : throw Fault(at, "missing field \"gpus\"");
        if (gpus.ValueKind != JsonValueKind.Array || gpus.GetArrayLength() != 12) throw Fault(at, "\"gpus\" must be a list of 12 GPU numbers");
        var n = new int[12];
        for (var k = 0; k < 12; k++)
        {
            if (!gpus[k].TryGetInt32(out n[k])) throw Fault(at, $"gpus[{k}] must be a whole number");
        }
        var rig = new GameManager.AnyRigHolderSave
        {
            buyable = Bool(e, "buyable", at),
            psuNumber = Int(e, "psuNumber", at),
            mbNumber = Int(e, "mbNumber", at),
            isActiveNow = Bool(e, "isActiveNow", at),
            runing = Bool(e, "runing", at),
            runingAlgo = Int(e, "runingAlgo", at),
        };
        for (var k = 0; k < 12; k++) rig.GpuNumber(k + 1) = n[k];
        return rig;
    }

    private IReadOnlyList<T> List<T>(JsonElement root, string name, Func<JsonElement, string, T> read)
    {
        if (!root.TryGetProperty(name, out var list)) throw Fault("the file", $"missing list \"{name}\"");
        if (list.ValueKind != JsonValueKind.Array) throw Fault(name, "must be a list");
        var result = new List<T>();
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var at = $"{name}[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) throw Fault(at, "must be an object");
            result.Add(read(e, at));
        }
        return result;
    }

    private JsonElement Obj(JsonElement e, string name, string at)
    {
        if (!e.TryGetProperty(name, out var v)) throw Fault("the file", $"missing object \"{name}\"");
        if (v.ValueKind != JsonValueKind.Object) throw Fault(at, "must be an object");
        return v;
    }

    private JsonElement Field(JsonElement e, string name, string at) =>
        e.TryGetProperty(name, out var v) ? v : throw Fault(at, $"missing field \"{name}\"");

    private float Num(JsonElement e, string name, string at)
    {
        var v = Field(e, name, at);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Fault(at, $"\"{name}\" must be a finite number");
        if (f < 0) throw Fault(at, $"\"{name}\" cannot be negative");
        return f;
    }

    private int Int(JsonElement e, string name, string at)
    {
        var v = Field(e, name, at);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Fault(at, $"\"{name}\" must be a whole number");
        return i;
    }

    private bool Bool(JsonElement e, string name, string at)
    {
        var v = Field(e, name, at);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(at, $"\"{name}\" must be true or false"),
        };
    }

    private string Str(JsonElement e, string name, string at)
    {
        var v = Field(e, name, at);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fault(at, $"\"{name}\" must be a non-empty text");
        return v.GetString()!;
    }

    private Rgba Colour(JsonElement e, string name, string at)
    {
        var s = Str(e, name, at);
        try
        {
            return Rgba.Hex(s);
        }
        catch (FormatException)
        {
            throw Fault(at, $"\"{name}\" must be a colour like \"#3A7BD5\"");
        }
    }

    private CatalogException Fault(string entry, string rule) => new($"{file}: {entry}: {rule}");
}
