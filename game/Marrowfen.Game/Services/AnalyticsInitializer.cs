using Marrowfen.Engine;
using Marrowfen.Engine.Services;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Services;

/// <summary>
/// Starts analytics when its scene starts: once the service's dependencies are in place, collection is switched
/// on and the sign-in and "player_menu" events are logged. Without them analytics stays off. No fields.
/// </summary>
public class AnalyticsInitializer : ScriptBehaviour
{
    /// <summary>Starts the dependency check; its answer may come on a worker thread and only talks to the service.</summary>
    protected override void Start()
    {
        var analytics = ServiceRegistry.Analytics;
        analytics.CheckAndFixDependencies(status =>
        {
            if (status == DependencyStatus.Available) InitializeAnalytics(analytics);
            else Log.Error(DependencyFailure(status));
        });
    }

    /// <summary>Switches collection on and logs the sign-in event, then "player_menu".</summary>
    public void InitializeAnalytics() => InitializeAnalytics(ServiceRegistry.Analytics);

    /// <summary>The error line of a failed dependency check, the same for every service.</summary>
    internal static string DependencyFailure(DependencyStatus status) =>
        $"Could not resolve all dependencies: {status} ({(int)status})";

    private static void InitializeAnalytics(IAnalyticsService analytics)
    {
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent(analytics.LoginEventName);
        analytics.LogEvent("player_menu");
    }
}
