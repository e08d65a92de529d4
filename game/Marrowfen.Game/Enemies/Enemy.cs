using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using AnalyticsServices = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.World;

/// <summary>
/// The pursuing enemy: patrols, answers noises, chases on sight, follows into hiding places and catches the player.
/// Scene values: all of <see cref="References"/>, <see cref="AISettings"/> and <see cref="WaypointSettings"/>; on the same
/// object a navigation agent, an animator (states "Idle", "Shutdown"; parameters "Moving", "WalkMultiplier", "HitID",
/// "HitPlayer"), a trigger sphere around the body, an audio source for footsteps, a <see cref="FaceExpression"/> when it
/// speaks and an <see cref="IKControl"/> for the strike in a bed.
/// </summary>
public class Enemy : ScriptBehaviour, ICloneHook
{
    // Sight lost for this long ends the following of the player's true position.
    private const float LostSightGrace = 3f;

    // Within this angle the caught player faces the enemy's head.
    private const float FacingAngle = 4f;

    // Field of view the caught player's camera loses per second.
    private const float NarrowingSpeed = 20f;

    private const float FootstepPeriod = 0.75f;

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

    /// <summary>Kept still by an <see cref="EnemyAttention"/> until it first sees the player.</summary>
    public bool IsDormant => EngineObject.Alive(GetComponent<EnemyAttention>());


    // Kept so that repeated shutdowns replace one another on the player's scheduler.
    private Action? _restoreFromShutdown;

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

    /// <summary>A flare's touch shuts the enemy down for <see cref="References.ShutdownTime"/> seconds.</summary>
    public virtual void Shutdown(Collider collider)
    {
        if (!Enabled || !EngineObject.Alive(collider)) return;
        var flare = collider.GetComponent<flarebullet>();
        if (!EngineObject.Alive(flare)) return;

        EngineObject.Destroy(flare!);
        Enabled = false;
        _shuttedDown = true;
        if (EngineObject.Alive(_animator)) _animator.Avatar = _references.ShutdownAvatar;
        if (!string.IsNullOrEmpty(_references.ShutdownAnalyticsKey)) AnalyticsServices.Analytics.LogEvent(_references.ShutdownAnalyticsKey);

        _restoreFromShutdown ??= RestoreFromShutdown;
        var player = _references.PlayerController;
        // The player's scheduler runs while this enemy is disabled; without a player the engine's timer still does.
        if (EngineObject.Alive(player)) player.Invoke(_restoreFromShutdown, _references.ShutdownTime);
        else Invoke(nameof(RestoreFromShutdown), _references.ShutdownTime);
    }

    /// <summary>The player was seen getting into a hiding place: remember it and head for its enemy position.</summary>
    public virtual void SendHidePlace()
    {
        var player = _references.PlayerController;
        if (!EngineObject.Alive(player) || !EngineObject.Alive(player.hidePlace)) return;
        var place = player.hidePlace!;
        if (EngineObject.Alive(place.enemyPosition)) EnemySetDestination(place.enemyPosition.Position);
        _playerHidePlace = place;
    }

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

    /// <summary>The line after the blow, at most once per enemy life.</summary>
    public virtual void PlayFollowRules()
    {
        if (!EnableVoice || _playedRules) return;
        Speak(EngineObject.Alive(_gameControll) ? _gameControll.followRulesClips : []);
        _playedRules = true;
    }

    /// <summary>The line when the enemy first holds the player, at most once per enemy life.</summary>
    public virtual void PlayLetsLook()
    {
        if (!EnableVoice || _playedLook) return;
        Speak(EngineObject.Alive(_gameControll) ? _gameControll.letsLookClips : []);
        _playedLook = true;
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
        if (_aiStatus != Status.ChaseHide && _catchPlayerState == 0) agent.Enabled = true;
        if (!agent.Enabled) return;
        if (EngineObject.Alive(_animator)) _animator.SetBool("Moving", !Vectors.Same(pos, Transform.Position) && AgentSpeed() > 0.2f);
        agent.SetDestination(pos);
    }

