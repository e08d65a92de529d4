/*
 * Drives an enemy made by EnemyActor.Build through a small simulated room and checks its patrol,
 * sight, catch, wake-up and bed punch. Room puts up the walls, the screen and the enemy inside the
 * EnemyScene callback, then hands back the scene together with the screen. The tests advance the
 * scene with Frames, Seconds or RunUntil, which takes a condition and a time limit, and read the
 * enemy's status, catch state and animator state in between. Switching the screen off opens the
 * line of sight to the player, so whatever must happen unseen is checked before that.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Navigation;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Tests.Enemies;

namespace Marrowfen.Game.Tests.Content;

/// <summary>The built enemy in a small walled room with the player: patrol, sight, chase, the catch and its animation.</summary>
public class EnemyActorTests
{
    /// <summary>
    /// Both points lie at z = 6, beyond the screen at z = 2 as seen from the player, and 10 m
    /// apart. An enemy started at z = 4.5 can walk between them while staying hidden.
    /// </summary>
    private static readonly Vector3 WestPoint = new(-5f, 0f, 6f);
    private static readonly Vector3 EastPoint = new(5f, 0f, 6f);

    /// <summary>
    /// A 14 m room round the player (at the origin, facing +z) with a screen 2 m ahead hiding the player from the
    /// room's far half, where the enemy is built by <paramref name="make"/> and listed in the game controller.
    /// </summary>
    private static EnemyScene Room(Func<EnemyScene, Enemy> make, out SceneObject screen)
    {
        // A lambda cannot capture an out parameter, so the screen is kept in this local and passed
        // on after the scene's constructor has run the callback.
        SceneObject? blind = null;
        var s = new EnemyScene(s =>
        {
            EnemyScene.Box("North Wall", new Vector3(0f, 1.5f, 7f), new Vector3(14f, 3f, 0.2f));
            EnemyScene.Box("South Wall", new Vector3(0f, 1.5f, -7f), new Vector3(14f, 3f, 0.2f));
            EnemyScene.Box("East Wall", new Vector3(7f, 1.5f, 0f), new Vector3(0.2f, 3f, 14f));
            EnemyScene.Box("West Wall", new Vector3(-7f, 1.5f, 0f), new Vector3(0.2f, 3f, 14f));
            // The inner wall faces stand at x = -6.9 and 6.9, so a 13.6 m wide screen leaves gaps
            // of 0.1 m at its ends.
            blind = EnemyScene.Screen("Screen", new Vector3(0f, 1.5f, 2f), new Vector3(13.6f, 3f, 0.2f));
            var enemy = make(s);
            s.Enemies.Add(enemy);
            s.Game.enemies.Add(enemy);
            s.Game.letsLookClips = VoiceLines.LetsLookClips;
            s.Game.followRulesClips = VoiceLines.FollowRulesClips;
        });
        screen = blind!;
        return s;
    }

    private static Transform[] Patrol() => [EnemyScene.Mark("West Point", WestPoint), EnemyScene.Mark("East Point", EastPoint)];

    private static string State(Enemy e) => e.GetComponent<Animator>()!.GetCurrentStateInfo().Name;

    [Fact]
    public void TheEnemy_Copied_HasSettingsOfItsOwnWithItsOwnHeadAndCatchLight()
    {
        using var s = Room(s => EnemyActor.Build(new Vector3(0f, 0f, 4.5f), 180f, s.Player, Patrol()), out _);
        var enemy = s.Enemy;
        // Copying must produce separate settings objects and point the head and the light at the
        // copied hierarchy. The player stands outside that hierarchy and stays the same object.
        var copy = SceneObject.Instantiate(enemy.SceneObject).GetComponent<Enemy>()!;

        Assert.NotSame(enemy._references, copy._references);
        Assert.NotSame(enemy._references.AudioRef, copy._references.AudioRef);
        Assert.NotSame(enemy._aiSettings, copy._aiSettings);
        Assert.NotSame(enemy._waypointSettings, copy._waypointSettings);
        Assert.Same(s.Player, copy.PlayerController);
        // Had the reference not been remapped, the head's root would be the original enemy.
        Assert.Same(copy.Transform, copy._references.HeadTransform!.Root);
        Assert.Same(copy.Transform, copy._references.CatchPointLight!.Transform.Root);
        Assert.Equal(enemy._references.AudioRef.FootStepSounds, copy._references.AudioRef.FootStepSounds);
        Assert.Equal(enemy.Waypoints, copy.Waypoints);
        Assert.Equal(enemy._aiSettings.SeeDistance, copy._aiSettings.SeeDistance);

        // The hard-mode offset the copy takes does not speed up the original.
        copy._aiSettings.WalkSpeed += 1f;
        Assert.NotEqual(enemy._aiSettings.WalkSpeed, copy._aiSettings.WalkSpeed);
    }

    [Fact]
    public void TheEnemy_PatrolsItsWaypointsAtAWalk_ThenSeesChasesCatchesAndStrikesThePlayer()
    {
        // The wait of 1 s has to stay below the 1.5 s allowed further down for the enemy to patrol
        // on.
        using var s = Room(s => EnemyActor.Build(new Vector3(0f, 0f, 4.5f), 180f, s.Player, Patrol(), new EnemyActorOptions { WaypointWaitTime = 1f }),
            out var screen);
        var enemy = s.Enemy;
        Assert.Equal("Enemy", enemy.SceneObject.Name);
        Assert.Equal(GameLayers.Enemy, enemy.SceneObject.Layer);
        s.UntilThinking();

        s.RunUntil(() => enemy.Agent!.Velocity.Length() > 1f, 2f, "walking off");
        s.RunUntil(() => State(enemy) == EnemyAnimations.Walk, 1f, "the walk state");
        var animator = enemy.GetComponent<Animator>()!;
        Assert.True(animator.GetBool("Moving"));
        Assert.InRange(animator.GetFloat("WalkMultiplier"), 0.45f, 1f);

        // Arrives at one of its points and waits there, standing.
        s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Idle && enemy.timer > 0f, 8f, "arrival at a waypoint");
        // The test does not fix which point the enemy visits first, so it measures to the nearer
        // one.
        float toPoint = MathF.Min(Vector3.Distance(enemy.Transform.Position, WestPoint), Vector3.Distance(enemy.Transform.Position, EastPoint));
        Assert.True(toPoint <= enemy.Agent!.StoppingDistance + 0.5f, $"stopped {toPoint} m from the nearest point");
        s.RunUntil(() => State(enemy) == EnemyAnimations.Idle, 1f, "the idle state");
        Assert.False(enemy.SeePlayer);
        s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Patrol, 1.5f, "patrolling on");

        // With the player still unseen up to here, removing the screen is the one change that can
        // set off the chase.
        screen.SetActive(false);
        s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Chase, 0.5f, "the chase");
        s.RunUntil(() => enemy.CatchPlayerState == 1, 8f, "the catch");
        Assert.True(s.Player.isCatched);
        Assert.True(enemy._references.CatchPointLight!.SceneObject.ActiveSelf);

        // Once the player faces it, it speaks, and its jaw moves with the line.
        var face = enemy.GetComponent<Marrowfen.Game.Scripted.FaceExpression>()!;
        var jaw = face._jawBone!;
        // DeltaAngle takes the short way round the circle: a jaw at 359 degrees with its default
        // at 1 has moved 2 degrees, not 358.
        s.RunUntil(() => MathF.Abs(Mathx.DeltaAngle(face._defaultZ, jaw.LocalEulerAngles.Z)) > 3f, 4f, "the jaw moving");

        s.RunUntil(() => enemy.CatchPlayerState == 2, 5f, "the blow");
        s.RunUntil(() => State(enemy) == EnemyAnimations.Hit, 0.5f, "the strike");
        // The scene's game records the names of calls made on it, so the fade is checked by name
        // without waiting for it to play out.
        Assert.Contains("fade2", s.Game.CallNames);
    }

    [Fact]
    public void AStunnedMob_LiesUntilWoken_StandsUp_AndWalksWithItsOwnController()
    {
        Transform? shock = null;
        using var s = Room(s =>
        {
            // The mark is 5 m from the position passed to Build, so finding the mob here shows
            // that StunnedAt decides where it lies.
            shock = EnemyScene.Mark("Mob Shock", new Vector3(0f, 0f, 5f), 90f);
            return EnemyActor.Build(Vector3.Zero, 0f, s.Player, Patrol(), new EnemyActorOptions { Name = "Mob", StunnedAt = shock, Controll = s.Game });
        }, out _);
        var mob = s.Enemy;
        // Room has already listed the mob. Emptying the list lets the later check prove that
        // waking up adds it, and adds it once.
        s.Game.enemies.Clear();
        var wake = mob.GetComponent<EnemyWakeUp>()!;
        var animator = mob.GetComponent<Animator>()!;
        // Kept to show that the stand-up controller has been replaced by the time the wake-up
        // component is finished.
        var standUpController = animator.Controller;

        s.Seconds(2f);
        Assert.True(Vector3.Distance(shock!.Position, mob.Transform.Position) < 0.01f);
        Assert.Equal(EnemyAnimations.Lying, State(mob));
        Assert.False(mob.Enabled);
        Assert.False(mob.Agent!.Enabled);

        // Enabling the component starts the wake-up; until then the mob and its agent stay
        // disabled.
        wake.Enabled = true;
        s.RunUntil(() => State(mob) == EnemyAnimations.StandUp, 0.5f, "standing up");
        s.RunUntil(() => !wake.IsAlive, wake.AnimationLength + 0.2f, "the hand-over");
        Assert.NotSame(standUpController, animator.Controller);
        Assert.Equal(new[] { mob }, s.Game.enemies);
        Assert.True(mob.Enabled && mob.Agent.Enabled);

        s.UntilThinking(mob);
        s.RunUntil(() => State(mob) == EnemyAnimations.Walk, 3f, "the walk");
    }

    [Fact]
    public void ADormantEnemy_StandsUntilItSeesThePlayer()
    {
        using var s = Room(s => EnemyActor.Build(new Vector3(0f, 0f, 4.5f), 180f, s.Player, Patrol(), new EnemyActorOptions { Dormant = true }),
            out var screen);
        var enemy = s.Enemy;
        // Three seconds give a patrolling enemy ample time to leave its place, so staying within 5
        // cm means it really is dormant.
        s.Seconds(3f);
        Assert.False(enemy.Enabled);
        Assert.Equal(EnemyAnimations.Idle, State(enemy));
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4.5f), enemy.Transform.Position) < 0.05f);

        screen.SetActive(false);
        s.Frames(2);
        Assert.True(enemy.Enabled);
        // The attention component removes itself once it has woken the enemy, so it cannot trigger
        // again.
        Assert.Null(enemy.GetComponent<EnemyAttention>());
        s.UntilThinking();
        s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Chase, 0.5f, "the chase");
    }

    [Fact]
    public void InABed_TheStrikeSwapsInThePunchController_AndPunches()
    {
        using var s = Room(s => EnemyActor.Build(new Vector3(0f, 0f, 4.5f), 180f, s.Player, Patrol()), out _);
        var enemy = s.Enemy;
        // The bed is put together by hand, with its enemy position 1.5 m in front of where the
        // enemy was built.
        var bed = new SceneObject("Bed").AddComponent<Marrowfen.Game.Enemies.HidePlace>();
        bed.hidePlaceType = Marrowfen.Game.Enemies.HidePlace.HidePlaceType.bed;
        bed.enemyPosition = EnemyScene.Mark("Bed Side", new Vector3(0f, 0f, 3f), 180f);
        bed.enemyAnimationState = 1;
        bed.player = s.Player;
        s.UntilThinking();

        // As if the enemy had waited in front of the bed the player hid in.
        s.Player.hidePlace = bed;
        // The player and the enemy must refer to the same bed before the catch state is forced to
        // 3; one frame then carries it on to 4.
        enemy._playerHidePlace = bed;
        enemy._catchPlayerState = 3;
        s.Frames();
        Assert.Equal(4, enemy.CatchPlayerState);
        var animator = enemy.GetComponent<Animator>()!;
        // The strike animation depends on this swap, so the controller is awaited first and the
        // punch state after it.
        s.RunUntil(() => ReferenceEquals(animator.Controller, enemy._references.PunchAnimator), 3f, "the punch controller");
        s.RunUntil(() => State(enemy) == EnemyAnimations.BedPunch, 0.5f, "the punch");
    }
}
