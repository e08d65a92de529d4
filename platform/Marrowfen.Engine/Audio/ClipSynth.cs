/*
 * Renders mono clips one sample at a time: a generator sizes a buffer with FrameCount, fills it
 * from oscillators, NoiseSource and Resonator filters shaped by exponential decays or Adsr, and
 * passes it to AudioClip.Create. The stock effects run Normalize over the finished buffer, so the
 * gains inside their loops set only the balance between layers, while Tone, Chirp and Noise keep
 * the caller's amplitude. Nothing carries over between calls, since each builds its own Random,
 * noise and filters. Within a call those advance with each draw or sample, so adding, dropping or
 * reordering a draw changes the sound that a seed gives.
 */
namespace Marrowfen.Engine.Audio;

/// <summary>
/// Sounds made by code: tones, noise, chirps, envelopes, and the game's stock effects (footsteps,
/// door creaks and slams, clicks, rattles, a heartbeat, drones) and a formant "voice" babble
/// so voice lines move a jaw and are not silence. Every generator is deterministic for its seed.
/// </summary>
public static partial class ClipSynth
{
    /// <summary>
    /// Sample rate used when the caller names none; Voice has its own lower default. As a const it
    /// is compiled into calling assemblies, so they need a rebuild after a change.
    /// </summary>
    public const int DefaultFrequency = 44100;

    // F1, F2, F3 of the vowels a, e, i, o, u (Hz).
    private static readonly float[,] Vowels =
    {
        { 730f, 1090f, 2440f },
        { 530f, 1840f, 2480f },
        { 270f, 2290f, 3010f },
        { 570f, 840f, 2410f },
        { 300f, 870f, 2240f },
    };

    public static AudioClip Silence(string name, float seconds, int frequency = DefaultFrequency) =>
        AudioClip.Create(name, FrameCount(seconds, frequency), 1, frequency);

