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

/// <summary>The pursuing enemy: patrols, answers noises, chases on sight, follows into hiding places and catches the player.</summary>
public class Enemy : ScriptBehaviour
{
    /// <summary>What the enemy works with: the player, its eye point, catch light, voice, footsteps and flare shutdown.</summary>
    public sealed class References
    {
        /// <summary>The enemy's sounds.</summary>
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
    public sealed class AISettings
    {
        public int SearchLayers;
        public Vector2 EnemyFOV;
        public float WalkSpeed;
        public float SeeDistance;
        public float PlayerLookSpeed;
    }

    /// <summary>The patrol points and the idle wait at each.</summary>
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

    protected override void Awake()
    {
        // TODO(ENEMY)
    }

    protected override void OnEnable()
    {
        // TODO(ENEMY)
    }

    protected override void Update()
    {
        // TODO(ENEMY)
    }

    protected override void OnDisable()
    {
        // TODO(ENEMY)
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // TODO(ENEMY)
    }

    protected override void OnTriggerStay(Collider other)
    {
        // TODO(ENEMY)
    }

    protected override void OnTriggerExit(Collider other)
    {
        // TODO(ENEMY)
    }

    public virtual bool SeePlayer
    {
        get
        {
            // TODO(ENEMY)
            return false;
        }
    }

    public virtual Status GetStatus() => _aiStatus;

    public virtual bool EnableVoice => _references.EnableVoice;

    public virtual int CatchPlayerState => _catchPlayerState;

    /// <summary>A flare's touch shuts the enemy down for <see cref="References.ShutdownTime"/> seconds.</summary>
    public virtual void Shutdown(Collider collider)
    {
        // TODO(ENEMY)
    }

    public virtual void SendHidePlace()
    {
        // TODO(ENEMY)
    }

    /// <summary>A noise calls the enemy to <paramref name="pos"/>, unless it sees or chases the player.</summary>
    public virtual void CallEnemy(Vector3 pos)
    {
        // TODO(ENEMY)
    }

    public virtual bool PlayerRaycast(bool checkForAngle)
    {
        // TODO(ENEMY)
        return false;
    }

    public virtual void PlayFollowRules()
    {
        // TODO(ENEMY)
    }

    public virtual void PlayLetsLook()
    {
        // TODO(ENEMY)
    }

    /// <summary>The only way the enemy sets its navigation target.</summary>
    public virtual void EnemySetDestination(Vector3 pos)
    {
        // TODO(ENEMY)
    }

    public virtual void FootStepPlay()
    {
        // TODO(ENEMY)
    }

    public virtual void PlayAnimationSound()
    {
        // TODO(ENEMY)
    }

    public void ScreenFade1()
    {
        // TODO(ENEMY)
    }

    public void ScreenFade0()
    {
        // TODO(ENEMY)
    }

    private void EnableTick()
    {
        // TODO(ENEMY)
    }

    private void AssignOffset()
    {
        // TODO(ENEMY)
    }

    private void AngleInvoke()
    {
        // TODO(ENEMY)
    }

    private void HidePlaceWait()
    {
        // TODO(ENEMY)
    }

    private void BedHit()
    {
        // TODO(ENEMY)
    }

    private void CatchingPlayer()
    {
        // TODO(ENEMY)
    }

    private void DoorCheck()
    {
        // TODO(ENEMY)
    }
}
