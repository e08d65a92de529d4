using Marrowfen.Engine.Preferences;

namespace Marrowfen.Engine.Services;

/// <summary>
/// A local profile: sign-in always succeeds, and each achievement's best progress (percent, as a float) is kept in
/// the preference store under <see cref="KeyPrefix"/> + identifier; 100 or more is unlocked.
/// </summary>
public sealed class LocalAchievements : IAchievementService
{
    public const string DefaultKeyPrefix = "Achievement_";

    private readonly object _gate = new();
    private readonly PreferenceStore? _store;
    private bool _authenticated;

    /// <param name="store">Where progress is kept; null uses <see cref="Prefs.Current"/> at each call.</param>
    /// <param name="keyPrefix">Prefix of the preference keys.</param>
    public LocalAchievements(PreferenceStore? store = null, string keyPrefix = DefaultKeyPrefix)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyPrefix);
        _store = store;
        KeyPrefix = keyPrefix;
    }

    public event Action<string>? Unlocked;

    public string KeyPrefix { get; }

    public bool IsAuthenticated
    {
        get
        {
            lock (_gate) return _authenticated;
        }
    }

    public void Authenticate(Action<bool>? onCompleted)
    {
        lock (_gate) _authenticated = true;
        onCompleted?.Invoke(true);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? onCompleted)
    {
        if (string.IsNullOrWhiteSpace(achievementId) || double.IsNaN(progress))
        {
            onCompleted?.Invoke(false);
            return;
        }
        PreferenceStore? store = Store();
        if (store == null)
        {
            Log.Error($"Achievements: no preference store, progress of {achievementId} not kept.");
            onCompleted?.Invoke(false);
            return;
        }

        bool unlockedNow;
        lock (_gate)
        {
            string key = KeyPrefix + achievementId;
            float before = store.GetFloat(key, 0f);
            float reported = (float)Math.Clamp(progress, 0.0, 100.0);
            unlockedNow = before < 100f && reported >= 100f;
            if (reported > before) store.SetFloat(key, reported);
        }
        if (unlockedNow) Unlocked?.Invoke(achievementId);
        onCompleted?.Invoke(true);
    }

    public bool IsUnlocked(string achievementId)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        PreferenceStore? store = Store();
        return store != null && store.GetFloat(KeyPrefix + achievementId, 0f) >= 100f;
    }

    /// <summary>Best progress reported so far, in percent.</summary>
    public float ProgressOf(string achievementId)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        return Store()?.GetFloat(KeyPrefix + achievementId, 0f) ?? 0f;
    }

    private PreferenceStore? Store() => _store ?? (Prefs.IsAvailable ? Prefs.Current : null);
}
