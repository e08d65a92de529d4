using System.Collections;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Navigation;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Content.Autoplay;

/// <summary>
/// The enemy that watches a whole room and sees whoever is in it at once (the mechanic): the flare gun and its round are
/// fetched before his storey, he is stunned from his room's edge before its work, and his room is never a hiding place.
/// </summary>
public sealed partial class AutoplayBot
{
    private const string FlareGunStep = "FlareGun";
    private const string FlareRoundStep = "FlareRound";

    /// <summary>How near the bot goes to the watcher before it fires: well inside a flare's reach.</summary>
    private const float FireDistance = 4.5f;

    /// <summary>How near the awake watcher comes before the bot leaves his room.</summary>
    private const float LeaveWithin = 4.5f;

    /// <summary>The awake watcher of a room (not switched off, as in practice), and that room's zone.</summary>
    private static (Enemy Enemy, BoxCollider Zone)? Watcher(GameScene.Built day)
    {
        foreach (var zone in SceneObject.FindObjectsByType<MechanicZone>(false))
        {
            var enemy = zone.Mechanic?.GetComponent<Enemy>();
            if (enemy is null || !enemy.IsAlive || !enemy.SceneObject.ActiveInHierarchy || zone.GetComponent<BoxCollider>() is not { } box) continue;
            return (enemy, box);
        }
        return null;
    }

    /// <summary>Whether <paramref name="point"/> lies in a room a watcher sees as a whole.</summary>
    private static bool Watched(Vector3 point) =>
        SceneObject.FindObjectsByType<MechanicZone>(false).Select(z => z.GetComponent<BoxCollider>()).OfType<BoxCollider>().Any(z => Inside(z, point));

