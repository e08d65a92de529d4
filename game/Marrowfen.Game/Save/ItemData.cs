using System.Numerics;

namespace Marrowfen.Game.Save;

/// <summary>A saved item object: world placement, activity, slot membership and whether it was ever picked up.</summary>
public class ItemData
{
    public int Index;
    public Vector3 Position;
    public Vector3 Rotation;
    public bool IsSceneObjectActive;
    public bool IsInInventory;
    public bool IsPickedUp;
}
