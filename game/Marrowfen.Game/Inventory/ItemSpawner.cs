using Marrowfen.Engine;

namespace Marrowfen.Game.Inventory;

/// <summary>Places items at one of their reserved positions, chosen at random when the scene starts.</summary>
public class ItemSpawner : ScriptBehaviour
{
    /// <summary>An item object and the positions it may appear at.</summary>
    public sealed class ItemInfo
    {
        public string Name = "";
        public SceneObject? ItemSceneObject;
        public List<Transform> ReservedPositions = new();
    }

    internal List<ItemInfo> _items = new();

    protected override void Start()
    {
        // TODO(ITEMS)
    }
}
