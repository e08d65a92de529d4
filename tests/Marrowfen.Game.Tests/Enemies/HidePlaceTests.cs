/*
 * Plays out hiding from an enemy by calling the hiding place's Interact and ExitHidePlace directly
 * and stepping frames. Whether the enemy sees the player at the moment of Interact decides the
 * path: if it does, it remembers the place, walks to it, waits and catches the player; if not, the
 * player can leave at will. UntilChasing must come before UntilWaitingInFront, which gives the
 * arrival time from which the catch is measured. A bed and a chest share the approach and the wait
 * but differ in the catch.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Player;
using EngineAnimation = Marrowfen.Engine.Animation.Animation;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>
/// Hiding in a bed or a chest in a niche east of the player (a wall at x 5 hides it from the room), with an enemy
/// coming from the north: entering and leaving, the enemy that saw the player get in, its wait and the catch.
/// </summary>
public class HidePlaceTests
{
    /// <summary>
    /// One frame at 60 per second, the unit of the timing margins: an event may be seen up to a
    /// frame early or three late.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The strike number given to the bed, expected back in the animator's HitID when the enemy
    /// catches the player there.
    /// </summary>
    private const int BedStrike = 2;

    private static readonly Vector3 EnemyAt = new(0f, 0f, 9f);
    /// <summary>
    /// Behind the wall as seen from the enemy's start: the line from x 0, z 9 to here meets x 5 at
    /// about z 2.6, and the wall reaches to z 3.
    /// </summary>
    private static readonly Vector3 Inside = new(7f, 1.05f, 0f);
    private static readonly Vector3 Outside = new(3.5f, 1.05f, 0f);
    /// <summary>
    /// Three metres north of the player's place inside, and round the end of the wall, so the enemy
    /// can stand in front of the hiding place.
    /// </summary>
    private static readonly Vector3 EnemySpot = new(7f, 0f, 3f);

    /// <summary>
    /// The yaw turns the enter place alone, which sets the heading of the hidden player and so the
    /// middle of the view limits.
    /// </summary>
    private static HidePlace AddHidePlace(EnemyScene s, HidePlace.HidePlaceType type, float yaw = 0f, string customUnhide = "")
    {
        EnemyScene.Box("NicheWall", new Vector3(5f, 1.5f, 0f), new Vector3(0.2f, 3f, 6f));
        var o = new SceneObject(type.ToString());
        o.Transform.Position = Inside with { Y = 0.5f };
        var place = o.AddComponent<HidePlace>();
        place.hidePlaceType = type;
        place.enterPlace = EnemyScene.Mark("Enter", Inside, yaw);
        place.outPlace = EnemyScene.Mark("Out", Outside, 90f);
        place.enemyPosition = EnemyScene.Mark("EnemySpot", EnemySpot, 180f);
        place.enemyAnimationState = BedStrike;
        place.cameraAnimationName = "BedHit";
        place.clampCameraX = new Vector2(-60f, 60f);
        place.clampCameraY = new Vector2(-30f, 40f);
        var animation = o.AddComponent<EngineAnimation>();
        // Nothing plays by itself, so a playing clip shows that the hiding place started it. The 2
        // s length keeps it running until the check.
        animation.PlayAutomatically = false;
        foreach (var name in new[] { "hide", "unhide", "thrown" }) animation.AddClip(new AnimationClip(name) { Length = 2f });
        place.hidePlaceAnimation = animation;
        place.hidePlaceHideAnimationName = "hide";
        place.hidePlaceUnhideAnimationName = "unhide";
        place.hidePlaceCustomUnhide = customUnhide;
        place.player = s.Player;
        return place;
    }

    /// <summary>
    /// Passing no punch controller is enough for a catch that does not end in the bed's strike.
    /// </summary>
    private static void AddChaser(EnemyScene s, AnimatorController? punch = null) =>
        s.AddEnemy(EnemyAt, configure: e =>
        {
            e._references.EnableVoice = true;
            e._references.PunchAnimator = punch;
            // Records the voice lines the enemy asks for, with their times. The lists below hold a
            // single clip each, so the line that must be heard is known.
            e.SceneObject.AddComponent<RecordingFace>();
            e.SceneObject.AddComponent<IKControl>();
            s.Game.letsLookClips = [EnemyScene.Tone("look", 0.1f)];
            s.Game.followRulesClips = [EnemyScene.Tone("rules", 0.1f)];
        });

    private static void UntilChasing(EnemyScene s)
    {
        s.UntilThinking();
        // The enemy starts 9 m north of the player with a clear view, so the chase begins within a
        // few frames of its first thinking.
        s.RunUntil(() => s.Enemy.GetStatus() == Enemy.Status.Chase, 1f, "the chase");
    }

    /// <summary>Runs until the enemy stops in front of the hiding place; checks on the way that the player cannot get out.</summary>
    private static float UntilWaitingInFront(EnemyScene s, HidePlace place)
    {
        var enemy = s.Enemy;
        // The tick flag was cleared when the enemy began to think, and arrival sets it again.
        // Called before that first thinking, this would return at once with the flag still set
        // from the start.
        float arrived = s.RunUntil(() => enemy._disableTick, 10f, "arrival in front of the hiding place");
        Assert.Equal(Enemy.Status.ChaseHide, enemy.GetStatus());
        // Arrival is loose in position, up to 0.6 m from the spot, but the heading already
        // matches. The exact position is checked at the catch.
        Assert.True(Vector3.Distance(EnemySpot, enemy.Transform.Position) <= enemy.Agent!.StoppingDistance + 0.5f);
        Assert.True(Rotations.Angle(place.enemyPosition!.Rotation, enemy.Transform.Rotation) < 0.1f);
        Assert.False(enemy.Agent.Enabled);
        Assert.False(enemy.GetComponent<Animator>()!.GetBool("Moving"));
        return arrived;
    }

    [Fact]
    public void HidingInAChasingEnemysView_InABed_ItWalksOver_WaitsThreeSeconds_AndStrikesOnTheTimeline()
    {
        HidePlace bed = null!;
        var punch = new AnimatorController("Punch");
        // Declares the two parameters of the strike, since this controller has taken the place of
        // the enemy's own by the time the blow falls.
        punch.AddParameter("HitPlayer", AnimatorControllerParameterType.Trigger);
        punch.AddParameter("HitID", AnimatorControllerParameterType.Int);
        punch.AddState("Punch");
        using var s = new EnemyScene(s =>
        {
            AddChaser(s, punch);
            bed = AddHidePlace(s, HidePlace.HidePlaceType.bed);
        });
        var enemy = s.Enemy;
        var animator = enemy.GetComponent<Animator>()!;
        var face = enemy.GetComponent<RecordingFace>()!;
        UntilChasing(s);

        bed.Interact();
        // Remembered during Interact itself, before a frame passes; the status follows on the next
        // tick.
        Assert.Same(bed, enemy._playerHidePlace);
        s.Frames();
        Assert.Equal(Enemy.Status.ChaseHide, enemy.GetStatus());

        // No way out while the enemy comes: neither the hiding place nor the player's own leaving.
        bed.ExitHidePlace();
        s.Player.Hide(0);
        Assert.Same(bed, s.Player.hidePlace);
        Assert.True(s.Player.lockedMovement);
        Assert.True(Vectors.Same(Inside, s.Player.Transform.Position));

        float t0 = UntilWaitingInFront(s, bed);

        // State 4 belongs to the catch in a bed. A chest leads to state 1 instead, the start of
        // the ordinary catch.
        float due = s.RunUntil(() => enemy.CatchPlayerState == 4, 4f, "the bed catch");
        Assert.InRange(due - t0, 3f - Frame, 3f + 3 * Frame);
        Assert.Contains(s.Game.Calls, c => c.Call == "fade3" && Math.Abs(c.Time - due) < 2 * Frame);
        Assert.True(s.Player.isCatched);
        Assert.Equal(BedStrike, animator.GetInteger("HitID"));
        Assert.True(enemy.GetComponent<IKControl>()!.ikActive);
        Assert.True(enemy._references.CatchPointLight!.SceneObject.ActiveSelf);
        // The catch puts the enemy exactly on the spot, closing the gap that arrival allowed.
        Assert.True(Vectors.Same(EnemySpot, enemy.Transform.Position));
        Assert.Equal(["player_death1"], s.Events);
        var look = Assert.Single(face.Requests);
        Assert.Equal("look", look.Clip);
        Assert.InRange(look.Time - due, -Frame, Frame);
        // Flattened to the ground, so the camera must look level as well as towards the enemy.
        Vector3 towards = Vector3.Normalize((enemy.Transform.Position - s.Player.Transform.Position) with { Y = 0f });
        Assert.True(Vectors.Angle(towards, s.Player.Transform.Forward) < 0.5f);
        Assert.True(Vectors.Angle(towards, s.Camera.Forward) < 0.5f);

        float strike = s.RunUntil(() => animator.GetBool("HitPlayer"), 4f, "the strike");
        // Measured from the arrival: the catch at 3 s, the strike 2.5 s later at 5.5 s, and the
        // second voice line at 6.8 s.
        Assert.InRange(strike - t0, 5.5f - Frame, 5.5f + 3 * Frame);
        Assert.Same(punch, animator.Controller);

        s.RunUntil(() => face.Requests.Count == 2, 3f, "the second line");
        Assert.Equal("rules", face.Requests[1].Clip);
        Assert.InRange(face.Requests[1].Time - t0, 6.8f - Frame, 6.8f + 3 * Frame);

        // Runs on past the last step to show that the catch does not start over: the state holds,
        // and the event and the fade stay at one each.
        s.Seconds(2f);
        Assert.Equal(4, enemy.CatchPlayerState);
        Assert.Single(s.Events);
        Assert.Single(s.Game.Calls, c => c.Call == "fade3");
    }

    /// <summary>
    /// The custom clip, when the hiding place names one, is played in place of the usual unhide
    /// clip as the enemy throws the chest open.
    /// </summary>
    [Theory]
    [InlineData("", "unhide")]
    [InlineData("thrown", "thrown")]
    public void HidingInAChasingEnemysView_InAChest_ItThrowsTheChestOpen_AndTheCatchGoesOnAsInTheOpen(string custom, string clip)
    {
        HidePlace chest = null!;
        using var s = new EnemyScene(s =>
        {
            AddChaser(s);
            chest = AddHidePlace(s, HidePlace.HidePlaceType.chest, customUnhide: custom);
        });
        var enemy = s.Enemy;
        UntilChasing(s);
        chest.Interact();
        float t0 = UntilWaitingInFront(s, chest);

        float due = s.RunUntil(() => enemy.CatchPlayerState == 1, 4f, "the chest catch");
        Assert.InRange(due - t0, 3f - Frame, 3f + 3 * Frame);
        Assert.True(s.Player.isCatched);
        Assert.True(s.Player.locked);
        Assert.True(chest.hidePlaceAnimation!.IsPlaying(clip));
        Assert.True(Vectors.Same(EnemySpot, enemy.Transform.Position));
        Assert.True(enemy._references.CatchPointLight!.SceneObject.ActiveSelf);
        // Here the death is logged once the camera faces the enemy, not at the moment of the catch
        // as in a bed.
        Assert.Empty(s.Events);

        // The chest faces the spot the enemy stands on, so the camera may face it on the first catch step.
        s.RunUntil(() => s.Events.Count > 0, 3f, "facing");
        // The player counts as facing the enemy within 4 degrees; the event and the blow in state
        // 2 come after that.
        Assert.True(s.CameraAngleTo(enemy) <= 4f);
        Assert.Equal(["player_death1"], s.Events);
        s.RunUntil(() => enemy.CatchPlayerState == 2, 2f, "the blow");
        Assert.Contains("fade2", s.Game.CallNames);
    }

    [Fact]
    public void HidingUnseen_SendsNoEnemy_AndThePlayerLeavesAtWill()
    {
        HidePlace bed = null!;
        using var s = new EnemyScene(s =>
        {
            AddChaser(s);
            bed = AddHidePlace(s, HidePlace.HidePlaceType.bed);
        });
        var enemy = s.Enemy;
        UntilChasing(s);
        // Out of the enemy's sight before getting in.
        s.PutPlayer(new Vector3(7f, 1.05f, -1.5f));
        s.Frames(2);
        Assert.False(enemy.SeePlayer);

        bed.Interact();
        Assert.Null(enemy._playerHidePlace);
        // Longer than the 3 s grace of a lost chase and the 3 s wait in front of a hiding place,
        // so a wrongly sent enemy has time to give itself away.
        s.Seconds(6f);
        Assert.NotEqual(Enemy.Status.ChaseHide, enemy.GetStatus());
        Assert.Equal(0, enemy.CatchPlayerState);

        bed.ExitHidePlace();
        Assert.Null(s.Player.hidePlace);
        Assert.False(s.Player.lockedMovement);
        Assert.True(Vectors.Same(Outside, s.Player.Transform.Position));
        Assert.True(bed.hidePlaceAnimation!.IsPlaying("unhide"));
    }

    [Fact]
    public void AnEnemyThatSawThePlayerHideWhilePatrolling_GoesToTheHidingPlaceOnceItsChaseLosesSight()
    {
        HidePlace bed = null!;
        using var s = new EnemyScene(s =>
        {
            AddChaser(s);
            bed = AddHidePlace(s, HidePlace.HidePlaceType.bed);
        });
        var enemy = s.Enemy;
        s.UntilThinking();
        s.Frames();
        // One frame after it starts thinking the enemy is on patrol, the state in which it is to
        // see the player hide.
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());

        bed.Interact();
        // Seeing the player get in is enough to remember the place, even without a chase, but it
        // does not change the status.
        Assert.Same(bed, enemy._playerHidePlace);
        // Out of sight now: the patrol goes on, then the enemy stands and waits at its point.
        s.Frames(3);
        Assert.NotEqual(Enemy.Status.ChaseHide, enemy.GetStatus());
        Assert.NotEqual(Enemy.Status.Chase, enemy.GetStatus());

        // Seen again (out of the bed behind the enemy's back) and lost again: now it searches the bed.
        enemy._aiStatus = Enemy.Status.Chase;
        s.Frames();
        Assert.Equal(Enemy.Status.ChaseHide, enemy.GetStatus());
        Assert.Null(enemy.lastPoint);
    }

    /// <summary>
    /// The limits are the heading plus -60 and 60 degrees. For a heading of 200 this gives 140 to
    /// 260, which must not be wrapped back below 180.
    /// </summary>
    [Theory]
    [InlineData(0f, -60f, 60f)]
    [InlineData(90f, 30f, 150f)]
    [InlineData(200f, 140f, 260f)]
    public void ViewLimits_FollowTheEnterPlacesHeading_AndAreLiftedOnLeaving(float yaw, float low, float high)
    {
        HidePlace bed = null!;
        // No enemy is added here, so the scene's Enemy property must not be used.
        using var s = new EnemyScene(s => bed = AddHidePlace(s, HidePlace.HidePlaceType.bed, yaw));
        s.Frames();

        bed.Interact();
        var p = s.Player;
        Assert.Same(bed, p.hidePlace);
        Assert.True(p.clampByY);
        // The names cross over: clampCameraX holds the limits for turning left and right, which
        // the player keeps as rotation about the y axis. The up and down limits from clampCameraY
        // are taken as they are, whatever the heading.
        Assert.Equal(low, p.clampYaxis.X, 2);
        Assert.Equal(high, p.clampYaxis.Y, 2);
        Assert.Equal(new Vector2(-30f, 40f), p.clampXaxis);
        Assert.True(Vectors.Same(Inside, p.Transform.Position));
        Assert.True(Rotations.Angle(bed.enterPlace!.Rotation, p.Transform.Rotation) < 0.1f);
        Assert.True(bed.hidePlaceAnimation!.IsPlaying("hide"));
        Assert.True(p.lockedMovement);

        bed.ExitHidePlace();
        Assert.False(p.clampByY);
        // Leaving restores the full 90 degrees up and down. The sideways clamp is switched off,
        // and both its ends are left at the enter place's heading, not at the 90 degrees of the
        // way out.
        Assert.Equal(new Vector2(-90f, 90f), p.clampXaxis);
        Assert.Equal(yaw, p.clampYaxis.X, 2);
        Assert.Equal(yaw, p.clampYaxis.Y, 2);
        Assert.Null(p.hidePlace);
        Assert.True(Rotations.Angle(bed.outPlace!.Rotation, p.Transform.Rotation) < 0.1f);
    }
}
