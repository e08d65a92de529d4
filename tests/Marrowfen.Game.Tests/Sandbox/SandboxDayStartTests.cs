/*
 * Checks when the patroller becomes active after the sandbox loads, and that practice keeps the
 * whole cast inactive. Difficulty is a stored preference, so each test sets it before loading the
 * scene.
 */
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The start of a day: the patroller sleeps 20 s into the first day, not at all in hard mode; practice has no enemies.</summary>
public class SandboxDayStartTests
{
    [Theory]
    [InlineData(false, 19.5f, 20.5f)]
    [InlineData(true, 0f, 0.1f)]
    public void ThePatroller_WakesWhenTheDayAllows(bool hard, float asleepUntil, float awakeBy)
    {
        using var f = new GameFixture();
        if (hard) Prefs.SetInt("Hardcore", 1);
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var patroller = GameScene.Last!.Enemies.Patroller;
        f.Frames(1);
        // In hard mode there is no sleeping span to check, so only the waking is tested.
        if (asleepUntil > 0f)
        {
            f.Seconds(asleepUntil);
            Assert.False(patroller.SceneObject.ActiveSelf);
        }
        // Runs on to the upper limit: 20.5 - 19.5 = 1 s more in a standard day.
        f.Seconds(awakeBy - asleepUntil);
        Assert.True(patroller.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PracticeMode_HasNoEnemies_DormantAndStunnedOnesIncluded()
    {
        using var f = new GameFixture();
        Prefs.SetInt("Practice", 1);
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var cast = GameScene.Last!.Enemies;
        // Longer than the 20 s sleep of a standard first day, so a merely sleeping patroller would
        // have shown by now.
        f.Seconds(25f);
        Assert.All(new[] { cast.Patroller, cast.Mechanic!, cast.Dormant!, cast.Mob! }, e => Assert.False(e.SceneObject.ActiveInHierarchy));
    }
}
