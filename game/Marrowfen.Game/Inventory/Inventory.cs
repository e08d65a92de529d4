using Marrowfen.Engine;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Inventory;

/// <summary>The hands: the one held item, its layers and physics while held, dropping it and using it up.</summary>
public class Inventory : ScriptBehaviour
{
    public Transform[] handsPos = [];
    public ItemsDatabase? database;
    public SceneObject? CurrentItem;
    public int itemCameraLayerID;
    public int itemLayerID;
    public int currentHandPos;
    public Image? DropButton;
    public InvSystem? invSystem;

    /// <summary>The held item's kind, or −1 when nothing is held or the held object has no item.</summary>
    public int CurrentItemID
    {
        get
        {
            // TODO(ITEMS)
            return -1;
        }
    }

    protected override void Awake()
    {
        // TODO(ITEMS)
    }

    /// <summary>Puts <paramref name="ItemGO"/> in the hands; the hand position comes from its own item, not <paramref name="ID"/>.</summary>
    public virtual void AddItem(int ID, SceneObject ItemGO)
    {
        // TODO(ITEMS)
    }

    public virtual void PlayItemAnim(string animName)
    {
        // TODO(ITEMS)
    }

    public virtual void DropItem(bool isInput)
    {
        // TODO(ITEMS)
    }

    public virtual void RemoveItem()
    {
        // TODO(ITEMS)
    }

    /// <summary>Index of the first database record of kind <paramref name="id"/>, or −1.</summary>
    public int GetDatabaseID(int id)
    {
        // TODO(ITEMS)
        return -1;
    }
}
