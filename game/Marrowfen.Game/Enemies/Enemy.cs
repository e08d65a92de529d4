using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;

/// <summary>
/// The pursuing enemy: patrols, answers noises, chases on sight, follows into hiding places and catches the player.
/// Scene values: all of <see cref="References"/>, <see cref="AISettings"/> and <see cref="WaypointSettings"/>; on the same
/// object a navigation agent, an animator (states "Idle", "Shutdown"; parameters "Moving", "WalkMultiplier", "HitID",
/// "HitPlayer"), a trigger sphere around the body, an audio source for footsteps, a <see cref="FaceExpression"/> when it
/// speaks and an <see cref="IKControl"/> for the strike in a bed.
/// The status machine, catching, flare shutdown, door probe and voice each have their own file of this class.
/// </summary>
public partial class Enemy : ScriptBehaviour
{
    private const float FootstepPeriod = 0.75f;

    /// <summary>What the enemy works with: the player, its eye point, catch light, voice, footsteps and flare shutdown.</summary>
    [SettingsRecord]
    public sealed class References
    {
        /// <summary>The enemy's sounds.</summary>
        [SettingsRecord]
        public sealed class AudioReferences
        {
            public AudioClip? CatchSound;
            public AudioClip? HitSound;
            public AudioClip[] FootStepSounds = [];
        }

        public PlayerController? PlayerController;
        public Transform? HeadTransform;
        public RuntimeAnimatorController? PunchAnimator;
        public Light? CatchPointLight;
        public Avatar? ShutdownAvatar;
        public bool EnableVoice;
        public bool EnableFootsteps;
        public float EffectDelay;
        public float ShutdownTime;
        public string ShutdownAnalyticsKey = "";
        public AudioReferences AudioRef = new();
    }

    /// <summary>Sight and movement settings.</summary>
    [SettingsRecord]
    public sealed class AISettings
    {
        public int SearchLayers;
        public Vector2 EnemyFOV;
        public float WalkSpeed;
        public float SeeDistance;
        public float PlayerLookSpeed;
    }

    /// <summary>The patrol points and the idle wait at each.</summary>
    [SettingsRecord]
    public sealed class WaypointSettings
    {
        public Transform[] Waypoints = [];
        public float WaypointWaitTime;
    }

    /// <summary>What the enemy is doing.</summary>
    public enum Status
    {
        Idle = 0,
        Patrol = 1,
        Chase = 2,
        ChaseHide = 3,
    }

    /// <summary>The enemy's catch state (<see cref="CatchPlayerState"/>): an open catch runs 0 → 1 → 2, one in a chest 0 → 3 → 1 → 2, one in a bed 0 → 3 → 4.</summary>
    public static class CatchStates
    {
        public const int None = 0;

        /// <summary>Holding the player: both turn to face each other.</summary>
        public const int Holding = 1;

        /// <summary>The blow has been dealt.</summary>
        public const int Struck = 2;

        /// <summary>The wait in front of a hiding place is over: the catch in it is due.</summary>
        public const int HidePlaceDue = 3;

        /// <summary>The strike in a bed is running.</summary>
        public const int BedStrike = 4;
    }

    internal References _references = new();
    internal AISettings _aiSettings = new();
    internal WaypointSettings _waypointSettings = new();
    public float SpeedOffset;

    internal NavAgent? _agent;
    internal Animator? _animator;
    internal AudioSource? _source;
    internal FaceExpression? _faceExpression;
    internal MechanicAI? _mechanicAI;
    internal GameControll? _gameControll;
    internal Avatar? _originalAvatar;
    internal Status _aiStatus;
    internal int _catchPlayerState;
    internal Vector3 _enemyCallPosition;
    public Vector3 waypointPosition;
    public float timer;
    public float lostTimer;
    public Vector3? lastPoint;
    internal HidePlace? _playerHidePlace;
    internal float _lastTimeFootstep;
    internal bool _disableTick = true;
    internal bool _catching;
    internal bool _shuttedDown;
    internal bool _playedLook;
    internal bool _playedRules;
    internal bool _angleInvoked;

    public Transform[] Waypoints => _waypointSettings.Waypoints;

    public NavAgent? Agent => _agent;

    public PlayerController? PlayerController => _references.PlayerController;

    /// <summary>Kept still by an <see cref="EnemyAttention"/> until it first sees the player.</summary>
    public bool IsDormant => EngineObject.Alive(GetComponent<EnemyAttention>());

    /// <summary>On creation: own components, walking speed, the avatar to come back to, voice and footsteps.</summary>
    protected override void Awake()
    {
        _source = GetComponent<AudioSource>() ?? _source;
        _agent = GetComponent<NavAgent>() ?? _agent;
        _mechanicAI = GetComponent<MechanicAI>() ?? _mechanicAI;
        _animator = GetComponent<Animator>() ?? _animator;
        _gameControll = SceneObject.FindFirstObjectByType<GameControll>() ?? _gameControll;
        if (EngineObject.Alive(_agent)) _agent.Speed = _aiSettings.WalkSpeed;
        if (EngineObject.Alive(_animator)) _originalAvatar = _animator.Avatar;
        if (_references.EnableVoice) _faceExpression = GetComponent<FaceExpression>() ?? _faceExpression;
        if (_references.EnableFootsteps) InvokeRepeating(nameof(FootStepPlay), FootstepPeriod, FootstepPeriod);
        Invoke(nameof(AssignOffset), 1f);
    }

