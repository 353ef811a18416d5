/*
 * Turns the JSON root into a Catalog in two passes. Read fetches fields through typed helpers that
 * judge each value alone: present, of the right kind, in range. Check then applies the rules that
 * span entries and lists, so it needs the finished Catalog. Both stop at the first fault, which
 * Fault words as one line from the file, the entry and the rule.
 */
using System.Text.Json;
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>Reads catalog.json field by field so that every fault names its entry and its rule.</summary>
internal sealed class CatalogReader
{
    private readonly string file;

    public CatalogReader(string file) => this.file = file;

    /// <summary>
    /// Looks up known names only, so extra properties in the file are ignored. The order of the
    /// reads decides which of several faults is reported.
    /// </summary>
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
                Num(e, "ethash", at), Num(e, "kawpow", at), Num(e, "cnhaven", at), Colour(e, "accent", at), Int(e, "fans", at, 1, 3))),
            EthPrice = Num(coins, "ethPrice", "coins"),
            EthPerHash = Num(coins, "ethPerHash", "coins"),
            RvnPrice = Num(coins, "rvnPrice", "coins"),
            RvnPerHash = Num(coins, "rvnPerHash", "coins"),
            XhvPrice = Num(coins, "xhvPrice", "coins"),
            XhvPerHash = Num(coins, "xhvPerHash", "coins"),
            BaseRigPrice = Num(root, "baseRigPrice", "the file"),
            PriceMultiplier = Positive(root, "priceMultiplier", "the file"),
            TotalEth = Num(start, "totalEth", "start"),
            TotalRvn = Num(start, "totalRvn", "start"),
            TotalXhv = Num(start, "totalXhv", "start"),
            TotalMoney = Num(start, "totalMoney", "start"),
            DoubleMultiplier = Int(start, "doubleMultiplier", "start", 0, int.MaxValue),
            FiftyMultiplier = Int(start, "fiftyMultiplier", "start", 0, int.MaxValue),
            FirstStart = Bool(start, "firstStart", "start"),
            RingList = List(root, "ringList", Rig),
            RingListSave = List(root, "ringListSave", Rig),
            AdGameId = root.TryGetProperty("ads", out var ads) ? AdGameId(ads) : RewardedAdsButton.DefaultGameId,
        };
    }

    /// <summary>
    /// The rules the game relies on: entry 0 is "nothing fitted", a board past it has 1 to 12 slots,
    /// part numbers stay inside their catalogs, the two rig lists match, a running rig runs on one of
    /// the three algorithms with parts that mine, and no price or sum of a full yard overflows.
    /// </summary>
    public void Check(Catalog c)
    {
        // The three counts come first because the lines below index entry 0, and Max in CheckSums
        // throws on an empty list.
        if (c.Psus.Count == 0) throw Fault("psus", "needs at least entry 0, the entry for no power supply");
        if (c.Motherboards.Count == 0) throw Fault("motherboards", "needs at least entry 0, the entry for no motherboard");
        if (c.Gpus.Count == 0) throw Fault("gpus", "needs at least entry 0, the entry for an empty slot");
        if (c.Psus[0].Power != 0) throw Fault("psus[0]", "entry 0 stands for nothing fitted and must have power 0");
        var mb0 = c.Motherboards[0];
        if (mb0.Power != 0 || mb0.Slots != 0) throw Fault("motherboards[0]", "entry 0 stands for nothing fitted and must have power 0 and slots 0");
        var gpu0 = c.Gpus[0];
        // Rates must be 0 because the sum in CheckRigs runs over all 12 slots, where an empty slot
        // points at this entry and must add nothing. Num has already refused negative values.
        if (gpu0.Power != 0 || gpu0.Ethash != 0 || gpu0.Kawpow != 0 || gpu0.Cnhaven != 0)
            throw Fault("gpus[0]", "entry 0 stands for an empty slot and must have power and every hash rate 0");
        // Starts at 1 because entry 0 has 0 slots by the rule above. The upper limit matches the
        // 12 GPU numbers of a rig record.
        for (var i = 1; i < c.Motherboards.Count; i++)
            if (c.Motherboards[i].Slots is < 1 or > 12) throw Fault($"motherboards[{i}]", "\"slots\" must be 1 to 12 for a motherboard past entry 0");
        if (c.RingList.Count == 0) throw Fault("ringList", "needs at least one rig slot");
        CheckSums(c);
        if (c.RingList.Count != c.RingListSave.Count)
            throw Fault("ringListSave", $"has {c.RingListSave.Count} records but ringList has {c.RingList.Count}; the lists must have equal counts");
        CheckRigs(c, c.RingList, "ringList");
        CheckRigs(c, c.RingListSave, "ringListSave");
    }

    /// <summary>
    /// Applies the same rules to either rig list. Part numbers are checked before the hash sum
    /// because that sum indexes the GPU catalog with them; the other way round, a bad number would
    /// surface as an index exception without the entry's name.
    /// </summary>
    private void CheckRigs(Catalog c, IReadOnlyList<GameManager.AnyRigHolderSave> rigs, string name)
    {
        for (var i = 0; i < rigs.Count; i++)
        {
            var r = rigs[i];
            var at = $"{name}[{i}]";
            if (r.psuNumber < 0 || r.psuNumber >= c.Psus.Count) throw Fault(at, $"psuNumber {r.psuNumber} is outside the psus catalog (0 to {c.Psus.Count - 1})");
            if (r.mbNumber < 0 || r.mbNumber >= c.Motherboards.Count) throw Fault(at, $"mbNumber {r.mbNumber} is outside the motherboards catalog (0 to {c.Motherboards.Count - 1})");
            // Slots count from 1 here, while the "gpus" array in the file counts from 0.
            for (var slot = 1; slot <= 12; slot++)
            {
                var gpu = r.GpuNumber(slot);
                if (gpu < 0 || gpu >= c.Gpus.Count) throw Fault(at, $"gpuNumber{slot} {gpu} is outside the gpus catalog (0 to {c.Gpus.Count - 1})");
            }
            var algo = Algorithms.Of(r.runingAlgo);
            // Lets 0 through whether or not the rig runs; the next lines tie it to runing. A
            // stopped rig with algorithm 2 fails at the next test, and a running rig with 0 fails
            // two tests on.
            if (r.runingAlgo != 0 && algo is null) throw Fault(at, $"runingAlgo {r.runingAlgo} is not an algorithm (0 for a stopped rig, {string.Join(", ", Algorithms.All.Select(a => $"{a.Id} {a.Name}"))})");
            if (!r.runing && algo is not null) throw Fault(at, "a rig that is not running must have runingAlgo 0");
            // The remaining rules concern running rigs only, so a stopped one may have no parts
            // and need not be bought.
            if (!r.runing) continue;
            if (r.runingAlgo == 0) throw Fault(at, "a running rig must have runingAlgo 1, 2 or 3");
            if (!r.isActiveNow) throw Fault(at, "a running rig must be a bought slot (isActiveNow true)");
            // The game starts a rig only once it has Ethash power, which takes a board and a supply.
            var ethash = 0f;
            for (var slot = 1; slot <= 12; slot++) ethash += c.Gpus[r.GpuNumber(slot)].Ethash;
            if (r.psuNumber == 0 || r.mbNumber == 0 || !(ethash > 0))
                throw Fault(at, "a running rig needs a power supply, a motherboard and a GPU with an Ethash rate");
        }
    }

    // A yard of every slot bought and filled with the strongest parts must still count in numbers,
    // and so must the price of its last slot.
    private void CheckSums(Catalog c)
    {
        // Works in double so that a product too large for float stays a number until the cast,
        // where it turns into infinity and IsFinite catches it.
        var rigs = (double)c.RingList.Count;
        var last = rigs - 1;
        // The price grows with the slot's index times the index plus one. With 10 slots, a base of
        // 100 and a multiplier of 1.5, the last slot costs 1.5 * 100 * 9 * 10 = 13500.
        if (!float.IsFinite((float)(c.PriceMultiplier * (c.BaseRigPrice * last * (last + 1)))))
            throw Fault("the file", $"\"baseRigPrice\" and \"priceMultiplier\" price the last of the {c.RingList.Count} rig slots beyond any number");
        // An upper bound: the hungriest board with 12 of the hungriest GPU, even if that board has
        // fewer slots. A board of 50 and GPUs of 300 give 50 + 3600 = 3650 per rig.
        var power = c.Motherboards.Max(m => (double)m.Power) + 12.0 * c.Gpus.Max(g => (double)g.Power);
        if (!float.IsFinite((float)(rigs * power)))
            throw Fault("gpus", $"the power of {c.RingList.Count} full rigs of the strongest parts would be beyond any number");
        // Each rate is tested by itself, since the strongest GPU for one algorithm need not be the
        // strongest for another.
        foreach (var (name, rate) in new (string, Func<Catalog.GpuEntry, float>)[] { ("ethash", g => g.Ethash), ("kawpow", g => g.Kawpow), ("cnhaven", g => g.Cnhaven) })
        {
            if (!float.IsFinite((float)(rigs * 12.0 * c.Gpus.Max(g => (double)rate(g)))))
                throw Fault("gpus", $"the \"{name}\" rate of {c.RingList.Count} full rigs of the strongest GPU would be beyond any number");
        }
    }

    private string AdGameId(JsonElement ads)
    {
        if (ads.ValueKind != JsonValueKind.Object) throw Fault("ads", "must be an object");
        var id = Str(ads, "gameId", "ads");
        // IsAsciiDigit limits this to 0 to 9; char.IsDigit would also accept digits of other
        // scripts. Only a missing "ads" object falls back to the default, so a bad id is a fault.
        if (id.Length != 7 || !id.All(char.IsAsciiDigit)) throw Fault("ads", "\"gameId\" must be 7 decimal digits");
        return id;
    }

    /// <summary>
    /// Checks the form of one rig record: 12 whole GPU numbers and the other fields' kinds. Whether
    /// the numbers fit the catalogs is left to Check, as the part lists are not at hand here.
    /// </summary>
    private GameManager.AnyRigHolderSave Rig(JsonElement e, string at)
    {
        var gpus = e.TryGetProperty("gpus", out var g) ? g : throw Fault(at, "missing field \"gpus\"");
        if (gpus.ValueKind != JsonValueKind.Array || gpus.GetArrayLength() != 12) throw Fault(at, "\"gpus\" must be a list of 12 GPU numbers");
        var n = new int[12];
        for (var k = 0; k < 12; k++)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a JSON number;
            // for a number such as 1.5 it returns false.
            if (gpus[k].ValueKind != JsonValueKind.Number || !gpus[k].TryGetInt32(out n[k])) throw Fault(at, $"gpus[{k}] must be a whole number");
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
        // GpuNumber is assigned through and counts from 1, so n[0] goes to slot 1 and n[11] to
        // slot 12.
        for (var k = 0; k < 12; k++) rig.GpuNumber(k + 1) = n[k];
        return rig;
    }

    /// <summary>
    /// Reads a required list in file order, handing each entry to the callback with its label, such
    /// as "gpus[0]" for the first. An empty list passes here; Check decides whether that is
    /// allowed.
    /// </summary>
    private IReadOnlyList<T> List<T>(JsonElement root, string name, Func<JsonElement, string, T> read)
    {
        if (!root.TryGetProperty(name, out var list)) throw Fault("the file", $"missing list \"{name}\"");
        if (list.ValueKind != JsonValueKind.Array) throw Fault(name, "must be a list");
        var result = new List<T>();
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var at = $"{name}[{i++}]";
            // The callbacks look up properties, and TryGetProperty throws on an element that is
            // not an object, so this test must come before the read.
            if (e.ValueKind != JsonValueKind.Object) throw Fault(at, "must be an object");
            result.Add(read(e, at));
        }
        return result;
    }

    /// <summary>
    /// A missing object is blamed on the file, one of the wrong kind on its own label.
    /// </summary>
    private JsonElement Obj(JsonElement e, string name, string at)
    {
        if (!e.TryGetProperty(name, out var v)) throw Fault("the file", $"missing object \"{name}\"");
        if (v.ValueKind != JsonValueKind.Object) throw Fault(at, "must be an object");
        return v;
    }

    /// <summary>
    /// Needs e to be an object. A field set to null counts as present here and is refused by the
    /// caller's test of its kind.
    /// </summary>
    private JsonElement Field(JsonElement e, string name, string at) =>
        e.TryGetProperty(name, out var v) ? v : throw Fault(at, $"missing field \"{name}\"");

    private float Num(JsonElement e, string name, string at)
    {
        var v = Field(e, name, at);
        // The finite test is needed because a number too large for float, such as 1e39, can be
        // read as infinity instead of failing.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Fault(at, $"\"{name}\" must be a finite number");
        if (f < 0) throw Fault(at, $"\"{name}\" cannot be negative");
        return f;
    }

    private float Positive(JsonElement e, string name, string at)
    {
        var f = Num(e, name, at);
        // Num has refused negatives, so 0 is the one value left to reject.
        return f > 0 ? f : throw Fault(at, $"\"{name}\" must be above 0");
    }

    /// <summary>
    /// Sets no range, so negatives pass. The fields read this way, such as "slots" and the part
    /// numbers, get their limits in Check.
    /// </summary>
    private int Int(JsonElement e, string name, string at)
    {
        var v = Field(e, name, at);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Fault(at, $"\"{name}\" must be a whole number");
        return i;
    }

    private int Int(JsonElement e, string name, string at, int min, int max)
    {
        var i = Int(e, name, at);
        if (i >= min && i <= max) return i;
        // A max of int.MaxValue means no upper limit, and its wording fits only a min of 0, which
        // is what such callers pass. For "fans", 4 gives "must be 1 to 3".
        throw Fault(at, max == int.MaxValue ? $"\"{name}\" cannot be negative" : $"\"{name}\" must be {min} to {max}");
    }

    private bool Bool(JsonElement e, string name, string at)
    {
        var v = Field(e, name, at);
        // JSON has separate kinds for true and false. The text "true" and the number 1 are faults.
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
        // The kind is tested first because GetString throws on a number or an object. Text of
        // spaces only is refused, but accepted text is returned untrimmed.
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fault(at, $"\"{name}\" must be a non-empty text");
        return v.GetString()!;
    }

    private Rgba Colour(JsonElement e, string name, string at)
    {
        var s = Str(e, name, at);
        try
        {
            // Hex reports a malformed colour by FormatException, which names no entry, so it is
            // replaced by a Fault that does.
            return Rgba.Hex(s);
        }
        catch (FormatException)
        {
            throw Fault(at, $"\"{name}\" must be a colour like \"#3A7BD5\"");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)" inside
    /// expressions and the compiler sees that the path ends. Escaping covers the whole line because
    /// names and values from the file can appear in it.
    /// </summary>
    private CatalogException Fault(string entry, string rule) => new(EchoText.Escape($"{file}: {entry}: {rule}"));
}
