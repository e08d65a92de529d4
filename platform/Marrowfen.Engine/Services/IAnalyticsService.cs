namespace Marrowfen.Engine.Services;

/// <summary>Named analytics events without parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>The service's predefined event for a player signing in.</summary>
    string LoginEventName { get; }

    /// <summary>Events reach the service only while collection is enabled.</summary>
    bool IsCollectionEnabled { get; }

    /// <summary>Checks the service's native dependencies; the callback may run on a worker thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onCompleted);

    void SetCollectionEnabled(bool enabled);

    void LogEvent(string name);
}
