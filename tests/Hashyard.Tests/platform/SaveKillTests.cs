using Hashyard.Platform;

namespace Hashyard.Tests.Platform;

/// <summary>
/// The game stopped dead, or the disk filling up, at every single file call of a save and of an
/// import: whatever call it is, the next start loads one whole saved game, the one before or the
/// one being written, never half of each.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 2, 18, 30, 5);
    private static readonly string[] Entries = ["ringList", "totalEth", "totalRvn", "totalXhv", "totalMoney", "firststart"];

    private readonly string root = Directory.CreateTempSubdirectory("hashyard-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>What tells one saved game from another: the ETH held, the dollars and rig 0's power supply.</summary>
    private readonly record struct Yard(float Eth, float Money, int Psu)
    {
        public static Yard Of(GameManager g) => new(g.totalEth, g.totalMoney, g.ringList[0].psuNumber);
    }

    // Before the save: 5 ETH and $100 on supply 1. The save being written: the ETH sold, $200, supply 2.
    private static readonly Yard Before = new(5f, 100f, 1);
    private static readonly Yard After = new(0f, 200f, 2);

    /// <summary>A save folder whose last two saves were the yard before (so every entry also has its previous generation).</summary>
    private string SavedFolder(string name)
    {
        var dir = Path.Combine(root, name);
        using var t = new TestGame(saveDir: dir);
        t.FinishTutorial();
        Set(t.Game, Before with { Money = 50f });
        t.Stage.Pause();
        Set(t.Game, Before);
        t.Stage.Pause();
        return dir;
    }

    private static void Set(GameManager g, Yard yard) => (g.totalEth, g.totalMoney, g.ringList[0].psuNumber) = (yard.Eth, yard.Money, yard.Psu);

    /// <summary>The yard a new launch on <paramref name="dir"/> plays, after checking that the launch found one whole save.</summary>
    private static Yard NextStart(string dir, string step)
    {
        using var t = new TestGame(saveDir: dir);
        var yard = Yard.Of(t.Game);
        Assert.True(yard == Before || yard == After, $"{step}: the next start plays {yard}, half of two saves");
        Assert.False(t.Game.firstStart, step);
        Assert.DoesNotContain(t.Game.SaveNotices, n => n.Contains("missing", StringComparison.Ordinal));
        // Settled at start: no commit record and no temporary file is left.
        Assert.DoesNotContain(Directory.GetFiles(dir).Select(Path.GetFileName), n => n!.Contains(".tmp", StringComparison.Ordinal) || n == "save.commit");
        // A previous generation is never newer than the file it stands behind; behind the new save
        // it is the save before, whole.
        if (yard == After)
            Assert.Equal(("5.0", "100.0"), (Stored(dir, "totalEth.prev"), Stored(dir, "totalMoney.prev")));
        if (yard == Before)
        {
            foreach (var key in new[] { "totalEth", "totalMoney" })
            {
                var prev = Path.Combine(dir, key + ".prev");
                if (File.Exists(prev)) Assert.NotEqual(key == "totalEth" ? "0.0" : "200.0", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(prev)[3..]));
            }
        }
        return yard;
    }

    private static string Stored(string dir, string name) => System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dir, name))[3..]);

    private void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// Runs <paramref name="run"/> on a copy of <paramref name="template"/> with the game stopped at
    /// call 1, 2, 3, … until a run gets through without being stopped; returns how many calls it makes.
    /// </summary>
    private int AtEveryCall(string template, Action<string, FaultyFiles> arm, Action<string, FaultyFiles> run, Action<string, FaultyFiles, int> check)
    {
        for (var n = 1; ; n++)
        {
            var dir = Path.Combine(root, $"run-{n}", "Hashyard");
            CopyFolder(template, dir);
            var files = new FaultyFiles();
            arm(dir, files);
            files.Arm(dieAt: n);
            try
            {
                run(dir, files);
            }
            catch (FaultyFiles.Died)
            {
            }
            check(dir, files, n);
            if (!files.Dead) return n - 1;
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    [Fact]
    public void A_save_stopped_dead_at_any_file_call_starts_again_as_one_whole_save()
    {
        var template = SavedFolder("template");
        var seen = new HashSet<Yard>();
        TestGame? game = null;
        var calls = AtEveryCall(template,
            arm: (dir, files) =>
            {
                game = new TestGame(saveDir: dir, files: files);
                Set(game.Game, After);
            },
            run: (_, _) => game!.Stage.Pause(),
            check: (dir, files, n) =>
            {
                var step = $"stopped at call {n} ({(files.Dead ? files.Log[^1] : "not stopped")})";
                game!.Dispose();
                var yard = NextStart(dir, step);
                seen.Add(yard);
                if (!files.Dead) Assert.Equal(After, yard);
            });

        // The six entries, their record and the records beside them: many calls, each one tried.
        Assert.True(calls > 30, $"only {calls} calls");
        Assert.Equal(new HashSet<Yard> { Before, After }, seen);
    }

    [Fact]
    public void A_save_stopped_dead_while_its_files_are_moved_in_is_finished_at_the_next_start()
    {
        var template = SavedFolder("template");
        TestGame? game = null;
        AtEveryCall(template,
            arm: (dir, files) =>
            {
                game = new TestGame(saveDir: dir, files: files);
                Set(game.Game, After);
            },
            run: (_, _) => game!.Stage.Pause(),
            check: (dir, files, n) =>
            {
                game!.Dispose();
                // Once the record is in place, the save is decided: every later stop gives the new save.
                // Call number recordIn + 1 moves the record in; a stop after it finds it in place.
                var recordIn = files.Log.FindIndex(c => c.StartsWith("Rename save.commit.tmp", StringComparison.Ordinal));
                var yard = NextStart(dir, $"stopped at call {n}");
                Assert.Equal(recordIn >= 0 && n > recordIn + 1 ? After : Before, yard);
            });
    }

    [Fact]
    public void A_start_stopped_dead_while_it_finishes_a_stopped_save_finishes_it_at_the_start_after()
    {
        var template = SavedFolder("template");
        // One save run through whole, to learn which calls lie between the record's arrival and its removal.
        var plan = Path.Combine(root, "plan", "Hashyard");
        CopyFolder(template, plan);
        var planned = new FaultyFiles();
        using (var game = new TestGame(saveDir: plan, files: planned))
        {
            Set(game.Game, After);
            planned.Arm();
            game.Stage.Pause();
        }
        var first = planned.Log.FindIndex(c => c.StartsWith("Rename save.commit.tmp", StringComparison.Ordinal)) + 2;
        var last = planned.Log.IndexOf("Delete save.commit");
        Assert.True(first > 1 && last > first, string.Join(", ", planned.Log));

        for (var n = first; n <= last; n++)
        {
            for (var m = 1; ; m++)
            {
                var dir = Path.Combine(root, $"run-{n}-{m}", "Hashyard");
                CopyFolder(template, dir);
                var files = new FaultyFiles();
                using (var game = new TestGame(saveDir: dir, files: files))
                {
                    Set(game.Game, After);
                    files.Arm(dieAt: n);
                    Assert.Throws<FaultyFiles.Died>(game.Stage.Pause);
                }
                // The next start is stopped too, at call m of its settling of the save.
                var again = new FaultyFiles();
                again.Arm(dieAt: m);
                try
                {
                    using var stopped = new TestGame(saveDir: dir, files: again);
                }
                catch (FaultyFiles.Died)
                {
                }
                Assert.Equal(After, NextStart(dir, $"save stopped at call {n}, its settling at call {m} ({(again.Dead ? again.Log[^1] : "not stopped")})"));
                Directory.Delete(Path.GetDirectoryName(dir)!, true);
                if (!again.Dead) break;
            }
        }
    }

    [Fact]
    public void A_save_whose_new_file_was_lost_before_it_was_moved_in_is_undone_at_the_next_start_and_told()
    {
        var dir = SavedFolder("yard");
        var files = new FaultyFiles();
        using (var game = new TestGame(saveDir: dir, files: files))
        {
            Set(game.Game, After);
            // Stopped as the dollars are moved in (after the record and four entries); then their new
            // file is lost, as a power cut can lose it.
            var renames = 0;
            files.Arm(failWhen: (call, _) => call == FileCall.Rename && ++renames == 6 ? throw new FaultyFiles.Died() : false);
            Assert.Throws<FaultyFiles.Died>(game.Stage.Pause);
        }
        var lost = Assert.Single(Directory.GetFiles(dir, "totalMoney.tmp-*"));
        File.Delete(lost);

        using var again = new TestGame(saveDir: dir);

        Assert.Equal(Before, Yard.Of(again.Game));
        Assert.Contains("The last save was cut off before it was finished, so the game saved before it is used.", again.Game.SaveNotices);
        Assert.False(File.Exists(Path.Combine(dir, "save.commit")));
    }

    [Fact]
    public void A_commit_record_whose_process_number_now_belongs_to_a_later_process_is_still_settled()
    {
        var dir = SavedFolder("yard");
        var files = new FaultyFiles();
        using (var game = new TestGame(saveDir: dir, files: files))
        {
            Set(game.Game, After);
            var renames = 0;
            files.Arm(failWhen: (call, _) => call == FileCall.Rename && ++renames == 4 ? throw new FaultyFiles.Died() : false);
            Assert.Throws<FaultyFiles.Died>(game.Stage.Pause);
        }
        // After a restart of the machine the number of the game that died is another program's.
        using var other = System.Diagnostics.Process.Start("sleep", ["30"])!;
        try
        {
            var record = Path.Combine(dir, "save.commit");
            File.WriteAllText(record, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(record), "\"pid\":\\d+", $"\"pid\":{other.Id}"));
            File.SetLastWriteTimeUtc(record, DateTime.UtcNow.AddHours(-1));

            Assert.Equal(After, NextStart(dir, "a record of a game gone, under a number in use"));
        }
        finally
        {
            other.Kill();
        }
    }

    public static TheoryData<string> DiskFaults => new() { "from that call on", "at that call only" };

    [Theory]
    [MemberData(nameof(DiskFaults))]
    public void A_save_on_a_disk_that_fails_at_any_call_leaves_one_whole_save_now_and_at_the_next_start(string fault)
    {
        var template = SavedFolder("template");
        for (var n = 1; ; n++)
        {
            var dir = Path.Combine(root, $"fault-{n}", "Hashyard");
            CopyFolder(template, dir);
            var files = new FaultyFiles();
            using (var game = new TestGame(saveDir: dir, files: files))
            {
                Set(game.Game, After);
                if (fault == "from that call on") files.FailFrom(n);
                else files.FailAt(n);
                game.Stage.Pause();
                var failed = files.Calls >= n;
                var told = game.Screen.SaveNotice?.body!.Text ?? "";
                // A save that says it kept the last one whole did.
                if (told.Contains("the game saved before is kept whole", StringComparison.Ordinal))
                {
                    var now = new SaveStore(dir, new GameLog());
                    Assert.True((Before.Eth, Before.Money) == (now.Load("totalEth", SaveFormat.Float, -1f), now.Load("totalMoney", SaveFormat.Float, -1f)), $"call {n}: {told} {string.Join(", ", files.Log)}");
                }
                var yard = NextStart(dir, $"{fault}: failing at call {n} of {files.Calls}");
                if (!failed)
                {
                    Assert.Equal(After, yard);
                    break;
                }
            }
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    [Fact]
    public void A_save_whose_roll_back_fails_too_is_settled_by_the_same_game_at_its_next_save()
    {
        var dir = SavedFolder("yard");
        var files = new FaultyFiles();
        using var game = new TestGame(saveDir: dir, files: files);
        Set(game.Game, After);
        // The fourth entry cannot be moved in, and from then on no rename works: the three moved in stay.
        var renames = 0;
        files.Arm(failWhen: (call, _) => call == FileCall.Rename && ++renames >= 5);

        game.Stage.Pause();

        Assert.True(File.Exists(Path.Combine(dir, "save.commit")));
        Assert.Contains("could not be put back whole", game.Screen.SaveNotice!.body!.Text);
        files.Arm();
        Set(game.Game, After with { Money = 300f });
        game.Stage.Pause();
        Assert.False(File.Exists(Path.Combine(dir, "save.commit")));
        using var again = new TestGame(saveDir: dir);
        Assert.Equal(After with { Money = 300f }, Yard.Of(again.Game));
        Assert.Equal("200.0", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dir, "totalMoney.prev"))[3..]));
    }

    // ---- import ----

    /// <summary>The entries of an export of another yard: 9 ETH, $777, supply 3.</summary>
    private IReadOnlyDictionary<string, byte[]> OtherYard(out Hashyard.Content.Catalog catalog)
    {
        var dir = Path.Combine(root, "other");
        using var t = new TestGame(saveDir: dir);
        t.FinishTutorial();
        Set(t.Game, new Yard(9f, 777f, 3));
        t.Stage.Quit();
        catalog = t.CatalogUsed;
        return SaveTransfer.Read(SaveTransfer.Export(dir, catalog, out _), catalog);
    }

    private static readonly Yard Imported = new(9f, 777f, 3);

    /// <summary>The yard the next start plays after an import was stopped, with the checks that it is one whole yard.</summary>
    private static Yard StartAfterImport(string dir, string step, bool finishedAtStart = false)
    {
        var parent = Path.GetDirectoryName(dir)!;
        using var t = new TestGame(saveDir: dir);
        var yard = Yard.Of(t.Game);
        var told = t.Game.SaveNotices.FirstOrDefault(n => n.StartsWith("An import of a saved game was stopped part-way; it was finished", StringComparison.Ordinal));
        Assert.True(told is not null == finishedAtStart, $"{step}: the player is {(told is not null ? "" : "not ")}told of an import finished at start");
        // and where the yard before it is kept
        if (told is not null) Assert.EndsWith($"The yard you had is kept in {Assert.Single(Directory.GetDirectories(parent, "Hashyard.backup-*"))}.", told);
        Assert.True(yard == Before || yard == Imported, $"{step}: the next start plays {yard}");
        Assert.False(t.Game.firstStart, $"{step}: the next start is a fresh install");
        Assert.Empty(Directory.GetDirectories(parent, "Hashyard.importing-*"));
        Assert.False(File.Exists(Path.Combine(dir, FolderSwap.MarkerName)), step);
        if (yard == Imported)
        {
            // The yard that was there is kept whole beside it.
            var backup = Assert.Single(Directory.GetDirectories(parent, "Hashyard.backup-*"));
            using var kept = new TestGame(saveDir: backup);
            Assert.Equal(Before, Yard.Of(kept.Game));
        }
        return yard;
    }

    [Fact]
    public void An_import_stopped_dead_at_any_file_call_starts_again_as_the_old_yard_or_the_new_one_whole()
    {
        var template = SavedFolder("template");
        var entries = OtherYard(out var catalog);
        var seen = new HashSet<Yard>();
        var calls = AtEveryCall(template,
            arm: (_, _) => { },
            run: (dir, files) => SaveTransfer.Install(dir, entries, Now, files),
            check: (dir, files, n) =>
            {
                // Stopped once the new folder is marked ready and before it has taken the old one's
                // place, the import is finished by the next start.
                var made = files.Dead ? files.Log.Take(n - 1).ToList() : files.Log;
                var betweenRenames = made.Exists(c => c.StartsWith("Rename swap.ready.tmp", StringComparison.Ordinal))
                    && !made.Exists(c => c.StartsWith("Rename Hashyard.importing-", StringComparison.Ordinal));
                var yard = StartAfterImport(dir, $"stopped at call {n} ({(files.Dead ? files.Log[^1] : "not stopped")})", betweenRenames);
                seen.Add(yard);
                if (!files.Dead) Assert.Equal(Imported, yard);
            });

        Assert.True(calls > entries.Count * 3, $"only {calls} calls");
        Assert.Equal(new HashSet<Yard> { Before, Imported }, seen);
        _ = catalog;
    }

    [Fact]
    public void An_import_on_a_disk_that_fails_at_any_call_says_what_became_of_the_save_folder_truly()
    {
        var template = SavedFolder("template");
        var entries = OtherYard(out _);
        for (var n = 1; ; n++)
        {
            var dir = Path.Combine(root, $"fault-{n}", "Hashyard");
            CopyFolder(template, dir);
            var before = Entries.ToDictionary(k => k, k => File.ReadAllBytes(Path.Combine(dir, k)));
            var files = new FaultyFiles();
            files.FailFrom(n);
            SaveTransferException? failure = null;
            try
            {
                SaveTransfer.Install(dir, entries, Now, files);
            }
            catch (SaveTransferException e)
            {
                failure = e;
            }
            if (failure is null)
            {
                Assert.Equal(Imported, StartAfterImport(dir, $"failing at call {n}"));
                break;
            }
            Assert.False(failure.BadFile);
            if (failure.FolderAsItWas)
            {
                Assert.EndsWith("the save folder is as it was", failure.Message);
                foreach (var (key, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir, key)));
                Assert.Equal(Before, StartAfterImport(dir, $"failing at call {n}"));
            }
            else
            {
                Assert.DoesNotContain("as it was", failure.Message);
                Assert.EndsWith("the swap is finished when the game next starts", failure.Message);
                Assert.Equal(Imported, StartAfterImport(dir, $"failing at call {n}", finishedAtStart: true));
            }
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }
}
