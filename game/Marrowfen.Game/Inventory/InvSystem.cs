using Marrowfen.Engine;
using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Inventory;

using Marrowfen.Game.Scripted;

/// <summary>The slot bar: picks items up into the first free slot, selects a slot to hold its item, empties slots.</summary>
public class InvSystem : TamrixBehaviour
{
    /// <summary>One slot of the bar: its icon image and the item in it.</summary>
    public sealed class Slot
    {
        public Image? ItemImage;
        public Item? CurrentItem;

        public bool HasItem()
        {
            // TODO(ITEMS)
            return false;
        }

        public void SetItem(Item item)
        {
            // TODO(ITEMS)
        }

        public void RemoveItem()
        {
            // TODO(ITEMS)
        }
    }

    internal Inventory? _playerInventory;
    internal SceneObject? _fireButton;
    internal CanvasGroup? _slotsGroup;
    internal List<Slot> _slots = new();
    internal FadeText? _text;
    internal bool _hasItems;

    protected override void Start()
    {
        // TODO(ITEMS)
    }

    protected override void Update()
    {
        // TODO(ITEMS)
    }

    public virtual List<Slot> Slots => _slots;

    public virtual void SelectNothing()
    {
        // TODO(ITEMS)
    }

    public virtual void SelectItem(int index)
    {
        // TODO(ITEMS)
    }

    /// <summary>Empties the first slot holding <paramref name="item"/>; true if one was emptied.</summary>
    public virtual bool DropItem(Item item)
    {
        // TODO(ITEMS)
        return false;
    }

    public virtual Item? GetItemByName(string name)
    {
        // TODO(ITEMS)
        return null;
    }

    /// <summary>Puts <paramref name="item"/> into the first empty slot; false when it is missing or every slot is full.</summary>
    public bool PickupItem(Item? item)
    {
        // TODO(ITEMS)
        return false;
    }
}
