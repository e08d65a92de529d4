using Marrowfen.Engine.Preferences;

namespace Marrowfen.Engine.Services;

/// <summary>
/// Advertising for a game that runs offline: the "advertisements" are the game's own house cards, always at hand
/// once initialised (the next one is ready when it is asked for). An interstitial can be closed after <see cref="InterstitialCloseDelay"/> seconds of real time;
/// a rewarded video runs <see cref="RewardedVideoLength"/> seconds and earns its reward only when watched to the
/// end. A card is shown only while a screen is attached (the game's overlay, which draws <see cref="Current"/>,
/// advances it and reports the player's close and click). Events are raised in order on a worker thread, as a real
/// service raises them.
/// </summary>
/// <remarks>
/// Availability: <see cref="AvailabilityOverride"/> when set (the command line), else the preference
/// <see cref="AvailabilityKey"/> (0 off, anything else on, default on). Switched off, nothing is loaded: loaded
/// advertisements expire, initialising reports a failure to load and a show request fails.
/// </remarks>
public sealed class LocalAdvertising : IAdvertisingService
{
    public const string AvailabilityKey = "Ads";
    public const float InterstitialCloseDelay = 3f;
    public const float RewardedVideoLength = 15f;

    private readonly object _gate = new();
    private readonly PreferenceStore? _store;
    private Task _deliveries = Task.CompletedTask;
    private bool? _override;
    private bool _testMode;
    private AdTypes _initialised;
    private AdTypes _loaded;
    private HouseAd? _current;
    private bool _finishReported;
    private int _screens;
    private int _interstitialsShown;
    private int _videosShown;

    /// <param name="store">Where the availability preference is read; null uses <see cref="Prefs.Current"/> when there is one.</param>
    public LocalAdvertising(PreferenceStore? store = null) => _store = store;

    public event Action? InterstitialLoaded;
    public event Action? InterstitialFailedToLoad;
    public event Action? InterstitialShown;
    public event Action? InterstitialShowFailed;
    public event Action? InterstitialClosed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialExpired;
    public event Action? RewardedVideoLoaded;
    public event Action? RewardedVideoFailedToLoad;
    public event Action? RewardedVideoShown;
    public event Action? RewardedVideoShowFailed;
    public event Action<bool>? RewardedVideoClosed;
    public event Action? RewardedVideoFinished;
    public event Action? RewardedVideoClicked;
    public event Action? RewardedVideoExpired;

    public bool IsTestMode
    {
        get
        {
            lock (_gate) return _testMode;
        }
    }

    /// <summary>On or off regardless of the preference; null follows the preference.</summary>
    public bool? AvailabilityOverride
    {
        get
        {
            lock (_gate) return _override;
        }
        set
        {
            lock (_gate) _override = value;
        }
    }

    public bool IsAvailable
    {
        get
        {
            bool? forced = AvailabilityOverride;
            if (forced is bool on) return on;
            PreferenceStore? store = _store ?? (Prefs.IsAvailable ? Prefs.Current : null);
            return store is null || store.GetInt(AvailabilityKey, 1) != 0;
        }
    }

    /// <summary>The card on screen, or null. Main thread.</summary>
    public HouseAd? Current
    {
        get
        {
            lock (_gate) return _current;
        }
    }

    public void SetTestMode(bool testing)
    {
        lock (_gate) _testMode = testing;
    }

    public void Initialize(string appKey, AdTypes adTypes)
    {
        ArgumentNullException.ThrowIfNull(appKey);
        bool available = IsAvailable;
        lock (_gate)
        {
            _initialised |= adTypes;
            foreach (AdTypes kind in new[] { AdTypes.Interstitial, AdTypes.RewardedVideo })
            {
                if ((adTypes & kind) == 0) continue;
                if (available) Load(kind);
                else Deliver(kind == AdTypes.Interstitial ? AdEvent.InterstitialFailedToLoad : AdEvent.RewardedVideoFailedToLoad);
            }
        }
    }

    public bool IsInterstitialLoaded() => IsLoaded(AdTypes.Interstitial);

    public void ShowInterstitial() => Show(AdTypes.Interstitial);

    public bool IsRewardedVideoLoaded() => IsLoaded(AdTypes.RewardedVideo);

    public void ShowRewardedVideo() => Show(AdTypes.RewardedVideo);

    /// <summary>A screen that can show cards is up (cards are only shown while one is).</summary>
    public void AttachScreen()
    {
        lock (_gate) _screens++;
    }

    /// <summary>The screen is gone; a card still up is closed as if the player closed it now.</summary>
    public void DetachScreen()
    {
        lock (_gate)
        {
            if (_screens == 0) return;
            _screens--;
            if (_screens == 0 && _current is not null) Finish();
        }
    }

    /// <summary>Moves the card on screen on by <paramref name="realSeconds"/>; a rewarded video that reaches its end earns the reward.</summary>
    public void Advance(float realSeconds)
    {
        if (!(realSeconds > 0f)) return;
        lock (_gate)
        {
            if (_current is null) return;
            _current.Elapsed += realSeconds;
            if (_current.IsFinished && !_finishReported)
            {
                _finishReported = true;
                Deliver(AdEvent.RewardedVideoFinished);
            }
        }
    }

    /// <summary>The player closes the card; false (and nothing happens) while an interstitial's delay runs.</summary>
    public bool Close()
    {
        lock (_gate)
        {
            if (_current is null || !_current.CanClose) return false;
            Finish();
            return true;
        }
    }

