using Marrowfen.Engine;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Services;

/// <summary>Logs a named analytics event from a scene's event binding. No fields.</summary>
public class AnalyticsLog : ScriptBehaviour
{
    public virtual void LogEvent(string name) => StaticLogEvent(name);

    public static void StaticLogEvent(string name) => ServiceRegistry.Analytics.LogEvent(name);
}
