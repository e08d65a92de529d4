/*
 * Sets up an engine with a fixed seed and a manual clock on the shared window's renderer and loads
 * the given scene as scene 0 before the constructor returns. Shoot then advances it in steps of
 * 1/60 s, and Dispose ends the engine. Application is reset before and after, so one test's
 * settings do not reach the next.
 */
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>A strict engine drawing into the shared window; frames are stepped by hand.</summary>
internal sealed class RenderHarness : IDisposable
{
    private static int _shots;

    public RenderHarness(WindowFixture window, Action<Scene> build)
    {
        Application.Reset();
        Engine = new Marrowfen.Engine.Engine(new EngineOptions { Strict = true, Seed = 7, RealClock = new ManualClock() });
        Render = Engine.AddSystem(new RenderSystem(window.Host!.Renderer));
        Engine.Scenes.Register(0, "Test", build);
        Engine.Scenes.LoadNow(0);
    }

    public Marrowfen.Engine.Engine Engine { get; }

    public RenderSystem Render { get; }

    public static string OutputFolder
    {
        get
        {
            string dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames and returns a screenshot of the last one.</summary>
    public Shot Shoot(string name, int frames = 3)
    {
        for (int i = 0; i < frames - 1; i++) Engine.Step(1f / 60f);
        // The static counter runs across harnesses, so a repeated name still gets its own file.
        string path = Path.Combine(OutputFolder, $"{Interlocked.Increment(ref _shots):00}-{name}.png");
        var req = Render.RequestScreenshot(path);
        // The request is met while this frame is drawn, so it must be placed before the step.
        Engine.Step(1f / 60f);
        Assert.True(req.Succeeded, req.Error);
        return new Shot(path);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Application.Reset();
    }
}