    /// <summary>The player clicks the card.</summary>
    public void Click()
    {
        lock (_gate)
        {
            if (_current is null) return;
            Deliver(_current.IsRewardedVideo ? AdEvent.RewardedVideoClicked : AdEvent.InterstitialClicked);
        }
    }

    /// <summary>Waits until every event raised so far has reached its subscribers (tests, shutdown).</summary>
    public bool WaitForEvents(TimeSpan timeout)
    {
        Task pending;
        lock (_gate) pending = _deliveries;
        return pending.Wait(timeout);
    }

    private bool IsLoaded(AdTypes kind)
    {
        bool available = IsAvailable;
        lock (_gate)
        {
            if (!available && (_loaded & kind) != 0)
            {
                _loaded &= ~kind;
                Deliver(kind == AdTypes.Interstitial ? AdEvent.InterstitialExpired : AdEvent.RewardedVideoExpired);
            }
            else if (available && (_initialised & kind) != 0) Load(kind);
            return (_loaded & kind) != 0;
        }
    }

    private void Show(AdTypes kind)
    {
        bool loaded = IsLoaded(kind);
        lock (_gate)
        {
            bool interstitial = kind == AdTypes.Interstitial;
            if (!loaded || _current is not null || _screens == 0)
            {
                Deliver(interstitial ? AdEvent.InterstitialShowFailed : AdEvent.RewardedVideoShowFailed);
                return;
            }
            _loaded &= ~kind;
            _finishReported = false;
            _current = interstitial
                ? new HouseAd(kind, _interstitialsShown++, InterstitialCloseDelay, 0f)
                : new HouseAd(kind, _videosShown++, 0f, RewardedVideoLength);
            Deliver(interstitial ? AdEvent.InterstitialShown : AdEvent.RewardedVideoShown);
        }
    }

    // Under the gate: takes the card down and tells the subscribers. The next card loads when it is asked for:
    // a load event right behind the close would replace the close before a listener's frame takes it.
    private void Finish()
    {
        HouseAd closed = _current!;
        _current = null;
        if (closed.IsRewardedVideo)
        {
            Deliver(AdEvent.RewardedVideoClosed, closed.IsFinished);
        }
        else
        {
            Deliver(AdEvent.InterstitialClosed);
        }
    }

    // Under the gate: a card of the kind is ready unless one is already, or one is on screen.
    private void Load(AdTypes kind)
    {
        if ((_loaded & kind) != 0 || _current?.Kind == kind) return;
        _loaded |= kind;
        Deliver(kind == AdTypes.Interstitial ? AdEvent.InterstitialLoaded : AdEvent.RewardedVideoLoaded);
    }

    // Under the gate, so events reach the subscribers in the order they happened.
    private void Deliver(AdEvent what, bool finished = false)
    {
        _deliveries = _deliveries.ContinueWith(_ => Raise(what, finished), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // On the worker. The subscribers are read now, as a real service reads them when its event comes.
    private void Raise(AdEvent what, bool finished)
    {
        try
        {
            switch (what)
            {
                case AdEvent.InterstitialLoaded: InterstitialLoaded?.Invoke(); break;
                case AdEvent.InterstitialFailedToLoad: InterstitialFailedToLoad?.Invoke(); break;
                case AdEvent.InterstitialShown: InterstitialShown?.Invoke(); break;
                case AdEvent.InterstitialShowFailed: InterstitialShowFailed?.Invoke(); break;
                case AdEvent.InterstitialClosed: InterstitialClosed?.Invoke(); break;
                case AdEvent.InterstitialClicked: InterstitialClicked?.Invoke(); break;
                case AdEvent.InterstitialExpired: InterstitialExpired?.Invoke(); break;
                case AdEvent.RewardedVideoLoaded: RewardedVideoLoaded?.Invoke(); break;
                case AdEvent.RewardedVideoFailedToLoad: RewardedVideoFailedToLoad?.Invoke(); break;
                case AdEvent.RewardedVideoShown: RewardedVideoShown?.Invoke(); break;
                case AdEvent.RewardedVideoShowFailed: RewardedVideoShowFailed?.Invoke(); break;
                case AdEvent.RewardedVideoClosed: RewardedVideoClosed?.Invoke(finished); break;
                case AdEvent.RewardedVideoFinished: RewardedVideoFinished?.Invoke(); break;
                case AdEvent.RewardedVideoClicked: RewardedVideoClicked?.Invoke(); break;
                case AdEvent.RewardedVideoExpired: RewardedVideoExpired?.Invoke(); break;
            }
        }
        catch (Exception e)
        {
            // Nobody waits on the worker: a failing subscriber would vanish without this line.
            Log.Error($"Advertising: a subscriber to {what} failed: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    private enum AdEvent
    {
        InterstitialLoaded,
        InterstitialFailedToLoad,
        InterstitialShown,
        InterstitialShowFailed,
        InterstitialClosed,
        InterstitialClicked,
        InterstitialExpired,
        RewardedVideoLoaded,
        RewardedVideoFailedToLoad,
        RewardedVideoShown,
        RewardedVideoShowFailed,
        RewardedVideoClosed,
        RewardedVideoFinished,
        RewardedVideoClicked,
        RewardedVideoExpired,
    }
}
