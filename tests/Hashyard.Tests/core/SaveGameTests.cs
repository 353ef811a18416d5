using System.Text;
using System.Text.Json.Nodes;
using Hashyard.Platform;

namespace Hashyard.Tests.Core;

public class SaveGameTests
{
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
        t.Game.totalEth = 1.5f;
        t.Game.totalRvn = 2.25f;
        t.Game.totalXhv = 1234567.9f;
        t.Stage.Quit();
        var power = t.Game.ringList[0].powerUsage;

        var again = t.Restart();
        var rig = again.Game.ringList[0];
        Assert.Equal((true, 2, 1, 1, 1, 0, true, true, 3),
            (rig.buyable, rig.psuNumber, rig.mbNumber, rig.gpuNumber1, rig.gpuNumber2, rig.gpuNumber3, rig.isActiveNow, rig.runing, rig.runingAlgo));
        Assert.Equal(power, rig.powerUsage);
        Assert.Equal(rig.cnhavenPow, again.Game.totals.TotalCnhavenPowRuning);
        Assert.Equal((1.5f, 2.25f, 1234568f, 3000f), (again.Game.totalEth, again.Game.totalRvn, again.Game.totalXhv, again.Game.totalMoney));
        // Booster time is not saved: it starts from its authored value.
        Assert.Equal(40, again.Game.doubleMultiplier);
    }

    [Fact]
    public void The_stored_rig_list_is_one_compact_array_of_eighteen_member_records()
    {
        using var t = SavedYard();
        var bytes = File.ReadAllBytes(Path.Combine(t.SaveDir, "ringList"));
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        Assert.DoesNotContain(' ', text);
        Assert.StartsWith("[{\"buyable\":true,\"psuNumber\":2,\"mbNumber\":1,\"gpuNumber1\":1,", text);
        var list = JsonNode.Parse(text)!.AsArray();
        Assert.Equal(4, list.Count);
        Assert.All(list, r => Assert.Equal(18, r!.AsObject().Count));
        Assert.Equal("runingAlgo", list[0]!.AsObject().Last().Key);
        Assert.Equal("3000.0", Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(t.SaveDir, "totalMoney"))[3..]));
    }

    private static string Rigs(int count, int psu = 1) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"buyable\":true,\"psuNumber\":{(i == 0 ? psu : 0)},\"mbNumber\":0,\"gpuNumber1\":0,\"gpuNumber2\":0,\"gpuNumber3\":0,\"gpuNumber4\":0," +
            "\"gpuNumber5\":0,\"gpuNumber6\":0,\"gpuNumber7\":0,\"gpuNumber8\":0,\"gpuNumber9\":0,\"gpuNumber10\":0,\"gpuNumber11\":0," +
            $"\"gpuNumber12\":0,\"isActiveNow\":{(i == 0 ? "true" : "false")},\"runing\":false,\"runingAlgo\":0}}")) + "]";

    public static TheoryData<string, string, int, bool, bool> DamagedFolders => new()
    {
        // what is written as "ringList" (and its previous generation), psu of rig 0 after the load, a notice shown, a damaged copy kept
        { "not JSON", "{oops", 0, true, true },
        { "wrong type", "42", 0, true, true },
        { "record missing fields", "[{\"buyable\":true}]", 0, true, true },
        { "empty list", "[]", 0, true, true },
        { "part outside the catalog", Rigs(12, psu: 99), 0, true, true },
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
            var parts = ringList.Split('|');
            File.WriteAllText(Path.Combine(dir, "ringList"), parts[0]);
            if (parts.Length > 1) File.WriteAllText(Path.Combine(dir, "ringList.prev"), parts[1]);
            File.WriteAllText(Path.Combine(dir, "totalMoney"), "1234.0");
            File.WriteAllText(Path.Combine(dir, "totalEth"), "not a number");
            File.WriteAllText(Path.Combine(dir, "firststart"), "false");

            using var t = new TestGame(saveDir: dir);
            Assert.Equal(psu, t.Game.ringList[0].psuNumber);
            Assert.Equal(1234f, t.Game.totalMoney);        // the readable totals are kept
            Assert.Equal(0f, t.Game.totalEth);
            Assert.False(t.Game.firstStart);
            Assert.Equal(notice, t.Game.SaveNotices.Any(n => n.Contains("rig", StringComparison.OrdinalIgnoreCase) || n.Contains("ringList")));
            Assert.Equal(keptAside, Directory.GetFiles(dir, "ringList.damaged-*").Length == 1);
            Assert.NotNull(t.Stage.Root.FindPath("popupholder/saveNotice")); // totalEth was damaged: the player is told
            Assert.Contains(t.Stage.Log.Entries, e => e.Level == LogLevel.Warning);

            // Whatever was loaded, the next save works and covers every rig of the board.
            t.Stage.Quit();
            var saved = t.Store.LoadRigList("ringList")!;
            Assert.True(saved.Count >= t.Game.ringList.Count, what);
            using var again = t.Restart();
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
        using var t = new TestGame();
        t.FinishTutorial();
        var before = SavedBytes(t.SaveDir);
        t.Game.totalMoney = 10f;
        t.Game.totalEth = 7f;
        t.Game.ringList[0].psuNumber = 2;
        // The fourth of the six entries cannot be written: the three before it were.
        Directory.CreateDirectory(Path.Combine(t.SaveDir, "totalXhv.tmp"));

        t.Stage.Pause();

        Assert.Equal(before, SavedBytes(t.SaveDir));
        Assert.Equal(["totalXhv.tmp"], Directory.GetFileSystemEntries(t.SaveDir, "*.tmp").Select(Path.GetFileName));
        var body = t.Text("popupholder/saveNotice/box/body");
        Assert.Contains("nothing was saved this time; the game saved before is kept whole", body);
        Assert.Contains("The game could not be saved", t.Text("popupholder/saveNotice/box/title"));
        t.Host.Key("Escape");
        Assert.Null(t.Stage.Root.FindPath("popupholder/saveNotice"));
        t.Stage.Pause(); // failing again does not pile up notices
        Assert.Null(t.Stage.Root.FindPath("popupholder/saveNotice"));

        Directory.Delete(Path.Combine(t.SaveDir, "totalXhv.tmp"));
        t.Stage.Pause();
        Assert.Equal((10f, 7f), (t.Store.LoadFloat("totalMoney"), t.Store.LoadFloat("totalEth")));
        Assert.Equal(2, t.Store.LoadRigList("ringList")![0].psuNumber);
    }

    [Fact]
    public void A_save_on_a_full_disk_leaves_the_last_save_whole_and_says_the_disk_is_full()
    {
        using var disk = new SmallDisk();
        var dir = Path.Combine(disk.Path, "save");
        using (var first = new TestGame(saveDir: dir))
        {
            first.FinishTutorial();
            first.Game.totalMoney = 10f;
            first.Stage.Pause(); // a second save, so every entry has its previous generation too
        }
        using var t = new TestGame(saveDir: dir);
        var before = SavedBytes(dir);
        t.Game.totalMoney = 99f;
        t.Game.totalEth = 7f;
        disk.FillLeaving(pagesLeft: 2); // room for the first two entries' new files, not the third

        t.Stage.Pause();

        Assert.Equal(before, SavedBytes(dir));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Contains("because the disk is full, so nothing was saved this time; the game saved before is kept whole",
            t.Text("popupholder/saveNotice/box/body"));

        disk.Empty();
        t.Stage.Pause();
        Assert.Equal((99f, 7f, 10f), (t.Store.LoadFloat("totalMoney"), t.Store.LoadFloat("totalEth"), Previous(dir, "totalMoney")));
    }

    private static float Previous(string dir, string key) =>
        float.Parse(Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dir, key + ".prev"))[3..]), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The bytes of the six saved entries and their previous generations, by name.</summary>
    private static Dictionary<string, string> SavedBytes(string dir) =>
        Directory.GetFiles(dir).Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
