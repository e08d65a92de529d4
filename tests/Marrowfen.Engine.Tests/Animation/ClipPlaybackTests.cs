/*
 * Plays short clips on the clip player inside a test engine and checks the scene object, its light
 * and its event handlers after an exact number of frames. Each test creates the engine first,
 * builds its clips and player, calls Play, then steps time with te.Frames, which moves playback
 * on. AnimationFixtures supplies the engine, ramp clips that drive a light's Intensity, and a
 * player with a call log. A log entry holds the handler name, any argument and the engine frame,
 * so one comparison covers order, argument and timing.
 */
using System.Numerics;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using ClipPlayer = Marrowfen.Engine.Animation.Animation;

namespace Marrowfen.Engine.Tests.Animation;

/// <summary>
/// Frames last 0.1 s here, and the first frame after Play shows time 0, not 0.1. After n frames at
/// normal speed a clip is therefore at (n - 1) × 0.1 s, and a one-second clip needs 11 frames to
/// reach its end. The frame counts and expected values below rest on this.
/// </summary>
public class ClipPlaybackTests
{
    /// <summary>
    /// An event need not fall on a frame: it fires in the first frame whose time has reached it, so
    /// 0.35 waits for 0.4. Events at 0 and at the clip length must fire too, and once each,
    /// although the 20 frames run on past the end.
    /// </summary>
    [Fact]
    public void Events_PlaybackPassingTheirTime_FireOnceInThatFrame()
    {
        using var te = AnimationFixtures.Engine();
        var clip = AnimationFixtures.Ramp("Swing", 1f, 0f, 1f);
        clip.AddEvent(0f, "Mark");
        clip.AddEvent(new AnimationEvent(0.35f, "Say") { StringParameter = "creak" });
        clip.AddEvent(1f, "Mark");
        var (anim, _, log) = AnimationFixtures.Player(clip);
        te.Frames(1);
        anim.Play("Swing");
        te.Frames(20);
        // Frame 2 shows time 0, frame 6 time 0.4, frame 12 time 1.0 (the end).
        Assert.Equal(new[] { "Mark@2", "Say(creak)@6", "Mark@12" }, log.Calls);
    }

    /// <summary>
    /// Counts firings over three seconds of a one-second clip. Looping with the event at 0 gives
    /// four, because the last frame already shows the start of the fourth pass. PingPong meets the
    /// event on the way back at 1.75, since 2 - 1.75 = 0.25. ClampForever holds on after the end
    /// but must not fire again.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Loop, 0.25f, 3)] // 0.25, 1.25, 2.25
    [InlineData(AnimationWrapMode.Loop, 0f, 4)] // 0, 1, 2, 3
    [InlineData(AnimationWrapMode.PingPong, 0.25f, 3)] // out 0.25, back 1.75, out 2.25
    [InlineData(AnimationWrapMode.Once, 0.25f, 1)]
    [InlineData(AnimationWrapMode.ClampForever, 0.5f, 1)]
    public void RepeatingClip_EveryPass_FiresItsEvents(AnimationWrapMode wrap, float at, int expected)
    {
        using var te = AnimationFixtures.Engine();
        var clip = AnimationFixtures.Ramp("Bob", 1f, 0f, 1f, wrap);
        clip.AddEvent(at, "Mark");
        var (anim, _, log) = AnimationFixtures.Player(clip);
        anim.Play("Bob");
        te.Frames(31); // times 0 .. 3.0
        Assert.Equal(expected, log.Calls.Count);
    }

    /// <summary>
    /// The event field that reaches a handler depends on the handler's parameter type, so the
    /// integer 1 arrives as True at Toggle but an integer 3 as 3 at Count. The events share one
    /// time and must be logged in the order they were added. NobodyListens leaves no entry and does
    /// not hold up the others.
    /// </summary>
    [Fact]
    public void EventArguments_ByHandlerParameterType_ArePassedToTheHandler()
    {
        using var te = AnimationFixtures.Engine();
        var other = new SceneObject("Flare");
        // With no curves in the clip, Length is set by hand. The events at 0.1 lie inside it and
        // are reached on the second frame.
        var clip = new AnimationClip("Args") { Length = 0.5f };
        clip.AddEvent(new AnimationEvent(0.1f, "Amount") { FloatParameter = 2.5f });
        clip.AddEvent(new AnimationEvent(0.1f, "Count") { IntParameter = 3 });
        clip.AddEvent(new AnimationEvent(0.1f, "Toggle") { IntParameter = 1 });
        clip.AddEvent(new AnimationEvent(0.1f, "Take") { ObjectReferenceParameter = other });
        clip.AddEvent(new AnimationEvent(0.1f, "Whole"));
        clip.AddEvent(new AnimationEvent(0.1f, "Hidden"));
        clip.AddEvent(new AnimationEvent(0.1f, "NobodyListens"));
        var (anim, _, log) = AnimationFixtures.Player(clip);
        anim.Play("Args");
        te.Frames(3);
        Assert.Equal(new[] { "Amount(2.5)@2", "Count(3)@2", "Toggle(True)@2", "Take(Flare)@2", "Whole(Whole)@2", "Hidden@2" }, log.Calls);
    }

