using Marrowfen.Engine;

namespace Marrowfen.Game.Inventory;

/// <summary>The table of item kinds: which hand position holds each kind.</summary>
public class ItemsDatabase : ScriptBehaviour
{
    /// <summary>One item kind and its hand position.</summary>
    public sealed class Database
    {
        public string name = "";
        public int id;
        public SceneObject? itemPrefab;
        public int handPosID;
    }

    public List<Database> Items = new();
}
