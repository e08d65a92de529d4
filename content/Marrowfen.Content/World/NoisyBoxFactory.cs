using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// A small wooden crate with a rigid body that makes noise: an impact faster than <c>threshold</c> plays a knock and
/// calls the enemies through its noise relay (<see cref="EnemyCall"/>), and also calls <c>onNoise</c> with the impact.
/// With a <c>pusher</c> (the player's view) the crate is interactive and gets shoved along the view when used, which
/// knocks and calls the enemies too;
/// placed on a shelf it falls and makes its noise.
/// </summary>
public static class NoisyBoxFactory
{
    public const float DefaultThreshold = 2f;

    public static NoisyBox Build(Vector3 position, GameControll? controll = null, Action<Collision>? onNoise = null, Transform? pusher = null,
        WorldKit? kit = null, float size = 0.45f, float mass = 3f, float threshold = DefaultThreshold, string name = "Noisy Box")
    {
        kit ??= WorldKit.Create();
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = box.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.AngularDrag = 0.3f;
        ModelParts.Part(box, "Crate", Marrowfen.Engine.Rendering.Mesh.Box(new Vector3(size)), kit.Crate, Vector3.Zero);

        // The relay first: the impact's noise looks it up when it is created.
        var call = box.AddComponent<EnemyCall>();
        call._controll = controll;
        var noise = box.AddComponent<CollideEvent>();
        noise.collideSound = kit.Knock;
        noise._magnitudeMin = threshold;

        var contacts = box.AddComponent<ColissionEvents>();
        if (onNoise is not null)
        {
            contacts._onContactEnter.AddListener(c =>
            {
                if (c.RelativeVelocity.Length() > threshold) onNoise(c);
            });
        }

        if (pusher is not null)
        {
            box.Tag = DoorFactory.InteractTag;
            box.Layer = GameLayers.Interact;
            box.AddComponent<InteractCallEvent>().interactEvent.AddListener(() =>
            {
                if (!body.IsAlive || !pusher.IsAlive) return;
                var push = pusher.Forward with { Y = 0f };
                if (push.LengthSquared() < 1e-6f) return;
                body.AddForce(Vector3.Normalize(push) * 4f + new Vector3(0f, 1.5f, 0f), ForceMode.VelocityChange);
                // The hop lands too softly to knock, so the shove itself is the noise: a crate scraped across the floor.
                AudioSource.PlayClipAtPoint(kit.Knock, box.Transform.Position);
                if (call.IsAlive) call.CallEnemy();
            });
        }
        return new NoisyBox(box, body, call, noise, contacts);
    }
}
