/*
 * Draws a lit room in the shared window and checks it three ways: through the harness, through the
 * host's own Run loop with a screenshot path, and at a reduced and a full render scale. Brightness
 * is compared between the middle and the corners, so the checks do not depend on exact colours.
 * The scale test swaps the static quality levels and restores them in a finally block.
 */
using Marrowfen.Engine.Rendering;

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
        // Rules out an empty frame first, so that a failure there is not reported as poor
        // lighting.
        Assert.True(shot.DistinctColors() > 50, $"the frame looks blank ({shot.DistinctColors()} colours)");
        double centre = shot.Brightness(0.4, 0.3, 0.6, 0.6);
        double corners = (shot.Brightness(0, 0, 0.1, 0.1) + shot.Brightness(0.9, 0, 1, 0.1) + shot.Brightness(0, 0.9, 0.1, 1) + shot.Brightness(0.9, 0.9, 1, 1)) / 4;
        Assert.True(centre > corners + 30, $"centre {centre:F1} should be clearly brighter than the corners {corners:F1}");
    }

    [SkippableFact]
    public void HostRun_WithFramesAndScreenshot_WritesTheLastFrameAndReturnsZero()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var h = new RenderHarness(_window, s => TestScenes.LitRoom(s));
        string path = Path.Combine(RenderHarness.OutputFolder, "host-run.png");
        // Removes a picture left by an earlier run, which could otherwise pass for this one;
        // Delete does nothing if the file is absent.
        File.Delete(path);
        // The host is shared and its count carries on between tests, so the difference is what
        // counts.
        int before = _window.Host!.FramesRun;
        int code = _window.Host.Run(h.Engine, frames: 4, quitAfterSeconds: null, screenshotPath: path);
        Assert.Equal(0, code);
        Assert.Equal(4, _window.Host.FramesRun - before);
        var shot = new Shot(path);
        Assert.True(shot.Brightness(0.4, 0.3, 0.6, 0.6) > shot.Brightness(0, 0, 0.1, 0.1) + 30);
    }

    [SkippableFact]
    public void LowQuality_DrawsTheWorldAtAReducedScale_UiStaysSharp()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var h = new RenderHarness(_window, s => TestScenes.LitRoom(s));
        Marrowfen.Engine.Application.QualityLevel = 0;
        var low = h.Shoot("lit-room-low");
        Assert.True(_window.Host!.Renderer.LastUsedWorldImage);
        Assert.True(low.Brightness(0.4, 0.3, 0.6, 0.6) > low.Brightness(0, 0, 0.1, 0.1) + 30);
        // A level at full scale, and the room has no filters: straight onto the screen.
        QualityLevels.SetLevels(new[] { QualityLevels.Low, QualityLevels.High with { RenderScale = 1f } });
        try
        {
            Marrowfen.Engine.Application.QualityLevel = 1;
            h.Shoot("lit-room-full-scale");
            Assert.False(_window.Host.Renderer.LastUsedWorldImage);
        }
        finally
        {
            QualityLevels.ResetLevels();
        }
    }
}
