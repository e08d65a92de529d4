/*
 * Checks how a door answers pushes, locks, restored values and its delayed slam sound. State 0 is
 * closed, 1 is open after "OpenA" and 2 is open after "OpenB". Most tests get a fresh door from
 * one helper, call a single door method and compare the playing clip, the state and the number of
 * sounds played. Those that need a body, or values present before the first frame, build their own
 * scene. Time matters because a running clip blocks pushes and the slam sound comes late.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>The door's state machine, its locks and its sounds.</summary>
public class DoorTests
{
    /// <summary>
    /// The state is assigned after the first frame because the door resets it to 0 when it starts;
    /// set inside the callback it would be lost. The locks are given at creation.
    /// </summary>
    private static (WorldScene scene, Door door) Scene(bool locked = false, int locksCount = 0, int state = 0)
    {
        Door door = null!;
        var scene = new WorldScene(_ => door = WorldScene.Door(locked: locked, locksCount: locksCount));
        scene.Frames(1);
        door.state = state;
        return (scene, door);
    }

    /// <summary>
    /// On a closed door side 0 gives "OpenA", and the other sides tried, 1 and 7, give "OpenB". On
    /// an open door the side is ignored: state 2 pushed from side 0 still plays "CloseB", so a door
    /// closes along the way it opened.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "OpenA", 1, "open")]
    [InlineData(0, 1, "OpenB", 2, "open")]
    [InlineData(0, 7, "OpenB", 2, "open")]
    [InlineData(1, 1, "CloseA", 0, "close")]
    [InlineData(1, 0, "CloseA", 0, "close")]
    [InlineData(2, 0, "CloseB", 0, "close")]
    [InlineData(2, 3, "CloseB", 0, "close")]
    public void Door_PushedFromASide_SwingsByItsStateNotBySideWhenOpen(int state, int side, string clip, int after, string sound)
    {
        var (scene, door) = Scene(state: state);
        using (scene)
        {
            door.InteractDoor(side);
            Assert.Equal(clip, WorldScene.Playing(door));
            Assert.Equal(after, door.state);
            Assert.Equal(1, WorldScene.Played(sound == "open" ? door.openSound : door.closeSound));
            Assert.Equal(0, WorldScene.Played(sound == "open" ? door.closeSound : door.openSound));
        }
    }

    [Fact]
    public void Door_PushedWhileAnimating_IgnoresRequest()
    {
        var (scene, door) = Scene();
        using (scene)
        {
            door.InteractDoor(0);
            // Half of the opening clip has run, so the push from the other side arrives mid-swing
            // and must change neither state, clip nor sound.
            scene.Seconds(WorldScene.ClipSeconds * 0.5f);
            door.InteractDoor(1);
            Assert.Equal(1, door.state);
            Assert.Equal("OpenA", WorldScene.Playing(door));
            Assert.Equal(0, WorldScene.Played(door.closeSound));

            // Once the swing is over the next push is taken: it closes the way it opened.
            scene.Seconds(WorldScene.ClipSeconds);
            // One and a half clip lengths have now passed since the first push, so the door
            // accepts this one. State 1 picks "CloseA" although the push comes from side 1.
            door.InteractDoor(1);
            Assert.Equal(0, door.state);
            Assert.Equal("CloseA", WorldScene.Playing(door));
        }
    }

    /// <summary>
    /// An ordinary push needs a lock count of exactly zero. A count of -1 rattles here, although
    /// the special side and the state update both treat it as free.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    [InlineData(false, -1)]
    [InlineData(true, 2)]
    public void Door_KeyLockedOrWithLocksLeft_Rattles(bool locked, int locksCount)
    {
        var (scene, door) = Scene(locked, locksCount);
        using (scene)
        {
            door.InteractDoor(0);
            Assert.Equal("TryOpen", WorldScene.Playing(door));
            Assert.Equal(0, door.state);
            Assert.Equal(1, WorldScene.Played(door.tryOpenSound));
            Assert.Equal(0, WorldScene.Played(door.openSound));
        }
    }

    /// <summary>
    /// Side -1 never swings the door in these cases. With no key lock and a count of zero or less
    /// it only fires the hook, without a clip or a state change; otherwise it rattles like a normal
    /// push.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true, null)]
    [InlineData(false, -1, true, null)]
    [InlineData(true, 0, false, "TryOpen")]
    [InlineData(false, 1, false, "TryOpen")]
    public void Door_FromTheSpecialSide_FiresItsHookWhenFreeAndRattlesOtherwise(bool locked, int locksCount, bool fires, string? clip)
    {
        var (scene, door) = Scene(locked, locksCount);
        using (scene)
        {
            int fired = 0;
            door.onDoorOpenedWithNegative.AddListener(() => fired++);
            door.InteractDoor(-1);
            Assert.Equal(fires ? 1 : 0, fired);
            Assert.Equal(clip, WorldScene.Playing(door));
            Assert.Equal(0, door.state);
        }
    }

    [Fact]
    public void Door_FromTheSpecialSideWhileRattling_DropsTheForwardedPush()
    {
        var (scene, door) = Scene(locked: true);
        using (scene)
        {
            door.InteractDoor(0);
            // Two frames leave the "TryOpen" clip still running, so the push passed on from side
            // -1 meets a busy door and the rattle sound stays at one.
            scene.Frames(2);
            door.InteractDoor(-1);
            Assert.Equal(1, WorldScene.Played(door.tryOpenSound));
        }
    }

    [Fact]
    public void Door_CreatedWithAStateFromTheScene_StartsClosed()
    {
        Door door = null!;
        using var scene = new WorldScene(_ =>
        {
            door = WorldScene.Door();
            // This stands for a state value saved in the scene; the door's start overwrites it
            // with 0 during the first frame.
            door.state = 2;
        });
        scene.Frames(1);
        Assert.Equal(0, door.state);
    }

    /// <summary>
    /// Opening checks no lock and records nothing, so a caller that wants the door to count as open
    /// must set the state and clear the locks itself.
    /// </summary>
    [Fact]
    public void Open_PlaysTheSoundAndSideAClip_AndLeavesStateAndLocksToTheCaller()
    {
        var (scene, door) = Scene(locked: true, locksCount: 1);
        using (scene)
        {
            door.Open();
            Assert.Equal("OpenA", WorldScene.Playing(door));
            Assert.Equal(1, WorldScene.Played(door.openSound));
            Assert.Equal((0, true, 1), (door.state, door.locked, door.locksCount));
        }
    }

    /// <summary>
    /// The key lock and the separate locks are independent: clearing the first leaves the count at
    /// 1, so the door would still rattle when pushed.
    /// </summary>
    [Fact]
    public void UnlockDoor_ClearsTheKeyLockOnly()
    {
        var (scene, door) = Scene(locked: true, locksCount: 1, state: 0);
        using (scene)
        {
            door.UnlockDoor();
            Assert.Equal((false, 1, 0), (door.locked, door.locksCount, door.state));
            Assert.Equal(1, WorldScene.Played(door.unlockSound));
            Assert.Null(WorldScene.Playing(door));
        }
    }

    /// <summary>
    /// The key lock starts on in each case, so its release can come only from the update. A count
    /// of zero or below clears it and makes the body dynamic, while one remaining lock keeps both
    /// as they were.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, false, false)]
    [InlineData(-1, false, false)]
    public void UpdateState_WithNoLocksLeft_FreesTheDoorAndReleasesItsBody(int locksCount, bool stillLocked, bool stillKinematic)
    {
        Door door = null!;
        Rigidbody body = null!;
        using var scene = new WorldScene(_ =>
        {
            door = WorldScene.Door(locked: true, locksCount: locksCount);
            body = door.SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        });
        scene.Frames(1);
        door.UpdateState();
        Assert.Equal((stillLocked, stillKinematic), (door.locked, body.IsKinematic));
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "OpenA")]
    [InlineData(2, "OpenB")]
    public void LoadState_ReopensAnOpenDoorWithItsSide_AndKeepsTheKeyLock(int state, string? clip)
    {
        Door door = null!;
        Rigidbody body = null!;
        using var scene = new WorldScene(_ =>
        {
            door = WorldScene.Door();
            body = door.SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        });
        scene.Frames(1);
        // The values are set after the first frame, as a restore would do, because the start would
        // reset the state. Setting the key lock here shows that loading, unlike the state update,
        // does not clear it even with no locks left.
        door.locked = true;
        door.state = state;
        door.locksCount = 0;
        door.LoadState();
        Assert.Equal(clip, WorldScene.Playing(door));
        Assert.True(door.locked);
        // The body is released whenever the lock count is zero, also for a door restored closed.
        Assert.False(body.IsKinematic);
        Assert.Equal(state, door.state);
    }

    /// <summary>
    /// State 1 would normally replay "OpenA", but without a clip player the load must pass over
    /// that step without throwing. The two remaining locks keep the body kinematic.
    /// </summary>
    [Fact]
    public void LoadState_WithLocksLeftOrNoClipPlayer_SkipsWhatIsMissing()
    {
        var (scene, door) = Scene(locksCount: 2, state: 1);
        using (scene)
        {
            var body = door.SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            door.animationDoor = null;
            door.LoadState();
            Assert.True(body.IsKinematic);
        }
    }

    [Fact]
    public void CloseSoundSlam_IsSilentDuringTheFirstFiveSeconds_ThenLandsHalfASecondLater()
    {
        var (scene, door) = Scene();
        using (scene)
        {
            door.CloseSoundSlam();
            scene.Seconds(1f);
            // A full second is longer than the half-second delay, so silence here means that the
            // early call was dropped and not merely postponed.
            Assert.Equal(0, WorldScene.Played(door.closeSound));

            scene.Seconds(4.5f);
            // Guards the test's own premise: if the clock were still below five seconds, the next
            // call would be dropped too and the checks below would mislead.
            Assert.True(Time.RealtimeSinceStartup >= 5f);
            door.CloseSoundSlam();
            // The sound is expected half a second after the call, so it is still missing at 0.4
            // seconds and has played once by 0.6.
            scene.Seconds(0.4f);
            Assert.Equal(0, WorldScene.Played(door.closeSound));
            scene.Seconds(0.2f);
            Assert.Equal(1, WorldScene.Played(door.closeSound));
        }
    }
}
