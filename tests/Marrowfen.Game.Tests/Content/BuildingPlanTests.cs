using Marrowfen.Content.Level;

namespace Marrowfen.Game.Tests.Content;

/// <summary>What the building's plan promises the scenes that place things in it.</summary>
public class BuildingPlanTests
{
    private static readonly FloorPlan Plan = FloorPlanParser.LoadContent("plans/building.plan");

    [Fact]
    public void Building_Parses_IntoThreeStoreysOfTwentyRoomsOrMore()
    {
        Assert.Equal(new[] { "Ground", "Upper", "Basement" }, Plan.Levels.Select(l => l.Name));
        Assert.True(Plan.Rooms.Count >= 20, $"{Plan.Rooms.Count} rooms");
    }
}
