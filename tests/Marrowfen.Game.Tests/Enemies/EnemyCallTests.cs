/*
 * Checks who answers a noise and what an idle enemy then does. NoiseScene builds a scene with one
 * enemy at Far, a screen between it and the player, and an EnemyCall wired to the scene's Game.
 * Each test places the noise, calls CallEnemy by hand and reads the enemy's _enemyCallPosition, or
 * its status and waypoint once frames have run.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>The noise relay: which enemies it calls, and an idle enemy walking to the noise.</summary>
public class EnemyCallTests
{
    private static readonly Vector3 Far = new(-10f, 0f, 10f);

    /// <summary>An enemy out of the player's sight and a noise source; the noise is placed by the test.</summary>
    private static EnemyScene NoiseScene(out Func<EnemyCall> call, Action<EnemyScene>? more = null)
    {
        // A lambda cannot capture an out parameter, so the component goes through this local and
        // is handed out as a function.
        EnemyCall? made = null;
        var s = new EnemyScene(s =>
        {
            s.AddEnemy(Far);
            EnemyScene.Screen("Screen", new Vector3(0f, 1.5f, 3f), new Vector3(30f, 3f, 0.2f));
            made = new SceneObject("Noise").AddComponent<EnemyCall>();
            made._controll = s.Game;
            more?.Invoke(s);
        });
        call = () => made!;
        return s;
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(14.99f, true)]
    [InlineData(3f, true)]
    public void ANoise_CallsTheEnemiesStrictlyWithin15Units(float distance, bool called)
    {
        using var s = NoiseScene(out var call);
        s.Frames();
        var enemy = s.Enemy;
        var noise = call();
        // Measured from where the enemy stands after the first frame. The noise lands at x = 5,
        // 4.99 or -7, never at the zero vector that means "not called" below.
        noise.Transform.Position = enemy.Transform.Position + new Vector3(distance, 0f, 0f);
        noise.CallEnemy();
        Assert.Equal(called ? noise.Transform.Position : Vector3.Zero, enemy._enemyCallPosition);
    }

    [Fact]
    public void ANoise_SkipsDestroyedEntries_AndLeavesAChasingEnemyAlone()
    {
        Enemy? gone = null;
        Enemy? chaser = null;
        using var s = NoiseScene(out var call, s =>
        {
            gone = s.AddEnemy(Far + new Vector3(1f, 0f, 0f), name: "Gone");
            chaser = s.AddEnemy(Far + new Vector3(0f, 0f, 2f), name: "Chaser");
        });
        s.Frames();
        EngineObject.Destroy(gone!.SceneObject);
        s.Frames();
        // Set after the last frame, so the enemy's own logic cannot change the status before the
        // call.
        chaser!._aiStatus = Enemy.Status.Chase;

        var noise = call();
        // 5 units from the first enemy and about 5.4 from the chaser, both well inside 15, so only
        // the status can explain the chaser's untouched position.
        noise.Transform.Position = Far + new Vector3(5f, 0f, 0f);
        noise.CallEnemy();
        Assert.Equal(noise.Transform.Position, s.Enemy._enemyCallPosition);
        Assert.Equal(Vector3.Zero, chaser._enemyCallPosition);
    }

    [Fact]
    public void AnEnemyWaitingIdle_WalksToTheNoise()
    {
        using var s = NoiseScene(out var call);
        var enemy = s.Enemy;
        s.UntilThinking();
        // Its only patrol point is where it stands: it arrives and waits.
        s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Idle && enemy.timer > 0f, 2f, "the wait");

        var noise = call();
        // About 8.2 units from Far, so within calling range, and still behind the screen.
        var spot = new Vector3(-2f, 0f, 12f);
        noise.Transform.Position = spot;
        noise.CallEnemy();
        s.Frames(2);
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());
        Assert.Equal(spot, enemy.waypointPosition);
        s.RunUntil(() => Vector3.Distance(enemy.Transform.Position, spot) <= enemy.Agent!.StoppingDistance + 0.5f, 8f, "the walk to the noise");
    }
}