    /// <summary>One footstep while walking, never the first clip of the set.</summary>
    public virtual void FootStepPlay()
    {
        if (!EngineObject.Alive(_animator) || !_animator.GetBool("Moving")) return;
        var player = _references.PlayerController;
        if (EngineObject.Alive(player) && player.isCatched) return;
        if (AgentSpeed() <= 0.1f) return;
        if (_lastTimeFootstep != 0f && _lastTimeFootstep >= Time.RealtimeSinceStartup) return;

        var clips = _references.AudioRef.FootStepSounds;
        // Entry 0 is never drawn, so fewer than two clips leave nothing to play.
        if (clips.Length < 2 || !EngineObject.Alive(_source)) return;
        _source.PlayOneShot(clips[GameRandom.Range(1, clips.Length)]);
        _lastTimeFootstep = Time.RealtimeSinceStartup + 0.1f;
    }

    /// <summary>The mechanic's blow: its sound where it stands and the blood on the player's screen.</summary>
    public virtual void PlayAnimationSound()
    {
        AudioSource.PlayClipAtPoint(_references.AudioRef.HitSound, Transform.Position);
        var player = _references.PlayerController;
        if (EngineObject.Alive(player)) player.CatchPlayer(4, null);
    }

    /// <summary>For clip events of the scene.</summary>
    public void ScreenFade1()
    {
        if (EngineObject.Alive(_gameControll)) _gameControll.ScreenFade(1);
    }

    /// <summary>For clip events of the scene.</summary>
    public void ScreenFade0()
    {
        if (EngineObject.Alive(_gameControll)) _gameControll.ScreenFade(0);
    }

