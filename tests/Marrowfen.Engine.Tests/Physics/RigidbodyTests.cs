/*
 * Checks how rigid bodies move: falling and resting, kinematic switching, forces, drag, frozen
 * rotation, child colliders and manual stepping. Each test sets up a fresh engine, changes a body,
 * runs a fixed number of 0.02 s steps and compares the result with a value worked out by hand or a
 * narrow band. Much of it hinges on what takes effect at once and what waits for the next step, so
 * the number and place of the step calls matter.
 */
using System.Numerics;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Box_DroppedOnABoxFloor_LandsAndComesToRest()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var box = w.DynamicBox("box", new Vector3(0.3f, 3f, -0.2f));
        w.Steps(25);
        Assert.True(box.Transform.Position.Y < 2.5f, "the box falls");
        // Together with the first 25 steps this makes 4 s, enough to land and settle. The cube's
        // half edge puts its centre at 0.5 when resting, and the band allows a slight sinking into
        // the floor.
        w.Steps(175);
        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.47f, 0.51f);
        Assert.Equal(0.3f, p.X, 2);
        Assert.Equal(-0.2f, p.Z, 2);
        Assert.True(box.Velocity.Length() < 0.05f, $"resting, but moving at {box.Velocity}");
        Assert.True(Rotations.Angle(box.Transform.Rotation, Quaternion.Identity) < 1f, "a flat landing does not tip the box");
    }

    [Fact]
    public void KinematicBody_UntilSwitchedToDynamic_StaysPutThenFalls()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var box = w.DynamicBox("lock", new Vector3(0f, 2f, 0f));
        box.IsKinematic = true;
        w.Steps(100);
        Assert.Equal(2f, box.Transform.Position.Y, 4);
        Assert.True(box.IsSleeping, "a still kinematic body goes to sleep");

        // The body is asleep at this point, so the switch has to wake it; otherwise it would hang
        // at y = 2.
        box.IsKinematic = false;
        w.Steps(10);
        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.Y < 1.95f, $"released, it falls (at {box.Transform.Position.Y})");
        w.Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void DynamicBody_MadeKinematic_StopsAndThenFollowsItsTransform()
    {
        using var w = new PhysicsWorld();
        var item = w.DynamicBox("item", new Vector3(0f, 10f, 0f));
        w.Steps(20);
        Assert.True(item.Velocity.Y < -3f);
        // The body is falling at more than 3 m/s here. The switch must drop that speed, or the
        // held height would drift during the next 100 steps.
        item.IsKinematic = true;
        float held = item.Transform.Position.Y;
        w.Steps(100);
        Assert.Equal(held, item.Transform.Position.Y, 4);
        Assert.True(item.IsSleeping);

        // Written while the body sleeps. One step must still carry the new place from the
        // transform over to the body.
        item.Transform.Position = new Vector3(3f, 4f, 5f);
        w.Steps(1);
        Assert.True(Vectors.Same(new Vector3(3f, 4f, 5f), item.Position), $"the body follows to {item.Position}");
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, -2.5f)]          // -250 × 0.02 / 2
    [InlineData(ForceMode.Acceleration, 2f, -5f)]     // -250 × 0.02
    [InlineData(ForceMode.Impulse, 2f, -125f)]        // -250 / 2
    [InlineData(ForceMode.VelocityChange, 2f, -250f)]
    public void AddForce_OnTheNextStep_ChangesTheVelocityOnce(ForceMode mode, float mass, float expected)
    {
        using var w = new PhysicsWorld();
        var rb = w.DynamicBox("bottle", new Vector3(0f, 5f, 0f), gravity: false);
        rb.Mass = mass;
        rb.Drag = 0f;
        rb.AddForce(new Vector3(0f, 0f, -250f), mode);
        // The call only queues the force: velocity stays at zero until a step applies it.
        Assert.Equal(0f, rb.Velocity.Z);
        w.Steps(1);
        Assert.Equal(expected, rb.Velocity.Z, 3);
        // Three more steps without drag must leave the velocity alone, which shows that the force
        // was used up by the first one.
        w.Steps(3);
        Assert.Equal(expected, rb.Velocity.Z, 3);
        // Counts four full steps of travel, so the step that applies the force already moves the
        // body at the new speed. For -2.5 that is -2.5 × 4 × 0.02 = -0.2.
        Assert.Equal(expected * 4 * PhysicsWorld.Step, rb.Transform.Position.Z, 2);
    }

    [Fact]
    public void AddForce_OnASpawnedCopy_LaunchesIt()
    {
        using var w = new PhysicsWorld();
        var template = w.DynamicBox("flare", new Vector3(0f, 0f, 0f), size: 0.1f, gravity: false);
        template.Mass = 0.5f;
        // The template is switched off before copying, so the copy has to be switched on before it
        // can be launched. The template's own velocity must stay zero at the end.
        template.SceneObject.SetActive(false);

        var copy = SceneObject.Instantiate(template.SceneObject);
        copy.SetActive(true);
        // Set after activation and before any step, so the launch must start from here and not
        // from the template's place: z goes from 3 to 3 + 2 × 0.02 = 3.04.
        copy.Transform.Position = new Vector3(1f, 2f, 3f);
        var rb = copy.GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(0f, 0f, 50f));
        w.Steps(1);
        Assert.Equal(2f, rb.Velocity.Z, 3);                 // 50 × 0.02 / 0.5
        Assert.Equal(2f, copy.Transform.Position.Y, 3);
        Assert.Equal(3f + 2f * PhysicsWorld.Step, copy.Transform.Position.Z, 3);
        Assert.Equal(0f, template.Velocity.Z);
    }

    [Fact]
    public void KinematicBodies_GivenForcesAndVelocity_IgnoreThem()
    {
        using var w = new PhysicsWorld();
        var rb = w.DynamicBox("door", new Vector3(0f, 1f, 0f));
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        rb.Velocity = new Vector3(5f, 0f, 0f);
        // At 5 m/s these five steps would carry the body 0.5 m if the velocity were obeyed.
        w.Steps(5);
        Assert.True(Vectors.Same(new Vector3(0f, 1f, 0f), rb.Transform.Position));
    }

    [Fact]
    public void KinematicBody_Moving_PushesADynamicOne()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var crate = w.DynamicBox("crate", new Vector3(0f, 0.5f, 0f));
        // Its underside is at y = 0.1, so it clears the floor and touches only the crate. The gap
        // between the two facing sides is 1 m.
        var pusher = w.DynamicBox("door", new Vector3(-2f, 0.6f, 0f));
        pusher.IsKinematic = true;
        w.Steps(30);
        for (int i = 0; i < 100; i++)
        {
            // Moving the transform by 0.04 m a step amounts to 2 m/s. The body must push what it
            // meets on the way, not just appear at each new place. A hundred moves take it from -2
            // to 2, with its leading face at 2.5.
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            w.Steps(1);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 2.5f, $"the crate is pushed ahead, at {crate.Transform.Position.X}");
    }

    [Fact]
    public void ChildColliders_ParentBodyMoving_MoveWithIt()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var root = new SceneObject("cart");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        // The root has a body but no collider of its own; the two children supply the shape. With
        // half edges of 0.25 the cart comes to rest at a height of 0.25.
        var rb = root.AddComponent<Rigidbody>();
        var left = new SceneObject("left");
        left.Transform.SetParent(root.Transform, false);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        left.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var right = new SceneObject("right");
        right.Transform.SetParent(root.Transform, false);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        right.AddComponent<BoxCollider>().Size = new Vector3(0.5f);

        // Holds before any step: a collider added below a body finds that body on its parent.
        Assert.Same(rb, left.GetComponent<BoxCollider>()!.AttachedRigidbody);
        w.Steps(150);
        Assert.InRange(root.Transform.Position.Y, 0.22f, 0.26f);
        Assert.InRange(left.Transform.Position.Y, 0.22f, 0.26f);
        Assert.Equal(-1f, left.Transform.Position.X, 2);
    }

    [Fact]
    public void Rigidbody_Removed_LeavesItsCollidersAsStaticGeometry()
    {
        using var w = new PhysicsWorld();
        var rb = w.DynamicBox("box", new Vector3(0f, 5f, 0f));
        var box = rb.GetComponent<BoxCollider>()!;
        w.Steps(10);
        EngineObject.Destroy(rb);
        // One step runs before the height is read, so the removal is done and y is the place where
        // the box must stay. Its transform can still be read after the body is destroyed.
        w.Steps(1);
        float y = rb.Transform.Position.Y;
        w.Steps(10);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(y, box.Transform.Position.Y, 4);
        Assert.True(Marrowfen.Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        // The ray starts at y = 10 and meets the cube's top, half an edge above its centre.
        Assert.Equal(10f - (y + 0.5f), hit.Distance, 3);
    }

    [Fact]
    public void FreezeRotation_StruckOffCentre_KeepsTheBodyUpright()
    {
        using var w = new PhysicsWorld();
        var free = w.DynamicBox("free", new Vector3(0f, 5f, 0f), gravity: false);
        var frozen = w.DynamicBox("frozen", new Vector3(5f, 5f, 0f), gravity: false);
        frozen.FreezeRotation = true;
        // Each bat comes down 0.4 to the left of its target's centre, so both targets get the same
        // blow and differ only in the freeze flag.
        var bat = w.DynamicBox("bat", new Vector3(-0.4f, 7f, 0f), size: 0.5f, gravity: false);
        var bat2 = w.DynamicBox("bat2", new Vector3(4.6f, 7f, 0f), size: 0.5f, gravity: false);
        bat.Velocity = bat2.Velocity = new Vector3(0f, -10f, 0f);
        w.Steps(30);
        Assert.True(Rotations.Angle(free.Transform.Rotation, Quaternion.Identity) > 2f, "the free box spins");
        Assert.True(Rotations.Angle(frozen.Transform.Rotation, Quaternion.Identity) < 0.01f, "the frozen box does not");
        Assert.True(frozen.Velocity.Y < -0.5f, "but it is still knocked away");
    }

    [Fact]
    public void Drag_SlowsABodyDown()
    {
        using var w = new PhysicsWorld();
        var rb = w.DynamicBox("box", Vector3.Zero, gravity: false);
        rb.Drag = 5f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        w.Steps(10);
        // Drag scales the velocity by 1 - drag × step in each step: here 0.9, so ten steps leave
        // 10 × 0.9^10, about 3.49 m/s. An exponential decay would give about 3.68 and fail.
        Assert.Equal(10f * MathF.Pow(1f - 5f * PhysicsWorld.Step, 10), rb.Velocity.X, 2);
    }

    [Fact]
    public void ManualSimulation_StepAsked_StepsOnlyThenAndMatchesTheAutomaticStep()
    {
        float automatic;
        // The first world is disposed before the second is built, so the two runs do not share a
        // scene and their heights can be compared.
        using (var w = new PhysicsWorld())
        {
            var rb = w.DynamicBox("box", new Vector3(0f, 10f, 0f));
            w.Steps(10);
            automatic = rb.Transform.Position.Y;
        }
        using (var w = new PhysicsWorld())
        {
            var rb = w.DynamicBox("box", new Vector3(0f, 10f, 0f));
            Marrowfen.Engine.Physics.Physics.AutoSimulation = false;
            // Frames still pass, but with automatic stepping off the box must not move at all.
            // Only the ten Simulate calls below move it, to the same height as ten automatic
            // steps.
            w.Steps(10);
            Assert.Equal(10f, rb.Transform.Position.Y);
            for (int i = 0; i < 10; i++) Marrowfen.Engine.Physics.Physics.Simulate(PhysicsWorld.Step);
            Assert.True(automatic < 9.9f);
            Assert.Equal(automatic, rb.Transform.Position.Y, 5);
        }
    }

    [Fact]
    public void PhysicsSystem_AddedAfterTheScene_TakesInWhatIsAlreadyThere()
    {
        // Uses the bare engine because PhysicsWorld would add the physics system up front, and
        // here the objects have to exist first.
        using var t = new Marrowfen.Engine.Tests.Core.TestEngine();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();
        var system = t.Engine.AddSystem(new PhysicsSystem());
        t.Frames(100, PhysicsWorld.Step);
        // Two colliders, the floor's and the box's, and one body: each existing component is taken
        // in exactly once.
        Assert.Equal(2, system.ColliderCount);
        Assert.Equal(1, system.RigidbodyCount);
        Assert.InRange(rb.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void MovePosition_OnKinematicOrDynamicBody_CarriesTheFirstThroughTheStepAndPlacesTheSecond()
    {
        using var w = new PhysicsWorld();
        var door = w.DynamicBox("door", Vector3.Zero);
        door.IsKinematic = true;
        door.MovePosition(new Vector3(0.1f, 0f, 0f));
        door.MoveRotation(Rotations.Euler(0f, 10f, 0f));
        // The move is only a target until the next step; the transform has not changed yet.
        Assert.Equal(0f, door.Transform.Position.X);
        w.Steps(1);
        Assert.True(Vectors.Same(new Vector3(0.1f, 0f, 0f), door.Transform.Position), $"at {door.Transform.Position}");
        Assert.True(Rotations.Angle(door.Transform.Rotation, Rotations.Euler(0f, 10f, 0f)) < 0.01f);
        // A kinematic move is spread over the step, so the body reports the speed it needed: 0.1 /
        // 0.02 = 5 m/s. With no new target the speed falls back to zero.
        Assert.Equal(0.1f / PhysicsWorld.Step, door.Velocity.X, 2);
        w.Steps(2);
        Assert.Equal(0f, door.Velocity.X, 4);

        var crate = w.DynamicBox("crate", new Vector3(5f, 0f, 0f), gravity: false);
        // A dynamic body is put straight at the target instead, so 3 m in one step must leave no
        // velocity behind.
        crate.MovePosition(new Vector3(5f, 3f, 0f));
        w.Steps(1);
        Assert.True(Vectors.Same(new Vector3(5f, 3f, 0f), crate.Transform.Position));
        Assert.Equal(0f, crate.Velocity.Y, 4);
    }
}
