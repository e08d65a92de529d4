using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Tests.Content;

/// <summary>
/// The building as built and baked: the player's way from the ward through every lock the plan writes down to both
/// exits, the enemies' patrols with the doors as a day starts, and the stairs between the storeys.
/// </summary>
public class BuildingLevelTests
{
    private static readonly FloorPlan Plan = FloorPlanParser.LoadContent("plans/building.plan");

    /// <summary>The built level with a shut door in every doorway that is closed to the one walking.</summary>
    private sealed class Walk : IDisposable
    {
        private readonly Dictionary<string, NavModifier> _shut = new(StringComparer.Ordinal);
        private readonly NavigationPath _path = new();

        public Walk(Func<PlanDoor, bool> shut)
        {
            Scene = new LevelScene(Plan, new LevelBuildOptions { CeilingLights = false, DoorFrames = false }, navigation: true);
            foreach (var door in Scene.Level.Doors.Where(d => d.HasLeaf && shut(d.Door)))
            {
                var barrier = new SceneObject($"Shut {door.Name}");
                barrier.Transform.Position = door.Position + new Vector3(0f, door.Height * 0.5f, 0f);
                barrier.Transform.Rotation = door.Rotation;
                barrier.AddComponent<BoxCollider>().Size = new Vector3(door.Width, door.Height, 0.1f);
                _shut[door.Name] = barrier.AddComponent<NavModifier>();
            }
            Nav.Rebake();
        }

        public LevelScene Scene { get; }

        public NavigationSystem Nav => Scene.Engine.GetSystem<NavigationSystem>()!;

        public bool IsShut(string door) => _shut.TryGetValue(door, out var m) && m.Mode == NavModifierMode.NotWalkable;

        public void Open(string door) => _shut[door].Mode = NavModifierMode.Ignore;

        public bool Reaches(Vector3 from, Vector3 to) => Nav.CalculatePath(from, to, _path) && _path.Status == NavigationPathStatus.Complete;

        public void Dispose() => Scene.Dispose();
    }

    // Where a room can be stood in: its floor cell nearest the middle of its extent (a flight's cells are not at floor height).
    private static Vector3 InsideOf(PlanRoom room)
    {
        var e = room.Extent;
        var cell = room.Cells.Where(c => room.Level.Cell(c).Kind != CellKind.Stairs).MinBy(c => Vector2.DistanceSquared(new Vector2(c.X, c.Y), new Vector2(e.X + e.Width / 2f, e.Y + e.Height / 2f)));
        return Plan.CellCenter(room.Level, cell);
    }

