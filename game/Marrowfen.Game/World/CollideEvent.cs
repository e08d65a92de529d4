using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.World;

using Marrowfen.Game.Enemies;

/// <summary>Makes a physical object noisy: a hard enough impact plays a sound and calls the enemies to the spot.</summary>
public class CollideEvent : ScriptBehaviour
{
    public AudioClip? collideSound;
    internal float _magnitudeMin = 2f;
    internal EnemyCall? _call;

    /// <summary>Needs the noise relay on its own object; without one it removes itself and stays silent.</summary>
    protected override void Awake()
    {
        _call = GetComponent<EnemyCall>();
        if (!EngineObject.Alive(_call))
        {
            _call = null;
            EngineObject.Destroy(this);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!EngineObject.Alive(_call) || IsDestroyPending) return;
        // Only an impact faster than the threshold makes noise; exactly the threshold is silent.
        if (!(collision.RelativeVelocity.Length() > _magnitudeMin)) return;
        AudioSource.PlayClipAtPoint(collideSound, Transform.Position);
        _call.CallEnemy();
    }
}
