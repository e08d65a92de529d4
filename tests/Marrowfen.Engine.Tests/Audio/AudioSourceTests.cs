/*
 * Follows AudioSource through its life: starting, seeking, looping, pausing, stopping, one-shots,
 * and output with or without a sound device. Most tests step the engine in frames of 0.1 s, which
 * move a sound at normal pitch by 4800 samples, and compare TimeSamples or IsPlaying with that
 * sum. Clip lengths are mostly chosen to end between two frames, so that rounding does not decide
 * the result. Sources from the fixture have PlayOnAwake off and stay silent until a test plays
 * them.
 */
using System.Numerics;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void OneShot_ClipEnded_EndsAndFreesItsVoice()
    {
        using var te = AudioFixtures.Engine(out var audio);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 1f), Vector3.Zero);
        s.PlayOneShot(AudioFixtures.Constant(0.5f, 0.5f), 0.7f);
        s.PlayOneShot(AudioFixtures.Constant(0.5f, 0.25f));
        Assert.Equal(2, audio.Mixer.ActiveVoiceCount);
        // After 0.3 s the 0.25 s shot is over and the 0.5 s one still sounds; three more frames
        // pass the end of both.
        te.Frames(3, 0.1f);
        Assert.Equal(1, audio.Mixer.ActiveVoiceCount);
        // The source's own clip was never started, so a running one-shot alone makes IsPlaying
        // true.
        Assert.True(s.IsPlaying);
        te.Frames(3, 0.1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, audio.Mixer.ActiveVoiceCount);
        Assert.Empty(AudioWorld.Current.Playing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OneShot_AfterEarlierOnesEndedOrWereStopped_PlaysItsOwnClipFromTheStartAtItsOwnVolume(bool stopped)
    {
        using var te = AudioFixtures.Engine(out var audio);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 1f), Vector3.Zero, spatialBlend: 0f);
        // Deliberately unlike the later shot in level, length and volume, so anything left over in
        // a reused voice would show.
        s.PlayOneShot(AudioFixtures.Constant(0.9f, 0.2f), 2f);
        te.Frames(1, 0.1f);
        // Stops the shot halfway, at 0.1 s, or lets it run past its 0.2 s end. Both ways must free
        // the voice.
        if (stopped) s.Stop();
        else te.Frames(3, 0.1f);
        Assert.Equal(0, audio.Mixer.ActiveVoiceCount);
        var (silentLeft, _) = AudioFixtures.MixLevels(audio);
        Assert.Equal(0f, silentLeft, 4);

        // A source that has played nothing before serves as the reference for the reused one.
        var fresh = new SceneObject("fresh").AddComponent<AudioSource>();
        fresh.SpatialBlend = 0f;
        var next = AudioFixtures.Constant(0.2f, 0.3f);
        s.PlayOneShot(next, 0.5f);
        fresh.PlayOneShot(next, 0.5f);
        var (both, _) = AudioFixtures.MixLevels(audio);
        fresh.Stop();
        var (reused, _) = AudioFixtures.MixLevels(audio);
        Assert.True(reused > 0f, "the reused voice is silent");
        // Both play the same clip at the same volume, so the reused voice alone must give half of
        // the sum. A stale gain would upset that balance.
        Assert.Equal(both / 2f, reused, 3);
        // The two mixes took 0.02 s, so this reaches 0.22 s of a 0.3 s clip. Had the position been
        // kept from the shot stopped at 0.1 s, it would stand at 0.32 s and the sound would be
        // over.
        te.Frames(2, 0.1f);
        Assert.True(s.IsPlaying, "the reused voice ended early, as if it ran on from where the last one stopped");
        te.Frames(2, 0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void OneShot_WhileTheMainClipPlays_DoesNotDisturbIt()
    {
        using var te = AudioFixtures.Engine(out _);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 10f), Vector3.Zero);
        s.Play();
        te.Frames(5, 0.1f);
        int before = s.TimeSamples;
        s.PlayOneShot(AudioFixtures.Constant(0.5f, 0.1f));
        te.Frames(5, 0.1f);
        // TimeSamples follows the main clip alone: five frames add 24000 samples, whatever the
        // one-shot does.
        Assert.Equal(before + 5 * 4800, s.TimeSamples);
    }

    [Fact]
    public void PlayClipAtPoint_PutsATemporaryObjectThereThatRemovesItself()
    {
        using var te = AudioFixtures.Engine(out _);
        AudioSource.PlayClipAtPoint(AudioFixtures.Constant(0.5f, 0.45f), new Vector3(4, 0, 2), 0.6f);
        var temp = SceneObject.Find("One shot audio");
        Assert.NotNull(temp);
        Assert.Equal(new Vector3(4, 0, 2), temp!.Transform.Position);
        var src = temp.GetComponent<AudioSource>()!;
        Assert.Equal(1f, src.SpatialBlend);
        Assert.Equal(0.6f, src.Volume);
        // 0.4 s is still inside the 0.45 s clip; the fifth frame passes its end and the object
        // must go.
        te.Frames(4, 0.1f);
        Assert.True(temp.IsAlive);
        te.Frames(1, 0.1f);
        Assert.False(temp.IsAlive);
    }

    [Fact]
    public void PlayClipAtPoint_WithoutAnAudioSystem_StillCleansUp()
    {
        // A bare engine without an AudioSystem: the temporary object must still go once the clip's
        // 0.3 s have passed, though nothing mixes it.
        using var te = new TestEngine();
        AudioSource.PlayClipAtPoint(AudioFixtures.Constant(0.5f, 0.3f), Vector3.Zero);
        var temp = SceneObject.Find("One shot audio")!;
        te.Frames(4, 0.1f);
        Assert.False(temp.IsAlive);
    }

    [Fact]
    public void Samples_ReadAtThePlayingPosition_AreThoseBeingPlayed()
    {
        using var te = AudioFixtures.Engine(out _);
        var ramp = AudioFixtures.Ramp(96000);
        var s = AudioFixtures.Source("voice", ramp, Vector3.Zero, spatialBlend: 0f);
        s.Play();
        te.Frames(7, 0.1f);
        // 33600 samples, or 0.7 s. In this ramp of 96000 samples that position holds 0.35, which
        // ties the value read to the place being played.
        Assert.Equal(7 * 4800, s.TimeSamples);
        Assert.Equal(0.7f, s.Time, 3);
        var buffer = new float[1024];
        Assert.True(s.Clip!.GetData(buffer, s.TimeSamples));
        Assert.Equal(7 * 4800 / 96000f, buffer[0], 5);
        Assert.Equal((7 * 4800 + 1023) / 96000f, buffer[1023], 5);
    }

    [Fact]
    public void GetData_AtTheEndOrANegativeOffset_WrapsOrRefuses()
    {
        var ramp = AudioFixtures.Ramp(100);
        var buffer = new float[10];
        // Reads samples 95 to 99 into the first five places, then wraps to sample 0 for the rest.
        Assert.True(ramp.GetData(buffer, 95));
        Assert.Equal(0.99f, buffer[4], 5);
        Assert.Equal(0f, buffer[5], 5);
        // A marker value that the ramp cannot contain, to show that a refused read leaves the
        // buffer untouched.
        Array.Fill(buffer, 7f);
        Assert.False(ramp.GetData(buffer, -1));
        Assert.All(buffer, v => Assert.Equal(7f, v));
        // A clip without samples has nothing to wrap round to, so the read is refused.
        Assert.False(AudioClip.Create("empty", 0, 1, 8000).GetData(buffer, 0));
    }

    [Fact]
    public void Seeking_BeforePlayThenStop_StartsThereAndStopRewinds()
    {
        using var te = AudioFixtures.Engine(out _);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 2f), Vector3.Zero);
        // Set while stopped; Play must start from here and not from 0.
        s.Time = 1.5f;
        s.Play();
        te.Frames(4, 0.1f);
        Assert.Equal(1.9f, s.Time, 3);
        // 1.9 s plus 0.2 s passes the 2 s end. Running out rewinds to 0 just as Stop does below.
        te.Frames(2, 0.1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
        s.Play();
        te.Frames(1, 0.1f);
        s.Stop();
        Assert.Equal(0, s.TimeSamples);
    }

    [Fact]
    public void LoopingClip_AtItsEnd_WrapsAndKeepsPlaying()
    {
        using var te = AudioFixtures.Engine(out _);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 0.25f), Vector3.Zero);
        s.Loop = true;
        s.Play();
        te.Frames(6, 0.1f);
        Assert.True(s.IsPlaying);
        // 0.6 s is two full rounds of 0.25 s and 0.1 s into the third.
        Assert.Equal(0.1f, s.Time, 3);
    }

    [Fact]
    public void ListenerPause_ExceptSourcesThatIgnoreIt_StopsPlayback()
    {
        using var te = AudioFixtures.Engine(out _);
        var game = AudioFixtures.Source("game", AudioFixtures.Constant(0.5f, 5f), Vector3.Zero);
        var menu = AudioFixtures.Source("menu", AudioFixtures.Constant(0.5f, 5f), Vector3.Zero);
        menu.IgnoreListenerPause = true;
        game.Play();
        menu.Play();
        AudioListener.Pause = true;
        te.Frames(5, 0.1f);
        // Play was called before the pause, but no frame had run, so the held source stays at its
        // first sample.
        Assert.Equal(0, game.TimeSamples);
        Assert.Equal(5 * 4800, menu.TimeSamples);
        AudioListener.Pause = false;
        te.Frames(5, 0.1f);
        // Counts just the frames after the pause: the held source does not catch up on the time it
        // missed.
        Assert.Equal(5 * 4800, game.TimeSamples);
    }

    [Fact]
    public void Audio_InAPausedGame_RunsOnUnscaledTimeAndEndsItsSounds()
    {
        using var te = AudioFixtures.Engine(out _);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 0.3f), Vector3.Zero);
        s.Play();
        // Stops game time, while the frames still bring 0.4 s of unscaled time, enough to finish
        // the 0.3 s clip.
        te.Engine.Time.TimeScale = 0f;
        te.Frames(4, 0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Source_Disabled_DoesNotPlayAndDisablingStopsIt()
    {
        using var te = AudioFixtures.Engine(out _);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 5f), Vector3.Zero);
        s.Enabled = false;
        // Play on a disabled source is ignored, not kept for later.
        s.Play();
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        s.Play();
        Assert.True(s.IsPlaying);
        // Deactivating the owning object must stop the sound as well, with the component itself
        // still enabled.
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Source_SetToPlayOnAwake_StartsItsClipWhenEnabled()
    {
        using var te = AudioFixtures.Engine(out _);
        // Built by hand because the fixture's Source turns PlayOnAwake off. The object is inactive
        // while the clip is assigned, so the source is first enabled with a clip to play.
        var go = new SceneObject("heart");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = AudioFixtures.Constant(0.5f, 1f);
        s.Loop = true;
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Pause_ThenUnpause_HoldsThePositionAndGoesOn()
    {
        using var te = AudioFixtures.Engine(out _);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 5f), Vector3.Zero);
        s.Play();
        te.Frames(2, 0.1f);
        s.Pause();
        Assert.False(s.IsPlaying);
        te.Frames(3, 0.1f);
        // Three frames passed while paused, yet the position stays where the first two left it.
        Assert.Equal(2 * 4800, s.TimeSamples);
        s.UnPause();
        te.Frames(1, 0.1f);
        Assert.Equal(3 * 4800, s.TimeSamples);
    }

    [Fact]
    public void Audio_WithoutADevice_StillAdvancesAndReleasesTheFailedDevice()
    {
        // A device whose Open returns false. The system must dispose it and carry on without one,
        // keeping time by frames alone.
        var failing = new RecordingOutput(opens: false);
        using var te = AudioFixtures.Engine(out var audio, failing);
        Assert.False(audio.HasDevice);
        Assert.True(failing.Disposed);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 0.5f), Vector3.Zero);
        s.Play();
        te.Frames(3, 0.1f);
        Assert.Equal(3 * 4800, s.TimeSamples);
        te.Frames(3, 0.1f);
        Assert.False(s.IsPlaying);
        // Nothing may be sent to a device that did not open.
        Assert.Empty(failing.Samples);
    }

    [Fact]
    public void Mix_WithADevice_IsSubmittedAndFollowsTheListenerVolume()
    {
        var device = new RecordingOutput();
        using var te = AudioFixtures.Engine(out var audio, device);
        Assert.True(audio.HasDevice);
        Assert.Equal(AudioFixtures.Rate, device.OpenedRate);
        var s = AudioFixtures.Source("s", AudioFixtures.Constant(0.5f, 10f), Vector3.Zero, spatialBlend: 0f);
        s.Play();
        te.Frames(2, 0.1f);
        Assert.NotEmpty(device.Samples);
        // The last float is the right channel of the final frame: a non-spatial 0.5 at full
        // volume.
        Assert.Equal(0.5f, device.Samples[^1], 4);
        AudioListener.Volume = 0f;
        // This frame carries the glide down to 0, so its samples are thrown away before the next
        // frame is checked for exact silence.
        te.Frames(1, 0.1f);
        device.Samples.Clear();
        te.Frames(1, 0.1f);
        Assert.NotEmpty(device.Samples);
        Assert.All(device.Samples, v => Assert.Equal(0f, v));
        // Disposed here, ahead of the using, so that the release of the device can be checked
        // within the test.
        te.Engine.Dispose();
        Assert.True(device.Disposed);
    }
}
