using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Services;
using Marrowfen.Engine.UI;
using Vorrel;
using Vorrel.Extensions;
using EngineInstance = Marrowfen.Engine.Engine;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Flow;

using Marrowfen.Game.Menu;
using Marrowfen.Game.Save;

/// <summary>
/// The end of the last day: the first time in a run a screen offers one revive for a rewarded video, which wakes the
/// player on the last day again; the second time, or when the offer is declined, the save is deleted and the scene
/// loader on the same object leaves the game scene. The service's news may come on its own thread: it is only
/// recorded, and the next frame applies it.
/// </summary>
/// <remarks>
/// Sits on the game controller's object with <see cref="Saver"/> and <see cref="LoadScene"/>. Scene values:
/// <see cref="_canvasRewardAlpha"/> (its object starts switched off, at alpha 0), <see cref="_adButton"/>, and the
/// bindings of <see cref="OnGameOver"/>, <see cref="ExitReward"/> and <see cref="TryLoadReward"/>.
/// </remarks>
public class GameOver : TamrixBehaviour
{
    /// <summary>The latest news from the advertising service, applied once by the next frame.</summary>
    public enum RewardedVideoStatus
    {
        None = 0,
        Finished = 1,
        NonInteractable = 2,
        Interactable = 3,
    }

    private const int GameSceneIndex = 2;
    private const float RetryDelay = 0.1f;

    public CanvasGroup? _canvasRewardAlpha;
    public Button? _adButton;
    // Written on the service's thread, taken on the main thread: always through Interlocked.
    internal RewardedVideoStatus _rewardVideoStatus = RewardedVideoStatus.None;
    // News is this instance's only once it has asked for a video: the close of a video watched before the scene
    // was reloaded can arrive after the new scene has subscribed, and must not revive it a second time.
    private bool _rewardRequested;
    private IAdvertisingService? _subscribed;

    /// <summary>Listens to the service's rewarded-video news while enabled.</summary>
    protected override void OnEnable()
    {
        var service = ServiceRegistry.Advertising;
        service.RewardedVideoLoaded += OnRewardedVideoLoaded;
        service.RewardedVideoFailedToLoad += OnRewardedVideoFailedToLoad;
        service.RewardedVideoShown += OnRewardedVideoShown;
        service.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
        service.RewardedVideoClicked += OnRewardedVideoClicked;
        service.RewardedVideoClosed += OnRewardedVideoClosed;
        service.RewardedVideoFinished += OnRewardedVideoFinished;
        service.RewardedVideoExpired += OnRewardedVideoExpired;
        _subscribed = service;
    }

    /// <summary>Applies the latest recorded news.</summary>
    protected override void Update()
    {
        var status = Interlocked.Exchange(ref _rewardVideoStatus, RewardedVideoStatus.None);
        if (!_rewardRequested) return;
        switch (status)
        {
            case RewardedVideoStatus.NonInteractable:
                AudioListener.Volume = 0f;
                Time.TimeScale = 0f;
                SetButton(false);
                break;
            case RewardedVideoStatus.Interactable:
                AudioListener.Volume = 1f;
                Time.TimeScale = 1f;
                SetButton(true);
                break;
            case RewardedVideoStatus.Finished:
                AudioListener.Volume = 1f;
                Time.TimeScale = 1f;
                Revive();
                break;
        }
    }

    protected override void OnDisable()
    {
        var service = _subscribed;
        if (service is null) return;
        service.RewardedVideoLoaded -= OnRewardedVideoLoaded;
        service.RewardedVideoFailedToLoad -= OnRewardedVideoFailedToLoad;
        service.RewardedVideoShown -= OnRewardedVideoShown;
        service.RewardedVideoShowFailed -= OnRewardedVideoShowFailed;
        service.RewardedVideoClicked -= OnRewardedVideoClicked;
        service.RewardedVideoClosed -= OnRewardedVideoClosed;
        service.RewardedVideoFinished -= OnRewardedVideoFinished;
        service.RewardedVideoExpired -= OnRewardedVideoExpired;
        _subscribed = null;
    }

