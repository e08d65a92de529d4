using Marrowfen.Engine;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Services;

/// <summary>Completes an achievement from a scene's event binding; the identifiers are set in the scenes. No fields.</summary>
public class Achievements : ScriptBehaviour
{
    /// <summary>Reports the achievement as completed (progress 100); a refused report leaves one debug line, no retry.</summary>
    public void OpenAchievement(string achievementID)
    {
        ServiceRegistry.Achievements.ReportProgress(achievementID, 100.0, success =>
        {
            if (!success) Log.Debug("Report Progress " + achievementID + " not success");
        });
    }
}
