/*
 * Bakes a navigation grid from the built sandbox plan and asks it for paths and nearby walkable
 * points. Each test gets its own engine and scene from Sandbox and disposes them at the end, while
 * the parsed plan is shared through a static field. One test joins the patrol marks leg by leg;
 * the other forces a detour and checks the points along it against the plan's cells.
 */
using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Game.Tests.Content;

/// <summary>The navigation grid baked from a built level, as the enemies will use it.</summary>
public class LevelNavigationTests
{
    private static readonly FloorPlan Plan = FloorPlanParser.LoadContent("plans/sandbox.plan");

    /// <summary>
    /// The caller must dispose the scene, because it owns the engine that the returned navigation
    /// system runs in.
    /// </summary>
    private static (LevelScene Scene, NavigationSystem Nav) Sandbox()
    {
        var scene = new LevelScene(Plan, new LevelBuildOptions { CeilingLights = false }, navigation: true);
        return (scene, scene.Engine.GetSystem<NavigationSystem>()!);
    }

    private static bool UnderBeam(Vector3 p) => Plan.Levels[0].Cell(Plan.CellAt(p)).Kind == CellKind.Beam;

    [Fact]
    public void ThePatrolRouteIsWalkableThroughTheDoorways()
    {
        var (scene, nav) = Sandbox();
        using var owned = scene;
        // The spawn stands at both ends, so the way back is tested too: four waypoints give six
        // stops and five legs.
        var stops = new[] { scene.Level.MarkPosition("EnemySpawn") }
            .Concat(scene.Level.MarksOfKind("waypoint").Select(m => m.Position))
            .Append(scene.Level.MarkPosition("EnemySpawn"))
            .ToArray();
        var path = new NavigationPath();
        for (int i = 1; i < stops.Length; i++)
        {
            Assert.True(nav.CalculatePath(stops[i - 1], stops[i], path), $"no path from {stops[i - 1]}");
            Assert.Equal(NavigationPathStatus.Complete, path.Status);
            Assert.All(path.Corners, c => Assert.True(c.Y < 0.5f, $"path climbs to {c}"));
        }
    }

    [Fact]
    public void StandingAgentsGoRoundTheLowBeam_AndNeverWalkOnRoofs()
    {
        var (scene, nav) = Sandbox();
        using var owned = scene;
        // Either side of the beam in the corridor: the way round is through the office and the boiler room.
        var west = new Vector3(13.5f, 0f, -9f);
        var east = new Vector3(18.5f, 0f, -9f);
        var path = new NavigationPath();
        Assert.True(nav.CalculatePath(west, east, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // The two points are only 5 m apart in a straight line, so a length above 12 m proves a
        // detour.
        Assert.True(path.Length > 12f, $"{path} is too short to go round");
        var corners = path.Corners;
        for (int i = 1; i < corners.Count; i++)
        {
            // Corners alone could both lie clear of the beam while the segment between them
            // crosses it, hence the samples at steps of a twentieth.
            for (float t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                Assert.False(UnderBeam(p), $"path passes under the beam at {p}");
            }
        }

        var ward = scene.Level.RoomBoundsOf("Ward");
        // The probe sits 0.2 m above the room's top with a 0.5 m reach, so walkable roof there
        // would be found.
        Assert.False(nav.SamplePosition(new Vector3(ward.Center.X, ward.Max.Y + 0.2f, ward.Center.Z), 0.5f, out _));
        Assert.True(nav.SamplePosition(new Vector3(ward.Center.X, 0f, ward.Center.Z), 0.5f, out _));
    }
}
