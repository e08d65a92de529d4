using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.World;

namespace Marrowfen.Content;

/// <summary>
/// The sandbox's enemies: the patroller that walks the ward, corridor, storage and office; a dormant one in the dark
/// boiler room that wakes when it sees the player; the mechanic who guards the hall by zone; and the one lying stunned
/// in the office until something wakes it.
/// </summary>
public static class SandboxEnemies
{
    public sealed class Cast
    {
        public required Enemy Patroller { get; init; }
        public Enemy? Dormant { get; init; }
        public Enemy? Mechanic { get; init; }
        public Enemy? Mob { get; init; }

        /// <summary>The enemies' lines on the screen while one of them speaks.</summary>
        public required SubtitleLine Subtitle { get; init; }
    }

    /// <summary>The boiler room's sleeper: not <see cref="EnemyNames.Enemy"/>, which the day places at a spawn point.</summary>
    public const string DormantName = "Dormant";

    public static Cast Build(BuiltLevel level, PlayerController player, GameControll gc)
    {
        var (spotting, letsLook, followRules) = GiveVoices(gc);

        var patrol = level.MarksOfKind("waypoint").OrderBy(m => m.Name, StringComparer.Ordinal).Select(m => Spot(m.Name, m.Position, m.Rotation)).ToArray();
        var spawn = level.Mark("EnemySpawn");
        // Asleep until the day's wake pass (see DayStart).
        var patroller = Place(EnemyActor.Build(spawn.Position, Yaw(spawn), player, patrol));
        patroller.SceneObject.SetActive(false);
        gc.enemies.Add(patroller);

        // Listed like every enemy; the day's wake pass leaves it to its own first sight of the player. Not named as the
        // patroller, or the day's placement would carry it to a spawn point.
        Enemy? dormant = null;
        if (level.FindMark("Dormant") is { } d)
        {
            var room = level.RoomBoundsOf("Boiler Room");
            var beat = new[] { Spot("Dormant Post", d.Position, d.Rotation), Spot("Boiler West", new Vector3(room.Min.X + 2f, 0f, room.Center.Z), d.Rotation) };
            dormant = Place(EnemyActor.Build(d.Position, Yaw(d), player, beat,
                new EnemyActorOptions { Name = DormantName, Dormant = true, BodyColor = new Color(0.3f, 0.28f, 0.3f) }));
            gc.enemies.Add(dormant);
        }

        Enemy? mechanic = null;
        if (level.FindMark("Mechanic") is { } m)
        {
            var hall = level.RoomBoundsOf("Hall");
            var beat = new[] { Spot("Hall East", m.Position, m.Rotation), Spot("Hall North", new Vector3(hall.Center.X + 2f, 0f, hall.Max.Z - 1.5f), m.Rotation) };
            mechanic = Place(EnemyActor.Build(m.Position, Yaw(m), player, beat, new EnemyActorOptions
            {
                Name = EnemyNames.Mechanic,
                BodyColor = new Color(0.25f, 0.3f, 0.42f),
                MechanicZone = (hall.Center with { Y = 1f }, hall.Size with { Y = 2f }),
            }));
            gc.enemies.Add(mechanic);
        }

        // Listed from the start; its hand-over, once it has stood up, keeps it listed once.
        Enemy? mob = null;
        if (level.FindMark("Mob") is { } b)
        {
            mob = Place(EnemyActor.Build(b.Position, Yaw(b), player, patrol, new EnemyActorOptions
            {
                Name = EnemyNames.Mob,
                StunnedAt = Spot("Mob Lying", b.Position, b.Rotation),
                Controll = gc,
                BodyColor = new Color(0.4f, 0.3f, 0.28f),
            }));
            gc._enemyWakeUp = mob.GetComponent<EnemyWakeUp>();
            gc.enemies.Add(mob);
        }

        var voices = gc.enemies.Select(e => e.GetComponent<FaceExpression>()?._source).OfType<AudioSource>().ToArray();
        var subtitle = SubtitleLine.Build("Enemy Subtitles", 150f, [spotting, letsLook, followRules], voices);
        return new Cast { Patroller = patroller, Dormant = dormant, Mechanic = mechanic, Mob = mob, Subtitle = subtitle };
    }

    /// <summary>What the enemies call out: on spotting the player, on looking around, on a catch.</summary>
    /// <summary>The enemies' lines, rendered in the game's language where a clip exists, on the controller.</summary>
    internal static (SpokenLines Spotting, SpokenLines LetsLook, SpokenLines FollowRules) GiveVoices(GameControll gc)
    {
        var spotting = SpokenLines.Add(gc.SceneObject, VoiceLines.SpottingTerms, VoiceLines.SpottingClips);
        var letsLook = SpokenLines.Add(gc.SceneObject, VoiceLines.LetsLookTerms, VoiceLines.LetsLookClips);
        var followRules = SpokenLines.Add(gc.SceneObject, VoiceLines.FollowRulesTerms, VoiceLines.FollowRulesClips);
        gc.seeYouClips = spotting.Clips;
        gc.letsLookClips = letsLook.Clips;
        gc.followRulesClips = followRules.Clips;
        return (spotting, letsLook, followRules);
    }

    /// <summary>A flare that reaches the enemy's trigger sphere shuts it down.</summary>
    internal static Enemy Place(Enemy enemy)
    {
        var contact = enemy.SceneObject.AddComponent<TriggerEvent>();
        contact._checkForPlayer = false;
        contact._chanceToInvoke = 101f;
        contact._onZoneEnter.AddListener(enemy.Shutdown);
        return enemy;
    }

    internal static float Yaw(MarkPlacement m) => Rotations.ToEuler(m.Rotation).Y;

    internal static Transform Spot(string name, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o.Transform;
    }
}
