using System.Numerics;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Audio;

/// <summary>Clips with known sample values and a scene with a listener.</summary>
internal static class AudioFixtures
{
    public const int Rate = 48000;

    /// <summary>A strict headless engine with an audio system (no device unless given) and a listener at the origin facing +Z.</summary>
    public static TestEngine Engine(out AudioSystem audio, IAudioOutput? output = null)
    {
        var te = new TestEngine();
        audio = te.Engine.AddSystem(new AudioSystem(output, Rate));
        new SceneObject("Listener").AddComponent<AudioListener>();
        return te;
    }

    /// <summary>Every sample the same value: mixed levels are then plain gains.</summary>
    public static AudioClip Constant(float value, float seconds, int frequency = Rate, int channels = 1)
    {
        var data = new float[(int)(seconds * frequency) * channels];
        Array.Fill(data, value);
        return AudioClip.Create("constant", data, channels, frequency);
    }

    /// <summary>Sample i holds i / samples, so a value tells where in the clip it came from.</summary>
    public static AudioClip Ramp(int samples, int frequency = Rate)
    {
        var data = new float[samples];
        for (int i = 0; i < samples; i++) data[i] = i / (float)samples;
        return AudioClip.Create("ramp", data, 1, frequency);
    }

    public static AudioSource Source(string name, AudioClip clip, Vector3 position, float spatialBlend = 1f)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.SpatialBlend = spatialBlend;
        return s;
    }

    /// <summary>Mixes one block and returns the mean level of the left and right channels.</summary>
    public static (float left, float right) MixLevels(AudioSystem audio, int frames = 480)
    {
        var buffer = new float[frames * 2];
        audio.Mixer.Mix(buffer, frames);
        float l = 0, r = 0;
        for (int i = 0; i < frames; i++)
        {
            l += buffer[i * 2];
            r += buffer[i * 2 + 1];
        }
        return (l / frames, r / frames);
    }
}

/// <summary>A sound device that records what it is given and plays it instantly.</summary>
internal sealed class RecordingOutput(bool opens = true) : IAudioOutput
{
    public readonly List<float> Samples = new();
    public int OpenedRate;
    public bool Disposed;

    public bool Open(int sampleRate, int channels)
    {
        OpenedRate = sampleRate;
        return opens;
    }

    public void Submit(float[] interleaved, int frames) => Samples.AddRange(interleaved.AsSpan(0, frames * 2).ToArray());

    public int QueuedFrames => 0;

    public void Dispose() => Disposed = true;
}
