using System.Collections;
using System.Numerics;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Player;
using Marrowfen.Game.World;

namespace Marrowfen.Content.Autoplay;

/// <summary>Moving as a player does: the mouse turns the view, W walks, E works what the view's centre finds.</summary>
public sealed partial class AutoplayBot
{
    /// <summary>At most this many degrees a frame: a quick hand on the mouse, not a snap.</summary>
    private const float MaxTurnPerFrame = 15f;
    private const float CornerReach = 0.35f;
    private const float DoorOpenDistance = 1.6f;
    /// <summary>Farther than an enemy sees: a careful player spots it down the corridor before it spots them.</summary>
    private const float SightDistance = 24f;
    /// <summary>How far off the enemy must be before the bot leaves its hiding place.</summary>
    private const float HiddenUntil = 16f;
    private const float HideRetrySeconds = 2f;
    /// <summary>Within this the patroller is a danger even standing still.</summary>
    private const float StandingDanger = 14f;

    private bool _ok;
    private bool _hiding;
    /// <summary>On a walk that does not stop to hide (up to the watcher with the flare gun).</summary>
    private bool _bold;
    /// <summary>On the way away from an enemy: the walk does not stop for the danger it runs from.</summary>
    private bool _fleeing;
    private float _noHideBefore;

    private static Vector3 Feet(GameScene.Built day)
    {
        var body = day.Player;
        var cc = body.characterController!;
        return body.Transform.Position + cc.Center - new Vector3(0f, cc.Height / 2f, 0f);
    }

    private static Interact View(GameScene.Built day) => day.Player.cameraTransform!.GetComponent<Interact>()!;

    /// <summary>The middle of the object's box collider, where the view aims.</summary>
    private static Vector3 Middle(SceneObject o)
    {
        var box = o.GetComponent<BoxCollider>();
        return box is null ? o.Transform.Position : o.Transform.TransformPoint(box.Center);
    }

    /// <summary>Moves the mouse this frame to turn the view towards <paramref name="yaw"/> and <paramref name="pitch"/> (degrees, positive looks down); true once on it.</summary>
    private bool LookAngles(GameScene.Built day, float yaw, float pitch)
    {
        var body = day.Player;
        float nowYaw = body.Transform.EulerAngles.Y;
        float nowPitch = Wrap(body.cameraTransform!.LocalEulerAngles.X);
        float dy = Math.Clamp(Wrap(yaw - nowYaw), -MaxTurnPerFrame, MaxTurnPerFrame);
        float dp = Math.Clamp(pitch - nowPitch, -MaxTurnPerFrame, MaxTurnPerFrame);
        // A pixel of mouse turns the view by the axis scale times the sensitivity's share of 100 (Input.MouseAxisScale).
        float perPixel = Input.MouseAxisScale * (body.mouseSensetivity > 0f ? body.mouseSensetivity : 100f) / 100f;
        float px = dy / perPixel;
        float py = dp / perPixel * (body.invertLook ? -1f : 1f);
        if (MathF.Abs(dy) > 0.05f || MathF.Abs(dp) > 0.05f) _devices.AddMouseDelta(new Vector2(px, py));
        return MathF.Abs(Wrap(yaw - nowYaw)) < 1.5f && MathF.Abs(pitch - nowPitch) < 1.5f;
    }

