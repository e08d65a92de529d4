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

    protected override void Awake()
    {
        // TODO(WORLD)
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // TODO(WORLD)
    }
}
