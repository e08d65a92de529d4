/*
 * Checks which colliders the navigation bake counts as floor or obstacle. Each test builds a scene
 * inside ColliderWorld, whose constructor loads it and leaves a baked grid, then asks for paths or
 * samples that grid. Most use two rooms joined by a doorway and vary what stands in it: a plain
 * static collider closes the way, while anything movable, switched off or marked to be ignored
 * leaves it open. The remaining tests cover transformed colliders and a modifier inherited from a
 * parent.
 */
using System.Numerics;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Navigation;

/// <summary>The default bake: the level read from the scene's colliders, with the physics system running.</summary>
public class ColliderNavigationGeometryTests
{
    /// <summary>
    /// Owns the engine with its physics and navigation systems. Both are added before the scene
    /// loads, so they are present when its colliders are created and read.
    /// </summary>
    private sealed class ColliderWorld : IDisposable
    {
        public ColliderWorld(Action<Scene> build)
        {
            Test = new TestEngine();
            Test.Engine.AddSystem(new PhysicsSystem());
            Nav = Test.Engine.AddSystem(new NavigationSystem());
            Test.Engine.Scenes.Register(1, "Colliders", build);
            // Runs the build callback before returning, so objects a test creates there can be
            // used as soon as the constructor is done.
            Test.Engine.Scenes.LoadNow(1);
        }

        public TestEngine Test { get; }
        public NavigationSystem Nav { get; }

        public NavigationPath Path(Vector3 from, Vector3 to)
        {
            var path = new NavigationPath();
            // True does not mean the target was reached: a partial path also passes here, so
            // callers check Status themselves.
            Assert.True(Nav.CalculatePath(from, to, path));
            return path;
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Makes a box collider from two world corners: the object sits at their midpoint and the size
    /// is their difference. The floor from (0, -0.2, 0) to (10, 0, 6) gets position (5, -0.1, 3)
    /// and size (10, 0.2, 6), with its top at y = 0. A parent must be unscaled and unrotated for
    /// the corners to hold.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 min, Vector3 max, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.Position = (min + max) * 0.5f;
        var box = o.AddComponent<BoxCollider>();
        box.Size = max - min;
        return box;
    }

    /// <summary>The two rooms of <see cref="NavFixtures.TwoRooms"/>, as colliders.</summary>
    private static void TwoRooms()
    {
        Box("Floor", new Vector3(0f, -0.2f, 0f), new Vector3(10f, 0f, 6f));
        // The two walls stop at DoorMinZ and DoorMaxZ, and the gap between them is the only way
        // across.
        Box("Wall A", new Vector3(NavFixtures.WallMinX, 0f, 0f), new Vector3(NavFixtures.WallMaxX, 2.5f, NavFixtures.DoorMinZ));
        Box("Wall B", new Vector3(NavFixtures.WallMinX, 0f, NavFixtures.DoorMaxZ), new Vector3(NavFixtures.WallMaxX, 2.5f, 6f));
    }

    private static void DoorInTheDoorway(Action<SceneObject> make)
    {
        // Fills the gap over its full width, so a bake that counted this box would separate the
        // rooms.
        var door = Box("Door", new Vector3(4.95f, 0f, NavFixtures.DoorMinZ), new Vector3(5.05f, 2.2f, NavFixtures.DoorMaxZ));
        make(door.SceneObject);
    }

    /// <summary>
    /// Each kind is a separate reason for the bake to leave the door's collider out.
    /// </summary>
    public static TheoryData<string> DoorKinds => new() { "kinematic", "dynamic", "trigger", "ignored", "disabled", "inactive" };

    [Theory]
    [MemberData(nameof(DoorKinds))]
    public void Doorway_StaysWalkable_WhateverFillsIt(string kind)
    {
        using var w = new ColliderWorld(_ =>
        {
            TwoRooms();
            DoorInTheDoorway(door =>
            {
                switch (kind)
                {
                    case "kinematic":
                        door.AddComponent<Rigidbody>().IsKinematic = true;
                        break;
                    case "dynamic":
                        // A Rigidbody alone is enough: a door that physics can move is not part of
                        // the fixed level.
                        door.AddComponent<Rigidbody>();
                        break;
                    case "trigger":
                        door.GetComponent<BoxCollider>()!.IsTrigger = true;
                        break;
                    case "ignored":
                        door.AddComponent<NavModifier>().Mode = NavModifierMode.Ignore;
                        break;
                    case "disabled":
                        door.GetComponent<BoxCollider>()!.Enabled = false;
                        break;
                    case "inactive":
                        door.SetActive(false);
                        break;
                }
            });
        });

        var path = w.Path(new Vector3(2f, 0f, 1f), new Vector3(8f, 0f, 1f));

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // A complete status alone would not show that the route uses the doorway, so points along
        // it are tested against the wall.
        foreach (var p in NavFixtures.Along(path.Corners)) Assert.False(NavFixtures.InMiddleWall(p, 0.1f), $"{p} is in the wall");
    }

