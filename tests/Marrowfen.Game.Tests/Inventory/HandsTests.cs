/*
 * Checks that the hands and the slot bar agree after each step: the item's parent, layer, physics
 * and active state on one side, CurrentItem and CurrentItemID of the hands and the content of the
 * slot on the other. Tests place items through the ItemsScene builder, pick them up into the bar,
 * which fills from slot 0, and select a slot to bring the item into a hand. They then drop it, use
 * it up or select something else. The grip settles a moment after selecting, so frames are stepped
 * wherever the final pose matters.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Tests.Inventory;

using Marrowfen.Game.Inventory;

/// <summary>The hands: selecting a slot's item into them, the item kinds with behaviour of their own, dropping and using up.</summary>
public class HandsTests
{
    private static readonly Vector3 OnTheFloor = new(0.4f, 0f, 1.2f);

    [Fact]
    public void SelectItem_PutsTheItemInItsHand_OnTheHeldItemLayer_Kinematic_WithTheDropButton()
    {
        Item key = null!;
        SceneObject deep = null!, other = null!;
        using var s = new ItemsScene(sc =>
        {
            key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, OnTheFloor);
            var bow = key.Transform.Find("Bow")!;
            // Each of these two fails one condition for changing layer: the engraving is on the
            // Interact layer but a grandchild, the glint is a direct child but on Default.
            deep = new SceneObject("Engraving") { Layer = GameLayers.Interact };
            deep.Transform.SetParent(bow, false);
            other = new SceneObject("Glint") { Layer = Layers.Default };
            other.Transform.SetParent(key.Transform, false);
        });
        s.Bar.PickupItem(key);
        s.Bar.SelectItem(0);

        // No frame has been stepped since SelectItem, so everything checked here has to be in
        // place when it returns.
        var hand = s.Hands.handsPos[HandPositions.Tool];
        Assert.Same(key.SceneObject, s.Hands.CurrentItem);
        Assert.Equal(ItemKinds.WardKey, s.Hands.CurrentItemID);
        Assert.Equal(HandPositions.Tool, s.Hands.currentHandPos);
        Assert.True(key.SceneObject.ActiveSelf);
        Assert.Same(hand, key.Transform.Parent);
        Assert.True(Vectors.Same(hand.Position, key.Transform.Position));
        Assert.True(Rotations.Angle(hand.Rotation, key.Transform.Rotation) < 0.01f);
        Assert.True(key.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(s.DropButton.Enabled);
        Assert.False(key.GetComponent<ItemOutline>()!.Enabled);

        Assert.Equal(GameLayers.HeldItem, key.SceneObject.Layer);
        Assert.Equal(GameLayers.HeldItem, key.Transform.Find("Bow")!.SceneObject.Layer);
        // Only direct children on the world layer follow.
        Assert.Equal(GameLayers.Interact, deep.Layer);
        Assert.Equal(Layers.Default, other.Layer);
    }

    [Fact]
    public void SelectItem_PutsTheItemExactlyInTheGrip_AMomentLater()
    {
        Item key = null!;
        using var s = new ItemsScene(sc => key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, OnTheFloor));
        s.Bar.PickupItem(key);
        s.Bar.SelectItem(0);
        // Knocked out of place after selecting, so that the settling has something to correct; it
        // sets the local position and rotation back to zero.
        key.Transform.LocalPosition = new Vector3(0.1f, 0f, 0f);
        key.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        s.Frames(2);
        Assert.Equal(Vector3.Zero, key.Transform.LocalPosition);
        Assert.True(Rotations.Angle(Quaternion.Identity, key.Transform.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Kind 99 has no record, so its lookup gives -1 and the item goes to the first hand, Tool,
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(ItemKinds.KeyCard, HandPositions.Card)]
    [InlineData(ItemKinds.FlareGun, HandPositions.Gun)]
    [InlineData(99, HandPositions.Tool)]
    public void TheHand_ComesFromTheKindTable_AndAKindWithoutARecordUsesTheFirstHand(int kind, int hand)
    {
        Item item = null!;
        using var s = new ItemsScene(sc => item = ItemsScene.Plain("Thing", kind, OnTheFloor));
        s.Bar.PickupItem(item);
        s.Bar.SelectItem(0);
        Assert.Equal(hand, s.Hands.currentHandPos);
        Assert.Same(s.Hands.handsPos[hand], item.Transform.Parent);
    }

    [Fact]
    public void GetDatabaseID_TakesTheFirstMatchingRecord()
    {
        using var s = new ItemsScene();
        var db = s.Hands.database!;
        // A second record of the same kind, naming another hand, must not be the one found: index
        // 0 still wins.
        HeldItemRig.AddRecord(db, "Second ward key", ItemKinds.WardKey, HandPositions.Gun);
        Assert.Equal(0, s.Hands.GetDatabaseID(ItemKinds.WardKey));
        // The result is a position in Items, not the record's id. A kind without a record and a
        // missing database both give -1.
        Assert.Equal(db.Items.FindIndex(r => r.id == ItemKinds.FlareGun), s.Hands.GetDatabaseID(ItemKinds.FlareGun));
        Assert.Equal(-1, s.Hands.GetDatabaseID(1234));
        s.Hands.database = null;
        Assert.Equal(-1, s.Hands.GetDatabaseID(ItemKinds.WardKey));
    }

    [Fact]
    public void KindSeven_IsHeldTheMomentItIsPickedUp_AndANonInputDropOnlyHidesIt()
    {
        Item first = null!, seven = null!;
        using var s = new ItemsScene(sc =>
        {
            first = ItemsScene.Plain("First", 1, OnTheFloor);
            seven = ItemsScene.Plain("Seven", ItemKinds.HeldAtOnce, OnTheFloor + Vector3.UnitX);
        });
        s.Bar.PickupItem(first);
        s.Bar.PickupItem(seven);
        // Held without a SelectItem call, although it went into slot 1 like any second pickup.
        Assert.Same(seven.SceneObject, s.Hands.CurrentItem);
        Assert.True(seven.SceneObject.ActiveSelf);
        Assert.Same(seven, s.Bar.Slots[1].CurrentItem);

        // With false this kind is only switched off: it keeps its slot, its parent and its place
        // as CurrentItem. Passing true, further down, really lets it go.
        s.Hands.DropItem(false);
        Assert.False(seven.SceneObject.ActiveSelf);
        Assert.Same(seven.SceneObject, s.Hands.CurrentItem);
        Assert.Equal(ItemKinds.HeldAtOnce, s.Hands.CurrentItemID);
        Assert.Same(seven, s.Bar.Slots[1].CurrentItem);
        Assert.NotNull(seven.Transform.Parent);

        s.Bar.SelectItem(1);
        s.Hands.DropItem(true);
        Assert.Null(s.Hands.CurrentItem);
        Assert.Null(seven.Transform.Parent);
        Assert.False(s.Bar.Slots[1].HasItem());
    }

    [Fact]
    public void ANonInputDrop_OfAnyOtherKind_DropsIt()
    {
        Item item = null!;
        using var s = new ItemsScene(sc => item = ItemsScene.Plain("Item", 1, OnTheFloor));
        s.Bar.PickupItem(item);
        s.Bar.SelectItem(0);
        // The same call that merely hides kind HeldAtOnce is a full drop for kind 1: the item
        // stays active and leaves its slot.
        s.Hands.DropItem(false);
        Assert.Null(s.Hands.CurrentItem);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.False(s.Bar.Slots[0].HasItem());
    }

    [Fact]
    public void SelectingKindTen_ShowsTheFireButton_AnotherItemHidesIt_AnEmptySlotLeavesIt()
    {
        Item gun = null!, key = null!;
        using var s = new ItemsScene(sc =>
        {
            gun = ItemFactory.FlareGun(OnTheFloor).GetComponent<Item>()!;
            key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, OnTheFloor + Vector3.UnitX);
        });
        s.Bar.PickupItem(gun);
        s.Bar.PickupItem(key);
        Assert.False(s.FireButton.ActiveSelf);

        s.Bar.SelectItem(0);
        Assert.True(s.FireButton.ActiveSelf);
        // Slots 2 and 3 are empty, as the two pickups filled 0 and 1. Choosing one empties the
        // hands and hides the gun but leaves the button as it was: shown here, hidden after the
        // key.
        s.Bar.SelectItem(3);
        Assert.True(s.FireButton.ActiveSelf);
        Assert.Null(s.Hands.CurrentItem);
        Assert.False(gun.SceneObject.ActiveSelf);

        s.Bar.SelectItem(1);
        Assert.False(s.FireButton.ActiveSelf);
        s.Bar.SelectItem(2);
        Assert.False(s.FireButton.ActiveSelf);
    }

    /// <summary>
    /// The two nearest indexes outside the bar, one below slot 0 and one past the last.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(ItemsScene.SlotCount)]
    public void SelectingNoSlot_HidesTheHeldItem_ButKeepsItCurrent(int index)
    {
        Item key = null!;
        using var s = new ItemsScene(sc => key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, OnTheFloor));
        s.Bar.PickupItem(key);
        s.Bar.SelectItem(0);

        s.Bar.SelectItem(index);
        Assert.False(key.SceneObject.ActiveSelf);
        // A current item can thus be invisible, so CurrentItem alone does not tell whether
        // something is shown in the hand. SelectNothing is the call that clears it and sets
        // CurrentItemID to -1.
        Assert.Same(key.SceneObject, s.Hands.CurrentItem);
        Assert.Equal(ItemKinds.WardKey, s.Hands.CurrentItemID);
        Assert.False(s.DropButton.Enabled);
        Assert.Same(key, s.Bar.Slots[0].CurrentItem);
    }

    [Fact]
    public void SelectNothing_EmptiesTheHands_AndTheItemStaysInItsSlot()
    {
        Item key = null!;
        using var s = new ItemsScene(sc => key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, OnTheFloor));
        s.Bar.PickupItem(key);
        s.Bar.SelectItem(0);

        s.Bar.SelectNothing();
        Assert.Null(s.Hands.CurrentItem);
        Assert.Equal(-1, s.Hands.CurrentItemID);
        Assert.False(key.SceneObject.ActiveSelf);
        Assert.False(s.DropButton.Enabled);
        Assert.Same(key, s.Bar.Slots[0].CurrentItem);
    }

    [Fact]
    public void SelectingAnotherSlot_PutsTheFirstItemBackIntoItsSlot()
    {
        Item a = null!, b = null!;
        using var s = new ItemsScene(sc =>
        {
            a = ItemsScene.Plain("A", 1, OnTheFloor);
            b = ItemsScene.Plain("B", 2, OnTheFloor + Vector3.UnitX);
        });
        s.Bar.PickupItem(a);
        s.Bar.PickupItem(b);
        s.Bar.SelectItem(0);
        // Selected while a is still held, with no drop between: a is only switched off and keeps
        // slot 0.
        s.Bar.SelectItem(1);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Same(b.SceneObject, s.Hands.CurrentItem);
        Assert.Same(a, s.Bar.Slots[0].CurrentItem);
    }

    [Fact]
    public void Drop_RestoresTheWorldLayers_ReleasesThePhysics_AndTheItemFallsAndRests()
    {
        Item key = null!;
        using var s = new ItemsScene(sc => key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, OnTheFloor));
        int drops = 0;
        key.onDrop.AddListener(() => drops++);
        s.Bar.PickupItem(key);
        s.Bar.SelectItem(0);
        s.Frames(2);
        // Taken after the grip has settled; the release must keep this world position although the
        // parent goes away.
        var heldAt = key.Transform.Position;

        s.Hands.DropItem(true);
        Assert.Null(key.Transform.Parent);
        Assert.True(Vectors.Same(heldAt, key.Transform.Position));
        Assert.Equal(GameLayers.Interact, key.SceneObject.Layer);
        // The children return as well, undoing the layer change made when the key was selected.
        Assert.All(key.Transform.Children, c => Assert.Equal(GameLayers.Interact, c.SceneObject.Layer));
        var body = key.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.Equal(1, drops);
        Assert.True(key.GetComponent<ItemOutline>()!.Enabled);
        Assert.False(s.DropButton.Enabled);
        Assert.Null(s.Hands.CurrentItem);
        Assert.Equal(-1, s.Hands.CurrentItemID);
        Assert.False(s.Bar.Slots[0].HasItem());

        s.Seconds(3f);
        // The floor is at height 0, so after three seconds the key must lie on it, neither sunk in
        // nor hanging where it was let go.
        Assert.InRange(key.Transform.Position.Y, -0.01f, 0.06f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // Picked up again from the floor like any item in the world.
        Assert.True(s.Bar.PickupItem(key));
    }

    [Fact]
    public void Drop_WithNothingHeld_OrAnObjectInNoSlot_DoesNothing()
    {
        Item loose = null!;
        using var s = new ItemsScene(sc => loose = ItemsScene.Plain("Loose", 1, OnTheFloor));
        s.Hands.DropItem(true);
        Assert.Null(s.Hands.CurrentItem);

        // AddItem puts an object in the hands without giving it a slot. DropItem then finds no
        // slot that holds it and must leave it fully held: current, on the held layer and
        // kinematic.
        s.Hands.AddItem(0, loose.SceneObject);
        s.Hands.DropItem(true);
        Assert.Same(loose.SceneObject, s.Hands.CurrentItem);
        Assert.Equal(GameLayers.HeldItem, loose.SceneObject.Layer);
        Assert.True(loose.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void RemoveItem_UsesTheItemUp_OutOfItsSlotAndTheHands_KinematicAtTheOrigin()
    {
        Item key = null!;
        using var s = new ItemsScene(sc => key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, OnTheFloor));
        s.Bar.PickupItem(key);
        s.Bar.SelectItem(0);

        // In the very frame it was selected: the grip's settling a moment later must not bring it back.
        s.Hands.RemoveItem();
        Assert.Null(s.Hands.CurrentItem);
        Assert.False(s.Bar.Slots[0].HasItem());
        // This is the world origin, although the item is still an active child of the hand.
        Assert.True(Vectors.Same(Vector3.Zero, key.Transform.Position));
        Assert.True(key.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(key.SceneObject.ActiveSelf);
        Assert.Same(s.Hands.handsPos[HandPositions.Tool], key.Transform.Parent);
        Assert.False(s.DropButton.Enabled);

        s.Seconds(1f);
        // A late settling would set the local position to zero and bring the key to the hand, so
        // the world position is checked again after a second.
        Assert.True(Vectors.Same(Vector3.Zero, key.Transform.Position));
    }

    [Fact]
    public void PlayItemAnim_PlaysOnTheCurrentHand_AndIgnoresAHandWithoutOne()
    {
        Item screwdriver = null!;
        using var s = new ItemsScene(sc => screwdriver = ItemFactory.Screwdriver(OnTheFloor));
        s.Bar.PickupItem(screwdriver);
        s.Bar.SelectItem(0);
        var anim = s.Hands.handsPos[HandPositions.Tool].GetComponent<Animation>()!;

        s.Hands.PlayItemAnim(ItemClips.Screw);
        Assert.True(anim.IsPlaying(ItemClips.Screw));
        // The clip is over within a second, which leaves anim idle for the checks below.
        s.Seconds(1f);
        Assert.False(anim.IsPlaying());

        // An index of 17 and a hand stripped of its Animation must both be passed over without an
        // exception, and neither call may start the Tool hand's clip instead.
        s.Hands.currentHandPos = 17;
        s.Hands.PlayItemAnim(ItemClips.Screw);
        s.Hands.currentHandPos = HandPositions.Card;
        EngineObject.DestroyImmediate(s.Hands.handsPos[HandPositions.Card].GetComponent<Animation>());
        s.Hands.PlayItemAnim(ItemClips.Swipe);
        Assert.False(anim.IsPlaying());
    }

    [Fact]
    public void AHandClip_EndsWhereTheHandRests()
    {
        using var s = new ItemsScene();
        var hand = s.Hands.handsPos[HandPositions.Tool];
        // Copied before the clip starts, because the clip moves the hand itself.
        var rest = (hand.LocalPosition, hand.LocalRotation);
        s.Hands.currentHandPos = HandPositions.Tool;
        s.Hands.PlayItemAnim(ItemClips.KeyTurn);
        s.Seconds(0.3f);
        // Shows that the clip really turns the hand; without this, ending at rest would prove
        // nothing.
        Assert.True(Rotations.Angle(rest.LocalRotation, hand.LocalRotation) > 20f);
        s.Seconds(1f);
        Assert.True(Vectors.Same(rest.LocalPosition, hand.LocalPosition) || Vector3.Distance(rest.LocalPosition, hand.LocalPosition) < 1e-4f);
        Assert.True(Rotations.Angle(rest.LocalRotation, hand.LocalRotation) < 0.1f);
    }
}
