namespace Marrowfen.Engine.Audio;

// Footsteps on a given surface and the sound of breathing.
public static partial class ClipSynth
{
    /// <summary>
    /// One step on the surface <paramref name="timbre"/> describes: a noise scuff (brighter the harder the floor),
    /// a heel and toe tap, a low knock and, for hollow or metal floors, a decaying ring of inharmonic partials.
    /// </summary>
    public static AudioClip Step(string name, int seed, StepTimbre timbre, int frequency = DefaultFrequency)
    {
        var rng = new Random(seed);
        float ringSeconds = MathF.Max(0f, timbre.RingSeconds);
        float seconds = MathF.Max(0.2f, MathF.Max(timbre.ScuffSeconds * 4f, ringSeconds * 4.5f));
        var s = new float[FrameCount(seconds, frequency)];
        var noise = new NoiseSource(seed ^ 0x2c1b3c6d, NoiseColor.White);
        float hardness = Mathx.Clamp01(timbre.Hardness);
        float a = OnePole(400f + 5000f * hardness * hardness + (float)rng.NextDouble() * 300f, frequency);
        float scuff = MathF.Max(0.005f, timbre.ScuffSeconds);
        float toe = 0.04f + (float)rng.NextDouble() * 0.03f;
        float knockHz = timbre.KnockHz * (0.9f + 0.2f * (float)rng.NextDouble());
        float knockSeconds = MathF.Max(0.005f, timbre.KnockSeconds);
        // Partial ratios of a struck plate: never whole multiples, so it clangs instead of singing.
        Span<float> ratios = stackalloc float[] { 1f, 2.32f, 3.86f, 5.11f };
        float ringHz = timbre.RingHz * (0.97f + 0.06f * (float)rng.NextDouble());
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)frequency;
            low += a * (noise.Next() - low);
            float heel = MathF.Exp(-t / scuff) * Mathx.Clamp01(t / 0.002f);
            float tap = t > toe ? 0.55f * MathF.Exp(-(t - toe) / scuff) : 0f;
            float knock = MathF.Sin(2f * MathF.PI * knockHz * t) * MathF.Exp(-t / knockSeconds) * Mathx.Clamp01(t / 0.002f);
            float ring = 0f;
            if (ringSeconds > 0f && ringHz > 0f)
            {
                for (int k = 0; k < ratios.Length; k++)
                {
                    float hz = ringHz * ratios[k];
                    if (hz > frequency * 0.45f) break;
                    ring += MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-t * (1f + k) / ringSeconds) / (1f + k);
                }
                ring *= Mathx.Clamp01(t / 0.001f);
                // A second, softer ring off the toe.
                if (t > toe) ring += 0.4f * MathF.Sin(2f * MathF.PI * ringHz * 1.01f * (t - toe)) * MathF.Exp(-(t - toe) / ringSeconds);
            }
            s[i] = 2.5f * low * (heel + tap) + 0.6f * knock + timbre.RingLevel * ring;
        }
        Normalize(s, 0.6f);
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>
    /// One slow, held-back breath, in through the nose and out through the mouth, that loops without a click:
    /// band-limited noise under a rising then falling swell, the out-breath darker and longer, then a pause.
    /// </summary>
    public static AudioClip Breath(string name, float seconds, int seed, int frequency = DefaultFrequency)
    {
        seconds = Math.Clamp(seconds, 1f, 10f);
        var s = new float[FrameCount(seconds, frequency)];
        var noise = new NoiseSource(seed, NoiseColor.White);
        var nose = new Resonator(1800f, 900f, frequency);
        var mouth = new Resonator(700f, 500f, frequency);
        float inEnd = 0.38f * seconds, outEnd = 0.85f * seconds;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)frequency;
            float n = noise.Next();
            float v;
            if (t < inEnd)
            {
                float u = t / inEnd;
                v = nose.Process(n) * MathF.Sin(MathF.PI * u) * (0.6f + 0.4f * u);
                mouth.Process(0f);
            }
            else if (t < outEnd)
            {
                float u = (t - inEnd) / (outEnd - inEnd);
                v = mouth.Process(n) * MathF.Pow(MathF.Sin(MathF.PI * u), 1.5f) * 0.9f;
                nose.Process(0f);
            }
            else
            {
                v = nose.Process(0f) + mouth.Process(0f);
            }
            s[i] = v;
        }
        // The resonators ring for a moment after each half: fade the last few milliseconds so the loop joins at zero.
        int fade = Math.Min(s.Length, frequency / 100);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        Normalize(s, 0.5f);
        return AudioClip.Create(name, s, 1, frequency);
    }
}
