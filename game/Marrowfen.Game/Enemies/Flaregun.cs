using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Inventory;

/// <summary>The held flare gun: one round at a time; "Fire" launches a burning flare that shuts down the enemy it reaches.</summary>
/// <remarks>
/// On the gun's item object, next to its animation (clips "Shoot" and "noAmmo"). Scene values: <see cref="flareBullet"/>
/// (the flare template, kept inactive; each shot activates its copy), <see cref="barrelEnd"/> (spawn point and aim; the
/// gun itself when missing), <see cref="muzzleParticles"/>, the two sounds and <see cref="bulletSpeed"/> (2000).
/// A gun lying in the world is active too, so "Fire" only works while the player's hands hold this gun.
/// </remarks>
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

    [NotCloned] private Inventory? _hands;

    /// <summary>On creation: the gun's own animation.</summary>
    protected override void Awake()
    {
        _animation = GetComponent<Animation>();
    }

    /// <summary>Every frame the gun is held: "Fire" shoots a loaded gun or clicks an empty one.</summary>
    protected override void Update()
    {
        if (!VirtualInput.GetButtonDown("Fire") || !IsHeld()) return;
        if (_hasAmmo) Shoot();
        else if (EngineObject.Alive(_animation)) _animation.Play("noAmmo");
    }

    /// <summary>Loads a round, with the reload sound.</summary>
    public virtual void AddAmmo()
    {
        AudioSource.PlayClipAtPoint(reloadSound, Transform.Position);
        _hasAmmo = true;
    }

    /// <summary>True while no round is loaded.</summary>
    public virtual bool CanAcceptAmmo() => !_hasAmmo;

    private void Shoot()
    {
        _hasAmmo = false;
        if (EngineObject.Alive(_animation)) _animation.CrossFade("Shoot");
        AudioSource.PlayClipAtPoint(flareShotSound, Transform.Position);

        var muzzle = EngineObject.Alive(barrelEnd) ? barrelEnd! : Transform;
        if (EngineObject.Alive(flareBullet))
        {
            var flare = Spawn(flareBullet.SceneObject, muzzle);
            var body = flare.GetComponent<Rigidbody>();
            if (EngineObject.Alive(body)) body.AddForce(muzzle.Forward * bulletSpeed, ForceMode.Force);
        }
        if (EngineObject.Alive(muzzleParticles)) Spawn(muzzleParticles!, muzzle);
    }

    /// <summary>Whether the player's hands hold this gun; without any hands in the scene an active gun counts as held.</summary>
    private bool IsHeld()
    {
        if (!EngineObject.Alive(_hands)) _hands = GetComponentInParent<Inventory>() ?? SceneObject.FindFirstObjectByType<Inventory>();
        return !EngineObject.Alive(_hands) || ReferenceEquals(_hands.CurrentItem, SceneObject);
    }

    /// <summary>A live copy of a template at the muzzle: placed first, then woken, so its body starts there.</summary>
    private static SceneObject Spawn(SceneObject template, Transform at)
    {
        var copy = SceneObject.Instantiate(template);
        copy.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
        return copy;
    }
}
