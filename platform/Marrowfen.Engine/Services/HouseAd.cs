namespace Marrowfen.Engine.Services;

/// <summary>
/// The advertisement <see cref="LocalAdvertising"/> has on screen: what kind, which one in the run, and how long it
/// has been up in real time. The game's overlay draws it; only the service changes it.
/// </summary>
public sealed class HouseAd
{
    internal HouseAd(AdTypes kind, int number, float closeDelay, float length)
    {
        Kind = kind;
        Number = number;
        CloseDelay = closeDelay;
        Length = length;
    }

    /// <summary><see cref="AdTypes.Interstitial"/> or <see cref="AdTypes.RewardedVideo"/>.</summary>
    public AdTypes Kind { get; }

    /// <summary>How many of this kind were shown before it (0 for the first), so the game can take turns between cards.</summary>
    public int Number { get; }

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float CloseDelay { get; }

    /// <summary>Real seconds a rewarded video runs.</summary>
    public float Length { get; }

    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; internal set; }

    public bool IsRewardedVideo => Kind == AdTypes.RewardedVideo;

    /// <summary>An interstitial after its delay; a rewarded video at any time (early, without the reward).</summary>
    public bool CanClose => IsRewardedVideo || Elapsed >= CloseDelay;

    /// <summary>A rewarded video watched to its end.</summary>
    public bool IsFinished => IsRewardedVideo && Elapsed >= Length;

    /// <summary>Whole seconds until an interstitial can be closed (0 once it can).</summary>
    public int SecondsUntilClosable => CanClose ? 0 : (int)MathF.Ceiling(CloseDelay - Elapsed);

    /// <summary>From 0 to 1: of the video's length, or of an interstitial's close delay.</summary>
    public float Progress
    {
        get
        {
            float span = IsRewardedVideo ? Length : CloseDelay;
            return span <= 0f ? 1f : Math.Clamp(Elapsed / span, 0f, 1f);
        }
    }
}
