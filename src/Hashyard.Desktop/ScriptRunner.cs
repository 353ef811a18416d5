using System.Globalization;
using System.Numerics;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// Plays a script, one step per frame. Waits count the frame time the game itself sees. A
/// click is a press at the object's centre on one frame and the release on the next, fed in as
/// pointer input, so it goes through the same hit test as the player's mouse: whatever covers
/// the object gets the click. A click on a path that is not there, or not shown, is reported
/// as a warning and skipped; the script goes on. A waitfor that runs out of time ends the
/// script and the game: what it waited for did not happen, and nothing after it can be trusted.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly Stage stage;
    private readonly InputSource input;
    private readonly Lifecycle lifecycle;
    private int next;
    private double waitLeft;
    private Vector2? releaseAt;
    private ScriptCommand? clicking;
    private ScriptCommand? waitingFor;
    private double waitedFor;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, Stage stage, InputSource input, Lifecycle lifecycle, InputRouter router)
    {
        this.commands = commands;
        this.stage = stage;
        this.input = input;
        this.lifecycle = lifecycle;
        router.Clicked += OnClicked;
    }

    /// <summary>The file the current frame is to be saved to once it is drawn, or null.</summary>
    public string? PendingScreenshot { get; private set; }

    /// <summary>Set by <c>redraw</c>: the next frame draws the whole picture again, as after a lost window.</summary>
    public bool RedrawWanted { get; set; }

    public bool Finished => next >= commands.Count && releaseAt is null && waitLeft <= 0 && waitingFor is null && PendingScreenshot is null;

    /// <summary>Why the script failed (a waitfor out of time), or null; the game has then been asked to quit.</summary>
    public string? Failure { get; private set; }

    /// <summary>Runs the script up to its next step that needs a frame. <paramref name="frameTime"/> is this frame's.</summary>
    public void BeforeFrame(float frameTime)
    {
        if (releaseAt is { } at)
        {
            input.InjectRelease(at);
            releaseAt = null;
            return;
        }
        if (waitLeft > 0)
        {
            waitLeft -= frameTime;
            if (waitLeft > 0) return;
        }
        if (waitingFor is { } w)
        {
            waitedFor += frameTime;
            if (!Holds(w))
            {
                if (waitedFor >= w.Number) GiveUp(w);
                return;
            }
            stage.Log.Diagnostic(string.Create(CultureInfo.InvariantCulture, $"Script line {w.Line}: '{w.Text}' {State(w)} after {waitedFor:0.00} s."));
            waitingFor = null;
        }
        while (next < commands.Count)
        {
            var c = commands[next++];
            switch (c.Kind)
            {
                case ScriptCommandKind.Wait:
                    waitLeft = c.Number;
                    if (waitLeft > 0) return;
                    break;
                case ScriptCommandKind.WaitFor:
                    if (Holds(c)) break;
                    waitingFor = c;
                    waitedFor = 0;
                    return;
                case ScriptCommandKind.Click:
                    if (Target(c) is not { } click) break;
                    clicking = c;
                    input.InjectPress(click);
                    releaseAt = click;
                    return;
                case ScriptCommandKind.Hover:
                    if (Target(c) is not { } rest) break;
                    input.InjectMove(rest);
                    return;
                case ScriptCommandKind.Scroll:
                    if (Target(c) is not { } over) break;
                    // Positive notches scroll down, which is the wheel turned towards the player.
                    input.InjectWheel(over, (float)-c.Number);
                    return;
                case ScriptCommandKind.Key:
                    input.InjectKey(c.Text);
                    return;
                case ScriptCommandKind.Screenshot:
                    PendingScreenshot = c.Text;
                    return;
                case ScriptCommandKind.Dump:
                    Dump(c);
                    break;
                case ScriptCommandKind.Pause:
                    lifecycle.SetBackground(true);
                    break;
                case ScriptCommandKind.Resume:
                    lifecycle.SetBackground(false);
                    break;
                case ScriptCommandKind.Redraw:
                    RedrawWanted = true;
                    return;
                case ScriptCommandKind.Quit:
                    lifecycle.RequestQuit("script");
                    return;
            }
        }
    }

    /// <summary>Called once the frame is drawn: saves the screenshot asked for, if any.</summary>
    public void AfterDraw(Func<string, bool> save)
    {
        if (PendingScreenshot is not { } file) return;
        PendingScreenshot = null;
        string full;
        try
        {
            full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stage.Log.Warning($"Script: cannot save the screenshot '{EchoText.Escape(file)}': {e.Message}");
            return;
        }
        if (save(full)) stage.Log.Diagnostic($"Script: screenshot saved to {full}");
        else stage.Log.Warning($"Script: cannot save the screenshot '{EchoText.Escape(full)}'");
    }

    private Vector2? Target(ScriptCommand c)
    {
        var o = stage.Root.FindPath(c.Text);
        if (o is null)
        {
            stage.Log.Warning($"Script line {c.Line}: no object at '{EchoText.Escape(c.Text)}'; the {Word(c)} is skipped.");
            return null;
        }
        if (!o.ActiveInHierarchy)
        {
            stage.Log.Warning($"Script line {c.Line}: '{EchoText.Escape(c.Text)}' is not shown; the {Word(c)} is skipped.");
            return null;
        }
        var r = o.ScreenRect;
        return new Vector2(r.X + r.W / 2f, r.Y + r.H / 2f);
    }

    private bool Holds(ScriptCommand waitFor)
    {
        var shown = stage.Root.FindPath(waitFor.Text) is { ActiveInHierarchy: true };
        return shown == waitFor.UntilShown;
    }

    private static string State(ScriptCommand waitFor) => waitFor.UntilShown ? "shown" : "gone";

    private void GiveUp(ScriptCommand w)
    {
        waitingFor = null;
        next = commands.Count;
        Failure = string.Create(CultureInfo.InvariantCulture, $"script line {w.Line}: waitfor gave up: '{EchoText.Escape(w.Text)}' {(w.UntilShown ? "was not shown" : "was still shown")} after {w.Number:0.##} s");
        lifecycle.RequestQuit("the script failed");
    }

    private static string Word(ScriptCommand c) => c.Kind.ToString().ToLowerInvariant();

    private void OnClicked(Vector2 at, Button? reached)
    {
        if (clicking is not { } c) return;
        clicking = null;
        stage.Log.Diagnostic(reached is null
            ? $"Script line {c.Line}: the click at ({at.X:0}, {at.Y:0}) for '{c.Text}' reached no button."
            : $"Script line {c.Line}: the click for '{c.Text}' reached '{reached.Object.Path}'.");
    }

    private void Dump(ScriptCommand c)
    {
        try
        {
            var full = Path.GetFullPath(c.Text);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Written aside and moved into place, so whoever waits for the file never reads half of it.
            var partial = full + ".partial";
            TreeDump.Write(stage, partial);
            File.Move(partial, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stage.Log.Warning($"Script line {c.Line}: cannot write the tree to '{EchoText.Escape(c.Text)}': {e.Message}");
        }
    }
}
