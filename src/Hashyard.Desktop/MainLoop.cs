using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// One frame after another until a quit is asked for: the window's state, the script's next
/// step, the input, one stage frame, then the picture — only what changed is drawn again, and a
/// frame in which nothing changed is not shown at all, unless the window may have lost what it
/// showed (<see cref="Healing"/>), when the whole kept picture is shown again. In the background
/// the game's animations stop, so its frames go by undrawn while the economy ticks on and the
/// numbers still change.
/// </summary>
public sealed class MainLoop
{
    /// <summary>Frames per second while the window is behind others or minimised.</summary>
    public const int BackgroundFps = 10;

    /// <summary>
    /// The longest frame time handed to the stage. The economy gathers frame time into whole
    /// seconds, so a cap must stay at or above one second; it only stops a stall (a suspended
    /// laptop, a debugger) from arriving as one absurd frame.
    /// </summary>
    public const float MaxFrameTime = 1f;

    /// <summary>Frames left out of the allocation count: start-up fills caches that steady frames reuse.</summary>
    private const int WarmUpFrames = 120;

    private readonly Stage stage;
    private readonly Options options;
    private readonly Lifecycle lifecycle;
    private readonly FontBook fonts;
    private readonly TextureCache textures;
    private readonly Renderer renderer;
    private readonly Action afterDraw;
    private readonly Func<PixelRect> drawTip;
    private PixelRect tipBox;
    private ViewTransform currentView;
    private readonly InputSource source = new();
    private readonly InputRouter router;
    private readonly TooltipLayer tooltips = new();
    private int lastTip;
    private readonly ScriptRunner? runner;
    private readonly FramePacer pacer;
    private readonly ScreenKeeper screenKeeper;
    private readonly Healing healing;
    private double lastFrame;
    private bool scriptDone;
    private long frames;
    private long drawn;
    private long wholeShown;
    private long steadyAllocated;
    private long steadyFrames;
    private int steadyGen0;
    private double steadySince;

    public MainLoop(Stage stage, Options options, Lifecycle lifecycle, FontBook fonts, TextureCache textures, IReadOnlyList<ScriptCommand>? script)
    {
        this.stage = stage;
        this.options = options;
        this.lifecycle = lifecycle;
        this.fonts = fonts;
        this.textures = textures;
        renderer = new Renderer(stage, fonts, textures, () => Presenter.For(options.Msaa, options.TexturePath));
        healing = new Healing(ExposeWatch.ForOwnWindow());
        afterDraw = () => runner?.AfterDraw(SaveScreenshot);
        drawTip = DrawTip;
        router = new InputRouter(stage);
        runner = script is null ? null : new ScriptRunner(script, stage, source, lifecycle, router);
        pacer = new FramePacer(FrontFps);
        screenKeeper = new ScreenKeeper(stage.Screen);
        lifecycle.BackgroundChanged += background =>
        {
            inBackground = background;
            pacer.Fps = CurrentFps;
            stage.AnimationsStopped = background;
        };
        // The frame cap setting moves the pace at once, unless --fps fixed it for this run.
        stage.Settings.Changed += () =>
        {
            pacer.Fps = CurrentFps;
            if (!options.SizeGiven && stage.Settings.UiScale != uiScale) UiScale.Apply(stage.Settings.UiScale);
            uiScale = stage.Settings.UiScale;
        };
        uiScale = stage.Settings.UiScale;
    }

    private bool inBackground;
    private float uiScale;

    /// <summary>The cap while the window is in front: --fps when given, else the player's setting.</summary>
    private int FrontFps => options.FpsGiven ? options.Fps : stage.Settings.FrameCap;

    private int CurrentFps => inBackground ? Math.Min(BackgroundFps, FrontFps) : FrontFps;

    /// <summary>
    /// Runs once, right after the first frame (shown by then, unless the window started
    /// minimised): what that frame does not need waits for it.
    /// </summary>
    public Action? AfterFirstFrame { get; set; }

    /// <summary>Why the script failed, or null when it did not (or there is none).</summary>
    public string? ScriptFailure => runner?.Failure;

