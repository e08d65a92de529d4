using BenchmarkDotNet.Attributes;
using Marrowfen.Engine;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.FrameLoop;

/// <summary>
/// One headless frame of 1/60 s with 1,000 behaviours (Update every frame, FixedUpdate every 0.02 s step),
/// against a plain loop making the same 1,000 virtual calls.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private const int Behaviours = 1000;
    private const float FrameTime = 1f / 60f;

    private EngineInstance _engine = null!;
    private PlainSpinner[] _plain = [];

    [GlobalSetup(Target = nameof(PlainVirtualCalls))]
    public void SetUpPlain()
    {
        _plain = new PlainSpinner[Behaviours];
        for (int i = 0; i < Behaviours; i++) _plain[i] = new PlainSpinner();
    }

    [GlobalSetup(Targets = [nameof(EngineStep), nameof(EngineStepWithoutPhysics)])]
    public void SetUpEngine()
    {
        _engine = new EngineInstance(new EngineOptions { Strict = false, Seed = 1, RealClock = new ManualClock() });
        _engine.Scenes.Register(0, "Bench", _ =>
        {
            for (int i = 0; i < Behaviours; i++) new SceneObject("Spinner" + i).AddComponent<Spinner>();
        });
        _engine.Scenes.LoadNow(0);
        _engine.StepFrames(60, FrameTime);
    }

    [GlobalCleanup]
    public void CleanUp() => _engine?.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var plain = _plain;
        for (int i = 0; i < plain.Length; i++) plain[i].Update(FrameTime);
    }

    [Benchmark]
    public void EngineStep() => _engine.Step(FrameTime);

    [Benchmark]
    public void EngineStepWithoutPhysics()
    {
        // A physics step longer than any run: no step ever falls due.
        _engine.Time.FixedDeltaTime = 1e9f;
        _engine.Step(FrameTime);
    }
}
