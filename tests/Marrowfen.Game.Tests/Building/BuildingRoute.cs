using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Navigation;
using Marrowfen.Game.Tests.Sandbox;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Building;

/// <summary>
/// The way out of the building by the main entrance, walked with the real controls, each closed door on the way
/// pushed open, each thing walked up to and used: the ward key and padlock, the nurses' key, the doctor's door
/// and the key card, the admin office's reader and safe, the kitchen's screwdriver, the storage door's screws and the
/// bolt cutter, the entrance's chain and lock.
/// </summary>
internal static class BuildingRoute
{
    private static BuildingPlacements.Placed Set(ScriptRecorder r) => r.B.Building;

    /// <summary>F7 until the tour stands at the stop named <paramref name="stop"/>; the tour passes no stop in <paramref name="avoid"/>.</summary>
    internal static void TourTo(ScriptRecorder r, string stop, params string[] avoid)
    {
        var tour = r.F.Engine.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<DebugKeys>()).Single().Tour;
        var at = tour.Single(s => s.Name == stop).Position;
        for (int i = 0; i <= tour.Count && Vector3.Distance(r.Body.Transform.Position, at) >= 0.05f; i++)
        {
            r.KeyTap(KeyCode.F7);
            r.Step(2);
            var here = tour.Single(s => Vector3.Distance(s.Position, r.Body.Transform.Position) < 0.05f).Name;
            Assert.DoesNotContain(here, avoid);
        }
        Assert.True(Vector3.Distance(r.Body.Transform.Position, at) < 0.05f, $"the tour did not reach {stop}");
        r.Comment($"the tour's stop: {stop}");
    }

    /// <summary>Walks to the free floor beside <paramref name="target"/> (its own cell holds its crate or wall) and uses it.</summary>
    internal static void WalkUpAndUse(ScriptRecorder r, SceneObject target, string comment)
    {
        var nav = r.F.Engine.GetSystem<NavigationSystem>()!;
        var at = SandboxPlayer.Middle(target);
        var floor = at with { Y = r.B.Level.Plan.LevelAt(at.Y).Elevation };
        // A thing on the wall stands over the wall's own cell: its room is the nearest floor's.
        string? room = r.B.Level.RoomAt(floor + new Vector3(0f, 0.1f, 0f))
            ?? (nav.SamplePosition(floor, 1.6f, out var near) ? r.B.Level.RoomAt(near.Position + new Vector3(0f, 0.1f, 0f)) : null);
        // The nearest free floor, a step back from the thing so the view looks at it rather than down on it; when that
        // lies beyond a wall, a step back on each side in the thing's own room, the nearest to the player.
        Vector3? stand = null;
        if (nav.SamplePosition(floor, 1.6f, out var free))
        {
            var p = free.Position;
            var away = (p - floor) with { Y = 0f };
            if (away.Length() < 0.7f && away.Length() > 0.01f) p = floor + Vector3.Normalize(away) * 0.9f;
            if (r.B.Level.RoomAt(p + new Vector3(0f, 0.1f, 0f)) == room) stand = p;
        }
        var feet = r.Feet;
        stand ??= new[] { 0.9f, 1.2f, 0.7f }
            .SelectMany(reach => new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }.Select(d => floor + d * reach))
            .Where(p => r.B.Level.RoomAt(p + new Vector3(0f, 0.1f, 0f)) == room && nav.SamplePosition(p, 0.2f, out _))
            .OrderBy(p => Vector3.DistanceSquared(p, feet))
            .Cast<Vector3?>().FirstOrDefault();
        Assert.True(stand is not null, $"no floor beside {target.Name} in {room}");
        WalkThrough(r, stand!.Value, $"to {target.Name}");
        r.Use(target, comment);
    }

    /// <summary>
    /// Walks to <paramref name="target"/> along the navigation path, opening each closed door the path crosses on the
    /// way (walked up to on the near side, pushed with E, walked through).
    /// </summary>
    internal static void WalkThrough(ScriptRecorder r, Vector3 target, string comment)
    {
        var nav = r.F.Engine.GetSystem<NavigationSystem>()!;
        var path = new NavigationPath();
        Assert.True(nav.CalculatePath(r.Feet, target, path), $"no path from {r.Feet} to {target}");
        var corners = path.Corners.ToArray();
        // A door is crossed where the path passes from one of its faces to the other within its frame.
        var crossed = new List<(string Name, bool FromA)>();
        var samples = new List<Vector3>();
        for (int i = 1; i < corners.Length; i++)
        {
            float length = Vector3.Distance(corners[i - 1], corners[i]);
            for (float t = 0f; t < length; t += 0.1f) samples.Add(Vector3.Lerp(corners[i - 1], corners[i], t / length));
        }
        samples.Add(target);
        foreach (var (name, built) in Set(r).Doors)
        {
            var door = r.B.Level.Door(name);
            var normal = Vector3.Normalize((door.InFrontOfSideA(1f) - door.Position) with { Y = 0f });
            var across = new Vector3(normal.Z, 0f, -normal.X);
            for (int i = 1; i < samples.Count; i++)
            {
                float s0 = Vector3.Dot(samples[i - 1] - door.Position, normal), s1 = Vector3.Dot(samples[i] - door.Position, normal);
                if (MathF.Sign(s0) == MathF.Sign(s1) || MathF.Abs(samples[i].Y - door.Position.Y) > 1f
                    || MathF.Abs(Vector3.Dot(samples[i] - door.Position, across)) > door.Width / 2f + 0.3f) continue;
                crossed.Add((name, s0 > 0f));
                break;
            }
        }
        crossed.Sort((x, y) => Nearest(samples, r.B.Level.Door(x.Name).Position).CompareTo(Nearest(samples, r.B.Level.Door(y.Name).Position)));
        r.Comment(comment);
        foreach (var (name, fromA) in crossed)
        {
            var built = Set(r).Doors[name];
            if (built.Door.state != 0) continue;
            var door = r.B.Level.Door(name);
            // Close in, clear of what stands beside the doorway.
            var a = door.InFrontOfSideA(0.55f);
            var b = door.InFrontOfSideB(0.55f);
            var stand = fromA ? a : b;
            try
            {
                r.WalkTo(stand, $"to the {name}", within: 0.2f);
            }
            catch (Xunit.Sdk.XunitException e) when (e.Message.StartsWith("stuck", StringComparison.Ordinal) && r.Room is { } room)
            {
                // Caught on a crate's corner beside the doorway: a step back into the room, then straight at the door.
                r.Stop();
                var middle = r.B.Level.RoomBoundsOf(room).Center with { Y = r.Feet.Y };
                r.WalkStraightTo(r.Feet + Vector3.Normalize(middle - r.Feet) * 0.6f, "back off the crate");
                r.WalkStraightTo(stand, $"to the {name}", within: 0.2f);
            }
            r.Use((fromA ? built.SideA : built.SideB)!.SceneObject, "push it open");
            Assert.True(built.Door.state != 0, $"{name} did not open (locked {built.Door.locked}, locks {built.Door.locksCount})");
            r.Wait(1f);
            r.WalkStraightTo(fromA ? door.InFrontOfSideB(0.9f) : door.InFrontOfSideA(0.9f), "through it");
        }
        try
        {
            r.WalkTo(target, within: 0.2f);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            var near = r.B.Level.Doors.MinBy(d => Vector3.Distance(d.Position with { Y = r.Feet.Y }, r.Feet))!;
            throw new InvalidOperationException($"{e.Message}; crossed {string.Join(",", crossed.Select(c => c.Name))}; nearest door {near.Name} at {near.Position} leaf {near.HasLeaf}");
        }
    }

    private static int Nearest(List<Vector3> samples, Vector3 at)
    {
        int best = 0;
        for (int i = 1; i < samples.Count; i++)
        {
            if (Vector3.DistanceSquared(samples[i], at) < Vector3.DistanceSquared(samples[best], at)) best = i;
        }
        return best;
    }

    /// <summary>Walks up to the door named <paramref name="door"/> on its side in <paramref name="room"/>, and uses <paramref name="target"/> there.</summary>
    internal static void UseAtDoor(ScriptRecorder r, string door, string room, SceneObject target, string comment, float from = 0.7f)
    {
        var placement = r.B.Level.Door(door);
        var a = placement.InFrontOfSideA(from);
        var stand = r.B.Level.RoomAt(a + new Vector3(0f, 0.1f, 0f)) == room ? a : placement.InFrontOfSideB(from);
        Assert.Equal(room, r.B.Level.RoomAt(stand + new Vector3(0f, 0.1f, 0f)));
        WalkThrough(r, stand, $"to the {door}");
        r.Use(target, comment);
    }

    internal static void TakeItem(ScriptRecorder r, string item)
    {
        var o = Set(r).Items[item].SceneObject;
        WalkUpAndUse(r, o, $"take the {o.Name}");
        Assert.True(r.SlotOf(o.Name) >= 0, $"{o.Name} is not in the slot bar");
    }

    internal static string ItemName(ScriptRecorder r, string item) => Set(r).Items[item].SceneObject.Name;

    /// <summary>Ward to the entrance hall's yard.</summary>
    internal static void OutByTheMainEntrance(ScriptRecorder r)
    {
        var set = Set(r);
        var level = r.B.Level;

        TakeItem(r, "WardKey");
        r.Hold(ItemName(r, "WardKey"));
        var ward = set.Doors["WardDoor"];
        var padlock = ward.Root.Transform.Children.Select(c => c.SceneObject).First(o => o.Name.Contains("Padlock", StringComparison.Ordinal));
        UseAtDoor(r, "WardDoor", "Ward", padlock, "open the padlock");
        Assert.False(ward.Door.locked);

        TakeItem(r, "DoctorKey");
        r.Hold(ItemName(r, "DoctorKey"));
        UseAtDoor(r, "DoctorDoor", "Upper North Corridor", set.Doors["DoctorDoor"].SideA!.SceneObject, "unlock the doctor's door");
        Assert.False(set.Doors["DoctorDoor"].Door.locked);
        r.Use(set.Doors["DoctorDoor"].SideA!.SceneObject, "and open it");
        r.Wait(1f);
        TakeItem(r, "KeyCard");

        r.Hold(ItemName(r, "KeyCard"));
        UseAtDoor(r, "AdminDoor", "North Corridor", set.Readers["AdminReader"].SceneObject, "the card opens the admin office");
        r.Wait(1.2f);
        FromTheSafe(r);
    }

    /// <summary>
    /// The ground floor's part, from the admin office on: the safe's tiles, the front door key, the kitchen's
    /// screwdriver, the storage door's screws, the bolt cutter, the entrance's chain and lock, and out.
    /// </summary>
    /// <param name="touring">Goes from room to room by F7's tour where it can, as a standard run must to beat the patroller.</param>
    internal static void FromTheSafe(ScriptRecorder r, bool touring = false)
    {
        var set = Set(r);
        var level = r.B.Level;
        var safe = set.SafePuzzle;
        var moves = Marrowfen.Game.Tests.World.PuzzleSolver.Solve(safe);
        foreach (int tile in moves)
        {
            int was = safe.blocks[tile].ID;
            WalkUpAndUse(r, safe.blocks[tile].SceneObject, "slide a tile of the safe's lock");
            Assert.True(safe.blocks[tile].ID != was, $"tile {tile} did not move ({string.Join(",", safe.blocks.Select(b => b.ID))})");
        }
        Assert.True(safe.activated, $"{moves.Count} moves: {string.Join(",", safe.blocks.Select(b => b.ID))}");
        r.Wait(1f);
        TakeItem(r, "FrontDoorKey");

        if (touring) TourTo(r, "Kitchen", "Boiler Room");
        TakeItem(r, "Screwdriver");
        // Taken with the figure still lying upstairs, the screwdriver shows it waking: the player is back after the scene.
        var cutscene = r.B.WakeUp.Cutscene?._cutsceneCamera;
        r.WaitUntil(() => r.Body.SceneObject.ActiveInHierarchy && !(cutscene?.ActiveInHierarchy ?? false), 20f, "the end of the figure's scene");
        r.Wait(0.5f);
        if (touring) TourTo(r, "Entrance Hall", "Boiler Room");
        r.Hold(ItemName(r, "Screwdriver"));
        var plates = set.Locks.Where(l => l.Target == "StorageDoor").Select(l => l.Lock).ToArray();
        foreach (var plate in plates.OrderBy(p => p.InteractTime))
        {
            UseAtDoor(r, "StorageDoor", "South Corridor", plate.SceneObject, plate.InteractTime == 0f ? "the loose screw" : "the stiff one: keep looking at it", from: 1.2f);
            r.Wait(plate.InteractTime + 0.3f);
            Assert.True(plate.isOpen);
        }
        var storage = set.Doors["StorageDoor"];
        Assert.False(storage.Door.locked || storage.Door.locksCount > 0);
        r.Use(storage.SideB!.SceneObject, "open the storage door");
        r.Wait(1f);
        TakeItem(r, "BoltCutter");

        var main = set.Doors[BuildingPlacements.MainExit];
        var chain = set.Locks.Single(l => l.Target == BuildingPlacements.MainExit).Lock;
        r.Hold(ItemName(r, "BoltCutter"));
        UseAtDoor(r, BuildingPlacements.MainExit, "Entrance Hall", chain.SceneObject, "cut the chain: keep looking at it");
        r.Wait(chain.InteractTime + 0.3f);
        Assert.True(chain.isOpen);
        r.Hold(ItemName(r, "FrontDoorKey"));
        var side = main.SideB!.SceneObject;
        UseAtDoor(r, BuildingPlacements.MainExit, "Entrance Hall", side, "unlock the front door");
        Assert.False(main.Door.locked);
        r.Use(side, "and open it");
        r.Wait(1f);
        var door = level.Door(BuildingPlacements.MainExit);
        r.WalkStraightTo(door.InFrontOfSideA(3f), "out into the yard", within: 0.5f);
    }
}
