using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Vorrel;

namespace Marrowfen.Game.Scripted;

using Marrowfen.Game.World;

/// <summary>
/// The doctor of the first wake-up: says one line, walks to a goal opening the doors in the way, and vanishes there.
/// Scene values: <c>_goTransform</c>, <c>_sayAudio</c>, <c>_headBone</c> (its forward is the door probe),
/// <c>_soundDelay</c>, <c>_walkDelay</c>, <c>_footsteps</c> (entry 0 is never played); an animator with the bool
/// "Moving", a navigation agent and a <see cref="FaceExpression"/> on the same object, which is inactive in the scene.
/// </summary>
public class DoctorWakeUp : TamrixBehaviour
{
    internal const float FootstepPeriod = 0.65f;
    internal const float DoorProbeLength = 1f;
    // Within this straight-line distance of the goal the doctor is gone.
    internal const float VanishDistance = 1f;
    private const string MovingParameter = "Moving";

    internal Transform? _goTransform;
    internal AudioClip? _sayAudio;
    internal Transform? _headBone;
    internal float _soundDelay;
    internal float _walkDelay;
    internal AudioClip[] _footsteps = [];
    internal NavAgent? _agent;
    internal FaceExpression? _face;
    internal Animator? _animator;
    internal float _lastTimeFootstep;
    internal bool _walk;

    /// <summary>While walking: opens a closed door in front of the head, and vanishes near the goal.</summary>
    protected override void Update()
    {
        if (!_walk) return;
        DoorProbe();
        if (EngineObject.Alive(_goTransform) && Vector3.Distance(Transform.Position, _goTransform.Position) < VanishDistance)
            EngineObject.Destroy(SceneObject);
    }

    /// <summary>Starts the doctor's part: footsteps, the line after <c>_soundDelay</c>, the walk after <c>_walkDelay</c>.</summary>
    public virtual void Init()
    {
        _animator = GetComponent<Animator>();
        _agent = GetComponent<NavAgent>();
        _face = GetComponent<FaceExpression>();
        InvokeRepeating(FootStepPlay, FootstepPeriod, FootstepPeriod);
        Invoke(Say, _soundDelay);
        Invoke(Walk, _walkDelay);
    }

    /// <summary>A footstep where the doctor is, while he walks.</summary>
    public virtual void FootStepPlay()
    {
        if (!EngineObject.Alive(_animator) || !_animator.GetBool(MovingParameter)) return;
        if (!EngineObject.Alive(_agent) || _agent.Velocity.Length() <= 0.1f) return;
        float now = Time.RealtimeSinceStartup;
        if (_lastTimeFootstep != 0f && _lastTimeFootstep >= now) return;
        if (_footsteps.Length < 2) return;
        AudioSource.PlayClipAtPoint(_footsteps[GameRandom.Range(1, _footsteps.Length)], Transform.Position);
        _lastTimeFootstep = now + 0.1f;
    }

    private void Say()
    {
        if (EngineObject.Alive(_face) && _sayAudio is not null) _face.Play(_sayAudio);
    }

    private void Walk()
    {
        _walk = true;
        if (EngineObject.Alive(_agent) && EngineObject.Alive(_goTransform)) _agent.SetDestination(_goTransform.Position);
        if (EngineObject.Alive(_animator)) _animator.SetBool(MovingParameter, true);
    }

    /// <summary>A closed door within a unit in front of the head is unlocked if need be and pushed from its side.</summary>
    private void DoorProbe()
    {
        if (!EngineObject.Alive(_headBone)) return;
        if (!Physics.Raycast(_headBone.Position, _headBone.Forward, out var hit, DoorProbeLength, Layers.GetMask("Interact"), QueryTriggerInteraction.Collide)) return;
        var side = hit.Collider?.GetComponent<DoorSiders>();
        if (!EngineObject.Alive(side)) side = hit.SceneObject?.GetComponent<DoorSiders>();
        if (!EngineObject.Alive(side)) return;
        var door = side.genDoor;
        if (!EngineObject.Alive(door) || door.state != 0) return;
        if (door.locked) door.UnlockDoor();
        side.InteractWithDoor();
    }
}
