using Marrowfen.Engine;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.World;

using Marrowfen.Game.Inventory;

/// <summary>A player and its held-item inventory on an inactive object: only what is in hand matters here.</summary>
internal sealed class Hands
{
    public Hands()
    {
        var hub = new SceneObject("Player Hub");
        hub.SetActive(false);
        Inventory = hub.AddComponent<Inventory>();
        Player = hub.AddComponent<PlayerController>();
        Player.inventory = Inventory;
    }

    public PlayerController Player { get; }

    public Inventory Inventory { get; }

    public SceneObject Hold(int itemID)
    {
        var held = new SceneObject("Held " + itemID);
        held.AddComponent<Item>().itemID = itemID;
        Inventory.CurrentItem = held;
        return held;
    }

    public void Empty() => Inventory.CurrentItem = null;
}
