using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>
/// An oriented box in world space that the navigation grid is baked from. Its upward face is a floor
/// when it is walkable and within the slope limit; wherever it rises above a floor by more than the
/// step height (within the agent's height) it is an obstacle.
/// </summary>
public readonly struct NavigationBox
{
    public NavigationBox(Vector3 center, Vector3 size, Quaternion rotation, bool walkable = true)
    {
        Center = center;
        HalfExtents = Vector3.Abs(size) * 0.5f;
        Rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        Walkable = walkable;
    }

    public NavigationBox(Vector3 center, Vector3 size, bool walkable = true)
        : this(center, size, Quaternion.Identity, walkable)
    {
    }

    public Vector3 Center { get; }

    public Vector3 HalfExtents { get; }

    public Quaternion Rotation { get; }

    /// <summary>False when agents may never stand on top of it (it still blocks).</summary>
    public bool Walkable { get; }

    public Vector3 Size => HalfExtents * 2f;

    /// <summary>An axis-aligned box from its corners.</summary>
    public static NavigationBox FromMinMax(Vector3 min, Vector3 max, bool walkable = true) =>
        new((min + max) * 0.5f, max - min, Quaternion.Identity, walkable);

    public override string ToString() => $"NavigationBox(center {Center}, size {Size}, walkable {Walkable})";
}