    /// <summary>Runs until a quit is asked for; the caller then quits the stage.</summary>
    public void Run()
    {
        lastFrame = pacer.Now;
        while (true)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (!Frame()) break;
            if (frames == 0) AfterFirstFrame?.Invoke();
            if (frames == WarmUpFrames)
            {
                steadyGen0 = GC.CollectionCount(0);
                steadySince = pacer.Now;
            }
            if (frames >= WarmUpFrames)
            {
                steadyAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
                steadyFrames++;
            }
            pacer.Wait();
            frames++;
        }
        screenKeeper.Dispose();
        renderer.Dispose();
        healing.Dispose();
        stage.Log.Diagnostic($"{frames} frames in {pacer.Now:0.0} s, {drawn} of them shown, {renderer.FullRedraws} drawn whole, {renderer.Shifts} scrolled by moving the picture; screen saver held off {screenKeeper.Resets} times.");
        stage.Log.Diagnostic($"The picture was shown as {renderer.PresenterName}; {wholeShown} times whole, {healing.EventHeals} of them because the window lost its contents ({(healing.HearsExposes ? "X exposes heard" : "no X exposes heard")}).");
        if (steadyFrames > 0)
            stage.Log.Diagnostic($"{steadyAllocated} bytes allocated in {steadyFrames} frames after the first {WarmUpFrames} ({steadyAllocated / (double)steadyFrames:0.#} per frame, {steadyFrames / Math.Max(1e-9, pacer.Now - steadySince):0.0} frames a second); {GC.CollectionCount(0) - steadyGen0} gen0 collections in them, {GC.CollectionCount(0)} in all.");
    }

    /// <returns>False once a quit has been asked for.</returns>
    private bool Frame()
    {
        if (Raylib.WindowShouldClose()) lifecycle.RequestQuit("window closed");
        if (options.QuitAfterSeconds is { } limit && pacer.Now >= limit) lifecycle.RequestQuit("--quit-after");
        if (lifecycle.QuitRequested) return false;

        lifecycle.WatchWindow(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        var now = pacer.Now;
        var frameTime = (float)Math.Clamp(now - lastFrame, 0, MaxFrameTime);
        lastFrame = now;
        var view = ViewTransform.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        runner?.BeforeFrame(frameTime);
        if (lifecycle.QuitRequested) return false;

        var (pointer, keys) = source.Read(view);
        // Each press and release of the frame in turn, so a quick click still clicks; the keys go with the first.
        for (var i = 0; i < pointer.Count; i++) router.Update(pointer[i], i == 0 ? keys : []);
        stage.RunFrame(frameTime);
        tooltips.Update(stage, router.Pointer, pointer[^1].Down, now);
        if (runner is { Finished: true } && !scriptDone)
        {
            scriptDone = true;
            stage.Log.Diagnostic("Script finished; the game goes on.");
        }

        screenKeeper.Tick(now);
        textures.FreeReleased();
        fonts.NextFrame();
        // A minimised window shows nothing to draw for. A screenshot always gets a fresh frame.
        var screenshot = runner?.PendingScreenshot is not null;
        var minimised = Raylib.IsWindowMinimized();
        // What the window showed may have been thrown away: the whole picture is shown again.
        var heal = healing.Due(now, Raylib.IsWindowFocused(), minimised, inBackground, view.WindowWidth, view.WindowHeight);
        // The tip lies over the kept picture: where it was is drawn again once it goes or moves.
        var tipMoved = tooltips.Version != lastTip;
        if (tipMoved && !tipBox.IsEmpty) renderer.Redraw(tipBox);
        currentView = view;
        if (runner is { RedrawWanted: true })
        {
            runner.RedrawWanted = false;
            renderer.RedrawAll();
        }
        var changed = (!minimised || screenshot) && (renderer.Update(view, router) | tipMoved);
        if (screenshot || (!minimised && (changed || heal)))
        {
            drawn++;
            renderer.Show(view, router, heal, drawTip, runner is null ? null : afterDraw);
            if (heal) wholeShown++;
            // A presenter that shows the whole window at every frame heals with each one.
            if (heal || (renderer.ShowsWhole && !minimised)) healing.Shown(now);
            if (drawn == 1) stage.Log.Diagnostic($"First frame shown {StartedAgo():0.000} s after the game started; the picture is shown as {renderer.PresenterName}.");
        }
        else
        {
            // EndDrawing polls the window's events; a frame that is not drawn must do it itself.
            Raylib.PollInputEvents();
        }
        return true;
    }

    private PixelRect DrawTip()
    {
        tipBox = tooltips.Draw(currentView, fonts, currentView.Scale);
        lastTip = tooltips.Version;
        return tipBox;
    }

    private static double StartedAgo()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private static bool SaveScreenshot(string path)
    {
        // Everything batched so far must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
