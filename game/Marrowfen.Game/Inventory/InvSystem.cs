using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Inventory;

using Marrowfen.Game.Scripted;

/// <summary>The slot bar: picks items up into the first free slot, selects a slot to hold its item, empties slots.</summary>
/// <remarks>
/// Scene values: <see cref="_playerInventory"/>, <see cref="_fireButton"/> (shown while the item of kind 10 is selected),
/// <see cref="_slotsGroup"/> (its alpha fades the whole bar in half a second) and <see cref="_slots"/> (display order; the
/// count is the capacity). The slot buttons call <see cref="SelectItem"/> with their index.
/// </remarks>
public class InvSystem : TamrixBehaviour
{
    private const float FadeRate = 2f;
    private const float SettleDelay = 0.01f;

    /// <summary>One slot of the bar: its icon image and the item in it.</summary>
    public sealed class Slot
    {
        public Image? ItemImage;
        public Item? CurrentItem;

        /// <summary>True when the slot holds an item that still exists.</summary>
        public bool HasItem() => EngineObject.Alive(CurrentItem);

        /// <summary>Stores <paramref name="item"/>, shows its icon and hides its object; nothing on a slot already in use.</summary>
        public void SetItem(Item item)
        {
            if (HasItem() || !EngineObject.Alive(item)) return;
            item.onPickup.Invoke(item.Transform);
            CurrentItem = item;
            if (EngineObject.Alive(ItemImage))
            {
                ItemImage.Sprite = item.itemIcon;
                ItemImage.Enabled = true;
            }
            item.SceneObject.SetActive(false);
        }

        /// <summary>Empties the slot and hides its image.</summary>
        public void RemoveItem()
        {
            CurrentItem = null;
            if (EngineObject.Alive(ItemImage))
            {
                ItemImage.Sprite = null;
                ItemImage.Enabled = false;
            }
        }
    }

    internal Inventory? _playerInventory;
    internal SceneObject? _fireButton;
    internal CanvasGroup? _slotsGroup;
    internal List<Slot> _slots = new();
    internal FadeText? _text;
    internal bool _hasItems;

    /// <summary>When the scene starts: every slot image hidden, the drop button off, the hint line found.</summary>
    protected override void Start()
    {
        foreach (var slot in _slots)
        {
            if (!_hasItems) _hasItems = slot.HasItem();
            if (EngineObject.Alive(slot.ItemImage))
            {
                slot.ItemImage.Sprite = null;
                slot.ItemImage.Enabled = false;
            }
        }
        SetDropButton(false);
        _text = SceneObject.FindFirstObjectByType<FadeText>();
    }

    /// <summary>Every frame: the bar fades towards shown while any slot holds an item, towards hidden otherwise.</summary>
    protected override void Update()
    {
        if (!EngineObject.Alive(_slotsGroup)) return;
        float step = FadeRate * Time.DeltaTime;
        _slotsGroup.Alpha += _hasItems ? step : -step;
    }

    public virtual List<Slot> Slots => _slots;

    /// <summary>Empties the hands without emptying a slot: the held object is hidden and stays in its slot.</summary>
    public virtual void SelectNothing()
    {
        SetDropButton(false);
        if (!EngineObject.Alive(_playerInventory)) return;
        if (EngineObject.Alive(_playerInventory.CurrentItem)) _playerInventory.CurrentItem.SetActive(false);
        _playerInventory.CurrentItem = null;
    }

    /// <summary>
    /// Puts the item of slot <paramref name="index"/> into the hands. An index outside the bar only hides the held object,
    /// which stays the current item; an empty slot leaves the hands empty and the fire button as it was.
    /// </summary>
    public virtual void SelectItem(int index)
    {
        SetDropButton(false);
        var hands = EngineObject.Alive(_playerInventory) ? _playerInventory : null;
        if (hands is not null && EngineObject.Alive(hands.CurrentItem)) hands.CurrentItem.SetActive(false);

        if (index < 0 || index >= _slots.Count) return;

        if (hands is not null) hands.CurrentItem = null;

        var slot = _slots[index];
        if (slot is null || !slot.HasItem()) return;
        var item = slot.CurrentItem!;

        if (EngineObject.Alive(_fireButton)) _fireButton.SetActive(item.itemID == 10);

        item.SceneObject.SetActive(true);
        var outline = item.GetComponent<ItemOutline>();
        if (EngineObject.Alive(outline)) outline.Enabled = false;

        if (hands is not null) hands.AddItem(item.itemID, item.SceneObject);

        // The hand may still be settling this frame; put the item exactly in the grip once it has. An item used up or
        // dropped meanwhile is no longer in the grip and stays where that left it.
        Invoke(() =>
        {
            if (!EngineObject.Alive(item) || !EngineObject.Alive(hands) || !ReferenceEquals(hands.CurrentItem, item.SceneObject)) return;
            item.Transform.LocalPosition = Vector3.Zero;
            item.Transform.LocalEulerAngles = Vector3.Zero;
        }, SettleDelay);
    }

    /// <summary>Empties the first slot holding <paramref name="item"/>; true if one was emptied.</summary>
    public virtual bool DropItem(Item item)
    {
        if (item is null) return false;
        foreach (var slot in _slots)
        {
            if (slot is null || !ReferenceEquals(slot.CurrentItem, item)) continue;
            slot.RemoveItem();
            Invoke(RecountItems, SettleDelay);
            return true;
        }
        return false;
    }

    public virtual Item? GetItemByName(string name)
    {
        foreach (var slot in _slots)
        {
            if (slot is not null && slot.HasItem() && slot.CurrentItem!.itemName == name) return slot.CurrentItem;
        }
        return null;
    }

    /// <summary>Puts <paramref name="item"/> into the first empty slot; false when it is missing or every slot is full.</summary>
    public bool PickupItem(Item? item)
    {
        if (!EngineObject.Alive(item)) return false;

        int stored = -1;
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot is null || slot.HasItem()) continue;

            if (!item.wasPickedUp && !string.IsNullOrEmpty(item.PickupKey))
            {
                if (EngineObject.Alive(_text)) _text.ShowText(item.PickupKey);
                item.wasPickedUp = true;
            }
            slot.SetItem(item);
            _hasItems = true;
            stored = i;
            break;
        }

        if (stored >= 0 && item.itemID == 7) SelectItem(stored);
        return stored >= 0;
    }

    private void RecountItems()
    {
        _hasItems = false;
        foreach (var slot in _slots)
        {
            if (slot is not null && slot.HasItem())
            {
                _hasItems = true;
                return;
            }
        }
    }

    private void SetDropButton(bool enabled)
    {
        if (EngineObject.Alive(_playerInventory) && EngineObject.Alive(_playerInventory.DropButton))
            _playerInventory.DropButton.Enabled = enabled;
    }
}
