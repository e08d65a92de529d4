using Marrowfen.Engine;
using Marrowfen.Engine.Services;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Services;

/// <summary>Brings the crash reporter up when its scene starts, once its dependencies are in place. No fields.</summary>
public class CrashReportInit : ScriptBehaviour
{
    /// <summary>Starts the dependency check; its answer may come on a worker thread and only talks to the reporter.</summary>
    protected override void Start()
    {
        var reporter = ServiceRegistry.CrashReporter;
        reporter.CheckAndFixDependencies(status =>
        {
            if (status == DependencyStatus.Available) reporter.Install();
            else Log.Error(AnalyticsInitializer.DependencyFailure(status));
        });
    }
}
