/*
 * Drives one enemy through its states by stepping frames and reading its status, timers, patrol
 * target and agent destination. A test first waits for the enemy to start thinking, since the
 * status machine stands still until then. Screens decide whether the player is seen: built into
 * the scene to hide the player throughout, or switched on and off to lose and regain sight. Some
 * tests write the status or timers by hand to reach a state at once, and must then check before,
 * or within, the next frame.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>The status machine: start-up, patrol, noise calls, the chase and its lost-sight grace.</summary>
public class EnemyStatusTests
{
    /// <summary>
    /// Eight metres in front of the player. AddEnemy turns enemies by 180 degrees unless told
    /// otherwise, so the two face each other in plain view.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 8f);

    [Fact]
    public void BeforeEnableTick_TheEnemyStands_AndItsSpeedOffsetComesOneSecondAfterStart()
    {
        using var s = new EnemyScene(s => s.AddEnemy(Ahead, configure: e => e.SpeedOffset = 0.4f));
        var enemy = s.Enemy;
        // The two waits bracket the one-second mark: at 0.9 s the speed is still 2, at 1.1 s it is
        // 2 + 0.4 = 2.4, both in the settings and on the agent.
        s.Seconds(0.9f);
        Assert.True(enemy._disableTick);
        Assert.Equal(Enemy.Status.Idle, enemy.GetStatus());
        Assert.Equal(EnemyScene.WalkSpeed, enemy.Agent!.Speed, 3);
        Assert.True(Vector3.Distance(Ahead, enemy.Transform.Position) < 0.2f, $"moved to {enemy.Transform.Position}");

        s.Seconds(0.2f);
        Assert.Equal(EnemyScene.WalkSpeed + 0.4f, enemy._aiSettings.WalkSpeed, 3);
        Assert.Equal(EnemyScene.WalkSpeed + 0.4f, enemy.Agent.Speed, 3);
    }

    [Fact]
    public void FirstTickAfterEnableTick_GoesToPatrol_WithoutASightTest()
    {
        using var s = new EnemyScene(s => s.AddEnemy(Ahead));
        var enemy = s.Enemy;
        s.UntilThinking();
        // The loop stops on the frame that clears the tick flag, before the status machine has
        // taken its first step.
        Assert.Equal(Enemy.Status.Idle, enemy.GetStatus());
        Assert.True(enemy.SeePlayer);

        // In plain view, yet the idle wait is 0: patrol first.
        s.Frames();
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());
        s.Frames();
        Assert.Equal(Enemy.Status.Chase, enemy.GetStatus());
    }

    /// <summary>
    /// Arrival resolves in two ways: with the player in view the enemy chases and no wait is set
    /// (timer 0), and behind the screen it idles with the full 5 s on the timer.
    /// </summary>
    [Theory]
    [InlineData(true, Enemy.Status.Chase, 0f)]
    [InlineData(false, Enemy.Status.Idle, EnemyScene.WaitTime)]
    public void ArrivingAtThePatrolPoint_WhileSeeingThePlayer_EndsInChase(bool inView, Enemy.Status expected, float expectedTimer)
    {
        // The enemy's only patrol point is where it stands, so its first patrol tick arrives.
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(Ahead);
            // Spans x -2 to 2 and y -0.5 to 2.5 halfway between the two, which covers the line
            // from the eyes at 1.7 m to the player.
            if (!inView) EnemyScene.Screen("Screen", new Vector3(0f, 1f, 4f), new Vector3(4f, 3f, 0.2f));
        });
        var enemy = s.Enemy;
        s.UntilThinking();
        s.Frames();
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());

        s.Frames();
        Assert.Equal(expected, enemy.GetStatus());
        Assert.Equal(expectedTimer, enemy.timer, 3);
        // A zero vector means that no patrol target is set, so arriving must clear it in both
        // cases.
        Assert.True(Vectors.IsZero(enemy.waypointPosition));
    }

    [Fact]
    public void Patrol_WalksToAWaypoint_WaitsThere_ThenGoesOn()
    {
        var point = new Vector3(6f, 0f, 8f);
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(Ahead, configure: e => e._waypointSettings.Waypoints = [EnemyScene.Mark("Point", point)]);
            // Wide enough to hide the player for the whole walk: from the waypoint at x 6, z 8 the
            // line to the player crosses the screen at x 2.25, well inside its 10 m half-width.
            EnemyScene.Screen("Screen", new Vector3(0f, 1f, 3f), new Vector3(20f, 3f, 0.2f));
        });
        var enemy = s.Enemy;
        s.UntilThinking();
        // The enemy is also idle before its first patrol, but with the timer at 0. Asking for a
        // running timer tells the wait at the waypoint from that start.
        s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Idle && enemy.timer > 0f, 10f, "arrival");
        float arrived = Time.CurrentTime;
        Assert.True(Vector3.Distance(point, enemy.Transform.Position) <= enemy.Agent!.StoppingDistance + 0.5f);
        // The animator is read one frame after arrival, when the Moving flag has dropped.
        s.Frames();
        Assert.False(enemy.GetComponent<Marrowfen.Engine.Animation.Animator>()!.GetBool("Moving"));

        float left = s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Patrol, 10f, "the wait's end");
        Assert.InRange(left - arrived, EnemyScene.WaitTime - 0.05f, EnemyScene.WaitTime + 0.05f);
    }

    [Fact]
    public void NoiseCall_WhileIdle_SendsTheEnemyAtOnce_AndTwoCallsKeepTheLater()
    {
        var first = new Vector3(-6f, 0f, 10f);
        var second = new Vector3(5f, 0f, 12f);
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(Ahead);
            EnemyScene.Screen("Screen", new Vector3(0f, 1f, 3f), new Vector3(20f, 3f, 0.2f));
        });
        var enemy = s.Enemy;
        s.UntilThinking();
        // The first frame starts the patrol, and the second arrives at once because the waypoint
        // is the enemy's own position. That leaves it idle at the start of a 5 s wait.
        s.Frames(2);
        Assert.Equal(Enemy.Status.Idle, enemy.GetStatus());
        Assert.Equal(EnemyScene.WaitTime, enemy.timer, 1);

        // No frame passes between the calls, so the second overwrites the first before the enemy
        // can act on it.
        enemy.CallEnemy(first);
        enemy.CallEnemy(second);
        s.Frames(2);
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());
        Assert.Equal(second, enemy.waypointPosition);
        Assert.Equal(second, enemy.Agent!.Destination);
        // The pending call is cleared once it has become the patrol target; left in place it would
        // count as a new call.
        Assert.True(Vectors.IsZero(enemy._enemyCallPosition));

        // There well before the 5 s wait would have ended.
        s.RunUntil(() => Vector3.Distance(second, enemy.Transform.Position) < 0.6f, 4f, "reaching the noise");
    }

    /// <summary>
    /// Either reason is enough to refuse a call: the chasing rows have the player hidden, and the
    /// idle and patrol rows have the player in view.
    /// </summary>
    [Theory]
    [InlineData(Enemy.Status.Chase, false)]
    [InlineData(Enemy.Status.ChaseHide, false)]
    [InlineData(Enemy.Status.Idle, true)]
    [InlineData(Enemy.Status.Patrol, true)]
    public void NoiseCall_WhileChasingOrSeeingThePlayer_IsIgnored(Enemy.Status status, bool inView)
    {
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(Ahead);
            if (!inView) EnemyScene.Screen("Screen", new Vector3(0f, 1f, 4f), new Vector3(4f, 3f, 0.2f));
        });
        var enemy = s.Enemy;
        s.Frames();
        // Forced by hand, with no frame before the call, so the status machine cannot replace it.
        enemy._aiStatus = status;
        Assert.Equal(inView, enemy.SeePlayer);

        enemy.CallEnemy(new Vector3(5f, 0f, 5f));
        Assert.True(Vectors.IsZero(enemy._enemyCallPosition));
    }

    [Fact]
    public void NoiseCall_WhilePatrollingOutOfSight_ReplacesThePatrolTarget()
    {
        var call = new Vector3(-5f, 0f, 12f);
        using var s = new EnemyScene(s =>
        {
            // Far enough away that the enemy is still walking there after three frames, with a
            // target for the call to replace.
            s.AddEnemy(Ahead, configure: e => e._waypointSettings.Waypoints = [EnemyScene.Mark("Far", new Vector3(12f, 0f, 12f))]);
            EnemyScene.Screen("Screen", new Vector3(0f, 1f, 3f), new Vector3(20f, 3f, 0.2f));
        });
        var enemy = s.Enemy;
        s.UntilThinking();
        s.Frames(3);
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());

        enemy.CallEnemy(call);
        s.Frames();
        Assert.Equal(call, enemy.waypointPosition);
        Assert.Equal(call, enemy.Agent!.Destination);
    }

    [Fact]
    public void LostSight_UnderThreeSeconds_FollowsTheTruePosition_ThenKeepsTheLastPointForTheChase()
    {
        SceneObject screen = null!;
        using var s = new EnemyScene(s =>
        {
            // Slow, so the chase never gets round the screen.
            s.AddEnemy(new Vector3(0f, 0f, 12f), configure: e => e._aiSettings.WalkSpeed = 0.3f);
            screen = EnemyScene.Screen("Screen", new Vector3(0f, 1f, 6f), new Vector3(30f, 3f, 0.2f));
            screen.SetActive(false);
        });
        var enemy = s.Enemy;
        var agent = enemy.Agent!;
        s.Player.locked = true;
        s.UntilThinking();
        s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Chase, 1f, "the chase");
        s.Frames();

        screen.SetActive(true);
        s.Seconds(1f);
        Assert.False(enemy.SeePlayer);
        // The player is moved while unseen, so a destination equal to this place shows that the
        // grace uses the real position and not the last one seen.
        var moved = new Vector3(3f, EnemyScene.PlayerStart.Y, -1f);
        s.PutPlayer(moved);
        s.Frames();
        Assert.Equal(Enemy.Status.Chase, enemy.GetStatus());
        Assert.True(Vectors.Same(moved, agent.Destination), $"heading for {agent.Destination}");
        Assert.Null(enemy.lastPoint);

        // Brings the time out of sight to about 3.1 s, just past the grace. The last point is then
        // fixed, and the player's next move must not shift the destination.
        s.Seconds(2.1f);
        Assert.Equal(moved, enemy.lastPoint);
        s.PutPlayer(new Vector3(-3f, EnemyScene.PlayerStart.Y, -2f));
        s.Seconds(0.5f);
        Assert.True(Vectors.Same(moved, agent.Destination));

        // Seen again and lost again: the grace follows the player, then it is back to the same last point.
        screen.SetActive(false);
        s.Frames(2);
        Assert.True(enemy.SeePlayer);
        // Seeing the player again does not clear the last point, which is why the chase can return
        // to it later.
        Assert.Equal(moved, enemy.lastPoint);
        screen.SetActive(true);
        var again = new Vector3(-4f, EnemyScene.PlayerStart.Y, 1f);
        s.PutPlayer(again);
        s.Seconds(2f);
        Assert.True(Vectors.Same(again, agent.Destination));
        // 2 s out of sight still follows the player; 3.2 s is past the grace, and the destination
        // falls back to the first stored point.
        s.Seconds(1.2f);
        Assert.Equal(Enemy.Status.Chase, enemy.GetStatus());
        Assert.True(Vectors.Same(moved, agent.Destination));
    }

    /// <summary>
    /// The two distances bracket the reach within which the last point counts as arrived at: 1.5 m
    /// ends the chase, 1.8 m does not.
    /// </summary>
    [Theory]
    [InlineData(1.5f, Enemy.Status.Idle)]
    [InlineData(1.8f, Enemy.Status.Chase)]
    public void ReachingTheLastPoint_EndsTheChaseInAWait(float distance, Enemy.Status expected)
    {
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(Ahead);
            EnemyScene.Screen("Screen", new Vector3(0f, 1f, 4f), new Vector3(4f, 3f, 0.2f));
        });
        var enemy = s.Enemy;
        s.UntilThinking();
        enemy._aiStatus = Enemy.Status.Chase;
        // Puts the enemy into a chase whose grace has run out, so it heads for the stored point.
        // The wait timer starts at 0, so a value of 5 afterwards can only come from the arrival.
        enemy.lostTimer = 0f;
        enemy.lastPoint = Ahead + new Vector3(distance, 0f, 0f);
        enemy.timer = 0f;
        s.Frames();

        Assert.Equal(expected, enemy.GetStatus());
        if (expected == Enemy.Status.Idle)
        {
            Assert.Null(enemy.lastPoint);
            Assert.Equal(EnemyScene.WaitTime, enemy.timer, 3);
        }
    }
}