    /// <summary>A steady tone; a full-scale square (amplitude 1) reads as loudness 100.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.5f, int frequency = DefaultFrequency)
    {
        var s = new float[FrameCount(seconds, frequency)];
        // Counted in cycles, not radians, and kept in 0 to 1 by Wrap, so long tones lose no
        // precision. At 441 Hz and 44100 frames a second each step is 0.01, or 100 frames per
        // cycle.
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = amplitude * Wave(waveform, phase);
            phase = Wrap(phase + hz / frequency);
        }
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>A tone sweeping from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears).</summary>
    public static AudioClip Chirp(string name, float fromHz, float toHz, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.5f, int frequency = DefaultFrequency)
    {
        // The sweep divides by fromHz and raises the ratio of the two to a fractional power, so
        // neither end may be zero or negative.
        if (fromHz <= 0 || toHz <= 0) throw new ArgumentOutOfRangeException(nameof(fromHz), "frequencies must be positive");
        var s = new float[FrameCount(seconds, frequency)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Dividing by Length - 1 makes the last frame land exactly on toHz; a clip of one
            // frame uses 0 to avoid 0 / 0.
            double t = s.Length > 1 ? i / (double)(s.Length - 1) : 0;
            // Equal times give equal ratios: from 200 to 800 Hz the midpoint is 200 * 4^0.5 = 400
            // Hz, not 500.
            double hz = fromHz * Math.Pow(toHz / (double)fromHz, t);
            s[i] = amplitude * Wave(waveform, phase);
            // The phase is summed step by step because hz changes each frame; computing it as hz *
            // time would bend the sweep away from the intended pitch.
            phase = Wrap(phase + hz / frequency);
        }
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>
    /// The level is not evened out between colours: white spans -1 to 1 before amplitude, brown is
    /// clamped to that range and pink is not clamped.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, int seed, NoiseColor color = NoiseColor.White, float amplitude = 0.5f, int frequency = DefaultFrequency)
    {
        var s = new float[FrameCount(seconds, frequency)];
        var noise = new NoiseSource(seed, color);
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * noise.Next();
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>
    /// Shapes a clip in place with an attack-decay-sustain-release envelope (seconds; sustain as a level)
    /// and returns it. The release ends at the clip's end.
    /// </summary>
    public static AudioClip ApplyEnvelope(AudioClip clip, float attack, float decay, float sustainLevel, float release)
    {
        var d = clip.Data;
        int ch = clip.Channels;
        float f = clip.Frequency;
        float len = clip.Length;
        for (int frame = 0; frame < clip.Samples; frame++)
        {
            // One gain per frame is shared by all channels, which keeps their balance. The samples
            // are overwritten, so a second call multiplies another envelope onto the first.
            float g = Adsr(frame / f, len, attack, decay, sustainLevel, release);
            for (int c = 0; c < ch; c++) d[frame * ch + c] *= g;
        }
        return clip;
    }

    /// <summary>One step on a hard floor: a filtered noise scuff, a heel tap and a low thump.</summary>
    public static AudioClip Footstep(string name, int seed, float hardness = 0.5f, int frequency = DefaultFrequency)
    {
        var rng = new Random(seed);
        var s = new float[FrameCount(0.28f, frequency)];
        // The xor gives the noise a different sequence from rng; with the same seed the first
        // noise values would mirror the draws for cutoff, toe and thump.
        var noise = new NoiseSource(seed ^ 0x5f3759df, NoiseColor.White);
        // Hardness 0 gives a cutoff of 500 to 800 Hz and hardness 1 gives 2000 to 2300 Hz; values
        // outside 0 to 1 are clamped.
        float cutoff = 500f + 1500f * Mathx.Clamp01(hardness) + (float)rng.NextDouble() * 300f;
        float a = OnePole(cutoff, frequency);
        float low = 0;
        float toe = 0.045f + (float)rng.NextDouble() * 0.03f;
        float thumpHz = 70f + (float)rng.NextDouble() * 25f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)frequency;
            // One-pole low-pass: low moves the fraction a of the way towards each new noise value,
            // so a smaller a gives a duller scuff.
            low += a * (noise.Next() - low);
            // The 3 ms ramp lets the heel start from zero instead of clicking; the toe follows 45
            // to 75 ms after it.
            float heel = MathF.Exp(-t / 0.035f) * Mathx.Clamp01(t / 0.003f);
            float tap = t > toe ? 0.5f * MathF.Exp(-(t - toe) / 0.03f) : 0f;
            float thump = MathF.Sin(2f * MathF.PI * thumpHz * t) * MathF.Exp(-t / 0.03f);
            s[i] = low * 2.5f * (heel + tap) + 0.6f * thump * Mathx.Clamp01(t / 0.002f);
        }
        Normalize(s, 0.6f);
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>A door hinge: stick-slip pulses at a wandering rate through two wooden resonances.</summary>
    public static AudioClip Creak(string name, float seconds, int seed, int frequency = DefaultFrequency)
    {
        var rng = new Random(seed);
        var s = new float[FrameCount(seconds, frequency)];
        var r1 = new Resonator(550f + (float)rng.NextDouble() * 200f, 60f, frequency);
        var r2 = new Resonator(1400f + (float)rng.NextDouble() * 400f, 120f, frequency);
        double phase = 0;
        float wobble = (float)rng.NextDouble() * 6f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)frequency;
            // The terms keep the rate between 15 and 55 pulses a second, so it stays positive and
            // the phase only rises.
            float rate = 25f + 20f * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 0.7f * t + wobble)) + 10f * MathF.Sin(2f * MathF.PI * 2.3f * t);
            double before = phase;
            phase += rate / frequency;
            // The phase is left unwrapped here, and a single-sample pulse fires whenever its whole
            // part goes up. At 15 pulses a second and 44100 frames that is one pulse every 2940
            // frames; the resonators turn each into a short ring.
            float pulse = Math.Floor(phase) > Math.Floor(before) ? 1f : 0f;
            float env = Adsr(t, seconds, 0.08f, 0.1f, 0.8f, 0.25f);
            s[i] = (r1.Process(pulse) + 0.6f * r2.Process(pulse)) * env;
        }
        Normalize(s, 0.6f);
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>A door slamming shut: a sharp crack over a low booming thump.</summary>
    public static AudioClip Slam(string name, int seed, int frequency = DefaultFrequency)
    {
        var s = new float[FrameCount(0.7f, frequency)];
        var noise = new NoiseSource(seed, NoiseColor.Pink);
        var body = new Resonator(110f, 40f, frequency);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)frequency;
            // Drawn once per frame and shared, so the crack and the boom come from the same burst.
            float n = noise.Next();
            float crack = n * MathF.Exp(-t / 0.02f);
            float boom = body.Process(n * MathF.Exp(-t / 0.05f)) * 3f;
            // The slowest decay of the three: by the end at 0.7 s it is down to exp(-5.8), about
            // 0.3 % of its start, so the clip can stop there without a fade.
            float thump = MathF.Sin(2f * MathF.PI * 55f * t) * MathF.Exp(-t / 0.12f);
            s[i] = crack + boom + thump;
        }
        Normalize(s, 0.8f);
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>A lock or latch: two short metallic ticks.</summary>
    public static AudioClip Click(string name, int seed, int frequency = DefaultFrequency)
    {
        var rng = new Random(seed);
        var s = new float[FrameCount(0.12f, frequency)];
        var noise = new NoiseSource(seed, NoiseColor.White);
        var ring = new Resonator(3200f + (float)rng.NextDouble() * 800f, 200f, frequency);
        float second = 0.035f + (float)rng.NextDouble() * 0.02f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)frequency;
            float e = MathF.Exp(-t / 0.004f) + (t > second ? 0.7f * MathF.Exp(-(t - second) / 0.004f) : 0f);
            // The envelope shapes the noise before the filter, so the resonator still rings on
            // after each tick has died.
            s[i] = ring.Process(noise.Next() * e);
        }
        Normalize(s, 0.6f);
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>A locked handle tried: a handful of knocks at uneven spacing.</summary>
    public static AudioClip Rattle(string name, int seed, float seconds = 0.45f, int frequency = DefaultFrequency)
    {
        var rng = new Random(seed);
        var s = new float[FrameCount(seconds, frequency)];
        var noise = new NoiseSource(seed, NoiseColor.Pink);
        var body = new Resonator(420f, 90f, frequency);
        var knocks = new List<(float t, float a)>();
        // Gaps run from 50 to 110 ms, which gives 4 to 8 knocks at the default length. None starts
        // in the last 50 ms, leaving five decay times of 10 ms to die away.
        for (float t = 0.01f; t < seconds - 0.05f; t += 0.05f + (float)rng.NextDouble() * 0.06f)
            knocks.Add((t, 0.5f + (float)rng.NextDouble() * 0.5f));
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)frequency;
            float e = 0;
            foreach (var (kt, ka) in knocks)
            {
                if (t >= kt) e += ka * MathF.Exp(-(t - kt) / 0.01f);
            }
            // Takes two noise values per frame, the first through the body filter and the second
            // dry; merging them would alter the sound of every seed.
            s[i] = body.Process(noise.Next() * e) * 2f + noise.Next() * e * 0.15f;
        }
        Normalize(s, 0.6f);
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>One heartbeat ("lub-dub") at <paramref name="beatsPerMinute"/>; loops seamlessly.</summary>
    public static AudioClip Heartbeat(string name, float beatsPerMinute = 70f, int frequency = DefaultFrequency)
    {
        // The clip is exactly one beat long, so looping it sets the tempo: 70 beats a minute gives
        // 0.857 s, and the clamp keeps the length between 0.25 and 3 s.
        float period = 60f / Math.Clamp(beatsPerMinute, 20f, 240f);
        var s = new float[FrameCount(period, frequency)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)frequency;
            float lub = MathF.Sin(2f * MathF.PI * 48f * t) * MathF.Exp(-t / 0.05f) * Mathx.Clamp01(t / 0.005f);
            // The second sound starts 0.28 s in; until then t2 is not positive and dub stays 0, as
            // a negative time would make the exponential grow.
            float t2 = t - 0.28f;
            float dub = t2 > 0 ? 0.7f * MathF.Sin(2f * MathF.PI * 58f * t2) * MathF.Exp(-t2 / 0.045f) * Mathx.Clamp01(t2 / 0.005f) : 0f;
            s[i] = lub + dub;
        }
        Normalize(s, 0.8f);
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>
    /// A dark ambience or danger bed: detuned low partials and rumble under a slow swell.
    /// Partials are snapped to whole cycles and the rumble is cross-faded so the clip loops without a click.
    /// </summary>
    public static AudioClip Drone(string name, float seconds, int seed, float baseHz = 55f, int frequency = DefaultFrequency)
    {
        var rng = new Random(seed);
        int frames = FrameCount(seconds, frequency);
        // At most half a second, and at most a quarter of the clip. Under four frames it is 0, and
        // the blend below, with its division by fade, never runs.
        int fade = Math.Min(frames / 4, frequency / 2);
        var s = new float[frames];
        var rumble = new float[frames + fade];
        var noise = new NoiseSource(seed, NoiseColor.Brown);
        for (int i = 0; i < rumble.Length; i++) rumble[i] = noise.Next();
        var partials = new (float hz, float amp, float ph)[5];
        for (int p = 0; p < partials.Length; p++)
        {
            float hz = baseHz * (p + 1) * (1f + ((float)rng.NextDouble() - 0.5f) * 0.02f);
            // Rounds to a whole number of cycles per clip, at least one, so each sine ends where
            // it began. Over 4 s, 55.3 Hz makes 221.2 cycles, which becomes 221 and so 55.25 Hz.
            hz = MathF.Max(1, MathF.Round(hz * seconds)) / seconds;
            partials[p] = (hz, 0.5f / (p + 1), (float)rng.NextDouble() * 6.28f);
        }
        // The swell follows the same whole-cycle rule: 8 s would hold 1.2 cycles, so it gets 1, at
        // 0.125 Hz.
        float swellHz = MathF.Max(1, MathF.Round(0.15f * seconds)) / seconds;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)frequency;
            float v = 0;
            foreach (var (hz, amp, ph) in partials) v += amp * MathF.Sin(2f * MathF.PI * hz * t + ph);
            float r = rumble[i];
            if (i < fade)
            {
                // The tail past the end blends into the head, so the loop point is continuous.
                float k = i / (float)fade;
                // Frame 0 plays rumble[frames], the value generated right after the one the last
                // frame plays, so the jump back is an ordinary noise step.
                r = r * k + rumble[frames + i] * (1f - k);
            }
            float swell = 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * swellHz * t);
            s[i] = (v * 0.6f + r * 0.8f) * swell;
        }
        Normalize(s, 0.5f);
        return AudioClip.Create(name, s, 1, frequency);
    }

    /// <summary>
    /// Voice-like babble: a pitched glottal buzz through three vowel formants, in syllables and words,
    /// with a falling intonation. Not words, but it has the rhythm and loudness of speech.
    /// </summary>
    public static AudioClip Voice(string name, float seconds, int seed, float pitchHz = 120f, int frequency = 22050)
    {
        var rng = new Random(seed);
        var s = new float[FrameCount(seconds, frequency)];
        var breath = new NoiseSource(seed ^ 0x2545F491, NoiseColor.White);
        var f1 = new Resonator(Vowels[0, 0], 80f, frequency);
        var f2 = new Resonator(Vowels[0, 1], 100f, frequency);
        var f3 = new Resonator(Vowels[0, 2], 130f, frequency);
        var hiss = new Resonator(4500f, 1500f, frequency);
        int prevVowel = rng.Next(5);
        double phase = 0;
        int i = 0;
        while (i < s.Length)
        {
            // The clip never opens with a pause. The test on i also skips the random draw for the
            // first segment.
            bool pause = i > 0 && rng.NextDouble() < 0.18;
            // Pauses last 80 to 220 ms and syllables 120 to 280 ms.
            int syllable = (int)(frequency * (pause ? 0.08 + rng.NextDouble() * 0.14 : 0.12 + rng.NextDouble() * 0.16));
            int vowel = rng.Next(5);
            int consonant = rng.NextDouble() < 0.6 ? (int)(frequency * (0.015 + rng.NextDouble() * 0.03)) : 0;
            float stress = 0.6f + (float)rng.NextDouble() * 0.4f;
            int first = i;
            // i runs on through the whole buffer while k counts within the segment, so the last
            // segment is cut at the buffer's end.
            for (int k = 0; k < syllable && i < s.Length; k++, i++)
            {
                if (pause)
                {
                    s[i] = 0;
                    continue;
                }
                float t = i / (float)frequency;
                float u = k / (float)syllable;
                // The formants glide from the previous vowel during the first 30 % of the
                // syllable, then hold.
                float blend = Mathx.Clamp01(u / 0.3f);
                f1.Tune(Mathx.Lerp(Vowels[prevVowel, 0], Vowels[vowel, 0], blend), frequency);
                f2.Tune(Mathx.Lerp(Vowels[prevVowel, 1], Vowels[vowel, 1], blend), frequency);
                f3.Tune(Mathx.Lerp(Vowels[prevVowel, 2], Vowels[vowel, 2], blend), frequency);
                // Pitch falls from 1.1 to 0.85 times pitchHz over the clip, 132 to 102 Hz by
                // default, with a 3 % vibrato at 5.5 Hz.
                float f0 = pitchHz * (1.1f - 0.25f * t / MathF.Max(seconds, 0.01f)) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 5.5f * t));
                phase = Wrap(phase + f0 / frequency);
                // Glottal pulse: open for 60 % of the cycle.
                float glottal = phase < 0.6 ? MathF.Pow(MathF.Sin(MathF.PI * (float)phase / 0.6f), 2f) - 0.35f : -0.35f;
                // Also computed during the consonant, where the result is dropped, so the formant
                // filters are already ringing when the vowel takes over.
                float voiced = f1.Process(glottal) + 0.5f * f2.Process(glottal) + 0.25f * f3.Process(glottal);
                float fric = k < consonant ? hiss.Process(breath.Next()) * 0.5f : 0f;
                // Fades in over 15 ms and out over 40 ms, so neighbouring segments meet near zero.
                float env = Mathx.Clamp01(k / (0.015f * frequency)) * Mathx.Clamp01((syllable - k) / (0.04f * frequency));
                s[i] = (k < consonant ? fric : voiced * stress + breath.Next() * 0.01f) * env;
            }
            // A pause leaves prevVowel alone, so the next syllable glides from the last vowel
            // voiced, and there is no level to even out.
            if (pause) continue;
            prevVowel = vowel;
            // Vowels come out of the filters at very different levels; even them out like a speaker would.
            double energy = 0;
            for (int j = first; j < i; j++) energy += s[j] * (double)s[j];
            float rms = (float)Math.Sqrt(energy / Math.Max(1, i - first));
            if (rms > 1e-9f)
            {
                // Brings the syllable's RMS to 0.25 * stress, between 0.15 and 0.25. Only the
                // buffer is scaled; the filters keep their own state for the next syllable.
                float k = 0.25f * stress / rms;
                for (int j = first; j < i; j++) s[j] *= k;
            }
        }
        Normalize(s, 0.8f);
        return AudioClip.Create(name, s, 1, frequency);
    }

    // ---- helpers ----

    private static int FrameCount(float seconds, int frequency)
    {
        // Written as a negated comparison so that NaN fails too. Zero is allowed and gives an
        // empty buffer.
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "length must be a finite number of seconds");
        return (int)MathF.Round(seconds * frequency);
    }

    /// <summary>
    /// Expects a phase that is not negative, as lower values pass through unchanged. Subtracting
    /// the floor also handles steps of more than one cycle: 2.3 becomes 0.3.
    /// </summary>
    private static double Wrap(double phase) => phase >= 1.0 ? phase - Math.Floor(phase) : phase;

    /// <summary>
    /// Takes a phase from 0 up to 1. The triangle starts at -1, crosses 0 at 0.25 and peaks at 0.5;
    /// an unlisted waveform falls through to the sine.
    /// </summary>
    private static float Wave(Waveform w, double phase) => w switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => MathF.Sin(2f * MathF.PI * (float)phase),
    };

    private static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        float g;
        // A stage of zero length is skipped, which also avoids dividing by it.
        if (attack > 0 && t < attack) g = t / attack;
        else if (decay > 0 && t < attack + decay) g = 1f - (1f - sustain) * ((t - attack) / decay);
        else g = sustain;
        float left = length - t;
        // The release multiplies whichever stage is running, so it can overlap the attack in a
        // short clip. With length 1, sustain 0.8 and release 0.25, t = 0.9 gives 0.8 * 0.4 = 0.32.
        if (release > 0 && left < release) g *= Mathx.Clamp01(left / release);
        return g;
    }

    /// <summary>
    /// Turns a cutoff in Hz into the per-sample step of a one-pole low-pass; 1000 Hz at 44100 gives
    /// about 0.13.
    /// </summary>
    private static float OnePole(float cutoff, int frequency) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / frequency);

    private static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // A silent or empty buffer is left as it is, since scaling it would divide by zero.
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private sealed class NoiseSource(int seed, NoiseColor color)
    {
        private readonly Random _rng = new(seed);
        private float _b0, _b1, _b2, _brown;

        public float Next()
        {
            float w = (float)(_rng.NextDouble() * 2.0 - 1.0);
            switch (color)
            {
                case NoiseColor.Pink:
                    // Three-pole approximation of a -3 dB/octave slope.
                    _b0 = 0.99765f * _b0 + w * 0.0990460f;
                    _b1 = 0.96300f * _b1 + w * 0.2965164f;
                    _b2 = 0.57000f * _b2 + w * 1.0526913f;
                    // Sums a slow, a medium and a fast filter of the same white value, plus some
                    // of that value unfiltered.
                    return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.25f;
                case NoiseColor.Brown:
                    // The 0.998 leak pulls the running sum back towards zero; without it the walk
                    // could drift without limit.
                    _brown = (_brown + w * 0.02f) * 0.998f;
                    // Only the returned value is clamped; the sum itself can go higher and finds
                    // its own way back.
                    return Math.Clamp(_brown * 3.5f, -1f, 1f);
                default:
                    return w;
            }
        }
    }

    /// <summary>Two-pole band-pass resonator.</summary>
    private sealed class Resonator
    {
        private readonly float _bandwidth;
        private float _a0, _b1, _b2, _y1, _y2;

        public Resonator(float hz, float bandwidth, int frequency)
        {
            _bandwidth = bandwidth;
            Tune(hz, frequency);
        }

        public void Tune(float hz, int frequency)
        {
            // A wider bandwidth gives a smaller r and a shorter ring. Bandwidth must be above zero
            // to keep r below 1, or the ring would not die away.
            float r = MathF.Exp(-MathF.PI * _bandwidth / frequency);
            // The centre is held at 45 % of the sample rate, below the half where it would fold
            // back: 4500 Hz at a rate of 8000 becomes 3600.
            float theta = 2f * MathF.PI * MathF.Min(hz, frequency * 0.45f) / frequency;
            _b1 = 2f * r * MathF.Cos(theta);
            _b2 = -r * r;
            // _y1 and _y2 are left alone, which is what lets Voice retune on each sample while the
            // sound runs on.
            _a0 = 1f - r;
        }

        /// <summary>
        /// Call once per output frame, in order, feeding 0 to let the filter ring out.
        /// </summary>
        public float Process(float x)
        {
            float y = _a0 * x + _b1 * _y1 + _b2 * _y2;
            // Must come before _y1 is overwritten, or the older output would be lost.
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
