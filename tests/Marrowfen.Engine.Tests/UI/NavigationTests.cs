/*
 * Checks keyboard and gamepad navigation: moving the selection, submitting, repeating a held key,
 * cancelling, and losing the selection when its object is hidden. Several tests share TwoButtons,
 * whose list records clicks by name in the order they happen. Input is set on the rig's devices
 * and takes effect when frames run.
 */
using System.Numerics;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

public class NavigationTests
{
    private static (Button top, Button bottom, List<string> clicks) TwoButtons()
    {
        var canvas = UiRig.Canvas();
        var clicks = new List<string>();
        var top = UiRig.At(UiBuilder.CreateButton(canvas.Transform, "Continue", "Continue"), 640f, 300f, 200f, 40f);
        // Screen y grows downwards, so the button at 360 is below the one at 300, and Down moves
        // from top to bottom.
        var bottom = UiRig.At(UiBuilder.CreateButton(canvas.Transform, "New game", "New game"), 640f, 360f, 200f, 40f);
        top.OnClick.AddListener(() => clicks.Add("Continue"));
        bottom.OnClick.AddListener(() => clicks.Add("New game"));
        return (top, bottom, clicks);
    }

    [Fact]
    public void Arrows_MoveBetweenTwoButtons_AndEnterClicksTheSelectedOne()
    {
        using var rig = new UiRig();
        var (top, bottom, clicks) = TwoButtons();
        rig.Frames();

        // Nothing is selected yet, so the first press picks the top button instead of moving past
        // it.
        rig.Tap(KeyCode.DownArrow);
        Assert.True(top.IsSelected);
        rig.Tap(KeyCode.DownArrow);
        Assert.True(bottom.IsSelected);
        Assert.Equal(SelectionState.Selected, bottom.State);
        // There is nothing below the last button, so the selection stays put and does not wrap
        // round.
        rig.Tap(KeyCode.DownArrow);
        Assert.True(bottom.IsSelected);
        rig.Tap(KeyCode.Enter);
        Assert.Equal(new[] { "New game" }, clicks);
        rig.Tap(KeyCode.UpArrow);
        rig.Tap(KeyCode.Space);
        Assert.Equal(new[] { "New game", "Continue" }, clicks);
    }

    [Fact]
    public void Gamepad_DpadAndA_NavigateAndSubmit()
    {
        using var rig = new UiRig();
        var (top, bottom, clicks) = TwoButtons();
        rig.Devices.SetGamepadConnected(0, true);
        rig.Ui.FirstSelected = bottom;
        rig.Frames();

        // The frame after the release matters: without it the button would still be down at the
        // next call, and two DpadUp calls would not be two separate presses.
        void Pad(int button)
        {
            rig.Devices.SetGamepadButton(0, button, true);
            rig.Frames();
            rig.Devices.SetGamepadButton(0, button, false);
            rig.Frames();
        }

        // With no selection, the first press goes to FirstSelected. The second one moves up from
        // there.
        Pad(GamepadButtons.DpadUp);
        Assert.True(bottom.IsSelected);
        Pad(GamepadButtons.DpadUp);
        Assert.True(top.IsSelected);
        Pad(GamepadButtons.A);
        Assert.Equal(new[] { "Continue" }, clicks);
    }

    [Fact]
    public void HoldingAnArrow_RepeatsAfterADelay()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var s = UiRig.At(UiBuilder.CreateSlider(canvas.Transform, "S", 0f, 100f, 0f), 640f, 300f, 200f, 20f);
        s.WholeNumbers = true;
        rig.Frames();
        s.Select();

        rig.Devices.KeyDown(KeyCode.RightArrow);
        rig.Frames(); // first step at once
        Assert.Equal(1f, s.Value);
        rig.Frames(29); // nothing more until half a second has passed
        Assert.Equal(1f, s.Value);
        // At 60 frames a second, the first of these frames completes the half second and steps to
        // 2. The other twelve cover 0.2 seconds and add two more steps, 3 and 4.
        rig.Frames(1 + 12); // then a step every tenth of a second
        Assert.Equal(4f, s.Value);
    }

    [Fact]
    public void Cancel_GoesToTheNearestHandlerAboveTheSelection()
    {
        using var rig = new UiRig();
        var (top, _, _) = TwoButtons();
        // The handler sits on the canvas object, the button's parent, so the cancel has to travel
        // up from the selected button to reach it.
        var closer = top.Transform.Parent!.SceneObject.AddComponent<CancelCounter>();
        rig.Frames();
        top.Select();
        rig.Tap(KeyCode.Escape);
        Assert.Equal(1, closer.Count);
    }

    [Fact]
    public void SelectedButtonHidden_DropsTheSelection()
    {
        using var rig = new UiRig();
        var (top, _, clicks) = TwoButtons();
        rig.Frames();
        top.Select();
        // Deactivating the object while it is selected must clear the selection, or Enter would
        // submit a button the player can't see.
        top.SceneObject.SetActive(false);
        rig.Tap(KeyCode.Enter);
        Assert.Null(rig.Ui.Selected);
        Assert.Empty(clicks);
    }

    private sealed class CancelCounter : Behaviour, ICancelHandler
    {
        public int Count;

        public void OnCancel() => Count++;
    }
}
