using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// A reached milestone shown for a few seconds at the foot of the screen, one after another when
/// several come at once. It takes no clicks: play goes on beneath it.
/// </summary>
public sealed class MilestoneToast : Behaviour, ILateTickHook
{
    public const float ShowSeconds = 4f;

    public UiObject? panel;
    public Image? picture;
    public Label? title;
    public Label? description;

    private readonly Queue<Milestone> waiting = new();
    private float shownFor;

    /// <summary>The milestone on show, or null.</summary>
    public Milestone? Showing { get; private set; }

    public void Show(Milestone milestone)
    {
        waiting.Enqueue(milestone);
        if (Showing is null) Next();
    }

    void ILateTickHook.OnLateTick()
    {
        if (Showing is null) return;
        shownFor += Stage.FrameTime;
        if (shownFor >= ShowSeconds) Next();
    }

    private void Next()
    {
        shownFor = 0f;
        Showing = waiting.Count > 0 ? waiting.Dequeue() : null;
        panel?.SetActive(Showing is not null);
        if (Showing is not { } m) return;
        if (picture is not null) picture.Picture = m.Picture();
        if (title is not null) title.Text = "MILESTONE: " + m.Name.ToUpperInvariant();
        if (description is not null) description.Text = m.Description;
    }
}
