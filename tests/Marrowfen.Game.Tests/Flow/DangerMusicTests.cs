using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Flow;

public class DangerMusicTests
{
    private const float Dt = 1f / 60f;

    private static FlowScene Started()
    {
        var flow = FlowScene.Create();
        // Runs past the 3 s wake-up clip before the enemy, which the scene builds disabled, is
        // switched on. The caller disposes the returned scene.
        flow.Fixture.Seconds(3.2f);
        flow.Enemy.Enabled = true;
        // The other two would each lower the music every frame they do not see the player.
        flow.Mechanic.Enabled = false;
        flow.Mob.Enabled = false;
        flow.Danger.Volume = 0f;
        return flow;
    }

    [Fact]
    public void Volume_RisesWhileSeen_StopsAbove085_AndFallsSlowlyWhenLost()
    {
        using var flow = Started();
        var fx = flow.Fixture;
        flow.Enemy.Sees = true;

        fx.Seconds(1f);
        Assert.Equal(0.5f, flow.Danger.Volume, 1);

        // At 0.5 per second the limit is passed after about 1.7 s, well within these 3 s.
        fx.Seconds(2f);
        float top = flow.Danger.Volume;
        // A step is still taken from a volume at or just under 0.85, so the result may overshoot
        // by one frame's rise, about 0.008.
        Assert.InRange(top, 0.85f, 0.85f + 0.5f * Dt + 1e-4f);
        fx.Seconds(1f);
        Assert.Equal(top, flow.Danger.Volume);

        flow.Enemy.Sees = false;
        fx.Seconds(2f);
        Assert.Equal(top - 0.25f, flow.Danger.Volume, 1);
        // About 0.6 is left, which falls away in about 4.8 s. The remaining time checks that the
        // volume stops at zero.
        fx.Seconds(8f);
        Assert.Equal(0f, flow.Danger.Volume);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("catching")]
    [InlineData("disabled")]
    [InlineData("switched off")]
    public void ASightThatDoesNotCount_LowersTheVolume(string why)
    {
        using var flow = Started();
        var fx = flow.Fixture;
        flow.Enemy.Sees = true;
        flow.Danger.Volume = 0.5f;
        switch (why)
        {
            case "hidden": flow.Player.hidePlace = new SceneObject("Bed").AddComponent<HidePlace>(); break;
            case "catching": flow.Enemy.CatchState = 1; break;
            case "disabled": flow.Enemy.Enabled = false; break;
            case "switched off": flow.Controll.enableAmbientSound = false; break;
        }

        fx.Seconds(1f);

        // A disabled enemy or switched-off music leaves the volume untouched at 0.5. A hidden
        // player or a catching enemy still takes part and lowers it to 0.375.
        if (why is "disabled" or "switched off") Assert.Equal(0.5f, flow.Danger.Volume, 3);
        else Assert.Equal(0.5f - 0.125f, flow.Danger.Volume, 2);
    }

    [Fact]
    public void EachEnemyCountsOnItsOwn()
    {
        using var flow = Started();
        flow.Enemy.Sees = true;
        flow.Mechanic.Enabled = true;
        flow.Mechanic.Sees = true;
        flow.Mob.Enabled = true;

        // Half a second gives 0.4375, far enough below 0.85 that the limit does not distort the
        // sum.
        flow.Fixture.Seconds(0.5f);

        // Two rise by 0.5 and one lowers by 0.125 per second.
        Assert.Equal(0.5f * (0.5f + 0.5f - 0.125f), flow.Danger.Volume, 2);
    }

    [Fact]
    public void SpottingVoice_AtMostOncePer15sOfRealTime_AndOnlyWhileTheMusicRises()
    {
        using var flow = Started();
        var fx = flow.Fixture;
        var voices = new List<float>();
        float last = flow.Controll._lastTimeVoice;
        var enemy = flow.Enemy;

        void Run(float seconds, bool sees)
        {
            enemy.Sees = sees;
            for (float t = 0f; t < seconds; t += Dt)
            {
                // Read before the frame, because whether the music may rise is decided from the
                // volume the frame starts with.
                float before = flow.Danger.Volume;
                fx.Frames(1, Dt);
                // A changed _lastTimeVoice is the sign that a voice started in this frame.
                if (flow.Controll._lastTimeVoice != last)
                {
                    last = flow.Controll._lastTimeVoice;
                    voices.Add(Time.RealtimeSinceStartup);
                    Assert.True(before <= 0.85f && flow.Danger.Volume > 0.1f, $"voice at volume {before} → {flow.Danger.Volume}");
                    Assert.Contains(SceneObject.FindObjectsByType<AudioSource>(),
                        s => s.Clip == flow.SeeYou && Vectors.Same(s.Transform.Position, enemy.Transform.Position));
                }
            }
        }

        float start = Time.RealtimeSinceStartup;
        Run(20f, sees: true);                // rises once, then holds above 0.85
        Assert.Single(voices);
        // The voice waits for the volume to pass 0.1, which takes 0.2 s at 0.5 per second.
        Assert.InRange(voices[0] - start, 0.15f, 0.25f);

        Run(4f, sees: false);                // falls to about 0.35
        Run(1f, sees: true);                 // rises again: 20 s after the first, a second voice
        Assert.Equal(2, voices.Count);

        // Falls by about 0.375, so the next run does raise the music again and the silence can
        // come from the 15 s spacing alone.
        Run(3f, sees: false);
        Run(1f, sees: true);                 // within 15 s of the second: silent
        Assert.Equal(2, voices.Count);
        Assert.True(voices[1] - voices[0] >= 15f);
    }

    [Fact]
    public void SpottingVoice_NotFromAnEnemyWithoutVoice()
    {
        using var flow = Started();
        flow.Enemy._references.EnableVoice = false;
        flow.Enemy.Sees = true;

        flow.Fixture.Seconds(2f);

        Assert.Equal(0f, flow.Controll._lastTimeVoice);
        // The music still rose past its limit, so the enemy's sight counted and just the voice was
        // held back.
        Assert.True(flow.Danger.Volume > 0.85f);
    }
}
