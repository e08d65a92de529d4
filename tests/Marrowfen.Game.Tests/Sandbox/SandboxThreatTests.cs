/*
 * Meets the annex's threats in the running sandbox: a test takes a threat from p.B.Threats, moves
 * the player or lets time pass, then checks the threat, the player's body and the sounds playing.
 * Which day it is decides much of the outcome, so DayTwo saves a lost first day and loads the
 * next. NextDay loads the scene anew, and a threat must then be fetched from p.B again. The rats
 * are tested on a bare GameFixture, with no player driving it. The helpers at the end walk the
 * girl's route, hold keys, look for a playing clip and check a closed trap.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Player;
using Marrowfen.Game.Save;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// The annex's threats in the real sandbox, met with the keyboard: the crawling girl, the floor trap, the rats, the
/// flung bottle, the one-time scare, the light behind the player's head and the film grain's switch.
/// </summary>
public class SandboxThreatTests
{
    // The passage's north row, just inside the annex, and the doorway row below it.
    private static readonly Vector3 PassageWest = new(38.5f, 0f, -8.5f);
    /// <summary>
    /// One metre west and one south of PassageWest, so the walk passes through the doorway before
    /// it turns up to the north row.
    /// </summary>
    private static readonly Vector3 DoorwayRow = new(37.5f, 0f, -9.5f);

    /// <summary>
    /// By the time SandboxPlayer is built she is already inactive and has lost her HorrorGirl
    /// component, so walking through the zone has nothing left to set off. The missing sound object
    /// shows that no scream was made.
    /// </summary>
    [Fact]
    public void Girl_OnTheFirstDay_LeavesASecondAfterTheStart_AndHerZoneNeitherScreamsNorRuns()
    {
        using var p = new SandboxPlayer();
        var girlObject = GirlObject(p);
        Assert.False(girlObject.ActiveSelf);
        Assert.Null(girlObject.GetComponent<HorrorGirl>());

        WalkThroughGirlZone(p);
        Assert.Null(SceneObject.Find(HorrorGirl.SoundObjectName));
        Assert.False(girlObject.ActiveSelf);
    }

    /// <summary>
    /// Two ways to have her in the scene: a normal game on its second day, or a hardcore game from
    /// its first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Girl_FromTheSecondDayOrInHardcore_ScreamsScramblesAndVanishesThreeMetresShortOfHerGoal(bool hardcore)
    {
        using var p = hardcore ? new SandboxPlayer(hardcore: true) : DayTwo();
        var girl = p.B.Threats.Girl!;
        Assert.True(EngineObject.Alive(girl));
        // Both places are read before the walk, because she moves once she is set off and the
        // later distances need her starting point.
        var start = girl.Transform.Position;
        var goal = girl._lerpEnd!.Position;

        WalkThroughGirlZone(p);
        Assert.True(girl.IsInvoked, "set off");
        Assert.True(girl._animator!.GetBool("IsCrawl"), "crawling");
        Assert.Equal(GirlActor.Crawl, CurrentState(girl._animator));
        var scream = SceneObject.Find(HorrorGirl.SoundObjectName)!.GetComponent<AudioSource>()!;
        Assert.True(scream.IsPlaying, "screaming");

        // A second call changes nothing: no second scream.
        girl.InvokeGirl();
        // The scream lives on an object of its own with a fixed name, so a second one would show
        // up as a second source of that name.
        Assert.Single(SceneObject.FindObjectsByType<AudioSource>(), s => s.SceneObject.Name == HorrorGirl.SoundObjectName);

        // The scream first; a moment later she bolts, low to the floor.
        Assert.True(Vectors.Same(start, girl.Transform.Position), "she waits out her delay");
        // Only a quarter second is added to her delay, so she must cover more than half a metre
        // soon after it ends.
        p.F.Seconds(girl._moveDelay + 0.25f);
        Assert.True(girl.SceneObject.ActiveSelf, "on her way");
        Assert.True(girl.Transform.Position.Y < 0.05f);
        Assert.True(Vector3.Distance(girl.Transform.Position, start) > 0.5f, "she has started her run");

        p.F.Seconds(3f);
        Assert.False(girl.SceneObject.ActiveSelf);
        // Her position can still be read while she is inactive. The upper bound shows that she got
        // near enough to vanish, the lower one that she did not run on to the goal.
        Assert.InRange(Vector3.Distance(girl.Transform.Position, goal), 2.8f, HorrorGirl.VanishDistance);
        Assert.True(scream.IsPlaying || scream.SceneObject.IsAlive, "the scream plays on from its own object");
    }

    [Fact]
    public void Trap_WalkedInto_SnapsShutAndBreaksTheLegs_AndCanNoLongerBeDisarmed()
    {
        using var p = new SandboxPlayer();
        var trap = p.B.Threats.Trap!;
        // Starts 2.5 m west of the trap; a yaw of 90 degrees faces +X, straight at it.
        p.StandAt(trap.Transform.Position - new Vector3(2.5f, 0f, 0f));
        p.Turn(90f, 0f);
        p.F.Devices.KeyDown(KeyCode.W);
        // Steps one frame at a time and stops on the snap, so that the short sound is looked for
        // while it is still playing. It gives up after 90 frames.
        for (int frame = 0; frame < 90 && !trap.IsActivated; frame++) p.F.Frames(1);
        Assert.True(Playing(ThreatSounds.TrapSnap), "with its snap");
        // W stays down for another half second: a player whose legs still worked would walk on and
        // fail the 0.8 m check below.
        p.F.Seconds(0.5f);
        p.F.Devices.KeyUp(KeyCode.W);

        Assert.True(trap.IsActivated, "snapped");
        Assert.True(p.Body.lockedMovement, "the legs are broken");
        Assert.True(p.B.Headache.HasHeadache(), "with a headache");
        // The range leaves room for the time that has passed since the snap.
        Assert.InRange(p.B.Headache._timer, 28f, Trap.LegsBreakTime);
        Assert.True(Vector3.Distance(p.Feet with { Y = 0f }, trap.Transform.Position with { Y = 0f }) < 0.8f, "caught where the trap lies");
        AssertClosed(trap);

        // Closed for good: the view no longer finds it, and E does nothing.
        p.LookAt(SandboxPlayer.Middle(trap.SceneObject));
        p.F.Frames(1);
        // The ray may still hit something else, so the test only rules out the trap and does not
        // ask for null.
        Assert.NotSame(trap.SceneObject, p.View.RayCastCheck());
        p.Tap(KeyCode.E);
        Assert.False(Playing(ThreatSounds.TrapDisarm));
    }

    [Fact]
    public void Trap_DisarmedWithE_ClosesWithItsClick_AndThePlayerWalksOverItUnhurt()
    {
        using var p = new SandboxPlayer();
        var trap = p.B.Threats.Trap!;
        p.StandAt(trap.Transform.Position - new Vector3(1.6f, 0f, 0f));
        p.Use(trap.SceneObject);
        p.F.Seconds(0.2f);

        Assert.True(trap.IsActivated);
        Assert.True(Playing(ThreatSounds.TrapDisarm));
        // IsActivated is true for a snapped trap and a disarmed one alike; the sound and the
        // player's legs tell the two apart.
        Assert.False(Playing(ThreatSounds.TrapSnap));
        AssertClosed(trap);

        p.Turn(90f, 0f);
        HoldKey(p, KeyCode.W, 1.5f);
        Assert.False(p.Body.lockedMovement);
        Assert.False(p.B.Headache.HasHeadache());
        // He starts 1.6 m before the trap and must end more than 1 m past it, so he has walked
        // over 2.6 m, right across the jaws.
        Assert.True(p.Feet.X > trap.Transform.Position.X + 1f, $"walked on past the trap to {p.Feet}");
    }

    [Fact]
    public void TrapTourStop_ReachedWithF7_ShowsTheTrapWithinReach_AndEDisarmsIt()
    {
        using var p = new SandboxPlayer();
        var trap = p.B.Threats.Trap!;
        // Single also demands that the scene holds exactly one DebugKeys.
        var tour = p.F.Engine.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<DebugKeys>()).Single().Tour;
        int stop = tour.FindIndex(s => s.Name == "Trap");
        Assert.True(stop >= 0, "no tour stop at the trap");
        // The first press goes to stop 0, so stop n takes n + 1 presses: a trap at index 2 needs
        // three.
        for (int i = 0; i <= stop; i++) p.Tap(KeyCode.F7);
        p.F.Frames(2);

        var camera = p.Body.cameraTransform!.GetComponent<Marrowfen.Engine.Rendering.Camera>()!;
        var v = camera.WorldToViewportPoint(trap.Transform.Position);
        // Viewport coordinates run from 0 to 1 across the view and Z is the distance in front. The
        // trap must lie in the middle 60 percent both ways, and a point behind the camera is
        // refused by Z.
        Assert.True(v.Z > 0f && v.X is > 0.2f and < 0.8f && v.Y is > 0.2f and < 0.8f, $"the trap is at {v} of the view");
        Assert.Same(trap.SceneObject, p.View.RayCastCheck());
        p.Tap(KeyCode.E);
        p.F.Seconds(0.2f);
        Assert.True(trap.IsActivated);
        Assert.True(Playing(ThreatSounds.TrapDisarm));
    }

    [Fact]
    public void Rats_WaitAtLeastFourSeconds_ThenKeepRunningBetweenThePatrolPoints()
    {
        // The rats do not wait for the player: the scene alone, from its first frame.
        using var f = new GameFixture();
        ((Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising).AvailabilityOverride = false;
        // The scenes must be registered before LoadNow can find the sandbox by its name.
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var b = GameScene.Last!;
        var rats = b.Threats.Rats._rats;
        Assert.True(rats.Count >= 3);
        var points = b.Enemies.Patroller.Waypoints.Select(w => w.Position).ToArray();
        var starts = rats.Select(r => r.Transform.Position).ToArray();

        // The first wait is 4 to 9 s.
        f.Seconds(3.9f);
        // Checked at 3.9 s, just under the shortest wait, so a rat that has moved by now left too
        // soon.
        for (int i = 0; i < rats.Count; i++) Assert.True(Vectors.Same(starts[i], rats[i].Transform.Position), $"{rats[i].Name} left early");

        // One set gathers the points for the whole pack, the other keeps one set per rat. As sets
        // they count a point once, however many frames a rat spends running to it.
        var chosen = new HashSet<int>();
        var perRat = rats.Select(_ => new HashSet<int>()).ToArray();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            f.Frames(1);
            for (int i = 0; i < rats.Count; i++)
            {
                // A rat without a path whose destination is its own position is resting and has
                // picked no point; counting it would fail the patrol point check below.
                if (!rats[i].HasPath && Vectors.Same(rats[i].Destination, rats[i].Transform.Position)) continue;
                int point = Array.FindIndex(points, w => Vector3.Distance(w, rats[i].Destination) < 0.01f);
                Assert.True(point >= 0, $"{rats[i].Name} runs to {rats[i].Destination}, not a patrol point");
                chosen.Add(point);
                perRat[i].Add(point);
            }
        }

        Assert.True(chosen.Count >= 3, $"the rats ran to {chosen.Count} of the patrol points");
        // Two different points prove a new choice, as a rat that ran only once would have one.
        Assert.All(perRat, set => Assert.True(set.Count >= 2, "every rat picked a new point at least once"));
        for (int i = 0; i < rats.Count; i++)
            Assert.True(Vector3.Distance(starts[i], rats[i].Transform.Position) > 3f, $"{rats[i].Name} never left the annex");
    }

    [Fact]
    public void Bottle_PlayerComesRoundTheCorner_FliesDownTheStoreroomWithItsSound_Once()
    {
        using var p = new SandboxPlayer();
        var bottle = p.B.Threats.Bottle!;
        // The object is kept apart from its component: the component is gone after the throw,
        // while the flight is still measured on the object.
        var body = bottle.SceneObject;
        var start = body.Transform.Position;
        var zone = p.B.Threats.BottleZone!.Transform.Position;
        p.StandAt(new Vector3(zone.X - 3f, 0f, PassageWest.Z - 1f));
        p.WalkStraightTo(new Vector3(zone.X, 0f, PassageWest.Z - 1f));

        Assert.True(Playing(ThreatSounds.BottleSmash));
        // With the component gone there is nothing left to throw the bottle again.
        Assert.False(EngineObject.Alive(bottle));
        p.F.Seconds(1f);
        // South is -Z, so a bottle flung down the room ends at a smaller Z than it started.
        Assert.True(body.Transform.Position.Z < start.Z - 1f, $"flung south from {start} to {body.Transform.Position}");
    }

    public static TheoryData<string> Days => new() { "first", "second", "hardcore" };

    [Theory]
    [MemberData(nameof(Days))]
    public void HorrorSound_OnTheFirstDayPlays_LaterShowsThePushDoorHint_InHardcoreNeither(string day)
    {
        using var p = day switch
        {
            "second" => DayTwo(),
            "hardcore" => new SandboxPlayer(hardcore: true),
            _ => new SandboxPlayer(),
        };
        var scare = p.B.Threats.Scare!;
        // Fetched before the walk, because the scare component is destroyed on the way and could
        // not be asked for it afterwards.
        var source = scare.GetComponent<AudioSource>()!;
        var zone = p.B.Threats.ScareZone!.Transform.Position;
        // Starts 2.2 m north of the zone's centre and walks south into it.
        p.StandAt(new Vector3(zone.X, 0f, zone.Z + 2.2f));
        p.WalkStraightTo(new Vector3(zone.X, 0f, zone.Z));

        Assert.False(EngineObject.Alive(scare));
        // The scare is used up on all three days, but its source may play on the first only.
        // Enabled is checked too.
        Assert.Equal(day == "first", source.Enabled && source.IsPlaying);
        if (day == "second") p.AssertHint(HorrorSound.HintKey);
        else Assert.NotEqual(Marrowfen.Engine.Localization.Loc.Translate(HorrorSound.HintKey), p.B.Hud.HintLabel.Text);
    }

    [Fact]
    public void BackLight_PlayerBacksIntoAWall_SlidesAheadOfTheWall_AndBackWhenFree()
    {
        using var p = new SandboxPlayer();
        var light = p.B.Threats.BackLight;
        var home = light._originalLocalPos;
        var storeroom = p.B.Level.RoomBoundsOf("Annex");
        // Two metres from the south wall and facing north, so that walking backwards with S brings
        // his back to that wall.
        p.StandAt(new Vector3(storeroom.Max.X - 2f, 0f, storeroom.Min.Z + 2f));
        p.Turn(0f, 0f);

        HoldKey(p, KeyCode.S, 2f);
        // It stays ahead for as long as the player stands there: it does not bounce between the wall and the room.
        for (int frame = 0; frame < 60; frame++)
        {
            p.F.Frames(1);
            Assert.True(light._isInCollision, $"frame {frame}: the light's place is in the wall behind the player");
            // Measured in local space, where +Z is ahead: the light must be more than 2 m in front
            // of its usual place.
            Assert.True(light.Transform.LocalPosition.Z > home.Z + 2f, $"frame {frame}: slid ahead to {light.Transform.LocalPosition} from {home}");
            Assert.True(light.Transform.Position.Z > storeroom.Min.Z + 1f, "and shines from the room, not from inside the wall");
        }

        HoldKey(p, KeyCode.W, 1.5f);
        // Gives the light time to slide home once the wall is clear; it must end within 5 cm of
        // where it began.
        p.F.Seconds(0.5f);
        Assert.False(light._isInCollision);
        Assert.True(Vector3.Distance(home, light.Transform.LocalPosition) < 0.05f, $"back at {light.Transform.LocalPosition}, not {home}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void NoiseControl_FollowsSkipNoise_OnLoadAndOnRestart(int skip)
    {
        using var p = new SandboxPlayer();
        // Set before NextDay, since the load is what should read it.
        Prefs.SetInt("SkipNoise", skip);
        p.NextDay();
        var grain = p.B.Threats.Grain;
        Assert.Equal(skip == 0, grain.Enabled);

        // Flips the setting with the scene still loaded, so only Restart can carry it over. With
        // skip 0 the grain is on after the load and must be off after the restart.
        Prefs.SetInt("SkipNoise", 1 - skip);
        p.B.Threats.Noise.Restart();
        Assert.Equal(skip == 1, grain.Enabled);
    }

    [Fact]
    public void Save_OnDayTwo_AGirlSetOffAndADisarmedTrapStaySo_AndNeitherReplaysOnLoad()
    {
        using var p = DayTwo();
        var trap = p.B.Threats.Trap!;
        p.StandAt(trap.Transform.Position - new Vector3(1.6f, 0f, 0f));
        p.Use(trap.SceneObject);
        WalkThroughGirlZone(p);
        Assert.True(p.B.Threats.Girl!.IsInvoked);
        // Long enough for her to finish her run and vanish before the save.
        p.F.Seconds(3f);

        // The count goes down as the days pass: DayTwo wakes with 2, so 1 stands for the day
        // after.
        p.B.Controll.lifeCount = 1;
        p.B.Saver.Save(true);
        p.NextDay();

        var again = p.B.Threats.Trap!;
        Assert.True(again.IsActivated);
        AssertClosed(again);
        // A trap put back by running its disarming again would click here; the saved state has to
        // come back without a sound.
        Assert.False(Playing(ThreatSounds.TrapDisarm));
        Assert.False(Playing(ThreatSounds.TrapSnap));
        var girlObject = GirlObject(p);
        Assert.False(girlObject.ActiveSelf);
        Assert.Null(girlObject.GetComponent<HorrorGirl>());
        Assert.Null(SceneObject.Find(HorrorGirl.SoundObjectName));

        // The closed trap cannot bite.
        p.StandAt(again.Transform.Position - new Vector3(1.6f, 0f, 0f));
        p.Turn(90f, 0f);
        HoldKey(p, KeyCode.W, 1.2f);
        Assert.False(p.Body.lockedMovement);
    }

    [Fact]
    public void Save_OnDayTwo_AnOpenTrapAndAWaitingGirl_AreStillThereOnDayThree()
    {
        using var p = DayTwo();
        p.B.Controll.lifeCount = 1;
        p.B.Saver.Save(true);
        p.NextDay();

        Assert.False(p.B.Threats.Trap!.IsActivated);
        // The tag is what a closed trap loses, so finding Interact means that this one can still
        // be used.
        Assert.Equal("Interact", p.B.Threats.Trap.SceneObject.Tag);
        var girl = p.B.Threats.Girl!;
        // Gives a girl who should stay time to vanish or set off by mistake before she is checked.
        p.F.Seconds(1.5f);
        Assert.True(EngineObject.Alive(girl));
        Assert.True(girl.SceneObject.ActiveSelf);
        Assert.False(girl.IsInvoked);
    }

    /// <summary>The first day lost: wakes on the second with the save of the first.</summary>
    private static SandboxPlayer DayTwo()
    {
        var p = new SandboxPlayer();
        // Must be set before Save, because the next day is loaded from what was saved. The caller
        // owns the returned player and disposes it.
        p.B.Controll.lifeCount = 2;
        p.B.Saver.Save(true);
        p.NextDay();
        Assert.Equal(2, p.B.Controll.lifeCount);
        return p;
    }

    /// <summary>From the corridor through the annex doorway along the passage's north side, past the girl's zone.</summary>
    private static void WalkThroughGirlZone(SandboxPlayer p)
    {
        p.StandAt(DoorwayRow - new Vector3(3f, 0f, 0f));
        p.WalkStraightTo(DoorwayRow);
        p.WalkStraightTo(PassageWest);
        // The zone is looked up by name, so renaming it in the scene breaks each test that takes
        // this walk.
        var zone = SceneObject.Find("Horror Girl Zone")!.Transform.Position;
        // Just inside it.
        p.WalkStraightTo(new Vector3(zone.X - 0.3f, 0f, PassageWest.Z));
    }

    /// <summary>
    /// She may be inactive, which an ordinary search would miss, so inactive transforms are
    /// included. Single fails on a missing girl as well as on a second one.
    /// </summary>
    private static SceneObject GirlObject(SandboxPlayer p) =>
        SceneObject.FindObjectsByType<Transform>(includeInactive: true).Select(t => t.SceneObject).Single(o => o.Name == "Horror Girl");

    private static void HoldKey(SandboxPlayer p, KeyCode key, float seconds)
    {
        p.F.Devices.KeyDown(key);
        p.F.Seconds(seconds);
        p.F.Devices.KeyUp(key);
        // Two more frames let the released key take effect before the caller checks anything.
        p.F.Frames(2);
    }

    /// <summary>
    /// Matches the clip by reference, whichever object plays it.
    /// </summary>
    private static bool Playing(AudioClip clip) =>
        SceneObject.FindObjectsByType<AudioSource>().Any(s => ReferenceEquals(s.Clip, clip) && s.IsPlaying);

    private static string CurrentState(Animator animator)
    {
        // The animator may still be blending into the crawl, when only the next state bears its
        // name, so either one counts.
        return animator.GetCurrentStateInfo().IsName(GirlActor.Crawl) || animator.GetNextStateInfo().IsName(GirlActor.Crawl) ? GirlActor.Crawl : "other";
    }

    /// <summary>Shut, untagged, without its interaction, jaws upright.</summary>
    private static void AssertClosed(Trap trap)
    {
        Assert.Equal("Untagged", trap.SceneObject.Tag);
        Assert.Null(trap.GetComponent<InteractCallEvent>());
        foreach (var name in new[] { "Jaw Hinge South", "Jaw Hinge North" })
        {
            var hinge = trap.Transform.Find(name)!;
            float angle = hinge.LocalEulerAngles.X;
            // Euler angles may come back as 0 to 360, so a hinge at 357 degrees is really at -3.
            // Without the shift it would fall outside the 5 degree range.
            if (angle > 180f) angle -= 360f;
            Assert.InRange(angle, -5f, 5f);
        }
    }
}
