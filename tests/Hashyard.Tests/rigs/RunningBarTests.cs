using System.Text;
using Hashyard.Platform;

namespace Hashyard.Tests.Rigs;

/// <summary>
/// The sweep along a running rig's bar moves in steps at a steady rate whatever the frame cap, so
/// the window has something new to show on the bar only when the sweep steps.
/// </summary>
public class RunningBarTests
{
    // The first card's running bar: the frame its fill and glow are drawn in.
    private static UiObject RunBar(TestGame t) => t.Card(0).runingBar!.Object.Parent!;

    private static TestGame Mining() => new(TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        TestGame.Rigs(c, TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1], runing: true, algo: 1));
    }));

    /// <summary>What the window draws the bar from: every shown object under it, its place on the screen and its look.</summary>
    private static string Look(UiObject o)
    {
        var s = new StringBuilder();
        Walk(o);
        return s.ToString();

        void Walk(UiObject x)
        {
            if (!x.ActiveSelf) return;
            s.Append(x.Name).Append(' ').Append(x.ScreenRect);
            if (x.Get<Image>() is { } image) s.Append(' ').Append(image.Picture).Append(' ').Append(image.Color);
            if (x.Get<Panel>() is { } panel) s.Append(' ').Append(panel.Fill);
            s.Append(';');
            foreach (var c in x.Children) Walk(c);
        }
    }

    /// <summary>How many frames of the second from 1 s to 2 s after the rig started changed the bar's look.</summary>
    private static int ChangedFramesInASecond(int fps)
    {
        using var t = Mining();
        var bar = RunBar(t);
        t.Host.Frames(fps, 1f / fps);
        var before = Look(bar);
        var changed = 0;
        for (var i = 0; i < fps; i++)
        {
            t.Host.Frame(1f / fps);
            var now = Look(bar);
            if (now != before) changed++;
            before = now;
        }
        return changed;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_sweep_changes_the_bar_fifteen_times_a_second_at_every_frame_cap(int fps)
    {
        Assert.Equal(15, ChangedFramesInASecond(fps));
    }

    [Fact]
    public void At_60_and_240_frames_a_second_the_sweep_steps_as_often_and_stands_in_the_same_place()
    {
        var at60 = ChangedFramesInASecond(60);
        Assert.InRange(at60, 15, 20);
        Assert.Equal(at60, ChangedFramesInASecond(240));

        using var slow = Mining();
        using var fast = Mining();
        var slowGlow = slow.Card(0).runingGlow!.Object;
        var fastGlow = fast.Card(0).runingGlow!.Object;
        var seen = new HashSet<float>();
        // Whole frames of both caps, some on a step's very edge (1 s, 2 s), the last one past a full
        // sweep; the sweep must have gone somewhere meanwhile.
        var done = 0;
        foreach (var sixtieths in new[] { 30, 60, 78, 120, 233, 466 })
        {
            var ahead = sixtieths - done;
            done = sixtieths;
            slow.Host.Frames(ahead, 1f / 60f);
            fast.Host.Frames(4 * ahead, 1f / 240f);
            Assert.Equal(slowGlow.Rect, fastGlow.Rect);
            Assert.Equal(RunBar(slow).ScreenRect, RunBar(fast).ScreenRect);
            seen.Add(slowGlow.Rect.X);
        }
        Assert.Equal(6, seen.Count);
    }
}
