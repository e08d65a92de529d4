/*
 * Drives the simulated keyboard, mouse and touch controls and checks what reaches the static
 * VirtualInput buttons and axes. Each test builds its own PlayerScene, disposed at its end,
 * changes a device, steps frames and only then reads the result, so frame counts are part of what
 * is tested. Phone cases set the platform before the first frame, because the choice between key
 * emulation and visible touch controls shows once frames have run. The remaining tests cover the
 * joystick's fade, the life of its axes and the cooldown on a button.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Player;

public class InputTests
{
    // The joystick's base is 200 units wide in the middle of the 1280×720 screen.
    private static readonly Vector2 StickCentre = new(640f, 360f);

    [Theory]
    [InlineData(KeyCode.E, "Interact")]
    [InlineData(KeyCode.F, "Unhide")]
    [InlineData(KeyCode.C, "Crouch")]
    [InlineData(KeyCode.G, "Drop")]
    [InlineData(KeyCode.Escape, "Pause")]
    public void Key_GoingDown_PressesItsButtonForExactlyTheNextFrame(KeyCode key, string button)
    {
        // A key change needs two frames to show as a button press: the first must still read
        // false, the second true. The press is momentary, so GetButton also reads false later
        // while the key itself is still down.
        using var s = new PlayerScene();
        s.Frames(2);
        s.Devices.KeyDown(key);
        s.Frames(1);
        Assert.False(VirtualInput.GetButtonDown(button));
        s.Frames(1);
        Assert.True(VirtualInput.GetButtonDown(button));
        // Still held: no second press.
        s.Frames(3);
        Assert.False(VirtualInput.GetButtonDown(button));
        Assert.False(VirtualInput.GetButton(button));
    }

    [Fact]
    public void LeftMouseButton_Fires()
    {
        using var s = new PlayerScene();
        // Frames run before the click so that the scene has settled and the press counts as a
        // change from up to down.
        s.Frames(2);
        s.Devices.SetMouseButton(0, true);
        s.Frames(2);
        Assert.True(VirtualInput.GetButtonDown("Fire"));
        s.Frames(1);
        Assert.False(VirtualInput.GetButtonDown("Fire"));
    }

    /// <summary>
    /// Opposite keys add up to zero whichever of the two sets they come from, so LeftArrow with D
    /// gives −1 + 1 = 0. W, DownArrow and D cancel vertically and leave (1, 0). Unlike button
    /// presses, the axes follow after a single frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.DownArrow, KeyCode.D }, 1f, 0f)]
    [InlineData(new KeyCode[0], 0f, 0f)]
    public void HeldKeys_ThroughTheJoystick_SetTheMovementAxes(KeyCode[] keys, float horizontal, float vertical)
    {
        using var s = new PlayerScene();
        s.Frames(2);
        foreach (var k in keys) s.Devices.KeyDown(k);
        s.Frames(1);
        Assert.Equal(horizontal, VirtualInput.GetAxis("Horizontal"));
        Assert.Equal(vertical, VirtualInput.GetAxis("Vertical"));
    }

    [Fact]
    public void TouchControls_OnTheDesktop_AreHiddenAndTheJoystickInvisible()
    {
        using var s = new PlayerScene();
        s.Frames(1);
        Assert.False(s.TouchButtons.ActiveSelf);
        // Only the images are switched off. The joystick has to stay active because the held keys
        // move the axes through it, and disabling it removes those axes.
        Assert.True(s.Joystick.SceneObject.ActiveSelf);
        Assert.False(s.Joystick.GetComponent<Image>()!.Enabled);
        Assert.False(s.Joystick.Transform.GetChild(0).GetComponent<Image>()!.Enabled);
        Assert.True(s.Emulation.IsAlive);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhone)]
    public void Emulation_OnAPhone_RemovesItselfAndKeysDoNothing(RuntimePlatform platform)
    {
        using var s = new PlayerScene();
        // Set before any frame runs, so that the emulation finds a phone on its first one and
        // removes itself.
        Application.State.Platform = platform;
        s.Frames(2);
        Assert.False(s.Emulation.IsAlive);
        Assert.True(s.TouchButtons.ActiveSelf);
        Assert.True(s.Joystick.GetComponent<Image>()!.Enabled);

        s.Devices.KeyDown(KeyCode.W);
        s.Devices.KeyDown(KeyCode.E);
        // Three frames are more than the two a key press needs on the desktop, so a reading of
        // zero here is no mere delay.
        s.Frames(3);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.False(VirtualInput.GetButton("Interact"));
    }

    [Fact]
    public void OnScreenButton_PressedAndReleased_PressesAndReleasesItsVirtualButton()
    {
        using var s = new PlayerScene();
        s.Frames(2);
        // The on-screen button sets the held state at once, without a frame in between, and
        // releasing it clears that state just as directly. GetButtonDown is read only after one
        // more frame.
        s.CrouchButton.SetDownState();
        Assert.True(VirtualInput.GetButton("Crouch"));
        s.Frames(1);
        Assert.True(VirtualInput.GetButtonDown("Crouch"));
        s.CrouchButton.SetUpState();
        Assert.False(VirtualInput.GetButton("Crouch"));
    }

    [Theory]
    [InlineData(1000f, 0f)]
    [InlineData(-700f, -700f)]
    [InlineData(0f, 2000f)]
    public void Stick_DraggedFarOutsideItsBase_GivesLengthOneTowardsThePointer(float dx, float dyUp)
    {
        // The drag goes in stages with frames between them: pointer onto the stick, press, then
        // pull away. The press must land on the base, since the end point may lie outside the
        // screen, as 640 + 1000 = 1640 does.
        using var s = new PlayerScene();
        Application.State.Platform = RuntimePlatform.Android;
        s.Frames(2);
        s.Devices.MoveMouse(StickCentre);
        s.Frames(1);
        s.Devices.SetMouseButton(0, true);
        s.Frames(1);
        // Screen y grows downwards while the stick's y grows upwards, hence the minus sign.
        s.Devices.MoveMouse(StickCentre + new Vector2(dx, -dyUp));
        s.Frames(2);

        // For (−700, −700) the axes are about (−0.7071, −0.7071), of length one. The knob stops at
        // 100 times that, about (−70.71, −70.71), because 100 is half the base's width of 200.
        var expected = Vector2.Normalize(new Vector2(dx, dyUp));
        var axes = new Vector2(VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical"));
        Assert.Equal(1f, axes.Length(), 4);
        Assert.Equal(expected.X, axes.X, 4);
        Assert.Equal(expected.Y, axes.Y, 4);
        var knob = s.Joystick.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(expected.X * 100f, knob.AnchoredPosition.X, 2);
        Assert.Equal(expected.Y * 100f, knob.AnchoredPosition.Y, 2);

        s.Devices.SetMouseButton(0, false);
        s.Frames(1);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void Stick_HeldOrAtRest_ShowsFullyOrHalfAQuarterSecondEitherWay()
    {
        using var s = new PlayerScene();
        Application.State.Platform = RuntimePlatform.Android;
        var group = s.Joystick.GetComponent<CanvasGroup>()!;
        // The alpha moves between 0.5 and 1 in a quarter of a second, which is 0.1 for each frame
        // of 0.05 s at a steady rate.
        s.Frames(2, 0.05f);
        Assert.Equal(0.5f, group.Alpha);

        s.Devices.MoveMouse(StickCentre + new Vector2(20f, 0f));
        s.Devices.SetMouseButton(0, true);
        s.Frames(2, 0.05f);
        // One fading frame gives 0.6 and two give 0.7, so the range accepts the press being
        // noticed in either frame. Four more frames make 0.3 s in all, enough to reach exactly 1.
        Assert.InRange(group.Alpha, 0.55f, 0.75f);
        s.Frames(4, 0.05f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(VirtualInput.GetAxis("Horizontal") > 0f);

        s.Devices.SetMouseButton(0, false);
        s.Frames(6, 0.05f);
        Assert.Equal(0.5f, group.Alpha);
    }

    [Fact]
    public void Stick_Removed_RemovesItsAxes()
    {
        using var s = new PlayerScene();
        s.Frames(2);
        Assert.True(VirtualInput.AxisExists("Horizontal"));
        // The axes go and come back with the Enabled flag itself, so no frame is stepped before
        // the checks.
        s.Joystick.Enabled = false;
        Assert.False(VirtualInput.AxisExists("Horizontal"));
        Assert.False(VirtualInput.AxisExists("Vertical"));
        s.Joystick.Enabled = true;
        Assert.True(VirtualInput.AxisExists("Vertical"));
    }

    [Fact]
    public void CoolDownButton_Shown_EnablesTwoSecondsOfGameTimeLater()
    {
        using var s = new PlayerScene();
        var button = UiBuilder.CreateButton(s.ControlPanel.Transform, "Revive", "Revive");
        button.Enabled = false;
        // The object is hidden before the cooldown is added and stays so for 0.4 s. A count from
        // the adding would end 1.6 s after the showing, outside the range checked at the end.
        button.SceneObject.SetActive(false);
        button.SceneObject.AddComponent<ButtonCooldown>();
        s.Frames(4, 0.1f);

        button.SceneObject.SetActive(true);
        float shownAt = Time.CurrentTime;
        // Paused for a while first: game time stands still.
        Time.TimeScale = 0f;
        // Forty frames of 0.1 s are 4 s of unscaled time, twice the cooldown, so a timer that
        // ignored the time scale would enable the button here.
        s.Frames(40, 0.1f);
        Assert.False(button.Enabled);
        Time.TimeScale = 1f;

        // NaN marks a button not yet enabled and ends the loop once replaced. If 40 frames pass
        // without success it stays NaN, which compares below every number and so fails the range
        // check.
        float enabledAt = float.NaN;
        for (int i = 0; i < 40 && float.IsNaN(enabledAt); i++)
        {
            s.Frames(1, 0.1f);
            if (button.Enabled) enabledAt = Time.CurrentTime;
        }
        // The upper bound leaves two frames of 0.1 s beyond the 2 s, and both bounds allow for
        // rounding.
        Assert.InRange(enabledAt - shownAt, 1.99f, 2.21f);
    }
}
