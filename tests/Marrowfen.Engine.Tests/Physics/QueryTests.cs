/*
 * Checks the static physics queries (rays, sphere casts, overlaps and closest points) against
 * small scenes whose answers can be worked out by hand. Each test builds its own PhysicsWorld,
 * places colliders and then queries them, mostly without running a step, so the queries have to
 * see objects as soon as they are created or changed. Steps are run only where contacts, falling
 * bodies or the state after a simulation step matter.
 */
using System.Numerics;
using Marrowfen.Engine.Physics;
using P = Marrowfen.Engine.Physics.Physics;

namespace Marrowfen.Engine.Tests.Physics;

public class QueryTests
{
    private const int Interact = 10;

    [Fact]
    public void Ray_HittingColliders_ReportsTheFirstWithPointNormalAndDistance()
    {
        using var w = new PhysicsWorld();
        var near = w.StaticBox("near", new Vector3(0f, 1f, 5f), new Vector3(2f));
        w.StaticBox("far", new Vector3(0f, 1f, 10f), new Vector3(2f));
        // The direction has length 3, yet the expected distance is 4, from z = 0 to the near box's
        // front face at 5 - 1. Distances are therefore in world units, not multiples of the
        // direction vector.
        Assert.True(P.Raycast(new Vector3(0.5f, 1.2f, 0f), Vector3.UnitZ * 3f, out var hit, 20f));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.True(Vectors.Same(new Vector3(0.5f, 1.2f, 4f), hit.Point), $"point {hit.Point}");
        Assert.True(Vectors.Same(-Vector3.UnitZ, hit.Normal), $"normal {hit.Normal}");
        Assert.Same(near.SceneObject, hit.SceneObject);
        // A limit of 3.9 ends the ray 0.1 short of the face at z = 4.
        Assert.False(P.Raycast(new Vector3(0.5f, 1.2f, 0f), Vector3.UnitZ, 3.9f));
        // A zero direction has to give a plain miss, not an exception.
        Assert.False(P.Raycast(new Vector3(0.5f, 1.2f, 0f), Vector3.Zero, out _, 10f));
    }

