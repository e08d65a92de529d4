using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// An upright capsule moved by the game rather than by forces. <see cref="Move"/> slides it along static
/// and kinematic geometry (it pushes nothing and is pushed by nothing; dynamic bodies it walks into are
/// shoved by its kinematic body in the simulation), climbs steps up to <see cref="StepOffset"/> and
/// slopes up to <see cref="SlopeLimit"/>. It is a collider like any other: rays hit it, dynamic bodies
/// bump into it and the triggers it enters report to both objects.
/// Fields: <see cref="Height"/> 2, <see cref="Radius"/> 0.5, <see cref="Center"/> zero (local),
/// <see cref="StepOffset"/> 0.3, <see cref="SlopeLimit"/> 45°, <see cref="SkinWidth"/> 0.02 (the gap it keeps to surfaces).
/// Height and centre may change every frame (a crouch blend); the capsule never gets shorter than two radii.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;
    private float _skinWidth = 0.02f;

    [NotCloned] internal Vector3 PreStepVelocity;
    [NotCloned] private Vector3 _velocity;
    [NotCloned] private bool _isGrounded;
    [NotCloned] private CollisionFlags _flags;
    [NotCloned] private float _fallSpeed;

    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value));
            if (_height == value) return;
            _height = value;
            ResizeCapsule();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value));
            if (_radius == value) return;
            _radius = value;
            ResizeCapsule();
        }
    }

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0f, value);
    }

    /// <summary>The steepest walkable slope, in degrees.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 180f);
    }

    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = MathF.Max(0.001f, value);
    }

    /// <summary>Whether the last move touched the ground.</summary>
    public bool IsGrounded => _isGrounded;

    /// <summary>The velocity of the last move: the distance actually travelled over the frame time.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags => _flags;

    internal override bool CanBeTrigger => false;

    internal override bool CanAttach => false;

    /// <summary>The capsule's centre in world space.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>Radius and end-to-end height in world units.</summary>
    internal (float radius, float height) WorldSize
    {
        get
        {
            Vector3 s = ShapeMath.Abs(Transform.LossyScale);
            float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, s.Z), 0.01f);
            float h = MathF.Max(MathF.Abs(_height) * s.Y, 2f * r);
            return (r, h);
        }
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units for this frame), sliding along what it meets.
    /// Returns what it touched; <see cref="IsGrounded"/> and <see cref="Velocity"/> follow from it.
    /// A disabled controller does not move; without a physics world it moves freely.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return _flags;
        // A switched-off controller stays where it is, as it does when its object is inactive.
        if (!IsActiveAndEnabled) return CollisionFlags.None;
        var t = Transform;
        Vector3 before = t.Position;
        CollisionFlags flags;
        if (System is { } system && Host is not null)
        {
            Vector3 start = WorldCenter;
            Vector3 center = ControllerMover.Move(system, this, start, motion, out flags);
            t.Position = before + (center - start);
        }
        else
        {
            // No physics world (or switched off): nothing to collide with.
            t.Position = before + motion;
            flags = CollisionFlags.None;
        }
        float dt = SceneObject.Engine.Time.DeltaTime;
        _velocity = dt > 0f ? (t.Position - before) / dt : Vector3.Zero;
        _flags = flags;
        _isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> (units per second, vertical part ignored) for this frame, falling
    /// under the world's gravity while in the air. Returns whether it stands on the ground.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = SceneObject.Engine.Time.DeltaTime;
        float gravity = System?.Gravity.Y ?? -9.81f;
        if (_isGrounded) _fallSpeed = 0f;
        _fallSpeed += gravity * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (_isGrounded) _fallSpeed = 0f;
        return _isGrounded;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var (r, h) = WorldSize;
        into.Add(new OwnedCapsuleShape(this, r, MathF.Max(h - 2f * r, 0f)));
    }

    internal override Bounds WorldBounds()
    {
        var (r, h) = WorldSize;
        Vector3 c = WorldCenter;
        Vector3 half = new(0f, h * 0.5f - r, 0f);
        return ShapeMath.Capsule(c - half, c + half, r);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _isGrounded = false;
        _velocity = Vector3.Zero;
    }

    /// <summary>The crouch blend changes the height every frame: resize the shape in place instead of rebuilding it.</summary>
    private void ResizeCapsule()
    {
        if (Shapes.Count != 1 || Shapes[0] is not OwnedCapsuleShape capsule) return;
        var (r, h) = WorldSize;
        float length = MathF.Max(h - 2f * r, 0f);
        if (capsule.Radius != r) capsule.Radius = r;
        if (capsule.Length != length) capsule.Length = length;
    }
}
