using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Player;

/// <summary>Interactions that depend on what is in the hands: keys, locks, dropping.</summary>
public class InteractItemTests
{
    private const float Frame = 0.125f;
    private const int KeyKind = 5;

    [Fact]
    public void A_key_opens_a_locked_door_stays_in_hand_and_the_same_press_runs_the_objects_callback()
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
        Assert.Equal(1, called);
        Assert.Same(key.SceneObject, s.HeldItems.CurrentItem);
        Assert.Empty(s.HeldItems.Calls);
    }

    [Fact]
    public void A_wrong_key_leaves_the_door_locked()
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
    public void A_door_side_uses_up_the_key_of_its_locked_door_or_else_runs_its_own_interaction(bool withKey, bool unlocks)
    {
        using var s = new PlayerScene();
        var door = new SceneObject("Door").AddComponent<RecordingDoor>();
        door.locked = true;
        door.keyID = KeyKind;
        var side = s.AddTarget("DoorSide").AddComponent<RecordingDoorSide>();
        side.genDoor = door;
        s.Hold(withKey ? "Key" : "Card", withKey ? KeyKind : KeyKind + 1);
        s.Frames(3, Frame);

        s.Tap(KeyCode.E, Frame);
        Assert.Equal(unlocks ? 1 : 0, door.Unlocks);
        Assert.Equal(unlocks ? 0 : 1, side.Interactions);
        Assert.Equal(unlocks ? new[] { "remove" } : [], s.HeldItems.Calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void An_instant_lock_opens_with_its_item_and_plays_and_removes_as_set(bool playItemAnim, bool removeAfterOpen)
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
        var expected = new List<string>();
        if (removeAfterOpen) expected.Add("remove");
        if (playItemAnim) expected.Add("anim Turn");
        Assert.Equal(expected, s.HeldItems.Calls);

        // Already open: a second press does nothing.
        s.HeldItems.Calls.Clear();
        s.Hold("Key", KeyKind);
        s.Tap(KeyCode.E, Frame);
        Assert.Equal(1, padlock.Unlocks);
        Assert.Empty(s.HeldItems.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(KeyKind + 1)]
    public void A_lock_ignores_a_press_without_its_item(int? held)
    {
        using var s = new PlayerScene();
        var padlock = s.AddTarget("Padlock").AddComponent<RecordingLock>();
        padlock.needItem = KeyKind;
        padlock.InteractTime = 1f;
        if (held is { } kind) s.Hold("Thing", kind);
        s.Frames(3, Frame);
        s.Tap(KeyCode.E, Frame);
        Assert.False(s.HoldPanel.ActiveSelf);
        s.Frames(20, Frame);
        Assert.Equal(0, padlock.Unlocks);
    }

    [Fact]
    public void A_timed_lock_plays_the_item_animation_every_frame_of_the_hold_and_opens_at_the_end()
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
        s.Frames(6, Frame);
        Assert.Equal(0, padlock.Unlocks);
        s.Frames(1, Frame);

        // Eight frames of 1/8 s, then the completion: remove, play once more, open.
        Assert.Equal(1, padlock.Unlocks);
        Assert.Equal(Enumerable.Repeat("anim Pick", 8).Append("remove").Append("anim Pick"), s.HeldItems.Calls);
        Assert.False(s.HoldPanel.ActiveSelf);
    }

    [Fact]
    public void The_drop_key_drops_the_held_item_through_the_game_controllers_inventory()
    {
        using var s = new PlayerScene();
        s.Hold("Key", KeyKind);
        s.Frames(5);
        s.Tap(KeyCode.G);
        Assert.Equal(new[] { "drop by input" }, s.HeldItems.Calls);
    }
}
