/*
 * Checks the player's settings from end to end: defaults, changes made in the popup, the file they
 * are kept in, and what happens when that file is damaged or comes from another version. Write
 * puts a file in place before a game starts and Stored reads one back; both deal with the byte
 * order mark that stands before the JSON. Tests that prepare files use a TempDir and hand its path
 * to TestGame, while the restart test carries on from the first game's save directory.
 */
using System.Text;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Tests.Settings;

public class SettingsTests
{
    private static Catalog Started(float money = 0) => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        c["start"]!["totalMoney"] = money;
    });

    /// <summary>
    /// Checks the three mark bytes first and returns only the text after them, so callers can
    /// compare plain JSON.
    /// </summary>
    private static string Stored(TestGame t, string name = "settings")
    {
        var bytes = File.ReadAllBytes(Path.Combine(t.SaveDir, name));
        Assert.Equal(SaveFormat.Bom.ToArray(), bytes[..3]);
        return Encoding.UTF8.GetString(bytes[3..]);
    }

    /// <summary>
    /// Puts the mark in front of even a broken text, so that the damage lies in the JSON and not in
    /// a missing mark.
    /// </summary>
    private static void Write(string dir, string name, string text) =>
        File.WriteAllBytes(Path.Combine(dir, name), [.. SaveFormat.Bom, .. Encoding.UTF8.GetBytes(text)]);

    [Fact]
    public void A_new_player_has_the_defaults_and_no_settings_file_until_something_changes()
    {
        using var t = new TestGame(Started());
        var s = t.Stage.Settings;
        Assert.Equal((0.8f, false, 60, 1f, false, true), (s.Volume, s.Muted, s.FrameCap, s.UiScale, s.ReduceMotion, s.ConfirmLargePurchases));
        Assert.Equal(0.8f, t.Stage.Sound.Volume);
        // Pausing saves the game, which makes this the moment when an unwanted settings file would
        // turn up.
        t.Stage.Pause();
        Assert.DoesNotContain("settings", t.SavedFiles());
        Assert.Null(t.Screen.SaveNotice);
    }

    [Fact]
    public void Changes_in_the_popup_apply_at_once_are_written_to_their_own_file_and_come_back_after_a_restart()
    {
        using var t = new TestGame(Started());
        t.Host.Key("S");
        Assert.Equal("80%", t.Screen.SettingsValue("volume").Text);
        // One click moves one step: volume from 80% to 70%, the frame cap from 60 to 90 and the
        // scale from 100% to 115%.
        t.Host.Click(t.Screen.SettingsRow("volume").Less!);
        t.Host.Click(t.Screen.SettingsRow("mute").Toggle!);
        t.Host.Click(t.Screen.SettingsRow("frameCap").More!);
        t.Host.Click(t.Screen.SettingsRow("uiScale").More!);
        t.Host.Click(t.Screen.SettingsRow("reduceMotion").Toggle!);
        t.Host.Click(t.Screen.SettingsRow("confirm").Toggle!);
        t.Host.Frame(0.02f);
        Assert.Equal(("70%", "ON", "90 fps", "115%", "ON", "OFF"),
            (t.Screen.SettingsValue("volume").Text, t.Screen.SettingsValue("mute").Text, t.Screen.SettingsValue("frameCap").Text,
             t.Screen.SettingsValue("uiScale").Text, t.Screen.SettingsValue("reduceMotion").Text, t.Screen.SettingsValue("confirm").Text));
        // Muting silences the output but keeps the chosen volume: the file below still holds 0.7,
        // ready for when the sound is turned on again.
        Assert.Equal(0f, t.Stage.Sound.Volume); // muted
        // Read before any pause, so the change alone must have caused the write. The text is
        // compared whole, with its key order, and includes settings that were not clicked here; a
        // new setting changes this line.
        Assert.Equal("{\"volume\":0.7,\"muted\":true,\"frameCap\":90,\"uiScale\":1.15,\"reduceMotion\":true,\"confirmLargePurchases\":false,\"awayCapHours\":0,\"notation\":\"standard\",\"milestoneToasts\":true}", Stored(t));

        // The saved game never carries the settings, and the settings file is not one of its entries.
        t.Stage.Pause();
        foreach (var entry in new[] { "ringList", "totalEth", "totalRvn", "totalXhv", "totalMoney", "firststart" })
            Assert.DoesNotContain("volume", File.ReadAllText(Path.Combine(t.SaveDir, entry)));

        using var again = t.Restart();
        var s = again.Stage.Settings;
        Assert.Equal((0.7f, true, 90, 1.15f, true, false), (s.Volume, s.Muted, s.FrameCap, s.UiScale, s.ReduceMotion, s.ConfirmLargePurchases));
        Assert.Equal(0f, again.Stage.Sound.Volume);
    }

    /// <summary>
    /// The rows go from text that does not parse, through JSON of the wrong shape, to a single
    /// value out of range or of the wrong type. For a bad value the log must name its key.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"volume\":7}", "\"volume\"")]
    [InlineData("{\"muted\":\"yes\"}", "\"muted\"")]
    [InlineData("{\"frameCap\":1e9}", "\"frameCap\"")]
    public void A_damaged_settings_file_is_set_aside_the_defaults_stand_and_the_window_says_so(string text, string logged)
    {
        using var dir = new TempDir();
        Write(dir.Path, "settings", text);
        using var t = new TestGame(Started(), dir.Path);

        var s = t.Stage.Settings;
        // One bad value gives up the whole file; the volume is back at 0.8 in each row.
        Assert.Equal((0.8f, false, true), (s.Volume, s.Muted, s.ConfirmLargePurchases));
        Assert.Equal("Your settings could not be read", t.Screen.SaveNotice!.title!.Text);
        Assert.Contains("Your settings file was damaged", t.Screen.SaveNotice!.body!.Text);
        Assert.Contains(t.Stage.Log.Lines(LogLevel.Warning), l => l.Contains(logged));
        // The damaged file is kept under a new name and exactly one such copy is made.
        Assert.Single(t.SavedFiles(), f => f.StartsWith("settings.damaged-"));
        // The game's own progress is not touched by it.
        Assert.Empty(t.Game.SaveNotices);
    }

    [Fact]
    public void A_damaged_settings_file_falls_back_to_the_previous_one()
    {
        // Declared before the game, so it is disposed after it: the directory is deleted only when
        // the game is done with it.
        using var dir = new TempDir();
        Write(dir.Path, "settings.prev", "{\"volume\":0.3}");
        // Cut off in the middle of a value, as a half-finished write would leave it. The previous
        // file is whole, and its 0.3 differs from the default 0.8, so the source of the value is
        // clear.
        Write(dir.Path, "settings", "{\"volume\":");
        using var t = new TestGame(Started(), dir.Path);
        Assert.Equal(0.3f, t.Stage.Settings.Volume);
        Assert.Contains("the previous save was used", t.Screen.SaveNotice!.body!.Text);
    }

    [Fact]
    public void A_file_from_another_version_keeps_what_it_knows_and_defaults_the_rest()
    {
        using var dir = new TempDir();
        Write(dir.Path, "settings", "{\"volume\":0.3,\"someLaterSetting\":[1,2]}");
        using var t = new TestGame(Started(), dir.Path);
        // The unknown key is passed over and the missing ones take their defaults. Neither counts
        // as damage, so no notice appears.
        Assert.Equal((0.3f, true, 60), (t.Stage.Settings.Volume, t.Stage.Settings.ConfirmLargePurchases, t.Stage.Settings.FrameCap));
        Assert.Null(t.Screen.SaveNotice);
    }

    [Fact]
    public void Reduce_motion_keeps_a_running_rig_bar_green_and_still()
    {
        var catalog = TestGame.LoadCatalog(c =>
        {
            c["start"]!["firstStart"] = false;
            TestGame.Rigs(c, TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1], runing: true, algo: 1));
        });
        using var t = new TestGame(catalog);
        var glow = t.Card(0).runingGlow!.Object;
        t.Host.Frames(10);
        Assert.True(glow.ActiveSelf);
        var x = glow.Rect.X;
        t.Host.Frames(10);
        // Shows first that the glow does move in ten frames; without this, a bar that never ran
        // would pass the check that follows.
        Assert.NotEqual(x, glow.Rect.X);

        // Set while the rig runs: the change has to reach a bar that is already moving, without a
        // restart.
        t.Stage.Settings.ReduceMotion = true;
        t.Host.Frames(10);
        Assert.False(glow.ActiveSelf);
    }

    private sealed class TempDir : IDisposable
    {
        /// <summary>
        /// Inside this class the name Path means this property and hides System.IO.Path; the test
        /// methods outside still get the library class.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("hashyard-settings-").FullName;

        public void Dispose()
        {
            // A file still in use must not fail a test that has passed, so an IOException is
            // dropped and the directory stays behind. Other exceptions get through.
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }
}
