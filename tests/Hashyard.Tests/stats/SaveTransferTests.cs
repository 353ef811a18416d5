/*
 * Exercises moving a saved game between folders as one export file: the round trip, the refusal of
 * bad files, the backup of the folder that is replaced, and the same steps by clicks in the
 * settings window. Tests work under a temporary root, where PlayedYard makes the save to export
 * and OtherYard the folder "Hashyard" that an import replaces. Framed builds export files by hand
 * with a matching checksum, so a crafted entry gets past the checksum to the check under test.
 * Files takes snapshots that show, byte for byte, whether a folder changed. The crafted entries
 * are put to the import, the export and a game start, which must agree on each one.
 */
using System.Security.Cryptography;
using System.Text;

namespace Hashyard.Tests.Stats;

public class SaveTransferTests : IDisposable
{
    /// <summary>
    /// Passed to Import in place of the real clock, so the backup's name can be written out in the
    /// asserts: this moment gives "20260502-183005".
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 2, 18, 30, 5);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a root of its
    /// own. The asserts that list the root's whole content depend on that.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("hashyard-transfer-").FullName;

    public void Dispose()
    {
        // A file still held open makes the delete fail with an IOException; that leaves a
        // temporary folder behind but must not fail a test that has passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>A yard of its own in the folder "Hashyard", tutorial done and quit: the folder an import replaces.</summary>
    private string OtherYard(Hashyard.Content.Catalog catalog)
    {
        var to = Folder("Hashyard");
        // Disposed when the method returns, so the caller gets the path of a folder whose game has
        // already ended and can snapshot it without a later write from that game.
        using var other = new TestGame(catalog, saveDir: to);
        other.FinishTutorial();
        other.Stage.Quit();
        return to;
    }

    /// <summary>
    /// Builds the path without creating anything; a test that needs the folder to exist creates it
    /// or starts a game in it.
    /// </summary>
    private string Folder(string name) => Path.Combine(root, name);

    /// <summary>A yard that has been played: parts bought, a rig running, coins held and counted.</summary>
    private TestGame PlayedYard(string dir)
    {
        var t = new TestGame(TestGame.LoadCatalog(c =>
        {
            c["start"]!["totalMoney"] = 20000f;
            StatsTests.PinPrices(c);
        }), saveDir: dir);
        // The steps go from the rig to its supply, board and GPU, and last to the algorithm,
        // because a rig counts as sound while running just when it has been bought and has those
        // parts. The four buys are the 4 purchases the round trip later expects.
        t.FinishTutorial();
        t.Game.BuyItem(0);
        t.Game.BuyPSU(1, 0);
        t.Game.BuyMB(1, 0);
        t.Game.BuyGPU(1, 0, 1);
        t.Game.SelectRigAlgo(1, 0);
        // Three seconds in half-second frames let the rig mine, so the save holds coins and
        // statistics instead of zeros.
        t.Host.Run(3f, 0.5f);
        // Quitting leaves the finished save in the folder for the caller to export or compare. The
        // returned game still answers calls and clicks, and the caller must dispose it.
        t.Stage.Quit();
        return t;
    }

    /// <summary>
    /// Maps each file's name to its bytes. It looks at the top level alone, so a subfolder does not
    /// show; tests where folders matter list the file system entries instead.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

    [Fact]
    public void An_export_imported_into_a_fresh_folder_gives_the_same_game()
    {
        var from = Folder("from");
        using var played = PlayedYard(from);
        // Set after the quit and before the export. The export reads the folder, not the running
        // game, so the value 4 can arrive in the new yard just because the assignment itself
        // reaches the disk.
        played.Stage.Settings.AwayCapHours = 4; // a settings file to carry along
        var export = Folder("yard.hashyard");
        SaveTransfer.ExportToFile(from, export, played.CatalogUsed);

        var to = Folder("to");
        // Null, because the target folder does not exist yet and there is nothing to put aside as
        // a backup.
        Assert.Null(SaveTransfer.Import(export, to, played.CatalogUsed, Now));

        // The six entries and the records arrive byte for byte; previous generations stay behind.
        var source = Files(from);
        var installed = Files(to);
        // The whole list is pinned, so a stray copy such as "settings.prev" fails here as surely
        // as a missing entry. Ordinal order keeps the result the same under every culture.
        Assert.Equal(["boosters", "firststart", "history", "lastsave", "milestones", "ringList", "settings", "stats", "totalEth", "totalMoney", "totalRvn", "totalXhv"], installed.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, bytes) in installed) Assert.Equal(source[name], bytes);

        // Equal bytes do not show that the game accepts them, so a second game starts on the
        // imported folder and its loaded state is compared with the first one's.
        using var again = new TestGame(played.CatalogUsed, saveDir: to);
        var rig = again.Game.ringList[0];
        Assert.Equal((1, 1, 1, true, 1), (rig.psuNumber, rig.mbNumber, rig.gpuNumber1, rig.runing, rig.runingAlgo));
        Assert.Equal((played.Game.totalMoney, played.Game.totalEth), (again.Game.totalMoney, again.Game.totalEth));
        Assert.Equal(YardStats.Write(played.Game.yardHistory!.Stats), YardStats.Write(again.Game.yardHistory!.Stats));
        Assert.Equal(4L, again.Game.yardHistory.Stats.Purchases);
        Assert.Equal(4, again.Stage.Settings.AwayCapHours);
        // A load that had to repair or drop something would leave a notice, even if the values
        // compared above still matched.
        Assert.Empty(again.Game.SaveNotices);
    }

    [Fact]
    public void An_import_keeps_the_current_save_folder_as_a_dated_backup_beside_it()
    {
        var from = Folder("from");
        using var played = PlayedYard(from);
        var export = Folder("yard.hashyard");
        SaveTransfer.ExportToFile(from, export, played.CatalogUsed);

        var to = OtherYard(played.CatalogUsed);
        // Taken before the import, since afterwards this path holds the imported game and the old
        // files are found under the backup's name.
        var before = Files(to);
        var backup = SaveTransfer.Import(export, to, played.CatalogUsed, Now);

        Assert.Equal(Folder("Hashyard.backup-20260502-183005"), backup);
        Assert.Equal(before.Keys.Order(), Files(backup!).Keys.Order());
        // The old yard must survive whole, with the same names and the same bytes, while the rig
        // list now in the folder comes from the export.
        foreach (var (name, bytes) in Files(backup!)) Assert.Equal(before[name], bytes);
        Assert.Equal(Files(from)["ringList"], Files(to)["ringList"]);
        // A second import in the same second never overwrites the first backup.
        Assert.Equal(Folder("Hashyard.backup-20260502-183005-2"), SaveTransfer.Import(export, to, played.CatalogUsed, Now));
    }

    /// <summary>A file framed by hand: the header, each entry with its length, and the checksum line.</summary>
    private static byte[] Framed(IEnumerable<(string Key, byte[] Bytes)> entries, string header = "HASHYARD SAVE 1", string? hash = null)
    {
        // The header line is part of the summed bytes, so a file with another version in its
        // header still has a correct checksum and is refused for the header itself.
        var body = new List<byte>(Encoding.ASCII.GetBytes(header + "\n"));
        foreach (var (key, bytes) in entries)
        {
            // The length counts bytes, the byte-order mark included and the closing line break
            // not: Bom("1.0") is 3 + 3 bytes, which gives "entry totalEth 6".
            body.AddRange(Encoding.ASCII.GetBytes($"entry {key} {bytes.Length}\n"));
            body.AddRange(bytes);
            body.Add((byte)'\n');
        }
        // Summed over everything before the "end" line, the last entry's line break included. It
        // is worked out from the entries as given, so altered entries still match; a caller passes
        // a hash to get a mismatch.
        var sum = hash ?? Convert.ToHexStringLower(SHA256.HashData(body.ToArray()));
        body.AddRange(Encoding.ASCII.GetBytes($"end sha256 {sum}\n"));
        return body.ToArray();
    }

    /// <summary>
    /// Puts the three-byte UTF-8 mark before the text, the form in which the game stores its own
    /// entries. Without it a crafted entry would differ from a real one in more than the value
    /// under test.
    /// </summary>
    private static byte[] Bom(string text) => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)];

    /// <summary>
    /// The first string picks the arm of the switch in the test below, so a new row needs an arm
    /// with exactly the same text or the test throws ArgumentException. The second is a part of the
    /// message, not the whole of it.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        // what is wrong, the words the one-line message holds
        { "empty", "not a Hashyard save file" },
        { "some other file", "not a Hashyard save file" },
        { "a later format", "not a Hashyard save file" },
        { "cut short", "cut short" },
        { "a byte changed", "checksum does not match" },
        { "wrong checksum line", "checksum does not match" },
        { "more after the end", "more after its last line" },
        { "no rig list", "no 'ringList' entry" },
        { "an entry the game does not know", "does not know" },
        { "an entry twice", "'totalEth' twice" },
        { "dollars that are not a number", "entry 'totalMoney'" },
        { "a rig list that is not a list", "entry 'ringList'" },
        { "a part outside the catalog", "outside the catalog" },
        { "a GPU number equal to the catalog's length", "rig 0 has GPU" },
        { "board 99", "rig 0 has motherboard 99, outside the catalog" },
        { "dollars that are not a number, written as the game writes it", "entry 'totalMoney' of the save file cannot be used: is not a number" },
        { "a coin total a little below 0", "entry 'totalEth' of the save file cannot be used: is below 0" },
        { "an empty rig list", "the rig list is empty" },
        { "damaged statistics", "entry 'stats'" },
        { "a history at the ends of time", "entry 'history'" },
        { "boosters with negative time", "entry 'boosters'" },
        { "not UTF-8", "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_whole_and_changes_nothing(string what, string message)
    {
        var from = Folder("from");
        using var played = PlayedYard(from);
        // Each bad file starts from a real export, so it is wrong in the one way its row names.
        var good = SaveTransfer.Export(from, played.CatalogUsed, out _);
        var entries = SaveTransfer.Read(good, played.CatalogUsed).Select(e => (e.Key, e.Value)).ToList();
        (string, byte[]) With(string key, byte[] bytes) => (key, bytes);
        // Swaps the bytes of one entry and keeps the order of all. A key that is not in the list
        // changes nothing, which would leave a good file and fail the test at the expected
        // exception.
        List<(string, byte[])> Replace(string key, byte[] bytes) => entries.Select(e => e.Key == key ? With(key, bytes) : e).ToList();
        // The range skips the three bytes of the mark, so the text can be edited and handed to Bom
        // again without getting two marks.
        string RigText() => Encoding.UTF8.GetString(entries.First(e => e.Key == "ringList").Item2[3..]);

        // The text replacements depend on the yard from PlayedYard, whose rig 0 has supply 1,
        // board 1 and GPU 1 in slot 1. If that yard bought other parts, they would find nothing
        // and the file would stay good. The flipped byte 60 lies beyond the 16 bytes of the header
        // line, so the checksum is what fails and not the header.
        byte[] file = what switch
        {
            "empty" => [],
            "some other file" => Encoding.UTF8.GetBytes("{\"ringList\":[]}"),
            "a later format" => Framed(entries, header: "HASHYARD SAVE 2"),
            "cut short" => good[..(good.Length / 2)],
            "a byte changed" => Flip(good, 60),
            "wrong checksum line" => Framed(entries, hash: new string('0', 64)),
            "more after the end" => [.. good, .. "x\n"u8],
            "no rig list" => Framed(entries.Where(e => e.Key != "ringList")),
            "an entry the game does not know" => Framed([.. entries, ("crash.log", Bom("boom"))]),
            "an entry twice" => Framed([.. entries, ("totalEth", Bom("1.0"))]),
            "dollars that are not a number" => Framed(Replace("totalMoney", Bom("lots"))),
            "a rig list that is not a list" => Framed(Replace("ringList", Bom("42"))),
            "a part outside the catalog" => Framed(Replace("ringList", Bom(Encoding.UTF8.GetString(entries.First(e => e.Key == "ringList").Item2[3..]).Replace("\"psuNumber\":1", "\"psuNumber\":99")))),
            "an empty rig list" => Framed(Replace("ringList", Bom("[]"))),
            "a GPU number equal to the catalog's length" => Framed(Replace("ringList", Bom(RigText().Replace("\"gpuNumber1\":1", $"\"gpuNumber1\":{played.CatalogUsed.Gpus.Count}")))),
            "board 99" => Framed(Replace("ringList", Bom(RigText().Replace("\"mbNumber\":1", "\"mbNumber\":99")))),
            "dollars that are not a number, written as the game writes it" => Framed(Replace("totalMoney", Bom("\"NaN\""))),
            "a coin total a little below 0" => Framed(Replace("totalEth", Bom("-1e-30"))),
            "damaged statistics" => Framed(Replace("stats", Bom("{\"purchases\":-1}"))),
            "a history at the ends of time" => Framed(Replace("history", Bom("{\"hours\":[],\"minutes\":[[-9000000000000000000,1.0,1.0],[9000000000000000000,1.0,1.0]]}"))),
            "boosters with negative time" => Framed(Replace("boosters", Bom("{\"double\":-300,\"fifty\":0}"))),
            "not UTF-8" => Framed(Replace("totalEth", [0xEF, 0xBB, 0xBF, 0xFF, 0xFE])),
            _ => throw new ArgumentException(what),
        };
        var path = Folder("bad.hashyard");
        File.WriteAllBytes(path, file);

        var to = OtherYard(played.CatalogUsed);
        var before = Files(to);
        var e = Assert.Throws<SaveTransferException>(() => SaveTransfer.Import(path, to, played.CatalogUsed, Now));
        Assert.Contains(message, e.Message);
        // The flag lays the failure on the file. The case name is passed as the message, so a
        // failing row can be told from the others.
        Assert.True(e.BadFile, what);
        // The message is shown as one line, so text quoted from a bad file must not bring a line
        // break into it.
        Assert.DoesNotContain('\n', e.Message);
        var after = Files(to);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        // With the same names and the same bytes, the refusal must have come before anything in
        // the folder was written or moved.
        foreach (var (name, bytes) in after) Assert.Equal(before[name], bytes);
        // No backup, no half-installed folder beside it.
        Assert.Equal(["Hashyard", "bad.hashyard", "from"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // ---- the import takes exactly what the next start loads without a word ----

    private static readonly Hashyard.Content.Catalog Shipped = TestGame.LoadCatalog();

    /// <summary>
    /// Taken from the catalog, so the rows for a full board, or for 8 records more than it, stay
    /// right when the board's size changes.
    /// </summary>
    private static int BoardRigs => Shipped.RingList.Count;

    private static Dictionary<int, int> Slot(int slot, int gpu) => new() { [slot] = gpu };

    /// <summary>
    /// The defaults describe a sound running rig, so a row changes one argument to make one fault.
    /// Null for the GPUs means GPU 1 in slot 1; an empty dictionary means no GPU at all.
    /// </summary>
    private static string Running(int psu = 1, int mb = 1, Dictionary<int, int>? gpus = null, int algo = 1, bool active = true) =>
        StoredRigs.Record(active: active, psu: psu, mb: mb, gpus: gpus ?? Slot(1, 1), runing: true, algo: algo);

    /// <summary>
    /// The last value holds for the start, the import and the export alike. Amounts are floats at
    /// or above 0: "-0.0" equals 0 and passes, "-1e-30" is tiny but a float can still hold it as
    /// below 0, and "1e39" is past the largest float, 3.4028235E+38. Part numbers are indexes, so
    /// one equal to the catalog's length is the first outside it, and 3000000000 does not fit an
    /// int.
    /// </summary>
    public static TheoryData<string, string, bool> CraftedEntries => new()
    {
        // the entry (and what its text is, for a rig list), its stored text after the byte-order mark, whether a start takes it as it is
        { "totalMoney", "1234.5", true },
        { "totalMoney", "0.0", true },
        { "totalMoney", "-0.0", true },
        { "totalMoney", " 2.5 ", true },
        { "totalMoney", "3.4028235E+38", true },
        { "totalMoney", "\"NaN\"", false },
        { "totalMoney", "\"Infinity\"", false },
        { "totalMoney", "\"-Infinity\"", false },
        { "totalMoney", "-5", false },
        { "totalMoney", "-1e-30", false },
        { "totalMoney", "1e39", false },
        { "totalMoney", "lots", false },
        { "totalMoney", "", false },
        { "totalMoney", "true", false },
        { "totalEth", "\"NaN\"", false },
        { "totalRvn", "-1e-30", false },
        { "totalXhv", "\"Infinity\"", false },
        { "totalXhv", "7.25", true },
        { "firststart", "false", true },
        { "firststart", "0", false },
        { "firststart", "\"false\"", false },
        { "ringList: a board of unbought rigs", StoredRigs.List(BoardRigs), true },
        { "ringList: a sound running rig", StoredRigs.List(BoardRigs, Running()), true },
        { "ringList: a running rig whose one GPU is in slot 12", StoredRigs.List(BoardRigs, Running(psu: 6, mb: 6, gpus: Slot(12, 1))), true },
        { "ringList: shorter than the board", StoredRigs.List(3), true },
        { "ringList: longer than the board", StoredRigs.List(BoardRigs + 8), true },
        { "ringList: a thousand records", StoredRigs.List(GameManager.MostRigRecords), true },
        { "ringList: a thousand and one records", StoredRigs.List(GameManager.MostRigRecords + 1), false },
        { "ringList: a member the game does not know", StoredRigs.List(BoardRigs, StoredRigs.Record(mb: 1).Replace("}", ",\"colour\":\"red\"}")), true },
        { "ringList: the last GPU of the catalog", StoredRigs.List(BoardRigs, StoredRigs.Record(gpus: Slot(12, Shipped.Gpus.Count - 1))), true },
        { "ringList: a GPU number equal to the catalog's length", StoredRigs.List(BoardRigs, StoredRigs.Record(gpus: Slot(12, Shipped.Gpus.Count))), false },
        { "ringList: GPU 99", StoredRigs.List(BoardRigs, StoredRigs.Record(gpus: Slot(1, 99))), false },
        { "ringList: GPU -1", StoredRigs.List(BoardRigs, StoredRigs.Record(gpus: Slot(5, -1))), false },
        { "ringList: a board number equal to the catalog's length", StoredRigs.List(BoardRigs, StoredRigs.Record(mb: Shipped.Motherboards.Count)), false },
        { "ringList: board 99", StoredRigs.List(BoardRigs, StoredRigs.Record(mb: 99)), false },
        { "ringList: a supply number equal to the catalog's length", StoredRigs.List(BoardRigs, StoredRigs.Record(psu: Shipped.Psus.Count)), false },
        { "ringList: stopped on an algorithm", StoredRigs.List(BoardRigs, StoredRigs.Record(active: true, psu: 1, mb: 1, gpus: Slot(1, 1), algo: 2)), false },
        { "ringList: running without a GPU", StoredRigs.List(BoardRigs, Running(gpus: [])), false },
        { "ringList: running, never bought", StoredRigs.List(BoardRigs, Running(active: false)), false },
        { "ringList: running on algorithm 4", StoredRigs.List(BoardRigs, Running(algo: 4)), false },
        { "ringList: running without a board", StoredRigs.List(BoardRigs, Running(mb: 0)), false },
        { "ringList: a field missing", StoredRigs.List(BoardRigs, StoredRigs.Record().Replace(",\"runingAlgo\":0", "")), false },
        { "ringList: a number too large for a part", StoredRigs.List(BoardRigs, StoredRigs.Record().Replace("\"psuNumber\":0", "\"psuNumber\":3000000000")), false },
        { "ringList: empty", "[]", false },
        { "ringList: not a list", "{}", false },
        { "stats", "{}", true },
        { "stats", "{oops", false },
    };

    [Theory]
    [MemberData(nameof(CraftedEntries))]
    public void An_entry_is_exported_and_imported_exactly_when_the_next_start_loads_it_without_a_notice(string entry, string stored, bool takes)
    {
        // The text after the colon just tells the rig-list rows apart; the part before it is the
        // entry's file name. An entry without a colon is its own key.
        var key = entry.Split(':')[0];
        // A sound save in which the crafted entry takes the place of its namesake. The crafted
        // line must stay last: an indexer in an initializer overwrites an earlier value, so any
        // line after it could undo it.
        var entries = new Dictionary<string, byte[]>
        {
            ["ringList"] = Bom(StoredRigs.List(BoardRigs)),
            ["totalEth"] = Bom("0.0"),
            ["totalRvn"] = Bom("0.0"),
            ["totalXhv"] = Bom("0.0"),
            ["totalMoney"] = Bom("100.0"),
            ["firststart"] = Bom("false"),
            ["stats"] = Bom("{}"),
            [key] = Bom(stored),
        };
        var dir = Folder("save");
        Directory.CreateDirectory(dir);
        // The same bytes go to disk for the export and the start and into the frame for the
        // import, so a disagreement can come from the checks alone.
        foreach (var (name, bytes) in entries) File.WriteAllBytes(Path.Combine(dir, name), bytes);

        string? imported = null, exported = null;
        try
        {
            // Read checks the file without installing it, so the folder stays as written for the
            // export and the start that follow.
            SaveTransfer.Read(Framed(entries.Select(e => (e.Key, e.Value))), Shipped);
        }
        catch (SaveTransferException e)
        {
            imported = e.Message;
        }
        try
        {
            SaveTransfer.Export(dir, Shipped, out var leftOut);
            // An export can object in two ways, by throwing or by leaving a damaged record out, as
            // with "stats" holding "{oops". Both count as not taking the entry.
            if (leftOut.Count > 0) exported = "left out " + string.Join(", ", leftOut);
        }
        catch (SaveTransferException e)
        {
            exported = e.Message;
        }
        // Started last, because a running game writes to its folder and the export has to see the
        // files as they were crafted.
        using var t = new TestGame(Shipped, saveDir: dir);

        // Each verdict is compared with the expected one on its own, and the message carries the
        // reason given, so a failure shows which of the three disagrees and why.
        Assert.True(takes == (t.Game.SaveNotices.Count == 0), $"the start: {string.Join(" / ", t.Game.SaveNotices)}");
        Assert.True(takes == (imported is null), $"the import: {imported}");
        Assert.True(takes == (exported is null), $"the export: {exported}");
    }

    /// <summary>
    /// A '|' separates several names in one row. "ringListBackup" is refused although it begins
    /// like an entry: a file is not taken for the game's own on the start of its name.
    /// </summary>
    public static TheoryData<string, bool> TargetFolders => new()
    {
        // what the save folder holds beside a saved game ('/' ends a folder), whether an import is refused
        { "notes.txt", true },
        { "Photos/", true },
        { "ringListBackup", true },
        { "crash.log|ringList.damaged-20260101-120000|totalEth.tmp|settings.prev", false },
        // What a save stopped half-way leaves, and the milestones beside the game. The game that
        // left them is gone: no system hands out its process number (a real one may be running here).
        { "save.commit.tmp-999999999-2|totalMoney.tmp-999999999-1|milestones|milestones.prev", false },
        // A start that died while its window opened leaves its mark.
        { "window-opening", false },
    };

    [Theory]
    [MemberData(nameof(TargetFolders))]
    public void An_import_never_moves_files_the_game_did_not_write_into_its_backup(string beside, bool refused)
    {
        var from = Folder("from");
        using var played = PlayedYard(from);
        var export = Folder("yard.hashyard");
        SaveTransfer.ExportToFile(from, export, played.CatalogUsed);
        var to = OtherYard(played.CatalogUsed);
        foreach (var name in beside.Split('|'))
        {
            // Some of these names, such as "milestones", may already be there and are then
            // overwritten. That does no harm, since the asserts below compare names and not
            // contents.
            if (name.EndsWith('/')) Directory.CreateDirectory(Path.Combine(to, name));
            else File.WriteAllText(Path.Combine(to, name), "the player's own");
        }
        // Lists folders as well as files, because one row adds the folder "Photos", which Files
        // would miss.
        var before = Directory.GetFileSystemEntries(to).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();

        if (!refused)
        {
            // The backup must hold every name that was there except the temporary ones:
            // "settings.prev" moves along, "totalEth.tmp" does not.
            var backup = SaveTransfer.Import(export, to, played.CatalogUsed, Now)!;
            // Temporary files a dead game left are cleared before the folder is put aside.
            Assert.Equal(before.Where(n => !n!.Contains(".tmp", StringComparison.Ordinal)),
                Directory.GetFileSystemEntries(backup).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            return;
        }
        var e = Assert.Throws<SaveTransferException>(() => SaveTransfer.Import(export, to, played.CatalogUsed, Now));
        Assert.True(e.BadFile);
        // The row's whole text, less a closing '/', is expected as the name in the message, so a
        // refused row can hold just one name.
        Assert.Contains($"holds a file the game did not write ('{beside.TrimEnd('/')}')", e.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(to).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // No backup folder may appear beside the save, and the export must still be there for
        // another try.
        Assert.Equal(["Hashyard", "from", "yard.hashyard"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Works on a copy, so the good export stays usable. Flipping the lowest bit gives a different
    /// byte whatever was there; the index must lie within the array.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x01;
        return copy;
    }

    [Fact]
    public void A_folder_without_a_saved_game_cannot_be_exported()
    {
        var empty = Folder("empty");
        // The folder is created but left empty, so what is refused is the missing game and not a
        // missing folder.
        Directory.CreateDirectory(empty);
        var e = Assert.Throws<SaveTransferException>(() => SaveTransfer.Export(empty, TestGame.LoadCatalog(), out _));
        Assert.Contains("no saved game to export", e.Message);
    }

    [Fact]
    public void A_damaged_record_is_left_out_of_the_export_and_the_game_still_travels()
    {
        var from = Folder("from");
        using var played = PlayedYard(from);
        // Written after PlayedYard has quit its game, so the damage is what the export finds on
        // disk.
        File.WriteAllText(Path.Combine(from, "stats"), "{oops");
        var bytes = SaveTransfer.Export(from, played.CatalogUsed, out var leftOut);
        Assert.Equal(["stats"], leftOut);
        // The file must also read back without "stats": that record may be absent, while a file
        // without "ringList" is refused.
        Assert.DoesNotContain("stats", SaveTransfer.Read(bytes, played.CatalogUsed).Keys);
    }


    [Fact]
    public void In_the_window_an_export_from_the_settings_and_its_import_give_the_same_game_and_keep_a_backup()
    {
        // The name matters, because the window puts its exports beside the save folder under that
        // name with "-exports" added.
        var dir = Folder("Hashyard");
        using var t = PlayedYard(dir);
        // Statistics, dollars and the setting are fixed before the export, as the state the import
        // has to bring back.
        var bought = YardStats.Write(t.Game.yardHistory!.Stats);
        var money = t.Game.totalMoney;
        t.Stage.Settings.AwayCapHours = 2;
        t.Host.Click(t.Screen.SettingsButton);
        t.Host.Click(t.Screen.Settings!.exportButton!);
        Assert.Equal("Saved game exported", t.Screen.TransferMessage!.title!.Text);
        var export = Assert.Single(Directory.GetFiles(Folder("Hashyard-exports")));
        // The window takes the time from the real clock, so the name is matched as a pattern of
        // date and time instead of a fixed text.
        Assert.Matches(@"hashyard-save-\d{8}-\d{6}\.hashyard$", export);
        t.Host.Click(t.Screen.TransferMessage!.ok!);

        // Spend after the export: the import must bring back the yard as it was exported, and
        // keep in its backup the yard as the player left it, not as it was last saved.
        t.Game.totalMoney = 1f;
        t.Stage.Settings.AwayCapHours = 8;
        t.Host.Click(t.Screen.Settings!.importButton!);
        Assert.Equal(Path.GetFileName(export), t.Screen.ImportSave!.files[0].Name.Text);
        t.Host.Click(t.Screen.ImportSave!.files[0].Import);

        // The import starts a new game in place of the old one. t.Game still points to the old
        // one, so the asserts read the new game from GameManager.instance.
        var game = GameManager.instance!;
        Assert.NotSame(t.Game, game);
        Assert.Equal(money, game.totalMoney);
        Assert.Equal(bought, YardStats.Write(game.yardHistory!.Stats));
        Assert.Equal(1, game.ringList[0].psuNumber);
        Assert.Equal(2, t.Stage.Settings.AwayCapHours); // the settings came with it
        Assert.Equal("Saved game imported", t.Screen.TransferMessage!.title!.Text);
        var backup = Assert.Single(Directory.GetDirectories(root, "Hashyard.backup-*"));
        // The dollars were set to 1 in memory and the test did not save them. Finding "1.0" in the
        // backup shows that the import saved the running game before it put the folder aside.
        Assert.Equal(Bom("1.0"), File.ReadAllBytes(Path.Combine(backup, "totalMoney")));
        // Only one main screen, and it plays on.
        Assert.Single(t.Stage.Root.Children, c => c.Get<GameManager>() is not null);
        t.Host.Run(2f, 0.5f);
        Assert.True(game.totalEth > 0f);
    }

    [Fact]
    public void In_the_window_an_import_into_a_folder_holding_the_players_own_files_is_told_and_changes_nothing()
    {
        var dir = Folder("Hashyard");
        using var t = PlayedYard(dir);
        t.Host.Click(t.Screen.SettingsButton);
        t.Host.Click(t.Screen.Settings!.exportButton!);
        t.Host.Click(t.Screen.TransferMessage!.ok!);
        // Added after the export, so the export is good and the refusal can come from the target
        // folder alone.
        File.WriteAllText(Path.Combine(dir, "diary.txt"), "the player's own");
        var before = Files(dir);
        // Changed in memory after the snapshot. If the import saved the running game before it
        // looked for foreign files, "totalMoney" would differ from the snapshot below.
        t.Game.totalMoney = 1f;
        t.Host.Click(t.Screen.Settings!.importButton!);
        t.Host.Click(t.Screen.ImportSave!.files[0].Import);

        // A refused import must leave the very same game running, not a new one loaded from the
        // same folder.
        Assert.Same(t.Game, GameManager.instance);
        Assert.Equal("The save could not be imported", t.Screen.TransferMessage!.title!.Text);
        Assert.Contains("holds a file the game did not write ('diary.txt')", t.Screen.TransferMessage!.body!.Text);
        Assert.Equal(before, Files(dir));
        Assert.Equal(["Hashyard", "Hashyard-exports"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void In_the_window_a_bad_file_is_told_and_changes_nothing()
    {
        var dir = Folder("Hashyard");
        using var t = PlayedYard(dir);
        var exports = Folder("Hashyard-exports");
        Directory.CreateDirectory(exports);
        // The header is right and the entry promises 5 bytes, but the file ends there, so it is
        // refused as cut short. It has the export extension and lies in the exports folder, so the
        // window lists it like a real export.
        File.WriteAllText(Path.Combine(exports, "broken.hashyard"), "HASHYARD SAVE 1\nentry ringList 5\n");
        var before = Files(dir);
        t.Host.Click(t.Screen.SettingsButton);
        t.Host.Click(t.Screen.Settings!.importButton!);
        t.Host.Click(t.Screen.ImportSave!.files[0].Import);

        Assert.Same(t.Game, GameManager.instance);
        Assert.Equal("The save could not be imported", t.Screen.TransferMessage!.title!.Text);
        Assert.Contains("cut short", t.Screen.TransferMessage!.body!.Text);
        var after = Files(dir);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in after) Assert.Equal(before[name], bytes);
        // The dot tells the two kinds of folder apart: "Hashyard.backup-..." would match and fail
        // the test, while "Hashyard-exports", which belongs there, does not.
        Assert.DoesNotContain(Directory.GetDirectories(root), d => Path.GetFileName(d).StartsWith("Hashyard.", StringComparison.Ordinal));
    }
}
