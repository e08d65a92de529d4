using BenchmarkDotNet.Attributes;

namespace Marrowfen.Bench.Game;

/// <summary>
/// One headless frame of 1/60 s of the sandbox building with every system: the level's colliders, four enemies
/// (the patroller and the mechanic walking, one dormant, one lying stunned), doors, items, the HUD and the sound.
/// Baseline: the same engine and systems stepping an empty scene.
/// </summary>
[MemoryDiagnoser]
public class SandboxFrameBench
{
    private BenchSandbox _run = null!;

    [GlobalSetup(Target = nameof(EmptySceneFrame))]
    public void SetUpEmpty() => _run = new BenchSandbox(sandbox: false);

    [GlobalSetup(Target = nameof(SandboxFrame))]
    public void SetUpSandbox() => _run = new BenchSandbox(sandbox: true);

    [GlobalCleanup]
    public void CleanUp() => _run?.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => _run.Engine.Step(BenchSandbox.FrameTime);

    [Benchmark]
    public void SandboxFrame() => _run.Engine.Step(BenchSandbox.FrameTime);
}
