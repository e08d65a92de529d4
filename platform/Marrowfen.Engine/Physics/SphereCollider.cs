/*
 * Builds a Jitter sphere from a local centre and radius, and takes thickness and world box from
 * the same scaled radius so they agree with it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marrowfen.Engine.Physics;

/// <summary>A sphere. Fields: <see cref="Center"/> (local, default zero) and <see cref="Radius"/> (default 0.5, scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set => SetCenter(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    /// <summary>
    /// Radius 0.5 under scale (1, -3, 2) gives 1.5; a zero radius or scale gives MinExtent.
    /// </summary>
    internal float WorldRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * ShapeMath.MaxAbs(scale), ShapeMath.MinExtent);

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        float r = WorldRadius(scale);
        Vector3 at = offset + Vector3.Transform(_center * scale, rotation);
        // A centre within 1e-6 of the body's origin goes unwrapped, which leaves MoveShapes no
        // placed shape to move, so it returns false.
        into.Add(at.LengthSquared() < 1e-12f
            ? new OwnedSphereShape(this, r)
            : ShapeMath.Place(this, new SphereShape(r), at, Quaternion.Identity));
    }

    /// <summary>
    /// Must match the offset formula in CreateShapes, or moved and rebuilt spheres would sit apart.
    /// </summary>
    internal override bool MoveShapes() =>
        ShapeMath.MovePlaced(Shapes, FramePosition + Vector3.Transform(_center * SyncedScale, FrameRotation));

    internal override float Thickness(Vector3 scale) => 2f * WorldRadius(scale);

    internal override Bounds WorldBounds()
    {
        var t = Transform;
        float r = WorldRadius(t.LossyScale);
        // Bounds takes the full size, hence the diameter.
        return new Bounds(t.TransformPoint(_center), new Vector3(2f * r));
    }
}
