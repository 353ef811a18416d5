namespace Hashyard.Platform;

/// <summary>
/// The base of every component on a UI object. The stage calls the hooks only while the
/// behaviour's object is alive and active in the hierarchy. Every behaviour has the creation,
/// pause and quit hooks; one that also works at its start, at fixed steps or once a frame says so
/// by implementing <see cref="IStartHook"/>, <see cref="IFixedTickHook"/> or <see cref="ILateTickHook"/>.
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
    internal void RunPause() => OnPause();
    internal void RunQuit() => OnQuit();

    /// <summary>Runs once, while the object is being created and before its creator writes any field.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs when the app is paused and again when it resumes.</summary>
    protected virtual void OnPause() { }

    /// <summary>Runs when the app quits.</summary>
    protected virtual void OnQuit() { }
}
