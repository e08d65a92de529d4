/*
 * Checks the generated sound clips by measuring them, not by comparing them with stored audio.
 * Loudness reduces a stretch of samples to one number, and the tests compare such numbers between
 * stretches of a clip or against a known level. The first test checks that scale at both ends,
 * which gives the later thresholds their meaning. The seeded generators get fixed seeds, so a
 * result repeats from run to run.
 */
using Marrowfen.Engine.Audio;

namespace Marrowfen.Engine.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>Mean absolute value × 100, as the face animation measures a clip.</summary>
    private static float Loudness(AudioClip clip, int offset, int count)
    {
        var buffer = new float[count];
        clip.GetData(buffer, offset);
        return buffer.Sum(MathF.Abs) / count * 100f;
    }

    [Fact]
    public void Loudness_FullScaleSquareWaveAndSilence_Is100And0()
    {
        // A square wave of amplitude 1 has magnitude 1 at each sample, so the mean is 1 and the
        // result 100.
        Assert.Equal(100f, Loudness(ClipSynth.Tone("sq", 100f, 1f, Waveform.Square, 1f), 0, 1024), 3);
        Assert.Equal(0f, Loudness(ClipSynth.Silence("s", 1f), 0, 1024));
    }

    [Fact]
    public void VoiceBabble_IsSpeechLikeLoudSyllablesWithQuietGaps()
    {
        var voice = ClipSynth.Voice("line", 3f, seed: 11);
        // A twentieth of a second per window, so three seconds give about 60 levels, short enough
        // to catch the gaps between syllables.
        int window = voice.Frequency / 20;
        var levels = Enumerable.Range(0, voice.Samples / window).Select(i => Loudness(voice, i * window, window)).ToArray();
        Assert.True(levels.Max() > 10f, $"loudest {levels.Max()}");
        Assert.Contains(levels, l => l < levels.Max() * 0.2f);
        Assert.True(levels.Count(l => l > levels.Max() * 0.3f) > levels.Length / 3, "mostly voiced");
        Assert.All(voice.Data, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void Footsteps_BySeed_AreADecayingHitThatDiffersAndRepeatsForTheSameSeed()
    {
        var a = ClipSynth.Footstep("a", 1);
        int tenth = a.Samples / 10;
        Assert.True(Loudness(a, 0, tenth) > 4f * Loudness(a, a.Samples - tenth, tenth));
        Assert.Equal(a.Data, ClipSynth.Footstep("again", 1).Data);
        Assert.NotEqual(a.Data, ClipSynth.Footstep("b", 2).Data);
    }

    [Fact]
    public void Drone_Looped_HasNoJumpAtTheSeam()
    {
        var d = ClipSynth.Drone("bed", 4f, seed: 5);
        // A loop plays the first sample straight after the last, so this difference is the step
        // heard at the seam.
        float seam = MathF.Abs(d.Data[^1] - d.Data[0]);
        float typicalStep = Enumerable.Range(1, d.Data.Length - 1).Average(i => MathF.Abs(d.Data[i] - d.Data[i - 1]));
        Assert.True(seam < typicalStep * 20f, $"seam {seam}, typical step {typicalStep}");
    }

    [Fact]
    public void Envelope_StartsAndEndsSilent()
    {
        var clip = ClipSynth.ApplyEnvelope(ClipSynth.Tone("t", 440f, 1f, Waveform.Square, 1f), 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, clip.Data[0], 3);
        Assert.Equal(0f, clip.Data[^1], 2);
        // Half a second in, the envelope holds at 0.5, so the full-scale square wave measures 50.
        Assert.Equal(50f, Loudness(clip, (int)(0.5f * clip.Frequency), 1000), 1);
    }
}
