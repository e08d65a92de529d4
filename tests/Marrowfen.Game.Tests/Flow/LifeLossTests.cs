/*
 * Checks what follows when the player is caught: a wait, a fade, a life taken, a save and a
 * reload, or game over on the last life. Tests begin with Started, which steps past the start-up
 * lock, then call the controller and move the clock to either side of each expected moment. The
 * number given to ScreenFade selects the action: 0 and 1 play a clip at once, while 2 and 3 begin
 * the caught sequence with different waits.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Services;
using Marrowfen.Game.Flow;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Flow;

public class LifeLossTests
{
    private static IReadOnlyList<string> Events => ((LocalAnalytics)ServiceRegistry.Analytics).Events;

    /// <summary>Past the start-up hand-over, so the player is in play.</summary>
    private static FlowScene Started(FlowScene.Options? options = null)
    {
        var flow = FlowScene.Create(options);
        // The start-up lock lasts 3 s, so 3.2 s is just past it; the assertion stops a test early
        // if the hand-over has not happened.
        flow.Fixture.Seconds(3.2f);
        Assert.False(flow.Player.locked);
        return flow;
    }

    [Fact]
    public void CaughtWithThreeLives_FadesTakesADaySavesAndReloadsTheGameScene()
    {
        using var flow = Started();
        var fx = flow.Fixture;
        // Kept because the reload replaces both: flow.Controll and flow.Scene give the new objects
        // afterwards, and the old ones are needed for comparison.
        var first = flow.Controll;
        var firstScene = flow.Scene;

        // Timeline from here: 3 s of waiting, the fade-in clip, then the life is taken and saved
        // as the clip ends, and after 3 s more the scene reloads. The life count must still be 3
        // while the fade plays.
        first.ScreenFade(2);
        fx.Seconds(2.9f);
        Assert.False(flow.FadeScreen.IsPlaying(FlowScene.FadeIn));
        Assert.Equal(3, first.lifeCount);

        fx.Seconds(0.2f);
        Assert.True(flow.FadeScreen.IsPlaying(FlowScene.FadeIn));
        Assert.Equal(3, first.lifeCount);

        fx.Seconds(FlowScene.FadeInLength);
        Assert.Equal(2, first.lifeCount);
        Assert.True(flow.LifesCount.SceneObject.ActiveSelf);
        Assert.Equal("2", flow.LifesCountText.Text);
        // Comparing the whole list proves a single save, made with true.
        Assert.Equal(new[] { true }, flow.Slot.Saves);
        Assert.Same(firstScene, flow.Scene);

        fx.Seconds(2.8f);
        Assert.Same(firstScene, flow.Scene);

        fx.Seconds(0.3f);
        Assert.NotSame(firstScene, flow.Scene);
        Assert.Equal(2, flow.Scene.BuildIndex);
        Assert.False(first.IsAlive);
        Assert.NotSame(first, flow.Controll);

        // The new scene starts day 2 from the saved days left and respawns 3 s later.
        fx.Frames(1);
        Assert.Equal(2, flow.Controll.lifeCount);
        Assert.True(flow.Player.locked);
        Assert.DoesNotContain("player_2day_respawn", Events);
        fx.Seconds(3.1f);
        Assert.False(flow.Player.locked);
        Assert.Equal(1, Events.Count(e => e == "player_2day_respawn"));
        Assert.True(flow.SecondWakeUp.SceneObject.ActiveSelf);
        Assert.True(flow.Day2Item.ActiveSelf);
    }

    [Fact]
    public void CaughtOnTheLastLife_RaisesGameOver_WithoutFadeSaveOrReload()
    {
        // With one life left, game over comes at the 3 s mark where the fade would otherwise
        // begin. The count stays at 1, since nothing is subtracted.
        using var flow = Started(new FlowScene.Options { LifeCount = 1 });
        var fx = flow.Fixture;
        var scene = flow.Scene;

        flow.Controll.ScreenFade(2);
        fx.Seconds(2.9f);
        Assert.Equal(0, flow.GameOvers);
        fx.Seconds(0.2f);
        Assert.Equal(1, flow.GameOvers);

        fx.Seconds(8f);
        Assert.Equal(1, flow.GameOvers);
        Assert.False(flow.FadeScreen.IsPlaying(FlowScene.FadeIn));
        Assert.Empty(flow.Slot.Saves);
        Assert.Same(scene, flow.Scene);
        Assert.Equal(1, flow.Controll.lifeCount);
    }

    [Fact]
    public void CaughtInABed_WaitsFourSeconds()
    {
        using var flow = Started();
        var fx = flow.Fixture;

        // A value of 3 waits 4 s before the fade, one second longer than 2 does.
        flow.Controll.ScreenFade(3);
        fx.Seconds(3.9f);
        Assert.False(flow.FadeScreen.IsPlaying(FlowScene.FadeIn));
        fx.Seconds(0.2f);
        Assert.True(flow.FadeScreen.IsPlaying(FlowScene.FadeIn));
    }

    [Fact]
    public void ASecondScreenFade_ReplacesTheFirst_OneSequenceOnly()
    {
        using var flow = Started();
        var fx = flow.Fixture;
        var gc = flow.Controll;

        gc.ScreenFade(2);
        fx.Seconds(1f);
        gc.ScreenFade(3);

        // The first request would have fired 3 s after it; it is gone.
        fx.Seconds(3.9f);
        Assert.False(flow.FadeScreen.IsPlaying(FlowScene.FadeIn));
        Assert.Equal(3, gc.lifeCount);

        // The life goes when the second request's fade ends. One more second must not take
        // another, which a surviving first sequence would have done.
        fx.Seconds(0.2f + FlowScene.FadeInLength);
        Assert.Equal(2, gc.lifeCount);
        fx.Seconds(1f);
        Assert.Equal(2, gc.lifeCount);
        Assert.Single(flow.Slot.Saves);
    }

    [Fact]
    public void WithoutASaveStore_TheCycleStillReloads()
    {
        using var flow = Started(new FlowScene.Options { WithSaver = false });
        var fx = flow.Fixture;
        var scene = flow.Scene;

        flow.Controll.ScreenFade(2);
        // Adds up both 3 s waits and the fade, each wait with 0.1 s to spare.
        fx.Seconds(3.1f + FlowScene.FadeInLength + 3.1f);

        Assert.NotSame(scene, flow.Scene);
        Assert.Equal(2, flow.Scene.BuildIndex);
    }

    /// <summary>
    /// A null clip marks a value that must be ignored, including a negative one.
    /// </summary>
    [Theory]
    [InlineData("fade", 0, FlowScene.FadeOut)]
    [InlineData("fade", 1, FlowScene.FadeIn)]
    [InlineData("blood", 1, FlowScene.BloodPulse)]
    [InlineData("blood", 0, FlowScene.BloodFade)]
    [InlineData("fade", 7, null)]
    [InlineData("fade", -1, null)]
    [InlineData("blood", 5, null)]
    public void ScreenFadeAndBlood_PlayTheirClips_OtherValuesDoNothing(string screen, int state, string? clip)
    {
        using var flow = Started();
        var gc = flow.Controll;
        var animation = screen == "fade" ? flow.FadeScreen : flow.BloodScreen;
        // Stopped first, so a clip left over from start-up cannot pass for the one requested.
        animation.Stop();

        if (screen == "fade") gc.ScreenFade(state);
        else gc.ScreenBlood(state);
        flow.Fixture.Frames(1);

        if (clip is not null)
        {
            Assert.True(animation.IsPlaying(clip), $"{clip} was not played");
            return;
        }
        // Reached only by ignored values. Six seconds outlast both the 3 s and the 4 s wait, so a
        // value wrongly taken as a catch would show up.
        flow.Fixture.Seconds(6f, 0.1f);
        Assert.False(animation.IsPlaying());
        Assert.Equal(3, gc.lifeCount);
        Assert.Equal(0, flow.GameOvers);
        Assert.Empty(flow.Slot.Saves);
    }

    [Fact]
    public void AddLife_AddsOne()
    {
        using var flow = Started(new FlowScene.Options { LifeCount = 1 });
        flow.Controll.AddLife();
        Assert.Equal(2, flow.Controll.lifeCount);
    }
}
