using System.Collections;
using System.Globalization;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Services;
using Marrowfen.Engine.UI;
using Vorrel;
using Vorrel.Extensions;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Services;

using Marrowfen.Game.Player;

/// <summary>
/// Interstitial advertisements in the game scene: every <see cref="_timer"/> seconds of play a 6-second countdown,
/// then an interstitial; other components ask for one with <see cref="TryLoadInterstitial"/>. The game is frozen
/// and muted while one is on screen. The service's events may come on its own thread: they only record the status,
/// which the next frame applies.
/// </summary>
/// <remarks>
/// Scene values: <see cref="_androidAppKey"/>, <see cref="_iosAppKey"/>, <see cref="_isTesting"/>, <see cref="_timer"/>
/// (0 switches the cycle off), and optionally <see cref="_adCooldownText"/> and <see cref="_joystick"/>.
/// </remarks>
public class AdManager : TamrixBehaviour
{
    /// <summary>The last interstitial event not yet handled.</summary>
    public enum InterstitialStatus
    {
        None = 0,
        FailedToLoad = 1,
        ShowFailed = 2,
        Shown = 3,
        Closed = 4,
        Clicked = 5,
        Expired = 6,
    }

    private const string TimerTerm = "AdvertismentTimer";
    private const int CountdownSeconds = 6;
    private const float SetUpDelay = 0.1f;
    private const float RetryDelay = 0.1f;

    /// <summary>The most recently created one.</summary>
    public static AdManager? instance;

    public string _androidAppKey = "";
    public string _iosAppKey = "";
    public bool _isTesting = true;
    public float _timer = 120f;
    public Label? _adCooldownText;
    public JoystickControll? _joystick;
    internal string _appKey = "";
    // Written on the service's thread, taken on the main thread: always through Interlocked.
    internal InterstitialStatus _interstitialStatus = InterstitialStatus.None;
    private IAdvertisingService? _subscribed;
    // The retry runs ten times a second until a card is ready: one delegate for all of them, not one each time.
    private Action? _retryLoad;

    /// <summary>Picks this platform's application key.</summary>
    protected override void Awake()
    {
        if (Application.Platform == RuntimePlatform.IPhone) _appKey = _iosAppKey;
        else if (Application.Platform == RuntimePlatform.Android) _appKey = _androidAppKey;
        instance = this;
    }

    /// <summary>Listens to the service's interstitial events while enabled.</summary>
    protected override void OnEnable()
    {
        var service = ServiceRegistry.Advertising;
        service.InterstitialLoaded += OnInterstitialLoaded;
        service.InterstitialFailedToLoad += OnInterstitialFailedToLoad;
        service.InterstitialShown += OnInterstitialShown;
        service.InterstitialShowFailed += OnInterstitialShowFailed;
        service.InterstitialClosed += OnInterstitialClosed;
        service.InterstitialClicked += OnInterstitialClicked;
        service.InterstitialExpired += OnInterstitialExpired;
        _subscribed = service;
    }

    /// <summary>Starts the service and, a moment later, the cycle of countdowns.</summary>
    protected override void Start()
    {
        Time.TimeScale = 1f;
        var service = ServiceRegistry.Advertising;
        service.SetTestMode(_isTesting);
        service.Initialize((instance ?? this)._appKey, AdTypes.Interstitial | AdTypes.RewardedVideo);
        Invoke(SetUpCycle, SetUpDelay);
    }

    /// <summary>Applies the last recorded interstitial event, one per frame.</summary>
    protected override void Update()
    {
        var status = Interlocked.Exchange(ref _interstitialStatus, InterstitialStatus.None);
        switch (status)
        {
            case InterstitialStatus.FailedToLoad: Apply("player_ad_load-failed", 1f); break;
            case InterstitialStatus.ShowFailed: Apply("player_ad_show-failed", 1f); break;
            case InterstitialStatus.Shown: Apply("player_watch_ad", 0f); break;
            case InterstitialStatus.Closed:
                Apply("player_ad_closed", 1f);
                if (EngineObject.Alive(_joystick)) _joystick.OnPointerUp(null);
                break;
            case InterstitialStatus.Clicked: Apply("player_ad_click", 0f); break;
            case InterstitialStatus.Expired: Apply("player_ad_expired", 1f); break;
        }
    }