    [Fact]
    public void FailingHandler_DuringFrame_IsReportedWithObjectAndFrameGoesOn()
    {
        // Strict is off because this test expects the engine to count an error and carry on. Built
        // without the fixture, the engine needs its animation system added by hand.
        using var te = new Marrowfen.Engine.Tests.Core.TestEngine(strict: false);
        te.Engine.AddSystem(new AnimationSystem());
        var clip = new AnimationClip("Bad") { Length = 1f };
        clip.AddEvent(0.1f, "Boom");
        // Mark shares Boom's time and is added after it, so one counted error together with one
        // logged call shows that a failing handler does not cost the next event its turn.
        clip.AddEvent(0.1f, "Mark");
        var (anim, _, log) = AnimationFixtures.Player(clip);
        anim.Play("Bad");
        te.Frames(3);
        Assert.Equal(1, te.Engine.ErrorCount);
        Assert.Single(log.Calls);
    }

    /// <summary>
    /// The tenth frame is at 0.9, giving 8 × 0.9 = 7.2. The eleventh reaches the length: the end
    /// value 8 is written, playback stops and Time goes back to 0. The later frames check that this
    /// rewound time is not applied to the light, which would drop it to 0.
    /// </summary>
    [Fact]
    public void IsPlaying_AtTheClipLength_EndsExactlyAndTheEndPoseStays()
    {
        using var te = AnimationFixtures.Engine();
        var (anim, light, _) = AnimationFixtures.Player(AnimationFixtures.Ramp("Fade", 1f, 0f, 8f));
        anim.Play("Fade");
        te.Frames(10); // times 0 .. 0.9
        Assert.True(anim.IsPlaying());
        Assert.True(anim.IsPlaying("Fade"));
        Assert.Equal(7.2f, light.Intensity, 3);
        te.Frames(1);
        Assert.False(anim.IsPlaying());
        Assert.Equal(8f, light.Intensity, 4);
        Assert.Equal(0f, anim["Fade"]!.Time);
        te.Frames(3);
        Assert.Equal(8f, light.Intensity, 4);
    }

    /// <summary>
    /// Frames to the end are 1 / (0.1 × speed) + 1. At speed 2 the times run 0, 0.2, 0.4, 0.6, 0.8,
    /// 1.0, which is 6 frames; at 0.5 each step is 0.05, which gives 21.
    /// </summary>
    [Theory]
    [InlineData(2f, 6)]
    [InlineData(0.5f, 21)]
    public void Speed_ScalesPlayback(float speed, int framesToEnd)
    {
        using var te = AnimationFixtures.Engine();
        var (anim, _, _) = AnimationFixtures.Player(AnimationFixtures.Ramp("Fade", 1f, 0f, 1f));
        anim.Play("Fade");
        var state = anim["Fade"]!;
        state.Speed = speed;
        te.Frames(3);
        Assert.Equal(0.2f * speed, state.Time, 4);
        Assert.Equal(0.2f * speed, state.NormalizedTime, 4);
        // Three frames have already run, so this stops one frame short of the end; the single
        // frame after it must be the one that finishes the clip.
        te.Frames(framesToEnd - 4);
        Assert.True(anim.IsPlaying());
        te.Frames(1);
        Assert.False(anim.IsPlaying());
    }

    /// <summary>
    /// Both clips are constant and loop, so neither can end during the fade and the light shows
    /// nothing but the weights. Halfway through, 0 × 0.5 + 10 × 0.5 = 5. Once the fade completes,
    /// the clip that was faded out must count as stopped, not as playing with zero weight.
    /// </summary>
    [Fact]
    public void CrossFade_OverTheFade_MovesTheWeightsAndBlendsTheValues()
    {
        using var te = AnimationFixtures.Engine();
        var dim = AnimationFixtures.Ramp("Dim", 1f, 0f, 0f, AnimationWrapMode.Loop);
        var bright = AnimationFixtures.Ramp("Bright", 1f, 10f, 10f, AnimationWrapMode.Loop);
        var (anim, light, _) = AnimationFixtures.Player(dim, bright);
        anim.Play("Dim");
        te.Frames(2);
        anim.CrossFade("Bright", 1f);
        te.Frames(5);
        Assert.Equal(0.5f, anim["Dim"]!.Weight, 3);
        Assert.Equal(0.5f, anim["Bright"]!.Weight, 3);
        Assert.Equal(5f, light.Intensity, 3);
        te.Frames(5);
        Assert.False(anim.IsPlaying("Dim"));
        Assert.True(anim.IsPlaying("Bright"));
        Assert.Equal(1f, anim["Bright"]!.Weight, 4);
        Assert.Equal(10f, light.Intensity, 3);
    }

