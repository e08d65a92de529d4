using Marrowfen.Content;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>
/// A scene change gives back the GPU copies of what the old scene drew: after a reload the renderer holds as many
/// meshes and textures as after the first load, however often the scene is reloaded.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneReloadTests
{
    // Enough frames for the old scene to have settled and its GPU copies to have gone.
    private const int DayFrames = RaylibRenderer.SceneSettleFrames + 10;

    private readonly WindowFixture _window;

    public SceneReloadTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Reload_RoomMadeAfresh_GpuCopiesBackToFirstLoad()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        // Every build makes its own meshes and textures, as the building's builder does.
        using var h = new RenderHarness(_window, s => TestScenes.LitRoom(s));
        var counts = Days(h.Engine, 0, reloads: 3);
        Assert.True(counts[0].Total > 0, "the room was drawn");
        Assert.All(counts, c => Assert.Equal(counts[0], c));
    }

    [SkippableFact]
    public void Reload_SandboxBuilding_GpuCopiesBackToFirstLoad()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var sandbox = new WindowedSandbox(_window);
        var counts = Days(sandbox.Engine, ContentScenes.Sandbox, reloads: 3);
        Assert.True(counts[0].Meshes > 0, "the building was drawn");
        Assert.All(counts, c => Assert.Equal(counts[0], c));
    }

    // The renderer's counts after the first day and after each reload of scene `index`, the way a lost day reloads it.
    private List<GpuObjectCounts> Days(Engine engine, int index, int reloads)
    {
        var renderer = _window.Host!.Renderer;
        engine.StepFrames(DayFrames);
        var counts = new List<GpuObjectCounts> { renderer.GpuObjects };
        for (int i = 0; i < reloads; i++)
        {
            engine.Scenes.LoadScene(index);
            engine.StepFrames(DayFrames);
            counts.Add(renderer.GpuObjects);
        }
        return counts;
    }
}
