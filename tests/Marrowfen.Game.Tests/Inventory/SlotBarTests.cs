/*
 * Exercises the slot bar through PickupItem, DropItem and GetItemByName, and through a slot's
 * button. Each test gets its scene from ItemsScene, whose constructor already runs the first
 * frame, so the bar has started before the first pickup. Slot contents and icons are checked right
 * after the call, while the bar's fade, and its _hasItems flag after a drop, need frames to pass.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Items;
using Marrowfen.Engine;

namespace Marrowfen.Game.Tests.Inventory;

using Marrowfen.Game.Inventory;

/// <summary>The slot bar: pickups into the first free slot, the hint of a first pickup, emptying slots and the bar's fade.</summary>
public class SlotBarTests
{
    [Fact]
    public void Start_HidesEverySlotImage_AndTheDropButton()
    {
        using var s = new ItemsScene();
        Assert.All(s.Bar.Slots, slot => Assert.False(slot.ItemImage!.Enabled));
        Assert.False(s.DropButton.Enabled);
        // The bar must have found the hub's own hint line, since the hint test below relies on
        // that object to record the keys.
        Assert.Same(s.Hints, s.Bar._text);
        Assert.False(s.Bar._hasItems);
    }

    [Fact]
    public void Pickup_GoesIntoTheFirstEmptySlot_ShowsItsIcon_AndHidesTheObject()
    {
        Item first = null!, second = null!, third = null!;
        using var s = new ItemsScene(sc =>
        {
            first = ItemsScene.Plain("First", 1, new Vector3(0f, 0.05f, 1f));
            second = ItemsScene.Plain("Second", 2, new Vector3(0.5f, 0.05f, 1f));
            third = ItemsScene.Plain("Third", 3, new Vector3(1f, 0.05f, 1f));
        });
        var picked = new List<Transform>();
        // Only the third item is listened to, and it is picked up once, so the list compared below
        // must hold its transform a single time.
        third.onPickup.AddListener(picked.Add);

        Assert.True(s.Bar.PickupItem(first));
        Assert.True(s.Bar.PickupItem(second));
        // Slot 0 emptied: slots 0, 2 and 3 are free now, and the next pickup takes slot 0.
        Assert.True(s.Bar.DropItem(first));
        Assert.True(s.Bar.PickupItem(third));

        var slots = s.Bar.Slots;
        Assert.Same(third, slots[0].CurrentItem);
        Assert.Same(second, slots[1].CurrentItem);
        Assert.False(slots[2].HasItem());
        Assert.True(slots[0].ItemImage!.Enabled);
        Assert.Same(third.itemIcon, slots[0].ItemImage!.Sprite);
        Assert.False(slots[2].ItemImage!.Enabled);
        Assert.False(third.SceneObject.ActiveSelf);
        Assert.Equal([third.Transform], picked);
        Assert.True(s.Bar._hasItems);
    }

    [Fact]
    public void Pickup_IntoAFullBar_ReturnsFalse_AndLeavesTheItemInTheWorld()
    {
        var items = new List<Item>();
        using var s = new ItemsScene(sc =>
        {
            // The bound is inclusive: with four slots this makes five items, the last being the
            // one with no slot left. Steps of 0.3 keep the 0.1 wide colliders apart.
            for (int i = 0; i <= ItemsScene.SlotCount; i++) items.Add(ItemsScene.Plain("Item " + i, 1, new Vector3(i * 0.3f, 0.05f, 1f)));
        });
        for (int i = 0; i < ItemsScene.SlotCount; i++) Assert.True(s.Bar.PickupItem(items[i]));

        var extra = items[^1];
        Assert.False(s.Bar.PickupItem(extra));
        Assert.True(extra.SceneObject.ActiveSelf);
        Assert.DoesNotContain(s.Bar.Slots, slot => ReferenceEquals(slot.CurrentItem, extra));
        Assert.False(s.Bar.PickupItem(null));
    }

    [Fact]
    public void Pickup_AfterTheSlotItemWasDestroyed_ReusesThatSlot()
    {
        Item gone = null!, next = null!;
        using var s = new ItemsScene(sc =>
        {
            gone = ItemsScene.Plain("Gone", 1, new Vector3(0f, 0.05f, 1f));
            next = ItemsScene.Plain("Next", 2, new Vector3(1f, 0.05f, 1f));
        });
        s.Bar.PickupItem(gone);
        // Destroying the object bypasses DropItem, so nothing asks slot 0 to empty itself. The
        // next pickup must still treat it as free, and the name search must not return the dead
        // item.
        EngineObject.Destroy(gone.SceneObject);
        s.Frames();

        Assert.True(s.Bar.PickupItem(next));
        Assert.Same(next, s.Bar.Slots[0].CurrentItem);
        Assert.Null(s.Bar.GetItemByName("Gone"));
    }

    /// <summary>
    /// An unmarked item with a key shows its hint and becomes marked; one already marked stays
    /// silent. With an empty key nothing is shown and the mark stays false, since the expected flag
    /// is pickedBefore || shown, here false || false.
    /// </summary>
    [Theory]
    [InlineData(false, "hint_key", true)]
    [InlineData(true, "hint_key", false)]
    [InlineData(false, "", false)]
    public void Pickup_ShowsTheHint_OnlyTheFirstTimeEver(bool pickedBefore, string key, bool shown)
    {
        Item item = null!;
        using var s = new ItemsScene(sc => item = ItemsScene.Plain("Key", 1, new Vector3(0f, 0.05f, 1f)));
        item.PickupKey = key;
        item.wasPickedUp = pickedBefore;

        s.Bar.PickupItem(item);
        Assert.Equal(shown ? [key] : [], s.Hints.Asked);
        Assert.Equal(pickedBefore || shown, item.wasPickedUp);

        // Taken out and picked up again: never a second time.
        s.Bar.DropItem(item);
        s.Bar.PickupItem(item);
        // Asked keeps repeats, so a second showing would make the count 2 here.
        Assert.Equal(shown ? 1 : 0, s.Hints.Asked.Count);
    }

    [Fact]
    public void DropItem_EmptiesOnlyTheFirstSlotHoldingIt_AndFalseWhenNoneDoes()
    {
        Item item = null!, other = null!;
        using var s = new ItemsScene(sc =>
        {
            item = ItemsScene.Plain("Item", 1, new Vector3(0f, 0.05f, 1f));
            other = ItemsScene.Plain("Other", 2, new Vector3(1f, 0.05f, 1f));
        });
        s.Bar.PickupItem(item);
        // Restoring a save may put the same object in two slots; only the first is emptied.
        s.Bar.Slots[2].CurrentItem = item;

        Assert.True(s.Bar.DropItem(item));
        Assert.False(s.Bar.Slots[0].HasItem());
        Assert.False(s.Bar.Slots[0].ItemImage!.Enabled);
        Assert.Null(s.Bar.Slots[0].ItemImage!.Sprite);
        Assert.Same(item, s.Bar.Slots[2].CurrentItem);
        Assert.False(s.Bar.DropItem(other));
    }

    [Fact]
    public void GetItemByName_FindsTheFirstLiveSlotItemOfThatName()
    {
        Item a = null!, b = null!;
        using var s = new ItemsScene(sc =>
        {
            a = ItemsScene.Plain("Twin", 1, new Vector3(0f, 0.05f, 1f));
            b = ItemsScene.Plain("Twin", 2, new Vector3(1f, 0.05f, 1f));
        });
        Assert.Null(s.Bar.GetItemByName("Twin"));
        s.Bar.PickupItem(a);
        s.Bar.PickupItem(b);
        Assert.Same(a, s.Bar.GetItemByName("Twin"));
        s.Bar.DropItem(a);
        // The first twin sat in slot 0 and hid the one in slot 1; with slot 0 empty the search
        // goes on to the second.
        Assert.Same(b, s.Bar.GetItemByName("Twin"));
        // The name match is case-sensitive.
        Assert.Null(s.Bar.GetItemByName("twin"));
    }

    [Fact]
    public void TheBar_FadesInOverHalfASecond_AndOutAfterTheLastSlotEmpties()
    {
        Item item = null!;
        using var s = new ItemsScene(sc => item = ItemsScene.Plain("Item", 1, new Vector3(0f, 0.05f, 1f)));
        var group = s.Bar._slotsGroup!;
        Assert.Equal(0f, group.Alpha);

        s.Bar.PickupItem(item);
        // At 1/64 s a frame this is 16 frames, half of the 0.5 s fade, so alpha stands at 0.5. The
        // next 0.3 s takes the total to about 0.55 s, past the end, where alpha must stop at
        // exactly 1.
        s.Seconds(0.25f);
        Assert.Equal(0.5f, group.Alpha, 3);
        s.Seconds(0.3f);
        Assert.Equal(1f, group.Alpha);

        s.Bar.DropItem(item);
        // The count is taken again a moment later, not at once.
        Assert.True(s.Bar._hasItems);
        // Two frames are 1/32 s, enough for the recount to clear the flag; the 0.6 s after that
        // outlasts the half-second fade-out.
        s.Frames(2);
        Assert.False(s.Bar._hasItems);
        s.Seconds(0.6f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void TheBar_StaysShown_WhileAnySlotStillHoldsAnItem()
    {
        Item a = null!, b = null!;
        using var s = new ItemsScene(sc =>
        {
            a = ItemsScene.Plain("A", 1, new Vector3(0f, 0.05f, 1f));
            b = ItemsScene.Plain("B", 2, new Vector3(1f, 0.05f, 1f));
        });
        s.Bar.PickupItem(a);
        s.Bar.PickupItem(b);
        s.Seconds(0.6f);
        s.Bar.DropItem(a);
        // Long enough for the recount and a complete fade-out, so a bar that took one drop for
        // empty would be at 0 by now.
        s.Seconds(0.6f);
        Assert.True(s.Bar._hasItems);
        Assert.Equal(1f, s.Bar._slotsGroup!.Alpha);
    }

    [Fact]
    public void ASlotButton_SelectsItsSlot()
    {
        Item item = null!;
        using var s = new ItemsScene(sc => item = ItemKeys(sc));
        s.Bar.PickupItem(item);
        // The button sits on the parent of the slot's item image, so it is reached from there. Its
        // click must end with the key in the hands.
        var button = s.Bar.Slots[0].ItemImage!.Transform.Parent!.GetComponent<Marrowfen.Engine.UI.Button>()!;
        button.OnClick.Invoke();
        Assert.Same(item.SceneObject, s.Hands.CurrentItem);
    }

    private static Item ItemKeys(ItemsScene _) => ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, new Vector3(0f, 0f, 1f));
}
