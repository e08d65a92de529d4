/*
 * Checks the separate locks that hold a door shut, alone and together with the door they count
 * down. A helper builds a lock on a kinematic body, optionally with its own clip player, and the
 * tests open it directly or restore it from its saved flag. The last test goes through a player
 * scene instead, where a key press with the right item in hand does the opening. Opening tells the
 * door and fires the hook, while loading only replays the lock's own look.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Tests.Player;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>Separate locks on a door: opening them one by one, releasing and replaying them, and working them by hand.</summary>
public class LockTests
{
    /// <summary>
    /// Both a missing door and a missing clip are allowed, because a lock has to open without them.
    /// The clip is stored under the same name as the lock's unlock animation, which is how the lock
    /// finds it.
    /// </summary>
    private static Marrowfen.Game.World.Lock AddLock(Door? door, string name = "Lock", bool withClip = false)
    {
        var obj = new SceneObject(name);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        if (withClip)
        {
            var animation = obj.AddComponent<Animation>();
            // With automatic play off, a running "Unscrew" clip proves that the lock started it.
            animation.PlayAutomatically = false;
            var clip = new AnimationClip("Unscrew");
            clip.SetCurve("", "Transform", "LocalEulerAngles.z", AnimationCurve.Linear(0f, 0f, 1f, 90f));
            animation.AddClip(clip);
        }
        var part = obj.AddComponent<Marrowfen.Game.World.Lock>();
        part.door = door;
        part.unlockAnim = "Unscrew";
        part.unlockSound = WorldScene.Sound("unscrew " + name);
        return part;
    }

    [Fact]
    public void EachOpenedLock_CountsDown_AndTheLastFreesTheDoor()
    {
        Door door = null!;
        Marrowfen.Game.World.Lock first = null!, second = null!;
        using var scene = new WorldScene(_ =>
        {
            door = WorldScene.Door(locksCount: 2);
            first = AddLock(door, "First", withClip: true);
            second = AddLock(door, "Second");
        });
        scene.Frames(1);
        int opened = 0;
        first.OnLockOpened.AddListener(() => opened++);

        first.UnlockLock();
        Assert.Equal(1, door.locksCount);
        Assert.True(first.isOpen);
        Assert.Equal(1, opened);
        Assert.Equal(1, WorldScene.Played(first.unlockSound));
        Assert.False(first.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(first.lockAnimation!.IsPlaying("Unscrew"));
        // One lock is still left, so the door must rattle even though the first has been opened.
        door.InteractDoor(0);
        Assert.Equal("TryOpen", WorldScene.Playing(door));

        // The rattle has to finish first, since a door ignores pushes while a clip is running and
        // the last push would be lost.
        scene.Seconds(1f);
        second.UnlockLock();
        Assert.Equal(0, door.locksCount);
        Assert.False(door.locked);
        // No frame runs between the last unlock and this push, so the lock must free the door
        // within the call itself.
        door.InteractDoor(0);
        Assert.Equal(1, door.state);
    }

    /// <summary>
    /// The reference set in the scene points at another object's player; during the first frame the
    /// lock replaces it with the one on its own object.
    /// </summary>
    [Fact]
    public void ALockWithItsOwnClipPlayer_TakesIt_OverTheSceneValue()
    {
        Marrowfen.Game.World.Lock part = null!;
        Animation other = null!;
        using var scene = new WorldScene(_ =>
        {
            other = new SceneObject("Elsewhere").AddComponent<Animation>();
            part = AddLock(null, withClip: true);
            part.lockAnimation = other;
        });
        scene.Frames(1);
        Assert.Same(part.GetComponent<Animation>(), part.lockAnimation);
    }

    /// <summary>
    /// Releasing the body does not depend on the optional parts: the lock still falls when there is
    /// no door to notify and no clip to play.
    /// </summary>
    [Fact]
    public void ALockWithoutDoorOrClip_StillOpens()
    {
        Marrowfen.Game.World.Lock part = null!;
        using var scene = new WorldScene(_ => part = AddLock(null));
        scene.Frames(1);
        part.UnlockLock();
        Assert.True(part.isOpen);
        Assert.False(part.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadState_ReplaysAnOpenLockSilently_WithoutTouchingTheDoor(bool isOpen)
    {
        Door door = null!;
        Marrowfen.Game.World.Lock part = null!;
        using var scene = new WorldScene(_ =>
        {
            door = WorldScene.Door(locksCount: 1);
            part = AddLock(door, withClip: true);
        });
        scene.Frames(1);
        int opened = 0;
        part.OnLockOpened.AddListener(() => opened++);
        part.isOpen = isOpen;
        part.LoadState();
        Assert.Equal(isOpen, !part.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(isOpen, part.lockAnimation!.IsPlaying("Unscrew"));
        // Neither the hook nor the sound fires on loading, and the door keeps its count of 1. The
        // door holds that count itself, so lowering it again for a lock that was already open
        // would count the lock twice.
        Assert.Equal((0, 0, 1), (opened, WorldScene.Played(part.unlockSound), door.locksCount));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(1.5f, true)]
    public void ThePlayerWithTheTool_OpensTheLock_InstantlyOrAfterTheHold(float holdSeconds, bool usedUp)
    {
        using var s = new PlayerScene();
        var target = s.AddTarget("Plate", z: 1.5f);
        var door = WorldScene.Door(locksCount: 1);
        var body = target.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var part = target.AddComponent<Marrowfen.Game.World.Lock>();
        part.door = door;
        // The needed item matches the ID of the screwdriver put in hand below; the match is by
        // number, not by name.
        part.needItem = 5;
        part.removeAfterOpen = usedUp;
        part.InteractTime = holdSeconds;
        part.unlockSound = WorldScene.Sound("unscrew");
        s.Hold("Screwdriver", itemID: 5);
        s.Frames(2);

        s.Tap(KeyCode.E);
        if (holdSeconds > 0f)
        {
            // For a hold of 1.5 seconds this checks at about 0.75, when the lock must still be
            // shut, and then runs to about 2.25, well past the end. With a hold of zero the block
            // is skipped and two frames are enough.
            s.Seconds(holdSeconds * 0.5f);
            Assert.False(part.isOpen);
            s.Seconds(holdSeconds);
        }
        s.Frames(2);

        Assert.True(part.isOpen);
        Assert.Equal(0, door.locksCount);
        Assert.False(door.locked);
        // The tool leaves the inventory only when the lock is set to use it up.
        Assert.Equal(usedUp, s.HeldItems.Calls.Contains("remove"));
    }
}
