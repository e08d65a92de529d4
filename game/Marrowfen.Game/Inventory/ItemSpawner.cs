using Marrowfen.Engine;

namespace Marrowfen.Game.Inventory;

/// <summary>Places items at one of their reserved positions, chosen at random when the scene starts.</summary>
/// <remarks>
/// Scene values: <see cref="_items"/>. An item keeps the offset it had from its parent (or the world origin), now taken
/// from the chosen position, so an item authored at zero offset lands exactly on it. Entries without an object or
/// without positions are skipped.
/// </remarks>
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

    /// <summary>When the scene starts: each item, in list order, goes to one of its positions.</summary>
    protected override void Start()
    {
        foreach (var info in _items)
        {
            if (info is null || !EngineObject.Alive(info.ItemSceneObject) || info.ReservedPositions.Count == 0) continue;
            var place = info.ReservedPositions[GameRandom.Range(0, info.ReservedPositions.Count)];
            if (!EngineObject.Alive(place)) continue;
            var t = info.ItemSceneObject.Transform;
            t.SetParent(place, false);
            t.SetParent(null, true);
        }
    }
}
