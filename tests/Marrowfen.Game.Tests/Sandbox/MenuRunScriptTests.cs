/*
 * Plays a stored input script against a headless game started at the menu, then checks the texts
 * the end scene shows and the state the menu is left in. The script supplies the input; the test
 * only runs frames until a scene or quit condition holds, so the fixture's seed must match the one
 * the script was recorded with.
 */
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The shipped whole-run scripts played from the main menu, headless, with what they leave on screen.</summary>
public class MenuRunScriptTests
{
    private static string ScriptPath(string name) => Path.Combine(ContentPaths.Root, "scripts", name);

    [Fact]
    public void NewGameEscapeScript_PlayedFromTheMenu_TheEndSceneShowsDayOneTheMainEntranceTheNoteAndTheTime()
    {
        using var f = new GameFixture(seed: 7);
        ((Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising).AvailabilityOverride = false;
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.AddSystem(new ActionScriptPlayer(ActionScript.LoadFile(ScriptPath(RouteScripts.NewGameEscape)), f.Devices));
        f.Engine.Scenes.LoadNow(ContentScenes.Menu);

        SandboxScriptTests.RunUntil(f, () => f.Engine.Scenes.ActiveScene.BuildIndex == ContentScenes.End, 80f);
        f.Frames(2);
        var end = EndResultsScene.Last!;
        Assert.Equal("Day 1", end.Day.Text);
        Assert.Equal("Main entrance", end.Exit.Text);
        // The ward's note, read on the way.
        Assert.Equal("1/10", end.Evidence.Text);
        Assert.Equal("0h 0 m", end.Time.Text);

        // The script itself clicks back to the menu and quits, so the active scene at the quit
        // request must be the menu.
        SandboxScriptTests.RunUntil(f, () => Application.QuitRequested, 10f);
        Assert.Equal(ContentScenes.Menu, f.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.False(MenuScene.Last!.ContinueButton.SceneObject.ActiveSelf);
    }
}
