/*
 * Builds doors, locks, a card reader, a fake door, a scare zone and crates through their factories
 * and drives them as the game does. Doors hung in a parsed plan are pushed directly through their
 * side faces, while DoorAhead puts a door before a simulated player who looks and presses E. Time
 * passes only when a test steps its scene, so each press is followed by enough frames or seconds
 * for the swing, rattle or fall it starts. Door state 0 is shut, 1 is open after a push from side
 * A and 2 after one from side B.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Tests.Enemies;
using Marrowfen.Game.Tests.Player;
using Marrowfen.Game.Tests.World;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Content;

/// <summary>The world builders' doors, locks, reader, fake door, scare zone and noisy crate, used as the player and the enemies use them.</summary>
public class WorldFactoryTests
{
    /// <summary>
    /// One kit serves the whole class, so a test can count plays of the very clips its doors and
    /// crates were given.
    /// </summary>
    private static readonly WorldKit Kit = WorldKit.Create();

    /// <summary>
    /// Ward is three cells square and Store one cell wide and three deep; the D between them is the
    /// only opening. The plan gives it no name, and it is looked up as Door1.
    /// </summary>
    private const string Plan = "grid\n#######\n#a..#b#\n#...D.#\n#...#.#\n#######\nend\nroom a Ward\nroom b Store";

    /// <summary>The far end of the leaf, at handle height, in world space.</summary>
    private static Vector3 LeafTip(BuiltDoor door) =>
        door.Pivot.Transform.TransformPoint(new Vector3(door.Reach * (door.Width - 0.05f), 1f, 0f));

    /// <summary>
    /// Signed distance of a point from the plane through the hinge, positive towards side B. A leaf
    /// tip 0.85 m from its hinge reads about 0 when shut and 0.85 when turned a full right angle
    /// towards B.
    /// </summary>
    private static float SideOf(BuiltDoor door, Vector3 hingeWorld, Vector3 forward, Vector3 point) => Vector3.Dot(point - hingeWorld, forward);

    /// <summary>The plan's door hung while the scene is built, as the game scene does it.</summary>
    private static (GameFixture, DoorPlacement, BuiltDoor) PlannedDoor(DoorOptions options)
    {
        // The scene callback fills both variables, so it must have run before they are returned.
        // The caller disposes the fixture.
        DoorPlacement placement = null!;
        BuiltDoor door = null!;
        var scene = new GameFixture(_ =>
        {
            var level = LevelBuilder.Build(FloorPlanParser.Parse(Plan, "door.plan"));
            placement = level.Door("Door1");
            door = DoorFactory.Build(placement, options);
        });
        scene.Frames(2);
        return (scene, placement, door);
    }

    [Fact]
    public void ADoorInAPlannedDoorway_ClosesIt_ShowsAPushableFacePerSide_AndSwingsAwayFromThePusher()
    {
        var (scene, placement, door) = PlannedDoor(new DoorOptions { Kit = Kit });
        using var _ = scene;
        int interact = Layers.GetMask("Interact");
        var eye = new Vector3(0f, 1.2f, 0f);

        // Through the middle of the opening, from each side.
        var fromA = placement.InFrontOfSideA(0.8f) + eye;
        var fromB = placement.InFrontOfSideB(0.8f) + eye;
        Assert.True(Physics.Raycast(fromA, placement.Forward, out var hitA, 3f, interact, QueryTriggerInteraction.Ignore));
        // The faces carry the side they belong to: 0 for A and 1 for B. The ray sees only the
        // Interact layer, so it finds the face and not the leaf.
        Assert.Equal(0, hitA.SceneObject!.GetComponent<DoorSiders>()!.doorSideID);
        Assert.True(Physics.Raycast(fromB, -placement.Forward, out var hitB, 3f, interact, QueryTriggerInteraction.Ignore));
        Assert.Equal(1, hitB.SceneObject!.GetComponent<DoorSiders>()!.doorSideID);
        Assert.Equal("Interact", hitA.SceneObject.Tag);
        // The closed leaf is solid on every layer the player collides with.
        Assert.True(Physics.Raycast(fromA, placement.Forward, out var solid, 3f, Layers.GetMask("Default"), QueryTriggerInteraction.Ignore));
        Assert.Same(door.Pivot, solid.SceneObject);

        hitA.SceneObject.GetComponent<DoorSiders>()!.InteractWithDoor();
        scene.Seconds(1.2f);
        Assert.Equal(1, door.Door.state);
        Assert.True(SideOf(door, placement.HingePosition, placement.Forward, LeafTip(door)) > 0.5f, "pushed from A, the leaf swings into B");
        // Starting 0.8 m in front, the ray runs about 1.4 m past the doorway and tests both
        // layers, so neither the leaf nor its faces may be left in the way.
        Assert.False(Physics.Raycast(fromA, placement.Forward, 2.2f, Layers.GetMask("Default", "Interact"), QueryTriggerInteraction.Ignore),
            "the open doorway is clear");

        // An open door shuts whichever side is pushed: it was opened from A and is closed from B.
        door.SideB!.InteractWithDoor();
        scene.Seconds(1.2f);
        Assert.Equal(0, door.Door.state);
        Assert.True(MathF.Abs(SideOf(door, placement.HingePosition, placement.Forward, LeafTip(door))) < 0.05f);

        // Only a push on a shut door picks the direction, so the same face that just closed it now
        // opens it the other way.
        door.SideB.InteractWithDoor();
        scene.Seconds(1.2f);
        Assert.Equal(2, door.Door.state);
        Assert.True(SideOf(door, placement.HingePosition, placement.Forward, LeafTip(door)) < -0.5f, "pushed from B, the leaf swings into A");
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void ADoorThatStartsOpen_IsPosedOpenAndClosesFromThere(bool fromA, int startState)
    {
        var (scene, placement, door) = PlannedDoor(new DoorOptions { Kit = Kit, StartState = startState });
        using var _ = scene;
        Assert.Equal(startState, door.Door.state);
        // No swing time has passed beyond the two frames of the set-up, so the leaf must have been
        // posed open when it was built.
        float side = SideOf(door, placement.HingePosition, placement.Forward, LeafTip(door));
        Assert.True(fromA ? side > 0.5f : side < -0.5f);
        door.SideA!.InteractWithDoor();
        scene.Seconds(1.2f);
        Assert.Equal(0, door.Door.state);
        Assert.True(MathF.Abs(SideOf(door, placement.HingePosition, placement.Forward, LeafTip(door))) < 0.05f);
    }

    /// <summary>A door across the player's view, 1.2 m ahead; yaw 180 puts the player on side B.</summary>
    private static BuiltDoor DoorAhead(float yaw, DoorOptions? options = null)
    {
        var rotation = Rotations.Euler(0f, yaw, 0f);
        // The half-width offset turns with the door, which keeps the 0.9 m leaf centred on x = 0:
        // the hinge is at x = -0.45 for yaw 0 and at +0.45 for yaw 180, both 1.2 m ahead.
        var hinge = new Vector3(0f, 0f, 1.2f) + Vector3.Transform(new Vector3(-0.45f, 0f, 0f), rotation);
        return DoorFactory.Build(null, hinge, rotation, 0.9f, 2.1f, 0.2f, hingeLeft: true, options ?? new DoorOptions { Kit = Kit });
    }

    /// <summary>Slides the whole door sideways so that <paramref name="part"/> sits on the player's view line.</summary>
    private static void CentreOnView(BuiltDoor door, SceneObject part, float? height = null)
    {
        var at = part.Transform.Position;
        // Only x and y move, so the distance to the player stays. A part at x = 0.3 and y = 1,
        // with a height of 1.5 asked for, shifts the door by -0.3 and +0.5; without a height it
        // only slides sideways.
        door.Root.Transform.Position += new Vector3(-at.X, (height ?? at.Y) - at.Y, 0f);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(180f, 2)]
    public void ThePlayer_OpensAndClosesADoorFromEitherSide(float yaw, int opened)
    {
        using var s = new PlayerScene();
        var door = DoorAhead(yaw);
        s.Frames(2);
        Assert.Same(yaw == 0f ? door.SideA!.SceneObject : door.SideB!.SceneObject, s.Interact.RayCastCheck());

        s.Tap(KeyCode.E);
        // The state changes with the press, before the leaf has finished moving.
        Assert.Equal(opened, door.Door.state);
        s.Seconds(1.2f);
        // Swung away from the player: the doorway in front is clear.
        Assert.Null(s.Interact.RayCastCheck());
        // The shut leaf stood 1.2 m ahead, so a tip beyond 1.3 m has swung away from the player.
        Assert.True(Vector3.Dot(LeafTip(door) - s.Player.Transform.Position, Vector3.UnitZ) > 1.3f);
    }

    [Fact]
    public void ALockedDoor_RattlesForThePlayer_UntilTheKeyOpensIt()
    {
        using var s = new PlayerScene();
        var door = DoorAhead(0f, new DoorOptions { Kit = Kit, Locked = true, KeyID = 3 });
        s.Frames(2);

        s.Tap(KeyCode.E);
        Assert.Equal(DoorFactory.TryOpen, WorldScene.Playing(door.Door));
        Assert.Equal(1, WorldScene.Played(Kit.DoorRattle));
        // Gives the rattle time to end, and shows that it does not turn into an opening.
        s.Seconds(0.6f);
        Assert.Equal(0, door.Door.state);

        s.Hold("Ward Key", itemID: 3);
        // The key's item ID equals the door's KeyID. This press only unlocks and uses up the key;
        // the door stays shut until the next one.
        s.Tap(KeyCode.E);
        Assert.False(door.Door.locked);
        Assert.Equal(0, door.Door.state);
        Assert.Contains("remove", s.HeldItems.Calls);
        Assert.Equal(1, WorldScene.Played(Kit.DoorUnlock));

        s.Tap(KeyCode.E);
        Assert.Equal(1, door.Door.state);
    }

    [Fact]
    public void AScrewedPlate_HoldsTheDoorUntilTheScrewdriverTakesItOff()
    {
        using var s = new PlayerScene();
        var door = DoorAhead(0f);
        var plate = LockFactory.ScrewedPlate(door, holdSeconds: 1f);
        // Puts the small plate at eye height, where the player's straight view ray will hit it.
        CentreOnView(door, plate.SceneObject, PlayerScene.StartPosition.Y + PlayerScene.NormalOffset);
        s.Frames(2);
        // The plate registers itself as a lock on the door.
        Assert.Equal(1, door.Door.locksCount);
        Assert.Same(plate.SceneObject, s.Interact.RayCastCheck());

        s.Tap(KeyCode.E);
        Assert.False(plate.isOpen);
        s.Hold("Screwdriver", itemID: 5);
        // The press starts the one-second hold: at 0.5 s the plate is still on, and at 1.2 s it is
        // off.
        s.Tap(KeyCode.E);
        s.Seconds(0.5f);
        Assert.False(plate.isOpen);
        s.Seconds(0.7f);
        Assert.True(plate.isOpen);
        // Taking off the last lock also unlocks the door, with no key involved.
        Assert.Equal((0, false), (door.Door.locksCount, door.Door.locked));
        Assert.DoesNotContain("remove", s.HeldItems.Calls);

        // The plate drops out of the way; the door behind it opens.
        s.Seconds(1f);
        Assert.True(plate.Transform.Position.Y < 0.5f);
        Assert.Equal("Untagged", plate.SceneObject.Tag);
        s.Tap(KeyCode.E);
        Assert.Equal(1, door.Door.state);
    }

    [Fact]
    public void APlateReplayedOpenByALoad_IsOutOfPlay()
    {
        using var s = new PlayerScene();
        var door = DoorAhead(0f);
        var plate = LockFactory.ScrewedPlate(door);
        s.Frames(2);
        // Sets the saved flag and then calls LoadState, so the plate gets its open state without a
        // screwdriver or a hold.
        plate.isOpen = true;
        plate.LoadState();
        s.Seconds(1f);
        Assert.Equal("Untagged", plate.SceneObject.Tag);
        // Once detached, the plate no longer moves with the door and can drop to the floor.
        Assert.Null(plate.Transform.Parent);
        Assert.True(plate.Transform.Position.Y < 0.5f);
    }

    [Fact]
    public void APadlock_OpensWithItsKey_FallsToTheFloor_AndTheKeyStaysInHand()
    {
        using var s = new PlayerScene();
        var door = DoorAhead(0f);
        var padlock = LockFactory.Padlock(door, s.Player, keyID: 2);
        var padlockObject = padlock.SceneObject;
        CentreOnView(door, padlockObject, PlayerScene.StartPosition.Y + PlayerScene.NormalOffset);
        s.Frames(2);
        Assert.True(door.Door.locked);

        // This key has the right name but item ID 7, so it must be refused: the ID decides, not
        // the name.
        s.Hold("Storage Key", itemID: 7);
        s.Tap(KeyCode.E);
        Assert.True(door.Door.locked);
        Assert.Equal(DoorFactory.TryOpen, WorldScene.Playing(door.Door));

        s.Seconds(0.6f);
        var key = s.Hold("Storage Key", itemID: 2);
        s.Tap(KeyCode.E);
        Assert.False(door.Door.locked);
        // Unlike the key of a locked door, a padlock key is not used up.
        Assert.Same(key.SceneObject, s.HeldItems.CurrentItem);
        s.Seconds(1.5f);
        Assert.True(padlockObject.Transform.Position.Y < 0.3f, $"padlock at {padlockObject.Transform.Position}");
        // The lower bound catches a padlock that falls through the floor, which the check above
        // would accept.
        Assert.True(padlockObject.Transform.Position.Y > -0.1f, "it lands on the floor");
        Assert.Equal("Untagged", padlockObject.Tag);

        s.Tap(KeyCode.E);
        Assert.Equal(1, door.Door.state);
    }

    [Fact]
    public void APadlockedDoorUnlockedAtItsFace_StillDropsThePadlock()
    {
        using var s = new PlayerScene();
        var door = DoorAhead(0f);
        // The door is not shifted to bring the padlock into view, so the press lands on the door's
        // own face.
        var padlock = LockFactory.Padlock(door, s.Player, keyID: 2);
        s.Frames(2);
        s.Hold("Storage Key", itemID: 2);
        s.Tap(KeyCode.E);
        Assert.False(door.Door.locked);
        s.Seconds(2f);
        // The padlock component is gone, but its object remains with a body that physics now
        // moves.
        Assert.False(padlock.IsAlive);
        Assert.False(padlock.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void ACardReader_OpensItsDoorForTheCard_AndTheDoorStaysOpen()
    {
        using var s = new PlayerScene();
        // Without side faces there is nothing on the door to push, which leaves the reader as the
        // way to open it.
        var door = DoorAhead(0f, new DoorOptions { Kit = Kit, WithSides = false });
        var reader = CardReaderFactory.Build(door, s.Player);
        CentreOnView(door, reader.SceneObject, PlayerScene.StartPosition.Y + PlayerScene.NormalOffset);
        s.Frames(2);
        Assert.Same(reader.SceneObject, s.Interact.RayCastCheck());

        s.Tap(KeyCode.E);
        // Pressing without a card changes nothing; the door is locked although the options did not
        // ask for it, so the reader's set-up does that.
        Assert.Equal((true, 0), (door.Door.locked, door.Door.state));
        s.Hold("Key Card", itemID: 4);
        s.Tap(KeyCode.E);
        // One press with the card both unlocks and opens, where a keyed door needs two.
        Assert.Equal((false, 1), (door.Door.locked, door.Door.state));
        s.Seconds(1.2f);
        // The leaf loses its interaction tag and the reader is gone, so the press that follows
        // finds nothing that could shut the door.
        Assert.Equal(("Untagged", Layers.Default), (door.Pivot.Tag, door.Pivot.Layer));
        Assert.False(reader.IsAlive);
        s.Tap(KeyCode.E);
        Assert.Equal(1, door.Door.state);
    }

    [Fact]
    public void AFakeDoor_RattlesAndAnswersButNeverOpens()
    {
        using var s = new PlayerScene();
        AudioClip[] voices = [WorldScene.Sound("help", 0.3f)];
        var fake = FakeDoorFactory.Build(null, new Vector3(-0.45f, 0f, 1.2f), Quaternion.Identity, 0.9f, 2.1f, hingeLeft: true,
            new FakeDoorOptions { Kit = Kit, CaptiveClips = voices });
        s.Frames(2);
        Assert.Same(fake.SceneObject, s.Interact.RayCastCheck());

        s.Tap(KeyCode.E);
        Assert.True(fake.GetComponent<Marrowfen.Engine.Animation.Animation>()!.IsPlaying(DoorFactory.TryOpen));
        Assert.Equal(1, WorldScene.Played(voices[0]));
        s.Seconds(1.2f);
        s.Tap(KeyCode.E);
        s.Frames(1);
        // Passes both when the component has been removed and when it was found but is no longer
        // alive.
        Assert.False(fake.GetComponent<FakeCaptive>()?.IsAlive ?? false);
        // The fake door can still be looked at after its captive has answered.
        Assert.Same(fake.SceneObject, s.Interact.RayCastCheck());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void TheEnemy_OpensABuiltDoorInItsWay_ButNotOneWithALockLeft(bool locked, int locksCount)
    {
        BuiltDoor door = null!;
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(new Vector3(0f, 0f, 8f));
            // Across the enemy's view, 0.7 m ahead of it, the enemy on side A.
            var rotation = Rotations.Euler(0f, 180f, 0f);
            // Turned by 180 degrees, the leaf runs from the hinge at x = 0.45 to x = -0.45,
            // straight across the enemy's path.
            door = DoorFactory.Build(null, new Vector3(0.45f, 0f, 7.3f), rotation, 0.9f, 2.1f, 0.2f, hingeLeft: true,
                new DoorOptions { Kit = Kit, Locked = locked, KeyID = 3, LocksCount = locksCount });
        });
        s.Seconds(0.3f);
        if (locksCount == 0)
        {
            // A plain lock does not stop the enemy, which leaves the door unlocked and swung away
            // from itself.
            Assert.Equal((1, false), (door.Door.state, door.Door.locked));
        }
        else
        {
            // One remaining lock does hold it, even though the door is not marked as locked.
            Assert.Equal(0, door.Door.state);
            Assert.Equal(DoorFactory.TryOpen, WorldScene.Playing(door.Door));
        }
    }

    [Fact]
    public void AScareZone_PlaysOnceForThePlayer_AndCountsAsFired()
    {
        using var s = new PlayerScene();
        // The zone is built around the player's start, so it fires without any walking.
        var zone = ScareZoneFactory.Build(PlayerScene.StartPosition, new Vector3(2f), kit: Kit);
        var source = zone.GetComponent<AudioSource>()!;
        s.Frames(5);
        Assert.True(source.IsPlaying);
        Assert.False(zone.Enabled);
        Assert.Equal(GameLayers.Trigger, zone.SceneObject.Layer);

        source.Stop();
        // Calls the handler directly with the sound stopped, so a source that plays afterwards
        // could only mean a second firing.
        zone.ZoneEnter(s.Controller);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ANoisyCrate_FallingOffAShelf_KnocksAndCallsBack_ButNotWhenResting()
    {
        // The falling crate records how often the knock had played when its callback ran; the
        // resting one records -1, which must not turn up.
        var heard = new List<int>();
        using var scene = new WorldScene(_ =>
        {
            NoisyBoxFactory.Build(new Vector3(0f, 1.5f, 0f), onNoise: _ => heard.Add(WorldScene.Played(Kit.Knock)), kit: Kit, name: "Falling");
            NoisyBoxFactory.Build(new Vector3(3f, 0.225f, 0f), onNoise: _ => heard.Add(-1), kit: Kit, name: "Resting");
        });
        scene.Seconds(1.5f);
        // Exactly one callback is allowed, so later contacts within the 1.5 s must not report
        // again.
        Assert.Equal(1, heard.Count(h => h != -1));
        Assert.True(heard[0] >= 1, "the knock plays with the callback");
        Assert.DoesNotContain(-1, heard);
    }

    [Fact]
    public void ANoisyCrateWithAPusher_IsShovedAlongTheView()
    {
        using var s = new PlayerScene();
        var crate = NoisyBoxFactory.Build(new Vector3(0f, PlayerScene.StartPosition.Y + PlayerScene.NormalOffset, 1.5f), pusher: s.Camera, kit: Kit);
        // Held kinematic, the crate stays at eye height while the view check runs. It is released
        // just before the press, because a kinematic body would not move when shoved.
        crate.Body.IsKinematic = true;
        s.Frames(2);
        Assert.Same(crate.Object, s.Interact.RayCastCheck());
        crate.Body.IsKinematic = false;
        s.Tap(KeyCode.E);
        s.Seconds(0.3f);
        // The crate began at z = 1.5, so it must have gone more than 0.3 m along the view in 0.3
        // s.
        Assert.True(crate.Object.Transform.Position.Z > 1.8f, $"crate at {crate.Object.Transform.Position}");
    }
}
