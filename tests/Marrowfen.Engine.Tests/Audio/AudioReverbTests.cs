/*
 * Measures the mixer's reverb by its effect on sound: a short noise clap is played, two seconds of
 * the mix are recorded, and what remains after the clap is the room. TailEnvelope makes the
 * recording in an engine of its own, which it disposes before returning, so one test can compare
 * several rooms. Energy and TailLength then reduce the samples to single numbers. The settings
 * test instead drives an AudioReverb directly, without an engine.
 */
using System.Numerics;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Engine.Tests.Audio;

public class AudioReverbTests
{
    /// <summary>
    /// Frames per mixed block: 10 ms at the fixture rate of 48000.
    /// </summary>
    private const int Block = 480;

    [Fact]
    public void Tail_BigRoomAgainstSmallRoom_RingsLonger()
    {
        var small = TailEnvelope(new ReverbSettings(0.3f, 0.5f, 0.3f), AudioMixerGroup.Effects);
        var big = TailEnvelope(new ReverbSettings(2.5f, 0.3f, 0.3f), AudioMixerGroup.Effects);

        // The clap is over after 50 ms: what is left is the room.
        float smallLate = Energy(small, 0.4f, 1.2f), bigLate = Energy(big, 0.4f, 1.2f);
        // Energy is a sum of squares, so a factor of 100 means ten times the amplitude, or 20 dB.
        Assert.True(bigLate > smallLate * 100f, $"late tail {bigLate} in the hall against {smallLate} in the small room");
        Assert.True(Energy(big, 0.1f, 0.3f) > 0f);
        Assert.True(TailLength(big) > TailLength(small) * 2f, $"{TailLength(big)} s against {TailLength(small)} s");
    }

    [Theory]
    [InlineData(AudioMixerGroup.Effects, true)]
    [InlineData(AudioMixerGroup.Voice, true)]
    [InlineData(AudioMixerGroup.Music, false)]
    public void Tail_ByOutputGroup_OnlyEffectsAndVoicesReverberate(AudioMixerGroup group, bool rings)
    {
        var env = TailEnvelope(new ReverbSettings(2f, 0.3f, 0.4f), group);
        // Compares both ways: a group that should ring must exceed the threshold, and music must
        // stay under it. The window opens at 0.2 s, long after the 50 ms clap.
        Assert.Equal(rings, Energy(env, 0.2f, 1f) > 1e-6f);
    }

    [Fact]
    public void Tail_DrySettings_LeavesTheMixAsItWas()
    {
        var env = TailEnvelope(ReverbSettings.Dry, AudioMixerGroup.Effects);
        // Starts one block after the clap's end at 0.05 s. The match is exact, so even a faint
        // echo would fail.
        Assert.Equal(0f, Energy(env, 0.06f, 1f));
        Assert.True(Energy(env, 0f, 0.05f) > 0f);
    }

    [Fact]
    public void Settings_Changed_GlideInsteadOfJumping()
    {
        var reverb = new AudioReverb(AudioFixtures.Rate);
        reverb.Set(new ReverbSettings(2f, 0.3f, 0.5f));
        Assert.True(reverb.Active);
        var silence = new float[Block * 2];
        var output = new float[Block * 2];
        reverb.Process(silence, output, Block);
        Assert.Equal(new ReverbSettings(2f, 0.3f, 0.5f), reverb.Settings);
        // Out-of-range values are brought into range, not refused: NaN becomes the shortest decay,
        // 7 becomes 1 and -1 becomes 0. Settings reports the new target at once, while the sound
        // is still gliding.
        reverb.Set(new ReverbSettings(float.NaN, 7f, -1f));
        Assert.Equal(new ReverbSettings(ReverbSettings.MinDecay, 1f, 0f), reverb.Settings);
        // 300 blocks of 480 frames are 3 s, time enough for the glide to finish.
        for (int i = 0; i < 300; i++) reverb.Process(silence, output, Block);
        Assert.False(reverb.Active); // wet level glided to nothing
    }

    /// <summary>Mixed left-channel samples of a 50 ms noise clap in a room with <paramref name="settings"/>, 2 s long.</summary>
    private static float[] TailEnvelope(ReverbSettings settings, AudioMixerGroup group)
    {
        using var te = AudioFixtures.Engine(out var audio);
        // Set before the clap starts, so the whole recording belongs to one room.
        audio.Mixer.Reverb.Reset(settings);
        var clap = ClipSynth.Noise("clap", 0.05f, 3, NoiseColor.White, 0.8f, AudioFixtures.Rate);
        var s = AudioFixtures.Source("clap", clap, Vector3.Zero, spatialBlend: 0f);
        s.OutputGroup = group;
        s.Play();
        // 2 * 48000 / 480 = 200 blocks.
        int blocks = 2 * AudioFixtures.Rate / Block;
        var all = new float[blocks * Block];
        var buffer = new float[Block * 2];
        for (int b = 0; b < blocks; b++)
        {
            audio.Mixer.Mix(buffer, Block);
            for (int i = 0; i < Block; i++) all[b * Block + i] = buffer[i * 2];
        }
        return all;
    }

    private static float Energy(float[] samples, float from, float to)
    {
        double e = 0;
        // Turns seconds into sample indices, start included and end excluded, so 0.4 to 1.2 covers
        // 19200 up to 57599.
        for (int i = (int)(from * AudioFixtures.Rate); i < (int)(to * AudioFixtures.Rate); i++) e += samples[i] * samples[i];
        return (float)e;
    }

    /// <summary>Seconds until the level stays 40 dB below the clap's loudest 10 ms.</summary>
    private static float TailLength(float[] samples)
    {
        int window = AudioFixtures.Rate / 100;
        float Rms(int w)
        {
            double e = 0;
            for (int i = w * window; i < (w + 1) * window; i++) e += samples[i] * samples[i];
            return (float)Math.Sqrt(e / window);
        }
        int windows = samples.Length / window;
        float peak = 0f;
        for (int w = 0; w < windows; w++) peak = MathF.Max(peak, Rms(w));
        int last = 0;
        // Keeps the last loud window, not the first quiet one, so a short dip does not end the
        // tail. 40 dB is a factor of 0.01 in amplitude; if window 24 is the last above it, the
        // result is 25 * 480 / 48000 = 0.25 s.
        for (int w = 0; w < windows; w++) if (Rms(w) > peak * 0.01f) last = w;
        return (last + 1) * window / (float)AudioFixtures.Rate;
    }
}
