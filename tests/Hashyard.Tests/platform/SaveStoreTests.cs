/*
 * Checks SaveStore against real files in a temporary folder: the exact bytes it writes, what it
 * loads back, and how it recovers when a save is missing, damaged or blocked. xUnit builds a new
 * instance for each test case, so the constructor supplies a fresh folder, log and store, and
 * Dispose deletes the folder afterwards. A typical test saves a value or two, alters the folder by
 * hand, then loads and inspects the value, the directory entries, store.Problems and the log. Many
 * tests save twice because the second save moves the first to key.prev, the copy that recovery
 * falls back on. The damaged-file theory needs SaveGood, Good, Default and LoadAs to agree on
 * kinds, keys and generations.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Hashyard.Platform;
using Rig = Hashyard.GameManager.AnyRigHolderSave;

namespace Hashyard.Tests.Platform;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// The UTF-8 byte order mark expected in front of a stored value. Tests compare raw bytes with
    /// it because File.ReadAllText would strip the mark and hide its absence.
    /// </summary>
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The member names in their stored order. One test compares the order with this array and
    /// RigText builds its records from it, so the spelling, including "runing", has to match the
    /// stored text exactly.
    /// </summary>
    private static readonly string[] RigFieldNames =
    [
        "buyable", "psuNumber", "mbNumber",
        "gpuNumber1", "gpuNumber2", "gpuNumber3", "gpuNumber4", "gpuNumber5", "gpuNumber6",
        "gpuNumber7", "gpuNumber8", "gpuNumber9", "gpuNumber10", "gpuNumber11", "gpuNumber12",
        "isActiveNow", "runing", "runingAlgo",
    ];

    /// <summary>
    /// The store's clock is frozen here, which makes the names of files set aside predictable:
    /// 10:15:00 on this day becomes the suffix "damaged-20261223-101500". Tests spell that suffix
    /// out, so changing this value means changing them too.
    /// </summary>
    private static readonly DateTime FixedTime = new(2026, 12, 23, 10, 15, 0);

    private readonly string root;
    private readonly string folder;
    private readonly GameLog log = new();
    private readonly SaveStore store;

    public SaveStoreTests()
    {
        // The GUID gives this instance its own root, so test cases and parallel test runs cannot
        // see one another's files.
        root = Path.Combine(Path.GetTempPath(), "hashyard-save-" + Guid.NewGuid().ToString("N"));
        folder = Path.Combine(root, "saves"); // not created: the store makes it on the first save
        store = new SaveStore(folder, log, () => FixedTime);
    }

    public void Dispose()
    {
        // The check is needed because some tests never save anything, so the root was never
        // created and Directory.Delete would throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    // ---- stored bytes ----

    public static TheoryData<float, string> StoredFloats => new()
    {
        { 3000f, "3000.0" },
        { 0.1f, "0.1" },
        { 0f, "0.0" },
        { -0f, "-0.0" },
        { -2.5f, "-2.5" },
        { 1e10f, "1E+10" },
        { 123456789f, "1.234568E+08" },
        { 123456.789f, "123456.8" },
        { 1.5e-7f, "1.5E-07" },
        { float.MaxValue, "3.4028235E+38" },
        { -float.MaxValue, "-3.4028235E+38" },
        { float.Epsilon, "1.401298E-45" },
        { float.PositiveInfinity, "\"Infinity\"" },
        { float.NegativeInfinity, "\"-Infinity\"" },
        { float.NaN, "\"NaN\"" },
    };

    /// <summary>
    /// Finite values are written with up to seven significant digits, so 123456.789 becomes
    /// 123456.8, and a value without an exponent keeps a decimal point, as in 3000.0.
    /// float.MaxValue has eight digits, since seven would give 3.402823E+38, a smaller number.
    /// Infinities and NaN are quoted because JSON has no number form for them.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredFloats))]
    public void A_float_is_stored_as_a_bom_and_its_exact_text(float value, string text)
    {
        store.Save("totalMoney", value);

        Assert.Equal(Bom.Concat(Encoding.ASCII.GetBytes(text)).ToArray(), File.ReadAllBytes(FileOf("totalMoney")));
    }

    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void A_bool_is_stored_as_a_bom_and_true_or_false(bool value, string text)
    {
        store.Save("firstStart", value);

        Assert.Equal(Bom.Concat(Encoding.ASCII.GetBytes(text)).ToArray(), File.ReadAllBytes(FileOf("firstStart")));
    }

    [Fact]
    public void The_file_is_named_exactly_the_key_in_a_folder_made_on_the_first_save()
    {
        // Constructing the store must leave the disk alone; only the save below may create the
        // folder.
        Assert.False(Directory.Exists(folder));

        store.Save("totalMoney", 1f);

        // Comparing the whole folder listing also proves that a first save leaves no temporary
        // file and no .prev behind.
        Assert.Equal(new[] { "totalMoney" }, Entries());
    }

    [Fact]
    public void A_float_with_more_than_seven_digits_is_stored_rounded_and_loads_back_rounded()
    {
        // Seven digits of 1234.56789 are 1234.568, so the precision is lost when writing. The load
        // returns the float nearest to the stored text, which differs from the value that was
        // saved.
        const float precise = 1234.56789f;
        store.Save("totalEth", precise);

        Assert.Equal("1234.568", StoredText("totalEth"));
        var loaded = store.Load("totalEth", SaveFormat.Float, 0f);
        Assert.Equal(1234.568f, loaded);
        Assert.NotEqual(precise, loaded);
    }

    [Fact]
    public void A_rig_list_is_stored_as_records_of_the_18_fields_in_order_without_whitespace()
    {
        var rigs = new[] { SampleRig(1), SampleRig(2), SampleRig(3) };

        store.Save("rigs", rigs, RigRecordCodec.List);

        var bytes = File.ReadAllBytes(FileOf("rigs"));
        Assert.Equal(Bom, bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes[3..]);
        // This can scan the whole text because a rig record holds only numbers and booleans, so no
        // string value could contain a legitimate space.
        Assert.DoesNotContain(text, c => char.IsWhiteSpace(c));

        using var document = JsonDocument.Parse(text);
        var records = document.RootElement.EnumerateArray().ToList();
        Assert.Equal(rigs.Length, records.Count);
        for (var i = 0; i < records.Count; i++)
        {
            var members = records[i].EnumerateObject().ToList();
            // EnumerateObject yields members in document order, so comparing the two sequences
            // checks order and completeness as well as names.
            Assert.Equal(RigFieldNames, members.Select(m => m.Name));
            Assert.Equal(rigs[i].psuNumber, records[i].GetProperty("psuNumber").GetInt32());
            Assert.Equal(rigs[i].gpuNumber12, records[i].GetProperty("gpuNumber12").GetInt32());
            Assert.Equal(rigs[i].runingAlgo, records[i].GetProperty("runingAlgo").GetInt32());
        }
    }

    [Fact]
    public void A_rig_record_is_stored_with_exactly_this_text()
    {
        // The fields left unset here, such as gpuNumber1 and runing, must still appear in the text
        // as 0 and false: default values are written, not omitted.
        var rig = new Rig { buyable = true, psuNumber = 1, mbNumber = 0, gpuNumber3 = 7, gpuNumber12 = -4, isActiveNow = true, runingAlgo = 2 };

        store.Save("rigs", [rig], RigRecordCodec.List);

        Assert.Equal(
            "[{\"buyable\":true,\"psuNumber\":1,\"mbNumber\":0,\"gpuNumber1\":0,\"gpuNumber2\":0,\"gpuNumber3\":7," +
            "\"gpuNumber4\":0,\"gpuNumber5\":0,\"gpuNumber6\":0,\"gpuNumber7\":0,\"gpuNumber8\":0,\"gpuNumber9\":0," +
            "\"gpuNumber10\":0,\"gpuNumber11\":0,\"gpuNumber12\":-4,\"isActiveNow\":true,\"runing\":false,\"runingAlgo\":2}]",
            StoredText("rigs"));
    }

    [Fact]
    public void An_empty_rig_list_is_stored_as_empty_brackets_and_loads_as_an_empty_list()
    {
        store.Save("rigs", Array.Empty<Rig>(), RigRecordCodec.List);

        Assert.Equal(Bom.Concat("[]"u8.ToArray()).ToArray(), File.ReadAllBytes(FileOf("rigs")));
        // An empty list and a missing one are different results: a missing key loads as null, on
        // which Assert.Empty would fail.
        Assert.Empty(store.LoadRigList("rigs")!);
    }

    // ---- round trips ----

    [Fact]
    public void A_rig_list_loads_back_field_for_field()
    {
        // The second rig carries the int limits and a negative runingAlgo, and the third is left
        // at its defaults, so neither extreme nor unset values may change on the way through the
        // file.
        var rigs = new List<Rig>
        {
            SampleRig(1),
            new() { buyable = false, psuNumber = int.MaxValue, mbNumber = int.MinValue, isActiveNow = false, runing = true, runingAlgo = -1 },
            new(),
        };

        store.Save("rigs", rigs, RigRecordCodec.List);
        var loaded = store.LoadRigList("rigs");

        Assert.NotNull(loaded);
        // Rigs are compared through the text of their fields, so the result does not depend on how
        // Rig itself defines equality.
        Assert.Equal(rigs.Select(Fields), loaded.Select(Fields));
        Assert.Empty(store.Problems);
    }

    public static TheoryData<float> RoundTripFloats => new()
    {
        0f, -0f, 1f, -1f, 0.1f, 3000f, 1e10f, 123456789f, 1.17549435E-38f, float.Epsilon,
        float.MaxValue, -float.MaxValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    [Theory]
    [MemberData(nameof(RoundTripFloats))]
    public void A_float_loads_back_as_float_parse_of_what_was_stored(float value)
    {
        store.Save("totalMoney", value);
        var stored = StoredText("totalMoney");
        // Infinities and NaN are stored in quotes, which float.Parse would reject, so for them the
        // expected result is the saved value itself. For the others it is the parse of the rounded
        // text: 123456789 is stored as 1.234568E+08 and must load as 123456800.
        var expected = stored.StartsWith('"') ? value : float.Parse(stored, CultureInfo.InvariantCulture);

        var loaded = store.Load("totalMoney", SaveFormat.Float, 0f);

        // Bits are compared because 0 and -0 are equal as floats, so a lost sign would otherwise
        // pass unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(loaded));
        Assert.Empty(store.Problems);
    }

    [Fact]
    public void Every_finite_float_is_written_with_at_most_seven_digits_and_reads_back_as_its_parse()
    {
        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(20261223);
        for (var i = 0; i < 20_000; i++)
        {
            // Random bit patterns spread the samples over all exponents, including very small and
            // very large values, where a random number in a plain range would cluster near its
            // top. Patterns that decode to infinity or NaN are skipped on the next line.
            var value = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            if (!float.IsFinite(value)) continue;

            var text = SaveFormat.WriteFloat(value);
            using var document = JsonDocument.Parse(text);

            Assert.True(SaveFormat.TryReadFloat(document.RootElement, out var read), text);
            Assert.Equal(float.Parse(text, CultureInfo.InvariantCulture), read);
            // Reduces the text to its significant digits: the sign, the exponent, the point and
            // the outer zeros are dropped. "-1.234568E+08" becomes "1234568", seven digits, and
            // "0.1" becomes "1".
            var digits = text.TrimStart('-').Split('E')[0].Replace(".", "").TrimStart('0').TrimEnd('0');
            // Only the two largest magnitudes, plus and minus float.MaxValue, may use an eighth
            // digit.
            Assert.True(digits.Length <= (Math.Abs(value) == float.MaxValue ? 8 : 7), text);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bool_loads_back(bool value)
    {
        store.Save("firstStart", value);

        Assert.Equal(value, store.LoadBool("firstStart"));
    }

    /// <summary>
    /// The reader accepts more than the writer produces: "3000" without a decimal point and "1e3"
    /// are both valid, though the store itself would write 3000.0 and 1000.0.
    /// </summary>
    [Theory]
    [InlineData("3000", 3000f)]
    [InlineData("\uFEFF-12.5", -12.5f)]
    [InlineData("1e3", 1000f)]
    public void A_float_file_written_by_hand_reads_with_or_without_a_bom(string content, float expected)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FileOf("totalMoney"), content.TrimStart('\uFEFF'), new UTF8Encoding(content.StartsWith('\uFEFF')));

        Assert.Equal(expected, store.Load("totalMoney", SaveFormat.Float, 0f));
        Assert.Empty(store.Problems);
    }

    // ---- missing keys ----

    [Fact]
    public void A_missing_key_loads_as_the_default_with_a_warning_naming_it()
    {
        // Nothing has been saved yet, so even the folder is missing, and these loads must cope
        // with that as well as with the missing files.
        Assert.Null(store.LoadRigList("rigs"));
        Assert.Equal(0f, store.Load("totalMoney", SaveFormat.Float, 0f));
        Assert.False(store.LoadBool("firstStart"));
        Assert.Null(store.LoadPreviousRigList("rigs"));

        var warnings = log.Lines(LogLevel.Warning).ToList();
        Assert.Contains("No saved value for key 'rigs'", warnings);
        Assert.Contains("No saved value for key 'totalMoney'", warnings);
        Assert.Contains("No saved value for key 'firstStart'", warnings);
        // A key with neither a file nor a .prev is a normal state, as on a first start: it is
        // logged as a warning but does not count as a problem.
        Assert.Empty(store.Problems);
    }

    [Fact]
    public void Exists_is_true_for_a_file_or_a_folder_named_like_the_key()
    {
        store.Save("totalMoney", 5f);
        // A folder occupies the name just as a file does, so Exists has to report it although no
        // value can be loaded from it.
        Directory.CreateDirectory(FileOf("rigs"));

        Assert.True(store.Exists("totalMoney"));
        Assert.True(store.Exists("rigs"));
        Assert.False(store.Exists("firstStart"));
    }

    // ---- generations ----

    [Fact]
    public void A_save_over_a_good_file_keeps_the_old_one_as_prev()
    {
        var first = new List<Rig> { SampleRig(1) };
        var second = new List<Rig> { SampleRig(2), SampleRig(3) };
        var third = new List<Rig>();

        store.Save("rigs", first, RigRecordCodec.List);
        var firstBytes = File.ReadAllBytes(FileOf("rigs"));
        // The first save had nothing to replace, so there is no previous generation yet.
        Assert.Null(store.LoadPreviousRigList("rigs"));

        store.Save("rigs", second, RigRecordCodec.List);
        // The old file must survive byte for byte, not merely as an equal list.
        Assert.Equal(firstBytes, File.ReadAllBytes(FileOf("rigs.prev")));
        Assert.Equal(first.Select(Fields), store.LoadPreviousRigList("rigs")!.Select(Fields));
        Assert.Equal(second.Select(Fields), store.LoadRigList("rigs")!.Select(Fields));

        store.Save("rigs", third, RigRecordCodec.List);
        // Only one older generation is kept: the third save puts the second list in rigs.prev, and
        // the first list is gone.
        Assert.Equal(second.Select(Fields), store.LoadPreviousRigList("rigs")!.Select(Fields));
        Assert.Empty(store.LoadRigList("rigs")!);

        Assert.Equal(new[] { "rigs", "rigs.prev" }, Entries());
    }

    [Fact]
    public void A_save_over_a_damaged_file_does_not_make_it_the_previous_generation()
    {
        // After these two saves the file holds 2.0 and .prev holds 1.0. The file is then ruined,
        // so the third save must replace it without moving it to .prev; otherwise the last good
        // copy, 1.0, would be lost to "garbage".
        store.Save("totalMoney", 1f);
        store.Save("totalMoney", 2f);
        File.WriteAllText(FileOf("totalMoney"), "garbage");

        store.Save("totalMoney", 3f);

        Assert.Equal(3f, store.Load("totalMoney", SaveFormat.Float, 0f));
        Assert.Equal("1.0", Encoding.UTF8.GetString(File.ReadAllBytes(FileOf("totalMoney.prev"))[3..]));
    }

    [Fact]
    public void The_previous_generation_is_null_when_it_is_damaged()
    {
        store.Save("rigs", [SampleRig(1)], RigRecordCodec.List);
        // Only one save was made, so .prev is planted by hand. Its text is valid JSON but lacks
        // most of the fields, which is enough to reject it, and the current file must still load.
        File.WriteAllText(FileOf("rigs.prev"), "[{\"buyable\":true}]");

        Assert.Null(store.LoadPreviousRigList("rigs"));
        Assert.Single(store.LoadRigList("rigs")!);
    }

    // ---- damaged files ----

    public static TheoryData<string, string, string?, bool> DamagedFiles => new()
    {
        // case, kind of value, file content (null: a folder named like the key), a good .prev exists
        { "not JSON", "float", "hello", true },
        { "not JSON", "rigs", "not json at all", false },
        { "empty file", "bool", "", true },
        { "a BOM and nothing else", "float", "\uFEFF", false },
        { "a string that is not a special value", "float", "\"abc\"", false },
        { "a string that is not a special value", "float", "\"abc\"", true },
        { "a number too large for a float", "float", "1e39", true },
        { "a list where a float belongs", "float", "[1]", false },
        { "a number where a bool belongs", "bool", "1", false },
        { "a rig missing fields", "rigs", "[{\"buyable\":true}]", true },
        { "a rig missing only its first field", "rigs", RigText().Replace("\"buyable\":true,", ""), false },
        { "an object instead of a list", "rigs", "{}", false },
        { "an object instead of a list", "rigs", "{}", true },
        { "a number instead of a record", "rigs", "[3]", false },
        { "a string in an int field", "rigs", RigText(("psuNumber", "\"1\"")), true },
        { "a number in a bool field", "rigs", RigText(("runing", "0")), false },
        { "a fraction in an int field", "rigs", RigText(("gpuNumber5", "1.5")), false },
        { "an int field that does not fit", "rigs", RigText(("mbNumber", "99999999999")), true },
        { "truncated", "rigs", RigText()[..40], true },
        { "truncated", "float", "12.", false },
        { "trailing text after the value", "bool", "true false", false },
        { "a folder named like the key", "float", null, true },
        { "a folder named like the key", "rigs", null, false },
    };

    /// <summary>
    /// Runs each row through a load and checks the value, the one reported problem, the log and
    /// what is left on disk. With a good .prev, generation 1 is expected; without it, the default
    /// for that kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_previous_save_or_the_default_is_used(
        string @case, string kind, string? content, bool withPrevious)
    {
        // The case text serves only to label the row in the test results; the discard counts as a
        // use of the parameter.
        _ = @case;
        var key = kind switch { "float" => "totalMoney", "bool" => "firstStart", _ => "rigs" };
        if (withPrevious)
        {
            // The second save pushes generation 1 into .prev, and deleting the current file then
            // makes room for the bad content. The generations differ (1000 and 2000, true and
            // false, one rig and two), so a load that returned the wrong one would be noticed.
            SaveGood(key, generation: 1); // becomes key.prev on the next save
            SaveGood(key, generation: 2);
            File.Delete(FileOf(key));
        }
        // Rows without a previous save have not touched the store, so the folder may not exist
        // yet. Where it does exist, this call does nothing.
        Directory.CreateDirectory(folder);
        if (content is null) Directory.CreateDirectory(FileOf(key));
        else File.WriteAllText(FileOf(key), content, new UTF8Encoding(false));

        object? loaded = null;
        Assert.Null(Record.Exception(() => loaded = LoadAs(kind, key)));

        // Both sides are a boxed float, a boxed bool, a string or null, so they compare by value.
        // Rig lists have already been turned into text by Good and LoadAs.
        Assert.Equal(withPrevious ? Good(kind, 1) : Default(kind), loaded);
        var problem = Assert.Single(store.Problems);
        Assert.Contains(key, problem);
        Assert.Contains(withPrevious ? "the previous save was used" : "default", problem);
        Assert.Contains(log.Lines(LogLevel.Warning), w => w.Contains($"'{key}'"));

        var keptAs = $"{key}.damaged-20261223-101500";
        if (content is null)
        {
            // A folder is not ours to move: it stays where it is and nothing is set aside.
            Assert.True(Directory.Exists(FileOf(key)));
            Assert.False(Exists(keptAs));
        }
        else
        {
            Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(FileOf(keptAs)));
            Assert.Contains($"The damaged file is kept as {keptAs}.", problem);

            // The damaged file is not read again: the next load gives the same value with no new problem.
            Assert.Equal(withPrevious ? Good(kind, 1) : Default(kind), LoadAs(kind, key));
            // The first load has either restored the value from .prev under the key or left no
            // file there. The second load thus meets a good file or a plain missing key, and
            // neither adds a problem.
            Assert.Single(store.Problems);
        }
    }

    /// <summary>
    /// Opening a pipe that has no writer would block, and reading /dev/zero would not end, so the
    /// kind and size of the entry must be checked before it is opened. If that check were lost,
    /// this test would hang rather than fail cleanly.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("endless device")]
    [InlineData("too large")]
    public void Something_other_than_a_sane_file_in_place_of_a_save_is_damaged_and_never_opened(string kind)
    {
        store.Save("totalMoney", 100f);
        store.Save("totalMoney", 200f);
        File.Delete(FileOf("totalMoney"));
        switch (kind)
        {
            case "pipe": MakePipe(FileOf("totalMoney")); break;
            case "endless device": File.CreateSymbolicLink(FileOf("totalMoney"), "/dev/zero"); break;
            // About 5 MB of digits, above the 4 MB limit. The number is also too large for a float
            // and would be rejected if parsed, so the "larger than 4 MB" warning checked below is
            // what shows that the size check caught it.
            default: File.WriteAllText(FileOf("totalMoney"), "1" + new string('0', 5 * 1024 * 1024) + ".0"); break;
        }

        Assert.Equal(100f, store.Load("totalMoney", SaveFormat.Float, 0f));

        // The odd entry itself has been renamed, link or pipe included, and the value from .prev
        // has been written back under the key.
        Assert.Equal(new[] { "totalMoney", "totalMoney.damaged-20261223-101500", "totalMoney.prev" }, Entries());
        Assert.Equal(100f, store.Load("totalMoney", SaveFormat.Float, 0f));
        Assert.Contains("The saved totalMoney was damaged; the previous save was used.", Assert.Single(store.Problems));
        Assert.Contains(log.Lines(LogLevel.Warning), w => w.Contains(kind == "too large" ? "larger than 4 MB" : "not a regular file"));
        // The next save goes over it as over any damaged file, and the good generation stays the previous one.
        Assert.True(store.Save("totalMoney", 300f));
        Assert.Equal("100.0", StoredText("totalMoney.prev"));
    }

    /// <summary>
    /// A missing file counts as a problem only when a .prev shows that a value once existed. The
    /// value is then also written back under the key, and the sentence says "missing" and names no
    /// kept file, since there was nothing to set aside.
    /// </summary>
    [Fact]
    public void A_missing_file_whose_previous_generation_is_there_is_recovered_from_it()
    {
        store.Save("totalMoney", 100f);
        store.Save("totalMoney", 200f);
        File.Delete(FileOf("totalMoney"));

        Assert.Equal(100f, store.Load("totalMoney", SaveFormat.Float, 0f));

        Assert.Equal("100.0", StoredText("totalMoney"));
        Assert.Equal("The saved totalMoney was missing; the previous save was used.", Assert.Single(store.Problems));
    }

    [Fact]
    public void The_problem_sentence_names_the_key_the_fallback_and_the_kept_file()
    {
        store.Save("totalMoney", 100f);
        store.Save("totalMoney", 200f);
        File.WriteAllText(FileOf("totalMoney"), "{oops");

        Assert.Equal(100f, store.Load("totalMoney", SaveFormat.Float, 0f));

        // Pins the whole sentence, where the other damage tests look only for parts of it.
        Assert.Equal(
            new[] { "The saved totalMoney was damaged; the previous save was used. The damaged file is kept as totalMoney.damaged-20261223-101500." },
            store.Problems);
    }

    [Fact]
    public void When_the_previous_save_is_damaged_too_the_default_is_used_and_it_is_left_alone()
    {
        store.Save("totalMoney", 1f);
        store.Save("totalMoney", 2f);
        File.WriteAllText(FileOf("totalMoney"), "[");
        // Valid JSON, but not one of the special strings a float may have, so the fallback fails
        // as well.
        File.WriteAllText(FileOf("totalMoney.prev"), "\"abc\"");

        Assert.Equal(0f, store.Load("totalMoney", SaveFormat.Float, 0f));

        Assert.Equal("\"abc\"", File.ReadAllText(FileOf("totalMoney.prev")));
        // Only the current file is set aside. The bad .prev keeps its name and content, and the
        // default is returned without being written to disk, so no totalMoney entry exists.
        Assert.Equal(new[] { "totalMoney.damaged-20261223-101500", "totalMoney.prev" }, Entries());
        Assert.Contains("default", Assert.Single(store.Problems));
        Assert.Contains(log.Lines(LogLevel.Warning), w => w.StartsWith("The previous save of key 'totalMoney' cannot be used"));
    }

    [Fact]
    public void A_second_damaged_copy_in_the_same_second_never_overwrites_the_first()
    {
        // With the clock frozen, all three damaged files ask for the same name, so the store has
        // to add -2 and then -3. There is no .prev, so after each load the key is free for the
        // next bad file.
        Directory.CreateDirectory(folder);
        File.WriteAllText(FileOf("totalMoney"), "first");
        store.Load("totalMoney", SaveFormat.Float, 0f);
        File.WriteAllText(FileOf("totalMoney"), "second");
        store.Load("totalMoney", SaveFormat.Float, 0f);
        File.WriteAllText(FileOf("totalMoney"), "third");
        store.Load("totalMoney", SaveFormat.Float, 0f);

        Assert.Equal("first", File.ReadAllText(FileOf("totalMoney.damaged-20261223-101500")));
        Assert.Equal("second", File.ReadAllText(FileOf("totalMoney.damaged-20261223-101500-2")));
        Assert.Equal("third", File.ReadAllText(FileOf("totalMoney.damaged-20261223-101500-3")));
        Assert.Equal(3, store.Problems.Count);
    }

    [Fact]
    public void A_file_set_aside_is_kept_and_not_read_again()
    {
        store.Save("rigs", [SampleRig(1)], RigRecordCodec.List);
        var bytes = File.ReadAllBytes(FileOf("rigs"));

        // SetAside works on a perfectly good file too: it is renamed with the damaged suffix, its
        // bytes unchanged, and the key then behaves like one that was never saved.
        store.SetAside("rigs");

        Assert.False(store.Exists("rigs"));
        Assert.Equal(bytes, File.ReadAllBytes(FileOf("rigs.damaged-20261223-101500")));
        Assert.Contains("Set aside the saved value of key 'rigs' as rigs.damaged-20261223-101500", log.Lines(LogLevel.Warning));
        Assert.Null(store.LoadRigList("rigs"));
        Assert.Contains("No saved value for key 'rigs'", log.Lines(LogLevel.Warning));
    }

    // ---- a feature's own keys ----

    private static readonly SaveCodec<string> Settings = SaveFormat.Text.Checked(text => text.StartsWith('{') ? null : "not a settings object");

    /// <summary>
    /// The Settings codec stores the text as it is, not as a quoted JSON string, and its check
    /// returns null for acceptable text or else the reason for refusal. "volume=9" is readable text
    /// but does not start with a brace, so it is treated as damaged and the previous save is
    /// restored.
    /// </summary>
    [Fact]
    public void A_text_key_with_its_own_codec_gets_the_same_generations_and_recovery()
    {
        Assert.True(store.Save("settings", "{\"volume\":3}", Settings));
        Assert.True(store.Save("settings", "{\"volume\":5}", Settings));
        Assert.Equal(Bom.Concat("{\"volume\":5}"u8.ToArray()).ToArray(), File.ReadAllBytes(FileOf("settings")));
        Assert.Equal("{\"volume\":3}", StoredText("settings.prev"));

        File.WriteAllText(FileOf("settings"), "volume=9");

        Assert.Equal("{\"volume\":3}", store.Load("settings", Settings, "{}"));
        Assert.Equal("volume=9", File.ReadAllText(FileOf("settings.damaged-20261223-101500")));
        Assert.Equal("{\"volume\":3}", StoredText("settings"));
        Assert.Contains("The saved settings was damaged; the previous save was used.", Assert.Single(store.Problems));
        // With no file and no .prev for this key, the caller's own fallback text comes back.
        Assert.Equal("{}", store.Load("other", Settings, "{}"));
    }

    // ---- failed writes ----

    public static TheoryData<string, string> BlockedWrites => new()
    {
        // case, a folder created at this name before the second save
        { "the previous generation's name is a folder", "totalMoney.prev" },
    };

    [Fact]
    public void Temporary_files_and_folders_left_by_a_stopped_game_never_stop_a_save_and_stale_files_are_removed_at_start()
    {
        store.Save("totalMoney", 10f);
        // An id assumed to belong to no running process, chosen so that it cannot equal the id of
        // the test process.
        var gone = Environment.ProcessId == 999_999 ? 999_998 : 999_999; // no such process
        // Covers the fixed name without a process id, files of a process that is gone, and one
        // with this process's own id, which is removed at start although the process is running.
        string[] stale = ["totalMoney.tmp", $"totalMoney.tmp-{gone}-1", $"ringList.tmp-{Environment.ProcessId}-1", $"save.commit.tmp-{gone}-7"];
        foreach (var name in stale) File.WriteAllText(FileOf(name), "half a save");
        // The old fixed temporary name taken by a folder, and a link planted at the next unique name.
        Directory.CreateDirectory(FileOf("totalEth.tmp"));
        // The link's target does not exist. Writing a temporary file through the link would create
        // "victim", which is what the check below looks for.
        File.CreateSymbolicLink(FileOf($"totalEth.tmp-{Environment.ProcessId}-1"), FileOf("victim"));

        // Stale files are removed when a store is constructed. The store from the test constructor
        // was built before these files existed, so a second one is needed.
        var fresh = new SaveStore(folder, log, () => FixedTime);
        Assert.True(fresh.NewSave().Put("totalMoney", 20f, SaveFormat.Float).Put("totalEth", 3f, SaveFormat.Float).Commit());

        Assert.Equal((20f, 3f), (fresh.Load("totalMoney", SaveFormat.Float, 0f), fresh.Load("totalEth", SaveFormat.Float, 0f)));
        Assert.Empty(fresh.Problems);
        Assert.False(File.Exists(FileOf("victim")));
        // Stale files are gone; a folder is not the game's to remove.
        Assert.Equal(["totalEth", "totalEth.tmp", "totalMoney", "totalMoney.prev"], Entries());
    }

    [Fact]
    public void A_temporary_file_of_another_running_game_is_left_alone_but_not_one_that_only_shares_its_process_id()
    {
        store.Save("totalMoney", 10f);
        // Supplies the id of a live process other than this one, standing for another running
        // game.
        using var other = System.Diagnostics.Process.Start("sleep", ["30"])!;
        try
        {
            var theirs = $"totalMoney.tmp-{other.Id}-1";
            File.WriteAllText(FileOf(theirs), "their save in progress");
            // Written long before that process started: left by a game that had the same number.
            var older = $"totalEth.tmp-{other.Id}-2";
            File.WriteAllText(FileOf(older), "a save of a game gone since");
            // The id alone cannot tell whose file this is, because the system reuses ids. A write
            // time an hour back is earlier than the start of that process, so the process cannot
            // have written the file and it may be removed.
            File.SetLastWriteTimeUtc(FileOf(older), DateTime.UtcNow.AddHours(-1));

            var fresh = new SaveStore(folder, log, () => FixedTime);
            Assert.True(fresh.Save("totalMoney", 20f));

            Assert.Equal("their save in progress", File.ReadAllText(FileOf(theirs)));
            Assert.False(File.Exists(FileOf(older)));
        }
        finally
        {
            // Disposing a Process object only releases the handle, so the sleeping process has to
            // be stopped explicitly, even when an assertion fails.
            other.Kill();
        }
    }

    [Theory]
    [MemberData(nameof(BlockedWrites))]
    public void A_failed_write_throws_nothing_and_leaves_the_saved_value(string @case, string blocker)
    {
        _ = @case;
        store.Save("totalMoney", 10f);
        var bytes = File.ReadAllBytes(FileOf("totalMoney"));
        // The next save has to move the old file to this name, and a folder there makes that step
        // fail. The old value must then still be in place under its own key.
        Directory.CreateDirectory(FileOf(blocker));

        Assert.Null(Record.Exception(() => store.Save("totalMoney", 20f)));

        Assert.Equal(bytes, File.ReadAllBytes(FileOf("totalMoney")));
        Assert.Equal(10f, store.Load("totalMoney", SaveFormat.Float, 0f));
        // The failed save reports one problem, and the load just above adds none because the file
        // is still good.
        Assert.Contains("totalMoney", Assert.Single(store.Problems));
        Assert.Contains(log.Lines(LogLevel.Warning), w => w.StartsWith("Could not save key 'totalMoney'"));
        Assert.False(File.Exists(FileOf("totalMoney.tmp")));
    }

    [Fact]
    public void A_save_to_a_key_that_is_a_folder_throws_nothing_and_leaves_the_folder()
    {
        Directory.CreateDirectory(FileOf("rigs"));
        File.WriteAllText(Path.Combine(FileOf("rigs"), "inside.txt"), "player's file");

        Assert.Null(Record.Exception(() => store.Save("rigs", [SampleRig(1)], RigRecordCodec.List)));
        // The save is repeated because the same failure must not be reported twice: the last
        // assertion expects one problem after both attempts.
        Assert.Null(Record.Exception(() => store.Save("rigs", [SampleRig(2)], RigRecordCodec.List)));

        Assert.True(store.Exists("rigs"));
        Assert.Equal(new[] { "inside.txt" }, Directory.GetFiles(FileOf("rigs")).Select(p => Path.GetFileName(p)));
        Assert.Equal(new[] { "rigs" }, Entries());
        Assert.Contains("folder named rigs", Assert.Single(store.Problems));
    }

    // ---- helpers ----

    private static void MakePipe(string path)
    {
        // Uses the external mkfifo command, so the tests that call this need a Unix-like system.
        // The exit code is checked so that a failed command stops the test here instead of leaving
        // it to run without a pipe.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private string FileOf(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Both checks are needed, as File.Exists returns false for a folder.
    /// </summary>
    private bool Exists(string name) => File.Exists(FileOf(name)) || Directory.Exists(FileOf(name));

    /// <summary>
    /// The file system promises no order, so the names are sorted ordinally, which puts
    /// "totalMoney" before "totalMoney.damaged-…" and that before "totalMoney.prev". Expected
    /// arrays must be written in that order. Throws if the folder was never created.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Also asserts the byte order mark, so it suits only files written by the store. Content
    /// planted without a mark is read with File.ReadAllText instead.
    /// </summary>
    private string StoredText(string key)
    {
        var bytes = File.ReadAllBytes(FileOf(key));
        Assert.Equal(Bom, bytes[..3]);
        return Encoding.UTF8.GetString(bytes[3..]);
    }

    /// <summary>
    /// Within one rig the part numbers all differ, so two swapped fields would show up in a
    /// comparison. For n = 2: psuNumber 2, mbNumber 3, gpuNumber1 to gpuNumber12 are 21 to 32,
    /// buyable is false, runing is true and runingAlgo is 2.
    /// </summary>
    private static Rig SampleRig(int n) => new()
    {
        buyable = n % 2 == 1,
        psuNumber = n,
        mbNumber = n + 1,
        gpuNumber1 = n * 10 + 1,
        gpuNumber2 = n * 10 + 2,
        gpuNumber3 = n * 10 + 3,
        gpuNumber4 = n * 10 + 4,
        gpuNumber5 = n * 10 + 5,
        gpuNumber6 = n * 10 + 6,
        gpuNumber7 = n * 10 + 7,
        gpuNumber8 = n * 10 + 8,
        gpuNumber9 = n * 10 + 9,
        gpuNumber10 = n * 10 + 10,
        gpuNumber11 = n * 10 + 11,
        gpuNumber12 = n * 10 + 12,
        isActiveNow = true,
        runing = n % 2 == 0,
        runingAlgo = n % 3,
    };

    /// <summary>Every field of a rig, in order, as text; for comparing records by value.</summary>
    private static string Fields(Rig rig) => string.Join(",", typeof(Rig).GetFields().Select(f => f.GetValue(rig)));

    /// <summary>A one-rig list as stored, with some members' values replaced.</summary>
    private static string RigText(params (string Name, string Value)[] replaced) =>
        "[{" + string.Join(",", RigFieldNames.Select(name =>
        {
            // A replacement is raw JSON text, which lets a row put a value of the wrong type in a
            // field: ("psuNumber", "\"1\"") yields a string where a number belongs. Names without
            // a replacement get a valid true or 1.
            var value = replaced.Where(r => r.Name == name).Select(r => r.Value).FirstOrDefault()
                ?? (name is "buyable" or "isActiveNow" or "runing" ? "true" : "1");
            return $"\"{name}\":{value}";
        })) + "}]";

    /// <summary>
    /// Writes the value that Good returns for the same generation, so the two must be changed
    /// together. For rigs, generation n is a list of the sample rigs 1 to n.
    /// </summary>
    private void SaveGood(string key, int generation)
    {
        switch (key)
        {
            case "totalMoney": store.Save(key, generation * 1000f); break;
            case "firstStart": store.Save(key, generation == 1); break;
            default: store.Save(key, Enumerable.Range(1, generation).Select(SampleRig).ToList(), RigRecordCodec.List); break;
        }
    }

    private static object? Good(string kind, int generation) => kind switch
    {
        "float" => generation * 1000f,
        "bool" => generation == 1,
        _ => string.Join("|", Enumerable.Range(1, generation).Select(SampleRig).Select(Fields)),
    };

    /// <summary>
    /// The null for rigs means that no list was loaded. LoadAs turns an empty list into an empty
    /// string, so the two outcomes stay distinct.
    /// </summary>
    private static object? Default(string kind) => kind switch { "float" => 0f, "bool" => false, _ => null };

    /// <summary>
    /// Loads by kind and returns the same form as Good and Default, so that one equality check in
    /// the theory covers all three kinds.
    /// </summary>
    private object? LoadAs(string kind, string key) => kind switch
    {
        "float" => store.Load(key, SaveFormat.Float, 0f),
        "bool" => store.LoadBool(key),
        _ => store.LoadRigList(key) is { } list ? string.Join("|", list.Select(Fields)) : null,
    };
}
