using System.Numerics;

namespace Marrowfen.Content.Level;

/// <summary>World directions and yaw angles of the map directions.</summary>
public static class CompassExtensions
{
    /// <summary>The unit vector in the world: north +Z, east +X.</summary>
    public static Vector3 ToVector(this Compass direction) => direction switch
    {
        Compass.North => Vector3.UnitZ,
        Compass.East => Vector3.UnitX,
        Compass.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>The yaw in degrees (about +Y) that turns an object's forward (+Z) to face this way.</summary>
    public static float ToYaw(this Compass direction) => direction switch
    {
        Compass.North => 0f,
        Compass.East => 90f,
        Compass.South => 180f,
        _ => 270f,
    };

    public static Compass Opposite(this Compass direction) => (Compass)(((int)direction + 2) % 4);
}
