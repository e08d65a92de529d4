using System.Collections;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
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
    private const float FireDistance = 6f;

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
        var inRoom = steps.Where(s => StepPosition(day, s) is { } p && Inside(watcher.Zone, p + new Vector3(0f, 0.5f, 0f))).ToHashSet();
        if (!inRoom.Any(s => !set.Notes.ContainsKey(s))) return steps;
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

    /// <summary>Before work in the watcher's room: up to his room's edge, the loaded gun in hand, and a flare at his chest.</summary>
    private IEnumerable StunWatcher(GameScene.Built day, BuildingPlacements.Placed set, string step)
    {
        if (Watcher(day) is not { } watcher || StepPosition(day, step) is not { } p || !Inside(watcher.Zone, p + new Vector3(0f, 0.5f, 0f))) yield break;
        var enemy = watcher.Enemy;
        var gun = Gun(set);
        if (!enemy.Enabled || gun is null || gun.CanAcceptAmmo() || !day.InvSystem.Slots.Any(s => ReferenceEquals(s.CurrentItem?.SceneObject, gun.SceneObject)))
            yield break;
        Say($"goal: stun {enemy.SceneObject.Name} with the flare before {step}");
        // No hiding on the way in: he is the danger the gun is for.
        _bold = true;
        foreach (var f in WalkTo(day, enemy.Transform.Position, FireDistance)) yield return f;
        _bold = false;
        foreach (var f in HoldKind(day, set.Items[FlareGunStep].itemID)) yield return f;
        if (!_ok) yield break;
        for (int i = 0; i < 60; i++)
        {
            bool on = Look(day, enemy.Transform.Position + new Vector3(0f, 1.1f, 0f));
            yield return null;
            if (on) break;
        }
        _devices.SetMouseButton(0, true);
        yield return null;
        _devices.SetMouseButton(0, false);
        for (int i = 0; i < 60 && enemy.Enabled; i++) yield return null;
        Say($"interaction: flare at {enemy.SceneObject.Name}: {(enemy.Enabled ? "missed" : "stunned")}");
    }
}
