namespace Marrowfen.Engine.Services;

/// <summary>
/// Full-screen advertisements: interstitials and rewarded videos. The events may be raised on a thread of the
/// service's own; subscribers only record what happened and act on it on the main thread.
/// </summary>
public interface IAdvertisingService
{
    bool IsTestMode { get; }

    /// <summary>Whether advertisements can be had at all (the player may turn them off); false: none ever loads.</summary>
    bool IsAvailable { get; }

    event Action? InterstitialLoaded;
    event Action? InterstitialFailedToLoad;
    event Action? InterstitialShown;
    event Action? InterstitialShowFailed;
    event Action? InterstitialClosed;
    event Action? InterstitialClicked;
    event Action? InterstitialExpired;

    event Action? RewardedVideoLoaded;
    event Action? RewardedVideoFailedToLoad;
    event Action? RewardedVideoShown;
    event Action? RewardedVideoShowFailed;

    /// <summary>Raised with whether the video was watched to its end.</summary>
    event Action<bool>? RewardedVideoClosed;

    /// <summary>The video ran to its end: the reward is earned.</summary>
    event Action? RewardedVideoFinished;
    event Action? RewardedVideoClicked;
    event Action? RewardedVideoExpired;

    /// <summary>Test mode shows test advertisements; call it before <see cref="Initialize"/>.</summary>
    void SetTestMode(bool testing);

    /// <summary>Starts the service for the application <paramref name="appKey"/> and begins loading the given kinds.</summary>
    void Initialize(string appKey, AdTypes adTypes);

    bool IsInterstitialLoaded();

    /// <summary>Shows the loaded interstitial; without one the show-failed event follows.</summary>
    void ShowInterstitial();

    bool IsRewardedVideoLoaded();

    /// <summary>Shows the loaded rewarded video; without one the show-failed event follows.</summary>
    void ShowRewardedVideo();
}
