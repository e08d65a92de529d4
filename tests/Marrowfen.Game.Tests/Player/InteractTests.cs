/*
 * Checks how the player's view ray finds an object and how a press of the interact key turns into
 * an instant or a timed interaction. SceneWithCall sets up most of the hold tests: it puts an
 * object with a callback in view and hands back a live counter of how often that was raised. The
 * tests then count frames of 1/8 s exactly, since a hold progresses in game time and its bar,
 * panel and button change frame by frame. Others cover the callback for merely looking, what the
 * ray accepts or passes through, and a locked door's side.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Player;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Player;

public class InteractTests
{
    // Frames of 1/8 s: a 2 s hold is exactly 16 of them.
    private const float Frame = 0.125f;

    /// <summary>
    /// Builds a scene with one callback object in view and runs four frames, so that the interact
    /// button is already showing on return. The caller owns the scene and must dispose it.
    /// </summary>
    private static (PlayerScene Scene, InteractCallEvent Call, Func<int> Raised) SceneWithCall(float holdTime, string item = "")
    {
        var s = new PlayerScene();
        var call = s.AddTarget("Valve").AddComponent<InteractCallEvent>();
        call.InteractTime = holdTime;
        call.InteractLangKey = "pushdoor";
        call.InteractItem = item;
        int raised = 0;
        call.interactEvent.AddListener(() => raised++);
        s.Frames(4, Frame);
        // The count goes out as a function over the captured variable; a plain int would stay at
        // its value from this moment.
        return (s, call, () => raised);
    }

    [Fact]
    public void InstantCall_OnAPress_IsRaisedOnceInThatFrame()
    {
        var (s, _, raised) = SceneWithCall(0f);
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal.
        using var _s = s;
        Assert.True(s.InteractButton.SceneObject.ActiveSelf);

        s.Devices.KeyDown(KeyCode.E);
        s.Frames(1, Frame);
        Assert.Equal(0, raised());
        // The key is released before the frame in which the press takes effect, which shows that
        // an instant interaction does not need it held.
        s.Devices.KeyUp(KeyCode.E);
        s.Frames(1, Frame);
        Assert.Equal(1, raised());
        s.Frames(10, Frame);
        Assert.Equal(1, raised());
        Assert.False(s.HoldPanel.ActiveSelf);
    }

    [Fact]
    public void TimedHold_KeptUp_EmptiesTheBarOverItsGameTimeThenRaisesOnce()
    {
        var (s, _, raised) = SceneWithCall(2f);
        using var _s = s;

        s.Tap(KeyCode.E, Frame);
        Assert.True(s.HoldPanel.ActiveSelf);
        Assert.Equal(Loc.Translate("pushdoor"), s.HoldLabel.Text);
        var fills = new List<float> { s.HoldFill.FillAmount };
        // The limit of 40 ends the loop if the callback is never raised, and the count check below
        // then fails.
        while (raised() == 0 && fills.Count < 40)
        {
            s.Frames(1, Frame);
            fills.Add(s.HoldFill.FillAmount);
            if (raised() == 0)
            {
                // The target is still in view, yet the button stays hidden while the hold runs.
                Assert.False(s.InteractButton.SceneObject.ActiveSelf);
                Assert.True(s.HoldPanel.ActiveSelf);
            }
        }

        // 16 frames of 1/8 s, the first in the frame of the press.
        Assert.Equal(16, fills.Count);
        // Each frame takes 0.125 / 2 = 0.0625 off the bar. It reads 0.9375 after the frame of the
        // press and reaches 0 after 15 more.
        Assert.Equal(1f - Frame / 2f, fills[0], 5);
        Assert.Equal(0f, fills[^1], 5);
        for (int i = 1; i < fills.Count; i++) Assert.Equal(fills[i - 1] - Frame / 2f, fills[i], 5);
        Assert.False(s.HoldPanel.ActiveSelf);

        // Another 2.5 s exceed a whole hold, so one that restarted by itself would raise the
        // callback a second time.
        s.Frames(20, Frame);
        Assert.Equal(1, raised());
        Assert.True(s.InteractButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Bar_InAPausedGame_HoldsWhereItIs()
    {
        var (s, _, raised) = SceneWithCall(2f);
        using var _s = s;
        s.Tap(KeyCode.E, Frame);
        s.Frames(3, Frame);
        float fill = s.HoldFill.FillAmount;

        Time.TimeScale = 0f;
        // Forty frames are 5 s of unscaled time, more than the whole hold, so neither the bar nor
        // the callback may depend on it.
        s.Frames(40, Frame);
        Assert.Equal(fill, s.HoldFill.FillAmount);
        Assert.Equal(0, raised());

        Time.TimeScale = 1f;
        // Four frames had passed before the pause, one in the tap and three after it, so these
        // twelve complete the sixteen.
        s.Frames(12, Frame);
        Assert.Equal(1, raised());
    }

    [Fact]
    public void Hold_LookingAway_CancelsAndRaisesNothing()
    {
        var (s, _, raised) = SceneWithCall(2f);
        using var _s = s;
        s.Tap(KeyCode.E, Frame);
        s.Frames(4, Frame);
        Assert.True(s.HoldPanel.ActiveSelf);

        s.Look(180f, 0f, Frame);
        Assert.False(s.HoldPanel.ActiveSelf);
        Assert.False(s.InteractButton.SceneObject.ActiveSelf);
        // The hold itself must be gone, not only its panel hidden, or it could still finish later.
        Assert.Null(s.Interact._interactHold);

        // Looking back does not resume it.
        s.Look(-180f, 0f, Frame);
        // At 3.75 s this is long enough for a resumed or a restarted hold to finish.
        s.Frames(30, Frame);
        Assert.Equal(0, raised());
        Assert.False(s.HoldPanel.ActiveSelf);
        Assert.True(s.InteractButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hold_PressedAgain_StartsOver()
    {
        var (s, _, raised) = SceneWithCall(2f);
        using var _s = s;
        s.Tap(KeyCode.E, Frame);
        s.Frames(8, Frame);
        s.Tap(KeyCode.E, Frame);
        // Nine frames of the first hold had already run. The bar is back to one frame's worth, so
        // the second press replaced that hold.
        Assert.Equal(1f - Frame / 2f, s.HoldFill.FillAmount, 5);

        // With the frame of the press these make 15, one short of the end. The first hold, had it
        // survived, would have finished within them.
        s.Frames(14, Frame);
        Assert.Equal(0, raised());
        s.Frames(1, Frame);
        Assert.Equal(1, raised());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("Crowbar", false)]
    [InlineData("Wrench", true)]
    public void Hold_NeedingAnItem_StartsOnlyWithThatItemInHand(string? held, bool raises)
    {
        var (s, _, raised) = SceneWithCall(2f, item: "Wrench");
        using var _s = s;
        if (held is not null) s.Hold(held);

        s.Tap(KeyCode.E, Frame);
        Assert.Equal(raises, s.HoldPanel.ActiveSelf);
        // The wait is longer than the hold, so a refused press is also shown to have started
        // nothing in the background.
        s.Frames(30, Frame);
        Assert.Equal(raises ? 1 : 0, raised());
    }

    [Fact]
    public void LookedAtObject_EveryFrameButThatOfAPress_IsTold()
    {
        using var s = new PlayerScene();
        var looked = s.AddTarget("Painting").AddComponent<RaycastCallEvent>();
        int seen = 0;
        looked.interactEvent.AddListener(() => seen++);
        s.Frames(2, Frame);
        // How many of the first frames already found the object does not matter; counting starts
        // again from a steady state.
        seen = 0;

        s.Frames(10, Frame);
        Assert.Equal(10, seen);

        s.Tap(KeyCode.E, Frame);
        // The tap steps one frame with the key going down, which still tells the object, and then
        // the frame of the press, which does not: 10 + 1 = 11.
        Assert.Equal(11, seen);

        s.Look(180f, 0f, Frame);
        s.Frames(5, Frame);
        Assert.Equal(11, seen);
    }

    /// <summary>
    /// What is changed about the target, or put between it and the eye, before the ray is cast.
    /// </summary>
    public enum RayCase
    {
        Plain,
        TriggerInFront,
        WallInFront,
        ColliderOnChildOfBody,
        TooFar,
        LayerNotInMask,
        Untagged,
    }

    [Theory]
    [InlineData(RayCase.Plain, true)]
    [InlineData(RayCase.TriggerInFront, true)]
    [InlineData(RayCase.WallInFront, false)]
    [InlineData(RayCase.ColliderOnChildOfBody, true)]
    [InlineData(RayCase.TooFar, false)]
    [InlineData(RayCase.LayerNotInMask, false)]
    [InlineData(RayCase.Untagged, false)]
    public void ViewRay_ThroughTriggerZones_FindsTheFirstTaggedObject(RayCase setup, bool found)
    {
        using var s = new PlayerScene();
        // The ray's reach lies between the two distances, so 3 is found and 6 is not.
        SceneObject target = s.AddTarget("Target", z: setup == RayCase.TooFar ? 6f : 3f);
        // Height of the camera, so that the boxes below are centred on the level line of sight.
        float eye = PlayerScene.StartPosition.Y + PlayerScene.NormalOffset;
        switch (setup)
        {
            case RayCase.TriggerInFront:
                // The zone reaches from z 0.5 to 2.5 and so lies across the ray ahead of the
                // target. Being a trigger, it must not stop the ray.
                PlayerScene.Box("Zone", new Vector3(0f, eye, 1.5f), new Vector3(2f)).GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case RayCase.WallInFront:
                // A solid box without the tag ends the search: the target behind it is not
                // reported.
                PlayerScene.Box("Wall", new Vector3(0f, eye, 2f), new Vector3(2f, 2f, 0.2f));
                break;
            case RayCase.ColliderOnChildOfBody:
                // The collider's own object is untagged: the body's object is the one reported.
                var part = target.GetComponent<BoxCollider>()!;
                // The child takes over the target's layer, since the ray's mask would otherwise
                // skip it, and sits at the same place.
                var child = new SceneObject("Handle") { Layer = target.Layer };
                child.Transform.SetParent(target.Transform, false);
                child.AddComponent<BoxCollider>().Size = part.Size;
                // Removed only after its size was copied. From here on the child's collider is the
                // only one to hit.
                EngineObject.DestroyImmediate(part);
                var body = target.AddComponent<Rigidbody>();
                // Kinematic, so that gravity does not pull the target out of view during the
                // frames below.
                body.IsKinematic = true;
                break;
            case RayCase.LayerNotInMask:
                target.Layer = Layers.IgnoreRaycast;
                break;
            case RayCase.Untagged:
                target.Tag = "Untagged";
                break;
        }
        s.Frames(3, Frame);

        // Calls the check directly; the button then shows that the per-frame pass came to the same
        // result.
        Assert.Equal(found ? target : null, s.Interact.RayCastCheck());
        Assert.Equal(found, s.InteractButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DoorSide_OfALockedDoorWithoutItsKey_RunsItsOwnInteraction()
    {
        using var s = new PlayerScene();
        var target = s.AddTarget("DoorHandle");
        // An ordinary Door here, not a recording one, so its own locked field has to show that it
        // stayed shut.
        var door = new SceneObject("Door").AddComponent<Door>();
        door.locked = true;
        door.keyID = -1;
        var side = target.AddComponent<RecordingDoorSide>();
        side.genDoor = door;
        s.Frames(3, Frame);

        // Empty hands are no key, whatever kind number the door was given.
        s.Tap(KeyCode.E, Frame);
        Assert.Equal(1, side.Interactions);
        Assert.True(door.locked);
    }
}