    private static bool Inside(BoxCollider box, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>
    /// The steps with the gun and its round put in before the first step on the watcher's storey, when a step lies in
    /// his room and he is awake; a note in his room is left.
    /// </summary>
    private static List<string> WithFlare(GameScene.Built day, BuildingPlacements.Placed set, List<string> steps)
    {
        if (Watcher(day) is not { } watcher || !watcher.Enemy.Enabled || !set.Items.ContainsKey(FlareGunStep)) return steps;
        var inRoom = steps.Where(s => Guard(day, s) is not null).ToHashSet();
        if (!inRoom.Any(s => !set.Notes.ContainsKey(s))) return steps;
        // A note in a guarded room costs the moments the flare buys.
        var kept = steps.Where(s => !(inRoom.Contains(s) && set.Notes.ContainsKey(s))).ToList();
        float storey = watcher.Enemy.Transform.Position.Y;
        int at = kept.FindIndex(s => StepPosition(day, s) is { } p && MathF.Abs(p.Y - storey) < 1.5f);
        kept.InsertRange(at < 0 ? 0 : at, [FlareGunStep, FlareRoundStep]);
        return kept;
    }

    /// <summary>Where a step is worked: its mark, or its door's doorway.</summary>
    private static Vector3? StepPosition(GameScene.Built day, string step)
    {
        if (day.Level.FindMark(step) is { } mark) return mark.Position;
        return day.Level.Doors.FirstOrDefault(d => d.Name == step)?.Position;
    }

    /// <summary>
    /// The enemy that guards the room a step is worked in, if any: the watcher for his room; the sleeper for the room he
    /// lies in (he wakes at his first sight of the player, and the room is small).
    /// </summary>
    private static Enemy? Guard(GameScene.Built day, string step)
    {
        if (StepPosition(day, step) is not { } p) return null;
        if (Watcher(day) is { } w && Inside(w.Zone, p + new Vector3(0f, 0.5f, 0f))) return w.Enemy;
        var room = day.Level.FindMark(step)?.Room ?? day.Level.RoomAt(p + new Vector3(0f, 0.1f, 0f));
        if (room is null || day.Level.FindMark(SandboxEnemies.DormantName) is not { Room: { } lies } || lies != room) return null;
        return day.Controll.enemies.FirstOrDefault(e => e.IsAlive && e.SceneObject.ActiveInHierarchy && e.SceneObject.Name == SandboxEnemies.DormantName);
    }

    private static FlareRound? Round() => SceneObject.FindObjectsByType<FlareRound>(false).FirstOrDefault(r => r.IsAlive);

    private static Flaregun? Gun(BuildingPlacements.Placed set) =>
        set.Items.TryGetValue(FlareGunStep, out var item) ? item.GetComponent<Flaregun>() : null;

    /// <summary>The round is loaded: it is gone from the world once the gun took it.</summary>
    private static bool RoundLoaded() => Round() is null;

    private IEnumerable LoadRound(GameScene.Built day)
    {
        if (Round() is not { } round) yield break;
        foreach (var f in UseOn(day, round.SceneObject, null, _ => true)) yield return f;
        for (int i = 0; i < 10; i++) yield return null;
        Say($"interaction: {(Round() is null ? "loaded the flare gun" : "the round stays")}");
    }

    /// <summary>Before work in the watcher's room: near him with the loaded gun in hand, and a flare at his chest.</summary>
    private IEnumerable StunWatcher(GameScene.Built day, BuildingPlacements.Placed set, string step)
    {
        if (Guard(day, step) is not { } enemy) yield break;
        var gun = Gun(set);
        // A sleeper still asleep is no danger until he sees the bot; the flare only takes one who is up.
        bool sleeper = enemy.GetComponent<MechanicAI>() is null;
        if ((!sleeper && !enemy.Enabled) || gun is null || gun.CanAcceptAmmo() || !day.InvSystem.Slots.Any(s => ReferenceEquals(s.CurrentItem?.SceneObject, gun.SceneObject)))
            yield break;
        // Down already (an earlier flare): nothing to fire at.
        if (sleeper && !enemy.Enabled && !enemy.IsDormant) yield break;
        Say($"goal: stun {enemy.SceneObject.Name} with the flare before {step}");
        foreach (var f in HoldKind(day, set.Items[FlareGunStep].itemID)) yield return f;
        if (!_ok) yield break;
        // No hiding on the way in: he is the danger the gun is for. Near enough that the flare cannot go wide.
        _bold = true;
        for (int tries = 0; tries < 3 && !ClearShot(day, enemy); tries++)
            foreach (var f in WalkTo(day, enemy.Transform.Position, FireDistance - tries * 1.2f)) yield return f;
        _bold = false;
        var muzzle = gun.barrelEnd ?? gun.Transform;
        for (int i = 0; i < 60; i++)
        {
            // The flare leaves along the barrel, which sits a little off the view's line: aim the barrel, not the eye.
            var chest = enemy.Transform.Position + new Vector3(0f, 1.1f, 0f);
            var want = chest - muzzle.Position;
            var have = muzzle.Forward;
            float dyaw = Wrap((MathF.Atan2(want.X, want.Z) - MathF.Atan2(have.X, have.Z)) * 180f / MathF.PI);
            float dpitch = (MathF.Atan2(-want.Y, MathF.Sqrt(want.X * want.X + want.Z * want.Z)) - MathF.Atan2(-have.Y, MathF.Sqrt(have.X * have.X + have.Z * have.Z))) * 180f / MathF.PI;
            bool on = LookAngles(day, day.Player.Transform.EulerAngles.Y + dyaw, Wrap(day.Player.cameraTransform!.LocalEulerAngles.X) + dpitch);
            yield return null;
            if (on && MathF.Abs(dyaw) < 1.5f && MathF.Abs(dpitch) < 1.5f) break;
        }
        // The sleeper wakes as he sees the bot: the flare only takes him once he is up.
        for (int i = 0; i < 90 && !enemy.Enabled; i++)
        {
            Look(day, enemy.Transform.Position + new Vector3(0f, 1.1f, 0f));
            yield return null;
        }
        _devices.SetMouseButton(0, true);
        yield return null;
        _devices.SetMouseButton(0, false);
        for (int i = 0; i < 60 && enemy.Enabled; i++) yield return null;
        Say($"interaction: flare at {enemy.SceneObject.Name} from {Vector3.Distance(enemy.Transform.Position, Feet(day)):0.0} m: {(enemy.Enabled ? "missed" : "stunned")}");
    }

    /// <summary>Whether the step's room is held by the sleeper, asleep or up, with no loaded gun to put him down.</summary>
    private static bool Dash(GameScene.Built day, BuildingPlacements.Placed set, string step) =>
        Guard(day, step) is { } g && g.GetComponent<MechanicAI>() is null && (g.Enabled || g.IsDormant) && (Gun(set)?.CanAcceptAmmo() ?? true);

    /// <summary>Whether he is within a flare's sure reach with nothing between the eye and his chest.</summary>
    private static bool ClearShot(GameScene.Built day, Enemy enemy)
    {
        var eye = day.Player.cameraTransform!.Position;
        var chest = enemy.Transform.Position + new Vector3(0f, 1.1f, 0f);
        var d = chest - eye;
        if (d.Length() > FireDistance) return false;
        return Physics.Raycast(eye, Vector3.Normalize(d), out var hit, d.Length() + 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && ReferenceEquals(hit.SceneObject?.Transform.Root, enemy.Transform.Root);
    }

    /// <summary>In the watcher's room with him up and closing in: time to get out, the work waits for another go.</summary>
    private bool MustLeave(GameScene.Built day)
    {
        if (_bold || Watcher(day) is not { } w || !w.Enemy.Enabled) return false;
        var feet = Feet(day);
        return Inside(w.Zone, feet + new Vector3(0f, 0.5f, 0f)) && Vector3.Distance(w.Enemy.Transform.Position, feet) < LeaveWithin;
    }

    /// <summary>Out of the watcher's room by the way that keeps clear of him, and a while away before the work is tried again.</summary>
    private IEnumerable LeaveWatchedRoom(GameScene.Built day)
    {
        if (Watcher(day) is not { } w) yield break;
        Say($"hide: {w.Enemy.SceneObject.Name} is up and coming; out of his room");
        foreach (var f in Flee(day, w.Enemy)) yield return f;
    }

    /// <summary>The work in his room done while he is still down: out at once by the nearest way, before he is up.</summary>
    private IEnumerable LeaveWhileStunned(GameScene.Built day)
    {
        if (Watcher(day) is not { } w || w.Enemy.Enabled || !Inside(w.Zone, Feet(day) + new Vector3(0f, 0.5f, 0f))) yield break;
        var feet = Feet(day);
        var outside = FloorAround(day).Where(p => MathF.Abs(p.Y - feet.Y) < 1f && Vector3.Distance(p, w.Enemy.Transform.Position) > 3f)
            .Select(p => (Point: p, Way: PathBetween(feet, p))).Where(c => c.Way is not null && ClosestApproach(c.Way.Value.Corners, w.Enemy.Transform.Position) > 1.5f)
            .OrderBy(c => c.Way!.Value.Length).Select(c => (Vector3?)c.Point).FirstOrDefault();
        if (outside is not { } to) yield break;
        Say($"goal: out of {w.Enemy.SceneObject.Name}'s room while he is down, to {Fmt(to)}");
        _fleeing = true;
        foreach (var f in WalkTo(day, to, 0.6f)) yield return f;
        _fleeing = false;
    }

    /// <summary>
    /// The watcher out of his room on the way ahead: blind there, but a touch is a catch. The bot stands off until he is
    /// back inside or clear of its way.
    /// </summary>
    private Enemy? WatcherInTheWay(GameScene.Built day, Vector3[] corners, int corner)
    {
        if (_bold || Watcher(day) is not { } w || !w.Enemy.Enabled) return null;
        var at = w.Enemy.Transform.Position;
        var feet = Feet(day);
        if (Inside(w.Zone, at + new Vector3(0f, 0.5f, 0f)) || MathF.Abs(at.Y - feet.Y) > 1.5f || Vector3.Distance(at, feet) > 7f) return null;
        var ahead = corners.Skip(Math.Max(0, corner - 1)).Take(4).Prepend(feet).ToArray();
        return ClosestApproach(ahead, at) < 2.2f ? w.Enemy : null;
    }

    private IEnumerable StandOff(GameScene.Built day, Enemy watcher)
    {
        Say($"hide: {watcher.SceneObject.Name} stands in the way outside his room; waiting for him to go back");
        _devices.KeyUp(KeyCode.W);
        for (int i = 0; i < 60 * 30; i++)
        {
            var d = Vector3.Distance(watcher.Transform.Position, Feet(day));
            // Back off while he is near; stand while he is in the way.
            _devices.SetKey(KeyCode.S, d < 3.5f);
            if (d < 3.5f) Look(day, watcher.Transform.Position + new Vector3(0f, 1.1f, 0f));
            yield return null;
            if (i > 60 && (Watcher(day) is not { } w || Inside(w.Zone, watcher.Transform.Position + new Vector3(0f, 0.5f, 0f)) || d > 8f)) break;
        }
        _devices.KeyUp(KeyCode.S);
        // A moment more so he is well inside before the bot passes his door.
        for (int i = 0; i < 90; i++) yield return null;
    }
}
