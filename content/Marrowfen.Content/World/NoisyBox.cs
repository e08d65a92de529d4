/*
 * Carries the crate and the components NoisyBoxFactory put on it, so a caller can reach them
 * without looking them up; the properties have no setters, so the references stay as the
 * constructor stored them.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>What <see cref="NoisyBoxFactory"/> made.</summary>
public sealed class NoisyBox
{
    internal NoisyBox(SceneObject obj, Rigidbody body, EnemyCall call, CollideEvent noise, ColissionEvents contacts)
    {
        Object = obj;
        Body = body;
        Call = call;
        Noise = noise;
        Contacts = contacts;
    }

    public SceneObject Object { get; }

    public Rigidbody Body { get; }

    /// <summary>The noise relay a hard impact calls.</summary>
    public EnemyCall Call { get; }

    public CollideEvent Noise { get; }

    public ColissionEvents Contacts { get; }
}
