/*
 * Plays the sandbox scene through SandboxPlayer and checks what is heard as the player walks,
 * hides, is hunted or changes rooms. A test puts the scene into a state, lets frames run so that
 * the audio components can answer, then reads the source, the clip or the mixer's settings.
 * Footsteps_EachFloor_SoundsItsOwn needs no scene: it compares the footstep clips by their
 * samples, which Tail and Brightness each reduce to one number.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The building's sound where a player hears it: the steps of each floor, the breath in the bed, the heart when hunted, the rooms' reverb.</summary>
public class SandboxSoundTests
{
    /// <summary>
    /// A row with two marks walks between them; a row naming one mark twice walks 3 m along +X from
    /// it. Both ends must lie on the row's floor, since the walk may stop at either.
    /// </summary>
    [Theory]
    [InlineData("Patrol6", "PlayerSpawn", FloorKind.Tiles)] // the ward
    [InlineData("Patrol2", "Patrol2", FloorKind.Concrete)] // storage
    [InlineData("Patrol4", "Patrol4", FloorKind.Wood)] // the office
    [InlineData("KeyCard", "FlareGun", FloorKind.Metal)] // the boiler room's grating
    public void Footsteps_WalkingWithW_AreOfTheFloorUnderThePlayer(string from, string to, FloorKind floor)
    {
        using var p = new SandboxPlayer();
        var level = p.B.Level;
        // A cell north of each mark: open floor.
        var start = level.MarkPosition(from) + new Vector3(0f, 0f, 1f);
        var end = from == to ? start + new Vector3(3f, 0f, 0f) : level.MarkPosition(to) + new Vector3(0f, 0f, 1f);
        p.StandAt(start);
        // The plan works in the level's own coordinates, so the origin comes off first. This
        // checks the row itself: a mark on the wrong floor fails here and not in the relay's
        // asserts.
        Assert.Equal(floor, level.Plan.RoomAt(start - level.Origin)!.Floor);

        var relay = p.B.Player.cameraTransform!.GetComponent<FootstepRelay>()!;
        // Nothing to step with until the floor hands its steps over.
        p.Body.footSteps = [];
        // Walks to the end, back to the start and so on, four legs at most, and stops as soon as
        // steps have arrived. If none do, the Assert.Same below fails.
        for (int i = 0; i < 4 && p.Body.footSteps.Length == 0; i++) p.WalkTo(i % 2 == 0 ? end : start);

        Assert.Equal(floor, relay.Floor);
        // Compares references, so FootstepsOn must return the same array for a floor on repeated
        // calls.
        Assert.Same(PlayerSounds.FootstepsOn(floor), p.Body.footSteps);
        Assert.All(p.Body.footSteps, c => Assert.StartsWith($"Step {floor} ", c.Name));
    }

    [Fact]
    public void Footsteps_EachFloor_SoundsItsOwn()
    {
        var kinds = Enum.GetValues<FloorKind>();
        // Takes the second clip of each floor, so a floor needs at least two.
        var clips = kinds.Select(k => PlayerSounds.FootstepsOn(k)[1]).ToArray();
        Assert.Equal(kinds.Length, clips.Select(c => c.Name).Distinct().Count());
        // Metal rings on long after concrete has died away.
        Assert.True(Tail(PlayerSounds.FootstepsOn(FloorKind.Metal)[1]) > 3f * Tail(PlayerSounds.FootstepsOn(FloorKind.Concrete)[1]));
        // Tiles click brighter than wood knocks.
        Assert.True(Brightness(PlayerSounds.FootstepsOn(FloorKind.Tiles)[1]) > 2f * Brightness(PlayerSounds.FootstepsOn(FloorKind.Wood)[1]));
    }

    [Fact]
    public void Breathing_HiddenInTheWardBed_OnWhileInAndOffAfterLeaving()
    {
        using var p = new SandboxPlayer();
        var bed = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Bed").GetComponent<HidePlace>()!;
        var breath = p.Body._breathingSource!;
        Assert.False(breath.IsPlaying);

        // The way out of the bed may lie above the floor, so its height is set to 0 for the walk.
        p.WalkTo(bed.outPlace!.Position with { Y = 0f });
        p.Use(bed.Transform.Find("Skirt")!.SceneObject);
        Assert.Same(bed, p.Body.hidePlace);
        p.F.Seconds(4f);
        Assert.True(breath.Enabled);
        Assert.True(breath.IsPlaying);
        Assert.True(breath.Loop);
        Assert.Same(PlayerSounds.Breathing, breath.Clip);

        p.Tap(KeyCode.F);
        p.F.Seconds(0.5f);
        Assert.Null(p.Body.hidePlace);
        Assert.False(breath.IsPlaying);
    }

    /// <summary>
    /// The rows follow a line from 70 beats at silence to 150 at volume 0.85, flat beyond it: 0.425
    /// is half of 0.85, so 70 + 80 / 2 = 110.
    /// </summary>
    [Theory]
    [InlineData(0f, 70f, false)]
    [InlineData(0.425f, 110f, true)]
    [InlineData(0.85f, 150f, true)]
    [InlineData(1f, 150f, true)]
    public void Heartbeat_DangerMusicAtLevel_BeatsAtTheRateItSets(float danger, float beatsPerMinute, bool heard)
    {
        using var p = new SandboxPlayer();
        var heart = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "GameControll")
            .Transform.Find("Chase Heartbeat")!.GetComponent<ChaseHeartbeat>()!;
        var source = heart.GetComponent<AudioSource>()!;
        p.B.Controll.dangerAmbient!.Volume = danger;
        p.F.Frames(2);

        Assert.Equal(beatsPerMinute, heart.BeatsPerMinute, 0);
        Assert.Equal(heard, source.IsPlaying);
        if (heard)
        {
            // The rate is made by pitch alone: the wanted beats divided by the beats recorded in
            // the clip.
            Assert.Equal(beatsPerMinute / PlayerSounds.HeartbeatBeatsPerMinute, source.Pitch, 2);
            Assert.True(source.Volume > 0.3f * danger);
        }
    }

    [Fact]
    public void Heartbeat_PatrollerSeesThePlayer_RacesAsTheDangerMusicRisesAndCalmsWhenItFades()
    {
        using var p = new SandboxPlayer(withEnemies: true);
        var heart = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "GameControll")
            .Transform.Find("Chase Heartbeat")!.GetComponent<ChaseHeartbeat>()!;
        var enemy = p.B.Enemies.Patroller;
        // Runs 2400 frames at most and leaves on the first one in which the patroller is active.
        for (int i = 0; i < 40 * 60 && !enemy.SceneObject.ActiveInHierarchy; i++) p.F.Frames(1);
        Assert.True(enemy.SceneObject.ActiveInHierarchy, "the patroller never woke");

        // In the ward with the player, in plain sight.
        var ward = p.B.Level.RoomBoundsOf("Ward");
        enemy.Agent!.Warp(new Vector3(ward.Max.X - 0.8f, 0f, ward.Max.Z - 0.8f));
        // Read before a frame runs after the warp, so it is still the rate from before she is
        // seen.
        float calm = heart.BeatsPerMinute;
        p.F.Seconds(0.6f);
        float rising = heart.BeatsPerMinute;
        Assert.True(rising > calm + 10f, $"{calm} then {rising} beats a minute");
        Assert.InRange(heart.DangerLevel, 0.01f, 1f);
        Assert.True(heart.GetComponent<AudioSource>()!.IsPlaying);

        // Gone from sight: the music fades and the heart with it.
        enemy.SceneObject.SetActive(false);
        p.F.Seconds(8f);
        Assert.Equal(0f, p.B.Controll.dangerAmbient!.Volume, 3);
        Assert.Equal(70f, heart.BeatsPerMinute, 0);
        Assert.False(heart.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Reverb_WalkingFromTheWardIntoTheHall_RingsLongerThere()
    {
        using var p = new SandboxPlayer();
        var reverb = p.B.Player.cameraTransform!.GetComponent<RoomReverb>()!;
        var mixer = p.F.Engine.GetSystem<AudioSystem>()!.Mixer;
        p.F.Frames(2);
        Assert.Equal("Ward", reverb.Room!.Name);
        var ward = mixer.Reverb.Settings;

        p.StandAt(p.B.Level.RoomBoundsOf("Hall").Center with { Y = 0f });
        Assert.Equal("Hall", reverb.Room!.Name);
        var hall = mixer.Reverb.Settings;
        // Comparing ratios leaves both rooms free to be retuned, as long as the hall stays clearly
        // longer and wetter than the ward.
        Assert.True(hall.DecaySeconds > ward.DecaySeconds * 1.5f, $"hall {hall}, ward {ward}");
        Assert.True(hall.Wet > ward.Wet * 2f, $"hall {hall}, ward {ward}");
    }

    /// <summary>Seconds until the clip stays below a hundredth of its peak.</summary>
    private static float Tail(AudioClip clip)
    {
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        float peak = data.Max(MathF.Abs);
        // A silent clip has a peak of 0, no sample above it and so an index of -1, which makes the
        // tail slightly negative.
        int last = Array.FindLastIndex(data, v => MathF.Abs(v) > peak * 0.01f);
        // Sample 22050 at 44100 Hz gives 0.5 s; without the cast the integer division would give
        // 0.
        return last / (float)clip.Frequency;
    }

    /// <summary>How much of the clip's energy is in the sample-to-sample change.</summary>
    private static float Brightness(AudioClip clip)
    {
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        double e = 0, d = 0;
        // Starts at 1 because each step looks back one sample.
        for (int i = 1; i < data.Length; i++)
        {
            e += data[i] * data[i];
            d += (data[i] - data[i - 1]) * (data[i] - data[i - 1]);
        }
        // The root of the ratio does not depend on loudness. A constant signal gives 0, one
        // flipping between 1 and -1 gives 2, and pure silence gives NaN, which fails a
        // greater-than check.
        return (float)Math.Sqrt(d / e);
    }
}
