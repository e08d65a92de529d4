using BenchmarkDotNet.Attributes;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Enemies;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Game;

/// <summary>
/// One headless frame of 1/60 s of the sandbox building with every system: the level's colliders, four enemies
/// (the patroller and the mechanic walking, one dormant, one lying stunned), doors, items, the HUD and the sound.
/// The player lies hidden under the ward's bed so nobody catches them and the day never ends mid-run.
/// Baseline: the same engine and systems stepping an empty scene.
/// </summary>
[MemoryDiagnoser]
public class SandboxFrameBench
{
    private const float FrameTime = 1f / 60f;

    private RuntimeServices? _services;
    private EngineInstance _engine = null!;
    private string _dataDir = "";

    [GlobalSetup(Target = nameof(EmptySceneFrame))]
    public void SetUpEmpty() => Start(loadSandbox: false);

    [GlobalSetup(Target = nameof(SandboxFrame))]
    public void SetUpSandbox() => Start(loadSandbox: true);

    private void Start(bool loadSandbox)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "marrowfen-bench-" + Guid.NewGuid().ToString("N"));
        GameLayers.Define();
        _services = RuntimeServices.Start(_dataDir, RuntimePlatform.Desktop, ContentPaths.Languages, "en");
        _engine = EngineComposer.CreateHeadless(new EngineOptions { Strict = false, Seed = 7, RealClock = new ManualClock() }, new ScriptedInputDevices());
        ContentScenes.ConfigureExecutionOrder(_engine);
        ContentScenes.Register(_engine.Scenes);
        _engine.Scenes.Register(0, "Empty", _ => { });
        _engine.Scenes.LoadNow(loadSandbox ? ContentScenes.Sandbox : 0);
        if (!loadSandbox) return;

        _engine.StepSeconds(1f, FrameTime);
        var bed = SceneObject.FindObjectsByType<HidePlace>().First(h => h.hidePlaceType == HidePlace.HidePlaceType.bed);
        bed.Interact();
        // Past the quiet start of the day: the patroller is up and walking.
        _engine.StepSeconds(25f, FrameTime);
        var patroller = GameScene.Last!.Enemies.Patroller;
        if (!patroller.SceneObject.ActiveInHierarchy) throw new InvalidOperationException("the patroller did not wake");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _services?.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => _engine.Step(FrameTime);

    [Benchmark]
    public void SandboxFrame() => _engine.Step(FrameTime);
}
