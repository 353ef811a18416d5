namespace Hashyard.Platform;

/// <summary>
/// Drives a stage with no window: frames of a chosen length, and clicks at the centre of objects
/// that take the same path as a click in the window.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Stage stage) => Stage = stage;

    public Stage Stage { get; }

    public void Frame(float frameTime = 1f / 60f) => Stage.RunFrame(frameTime);

    public void Frames(int count, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++) Stage.RunFrame(frameTime);
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float frameTime = 1f / 60f)
    {
        var n = (int)MathF.Round(seconds / frameTime);
        Frames(n, frameTime);
    }

    /// <summary>
    /// Clicks at the centre of an object, as a player would, and runs one frame of zero length to
    /// deliver it. Whatever is on top there gets the click: a popup covers what lies beneath it, and
    /// an object not shown is not clicked at all. Returns the button the click reached, or null.
    /// </summary>
    public Button? Click(UiObject obj)
    {
        Button? button = null;
        if (obj.IsLive && obj.ActiveInHierarchy)
        {
            var r = obj.ScreenRect;
            button = Stage.HitTest(r.X + r.W / 2, r.Y + r.H / 2);
            if (button is not null) Stage.QueueClick(button);
        }
        Stage.RunFrame(0f);
        return button;
    }

    /// <summary>Clicks at the centre of the object a button or another behaviour sits on.</summary>
    public Button? Click(Behaviour part) => Click(part.Object);

    /// <summary>Clicks at the centre of the object at a path from the root ("main/topbar/wallet").</summary>
    public Button? Click(string path) =>
        Click(Stage.Root.FindPath(path) ?? throw new InvalidOperationException($"no object at '{path}'"));

    public void Key(string key)
    {
        Stage.QueueKey(key);
        Stage.RunFrame(0f);
    }
}
