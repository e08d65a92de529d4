/*
 * Saves a game with lifeCount at 0, loads the game scene again and checks that the no-days scene
 * takes its place, with the stored save emptied, until ShowSeconds have passed and scene 0 becomes
 * active.
 */
using Marrowfen.Content;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Save;

namespace Marrowfen.Game.Tests.Flow;

public class NoDaysLeftTests
{
    [Fact]
    public void SaveWithNoDaysLeft_ShowsItsScene_ThenTheMenuAfterItsTime()
    {
        using var f = new GameFixture();
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Game);
        var built = GameScene.Last!;
        built.Controll.lifeCount = 0;
        built.Saver.Save(true);

        f.Engine.Scenes.LoadScene(ContentScenes.Game);
        f.Frames(2);
        Assert.Equal(ContentScenes.NoDaysLeft, f.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(Saver.EmptySave, Prefs.GetString(Saver.SaveKey));

        // Looks 0.1 s before the limit and 0.1 s after it.
        f.Seconds(NoDaysLeftScene.ShowSeconds - 0.1f);
        Assert.Equal(ContentScenes.NoDaysLeft, f.Engine.Scenes.ActiveScene.BuildIndex);
        f.Seconds(0.2f);
        Assert.Equal(0, f.Engine.Scenes.ActiveScene.BuildIndex);
    }
}
