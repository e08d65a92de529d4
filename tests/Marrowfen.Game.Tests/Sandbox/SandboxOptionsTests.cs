/*
 * Works the options as a player does: Escape opens the pause panel, OpenOptions goes on to the
 * options, a tap on a key button makes it wait for the next key, and Resume goes back out so that
 * the game runs before the new setting is tried. Results are read from the button captions, the
 * preferences and the player's body. The gamepad tests set the pad's state on the devices and then
 * run frames, because the game reacts to it only while frames run. One test carries the options
 * through the sandbox, the menu and the game scene to show that they share the same settings.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Menu;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// The controls and display panel in the sandbox, worked from the pause panel with the mouse and the keyboard, and the
/// gamepad playing the game through the engine's devices.
/// </summary>
public class SandboxOptionsTests
{
    [Fact]
    public void KeyRow_CrouchRebound_TheNewKeyCrouches_TheOldOneNoLonger_AndTheNextDayKeepsIt()
    {
        using var p = new SandboxPlayer();
        var o = OpenOptions(p);
        p.Tap(o.KeyButtons["Crouch"][0].SceneObject);
        p.Tap(KeyCode.V);
        Assert.Equal("V", Caption(o.KeyButtons["Crouch"][0]));
        // Both keys of an action are kept in one string with a comma between them: V in the first
        // place, nothing in the second.
        Assert.Equal("V,", Prefs.GetString(KeyBindings.PrefPrefix + "Crouch"));
        Resume(p, o);

        p.Tap(KeyCode.C);
        Assert.False(p.Body.crouch, "the old key still crouches");
        p.Tap(KeyCode.V);
        Assert.True(p.Body.crouch);
        // Crouching is a toggle, so the second press stands the player up again and leaves a known
        // state for the next day.
        p.Tap(KeyCode.V);
        Assert.False(p.Body.crouch);

        // The scene is loaded anew, so the binding can only come from what was stored, not from
        // the panel or the old body.
        p.NextDay();
        p.Tap(KeyCode.C);
        Assert.False(p.Body.crouch, "the old key crouches again the next day");
        p.Tap(KeyCode.V);
        Assert.True(p.Body.crouch);
    }

    [Fact]
    public void KeyRow_KeyOfAnotherAction_SwapsTheKeys_ShowsBothRowsRed_AndSaysWhichTookWhich()
    {
        using var p = new SandboxPlayer();
        var o = OpenOptions(p);
        p.Tap(o.KeyButtons["Crouch"][0].SceneObject);
        p.Tap(KeyCode.E);

        // Crouch had C and Interact had E. After the press each holds the other's key, so neither
        // action is left without one.
        Assert.Equal("E", Caption(o.KeyButtons["Crouch"][0]));
        Assert.Equal("C", Caption(o.KeyButtons["Interact"][0]));
        Assert.Equal(KeyRebinder.ConflictColor, Label(o.KeyButtons["Interact"][0]).Color);
        Assert.Equal(KeyRebinder.ConflictColor, Label(o.KeyButtons["Crouch"][0]).Color);
        // Drop took no part in the swap, which shows that the red marks only the rows concerned
        // and not the whole list.
        Assert.Equal(KeyRebinder.KeyColor, Label(o.KeyButtons["Drop"][0]).Color);
        Assert.Equal("Swapped: Use took the key Crouch had before", o.Status.Text);
        Assert.Equal("C,", Prefs.GetString(KeyBindings.PrefPrefix + "Interact"));

        // The next change clears the red.
        p.Tap(o.KeyButtons["Drop"][1].SceneObject);
        p.Tap(KeyCode.H);
        Assert.Equal(KeyRebinder.KeyColor, Label(o.KeyButtons["Interact"][0]).Color);
        Resume(p, o);
        // The swap must hold in play and not only in the captions: E, once the key for Interact,
        // now crouches.
        p.Tap(KeyCode.E);
        Assert.True(p.Body.crouch);
    }

    [Theory]
    [InlineData("en", "W A S D  walk", "E  use, take, open", "Z A S D  walk", "Q  use, take, open", "left mouse  fire", "de", "Q  benutzen, nehmen, öffnen")]
    [InlineData("de", "W A S D  gehen", "E  benutzen, nehmen, öffnen", "Z A S D  gehen", "Q  benutzen, nehmen, öffnen", "linke Maustaste  feuern", "en", "Q  use, take, open")]
    public void KeysHelp_KeysRebound_ShowsTheNewKeysAtOnce_AndAfterALanguageChange(string language, string walk, string use,
        string newWalk, string newUse, string fire, string otherLanguage, string otherUse)
    {
        using var p = new SandboxPlayer(language: language);
        var help = p.B.Hud.KeysHelp.Text!;
        // The walk and use texts must each be a whole line of the help, while the fire text may be
        // just part of a line and is therefore searched in the joined text.
        Assert.Contains(walk, Lines(help));
        Assert.Contains(use, Lines(help));
        Assert.Contains(fire, string.Join("\n", Lines(help)));

        var o = OpenOptions(p);
        p.Tap(o.KeyButtons["Interact"][0].SceneObject);
        p.Tap(KeyCode.Q);
        p.Tap(o.KeyButtons["Forward"][0].SceneObject);
        p.Tap(KeyCode.Z);
        // The panel is still open and the game still paused, so the help has to follow the
        // rebinding itself and not the return to the game.
        Assert.Contains(newWalk, Lines(help));
        Assert.Contains(newUse, Lines(help));
        Assert.DoesNotContain(use, Lines(help));

        Loc.SetLanguage(otherLanguage);
        p.F.Frames(2);
        // The line in the other language must name Q and not E: translating the help again may not
        // fall back to the default keys.
        Assert.Contains(otherUse, Lines(help));
    }

    [Theory]
    [InlineData(KeyCode.Escape, "C")]
    [InlineData(KeyCode.Backspace, "—")]
    [InlineData(KeyCode.F12, "…")]
    [InlineData(KeyCode.Alpha2, "…")]
    public void KeyRow_Waiting_EscapeCancels_BackspaceClears_FixedKeysArePassedOver(KeyCode key, string shown)
    {
        using var p = new SandboxPlayer();
        var o = OpenOptions(p);
        p.Tap(o.KeyButtons["Crouch"][0].SceneObject);
        p.Tap(key);
        // Crouch starts on C. Escape leaves it there, Backspace empties it to a dash, and F12 and
        // Alpha2 are ignored, so the dots show that the row is still waiting.
        Assert.Equal(shown, Caption(o.KeyButtons["Crouch"][0]));
        // Escape normally leads out of a panel, but while a row waits it may only cancel the
        // waiting.
        Assert.True(o.Panel.ActiveInHierarchy);
    }

    [Fact]
    public void KeyRow_Waiting_FiveSecondsWithoutAKey_KeepsTheOldKey()
    {
        using var p = new SandboxPlayer();
        var o = OpenOptions(p);
        p.Tap(o.KeyButtons["Interact"][0].SceneObject);
        // The game is paused at time scale 0 here, so the row's time limit has to run out without
        // game time. The extra 0.2 s puts the next key safely past it.
        p.F.Seconds(KeyRebinder.ListenSeconds + 0.2f);
        p.Tap(KeyCode.K);
        Assert.Equal("E", Caption(o.KeyButtons["Interact"][0]));
    }

    [Fact]
    public void Gamepad_LeftStickWalks_RightStickTurns_ButtonsActThroughTheVirtualInput()
    {
        using var p = new SandboxPlayer();
        var pad = p.F.Devices;
        pad.SetGamepadConnected(0, true);
        p.F.Frames(1);
        var forward = Vector3.Transform(Vector3.UnitZ, p.Body.Transform.Rotation);
        var from = p.Body.Transform.Position;
        // On this axis -1 is the stick pushed up, which walks forward.
        pad.SetGamepadAxis(0, GamepadAxes.LeftY, -1f);
        p.F.Seconds(0.5f);
        pad.SetGamepadAxis(0, GamepadAxes.LeftY, 0f);
        p.F.Frames(2);
        // Projecting onto the facing from before the walk counts only the way forward; a slide to
        // the side would add nothing.
        float walked = Vector3.Dot(p.Body.Transform.Position - from, forward);
        Assert.True(walked > 0.5f, $"the stick walked {walked} m forward");

        float yaw = p.Body.Transform.EulerAngles.Y;
        pad.SetGamepadAxis(0, GamepadAxes.RightX, 1f);
        p.F.Seconds(0.5f);
        // Not quite centred on purpose: a small rest value such as 0.1 must be dropped, so the
        // look axis reads exactly 0 a few frames later.
        pad.SetGamepadAxis(0, GamepadAxes.RightX, 0.1f);
        // DeltaAngle takes the shorter way round, so a turn from 350 to 20 degrees counts as 30
        // and not as -330.
        float turned = Mathx.DeltaAngle(yaw, p.Body.Transform.EulerAngles.Y);
        // Half a second at full stick should turn by half of StickLookSpeed; the range allows 20
        // percent either way.
        Assert.InRange(turned, 0.5f * InputEmulate.StickLookSpeed * 0.8f, 0.5f * InputEmulate.StickLookSpeed * 1.2f);
        p.F.Frames(5);
        Assert.Equal(0f, VirtualInput.GetAxis("Look X"));

        Press(p, GamepadButtons.X);
        Assert.True(p.Body.crouch);
        Press(p, GamepadButtons.X);
        Assert.False(p.Body.crouch);

        // Start pauses; the pad's A then works the selected Resume.
        Press(p, GamepadButtons.Start);
        Assert.True(p.B.Hud.PausePanel.ActiveSelf);
        Assert.Same(p.B.Hud.ResumeButton, p.F.Engine.GetSystem<UiSystem>()!.Selected);
        Press(p, GamepadButtons.A);
        Assert.False(p.B.Hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void InvertLook_StickPushedUp_TurnsTheViewUpOrDown(bool inverted, float pitchSign)
    {
        using var p = new SandboxPlayer();
        var o = OpenOptions(p);
        if (inverted) p.Tap(o.InvertLook.SceneObject);
        Assert.Equal(inverted, p.Body.invertLook);
        Resume(p, o);
        p.F.Devices.SetGamepadConnected(0, true);
        float before = p.Body.clampX;
        p.F.Devices.SetGamepadAxis(0, GamepadAxes.RightY, -1f);
        p.F.Seconds(0.2f);
        p.F.Devices.SetGamepadAxis(0, GamepadAxes.RightY, 0f);
        // clampX rises as the view turns up.
        Assert.True(-(p.Body.clampX - before) * pitchSign > 5f, $"the view pitched by {p.Body.clampX - before}");
    }

    [Fact]
    public void FocusLost_WhilePlaying_PausesTheGame_AndWhilePausedChangesNothing()
    {
        using var p = new SandboxPlayer();
        Application.State.Focused = false;
        p.F.Frames(2);
        Assert.True(p.B.Hud.PausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        Application.State.Focused = true;
        p.F.Frames(1);
        p.Tap(p.B.Hud.ResumeButton.SceneObject);
        Assert.Equal(1f, Time.TimeScale);
        // Focus is back by now, so these frames show that only losing it pauses the game.
        p.F.Frames(2);
        Assert.False(p.B.Hud.PausePanel.ActiveSelf, "focus coming back pauses again");
    }

    [Fact]
    public void Options_ChangedInThePausePanel_AreAppliedAtOnce_AndWhatTheMenuShows_AndTheMenusAreWhatTheGameUses()
    {
        using var p = new SandboxPlayer();
        var o = OpenOptions(p);
        o.FieldOfView.Value = 90f;
        o.Brightness.Value = 1.4f;
        o.RenderScale.Value = 0.5f;
        p.Tap(o.Subtitles.SceneObject);
        o.SubtitleSize.Value = 1.5f;
        p.Tap(o.VSync.SceneObject);
        p.Tap(o.Fullscreen.SceneObject);
        Assert.Equal(90f, p.Body.camera!.FieldOfView);
        Assert.Equal(1.4f, Application.Brightness, 3);
        Assert.Equal(0.5f, Application.RenderScale, 3);
        Assert.False(GameOptions.SubtitlesShown);
        Assert.Equal(1.5f, GameOptions.SubtitleScale, 3);
        Assert.True(Application.VSync);
        Assert.True(Application.FullScreen);

        // The menu builds its own controls, so their values show what was stored and not what the
        // sandbox's panel still holds.
        p.F.Engine.Scenes.LoadNow(ContentScenes.Menu);
        p.F.Frames(3);
        var menu = MenuScene.Last!.Options;
        Assert.Equal(90f, menu.FieldOfView.Value);
        Assert.Equal(1.4f, menu.Brightness.Value, 3);
        Assert.Equal(0.5f, menu.RenderScale.Value, 3);
        Assert.False(menu.Subtitles.IsOn);
        Assert.True(menu.VSync.IsOn);
        Assert.True(menu.Fullscreen.IsOn);

        // Now the other way round, with values that differ from the sandbox's: a leftover 90 or
        // 1.4 would show up in the game scene.
        menu.FieldOfView.Value = 55f;
        menu.Brightness.Value = 0.7f;
        menu.InvertLook.IsOn = true;
        p.F.Engine.Scenes.LoadNow(ContentScenes.Game);
        p.F.Frames(3);
        var game = GameScene.Last!;
        Assert.Equal(55f, game.Player.camera!.FieldOfView);
        Assert.Equal(0.7f, Application.Brightness, 3);
        Assert.True(game.Player.invertLook);
        Assert.Equal(0.7f, game.Settings.Options.Brightness.Value, 3);
    }

    /// <summary>
    /// Expects a running game with no panel open, since the Escape pressed here has to be the one
    /// that pauses it.
    /// </summary>
    private static OptionsPanel.Controls OpenOptions(SandboxPlayer p)
    {
        p.Tap(KeyCode.Escape);
        Assert.True(p.B.Hud.PausePanel.ActiveSelf);
        p.Tap(p.B.Settings.OptionsButton.SceneObject);
        var o = p.B.Settings.Options;
        Assert.True(o.Panel.ActiveInHierarchy);
        return o;
    }

    /// <summary>
    /// Expects the options panel to be open. Time runs again on return, so the caller can try the
    /// new setting at once.
    /// </summary>
    private static void Resume(SandboxPlayer p, OptionsPanel.Controls o)
    {
        p.Tap(o.Back.SceneObject);
        Assert.False(o.Panel.ActiveSelf);
        p.Tap(p.B.Hud.ResumeButton.SceneObject);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Holds the button on pad 0 for one frame and leaves it up for another, so that a second call
    /// counts as a new press. The pad must have been connected before.
    /// </summary>
    private static void Press(SandboxPlayer p, int button)
    {
        p.F.Devices.SetGamepadButton(0, button, true);
        p.F.Frames(1);
        p.F.Devices.SetGamepadButton(0, button, false);
        p.F.Frames(1);
    }

    private static Label Label(Button b) => b.Transform.Find("Text")!.GetComponent<Label>()!;

    private static string Caption(Button b) => Label(b).Text;

    /// <summary>
    /// Splitting lets Contains compare whole lines, so a text that is only part of a longer line
    /// does not match.
    /// </summary>
    private static string[] Lines(Label l) => l.Text.Split('\n');
}
