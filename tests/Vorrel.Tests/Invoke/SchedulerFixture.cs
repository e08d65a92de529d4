using Marrowfen.Engine;
using Vorrel.Invoke;

namespace Vorrel.Tests.Invoke;

/// <summary>
/// A headless engine with a scene 0, for tests that run the schedulers through real frames.
/// By default both schedulers exist and have started, so the first frame a test steps runs their pass.
/// </summary>
internal sealed class SchedulerFixture : IDisposable
{
    public SchedulerFixture(bool strict = true, bool startSchedulers = true, Action<Scene>? build = null)
    {
        Engine = new Engine(new EngineOptions { Strict = strict, Seed = 1234, RealClock = new ManualClock() });
        Engine.Scenes.Register(0, "Test", build ?? (_ => { }));
        Engine.Scenes.LoadNow(0);
        if (startSchedulers)
        {
            InvokeHandler.CreateInstance();
            InvokeHandlerFixedTime.CreateInstance();
            // A zero-length frame starts them without moving any clock.
            Engine.Step(0f);
        }
    }

    public Engine Engine { get; }

    public int FrameCount => Engine.Time.FrameCount;

    public float FrameTime => Engine.Time.FrameTime;

    public Probe AddProbe(string name = "Probe") => new SceneObject(name).AddComponent<Probe>();

    public void Frames(int n, float dt) => Engine.StepFrames(n, dt);

    public void Dispose() => Engine.Dispose();
}
