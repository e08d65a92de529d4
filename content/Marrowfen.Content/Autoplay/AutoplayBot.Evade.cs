using System.Collections;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Content.Autoplay;

/// <summary>
/// Getting away from an enemy in sight, as a careful player does: a hiding place only when the way there keeps clear
/// of it and is run before it can close in; otherwise away along the floor, out of its sight, and a wait there.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>The player's walk and the patroller's, in metres a second: the player is the quicker.</summary>
    private const float OwnSpeed = 2.6f;
    private const float EnemySpeed = 1.8f;

    /// <summary>Closer than this to the enemy anywhere on the way is too close.</summary>
    private const float KeepClear = 3.5f;

    /// <summary>Seconds it takes to aim at a hiding place and get in.</summary>
    private const float GetInSeconds = 2.5f;

    /// <summary>How far a flight goes at most, and how long the bot stays out of sight after it.</summary>
    private const float FleeReach = 26f;
    private const float LieLowSeconds = 6f;

    /// <summary>How far the patroller sees, and how near its steps are heard.</summary>
    private const float EnemySight = 20f;
    private const float HearDistance = 8f;

    private readonly NavigationPath _probe = new();

    /// <summary>The length of the grid's path between two floor points, and its corners; null when there is none.</summary>
    private (float Length, Vector3[] Corners)? PathBetween(Vector3 from, Vector3 to)
    {
        var nav = Engine.GetSystem<NavigationSystem>()!;
        var end = nav.SamplePosition(to, 1.2f, out var near) ? near.Position : to;
        if (!nav.CalculatePath(from, end, _probe) || _probe.Status != NavigationPathStatus.Complete) return null;
        return (_probe.Length, _probe.Corners.ToArray());
    }

    /// <summary>The least distance from <paramref name="point"/> to the path, on its storey.</summary>
    private static float ClosestApproach(Vector3[] corners, Vector3 point)
    {
        float best = float.MaxValue;
        for (int i = 1; i < corners.Length; i++)
        {
            if (MathF.Abs(corners[i].Y - point.Y) > 2f && MathF.Abs(corners[i - 1].Y - point.Y) > 2f) continue;
            best = MathF.Min(best, DistanceToSegment(point with { Y = 0f }, corners[i - 1] with { Y = 0f }, corners[i] with { Y = 0f }));
        }
        return corners.Length == 1 ? Vector3.Distance(corners[0], point) : best;
    }

    /// <summary>
    /// The hiding place the bot gets into before the enemy can be there: the way to it passes nowhere near the enemy,
    /// and the enemy's own way there is the longer by the time it takes to get in.
    /// </summary>
    private HidePlace? SafeHidingPlace(GameScene.Built day, BuildingPlacements.Placed set, Enemy enemy)
    {
        var feet = Feet(day);
        var from = enemy.Transform.Position;
        HidePlace? best = null;
        float bestTime = float.MaxValue;
        foreach (var h in set.HidingPlaces.Where(h => h.IsAlive && MathF.Abs(h.Transform.Position.Y - feet.Y) < 1.5f))
        {
            var at = h.Transform.Position;
            if (Watched(at + new Vector3(0f, 0.5f, 0f)) || Vector3.Distance(at, feet) > FleeReach) continue;
            if (PathBetween(feet, at) is not { } mine || ClosestApproach(mine.Corners, from) < KeepClear) continue;
            // Getting in under its eyes gives the place away.
            if (InSightOf(enemy, at + new Vector3(0f, 1f, 0f))) continue;
            float theirs = PathBetween(from, at)?.Length ?? float.MaxValue;
            float time = mine.Length / OwnSpeed + GetInSeconds;
            if (time + 1f > theirs / EnemySpeed || time >= bestTime) continue;
            best = h;
            bestTime = time;
        }
        return best;
    }

    /// <summary>
    /// A floor point to run to: a doorway or a patrol point of this storey or the next whose way keeps clear of the
    /// enemy, as far from it as the run allows, best where its view does not reach.
    /// </summary>
    private Vector3? FleePoint(GameScene.Built day, Enemy enemy, bool strict = true)
    {
        var feet = Feet(day);
        var from = enemy.Transform.Position;
        var head = from + new Vector3(0f, 1.7f, 0f);
        var points = day.Level.Doors.Select(d => d.Position).Concat(day.Level.MarksOfKind("waypoint").Select(m => m.Position));
        Vector3? best = null;
        float bestScore = float.MinValue;
        foreach (var p in points)
        {
            float straight = Vector3.Distance(p, feet);
            if (straight < 5f || straight > FleeReach || MathF.Abs(p.Y - feet.Y) > 3.5f || Watched(p + new Vector3(0f, 0.5f, 0f))) continue;
            if (PathBetween(feet, p) is not { } mine || mine.Length > FleeReach * 1.4f) continue;
            // Never nearer than it is now, and clear of it once the bot has the start behind it; with no such way, the
            // way that passes it widest (the bot is the quicker).
            float approach = ClosestApproach(mine.Corners.Skip(1).Prepend(feet).ToArray(), from);
            if (strict && approach < MathF.Min(KeepClear + 1f, Vector3.Distance(feet, from) * 0.85f)) continue;
            if (!strict && approach < 1.2f) continue;
            // The first stretch must lead away, not past it.
            var first = mine.Corners.Length > 1 ? mine.Corners[1] - feet : p - feet;
            var toEnemy = from - feet;
            if (first.LengthSquared() > 0.01f && toEnemy.LengthSquared() > 0.01f
                && Vector3.Dot(Vector3.Normalize(first with { Y = 0f }), Vector3.Normalize(toEnemy with { Y = 0f })) > 0.5f) continue;
            var eye = p + new Vector3(0f, 1.5f, 0f);
            bool hidden = Physics.Raycast(head, Vector3.Normalize(eye - head), out var hit, Vector3.Distance(eye, head), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && !ReferenceEquals(hit.SceneObject?.Transform.Root, day.Player.Transform.Root);
            float score = Vector3.Distance(p, from) - mine.Length * 0.3f + (hidden ? 8f : 0f) + (strict ? 0f : approach * 4f);
            if (score <= bestScore) continue;
            best = p;
            bestScore = score;
        }
        return best;
    }

    /// <summary>Whether the path runs through the room of an awake watcher.</summary>
    private static bool CrossesWatched(GameScene.Built day, Vector3[] corners)
    {
        if (Watcher(day) is not { } w || !w.Enemy.Enabled) return false;
        for (int i = 1; i < corners.Length; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.3f));
            for (int k = 0; k <= n; k++)
                if (Inside(w.Zone, Vector3.Lerp(a, b, k / (float)n) + new Vector3(0f, 0.5f, 0f))) return true;
        }
        return false;
    }

    /// <summary>
    /// A floor point to walk by so that the way to <paramref name="target"/> keeps out of the awake watcher's room
    /// (the shortest way may cut through it); null when the way is clear or there is no other.
    /// </summary>
    private Vector3? DetourPoint(GameScene.Built day, Vector3 target)
    {
        var feet = Feet(day);
        if (Watched(target + new Vector3(0f, 0.5f, 0f)) || Watched(feet + new Vector3(0f, 0.5f, 0f))) return null;
        if (PathBetween(feet, target) is not { } direct || !CrossesWatched(day, direct.Corners)) return null;
        Vector3? best = null;
        float bestLength = float.MaxValue;
        foreach (var p in FloorAround(day))
        {
            if (PathBetween(feet, p) is not { } first || first.Length >= bestLength || CrossesWatched(day, first.Corners)) continue;
            if (PathBetween(p, target) is not { } second || first.Length + second.Length >= bestLength || CrossesWatched(day, second.Corners)) continue;
            best = p;
            bestLength = first.Length + second.Length;
        }
        return best;
    }

    private Vector3[]? _floorAround;
    private GameScene.Built? _floorAroundDay;

    /// <summary>Floor points every few metres through the rooms of the watcher's storey, his own left out.</summary>
    private Vector3[] FloorAround(GameScene.Built day)
    {
        if (_floorAround is not null && ReferenceEquals(_floorAroundDay, day)) return _floorAround;
        var nav = Engine.GetSystem<NavigationSystem>()!;
        var points = new List<Vector3>();
        if (Watcher(day) is { } w)
        {
            float storey = w.Zone.Transform.Position.Y - 1f;
            foreach (var (room, b) in day.Level.RoomBounds)
            {
                if (MathF.Abs(b.Min.Y - storey) > 0.6f) continue;
                for (float x = b.Min.X + 0.5f; x < b.Max.X; x += 2.5f)
                    for (float z = b.Min.Z + 0.5f; z < b.Max.Z; z += 2.5f)
                    {
                        var probe = new Vector3(x, b.Min.Y, z);
                        if (Watched(probe + new Vector3(0f, 0.5f, 0f)) || !nav.SamplePosition(probe, 0.4f, out var hit)) continue;
                        if (day.Level.RoomAt(hit.Position + new Vector3(0f, 0.1f, 0f)) == room) points.Add(hit.Position);
                    }
            }
        }
        _floorAroundDay = day;
        return _floorAround = points.ToArray();
    }

    /// <summary>Whether the enemy's head has a clear line to <paramref name="point"/> within its sight.</summary>
    private static bool InSightOf(Enemy enemy, Vector3 point)
    {
        var head = enemy.Transform.Position + new Vector3(0f, 1.7f, 0f);
        var d = point - head;
        if (d.Length() > EnemySight) return false;
        return !Physics.Raycast(head, Vector3.Normalize(d), out var hit, d.Length(), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            || ReferenceEquals(hit.SceneObject?.Transform.Root, enemy.Transform.Root) || hit.Distance > d.Length() - 0.6f;
    }

    /// <summary>
    /// A patroller on the move heard, not seen: its steps carry through a wall or round a corner within a few metres,
    /// and a careful player gets out of the way of them just as of one in sight.
    /// </summary>
    private Enemy? HeardEnemy(GameScene.Built day)
    {
        var feet = Feet(day);
        foreach (var enemy in day.Controll.enemies)
        {
            if (!enemy.IsAlive || !enemy.SceneObject.ActiveInHierarchy || enemy.SceneObject.Name != EnemyNames.Enemy) continue;
            var agent = enemy.GetComponent<NavAgent>();
            if (agent is null || !agent.Enabled || agent.Velocity.Length() < 0.3f) continue;
            var at = enemy.Transform.Position;
            if (MathF.Abs(at.Y - feet.Y) < 2.5f && Vector3.Distance(at, feet) < HearDistance) return enemy;
        }
        return null;
    }

    /// <summary>
    /// The least lead the bot keeps along the way, in metres: at each point, how much farther the enemy is than it could
    /// walk by the time the bot is there, going straight at it from where it stands (its own way is never shorter).
    /// </summary>
    private static float Lead(Vector3[] corners, Vector3 enemy)
    {
        float walked = 0f;
        float least = corners.Length > 0 ? Vector3.Distance(corners[0], enemy) : 0f;
        for (int i = 1; i < corners.Length; i++)
        {
            float len = Vector3.Distance(corners[i - 1], corners[i]);
            int n = Math.Max(1, (int)(len / 0.5f));
            for (int k = 1; k <= n; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / (float)n);
                least = MathF.Min(least, Vector3.Distance(p, enemy) - EnemySpeed * (walked + len * k / n) / OwnSpeed);
            }
            walked += len;
        }
        return least;
    }

    /// <summary>With no clear way: the doorway or patrol point nearby whose way keeps the most lead on the enemy.</summary>
    private Vector3? LastResort(GameScene.Built day, Enemy enemy)
    {
        var feet = Feet(day);
        var from = enemy.Transform.Position;
        return day.Level.Doors.Select(d => d.Position).Concat(day.Level.MarksOfKind("waypoint").Select(m => m.Position))
            .Where(p => Vector3.Distance(p, feet) is > 3f and < FleeReach && MathF.Abs(p.Y - feet.Y) < 3.5f && !Watched(p + new Vector3(0f, 0.5f, 0f)))
            .Select(p => (Point: p, Way: PathBetween(feet, p)))
            .Where(c => c.Way is not null)
            .Select(c => (c.Point, Lead: Lead(c.Way!.Value.Corners.Skip(1).Prepend(feet).ToArray(), from)))
            .Where(c => c.Lead > 0.5f)
            .OrderByDescending(c => c.Lead).Select(c => (Vector3?)c.Point).FirstOrDefault();
    }

    /// <summary>Away from <paramref name="enemy"/>: to a point clear of it, then still a while, watching.</summary>
    private IEnumerable Flee(GameScene.Built day, Enemy enemy)
    {
        if ((FleePoint(day, enemy) ?? FleePoint(day, enemy, strict: false) ?? LastResort(day, enemy)) is not { } to)
        {
            Say($"hide: no way away from {enemy.SceneObject.Name}; standing still");
            for (int i = 0; i < 60; i++) yield return null;
            yield break;
        }
        Say($"hide: away from {enemy.SceneObject.Name} to {Fmt(to)} ({day.Level.RoomAt(to + Vector3.UnitY * 0.1f)})");
        _hiding = _fleeing = true;
        foreach (var f in WalkTo(day, to, 0.6f)) yield return f;
        _hiding = _fleeing = false;
        // Out of its sight a while before the walk goes on; if it comes into view again, the walk's own watch answers.
        for (int i = 0; i < LieLowSeconds * 60 && SeenEnemy(day) is null; i++) yield return null;
    }
}
