using Marrowfen.Engine;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;

namespace Marrowfen.Content;

/// <summary>How <see cref="EnemyActor.Build"/> makes an enemy: its name, pace, sight, voice, and whether it starts dormant, stunned or zone-sighted.</summary>
public sealed class EnemyActorOptions
{
    /// <summary>One of <see cref="EnemyNames"/> (or another name for an enemy the day neither places nor tells apart); the game controller tells them apart by it.</summary>
    public string Name { get; init; } = EnemyNames.Enemy;

    public Color BodyColor { get; init; } = new(0.36f, 0.38f, 0.34f);

    public float Height { get; init; } = 1.9f;

    public float WalkSpeed { get; init; } = 1.8f;

    public float SeeDistance { get; init; } = 20f;

    public float PlayerLookSpeed { get; init; } = 220f;

    public float WaypointWaitTime { get; init; } = 4f;

    public bool EnableVoice { get; init; } = true;

    public bool EnableFootsteps { get; init; } = true;

    public float ShutdownTime { get; init; } = 8f;

    public string ShutdownAnalyticsKey { get; init; } = "";

    /// <summary>Delay of the mechanic's blow sound after its strike.</summary>
    public float EffectDelay { get; init; } = 0.35f;

    /// <summary>Stands still, not thinking, until it first sees the player (or something else wakes it).</summary>
    public bool Dormant { get; init; }

    /// <summary>
    /// Lies stunned here until its <c>EnemyWakeUp</c> is switched on; then it stands up, is slid to <see cref="StandUpSlide"/>
    /// and turned to <see cref="StandUpTurn"/> (both default to the spot itself) and hands over to its enemy after
    /// <see cref="StandUpLength"/> seconds.
    /// </summary>
    public Transform? StunnedAt { get; init; }

    public Transform? StandUpSlide { get; init; }

    public Transform? StandUpTurn { get; init; }

    public float StandUpLength { get; init; } = 5f;

    /// <summary>The game controller the stunned enemy joins; found in the scene when not given.</summary>
    public GameControll? Controll { get; init; }

    /// <summary>With a zone, the enemy sees the player exactly while the player is inside it (a trigger box, world centre and size).</summary>
    public (System.Numerics.Vector3 Center, System.Numerics.Vector3 Size)? MechanicZone { get; init; }
}
