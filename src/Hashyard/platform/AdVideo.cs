namespace Hashyard.Platform;

/// <summary>
/// The video overlay: plays for <see cref="Seconds"/> of frame time with a progress bar, can be
/// skipped while it plays, and is closed with its close button once it has played to the end.
/// </summary>
public sealed class AdVideo : Behaviour, ILateTickHook
{
    public float Seconds = 5f;
    public Label? countdown;
    public UiObject? progress;
    public Button? skipButton;
    public Button? closeButton;
    private AdService? service;
    private float played;

    public bool Done => played >= Seconds;

    internal void Begin(AdService owner)
    {
        service = owner;
        skipButton?.AddListener(() => service.Ended(Object, ShowResult.Skipped));
        closeButton?.AddListener(() => service.Ended(Object, ShowResult.Finished));
        Refresh();
    }

    void ILateTickHook.OnLateTick()
    {
        if (Done) return;
        played = Math.Min(Seconds, played + Stage.FrameTime);
        Refresh();
    }

    private void Refresh()
    {
        var left = (int)MathF.Ceiling(Seconds - played);
        if (countdown is not null) countdown.Text = Done ? "Reward earned!" : $"Reward in {left}s";
        if (progress?.Parent is { } track) progress.Rect = progress.Rect with { W = track.Rect.W * (played / Seconds) };
        skipButton?.Object.SetActive(!Done);
        closeButton?.Object.SetActive(Done);
    }
}
