namespace Hashyard.Platform;

/// <summary>What the ad service tells each registered listener.</summary>
public interface IAdListener
{
    void OnAdReady(string surfacingId);
    void OnAdError(string message);
    void OnAdStarted(string surfacingId);
    void OnAdFinished(string surfacingId, ShowResult showResult);
}
