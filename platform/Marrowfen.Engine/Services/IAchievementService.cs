namespace Marrowfen.Engine.Services;

/// <summary>The player's profile: sign-in and achievement progress.</summary>
public interface IAchievementService
{
    bool IsAuthenticated { get; }

    /// <summary>Raised with the achievement's identifier the first time it is completed (the UI shows a toast).</summary>
    event Action<string>? Unlocked;

    void Authenticate(Action<bool>? onCompleted);

    /// <summary>Reports progress in percent (100 completes it); the callback says whether the report was taken.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? onCompleted);

    bool IsUnlocked(string achievementId);
}
