namespace Hashyard.Platform;

/// <summary>
/// A button: takes clicks while it is interactable and its object is live and shown, and calls
/// its click handlers in the order they were added.
/// </summary>
public sealed class Button : Behaviour
{
    private readonly List<Action> onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The button that Escape presses when its modal object is the topmost one.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Background colour when idle; the host brightens it on hover and darkens it when pressed.</summary>
    public Rgba Face { get; set; } = Rgba.Hex("#2F6FEB");

    public float Radius { get; set; } = 8f;

    /// <summary>Draw no face of its own (a click area over a picture); the host still shows hover.</summary>
    public bool Transparent { get; set; }

    public void AddListener(Action handler) => onClick.Add(handler);

    // A button takes the clicks that land on it, enabled or not, so nothing beneath it is clicked
    // by mistake; its object can be given another mode afterwards.
    private protected override void OnAttach(UiObject obj) => obj.MouseFilter = MouseFilter.Stop;

    public bool CanTakeClick => Object.IsLive && Object.ActiveInHierarchy && Interactable;

    /// <summary>Delivers a click; does nothing unless the button can take it.</summary>
    public bool Click()
    {
        if (!CanTakeClick) return false;
        foreach (var handler in onClick.ToArray()) handler();
        return true;
    }
}
