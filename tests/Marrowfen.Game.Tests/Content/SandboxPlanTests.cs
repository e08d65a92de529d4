/*
 * Guards the sandbox plan against edits that would take away something its scene needs. The plan
 * is parsed once and only read, without building a level or starting an engine. The tests cover
 * the marks, the ledge with its stairs, and the links between rooms.
 */
using Marrowfen.Content.Level;

namespace Marrowfen.Game.Tests.Content;

/// <summary>The sandbox scene relies on these spots and features being in its plan.</summary>
public class SandboxPlanTests
{
    private static readonly FloorPlan Plan = FloorPlanParser.LoadContent("plans/sandbox.plan");

    [Fact]
    public void HasTheSpotsTheSandboxScenePlacesThingsOn()
    {
        Assert.Equal("Sandbox", Plan.Name);
        Assert.Single(Plan.MarksOfKind("player"));
        Assert.Single(Plan.MarksOfKind("enemy"));
        Assert.NotEmpty(Plan.MarksOfKind("bed"));
        Assert.NotEmpty(Plan.MarksOfKind("chest"));
        Assert.NotEmpty(Plan.MarksOfKind("key"));
        Assert.All(Plan.Marks, m => Assert.NotNull(m.Room));
        Assert.NotEqual(Plan.GetMark("PlayerSpawn").Room, Plan.GetMark("EnemySpawn").Room);

        var patrol = Plan.MarksOfKind("waypoint");
        Assert.True(patrol.Count >= 4);
        // Counting distinct rooms rejects a patrol whose four waypoints share a room.
        Assert.True(patrol.Select(m => m.Room).Distinct().Count() >= 4);
    }

    [Fact]
    public void HasALedgeThatBreaksTheLegsAndStairsUpToIt()
    {
        // Falling 2.5 m reaches 7 m/s, the speed that breaks the legs.
        var ledge = Assert.Single(Plan.Ledges);
        // By v = sqrt(2gh) with g = 9.81, a 4 m fall ends at about 8.9 m/s, well over 7.
        Assert.True(ledge.Height >= 4f);
        var stairs = Assert.Single(Plan.Stairs);
        Assert.Equal(ledge.Height, stairs.To);
        Assert.True(stairs.Rise <= 0.25f);
        // The cell past the top step is the ledge.
        var a = stairs.Area;
        // Right and Bottom lie one past the area: with X = 3 and a width of 4, Right is 7, already
        // the next cell. North lowers Y.
        var pastTop = stairs.Up switch
        {
            Compass.North => new GridPoint(a.X, a.Y - 1),
            Compass.South => new GridPoint(a.X, a.Bottom),
            Compass.East => new GridPoint(a.Right, a.Y),
            _ => new GridPoint(a.X - 1, a.Y),
        };
        Assert.Equal(CellKind.Ledge, stairs.Level.Cell(pastTop).Kind);
    }

    [Fact]
    public void EveryRoomIsReachableThroughDoors()
    {
        var reached = new HashSet<PlanRoom> { Plan.GetMark("PlayerSpawn").Room! };
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var d in Plan.Doors)
            {
                if (d.SideA is null || d.SideB is null) continue;
                // Exactly one side must be reached already. A door with both sides reached adds
                // nothing, so the loop ends once a whole pass finds no new room. Several passes
                // may be needed: with B-C listed before A-B and a start in A, C is reached only in
                // the second.
                if (reached.Contains(d.SideA) ^ reached.Contains(d.SideB))
                {
                    reached.Add(d.SideA);
                    reached.Add(d.SideB);
                    grew = true;
                }
            }
        }
        Assert.Equal(Plan.Rooms.Count, reached.Count);
        Assert.NotEmpty(Plan.Beams);
        Assert.Contains(Plan.Doors, d => !d.HasLeaf);
    }
}
