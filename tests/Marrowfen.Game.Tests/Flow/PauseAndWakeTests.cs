/*
 * Drives a FlowScene through its Controll and checks behaviour that depends on time: pausing, the
 * reset of the time scale at start-up, and the delay before enemies wake. Tests that need a scene
 * past its start-up get it from Started; the start-up test creates its own to watch that phase.
 * Time moves only when the fixture steps it, and Frames goes on stepping at time scale 0.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Tests.Flow;

public class PauseAndWakeTests
{
    /// <summary>
    /// The 3.2 s take the scene past its start-up reset, which would otherwise set the time scale
    /// back to 1 during a test's pause.
    /// </summary>
    private static FlowScene Started(FlowScene.Options? options = null)
    {
        var flow = FlowScene.Create(options);
        flow.Fixture.Seconds(3.2f);
        return flow;
    }

    [Fact]
    public void Pause_StopsTimeAndSound_PendingStepsWait_ResumeGoesOn()
    {
        using var flow = Started();
        var fx = flow.Fixture;
        if (!VirtualInput.ButtonExists("Pause")) VirtualInput.RegisterButton("Pause");

        flow.Controll.ScreenFade(2);
        fx.Seconds(1f);
        VirtualInput.Press("Pause");
        fx.Frames(2);
        VirtualInput.Release("Pause");

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(flow.PausePanel.ActiveSelf);

        // 600 frames are ten real seconds, far more than the 2.1 s that bring the fade after
        // resuming, so a step that counted real time would show here.
        fx.Frames(600);
        Assert.False(flow.FadeScreen.IsPlaying(FlowScene.FadeIn));
        Assert.Equal(3, flow.Controll.lifeCount);

        flow.Controll.ResumeFromPause();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(flow.PausePanel.ActiveSelf);
        fx.Seconds(2.1f);
        Assert.True(flow.FadeScreen.IsPlaying(FlowScene.FadeIn));
    }

    [Fact]
    public void StartUp_RestoresTheTimeScaleAfterTwoRealSeconds()
    {
        using var flow = FlowScene.Create();
        var fx = flow.Fixture;
        fx.Frames(1);
        Time.TimeScale = 0f;

        // Game time stands still, so only a real-time wait can end this. With the first frame, 111
        // frames make 1.85 s and the next 15 make 2.1 s, either side of the two seconds.
        fx.Frames(110);
        Assert.Equal(0f, Time.TimeScale);
        fx.Frames(15);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(3, 20f)]
    [InlineData(2, 1f)]
    [InlineData(1, 1f)]
    public void DelayRespawn_WakesTheEnemiesAfterTheDaysDelay(int daysLeft, float delay)
    {
        using var flow = Started(new FlowScene.Options { LifeCount = daysLeft });
        var fx = flow.Fixture;
        var enemy = flow.Enemy;
        int enables = flow.EnemyActivation.Enables;
        int disables = flow.EnemyActivation.Disables;

        flow.Controll.DelayRespawn();
        fx.Seconds(delay - 0.1f);
        Assert.False(enemy.Enabled);
        Assert.Empty(flow.MechanicZone.Left);

        fx.Seconds(0.2f);
        Assert.True(enemy.Enabled);
        Assert.True(enemy.GetComponent<NavAgent>()!.Enabled);
        Assert.True(enemy.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(enemy.SceneObject.ActiveSelf);
        // Switched off and on: one more disable and enable of its components.
        Assert.Equal(disables + 1, flow.EnemyActivation.Disables);
        Assert.Equal(enables + 1, flow.EnemyActivation.Enables);
        // The zone is told once that the player left, and only when the delay is over.
        Assert.Same(flow.PlayerCollider, Assert.Single(flow.MechanicZone.Left));
        Assert.Equal(0, flow.MobActivation.Disables);
        Assert.False(flow.MobWakeUp.Enabled);
    }

    [Fact]
    public void DelayRespawn_AgainRestartsTheDelay_AndWakesTheMobAfterItsCutscene()
    {
        using var flow = Started(new FlowScene.Options { LifeCount = 2, MobCutscene = 1 });
        var fx = flow.Fixture;

        flow.Controll.DelayRespawn();
        fx.Seconds(0.6f);
        flow.Controll.DelayRespawn();
        // The first call would have woken the enemy at 1.0 s; now, at 1.2 s, it still sleeps. The
        // second is due at 1.6 s, and the single zone report at 1.7 s shows that the first was
        // cancelled.
        fx.Seconds(0.6f);
        Assert.False(flow.Enemy.Enabled);
        Assert.False(flow.MobWakeUp.Enabled);

        fx.Seconds(0.5f);
        Assert.True(flow.Enemy.Enabled);
        Assert.True(flow.MobWakeUp.Enabled);
        Assert.Single(flow.MechanicZone.Left);
    }

    [Fact]
    public void DelayRespawn_DoesNothingInHardcore()
    {
        using var flow = Started(new FlowScene.Options { Hardcore = 1, MobCutscene = 1 });
        var fx = flow.Fixture;
        int told = flow.MechanicZone.Left.Count;

        flow.Controll.DelayRespawn();
        fx.Seconds(2f);

        Assert.Equal(told, flow.MechanicZone.Left.Count);
        Assert.False(flow.MobWakeUp.Enabled);
    }

    [Fact]
    public void StartAmbient_PlaysTheAmbience_MovePlayerHardcoreOnlyInHardcore()
    {
        using var flow = Started();
        flow.Controll.StartAmbient();
        Assert.True(flow.Ambient.IsPlaying);

        flow.Player.Transform.Position = new System.Numerics.Vector3(-3f, 1f, -3f);
        flow.Controll.MovePlayerHardcore();
        Assert.Equal(-3f, flow.Player.Transform.Position.X);
    }
}
