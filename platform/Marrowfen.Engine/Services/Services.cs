using Marrowfen.Engine.Preferences;

namespace Marrowfen.Engine.Services;

/// <summary>
/// The outside services in use. Until the engine installs the local ones for the data folder
/// (<see cref="UseLocal"/>), analytics and crash reports stay in memory and the log, and achievements and the
/// advertising's availability use <see cref="Prefs.Current"/>. Tests replace any of them.
/// </summary>
public static class Services
{
    private static volatile IAnalyticsService _analytics = null!;
    private static volatile ICrashReporter _crashReporter = null!;
    private static volatile IAchievementService _achievements = null!;
    private static volatile IReviewService _review = null!;
    private static volatile ITrackingConsent _trackingConsent = null!;
    private static volatile IAdvertisingService _advertising = null!;

    static Services() => Reset();

    public static IAnalyticsService Analytics
    {
        get => _analytics;
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ICrashReporter CrashReporter
    {
        get => _crashReporter;
        set => _crashReporter = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAchievementService Achievements
    {
        get => _achievements;
        set => _achievements = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IReviewService Review
    {
        get => _review;
        set => _review = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ITrackingConsent TrackingConsent
    {
        get => _trackingConsent;
        set => _trackingConsent = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdvertisingService Advertising
    {
        get => _advertising;
        set => _advertising = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The local services writing to the data folder (null: analytics in memory, crash reports to the log),
    /// achievements kept in <paramref name="prefs"/>.
    /// </summary>
    public static void UseLocal(string? dataDirectory, PreferenceStore prefs)
    {
        if (dataDirectory is not null) ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(prefs);
        Analytics = new LocalAnalytics(dataDirectory);
        CrashReporter = new LocalCrashReporter(dataDirectory);
        Achievements = new LocalAchievements(prefs);
        Review = new LocalReview();
        TrackingConsent = new LocalTrackingConsent();
        Advertising = new LocalAdvertising(prefs);
    }

    /// <summary>Back to the in-memory defaults. The replaced services are not disposed: whoever made them owns them.</summary>
    public static void Reset()
    {
        _analytics = new LocalAnalytics(null);
        _crashReporter = new LocalCrashReporter(null);
        _achievements = new LocalAchievements();
        _review = new LocalReview();
        _trackingConsent = new LocalTrackingConsent();
        _advertising = new LocalAdvertising();
    }
}
