/*
 * Pins down the mixer's gain, pan, pitch and position arithmetic with clips whose sample values
 * are known. Apart from the attenuation theory, each test builds an engine without a sound device,
 * starts sources and pulls blocks from the mixer by hand, so playback moves just as far as the
 * test asks. A new voice's first block is already at its target gain, but a later change of volume
 * or pan glides over one block. Tests that alter a running sound therefore mix once to settle and
 * judge the block after it.
 */
using System.Numerics;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 8f, 0.125f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.1f)] // held at its value at MaxDistance 10
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 30f, 0f)]
    public void Attenuation_BetweenMinAndMaxDistance_FollowsTheRolloff(AudioRolloffMode mode, float distance, float expected)
    {
        // With limits 1 and 10 the logarithmic curve is 1 / distance, held at both ends, so 8
        // gives 0.125. The linear one is (10 - distance) / 9, so 5.5 gives 0.5.
        Assert.Equal(expected, AudioMixer.Attenuation(mode, distance, 1f, 10f), 4);
    }

    [Fact]
    public void SpatialSource_FourTimesAsFar_IsHeardAtAQuarterLevel()
    {
        using var te = AudioFixtures.Engine(out var audio);
        var clip = AudioFixtures.Constant(0.8f, 1f);
        var near = AudioFixtures.Source("near", clip, new Vector3(0, 0, 2));
        near.Play();
        var (nearL, nearR) = AudioFixtures.MixLevels(audio);
        // Stopped before the far source is measured, or its 0.4 would be added to that level.
        near.Stop();
        var far = AudioFixtures.Source("far", clip, new Vector3(0, 0, 8));
        far.Play();
        var (farL, farR) = AudioFixtures.MixLevels(audio);

        Assert.Equal(0.4f, nearL, 3); // in front: centred, min distance 1 → 1/2
        Assert.Equal(nearL, nearR, 4);
        // 0.8 / 8 = 0.1, a quarter of the near source's 0.8 / 2.
        Assert.Equal(nearL / 4f, farL, 3);
        Assert.Equal(farL, farR, 4);
    }

    [Fact]
    public void Source_ToTheRight_IsPannedRightUntilTheListenerTurnsRound()
    {
        using var te = AudioFixtures.Engine(out var audio);
        var s = AudioFixtures.Source("right", AudioFixtures.Constant(0.5f, 1f), new Vector3(3, 0, 0));
        s.Play();
        var (l, r) = AudioFixtures.MixLevels(audio);
        // At distance 3 the gain is about 1/3, so the right side gets roughly 0.5 / 3 = 0.17,
        // clear of the 0.1 limit.
        Assert.True(r > 0.1f && l < 0.01f, $"left {l}, right {r}");

        // The source stays at +X; half a turn about Y puts it on the listener's left.
        SceneObject.Find("Listener")!.Transform.Rotation = Rotations.Euler(0, 180, 0);
        AudioFixtures.MixLevels(audio); // gains glide to the new pan over one block
        (l, r) = AudioFixtures.MixLevels(audio);
        Assert.True(l > 0.1f && r < 0.01f, $"left {l}, right {r}");
    }

    [Fact]
    public void NonSpatialSound_IgnoresDistance()
    {
        using var te = AudioFixtures.Engine(out var audio);
        // So far away that any fall-off would show: with a blend of 0 the clip's 0.5 must arrive
        // unchanged on both sides.
        var s = AudioFixtures.Source("music", AudioFixtures.Constant(0.5f, 1f), new Vector3(0, 0, 400), spatialBlend: 0f);
        s.Play();
        var (l, r) = AudioFixtures.MixLevels(audio);
        Assert.Equal(0.5f, l, 3);
        Assert.Equal(0.5f, r, 3);
    }

    [Fact]
    public void ListenerVolume_Zero_SilencesTheMixAndPlaybackGoesOn()
    {
        using var te = AudioFixtures.Engine(out var audio);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.9f, 2f), Vector3.Zero, spatialBlend: 0f);
        s.Play();
        AudioListener.Volume = 0f;
        var buffer = new float[960];
        audio.Mixer.Mix(buffer, 480);
        // The first block ramps from the last gain, so look at the second.
        audio.Mixer.Mix(buffer, 480);
        Assert.All(buffer, v => Assert.Equal(0f, v));
        // Two blocks of 480 frames went by in silence. The position counts frames, not the 1920
        // interleaved floats written.
        Assert.Equal(960, s.TimeSamples);

        AudioListener.Volume = 1f;
        // The gain climbs back from 0 during this block, so the one after it is checked.
        audio.Mixer.Mix(buffer, 480);
        audio.Mixer.Mix(buffer, 480);
        Assert.All(buffer, v => Assert.Equal(0.9f, v, 4));
    }

    [Fact]
    public void ListenerVolume_BelongsToOneEngine()
    {
        // The volume is a static property but its value lives with the engine. The first engine is
        // disposed before the second is made, and the 0 must not carry over.
        using (AudioFixtures.Engine(out _))
        {
            AudioListener.Volume = 0f;
        }
        using var te = AudioFixtures.Engine(out _);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Theory]
    [InlineData(AudioMixerGroup.Music)]
    [InlineData(AudioMixerGroup.Voice)]
    public void GroupVolume_ScalesOnlyItsOwnSources(AudioMixerGroup group)
    {
        using var te = AudioFixtures.Engine(out var audio);
        var inGroup = AudioFixtures.Source("a", AudioFixtures.Constant(0.5f, 1f), Vector3.Zero, spatialBlend: 0f);
        inGroup.OutputGroup = group;
        inGroup.Play();
        audio.Mixer.SetGroupVolume(group, 0.5f);
        // Clip level 0.5 times group volume 0.5.
        Assert.Equal(0.25f, AudioFixtures.MixLevels(audio).left, 3);

        inGroup.Stop();
        // OutputGroup keeps its default, which is neither of the groups tried here, so the halved
        // volume must not reach this source.
        var effect = AudioFixtures.Source("b", AudioFixtures.Constant(0.5f, 1f), Vector3.Zero, spatialBlend: 0f);
        effect.Play();
        Assert.Equal(0.5f, AudioFixtures.MixLevels(audio).left, 3);
    }

    [Fact]
    public void Pitch_Two_PlaysTheClipTwiceAsFastMixedOrNot()
    {
        using var te = AudioFixtures.Engine(out var audio);
        var ramp = AudioFixtures.Ramp(48000);
        var s = AudioFixtures.Source("s", ramp, Vector3.Zero, spatialBlend: 0f);
        s.Pitch = 2f;
        s.Play();
        var buffer = new float[2000];
        audio.Mixer.Mix(buffer, 1000);
        // 1000 output frames at two clip frames each. Below, buffer[1000] is the left sample of
        // output frame 500 and must hold 1000 / 48000, about 0.0208.
        Assert.Equal(2000, s.TimeSamples);
        // Output frame i reads clip frame 2i.
        Assert.Equal(ramp.Data[2 * 500], buffer[500 * 2], 5);
        // Advance moves the position without producing samples and must apply the pitch just as
        // Mix does: 2000 + 2 * 1000.
        audio.Mixer.Advance(1000);
        Assert.Equal(4000, s.TimeSamples);
    }

    [Fact]
    public void Clip_AtAnotherRate_IsResampledToItsOwnDuration()
    {
        using var te = AudioFixtures.Engine(out var audio);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 1f, frequency: 22050), Vector3.Zero, spatialBlend: 0f);
        s.Play();
        // 24000 frames at 48000 Hz are half a second, which is 11025 of the clip's own 22050
        // samples.
        audio.Mixer.Advance(24000);
        Assert.Equal(0.5f, s.Time, 3);
        Assert.True(s.IsPlaying);
        // Goes one frame beyond the full second, so the end is passed and not merely touched.
        audio.Mixer.Advance(24001);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Mute_SilencesButPlaybackMovesOn()
    {
        using var te = AudioFixtures.Engine(out var audio);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 1f), Vector3.Zero, spatialBlend: 0f);
        s.Mute = true;
        s.Play();
        var (l, r) = AudioFixtures.MixLevels(audio);
        Assert.Equal(0f, l);
        Assert.Equal(0f, r);
        Assert.Equal(480, s.TimeSamples);
    }

    [Fact]
    public void Mix_IsClampedToFullScale()
    {
        using var te = AudioFixtures.Engine(out var audio);
        for (int i = 0; i < 4; i++) AudioFixtures.Source("s" + i, AudioFixtures.Constant(0.9f, 1f), Vector3.Zero, spatialBlend: 0f).Play();
        var buffer = new float[960];
        audio.Mixer.Mix(buffer, 480);
        // The four sources add up to 3.6, which must be cut to 1 and not wrap or overshoot.
        Assert.All(buffer, v => Assert.Equal(1f, v));
    }
}
