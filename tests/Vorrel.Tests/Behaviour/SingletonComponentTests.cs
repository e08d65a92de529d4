/*
 * Checks when a component takes, keeps and loses the static Solo.Instance registration. Adding a
 * Solo to an active object registers it if no live instance holds the place, and destroying it
 * runs a hook that can clear the place. Since Instance is static, each test works inside its own
 * SchedulerFixture, and the last one checks that nothing survives a disposed engine.
 */
using Marrowfen.Engine;
using Vorrel.Tests.Invoke;

namespace Vorrel.Tests.Behaviour;

public class SingletonComponentTests
{
    [Fact]
    public void FirstLiveComponent_Registers_AndALaterOneLeavesItAlone()
    {
        using var f = new SchedulerFixture(startSchedulers: false);
        var first = new SceneObject("First").AddComponent<Solo>();
        var second = new SceneObject("Second").AddComponent<Solo>();

        Assert.Same(first, Solo.Instance);

        EngineObject.Destroy(first.SceneObject);
        // Destroy takes effect when the frame runs. The second component is alive but does not
        // move up: the place stays empty until another one is created.
        f.Frames(1, 0.1f);
        Assert.Null(Solo.Instance);

        var third = new SceneObject("Third").AddComponent<Solo>();
        Assert.Same(third, Solo.Instance);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void DestroyingAnUnregisteredLiveOne_ClearsTheRegistration()
    {
        // At destruction both the registered instance and the dying one are alive, which clears it.
        using var f = new SchedulerFixture(startSchedulers: false);
        var first = new SceneObject("First").AddComponent<Solo>();
        var second = new SceneObject("Second").AddComponent<Solo>();

        EngineObject.Destroy(second.SceneObject);
        f.Frames(1, 0.1f);

        Assert.True(first.IsAlive);
        Assert.Null(Solo.Instance);
    }

    /// <summary>
    /// On an inactive object AddComponent runs no creation hook, so Instance stays null.
    /// InitializeSingletons searches down from the root, includes inactive children and registers
    /// what it finds.
    /// </summary>
    [Fact]
    public void InitializeSingletons_RegistersOneThatHasNotBeenCreatedYet()
    {
        using var f = new SchedulerFixture(startSchedulers: false);
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.SetActive(false);
        var solo = child.AddComponent<Solo>();
        Assert.Null(Solo.Instance);

        SingletonComponent.InitializeSingletons(root);

        Assert.Same(solo, Solo.Instance);
    }

    [Fact]
    public void DestroyedRegistration_IsReplacedByTheNextLiveOne()
    {
        using var f = new SchedulerFixture(startSchedulers: false);
        var dormant = new SceneObject("Dormant");
        dormant.SetActive(false);
        var stale = dormant.AddComponent<Solo>();
        SingletonComponent.InitializeSingletons(dormant);
        // Never created, so its destruction runs no hook and the registration stays behind.
        EngineObject.DestroyImmediate(dormant);
        Assert.Same(stale, Solo.Instance);
        Assert.False(stale.IsAlive);

        // A registration counts as free when its holder is no longer alive, even though the
        // reference is not null.
        var fresh = new SceneObject("Fresh").AddComponent<Solo>();

        Assert.Same(fresh, Solo.Instance);
    }

    [Fact]
    public void RegistrationFromADisposedEngine_DoesNotCarryOver()
    {
        using (new SchedulerFixture(startSchedulers: false))
        {
            new SceneObject("Old").AddComponent<Solo>();
            Assert.NotNull(Solo.Instance);
        }

        using var f = new SchedulerFixture(startSchedulers: false);
        // Read before the new component is added, as its registration would hide a leftover from
        // the old engine.
        Assert.Null(Solo.Instance);
        var fresh = new SceneObject("Fresh").AddComponent<Solo>();
        Assert.Same(fresh, Solo.Instance);
    }
}
