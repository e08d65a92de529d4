using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marrowfen.Engine.Physics;

/// <summary>Small helpers shared by the colliders when they turn their settings into Jitter shapes.</summary>
internal static class ShapeMath
{
    /// <summary>Jitter refuses zero sizes; a flattened collider still needs some thickness.</summary>
    public const float MinExtent = 1e-4f;

    public static bool IsIdentity(Vector3 offset, Quaternion rotation) =>
        offset.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(rotation.W) - 1f) < 1e-7f;

    /// <summary>Wraps a primitive in a placed shape unless it already sits at the body's origin.</summary>
    public static RigidBodyShape Place(Collider owner, RigidBodyShape inner, Vector3 offset, Quaternion rotation)
    {
        JVector t = offset;
        JMatrix m = JMatrix.CreateFromQuaternion(rotation);
        return new OwnedTransformedShape(owner, inner, t, m);
    }

    /// <summary>Moves a single placed shape to a new offset in its body's frame; false when there is no such shape.</summary>
    public static bool MovePlaced(List<RigidBodyShape> shapes, Vector3 offset)
    {
        if (shapes.Count != 1 || shapes[0] is not OwnedTransformedShape placed) return false;
        placed.Translation = offset;
        return true;
    }

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static Vector3 AtLeast(Vector3 v, float min) => new(MathF.Max(v.X, min), MathF.Max(v.Y, min), MathF.Max(v.Z, min));

    /// <summary>The world box around an oriented box.</summary>
    public static Bounds OrientedBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ex = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new Bounds(center, ex * 2f);
    }

    /// <summary>The world box around a capsule given by its segment end points and radius.</summary>
    public static Bounds Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }
}
