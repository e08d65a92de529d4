namespace Marrowfen.Engine.Animation;

/// <summary>The built-in procedural poses of a humanoid rig.</summary>
public enum HumanoidPose
{
    /// <summary>Standing, breathing. Loops every 4 s.</summary>
    Idle,

    /// <summary>A walking stride. One cycle per second at speed 1 (scale it with the state's speed).</summary>
    Walk,

    /// <summary>A right-handed overhead strike, 1.2 s.</summary>
    Hit,

    /// <summary>Getting up from lying on the back, 2.5 s.</summary>
    StandUp,

    /// <summary>Fast crawl on hands and knees. Loops every 1.2 s.</summary>
    Crawl,

    /// <summary>Going limp where it stands, 1.2 s, then held.</summary>
    Shutdown,

    /// <summary>Lying stunned on the back, twitching. Loops every 3 s.</summary>
    Lying,
}
