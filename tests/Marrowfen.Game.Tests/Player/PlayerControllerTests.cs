/*
 * Checks the player controller in a PlayerScene: looking and its limits, walking, camera sway,
 * falling, crouching, hiding and being caught. Input tests go through simulated devices and need
 * frames to pass, while Hide, CatchPlayer and SetCrouch are called directly and take effect at
 * once. Stubs for the game controller, headache and enemies log what they are told, so effects on
 * them are compared as ordered lists. Broken legs, hiding and capture share the crouch and
 * movement lock, and several tests wait past the healing time to see whether a pending healing was
 * dropped.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Player;

public class PlayerControllerTests
{
    /// <summary>The camera's angle above the horizon, in degrees.</summary>
    private static float Elevation(PlayerScene s) => MathF.Asin(Math.Clamp(s.Camera.Forward.Y, -1f, 1f)) * Mathx.Rad2Deg;

    /// <summary>
    /// The sum is clamped after each step and the excess is forgotten. For 80, 20, 45 it runs 80,
    /// 90, 90; for 120, −30 it is held at 90 and then drops to 60, not to 90 as a plain sum would.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30f }, 30f)]
    [InlineData(new[] { 120f }, 90f)]
    [InlineData(new[] { 80f, 20f }, 90f)]
    [InlineData(new[] { 80f, 20f, 45f }, 90f)]
    [InlineData(new[] { -120f }, -90f)]
    [InlineData(new[] { 60f, -200f }, -90f)]
    [InlineData(new[] { 120f, -30f }, 60f)]
    public void Looking_PastThePitchLimit_HoldsTheAccumulatorAndSnapsTheCamera(float[] lookUp, float expected)
    {
        using var s = new PlayerScene();
        s.Frames(2);
        foreach (float up in lookUp) s.Look(0f, up);

        Assert.Equal(expected, s.Player.clampX, 2);
        Assert.Equal(expected, Elevation(s), 1);
        // Near the vertical the sine hardly changes with the angle, so the camera's own pitch is
        // checked as well. DeltaAngle compares around the circle, so −90 and 270 count as equal.
        if (MathF.Abs(expected) == 90f)
        {
            // Straight up is Euler x −90, straight down +90.
            Assert.Equal(0f, Mathx.DeltaAngle(s.Camera.LocalEulerAngles.X, -expected), 2);
        }
    }

    [Fact]
    public void Looking_Sideways_TurnsTheBodyAndTheYawLimitHoldsItOnlyWhenOn()
    {
        using var s = new PlayerScene();
        s.Frames(2);
        s.Look(50f, 0f);
        Assert.Equal(50f, s.Player.clampY, 2);
        Assert.Equal(0f, Mathx.DeltaAngle(s.Player.Transform.EulerAngles.Y, 50f), 1);
        Assert.Equal(0f, Elevation(s), 2);

        // The limit is off until now. With it on, 50 + 40 = 90 is held at 60, and then 60 − 100 =
        // −40 is held at −30.
        s.Player.clampByY = true;
        s.Player.clampYaxis = new Vector2(-30f, 60f);
        s.Look(40f, 0f);
        Assert.Equal(60f, s.Player.clampY, 2);
        Assert.Equal(0f, Mathx.DeltaAngle(s.Player.Transform.EulerAngles.Y, 60f), 1);
        s.Look(-100f, 0f);
        Assert.Equal(-30f, s.Player.clampY, 2);
        Assert.Equal(0f, Mathx.DeltaAngle(s.Player.Transform.EulerAngles.Y, -30f), 1);
    }

    [Fact]
    public void Mouse_OnAPhone_DoesNotTurnTheView()
    {
        using var s = new PlayerScene();
        // Has to be set before the first frames, as the desktop would let the mouse turn the view.
        Application.State.Platform = RuntimePlatform.Android;
        s.Frames(2);
        s.Look(40f, 30f);
        Assert.Equal(0f, s.Player.clampX);
        Assert.Equal(0f, s.Player.clampY);
        Assert.Equal(0f, Elevation(s), 3);
    }

    [Fact]
    public void Player_Locked_NeitherLooksNorMoves()
    {
        using var s = new PlayerScene();
        // Lets the player settle on the floor first, so that a small drop is not taken for
        // movement.
        s.Frames(10);
        s.Player.locked = true;
        Vector3 before = s.Player.Transform.Position;
        s.Devices.KeyDown(KeyCode.W);
        s.Look(30f, 30f);
        s.Frames(30);
        Assert.Equal(0f, s.Player.clampX);
        Assert.True(Vector3.Distance(before, s.Player.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Walking_Forward_MovesAlongTheBodyHeadingAtTheWalkingSpeed()
    {
        using var s = new PlayerScene();
        s.Frames(10);
        // Turned by 90 degrees, forward is the world's +X. Walking along a fixed world axis would
        // show up in Z.
        s.Look(90f, 0f);
        Vector3 start = s.Player.Transform.Position;
        s.Devices.KeyDown(KeyCode.W);
        s.Seconds(0.5f);

        Vector3 moved = s.Player.Transform.Position - start;
        Assert.True(s.Player.playerMoving);
        // Over 0.5 s the bounds stand for an average between 3.6 and 4.1 units per second.
        Assert.InRange(moved.X, 1.8f, 2.05f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.02f);
    }

    [Theory]
    [InlineData(false, false, "Idle", 1f)]
    [InlineData(false, true, "Idle", 2f)]
    [InlineData(true, false, "Walk", 1f)]
    public void Camera_WalkingOrIdleWithAHeadache_SwaysByWalkingSpeedOrTwiceAsFast(bool walking, bool aching, string clip, float speed)
    {
        using var s = new PlayerScene();
        var sway = s.Camera.SceneObject.AddComponent<Animation>();
        foreach (string name in new[] { "Idle", "Walk" })
            sway.AddClip(new AnimationClip(name) { Length = 1f, WrapMode = AnimationWrapMode.Loop });
        // Clips and names have to be in place before the frames below, in which the controller
        // picks and starts the sway.
        s.Player.cameraAnimation = sway;
        s.Player.cameraIdleAnimName = "Idle";
        s.Player.cameraMoveAnimName = "Walk";
        s.Headache.Aching = aching;
        s.Frames(10);
        if (walking) s.Devices.KeyDown(KeyCode.W);
        s.Frames(5);

        Assert.Equal(walking, s.Player.playerMoving);
        Assert.True(sway.IsPlaying(clip));
        Assert.False(sway.IsPlaying(clip == "Idle" ? "Walk" : "Idle"));
        // The headache is seen in the playback speed alone: standing still plays the same Idle
        // clip, at 2 instead of 1.
        Assert.Equal(speed, sway[clip]!.Speed);
    }

    /// <summary>
    /// Dropped 2.5 m from rest in frames of 1/8 s, the player is airborne for four frames and lands in the fifth; the
    /// gravity sets the speed of the last airborne frame exactly: −14 × 4/8 = −7.0 and −13.8 × 4/8 = −6.9.
    /// </summary>
    [Theory]
    [InlineData(-14f, false, true)]
    [InlineData(-13.8f, false, false)]
    [InlineData(-14f, true, false)]
    public void Landing_AfterFallingAtSeven_BreaksTheLegsUnlessJustRespawned(float gravity, bool respawned, bool broken)
    {
        const float frame = 0.125f;
        using var s = new PlayerScene();
        // Set once the scene exists and before the fall, so the whole drop runs under this
        // gravity.
        Physics.Gravity = new Vector3(0f, gravity, 0f);
        s.Frames(4, frame);
        Assert.True(s.Controller.IsGrounded);

        // Both ways start the same fall from the same point. Only Respawn forgives the landing, so
        // the fall speed cannot explain the difference.
        if (respawned) s.Player.Respawn();
        else s.Player.Transform.Position = s.RespawnPoint.Position;
        float fastest = 0f;
        for (int i = 0; i < 4; i++)
        {
            s.Frames(1, frame);
            Assert.False(s.Controller.IsGrounded);
            // Overwritten each frame, which leaves the speed of the last airborne one. At −14 this
            // is −7.0, which breaks the legs; at −13.8 it is −6.9, which does not.
            fastest = s.Controller.Velocity.Y;
        }
        Assert.Equal(gravity / 2f, fastest, 4);
        s.Frames(1, frame);
        Assert.True(s.Controller.IsGrounded);

        // legBreak reads false after the landing in all three cases, so the broken legs have to be
        // recognised by the movement lock and the crouch.
        Assert.False(s.Player.legBreak);
        Assert.Equal(broken, s.Player.lockedMovement);
        Assert.Equal(broken, s.Player.crouch);
        Assert.Equal(broken ? new[] { 20f } : [], s.Headache.Activations);
        Assert.Equal(broken ? new[] { "blood1" } : [], s.Game.Calls);
    }

    [Fact]
    public void Walking_OffTheLedge_BreaksTheLegsThatHealAfterTheFixTime()
    {
        using var s = new PlayerScene();
        // Starts a little above the ledge, so the first frames set the player down on it.
        s.Player.Transform.Position = new Vector3(PlayerScene.LedgeX, PlayerScene.LedgeTop + 1.05f, 0f);
        s.Frames(5);
        // Faces +X, so that walking forward leads over the edge. The 2 s that follow cover both
        // the walk and the fall.
        s.Look(90f, 0f);
        s.Devices.KeyDown(KeyCode.W);
        s.Seconds(2f);
        s.Devices.KeyUp(KeyCode.W);

        Assert.True(s.Player.lockedMovement);
        Assert.True(s.Player.crouch);
        Assert.Equal(PlayerScene.CrouchSpeed, s.Player.moveSpeed);
        Assert.Equal(PlayerScene.CrouchHeight, s.Controller.Height);
        Assert.Equal(new Vector3(0f, PlayerScene.CrouchOffset, 0f), s.Camera.LocalPosition);
        Assert.False(s.StandImage.SceneObject.ActiveSelf);
        Assert.True(s.CrouchImage.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 20f }, s.Headache.Activations);

        // Pressing crouch while the legs are broken does nothing.
        s.Tap(KeyCode.C);
        Assert.True(s.Player.crouch);

        // Part of the fix time has already run since the landing, so waiting for its full length
        // is enough.
        s.Seconds(PlayerScene.LegsFixTime);
        Assert.False(s.Player.lockedMovement);
        Assert.False(s.Player.crouch);
        Assert.Equal(PlayerScene.WalkSpeed, s.Player.moveSpeed);
        Assert.True(s.StandImage.SceneObject.ActiveSelf);
        // The complete log in order: the injury is announced once and its end once.
        Assert.Equal(new[] { "blood1", "blood0" }, s.Game.Calls);
    }

    [Fact]
    public void StandingUp_UnderTheBeamOrInTheOpen_IsBlockedOrWorks()
    {
        using var s = new PlayerScene();
        s.Frames(10);
        s.Tap(KeyCode.C);
        Assert.True(s.Player.crouch);
        Assert.Equal(PlayerScene.CrouchSpeed, s.Player.moveSpeed);
        Assert.True(s.CrouchImage.SceneObject.ActiveSelf);
        // Height and camera glide to the crouched values, so they are read after a second and
        // compared to two decimals.
        s.Seconds(1f);
        Assert.Equal(PlayerScene.CrouchHeight, s.Controller.Height, 2);
        Assert.Equal(PlayerScene.CrouchOffset, s.Camera.LocalPosition.Y, 2);

        // Taken while crouched and on the ground. Changing only X keeps the height above the floor
        // right under the beam, and the same position serves for the way back.
        Vector3 open = s.Player.Transform.Position;
        s.Player.Transform.Position = open with { X = PlayerScene.BeamX };
        s.Frames(2);
        // This is the condition that blocks standing up: the clearance is no more than the
        // standing height.
        Assert.True(s.Player.CheckDistance() <= PlayerScene.NormalHeight);
        s.Tap(KeyCode.C);
        s.Seconds(0.5f);
        Assert.True(s.Player.crouch);
        Assert.Equal(PlayerScene.CrouchSpeed, s.Player.moveSpeed);
        // A refused attempt must leave nothing half changed, neither speed nor height nor the two
        // images.
        Assert.Equal(PlayerScene.CrouchHeight, s.Controller.Height, 2);
        Assert.True(s.CrouchImage.SceneObject.ActiveSelf);
        Assert.False(s.StandImage.SceneObject.ActiveSelf);

        s.Player.Transform.Position = open;
        s.Frames(2);
        // With nothing overhead the check returns exactly 3, which is more than the standing
        // height.
        Assert.Equal(3f, s.Player.CheckDistance());
        s.Tap(KeyCode.C);
        s.Seconds(1f);
        Assert.False(s.Player.crouch);
        Assert.Equal(PlayerScene.WalkSpeed, s.Player.moveSpeed);
        Assert.Equal(PlayerScene.NormalHeight, s.Controller.Height, 2);
        Assert.Equal(PlayerScene.NormalOffset, s.Camera.LocalPosition.Y, 2);
        Assert.True(s.StandImage.SceneObject.ActiveSelf);
        Assert.False(s.CrouchImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_SeenByEnemies_TellsThemDropsTheLegHealingAndIgnoresCrouch()
    {
        using var s = new PlayerScene();
        var watcher = AddEnemy(s, sees: true);
        var blind = AddEnemy(s, sees: false);
        s.Frames(5);
        // Starts a healing that would later unlock movement, so that Hide has something to drop.
        s.Player.PlayerLegsBreak(30f);
        s.Player.hidePlace = new SceneObject("Bed").AddComponent<StubHidePlace>();

        s.Player.Hide(1);
        // Only the enemy that sees the player learns of the hiding place, and only once.
        Assert.Equal(1, watcher.HidePlacesSent);
        Assert.Equal(0, blind.HidePlacesSent);
        Assert.True(s.ExitImage.SceneObject.ActiveSelf);
        Assert.True(s.Player.lockedMovement);
        Assert.True(s.Player.crouch);
        Assert.True(s.Player._breathingSource!.Enabled);
        // No frame has passed since Hide, so the camera is placed at once and does not glide as in
        // a normal crouch.
        Assert.Equal(new Vector3(0f, PlayerScene.CrouchOffset, 0f), s.Camera.LocalPosition);

        // SetCrouch would normally stand a crouching player up; inside a hiding place it has no
        // effect.
        s.Player.SetCrouch();
        Assert.True(s.Player.crouch);

        // The healing would have unlocked movement after the fix time.
        s.Seconds(PlayerScene.LegsFixTime + 1f);
        Assert.True(s.Player.lockedMovement);
        Assert.DoesNotContain("blood0", s.Game.Calls);
    }

    /// <summary>
    /// Only ChaseHide keeps the player inside. An enemy that patrols or chases does not stop the
    /// exit.
    /// </summary>
    [Theory]
    [InlineData(Enemy.Status.Patrol, true)]
    [InlineData(Enemy.Status.Chase, true)]
    [InlineData(Enemy.Status.ChaseHide, false)]
    public void LeavingAHidingPlace_WhileAnEnemySearchesIt_Waits(Enemy.Status status, bool leaves)
    {
        using var s = new PlayerScene();
        AddEnemy(s, sees: false).CurrentStatus = status;
        s.Frames(5);
        s.Player.Hide(1);
        s.Player.Hide(0);

        Assert.Equal(!leaves, s.Player.lockedMovement);
        Assert.Equal(!leaves, s.Player.crouch);
        Assert.Equal(!leaves, s.ExitImage.SceneObject.ActiveSelf);
        Assert.Equal(!leaves, s.Player._breathingSource!.Enabled);
        // The controller has height 0 while the player hides, so a refused exit leaves it at 0,
        // not at the crouched height.
        Assert.Equal(leaves ? PlayerScene.NormalHeight : 0f, s.Controller.Height);
        Assert.Equal(leaves ? PlayerScene.NormalOffset : PlayerScene.CrouchOffset, s.Camera.LocalPosition.Y);
        if (leaves)
        {
            Assert.Equal(PlayerScene.WalkSpeed, s.Player.moveSpeed);
            Assert.True(s.StandImage.SceneObject.ActiveSelf);
            Assert.False(s.CrouchImage.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Unhide_AsksTheHidingPlaceToLetThePlayerOut()
    {
        using var s = new PlayerScene();
        var bed = new SceneObject("Bed").AddComponent<StubHidePlace>();
        s.Frames(5);
        s.Player.Hide(1);
        s.Tap(KeyCode.F);
        // Without a hiding place assigned the key does nothing. The bed exists already, yet the
        // player only knows it through hidePlace, set below.
        Assert.Equal(0, bed.Exits);

        s.Player.hidePlace = bed;
        s.Tap(KeyCode.F);
        Assert.Equal(1, bed.Exits);
    }

    /// <summary>
    /// States 1 to 4 catch the player and put the held item away; 0 and 5 change nothing. Of the
    /// four, 1 and 3 also lock the player, hide the controls and end the crouch, while 2 and 4
    /// leave those alone.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, "")]
    [InlineData(5, false, false, "")]
    [InlineData(1, true, true, "")]
    [InlineData(2, true, false, "fade2")]
    [InlineData(3, true, true, "fade3")]
    [InlineData(4, true, false, "blood0")]
    public void Catching_ByState_ReactsAndLeavesOtherStatesAlone(int state, bool caught, bool locks, string call)
    {
        using var s = new PlayerScene();
        var held = s.Hold("Flashlight").SceneObject;
        s.Frames(5);
        // Crouched beforehand, so that standing up can be told apart from having stood all along.
        s.Player.SetCrouch();

        s.Player.CatchPlayer(state, "BedHit");

        Assert.Equal(caught, s.Player.isCatched);
        Assert.Equal(!caught, held.ActiveSelf);
        Assert.Equal(locks, s.Player.locked);
        Assert.Equal(!locks, s.ControlPanel.ActiveSelf);
        Assert.Equal(call == "" ? [] : new[] { call }, s.Game.Calls);
        // Held and struck-in-bed stand the player up.
        Assert.Equal(!locks, s.Player.crouch);
    }

    [Fact]
    public void BeingStruck_WithoutAGameController_OnlyMarksThePlayerCaught()
    {
        using var s = new PlayerScene();
        s.Frames(5);
        // The stub controller still exists and keeps its log, so an empty log proves that the
        // capture went on without it.
        s.Player.gameControll = null;
        s.Player.CatchPlayer(2, null);
        Assert.True(s.Player.isCatched);
        Assert.Empty(s.Game.Calls);
    }

    [Fact]
    public void BeingHeld_CancelsTheLegHealing()
    {
        using var s = new PlayerScene();
        s.Frames(5);
        // Logs blood1 and starts the healing. Being held has to cancel that, so blood0 never
        // follows and movement stays locked.
        s.Player.PlayerLegsBreak(30f);
        s.Player.CatchPlayer(1, null);
        s.Seconds(PlayerScene.LegsFixTime + 1f);
        Assert.True(s.Player.lockedMovement);
        Assert.Equal(new[] { "blood1" }, s.Game.Calls);
    }

    /// <summary>
    /// Creates an enemy on an inactive object, made so before the component goes on, so it is not
    /// started as a live enemy. The player learns of it through the game controller's enemies list,
    /// so it has to be added there.
    /// </summary>
    private static StubEnemy AddEnemy(PlayerScene s, bool sees)
    {
        var o = new SceneObject("Enemy");
        o.SetActive(false);
        var enemy = o.AddComponent<StubEnemy>();
        enemy.SeesPlayer = sees;
        s.Game.enemies.Add(enemy);
        return enemy;
    }
}
