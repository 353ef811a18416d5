/*
 * Checks how the game's saved entries are written, read back and repaired, using real folders on
 * disk. One group saves a running game, restarts it and compares the state; another writes
 * damaged, missing or impossible entries by hand and starts a game on them. A third makes a save
 * fail part way and checks that the files of the last good save are unchanged. SaveDir, Rigs and
 * Record produce the hand-written folders, while SavedBytes takes snapshots for comparing before
 * and after. Saves are triggered by pausing, quitting or finishing the tutorial, and also by
 * starting on a folder that needs mending, so faults must be armed before the step that is meant
 * to fail.
 */
using System.Text;
using System.Text.Json.Nodes;
using Hashyard.Platform;

namespace Hashyard.Tests.Core;

public class SaveGameTests
{
    /// <summary>
    /// Rig 0 is the only one with parts and the only one running, so the running totals can be
    /// compared with its own rates. The entries are already on disk when this returns, which lets a
    /// test read them without saving first.
    /// </summary>
    private static TestGame SavedYard()
    {
        var t = new TestGame(TestGame.LoadCatalog(c =>
        {
            c["start"]!["doubleMultiplier"] = 40;
            TestGame.Rigs(c, TestGame.Rig(buyable: true, active: true, psu: 2, mb: 1, gpus: [1, 1], runing: true, algo: 3),
                TestGame.Rig(), TestGame.Rig(), TestGame.Rig());
        }));
        t.FinishTutorial();
        return t;
    }

    [Fact]
    public void A_save_restores_every_rig_field_and_total_and_rebuilds_power_from_the_parts()
    {
        using var t = SavedYard();
        t.Host.Frames(3, 1f); // three ticks of the double booster
        t.Game.totalEth = 1.5f;
        t.Game.totalRvn = 2.25f;
        // Seven significant digits survive the save: the float nearest to 1234567.9 is
        // 1234567.875, which is stored as 1234568. The check after the restart therefore expects
        // 1234568 and not the value set here.
        t.Game.totalXhv = 1234567.9f;
        t.Stage.Quit();
        var power = t.Game.ringList[0].powerUsage;

        var again = t.Restart();
        var rig = again.Game.ringList[0];
        Assert.Equal((true, 2, 1, 1, 1, 0, true, true, 3),
            (rig.buyable, rig.psuNumber, rig.mbNumber, rig.gpuNumber1, rig.gpuNumber2, rig.gpuNumber3, rig.isActiveNow, rig.runing, rig.runingAlgo));
        // The stored record has no member for power usage, so a match here means it was worked out
        // again from the part numbers.
        Assert.Equal(power, rig.powerUsage);
        // Algorithm 3 feeds the cnhaven total, and with one running rig that total must equal the
        // rig's own rate.
        Assert.Equal(rig.cnhavenPow, again.Game.totals.TotalCnhavenPowRuning);
        Assert.Equal((1.5f, 2.25f, 1234568f, 3000f), (again.Game.totalEth, again.Game.totalRvn, again.Game.totalXhv, again.Game.totalMoney));
        // The booster time left is kept beside the saved game, not started again from its authored value.
        Assert.Equal(37, again.Game.doubleMultiplier);
        // Reads the booster entry straight from the store, so the file is checked as well as the
        // game's copy: 40 less three one-second ticks is 37.
        Assert.Equal(37, again.Store.Load(BoosterTime.Key, BoosterTime.Codec).Double);
    }