    /// <summary>A copy gets records of its own, pointing into its own hierarchy where the original's pointed into the original's.</summary>
    void ICloneHook.AfterClone(Component copy)
    {
        if (copy is not Enemy enemy) return;
        var refs = _references;
        enemy._references = new References
        {
            PlayerController = refs.PlayerController,
            HeadTransform = MapInto(refs.HeadTransform, enemy),
            PunchAnimator = refs.PunchAnimator,
            CatchPointLight = MapInto(refs.CatchPointLight, enemy),
            ShutdownAvatar = refs.ShutdownAvatar,
            EnableVoice = refs.EnableVoice,
            EnableFootsteps = refs.EnableFootsteps,
            EffectDelay = refs.EffectDelay,
            ShutdownTime = refs.ShutdownTime,
            ShutdownAnalyticsKey = refs.ShutdownAnalyticsKey,
            AudioRef = new References.AudioReferences
            {
                CatchSound = refs.AudioRef.CatchSound,
                HitSound = refs.AudioRef.HitSound,
                FootStepSounds = (AudioClip[])refs.AudioRef.FootStepSounds.Clone(),
            },
        };
        enemy._aiSettings = new AISettings
        {
            SearchLayers = _aiSettings.SearchLayers,
            EnemyFOV = _aiSettings.EnemyFOV,
            WalkSpeed = _aiSettings.WalkSpeed,
            SeeDistance = _aiSettings.SeeDistance,
            PlayerLookSpeed = _aiSettings.PlayerLookSpeed,
        };
        enemy._waypointSettings = new WaypointSettings
        {
            Waypoints = (Transform[])_waypointSettings.Waypoints.Clone(),
            WaypointWaitTime = _waypointSettings.WaypointWaitTime,
        };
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

    /// <summary>The blow of a catch in the open, 1.6 s after the player faced the enemy.</summary>
    private void AngleInvoke()
    {
        if (EngineObject.Alive(_animator))
        {
            _animator.SetBool("Moving", true);
            _animator.SetInteger("HitID", 0);
            _animator.SetTrigger("HitPlayer");
        }
        _catchPlayerState = 2;
        var player = _references.PlayerController;
        if (EngineObject.Alive(player)) player.CatchPlayer(2, null);
        Invoke(nameof(PlayFollowRules), 1.3f);
        SwitchCatchLightOn();
        if (SceneObject.Name == EnemyNames.Mechanic) Invoke(nameof(PlayAnimationSound), _references.EffectDelay);
    }

    /// <summary>Waiting in front of the hiding place is over: the catch in it is due.</summary>
    private void HidePlaceWait() => _catchPlayerState = 3;

    /// <summary>The strike in a bed, 2.5 s after the bed catch began.</summary>
    private void BedHit()
    {
        if (!EngineObject.Alive(_animator)) _animator = GetComponent<Animator>();
        if (EngineObject.Alive(_animator) && EngineObject.Alive(_references.PunchAnimator)) _animator.Controller = _references.PunchAnimator;
        Invoke(nameof(PlayFollowRules), 1.3f);
        if (EngineObject.Alive(_animator)) _animator.SetTrigger("HitPlayer");
    }

    /// <summary>Every frame: the hold of a caught player, or the catch in a hiding place once it is due.</summary>
    private void CatchingPlayer()
    {
        if (_catchPlayerState == 1) HoldPlayer();
        else if (_catchPlayerState == 3) CatchInHidePlace();
    }

    /// <summary>Every frame: a door in front of the head, within one unit, is opened.</summary>
    private void DoorCheck()
    {
        var head = Head();
        if (!Physics.Raycast(head.Position, head.Forward, out var hit, 1f, Layers.GetMask("Interact"), QueryTriggerInteraction.Collide)) return;
        var side = FindOn<DoorSiders>(hit);
        if (EngineObject.Alive(side))
        {
            OpenFromSide(side!);
            return;
        }
        var door = FindOn<Door>(hit);
        if (EngineObject.Alive(door)) door.InteractDoor(0);
    }

    /// <summary>The contact handler: a catch when the player touches, a door opened when one of its sides does.</summary>
    private void OnContact(Collider other)
    {
        if (!EngineObject.Alive(other)) return;
        var player = _references.PlayerController;
        if (other.CompareTag("Player") && !_catching && _catchPlayerState == 0 && EngineObject.Alive(player)
            && !player.isCatched && !EngineObject.Alive(player.hidePlace) && !_shuttedDown)
        {
            if (!PlayerRaycast(false)) return;
            if (!EngineObject.Alive(_gameControll)) _gameControll = SceneObject.FindFirstObjectByType<GameControll>();
            if (EngineObject.Alive(_gameControll))
            {
                foreach (var enemy in _gameControll.enemies)
                {
                    // Only one enemy catches at a time.
                    if (EngineObject.Alive(enemy) && enemy.CatchPlayerState != 0) return;
                }
            }
            if (!Enabled) Enabled = true;

            _aiStatus = Status.Idle;
            AudioSource.PlayClipAtPoint(_references.AudioRef.CatchSound, Transform.Position);
            player.CatchPlayer(1, null);
            _catchPlayerState = 1;
            if (EngineObject.Alive(_agent)) _agent.Enabled = false;
            if (!EngineObject.Alive(_animator)) _animator = GetComponent<Animator>();
            if (EngineObject.Alive(_animator)) _animator.SetBool("Moving", false);
            _catching = true;
            SwitchCatchLightOn();
            return;
        }

        var side = other.GetComponent<DoorSiders>();
        if (EngineObject.Alive(side)) OpenFromSide(side!);
    }

    /// <summary>Catch state 1: enemy, player and camera turn to face each other and the view narrows; the blow follows once faced.</summary>
    private void HoldPlayer()
    {
        if (EngineObject.Alive(_agent)) _agent.Enabled = false;
        var player = _references.PlayerController;
        if (!EngineObject.Alive(player)) return;
        var camera = player.cameraTransform;
        if (!EngineObject.Alive(camera)) return;

        float step = _aiSettings.PlayerLookSpeed * Time.SmoothDeltaTime;
        Quaternion facing = Rotations.LookRotation(Head().Position - camera.Position);
        camera.Rotation = Rotations.RotateTowards(camera.Rotation, facing, step);

        Vector3 h = player.Transform.Position - Transform.Position;
        h.Y = 0f;
        // Standing on the same spot there is no way to face.
        if (!Vectors.IsZero(h))
        {
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(h), step);
            player.Transform.Rotation = Rotations.RotateTowards(player.Transform.Rotation, Rotations.LookRotation(-h), step);
        }

        if (EngineObject.Alive(player.camera)) player.camera.FieldOfView -= Time.DeltaTime * NarrowingSpeed;

        if (Rotations.Angle(camera.Rotation, facing) <= FacingAngle)
        {
            PlayLetsLook();
            if (!_angleInvoked)
            {
                Invoke(nameof(AngleInvoke), 1.6f);
                LogDeath();
            }
            _angleInvoked = true;
        }
    }

