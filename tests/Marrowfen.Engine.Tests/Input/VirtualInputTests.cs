/*
 * Exercises the static VirtualInput layer, where named axes, buttons and touch pads stand in for
 * hardware. Its state belongs to the running engine, so each test creates a TestEngine or UiRig
 * before touching it. Axis writes and a button's held state show at once, while down and up edges
 * wait for the next frame, so that every reader sees them for one whole frame. FrameProbe records
 * those edges from inside Update, and the last tests reach the layer through UI pointer events.
 */
using System.Numerics;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Tests.Core;
using Marrowfen.Engine.Tests.UI;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.Input;

public class VirtualInputTests
{
    [Fact]
    public void RegisteringAnAxisAgain_ReplacesTheEarlierOne()
    {
        using var t = new TestEngine();
        var first = VirtualInput.RegisterAxis("Horizontal");
        first.Update(0.5f);
        Assert.Equal(0.5f, VirtualInput.GetAxis("Horizontal"));

        // The new axis starts at 0 instead of taking over 0.5, and from here on updates through
        // the old handle no longer reach the name.
        var second = VirtualInput.RegisterAxis("Horizontal");
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        first.Update(1f);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        second.Update(-0.25f);
        Assert.Equal(-0.25f, VirtualInput.GetAxis("Horizontal"));
        // Setting by name writes to the axis now registered, so the value shows up in the second
        // handle.
        Assert.True(VirtualInput.SetAxis("Horizontal", 0.75f));
        Assert.Equal(0.75f, second.Value);

        // The replaced axis cannot take its successor away; removing by name can.
        first.Remove();
        Assert.True(VirtualInput.AxisExists("Horizontal"));
        Assert.True(VirtualInput.Remove("Horizontal"));
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        // SetAxis reports false for a missing name and does not create the axis, as the next check
        // confirms.
        Assert.False(VirtualInput.SetAxis("Horizontal", 1f));
        Assert.False(VirtualInput.AxisExists("Horizontal"));
    }

    /// <summary>
    /// FrameProbe acts before it reads. In the row (2, 3), the press in frame 2 reads as held at
    /// once and its down edge comes in frame 3; the release in frame 3 clears held before that
    /// read, and its up edge follows in frame 4. In the row (2, 2), held is never seen, but frame 3
    /// reports both edges, so a very short tap is not lost.
    /// </summary>
    [Theory]
    // frame of press, frame of release (0: never) → what Update saw in frames 1..5 as held/down/up
    [InlineData(2, 0, "-/-/-", "held/-/-", "held/down/-", "held/-/-", "held/-/-")]
    [InlineData(2, 3, "-/-/-", "held/-/-", "-/down/-", "-/-/up", "-/-/-")]
    [InlineData(2, 2, "-/-/-", "-/-/-", "-/down/up", "-/-/-", "-/-/-")]
    [InlineData(1, 4, "held/-/-", "held/down/-", "held/-/-", "-/-/-", "-/-/up")]
    public void PressedButton_IsReportedAsGoneDownInTheFollowingFrameOnly(int pressAt, int releaseAt, params string[] expected)
    {
        using var t = new TestEngine();
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        probe.Act = frame =>
        {
            if (frame == pressAt) VirtualInput.Press("Interact");
            if (frame == releaseAt) VirtualInput.Release("Interact");
        };
        probe.Read = () => $"{(VirtualInput.GetButton("Interact") ? "held" : "-")}/{(VirtualInput.GetButtonDown("Interact") ? "down" : "-")}/{(VirtualInput.GetButtonUp("Interact") ? "up" : "-")}";

        t.Frames(5);
        Assert.Equal(expected, probe.Seen);
    }

    [Fact]
    public void PressingAHeldButtonAgain_ChangesNothing()
    {
        using var t = new TestEngine();
        // Pressed before any frame has run, so the edge falls into the first one.
        VirtualInput.Press("Pause");
        t.Frames(1);
        Assert.True(VirtualInput.GetButtonDown("Pause"));
        VirtualInput.Press("Pause");
        t.Frames(1);
        Assert.False(VirtualInput.GetButtonDown("Pause"));
        Assert.True(VirtualInput.GetButton("Pause"));
    }

