using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// Base of the colliders. An enabled collider on an active object takes part in the physics world:
/// solid colliders block rigid bodies and the character controller, trigger colliders report
/// overlaps without pushing anything. A collider belongs to the nearest <see cref="Rigidbody"/> on
/// its object or above it; without one it is static geometry, which still follows its transform.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    // The physics world's view of this collider; filled in while it is registered.
    [NotCloned] internal PhysicsSystem? System;
    [NotCloned] internal JRigidBody? Host;
    [NotCloned] internal bool OwnsHost;
    [NotCloned] internal Rigidbody? Attached;
    [NotCloned] internal int SyncedVersion;
    [NotCloned] internal Vector3 SyncedScale;
    [NotCloned] internal Vector3 FramePosition;
    [NotCloned] internal Quaternion FrameRotation = Quaternion.Identity;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>A trigger reports enter, stay and exit instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger && CanBeTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            System?.Rebuild(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => System is not null ? Attached : (CanAttach && HasSceneObject ? FindBodyAbove() : null);

    /// <summary>The collider's box in world space (computed from its settings and transform).</summary>
    public Bounds Bounds => HasSceneObject ? WorldBounds() : default;

    /// <summary>The point on the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) =>
        System?.ClosestPoint(this, position) ?? Bounds.ClosestPoint(position);

    internal virtual bool CanBeTrigger => true;

    /// <summary>Whether the collider can belong to a rigid body (meshes and controllers stand alone).</summary>
    internal virtual bool CanAttach => true;

    /// <summary>Neither on a rigid body nor a controller: two of these never report to each other.</summary>
    internal bool IsStaticGeometry => Attached is null && this is not CharacterController;

    protected internal override void OnEnabled() => SceneObject.Engine.GetSystem<PhysicsSystem>()?.Register(this);

    protected internal override void OnDisabled() => System?.Unregister(this);

    protected internal override void OnDestroyed() => System?.Unregister(this);

    /// <summary>
    /// Adds the Jitter shapes for this collider, placed in the frame of the body that holds them:
    /// <paramref name="offset"/> and <paramref name="rotation"/> put the collider's object in that frame,
    /// <paramref name="scale"/> is the object's world scale.
    /// </summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale);

    internal abstract Bounds WorldBounds();

    /// <summary>The collider's thinnest dimension in world units for an object of this scale; what a body must not jump past in one step.</summary>
    internal virtual float Thickness(Vector3 scale) => float.PositiveInfinity;

    /// <summary>Settings changed: the physics world rebuilds the shapes.</summary>
    protected void ShapeChanged() => System?.Rebuild(this);

    /// <summary>
    /// Moves the shapes already in the world to the collider's current settings without making new ones; false when
    /// the shapes are not of a kind that can be moved (the caller rebuilds them).
    /// </summary>
    internal virtual bool MoveShapes() => false;

    /// <summary>Stores a new centre; shapes that can follow it in place are moved, others rebuilt.</summary>
    private protected void SetCenter(ref Vector3 field, Vector3 value)
    {
        if (field.Equals(value)) return;
        field = value;
        System?.Recenter(this);
    }

    /// <summary>Stores a shape setting and, when it really changed, has the shapes rebuilt.</summary>
    private protected void SetShape<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        ShapeChanged();
    }

    private Rigidbody? FindBodyAbove()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb;
        }
        return null;
    }
}
