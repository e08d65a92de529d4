/*
 * Plays the sandbox on the touch platforms, with a pointer in place of keys and mouse.
 * SandboxPlayer is built for a platform, controls are found among the HUD's touch controls and
 * turned into screen points, and presses, drags and taps go there. The results are read from the
 * virtual axes, the player's body and the inventory. The data members repeat the tests for Android
 * and iPhone, and for the buttons once per button as well.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The touch layout of the sandbox, played with the finger on the on-screen controls only.</summary>
public class SandboxTouchTests
{
    public static TheoryData<RuntimePlatform> TouchPlatforms => new() { RuntimePlatform.Android, RuntimePlatform.IPhone };

    /// <summary>
    /// Pairs each platform with each button: 2 times 4 makes 8 cases. A name added here also needs
    /// a case in the switch of OnScreenButton_Tapped, or it would pass without checking anything.
    /// </summary>
    public static TheoryData<RuntimePlatform, string> TouchButtons()
    {
        var cases = new TheoryData<RuntimePlatform, string>();
        foreach (var platform in new[] { RuntimePlatform.Android, RuntimePlatform.IPhone })
        {
            foreach (string button in new[] { "Interact", "Crouch", "Unhide", "Drop" }) cases.Add(platform, button);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(TouchPlatforms))]
    public void TouchLayout_ThePointerIsNeverLocked_AndTheControlsAreShown(RuntimePlatform platform)
    {
        using var p = new SandboxPlayer(platform);
        Assert.False(Application.CursorLocked);
        Assert.True(Application.CursorVisible);
        Assert.All(p.B.Hud.TouchControls, c => Assert.True(c.ActiveInHierarchy, $"{c.Name} is hidden"));
    }

    [Theory]
    [MemberData(nameof(TouchPlatforms))]
    public void Stick_DraggedUp_WalksThePlayerForwardOnTheFloor_AndLetGoStops(RuntimePlatform platform)
    {
        using var p = new SandboxPlayer(platform);
        var start = p.Feet;
        // Taken before the drag, so that the path is measured against the way he faced at the
        // start.
        var forward = p.Body.Transform.Forward;
        var stick = p.OnScreen(p.B.Hud.Joystick.SceneObject);

        // A finger put down on the middle of the stick does not walk yet.
        p.PointerDown(stick);
        Assert.Equal((0f, 0f), (VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical")));
        // Screen Y grows downwards, so taking 200 off drags the finger up. That is far enough for
        // the full axis value of 1 expected below.
        p.PointerDrag(stick, stick - new Vector2(0f, 200f), 6);
        p.F.Seconds(1f);
        Assert.Equal((0f, 1f), (VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical")));
        p.PointerUp();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        // Taken at the release; the ten frames after it show whether he keeps going.
        var moved = p.Feet - start;
        p.F.Frames(10);

        // The dot products split the path into a part along his view, which must pass 1 m, and a
        // part sideways, which must stay under 5 cm.
        Assert.True(Vector3.Dot(moved, forward) > 1f, $"moved {moved} along {forward}");
        Assert.True(MathF.Abs(Vector3.Dot(moved, p.Body.Transform.Right)) < 0.05f, $"drifted sideways: moved {moved}");
        Assert.True(MathF.Abs(moved.Y) < 0.05f, $"left the floor by {moved.Y}");
        Assert.True(p.Body.characterController!.IsGrounded);
        Assert.True(Vector3.Distance(p.Feet, start + moved) < 0.1f, "kept walking after the stick was let go");
    }

    [Theory]
    [MemberData(nameof(TouchPlatforms))]
    public void LookPad_DraggedRight_TurnsTheViewRight(RuntimePlatform platform)
    {
        using var p = new SandboxPlayer(platform);
        // The body keeps its yaw in clampY, and the value grows as the view turns right.
        float yaw = p.Body.clampY;
        var pad = p.OnScreen(p.B.Hud.TouchControls.Single(c => c.Name == "Look Pad"));

        p.PointerDown(pad);
        p.PointerDrag(pad, pad + new Vector2(200f, 0f), 20);
        p.PointerUp();

        Assert.True(p.Body.clampY - yaw > 5f, $"turned {p.Body.clampY - yaw} degrees");
    }

    [Theory]
    [MemberData(nameof(TouchButtons))]
    public void OnScreenButton_Tapped_DoesWhatItsVirtualButtonDoes(RuntimePlatform platform, string button)
    {
        using var p = new SandboxPlayer(platform);
        var level = p.B.Level;
        // Fetched up front because three of the four cases begin by using something in the scene.
        var use = Button(p, "Interact");
        switch (button)
        {
            case "Interact":
                p.StandAt(level.MarkPosition("WardKey") + new Vector3(0f, 0f, -1f));
                p.Aim(Root(p, "Ward Key"));
                p.Tap(use);
                Assert.Equal(0, p.SlotOf("Ward Key"));
                break;
            case "Crouch":
                p.Tap(Button(p, "Crouch"));
                Assert.True(p.Body.crouch);
                break;
            case "Drop":
                var key = Root(p, "Ward Key");
                p.StandAt(level.MarkPosition("WardKey") + new Vector3(0f, 0f, -1f));
                p.Aim(key);
                p.Tap(use);
                var drop = p.B.Inventory.DropButton;
                Assert.NotNull(drop);
                // The button exists from the start but is off while the hands are empty; picking
                // the key up only puts it in a slot.
                Assert.False(drop.Enabled);
                // The tap goes to the parent of the item's picture, the slot itself, and takes the
                // key into the hands.
                p.Tap(p.B.InvSystem.Slots[0].ItemImage!.Transform.Parent!.SceneObject);
                Assert.Same(key, p.B.Inventory.CurrentItem);
                Assert.True(drop.Enabled && drop.SceneObject.ActiveInHierarchy, "the drop button is not shown");
                p.Tap(drop.SceneObject);
                // A click presses on its release; the hands answer in the frame after.
                p.F.Frames(1);
                Assert.Null(p.B.Inventory.CurrentItem);
                // SlotOf gives -1 for an item in no slot, so the key has left the inventory and
                // not just the hands.
                Assert.Equal(-1, p.SlotOf("Ward Key"));
                Assert.True(key.ActiveInHierarchy);
                Assert.Null(key.Transform.Parent);
                Assert.False(drop.Enabled);
                break;
            case "Unhide":
                var bed = Root(p, "Bed");
                // TransformPoint places him 1.3 m along the bed's own Z axis, however the bed is
                // turned; the height is then set to the floor.
                p.StandAt(bed.Transform.TransformPoint(new Vector3(0f, 0f, 1.3f)) with { Y = 0f });
                p.Aim(bed.Transform.Find("Skirt")!.SceneObject);
                p.Tap(use);
                Assert.NotNull(p.Body.hidePlace);
                // Getting into the bed takes time, and so does getting out, so both waits come
                // before the next step.
                p.F.Seconds(1.5f);
                p.Tap(Button(p, "Unhide"));
                p.F.Seconds(1.5f);
                Assert.Null(p.Body.hidePlace);
                Assert.False(p.Body.lockedMovement);
                break;
        }
    }

    /// <summary>
    /// The controls carry a prefix in the scene: Crouch is looked up as Touch Crouch.
    /// </summary>
    private static SceneObject Button(SandboxPlayer p, string name) => p.B.Hud.TouchControls.Single(c => c.Name == "Touch " + name);

    /// <summary>
    /// Searches the top level of the scene only; a child such as the bed's skirt has to be found
    /// through its parent.
    /// </summary>
    private static SceneObject Root(SandboxPlayer p, string name) => p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);
}
