/*
 * Puts a box into the physics world, building its Jitter shape from the local centre and size
 * under the object's world scale. A changed centre goes through SetCenter, so a placed shape may
 * be moved in place, while a changed size goes through SetShape and has the shape rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marrowfen.Engine.Physics;

/// <summary>A box. Fields: <see cref="Center"/> (local, default zero) and <see cref="Size"/> (local, default 1 × 1 × 1).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => SetCenter(ref _center, value);
    }

    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        JVector size = ShapeMath.AtLeast(ShapeMath.Abs(_size * scale), ShapeMath.MinExtent);
        Vector3 at = offset + Vector3.Transform(_center * scale, rotation);
        // With no offset or rotation in the body's frame the box goes in directly; otherwise Place
        // positions it.
        into.Add(ShapeMath.IsIdentity(at, rotation)
            ? new OwnedBoxShape(this, size)
            : ShapeMath.Place(this, new BoxShape(size), at, rotation));
    }

    /// <summary>
    /// Uses the same centre formula as CreateShapes, with the stored frame and scale; change both
    /// together.
    /// </summary>
    internal override bool MoveShapes() =>
        ShapeMath.MovePlaced(Shapes, FramePosition + Vector3.Transform(_center * SyncedScale, FrameRotation));

    internal override float Thickness(Vector3 scale)
    {
        Vector3 size = ShapeMath.AtLeast(ShapeMath.Abs(_size * scale), ShapeMath.MinExtent);
        return MathF.Min(size.X, MathF.Min(size.Y, size.Z));
    }

    internal override Bounds WorldBounds()
    {
        var t = Transform;
        return ShapeMath.OrientedBox(t.TransformPoint(_center), ShapeMath.Abs(_size * t.LossyScale) * 0.5f, t.Rotation);
    }
}
