using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Game.Tests;

/// <summary>
/// A headless engine with every system, a fresh data folder and fixed seed, on the desktop unless told; scene 0 is built by the test.
/// Dispose ends the engine and removes the folder.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly RuntimeServices _services;

    public GameFixture(Action<Scene>? build = null, bool strict = true, int seed = 1234, RuntimePlatform platform = RuntimePlatform.Desktop, string language = "en")
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "marrowfen-test-" + Guid.NewGuid().ToString("N"));
        GameLayers.Define();
        _services = RuntimeServices.Start(DataDirectory, platform, ContentPaths.Languages, language);
        Devices = new ScriptedInputDevices();
        Engine = EngineComposer.CreateHeadless(new EngineOptions { Strict = strict, Seed = seed, RealClock = new ManualClock() }, Devices);
        ContentScenes.ConfigureExecutionOrder(Engine);
        Engine.Scenes.Register(0, "Fixture", build ?? (_ => { }));
        Engine.Scenes.LoadNow(0);
    }

    public EngineInstance Engine { get; }

    public ScriptedInputDevices Devices { get; }

    public string DataDirectory { get; }

    /// <summary>Steps frames of the given length (default 1/60 s).</summary>
    public void Frames(int n, float dt = 1f / 60f) => Engine.StepFrames(n, dt);

    /// <summary>Steps frames until this much game time has passed at time scale 1.</summary>
    public void Seconds(float seconds, float dt = 1f / 60f) => Engine.StepSeconds(seconds, dt);

    public void Dispose()
    {
        Engine.Dispose();
        _services.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
