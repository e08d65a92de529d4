using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Vorrel;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;

/// <summary>
/// A crawling girl who, set off from the second day on (or in Hardcore), screams and scrambles towards a goal point,
/// then vanishes 3 m short of it. On the first day she takes herself out of the scene.
/// Scene values: <see cref="_lerpEnd"/>, <see cref="_controll"/>, <see cref="_moveSpeed"/> (blend rate per second,
/// default 2), <see cref="_runSpeed"/> (animator speed during the run, default 1), <see cref="_moveDelay"/> (seconds
/// before the run; 0 = at once) and <see cref="_rotateToLerp"/> (turn smoothly towards the goal, or face it at once).
/// Her animator needs the bool "IsCrawl"; the scream is drawn from the controller's <c>girlClips</c>.
/// </summary>
public class HorrorGirl : TamrixBehaviour
{
    /// <summary>The run ends this far from the goal.</summary>
    internal const float VanishDistance = 3f;
    internal const string SoundObjectName = "Horror Girl Sound";
    // lifeCount on the first day.
    private const int FirstDayLives = 3;
    private const float FirstDayRemoval = 1f;
    private const float TurnRate = 5f;

    internal Transform? _lerpEnd;
    internal float _moveSpeed = 2f;
    internal GameControll? _controll;
    internal float _runSpeed = 1f;
    internal float _moveDelay;
    internal bool _rotateToLerp;
    internal Animator? _animator;
    internal bool _invoked;
    internal bool _invokedToRun;
    internal AudioSource? _soundSource;

    /// <summary>Has been set off; what the save store keeps.</summary>
    public virtual bool IsInvoked => _invoked;

    /// <summary>On creation: takes her animator, and on the first day leaves the scene a second later.</summary>
    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        Invoke(RemoveOnFirstDay, FirstDayRemoval);
    }

    /// <summary>Switched on: takes the animator if it is still missing.</summary>
    protected override void OnEnable()
    {
        if (!EngineObject.Alive(_animator)) _animator = GetComponent<Animator>();
    }

    /// <summary>Every physics step of the run: an exponential approach to the goal, turning towards it.</summary>
    protected override void FixedUpdate()
    {
        if (!_invokedToRun || !EngineObject.Alive(_lerpEnd)) return;
        float step = Time.FixedDeltaTime;
        var goal = _lerpEnd.Position;
        var position = Vector3.Lerp(Transform.Position, goal, Math.Clamp(_moveSpeed * step, 0f, 1f));
        Transform.Position = position;

        var towards = goal - position;
        if (towards.LengthSquared() > 1e-10f)
        {
            var look = Rotations.LookRotation(towards, Vector3.UnitY);
            Transform.Rotation = _rotateToLerp
                ? Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(TurnRate * step, 0f, 1f)))
                : look;
        }

        if (Vector3.Distance(position, goal) < VanishDistance) SceneObject.SetActive(false);
    }

    /// <summary>Sets her off: the scream, then the run at once or after <see cref="_moveDelay"/>. Once only.</summary>
    public virtual void InvokeGirl()
    {
        if (!Enabled || _invoked) return;
        if (IsFirstDay())
        {
            InvokeSave();
            return;
        }

        if (_moveDelay != 0f) Invoke(StartRun, _moveDelay);
        else StartRun();

        if (EngineObject.Alive(_animator))
        {
            _animator.SetBool("IsCrawl", true);
            _animator.Speed = _runSpeed;
        }

        // The scream plays from an object of its own, so it goes on after she has vanished.
        var sound = new SceneObject(SoundObjectName);
        sound.Transform.Position = Transform.Position;
        _soundSource = sound.AddComponent<AudioSource>();
        _soundSource.PlayOnAwake = false;
        _soundSource.SpatialBlend = 1f;
        var clips = EngineObject.Alive(_controll) ? _controll.girlClips : [];
        if (clips.Length > 0) _soundSource.PlayOneShot(clips[GameRandom.Range(0, clips.Length)]);
        else Log.Error($"{SceneObject.Name}: the game controller has no girl clips; she runs silent.");

        _invoked = true;
    }

    /// <summary>Takes her out for good, without a sound: for a girl saved as set off, and on the first day.</summary>
    public virtual void InvokeSave()
    {
        Transform.Position = Vector3.Zero;
        if (EngineObject.Alive(_lerpEnd)) _lerpEnd.Position = Vector3.Zero;
        SceneObject.SetActive(false);
        EngineObject.Destroy(this);
    }

    private void StartRun() => _invokedToRun = true;

    private void RemoveOnFirstDay()
    {
        if (!IsFirstDay()) return;
        SceneObject.SetActive(false);
        EngineObject.Destroy(this);
    }

    private bool IsFirstDay() => EngineObject.Alive(_controll) && _controll.lifeCount == FirstDayLives;
}
