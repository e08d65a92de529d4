/*
 * Stands in for the advertising service and does nothing by itself: it records what it is told,
 * answers from Loaded, and raises events only when a test asks. RaiseOnWorker runs Raise on a pool
 * thread and blocks until the handlers have returned, so a test can look at the state straight
 * afterwards, before any frame has been stepped.
 */
using Marrowfen.Engine.Services;

namespace Marrowfen.Game.Tests.Services;

/// <summary>An advertising service the test drives: says whether an interstitial is loaded, counts the asks, raises any interstitial event.</summary>
public sealed class ScriptedAdvertising : IAdvertisingService
{
    public bool Loaded;
    public int LoadedAsks;
    public int Shows;
    /// <summary>
    /// Null means SetTestMode was never called, which lets a test tell that apart from a call with
    /// false.
    /// </summary>
    public bool? TestMode;
    public string? AppKey;
    public AdTypes Types;

    public bool IsTestMode => TestMode ?? false;

    public bool IsAvailable => true;

    public event Action? InterstitialLoaded;
    public event Action? InterstitialFailedToLoad;
    public event Action? InterstitialShown;
    public event Action? InterstitialShowFailed;
    public event Action? InterstitialClosed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialExpired;
#pragma warning disable CS0067 // the rewarded video is not AdManager's
    public event Action? RewardedVideoLoaded;
    public event Action? RewardedVideoFailedToLoad;
    public event Action? RewardedVideoShown;
    public event Action? RewardedVideoShowFailed;
    public event Action<bool>? RewardedVideoClosed;
    public event Action? RewardedVideoFinished;
    public event Action? RewardedVideoClicked;
    public event Action? RewardedVideoExpired;
#pragma warning restore CS0067

    /// <summary>
    /// Counts the handlers of the shown event alone, as a sample for the interstitial events. An
    /// event without handlers is null and gives 0.
    /// </summary>
    public int InterstitialSubscribers => InterstitialShown?.GetInvocationList().Length ?? 0;

    public void SetTestMode(bool testing) => TestMode = testing;

    public void Initialize(string appKey, AdTypes adTypes)
    {
        AppKey = appKey;
        Types = adTypes;
    }

    public bool IsInterstitialLoaded()
    {
        // Counts every ask, also those answered with false, so that retries can be measured.
        LoadedAsks++;
        return Loaded;
    }

    /// <summary>
    /// Raises no shown event; a test that needs one has to raise it.
    /// </summary>
    public void ShowInterstitial() => Shows++;

    public bool IsRewardedVideoLoaded() => false;

    public void ShowRewardedVideo()
    {
    }

    /// <summary>Raises the interstitial event <paramref name="name"/> on a worker thread and waits for it.</summary>
    public void RaiseOnWorker(string name) => Task.Run(() => Raise(name)).Wait();

    private void Raise(string name)
    {
        // Picks the handlers subscribed at this moment. An unknown name throws, and through the
        // waiting caller it fails the test instead of passing unnoticed.
        var raise = name switch
        {
            "loaded" => InterstitialLoaded,
            "failed to load" => InterstitialFailedToLoad,
            "shown" => InterstitialShown,
            "show failed" => InterstitialShowFailed,
            "closed" => InterstitialClosed,
            "clicked" => InterstitialClicked,
            "expired" => InterstitialExpired,
            _ => throw new ArgumentException(name),
        };
        raise?.Invoke();
    }
}