    /// <summary>
    /// The last life is lost: the first time in a run the revive is offered, the second time the run ends. With
    /// advertisements off no video could ever earn the revive, so none is offered and the run ends.
    /// </summary>
    public virtual void OnGameOver()
    {
        if (Prefs.GetInt(Saver.HasShownRewardKey, 0) != 0 || !(Application.IsEditor || ServiceRegistry.Advertising.IsAvailable))
        {
            EndRun();
            return;
        }

        if (EngineObject.Alive(_canvasRewardAlpha)) _canvasRewardAlpha.SceneObject.SetActive(true);
        StartRoutine(ShowCanvas());
        // At once, so quitting now still leaves the offer made for this run.
        Prefs.SetInt(Saver.HasShownRewardKey, 1);
    }

    /// <summary>The offer is declined: the run ends.</summary>
    public virtual void ExitReward() => EndRun();

    /// <summary>Shows the rewarded video, asking again every 0.1 s of game time until one is loaded.</summary>
    public virtual void TryLoadReward()
    {
        _rewardRequested = true;
        SetButton(false);
        if (Application.IsEditor)
        {
            Interlocked.Exchange(ref _rewardVideoStatus, RewardedVideoStatus.Finished);
            return;
        }

        var service = ServiceRegistry.Advertising;
        if (service.IsRewardedVideoLoaded()) service.ShowRewardedVideo();
        else Invoke(TryLoadReward, RetryDelay);
    }

    /// <summary>Fades the offer in over half a second from alpha 0, a step at the end of each frame.</summary>
    internal IEnumerator ShowCanvas()
    {
        while (EngineObject.Alive(_canvasRewardAlpha))
        {
            yield return CoroutineEx.waitForEndOfFrame;
            if (!EngineObject.Alive(_canvasRewardAlpha)) yield break;
            _canvasRewardAlpha.Alpha += 2f * Time.DeltaTime;
            if (_canvasRewardAlpha.Alpha >= 1f) yield break;
        }
    }

    /// <summary>The reward is earned: the last day again, saved as after a death, and the game scene reloaded.</summary>
    private void Revive()
    {
        Prefs.SetInt(Saver.HasShownRewardKey, 1);
        var controll = GetComponent<GameControll>();
        if (EngineObject.Alive(controll)) controll.lifeCount = 1;
        var saver = GetComponent<Saver>();
        if (EngineObject.Alive(saver)) saver.Save(true);
        EngineInstance.Current.Scenes.LoadScene(EngineObject.Alive(controll) ? controll._gameSceneIndex : GameSceneIndex);
    }

    private void EndRun()
    {
        Prefs.SetInt(Saver.HasShownRewardKey, 0);
        Saver.Delete();
        var loader = GetComponent<LoadScene>();
        if (EngineObject.Alive(loader)) loader.Load();
    }

    private void SetButton(bool interactable)
    {
        if (EngineObject.Alive(_adButton)) _adButton.Interactable = interactable;
    }

    // A later piece of news before the frame takes the earlier one replaces it.
    private void Record(RewardedVideoStatus status) => Interlocked.Exchange(ref _rewardVideoStatus, status);

    private void OnRewardedVideoLoaded() => Record(RewardedVideoStatus.None);

    private void OnRewardedVideoFailedToLoad() => Record(RewardedVideoStatus.Interactable);

    private void OnRewardedVideoShown() => Record(RewardedVideoStatus.NonInteractable);

    private void OnRewardedVideoShowFailed() => Record(RewardedVideoStatus.Interactable);

    private void OnRewardedVideoClicked() => Record(RewardedVideoStatus.NonInteractable);

    private void OnRewardedVideoClosed(bool finished) => Record(finished ? RewardedVideoStatus.Finished : RewardedVideoStatus.Interactable);

    private void OnRewardedVideoFinished() => Record(RewardedVideoStatus.Finished);

    private void OnRewardedVideoExpired() => Record(RewardedVideoStatus.Interactable);
}