    /// <summary>When enabled (also after each re-activation): the agent walks again and thinking resumes 1 s later.</summary>
    protected override void OnEnable()
    {
        if (!EngineObject.Alive(_agent)) _agent = GetComponent<NavAgent>();
        if (EngineObject.Alive(_agent)) _agent.Enabled = true;
        Invoke(nameof(EnableTick), 1f);
    }

    /// <summary>Every frame: walk pace, the catch step and the door probe, then the status machine once thinking.</summary>
    protected override void Update()
    {
        if (EngineObject.Alive(_animator) && _animator.GetBool("Moving")) _animator.SetFloat("WalkMultiplier", AgentSpeed() / 2.2f);
        CatchingPlayer();
        DoorCheck();
        if (_disableTick) return;
        if (timer > 0f) timer -= Time.DeltaTime;

        switch (_aiStatus)
        {
            case Status.Idle:
                IdleTick();
                break;
            case Status.Patrol:
                PatrolTick();
                break;
            case Status.Chase:
                ChaseTick();
                break;
            case Status.ChaseHide:
                ChaseHideTick();
                break;
        }
    }

    /// <summary>When disabled: the agent stops and the body goes limp.</summary>
    protected override void OnDisable()
    {
        if (EngineObject.Alive(_agent)) _agent.Enabled = false;
        if (EngineObject.Alive(_animator)) _animator.Play("Shutdown");
    }

    // Contacts reach a disabled enemy too: a dormant enemy that is touched still catches.
    protected override void OnTriggerEnter(Collider other) => OnContact(other);

    protected override void OnTriggerStay(Collider other) => OnContact(other);

    protected override void OnTriggerExit(Collider other) => OnContact(other);

    /// <summary>The zone flag of a <see cref="MechanicAI"/>, otherwise the sight ray.</summary>
    public virtual bool SeePlayer
    {
        get
        {
            if (EngineObject.Alive(_mechanicAI)) return _mechanicAI.IsPlayerInZone;
            return PlayerRaycast(false);
        }
    }

    public virtual Status GetStatus() => _aiStatus;

    public virtual bool EnableVoice => _references.EnableVoice;

    public virtual int CatchPlayerState => _catchPlayerState;

    /// <summary>A noise calls the enemy to <paramref name="pos"/>, unless it sees or chases the player.</summary>
    public virtual void CallEnemy(Vector3 pos)
    {
        if (SeePlayer || _aiStatus is Status.Chase or Status.ChaseHide) return;
        _enemyCallPosition = pos;
    }

    /// <summary>Whether the first thing on the ray from the head to the player, within sight distance, is the player.</summary>
    public virtual bool PlayerRaycast(bool checkForAngle)
    {
        var player = _references.PlayerController;
        // An enemy switched off with its object is not in the building: it sees nothing.
        if (!EngineObject.Alive(player) || !SceneObject.ActiveInHierarchy) return false;
        var head = Head();
        Vector3 direction = player.Transform.Position - head.Position;

        if (checkForAngle)
        {
            float angle = Vectors.IsZero(direction) ? 0f : Vectors.Angle(direction, head.Forward);
            if (angle < _aiSettings.EnemyFOV.X || angle > _aiSettings.EnemyFOV.Y) return false;
        }

        if (!Physics.Raycast(head.Position, direction, out var hit, _aiSettings.SeeDistance, _aiSettings.SearchLayers)) return false;
        return hit.SceneObject == player.SceneObject || hit.Collider?.SceneObject == player.SceneObject;
    }

    /// <summary>The only way the enemy sets its navigation target.</summary>
    public virtual void EnemySetDestination(Vector3 pos)
    {
        if (!EngineObject.Alive(_agent)) return;
        var agent = _agent!;
        if (_disableTick)
        {
            agent.Enabled = false;
            return;
        }
        // A search of a hiding place and a catch keep the agent as they left it.
        if (_aiStatus != Status.ChaseHide && _catchPlayerState == CatchStates.None) agent.Enabled = true;
        if (!agent.Enabled) return;
        if (EngineObject.Alive(_animator)) _animator.SetBool("Moving", !Vectors.Same(pos, Transform.Position) && AgentSpeed() > 0.2f);
        agent.SetDestination(pos);
    }

    /// <summary>Thinking starts: idle, with no wait, so the first tick goes on patrol.</summary>
    private void EnableTick()
    {
        _aiStatus = Status.Idle;
        _disableTick = false;
    }

    private void AssignOffset()
    {
        _aiSettings.WalkSpeed += SpeedOffset;
        if (EngineObject.Alive(_agent)) _agent.Speed = _aiSettings.WalkSpeed;
    }

    private float AgentSpeed() => EngineObject.Alive(_agent) ? _agent.Velocity.Length() : 0f;

    private float StoppingDistance() => EngineObject.Alive(_agent) ? _agent.StoppingDistance : 0f;

    /// <summary>The eye point; the body itself when the scene gave none.</summary>
    private Transform Head() => EngineObject.Alive(_references.HeadTransform) ? _references.HeadTransform! : Transform;
}
