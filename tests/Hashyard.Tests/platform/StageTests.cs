/*
 * Checks the scene engine by itself: when lifecycle hooks run, how frame time turns into fixed
 * steps, when destroyed objects go, which button a click finds, which pictures get unloaded and
 * how an animator runs a clip. Each test builds its own Stage, drives it directly or through a
 * HeadlessHost that clicks and presses keys, and then reads counters and lists. The lifecycle
 * tests share Screen, which builds two shown recorders and a hidden one. Their event list is
 * static, so Screen empties it before it builds.
 */
using Hashyard.Platform;

namespace Hashyard.Tests.Platform;

public class StageTests
{
    private sealed class Recorder : Behaviour, IStartHook, IFixedTickHook, ILateTickHook
    {
        /// <summary>
        /// Static, so that the hooks of all recorders land in one list in the order they ran. xUnit
        /// runs the tests of one class one after another, so clearing the list in Screen is enough
        /// to keep them apart.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Tag = "";
        public int FixedTicks;
        public int LateTicks;

        protected override void OnCreate() => Events.Add($"create {Tag}");
        /// <summary>
        /// Logs the step count as it stands at the start: "fixed=0" proves that no fixed step came
        /// before this hook.
        /// </summary>
        void IStartHook.OnStart() => Events.Add($"start {Tag} fixed={FixedTicks}");
        void IFixedTickHook.OnFixedTick() => FixedTicks++;
        void ILateTickHook.OnLateTick() => LateTicks++;
    }

    /// <summary>
    /// The recorders leave the build callback through captured locals, so they can be returned only
    /// because Create has run the callback by the time it returns.
    /// </summary>
    private static (Stage, Recorder A, Recorder B, Recorder Hidden) Screen()
    {
        Recorder.Events.Clear();
        var stage = new Stage();
        Recorder a = null!, b = null!, hidden = null!;
        stage.Create(root =>
        {
            // The tag is set before Add, so it is already there whenever the create hook logs it.
            a = root.AddChild("a").Add(new Recorder { Tag = "a" });
            b = root.AddChild("b").Add(new Recorder { Tag = "b" });
            var box = root.AddChild("box");
            // Only the box is switched off. The recorder's own object stays active and is hidden
            // through its parent, which is the case the start hook has to respect.
            box.SetActive(false);
            hidden = box.AddChild("hidden").Add(new Recorder { Tag = "hidden" });
            // Marks the end of the build in the list; a create hook that ran during Add would be
            // logged ahead of it.
            Recorder.Events.Add("built");
            return root;
        }, stage.Root);
        return (stage, a, b, hidden);
    }

    [Fact]
    public void Creation_hooks_run_after_the_build_and_before_any_start_and_starts_come_before_the_first_fixed_step()
    {
        var (stage, a, _, hidden) = Screen();
        // The hidden recorder is created with the others; being hidden holds back its start and
        // its ticks, not its creation.
        Assert.Equal(["built", "create a", "create b", "create hidden"], Recorder.Events);

        // At 50 steps a second a step is 0.02 s, so this frame holds two steps and leaves 0.01 s
        // over.
        stage.RunFrame(0.05f);
        Assert.Equal(["built", "create a", "create b", "create hidden", "start a fixed=0", "start b fixed=0"], Recorder.Events);
        Assert.True(a.FixedTicks > 0);
        Assert.Equal(1, a.LateTicks);

        // An object shown later starts before its own first fixed step, and never got a hook while hidden.
        Assert.Equal(0, hidden.FixedTicks + hidden.LateTicks);
        hidden.Object.Parent!.SetActive(true);
        // The 0.01 s left over and these 0.02 s make one step with 0.01 s left again, hence
        // exactly one fixed tick below.
        stage.RunFrame(0.02f);
        Assert.Contains("start hidden fixed=0", Recorder.Events);
        Assert.Equal(1, hidden.FixedTicks);
    }

    /// <summary>
    /// Two frames of 0.5 s need 25 steps each, so the bound must leave room for that many. One
    /// frame of 2.5 s would need 125 and is cut to the bound.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 60, 50)]   // one second of 60 fps frames gives the 50 steps of a second
    [InlineData(0.5f, 2, 50)]
    [InlineData(2.5f, 1, Stage.MaxFixedStepsPerFrame)] // a stalled frame is bounded
    public void Fixed_steps_follow_frame_time_with_a_bound_per_frame(float frameTime, int frames, int expected)
    {
        var (stage, a, _, _) = Screen();
        for (var i = 0; i < frames; i++) stage.RunFrame(frameTime);
        // One step fewer is allowed because float frame times may add up to slightly less than the
        // exact sum: 60 frames of 1/60 s can stop just short of the 50th step.
        Assert.InRange(a.FixedTicks, expected - 1, expected);
    }

