using Marrowfen.Content;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The counter that opens each day shows the days left, and says so.</summary>
public class SandboxDayCounterTests
{
    [Theory]
    [InlineData("en", 3, "Days left")]
    [InlineData("en", 1, "Days left")]
    [InlineData("de", 3, "Verbleibende Tage")]
    [InlineData("de", 2, "Verbleibende Tage")]
    public void DayCounter_AtTheStartOfADay_ShowsTheDaysLeftUnderItsCaption(string language, int daysLeft, string caption)
    {
        using var f = new GameFixture(language: language);
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var b = GameScene.Last!;
        if (daysLeft < 3)
        {
            // A later day: the game saved with that many days left and the scene loads again.
            f.Frames(1);
            b.Controll.lifeCount = daysLeft;
            b.Saver.Save(true);
            f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
            b = GameScene.Last!;
        }
        f.Frames(1);

        Assert.Equal(daysLeft, b.Controll.lifeCount);
        Assert.True(b.Hud.DayCounter.SceneObject.ActiveInHierarchy);
        var texts = b.Hud.DayCounter.GetComponentsInChildren<Label>(false).Select(l => l.Text).Order();
        Assert.Equal(new[] { daysLeft.ToString(), caption }.Order(), texts);
    }
}
