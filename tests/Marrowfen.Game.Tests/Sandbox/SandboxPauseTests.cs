/*
 * Opens the sandbox's pause panel with Escape and works it with a simulated mouse, checking that
 * time stops, that the pointer is freed and that play goes on only after Resume. The resuming
 * click must not reach the game, and changes made while paused must last. Most tests use
 * SandboxPlayer; the one about the day's opening drives GameFixture directly, because it has to
 * pause while the player is still locked.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The pause panel in the sandbox on the desktop: Escape opens it, the mouse works it, and it holds until Resume.</summary>
public class SandboxPauseTests
{
    [Fact]
    public void Escape_FreesThePointer_AndAClickOnResumeLocksItAgain()
    {
        using var p = new SandboxPlayer();
        Assert.True(Application.CursorLocked);
        Assert.False(Application.CursorVisible);

        p.Tap(KeyCode.Escape);
        Assert.True(p.B.Hud.PausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Application.CursorLocked);
        Assert.True(Application.CursorVisible);

        var resume = p.OnScreen(p.B.Hud.ResumeButton.SceneObject);
        p.F.Devices.MoveMouse(resume);
        p.F.Frames(1);
        // The pointer may be over a child of the button, such as its label, so the check climbs to
        // the Button that owns it.
        Assert.Same(p.B.Hud.ResumeButton.SceneObject, p.F.Engine.GetSystem<UiSystem>()!.HoveredObject?.GetComponentInParent<Button>()?.SceneObject);
        p.PointerDown(resume);
        p.PointerUp();

        Assert.False(p.B.Hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Application.CursorLocked);
        Assert.False(Application.CursorVisible);
    }

    [Fact]
    public void ClickOnResume_WithTheLoadedFlareGunInHand_DoesNotShoot()
    {
        using var p = new SandboxPlayer();
        var gunObject = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == ItemKinds.FlareGunName);
        var gun = gunObject.GetComponent<Flaregun>()!;
        p.StandAt(p.B.Level.MarkPosition("FlareGun") + new Vector3(0f, 0f, -1f));
        p.Use(gunObject);
        p.Hold(ItemKinds.FlareGunName);
        gun.AddAmmo();

        p.Tap(KeyCode.Escape);
        p.Tap(p.B.Hud.ResumeButton.SceneObject);
        // Gives a shot wrongly fired by the click on Resume time to happen before the gun is
        // checked.
        p.F.Seconds(0.5f);

        Assert.False(p.B.Hud.PausePanel.ActiveSelf);
        Assert.True(gun._hasAmmo);
        Assert.Empty(SceneObject.FindObjectsByType<flarebullet>());
        // Once back in the game the same button shoots.
        p.Click();
        Assert.False(gun._hasAmmo);
    }

    [Fact]
    public void SensitivitySlider_DraggedWithTheMouseWhilePaused_SetsAndKeepsTheSensitivity()
    {
        using var p = new SandboxPlayer();
        Assert.Equal(100f, p.Body.mouseSensetivity);
        p.Tap(KeyCode.Escape);

        var track = p.B.Hud.SensitivitySlider.GetComponent<RectTransform>()!.ScreenRect;
        var from = p.OnScreen(p.B.Hud.SensitivitySlider.HandleRect!.SceneObject);
        // Two pixels short of the track's right end and level with the handle, so the drag stays
        // on the slider and ends near its highest value.
        var to = new Vector2(track.XMax - 2f, from.Y);
        p.PointerDown(from);
        p.PointerDrag(from, to, 10);
        p.PointerUp();

        float set = p.B.Hud.SensitivitySlider.Value;
        Assert.True(set > 250f, $"the slider went to {set}");
        Assert.Equal(set, p.Body.mouseSensetivity);
        // The value must be stored by the drag itself, as nothing is confirmed or closed before
        // this check.
        Assert.Equal(set, Prefs.GetFloat("Sensitivity"));
    }

    [Fact]
    public void PauseOneSecondIntoTheDay_HoldsPastTheStartUp_UntilResume()
    {
        using var f = new GameFixture();
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var b = GameScene.Last!;
        f.Seconds(1f);
        Assert.True(b.Player.locked);

        f.Devices.KeyDown(KeyCode.Escape);
        f.Frames(1);
        f.Devices.KeyUp(KeyCode.Escape);
        // 180 frames are about 3 s. With the second already played, an opening that ran on in
        // spite of the pause would be over by now and would have unlocked the player.
        f.Frames(3 * 60);

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(b.Hud.PausePanel.ActiveSelf);
        Assert.True(b.Player.locked);

        // The panel has only just opened, so its layout is brought up to date before the button's
        // place on screen is read.
        f.Engine.GetSystem<UiSystem>()!.ForceLayout();
        f.Devices.MoveMouse(b.Hud.ResumeButton.GetComponent<RectTransform>()!.ScreenRect.Center);
        f.Devices.SetMouseButton(0, true);
        f.Frames(1);
        f.Devices.SetMouseButton(0, false);
        f.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        // The rest of the day's opening: 3 s of game time from its start, 1 s of which had passed.
        f.Seconds(2.1f);
        Assert.False(b.Player.locked);
    }
}
