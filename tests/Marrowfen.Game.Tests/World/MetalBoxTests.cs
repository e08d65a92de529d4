/*
 * Checks a box held shut by three screws, each of them a lock that reports its opening to the box.
 * The builder wires the screws to the box, counts how often the box's opened hook fires and runs
 * one frame. When no screw is left closed, the box fires the hook, lets its body fall and removes
 * its own component. Screws that were already open at the start take a delayed path that skips the
 * hook.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.World;
using Lock = Marrowfen.Game.World.Lock;

namespace Marrowfen.Game.Tests.World;

/// <summary>The screwed metal box: it falls open after its last screw only, and by itself when the screws were restored open.</summary>
public class MetalBoxTests
{
    private sealed class Box
    {
        public MetalBox Component = null!;
        public Rigidbody Body = null!;
        public Lock[] Screws = null!;
        public int Opened;
    }

    private static (WorldScene, Box) Build(bool restoredOpen = false)
    {
        var b = new Box();
        var scene = new WorldScene(_ =>
        {
            var obj = new SceneObject("Metal Box");
            obj.Transform.Position = new Vector3(0f, 1f, 0f);
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.2f, 0.3f);
            b.Body = obj.AddComponent<Rigidbody>();
            b.Body.IsKinematic = true;
            b.Component = obj.AddComponent<MetalBox>();
            b.Component._onBoxOpened.AddListener(() => b.Opened++);
            b.Screws = Enumerable.Range(0, 3).Select(i =>
            {
                var screw = new SceneObject("Screw " + i).AddComponent<Lock>();
                // Setting the flag directly bypasses the unlock call, so the screw's hook never
                // tells the box. This is why the box has to look at its screws by itself later on.
                screw.isOpen = restoredOpen;
                screw.OnLockOpened.AddListener(b.Component.OnLockRemove);
                return screw;
            }).ToArray();
            b.Component._screws = b.Screws;
        });
        scene.Frames(1);
        return (scene, b);
    }

    [Fact]
    public void MetalBox_OpensOnTheThirdScrew_NotBefore()
    {
        var (scene, b) = Build();
        using (scene)
        {
            for (int i = 0; i < 2; i++)
            {
                b.Screws[i].UnlockLock();
                scene.Frames(1);
                Assert.Equal(0, b.Opened);
                Assert.True(b.Body.IsKinematic);
                Assert.True(b.Component.IsAlive);
            }
            b.Screws[2].UnlockLock();
            Assert.Equal(1, b.Opened);
            Assert.False(b.Body.IsKinematic);
            // The component is still there until a frame has run, so a further report can reach
            // it; the hook must not fire a second time.
            b.Component.OnLockRemove();
            Assert.Equal(1, b.Opened);
            scene.Frames(1);
            Assert.False(b.Component.IsAlive);
        }
    }

    [Fact]
    public void MetalBox_AMissingScrew_CountsAsOut()
    {
        var (scene, b) = Build();
        using (scene)
        {
            // The destroyed screw keeps its place in the box's array. It counts as out, so the box
            // opens on the second unlock instead of waiting for a third.
            EngineObject.Destroy(b.Screws[1].SceneObject);
            scene.Frames(1);
            b.Screws[0].UnlockLock();
            Assert.Equal(0, b.Opened);
            b.Screws[2].UnlockLock();
            Assert.Equal(1, b.Opened);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MetalBox_ScrewsRestoredOpen_FallTwoSecondsAfterTheStart_WithoutItsHook(bool restoredOpen)
    {
        var (scene, b) = Build(restoredOpen);
        using (scene)
        {
            // The checks lie on both sides of the two-second delay, at about 1.9 and 2.1 seconds.
            // With closed screws the box is still held and alive after it.
            scene.Seconds(1.9f);
            Assert.True(b.Body.IsKinematic);
            scene.Seconds(0.2f);
            Assert.Equal(!restoredOpen, b.Body.IsKinematic);
            Assert.Equal(!restoredOpen, b.Component.IsAlive);
            Assert.Equal(0, b.Opened);
        }
    }
}
