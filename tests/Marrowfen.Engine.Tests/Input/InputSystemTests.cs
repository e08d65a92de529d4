/*
 * Checks how InputSystem turns raw device state into the per-frame values read through the static
 * input class. Tests change the scripted devices, run one or more frames and then read, because a
 * change becomes visible only once a frame has polled it. Edges and deltas come from comparing one
 * poll with the next, so several tests run a further frame to see them clear. The last test runs
 * an engine without the input system.
 */
using System.Numerics;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Tests.Core;
using EngineInput = Marrowfen.Engine.Input.Input;

namespace Marrowfen.Engine.Tests.Input;

public class InputSystemTests
{
    [Fact]
    public void Key_DownAndUpEdges_HoldForExactlyOneFrame()
    {
        using var rig = new InputRig();
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        // The probe reads inside Update, so this records what game code sees in each frame rather
        // than the state left after it.
        probe.Read = () => $"{(EngineInput.GetKey(KeyCode.E) ? "held" : "-")}/{(EngineInput.GetKeyDown(KeyCode.E) ? "down" : "-")}/{(EngineInput.GetKeyUp(KeyCode.E) ? "up" : "-")}";
        rig.Devices.At(2, d => d.KeyDown(KeyCode.E));
        rig.Devices.At(4, d => d.KeyUp(KeyCode.E));

        rig.Frames(5);
        // Pressed at frame 2 and released at 4: "down" shows only in frame 2, "held" in 2 and 3,
        // and "up" only in 4, when the key no longer counts as held.
        Assert.Equal(new[] { "-/-/-", "held/down/-", "held/-/-", "-/-/up", "-/-/-" }, probe.Seen);
    }

    [Fact]
    public void MouseButtons_AndGamepadButtons_HaveEdgesToo()
    {
        using var rig = new InputRig();
        rig.Devices.SetMouseButton(1, true);
        rig.Devices.SetGamepadConnected(0, true);
        rig.Devices.SetGamepadButton(0, GamepadButtons.A, true);
        rig.Frames();
        Assert.True(EngineInput.GetMouseButtonDown(1));
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButtons.A));
        Assert.False(EngineInput.GetMouseButtonDown(0));
        rig.Frames();
        Assert.True(EngineInput.GetMouseButton(1));
        Assert.False(EngineInput.GetMouseButtonDown(1));
        rig.Devices.SetMouseButton(1, false);
        // Button A is never released by the test; disconnecting the pad alone has to produce its
        // up edge in the next frame.
        rig.Devices.SetGamepadConnected(0, false);
        rig.Frames();
        Assert.True(EngineInput.GetMouseButtonUp(1));
        // An unplugged pad reads as all released.
        Assert.True(EngineInput.GetGamepadButtonUp(GamepadButtons.A));
        Assert.False(EngineInput.IsGamepadConnected());
    }

    [Theory]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.DownArrow }, 1f, -1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S, KeyCode.LeftArrow }, -1f, 0f)]
    public void MoveAxes_ComeFromWasdAndTheArrows(KeyCode[] held, float horizontal, float vertical)
    {
        using var rig = new InputRig();
        // Opposite keys cancel instead of the last one winning, so W and S together give 0, and a
        // letter key mixes freely with an arrow key on the other axis.
        foreach (var k in held) rig.Devices.KeyDown(k);
        rig.Frames();
        Assert.Equal(horizontal, EngineInput.GetAxis("Horizontal"));
        Assert.Equal(vertical, EngineInput.GetAxis("Vertical"));
    }

    [Fact]
    public void MoveAxes_FallBackToTheLeftStick_BeyondTheDeadZone()
    {
        using var rig = new InputRig();
        rig.Devices.SetGamepadConnected(0, true);
        rig.Devices.SetGamepadAxis(0, GamepadAxes.LeftX, 0.1f);
        rig.Devices.SetGamepadAxis(0, GamepadAxes.LeftY, -0.8f);
        rig.Frames();
        // The 0.1 deflection lies inside the dead zone and reads as exactly 0. The -0.8 passes
        // through at full size with its sign turned, so pushing the stick up gives a positive
        // Vertical.
        Assert.Equal(0f, EngineInput.GetAxis("Horizontal"));
        Assert.Equal(0.8f, EngineInput.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void MouseAxes_AreTheFramesMovementAsARate_WithUpPositive()
    {
        using var rig = new InputRig();
        rig.Devices.MoveMouse(100f, 100f);
        // This frame uses up the move to (100, 100), so that the next one measures only the 10 and
        // 4 pixels added below.
        rig.Frames(1, 0.05f);
        rig.Devices.AddMouseDelta(new Vector2(10f, 4f));
        rig.Frames(1, 0.05f);
        // 10 px × 0.1 per pixel ÷ 0.05 s
        Assert.Equal(20f, EngineInput.GetAxis("Mouse X"), 3);
        // Same rate with the sign turned: 4 px × 0.1 ÷ 0.05 s = 8, negative because the pixels
        // count downwards.
        Assert.Equal(-8f, EngineInput.GetAxis("Mouse Y"), 3);
        Assert.Equal(new Vector2(10f, 4f), EngineInput.MouseDelta);
        rig.Frames(1, 0.05f);
        Assert.Equal(0f, EngineInput.GetAxis("Mouse X"));
    }

    [Fact]
    public void PointerMovesAndWheel_AccumulateBetweenPolls()
    {
        using var rig = new InputRig();
        rig.Devices.MoveMouse(10f, 10f);
        rig.Frames();
        rig.Devices.MoveMouse(20f, 10f);
        rig.Devices.MoveMouse(25f, 30f);
        rig.Devices.AddWheel(1f);
        rig.Devices.AddWheel(2f);
        rig.Devices.Type("ab");
        rig.Frames();
        Assert.Equal(new Vector2(25f, 30f), EngineInput.MousePosition);
        // Measured from the last polled position, not the last move: (25, 30) - (10, 10) = (15,
        // 20).
        Assert.Equal(new Vector2(15f, 20f), EngineInput.MouseDelta);
        Assert.Equal(3f, EngineInput.MouseScrollDelta.Y);
        Assert.Equal("ab", EngineInput.InputString);
        rig.Frames();
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta);
        // Typed text belongs to one frame, just as the movement does; without new input both are
        // empty again.
        Assert.Equal("", EngineInput.InputString);
    }

    [Fact]
    public void WithoutAnInputSystem_EverythingReadsAsIdle()
    {
        using var t = new TestEngine();
        t.Frames(1);
        Assert.False(EngineInput.GetKey(KeyCode.E));
        Assert.Equal(0f, EngineInput.GetAxis("Horizontal"));
        Assert.Equal(Vector2.Zero, EngineInput.MousePosition);
        // An unknown axis name reads as 0 and does not throw.
        Assert.Equal(0f, EngineInput.GetAxis("No such axis"));
    }
}
