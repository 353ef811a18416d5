namespace Hashyard.Platform;

/// <summary>
/// Drives a stage with no window: frames of a chosen length and clicks on objects, which take
/// the same path as a click in the window.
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

    /// <summary>Clicks the button on an object and runs one frame of zero length to deliver it.</summary>
    public void Click(UiObject obj)
    {
        var button = obj.Get<Button>() ?? throw new InvalidOperationException($"{obj} has no button");
        Stage.QueueClick(button);
        Stage.RunFrame(0f);
    }

    /// <summary>Clicks the object at a path from the root ("main/topbar/wallet").</summary>
    public void Click(string path) =>
        Click(Stage.Root.FindPath(path) ?? throw new InvalidOperationException($"no object at '{path}'"));

    public void Key(string key)
    {
        Stage.QueueKey(key);
        Stage.RunFrame(0f);
    }
}