    /// <summary>
    /// A mask holds one bit per layer. The door is on layer 10 and the wall behind it on layer 0,
    /// so 1 &lt;&lt; 10 finds the door, 1 &lt;&lt; 0 goes through it to the wall, and 0 finds
    /// nothing. A null name stands for a miss, and then the hit's collider must be null as well.
    /// </summary>
    [Theory]
    [InlineData(P.DefaultRaycastLayers, "door")]
    [InlineData(1 << Interact, "door")]
    [InlineData(1 << 0, "wall")]
    [InlineData(0, null)]
    public void Ray_LayersOutsideItsMask_PassesThrough(int mask, string? expected)
    {
        using var w = new PhysicsWorld();
        w.StaticBox("door", new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 0.2f), layer: Interact);
        w.StaticBox("wall", new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 0.2f));
        bool found = P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f, mask);
        Assert.Equal(expected is not null, found);
        Assert.Equal(expected, hit.Collider?.Name);
    }

    [Fact]
    public void Rays_TriggerZonesAndCollidersTheyStartIn_PassTheZonesUnlessAskedAndIgnoreTheColliders()
    {
        using var w = new PhysicsWorld();
        w.Trigger("zone", new Vector3(0f, 0f, 3f), new Vector3(2f));
        w.StaticBox("wall", new Vector3(0f, 0f, 6f), new Vector3(2f));
        // The rays start at this box's centre, so it would be the nearest hit if colliders around
        // the start point counted.
        w.StaticBox("body", Vector3.Zero, new Vector3(1f));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("wall", hit.Collider!.Name);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.Collider!.Name);
        // Calls that name no trigger option follow this global switch, so the same ray now stops
        // at the zone. An explicit Ignore still wins over it, as the last query shows.
        P.QueriesHitTriggers = true;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("zone", hit.Collider!.Name);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", hit.Collider!.Name);
    }

    [Fact]
    public void Hit_OnAChildCollider_ReportsTheRigidbodyObject()
    {
        using var w = new PhysicsWorld();
        var item = new SceneObject("key") { Tag = "Interact" };
        item.Transform.Position = new Vector3(0f, 0f, 3f);
        var rb = item.AddComponent<Rigidbody>();
        // Kinematic keeps the item at its place; the rays here run without a step in any case.
        rb.IsKinematic = true;
        var handle = new SceneObject("handle");
        handle.Transform.SetParent(item.Transform, false);
        handle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var box = handle.AddComponent<BoxCollider>();
        var loose = w.StaticBox("loose", new Vector3(3f, 1f, 3f), Vector3.One);
        // A collider that had no body of its own joins the item's hierarchy. It spans x 2.5 to
        // 3.5, clear of the ray at x = 0, so the handle stays the only thing hit.
        loose.Transform.SetParent(item.Transform, true);

        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(box, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(item, hit.SceneObject);
        Assert.Same(item.Transform, hit.Transform);

        // The removal must count at once, with no step between. With the body gone, the hit
        // reports the collider's own object instead of the parent that carried the body.
        EngineObject.DestroyImmediate(rb);
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out hit, 10f));
        Assert.Same(handle, hit.SceneObject);
    }

    [Fact]
    public void RaycastAll_ReturnsEveryColliderNearestFirst()
    {
        using var w = new PhysicsWorld();
        w.StaticBox("c", new Vector3(0f, 0f, 9f), Vector3.One);
        w.StaticBox("a", new Vector3(0f, 0f, 3f), Vector3.One);
        w.StaticBox("b", new Vector3(0f, 0f, 6f), Vector3.One);
        w.StaticBox("aside", new Vector3(4f, 0f, 6f), Vector3.One);
        // The boxes are created out of order, so the result has to be sorted by distance. Front
        // faces lie at 2.5, 5.5 and 8.5; the limit of 8 cuts off c, and aside starts at x = 3.5,
        // off the line.
        var hits = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 8f);
        Assert.Equal(new[] { "a", "b" }, hits.Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 2.5f, 5.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        // Three boxes lie on the line but the buffer holds two, so the returned count is 2: it is
        // bounded by the buffer's length.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer));
    }

    /// <summary>
    /// The sphere's centre starts at y = 0.4 and moves up, so it stops one radius below the beam.
    /// For a beam bottom at 1.5 the centre reaches 1.2, a travel of 0.8. The floor's top is at 0
    /// and must not be reported in any case.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true, 1.5f - 0.3f - 0.4f)]  // beam bottom − radius − start
    [InlineData(2.5f, true, 2.5f - 0.3f - 0.4f)]
    [InlineData(0f, false, 3f)]                     // no beam: nothing but the floor it starts in
    public void SphereCastHeadroom_StartingInTheFloor_IgnoresIt(float beamBottom, bool hasBeam, float expected)
    {
        using var w = new PhysicsWorld();
        w.Floor();
        if (hasBeam) w.StaticBox("beam", new Vector3(0f, beamBottom + 0.25f, 0f), new Vector3(4f, 0.5f, 0.5f));
        var feet = new Vector3(0f, 0.4f, 0f);
        // A miss is turned into 3, which is the value the case without a beam expects.
        float distance = P.SphereCast(feet, 0.3f, Vector3.UnitY, out var hit, 10f) ? hit.Distance : 3f;
        Assert.Equal(expected, distance, 3);
        if (hasBeam)
        {
            Assert.Equal("beam", hit.Collider!.Name);
            Assert.True(hit.Normal.Y < -0.99f, $"normal {hit.Normal} faces down at the caster");
            Assert.Equal(beamBottom, hit.Point.Y, 2);
        }
    }

    [Fact]
    public void OverlapSphere_FindsWhatItTouches()
    {
        using var w = new PhysicsWorld();
        w.StaticBox("a", new Vector3(1f, 0f, 0f), Vector3.One);
        w.StaticBox("b", new Vector3(-1.2f, 0f, 0f), Vector3.One);
        w.StaticBox("far", new Vector3(5f, 0f, 0f), Vector3.One);
        w.Trigger("zone", Vector3.Zero, new Vector3(0.2f));
        // Box a begins 0.5 from the origin and b 0.7, so a radius of 0.6 reaches only a, while
        // 0.75 below reaches both. The zone lies around the centre but needs Collide to be found.
        // Names are sorted so that the test does not depend on the order of results.
        var found = P.OverlapSphere(Vector3.Zero, 0.6f).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { "a" }, found);
        Assert.Equal(new[] { "a", "b", "zone" }, P.OverlapSphere(Vector3.Zero, 0.75f, P.AllLayers, QueryTriggerInteraction.Collide).Select(c => c.Name).OrderBy(n => n));
        // The far box's top is at y = 0.5. A sphere of radius 0.5 centred at 0.9 reaches down to
        // 0.4 and touches; from 1.1 it stops at 0.6.
        Assert.True(P.CheckSphere(new Vector3(5f, 0.9f, 0f), 0.5f));
        Assert.False(P.CheckSphere(new Vector3(5f, 1.1f, 0f), 0.5f));
    }

    /// <summary>
    /// No step runs anywhere in this test. Moving, resizing, scaling, disabling and enabling a
    /// static collider must each show in the very next query.
    /// </summary>
    [Fact]
    public void StaticColliders_TransformOrSizeChangedAtRunTime_FollowTheChange()
    {
        using var w = new PhysicsWorld();
        var door = w.StaticBox("door", new Vector3(0f, 0f, 5f), new Vector3(1f));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        door.Transform.Position = new Vector3(0f, 0f, 8f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);

        door.Size = new Vector3(1f, 1f, 3f);
        // Centre is an offset from the object: 8 - 1 puts the box's middle at z = 7, and half of
        // the depth of 3 brings its front face to 5.5.
        door.Center = new Vector3(0f, 0f, -1f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.True(Vectors.Same(new Vector3(0f, 0f, 7f), door.Bounds.Center));
        Assert.True(Vectors.Same(new Vector3(1f, 1f, 3f), door.Bounds.Size));

        // Scale stretches the offset as well as the size: the middle moves to 8 - 2 = 6 and the
        // half depth grows to 3, leaving the front face at 3.
        door.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(8f - 2f - 3f, hit.Distance, 3);

        door.Enabled = false;
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ));
        door.Enabled = true;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// The ways a collider can be held in the world; the test below sets up the body and trigger
    /// flag from it, since each must follow a changed centre.
    /// </summary>
    public enum Holder
    {
        Static,
        Kinematic,
        Dynamic,
        Trigger,
    }

    [Theory]
    [InlineData(Holder.Static)]
    [InlineData(Holder.Kinematic)]
    [InlineData(Holder.Dynamic)]
    [InlineData(Holder.Trigger)]
    public void SphereCenter_MovedOverAndOverBetweenSteps_IsHitWhereItNowIsAndNotWhereItWas(Holder holder)
    {
        using var w = new PhysicsWorld();
        var o = new SceneObject("probe");
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        var ball = o.AddComponent<SphereCollider>();
        ball.Radius = 0.5f;
        ball.IsTrigger = holder == Holder.Trigger;
        if (holder is Holder.Kinematic or Holder.Dynamic)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.IsKinematic = holder == Holder.Kinematic;
        }
        // The default option skips trigger colliders, so the trigger case has to ask for them or
        // every ray would miss.
        var interaction = holder == Holder.Trigger ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.UseGlobal;
        w.Steps(1);

        // Off the body's origin, then along a line far past its first box, then back to the origin.
        foreach (float x in new[] { 3f, 6f, 9f, 12f, 0f })
        {
            ball.Center = new Vector3(x, 0f, 0f);
            Assert.True(P.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, out var hit, 20f, P.DefaultRaycastLayers, interaction), $"centre at x {x}");
            Assert.Same(ball, hit.Collider);
            Assert.Equal(9.5f, hit.Distance, 3);
            // Skipped in the first round, when the ball really is at x = 3. In later rounds it
            // checks that no stale shape is left there; at radius 0.5 none of the other positions
            // reaches that ray.
            if (x != 3f) Assert.False(P.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, 20f, P.DefaultRaycastLayers, interaction), $"still hit at the old place with the centre at x {x}");
            // The ray is repeated after a step because the simulation must keep the moved centre
            // and not lose the ball.
            w.Steps(1);
            Assert.True(P.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, 20f, P.DefaultRaycastLayers, interaction), $"lost after a step with the centre at x {x}");
        }
    }

    [Fact]
    public void SphereCenter_MovedIntoAndOutOfAWallOnABody_ReportsTheContactComingAndGoing()
    {
        using var w = new PhysicsWorld();
        w.StaticBox("wall", new Vector3(6f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var o = new SceneObject("light");
        var ball = o.AddComponent<SphereCollider>();
        ball.Radius = 0.3f;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var log = PhysicsWorld.Record(o, "light").Log;
        // The wall spans x 5.5 to 6.5 and the ball has radius 0.3, so a centre at 1 is well clear
        // and one at 6 lies inside. Only the centre is changed, never the object's position, so
        // the contacts must follow the collider's shape.
        ball.Center = new Vector3(1f, 0f, 0f);
        w.Steps(3);
        Assert.DoesNotContain("light:CollisionEnter:wall", log);

        ball.Center = new Vector3(6f, 0f, 0f);
        w.Steps(3);
        Assert.Contains("light:CollisionEnter:wall", log);

        ball.Center = new Vector3(1f, 0f, 0f);
        w.Steps(3);
        Assert.Contains("light:CollisionExit:wall", log);
    }

    [Fact]
    public void Shapes_Queried_AnswerRaysBoundsAndClosestPoints()
    {
        using var w = new PhysicsWorld();
        var o = new SceneObject("pipe");
        o.Transform.Position = new Vector3(0f, 0f, 5f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        // Direction 0 lays the capsule along X. Height includes the round ends, so it reaches 2
        // each way: the ray at x = 1.9 hits, the one at 2.1 misses, and the bounds are 4 by 1 by
        // 1.
        capsule.Direction = 0;
        var ball = new SceneObject("ball").AddComponent<SphereCollider>();
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        // Position and offset add up to a centre at y = 6. The radius keeps its default, and the
        // expected distance of 5.5 relies on it being 0.5.
        ball.Center = new Vector3(0f, 1f, 0f);

        Assert.True(P.Raycast(new Vector3(1.9f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(capsule, hit.Collider);
        Assert.False(P.Raycast(new Vector3(2.1f, 0f, 0f), Vector3.UnitZ));
        Assert.True(Vectors.Same(new Vector3(4f, 1f, 1f), capsule.Bounds.Size), $"bounds {capsule.Bounds.Size}");

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitY, out hit));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.True(Vectors.Same(new Vector3(0f, 5.5f, 0f), ball.ClosestPoint(Vector3.Zero)));
        Assert.True(Vectors.Same(new Vector3(0f, 6f, 0f), ball.ClosestPoint(new Vector3(0f, 6f, 0f))), "inside: the point itself");
    }

    [Fact]
    public void MeshFloor_FromTheFront_IsHitAndCarriesBodies()
    {
        using var w = new PhysicsWorld();
        var o = new SceneObject("ground");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        var mesh = o.AddComponent<MeshCollider>();
        // The index order makes both triangles face up. Reversing it would let the ray from above
        // and the falling box pass, because the mesh is hit from its front only.
        mesh.SetMesh(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(-5f, 0f, 5f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        Assert.True(P.Raycast(new Vector3(1f, 4f, -2f), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.False(P.Raycast(new Vector3(1f, -4f, -2f), Vector3.UnitY), "from behind the ray passes");
        Assert.Equal(new Vector3(10f, 0f, 10f), mesh.Bounds.Size);
        // Two indices cannot form a triangle, so the call is refused. The earlier mesh must
        // survive this, since the box below still lands on it.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(new[] { Vector3.Zero }, new[] { 0, 0 }));

        var box = w.DynamicBox("box", new Vector3(1f, 3f, -2f), size: 0.5f);
        w.Steps(100);
        // Resting height is the mesh at y = 1 plus half the 0.5 edge, 1.25, with a little room for
        // sinking in.
        Assert.InRange(box.Transform.Position.Y, 1.22f, 1.26f);
    }
}
