using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Vorrel;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;

/// <summary>
/// The scripted awakening of the "Mob": stands up, is slid by two timed blends, then hands over to its enemy component.
/// Scene values: the stunned pose <c>_mobShock</c>, the blend targets and their times, the game controller and
/// optionally the walking controller to put back. Disabled in the scene until the awakening.
/// </summary>
public class EnemyWakeUp : TamrixBehaviour
{
    internal float _animationLength = 5f;
    internal Transform? _lerpTransform;
    internal Transform? _mobShock;
    internal Transform? _lerp2Transform;
    internal float _lerpStart;
    internal float _lerpEnd;
    internal float _lerp2Start;
    internal float _lerp2End;
    internal RuntimeAnimatorController? _originalAnimator;
    internal GameControll? _gameControl;
    internal bool _lerpStarted;
    internal bool _lerp2Started;

    public virtual bool IsSpiritMode
    {
        get
        {
            if (!EngineObject.Alive(_gameControl)) _gameControl = SceneObject.FindFirstObjectByType<GameControll>();
            return EngineObject.Alive(_gameControl) && _gameControl.IsSpiritMode;
        }
    }

    public virtual float AnimationLength => _animationLength;

    /// <summary>On creation: the body lies in its stunned pose from the start of the scene.</summary>
    protected override void Awake()
    {
        if (!EngineObject.Alive(_mobShock)) return;
        Transform.Position = _mobShock.Position;
        Transform.EulerAngles = _mobShock.EulerAngles;
    }

    /// <summary>Switched on: stand up and schedule the blends and the hand-over; in the practice mode the body stays down.</summary>
    protected override void OnEnable()
    {
        if (IsSpiritMode) return;
        var animator = GetComponent<Animator>();
        if (EngineObject.Alive(animator))
        {
            animator.Enabled = true;
            animator.SetBool("Stand Up", true);
        }
        Invoke(StartSecondBlend, _lerp2Start);
        Invoke(StartFirstBlend, _lerpStart);
        Invoke(HandOver, _animationLength);
    }

    /// <summary>Every physics step: an exponential approach to the running blend's target; the first blend wins.</summary>
    protected override void FixedUpdate()
    {
        float t = Math.Clamp(2f * Time.FixedDeltaTime, 0f, 1f);
        if (_lerpStarted)
        {
            if (EngineObject.Alive(_lerpTransform)) Transform.Position = Vector3.Lerp(Transform.Position, _lerpTransform.Position, t);
        }
        else if (_lerp2Started && EngineObject.Alive(_lerp2Transform))
        {
            Transform.Position = Vector3.Lerp(Transform.Position, _lerp2Transform.Position, t);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, _lerp2Transform.Rotation, t));
        }
    }

    private void StartFirstBlend()
    {
        _lerpStarted = true;
        Invoke(EndFirstBlend, _lerpEnd);
    }

    private void EndFirstBlend() => _lerpStarted = false;

    private void StartSecondBlend()
    {
        _lerp2Started = true;
        Invoke(EndSecondBlend, _lerp2End);
    }

    private void EndSecondBlend() => _lerp2Started = false;

    /// <summary>The body is up: its enemy takes over and joins the game controller's list, once.</summary>
    private void HandOver()
    {
        var animator = GetComponent<Animator>();
        if (EngineObject.Alive(_originalAnimator) && EngineObject.Alive(animator)) animator.Controller = _originalAnimator;

        var agent = GetComponent<NavAgent>();
        if (EngineObject.Alive(agent)) agent.Enabled = true;
        var ik = GetComponent<IKControl>();
        if (EngineObject.Alive(ik)) ik.Enabled = true;
        var sphere = GetComponent<SphereCollider>();
        if (EngineObject.Alive(sphere)) sphere.Enabled = true;
        var enemy = GetComponent<Enemy>();
        if (EngineObject.Alive(enemy)) enemy.Enabled = true;

        if (!EngineObject.Alive(_gameControl)) _gameControl = SceneObject.FindFirstObjectByType<GameControll>();
        if (EngineObject.Alive(_gameControl) && EngineObject.Alive(enemy))
        {
            var list = _gameControl.enemies;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!EngineObject.Alive(list[i])) list.RemoveAt(i);
            }
            // Every earlier entry goes, so a list that named it twice still ends with it once.
            list.RemoveAll(e => ReferenceEquals(e, enemy));
            list.Add(enemy!);
        }

        EngineObject.Destroy(this);
    }
}