    /// <summary>Catch state 3: the bed strike starts, or the chest is thrown open and the catch goes on as in the open.</summary>
    private void CatchInHidePlace()
    {
        if (EngineObject.Alive(_agent)) _agent.Enabled = false;
        var place = _playerHidePlace;
        var player = _references.PlayerController;
        // Only a player still inside is taken; an empty hiding place ends the search.
        if (!EngineObject.Alive(place) || !EngineObject.Alive(player) || !ReferenceEquals(player.hidePlace, place) || player.isCatched)
        {
            EndHidePlaceSearch();
            return;
        }
        PlayLetsLook();

        if (place.hidePlaceType == HidePlace.HidePlaceType.bed)
        {
            LogDeath();
            var ik = GetComponent<IKControl>();
            if (EngineObject.Alive(ik)) ik.ikActive = true;
            StandAt(place.enemyPosition);
            if (EngineObject.Alive(player))
            {
                Vector3 h = Transform.Position - player.Transform.Position;
                h.Y = 0f;
                if (!Vectors.IsZero(h))
                {
                    Quaternion towards = Rotations.LookRotation(h);
                    player.Transform.Rotation = towards;
                    if (EngineObject.Alive(player.cameraTransform)) player.cameraTransform.Rotation = towards;
                }
            }
            if (EngineObject.Alive(_animator)) _animator.SetInteger("HitID", place.enemyAnimationState);
            Invoke(nameof(BedHit), 2.5f);
            if (EngineObject.Alive(player)) player.CatchPlayer(3, place.cameraAnimationName);
            _catchPlayerState = 4;
            SwitchCatchLightOn();
            return;
        }

        AudioSource.PlayClipAtPoint(_references.AudioRef.CatchSound, Transform.Position);
        if (EngineObject.Alive(player)) player.CatchPlayer(1, null);
        _catchPlayerState = 1;
        if (EngineObject.Alive(_agent)) _agent.Enabled = false;
        StandAt(place.enemyPosition);
        if (EngineObject.Alive(place.hidePlaceAnimation))
        {
            string clip = string.IsNullOrEmpty(place.hidePlaceCustomUnhide) ? place.hidePlaceUnhideAnimationName : place.hidePlaceCustomUnhide;
            place.hidePlaceAnimation.Play(clip);
        }
        SwitchCatchLightOn();
    }

    /// <summary>Nobody in the hiding place: it is forgotten and the patrol goes on.</summary>
    private void EndHidePlaceSearch()
    {
        _playerHidePlace = null;
        _catchPlayerState = 0;
        _aiStatus = Status.Patrol;
        waypointPosition = Vector3.Zero;
        _disableTick = false;
    }

    private void IdleTick()
    {
        EnemySetDestination(Transform.Position);
        if (timer <= 0f || CallPending())
        {
            _aiStatus = Status.Patrol;
        }
        else if (SeePlayer)
        {
            _aiStatus = Status.Chase;
            timer = 0f;
        }
    }

    private void PatrolTick()
    {
        if (CallPending())
        {
            waypointPosition = _enemyCallPosition;
            _enemyCallPosition = Vector3.Zero;
        }
        if (Vectors.IsZero(waypointPosition)) waypointPosition = RandomWaypoint();

        // Without a usable patrol point there is nowhere to go.
        if (!Vectors.IsZero(waypointPosition))
        {
            EnemySetDestination(waypointPosition);
            if (Vector3.Distance(Transform.Position, waypointPosition) <= StoppingDistance() + 0.5f)
            {
                timer = _waypointSettings.WaypointWaitTime;
                _aiStatus = Status.Idle;
                waypointPosition = Vector3.Zero;
            }
        }

        if (SeePlayer)
        {
            _aiStatus = Status.Chase;
            timer = 0f;
            waypointPosition = Vector3.Zero;
            _enemyCallPosition = Vector3.Zero;
        }
    }

    private void ChaseTick()
    {
        var player = _references.PlayerController;
        if (!EngineObject.Alive(player)) return;

        if (SeePlayer)
        {
            lostTimer = LostSightGrace;
            EnemySetDestination(player.Transform.Position);
            return;
        }
        if (EngineObject.Alive(_playerHidePlace))
        {
            _aiStatus = Status.ChaseHide;
            lastPoint = null;
            return;
        }

        lostTimer -= Time.DeltaTime;
        if (lostTimer > 0f)
        {
            EnemySetDestination(player.Transform.Position);
            return;
        }

        // Taken once per chase: seeing the player again does not move it.
        lastPoint ??= player.Transform.Position;
        EnemySetDestination(lastPoint.Value);
        if (Vector3.Distance(Transform.Position, lastPoint.Value) <= StoppingDistance() + 1.5f)
        {
            lastPoint = null;
            _aiStatus = Status.Idle;
            timer = _waypointSettings.WaypointWaitTime;
        }
    }

