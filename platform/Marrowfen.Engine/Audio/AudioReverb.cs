namespace Marrowfen.Engine.Audio;

/// <summary>
/// The mixer's room reverb: parallel damped feedback combs into series all-passes per channel, the right
/// channel's delays a little longer than the left's for width. Each comb's feedback is set from the decay
/// time, so a longer tail needs no other delays. Settings glide (about a third of a second) so walking
/// through a door does not click; with no wet level and the tail died away it costs nothing.
/// All buffers are made here: processing allocates nothing.
/// </summary>
public sealed class AudioReverb
{
    private const int ReferenceRate = 44100;
    private const float InputGain = 0.05f;
    private const float AllpassFeedback = 0.5f;
    private const float GlideSeconds = 0.3f;
    private const float SilentWet = 1e-4f;
    private static readonly int[] CombTuning = { 1116, 1188, 1277, 1356 };
    private static readonly int[] AllpassTuning = { 556, 441 };
    private const int StereoSpread = 23;

    private readonly int _sampleRate;
    private readonly Line[] _combs;
    private readonly Line[] _allpasses;
    private readonly float[] _feedback;
    private ReverbSettings _target = ReverbSettings.Dry;
    private float _decay = ReverbSettings.Dry.DecaySeconds;
    private float _damping = ReverbSettings.Dry.Damping;
    private float _wet;
    private bool _quiet = true;

    public AudioReverb(int sampleRate)
    {
        _sampleRate = sampleRate;
        double scale = sampleRate / (double)ReferenceRate;
        _combs = new Line[CombTuning.Length * 2];
        _allpasses = new Line[AllpassTuning.Length * 2];
        for (int i = 0; i < CombTuning.Length; i++)
        {
            _combs[i] = new Line((int)(CombTuning[i] * scale));
            _combs[CombTuning.Length + i] = new Line((int)((CombTuning[i] + StereoSpread) * scale));
        }
        for (int i = 0; i < AllpassTuning.Length; i++)
        {
            _allpasses[i] = new Line((int)(AllpassTuning[i] * scale));
            _allpasses[AllpassTuning.Length + i] = new Line((int)((AllpassTuning[i] + StereoSpread) * scale));
        }
        _feedback = new float[_combs.Length];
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
        float damp = _damping * 0.6f;
        int half = CombTuning.Length;
        for (int i = 0; i < frames; i++)
        {
            float x = (input[i * 2] + input[i * 2 + 1]) * InputGain;
            float l = 0f, r = 0f;
            for (int c = 0; c < half; c++)
            {
                l += _combs[c].Comb(x, _feedback[c], damp);
                r += _combs[half + c].Comb(x, _feedback[half + c], damp);
            }
            for (int a = 0; a < AllpassTuning.Length; a++)
            {
                l = _allpasses[a].Allpass(l);
                r = _allpasses[AllpassTuning.Length + a].Allpass(r);
            }
            float w = wet0 + (_wet - wet0) * ((i + 1f) / frames);
            output[i * 2] += l * w;
            output[i * 2 + 1] += r * w;
        }
    }

    private void Glide(int frames)
    {
        float k = 1f - MathF.Exp(-frames / (GlideSeconds * _sampleRate));
        _decay += (_target.DecaySeconds - _decay) * k;
        _damping += (_target.Damping - _damping) * k;
        _wet += (_target.Wet - _wet) * k;
        if (_target.Wet == 0f && _wet < SilentWet) _wet = 0f;
        // Feedback that makes each comb lose 60 dB in the decay time.
        for (int c = 0; c < _combs.Length; c++)
            _feedback[c] = MathF.Pow(10f, -3f * _combs[c].Length / (_decay * _sampleRate));
    }

    private void Clear()
    {
        foreach (var c in _combs) c.Clear();
        foreach (var a in _allpasses) a.Clear();
        _quiet = true;
    }

    /// <summary>One delay line, used as a damped comb or as an all-pass.</summary>
    private sealed class Line(int length)
    {
        private readonly float[] _buffer = new float[Math.Max(1, length)];
        private int _index;
        private float _low;

        public int Length => _buffer.Length;

        public float Comb(float x, float feedback, float damp)
        {
            float y = _buffer[_index];
            _low = y * (1f - damp) + _low * damp;
            _buffer[_index] = x + _low * feedback;
            if (++_index == _buffer.Length) _index = 0;
            return y;
        }

        public float Allpass(float x)
        {
            float delayed = _buffer[_index];
            _buffer[_index] = x + delayed * AllpassFeedback;
            if (++_index == _buffer.Length) _index = 0;
            return delayed - x;
        }

        public void Clear()
        {
            Array.Clear(_buffer);
            _index = 0;
            _low = 0f;
        }
    }
}
