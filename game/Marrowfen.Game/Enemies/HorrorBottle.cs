using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Enemies;

/// <summary>
/// A bottle that flies off its shelf with a sound when the player comes near; once.
/// Scene values: <see cref="_horrorSound"/>; its object has a rigid body, and a zone's event is bound to <see cref="Fling"/>.
/// </summary>
public class HorrorBottle : ScriptBehaviour
{
    /// <summary>The push, in world axes, given over one physics step.</summary>
    internal static readonly Vector3 Push = new(0f, 0f, -250f);

    internal AudioClip? _horrorSound;

    /// <summary>The zone's reaction: the player (only) sets it off.</summary>
    public virtual void Fling(Collider other)
    {
        if (!EngineObject.Alive(other) || !other.CompareTag("Player")) return;
        var body = GetComponent<Rigidbody>();
        if (EngineObject.Alive(body)) body.AddForce(Push, ForceMode.Force);
        AudioSource.PlayClipAtPoint(_horrorSound, Transform.Position);
        EngineObject.Destroy(this);
    }
}
