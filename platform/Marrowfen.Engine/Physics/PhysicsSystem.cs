using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// The physics world (Jitter2) and everything around it: colliders and rigid bodies register here,
/// each fixed step syncs transforms in, steps the world single-threaded, writes dynamic bodies back,
/// then compares this step's overlaps and contacts with the last step's and reports enter, stay and
/// exit to the script behaviours of both objects. World changes made by those reports (destroying,
/// disabling, switching kinematic) happen between steps, never inside one.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    /// <summary>A kinematic body that jumps further than this in one step is placed, not swept.</summary>
    internal const float TeleportDistance = 1f;

    /// <summary>
    /// A dynamic body that covers more than this share of its thinnest collider in one step gets continuous
    /// collision detection for that step. Found only once it overlaps, a 2 cm key falling 0.1 m a step sinks
    /// deep into a floor slab and the contact can push it out below; slower or thicker bodies keep the cheaper
    /// discrete contacts, which also report an impact at its full speed.
    /// </summary>
    internal const float SweepShare = 0.5f;

    /// <summary>
    /// How far short of a surface a swept body stops. Arriving exactly on it, the body would count as touching
    /// without a contact yet and carry its speed into the next step; from just short of it, slow again, it
    /// settles through the ordinary contact.
    /// </summary>
    internal const float SweepSkin = 0.005f;

    private readonly World _world = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<CharacterController> _controllers = new();
    private readonly uint[] _ignoreLayers = new uint[32];
    private readonly ContactTracker _contacts;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<IDynamicTreeProxy> _innerCandidates = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPre _surfacePre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.SweepCastFilterPre _bodySweepPre;
    private readonly DynamicTree.SweepCastFilterPost _bodySweepPost;
    private readonly List<Collider> _unresolved = new();
    private bool _adopted;
    private bool _stepping;
    private bool _busy;
    private float _step = GameTime.DefaultFixedDeltaTime;

    // The current query's filter; queries run one at a time on the main thread.
    private int _queryMask;
    private bool _queryTriggers;
    private CharacterController? _queryController;
    private Vector3 _sweepDirection;
    private Collider? _surfaceCollider;
    private Rigidbody? _sweptBody;
    private Collider? _sweptCollider;

    public PhysicsSystem()
    {
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new PairFilter(this);
        _contacts = new ContactTracker(this);
        _rayPre = proxy => proxy is IColliderShape s && Accepts(s.Owner);
        _rayPost = result => result.Lambda > 0f;
        _surfacePre = proxy => proxy is IColliderShape s && s.Owner == _surfaceCollider;
        _sweepPre = proxy => proxy is IColliderShape s && Accepts(s.Owner);
        // Shapes already overlapping the start are not hits (the headroom test starts inside the floor),
        // and a controller ignores surfaces it only grazes.
        _sweepPost = result => result.Lambda > 0f
            && (_queryController is null || Vector3.Dot(_sweepDirection, result.Normal) > 1e-4f);
        _bodySweepPre = proxy => proxy is IColliderShape s && Blocks(s.Owner);
        // A shape the body already overlaps (the floor it lies on) has no normal; its contact holds it already.
        _bodySweepPost = result => result.Normal != JVector.Zero;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>When false the frame loop does not step the world; the game calls <see cref="Simulate"/> itself.</summary>
    public bool AutoSimulation { get; set; } = true;

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers. Off: view and sight rays pass through zones.</summary>
    public bool QueriesHitTriggers { get; set; }

    public int ColliderCount => _colliders.Count;

    public int RigidbodyCount => _rigidbodies.Count;

    internal World World => _world;

    internal List<Collider> Triggers => _triggers;

    internal List<Rigidbody> Rigidbodies => _rigidbodies;

    internal List<CharacterController> Controllers => _controllers;

    public override void OnPhysicsStep(float step)
    {
        if (AutoSimulation) Simulate(step);
    }

    /// <summary>Steps the world by <paramref name="step"/> seconds and delivers the contact reports.</summary>
    public void Simulate(float step)
    {
        if (!(step > 0f) || float.IsInfinity(step)) throw new ArgumentOutOfRangeException(nameof(step), "a physics step must be more than zero seconds");
        if (_busy) throw new InvalidOperationException("The physics world cannot be stepped from inside a contact report");
        _busy = true;
        try
        {
            _stepping = true;
            Adopt();
            if (step != _step)
            {
                _step = step;
                foreach (var rb in _rigidbodies) ApplySettings(rb);
            }
            ResolveAttachments();
            SyncColliders();
            SyncBodies(step);
            _world.Step(step, false);
            WriteBack();
            SyncColliders();
            _contacts.Detect();
            _stepping = false;
            _contacts.Deliver();
        }
        finally
        {
            _stepping = false;
            _busy = false;
        }
    }

    public override void OnShutdown()
    {
        _world.Dispose();
    }

    // ---- layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _ignoreLayers[layer1] |= 1u << layer2;
            _ignoreLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoreLayers[layer1] &= ~(1u << layer2);
            _ignoreLayers[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_ignoreLayers[layer1] & (1u << layer2)) != 0;
    }

    internal bool LayersCollide(Collider a, Collider b) =>
        (_ignoreLayers[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) == 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.System is not null || _world.IsDisposed) return;
        c.System = this;
        _colliders.Add(c);
        if (c is CharacterController cc) _controllers.Add(cc);
        Home(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this) return;
        Unhome(c);
        _colliders.Remove(c);
        _triggers.Remove(c);
        // A collider left by its rigid body and then destroyed has no home to find.
        _unresolved.Remove(c);
        if (c is CharacterController cc) _controllers.Remove(cc);
        c.System = null;
    }

    /// <summary>Rebuilds a collider's shapes and home after its settings changed.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.System != this) return;
        Unhome(c);
        Home(c);
    }

    /// <summary>
    /// A collider's centre moved: its placed shape moves in place (a light probe slides every frame, and new shapes
    /// each time would be garbage), else the shapes are rebuilt.
    /// </summary>
    internal void Recenter(Collider c)
    {
        if (c.System != this) return;
        if (c.Host is not { } host || !c.MoveShapes())
        {
            Rebuild(c);
            return;
        }
        // Setting the position again puts the body's new box into the broadphase and drops contacts cached at the old place.
        host.Position = host.Position;
        if (!c.OwnsHost && c.Attached is { } rb)
        {
            RefreshMass(rb);
            MeasureShapes(rb);
        }
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.System is not null || _world.IsDisposed) return;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Friction = 0.6f;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.System = this;
        rb.Body = body;
        rb.WrittenVersion = t.Version;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplySettings(rb);
        RefreshMass(rb);
        if (!rb.IsKinematic)
        {
            var (v, w) = rb.StoredVelocity;
            body.Velocity = v;
            body.AngularVelocity = w;
        }
        _rigidbodies.Add(rb);
        // Colliders already on its object and below move onto it.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.System == this && c.CanAttach && FindRigidbody(c.Transform) != c.Attached)
            {
                Unhome(c);
                Home(c);
            }
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.System != this || rb.Body is null) return;
        // Its colliders wait without a home until the next step or query gives them one (when the whole
        // object is being destroyed they are gone by then).
        foreach (var c in rb.Colliders.ToArray())
        {
            Unhome(c);
            _unresolved.Add(c);
        }
        foreach (var c in _triggers)
        {
            if (c.Attached == rb) _unresolved.Add(c);
        }
        if (!_world.IsDisposed) _world.Remove(rb.Body);
        rb.Body = null;
        rb.System = null;
        rb.ClearPending();
        _rigidbodies.Remove(rb);
    }

    private void Home(Collider c)
    {
        var t = c.Transform;
        Rigidbody? rb = c.CanAttach ? FindRigidbody(t) : null;
        c.Attached = rb;
        c.SyncedVersion = t.Version;
        c.SyncedScale = t.LossyScale;
        if (rb is not null && !c.IsTrigger)
        {
            RelativePose(c, rb, out var pos, out var rot);
            c.FramePosition = pos;
            c.FrameRotation = rot;
            c.CreateShapes(c.Shapes, pos, rot, c.SyncedScale);
            c.Host = rb.Body;
            c.OwnsHost = false;
            if (c.Shapes.Count > 0) rb.Body!.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(c);
            RefreshMass(rb);
            MeasureShapes(rb);
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.Tag = c;
            body.Friction = 0.6f;
            if (c is CharacterController cc)
            {
                body.MotionType = MotionType.Kinematic;
                body.Position = cc.WorldCenter;
                cc.CreateShapes(c.Shapes, Vector3.Zero, Quaternion.Identity, c.SyncedScale);
            }
            else
            {
                body.MotionType = MotionType.Static;
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                c.CreateShapes(c.Shapes, Vector3.Zero, Quaternion.Identity, c.SyncedScale);
            }
            c.FramePosition = Vector3.Zero;
            c.FrameRotation = Quaternion.Identity;
            c.Host = body;
            c.OwnsHost = true;
            if (c.Shapes.Count > 0) body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }
        if (c.IsTrigger && !_triggers.Contains(c)) _triggers.Add(c);
        else if (!c.IsTrigger) _triggers.Remove(c);
    }

    private void Unhome(Collider c)
    {
        var host = c.Host;
        if (host is null) return;
        if (_world.IsDisposed)
        {
            // The engine has shut down; nothing left to take the shapes out of.
        }
        else if (c.OwnsHost)
        {
            _world.Remove(host);
        }
        else if (c.Attached is { } rb)
        {
            if (c.Shapes.Count > 0 && rb.Body == host) host.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            if (rb.Body is not null) RefreshMass(rb);
            MeasureShapes(rb);
        }
        c.Shapes.Clear();
        c.Host = null;
        c.Attached = null;
    }

    /// <summary>The nearest registered rigid body on this object or above it.</summary>
    private Rigidbody? FindRigidbody(Transform t)
    {
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            var so = x.SceneObject;
            var components = so.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.IsAlive && rb.System == this) return rb;
            }
        }
        return null;
    }

    private static void RelativePose(Collider c, Rigidbody rb, out Vector3 position, out Quaternion rotation)
    {
        if (c.SceneObject == rb.SceneObject)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var ct = c.Transform;
        var bt = rb.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        position = Vector3.Transform(ct.Position - bt.Position, inv);
        rotation = Quaternion.Normalize(inv * ct.Rotation);
    }

    /// <summary>Gives the colliders left by a removed rigid body a new home: static, or the next body above.</summary>
    internal void ResolveAttachments()
    {
        if (_unresolved.Count == 0) return;
        for (int i = 0; i < _unresolved.Count; i++)
        {
            var c = _unresolved[i];
            if (c.System != this) continue;
            if (c.Host is null)
            {
                Home(c);
            }
            else if (c.CanAttach && FindRigidbody(c.Transform) != c.Attached)
            {
                Unhome(c);
                Home(c);
            }
        }
        _unresolved.Clear();
    }

    // ---- rigid body settings ----

    internal void ApplySettings(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.AffectedByGravity = rb.UseGravity;
        body.Damping = (Math.Clamp(rb.Drag * _step, 0f, 1f), Math.Clamp(rb.AngularDrag * _step, 0f, 1f));
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    internal void RefreshMass(Rigidbody rb)
    {
        rb.Body?.SetMassInertia(rb.Mass);
    }

    /// <summary>The thinnest collider on the body and how far its shapes reach from the body's origin.</summary>
    private static void MeasureShapes(Rigidbody rb)
    {
        float thinnest = float.PositiveInfinity, reach = 0f;
        var origin = rb.Transform.Position;
        foreach (var c in rb.Colliders)
        {
            thinnest = MathF.Min(thinnest, c.Thickness(c.SyncedScale));
            var bounds = c.WorldBounds();
            reach = MathF.Max(reach, Vector3.Distance(bounds.Center, origin) + bounds.Extents.Length());
        }
        rb.Thinnest = thinnest;
        rb.Reach = reach;
    }

    /// <summary>Whether the body moves far enough this step, by its speed and its turn, to pass through something.</summary>
    private static bool NeedsSweep(Rigidbody rb, JRigidBody body, float step)
    {
        float travel = (((Vector3)body.Velocity).Length() + ((Vector3)body.AngularVelocity).Length() * rb.Reach) * step;
        return travel > SweepShare * rb.Thinnest;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        var t = rb.Transform;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.EnableCcd = false;
        // Held items and hanging locks carry no velocity of their own: released, they start from rest.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.WrittenVersion = t.Version;
        rb.ClearPending();
        ApplySettings(rb);
        RefreshMass(rb);
        body.SetActivationState(true);
    }

    // ---- syncing ----

    /// <summary>Static colliders and triggers follow their transforms; attached colliders follow changes relative to their body.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Host is null || c is CharacterController) continue;
            var t = c.Transform;
            int v = t.Version;
            if (v == c.SyncedVersion) continue;
            c.SyncedVersion = v;
            if ((c.CanAttach && FindRigidbody(t) != c.Attached) || !Vectors.Same(t.LossyScale, c.SyncedScale))
            {
                Unhome(c);
                Home(c);
                continue;
            }
            if (c.OwnsHost)
            {
                var host = c.Host;
                host.Position = t.Position;
                host.Orientation = t.Rotation;
            }
            else if (c.Attached is { } rb && c.SceneObject != rb.SceneObject)
            {
                RelativePose(c, rb, out var pos, out var rot);
                if (!Vectors.Same(pos, c.FramePosition) || Rotations.Angle(rot, c.FrameRotation) > 1e-3f)
                {
                    Unhome(c);
                    Home(c);
                }
            }
        }
    }

    private void SyncBodies(float step)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                // Unchanged transforms of bodies at rest cost nothing; a moving one is checked until it arrives.
                int version = t.Version;
                if (version != rb.WrittenVersion || rb.Following || rb.MoveTarget is not null || rb.RotateTarget is not null)
                {
                    rb.WrittenVersion = version;
                    rb.Following = Follow(body, rb.MoveTarget ?? t.Position, rb.RotateTarget ?? t.Rotation, step);
                }
            }
            else
            {
                if (t.Version != rb.WrittenVersion)
                {
                    body.Position = t.Position;
                    body.Orientation = t.Rotation;
                    rb.WrittenVersion = t.Version;
                    body.SetActivationState(true);
                }
                if (rb.MoveTarget is { } p) body.Position = p;
                if (rb.RotateTarget is { } q) body.Orientation = q;
                if (rb.MoveTarget is not null || rb.RotateTarget is not null) body.SetActivationState(true);
                rb.MoveTarget = null;
                rb.RotateTarget = null;
                Vector3 dv = rb.TakeVelocityChange(step);
                if (dv != Vector3.Zero)
                {
                    body.Velocity = (Vector3)body.Velocity + dv;
                    body.SetActivationState(true);
                }
                bool sweep = NeedsSweep(rb, body, step);
                if (body.EnableCcd != sweep) body.EnableCcd = sweep;
                if (sweep) StopAtFirstHit(rb, body, step);
            }
            rb.PreStepVelocity = body.Velocity;
        }
        for (int i = 0; i < _controllers.Count; i++)
        {
            var cc = _controllers[i];
            if (cc.Host is not { } host) continue;
            Follow(host, cc.WorldCenter, Quaternion.Identity, step);
            cc.PreStepVelocity = host.Velocity;
        }
    }

    /// <summary>Gives a kinematic body the velocity that brings it to the target pose in one step; false when it is there (or was placed).</summary>
    private static bool Follow(JRigidBody body, Vector3 position, Quaternion rotation, float step)
    {
        Vector3 d = position - (Vector3)body.Position;
        Quaternion current = body.Orientation;
        Quaternion dq = rotation * Quaternion.Conjugate(current);
        if (dq.W < 0f) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        bool still = d.LengthSquared() < 1e-12f && angle < 1e-5f;
        if (still)
        {
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
            return false;
        }
        if (d.Length() > TeleportDistance || angle > MathF.PI / 2f)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.Position = position;
            body.Orientation = rotation;
            return false;
        }
        body.Velocity = d / step;
        float s = MathF.Sqrt(MathF.Max(1f - dq.W * dq.W, 0f));
        body.AngularVelocity = s < 1e-6f ? JVector.Zero : (JVector)(new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / step));
        return true;
    }

    private void WriteBack()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (rb.MoveTarget is null && rb.RotateTarget is null) continue;
                Vector3 p = rb.MoveTarget ?? t.Position;
                Quaternion q = rb.RotateTarget ?? t.Rotation;
                rb.MoveTarget = null;
                rb.RotateTarget = null;
                t.SetPositionAndRotation(p, q);
                rb.WrittenVersion = t.Version;
                continue;
            }
            if (!body.IsActive) continue;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb.WrittenVersion = t.Version;
        }
    }

    /// <summary>Brings static colliders and triggers up to date with their transforms before a query.</summary>
    internal void PrepareQuery()
    {
        if (_stepping) return;
        Adopt();
        ResolveAttachments();
        SyncColliders();
    }

    /// <summary>Takes in colliders and bodies that were enabled before this system joined the engine.</summary>
    private void Adopt()
    {
        if (_adopted || Engine is null) return;
        _adopted = true;
        foreach (var rb in Engine.Scenes.FindAllByType<Rigidbody>(includeInactive: false))
        {
            if (rb.EnabledDelivered) Register(rb);
        }
        foreach (var c in Engine.Scenes.FindAllByType<Collider>(includeInactive: false))
        {
            if (c.EnabledDelivered) Register(c);
        }
    }

    /// <summary>
    /// Takes from a fast body the part of its velocity that would carry it past the first static, kinematic
    /// or character surface in its path this step, so it arrives there instead. The world's continuous
    /// collision detection alone leaves a thin, light body part of its speed, enough to pass through a slab
    /// on the next step; along the surface the body keeps its speed.
    /// </summary>
    private void StopAtFirstHit(Rigidbody rb, JRigidBody body, float step)
    {
        Vector3 velocity = body.Velocity;
        float speed = velocity.Length();
        if (!(speed * step > SweepShare * rb.Thinnest)) return;
        JVector direction = velocity / speed;
        JVector position = body.Position;
        JQuaternion orientation = body.Orientation;
        _sweptBody = rb;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            _sweptCollider = c;
            for (int k = 0; k < c.Shapes.Count; k++)
            {
                var shape = c.Shapes[k];
                if (!_world.DynamicTree.SweepCast(shape, orientation, position, direction, speed * step, _bodySweepPre, _bodySweepPost,
                        out _, out _, out _, out var normal, out float lambda)) continue;
                // The normal points from the body into what it hits.
                Vector3 into = Vector3.Normalize(normal);
                float approach = Vector3.Dot(velocity, into);
                float allowed = MathF.Max(lambda * Vector3.Dot((Vector3)direction, into) - SweepSkin, 0f) / step;
                if (approach > allowed) velocity -= into * (approach - allowed);
            }
        }
        _sweptBody = null;
        _sweptCollider = null;
        body.Velocity = velocity;
    }

    /// <summary>Whether a collider stops the body being swept: solid, not its own, not a dynamic body (the solver pushes those), and on a colliding layer.</summary>
    private bool Blocks(Collider c) =>
        c.System == this && !c.IsTrigger && c.Attached != _sweptBody && c.Attached is not { IsKinematic: false }
        && _sweptCollider is { } own && LayersCollide(own, c);

    // ---- queries ----

    private bool Accepts(Collider c)
    {
        if (c.System != this) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        if ((_queryMask & (1 << c.SceneObject.Layer)) == 0) return false;
        if (_queryController is { } cc)
        {
            // A controller slides along static and kinematic geometry only, and never along its own parts.
            if (c == cc || c.IsTrigger) return false;
            if (c.Attached is { IsKinematic: false }) return false;
            if (!LayersCollide(cc, c)) return false;
            if (c.Transform.IsChildOf(cc.Transform)) return false;
        }
        return true;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, CharacterController? controller = null)
    {
        PrepareQuery();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
        _queryController = controller;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Normalize(direction, out var dir) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = dir;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = MakeHit(shape.Owner, origin + dir * lambda, normal, lambda);
        return true;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        into.Clear();
        if (!Normalize(direction, out var dir) || !(maxDistance > 0f) || !IsFinite(origin)) return 0;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = dir;
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, o, d);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape s || proxy is not Shape shape || !Accepts(s.Owner)) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            int existing = into.FindIndex(h => h.Collider == s.Owner);
            var hit = MakeHit(s.Owner, origin + dir * lambda, normal, lambda);
            if (existing < 0) into.Add(hit);
            else if (lambda < into[existing].Distance) into[existing] = hit;
        }
        into.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return into.Count;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!(radius > 0f) || float.IsInfinity(radius)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!Normalize(direction, out var dir) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        BeginQuery(layerMask, triggers);
        return Sweep(radius, origin, dir, maxDistance, out hit);
    }

    private bool Sweep(float radius, Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        JVector o = origin, d = dir;
        _sweepDirection = dir;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : _world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = MakeHit(shape.Owner, pointB, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>Sweeps an upright capsule for a character controller (static and kinematic geometry only).</summary>
    internal bool SweepController(CharacterController cc, Vector3 center, float radius, float halfSegment, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        _queryController = cc;
        _queryTriggers = false;
        _queryMask = -1;
        _sweepDirection = dir;
        JVector o = center, d = dir;
        JQuaternion q = JQuaternion.Identity;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfSegment, q, o, d, maxDistance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _queryController = null;
        if (!found || proxy is not IColliderShape shape) return false;
        hit = MakeHit(shape.Owner, pointB, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>
    /// The normal of the surface under a sweep's contact point: a short ray straight down just beyond the
    /// contact (seen from <paramref name="center"/>), against the hit collider only; the contact normal if it misses.
    /// </summary>
    internal Vector3 SurfaceNormal(in RaycastHit hit, Vector3 center)
    {
        if (hit.Collider is not { } c) return hit.Normal;
        Vector3 away = hit.Point - center;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) * 0.02f : Vector3.Zero;
        JVector origin = hit.Point + away + new Vector3(0f, 0.05f, 0f);
        JVector down = new(0f, -1f, 0f);
        _surfaceCollider = c;
        bool found = _world.DynamicTree.RayCast(origin, down, 0.2f, _surfacePre, _rayPost, out _, out var normal, out _);
        _surfaceCollider = null;
        return found ? normal : hit.Normal;
    }

    /// <summary>Signed distance from the triangle's plane (front positive); NaN for a degenerate triangle.</summary>
    private static float PlaneDistance(TriangleShape triangle, Vector3 point, out Vector3 normal)
    {
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja, b = jb, c = jc;
        normal = Vector3.Cross(b - a, c - a);
        float length = normal.Length();
        if (!(length > 1e-12f)) return float.NaN;
        normal /= length;
        return Vector3.Dot(point - a, normal);
    }

    /// <summary>Pushes a controller's capsule out of static and kinematic geometry it overlaps.</summary>
    internal Vector3 Depenetrate(CharacterController cc, Vector3 center, float radius, float halfSegment, float margin)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfSegment);
        JQuaternion identity = JQuaternion.Identity;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            _queryController = cc;
            _queryTriggers = false;
            _queryMask = -1;
            var extent = new Vector3(radius, halfSegment + radius, radius) + new Vector3(margin);
            var box = new JBoundingBox(center - extent, center + extent);
            _innerCandidates.Clear();
            _world.DynamicTree.Query(_innerCandidates, box);
            bool moved = false;
            foreach (var proxy in _innerCandidates)
            {
                if (proxy is not IColliderShape s || proxy is not RigidBodyShape shape || !Accepts(s.Owner)) continue;
                if (shape is TriangleShape triangle)
                {
                    // Wholly on one side of a triangle's plane (a character standing on a mesh floor): no overlap to test.
                    float distance = PlaneDistance(triangle, center, out var n);
                    if (float.IsNaN(distance) || MathF.Abs(distance) >= radius + halfSegment * MathF.Abs(n.Y)) continue;
                }
                var body = shape.RigidBody;
                JQuaternion bo = body.Orientation;
                JVector bp = body.Position;
                JVector cp = center;
                if (!NarrowPhase.MprEpa(capsule, shape, identity, bo, cp, bp, out _, out _, out var normal, out float depth, 0.01f)) continue;
                if (depth <= 1e-5f) continue;
                center -= (Vector3)normal * (depth + margin);
                moved = true;
            }
            _queryController = null;
            if (!moved) break;
        }
        _queryController = null;
        return center;
    }

    internal int OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> into)
    {
        into.Clear();
        if (!(radius >= 0f) || !IsFinite(position)) return 0;
        BeginQuery(layerMask, triggers);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector p = position;
        var extent = new Vector3(radius);
        var box = new JBoundingBox(position - extent, position + extent);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape s || proxy is not RigidBodyShape shape || !Accepts(s.Owner)) continue;
            if (into.Contains(s.Owner)) continue;
            if (shape.Distance(sphere, identity, p, out _, out _, out _, out float distance) && distance > 0f) continue;
            into.Add(s.Owner);
        }
        return into.Count;
    }

    internal Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        PrepareQuery();
        if (c.Shapes.Count == 0) return c.Bounds.ClosestPoint(position);
        var point = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        JVector p = position;
        Vector3 best = position;
        float bestDistance = float.MaxValue;
        foreach (var shape in c.Shapes)
        {
            if (!shape.Distance(point, identity, p, out _, out var onShape, out _, out float distance)) return position;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape;
            }
        }
        return best;
    }

    private static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance) => new()
    {
        Collider = c,
        Point = point,
        Normal = normal,
        Distance = distance,
        Rigidbody = c.Attached,
    };

    private static bool Normalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len))
        {
            unit = default;
            return false;
        }
        unit = v / len;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Decides which shape pairs the solver sees: no triggers, the layer matrix, never a collider with itself.</summary>
    private sealed class PairFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca == cb || ca.IsTrigger || cb.IsTrigger) return false;
            return system.LayersCollide(ca, cb);
        }
    }
}