    private bool Look(GameScene.Built day, Vector3 point)
    {
        var d = point - day.Player.cameraTransform!.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return LookAngles(day, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Atan2(-d.Y, flat) * 180f / MathF.PI);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    /// <summary>
    /// Goes to a place from which the view finds <paramref name="target"/> (or, with no target, anything
    /// <paramref name="accept"/> takes at <paramref name="point"/>), aims at it and presses E. <see cref="_ok"/> says whether E was pressed on it.
    /// </summary>
    private IEnumerable UseOn(GameScene.Built day, SceneObject? target, Vector3? point, Func<SceneObject, bool> accept)
    {
        _ok = false;
        var at = point ?? Middle(target!);
        bool Hits(SceneObject? o) => o is not null && (target is null ? accept(o) : ReferenceEquals(o, target));
        var view = View(day);
        // A second try from another place: the first may have been knocked out of line on the way (a loose box).
        Vector3? tried = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (tried is not null || !Hits(view.RayCastCheck()) || Vector3.Distance(view.Transform.Position, at) > view.rayDistance - 0.3f)
            {
                var stand = FindStand(day, at, Hits, tried);
                if (stand is null)
                {
                    Say($"interaction: no place to use {target?.Name ?? "it"} from");
                    yield break;
                }
                foreach (var f in WalkTo(day, stand.Value, 0.2f)) yield return f;
                if (!_ok) yield break;
                _ok = false;
            }
            _devices.KeyUp(KeyCode.W);
            // A part on a loose body (a box's cover) may have moved on the way.
            if (target is not null) at = Middle(target);
            // The middle first; a small part flush with a bigger one (a screw in its box) shows at its edge towards the eye.
            foreach (var aim in AimPoints(target, at, view.Transform.Position))
            {
                for (int i = 0; i < 60; i++)
                {
                    bool on = Look(day, aim);
                    yield return null;
                    if (on && Hits(view.RayCastCheck())) break;
                }
                if (Hits(view.RayCastCheck())) break;
            }
            if (Hits(view.RayCastCheck())) break;
            var eye = view.Transform;
            string blocker = Physics.Raycast(eye.Position, eye.Forward, out var hit, view.rayDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                ? $"{hit.SceneObject?.Name} at {hit.Distance:0.00} m" : "nothing";
            Say($"interaction: the view does not find {target?.Name ?? "it"} from {Fmt(Feet(day))}; it meets {blocker}");
            tried = Feet(day);
        }
        if (!Hits(view.RayCastCheck())) yield break;
        foreach (var f in TapKey(KeyCode.E)) yield return f;
        _ok = true;
    }

    /// <summary>Where to aim at <paramref name="target"/>: its middle, then points of its collider's half towards the eye.</summary>
    private static IEnumerable<Vector3> AimPoints(SceneObject? target, Vector3 middle, Vector3 eye)
    {
        yield return middle;
        var box = target?.GetComponent<BoxCollider>();
        if (box is null) yield break;
        var half = box.Size * 0.35f;
        var toEye = box.Transform.InverseTransformPoint(eye) - box.Center;
        foreach (var corner in new[] { new Vector3(1, 1, 1), new Vector3(-1, 1, 1), new Vector3(1, -1, 1), new Vector3(1, 1, -1), new Vector3(-1, -1, 1), new Vector3(-1, 1, -1), new Vector3(1, -1, -1), new Vector3(-1, -1, -1) })
        {
            var local = box.Center + corner * half;
            // Only the corners on the eye's side: the far ones lie behind the part itself.
            if (Vector3.Dot(corner * half, toEye) < 0f) continue;
            yield return box.Transform.TransformPoint(local);
        }
    }

    /// <summary>A floor point a step or two from <paramref name="at"/> from whose eye height the view ray finds what <paramref name="hits"/> takes.</summary>
    private Vector3? FindStand(GameScene.Built day, Vector3 at, Func<SceneObject?, bool> hits, Vector3? notAt = null)
    {
        var nav = Engine.GetSystem<NavigationSystem>()!;
        var view = View(day);
        float eye = view.Transform.Position.Y - Feet(day).Y;
        var floorY = day.Level.Plan.LevelAt(at.Y - day.Level.Origin.Y).Elevation + day.Level.Origin.Y;
        var me = Feet(day);
        Vector3? best = null;
        float bestScore = float.MaxValue;
        foreach (float reach in new[] { 0.8f, 1.1f, 1.4f, 1.8f })
        {
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                var probe = new Vector3(at.X + MathF.Sin(a) * reach, floorY, at.Z + MathF.Cos(a) * reach);
                if (!nav.SamplePosition(probe, 0.3f, out var hit)) continue;
                var floor = hit.Position;
                if (notAt is { } no && Vector3.Distance(floor, no) < 0.35f) continue;
                if (MathF.Abs(floor.Y - floorY) > 0.5f || day.Level.RoomAt(floor + new Vector3(0f, 0.1f, 0f)) is null) continue;
                var eyeAt = floor + new Vector3(0f, eye, 0f);
                var dir = at - eyeAt;
                if (dir.Length() > view.rayDistance - 0.2f) continue;
                if (!Physics.Raycast(eyeAt, Vector3.Normalize(dir), out var ray, view.rayDistance, view.interactLayers, QueryTriggerInteraction.Ignore)) continue;
                if (!hits(ray.SceneObject) || ray.SceneObject!.Tag != view.interactTag) continue;
                float score = Vector3.Distance(floor, me) + reach;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = floor;
                }
            }
            if (best is not null) return best;
        }
        return best;
    }

    /// <summary>Walks the navigation grid's path to <paramref name="target"/>, opening the closed doors on the way and hiding from an enemy in sight.</summary>
    private IEnumerable WalkTo(GameScene.Built day, Vector3 target, float within, Door? ignoreDoor = null)
    {
        var nav = Engine.GetSystem<NavigationSystem>()!;
        _ok = false;
        if (day.Player.hidePlace.IsAliveRef())
        {
            // Still in a bed or a chest: out first.
            foreach (var f in TapKey(KeyCode.F)) yield return f;
            for (int i = 0; i < 120 && day.Player.hidePlace.IsAliveRef(); i++) yield return null;
            for (int i = 0; i < 30; i++) yield return null;
        }
        if (!_bold && !_fleeing && DetourPoint(day, target) is { } via)
        {
            // The short way runs through the watcher's room: round by another way first.
            Say($"path: round the watched room by {Fmt(via)}");
            foreach (var f in WalkTo(day, via, 0.8f, ignoreDoor)) yield return f;
            if (!_ok) yield break;
            _ok = false;
        }
        int stuck = 0;
        var lastCheck = Feet(day);
        int frames = 0;
        int corner = 1;
        Vector3[] corners = [];
        bool Plan()
        {
            var to = nav.SamplePosition(target, 1f, out var near) ? near.Position : target;
            if (!nav.CalculatePath(Feet(day), to, _path) || _path.Status == NavigationPathStatus.Invalid) return false;
            corners = _path.Corners.ToArray();
            corner = 1;
            return corners.Length > 0;
        }
        if (!Plan())
        {
            Say($"path: none from {Fmt(Feet(day))} to {Fmt(target)}");
            yield break;
        }
        Say($"path: {corners.Length} corners from {Fmt(Feet(day))} ({day.Level.RoomAt(Feet(day) + Vector3.UnitY * 0.1f)}) to {Fmt(target)} ({day.Level.RoomAt(target + Vector3.UnitY * 0.1f)})");
        while (true)
        {
            var feet = Feet(day);
            var flat = (target - feet) with { Y = 0f };
            if (flat.Length() < within && MathF.Abs(target.Y - feet.Y) < 1f) break;
            if (!_hiding && !_bold && Engine.Time.CurrentTime >= _noHideBefore && (SeenEnemy(day) ?? HeardEnemy(day)) is { } enemy)
            {
                _devices.KeyUp(KeyCode.W);
                foreach (var f in Hide(day, enemy)) yield return f;
                // A hide given up is not tried again at once: the walk goes on a moment first.
                _noHideBefore = Engine.Time.CurrentTime + HideRetrySeconds;
                yield return null;
                if (!Plan()) break;
                continue;
            }
            if (WatcherInTheWay(day, corners, corner) is { } watcher)
            {
                foreach (var f in StandOff(day, watcher)) yield return f;
                if (!Plan()) break;
                continue;
            }
            if (!_fleeing && MustLeave(day))
            {
                _devices.KeyUp(KeyCode.W);
                yield break;
            }
            if (ClosedDoorAhead(day, corners, corner, ignoreDoor) is { } door)
            {
                _devices.KeyUp(KeyCode.W);
                foreach (var f in OpenDoor(day, door)) yield return f;
                if (door.Door.state == 0)
                {
                    Say($"path: {door.Door.SceneObject.Name} stays shut");
                    yield break;
                }
                Plan();
                continue;
            }
            while (corner < corners.Length - 1 && ((corners[corner] - feet) with { Y = 0f }).Length() < CornerReach) corner++;
            var next = corner < corners.Length ? corners[corner] : target;
            var d = (next - feet) with { Y = 0f };
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            LookAngles(day, yaw, 0f);
            float err = MathF.Abs(Wrap(yaw - day.Player.Transform.EulerAngles.Y));
            _devices.SetKey(KeyCode.W, err < 40f);
            yield return null;
            if (++frames % 90 != 0) continue;
            // A second and a half that got nowhere: step aside and plan again.
            if (Vector3.Distance(Feet(day), lastCheck) < 0.25f)
            {
                if (++stuck > 6)
                {
                    Say($"path: stuck at {Fmt(Feet(day))} on the way to {Fmt(target)}; ahead: {Ahead(day)}");
                    _devices.KeyUp(KeyCode.W);
                    yield break;
                }
                // An open door's leaf across the way (an enemy left it so): pushed shut, it is out of the way.
                if (OpenLeafInTheWay(day) is { } leaf)
                {
                    foreach (var f in UseOn(day, leaf, null, _ => true)) yield return f;
                    for (int i = 0; i < 90; i++) yield return null;
                    Say($"path: pushed the leaf of {leaf.Name} out of the way");
                    Plan();
                    lastCheck = Feet(day);
                    continue;
                }
                var side = stuck % 2 == 0 ? KeyCode.A : KeyCode.D;
                _devices.KeyDown(side);
                _devices.KeyDown(KeyCode.S);
                for (int i = 0; i < 20; i++) yield return null;
                _devices.KeyUp(side);
                _devices.KeyUp(KeyCode.S);
                Plan();
            }
            lastCheck = Feet(day);
        }
        _devices.KeyUp(KeyCode.W);
        for (int i = 0; i < 3; i++) yield return null;
        _ok = true;
    }

    /// <summary>Walks straight at <paramref name="target"/>, as through a doorway into the open where the grid ends.</summary>
    private IEnumerable WalkStraight(GameScene.Built day, Vector3 target, float within)
    {
        for (int frames = 0; frames < 60 * 6; frames++)
        {
            var d = (target - Feet(day)) with { Y = 0f };
            if (d.Length() < within) break;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            LookAngles(day, yaw, 0f);
            // Walking on while still turning would circle the point.
            _devices.SetKey(KeyCode.W, MathF.Abs(Wrap(yaw - day.Player.Transform.EulerAngles.Y)) < 30f);
            yield return null;
        }
        _devices.KeyUp(KeyCode.W);
    }

    /// <summary>The face of an open door's leaf right beside the bot, if any.</summary>
    private static SceneObject? OpenLeafInTheWay(GameScene.Built day)
    {
        if (day.Placed.Details is not BuildingPlacements.Placed set) return null;
        var feet = Feet(day);
        return set.Doors.Values.Where(d => d.Door.state != 0 && !(d.Door.animationDoor?.IsPlaying() ?? false))
            .SelectMany(d => new[] { d.SideA, d.SideB }).Where(s => s is not null && s.IsAlive).Select(s => s!.SceneObject)
            .Where(o => ((Middle(o) - feet) with { Y = 0f }).Length() < 1.4f && MathF.Abs(Middle(o).Y - feet.Y) < 2f)
            .MinBy(o => Vector3.DistanceSquared(Middle(o), feet));
    }

    /// <summary>The closed door within reach along the next stretch of the path, if any.</summary>
    private BuiltDoor? ClosedDoorAhead(GameScene.Built day, Vector3[] corners, int corner, Door? ignore)
    {
        if (day.Placed.Details is not BuildingPlacements.Placed set) return null;
        var feet = Feet(day);
        foreach (var built in set.Doors.Values)
        {
            var door = built.Door;
            if (ReferenceEquals(door, ignore) || door.state != 0 || (door.animationDoor?.IsPlaying() ?? false)) continue;
            var at = built.Root.Transform.Position;
            if (MathF.Abs(at.Y - feet.Y) > 1.5f || ((at - feet) with { Y = 0f }).Length() > DoorOpenDistance) continue;
            // On the way: the doorway lies near the stretch from here to the next corners.
            var start = feet;
            for (int i = corner; i < corners.Length && i < corner + 3; i++)
            {
                if (DistanceToSegment(at with { Y = 0f }, start with { Y = 0f }, corners[i] with { Y = 0f }) < 0.7f) return built;
                start = corners[i];
            }
        }
        return null;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>Pushes a closed door with E and waits for its swing to end.</summary>
    private IEnumerable OpenDoor(GameScene.Built day, BuiltDoor built)
    {
        var door = built.Door;
        foreach (var f in UseOn(day, DoorFace(day, built), null, _ => true)) yield return f;
        for (int i = 0; i < 180 && (door.animationDoor?.IsPlaying() ?? false); i++) yield return null;
        Say($"interaction: door {door.SceneObject.Name} {(door.state != 0 ? "opened" : door.locked || door.locksCount > 0 ? "is locked" : "stays shut")}");
    }

    /// <summary>An awake enemy on the move within sight of the view, with nothing solid between.</summary>
    private Enemy? SeenEnemy(GameScene.Built day)
    {
        var eye = day.Player.cameraTransform!.Position;
        foreach (var enemy in day.Controll.enemies)
        {
            if (!enemy.IsAlive || !enemy.SceneObject.ActiveInHierarchy) continue;
            var agent = enemy.GetComponent<NavAgent>();
            if (agent is null || !agent.Enabled) continue;
            // The watcher sees by his room, not by his eyes: his own walk keeps clear of him (Mechanic partial).
            if (enemy.GetComponent<MechanicAI>() is not null) continue;
            // One standing still is a danger too when it is the patroller and near; a sleeper is not.
            bool moving = agent.Velocity.Length() >= 0.3f;
            if (!moving && (enemy.SceneObject.Name != EnemyNames.Enemy || Vector3.Distance(enemy.Transform.Position, eye) > StandingDanger)) continue;
            var chest = enemy.Transform.Position + new Vector3(0f, 1.2f, 0f);
            var d = chest - eye;
            if (d.Length() > SightDistance) continue;
            if (Physics.Raycast(eye, Vector3.Normalize(d), out var hit, d.Length(), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && hit.SceneObject is { } o && !ReferenceEquals(o.Transform.Root, enemy.Transform.Root)) continue;
            return enemy;
        }
        return null;
    }

    /// <summary>Into the nearest bed or chest, out again once the enemy has gone by.</summary>
    private IEnumerable Hide(GameScene.Built day, Enemy enemy)
    {
        if (day.Placed.Details is not BuildingPlacements.Placed set) yield break;
        var feet = Feet(day);
        var place = SafeHidingPlace(day, set, enemy);
        Say($"hide: {enemy.SceneObject.Name} in sight {Vector3.Distance(enemy.Transform.Position, feet):0.0} m away; {(place is null ? "no hiding place to reach first" : "to " + place.SceneObject.Name)}");
        if (place is null)
        {
            foreach (var f in Flee(day, enemy)) yield return f;
            yield break;
        }
        var parts = Descendants(place.SceneObject).Where(o => o.GetComponent<InteractCallEvent>() is not null).ToHashSet();
        var aim = place.Transform.Position + new Vector3(0f, 0.5f, 0f);
        _hiding = true;
        if (FindStand(day, aim, o => o is not null && parts.Contains(o)) is { } stand)
            foreach (var f in WalkTo(day, stand, 0.2f)) yield return f;
        if (SeenEnemy(day) is { } watching)
        {
            // It has the place in view: getting in now would give it away.
            _hiding = false;
            Say("hide: the place is in its view; away instead");
            foreach (var f in Flee(day, watching)) yield return f;
            yield break;
        }
        foreach (var f in UseOn(day, null, aim, parts.Contains)) yield return f;
        _hiding = false;
        if (!_ok)
        {
            Say("hide: not in");
            yield break;
        }
        // Getting in takes the lid's or the bed's own moment.
        for (int i = 0; i < 240 && !day.Player.hidePlace.IsAliveRef(); i++) yield return null;
        if (!day.Player.hidePlace.IsAliveRef())
        {
            Say("hide: could not get in");
            yield break;
        }
        // Wait while it is near, at least a few seconds, at most a minute.
        for (int i = 0; i < 60 * 60; i++)
        {
            yield return null;
            if (i > 60 * 6 && (!enemy.IsAlive || Vector3.Distance(enemy.Transform.Position, Feet(day)) > HiddenUntil)) break;
        }
        foreach (var f in TapKey(KeyCode.F)) yield return f;
        for (int i = 0; i < 90; i++) yield return null;
        Say("hide: out again");
    }

    /// <summary>What stands a step ahead of the bot at knee and chest height, for the log.</summary>
    private static string Ahead(GameScene.Built day)
    {
        var forward = day.Player.Transform.Forward with { Y = 0f };
        var parts = new List<string>();
        foreach (float h in new[] { 0.4f, 1.2f })
        {
            if (Physics.Raycast(Feet(day) + new Vector3(0f, h, 0f), Vector3.Normalize(forward), out var hit, 1.2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                var root = hit.SceneObject?.Transform.Root.SceneObject;
                string what = root?.GetComponent<Enemy>() is { } e
                    ? $" ({e.GetStatus()}, {(e.Enabled ? "awake" : "switched off")}, moving {e.GetComponent<NavAgent>()?.Velocity.Length() ?? 0f:0.0} m/s, catch state {e.CatchPlayerState})" : "";
                parts.Add($"{hit.SceneObject?.Name} of {root?.Name}{what} at {hit.Distance:0.00} m");
            }
        }
        var player = day.Player;
        parts.Add($"the player {(player.isCatched ? "caught" : "free")}{(player.locked ? ", locked" : "")}");
        return string.Join(", ", parts);
    }

    private static string Fmt(Vector3 v) => $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";
}

internal static class AliveExtensions
{
    public static bool IsAliveRef(this EngineObject? o) => EngineObject.Alive(o);
}
