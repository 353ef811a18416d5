namespace Hashyard.Platform;

/// <summary>
/// Runs the UI tree: creation hooks, start hooks, fixed steps, the late tick, input and
/// destroys. One frame: queued clicks and keys, pending starts, as many fixed steps as the
/// accumulator holds (each after pending starts), pending starts, the late tick, then the
/// destroys asked for at the end of the frame.
/// </summary>
public sealed class Stage
{
    /// <summary>Fixed steps per second of frame time.</summary>
    public const int FixedStepsPerSecond = 50;
    public const float FixedStep = 1f / FixedStepsPerSecond;

    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 25;

    private readonly List<Behaviour> all = new();
    private readonly List<Behaviour> unstarted = new();
    private readonly List<Behaviour> fixedTickers = new();
    private readonly List<Behaviour> lateTickers = new();
    private readonly List<Behaviour> snapshot = new();
    private readonly List<UiObject> endOfFrameDestroys = new();
    private readonly Queue<Button> clicks = new();
    private readonly Queue<string> keys = new();
    private readonly Stack<List<Behaviour>> creating = new();
    private float fixedAccumulator;

    public Stage()
    {
        Root = new UiObject(this, "root");
        Assets = new AssetRegistry(this);
    }

    public UiObject Root { get; }
    public GameLog Log { get; } = new();
    public SoundEffectPlayer Sound { get; } = new();
    public ScreenSettings Screen { get; } = new();
    public AssetRegistry Assets { get; }

    /// <summary>The player's settings, loaded with the main screen; the defaults until then.</summary>
    public Settings.GameSettings Settings { get; } = new();

    /// <summary>The key-value store the game saves its progress in; set by the host.</summary>
    public SaveStore? Saves { get; set; }

    /// <summary>The rewarded-video service; set by the host.</summary>
    public AdService? Ads { get; set; }

    /// <summary>The wall-clock time in UTC, for what the game dates (the last save, its history).</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Seconds since the previous frame, as the host reported it for the current frame.</summary>
    public float FrameTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Animations hold still while set; the host sets it while no one is looking (a window in the background).</summary>
    public bool AnimationsStopped { get; set; }

    /// <summary>Builds a subtree with <paramref name="build"/>, then runs the creation hooks of every behaviour added.</summary>
    public UiObject Create(Func<UiObject, UiObject> build, UiObject parent)
    {
        creating.Push(new List<Behaviour>());
        UiObject made;
        List<Behaviour> added;
        try
        {
            made = build(parent);
        }
        finally
        {
            added = creating.Pop();
        }
        foreach (var b in added)
        {
            if (b.Object.IsDestroyed) continue;
            b.Created = true;
            b.RunCreate();
        }
        return made;
    }

    /// <summary>Creates an object from a template as a child of <paramref name="parent"/>, keeping the template's placement.</summary>
    public UiObject Instantiate(Template template, UiObject parent) => Create(template.Build, parent);

    internal void OnBehaviourAdded(Behaviour b)
    {
        all.Add(b);
        // Most behaviours are widgets with no start hook: they count as started at once and
        // never sit in the list that every fixed step scans.
        if (b is IStartHook) unstarted.Add(b);
        else b.Started = true;
        if (b is IFixedTickHook) fixedTickers.Add(b);
        if (b is ILateTickHook) lateTickers.Add(b);
        if (creating.Count > 0)
        {
            creating.Peek().Add(b);
        }
        else
        {
            // Added to an object outside any creation: it is created on the spot.
            b.Created = true;
            b.RunCreate();
        }
    }

    /// <summary>Destroys an object and everything under it at once. Destroying it again does nothing.</summary>
    public void Destroy(UiObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.MarkDestroyed();
        obj.DetachFromParent();
    }

    /// <summary>Destroys an object when the current frame's handlers have finished.</summary>
    public void DestroyAtEndOfFrame(UiObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        endOfFrameDestroys.Add(obj);
    }

    /// <summary>Queues a click on a button for the next frame.</summary>
    public void QueueClick(Button button) => clicks.Enqueue(button);

    /// <summary>Queues a key press for the next frame ("Escape" presses the topmost modal's cancel button).</summary>
    public void QueueKey(string key) => keys.Enqueue(key);

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds.</summary>
    public void RunFrame(float frameTime)
    {
        FrameTime = frameTime;
        FrameCount++;

        while (clicks.Count > 0) clicks.Dequeue().Click();
        while (keys.Count > 0) PressKey(keys.Dequeue());

        RunPendingStarts();
        fixedAccumulator += frameTime;
        var steps = 0;
        while (fixedAccumulator >= FixedStep && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= FixedStep;
            steps++;
            RunPendingStarts();
            Dispatch(fixedTickers, static b => ((IFixedTickHook)b).OnFixedTick());
        }
        if (steps == MaxFixedStepsPerFrame) fixedAccumulator = Math.Min(fixedAccumulator, FixedStep);

        RunPendingStarts();
        Dispatch(lateTickers, static b => ((ILateTickHook)b).OnLateTick());

        foreach (var o in endOfFrameDestroys) Destroy(o);
        endOfFrameDestroys.Clear();
        if (FrameCount % 64 == 0) Compact();
    }

    public void Pause() => DispatchCreated(static b => b.RunPause());

    public void Quit() => DispatchCreated(static b => b.RunQuit());

