/*
 * Checks what a press of the interact key does when the outcome depends on the held item. Each
 * test places a recording door, door side or lock in front of the player, puts an item of some
 * kind number in the hands and steps a few frames before tapping the key. The stubs count unlocks
 * and interactions, while HeldItems.Calls logs in order what was done to the item, so several
 * tests compare the whole log and not just the end state.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Player;

/// <summary>Interactions that depend on what is in the hands: keys, locks, dropping.</summary>
public class InteractItemTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly one second with
    /// no rounding.
    /// </summary>
    private const float Frame = 0.125f;
    /// <summary>
    /// The kind number shared by item and lock. KeyKind + 1 serves as the one that does not match.
    /// </summary>
    private const int KeyKind = 5;

    [Fact]
    public void Key_OnItsLockedDoor_OpensItStaysInHandAndThePressRunsTheObjectsCallback()
    {
        using var s = new PlayerScene();
        var target = s.AddTarget("Door");
        var door = target.AddComponent<RecordingDoor>();
        door.locked = true;
        door.keyID = KeyKind;
        int called = 0;
        target.AddComponent<InteractCallEvent>().interactEvent.AddListener(() => called++);
        var key = s.Hold("Key", KeyKind);
        s.Frames(3, Frame);

        s.Tap(KeyCode.E, Frame);
        Assert.Equal(1, door.Unlocks);
        // One press does both: it unlocks the door and raises the callback on the same object. The
        // empty log below shows that the key was neither removed nor animated.
        Assert.Equal(1, called);
        Assert.Same(key.SceneObject, s.HeldItems.CurrentItem);
        Assert.Empty(s.HeldItems.Calls);
    }

    [Fact]
    public void WrongKey_LeavesTheDoorLocked()
    {
        using var s = new PlayerScene();
        var door = s.AddTarget("Door").AddComponent<RecordingDoor>();
        door.locked = true;
        door.keyID = KeyKind;
        s.Hold("Card", KeyKind + 1);
        s.Frames(3, Frame);
        s.Tap(KeyCode.E, Frame);
        Assert.Equal(0, door.Unlocks);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DoorSide_WithOrWithoutTheKeyOfItsLockedDoor_UsesUpTheKeyOrRunsItsOwnInteraction(bool withKey, bool unlocks)
    {
        using var s = new PlayerScene();
        // The door is a plain object, not a target in view, so it can only be reached through the
        // side's genDoor.
        var door = new SceneObject("Door").AddComponent<RecordingDoor>();
        door.locked = true;
        door.keyID = KeyKind;
        var side = s.AddTarget("DoorSide").AddComponent<RecordingDoorSide>();
        side.genDoor = door;
        s.Hold(withKey ? "Key" : "Card", withKey ? KeyKind : KeyKind + 1);
        s.Frames(3, Frame);

        s.Tap(KeyCode.E, Frame);
        Assert.Equal(unlocks ? 1 : 0, door.Unlocks);
        // Exactly one of the two outcomes happens: with the key the door unlocks and the side's
        // own interaction is skipped, without it the reverse.
        Assert.Equal(unlocks ? 0 : 1, side.Interactions);
        Assert.Equal(unlocks ? new[] { "remove" } : [], s.HeldItems.Calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void InstantLock_WithItsItem_OpensAndPlaysAndRemovesAsSet(bool playItemAnim, bool removeAfterOpen)
    {
        using var s = new PlayerScene();
        var padlock = s.AddTarget("Padlock").AddComponent<RecordingLock>();
        padlock.needItem = KeyKind;
        padlock.playItemAnim = playItemAnim;
        padlock.itemAnimation = "Turn";
        padlock.removeAfterOpen = removeAfterOpen;
        s.Hold("Key", KeyKind);
        s.Frames(3, Frame);

        s.Tap(KeyCode.E, Frame);
        Assert.Equal(1, padlock.Unlocks);
        // The order matters: the item is removed first and its animation is played afterwards, so
        // with both flags set the log reads remove, then anim Turn.
        var expected = new List<string>();
        if (removeAfterOpen) expected.Add("remove");
        if (playItemAnim) expected.Add("anim Turn");
        Assert.Equal(expected, s.HeldItems.Calls);

        // Already open: a second press does nothing.
        s.HeldItems.Calls.Clear();
        // The first opening may have removed the item. Holding a fresh one makes sure the second
        // press is ignored because the lock is open, not because the hands are empty.
        s.Hold("Key", KeyKind);
        s.Tap(KeyCode.E, Frame);
        Assert.Equal(1, padlock.Unlocks);
        Assert.Empty(s.HeldItems.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(KeyKind + 1)]
    public void Lock_PressWithoutItsItem_IgnoresIt(int? held)
    {
        using var s = new PlayerScene();
        var padlock = s.AddTarget("Padlock").AddComponent<RecordingLock>();
        padlock.needItem = KeyKind;
        // With a hold time set, a wrongly accepted press would show the panel at once. The 20
        // frames afterwards are 2.5 s, well past the 1 s hold, and rule out one running unseen.
        padlock.InteractTime = 1f;
        if (held is { } kind) s.Hold("Thing", kind);
        s.Frames(3, Frame);
        s.Tap(KeyCode.E, Frame);
        Assert.False(s.HoldPanel.ActiveSelf);
        s.Frames(20, Frame);
        Assert.Equal(0, padlock.Unlocks);
    }

    [Fact]
    public void TimedLock_DuringTheHold_PlaysTheItemAnimationEveryFrameAndOpensAtTheEnd()
    {
        using var s = new PlayerScene();
        var padlock = s.AddTarget("Padlock").AddComponent<RecordingLock>();
        padlock.needItem = KeyKind;
        padlock.InteractTime = 1f;
        padlock.playItemAnim = true;
        padlock.itemAnimation = "Pick";
        padlock.removeAfterOpen = true;
        s.Hold("Lockpick", KeyKind);
        s.Frames(3, Frame);

        s.Tap(KeyCode.E, Frame);
        Assert.True(s.HoldPanel.ActiveSelf);
        // The tap already contains the first frame of the hold, so these make seven, or 0.875 s of
        // the 1 s needed. The next frame is the eighth and completes it.
        s.Frames(6, Frame);
        Assert.Equal(0, padlock.Unlocks);
        s.Frames(1, Frame);

        // Eight frames of 1/8 s, then the completion: remove, play once more, open.
        Assert.Equal(1, padlock.Unlocks);
        Assert.Equal(Enumerable.Repeat("anim Pick", 8).Append("remove").Append("anim Pick"), s.HeldItems.Calls);
        Assert.False(s.HoldPanel.ActiveSelf);
    }

    [Fact]
    public void DropKey_Pressed_DropsTheHeldItemThroughTheGameControllersInventory()
    {
        using var s = new PlayerScene();
        s.Hold("Key", KeyKind);
        s.Frames(5);
        s.Tap(KeyCode.G);
        // The text names the route of the call, so the test fails if the item is dropped some
        // other way.
        Assert.Equal(new[] { "drop by input" }, s.HeldItems.Calls);
    }
}
