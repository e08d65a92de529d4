using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>A dormant enemy: asleep behind a wall however close the player is, awake at its first sight of the player.</summary>
public class EnemyAttentionTests
{
    private static readonly Vector3 Dormant = new(0f, 0f, 3f);

    /// <summary>A dormant enemy 3 m ahead of the player with its agent off, and a screen 1.5 m ahead hiding it.</summary>
    private static EnemyScene DormantScene(out Func<EnemyAttention> attention, out SceneObject screen)
    {
        EnemyAttention? made = null;
        SceneObject? wall = null;
        var s = new EnemyScene(s =>
        {
            var enemy = s.AddEnemy(Dormant);
            enemy.Enabled = false;
            enemy.GetComponent<NavAgent>()!.Enabled = false;
            made = enemy.SceneObject.AddComponent<EnemyAttention>();
            wall = EnemyScene.Screen("Wall", new Vector3(0f, 1.5f, 1.5f), new Vector3(4f, 3f, 0.2f));
        });
        attention = () => made!;
        screen = wall!;
        return s;
    }

    [Fact]
    public void BehindAWall_ItStaysDormant_AndWakesTheFirstFrameItsSightReachesThePlayer()
    {
        using var s = DormantScene(out var attention, out var wall);
        var enemy = s.Enemy;
        s.Seconds(3f);
        Assert.False(enemy.Enabled);
        Assert.False(enemy.GetComponent<NavAgent>()!.Enabled);
        Assert.True(attention().IsAlive);
        Assert.True(Vector3.Distance(Dormant, enemy.Transform.Position) < 0.01f);
        Assert.True(enemy._disableTick);

        wall.SetActive(false);
        s.Frames();
        Assert.True(enemy.Enabled);
        Assert.True(enemy.GetComponent<NavAgent>()!.Enabled);
        s.Frames();
        Assert.False(attention().IsAlive);

        // Awake, it thinks a second later and goes for the player it saw.
        s.UntilThinking();
        s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Chase, 0.5f, "the chase");
    }

    [Fact]
    public void WokenByOtherMeans_TheWatcherStepsAside_WithoutTouchingTheEnemy()
    {
        using var s = DormantScene(out var attention, out _);
        var enemy = s.Enemy;
        s.Frames();
        enemy.Enabled = true;
        s.Frames(2);
        Assert.False(attention().IsAlive);
        Assert.True(enemy.Enabled);
    }

    [Fact]
    public void WithoutAnEnemy_TheWatcherRemovesItself()
    {
        EnemyAttention? watcher = null;
        using var s = new EnemyScene(_ => watcher = new SceneObject("Nobody").AddComponent<EnemyAttention>());
        s.Frames(2);
        Assert.False(watcher!.IsAlive);
    }
}
