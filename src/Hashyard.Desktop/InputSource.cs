using System.Numerics;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// What the player did this frame: the real mouse and keyboard, with any presses, releases,
/// wheel turns and keys a script injected on top. Injected events become the same
/// <see cref="PointerSample"/> as real ones, so they take the same path through hit testing.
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

    public void InjectWheel(Vector2 design, float notches) => pending.Enqueue(() =>
    {
        scripted = design;
        wheel += notches;
    });

    public void InjectKey(string key) => pending.Enqueue(() => keys.Add(key));

    /// <summary>Reads this frame's input. Call once per frame, after the window's events were polled.</summary>
    public (PointerSample Pointer, IReadOnlyList<string> Keys) Read(ViewTransform view)
    {
        pressed = released = false;
        wheel = 0;
        keys.Clear();
        var injected = pending.Count > 0;
        while (pending.Count > 0) pending.Dequeue()();

        var realPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var realReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var realUsed = realPressed || realReleased || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0;
        // A script's pointer stays where it clicked, as a real one would, until the real mouse is used.
        if (scripted is not null && !injected && !scriptedDown && realUsed) scripted = null;

        var sample = scripted is { } at
            ? new PointerSample(at, pressed, released, scriptedDown, wheel)
            : new PointerSample(view.ToDesign(Raylib.GetMousePosition()), realPressed, realReleased,
                Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMove());

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys.Add("Escape");
        return (sample, keys);
    }
}