    [Fact]
    public void Curves_OnAChildByTypeName_DriveFloatsColoursIntsAndBoolsAndLeaveUnkeyedChannels()
    {
        using var te = AnimationFixtures.Engine();
        var clip = new AnimationClip("Flicker");
        clip.SetCurve("Lamp", "FakeLight", "Intensity", AnimationCurve.Linear(0f, 0f, 1f, 4f));
        clip.SetCurve("Lamp", "FakeLight", "Color.a", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("Lamp", "FakeLight", "Color.r", AnimationCurve.Constant(0f, 1f, 0.25f));
        clip.SetCurve("Lamp", "FakeLight", "Level", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        // Enabled is addressed through the type name Behaviour, yet it has to reach the FakeLight
        // on the child. The step goes to 0 at 0.5, so the light is still enabled at 0.4 and off at
        // 0.6.
        clip.SetCurve("Lamp", "Behaviour", "Enabled", AnimationCurve.Steps((0f, 1f), (0.5f, 0f)));
        clip.SetCurve("Lamp", "Transform", "LocalPosition.y", AnimationCurve.Linear(0f, 2f, 1f, 3f));
        // This curve and the next have no target, one for its member and one for its path. They
        // must be passed over without stopping the curves that do resolve.
        clip.SetCurve("Lamp", "FakeLight", "NoSuchMember", AnimationCurve.Constant(0f, 1f, 1f));
        clip.SetCurve("Missing/Child", "FakeLight", "Intensity", AnimationCurve.Constant(0f, 1f, 1f));
        var (anim, _, _) = AnimationFixtures.Player(clip);
        // Lamp is created after the player was given the clip, so the path cannot be settled for
        // good at that moment.
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(anim.Transform, false);
        lamp.Transform.LocalPosition = new Vector3(5, 0, 7);
        var light = lamp.AddComponent<FakeLight>();
        light.Color = new Color(0.9f, 0.6f, 0.3f, 1f);
        anim.Play("Flicker");
        // At 0.4 the curves give Intensity 4 × 0.4 = 1.6, alpha 1 - 0.4 = 0.6, Level 10 × 0.4 = 4
        // and y = 2.4. Green, blue, x and z have no curve and keep the values set above.
        te.Frames(5); // time 0.4
        Assert.Equal(1.6f, light.Intensity, 3);
        Assert.Equal(new Color(0.25f, 0.6f, 0.3f, 0.6f).ToString(), light.Color.ToString());
        Assert.Equal(4, light.Level);
        Assert.True(light.Enabled);
        Assert.Equal(new Vector3(5, 2.4f, 7), lamp.Transform.LocalPosition);
        te.Frames(2);
        Assert.False(light.Enabled);
    }

    [Fact]
    public void DoorClip_Played_SwingsTheDoorAndItsEventPlaysASoundAtTheDoor()
    {
        using var te = AnimationFixtures.Engine();
        te.Engine.AddSystem(new AudioSystem());
        var door = new SceneObject("Door");
        door.Transform.Position = new Vector3(3, 0, 9);
        var swing = door.AddComponent<SwingDoor>();
        swing.openSound = ClipSynth.Creak("creak", 0.3f, 1);
        var open = new AnimationClip("OpenA");
        // The empty path means the player's own object. The curve eases symmetrically, so half the
        // time gives half the angle: 45 degrees at 0.5.
        open.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.EaseInOut(0f, 0f, 1f, 90f));
        open.AddEvent(0f, "OpenSound");
        var anim = door.AddComponent<ClipPlayer>();
        anim.AddClip(open);
        anim.Play("OpenA");
        // The event at time 0 fires in the first frame, before the door has moved on, so the sound
        // object must already exist at the door's position.
        te.Frames(1);
        var sound = SceneObject.Find("One shot audio");
        Assert.NotNull(sound);
        Assert.Equal(door.Transform.Position, sound!.Transform.Position);
        te.Frames(5); // time 0.5
        Assert.Equal(45f, door.Transform.LocalEulerAngles.Y, 2);
        te.Frames(10);
        Assert.False(anim.IsPlaying());
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 2);
        Assert.False(sound.IsAlive);
    }