    protected override void OnDisable()
    {
        var service = _subscribed;
        if (service is null) return;
        service.InterstitialLoaded -= OnInterstitialLoaded;
        service.InterstitialFailedToLoad -= OnInterstitialFailedToLoad;
        service.InterstitialShown -= OnInterstitialShown;
        service.InterstitialShowFailed -= OnInterstitialShowFailed;
        service.InterstitialClosed -= OnInterstitialClosed;
        service.InterstitialClicked -= OnInterstitialClicked;
        service.InterstitialExpired -= OnInterstitialExpired;
        _subscribed = null;
    }

    protected override void OnDestroy()
    {
        // The scene that held it is gone; keep no reference to it.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The interval between countdowns; only effective before the cycle is set up, 0.1 s after start.</summary>
    public virtual void SetTimer(float timer) => _timer = timer;

    /// <summary>The service is initialised without a listener, so nothing is waiting for this.</summary>
    public virtual void OnInitializationFinished(List<string> errors)
    {
    }

    /// <summary>Shows an interstitial if one is loaded, else asks again in 0.1 s of game time until one is.</summary>
    public virtual void TryLoadInterstitial()
    {
        if (Application.IsEditor) return;
        var service = ServiceRegistry.Advertising;
        if (service.IsInterstitialLoaded()) service.ShowInterstitial();
        else Invoke(_retryLoad ??= TryLoadInterstitial, RetryDelay);
    }

    /// <summary>Asks the service to show an interstitial without checking that one is loaded.</summary>
    public void LoadInterstitial() => ServiceRegistry.Advertising.ShowInterstitial();

    /// <summary>The countdown shown before an interstitial: 6 down to 1, a second of game time each.</summary>
    internal IEnumerator AdCooldown()
    {
        int secondsLeft = CountdownSeconds;
        ShowSecondsLeft(secondsLeft);
        while (true)
        {
            yield return CoroutineEx.waitForSeconds(1f);
            secondsLeft--;
            if (secondsLeft <= 0) break;
            ShowSecondsLeft(secondsLeft);
        }
        if (EngineObject.Alive(_adCooldownText)) _adCooldownText.Color = new Color(0f, 0f, 0f, 0f);
        TryLoadInterstitial();
    }

    private void SetUpCycle()
    {
        if (_timer != 0f) InvokeRepeating(StartAdCooldown, _timer, _timer);
    }

    private void StartAdCooldown() => StartRoutine(AdCooldown());

    private void ShowSecondsLeft(int secondsLeft)
    {
        if (!EngineObject.Alive(_adCooldownText)) return;
        string text = Loc.Current.HasTerm(TimerTerm) ? Loc.Translate(TimerTerm) : "";
        _adCooldownText.Text = text.Replace("{0}", secondsLeft.ToString(CultureInfo.InvariantCulture));
        _adCooldownText.Color = new Color(1f, 1f, 1f, 1f);
    }

    private static void Apply(string analyticsEvent, float timeAndVolume)
    {
        ServiceRegistry.Analytics.LogEvent(analyticsEvent);
        Time.TimeScale = timeAndVolume;
        AudioListener.Volume = timeAndVolume;
    }

    // A second event before the frame takes the first replaces it.
    private void Record(InterstitialStatus status) => Interlocked.Exchange(ref _interstitialStatus, status);

    private void OnInterstitialLoaded() => Record(InterstitialStatus.None);

    private void OnInterstitialFailedToLoad() => Record(InterstitialStatus.FailedToLoad);

    private void OnInterstitialShown() => Record(InterstitialStatus.Shown);

    private void OnInterstitialShowFailed() => Record(InterstitialStatus.ShowFailed);

    private void OnInterstitialClosed() => Record(InterstitialStatus.Closed);

    private void OnInterstitialClicked() => Record(InterstitialStatus.Clicked);

    private void OnInterstitialExpired() => Record(InterstitialStatus.Expired);
}
