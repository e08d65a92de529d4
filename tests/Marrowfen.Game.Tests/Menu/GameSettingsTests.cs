/*
 * Follows the settings between the pause panel, the main menu, the running game and the stored
 * Prefs. The tests start a SandboxPlayer in the game scene, work the controls, and read the effect
 * on the player, the music or Application. To cross between scenes they call LoadNow and run a few
 * frames before reading MenuScene.Last or GameScene.Last, so that the controls of the scene just
 * loaded are compared.
 */
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Menu;

/// <summary>The pause panel's settings in the game scene, and the main menu and the panel seeing each other's changes.</summary>
public class GameSettingsTests
{
    [Fact]
    public void GameStart_EmptyStore_Sensitivity100_MusicAtFullVolume_QualityLow()
    {
        using var p = new SandboxPlayer();
        var s = p.B.Settings;
        Assert.Equal(100f, p.Body.mouseSensetivity);
        Assert.Equal(100f, s.Sensitivity.Value);
        Assert.Equal(1f, s.Volume.Value);
        Assert.Equal(1f, s.Settings._musicSource!.Volume);
        Assert.Equal(0, s.Quality.Value);
        Assert.Equal(["Low", "Medium", "High"], s.Quality.Options);
    }

    [Fact]
    public void PausePanel_VolumeMovedTo03_StoresItAndTurnsTheMusicDownAtOnce()
    {
        using var p = new SandboxPlayer();
        p.Tap(KeyCode.Escape);
        p.B.Settings.Volume.Value = 0.3f;
        // Read without closing the panel first, so neither the store nor the music may wait for
        // that.
        Assert.Equal(0.3f, Prefs.GetFloat("Volume"));
        Assert.Equal(0.3f, p.B.Settings.Settings._musicSource!.Volume);
    }

    [Fact]
    public void PausePanel_Changes_AreWhatTheMenuShowsNext_AndTheMenusAreWhatTheGameUses()
    {
        using var p = new SandboxPlayer();
        p.Tap(KeyCode.Escape);
        var s = p.B.Settings;
        s.Sensitivity.Value = 220f;
        s.Volume.Value = 0.4f;
        s.Quality.Value = 2;
        // A tap flips the toggle, which is off until now, and the menu must then show it on.
        p.Tap(s.SkipScene.SceneObject);
        Assert.Equal(220f, p.Body.mouseSensetivity);
        Assert.Equal(2, Application.QualityLevel);

        p.F.Engine.Scenes.LoadNow(ContentScenes.Menu);
        p.F.Frames(3);
        var menu = MenuScene.Last!;
        Assert.Equal(220f, menu.Sensitivity.Value);
        Assert.Equal(0.4f, menu.Volume.Value);
        Assert.Equal(2, menu.Quality.Value);
        Assert.True(menu.SkipScene.IsOn);

        // Each value differs from the one set in the game (220 to 60, 0.4 to 0.7, 2 to 1, on to
        // off), so a setting that failed to travel back would show up below.
        menu.Sensitivity.Value = 60f;
        menu.Volume.Value = 0.7f;
        menu.Quality.Value = 1;
        menu.SkipScene.IsOn = false;
        p.F.Engine.Scenes.LoadNow(ContentScenes.Game);
        p.F.Frames(3);
        var game = GameScene.Last!;
        Assert.Equal(60f, game.Player.mouseSensetivity);
        Assert.Equal(60f, game.Settings.Sensitivity.Value);
        Assert.Equal(0.7f, game.Settings.Volume.Value);
        Assert.Equal(0.7f, game.Settings.Settings._musicSource!.Volume);
        Assert.Equal(1, game.Settings.Quality.Value);
        Assert.Equal(1, Application.QualityLevel);
        Assert.False(game.Settings.SkipScene.IsOn);
    }

    [Fact]
    public void SkipSceneToggle_InTheGame_MakesTheMenusNewGameSkipTheOpening()
    {
        using var p = new SandboxPlayer();
        p.Tap(KeyCode.Escape);
        p.Tap(p.B.Settings.SkipScene.SceneObject);
        Assert.Equal(1, Prefs.GetInt("SkipScene"));

        p.F.Engine.Scenes.LoadNow(ContentScenes.Menu);
        p.F.Frames(3);
        // With 1 stored, NewGame must make the game scene the active one within a single frame,
        // with no opening scene in between.
        MenuScene.Last!.Menu.NewGame();
        p.F.Frames(1);
        Assert.Equal(ContentScenes.Game, p.F.Engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void LanguageChanged_InTheGame_RenamesTheQualityLevelsThatFrame_AndKeepsTheStoredOne()
    {
        using var p = new SandboxPlayer();
        p.B.Settings.Quality.Value = 2;
        Loc.SetLanguage("de");
        p.F.Frames(1);
        Assert.Equal(["Niedrig", "Mittel", "Hoch"], p.B.Settings.Quality.Options);
        // The choice is kept as an index, so 2 means High before the renaming and Hoch after it.
        Assert.Equal(2, p.B.Settings.Quality.Value);
    }
}
