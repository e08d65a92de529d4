/*
 * Checks the plan of steps ExitRoute.Plan returns for leaving a building from a named room by a
 * named exit. One test builds the real building's floor plan and looks at the content and order of
 * both exits' routes. The other parses a tiny plan that cannot be solved and expects an exception.
 * The parsed building plan is shared by the cases, while each builds its own scene from it.
 */
using Marrowfen.Content;
using Marrowfen.Content.Autoplay;
using Marrowfen.Content.Level;
using Marrowfen.Game.Tests.Content;

namespace Marrowfen.Game.Tests.Autoplay;

/// <summary>The bot's plan of the way out, read from the built building's lock lines and the rooms they shut.</summary>
public class ExitRouteTests
{
    private static readonly FloorPlan Plan = FloorPlanParser.LoadContent("plans/building.plan");

    // The admin office is also entered from the records office, so the main entrance needs no card.
    [Theory]
    [InlineData(BuildingPlacements.MainExit, new[] { "WardKey", "WardDoor", "RecordsNote", "SafePuzzle", "FrontDoorKey", "Screwdriver", "StorageDoor", "BoltCutter" })]
    [InlineData(BuildingPlacements.FireExit, new[] { "WardKey", "WardDoor", "DoctorKey", "DoctorDoor", "KeyCard", "Pliers", "Tub", "BasementKey", "BasementDoor", "Fuse", "FusePuzzle", "ServiceDoor", "Crowbar", "MetalBox", "FireExitKey" })]
    public void Plan_FromTheWard_TakesEveryStepTheExitNeeds_EachAfterWhatOpensIt(string exit, string[] needed)
    {
        using var scene = new LevelScene(Plan, new LevelBuildOptions { CeilingLights = false });
        var route = ExitRoute.Plan(scene.Level, "Ward", exit);

        Assert.Equal(exit, route.Steps[^1]);
        // Both sides are sorted, so this fixes which steps are taken but not their order; the loop
        // below checks that against the locks.
        Assert.Equal(needed.Order(), route.Steps.SkipLast(1).Order());
        foreach (var step in route.Steps)
        {
            // A step without a lock has no openers to check. An opener absent from the route would
            // get index -1 and pass here, so the set comparison above has to catch it.
            foreach (var by in Plan.LockOf(step)?.By ?? [])
                Assert.True(route.Steps.ToList().IndexOf(by.Name) < route.Steps.ToList().IndexOf(step), $"{step} comes before {by.Name}: {route}");
        }
    }

    [Fact]
    public void Plan_ADoorsKeyBehindTheDoor_ThrowsNamingTheExit()
    {
        // Cell holds the start and Hall the key, with Inner between them. Inner itself needs that
        // key, so no order of steps gets to Out.
        var plan = FloorPlanParser.Parse("""
            plan Shut
            cell 1
            level Ground 0
            grid
            #######
            #a.K..#
            ###D###
            #b....#
            ###E###
            end
            room a Hall in Ground
            room b Cell in Ground
            door D name Inner in Ground
            door E name Out in Ground
            mark K key Key
            lock Inner by Key
            lock Out by Key
            """, "shut.plan");
        using var scene = new LevelScene(plan, new LevelBuildOptions { CeilingLights = false });

        var e = Assert.Throws<InvalidOperationException>(() => ExitRoute.Plan(scene.Level, "Cell", "Out"));
        Assert.Contains("Out", e.Message);
    }
}
