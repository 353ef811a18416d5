namespace Hashyard.Platform;

/// <summary>
/// The base of every component on a UI object. The stage calls the hooks only while the
/// behaviour's object is alive and active in the hierarchy.
/// </summary>
public abstract class Behaviour
{
    private UiObject? owner;

    /// <summary>The UI object this behaviour sits on.</summary>
    public UiObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Stage Stage => Object.Stage;

    internal bool Created { get; set; }
    internal bool Started { get; set; }

    internal void Attach(UiObject obj)
    {
        owner = obj;
        OnAttach(obj);
    }

    /// <summary>Runs when the behaviour is added to its object, before anything else is set on it.</summary>
    private protected virtual void OnAttach(UiObject obj) { }

    internal void RunCreate() => OnCreate();
    internal void RunStart() => OnStart();
    internal void RunLateTick() => OnLateTick();
    internal void RunFixedTick() => OnFixedTick();
    internal void RunPause() => OnPause();
    internal void RunQuit() => OnQuit();

    /// <summary>Runs once, while the object is being created and before its creator writes any field.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs once, before the first fixed step, once the object is active and every creation hook of its creation has run.</summary>
    protected virtual void OnStart() { }

    /// <summary>Runs once per frame after the frame's other work.</summary>
    protected virtual void OnLateTick() { }

    /// <summary>Runs at every fixed step (50 per second of frame time).</summary>
    protected virtual void OnFixedTick() { }

    /// <summary>Runs when the app is paused and again when it resumes.</summary>
    protected virtual void OnPause() { }

    /// <summary>Runs when the app quits.</summary>
    protected virtual void OnQuit() { }
}
