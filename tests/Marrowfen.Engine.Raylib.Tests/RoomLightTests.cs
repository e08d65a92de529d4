namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>A lamp's light stays in its room: the wall keeps the room beside it dark, by shadow map or by room box.</summary>
[Collection(WindowCollection.Name)]
public sealed class RoomLightTests
{
    private readonly WindowFixture _window;

    public RoomLightTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableTheory]
    [InlineData("shadow-map", true, false)]
    [InlineData("room-box", false, true)]
    public void LampBesideWall_LightsItsRoom_RoomBesideStaysDark(string name, bool shadows, bool confined)
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var h = new RenderHarness(_window, s => TestScenes.TwoRooms(s, shadows, confined));
        Application.QualityLevel = 2;
        var shot = h.Shoot("two-rooms-" + name);
        // Seen from 9 m up with a 60° view: a metre is about 0.054 of the width and 0.096 of the height.
        double litFloor = shot.Brightness(0.33, 0.55, 0.38, 0.65);
        double darkFloor = shot.Brightness(0.62, 0.35, 0.68, 0.45);
        double darkCrate = shot.Brightness(0.60, 0.47, 0.60 + 0.02, 0.53);
        Assert.True(litFloor > 60, $"the lamp's own floor should be lit ({litFloor:F1})");
        Assert.True(darkFloor < 12, $"the floor beyond the wall is lit through it ({darkFloor:F1})");
        Assert.True(darkCrate < 12, $"the crate beyond the wall is lit through it ({darkCrate:F1})");
    }
}
