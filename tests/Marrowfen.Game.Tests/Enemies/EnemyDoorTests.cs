/*
 * Checks the two ways an enemy opens doors: a probe ahead of its eyes, and contact with its
 * trigger sphere. Recording doors and sides stand in the scene, and each test compares door.Calls,
 * the ordered list of what was asked of the door, with the expected one. DoorAhead builds the leaf
 * for the probe tests; the sphere test places its own leaf beside the enemy.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>Doors in the enemy's way: the probe from its eyes and the touch of its trigger sphere.</summary>
public class EnemyDoorTests
{
    private static readonly Vector3 EnemyAt = new(0f, 0f, 8f);

    /// <summary>A door leaf on the interaction layer across the enemy's view, its near face <paramref name="distance"/> from the eyes.</summary>
    private static RecordingDoor DoorAhead(float distance, bool withSide, bool locked, int state)
    {
        var door = new SceneObject("Door").AddComponent<RecordingDoor>();
        door.locked = locked;
        door.state = state;
        // With a side, the collider sits on a separate leaf that points back to the door through
        // genDoor; without one, the door object carries the collider itself.
        var leaf = withSide ? new SceneObject("SideA") : door.SceneObject;
        leaf.Layer = GameLayers.Interact;
        // The enemy looks towards smaller z. For a distance of 0.8 the centre is at 7.15, and half
        // the 0.1 thickness puts the near face at 7.2.
        leaf.Transform.Position = new Vector3(0f, 1.5f, EnemyAt.Z - distance - 0.05f);
        leaf.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 3f, 0.1f);
        if (withSide)
        {
            leaf.Transform.SetParent(door.Transform, true);
            var side = leaf.AddComponent<RecordingDoorSide>();
            side.genDoor = door;
        }
        return door;
    }

    /// <summary>
    /// Only state 0 is opened: in state 1 even a locked door is left alone. At 1.3 the leaf is
    /// beyond the one-unit reach.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true, 0, new[] { "unlock", "side0" })]
    [InlineData(0.8f, false, 0, new[] { "side0" })]
    [InlineData(0.8f, true, 1, new string[0])]
    [InlineData(0.8f, false, 2, new string[0])]
    [InlineData(1.3f, true, 0, new string[0])]
    public void DoorProbe_OpensAClosedDoorWithinOneUnit_UnlockingItFirst(float distance, bool locked, int state, string[] expected)
    {
        RecordingDoor door = null!;
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(EnemyAt);
            door = DoorAhead(distance, withSide: true, locked, state);
        });
        // The probe runs from the first frame, thinking or not.
        s.Seconds(0.5f);
        // The exact list also fixes the order, unlock first, and rules out repeated openings
        // during the half second.
        Assert.Equal(expected, door.Calls);
    }

    [Fact]
    public void DoorProbe_OnADoorWithoutSides_PushesItWithoutAnyTest()
    {
        RecordingDoor door = null!;
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(EnemyAt);
            // Locked and in state 1, which would keep a door with sides untouched or call for an
            // unlock; here neither counts.
            door = DoorAhead(0.8f, withSide: false, locked: true, state: 1);
        });
        s.Frames(3);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(door.Calls);
        Assert.All(door.Calls, c => Assert.Equal("interact0", c));
    }

    [Theory]
    [InlineData(true, 0, new[] { "unlock", "side1" })]
    [InlineData(false, 2, new string[0])]
    public void ADoorSideTouchingTheTriggerSphere_IsOpenedFromThatSide(bool locked, int state, string[] expected)
    {
        RecordingDoor door = null!;
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(EnemyAt);
            door = new SceneObject("Door").AddComponent<RecordingDoor>();
            door.locked = locked;
            door.state = state;
            // Beside the enemy, out of the probe's line: only the sphere reaches it.
            var leaf = new SceneObject("SideB") { Layer = GameLayers.Interact };
            leaf.Transform.SetParent(door.Transform, false);
            // The box's inner face is 0.55 to the side, just inside the sphere's radius of 0.6.
            leaf.Transform.Position = EnemyAt + new Vector3(0.7f, 1f, 0f);
            leaf.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 2f, 0.3f);
            var body = leaf.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the leaf stays where it was placed.
            body.IsKinematic = true;
            body.UseGravity = false;
            var side = leaf.AddComponent<RecordingDoorSide>();
            // Makes the expected call "side1", distinct from the "side0" of the probe tests.
            side.doorSideID = 1;
            side.genDoor = door;
        });
        s.Seconds(0.3f);
        Assert.Equal(expected, door.Calls);
    }
}
