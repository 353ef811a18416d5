namespace Hashyard.Platform;

/// <summary>
/// The rewarded-video service. This build ships its own house videos: after initialising,
/// a placement becomes ready once its video has "loaded" (a short wait of frame time); showing
/// it opens the video over the screen, and its end is reported to every listener. All
/// callbacks come on the main thread, from the frame loop or from a click.
/// </summary>
public sealed class AdService : Behaviour, ILateTickHook
{
    /// <summary>Seconds a video takes to load before its placement is ready.</summary>
    public const float LoadSeconds = 1.5f;

    private readonly List<IAdListener> listeners = new();
    private readonly Dictionary<string, float> loading = new();
    private readonly HashSet<string> ready = new();
    private string? showing;

    /// <summary>The template of the video overlay; its root carries an <see cref="AdVideo"/>.</summary>
    public Template? videoTemplate;

    /// <summary>Where the video overlay is created: above everything else.</summary>
    public UiObject? overlayParent;

    /// <summary>The placements a game may ask for.</summary>
    public readonly List<string> placements = new() { "rewardedVideo" };

    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    public bool IsReady(string surfacingId) => ready.Contains(surfacingId);

    public void AddListener(IAdListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    /// <summary>Starts loading every placement; asking again with the same game changes nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (GameId == gameId) return;
        if (gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
        {
            Notify(l => l.OnAdError($"Ad service: the game id '{gameId}' is not 7 digits."));
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        foreach (var p in placements) loading[p] = 0f;
    }

    /// <summary>Opens the placement's video when one is ready and none is showing; false when it refuses.</summary>
    public bool Show(string surfacingId)
    {
        if (showing is not null || videoTemplate is null || overlayParent is null || !ready.Remove(surfacingId))
        {
            Notify(l => l.OnAdError($"Ad service: no video is ready for '{surfacingId}'."));
            return false;
        }
        showing = surfacingId;
        var video = Stage.Instantiate(videoTemplate, overlayParent);
        video.Get<AdVideo>()!.Begin(this);
        Notify(l => l.OnAdStarted(surfacingId));
        return true;
    }

    /// <summary>The video overlay reports how it ended; the placement then loads its next video.</summary>
    internal void Ended(UiObject video, ShowResult result)
    {
        Stage.Destroy(video);
        var id = showing;
        showing = null;
        if (id is null) return;
        loading[id] = 0f;
        Notify(l => l.OnAdFinished(id, result));
    }

    void ILateTickHook.OnLateTick()
    {
        if (loading.Count == 0) return;
        foreach (var p in loading.Keys.ToArray())
        {
            loading[p] += Stage.FrameTime;
            if (loading[p] < LoadSeconds) continue;
            loading.Remove(p);
            ready.Add(p);
            Notify(l => l.OnAdReady(p));
        }
    }

    // Listeners whose object is gone hear nothing more.
    private void Notify(Action<IAdListener> call)
    {
        foreach (var l in listeners.ToArray())
        {
            if (l is Behaviour { Object.IsDestroyed: true }) continue;
            call(l);
        }
    }
}
