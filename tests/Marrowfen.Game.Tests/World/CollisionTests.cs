/*
 * Drives a physics body into the floor and checks what its contacts set off. The impact tests get
 * a falling box from a shared helper, let the scene run for half a second, then compare the
 * counted enemy calls and the played sounds. The hook test drops a crate and keeps an ordered log
 * of contact events, first at rest and then after lifting the crate away. Objects are created
 * inside the callback given to the scene, and the results are read only after its time has been
 * advanced.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>Noisy impacts and the contact hooks of a physics body.</summary>
public class CollisionTests
{
    private sealed class RecordingCall : EnemyCall
    {
        public int Calls;

        public override void CallEnemy() => Calls++;
    }

    /// <summary>A box just above the floor, moving down at <paramref name="speed"/> without gravity or drag.</summary>
    private static (Rigidbody body, CollideEvent noise, RecordingCall? call) Box(float speed, bool withCall = true)
    {
        // The box is 0.4 high and centred at 0.3, so its underside starts at 0.1. Even the slowest
        // case, speed 1, could travel 0.5 in the half second the tests run, enough to reach the
        // floor.
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 0.3f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        var body = box.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.Velocity = new Vector3(0f, -speed, 0f);
        var call = withCall ? box.AddComponent<RecordingCall>() : null;
        var noise = box.AddComponent<CollideEvent>();
        noise.collideSound = WorldScene.Sound("knock");
        return (body, noise, call);
    }

    /// <summary>
    /// The threshold itself is silent: speed 2 gives no call and no sound, while 2.1 gives one of
    /// each.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 0)]
    [InlineData(2.1f, 1)]
    [InlineData(4f, 1)]
    public void AnImpact_MakesNoise_OnlyWhenFasterThanTheThreshold(float speed, int calls)
    {
        (Rigidbody body, CollideEvent noise, RecordingCall? call) box = default;
        Collision? seen = null;
        using var scene = new WorldScene(_ =>
        {
            box = Box(speed);
            // Only the first contact is kept, because a later one would report the speed after the
            // impact.
            box.body.SceneObject.AddComponent<ColissionEvents>()._onContactEnter.AddListener(c => seen ??= c);
        });
        scene.Seconds(0.5f);
        Assert.NotNull(seen);
        Assert.Equal(speed, seen!.RelativeVelocity.Length(), 3);
        Assert.Equal(calls, box.call!.Calls);
        Assert.Equal(calls, WorldScene.Played(box.noise!.collideSound));
    }

    [Fact]
    public void WithoutANoiseRelay_TheImpactRemovesItselfAndStaysSilent()
    {
        (Rigidbody body, CollideEvent noise, RecordingCall? call) box = default;
        using var scene = new WorldScene(_ => box = Box(5f, withCall: false));
        scene.Seconds(0.5f);
        Assert.False(box.noise!.IsAlive);
        Assert.Equal(0, WorldScene.Played(box.noise!.collideSound));
    }

    [Fact]
    public void ContactHooks_ReportStartStepsAndEnd()
    {
        var log = new List<string>();
        Rigidbody body = null!;
        using var scene = new WorldScene(_ =>
        {
            var box = new SceneObject("Crate");
            box.Transform.Position = new Vector3(0f, 0.5f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            body = box.AddComponent<Rigidbody>();
            var events = box.AddComponent<ColissionEvents>();
            events._onContactEnter.AddListener(c => log.Add("enter " + c.SceneObject.Name));
            events._onContactStay.AddListener(c => log.Add("stay " + c.SceneObject.Name));
            events._onContactExit.AddListener(c => log.Add("exit " + c.SceneObject.Name));
        });
        scene.Seconds(1f);
        Assert.Equal("enter Floor", log.First());
        Assert.Contains("stay Floor", log);
        Assert.DoesNotContain("exit Floor", log);

        // Making the body kinematic before lifting it keeps gravity from pulling it back, so the
        // end of the floor contact stays the last entry in the log.
        body.IsKinematic = true;
        body.SceneObject.Transform.Position = new Vector3(0f, 5f, 0f);
        scene.Seconds(0.2f);
        Assert.Equal("exit Floor", log.Last());
    }
}
