using NAudio.Effects;
using NAudio.Wave;

namespace Marrowfen.Engine.Audio;

/// <summary>
/// The mixer's room reverb, NAudio's damped comb and all-pass reverb run fully wet on the send bus and added over
/// the dry mix. Settings glide (about a third of a second) so walking through a door does not jump; with no wet
/// level and the tail died away it costs nothing. Processing allocates nothing.
/// </summary>
public sealed class AudioReverb
{
    // The effect's comb feedback runs from 0.7 to 0.98 over its room size, on combs about 31 ms long.
    private const float FeedbackAtSmallest = 0.7f;
    private const float FeedbackRange = 0.28f;
    private const float CombSeconds = 0.031f;
    private const float GlideSeconds = 0.3f;
    private const float SilentWet = 1e-4f;

    private readonly int _sampleRate;
    private readonly ReverbEffect _effect = new() { Mix = 1f, Width = 1f };
    private float[] _wetBuffer = Array.Empty<float>();
    private ReverbSettings _target = ReverbSettings.Dry;
    private float _decay = ReverbSettings.Dry.DecaySeconds;
    private float _damping = ReverbSettings.Dry.Damping;
    private float _wet;
    private bool _quiet = true;

    public AudioReverb(int sampleRate)
    {
        _sampleRate = sampleRate;
        _effect.Configure(WaveFormat.CreateIeeeFloatWaveFormat(sampleRate, AudioMixer.OutputChannels));
    }

    /// <summary>Where the settings are gliding to.</summary>
    public ReverbSettings Settings => _target;

    /// <summary>Whether <see cref="Process"/> has anything to add (a wet level set, or a tail still ringing).</summary>
    public bool Active => _target.Wet > 0f || _wet > SilentWet;

    /// <summary>Glides to <paramref name="settings"/> (clamped into range).</summary>
    public void Set(ReverbSettings settings) => _target = settings.Clamped();

    /// <summary>Jumps to <paramref name="settings"/> at once and forgets the tail (a new scene, a test).</summary>
    public void Reset(ReverbSettings settings)
    {
        _target = settings.Clamped();
        _decay = _target.DecaySeconds;
        _damping = _target.Damping;
        _wet = _target.Wet;
        Clear();
    }

    /// <summary>The effect's room size (0..1) that gives about <paramref name="decaySeconds"/> to fall by 60 dB.</summary>
    public static float RoomSizeFor(float decaySeconds)
    {
        float feedback = MathF.Pow(10f, -3f * CombSeconds / MathF.Max(ReverbSettings.MinDecay, decaySeconds));
        return Mathx.Clamp01((feedback - FeedbackAtSmallest) / FeedbackRange);
    }

    /// <summary>
    /// Adds <paramref name="input"/> (interleaved stereo) to <paramref name="output"/> as it is, and its reverb on top.
    /// </summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output, int frames)
    {
        int n = frames * AudioMixer.OutputChannels;
        for (int i = 0; i < n; i++) output[i] += input[i];
        if (!Active)
        {
            if (!_quiet) Clear();
            return;
        }
        _quiet = false;
        float wet0 = _wet;
        Glide(frames);
        if (_wetBuffer.Length < n) _wetBuffer = new float[n];
        var wet = _wetBuffer.AsSpan(0, n);
        input[..n].CopyTo(wet);
        _effect.Process(wet);
        for (int i = 0; i < frames; i++)
        {
            float w = wet0 + (_wet - wet0) * ((i + 1f) / frames);
            output[i * 2] += wet[i * 2] * w;
            output[i * 2 + 1] += wet[i * 2 + 1] * w;
        }
    }

    private void Glide(int frames)
    {
        float k = 1f - MathF.Exp(-frames / (GlideSeconds * _sampleRate));
        _decay += (_target.DecaySeconds - _decay) * k;
        _damping += (_target.Damping - _damping) * k;
        _wet += (_target.Wet - _wet) * k;
        if (_target.Wet == 0f && _wet < SilentWet) _wet = 0f;
        _effect.RoomSize = RoomSizeFor(_decay);
        _effect.Damping = _damping;
    }

    private void Clear()
    {
        _effect.Reset();
        _quiet = true;
    }
}
