/*
 * Tests the headache effect and three small engine-driven components by advancing simulated time
 * and reading their state. The headache tests use a complete FlowScene, since the effect changes
 * the player's speeds and the on-screen overlay; the others build just the objects they need in a
 * GameFixture. Most checks come in pairs, before and after a switch, so a component that always or
 * never acts fails one of them. Static state such as the language and Physics.AutoSimulation is
 * changed along the way.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Player;
using Marrowfen.Game.Tests.Flow;

namespace Marrowfen.Game.Tests.Player;

public class BodyEffectsTests
{
    /// <summary>
    /// Passed to Frames in the pulse test, so the largest change of the overlay in one frame is
    /// known.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Runs the scene for 3.2 s before handing it out, so the tests begin after its start-up phase.
    /// </summary>
    private static FlowScene Started()
    {
        var flow = FlowScene.Create();
        flow.Fixture.Seconds(3.2f);
        return flow;
    }

    [Fact]
    public void Headache_SecondActivation_ExtendsTheRunningOne_ThenSpeedsComeBack()
    {
        using var flow = Started();
        var fx = flow.Fixture;
        var headache = flow.Headache;
        var player = flow.Player;
        Assert.False(headache._heartSource!.Enabled);

        headache.ActivateHeadache(20f);
        Assert.True(headache.HasHeadache());
        // Both speeds drop to 1 during the call itself, before a frame has run.
        Assert.Equal(1f, player.walkSpeed);
        Assert.Equal(1f, player.moveSpeed);
        Assert.True(headache._heartSource.Enabled);
        fx.Frames(2);
        // Kept in a variable because the language changes below, and the label must still match
        // this older text.
        string englishLabel = Loc.Translate("discomfort");
        Assert.StartsWith(englishLabel + " 0:", headache._timerText!.Text);

        fx.Seconds(5f);
        Assert.True(Loc.SetLanguage("de"));
        headache.ActivateHeadache(30f);
        // About 15 s of the first 20 s remain, and the new 30 s are added to them: 15 + 30 = 45. A
        // replaced timer would show 30. Precision 0 compares rounded whole seconds.
        Assert.Equal(45f, headache._timer, 0);
        fx.Frames(2);
        // Not restarted: the label is the one translated when the headache began.
        Assert.StartsWith(englishLabel + " 0:4", headache._timerText.Text);

        // Crouched meanwhile: the end restores the walking speed taken at start into both.
        player.moveSpeed = player.crouchSpeed;
        // 15 s were left of the first: 45 s from the second.
        fx.Seconds(44.6f);
        // Roughly 44.63 s of the 45 s have passed, counting the two frames above, so the effect is
        // still on. The crouch speed of 1.5 set meanwhile has not been overwritten.
        Assert.True(headache.HasHeadache());
        Assert.Equal(1.5f, player.moveSpeed);

        fx.Seconds(0.5f);
        Assert.False(headache.HasHeadache());
        // The end puts 3 into both speeds, even though moveSpeed was at 1.5 just before.
        Assert.Equal(3f, player.walkSpeed);
        Assert.Equal(3f, player.moveSpeed);
        Assert.False(headache._heartSource.Enabled);
        Assert.Equal(0f, headache._bloodImage!.Color.a);
    }

    /// <summary>
    /// The expected texts are the whole seconds within the minute plus one. 8.4 gives 8 + 1 = 9,
    /// and 61 gives 1 minute and 1 + 1 = 2. There is no carry, so 59.5 reads 0:60 and not 1:00.
    /// </summary>
    [Theory]
    [InlineData(8.4f, "Ache 0:09")]
    [InlineData(59.5f, "Ache 0:60")]
    [InlineData(61f, "Ache 1:02")]
    [InlineData(9.5f, "Ache 0:10")]
    [InlineData(0.3f, "Ache 0:01")]
    public void Headache_CountdownText(float secondsLeft, string expected)
    {
        Assert.Equal(expected, Headache.FormatCountdown("Ache", secondsLeft));
    }

    [Fact]
    public void Headache_OverlayPulsesBetweenItsBounds()
    {
        using var flow = Started();
        var fx = flow.Fixture;
        var image = flow.Headache._bloodImage!;
        flow.Headache.ActivateHeadache(30f);

        fx.Seconds(1f);
        // Alpha climbs by about 0.25 per second from zero, the same rate the bounds at the end
        // use.
        Assert.Equal(0.25f, image.Color.a, 1);

        float highest = 0f, lowestAfterPeak = 1f;
        bool peaked = false;
        // Five more seconds cover a whole swing: at 0.25 per second, 0 to 0.6 takes 2.4 s and back
        // down to 0.2 takes 1.6 s, 4 s in all.
        for (int i = 0; i < 5 * 60; i++)
        {
            float before = image.Color.a;
            fx.Frames(1, Dt);
            float a = image.Color.a;
            highest = MathF.Max(highest, a);
            // The low point counts only once alpha has begun to fall, so the first climb isn't
            // mistaken for the trough.
            if (a < before) peaked = true;
            if (peaked) lowestAfterPeak = MathF.Min(lowestAfterPeak, a);
        }
        // The direction turns after a bound has been reached, so alpha may overshoot by one
        // frame's change, 0.25 / 60 or about 0.004. The 1e-4 allows for float error.
        Assert.InRange(highest, 0.6f, 0.6f + 0.25f * Dt + 1e-4f);
        Assert.InRange(lowestAfterPeak, 0.2f - 0.25f * Dt - 1e-4f, 0.2f);
    }

    [Fact]
    public void PhysicalCamera_DrawnOnceAtStart_ThenEvery06sOnlyInsideItsZone()
    {
        PhysicalCamera watcher = null!;
        using var fx = new GameFixture(_ =>
        {
            var obj = new SceneObject("SecurityCamera");
            obj.AddComponent<Camera>();
            watcher = obj.AddComponent<PhysicalCamera>();
        });
        var camera = watcher.GetComponent<Camera>()!;

        fx.Seconds(0.3f);
        // The camera component is switched off, so the engine doesn't draw it by itself; the
        // single frame counted comes from the watcher.
        Assert.False(camera.Enabled);
        Assert.Equal(1, camera.RenderedFrames);
        fx.Seconds(3f);
        Assert.Equal(1, camera.RenderedFrames);

        // Enter between two checks: drawn at each 0.6 s check from then on.
        watcher.SetTriggerState(true);
        // Read after entering, so the differences below count the timed checks alone: one in the
        // first 0.6 s, two more in the next 1.2 s, three in total.
        int atEntry = camera.RenderedFrames;
        fx.Seconds(0.6f);
        Assert.Equal(atEntry + 1, camera.RenderedFrames);
        fx.Seconds(1.2f);
        Assert.Equal(atEntry + 3, camera.RenderedFrames);

        watcher.SetTriggerState(false);
        int atExit = camera.RenderedFrames;
        fx.Seconds(3f);
        Assert.Equal(atExit, camera.RenderedFrames);
    }

    [Fact]
    public void IKControl_TurnsTheHeadToThePlayer_OnlyOnceSwitchedOn()
    {
        HumanoidRig rig = null!;
        IKControl ik = null!;
        Transform playerBody = null!;
        using var fx = new GameFixture(_ =>
        {
            var playerObj = new SceneObject("Player");
            playerObj.Transform.Position = new Vector3(2.5f, 1.7f, 2.5f);
            playerBody = playerObj.Transform;
            var player = playerObj.AddComponent<PlayerController>();
            player.locked = true;

            var enemyObj = new SceneObject("Enemy");
            rig = HumanoidRig.Build(enemyObj);
            var controller = new AnimatorController("Enemy");
            controller.AddState("Idle", new HumanoidMotion(HumanoidPose.Idle));
            enemyObj.AddComponent<Animator>().Controller = controller;
            // The control has no player set here; it reaches one through the enemy's references,
            // which the lookObj check below confirms.
            enemyObj.AddComponent<StandInEnemy>()._references.PlayerController = player;
            ik = enemyObj.AddComponent<IKControl>();
        });

        fx.Frames(3);
        Assert.Same(rig.SceneObject.GetComponent<Animator>(), ik.animator);
        Assert.Same(playerBody, ik.lookObj);
        // The angle between where the head faces and the line from the eyes to the player. It is a
        // local function so that it can be measured afresh after the switch.
        float Off() => Vectors.Angle(rig.Head!.Forward, playerBody.Position - rig.Eyes!.Position);
        // The head must start well off target, otherwise the check after switching on would prove
        // nothing.
        Assert.True(Off() > 30f, $"head already {Off()}° off");

        ik.ikActive = true;
        fx.Frames(3);
        Assert.True(Off() < 5f, $"head {Off()}° off the player");
    }

    [Fact]
    public void BasicSimulation_StepsThePhysicsByHand_OnlyWhenAutomaticSimulationIsOff()
    {
        BasicSimulation sim = null!;
        Rigidbody ball = null!;
        using var fx = new GameFixture(_ =>
        {
            var obj = new SceneObject("Ball");
            obj.Transform.Position = new Vector3(0f, 10f, 0f);
            obj.AddComponent<SphereCollider>().Radius = 0.2f;
            ball = obj.AddComponent<Rigidbody>();
            sim = new SceneObject("Simulation").AddComponent<BasicSimulation>();
        });

        fx.Seconds(0.5f);
        // With automatic simulation on, the component leaves its timer at 0 and the engine moves
        // the ball, so no step is taken twice.
        Assert.Equal(0f, sim.timer);
        float fallenAuto = 10f - ball.Position.Y;
        Assert.True(fallenAuto > 0.5f);

        Physics.AutoSimulation = false;
        float before = ball.Position.Y;
        // Frames of 1/45 s need not match the fixed step, so the component has to collect time and
        // carry a remainder over.
        fx.Seconds(0.5f, 1f / 45f);
        float fallenByHand = before - ball.Position.Y;
        // The ball is already moving when the second half second starts. Under steady gravity it
        // covers about three times the first distance, so manual steps that were missing or too
        // few would show.
        Assert.True(fallenByHand > fallenAuto, $"fell {fallenByHand} by hand");
        // Whole steps are taken out of the timer, so what remains is never more than one fixed
        // step.
        Assert.InRange(sim.timer, 0f, Time.FixedDeltaTime);
    }
}
