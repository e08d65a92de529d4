namespace Marrowfen.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class LitRoomTests
{
    private readonly WindowFixture _window;

    public LitRoomTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void LitRoom_Renders_LitAreaBrighterThanCorners()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var h = new RenderHarness(_window, s => TestScenes.LitRoom(s));
        var shot = h.Shoot("lit-room");
        Assert.Equal(WindowFixture.Width, shot.Width);
        Assert.True(shot.DistinctColors() > 50, $"the frame looks blank ({shot.DistinctColors()} colours)");
        double centre = shot.Brightness(0.4, 0.3, 0.6, 0.6);
        double corners = (shot.Brightness(0, 0, 0.1, 0.1) + shot.Brightness(0.9, 0, 1, 0.1) + shot.Brightness(0, 0.9, 0.1, 1) + shot.Brightness(0.9, 0.9, 1, 1)) / 4;
        Assert.True(centre > corners + 30, $"centre {centre:F1} should be clearly brighter than the corners {corners:F1}");
    }
}