    [Fact]
    public void DownEdge_StaysTrueForTheWholeFrame_EvenWhenTheButtonIsPressedAgainDuringIt()
    {
        using var t = new TestEngine();
        VirtualInput.Press("Fire");
        t.Frames(1);
        Assert.True(VirtualInput.GetButtonDown("Fire"));
        // The release and new press both happen inside the frame that is reporting the first edge.
        // That edge must stay, and the new press gets its own in the next frame, so "Fire" reads
        // as down in two frames running.
        VirtualInput.Release("Fire");
        VirtualInput.Press("Fire");
        Assert.True(VirtualInput.GetButtonDown("Fire"));
        t.Frames(1);
        Assert.True(VirtualInput.GetButtonDown("Fire"));
        t.Frames(1);
        Assert.False(VirtualInput.GetButtonDown("Fire"));
    }

    [Fact]
    public void RegisteringAButtonAgain_ReleasesIt_AndUnknownNamesReadAsUp()
    {
        using var t = new TestEngine();
        VirtualInput.Press("Crouch");
        // Registering drops the pending press as well, so the next frame reports neither held nor
        // a down edge.
        VirtualInput.RegisterButton("Crouch");
        t.Frames(1);
        Assert.False(VirtualInput.GetButton("Crouch"));
        Assert.False(VirtualInput.GetButtonDown("Crouch"));
        Assert.False(VirtualInput.GetButtonDown("Nobody pressed this"));
    }

    [Fact]
    public void EachEngine_HasItsOwnLayer()
    {
        // The first engine is disposed before the second starts; the static calls must then find
        // an empty layer, not the axis at 1 or the held button.
        using (var first = new TestEngine())
        {
            VirtualInput.RegisterAxis("Vertical").Update(1f);
            VirtualInput.Press("Drop");
        }
        using var second = new TestEngine();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.False(VirtualInput.GetButton("Drop"));
    }

    [Fact]
    public void OnScreenButton_PressedByThePointer_IsReportedInTheNextFrame()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var img = UiRig.At(UiBuilder.CreateImage(canvas.Transform, "Interact button", Color.White), 100f, 100f, 80f, 80f);
        img.SceneObject.AddComponent<PressesVirtualButton>().ButtonName = "Interact";
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        probe.Read = () => VirtualInput.GetButtonDown("Interact") ? "down" : "-";

        rig.Frames();
        rig.Down(new Vector2(100f, 100f));
        rig.Frames();
        rig.Up(new Vector2(100f, 100f));
        rig.Frames();
        // Five entries for five rig calls: the pointer goes down in the second frame, so the edge
        // is read in the third. The release in the fourth leaves no further "down".
        Assert.Equal(new[] { "-", "-", "down", "-", "-" }, probe.Seen);
    }

    [Fact]
    public void TouchPad_ReportsThisFramesDrag_ByName()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var pad = UiBuilder.CreateTouchPad(canvas.Transform, "Look area", "Camera");
        // The pad fills the canvas, so the pointer positions used below land on it.
        pad.GetComponent<RectTransform>()!.Stretch();
        rig.Frames();
        Assert.Same(pad, VirtualInput.GetTouchPad("Camera"));
        Assert.Null(VirtualInput.GetTouchPad("Other"));

        rig.Down(new Vector2(600f, 300f));
        Assert.True(pad.IsTouching);
        rig.MoveTo(new Vector2(612f, 295f));
        Assert.Equal(new Vector2(12f, -5f), VirtualInput.GetTouchPad("Camera")!.Delta);
        // 12 px × 0.1 ÷ (1/60 s), up positive
        Assert.Equal(72f, pad.Horizontal, 2);
        // Vertical turns the sign of the drag: 5 px × 0.1 ÷ (1/60 s) = 30.
        Assert.Equal(30f, pad.Vertical, 2);
        rig.Frames();
        // The finger is still down but did not move in this frame, so the drag is zero although
        // the touch goes on.
        Assert.Equal(Vector2.Zero, pad.Delta);
        rig.Up(new Vector2(612f, 295f));
        Assert.False(pad.IsTouching);

        // Disabling the pad takes it out of the lookup by name, although the component still
        // exists.
        pad.Enabled = false;
        Assert.Null(VirtualInput.GetTouchPad("Camera"));
    }

    /// <summary>What the game's on-screen buttons do: press on pointer down, release on pointer up.</summary>
    private sealed class PressesVirtualButton : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public string ButtonName = "";

        public void OnPointerDown(PointerEventData e) => VirtualInput.Press(ButtonName);

        public void OnPointerUp(PointerEventData e) => VirtualInput.Release(ButtonName);
    }
}
