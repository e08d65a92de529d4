/*
 * Drops tagged balls through a tub's trigger box and checks the clip, the hook and the trigger's
 * own removal. Build puts the trigger on the zone object and the clip player on a separate one,
 * joined through _animationComponent. A player contact starts the clip, invokes the hook and
 * removes the trigger, while SaveActivate does the same without the hook.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>The tub: the player stepping in plays its clip once and fires its hook; anything else does nothing.</summary>
public class TubTriggerTests
{
    private sealed class Tub
    {
        public TubTrigger Trigger = null!;
        public Animation Bones = null!;
        public int Entered;
    }

    private static (WorldScene, Tub) Build()
    {
        var t = new Tub();
        var scene = new WorldScene(_ =>
        {
            var zone = new SceneObject("Tub Zone");
            zone.Transform.Position = new Vector3(0f, 1f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 1f, 0.8f);
            box.IsTrigger = true;
            var bones = new SceneObject("Bones");
            t.Bones = bones.AddComponent<Animation>();
            // With automatic play off, a playing clip can only have been started by the trigger.
            t.Bones.PlayAutomatically = false;
            var clip = new AnimationClip(TubTrigger.SinkClip);
            // The clip lasts 1.5 seconds, and the timings in the tests depend on that length.
            clip.SetCurve("", "Transform", "LocalPosition.y", AnimationCurve.Linear(0f, 0.4f, 1.5f, 0f));
            t.Bones.AddClip(clip);
            t.Trigger = zone.AddComponent<TubTrigger>();
            t.Trigger._animationComponent = t.Bones;
            t.Trigger._onZoneEnter.AddListener(() => t.Entered++);
        });
        scene.Frames(1);
        return (scene, t);
    }

    /// <summary>A body tagged <paramref name="tag"/> dropped through the tub's zone.</summary>
    private static void Drop(string tag)
    {
        var ball = new SceneObject("Ball " + tag) { Tag = tag };
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        ball.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The ball has to fall 1.3 units, from y 3 to 1.7, before it touches the box, whose top is at
    /// 1.5. One second is enough for that and still ends before the clip does, so IsPlaying can be
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    [InlineData("Untagged", false)]
    public void TubTrigger_OnlyThePlayerSteppingIn_SinksTheBones(string tag, bool sinks)
    {
        var (scene, t) = Build();
        using (scene)
        {
            Drop(tag);
            scene.Seconds(1f);
            Assert.Equal(sinks ? 1 : 0, t.Entered);
            Assert.Equal(sinks, t.Bones.IsPlaying(TubTrigger.SinkClip));
            Assert.Equal(!sinks, t.Trigger.IsAlive);
        }
    }

    /// <summary>
    /// Three seconds cover the fall and the whole clip. The second ball then finds no trigger; had
    /// it restarted the clip, that would still be playing one second later.
    /// </summary>
    [Fact]
    public void TubTrigger_PlaysOnce()
    {
        var (scene, t) = Build();
        using (scene)
        {
            Drop("Player");
            scene.Seconds(3f);
            Assert.False(t.Bones.IsPlaying(TubTrigger.SinkClip));
            Drop("Player");
            scene.Seconds(1f);
            Assert.Equal(1, t.Entered);
            Assert.False(t.Bones.IsPlaying(TubTrigger.SinkClip));
        }
    }

    [Fact]
    public void TubTrigger_SaveActivate_SinksTheBonesWithoutTheHook()
    {
        var (scene, t) = Build();
        using (scene)
        {
            t.Trigger.SaveActivate();
            Assert.True(t.Bones.IsPlaying(TubTrigger.SinkClip));
            // The clip starts within the call itself, but the trigger's removal is seen only after
            // a frame.
            scene.Frames(1);
            Assert.False(t.Trigger.IsAlive);
            Assert.Equal(0, t.Entered);
        }
    }
}