    /// <summary>
    /// Playing a clip that is already running keeps its time, here 0.3 after four frames, while
    /// starting another clip stops it. Twelve frames are enough for Other to finish, and playing it
    /// then begins again at 0. An unknown name returns false.
    /// </summary>
    [Fact]
    public void Play_OnPlayingOrFinishedClip_LeavesThePlayingOneAndRestartsTheFinishedOne()
    {
        using var te = AnimationFixtures.Engine();
        var (anim, _, _) = AnimationFixtures.Player(AnimationFixtures.Ramp("Open", 1f, 0f, 1f), AnimationFixtures.Ramp("Other", 1f, 0f, 1f));
        anim.Play("Open");
        te.Frames(4);
        anim.Play("Open");
        Assert.Equal(0.3f, anim["Open"]!.Time, 4);
        anim.Play("Other");
        Assert.False(anim.IsPlaying("Open"));
        te.Frames(12);
        Assert.False(anim.IsPlaying());
        anim.Play("Other");
        te.Frames(1);
        Assert.Equal(0f, anim["Other"]!.Time);
        Assert.False(anim.Play("Nope"));
    }

    /// <summary>
    /// The callback changes playback from inside event dispatch. Mark at frame 4 starts Second,
    /// which shows time 0 on frame 5 and 0.3 on frame 8. There the handler destroys the player's
    /// own object, and the last two frames must run without it.
    /// </summary>
    [Fact]
    public void ClipEvent_StartingNextClipThenDestroyingObject_ChainsAndEndsPlaybackCleanly()
    {
        using var te = AnimationFixtures.Engine();
        var first = new AnimationClip("First") { Length = 0.3f };
        first.AddEvent(0.3f, "Mark");
        var second = new AnimationClip("Second") { Length = 0.3f };
        second.AddEvent(0.3f, "Count");
        var (anim, _, log) = AnimationFixtures.Player(first, second);
        log.OnCall = s =>
        {
            if (s == "Mark") anim.Play("Second");
            else EngineObject.Destroy(anim.SceneObject);
        };
        anim.Play("First");
        te.Frames(10);
        Assert.Equal(new[] { "Mark@4", "Count(0)@8" }, log.Calls);
        Assert.False(anim.SceneObject.IsAlive);
    }

    [Fact]
    public void Playback_TimeScaleZeroThenPlayerDisabled_FreezesThenStops()
    {
        using var te = AnimationFixtures.Engine();
        var (anim, light, _) = AnimationFixtures.Player(AnimationFixtures.Ramp("Fade", 1f, 0f, 1f));
        anim.Play("Fade");
        te.Frames(3);
        te.Engine.Time.TimeScale = 0f;
        te.Frames(5);
        Assert.Equal(0.2f, anim["Fade"]!.Time, 4);
        // Time runs again before the player is disabled, so the unchanged light afterwards is due
        // to the disabling and not to the time scale.
        te.Engine.Time.TimeScale = 1f;
        anim.Enabled = false;
        Assert.False(anim.IsPlaying());
        float before = light.Intensity;
        te.Frames(3);
        Assert.Equal(before, light.Intensity);
    }

    [Fact]
    public void PlayAutomatically_WhenEnabled_PlaysTheDefaultClipAndACopyPlaysOnItsOwn()
    {
        using var te = AnimationFixtures.Engine();
        var go = new SceneObject("Camera bob");
        // The object stays inactive until its clips are set, because activation is what starts the
        // default clip.
        go.SetActive(false);
        go.AddComponent<FakeLight>();
        var anim = go.AddComponent<ClipPlayer>();
        anim.Clip = AnimationFixtures.Ramp("Bob", 1f, 0f, 1f, AnimationWrapMode.Loop);
        anim.AddClip(AnimationFixtures.Ramp("Hit", 0.3f, 5f, 5f));
        go.SetActive(true);
        Assert.True(anim.IsPlaying("Bob"));
        te.Frames(4);

        // A copy shares the clip but has its own states. The original goes on from 0.3 to 0.6,
        // while the copy starts at 0 and reaches 0.2 on its own light. Playing Hit on the copy
        // must leave the original's Bob running.
        var copy = SceneObject.Instantiate(go);
        var copied = copy.GetComponent<ClipPlayer>()!;
        Assert.NotSame(anim["Bob"], copied["Bob"]);
        Assert.Same(anim.Clip, copied.Clip);
        te.Frames(3);
        Assert.Equal(0.6f, anim["Bob"]!.Time, 3);
        Assert.Equal(0.2f, copied["Bob"]!.Time, 3);
        Assert.Equal(0.2f, copy.GetComponent<FakeLight>()!.Intensity, 3);
        Assert.Equal(new[] { "Bob", "Hit" }, copied.Select(st => st.Name));
        Assert.True(copied.Play("Hit"));
        Assert.True(anim.IsPlaying("Bob"));
    }
}
