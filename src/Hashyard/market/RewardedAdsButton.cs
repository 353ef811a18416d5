using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// A button that shows a rewarded video and grants its booster when the video was watched to
/// the end. Every button hears every video's end; <see cref="started"/> makes only the one that
/// asked for the video pay out, and it lasts only as long as that one video: a skip, a failure or
/// a refusal to show clears it, so no later video pays for it. While no video is ready the button
/// takes no click and says so.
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

    /// <summary>The button's caption: <see cref="readyCaption"/> while a video is ready, <see cref="LoadingCaption"/> otherwise.</summary>
    public Label? caption;
    public string readyCaption = "";

    public const string LoadingCaption = "LOADING…";

    private AdService Ads => Stage.Ads ?? throw new InvalidOperationException("the stage has no ad service");

    void IStartHook.OnStart()
    {
        myButton = Object.Get<Button>();
        ShowReadiness();
        myButton?.AddListener(ShowRewardedVideo);
        Ads.AddListener(this);
        Ads.Initialize(gameId, true);
    }

    public void ShowRewardedVideo()
    {
        started = true;
        // A video the service will not show is not one this button waits to be paid for.
        if (!Ads.Show(mySurfacingId)) started = false;
    }

    public void OnAdReady(string surfacingId)
    {
        if (surfacingId == mySurfacingId) ShowReadiness();
    }

    public void OnAdError(string message) => Stage.Log.Warning(message);

    // A video on screen used up the ready one: the buttons wait for the next to load.
    public void OnAdStarted(string surfacingId) => ShowReadiness();

    public void OnAdFinished(string surfacingId, ShowResult showResult)
    {
        var paid = started;
        started = false;
        switch (showResult)
        {
            case ShowResult.Finished when paid:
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
        ShowReadiness();
    }

    private void ShowReadiness()
    {
        var ready = Ads.IsReady(mySurfacingId);
        if (myButton is not null) myButton.Interactable = ready;
        if (caption is not null) caption.Text = ready ? readyCaption : LoadingCaption;
    }
}
