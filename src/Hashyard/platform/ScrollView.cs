namespace Hashyard.Platform;

/// <summary>A clipped viewport whose content child scrolls vertically.</summary>
public sealed class ScrollView : Behaviour, ILateTickHook
{
    public UiObject? Content { get; set; }

    public float MaxScroll => Content is null ? 0 : Math.Max(0, Content.Rect.Y + Content.Rect.H - Object.Rect.H);

    public void ScrollBy(float dy) => ScrollTo(Object.ScrollY + dy);

    public void ScrollTo(float y) => Object.ScrollY = Math.Clamp(y, 0, MaxScroll);

    // The viewport is under the mouse so that the wheel finds it; clicks on it go on to its parent.
    private protected override void OnAttach(UiObject obj)
    {
        if (obj.MouseFilter == MouseFilter.Ignore) obj.MouseFilter = MouseFilter.Pass;
    }

    void ILateTickHook.OnLateTick() => ScrollTo(Object.ScrollY);
}
