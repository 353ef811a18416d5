namespace Hashyard.Platform;

/// <summary>
/// Named animation triggers. A trigger moves the animator into a state; while a state other
/// than the idle one runs, its clip is applied every frame with the seconds spent in it.
/// </summary>
public sealed class Animator : Behaviour, ILateTickHook
{
    private readonly Dictionary<string, string> transitions = new();
    private readonly Dictionary<string, Action<UiObject, double>> clips = new();

    public string State { get; private set; } = "Idle";

    /// <summary>
    /// Seconds spent in the current state. Kept in double: a rig runs for days, and a float
    /// summing frame times that long would round them away and the clip would stall.
    /// </summary>
    public double StateTime { get; private set; }

    public Animator Transition(string trigger, string toState, Action<UiObject, double>? clip = null)
    {
        transitions[trigger] = toState;
        if (clip is not null) clips[toState] = clip;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        if (transitions.TryGetValue(trigger, out var to) && to != State)
        {
            State = to;
            StateTime = 0;
        }
    }

    void ILateTickHook.OnLateTick()
    {
        if (!clips.TryGetValue(State, out var clip)) return;
        // Stopped (the window is in the background), the clip holds its place and goes on from there later.
        if (!Stage.AnimationsStopped) StateTime += Stage.FrameTime;
        clip(Object, StateTime);
    }
}