    [Fact]
    public void Destroy_at_once_and_at_the_end_of_the_frame()
    {
        var (stage, a, b, _) = Screen();
        stage.RunFrame(0.02f);
        // Taken after a frame in which a was alive; the last lines compare with it to show that a
        // destroyed object gets no more late ticks.
        var aTicks = a.LateTicks;

        stage.Destroy(a.Object);
        stage.Destroy(a.Object); // twice is harmless
        Assert.True(a.Object.IsDestroyed);
        Assert.Null(stage.Root.Child("a"));

        // The end-of-frame destroy lets the frame finish: b still gets this frame's late tick.
        stage.DestroyAtEndOfFrame(b.Object);
        Assert.False(b.Object.IsDestroyed);
        var bTicks = b.LateTicks;
        // This frame ticks b once more and destroys it as it ends, so both the tick and the
        // destruction are visible after the call.
        stage.RunFrame(0.02f);
        Assert.Equal(bTicks + 1, b.LateTicks);
        Assert.True(b.Object.IsDestroyed);

        // One more frame with both gone: neither count may move.
        stage.RunFrame(0.02f);
        Assert.Equal(aTicks, a.LateTicks);
        Assert.Equal(bTicks + 1, b.LateTicks);
    }

    [Fact]
    public void A_click_reaches_only_a_live_shown_interactable_button()
    {
        var stage = new Stage();
        // Raised by the first click only. Each later click meets exactly one obstacle, so the
        // count must stay at 1.
        var clicks = 0;
        var o = stage.Root.AddChild("button", new Box(0, 0, 100, 40));
        var button = o.Add<Button>();
        button.AddListener(() => clicks++);
        var host = new HeadlessHost(stage);

        host.Click(o);
        Assert.Equal(1, clicks);
        button.Interactable = false;
        host.Click(o);
        // Made interactable again before the object is hidden, so that the next refusal can come
        // only from the hiding. Showing it again before Destroy serves the same end.
        button.Interactable = true;
        o.SetActive(false);
        host.Click(o);
        o.SetActive(true);
        stage.Destroy(o);
        host.Click(o);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hit_test_finds_the_topmost_button_and_a_popup_that_stops_the_mouse_takes_every_click()
    {
        var stage = new Stage();
        var under = stage.Root.AddChild("under", new Box(0, 0, 200, 200)).Add<Button>();
        var over = stage.Root.AddChild("over", new Box(50, 50, 100, 100)).Add<Button>();
        // (60, 60) lies in both boxes and the later sibling wins, as it is drawn on top. (10, 10)
        // lies only in the lower box.
        Assert.Same(over, stage.HitTest(60, 60));
        Assert.Same(under, stage.HitTest(10, 10));

        var popup = stage.Root.AddChild("popup", new Box(0, 0, 400, 400));
        popup.Modal = true;
        popup.MouseFilter = MouseFilter.Stop;
        var close = popup.AddChild("close", new Box(300, 0, 40, 40)).Add<Button>();
        close.IsCancel = true;
        var closed = 0;
        close.AddListener(() => closed++);
        // The popup covers this point and has no button there. It stops the mouse, so the search
        // ends with null and does not go on to "under".
        Assert.Null(stage.HitTest(10, 10));
        Assert.Same(close, stage.HitTest(310, 10));

        // Escape needs no mouse position: it presses the button marked IsCancel in the modal
        // popup.
        new HeadlessHost(stage).Key("Escape");
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Of_two_stacked_popups_the_top_one_takes_clicks_and_Escape()
    {
        var stage = new Stage();
        var host = new HeadlessHost(stage);
        var closed = new List<string>();
        // Builds a popup whose close button logs its name and then destroys the whole popup. The
        // destruction matters: it is what brings the popup below to the front.
        Button Popup(string name, float closeX)
        {
            var root = stage.Root.AddChild(name, new Box(0, 0, 400, 400));
            root.Modal = true;
            root.MouseFilter = MouseFilter.Stop;
            var close = root.AddChild("close", new Box(closeX, 0, 40, 40)).Add<Button>();
            close.IsCancel = true;
            close.AddListener(() => { closed.Add(name); stage.Destroy(root); });
            return close;
        }
        var lower = Popup("lower", 0);
        Popup("upper", 300);

        // The upper popup's box covers the lower close button, and its own close button sits at x
        // 300, so the click finds no button.
        Assert.Null(host.Click(lower.Object));
        Assert.Empty(closed);
        host.Key("Escape");
        Assert.Equal(["upper"], closed);
        // With the upper one gone, the lower one is in front again.
        Assert.Same(lower, host.Click(lower.Object));
        Assert.Equal(["upper", "lower"], closed);
    }

    [Fact]
    public void Each_object_meets_the_mouse_by_its_own_filter()
    {
        var stage = new Stage();
        var under = stage.Root.AddChild("under", new Box(0, 0, 300, 100)).Add<Button>();
        var disabled = stage.Root.AddChild("disabled", new Box(0, 0, 50, 50)).Add<Button>();
        disabled.Interactable = false;
        var cover = stage.Root.AddChild("cover", new Box(100, 0, 100, 100));
        // Child boxes are relative to their parent: the caption spans x 200 to 300 on the screen,
        // and the passing object inside it x 250 to 300.
        var caption = under.Object.AddChild("caption", new Box(200, 0, 100, 100));
        var passing = caption.AddChild("passing", new Box(50, 0, 50, 100));

        // A plain object is looked through; so is a cover until it stops the mouse.
        Assert.Same(under, stage.HitTest(150, 50));
        Assert.Same(under, stage.HitTest(220, 50));
        cover.MouseFilter = MouseFilter.Stop;
        Assert.Null(stage.HitTest(150, 50));
        // A disabled button stops the click; it does not fall through to what lies beneath.
        Assert.Null(stage.HitTest(10, 10));
        // (75, 75) is outside both the 50 by 50 disabled button and the cover, so the wide button
        // beneath is free there.
        Assert.Same(under, stage.HitTest(75, 75));

        // A passing object hands a click to its parents: here through the plain caption to the button.
        passing.MouseFilter = MouseFilter.Pass;
        Assert.Same(under, stage.HitTest(270, 50));
        // MouseTarget names the object that met the mouse, while HitTest names the button that the
        // click ends up with.
        Assert.Same(passing, stage.MouseTarget(270, 50));
        // A button whose object ignores the mouse is not clicked, not even through what it holds.
        under.Object.MouseFilter = MouseFilter.Ignore;
        Assert.Null(stage.HitTest(75, 75));
        Assert.Null(stage.HitTest(270, 50));
    }

    [Fact]
    public void Scrolled_and_clipped_children_are_hit_where_they_are_drawn()
    {
        var stage = new Stage();
        var view = stage.Root.AddChild("view", new Box(0, 100, 300, 200));
        view.ClipChildren = true;
        // With the view at y 100, the button is drawn at y 350 to 390, but the viewport ends at y
        // 300.
        var button = view.AddChild("far", new Box(0, 250, 100, 40)).Add<Button>();
        Assert.Null(stage.HitTest(10, 360)); // below the viewport: clipped away
        // Scrolling by 200 moves the button up to y 150 to 190, inside the viewport, so y 160 hits
        // it.
        view.ScrollY = 200;
        Assert.Same(button, stage.HitTest(10, 160));
    }

    [Fact]
    public void Unloading_releases_only_pictures_no_live_image_shows()
    {
        var stage = new Stage();
        var kept = new Picture("kept", 4, 4, []);
        var onlyInPopup = new Picture("popup", 4, 4, []);
        stage.Root.AddChild("screen").Add<Image>().Picture = kept;
        var popup = stage.Root.AddChild("popup");
        popup.Add<Image>().Picture = onlyInPopup;
        var released = new List<Picture>();
        stage.Assets.Unloaded += released.Add;

        // Both pictures are on live images, so nothing may be released yet.
        Assert.Equal(0, stage.Assets.UnloadUnused());
        stage.Destroy(popup);
        Assert.Equal(1, stage.Assets.UnloadUnused());
        Assert.Equal([onlyInPopup], released);
        // The picture still shown stayed loaded: it is released once its image goes too.
        stage.Destroy(stage.Root.FindPath("screen"));
        Assert.Equal(1, stage.Assets.UnloadUnused());
        Assert.Equal([onlyInPopup, kept], released);
    }

    [Fact]
    public void Animator_trigger_enters_its_state_and_runs_its_clip_every_frame()
    {
        var stage = new Stage();
        var seen = new List<double>();
        // Takes the trigger, the state it leads to and the clip. The clip's second argument is its
        // time, collected here to show that it advances.
        var anim = stage.Root.AddChild("bar").Add<Animator>().Transition("StartRuning", "Running", (_, t) => seen.Add(t));
        stage.RunFrame(0.1f);
        Assert.Empty(seen);
        anim.SetTrigger("StartRuning");
        stage.RunFrame(0.1f);
        stage.RunFrame(0.1f);
        Assert.Equal("Running", anim.State);
        // Two frames after the trigger give two calls: the clip already runs in the frame that
        // enters the state.
        Assert.Equal(2, seen.Count);
        Assert.True(seen[1] > seen[0]);
    }
}
