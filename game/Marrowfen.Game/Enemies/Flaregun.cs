using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Enemies;

/// <summary>The held flare gun: one round at a time; "Fire" launches a burning flare that shuts down the enemy it reaches.</summary>
public class Flaregun : ScriptBehaviour
{
    public Rigidbody? flareBullet;
    public Transform? barrelEnd;
    public SceneObject? muzzleParticles;
    public AudioClip? flareShotSound;
    public AudioClip? reloadSound;
    public int bulletSpeed = 2000;
    internal bool _hasAmmo;
    internal Animation? _animation;

    protected override void Awake()
    {
        // TODO(ITEMS)
    }

    protected override void Update()
    {
        // TODO(ITEMS)
    }

    public virtual void AddAmmo()
    {
        // TODO(ITEMS)
    }

    public virtual bool CanAcceptAmmo()
    {
        // TODO(ITEMS)
        return false;
    }
}
