/*
 * Drives navigation agents through small baked levels and checks where they go, how fast, and
 * which path they hold. A typical test builds a NavWorld, which bakes the grid while its scene
 * loads, then makes an agent, gives it a destination and steps frames of 1/60 s. The world comes
 * first, because MakeAgent is not handed one. RunUntilStill calls a check after each frame, so
 * limits are tested along the way; it also returns when its time runs out, so the final position
 * still has to be asserted.
 */
using System.Numerics;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Start and target both lie at z = 1 on opposite sides of the wall, whose doorway spans z =
    /// 2.4 to 3.6, so a straight walk is impossible and the agent has to detour.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void Agent_WalksAroundTheWall_AndStopsWithinTheStoppingDistance(float stopping)
    {
        using var w = new NavWorld(NavFixtures.TwoRooms());
        var agent = NavWorld.MakeAgent(new Vector3(2f, 0f, 1f), stopping: stopping);
        var target = new Vector3(8f, 0f, 1f);

        Assert.True(agent.SetDestination(target));
        // The plan is made inside the SetDestination call: no frame has run yet, but the path is
        // already there.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        w.RunUntilStill(agent, each: () =>
            Assert.False(NavFixtures.InMiddleWall(agent.Transform.Position, 0.1f), $"agent at {agent.Transform.Position} is in the wall"));

        // Straight-line distance serves here because the last leg, from the doorway to the target,
        // is longer than the largest stopping distance of 1.5 m, so the stop falls on that leg.
        float left = Vector3.Distance(agent.Transform.Position, target);
        Assert.True(left <= stopping + 0.01f, $"stopped {left} m from the target");
        // And not far short of it: it walked all the way it had to.
        Assert.True(left >= stopping - 0.05f, $"stopped {left} m from the target");
        Assert.True(agent.RemainingDistance <= stopping + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.Transform.Position.X > NavFixtures.WallMaxX);
    }

    /// <summary>
    /// The 18 m walk leaves room for a full speed profile: reaching 3 m/s at 4 m/s² takes 3² / (2 ·
    /// 4) = 1.125 m, braking takes as much, and about 15.75 m remain at top speed.
    /// </summary>
    [Fact]
    public void Agent_AcceleratesAndBrakes_WithinItsLimits()
    {
        using var w = new NavWorld(NavFixtures.Room(20f, 4f));
        const float speed = 3f, accel = 4f;
        var agent = NavWorld.MakeAgent(new Vector3(1f, 0f, 2f), speed, accel);
        agent.SetDestination(new Vector3(19f, 0f, 2f));

        float last = 0f, top = 0f;
        var speeds = new List<float>();
        w.RunUntilStill(agent, each: () =>
        {
            float v = agent.Velocity.Length();
            Assert.True(v <= speed + 1e-3f, $"speed {v} above {speed}");
            // One frame may add at most 4 / 60 ≈ 0.067 m/s. A falling speed makes the difference
            // negative and passes, so braking is judged by its frame count further down.
            Assert.True(v - last <= accel * NavWorld.Frame + 1e-3f, $"sped up from {last} to {v} in one frame");
            speeds.Add(v);
            top = MathF.Max(top, v);
            last = v;
        });

        Assert.Equal(speed, top, 2);
        // 0 → 3 m/s at 4 m/s² takes 0.75 s: 45 frames, not fewer.
        int firstAtTop = speeds.FindIndex(v => v >= speed - 1e-3f);
        Assert.InRange(firstAtTop, 43, 47);
        // Braking brings it down gradually too, not in one frame.
        int lastAtTop = speeds.FindLastIndex(v => v >= speed - 1e-3f);
        // The search starts at the last fast frame so that slow frames early in the walk cannot
        // match. The 1e-5 limit agrees with RunUntilStill, which tests the squared speed against
        // 1e-10.
        int stopped = speeds.FindIndex(lastAtTop, v => v < 1e-5f);
        Assert.InRange(stopped - lastAtTop, 40, 50);
        Assert.Equal(19f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void TimeScaleZero_FreezesAgents_AndTheyWalkOnAfterwards()
    {
        using var w = new NavWorld(NavFixtures.Room(10f, 4f));
        var agent = NavWorld.MakeAgent(new Vector3(1f, 0f, 2f));
        agent.SetDestination(new Vector3(9f, 0f, 2f));
        // After 20 frames at the default 8 m/s² the agent does about 2.7 m/s, so the freeze is
        // tested on a moving agent.
        w.Frames(20);
        Vector3 before = agent.Transform.Position;

        w.Engine.Time.TimeScale = 0f;
        w.Frames(30);
        Assert.Equal(before, agent.Transform.Position);

        w.Engine.Time.TimeScale = 1f;
        w.Frames(5);
        Assert.True(agent.Transform.Position.X > before.X);
    }

    [Fact]
    public void Warp_PutsTheAgentOnTheFloorThereAndDropsThePath()
    {
        using var w = new NavWorld(NavFixtures.TwoRooms());
        var agent = NavWorld.MakeAgent(new Vector3(2f, 0f, 1f));
        agent.SetDestination(new Vector3(8f, 0f, 5f));
        w.Frames(10);

        Assert.True(agent.Warp(new Vector3(7f, 0.6f, 4f)));
        Assert.Equal(new Vector3(7f, 0f, 4f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        w.Frames(10);
        Assert.Equal(new Vector3(7f, 0f, 4f), agent.Transform.Position);

        // No floor near: moved all the same, but off the grid and going nowhere.
        Assert.False(agent.Warp(new Vector3(40f, 0f, 40f)));
        Assert.Equal(new Vector3(40f, 0f, 40f), agent.Transform.Position);
        Assert.False(agent.IsOnNavMesh);
        // The target itself is on the floor; the refusal comes from the agent standing off the
        // grid.
        Assert.False(agent.SetDestination(new Vector3(2f, 0f, 2f)));
        w.Frames(5);
        Assert.Equal(new Vector3(40f, 0f, 40f), agent.Transform.Position);
    }

    /// <summary>
    /// The first corner marks where a plan was made, so it tells a kept path from a new one: it
    /// stays put while the agent walks on and changes when the path is planned again.
    /// </summary>
    [Fact]
    public void SameDestinationAgain_KeepsThePath_ANewOneReplans()
    {
        using var w = new NavWorld(NavFixtures.TwoRooms());
        var agent = NavWorld.MakeAgent(new Vector3(2f, 0f, 1f));
        var target = new Vector3(8f, 0f, 1f);
        agent.SetDestination(target);
        Vector3 start = agent.Path.Corners[0];
        w.Frames(30);

        for (int i = 0; i < 10; i++)
        {
            Assert.True(agent.SetDestination(target));
            w.Frames(1);
        }
        Assert.Equal(start, agent.Path.Corners[0]);
        Assert.True(agent.Velocity.Length() > 1f, "still walking at speed");

        agent.SetDestination(new Vector3(1f, 0f, 5f));
        Assert.NotEqual(start, agent.Path.Corners[0]);
        Assert.True(Vector3.Distance(agent.Path.Corners[0], agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void DisabledAgent_StaysPut_DropsItsPath_AndRefusesDestinations()
    {
        using var w = new NavWorld(NavFixtures.Room(10f, 4f));
        var agent = NavWorld.MakeAgent(new Vector3(1f, 0f, 2f));
        agent.SetDestination(new Vector3(9f, 0f, 2f));
        w.Frames(20);
        Vector3 at = agent.Transform.Position;

        // Disabling throws the path away rather than pausing it, unlike IsStopped, so the
        // destination has to be given again after enabling.
        agent.Enabled = false;
        w.Frames(20);

        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 1f)));

        agent.Enabled = true;
        w.Frames(20);
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.SetDestination(new Vector3(9f, 0f, 2f)));
        w.Frames(5);
        Assert.True(agent.Transform.Position.X > at.X);
    }

    /// <summary>
    /// The target is inside a box spanning x = 4..6 and z = 3..5. Its nearest face is z = 5, only
    /// 0.4 m away, so the agent, starting at z = 1, has to walk round to the far side.
    /// </summary>
    [Fact]
    public void UnreachableTarget_AgentEndsAtTheNearestReachablePoint()
    {
        var g = NavFixtures.Room(10f, 8f);
        g.AddMinMax(new Vector3(4f, 0f, 3f), new Vector3(6f, 2f, 5f));
        using var w = new NavWorld(g);
        var agent = NavWorld.MakeAgent(new Vector3(1f, 0f, 1f));

        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 4.6f)));
        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        w.RunUntilStill(agent);

        Vector3 p = agent.Transform.Position;
        Assert.InRange(p.Z, 5.29f, 5.56f);
        Assert.InRange(p.X, 4.7f, 5.3f);
    }

    [Fact]
    public void Agent_TurnsToFaceItsWay_AtItsAngularSpeed()
    {
        using var w = new NavWorld(NavFixtures.Room(10f, 10f));
        var agent = NavWorld.MakeAgent(new Vector3(5f, 0f, 1f));
        agent.AngularSpeed = 90f;
        // Facing +z; sent along +x: a quarter turn, which takes a second.
        agent.SetDestination(new Vector3(9f, 0f, 1f));

        w.Frames(30);
        float half = Vectors.Angle(agent.Transform.Forward, Vector3.UnitX);
        Assert.InRange(half, 40f, 50f);
        w.Frames(40);
        // 70 frames allow 105° of turning, more than the quarter turn needs, so the agent must be
        // done and must not have overshot.
        Assert.True(Vectors.Angle(agent.Transform.Forward, Vector3.UnitX) < 0.5f);

        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(9f, 0f, 9f));
        w.Frames(30);
        Assert.True(Vectors.Angle(agent.Transform.Forward, Vector3.UnitX) < 0.5f);
    }

    [Fact]
    public void Agent_ClimbsARampAndKeepsToTheFloorHeight_WithItsBaseOffset()
    {
        var g = NavFixtures.Room(12f, 4f);
        g.AddMinMax(new Vector3(8f, 0f, 0f), new Vector3(12f, 1f, 4f));
        float angle = 20f;
        float run = 1f / MathF.Tan(angle * Mathx.Deg2Rad);
        var rot = Rotations.Euler(0f, 0f, angle);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        // The box is placed by its centre, so the middle of the sloping top is moved half the 0.1
        // m thickness down along the slab's normal. The top then runs from (8 - run, 0) to (8, 1).
        g.Add(new NavigationBox(new Vector3(8f - run / 2f, 0.5f, 2f) - up * 0.05f, new Vector3(1f / MathF.Sin(angle * Mathx.Deg2Rad), 0.1f, 2f), rot));
        using var w = new NavWorld(g);
        var agent = NavWorld.MakeAgent(new Vector3(1f, 0f, 2f));
        agent.BaseOffset = 0.9f;
        w.Frames(1);
        Assert.Equal(0.9f, agent.Transform.Position.Y, 3);

        agent.SetDestination(new Vector3(10f, 1f, 2f));
        float prevY = agent.Transform.Position.Y;
        w.RunUntilStill(agent, each: () =>
        {
            Vector3 p = agent.Transform.Position;
            // On the ramp the height follows the slope: floor height + offset, rising smoothly.
            float floor = Math.Clamp((p.X - (8f - run)) * MathF.Tan(angle * Mathx.Deg2Rad), 0f, 1f);
            Assert.True(MathF.Abs(p.Y - 0.9f - floor) < 0.1f, $"at {p} the floor is {floor}");
            // At 3.5 m/s a frame covers about 0.058 m, which on a 20° slope raises the agent by
            // about 0.021 m, so 0.05 passes the slope and catches a sudden step up.
            Assert.True(p.Y - prevY < 0.05f, "no jumps");
            prevY = p.Y;
        });

        Assert.Equal(new Vector3(10f, 1.9f, 2f).X, agent.Transform.Position.X, 2);
        Assert.Equal(1.9f, agent.Transform.Position.Y, 2);
    }

    [Fact]
    public void MovingDestination_IsFollowedWithoutCuttingThroughWalls()
    {
        using var w = new NavWorld(NavFixtures.TwoRooms());
        var agent = NavWorld.MakeAgent(new Vector3(2f, 0f, 1f), speed: 4f, stopping: 0.5f);
        // The target walks slowly along the far room.
        var target = new Vector3(6f, 0f, 1f);
        for (int i = 0; i < 60 * 8; i++)
        {
            // The target drifts at about 0.67 m/s. Its z reaches the 5.5 cap after 450 of the 480
            // frames, while x gets to about 8.4 and stays under its cap of 9.
            target.Z = MathF.Min(5.5f, 1f + i * NavWorld.Frame * 0.6f);
            target.X = MathF.Min(9f, 6f + i * NavWorld.Frame * 0.3f);
            agent.SetDestination(target);
            w.Frames(1);
            Assert.False(NavFixtures.InMiddleWall(agent.Transform.Position, 0.1f), $"agent at {agent.Transform.Position} is in the wall");
        }
        w.RunUntilStill(agent);

        Assert.True(Vector3.Distance(agent.Transform.Position, target) <= 0.51f);
    }

    [Fact]
    public void ObjectMovedByGameCode_AgentWalksOnFromThere()
    {
        using var w = new NavWorld(NavFixtures.TwoRooms());
        var agent = NavWorld.MakeAgent(new Vector3(2f, 0f, 1f));
        agent.SetDestination(new Vector3(8f, 0f, 1f));
        w.Frames(10);

        // The position is written straight to the transform, not through Warp, so the agent has to
        // notice the jump on its next frame.
        agent.Transform.Position = new Vector3(7f, 0f, 5f);
        w.Frames(1);
        Assert.True(Vector3.Distance(agent.Path.Corners[0], new Vector3(7f, 0f, 5f)) < 0.2f, "planned again from the new place");
        w.RunUntilStill(agent);

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(8f, 0f, 1f)) < 0.01f);
    }

    [Fact]
    public void IsStopped_BrakesAndKeepsThePath_ClearingItWalksOn()
    {
        using var w = new NavWorld(NavFixtures.Room(20f, 4f));
        var agent = NavWorld.MakeAgent(new Vector3(1f, 0f, 2f), speed: 3f, acceleration: 6f);
        agent.SetDestination(new Vector3(19f, 0f, 2f));
        w.Frames(60);

        agent.IsStopped = true;
        // Braking from 3 m/s at 6 m/s² takes 0.5 s, about 30 frames; 40 leave some slack.
        w.Frames(40);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        float x = agent.Transform.Position.X;
        Assert.True(x < 19f);

        agent.IsStopped = false;
        w.RunUntilStill(agent);
        Assert.Equal(19f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void Agents_InTheSceneBeingLoaded_StandOnTheNewGrid()
    {
        // Built with the scene: enabled before the bake, placed by it (the spawn point is a little above the floor).
        NavAgent? agent = null;
        using var w = new NavWorld(NavFixtures.Room(10f, 4f), build: _ =>
        {
            agent = NavWorld.MakeAgent(new Vector3(3f, 0.5f, 2f));
            // This comes before there is a grid; the request is kept, as the path found after
            // loading shows.
            agent.SetDestination(new Vector3(8f, 0f, 2f));
        });

        Assert.NotNull(agent);
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(3f, 0f, 2f), agent.Transform.Position);
        Assert.True(agent.HasPath);
        w.RunUntilStill(agent);
        Assert.Equal(8f, agent.Transform.Position.X, 2);
        Assert.Contains(agent, w.Nav.Agents);

        EngineObject.Destroy(agent.SceneObject);
        w.Frames(1);
        Assert.DoesNotContain(agent, w.Nav.Agents);
    }

    [Fact]
    public void WithoutANavigationSystem_TheAgentDoesNothing()
    {
        using var t = new TestEngine();
        var agent = NavWorld.MakeAgent(new Vector3(1f, 0f, 1f));

        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 5f)));
        t.Frames(10);

        Assert.Equal(new Vector3(1f, 0f, 1f), agent.Transform.Position);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Rebake_PutsAgentsOnTheNewGridAndReplans()
    {
        // The system keeps this same geometry object, so a box added to it later is part of the
        // next bake.
        var geometry = NavFixtures.Room(10f, 6f);
        using var w = new NavWorld(geometry);
        var agent = NavWorld.MakeAgent(new Vector3(1f, 0f, 3f));
        agent.SetDestination(new Vector3(9f, 0f, 3f));
        Assert.Equal(2, agent.Path.CornerCount);

        // A wall goes up across the middle, leaving a gap at the far end.
        geometry.AddMinMax(new Vector3(4.9f, 0f, 0f), new Vector3(5.1f, 2.5f, 5f));
        w.Nav.Rebake();

        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.Path.CornerCount > 2);
        w.RunUntilStill(agent, each: () =>
            Assert.False(agent.Transform.Position.X > 4.8f && agent.Transform.Position.X < 5.2f && agent.Transform.Position.Z < 5.1f));
        Assert.Equal(9f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void RequestedRebakes_InOneFrame_MakeOneBake_BeforeTheAgentsMove()
    {
        var geometry = NavFixtures.Room(10f, 6f);
        using var w = new NavWorld(geometry);
        var agent = NavWorld.MakeAgent(new Vector3(1f, 0f, 3f));
        agent.SetDestination(new Vector3(9f, 0f, 3f));
        int bakes = 0;
        // Subscribing after the world is built leaves the bake at loading out of the count.
        w.Nav.Baked += _ => bakes++;

        geometry.AddMinMax(new Vector3(4.9f, 0f, 0f), new Vector3(5.1f, 2.5f, 5f));
        w.Nav.RequestRebake();
        w.Nav.RequestRebake();
        // A request only marks the work as due; nothing is baked until the next frame, which
        // merges both requests into one bake.
        Assert.Equal(0, bakes);
        w.Frames(1);

        Assert.Equal(1, bakes);
        Assert.True(agent.Path.CornerCount > 2);
        w.Frames(5);
        Assert.Equal(1, bakes);
    }

    /// <summary>
    /// NaN needs a case of its own because it compares false with everything, so a check for values
    /// below zero would let it through. Zero is allowed, at least for StoppingDistance, which
    /// MakeAgent sets to 0 by default.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Settings_RejectNegativeOrNonFiniteValues(float bad)
    {
        using var t = new TestEngine();
        var agent = NavWorld.MakeAgent(Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Acceleration = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.StoppingDistance = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.AngularSpeed = bad);
    }

    [Fact]
    public void AgentWiderThanTheGridsClearance_IsReportedOnce()
    {
        using var w = new NavWorld(NavFixtures.Room(10f, 4f));
        var lines = new List<string>();
        using var listening = Log.Listen((_, message) => lines.Add(message));

        var narrow = NavWorld.MakeAgent(new Vector3(2f, 0f, 2f));
        var wide = new SceneObject("Wide").AddComponent<NavAgent>();
        // The component was added with its default radius; the wider one is set afterwards, and
        // switching off and on twice gives the warning two more chances to repeat.
        wide.Radius = 0.6f;
        wide.Enabled = false;
        wide.Enabled = true;
        wide.Enabled = false;
        wide.Enabled = true;

        Assert.Single(lines, l => l.Contains("wider than the grid's clearance"));
        // The match is case-sensitive, so the Wide looked for here is the object's name and not
        // part of the word wider.
        Assert.Contains("Wide", lines.Single(l => l.Contains("wider")));
        Assert.True(narrow.IsOnNavMesh);
    }
}
