/*
 * Turns the outcome of a world step into enter, stay and exit reports in two passes. Detect swaps
 * the now and before sets, refills the now sets from trigger overlaps and the dynamic bodies'
 * arbiters, and queues an event per pair by comparing the two. Deliver then walks the queue and
 * calls the script behaviours on both sides, so callbacks run only once detection is complete.
 * Detect has to run once per step, before Deliver, since each comparison relies on the sets the
 * previous step left behind.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// Finds this step's trigger overlaps and solid contacts, compares them with the last step's, and
/// delivers enter, stay and exit to every script behaviour on both objects (disabled ones too) and on
/// the rigid body's object when the collider sits on a child. A pair whose collider was removed or
/// disabled is simply missing from this step, so its exit is delivered like any other.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Contact points kept per pair; a box on a floor has four.</summary>
    private const int MaxContactsPerPair = 4;

    private readonly PhysicsSystem _system;
    private Dictionary<PairKey, Pair> _triggersNow = new();
    private Dictionary<PairKey, Pair> _triggersBefore = new();
    private Dictionary<PairKey, Pair> _collisionsNow = new();
    private Dictionary<PairKey, Pair> _collisionsBefore = new();
    /// <summary>
    /// One flat list for the whole step; a pair finds its own points by PointStart and PointCount.
    /// It is swapped together with the collision sets so that those indexes keep matching their
    /// list.
    /// </summary>
    private List<ContactPoint> _pointsNow = new();
    private List<ContactPoint> _pointsBefore = new();
    private readonly List<Event> _events = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    /// <summary>
    /// Scratch list refilled for each receiver, so sending a report allocates no list.
    /// </summary>
    private readonly List<ScriptBehaviour> _targets = new();

    public ContactTracker(PhysicsSystem system) => _system = system;

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Runs right after the world step, before any report is delivered.</summary>
    public void Detect()
    {
        (_triggersNow, _triggersBefore) = (_triggersBefore, _triggersNow);
        (_collisionsNow, _collisionsBefore) = (_collisionsBefore, _collisionsNow);
        (_pointsNow, _pointsBefore) = (_pointsBefore, _pointsNow);
        // After the swap the now sets still hold the step before last; clearing them keeps their
        // capacity for reuse.
        _triggersNow.Clear();
        _collisionsNow.Clear();
        _pointsNow.Clear();
        _events.Clear();

        FindTriggerOverlaps();
        FindCollisions();

        Compare(_triggersNow, _triggersBefore, trigger: true);
        Compare(_collisionsNow, _collisionsBefore, trigger: false);
    }

    private void Compare(Dictionary<PairKey, Pair> now, Dictionary<PairKey, Pair> before, bool trigger)
    {
        foreach (var (key, pair) in now)
        {
            // The event carries this step's pair, so a stay report has fresh points and
            // velocities. Pairs {P, Q} now against {Q, R} before give enter for P, stay for Q and,
            // from the loop below, exit for R.
            _events.Add(new Event(pair, before.ContainsKey(key) ? Phase.Stay : Phase.Enter, trigger));
        }
        foreach (var (key, pair) in before)
        {
            // Only the old pair exists here, so an exit names the colliders and bodies as they
            // were when last found touching.
            if (!now.ContainsKey(key)) _events.Add(new Event(pair, Phase.Exit, trigger));
        }
    }

    private void FindTriggerOverlaps()
    {
        var tree = _system.World.DynamicTree;
        var triggers = _system.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            // Without a host body the trigger has no pose to test against.
            if (trigger.Host is not { } triggerBody) continue;
            var triggerOrientation = triggerBody.Orientation;
            var triggerPosition = triggerBody.Position;
            foreach (var triggerShape in trigger.Shapes)
            {
                var box = triggerShape.WorldBoundingBox;
                _candidates.Clear();
                // The tree only compares bounding boxes, so this yields candidates; the exact test
                // comes last because it costs the most.
                tree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not IColliderShape owned || proxy is not RigidBodyShape shape) continue;
                    var other = owned.Owner;
                    // Skipping other triggers means two triggers never report to each other, and a
                    // pair is only ever found from its trigger's side.
                    if (other == trigger || other.IsTrigger || other.System != _system) continue;
                    // Two pieces of static geometry never report, and the layer matrix applies to triggers too.
                    if (trigger.IsStaticGeometry && other.IsStaticGeometry) continue;
                    if (!_system.LayersCollide(trigger, other)) continue;
                    var key = PairKey.Of(trigger, other);
                    // A collider may consist of several shapes; one overlapping shape is enough to
                    // record the pair.
                    if (_triggersNow.ContainsKey(key)) continue;
                    var body = shape.RigidBody;
                    var orientation = body.Orientation;
                    var position = body.Position;
                    if (!NarrowPhase.Overlap(triggerShape, shape, triggerOrientation, orientation, triggerPosition, position)) continue;
                    _triggersNow.Add(key, Pair.Create(key, trigger, other));
                }
            }
        }
    }

    private void FindCollisions()
    {
        var bodies = _system.Rigidbodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            // Contacts are gathered from dynamic bodies only, so two bodies that are both static
            // or kinematic produce no collision report.
            if (body is null || body.MotionType != MotionType.Dynamic) continue;
            foreach (var arbiter in body.Contacts)
            {
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                // An arbiter between two dynamic bodies shows up on both; take it once.
                var other = b1 == body ? b2 : b1;
                // A static or kinematic partner is not visited by the outer loop, so its arbiter
                // is taken here whichever side this body is on.
                if (other.MotionType == MotionType.Dynamic && b1 != body) continue;
                ref var data = ref arbiter.Handle.Data;
                uint valid = data.UsageMask & ContactData.MaskContactAll;
                // An arbiter can exist with no contact slot in use; such a pair does not count as
                // touching, and if it touched last step it gets its exit.
                if (valid == 0) continue;
                // Each body is tried with the shape id in its own position, then with the other
                // one, so ids stored in the opposite order to the bodies still resolve.
                var c1 = OwnerOf(b1, data.Key.Key1) ?? OwnerOf(b1, data.Key.Key2);
                var c2 = OwnerOf(b2, data.Key.Key2) ?? OwnerOf(b2, data.Key.Key1);
                if (c1 is null || c2 is null || c1 == c2 || c1.IsTrigger || c2.IsTrigger) continue;
                var key = PairKey.Of(c1, c2);
                // Several arbiters can join the same two colliders, through different shapes; the
                // first one found supplies the pair's velocities and points.
                if (_collisionsNow.ContainsKey(key)) continue;
                var pair = Pair.Create(key, c1, c2);
                // Bodies 1 and 2 follow the arbiter's order, A and B the instance ids, so
                // velocities and normals may have to be exchanged.
                bool firstIsA = pair.A == c1;
                Vector3 v1 = VelocityOf(b1), v2 = VelocityOf(b2);
                pair.VelocityA = firstIsA ? v1 : v2;
                pair.VelocityB = firstIsA ? v2 : v1;
                // If earlier pairs left 4 points, this pair starts at 4, and with two contacts it
                // owns indexes 4 and 5. The points of a pair must therefore be added without a
                // break.
                pair.PointStart = _pointsNow.Count;
                AddPoint(ref pair, ref data.Contact0, valid & ContactData.MaskContact0, b1, b2, firstIsA);
                AddPoint(ref pair, ref data.Contact1, valid & ContactData.MaskContact1, b1, b2, firstIsA);
                AddPoint(ref pair, ref data.Contact2, valid & ContactData.MaskContact2, b1, b2, firstIsA);
                AddPoint(ref pair, ref data.Contact3, valid & ContactData.MaskContact3, b1, b2, firstIsA);
                // Pair is a struct, so it is stored only after AddPoint has raised PointCount;
                // later changes to the local would not reach the dictionary.
                _collisionsNow.Add(key, pair);
            }
        }
    }

    private void AddPoint(ref Pair pair, ref ContactData.Contact contact, uint used, JRigidBody b1, JRigidBody b2, bool firstIsA)
    {
        if (used == 0 || pair.PointCount >= MaxContactsPerPair) return;
        // Contact positions are stored relative to each body's position, so both are brought into
        // world space first.
        Vector3 p1 = (Vector3)b1.Position + contact.RelativePosition1;
        Vector3 p2 = (Vector3)b2.Position + contact.RelativePosition2;
        // The solver's normal points from body 1 towards body 2.
        Vector3 n = contact.Normal;
        // Negative when the surfaces overlap: with n = (0, 1, 0), p1 at height 0.02 and p2 at 0,
        // the result is -0.02.
        float separation = Vector3.Dot(p2 - p1, n);
        // The stored normal points towards A in both cases: n runs from body 1 to body 2, so it is
        // negated when A is on body 1.
        var point = new ContactPoint((p1 + p2) * 0.5f, firstIsA ? -n : n, separation, pair.A, pair.B);
        _pointsNow.Add(point);
        pair.PointCount++;
    }

    /// <summary>
    /// A body tagged with a collider belongs to that collider alone, so the id is not needed. A
    /// rigid body may hold many colliders, and their shapes are searched for the id. Null means the
    /// contact cannot be credited to a collider, and the caller drops it.
    /// </summary>
    private static Collider? OwnerOf(JRigidBody body, ulong shapeId)
    {
        switch (body.Tag)
        {
            case Collider own:
                return own;
            case Rigidbody rb:
                foreach (var c in rb.Colliders)
                {
                    foreach (var s in c.Shapes)
                    {
                        if (s.ShapeId == shapeId) return c;
                    }
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Detection runs after the solver has changed the velocities, so the values saved before the
    /// step are used to give the speed at impact. Anything else counts as standing still.
    /// </summary>
    private static Vector3 VelocityOf(JRigidBody body) => body.Tag switch
    {
        Rigidbody rb => rb.PreStepVelocity,
        CharacterController cc => cc.PreStepVelocity,
        _ => Vector3.Zero,
    };

    // ---- delivery ----

    /// <summary>Calls the behaviours, after the step; a report may change the world freely.</summary>
    public void Deliver()
    {
        if (_events.Count == 0) return;
        var engine = _system.Engine;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var pair = e.Pair;
            if (e.Trigger)
            {
                SendTrigger(engine, pair.A, pair.BodyA, pair.B, e.Phase);
                SendTrigger(engine, pair.B, pair.BodyB, pair.A, e.Phase);
            }
            else
            {
                var points = e.Phase == Phase.Exit ? _pointsBefore : _pointsNow;
                SendCollision(engine, pair, toA: true, e.Phase, points);
                SendCollision(engine, pair, toA: false, e.Phase, points);
            }
        }
        _events.Clear();
    }

    private void SendTrigger(Engine engine, Collider receiver, Rigidbody? body, Collider other, Phase phase)
    {
        // Collected before the first call, so a callback that adds or removes components does not
        // disturb the loop.
        CollectTargets(receiver, body, ContactMethods.Trigger(phase == Phase.Enter ? 0 : phase == Phase.Stay ? 1 : 2));
        for (int i = 0; i < _targets.Count; i++)
        {
            var sb = _targets[i];
            // Caught for each behaviour separately, so when ReportException returns, the remaining
            // targets still get their call.
            try
            {
                switch (phase)
                {
                    case Phase.Enter: sb.OnTriggerEnter(other); break;
                    case Phase.Stay: sb.OnTriggerStay(other); break;
                    default: sb.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                engine.ReportException(ex, sb, phase switch { Phase.Enter => "OnTriggerEnter", Phase.Stay => "OnTriggerStay", _ => "OnTriggerExit" });
            }
        }
        _targets.Clear();
    }

    private void SendCollision(Engine engine, in Pair pair, bool toA, Phase phase, List<ContactPoint> points)
    {
        var receiver = toA ? pair.A : pair.B;
        var other = toA ? pair.B : pair.A;
        CollectTargets(receiver, toA ? pair.BodyA : pair.BodyB, ContactMethods.Collision(phase == Phase.Enter ? 0 : phase == Phase.Stay ? 1 : 2));
        // With no listener on this side, neither the contact array nor the Collision is allocated.
        if (_targets.Count == 0) return;
        ContactPoint[]? contacts = null;
        if (phase != Phase.Exit && pair.PointCount > 0)
        {
            contacts = new ContactPoint[pair.PointCount];
            for (int i = 0; i < contacts.Length; i++)
            {
                var p = points[pair.PointStart + i];
                // Points are stored as A sees them; B gets them flipped.
                contacts[i] = toA ? p : p.Flipped();
            }
        }
        // The other's velocity minus the receiver's: if A falls at (0, -3, 0) onto a resting B, A
        // is told (0, 3, 0) and B (0, -3, 0).
        Vector3 relative = toA ? pair.VelocityB - pair.VelocityA : pair.VelocityA - pair.VelocityB;
        var collision = new Collision(other, toA ? pair.BodyB : pair.BodyA, receiver, relative, contacts);
        for (int i = 0; i < _targets.Count; i++)
        {
            var sb = _targets[i];
            try
            {
                switch (phase)
                {
                    case Phase.Enter: sb.OnCollisionEnter(collision); break;
                    case Phase.Stay: sb.OnCollisionStay(collision); break;
                    default: sb.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                engine.ReportException(ex, sb, phase switch { Phase.Enter => "OnCollisionEnter", Phase.Stay => "OnCollisionStay", _ => "OnCollisionExit" });
            }
        }
        _targets.Clear();
    }

    /// <summary>The script behaviours that hear about a collider: its object's and its rigid body's object's.</summary>
    private void CollectTargets(Collider receiver, Rigidbody? body, ContactMethods.Kind method)
    {
        _targets.Clear();
        var own = receiver.SceneObjectOrNull;
        AddBehaviours(own, method);
        var bodyObject = body?.SceneObjectOrNull;
        // When the collider sits on the body's own object, the second pass is skipped, or each
        // behaviour would be called twice.
        if (bodyObject is not null && bodyObject != own) AddBehaviours(bodyObject, method);
    }

    private void AddBehaviours(SceneObject? so, ContactMethods.Kind method)
    {
        // Checked at delivery, so an object deactivated since detection hears nothing while the
        // other side still gets its report.
        if (so is null || !so.IsAlive || !so.ActiveInHierarchy) return;
        var components = so.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Enabled or not: a dormant enemy, its behaviour switched off, still has to feel a touch.
            if (components[i] is ScriptBehaviour sb && sb.IsAlive && sb.Awoken && ContactMethods.Has(sb.GetType(), method)
                && (method != ContactMethods.Kind.CollisionStay || sb.WantsCollisionStay))
                _targets.Add(sb);
        }
    }

    private readonly record struct Event(Pair Pair, Phase Phase, bool Trigger);

    private readonly record struct PairKey(int First, int Second)
    {
        /// <summary>
        /// Ordering the ids makes the key independent of which collider was found first: 7 with 3
        /// and 3 with 7 both give (3, 7), which lets a pair be recognised from step to step.
        /// </summary>
        public static PairKey Of(Collider a, Collider b) =>
            a.InstanceId < b.InstanceId ? new(a.InstanceId, b.InstanceId) : new(b.InstanceId, a.InstanceId);
    }

    /// <summary>A pair as found this step; A is the collider with the lower instance id.</summary>
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
        public int PointStart;
        public int PointCount;

        public static Pair Create(PairKey key, Collider x, Collider y)
        {
            var (a, b) = x.InstanceId == key.First ? (x, y) : (y, x);
            // The attached bodies are copied now, so a later exit report does not depend on what
            // the colliders are attached to by then.
            return new Pair { A = a, B = b, BodyA = a.Attached, BodyB = b.Attached };
        }
    }
}
