using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Audio;

/// <summary>
/// One block of 1,024 stereo frames from 16 looping 44.1 kHz voices resampled to 48 kHz: the voice loop as it was
/// before occlusion and reverb (baseline), the mixer now with every source in the open and the room dry, with the
/// sources behind a wall (their low-pass closed), and with a hall's reverb on top, in the same run.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    public enum Case
    {
        Open,
        Occluded,
        Hall,
        HallOccluded,
    }

    private const int Voices = 16;
    private const int Frames = 1024;
    private const int Rate = 48000;

    private EngineInstance _engine = null!;
    private AudioMixer _mixer = null!;
    private PlainMixer _plain = null!;
    private readonly float[] _buffer = new float[Frames * 2];

    [Params(Case.Open, Case.Occluded, Case.Hall, Case.HallOccluded)]
    public Case Mode { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new EngineInstance(new EngineOptions { Strict = false, Seed = 1, RealClock = new ManualClock() });
        var audio = _engine.AddSystem(new AudioSystem(null, Rate));
        _engine.AddSystem(new PhysicsSystem());
        _mixer = audio.Mixer;
        bool occluded = Mode is Case.Occluded or Case.HallOccluded;
        _engine.Scenes.Register(0, "MixerBench", _ => Build(occluded));
        _engine.Scenes.LoadNow(0);
        for (int i = 0; i < 30; i++) _engine.Step(1f / 60f);
        _mixer.Reverb.Reset(Mode is Case.Hall or Case.HallOccluded ? new ReverbSettings(1.8f, 0.35f, 0.3f) : ReverbSettings.Dry);

        var clips = new float[Voices][];
        var lefts = new float[Voices];
        var rights = new float[Voices];
        for (int v = 0; v < Voices; v++)
        {
            var clip = Clip(v);
            clips[v] = new float[clip.Samples];
            clip.GetData(clips[v], 0);
            lefts[v] = 0.2f + 0.01f * v;
            rights[v] = 0.3f - 0.01f * v;
        }
        _plain = new PlainMixer(clips, ClipSynth.DefaultFrequency / (double)Rate, lefts, rights);
        for (int i = 0; i < 4; i++) _mixer.Mix(_buffer, Frames);
    }

    [GlobalCleanup]
    public void CleanUp() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainVoices() => _plain.Mix(_buffer, Frames);

    [Benchmark]
    public void Mixer() => _mixer.Mix(_buffer, Frames);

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
            s.Clip = Clip(v);
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Volume = 0.3f;
        }
    }

    private static readonly AudioClip[] Clips = Enumerable.Range(0, Voices).Select(v => ClipSynth.Noise($"Noise {v}", 1f, v, NoiseColor.Pink)).ToArray();

    private static AudioClip Clip(int v) => Clips[v];
}
