using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// Maps what happens to the window onto the game's pause and quit hooks. Going to the
/// background (focus lost or minimised) pauses once and coming back pauses once more — the game
/// saves on both. Every way of leaving (the close button, a signal, a script, --quit-after)
/// asks for a quit here, and the main loop quits the stage exactly once.
/// </summary>
public sealed class Lifecycle
{
    private readonly Stage stage;
    private bool? windowWasBackground;
    private int quitRequested;
    private bool quitDone;

    public Lifecycle(Stage stage) => this.stage = stage;

    /// <summary>Raised with the new state each time the game goes to or comes back from the background.</summary>
    public event Action<bool>? BackgroundChanged;

    public bool InBackground { get; private set; }

    public bool QuitRequested => Volatile.Read(ref quitRequested) != 0;

    public string QuitReason { get; private set; } = "";

    /// <summary>True once the game's quit hooks have been started.</summary>
    public bool QuitStarted => quitDone;

    /// <summary>
    /// Feeds the window's state, every frame. Only a change of the window's own state counts, so
    /// a script's pause is not undone by a window that simply stays in front.
    /// </summary>
    public void WatchWindow(bool focused, bool minimised)
    {
        var background = !focused || minimised;
        if (windowWasBackground is null)
        {
            // A window that opens behind another one starts in the background without a pause of
            // its own: nothing has happened to the game yet.
            windowWasBackground = background;
            if (background) Enter(true, pause: false);
            return;
        }
        if (background == windowWasBackground) return;
        windowWasBackground = background;
        SetBackground(background);
    }

    /// <summary>The one way into and out of the background, for the window and for scripts alike.</summary>
    public void SetBackground(bool background)
    {
        if (background == InBackground || quitDone) return;
        Enter(background, pause: true);
    }

    private void Enter(bool background, bool pause)
    {
        InBackground = background;
        stage.Log.Diagnostic(background ? "The game went to the background." : "The game came back to the front.");
        if (pause) stage.Pause();
        BackgroundChanged?.Invoke(background);
    }

    /// <summary>Asks for a quit; safe from any thread (signal handlers run on their own).</summary>
    /// <returns>False when a quit had already been asked for.</returns>
    public bool RequestQuit(string reason)
    {
        if (Interlocked.Exchange(ref quitRequested, 1) != 0) return false;
        QuitReason = reason;
        return true;
    }

    /// <summary>Runs the game's quit hooks, the first time only.</summary>
    public void QuitOnce()
    {
        if (quitDone) return;
        quitDone = true;
        stage.Log.Diagnostic($"Quitting ({(QuitReason.Length > 0 ? QuitReason : "end of the main loop")}).");
        stage.Quit();
    }
}
