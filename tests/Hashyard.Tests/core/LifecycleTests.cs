/*
 * Follows a game from its first launch through the tutorial, pausing, quitting and a restart. The
 * tests act through the stage and the host as a player or the system would, then compare the
 * game's state, the objects on screen and the save files. The rule behind them is that nothing is
 * stored until the tutorial's start button is clicked; after that each pause and the quit write
 * the state.
 */
using Hashyard.Platform;

namespace Hashyard.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_first_launch_shows_the_tutorial_and_saves_nothing_until_the_game_starts()
    {
        using var t = new TestGame();
        Assert.True(t.Game.firstStart);
        Assert.True(t.Screen.TutorialStep(1).Object.ActiveInHierarchy);
        // The grid holds one child more than there are slots.
        Assert.Equal(t.Game.ringList.Count, t.Game.grid!.Children.Count - 1);
        Assert.Equal(ScreenSettings.NeverSleep, t.Stage.Screen.SleepTimeout);

        // The tutorial is modal: the board behind it takes no clicks.
        var buy = t.Card(0).buyButton!.Object.ScreenRect;
        Assert.Null(t.Stage.HitTest(buy.X + buy.W / 2, buy.Y + buy.H / 2));

        // After the tutorial these calls would save; here none may leave a file.
        t.Stage.Pause();
        t.Stage.Pause();
        t.Stage.Quit();
        Assert.Empty(t.SavedFiles());
    }

    [Fact]
    public void Walking_the_thirteen_panels_ends_with_the_grant_and_the_first_save()
    {
        using var t = new TestGame();
        // Stops before 13, as the last panel has a start button in place of next.
        for (var n = 1; n < 13; n++)
        {
            Assert.True(t.Screen.TutorialStep(n).Object.ActiveInHierarchy, $"step {n} shows");
            t.Host.Click(t.Screen.TutorialStep(n).next!);
            // ActiveSelf shows that the panel itself was switched off, not merely hidden by a
            // parent.
            Assert.False(t.Screen.TutorialStep(n).Object.ActiveSelf);
        }
        Assert.Empty(t.SavedFiles());
        t.Host.Click(t.Screen.TutorialStep(13).start!);

        Assert.False(t.Game.firstStart);
        Assert.Equal(3000f, t.Game.totalMoney);
        Assert.Equal("$3K", t.Screen.Cash.Text);
        Assert.Null(t.Screen.Tutorial);
        // The six entries, and beside them the yard's own records: the boosters' time left, its statistics, the first sample of its progress chart the time of this save and the milestones reached.
        Assert.Equal(["boosters", "firststart", "history", "lastsave", "milestones", "ringList", "stats", "totalEth", "totalMoney", "totalRvn", "totalXhv"], t.SavedFiles());
        Assert.False(t.Store.LoadBool("firststart"));
        Assert.Equal(3000f, t.Store.Load("totalMoney", SaveFormat.Float, 0f));
    }

    [Fact]
    public void Step_methods_switch_only_their_two_panels()
    {
        using var t = new TestGame();
        var flow = t.Screen.Tutorial!.Get<FirstStartFlow>()!;
        flow.start5Step();
        // Step 5 is called out of turn: it shows panel 5 and hides panel 4, while panel 1, open
        // since the launch, stays as it was.
        Assert.True(flow.step[1]!.ActiveSelf);
        Assert.True(flow.step[5]!.ActiveSelf);
        Assert.False(flow.step[4]!.ActiveSelf);
    }

    [Fact]
    public void Pausing_and_resuming_after_the_first_start_saves_each_time()
    {
        using var t = new TestGame();
        t.FinishTutorial();
        // Set directly in memory, so only the next pause can bring it to the store. Each later
        // step uses a new amount to prove a fresh write.
        t.Game.totalMoney = 1234f;
        t.Stage.Pause();
        Assert.Equal(1234f, t.Store.Load("totalMoney", SaveFormat.Float, 0f));
        t.Game.totalMoney = 777f;
        t.Stage.Pause();
        Assert.Equal(777f, t.Store.Load("totalMoney", SaveFormat.Float, 0f));
        t.Game.totalMoney = 55f;
        t.Stage.Quit();
        Assert.Equal(55f, t.Store.Load("totalMoney", SaveFormat.Float, 0f));
    }

    [Fact]
    public void A_launch_with_a_saved_game_restores_it_before_the_board_is_built_and_skips_the_tutorial()
    {
        using var t = new TestGame();
        t.FinishTutorial();
        // The first slot is free, which is why the money is still 3000 after the restart.
        t.Game.BuyItem(0);
        t.Game.totalEth = 12.5f;
        t.Stage.Quit();

        var again = t.Restart();
        Assert.False(again.Game.firstStart);
        // The tutorial object exists but is inactive here, unlike after finishing it in the same
        // run, where it is null.
        Assert.False(again.Screen.Tutorial!.ActiveSelf);
        Assert.True(again.Game.ringList[0].isActiveNow);
        Assert.False(again.Card(0).notActive!.ActiveSelf);
        // Owning slot 0 opens slot 1 for sale, and the restored board must show that on the card
        // too.
        Assert.True(again.Game.ringList[1].buyable);
        Assert.True(again.Card(1).buyObject!.ActiveInHierarchy);
        Assert.Equal(12.5f, again.Game.totalEth);
        Assert.Equal(3000f, again.Game.totalMoney);
    }
}