    [Fact]
    public void StaticColliderInTheDoorway_ClosesIt()
    {
        using var w = new ColliderWorld(_ =>
        {
            TwoRooms();
            // Nothing is added to the door, so it remains a collider without a Rigidbody and
            // counts as part of the level.
            DoorInTheDoorway(_ => { });
        });

        // Partial, not a failure: the path leads as far as the start room allows.
        Assert.Equal(NavigationPathStatus.Partial, w.Path(new Vector3(2f, 0f, 1f), new Vector3(8f, 0f, 1f)).Status);
    }

    [Fact]
    public void Agent_WalksThroughAKinematicDoor_ToThePointBehindTheWall()
    {
        NavAgent? agent = null;
        using var w = new ColliderWorld(_ =>
        {
            TwoRooms();
            DoorInTheDoorway(door => door.AddComponent<Rigidbody>().IsKinematic = true);
            var o = new SceneObject("Enemy");
            o.Transform.Position = new Vector3(2f, 0f, 1f);
            agent = o.AddComponent<NavAgent>();
            agent.StoppingDistance = 0.5f;
        });
        var target = new Vector3(8f, 0f, 1f);
        // The agent was assigned in the build callback, which has already run by now.
        Assert.True(agent!.SetDestination(target));

        // Runs for at most 600 frames, or 10 s, and stops once the agent rests. The first 5 frames
        // run regardless, because a velocity of zero at the start would otherwise end the loop
        // before the agent sets off.
        for (int i = 0; i < 60 * 10 && (i < 5 || agent.Velocity != Vector3.Zero); i++)
        {
            w.Test.Frames(1, 1f / 60f);
            Assert.False(NavFixtures.InMiddleWall(agent.Transform.Position, 0.1f), $"agent at {agent.Transform.Position} is in the wall");
        }

        // The stopping distance of 0.5 plus 0.01 for rounding.
        Assert.True(Vector3.Distance(agent.Transform.Position, target) <= 0.51f);
    }

    [Fact]
    public void Colliders_AreReadInWorldSpace_ThroughParentsScaleAndRotation()
    {
        using var w = new ColliderWorld(_ =>
        {
            Box("Floor", new Vector3(0f, -0.2f, 0f), new Vector3(10f, 0f, 10f));
            // A wall under a turned, scaled parent, ending up 9 m long along z at x = 5 (z -0.5..8.5).
            var parent = new SceneObject("Walls");
            parent.Transform.Position = new Vector3(5f, 0f, 5f);
            parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            var wall = new SceneObject("Wall");
            wall.Transform.SetParent(parent.Transform, false);
            wall.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            var box = wall.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.6f, 0f);
            // The parent's scale doubles this to 9 m long, 2.4 m high and 0.1 m thick. Centred on
            // z = 4, it leaves only the strip from z = 8.5 to the floor's edge at 10 open.
            box.Size = new Vector3(4.5f, 1.2f, 0.05f);
        });

        var path = w.Path(new Vector3(2f, 0f, 2f), new Vector3(8f, 0f, 2f));

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // Turning 90° about y takes local x to world -z: centre (0.5, 0.6, 0) × 2 → (0, 1.2, -1) + (5, 0, 5) = (5, 1.2, 4).
        foreach (var p in NavFixtures.Along(path.Corners))
            Assert.False(p.X > 4.85f && p.X < 5.15f && p.Z < 8.5f, $"{p} crosses the wall");
        // Start and target both lie at z = 2, so a corner beyond 8.5 shows that the path went
        // round the wall's end. If scale or rotation were ignored, the wall would be elsewhere and
        // no such detour needed.
        Assert.Contains(path.Corners, c => c.Z > 8.5f);
    }

    [Fact]
    public void NotWalkableModifier_OnAParent_KeepsAgentsOffTheTopOfItsChildren()
    {
        using var w = new ColliderWorld(_ =>
        {
            Box("Floor", new Vector3(0f, -0.2f, 0f), new Vector3(10f, 0f, 6f));
            var crates = new SceneObject("Crates");
            // Only the parent carries the modifier; the crate below has none of its own and must
            // inherit it.
            crates.AddComponent<NavModifier>().Mode = NavModifierMode.NotWalkable;
            Box("Low crate", new Vector3(2f, 0f, 2f), new Vector3(4f, 0.3f, 4f), crates.Transform);
            // Same height as the crate but outside the marked parent. It shows that a 0.3 m top is
            // walkable by itself, so the crate's refusal comes from the modifier.
            Box("Step", new Vector3(6f, 0f, 2f), new Vector3(8f, 0.3f, 4f));
        });
        var grid = w.Nav.Grid!;

        // The range of 0.1 is smaller than the crate's height of 0.3, so the floor beneath cannot
        // answer for its top.
        Assert.False(grid.SamplePosition(new Vector3(3f, 0.3f, 3f), 0.1f, out _));
        Assert.True(grid.SamplePosition(new Vector3(7f, 0.3f, 3f), 0.1f, out _));
    }
}
