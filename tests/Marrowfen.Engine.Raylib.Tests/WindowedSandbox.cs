using Marrowfen.Content;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>
/// The game's scenes in the shared window: a fresh data folder, every system with the window's renderer, the content's
/// scenes registered and the sandbox loaded. Dispose ends the engine and removes the folder.
/// </summary>
internal sealed class WindowedSandbox : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "marrowfen-test-" + Guid.NewGuid().ToString("N"));
    private readonly RuntimeServices _services;

    public WindowedSandbox(WindowFixture window, int qualityLevel = 0)
    {
        Application.Reset();
        GameLayers.Define();
        _services = RuntimeServices.Start(_data, RuntimePlatform.Desktop, ContentPaths.Languages, "en");
        Engine = new Engine(new EngineOptions { Strict = false, Seed = 7, RealClock = new ManualClock() });
        EngineComposer.AddSystems(Engine, Devices, window.Host!.Renderer, null, window.Host.TextMeasurer);
        ContentScenes.ConfigureExecutionOrder(Engine);
        ContentScenes.Register(Engine.Scenes);
        Application.QualityLevel = qualityLevel;
        Engine.Scenes.LoadNow(ContentScenes.Sandbox);
    }

    /// <summary>Frames from the sandbox's load past the first morning's wake-up (about 8.5 s), when the player has control.</summary>
    public const int WakeUpFrames = 600;

    public Engine Engine { get; }

    /// <summary>The keyboard and mouse the tests press.</summary>
    public ScriptedInputDevices Devices { get; } = new();

    /// <summary>Presses and lets go of <paramref name="key"/>, a frame each.</summary>
    public void Tap(KeyCode key)
    {
        Devices.KeyDown(key);
        Engine.StepFrames(1);
        Devices.KeyUp(key);
        Engine.StepFrames(1);
    }

    /// <summary>The next frame's picture, written under the tests' screenshot folder as <paramref name="name"/>.png and read back.</summary>
    public Shot Shoot(string name)
    {
        string path = Path.Combine(RenderHarness.OutputFolder, name + ".png");
        var request = Engine.GetSystem<Marrowfen.Engine.Rendering.RenderSystem>()!.RequestScreenshot(path);
        Engine.Step(0f);
        Assert.True(request.Succeeded, request.Error);
        return new Shot(path);
    }

    /// <summary>
    /// Starts a fresh day and lets it settle: the shared window's renderer lets go of what this test drew, and the next
    /// test finds it as the other sandbox tests leave it.
    /// </summary>
    public void StartAFreshDay()
    {
        Engine.Scenes.LoadScene(ContentScenes.Sandbox);
        Engine.StepFrames(RaylibRenderer.SceneSettleFrames + 10);
    }

    public void Dispose()
    {
        Engine.Dispose();
        _services.Dispose();
        Application.Reset();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
