using Marrowfen.Engine;

namespace Marrowfen.Engine.Tests.Core;

/// <summary>A strict headless engine with a fixed seed and a scene 0 that a test fills in.</summary>
internal sealed class TestEngine : IDisposable
{
    public TestEngine(bool strict = true, Action<Scene>? build = null)
    {
        Engine = new Engine(new EngineOptions { Strict = strict, Seed = 1234, RealClock = new ManualClock() });
        Engine.Scenes.Register(0, "Test", build ?? (_ => { }));
        Engine.Scenes.LoadNow(0);
    }

    public Engine Engine { get; }

    public void Frames(int n, float dt = 0.1f) => Engine.StepFrames(n, dt);

    public void Dispose() => Engine.Dispose();
}
