/*
 * Checks how a character controller moves through a simulated world: resting, falling, sliding,
 * stepping, climbing, crouching, crossing triggers and pushing bodies. A test builds a
 * PhysicsWorld, adds geometry, then creates a Walker through Player and runs frames with Steps. On
 * each update the Walker calls its hook, then SimpleMove, then records the resulting velocity and
 * grounded state, which tests read back from Frames. The ceiling test instead calls Move directly
 * and checks the flags it returns. Expected positions are worked out from box faces, the capsule
 * radius of 0.5 and the Skin gap.
 */
using System.Numerics;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Gap the assertions expect between the capsule's surface and whatever stops it, whether
    /// floor, wall, step or ceiling. A controller at rest therefore has its feet at 0.02, not at 0.
    /// </summary>
    private const float Skin = 0.02f;

    /// <summary>Walks its controller with the simple move every frame, like the player does.</summary>
    private sealed class Walker : ScriptBehaviour
    {
        public CharacterController Controller = null!;
        public Vector3 Speed;
        /// <summary>
        /// Runs before the move of the same frame, so it sees the position left by the previous
        /// frame, and a shape change made here already applies to this move.
        /// </summary>
        public Action? BeforeMove;
        public List<(Vector3 velocity, bool grounded)> Frames = new();

        protected override void Update()
        {
            BeforeMove?.Invoke();
            Controller.SimpleMove(Speed);
            // Recorded after the move, so entry i holds the outcome of move i + 1. The landing
            // test relies on this when it turns an index into elapsed time.
            Frames.Add((Controller.Velocity, Controller.IsGrounded));
        }
    }

    /// <summary>A 2 m tall, 0.5 m radius player whose transform sits at the capsule's centre, feet at <paramref name="feet"/>.</summary>
    private static Walker Player(PhysicsWorld w, Vector3 feet, Vector3 speed = default)
    {
        var o = new SceneObject("player") { Tag = "Player" };
        o.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        var cc = o.AddComponent<CharacterController>();
        var walker = o.AddComponent<Walker>();
        walker.Controller = cc;
        walker.Speed = speed;
        return walker;
    }

    /// <summary>
    /// Finds the capsule's lowest point from its current centre and height, so it stays right while
    /// crouching. With height 2 and centre 0 it is the transform's Y minus 1.
    /// </summary>
    private static Vector3 Feet(Walker p) => p.Controller.Transform.Position + p.Controller.Center - new Vector3(0f, p.Controller.Height / 2f, 0f);

    [Fact]
    public void Controller_OnTheFloor_StandsAndIsGrounded()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var p = Player(w, new Vector3(0f, 0.3f, 0f));
        w.Steps(60);
        Assert.True(p.Controller.IsGrounded);
        Assert.Equal(Skin, Feet(p).Y, 3);
        Assert.True(p.Controller.Velocity.Length() < 0.01f);
        Assert.True((p.Controller.CollisionFlags & CollisionFlags.Below) != 0);
    }

    [Fact]
    public void Controller_InTheAir_FallsUnderGravityAndLandsWithTheSpeedItHad()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var p = Player(w, new Vector3(0f, 5f, 0f));
        w.Steps(150);
        // Index of the first grounded frame. The entry before it is the last airborne one and
        // comes after exactly `landing` moves, so its speed should be g times landing times Step.
        int landing = p.Frames.FindIndex(f => f.grounded);
        Assert.True(landing > 10, "it falls for a while first");
        var (last, _) = p.Frames[landing - 1];
        // Free fall: v = -g t, and 5 m take about a second.
        float t = landing * PhysicsWorld.Step;
        // Falling 5 m from rest takes sqrt(2 * 5 / 9.81), about 1.01 s. The range leaves room for
        // stepping in whole frames and for the skin gap.
        Assert.InRange(t, 0.95f, 1.08f);
        Assert.Equal(-9.81f * landing * PhysicsWorld.Step, last.Y, 1);
        Assert.True(last.Y < -7f, $"fell at {last.Y}");
        Assert.True(p.Frames.Skip(landing).All(f => f.grounded), "and stays down");
        Assert.True(MathF.Abs(p.Controller.Velocity.Y) < 0.01f);
        Assert.Equal(Skin, Feet(p).Y, 3);
    }

    [Fact]
    public void Walking_IntoAWallAtAnAngle_SlidesAlongItWithoutSinkingIn()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        // The box is 1 m wide around x = 2.5, so the face the player meets is at x = 2. Its 40 m
        // length keeps the player beside it for the whole walk.
        w.StaticBox("wall", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 40f));
        var p = Player(w, Vector3.Zero, new Vector3(3f, 0f, 3f));
        float closest = float.MaxValue;
        // Tracks the smallest distance from the wall's face to the capsule's axis over the run.
        // Anything under the 0.5 radius would mean the capsule sank in, even if it was pushed out
        // again before the end.
        p.BeforeMove = () => closest = MathF.Min(closest, 2f - p.Controller.Transform.Position.X);
        w.Steps(100);
        var pos = p.Controller.Transform.Position;
        Assert.InRange(pos.X, 1.45f, 1.5f);
        Assert.True(closest >= 0.5f, $"the capsule came within {closest} of the wall");
        // About 6 m along Z is what 100 steps at 3 m/s give without hindrance, so the wall may
        // take away the X motion but must not slow the slide.
        Assert.InRange(pos.Z, 5.8f, 6.05f);
        Assert.True(p.Controller.IsGrounded);
        Assert.True((p.Controller.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Walking_StraightIntoAWall_StopsAtIt()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        w.StaticBox("wall", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 40f));
        var p = Player(w, Vector3.Zero, new Vector3(3f, 0f, 0f));
        w.Steps(100);
        Assert.Equal(2f - 0.5f - Skin, p.Controller.Transform.Position.X, 2);
        Assert.True(p.Controller.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// Heights on both sides of the 0.3 step offset, with 0.28 and 0.4 close to the limit. The
    /// offset is asserted first because the expected outcomes depend on it.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.4f, false)]
    [InlineData(1.5f, false)]
    public void Controller_AtSteps_ClimbsUpToItsStepOffsetButNotHigher(float height, bool climbs)
    {
        using var w = new PhysicsWorld();
        w.Floor();
        // Centring the box at half its height puts its base on the floor. It spans x = 2 to 4, so
        // a climber past 3.5 is still on top when its height is checked.
        w.StaticBox("step", new Vector3(3f, height / 2f, 0f), new Vector3(2f, height, 4f));
        var p = Player(w, Vector3.Zero, new Vector3(2f, 0f, 0f));
        Assert.Equal(0.3f, p.Controller.StepOffset);
        w.Steps(100);
        var feet = Feet(p);
        if (climbs)
        {
            Assert.True(feet.X > 3.5f, $"stopped at {feet.X}");
            Assert.Equal(height + Skin, feet.Y, 2);
        }
        else
        {
            // Stopped against the step's face or, for a low step, its edge under the rounded bottom.
            Assert.InRange(feet.X, 1.47f, 1.6f);
            Assert.Equal(Skin, feet.Y, 2);
        }
        Assert.True(p.Controller.IsGrounded);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Controller_OnSlopes_WalksUpThoseWithinItsSlopeLimit(float angle, bool walks)
    {
        using var w = new PhysicsWorld();
        w.Floor();
        // An 8 m ramp whose low edge meets the floor at x = 6 - 4 cos(angle).
        var ramp = w.StaticBox("ramp", Vector3.Zero, new Vector3(8f, 0.2f, 4f));
        ramp.Transform.Rotation = Rotations.Euler(0f, 0f, angle);
        float a = angle * Mathx.Deg2Rad;
        // Places the top surface, not the box's centre line, on the line that reaches y = 0 at the
        // low edge. The surface lies 0.1 / cos(a) above the centre when measured vertically, hence
        // the subtraction.
        ramp.Transform.Position = new Vector3(6f, MathF.Sin(a) * 4f - 0.1f / MathF.Cos(a), 0f);
        var p = Player(w, Vector3.Zero, new Vector3(1.5f, 0f, 0f));
        w.Steps(150);
        float climbed = Feet(p).Y;
        if (walks)
        {
            // Height of the ramp's surface below the player: distance past the low edge times
            // tan(a). At 20 degrees that edge is at x = 2.24, so x = 4.24 would give about 0.73.
            // The tolerance covers the skin and the rounded bottom, which touches the incline
            // beside the axis.
            float expected = (Feet(p).X - (6f - 4f * MathF.Cos(a))) * MathF.Tan(a);
            Assert.True(climbed > 0.5f, $"climbed {climbed}");
            Assert.InRange(climbed, expected - 0.2f, expected + 0.2f);
        }
        else
        {
            Assert.True(climbed < 0.35f, $"climbed {climbed}");
            Assert.True(Feet(p).X < 6f - 4f * MathF.Cos(a), "it stays at the foot of the slope");
        }
    }

    [Fact]
    public void CrouchBlend_UnderALowBeam_DoesNotSnag()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        // The beam's underside is at 1.3 and it covers x = 2 to 4. Its 30 m length crosses both
        // lanes, at z = -10 and z = 10, so the two players meet it without meeting each other.
        w.StaticBox("beam", new Vector3(3f, 1.3f + 0.25f, 0f), new Vector3(2f, 0.5f, 30f));
        var standing = Player(w, new Vector3(0f, 0f, -10f), new Vector3(2f, 0f, 0f));
        var crouching = Player(w, new Vector3(0f, 0f, 10f), new Vector3(2f, 0f, 0f));
        var cc = crouching.Controller;
        // The player's own blend: height eases towards the crouch height, the feet stay where they are.
        crouching.BeforeMove = () =>
        {
            float t = Math.Clamp(PhysicsWorld.Step * 10f, 0f, 1f);
            cc.Height += (1f - cc.Height) * t;
            // Lowering the centre by half the lost height keeps the feet fixed. At height 1.8 the
            // centre is -0.1, and -0.1 - 0.9 is still 1 below the transform, as it was at height
            // 2.
            cc.Center = new Vector3(0f, (cc.Height - 2f) / 2f, 0f);
        };
        var feetY = new List<float>();
        crouching.Frames.Clear();
        w.Steps(150);
        Assert.Equal(2f - 0.5f - Skin, standing.Controller.Transform.Position.X, 2);
        Assert.True(crouching.Controller.Transform.Position.X > 5.5f, $"stuck at {crouching.Controller.Transform.Position.X}");
        Assert.Equal(Skin, Feet(crouching).Y, 2);
        Assert.True(crouching.Frames.Skip(5).All(f => f.grounded && f.velocity.X > 1.9f), "walked at full speed, on the ground, all the way");
    }

    [Fact]
    public void Triggers_WalkedInto_ReportToBothObjects()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var zone = w.Trigger("zone", new Vector3(3f, 1f, 0f), new Vector3(2f));
        var log = new List<string>();
        PhysicsWorld.Record(zone.SceneObject, "zone", log);
        var p = Player(w, Vector3.Zero, new Vector3(2f, 0f, 0f));
        PhysicsWorld.Record(p.SceneObject, "player", log);
        w.Steps(200);
        // Both recorders write to one log, so this also fixes the order: the zone hears each event
        // before the player. Stay entries repeat while inside and are dropped to leave only the
        // transitions.
        var squeezed = log.Where(e => !e.Contains("Stay")).ToList();
        Assert.Equal(new[] { "zone:TriggerEnter:player", "player:TriggerEnter:zone", "zone:TriggerExit:player", "player:TriggerExit:zone" }, squeezed);
        Assert.Contains("zone:TriggerStay:player", log);
    }

    [Fact]
    public void Controller_AgainstDynamicBodiesAndItsHeldItem_IsNotBlocked()
    {
        using var w = new PhysicsWorld();
        w.Floor();
        var p = Player(w, Vector3.Zero, new Vector3(2f, 0f, 0f));
        var held = w.DynamicBox("held item", Vector3.Zero, size: 0.3f);
        // Kinematic and parented, the item is carried 0.8 ahead of the axis, directly in the
        // walking direction. If the controller collided with it, the player would be blocked by
        // its own item.
        held.IsKinematic = true;
        held.Transform.SetParent(p.Controller.Transform, false);
        held.Transform.LocalPosition = new Vector3(0.8f, 0.5f, 0f);
        var crate = w.DynamicBox("crate", new Vector3(3f, 0.25f, 0f), size: 0.5f);
        w.Steps(150);
        Assert.True(p.Controller.Transform.Position.X > 5.5f, $"stopped at {p.Controller.Transform.Position.X}");
        Assert.True(crate.Transform.Position.X > 3.2f, "the crate was shoved aside by the capsule");
        Assert.Equal(p.Controller.Transform.Position.X + 0.8f, held.Transform.Position.X, 3);
    }

    [Fact]
    public void Move_UnderACeiling_ReportsIt()
    {
        using var w = new PhysicsWorld();
        w.StaticBox("ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(4f, 1f, 4f));
        var p = Player(w, Vector3.Zero);
        p.Enabled = false;
        var flags = p.Controller.Move(new Vector3(0f, 2f, 0f));
        Assert.Equal(CollisionFlags.Above, flags);
        // The ceiling's underside is at 3 and the capsule's top is 1 above the transform, so the
        // requested 2 m rise ends at 1.98 after less than 1 m.
        Assert.Equal(3f - Skin - 1f, p.Controller.Transform.Position.Y, 3);
        Assert.False(p.Controller.IsGrounded);

        // A disabled controller must ignore Move altogether, reporting no contact and leaving the
        // transform where it was.
        p.Controller.Enabled = false;
        Assert.Equal(CollisionFlags.None, p.Controller.Move(new Vector3(5f, 0f, 0f)));
        Assert.Equal(0f, p.Controller.Transform.Position.X);
    }
}
