using System.Numerics;

namespace Marrowfen.Game.Save;

/// <summary>A saved lock: world placement and whether it is open.</summary>
public class LockData
{
    public int Index;
    public Vector3 Position;
    public Vector3 Rotation;
    public bool IsOpen;
}
