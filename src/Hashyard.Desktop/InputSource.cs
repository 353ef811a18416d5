using System.Numerics;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// What the player did this frame: the real mouse and keyboard, with any presses, releases,
/// wheel turns and keys a script injected on top. Injected events become the same
/// <see cref="PointerSample"/> as real ones, so they take the same path through hit testing.
/// Every press and release since the last frame comes out as a sample of its own, in order, and
/// every key pressed, even when it was let go before the frame came round: no click and no key
/// is lost to a slow frame.
/// </summary>
public sealed class InputSource
{
    private readonly Queue<Action> pending = new();
    private Vector2? scripted;
    private bool scriptedDown;
    private bool pressed;
    private bool released;
    private float wheel;
    private readonly List<string> keys = new();
    private readonly List<PointerSample> samples = new();
    private readonly MouseButtonLog.Event[] buttonEvents = new MouseButtonLog.Event[64];
    private bool realDown;

    /// <summary>Moves the pointer to a design position and presses the button there.</summary>
    public void InjectPress(Vector2 design) => pending.Enqueue(() =>
    {
        scripted = design;
        scriptedDown = true;
        pressed = true;
    });

    public void InjectRelease(Vector2 design) => pending.Enqueue(() =>
    {
        scripted = design;
        scriptedDown = false;
        released = true;
    });

    /// <summary>Moves the pointer to a design position and leaves it resting there, no button pressed.</summary>
    public void InjectMove(Vector2 design) => pending.Enqueue(() =>
    {
        scripted = design;
        scriptedDown = false;
    });

    public void InjectWheel(Vector2 design, float notches) => pending.Enqueue(() =>
    {
        scripted = design;
        wheel += notches;
    });

    public void InjectKey(string key) => pending.Enqueue(() => keys.Add(key));

    /// <summary>
    /// Reads this frame's input: at least one pointer sample (the last one says where the pointer
    /// is now), then one more for each further press or release. Call once per frame, after the
    /// window's events were polled. The lists are reused by the next call.
    /// </summary>
    public (IReadOnlyList<PointerSample> Pointer, IReadOnlyList<string> Keys) Read(ViewTransform view)
    {
        pressed = released = false;
        wheel = 0;
        keys.Clear();
        samples.Clear();
        var injected = pending.Count > 0;
        while (pending.Count > 0) pending.Dequeue()();

        var events = MouseButtonLog.Listening ? MouseButtonLog.Drain(buttonEvents) : 0;
        var realPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var realReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var realWheel = Raylib.GetMouseWheelMove();
        var realUsed = events > 0 || realPressed || realReleased || Raylib.GetMouseDelta() != Vector2.Zero || realWheel != 0;
        // A script's pointer stays where it clicked, as a real one would, until the real mouse is used.
        if (scripted is not null && !injected && !scriptedDown && realUsed) scripted = null;

        if (scripted is { } at)
        {
            samples.Add(new PointerSample(at, pressed, released, scriptedDown, wheel));
        }
        else if (MouseButtonLog.Listening)
        {
            for (var i = 0; i < events; i++)
            {
                var e = buttonEvents[i];
                realDown = e.Press;
                samples.Add(new PointerSample(view.ToDesign(e.Window), e.Press, !e.Press, e.Press, 0));
            }
            samples.Add(new PointerSample(view.ToDesign(Raylib.GetMousePosition()), false, false, realDown, realWheel));
        }
        else
        {
            samples.Add(new PointerSample(view.ToDesign(Raylib.GetMousePosition()), realPressed, realReleased,
                Raylib.IsMouseButtonDown(MouseButton.Left), realWheel));
        }

        KeyNames.ReadPressed(keys);
        return (samples, keys);
    }
}
