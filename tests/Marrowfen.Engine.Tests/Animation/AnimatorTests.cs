/*
 * Drives the animator's state machine frame by frame and checks its states, parameters, blends,
 * clip events and look-at pass. Most tests put an Animator and a FakeLight on one object through
 * Enemy; the clips key the light's intensity, so that number tells which state, or which mix of
 * two, was evaluated. Time moves only through te.Frames, in steps of 0.1 s, so expected values can
 * be worked out by counting frames. A state entered with Play shows its start time on the first
 * frame, which is why five frames give 0.4 s.
 */
using Marrowfen.Engine.Animation;

namespace Marrowfen.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>The enemy's machine in miniature: Idle ⇄ Walk on "Moving", any state → Hit on "HitPlayer", Hit → Idle at its end.</summary>
    private static AnimatorController EnemyController()
    {
        var c = new AnimatorController("Enemy");
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        // The default of 1 lets Walk run at normal speed until a test sets the multiplier.
        c.AddParameter("WalkMultiplier", AnimatorControllerParameterType.Float).DefaultFloat = 1f;
        c.AddParameter("HitID", AnimatorControllerParameterType.Int);
        c.AddParameter("HitPlayer", AnimatorControllerParameterType.Trigger);
        // Idle is added first, and the tests rely on the machine starting in it. Its clip holds a
        // constant 1, so any other intensity comes from another state.
        var idle = c.AddState("Idle", AnimationFixtures.Ramp("IdleClip", 1f, 1f, 1f, AnimationWrapMode.Loop));
        var walk = c.AddState("Walk", AnimationFixtures.Ramp("WalkClip", 1f, 0f, 10f, AnimationWrapMode.Loop));
        walk.SpeedParameter = "WalkMultiplier";
        var hit = c.AddState("Hit", AnimationFixtures.Ramp("HitClip", 0.5f, 5f, 5f));
        var hit2 = c.AddState("Hit2", AnimationFixtures.Ramp("Hit2Clip", 0.5f, 6f, 6f));
        c.AddState("Shutdown", AnimationFixtures.Ramp("ShutdownClip", 1f, 0f, 1f));
        idle.AddTransition(walk).When("Moving", AnimatorConditionMode.If).WithDuration(0.2f);
        walk.AddTransition(idle).When("Moving", AnimatorConditionMode.IfNot).WithDuration(0f);
        // With HitID 2 both any-state transitions match, since the plain one asks only for the
        // trigger. This one is added first, and the hit-number test expects it to win, so keep the
        // order.
        c.AddAnyStateTransition(hit2).When("HitPlayer", AnimatorConditionMode.If).When("HitID", AnimatorConditionMode.Equal, 2).WithDuration(0f);
        c.AddAnyStateTransition(hit).When("HitPlayer", AnimatorConditionMode.If).WithDuration(0f);
        // An exit time of 1 is the clip's full length, so Hit lasts 0.5 s, or five frames.
        hit.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        hit2.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        return c;
    }

    /// <summary>
    /// The light must sit on the animator's own object, because the ramp clips address it with an
    /// empty path. Without a controller argument each call builds a fresh one.
    /// </summary>
    private static (Animator animator, FakeLight light) Enemy(RuntimeAnimatorController? controller = null)
    {
        var go = new SceneObject("Enemy");
        var light = go.AddComponent<FakeLight>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller ?? EnemyController();
        return (animator, light);
    }

    [Fact]
    public void Trigger_SetTwice_IsUsedUpByTheOneTransitionThatTakesIt()
    {
        using var te = AnimationFixtures.Engine();
        var (animator, _) = Enemy();
        te.Frames(1);
        animator.SetTrigger("HitPlayer");
        animator.SetTrigger("HitPlayer");
        Assert.True(animator.GetBool("HitPlayer"));
        te.Frames(1);
        Assert.True(animator.GetCurrentStateInfo().IsName("Hit"));
        Assert.False(animator.GetBool("HitPlayer"));
        // Six frames outlast the 0.5 s hit.
        te.Frames(6);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        // Still Idle a second later: the second SetTrigger left nothing behind to start another
        // hit.
        te.Frames(10);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Trigger_NoTransitionCanTake_WaitsUntilOneCan()
    {
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Ready", AnimatorControllerParameterType.Bool);
        var wait = c.AddState("Wait");
        var run = c.AddState("Run");
        wait.AddTransition(run).When("Go", AnimatorConditionMode.If).When("Ready", AnimatorConditionMode.If).WithDuration(0f);
        using var te = AnimationFixtures.Engine();
        var (animator, _) = Enemy(c);
        animator.SetTrigger("Go");
        te.Frames(3);
        Assert.Equal("Wait", animator.GetCurrentStateInfo().Name);
        // A transition whose other condition fails must not use up the trigger, so it stays raised
        // through all three frames.
        Assert.True(animator.GetBool("Go"));
        animator.SetBool("Ready", true);
        te.Frames(1);
        Assert.Equal("Run", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.GetBool("Go"));
        animator.ResetTrigger("Go");
    }

    [Fact]
    public void IntCondition_PerHitNumber_PicksItsState()
    {
        using var te = AnimationFixtures.Engine();
        var (animator, light) = Enemy();
        animator.SetInteger("HitID", 2);
        animator.SetTrigger("HitPlayer");
        te.Frames(1);
        Assert.Equal("Hit2", animator.GetCurrentStateInfo().Name);
        // Hit2's clip holds 6 where Hit's holds 5, so the light confirms that the right clip was
        // evaluated too.
        Assert.Equal(6f, light.Intensity);
    }

    [Fact]
    public void Bool_SetAndCleared_BlendsToWalkingAndBack()
    {
        using var te = AnimationFixtures.Engine();
        var (animator, light) = Enemy();
        te.Frames(2);
        Assert.Equal(1f, light.Intensity);
        animator.SetBool("Moving", true);
        // This frame only starts the blend; the next two carry it through its 0.2 s.
        te.Frames(1);
        Assert.True(animator.IsInTransition());
        Assert.Equal("Walk", animator.GetNextStateInfo().Name);
        te.Frames(1);
        // Half way through the 0.2 s blend: idle's 1 and walk's 1 (walk's time 0.1 × 10).
        Assert.Equal(1f, light.Intensity, 3);
        te.Frames(1);
        Assert.False(animator.IsInTransition());
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);
        // Walk's time ran on during the blend, so it is at 0.2 s and its ramp gives 0.2 × 10 = 2.
        Assert.Equal(2f, light.Intensity, 3);
        animator.SetBool("Moving", false);
        // The way back has no duration, so one frame is enough and no blend is seen.
        te.Frames(1);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void SpeedParameter_ScalesTheStateTime()
    {
        using var te = AnimationFixtures.Engine();
        var (animator, _) = Enemy();
        // Moving has to be true, or the transition from Walk back to Idle would fire at once.
        animator.SetBool("Moving", true);
        animator.Play("Walk");
        animator.SetFloat("WalkMultiplier", 2.5f);
        te.Frames(5); // four steps of 0.1 s after the first frame
        var info = animator.GetCurrentStateInfo();
        Assert.Equal(1f, info.NormalizedTime, 3);
        Assert.Equal(2.5f, info.Speed, 4);
        animator.Speed = 0.5f;
        te.Frames(4);
        // Four more frames at 2.5 × 0.5 add 0.4 × 1.25 = 0.5. The normalized time of a looping
        // state goes on counting past 1.
        Assert.Equal(1.5f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Play_WithOrWithoutATime_SwitchesStateAtOnceAndRestartsOnlyWithATime()
    {
        using var te = AnimationFixtures.Engine();
        var (animator, light) = Enemy();
        te.Frames(1);
        animator.Play("Shutdown");
        Assert.True(animator.GetCurrentStateInfo().IsName("Shutdown"));
        te.Frames(5);
        Assert.Equal(0.4f, animator.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(0.4f, light.Intensity, 3);
        // Without a time, playing the current state leaves it running, so the next frame moves on
        // from 0.4 to 0.5.
        animator.Play("Shutdown");
        te.Frames(1);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 3);
        // An explicit time restarts it, and the following frame shows that time itself, 0.
        animator.Play("Shutdown", 0f);
        te.Frames(1);
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime, 3);
        // Unknown states and parameters are ignored without an exception, and so is a float
        // written to a Bool parameter.
        animator.Play("No such state");
        animator.SetBool("No such parameter", true);
        animator.SetFloat("Moving", 3f);
        Assert.False(animator.GetBool("Moving"));
        Assert.Equal("Shutdown", animator.GetCurrentStateInfo().Name);
        // This runs past the end of the 1 s clip. Shutdown has no transition out and its clip does
        // not loop, so the state stays and the last value holds.
        te.Frames(15);
        Assert.Equal("Shutdown", animator.GetCurrentStateInfo().Name);
        Assert.Equal(1f, light.Intensity, 3);
    }

    [Fact]
    public void CrossFade_ToANamedState_BlendsIntoItOverItsDuration()
    {
        using var te = AnimationFixtures.Engine();
        var (animator, light) = Enemy();
        te.Frames(1);
        animator.CrossFade("Hit2", 0.4f);
        te.Frames(2); // 0.2 s into the blend: half idle's 1, half hit's 6
        Assert.True(animator.IsInTransition());
        Assert.Equal(3.5f, light.Intensity, 3);
        // Four frames complete the 0.4 s blend. Hit2's clip is 0.5 s long, so its exit back to
        // Idle is not due yet.
        te.Frames(2);
        Assert.False(animator.IsInTransition());
        Assert.Equal("Hit2", animator.GetCurrentStateInfo().Name);
        Assert.Equal(6f, light.Intensity, 3);
    }

    [Fact]
    public void Controller_Swapped_RestartsFromItsDefaultAndKeepsSharedParameters()
    {
        using var te = AnimationFixtures.Engine();
        var (animator, light) = Enemy();
        animator.SetInteger("HitID", 3);
        animator.SetBool("Moving", true);
        // Long enough for the 0.2 s blend to finish, so the swap happens in Walk and not in the
        // default state.
        te.Frames(5);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);

        var punch = new AnimatorController("Punch");
        punch.AddParameter("HitID", AnimatorControllerParameterType.Int);
        punch.AddParameter("HitPlayer", AnimatorControllerParameterType.Trigger);
        var ready = punch.AddState("Ready", AnimationFixtures.Ramp("ReadyClip", 1f, 20f, 20f, AnimationWrapMode.Loop));
        var strike = punch.AddState("Strike", AnimationFixtures.Ramp("StrikeClip", 1f, 30f, 30f));
        // Asking for HitID 3 shows later that the value kept across the swap is also the one
        // conditions read.
        ready.AddTransition(strike).When("HitPlayer", AnimatorConditionMode.If).When("HitID", AnimatorConditionMode.Equal, 3).WithDuration(0f);
        animator.Controller = punch;
        // The new default state is current at once, before any frame has run.
        Assert.Equal("Ready", animator.GetCurrentStateInfo().Name);
        Assert.Equal(3, animator.GetInteger("HitID"));
        Assert.False(animator.HasParameter("Moving"));
        te.Frames(1);
        Assert.Equal(20f, light.Intensity);
        animator.SetTrigger("HitPlayer");
        te.Frames(1);
        Assert.Equal("Strike", animator.GetCurrentStateInfo().Name);
        Assert.Equal(30f, light.Intensity);
    }

    [Fact]
    public void ClipEvents_InAnimatorStates_Fire()
    {
        using var te = AnimationFixtures.Engine();
        var c = new AnimatorController();
        var clip = AnimationFixtures.Ramp("Catch", 1f, 0f, 1f, AnimationWrapMode.Loop);
        clip.AddEvent(0.5f, "Mark");
        c.AddState("Catch", clip).Loop = true;
        var (animator, _) = Enemy(c);
        var log = animator.SceneObject.AddComponent<EventLog>();
        te.Frames(21); // state times 0 .. 2.0
        // The event at 0.5 s is reached on frame 6, after five steps, and again at 1.5 s on frame
        // 16: once in each loop.
        Assert.Equal(new[] { "Mark@6", "Mark@16" }, log.Calls);
    }

    [Fact]
    public void LookAtPass_InAFrame_RunsAfterEvaluationAndLateUpdate()
    {
        using var te = AnimationFixtures.Engine();
        var (animator, light) = Enemy();
        var probe = animator.SceneObject.AddComponent<IkProbe>();
        // With a light to watch, the probe logs the intensity it finds during the look-at pass.
        probe.Watch = light;
        animator.Play("Shutdown");
        te.Frames(3);
        // The light starts at 1, so reading 0.00 on the first frame shows that the clip was
        // applied before the pass. Shutdown then climbs by 0.1 a frame.
        Assert.Equal(new[] { "LateUpdate", "IK 0.00", "LateUpdate", "IK 0.10", "LateUpdate", "IK 0.20" }, probe.Calls);
    }

    [Fact]
    public void Animator_WithoutAController_EvaluatesNothingAndRunsNoLookAtPass()
    {
        using var te = AnimationFixtures.Engine();
        var go = new SceneObject("Bare");
        var animator = go.AddComponent<Animator>();
        var probe = go.AddComponent<IkProbe>();
        // Without a controller these calls have no parameter or state to act on and must simply do
        // nothing.
        animator.SetBool("Moving", true);
        animator.Play("Idle");
        te.Frames(2);
        Assert.Equal(new[] { "LateUpdate", "LateUpdate" }, probe.Calls);
        // With no state to report, the name is empty rather than null.
        Assert.Equal("", animator.GetCurrentStateInfo().Name);
    }
}
