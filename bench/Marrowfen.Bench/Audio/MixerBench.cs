using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Audio;

/// <summary>
/// One block of 1,024 stereo frames from 16 looping 44.1 kHz voices resampled to 48 kHz, in the same run: every
/// source in the open and the room dry (the baseline: the mix as it was before occlusion and reverb, the filter
/// open and skipped), the sources behind a wall (each voice's low-pass closed), a hall's reverb, and both.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private const int Voices = 16;
    private const int Frames = 1024;
    private const int Rate = 48000;

    private static readonly AudioClip[] Clips = Enumerable.Range(0, Voices).Select(v => ClipSynth.Noise($"Noise {v}", 1f, v, NoiseColor.Pink)).ToArray();

    private readonly float[] _buffer = new float[Frames * 2];
    private static readonly ReverbSettings HallReverb = new(1.8f, 0.35f, 0.3f);
    // One engine a case: the mixer hears the current engine's scene.
    private EngineInstance? _engine;
    private AudioMixer _mixer = null!;

    [GlobalSetup(Target = nameof(OpenDry))]
    public void SetUpOpen() => (_engine, _mixer) = Scene(false, ReverbSettings.Dry);

    [GlobalSetup(Target = nameof(Occluded))]
    public void SetUpOccluded() => (_engine, _mixer) = Scene(true, ReverbSettings.Dry);

    [GlobalSetup(Target = nameof(Hall))]
    public void SetUpHall() => (_engine, _mixer) = Scene(false, HallReverb);

    [GlobalSetup(Target = nameof(HallOccluded))]
    public void SetUpHallOccluded() => (_engine, _mixer) = Scene(true, HallReverb);

    [GlobalCleanup]
    public void CleanUp() => _engine?.Dispose();

    [Benchmark(Baseline = true)]
    public void OpenDry() => _mixer.Mix(_buffer, Frames);

    [Benchmark]
    public void Occluded() => _mixer.Mix(_buffer, Frames);

    [Benchmark]
    public void Hall() => _mixer.Mix(_buffer, Frames);

    [Benchmark]
    public void HallOccluded() => _mixer.Mix(_buffer, Frames);

    private (EngineInstance, AudioMixer) Scene(bool occluded, ReverbSettings reverb)
    {
        var engine = new EngineInstance(new EngineOptions { Strict = false, Seed = 1, RealClock = new ManualClock() });
        var audio = engine.AddSystem(new AudioSystem(null, Rate));
        engine.AddSystem(new PhysicsSystem());
        engine.Scenes.Register(0, "MixerBench", _ => Build(occluded));
        engine.Scenes.LoadNow(0);
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        audio.Mixer.Reverb.Reset(reverb);
        for (int i = 0; i < 4; i++) audio.Mixer.Mix(_buffer, Frames);
        return (engine, audio.Mixer);
    }

    private static void Build(bool occluded)
    {
        var listener = new SceneObject("Listener");
        listener.AddComponent<AudioListener>();
        listener.AddComponent<AudioOcclusion>().SourcesPerFrame = Voices;
        if (occluded)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 4f, 0.3f);
        }
        for (int v = 0; v < Voices; v++)
        {
            var go = new SceneObject($"Voice {v}");
            go.Transform.Position = new Vector3(-8f + v, 0f, 6f);
            var s = go.AddComponent<AudioSource>();
            s.Clip = Clips[v];
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Volume = 0.3f;
        }
    }
}
