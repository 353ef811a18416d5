using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// A button that shows a rewarded video and grants its booster when the video was watched to
/// the end. Every button hears every video's end; <see cref="started"/> makes only the one that
/// asked for the video pay out.
/// </summary>
public sealed class RewardedAdsButton : Behaviour, IAdListener, IStartHook
{
    /// <summary>The game's identifier at the ad service, a setting of the designer data.</summary>
    public const string DefaultGameId = "4821563";

    public string gameId = DefaultGameId;
    public bool started;
    public int type;
    public Button? myButton;
    public string mySurfacingId = "rewardedVideo";

    private AdService Ads => Stage.Ads ?? throw new InvalidOperationException("the stage has no ad service");

    void IStartHook.OnStart()
    {
        myButton = Object.Get<Button>();
        if (myButton is not null) myButton.Interactable = Ads.IsReady(mySurfacingId);
        myButton?.AddListener(ShowRewardedVideo);
        Ads.AddListener(this);
        Ads.Initialize(gameId, true);
    }

    public void ShowRewardedVideo()
    {
        started = true;
        Ads.Show(mySurfacingId);
    }

    public void OnAdReady(string surfacingId)
    {
        if (surfacingId == mySurfacingId && myButton is not null) myButton.Interactable = true;
    }

    public void OnAdError(string message) => Stage.Log.Warning(message);

    public void OnAdStarted(string surfacingId) { }

    public void OnAdFinished(string surfacingId, ShowResult showResult)
    {
        switch (showResult)
        {
            case ShowResult.Finished when started:
                started = false;
                GameManager.instance!.CountVideoWatched();
                GameManager.instance!.SetBooster(type);
                break;
            case ShowResult.Skipped:
                Stage.Log.Warning("Skipped");
                break;
            case ShowResult.Failed:
                Stage.Log.Warning("The ad did not finish due to an error.");
                break;
        }
    }
}
