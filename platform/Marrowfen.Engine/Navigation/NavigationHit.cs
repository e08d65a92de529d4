using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>A point found on the navigation grid.</summary>
public readonly struct NavigationHit
{
    public NavigationHit(Vector3 position, float distance)
    {
        Position = position;
        Distance = distance;
        Hit = true;
    }

    /// <summary>The point on the walkable floor.</summary>
    public Vector3 Position { get; }

    /// <summary>From the queried point to <see cref="Position"/>.</summary>
    public float Distance { get; }

    public bool Hit { get; }
}
