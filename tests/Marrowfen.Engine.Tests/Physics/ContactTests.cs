/*
 * Checks which trigger and collision events the physics step delivers, to whom, in what order and
 * with what contact data. Tests place bodies and zones in a PhysicsWorld, attach recorders with
 * Record, advance with Steps or Carry, and compare the logged "receiver:event:other" strings.
 * Recorders given the same list share one log, which makes the order between receivers testable.
 * Squeezed is used where runs of repeated Stay entries don't matter, and the raw Log or Count
 * where exact numbers do. Clearing a log partway through limits the next comparison to what
 * happens afterwards.
 */
using System.Numerics;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A kinematic box carried through a 2 m trigger zone at 0.1 m per step, from x = -3.</summary>
    private static Rigidbody Mover(PhysicsWorld w, string name = "mover")
    {
        // With size 0.5 the box reaches 0.25 from its centre, so it overlaps a 2 m zone at the
        // origin while its centre is within 1.25. At x = -3 it starts well outside.
        var rb = w.DynamicBox(name, new Vector3(-3f, 0f, 0f), size: 0.5f);
        rb.IsKinematic = true;
        return rb;
    }

    private static void Carry(PhysicsWorld w, Rigidbody rb, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // The move comes before the step, so step n, counted from 1, sees the box at x = -3 +
            // 0.1n. The event counts in the tests depend on this order.
            rb.Transform.Position += new Vector3(0.1f, 0f, 0f);
            w.Steps(1);
        }
    }

    [Fact]
    public void Trigger_BodyPassingThrough_ReportsEnterOnceStayWhileInsideAndExitOnceAlsoToADisabledBehaviour()
    {
        using var w = new PhysicsWorld();
        var zone = w.Trigger("zone", Vector3.Zero, new Vector3(2f));
        var armed = PhysicsWorld.Record(zone.SceneObject, "zone");
        // This recorder is disabled, yet its log must match the enabled one entry for entry: being
        // disabled does not stop a behaviour from receiving trigger events.
        var dormant = PhysicsWorld.Record(zone.SceneObject, "dormant", enabled: false);
        var mover = Mover(w);
        var carried = PhysicsWorld.Record(mover.SceneObject, "mover");

        Carry(w, mover, 60);

        // Inside while the centre is within 1.25 of the zone's: x = -1.2 .. 1.2, steps 18 to 42.
        Assert.Equal(new[] { "zone:TriggerEnter:mover", "zone:TriggerStay:mover", "zone:TriggerExit:mover" }, armed.Squeezed());
        Assert.Equal(1, armed.Count("zone:TriggerEnter:mover"));
        // Steps 18 to 42 are 25 steps inside. The first reports the enter and no stay, which
        // leaves 24 stays, and the exit comes on step 43.
        Assert.Equal(24, armed.Count("zone:TriggerStay:mover"));
        Assert.Equal(1, armed.Count("zone:TriggerExit:mover"));
        Assert.Equal(armed.Log.Select(e => e.Replace("zone:", "dormant:")), dormant.Log);
        Assert.Equal(new[] { "mover:TriggerEnter:zone", "mover:TriggerStay:zone", "mover:TriggerExit:zone" }, carried.Squeezed());
    }

    /// <summary>
    /// Ways to end an overlap without moving the objects apart. Three act on the mover and
    /// DisableTrigger acts on the zone, so both sides of the pair are covered.
    /// </summary>
    public enum Removal
    {
        DestroyObject,
        DisableCollider,
        DeactivateObject,
        DisableTrigger,
    }

    [Theory]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DisableTrigger)]
    public void Overlap_EitherSideRemoved_DeliversOneExit(Removal removal)
    {
        using var w = new PhysicsWorld();
        var zone = w.Trigger("zone", Vector3.Zero, new Vector3(2f));
        var armed = PhysicsWorld.Record(zone.SceneObject, "zone");
        var mover = Mover(w);
        mover.Transform.Position = Vector3.Zero;
        var carried = PhysicsWorld.Record(mover.SceneObject, "mover");
        w.Steps(3);
        Assert.Equal(new[] { "zone:TriggerEnter:mover", "zone:TriggerStay:mover" }, armed.Squeezed());

        switch (removal)
        {
            case Removal.DestroyObject: EngineObject.Destroy(mover.SceneObject); break;
            case Removal.DisableCollider: mover.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DeactivateObject: mover.SceneObject.SetActive(false); break;
            case Removal.DisableTrigger: zone.Enabled = false; break;
        }
        // Dropping the enter and stay entries leaves only what the removal causes. The five steps
        // that follow would expose a second exit or a late stay.
        armed.Log.Clear();
        carried.Log.Clear();
        w.Steps(5);
        // A destroy waits for the end of its frame, so that frame's step still sees the mover.
        var expected = removal == Removal.DestroyObject
            ? new[] { "zone:TriggerStay:mover", "zone:TriggerExit:mover" }
            : new[] { "zone:TriggerExit:mover" };
        Assert.Equal(expected, armed.Log);
        // The mover's own log is checked only where its object stays alive and active. In the
        // other two cases the receiver itself has been destroyed or deactivated.
        if (removal is Removal.DisableCollider or Removal.DisableTrigger)
            Assert.Equal(new[] { "mover:TriggerExit:zone" }, carried.Log);
    }

    [Fact]
    public void Triggers_OverlappingEachOtherOrStaticGeometry_DoNotReport()
    {
        using var w = new PhysicsWorld();
        var zone = w.Trigger("zone", Vector3.Zero, new Vector3(4f));
        var armed = PhysicsWorld.Record(zone.SceneObject, "zone");
        w.StaticBox("wall", Vector3.Zero, new Vector3(1f));
        var other = Mover(w, "other zone");
        other.Transform.Position = Vector3.Zero;
        other.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The crate is the control case: a dynamic, non-trigger body inside the same zone. Its
        // events show that the zone is working, so the silence about the wall and the other
        // trigger means something.
        var crate = w.DynamicBox("crate", new Vector3(1f, 0f, 0f), size: 0.5f, gravity: false);
        w.Steps(3);
        Assert.Equal(new[] { "zone:TriggerEnter:crate", "zone:TriggerStay:crate" }, armed.Squeezed());
    }

    [Fact]
    public void Body_AsleepInsideAZone_KeepsReportingStay()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var zone = w.Trigger("zone", new Vector3(0f, 1f, 0f), new Vector3(2f));
        var armed = PhysicsWorld.Record(zone.SceneObject, "zone");
        var crate = w.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), size: 0.5f);
        w.Steps(200);
        // Guards the premise. If the crate were still awake, the stays below would say nothing
        // about sleeping bodies.
        Assert.True(crate.IsSleeping);
        armed.Log.Clear();
        w.Steps(10);
        // Exactly one stay per step for ten steps, so sleep may neither skip reports nor end the
        // overlap with an exit.
        Assert.Equal(Enumerable.Repeat("zone:TriggerStay:crate", 10), armed.Log);
    }

    [Fact]
    public void ChildCollider_OnContact_ReportsToItsOwnObjectAndTheRigidbodyObject()
    {
        using var w = new PhysicsWorld();
        var zone = w.Trigger("zone", Vector3.Zero, new Vector3(2f));
        var root = new SceneObject("enemy");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var foot = new SceneObject("foot");
        // The foot has the collider but no Rigidbody of its own; the body is on its parent. This
        // split is what gives one contact two receiving objects.
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        foot.AddComponent<SphereCollider>().Radius = 0.25f;
        var log = new List<string>();
        PhysicsWorld.Record(root, "enemy", log);
        PhysicsWorld.Record(foot, "foot", log);
        w.Steps(2);
        // With the root at y = 5 the foot is at 4.5 and its sphere reaches down to 4.25, clear of
        // the zone's top at 1. Nothing may be reported yet.
        Assert.Empty(log);
        root.Transform.Position = Vector3.Zero;
        w.Steps(1);
        // The collider's own object hears first, then the object with the Rigidbody, each once.
        // The shared log is what lets this order be checked.
        Assert.Equal(new[] { "foot:TriggerEnter:zone", "enemy:TriggerEnter:zone" }, log);
    }

    [Fact]
    public void Collision_AtImpact_ReportsTheRelativeSpeedAndContactsFacingTheReceiver()
    {
        using var w = new PhysicsWorld();
        var floor = w.Floor();
        var onFloor = PhysicsWorld.Record(floor.SceneObject, "floor");
        // Without gravity the box keeps its 2.1 m/s until it touches, so the speed reported at
        // impact can be compared with the speed it was given.
        var box = w.DynamicBox("box", new Vector3(0f, 1f, 0f), gravity: false);
        var onBox = PhysicsWorld.Record(box.SceneObject, "box");
        box.Velocity = new Vector3(0f, -2.1f, 0f);
        w.Steps(40);

        Assert.Equal(new[] { "box:CollisionEnter:floor", "box:CollisionStay:floor" }, onBox.Squeezed());
        var hit = onBox.Collisions[0];
        Assert.Equal(2.1f, hit.RelativeVelocity.Length(), 3);
        // The relative velocity is the other side's minus the receiver's: 0 - (-2.1) = +2.1 for
        // the box. The floor sees the same pair with the opposite sign, and the contact normals
        // flip in the same way.
        Assert.True(hit.RelativeVelocity.Y > 0f, "the floor comes up at the box");
        Assert.Same(floor, hit.Collider);
        // The floor is static geometry without a Rigidbody, so a handler must expect null here.
        // Collider and SceneObject still identify what was hit.
        Assert.Null(hit.Rigidbody);
        Assert.Same(floor.SceneObject, hit.SceneObject);
        Assert.InRange(hit.ContactCount, 1, 4);
        foreach (var c in hit.Contacts)
        {
            Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal} points from the floor to the box");
            Assert.InRange(c.Point.Y, -0.05f, 0.05f);
            Assert.InRange(c.Separation, -0.05f, 0.001f);
            Assert.Same(box.GetComponent<BoxCollider>(), c.ThisCollider);
        }

        var seen = onFloor.Collisions[0];
        Assert.Equal("floor:CollisionEnter:box", onFloor.Log[0]);
        Assert.Equal(2.1f, seen.RelativeVelocity.Length(), 3);
        Assert.True(seen.RelativeVelocity.Y < 0f);
        Assert.Same(box, seen.Rigidbody);
        Assert.All(seen.Contacts, c => Assert.True(c.Normal.Y < -0.99f));

        onBox.Log.Clear();
        box.Velocity = new Vector3(0f, 3f, 0f);
        w.Steps(5);
        Assert.Equal(new[] { "box:CollisionExit:floor" }, onBox.Log);
        // An exit still delivers a collision record, but with no contacts, so a handler must not
        // read the first contact without checking the count.
        Assert.Equal(0, onBox.Collisions[^1].ContactCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LayerMatrix_PerLayerPair_DecidesWhetherTheyCollideAndReport(bool ignore)
    {
        using var w = new PhysicsWorld();
        // The name is fully qualified because this namespace also ends in Physics, and the short
        // name would resolve to the namespace instead of the class.
        Marrowfen.Engine.Physics.Physics.IgnoreLayerCollision(8, 9, ignore);
        var floor = w.Floor();
        floor.SceneObject.Layer = 9;
        var zone = w.Trigger("zone", new Vector3(0f, 3f, 0f), new Vector3(1f));
        zone.SceneObject.Layer = 9;
        var onZone = PhysicsWorld.Record(zone.SceneObject, "zone");
        var box = w.DynamicBox("box", new Vector3(0f, 4f, 0f), size: 0.5f);
        box.SceneObject.Layer = 8;
        var onBox = PhysicsWorld.Record(box.SceneObject, "box");
        w.Steps(100);

        // Set as (8, 9) and read as (9, 8), so the pair must be stored without regard to order.
        Assert.Equal(ignore, Marrowfen.Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        if (ignore)
        {
            // The zone spans y = 2.5 to 3.5, in the path of the fall from 4, so an empty zone log
            // means the overlap was ignored, not missed. Free fall over 100 steps goes far below
            // -5.
            Assert.True(box.Transform.Position.Y < -5f, "the box falls through the floor");
            Assert.Empty(onBox.Log);
            Assert.Empty(onZone.Log);
        }
        else
        {
            // The box is 0.5 m in size, so its centre rests at about 0.25. The range allows it to
            // sink slightly into the floor.
            Assert.InRange(box.Transform.Position.Y, 0.22f, 0.26f);
            Assert.Contains("box:CollisionEnter:floor", onBox.Log);
            Assert.Contains("zone:TriggerEnter:box", onZone.Log);
        }
    }

    [Fact]
    public void FailingHandler_OnContact_IsReportedAndTheOthersStillHear()
    {
        using var w = new PhysicsWorld(strict: false);
        var zone = w.Trigger("zone", Vector3.Zero, new Vector3(2f));
        var thrower = PhysicsWorld.Record(zone.SceneObject, "thrower");
        thrower.OnEnter = _ => throw new InvalidOperationException("broken zone");
        var listener = PhysicsWorld.Record(zone.SceneObject, "listener");
        var mover = Mover(w);
        mover.Transform.Position = Vector3.Zero;
        int before = w.Test.Engine.ErrorCount;
        w.Steps(1);
        // One step gives the thrower one enter event, so the exception must be counted once. It
        // must neither stop the step nor keep the event from the second recorder on the same
        // object.
        Assert.Equal(before + 1, w.Test.Engine.ErrorCount);
        Assert.Equal(new[] { "listener:TriggerEnter:mover" }, listener.Log);
    }

    [Fact]
    public void Handlers_ChangingTheWorld_AreReportedByTheNextStep()
    {
        using var w = new PhysicsWorld();
        var zone = w.Trigger("zone", Vector3.Zero, new Vector3(2f));
        var armed = PhysicsWorld.Record(zone.SceneObject, "zone");
        var mover = Mover(w);
        var carried = PhysicsWorld.Record(mover.SceneObject, "mover");
        var crate = w.DynamicBox("crate", new Vector3(5f, 5f, 0f));
        crate.IsKinematic = true;
        // Like a one-shot scare: the zone switches itself off and releases a prop.
        armed.OnEnter = _ =>
        {
            // Switching the zone off here takes effect in events one step later. The mover still
            // gets its enter from this step, then both sides get an exit with no stay in between.
            zone.Enabled = false;
            crate.IsKinematic = false;
            // Queries must work while events are being delivered. The ray runs along the mover's
            // path from x = -10 and should meet the mover, whose centre is at -1.2 when it enters.
            Assert.True(Marrowfen.Engine.Physics.Physics.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitX, out var hit));
            Assert.Equal("mover", hit.Collider!.Name);
        };
        // Entry happens on step 18 and the exit on step 19, so 25 steps cover both and leave
        // several more in which a stray event would show up.
        Carry(w, mover, 25);
        Assert.Equal(new[] { "zone:TriggerEnter:mover", "zone:TriggerExit:mover" }, armed.Log);
        Assert.Equal(new[] { "mover:TriggerEnter:zone", "mover:TriggerExit:zone" }, carried.Log);
        w.Steps(20);
        Assert.True(crate.Transform.Position.Y < 4.9f, "the released prop falls");
    }
}
