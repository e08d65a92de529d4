using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. A dynamic body is moved by gravity, forces and
/// contacts and writes its pose back to the transform after each step; a kinematic body follows its
/// transform (or <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed. The
/// colliders on its object and on children without a rigid body of their own move with it.
/// Fields: <see cref="Mass"/> 1, <see cref="Drag"/> 0, <see cref="AngularDrag"/> 0.05,
/// <see cref="UseGravity"/> true, <see cref="IsKinematic"/> false, <see cref="FreezeRotation"/> false.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;

    [NotCloned] internal PhysicsSystem? System;
    [NotCloned] internal JRigidBody? Body;
    [NotCloned] internal int WrittenVersion;
    [NotCloned] internal bool Following;
    [NotCloned] internal Vector3 PreStepVelocity;
    [NotCloned] internal Vector3 PendingForce;
    [NotCloned] internal Vector3 PendingAcceleration;
    [NotCloned] internal Vector3 PendingImpulse;
    [NotCloned] internal Vector3 PendingVelocityChange;
    [NotCloned] internal Vector3? MoveTarget;
    [NotCloned] internal Quaternion? RotateTarget;
    [NotCloned] internal float Thinnest = float.PositiveInfinity;
    [NotCloned] internal float Reach;
    [NotCloned] private Vector3 _velocity;
    [NotCloned] private Vector3 _angularVelocity;

    /// <summary>The colliders whose shapes this body carries.</summary>
    internal readonly List<Collider> Colliders = new();

    /// <summary>Kilograms; more than zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be more than zero");
            _mass = value;
            System?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag per second (0 = none): each step keeps 1 − drag × step of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "drag must be zero or more");
            _drag = value;
            System?.ApplySettings(this);
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "angular drag must be zero or more");
            _angularDrag = value;
            System?.ApplySettings(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            System?.ApplySettings(this);
        }
    }

    /// <summary>Switchable at run time: a body released from kinematic starts from rest and is woken.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            System?.ApplyMotionType(this);
        }
    }

    /// <summary>Keeps the body from turning (contacts and forces only move it).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            System?.ApplySettings(this);
        }
    }

    /// <summary>World velocity in metres per second. Setting it has no effect on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? (Vector3)b.Velocity : _velocity;
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            if (Body is { } b) b.Velocity = value;
        }
    }

    /// <summary>World angular velocity in degrees per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? (Vector3)b.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            if (_isKinematic) return;
            _angularVelocity = value;
            if (Body is { } b) b.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>The body's world position as the simulation has it.</summary>
    public Vector3 Position => Body is { } b ? b.Position : Transform.Position;

    public Quaternion Rotation => Body is { } b ? b.Orientation : Transform.Rotation;

    /// <summary>True while the simulation has put the body to sleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>Adds to the velocity on the next physics step; see <see cref="ForceMode"/>. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        Body?.SetActivationState(true);
    }

    /// <summary>
    /// Moves the body to a world position during the next step: a kinematic body travels there with the
    /// matching velocity (pushing dynamic bodies on its way); a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        MoveTarget = position;
    }

    /// <summary>Turns the body to a world rotation during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotateTarget = Quaternion.Normalize(rotation);
    }

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnEnabled() => SceneObject.Engine.GetSystem<PhysicsSystem>()?.Register(this);

    protected internal override void OnDisabled() => System?.Unregister(this);

    protected internal override void OnDestroyed() => System?.Unregister(this);

    internal Vector3 TakeVelocityChange(float step)
    {
        Vector3 dv = (PendingForce / _mass + PendingAcceleration) * step + PendingImpulse / _mass + PendingVelocityChange;
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        return dv;
    }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
    }

    /// <summary>Velocities set before the body joined the world.</summary>
    internal (Vector3 linear, Vector3 angular) StoredVelocity => (_velocity, _angularVelocity * (MathF.PI / 180f));

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
