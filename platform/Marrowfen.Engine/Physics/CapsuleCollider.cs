using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// A capsule. Fields: <see cref="Center"/> (local), <see cref="Radius"/> (default 0.5),
/// <see cref="Height"/> (end to end, hemispheres included; default 2; never less than two radii)
/// and <see cref="Direction"/> (the local axis it lies along: 0 = X, 1 = Y (default), 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0 (X), 1 (Y) or 2 (Z)");
            SetShape(ref _direction, value);
        }
    }

    /// <summary>Radius and height in world units for an object of this scale.</summary>
    internal (float radius, float height) WorldSize(Vector3 scale)
    {
        Vector3 s = ShapeMath.Abs(scale);
        float axis = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(MathF.Abs(_radius) * across, ShapeMath.MinExtent);
        float h = MathF.Max(MathF.Abs(_height) * axis, 2f * r);
        return (r, h);
    }

    /// <summary>Turns the capsule's Y axis onto the chosen local axis.</summary>
    private Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var (r, h) = WorldSize(scale);
        float length = MathF.Max(h - 2f * r, 0f);
        Vector3 at = offset + Vector3.Transform(_center * scale, rotation);
        Quaternion rot = rotation * AxisRotation;
        into.Add(ShapeMath.IsIdentity(at, rot)
            ? new OwnedCapsuleShape(this, r, length)
            : ShapeMath.Place(this, new CapsuleShape(r, length), at, rot));
    }

    internal override float Thickness(Vector3 scale) => 2f * WorldSize(scale).radius;

    internal override Bounds WorldBounds()
    {
        var t = Transform;
        var (r, h) = WorldSize(t.LossyScale);
        Vector3 c = t.TransformPoint(_center);
        Vector3 axis = Vector3.Transform(Vector3.UnitY, t.Rotation * AxisRotation) * (h * 0.5f - r);
        return ShapeMath.Capsule(c - axis, c + axis, r);
    }
}
