namespace Marrowfen.Engine.Services;

/// <summary>The kinds of advertisement a game asks the advertising service for.</summary>
[Flags]
public enum AdTypes
{
    None = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}