    private void PressKey(string key)
    {
        var modal = TopmostModal();
        if (key == "Escape")
        {
            if (modal is null) return;
            var cancel = FindCancel(modal);
            cancel?.Click();
            return;
        }
        // A shortcut does what its button does, so it reaches only what a click could reach:
        // nothing behind an open popup.
        FindShortcut(modal ?? Root, key)?.Press();
    }

    private static Shortcut? FindShortcut(UiObject o, string key)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        foreach (var b in o.Behaviours)
            if (b is Shortcut s && s.Answers(key)) return s;
        foreach (var c in o.Children)
        {
            var found = FindShortcut(c, key);
            if (found is not null) return found;
        }
        return null;
    }

    private static Button? FindCancel(UiObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        foreach (var b in o.Behaviours)
            if (b is Button { IsCancel: true } btn) return btn;
        foreach (var c in o.Children)
        {
            var found = FindCancel(c);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The topmost open modal object in drawing order, or null.</summary>
    public UiObject? TopmostModal()
    {
        UiObject? top = null;
        void Walk(UiObject o)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return;
            if (o.Modal) top = o;
            foreach (var c in o.Children) Walk(c);
        }
        Walk(Root);
        return top;
    }

    /// <summary>
    /// What <paramref name="act"/> at a point (screen design pixels) reaches, or null; the click,
    /// the wheel and the tooltip all find theirs here, so they never disagree about what is under
    /// the mouse. The walk starts at the topmost shown object there that does not ignore the mouse
    /// and goes up through its parents, passing over those that ignore it: the first that
    /// <paramref name="take"/> accepts gets it. An object that stops the mouse ends the walk: a
    /// disabled button or a lock cover keeps the click and the tooltip, and a popup keeps all three.
    /// A button or cover inside a list still lies in that list, so the wheel goes on to scroll it.
    /// What lies beneath the object the walk started from never gets anything.
    /// </summary>
    public T? Route<T>(float x, float y, MouseAct act, Func<UiObject, T?> take) where T : class
    {
        for (var o = MouseTarget(x, y); o is not null; o = o.Parent)
        {
            if (o.MouseFilter == MouseFilter.Ignore) continue;
            if (take(o) is { } found) return found;
            if (o.MouseFilter == MouseFilter.Stop && (act != MouseAct.Wheel || o.Modal)) return null;
        }
        return null;
    }

    /// <summary>The button a click at a point reaches, or null: one that can take a click.</summary>
    public Button? HitTest(float x, float y) =>
        Route(x, y, MouseAct.Click, static o => o.Get<Button>() is { Interactable: true } button ? button : null);

    /// <summary>The scroll view the wheel at a point moves, or null.</summary>
    public ScrollView? WheelTarget(float x, float y) => Route(x, y, MouseAct.Wheel, static o => o.Get<ScrollView>());

    /// <summary>The tooltip of what the pointer rests on, or null.</summary>
    public Tooltip? TooltipAt(float x, float y) => Route(x, y, MouseAct.Hover, static o => o.Get<Tooltip>());

    /// <summary>The topmost live, shown object under a point that does not ignore the mouse, or null.</summary>
    public UiObject? MouseTarget(float x, float y) => Target(Root, 0, 0, x, y);

    private static UiObject? Target(UiObject o, float parentX, float parentY, float x, float y)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        var ox = parentX + o.Rect.X;
        var oy = parentY + o.Rect.Y;
        var inside = new Box(ox, oy, o.Rect.W, o.Rect.H).Contains(x, y);
        if (!o.ClipChildren || inside)
        {
            // Children are drawn above their parent, the last one on top.
            for (var i = o.Children.Count - 1; i >= 0; i--)
                if (Target(o.Children[i], ox, oy - o.ScrollY, x, y) is { } hit) return hit;
        }
        return inside && o.MouseFilter != MouseFilter.Ignore ? o : null;
    }

    private void RunPendingStarts()
    {
        if (unstarted.Count == 0) return;
        snapshot.Clear();
        foreach (var b in unstarted)
            if (b.Created && !b.Started && b.Object.IsLive && b.Object.ActiveInHierarchy) snapshot.Add(b);
        if (snapshot.Count == 0) return;
        foreach (var b in snapshot)
        {
            if (b.Started || b.Object.IsDestroyed || !b.Object.ActiveInHierarchy) continue;
            b.Started = true;
            ((IStartHook)b).OnStart();
        }
        unstarted.RemoveAll(static b => b.Started || b.Object.IsDestroyed);
    }

    private void Dispatch(List<Behaviour> list, Action<Behaviour> hook)
    {
        snapshot.Clear();
        snapshot.AddRange(list);
        foreach (var b in snapshot)
            if (b.Started && b.Object.IsLive && b.Object.ActiveInHierarchy) hook(b);
    }

    private void DispatchCreated(Action<Behaviour> hook)
    {
        snapshot.Clear();
        snapshot.AddRange(all);
        foreach (var b in snapshot)
            if (b.Created && b.Object.IsLive && b.Object.ActiveInHierarchy) hook(b);
    }

    private void Compact()
    {
        all.RemoveAll(static b => b.Object.IsDestroyed);
        fixedTickers.RemoveAll(static b => b.Object.IsDestroyed);
        lateTickers.RemoveAll(static b => b.Object.IsDestroyed);
    }
}
