using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Inventory;

/// <summary>Marks a pickable scene object; <see cref="itemID"/> is its kind, matched by keys, cards and tools.</summary>
public class Item : ScriptBehaviour
{
    public int itemID;
    public string itemName = "";
    public Sprite? itemIcon;
    public AudioClip? pickupSound;
    public EventHook<Transform> onPickup = new();
    public EventHook onDrop = new();
    public string PickupKey = "";
    public bool wasPickedUp;
}
