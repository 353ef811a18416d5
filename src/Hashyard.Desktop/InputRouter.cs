using System.Numerics;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// Turns pointer samples into the game's input. A press and a release over the same button make
/// a click, queued on the stage; which button is under the pointer is always the stage's own hit
/// test, so a popup in front takes every click. The wheel and the scroll bars move scroll views.
/// Escape goes to the stage as a key.
/// </summary>
public sealed class InputRouter
{
    /// <summary>Design pixels one wheel notch scrolls.</summary>
    public const float WheelStep = 56f;

    private readonly Stage stage;
    private Button? pressedOn;
    private bool down;
    private ScrollView? dragging;
    private float dragStartY;
    private float dragStartScroll;
    private readonly List<ScrollView> reachable = new();

    public InputRouter(Stage stage) => this.stage = stage;

    /// <summary>The button under the pointer, as drawn with its hover state.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The button being held down while the pointer is still over it.</summary>
    public Button? Held => down && pressedOn is not null && pressedOn == Hovered ? pressedOn : null;

    /// <summary>The scroll view whose bar is being dragged, or whose bar the pointer is over.</summary>
    public ScrollView? ActiveBar => dragging ?? HoveredBar;

    public ScrollView? HoveredBar { get; private set; }

    public Vector2 Pointer { get; private set; }

    /// <summary>What the last click from this router reached: the button, or null when nothing took it.</summary>
    public event Action<Vector2, Button?>? Clicked;

    public void Update(PointerSample p, IReadOnlyList<string> keys)
    {
        Pointer = p.Position;
        if (p.Pressed) Press(p.Position);
        if (dragging is not null && (p.Down || p.Released)) Drag(p.Position);
        if (p.Released) Release(p.Position);
        if (p.Wheel != 0) Wheel(p.Position, p.Wheel);
        for (var i = 0; i < keys.Count; i++) stage.QueueKey(keys[i]);

        HoveredBar = dragging is null ? BarAt(p.Position)?.View : null;
        Hovered = dragging is null && HoveredBar is null ? stage.HitTest(p.Position.X, p.Position.Y) : null;
        if (pressedOn is not null && !pressedOn.CanTakeClick) pressedOn = null;
    }

    private void Press(Vector2 at)
    {
        down = true;
        if (BarAt(at) is { } bar)
        {
            if (Contains(bar.Thumb with { X = bar.GrabArea.X, W = bar.GrabArea.W }, at))
            {
                dragging = bar.View;
                dragStartY = at.Y;
                dragStartScroll = bar.View.Object.ScrollY;
            }
            else
            {
                // A press on the track pages towards the pointer, as desktop scroll bars do.
                var page = bar.View.Object.Rect.H * 0.9f;
                bar.View.ScrollBy(at.Y < bar.Thumb.Y ? -page : page);
            }
            pressedOn = null;
            return;
        }
        pressedOn = stage.HitTest(at.X, at.Y);
    }

    private void Drag(Vector2 at)
    {
        var bar = ScrollBar.Of(dragging!);
        if (bar is null) return;
        dragging!.ScrollTo(dragStartScroll + (at.Y - dragStartY) * bar.Value.ScrollPerPixel);
    }

    private void Release(Vector2 at)
    {
        down = false;
        if (dragging is not null)
        {
            dragging = null;
            return;
        }
        var over = stage.HitTest(at.X, at.Y);
        if (over is not null && over == pressedOn) stage.QueueClick(over);
        Clicked?.Invoke(at, over is not null && over == pressedOn ? over : null);
        pressedOn = null;
    }

    private void Wheel(Vector2 at, float notches)
    {
        var target = ScrollViewAt(at);
        target?.ScrollBy(-notches * WheelStep);
    }

    /// <summary>
    /// The scroll view the wheel moves: the stage's own wheel target (so a popup keeps the wheel
    /// from the board), else the first one of the topmost modal.
    /// </summary>
    public ScrollView? ScrollViewAt(Vector2 at)
    {
        if (stage.WheelTarget(at.X, at.Y) is { } view) return view;
        var modal = stage.TopmostModal();
        return modal is null ? null : ReachableScrollViews(modal).FirstOrDefault();
    }

    private ScrollBar? BarAt(Vector2 at)
    {
        ScrollBar? found = null;
        foreach (var view in ReachableScrollViews(stage.TopmostModal() ?? stage.Root))
            if (ScrollBar.Of(view) is { } bar && Contains(bar.GrabArea, at)) found = bar;
        return found;
    }

    /// <summary>Scroll views shown under <paramref name="scope"/>, in drawing order; the list is reused by the next call.</summary>
    private List<ScrollView> ReachableScrollViews(UiObject scope)
    {
        // Looked up every frame for the pointer's bar, so the list is kept rather than made anew.
        reachable.Clear();
        if (scope.ActiveInHierarchy) Walk(scope, reachable);
        return reachable;

        static void Walk(UiObject o, List<ScrollView> into)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return;
            if (o.Get<ScrollView>() is { } v) into.Add(v);
            foreach (var c in o.Children) Walk(c, into);
        }
    }

    private static bool Contains(Box b, Vector2 p) => b.Contains(p.X, p.Y);
}