    private void ChaseHideTick()
    {
        if (!EngineObject.Alive(_playerHidePlace) || !EngineObject.Alive(_playerHidePlace.enemyPosition)) return;
        var spot = _playerHidePlace.enemyPosition!;
        EnemySetDestination(spot.Position);
        if (Vector3.Distance(Transform.Position, spot.Position) > StoppingDistance() + 0.5f) return;

        Transform.Rotation = spot.Rotation;
        if (EngineObject.Alive(_agent)) _agent.Enabled = false;
        if (EngineObject.Alive(_animator)) _animator.SetBool("Moving", false);
        Invoke(nameof(HidePlaceWait), 3f);
        _disableTick = true;
    }

    /// <summary>Back from a flare's shutdown: own avatar, enabled, and a fresh activation that brings the agent back.</summary>
    private void RestoreFromShutdown()
    {
        if (!IsAlive) return;
        if (EngineObject.Alive(_animator))
        {
            _animator.Avatar = _originalAvatar;
            _animator.Play("Idle");
        }
        _shuttedDown = false;
        Enabled = true;
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        // The animator keeps its state across the re-activation, and disabling played "Shutdown" again.
        if (EngineObject.Alive(_animator)) _animator.Play("Idle");
    }

    private void OpenFromSide(DoorSiders side)
    {
        var door = side.genDoor;
        if (!EngineObject.Alive(door) || door.state != 0) return;
        if (door.locked) door.UnlockDoor();
        side.InteractWithDoor();
    }

    private void LogDeath()
    {
        if (!EngineObject.Alive(_gameControll)) return;
        string? name = _gameControll.lifeCount switch
        {
            3 => "player_death1",
            2 => "player_death2",
            1 => "player_death3",
            _ => null,
        };
        if (name is not null) AnalyticsServices.Analytics.LogEvent(name);
    }

    private void Speak(AudioClip[] clips)
    {
        if (clips.Length == 0 || !EngineObject.Alive(_faceExpression)) return;
        var clip = clips[GameRandom.Range(0, clips.Length)];
        if (clip is not null) _faceExpression.Play(clip);
    }

    private void SwitchCatchLightOn()
    {
        if (EngineObject.Alive(_references.CatchPointLight)) _references.CatchPointLight.SceneObject.SetActive(true);
    }

    private void StandAt(Transform? spot)
    {
        if (!EngineObject.Alive(spot)) return;
        Transform.Position = spot.Position;
        Transform.Rotation = spot.Rotation;
    }

    private bool CallPending() => !Vectors.IsZero(_enemyCallPosition);

    private Vector3 RandomWaypoint()
    {
        var points = _waypointSettings.Waypoints;
        if (points.Length == 0) return Vector3.Zero;
        var point = points[GameRandom.Range(0, points.Length)];
        return EngineObject.Alive(point) ? point.Position : Vector3.Zero;
    }

    private float AgentSpeed() => EngineObject.Alive(_agent) ? _agent.Velocity.Length() : 0f;

    private float StoppingDistance() => EngineObject.Alive(_agent) ? _agent.StoppingDistance : 0f;

    /// <summary>The eye point; the body itself when the scene gave none.</summary>
    private Transform Head() => EngineObject.Alive(_references.HeadTransform) ? _references.HeadTransform! : Transform;

    private static T? FindOn<T>(RaycastHit hit) where T : Component
    {
        var own = hit.Collider?.GetComponent<T>();
        if (EngineObject.Alive(own)) return own;
        return hit.SceneObject?.GetComponent<T>();
    }

    /// <summary>The transform in <paramref name="copy"/>'s hierarchy at the place <paramref name="t"/> has in this one; others as they are.</summary>
    private T? MapInto<T>(T? t, Enemy copy) where T : Component
    {
        if (!EngineObject.Alive(t)) return t;
        var path = new List<int>();
        for (Transform? x = t.Transform; x is not null; x = x.Parent)
        {
            if (x == Transform)
            {
                Transform at = copy.Transform;
                for (int i = path.Count - 1; i >= 0; i--)
                {
                    if (path[i] >= at.ChildCount) return t;
                    at = at.GetChild(path[i]);
                }
                if (at is T same) return same;
                return at.GetComponent<T>() ?? t;
            }
            if (x.Parent is { } parent) path.Add(IndexOf(parent, x));
        }
        return t;
    }

    private static int IndexOf(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child) return i;
        }
        return -1;
    }
}