    /// <summary>
    /// Plays the plan's locks from the ward: a mark counts once it can be walked to and whatever locks it has been
    /// reached; a locked door opens once what opens it has been reached. Returns what was reached, in order.
    /// </summary>
    private static (List<string> Marks, List<string> Doors) Progress(Walk walk)
    {
        var spawn = Plan.GetMark("PlayerSpawn");
        var reached = new List<string>();
        var opened = new List<string>();
        bool Unlocked(string name) => Plan.LockOf(name) is not { } l || l.By.All(m => reached.Contains(m.Name));
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var mark in Plan.Marks.Where(m => !reached.Contains(m.Name)))
            {
                if (!Unlocked(mark.Name) || !walk.Reaches(Plan.PositionOf(spawn), Plan.PositionOf(mark))) continue;
                reached.Add(mark.Name);
                grew = true;
            }
            foreach (var l in Plan.Locks.Where(l => l.Door is not null && walk.IsShut(l.Target) && Unlocked(l.Target)))
            {
                walk.Open(l.Target);
                opened.Add(l.Target);
                grew = true;
            }
            if (grew) walk.Nav.Rebake();
        }
        return (reached, opened);
    }

    [Fact]
    public void Player_FollowsTheLocksFromTheWard_ReachesEveryRoomMarkAndBothExits()
    {
        using var walk = new Walk(d => Plan.LockOf(d.Name) is not null);
        var spawn = Plan.PositionOf(Plan.GetMark("PlayerSpawn"));
        Assert.Equal("Ward", Plan.GetMark("PlayerSpawn").Room!.Name);
        // A day starts behind the ward's locked door.
        Assert.False(walk.Reaches(spawn, InsideOf(Plan.GetRoom("Upper North Corridor"))));

        var (marks, doors) = Progress(walk);

        Assert.Empty(Plan.Marks.Select(m => m.Name).Except(marks));
        Assert.Empty(Plan.Locks.Where(l => l.Door is not null).Select(l => l.Target).Except(doors));
        Assert.Empty(Plan.Rooms.Where(r => !walk.Reaches(spawn, InsideOf(r))).Select(r => r.Name));
        foreach (var exit in new[] { "MainEntrance", "FireExit" })
        {
            var door = Plan.FindDoor(exit)!;
            Assert.True(door.SideA is null || door.SideB is null, $"{exit} does not lead outside");
            // Shut as a day starts, opened by what its chain of locks asks for.
            Assert.NotNull(Plan.LockOf(exit));
            Assert.Contains(exit, doors);
        }
    }

    [Fact]
    public void Enemies_WithTheDoorsAsADayStarts_ReachEveryPatrolPointAndHidingPlaceFromEverySpawn()
    {
        // They push any closed door, locked or not, but not one with plates still on it or behind a card reader.
        var barred = Plan.Marks.Where(m => m.Kind is "plate" or "reader").Select(Plan.DoorBeside).OfType<PlanDoor>().ToHashSet();
        Assert.NotEmpty(barred);
        using var walk = new Walk(barred.Contains);
        var spawns = Plan.MarksOfKind("enemy");
        Assert.True(spawns.Count >= 3, "the day picks its patroller's spawn from several");
        Assert.Equal(Plan.Levels.Count, Plan.Routes.Count);
        var targets = Plan.Routes.SelectMany(r => r.Points).Concat(Plan.Marks.Where(m => m.Kind is "bed" or "chest")).ToArray();
        var missed = (from s in spawns from t in targets where !walk.Reaches(Plan.PositionOf(s), Plan.PositionOf(t)) select $"{s.Name} -> {t.Name}").ToArray();
        Assert.Empty(missed);
    }

    [Fact]
    public void Notes_EachNamedMarkIsPlacedOnce_TenInAll()
    {
        using var scene = new LevelScene(Plan, new LevelBuildOptions { CeilingLights = false });
        var notes = scene.Level.MarksOfKind("note");
        Assert.Equal(10, notes.Count);
        Assert.Equal(notes.Count, notes.Select(n => n.Name).Distinct().Count());
        Assert.All(notes, n => Assert.False(char.IsDigit(n.Name[^1]), $"{n.Name} is a numbered copy of another note"));
    }

    // Each flight as the player meets it: walked up or down from the floor at its foot or head.
    [Theory]
    [InlineData("main stairs up", 37.5f, 0.05f, -2f, 1f, 44.3f, 3.2f)]
    [InlineData("cellar stairs down", 37.5f, 0.05f, -6f, 1f, 44.3f, -3.2f)]
    [InlineData("service stair up", 8.5f, -3.15f, -28f, -1f, 1.7f, 0f)]
    public void Stairs_WalkedAlong_CarryABodyToTheNextStorey(string flight, float x, float y, float z, float east, float endX, float endY)
    {
        using var scene = new LevelScene(Plan, new LevelBuildOptions { CeilingLights = false });
        var body = new SceneObject("Body");
        var cc = body.AddComponent<CharacterController>();
        cc.Radius = 0.33f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        body.Transform.Position = new Vector3(x, y, z);
        for (int i = 0; i < 400; i++)
        {
            cc.SimpleMove(new Vector3(2f * east, 0f, 0f));
            scene.Engine.StepFrames(1, 0.02f);
        }
        var p = body.Transform.Position;
        Assert.True(east > 0 ? p.X > endX : p.X < endX, $"{flight}: stopped at {p}");
        Assert.True(MathF.Abs(p.Y - endY) < 0.1f, $"{flight}: ended at {p}");
    }
}
