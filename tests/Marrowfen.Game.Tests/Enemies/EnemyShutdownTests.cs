/*
 * Checks what a flare's collider does to an enemy when handed straight to its Shutdown method,
 * first with a touch that works and then with touches that must change nothing. Scene builds a
 * room with one enemy and an armed flare lying out of the way, and the tests step frames and read
 * the enemy's state. The bullet component counts as spent when it is gone, while its object lives
 * on. Times are measured from the call, so no other frames may be stepped between the call and the
 * clock reading.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>A flare's touch: the enemy shuts down for its shutdown time, then comes back and thinks again a second later.</summary>
public class EnemyShutdownTests
{
    private const float ShutdownTime = 2f;

    private static readonly Vector3 EnemyAt = new(0f, 0f, 8f);

    /// <summary>
    /// Lies more than 10 m from the enemy, so what happens comes from the direct Shutdown call.
    /// Without the bullet component it is a plain collider.
    /// </summary>
    private static Collider Flare(string name, bool withBullet)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(10f, 1f, 10f);
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.1f;
        if (withBullet) o.AddComponent<flarebullet>();
        return c;
    }

    private static EnemyScene Scene(Avatar shutdownAvatar, Avatar ownAvatar, out Collider flare, bool hidden = true)
    {
        // A lambda cannot capture an out parameter, so the flare goes through a local. The build
        // step runs inside the scene's constructor, so the local is set before it is copied out.
        Collider made = null!;
        var scene = new EnemyScene(s =>
        {
            s.AddEnemy(EnemyAt, configure: e =>
            {
                e.GetComponent<Animator>()!.Avatar = ownAvatar;
                e._references.ShutdownAvatar = shutdownAvatar;
                e._references.ShutdownTime = ShutdownTime;
                e._references.ShutdownAnalyticsKey = "enemy_flared";
                // About 13 m from the enemy, over 6 s at 2 m/s, so the enemy is still on patrol
                // when the flare hits.
                e._waypointSettings.Waypoints = [EnemyScene.Mark("Far", new Vector3(-12f, 0f, 14f))];
            });
            if (hidden) EnemyScene.Screen("Screen", new Vector3(0f, 1f, 4f), new Vector3(4f, 3f, 0.2f));
            made = Flare("Flare", withBullet: true);
        });
        flare = made;
        return scene;
    }

    [Fact]
    public void AFlare_ShutsTheEnemyDown_AndAfterTheShutdownTimeItComesBack_IdleOneSecondLater()
    {
        var limp = new Avatar("Limp");
        var own = new Avatar("Own");
        using var s = Scene(limp, own, out var flare);
        var enemy = s.Enemy;
        var animator = enemy.GetComponent<Animator>()!;
        s.UntilThinking();
        s.Frames(3);
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());

        enemy.Shutdown(flare);
        float shut = Time.CurrentTime;
        s.Frames();
        Assert.False(EngineObject.Alive(flare.GetComponent<flarebullet>()));
        Assert.True(flare.SceneObject.IsAlive);
        Assert.False(enemy.Enabled);
        Assert.True(enemy._shuttedDown);
        Assert.False(enemy.Agent!.Enabled);
        Assert.Same(limp, animator.Avatar);
        Assert.True(animator.GetCurrentStateInfo().IsName("Shutdown"));
        Assert.Equal(["enemy_flared"], s.Events);

        float back = s.RunUntil(() => enemy.Enabled, ShutdownTime + 1f, "the restore");
        // The lower margin of 0.02 s is just over one frame at 60 per second, the upper one about
        // three.
        Assert.InRange(back - shut, ShutdownTime - 0.02f, ShutdownTime + 0.05f);
        Assert.False(enemy._shuttedDown);
        Assert.Same(own, animator.Avatar);
        Assert.True(enemy.Agent.Enabled);
        Assert.True(enemy.SceneObject.ActiveSelf);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        // It goes on with what it was doing until it thinks anew.
        s.Frames();
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());

        // The pending EnableTick call is the sign of the second wait: once it is no longer
        // scheduled, the enemy has begun to think again.
        float thinking = s.RunUntil(() => !enemy.IsInvoking("EnableTick"), 2f, "EnableTick");
        Assert.InRange(thinking - back, 1f - 0.02f, 1f + 0.05f);
        Assert.Equal(Enemy.Status.Idle, enemy.GetStatus());
    }

    public enum Case
    {
        DormantEnemy,
        NoFlareOnTheCollider,
        AlreadyShutDown,
    }

    [Theory]
    [InlineData(Case.DormantEnemy)]
    [InlineData(Case.NoFlareOnTheCollider)]
    [InlineData(Case.AlreadyShutDown)]
    public void AFlareTouch_DoesNothing(Case which)
    {
        using var s = Scene(new Avatar("Limp"), new Avatar("Own"), out var flare);
        var enemy = s.Enemy;
        s.Frames();
        if (which == Case.DormantEnemy) enemy.Enabled = false;
        if (which == Case.AlreadyShutDown)
        {
            // Spends the first flare, so the second one meets an enemy that is already down.
            enemy.Shutdown(flare);
            s.Frames();
        }
        var second = Flare("Second", withBullet: which != Case.NoFlareOnTheCollider);
        s.Frames();
        // Baselines are read after the set-up: the first flare has already logged its event and
        // disabled the enemy in the AlreadyShutDown case.
        int events = s.Events.Count;
        bool enabled = enemy.Enabled;

        enemy.Shutdown(second);
        s.Frames();
        // A refused flare keeps its bullet, hence 1; the collider built without one has 0 from the
        // start.
        Assert.Equal(which == Case.NoFlareOnTheCollider ? 0 : 1, second.SceneObject.GetComponents<flarebullet>().Length);
        Assert.Equal(enabled, enemy.Enabled);
        Assert.Equal(events, s.Events.Count);
    }
}
