using System.Numerics;

namespace Marrowfen.Engine.Audio;

/// <summary>
/// Sums every playing voice into an interleaved stereo float buffer: clip samples resampled for pitch,
/// scaled by source, group and listener volume, attenuated by distance and panned against the listener,
/// quieter and low-passed as far as the source is occluded, and with the effects and voice groups sent
/// through the room's <see cref="Reverb"/> (music stays dry).
/// Runs on the main thread only (the audio system calls it once per frame), reading the scene
/// directly; the device only ever receives finished buffers, so there is no shared state and no lock.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputChannels = 2;

    /// <summary>Gain of a fully occluded source.</summary>
    public const float OccludedGain = 0.35f;

    /// <summary>Cut-off of a fully occluded source's low-pass, in Hz.</summary>
    public const float OccludedCutoffHz = 650f;

    private readonly float[] _groupVolumes = { 1f, 1f, 1f };
    private readonly List<AudioSource> _snapshot = new();
    private readonly float _occludedPole;
    private float[] _bus = Array.Empty<float>();

    public AudioMixer(int sampleRate = 48000)
    {
        if (sampleRate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Reverb = new AudioReverb(sampleRate);
        _occludedPole = 1f - MathF.Exp(-2f * MathF.PI * OccludedCutoffHz / sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>The reverb of the room the listener stands in; dry until someone sets it.</summary>
    public AudioReverb Reverb { get; }

    public float GetGroupVolume(AudioMixerGroup group) => _groupVolumes[(int)group];

    /// <summary>0..1 for one output group (music, effects or voice).</summary>
    public void SetGroupVolume(AudioMixerGroup group, float volume) =>
        _groupVolumes[(int)group] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>Voices (main clips and one-shots) still playing or paused.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var s in AudioWorld.Current.Playing)
            {
                if (s.MainVoice is { Finished: false }) n++;
                foreach (var v in s.OneShots) if (!v.Finished) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (overwritten, clamped to -1..1)
    /// and moves every voice on by that much.
    /// </summary>
    public void Mix(Span<float> output, int frames)
    {
        if (frames < 0 || output.Length < frames * OutputChannels) throw new ArgumentException("output buffer is too small for the frames asked", nameof(output));
        output[..(frames * OutputChannels)].Clear();
        if (frames == 0) return;
        var world = AudioWorld.Current;
        var listener = world.ActiveListener;
        Vector3 lpos = listener?.Transform.Position ?? Vector3.Zero;
        Quaternion lrotInv = listener is null ? Quaternion.Identity : Quaternion.Inverse(listener.Transform.Rotation);
        bool reverb = Reverb.Active;
        Span<float> bus = reverb ? Bus(frames) : output;

        foreach (var source in Snapshot(world))
        {
            if (!CanPlay(source, world)) continue;
            Gains(source, world, lpos, lrotInv, out float left, out float right);
            // Closing the filter with the occlusion: fully open (1) passes the sound unchanged.
            float pole = 1f + (_occludedPole - 1f) * source.Occlusion;
            var target = source.OutputGroup == AudioMixerGroup.Music ? output : bus;
            if (source.MainVoice is { Finished: false, Paused: false } main)
            {
                main.Loop = source.Loop;
                MixVoice(main, source.Pitch, left, right, pole, target, frames);
            }
            foreach (var v in source.OneShots)
            {
                if (!v.Finished && !v.Paused) MixVoice(v, source.Pitch, left * v.VolumeScale, right * v.VolumeScale, pole, target, frames);
            }
        }
        if (reverb) Reverb.Process(bus, output, frames);
        for (int i = 0; i < frames * OutputChannels; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
        Sweep(world);
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> output frames without producing sound (no device).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        var world = AudioWorld.Current;
        foreach (var source in Snapshot(world))
        {
            if (!CanPlay(source, world)) continue;
            if (source.MainVoice is { Finished: false, Paused: false } main)
            {
                main.Loop = source.Loop;
                main.Advance(Step(main, source.Pitch) * frames);
            }
            foreach (var v in source.OneShots)
            {
                if (!v.Finished && !v.Paused) v.Advance(Step(v, source.Pitch) * frames);
            }
        }
        Sweep(world);
    }

    /// <summary>Distance gain 0..1 of a spatial source at <paramref name="distance"/> from the listener.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float max = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance) return 1f;
        return mode switch
        {
            AudioRolloffMode.Linear => max <= minDistance ? 0f : Mathx.Clamp01(1f - (distance - minDistance) / (max - minDistance)),
            _ => minDistance / MathF.Min(distance, max),
        };
    }

    // ---- helpers ----

    /// <summary>The cleared send buffer for one block; grows only when a block is longer than any before.</summary>
    private Span<float> Bus(int frames)
    {
        int n = frames * OutputChannels;
        if (_bus.Length < n) _bus = new float[n];
        var bus = _bus.AsSpan(0, n);
        bus.Clear();
        return bus;
    }

    private List<AudioSource> Snapshot(AudioWorld world)
    {
        _snapshot.Clear();
        _snapshot.AddRange(world.Playing);
        return _snapshot;
    }

    private static bool CanPlay(AudioSource s, AudioWorld world) =>
        s.IsAlive && s.IsActiveAndEnabled && (!world.ListenerPaused || s.IgnoreListenerPause);

    private double Step(AudioVoice v, float pitch) => pitch * v.Clip.Frequency / (double)SampleRate;

    private void Gains(AudioSource s, AudioWorld world, Vector3 lpos, Quaternion lrotInv, out float left, out float right)
    {
        float gain = s.Mute ? 0f : s.Volume * _groupVolumes[(int)s.OutputGroup];
        gain *= 1f - s.Occlusion * (1f - OccludedGain);
        if (!s.IgnoreListenerVolume) gain *= world.ListenerVolume;
        float pan = s.PanStereo;
        float blend = s.SpatialBlend;
        if (blend > 0f)
        {
            Vector3 rel = s.Transform.Position - lpos;
            float d = rel.Length();
            float att = Attenuation(s.RolloffMode, d, s.MinDistance, s.MaxDistance);
            gain *= 1f + (att - 1f) * blend;
            float spatialPan = d > 1e-4f ? Vector3.Transform(rel, lrotInv).X / d : 0f;
            pan += (spatialPan - pan) * blend;
        }
        // Equal power, scaled so the centre is at full level on both sides.
        float angle = (pan + 1f) * MathF.PI / 4f;
        left = gain * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
        right = gain * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
    }

    private void MixVoice(AudioVoice v, float pitch, float left, float right, float pole, Span<float> output, int frames)
    {
        var clip = v.Clip;
        var data = clip.Data;
        int ch = clip.Channels;
        int length = clip.Samples;
        if (length == 0)
        {
            v.Finished = true;
            return;
        }
        double step = Step(v, pitch);
        float l0 = v.LastLeft < 0f ? left : v.LastLeft;
        float r0 = v.LastRight < 0f ? right : v.LastRight;
        v.LastLeft = left;
        v.LastRight = right;
        double pos = v.Position;
        float lowL = v.LowLeft, lowR = v.LowRight;
        bool filter = pole < 1f;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.Finished = true;
                    pos = length;
                    break;
                }
                pos %= length;
            }
            int idx = (int)pos;
            float frac = (float)(pos - idx);
            int next = idx + 1 < length ? idx + 1 : v.Loop ? 0 : idx;
            float k = (i + 1f) / frames;
            float gl = l0 + (left - l0) * k;
            float gr = r0 + (right - r0) * k;
            float a = data[idx * ch], b = data[next * ch];
            float sl = a + (b - a) * frac;
            float sr = sl;
            if (ch > 1)
            {
                float c = data[idx * ch + 1], e = data[next * ch + 1];
                sr = c + (e - c) * frac;
            }
            if (filter)
            {
                lowL += pole * (sl - lowL);
                lowR += pole * (sr - lowR);
                sl = lowL;
                sr = lowR;
            }
            else
            {
                // Open: the filter follows the signal, so closing it later starts without a click.
                lowL = sl;
                lowR = sr;
            }
            output[i * 2] += sl * gl;
            output[i * 2 + 1] += sr * gr;
            pos += step;
        }
        v.LowLeft = lowL;
        v.LowRight = lowR;
        if (!v.Finished)
        {
            if (pos >= length)
            {
                if (v.Loop) pos %= length;
                else
                {
                    v.Finished = true;
                    pos = length;
                }
            }
        }
        v.Position = pos;
    }

    private static void Sweep(AudioWorld world)
    {
        var playing = world.Playing;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!s.IsAlive)
            {
                playing.RemoveAt(i);
                continue;
            }
            if (s.Sweep()) continue;
            playing.RemoveAt(i);
            if (s.DestroyWhenDone) EngineObject.Destroy(s.SceneObject);
        }
    }
}