    [Fact]
    public void The_stored_rig_list_is_one_compact_array_of_eighteen_member_records()
    {
        using var t = SavedYard();
        var bytes = File.ReadAllBytes(Path.Combine(t.SaveDir, "ringList"));
        // Stored entries start with the three-byte UTF-8 byte-order mark, which is why the text
        // below is decoded from offset 3.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        Assert.DoesNotContain(' ', text);
        Assert.StartsWith("[{\"buyable\":true,\"psuNumber\":2,\"mbNumber\":1,\"gpuNumber1\":1,", text);
        var list = JsonNode.Parse(text)!.AsArray();
        Assert.Equal(4, list.Count);
        // The eighteen are buyable, the power supply and board numbers, twelve GPU numbers,
        // isActiveNow, runing and runingAlgo. Adding or dropping a stored member changes the save
        // format and fails here.
        Assert.All(list, r => Assert.Equal(18, r!.AsObject().Count));
        Assert.Equal("runingAlgo", list[0]!.AsObject().Last().Key);
        Assert.Equal("3000.0", Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(t.SaveDir, "totalMoney"))[3..]));
    }

    /// <summary>
    /// Writes the list as literal JSON, so the loader is tested against fixed text and not against
    /// the game's own writer. Only rig 0 is active and takes the given power supply; the others are
    /// empty. The booleans are spelled out because C# would print True and False, which JSON does
    /// not accept.
    /// </summary>
    private static string Rigs(int count, int psu = 1) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"buyable\":true,\"psuNumber\":{(i == 0 ? psu : 0)},\"mbNumber\":0,\"gpuNumber1\":0,\"gpuNumber2\":0,\"gpuNumber3\":0,\"gpuNumber4\":0," +
            "\"gpuNumber5\":0,\"gpuNumber6\":0,\"gpuNumber7\":0,\"gpuNumber8\":0,\"gpuNumber9\":0,\"gpuNumber10\":0,\"gpuNumber11\":0," +
            $"\"gpuNumber12\":0,\"isActiveNow\":{(i == 0 ? "true" : "false")},\"runing\":false,\"runingAlgo\":0}}")) + "]";

    /// <summary>
    /// The boundary rows below take their numbers from this catalog, so they stay on the edge when
    /// parts are added: a number equal to Count is the first one out of range, and Count - 1 is the
    /// last good one.
    /// </summary>
    private static readonly Hashyard.Content.Catalog Shipped = TestGame.LoadCatalog();

    /// <summary>
    /// A bar in the second column separates the current list from its previous generation; without
    /// a bar there is no previous one. Wrong length alone is not damage, so the lists of 3 and 20
    /// records load with no notice, while an empty list counts as damaged.
    /// </summary>
    public static TheoryData<string, string, int, bool, bool> DamagedFolders => new()
    {
        // what is written as "ringList" (and its previous generation), psu of rig 0 after the load, a notice shown, a damaged copy kept
        { "not JSON", "{oops", 0, true, true },
        { "wrong type", "42", 0, true, true },
        { "record missing fields", "[{\"buyable\":true}]", 0, true, true },
        { "empty list", "[]", 0, true, true },
        { "part outside the catalog", Rigs(12, psu: 99), 0, true, true },
        { "GPU number equal to the catalog's length", StoredRigs.List(12, StoredRigs.Record(psu: 2, gpus: new Dictionary<int, int> { [12] = Shipped.Gpus.Count })), 0, true, true },
        { "GPU 99", StoredRigs.List(12, StoredRigs.Record(psu: 2, gpus: new Dictionary<int, int> { [1] = 99 })), 0, true, true },
        { "board number equal to the catalog's length", StoredRigs.List(12, StoredRigs.Record(psu: 2, mb: Shipped.Motherboards.Count)), 0, true, true },
        { "board 99", StoredRigs.List(12, StoredRigs.Record(psu: 2, mb: 99)), 0, true, true },
        { "the last GPU and board of the catalogs", StoredRigs.List(12, StoredRigs.Record(psu: 2, mb: Shipped.Motherboards.Count - 1, gpus: new Dictionary<int, int> { [12] = Shipped.Gpus.Count - 1 })), 2, false, false },
        { "damaged, previous good", "{oops|" + Rigs(12, psu: 3), 3, true, true },
        { "shorter than the board", Rigs(3, psu: 2), 2, false, false },
        { "longer than the board", Rigs(20, psu: 2), 2, false, false },
    };

    [Theory]
    [MemberData(nameof(DamagedFolders))]
    public void A_damaged_save_folder_never_crashes_and_keeps_what_can_be_trusted(string what, string ringList, int psu, bool notice, bool keptAside)
    {
        var dir = Directory.CreateTempSubdirectory("hashyard-damaged-").FullName;
        try
        {
            // The bar is free to act as a separator because the generated JSON never contains one.
            var parts = ringList.Split('|');
            File.WriteAllText(Path.Combine(dir, "ringList"), parts[0]);
            if (parts.Length > 1) File.WriteAllText(Path.Combine(dir, "ringList.prev"), parts[1]);
            File.WriteAllText(Path.Combine(dir, "totalMoney"), "1234.0");
            // Damaged in every row, so the notice and the warning checked further down must appear
            // even where the rig list itself is sound.
            File.WriteAllText(Path.Combine(dir, "totalEth"), "not a number");
            File.WriteAllText(Path.Combine(dir, "firststart"), "false");

            using var t = new TestGame(saveDir: dir);
            Assert.Equal(psu, t.Game.ringList[0].psuNumber);
            Assert.Equal(1234f, t.Game.totalMoney);        // the readable totals are kept
            Assert.Equal(0f, t.Game.totalEth);
            Assert.False(t.Game.firstStart);
            // Notices about the totals are present in each row, so only those that mention rigs or
            // the list are counted here.
            Assert.Equal(notice, t.Game.SaveNotices.Any(n => n.Contains("rig", StringComparison.OrdinalIgnoreCase) || n.Contains("ringList")));
            Assert.Equal(keptAside, Directory.GetFiles(dir, "ringList.damaged-*").Length == 1);
            Assert.NotNull(t.Screen.SaveNotice); // totalEth was damaged: the player is told
            Assert.Contains(t.Stage.Log.Entries, e => e.Level == LogLevel.Warning);

            // Whatever was loaded, the next save works and covers every rig of the board.
            t.Stage.Quit();
            var saved = t.Store.LoadRigList("ringList")!;
            // A stored list of 3 must have grown to the board's size by now, while one of 20 may
            // stay longer than the board.
            Assert.True(saved.Count >= t.Game.ringList.Count, what);
            using var again = t.Restart();
            // A second start must give the same rig, which shows that the repaired state was saved
            // and not only held in memory.
            Assert.Equal(psu, again.Game.ringList[0].psuNumber);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_save_that_fails_part_way_leaves_the_last_save_whole_and_tells_the_player()
    {
        var files = new FaultyFiles();
        using var t = new TestGame(files: files);
        t.FinishTutorial();
        // Finishing the tutorial has already saved once, so this snapshot is the good save that
        // the failed one must not touch.
        var before = SavedBytes(t.SaveDir);
        t.Game.totalMoney = 10f;
        t.Game.totalEth = 7f;
        t.Game.ringList[0].psuNumber = 2;
        // The fourth of the six entries cannot be written: the three before it were.
        files.Arm(failWhen: (call, path) => call == FileCall.Create && Path.GetFileName(path).StartsWith("totalXhv.tmp", StringComparison.Ordinal));

        t.Stage.Pause();

        // Compares names as well as contents, so an added, lost or altered file fails the test,
        // including the previous generations.
        Assert.Equal(before, SavedBytes(t.SaveDir));
        Assert.Empty(Directory.GetFileSystemEntries(t.SaveDir, "*.tmp*"));
        var body = t.Screen.SaveNotice!.body!.Text;
        Assert.Contains("because the disk is full, so nothing was saved this time; the game saved before is kept whole", body);
        Assert.Contains("The game could not be saved", t.Screen.SaveNotice!.title!.Text);
        t.Host.Key("Escape");
        Assert.Null(t.Screen.SaveNotice);
        // The same failure straight after the player closed the notice must not open it again.
        t.Stage.Pause(); // failing again does not pile up notices
        Assert.Null(t.Screen.SaveNotice);

        // Arming with no condition lifts the fault, and the next pause must then store the values
        // that were waiting in memory.
        files.Arm();
        t.Stage.Pause();
        Assert.Equal((10f, 7f), (t.Store.Load("totalMoney", SaveFormat.Float, 0f), t.Store.Load("totalEth", SaveFormat.Float, 0f)));
        Assert.Equal(2, t.Store.LoadRigList("ringList")![0].psuNumber);
    }

    [Fact]
    public void A_save_whose_fourth_entry_cannot_be_moved_in_puts_the_three_before_it_back()
    {
        // Here the failure comes one stage later than in the test above: the new files are
        // complete and some entries have already been replaced, so the save has to undo its own
        // moves.
        using var t = new TestGame();
        t.FinishTutorial();
        t.Game.totalMoney = 10f;
        t.Stage.Pause();
        // The second save gives the entries a previous generation. Those .prev files are left out
        // on both sides of the comparison, so only the current entries must match.
        var current = SavedBytes(t.SaveDir).Where(f => !f.Key.EndsWith(".prev", StringComparison.Ordinal)).ToDictionary();
        t.Game.totalMoney = 99f;
        t.Game.totalEth = 7f;
        t.Game.ringList[0].psuNumber = 2;
        // Every new file is written; the fourth cannot keep its old file as the previous one.
        File.Delete(Path.Combine(t.SaveDir, "totalXhv.prev"));
        // A directory under that name blocks a file from being moved there, which causes a real
        // file system error without a fake file layer.
        Directory.CreateDirectory(Path.Combine(t.SaveDir, "totalXhv.prev"));

        t.Stage.Pause();

        Assert.Equal(current, SavedBytes(t.SaveDir).Where(f => !f.Key.EndsWith(".prev", StringComparison.Ordinal)).ToDictionary());
        Assert.Empty(Directory.GetFiles(t.SaveDir, "*.tmp"));
        Assert.Contains("could not be written, so nothing was saved this time; the game saved before is kept whole", t.Screen.SaveNotice!.body!.Text);
        using var again = t.Restart();
        // The values are those of the save before: 10 dollars and not 99, no ETH and not 7, and no
        // power supply on rig 0.
        Assert.Equal((10f, 0f, 0), (again.Game.totalMoney, again.Game.totalEth, again.Game.ringList[0].psuNumber));
    }

    [Fact]
    public void A_save_on_a_full_disk_leaves_the_last_save_whole_and_says_the_disk_is_full()
    {
        // Runs against a disk that is really small, so the full-disk message comes from an actual
        // write error and not from an injected one.
        using var disk = new SmallDisk();
        var dir = Path.Combine(disk.Path, "save");
        // The first game is disposed before the second opens the same folder, so the two never
        // share it.
        using (var first = new TestGame(saveDir: dir))
        {
            first.FinishTutorial();
            first.Game.totalMoney = 10f;
            first.Stage.Pause(); // a second save, so every entry has its previous generation too
        }
        using var t = new TestGame(saveDir: dir);
        // Taken after the second game has loaded, so anything its start writes is already part of
        // the comparison.
        var before = SavedBytes(dir);
        t.Game.totalMoney = 99f;
        t.Game.totalEth = 7f;
        disk.FillLeaving(pagesLeft: 2); // room for the first two entries' new files, not the third

        t.Stage.Pause();

        Assert.Equal(before, SavedBytes(dir));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Contains("because the disk is full, so nothing was saved this time; the game saved before is kept whole",
            t.Screen.SaveNotice!.body!.Text);

        disk.Empty();
        t.Stage.Pause();
        // The previous dollar total is 10, the last one really saved, so the failed attempt did
        // not use up a generation. Had it done so, that file would no longer hold the 10.
        Assert.Equal((99f, 7f, 10f), (t.Store.Load("totalMoney", SaveFormat.Float, 0f), t.Store.Load("totalEth", SaveFormat.Float, 0f), Previous(dir, "totalMoney")));
    }

    /// <summary>
    /// Skips the three bytes of the byte-order mark, which float.Parse would reject, and parses
    /// with the invariant culture because the stored decimal sign is always a point.
    /// </summary>
    private static float Previous(string dir, string key) =>
        float.Parse(Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dir, key + ".prev"))[3..]), System.Globalization.CultureInfo.InvariantCulture);

    // ---- a folder that holds any part of a saved game is a saved game ----

    public static TheoryData<string> LoneEntries => new() { "totalEth", "totalMoney", "firststart", "totalMoney.prev", "ringList.prev" };

    [Theory]
    [MemberData(nameof(LoneEntries))]
    public void A_folder_with_any_saved_entry_left_is_a_damaged_save_not_a_fresh_install(string entry)
    {
        using var dir = new SaveDir();
        // The text must suit the entry, since damaged content would give a different notice from
        // the missing one expected below.
        dir.Write(entry, entry.StartsWith("ringList", StringComparison.Ordinal) ? Rigs(12, psu: 2) : entry.StartsWith("first", StringComparison.Ordinal) ? "false" : "1234.0");

        using var t = new TestGame(saveDir: dir.Path);

        // Holds even in the rows where no firststart entry exists: one leftover entry is enough to
        // rule out a new game, so the tutorial must not start over.
        Assert.False(t.Game.firstStart);
        Assert.False(t.Screen.Tutorial!.ActiveSelf);
        // A lone totalMoney.prev gives the same 1234 as totalMoney itself, because the previous
        // generation stands in for a missing entry.
        Assert.Equal(entry == "totalMoney" || entry == "totalMoney.prev" ? 1234f : 0f, t.Game.totalMoney);
        Assert.Equal(entry == "ringList.prev" ? 2 : 0, t.Game.ringList[0].psuNumber);
        Assert.NotNull(t.Screen.SaveNotice);
        Assert.Contains("missing", string.Join(" ", t.Game.SaveNotices));
        // What the game runs with is written back at once: all six entries are there before any save.
        Assert.All(GameManager.SavedKeys, key => Assert.True(File.Exists(Path.Combine(dir.Path, key)), key));
    }

    [Fact]
    public void A_mended_save_is_written_back_at_once_so_a_game_stopped_before_its_next_save_starts_the_same()
    {
        using var dir = new SaveDir();
        dir.WriteGame("{oops", totalMoney: "1234.0");
        // Three entries are bad, in two ways: the rig list and the ETH total have a good previous
        // generation to fall back on, while the RVN total has none and falls to 0. That makes the
        // three notices counted below.
        dir.Write("ringList.prev", Rigs(12, psu: 3));
        dir.Write("totalEth", "-5.0");
        dir.Write("totalEth.prev", "2.5");
        dir.Write("totalRvn", "\"Infinity\"");

        using (var t = new TestGame(saveDir: dir.Path))
        {
            Assert.Equal((3, 1234f, 2.5f, 0f), (t.Game.ringList[0].psuNumber, t.Game.totalMoney, t.Game.totalEth, t.Game.totalRvn));
            Assert.Equal(3, t.Game.SaveNotices.Count);
            // killed here: no pause, no quit
        }

        // Opens the folder with a bare store and no game, so the value can only come from what the
        // first start wrote back.
        Assert.Equal(3, new SaveStore(dir.Path, new GameLog()).LoadRigList("ringList")![0].psuNumber);
        Assert.Equal("0.0", dir.Read("totalRvn"));
        Assert.Equal("2.5", dir.Read("totalEth"));
        using var again = new TestGame(saveDir: dir.Path);
        // No notices on the second start means the mended entries now read as sound. The single
        // damaged copies below show that it set nothing aside again.
        Assert.Empty(again.Game.SaveNotices);
        Assert.Equal((3, 1234f, 2.5f, 0f), (again.Game.ringList[0].psuNumber, again.Game.totalMoney, again.Game.totalEth, again.Game.totalRvn));
        Assert.Single(Directory.GetFiles(dir.Path, "ringList.damaged-*"));
        Assert.Single(Directory.GetFiles(dir.Path, "totalEth.damaged-*"));
        Assert.Single(Directory.GetFiles(dir.Path, "totalRvn.damaged-*"));
    }

    [Fact]
    public void A_write_back_that_fails_is_told_first_and_leaves_the_folder_as_it_was()
    {
        using var dir = new SaveDir();
        dir.WriteGame(Rigs(12, psu: 2), totalMoney: "\"NaN\"");
        var files = new FaultyFiles();
        // Armed before the game is built, because the write-back happens during its start.
        files.Arm(failWhen: (call, path) => call == FileCall.Create && Path.GetFileName(path).StartsWith("totalRvn.tmp", StringComparison.Ordinal));

        using var t = new TestGame(saveDir: dir.Path, files: files);

        Assert.Equal((0f, 2), (t.Game.totalMoney, t.Game.ringList[0].psuNumber));
        Assert.Equal(2, t.Game.SaveNotices.Count);
        // The failed write comes first in the list, ahead of the damage that led to it, and so it
        // also opens the text on screen.
        Assert.Equal("The saved RVN holding could not be written because the disk is full, so nothing was saved this time; the game saved before is kept whole.",
            t.Game.SaveNotices[0]);
        Assert.StartsWith("The saved dollar total was damaged, and no earlier save could be used", t.Game.SaveNotices[1]);
        Assert.StartsWith("The saved RVN holding could not be written", t.Screen.SaveNotice!.body!.Text);
        // The damaged total was set aside under another name and the failed write-back put nothing
        // in its place, so the entry is absent.
        Assert.False(File.Exists(Path.Combine(dir.Path, "totalMoney")));
        // Names with a dot are the damaged copies and previous generations. Without them, each
        // entry except totalMoney is still there, next to the statistics.
        Assert.Equal(["firststart", "ringList", "stats", "totalEth", "totalRvn", "totalXhv"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Where(n => !n!.Contains('.')).Order());
    }

    [Fact]
    public void Statistics_beside_a_save_without_its_rig_list_are_kept_even_when_the_write_back_fails()
    {
        using var dir = new SaveDir();
        dir.WriteGame(Rigs(12));
        File.Delete(Path.Combine(dir.Path, "ringList"));
        // Replaces the empty statistics from WriteGame with a count that could not come from a
        // fresh start, so 7 shows that the stored history was read.
        dir.Write("stats", "{\"purchases\":7}");
        var files = new FaultyFiles();
        files.Arm(failWhen: (call, path) => call == FileCall.Create && Path.GetFileName(path).StartsWith("totalEth.tmp", StringComparison.Ordinal));

        using var t = new TestGame(saveDir: dir.Path, files: files);

        // The missing rig list must not make this look like a new game, which would be a reason to
        // begin with new statistics too.
        Assert.False(t.Game.firstStart);
        Assert.Equal(7, t.Game.yardHistory!.Stats.Purchases);
        Assert.Contains(t.Game.SaveNotices, n => n.StartsWith("Your saved rigs were missing", StringComparison.Ordinal));
        Assert.Contains(t.Game.SaveNotices, n => n.StartsWith("The saved ETH holding could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers values that parse but cannot be a total, such as -1 or the quoted NaN and infinities,
    /// and text that is no number at all, such as an empty file or an array. Both kinds take the
    /// same path: the previous save if there is one, otherwise 0.
    /// </summary>
    public static TheoryData<string, string, bool> ImpossibleTotals => new()
    {
        // what is stored as "totalMoney", what the player is told, a good previous save of 50 beside it
        { "-1.0", "damaged; the previous save was used", true },
        { "-1.0", "starts again from its default value", false },
        { "\"NaN\"", "damaged; the previous save was used", true },
        { "\"Infinity\"", "starts again from its default value", false },
        { "\"-Infinity\"", "damaged; the previous save was used", true },
        { "lots", "damaged; the previous save was used", true },
        { "", "damaged; the previous save was used", true },
        { "[3000.0]", "starts again from its default value", false },
    };

    [Theory]
    [MemberData(nameof(ImpossibleTotals))]
    public void A_negative_infinite_unnumbered_or_unreadable_total_is_damage(string stored, string told, bool withPrevious)
    {
        using var dir = new SaveDir();
        dir.WriteGame(Rigs(12), totalMoney: stored);
        if (withPrevious) dir.Write("totalMoney.prev", "50.0");

        using var t = new TestGame(saveDir: dir.Path);

        Assert.Equal(withPrevious ? 50f : 0f, t.Game.totalMoney);
        Assert.Equal(withPrevious ? "$50.0" : "$0.000", t.Screen.Cash.Text);
        // Exactly one notice, so the other entries from WriteGame were accepted as they stood.
        var notice = Assert.Single(t.Game.SaveNotices);
        Assert.StartsWith("The saved dollar total was damaged", notice);
        Assert.Contains(told, notice);
        // The copy set aside must hold the stored text unchanged, so nothing the player had is
        // lost by the repair.
        Assert.Equal(stored, File.ReadAllText(Directory.GetFiles(dir.Path, "totalMoney.damaged-*").Single()));
    }

    [Fact]
    public void Dollars_missing_with_no_previous_save_start_from_zero_and_the_player_is_told()
    {
        using var dir = new SaveDir();
        dir.WriteGame(Rigs(12, psu: 2), totalMoney: "1234.0");
        File.Delete(Path.Combine(dir.Path, "totalMoney"));

        using var t = new TestGame(saveDir: dir.Path);

        Assert.Equal((0f, 2), (t.Game.totalMoney, t.Game.ringList[0].psuNumber));
        // The wording says missing and not damaged, since there was no bad file to set aside; the
        // default of 0 is then written to disk at once.
        Assert.Equal("The saved dollar total was missing, so it starts again from its default value.", Assert.Single(t.Game.SaveNotices));
        Assert.NotNull(t.Screen.SaveNotice);
        Assert.Equal("0.0", dir.Read("totalMoney"));
    }

    [Fact]
    public void A_gpu_bought_for_slot_twelve_survives_a_save_and_a_restart_and_counts_in_the_board_totals()
    {
        using var t = new TestGame(TestGame.LoadCatalog(c => c["start"]!["totalMoney"] = 1_000_000f));
        t.FinishTutorial();
        // Looks the board up by its slot count, so the test does not depend on the catalog's
        // order. It needs a board with exactly 12 slots, as FindIndex gives -1 when none matches.
        var twelveSlots = t.CatalogUsed.Motherboards.ToList().FindIndex(m => m.Slots == 12);
        // The purchases follow the order a rig is built in: the rig, its power supply, the board,
        // the card, and then the algorithm, which starts it.
        t.Game.BuyItem(0);
        t.Game.BuyPSU(t.CatalogUsed.Psus.Count - 1, 0);
        t.Game.BuyMB(twelveSlots, 0);
        t.Game.BuyGPU(1, 0, 12);
        t.Game.SelectRigAlgo(1, 0);
        Assert.Equal(1, t.Game.ringList[0].gpuNumber12);
        t.Stage.Quit();

        using var again = t.Restart();
        var rig = again.Game.ringList[0];
        var gpu = t.CatalogUsed.Gpus[1];
        // Slot 11 is checked as well, so a card that came back one slot off would be noticed.
        Assert.Equal((1, 0, true, 1), (rig.gpuNumber12, rig.gpuNumber11, rig.runing, rig.runingAlgo));
        Assert.Empty(again.Game.SaveNotices);
        Assert.Equal((gpu.Ethash, gpu.Kawpow), (rig.ethashPow, rig.kawpowPow));
        // Algorithm 1 feeds the ethash total, so a card in the last slot must count there in full
        // after the restart.
        Assert.Equal(gpu.Ethash, again.Game.totals.TotalEthashPowRuning);
        Assert.Equal(t.CatalogUsed.Psus[^1].Power, rig.power);
        Assert.Equal(gpu.Power + t.CatalogUsed.Motherboards[twelveSlots].Power, rig.powerUsage);
    }

    /// <summary>
    /// A sound rig is either stopped on algorithm 0, or bought and running on a known algorithm
    /// with a power supply, a board and a GPU. Each row but the last breaks one or more of these
    /// conditions, and the last is the control that must load unchanged. The final column is a
    /// flag, not an amount: 1 means the rig's full ethash rate is in the running total.
    /// </summary>
    public static TheoryData<string, string, bool, int, int> ImpossibleRigs => new()
    {
        // the stored record of rig 0, which state it is in, running and on which algorithm after the load, its ethash share of the running total
        { Record(active: true, psu: 1, mb: 1, gpu: 1, runing: false, algo: 1), "stopped, on an algorithm", false, 0, 0 },
        { Record(active: true, psu: 1, mb: 1, gpu: 1, runing: false, algo: 3), "stopped, on an algorithm", false, 0, 0 },
        { Record(active: true, psu: 1, mb: 1, gpu: 0, runing: true, algo: 1), "running with no GPU", false, 0, 0 },
        { Record(active: false, psu: 0, mb: 0, gpu: 1, runing: true, algo: 2), "running, never bought", false, 0, 0 },
        { Record(active: true, psu: 0, mb: 1, gpu: 1, runing: true, algo: 1), "running with no power supply", false, 0, 0 },
        { Record(active: true, psu: 1, mb: 0, gpu: 1, runing: true, algo: 3), "running with no motherboard", false, 0, 0 },
        { Record(active: true, psu: 1, mb: 1, gpu: 1, runing: true, algo: 9), "running on no algorithm", false, 0, 0 },
        { Record(active: true, psu: 1, mb: 1, gpu: 1, runing: true, algo: 0), "running on no algorithm", false, 0, 0 },
        { Record(active: true, psu: 1, mb: 1, gpu: 1, runing: true, algo: 1), "a sound running rig", true, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ImpossibleRigs))]
    public void A_rig_saved_in_a_state_that_cannot_be_is_kept_stopped_and_the_player_told(string record, string state, bool runs, int algo, int share)
    {
        using var dir = new SaveDir();
        // Eleven empty, stopped records fill up the list, so whatever stands in a running total
        // must come from rig 0.
        dir.WriteGame("[" + record + "," + string.Join(",", Enumerable.Repeat(Record(), 11)) + "]");

        using var t = new TestGame(saveDir: dir.Path);

        var rig = t.Game.ringList[0];
        Assert.Equal((runs, algo), (rig.runing, rig.runingAlgo));
        Assert.Equal(share == 0 ? 0f : rig.ethashPow, t.Game.totals.TotalEthashPowRuning);
        if (runs)
        {
            Assert.Empty(t.Game.SaveNotices);
            return;
        }
        Assert.Equal("Rig 1 was saved in a state that cannot be (stopped but set to an algorithm, or running with nothing to run on); it is kept, stopped, and can be started again.",
            Assert.Single(t.Game.SaveNotices));
        // The log counts rigs from 0 while the player's notice counts from 1, so both texts mean
        // the same rig.
        Assert.Contains(t.Stage.Log.Lines(LogLevel.Warning), w => w.StartsWith("Saved rig 0 ", StringComparison.Ordinal));
        // Records whose parts give no rate, such as the one with no GPU, have nothing to add to a
        // total and are left out of this step.
        if (rig.ethashPow > 0f)
        {
            // Started later, it adds its own rate to the running total and takes nothing out of another.
            t.Game.SelectRigAlgo(2, 0);
            Assert.Equal((0f, rig.kawpowPow), (t.Game.totals.TotalEthashPowRuning, t.Game.totals.TotalKawpowPowRuning));
        }
        // Cuts the stored list at the first record boundary, so only rig 0 is searched and the
        // other records cannot affect the result.
        Assert.DoesNotContain("\"runingAlgo\":" + (state.StartsWith("stopped", StringComparison.Ordinal) ? "1" : "9"), dir.Read("ringList").Split("},{")[0]);
    }

    [Fact]
    public void A_rig_list_far_longer_than_the_board_is_cut_to_a_thousand_records_once()
    {
        using var dir = new SaveDir();
        dir.WriteGame(Rigs(5000, psu: 2));

        using (var t = new TestGame(saveDir: dir.Path))
        {
            Assert.Equal(2, t.Game.ringList[0].psuNumber);
            // The extra records beyond the board are kept up to the limit, so the saved list holds
            // 1000 and is not cut down to the board's size.
            Assert.Equal(1000, t.Game.ringListSave.Count);
            var kept = Path.GetFileName(Directory.GetFiles(dir.Path, "ringList.damaged-*").Single());
            Assert.Equal($"Your saved rig list held 5,000 records, far more than the board has; the first 1,000 are kept and the whole list is kept as {kept}.",
                Assert.Single(t.Game.SaveNotices));
            // Each record names buyable once, so splitting on it gives one piece more than there
            // are records; hence the subtraction.
            Assert.Equal(5000, File.ReadAllText(Path.Combine(dir.Path, kept)).Split("\"buyable\"").Length - 1);
        }

        Assert.Equal(1000, dir.Read("ringList").Split("\"buyable\"").Length - 1);
        using var again = new TestGame(saveDir: dir.Path);
        Assert.Empty(again.Game.SaveNotices);
        // The shortened list was written back at the first start, so the second finds 1000
        // records, says nothing and makes no further copy.
        Assert.Single(Directory.GetFiles(dir.Path, "ringList.damaged-*"));
    }

    /// <summary>
    /// Builds one record as literal JSON with free control over each state, including combinations
    /// that cannot be reached by playing. The defaults give an empty, stopped rig, and a GPU can
    /// only go into slot 1.
    /// </summary>
    private static string Record(bool active = false, int psu = 0, int mb = 0, int gpu = 0, bool runing = false, int algo = 0) =>
        $"{{\"buyable\":true,\"psuNumber\":{psu},\"mbNumber\":{mb},\"gpuNumber1\":{gpu},\"gpuNumber2\":0,\"gpuNumber3\":0,\"gpuNumber4\":0," +
        "\"gpuNumber5\":0,\"gpuNumber6\":0,\"gpuNumber7\":0,\"gpuNumber8\":0,\"gpuNumber9\":0,\"gpuNumber10\":0,\"gpuNumber11\":0," +
        $"\"gpuNumber12\":0,\"isActiveNow\":{(active ? "true" : "false")},\"runing\":{(runing ? "true" : "false")},\"runingAlgo\":{algo}}}";

    /// <summary>A save folder written by hand, removed afterwards.</summary>
    private sealed class SaveDir : IDisposable
    {
        /// <summary>
        /// This property hides the System.IO.Path class inside SaveDir, which is why the methods
        /// below write that name out in full.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("hashyard-saved-").FullName;

        /// <summary>
        /// Replaces an entry that is already there, so a test can call WriteGame first and then
        /// spoil single entries. The text is written without a byte-order mark, unlike the game's
        /// own files, so loading must work without one.
        /// </summary>
        public void Write(string name, string text) => File.WriteAllText(System.IO.Path.Combine(Path, name), text);

        /// <summary>All six entries, with nothing held but the dollars, and empty statistics beside them.</summary>
        public void WriteGame(string ringList, string totalMoney = "100.0")
        {
            Write("stats", "{}");
            Write("ringList", ringList);
            Write("totalEth", "0.0");
            Write("totalRvn", "0.0");
            Write("totalXhv", "0.0");
            Write("totalMoney", totalMoney);
            Write("firststart", "false");
        }

        /// <summary>A stored entry's text, without its byte-order mark.</summary>
        public string Read(string name) => File.ReadAllText(System.IO.Path.Combine(Path, name)).TrimStart('\uFEFF');

        /// <summary>
        /// Tests declare the folder before the game. Using declarations are disposed in reverse
        /// order, so the game is finished with the folder before it is deleted.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>The bytes of the six saved entries and their previous generations, by name.</summary>
    private static Dictionary<string, string> SavedBytes(string dir) =>
        Directory.GetFiles(dir).Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
