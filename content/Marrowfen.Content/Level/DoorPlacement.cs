using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Content.Level;

/// <summary>
/// A doorway the builder left open for a leaf. The door's own frame of reference: origin at the middle of the
/// opening on the floor, forward (+Z) from side A to side B, right (+X) along the opening.
/// </summary>
public sealed class DoorPlacement
{
    internal DoorPlacement(PlanDoor door, SceneObject obj, Vector3 position, Quaternion rotation, float width, float height, float depth, Vector3 hingePosition)
    {
        Door = door;
        Object = obj;
        Position = position;
        Rotation = rotation;
        Width = width;
        Height = height;
        Depth = depth;
        HingePosition = hingePosition;
    }

    public PlanDoor Door { get; }

    public string Name => Door.Name;

    /// <summary>The doorway's object (lintel and frame are its children); a leaf hung here moves with it.</summary>
    public SceneObject Object { get; }

    /// <summary>Middle of the opening, on the floor, in the middle of the wall's thickness.</summary>
    public Vector3 Position { get; }

    /// <summary>Forward (+Z) points from side A to side B.</summary>
    public Quaternion Rotation { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Clear width of the opening.</summary>
    public float Width { get; }

    /// <summary>Clear height of the opening.</summary>
    public float Height { get; }

    /// <summary>Thickness of the wall the door sits in.</summary>
    public float Depth { get; }

    public Compass Hinge => Door.Hinge;

    /// <summary>The hinge end of the opening, on the floor, in the middle of the wall's thickness.</summary>
    public Vector3 HingePosition { get; }

    public bool HasLeaf => Door.HasLeaf;

    /// <summary>Room on side A; null when that side is outside.</summary>
    public string? SideA => Door.SideA?.Name;

    /// <summary>Room on side B; null when that side is outside.</summary>
    public string? SideB => Door.SideB?.Name;

    /// <summary>A point on the floor <paramref name="distance"/> metres out from the wall face on side A.</summary>
    public Vector3 InFrontOfSideA(float distance = 0.5f) => Position - Forward * (Depth * 0.5f + distance);

    /// <summary>A point on the floor <paramref name="distance"/> metres out from the wall face on side B.</summary>
    public Vector3 InFrontOfSideB(float distance = 0.5f) => Position + Forward * (Depth * 0.5f + distance);

    public override string ToString() => $"{Name} at {Position} ({SideA ?? "outside"} | {SideB ?? "outside"}, {Width} m)";
}
