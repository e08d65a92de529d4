using Marrowfen.Engine;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// What <see cref="DoorFactory"/> made. <see cref="Root"/> stands at the hinge in the door's frame of reference
/// (+Z from side A to side B, +X along the opening); <see cref="Pivot"/> is its swinging child carrying the door,
/// its clips and the leaf's collider.
/// </summary>
public sealed class BuiltDoor
{
    internal BuiltDoor(Door door, SceneObject root, SceneObject pivot, DoorSiders? sideA, DoorSiders? sideB,
        float width, float height, float depth, float leafThickness, bool hingeLeft, WorldKit kit)
    {
        Door = door;
        Root = root;
        Pivot = pivot;
        SideA = sideA;
        SideB = sideB;
        Width = width;
        Height = height;
        Depth = depth;
        LeafThickness = leafThickness;
        HingeLeft = hingeLeft;
        Kit = kit;
    }

    public Door Door { get; }

    public SceneObject Root { get; }

    public SceneObject Pivot { get; }

    public DoorSiders? SideA { get; }

    public DoorSiders? SideB { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Thickness of the wall the door sits in.</summary>
    public float Depth { get; }

    public float LeafThickness { get; }

    /// <summary>The hinge is at the opening's −X end (the leaf reaches towards +X).</summary>
    public bool HingeLeft { get; }

    public WorldKit Kit { get; }

    /// <summary>+1 when the leaf reaches towards local +X from the hinge, else −1.</summary>
    public float Reach => HingeLeft ? 1f : -1f;

    /// <summary>A point in the door's frame of reference (origin at the hinge, on the floor) in world space.</summary>
    public System.Numerics.Vector3 ToWorld(System.Numerics.Vector3 local) => Root.Transform.TransformPoint(local);
}
