using Hashyard.Content;
using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Brings the game up in a window and takes it down again: the main screen, the window, the
/// audio device, the fonts, then the main loop, and on the way out the game's quit hooks
/// exactly once, whichever way the player left.
/// </summary>
public sealed class DesktopApp
{
    public const string Title = "Hashyard";

    /// <summary>The exit code after a script's waitfor ran out of time.</summary>
    public const int ScriptFailedExitCode = 3;

    private readonly Options options;
    private readonly Catalog catalog;
    private readonly IReadOnlyList<ScriptCommand>? script;
    private readonly WindowSystemStart windowSystem;
    private readonly Stage stage = new();

    /// <param name="windowSystem">Begun by the caller while it read the catalog and checked the save folder.</param>
    public DesktopApp(Options options, Catalog catalog, IReadOnlyList<ScriptCommand>? script, WindowSystemStart windowSystem)
    {
        this.options = options;
        this.catalog = catalog;
        this.script = script;
        this.windowSystem = windowSystem;
    }

    /// <summary>The game's log, for the crash report.</summary>
    public GameLog Log => stage.Log;

    public int Run()
    {
        windowSystem.ThrowIfFailed();
        using var logForwarder = new LogForwarder(stage.Log, options.Verbose, Console.Error);
        if (WindowOpeningMark.TakeLeftOver(options.SaveDir) is { } lastStart)
        {
            stage.Log.Warning(lastStart);
            WindowsConsole.Tell(lastStart);
        }
        var lifecycle = new Lifecycle(stage);
        using var signals = new QuitSignals(lifecycle);

        // The main screen is built, and its pictures rasterised, while the window opens: the two
        // together are most of the wait for the first frame, and neither needs the other. The
        // stage is the builder's alone until it is done; a failure there closes the window again
        // before it is reported, and nothing of the half-built game is saved.
        var store = new SaveStore(options.SaveDir, stage.Log);
        stage.Saves = store;
        var warmUp = WarmUp.Start();
        // The font files are found (and, without the game's own, fontconfig asked) and read while
        // the window opens; what the book says meanwhile is told once the window is up.
        var fontNotes = new List<string>();
        Action<string> fontSays = fontNotes.Add;
        var fontBook = Task.Run(() =>
        {
            var (regular, bold) = FontLoader.Choose(fontSays);
            return new FontBook(regular, bold, c => FontLoader.FindFor(c, fontSays), m => fontSays(m));
        });
        var icon = Task.Run(WindowIcon.Rasterize);
        var built = Task.Run(() =>
        {
            GameBoot.BuildMainScreen(stage, catalog, store);
            // The start hooks run with a frame of no time, as a headless host starts the screen:
            // they fit the rigs' parts, whose pictures the first frame then shows.
            stage.RunFrame(0f);
            // The first frame's font atlases are rasterised beside its pictures, for the window
            // the UI scale asks for (a screen too small for it gets sizes drawn when first asked).
            // A book that failed is reported where the window takes it up.
            Task.WaitAny(fontBook);
            if (fontBook.IsCompletedSuccessfully) fontBook.Result.Prepare(FontBook.SizesShown(stage.Root, ExpectedViewScale()));
            return TextureCache.RasterizeAll(TextureCache.PicturesShown(stage.Root));
        });

        try
        {
            DisplayCheck.EnsureOpenGl(windowSystem.GlfwDisplay != 0 ? windowSystem.GlfwDisplay : windowSystem.Display);
            OpenWindow(icon);
        }
        catch (Exception)
        {
            // The report of the failure tells what the game said while it started; let it finish saying it.
            try
            {
                built.Wait();
            }
            catch (AggregateException)
            {
                // The window's failure is the one reported.
            }
            throw;
        }
        Dictionary<Picture, TextureCache.Pixels> rasters;
        try
        {
            rasters = built.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            Raylib.CloseWindow();
            throw;
        }
        FontBook? fonts = null;
        TextureCache? textures = null;
        AudioOutput? audio = null;
        try
        {
            fonts = fontBook.GetAwaiter().GetResult();
            foreach (var note in fontNotes) stage.Log.Diagnostic(note);
            fontSays = stage.Log.Diagnostic;
            if (!fonts.HasTrueType) stage.Log.Warning("No TrueType font found; using the built-in font.");
            if (MouseButtonLog.Listen() is { } why) stage.Log.Diagnostic($"Mouse buttons are read once a frame ({why}); a click shorter than a frame may be missed.");
            textures = new TextureCache(stage.Assets, stage.Log, rasters);
            var loop = new MainLoop(stage, options, lifecycle, fonts, textures, script);
            var collections = new CollectionCounts();
            collections.StartUpEndsWith(warmUp);
            // Nothing on the first screen plays a sound before it is shown, so the audio device,
            // which can take a while to answer (or to be found missing), opens after it.
            loop.AfterFirstFrame = () =>
            {
                audio = OpenAudio();
                fonts.DropPrepared();
                stage.Log.Diagnostic(collections.CollectStartUpLeftovers());
            };
            // The loop moves the window to a new UI scale; the settings then tell whether the screen held it.
            stage.Settings.Changed += () => stage.Screen.FittedUiScale = UiScale.Fitted;
            loop.Run();
            stage.Log.Diagnostic(collections.ClosingLine(textures.Rasterised));
            lifecycle.QuitOnce();
            if (loop.ScriptFailure is not { } failure) return 0;
            Console.Error.WriteLine("Hashyard: " + failure);
            return ScriptFailedExitCode;
        }
        catch (Exception) when (!lifecycle.QuitStarted)
        {
            // The error is most likely the host's own (drawing, input): the game's state is sound,
            // and saving it keeps the player's progress since the last pause.
            try
            {
                lifecycle.QuitOnce();
            }
            catch (Exception)
            {
                // The first error is the one worth reporting.
            }
            throw;
        }
        finally
        {
            stage.Sound.Output = null;
            audio?.Dispose();
            textures?.Dispose();
            fonts?.Dispose();
            if (audio is not null) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The scale the first frame is drawn at, unless the screen cannot hold the window the UI scale asks for.</summary>
    private float ExpectedViewScale()
    {
        var (w, h) = options.SizeGiven ? (options.Width, options.Height) : UiScale.WindowFor(stage.Settings.UiScale, 0, 0);
        return ViewTransform.For(w, h).Scale;
    }

    private void OpenWindow(Task<byte[][]> icon)
    {
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // Always-run keeps the loop (and so the economy) going while the window is minimised.
        // Multisampling is a hint: a driver without it still gives a window, with rougher corners.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        WindowOpeningMark.Set(options.SaveDir);
        Raylib.InitWindow(options.Width, options.Height, Title);
        WindowOpeningMark.Clear(options.SaveDir);
        if (!Raylib.IsWindowReady())
            throw new WindowException("cannot open the game window: the display offers no OpenGL 3.3 (run with --verbose for raylib's report)");
        WindowIcon.Set(icon.GetAwaiter().GetResult());
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(GameBoot.MinWindowWidth, GameBoot.MinWindowHeight);
        if (!options.SizeGiven) UiScale.Apply(stage.Settings.UiScale, atPointer: false);
        stage.Screen.FittedUiScale = UiScale.Fitted;
        // The loop paces itself (see FramePacer); raylib must not wait on top of that.
        Raylib.SetTargetFPS(0);
    }

    private AudioOutput? OpenAudio()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            stage.Log.Warning("No audio device; the game runs silent.");
            return null;
        }
        var audio = new AudioOutput(stage.Log);
        stage.Sound.Output = audio;
        return audio;
    }
}
