using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using AnalyticsServices = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.World;

/// <summary>Catching the player: by contact, in a hiding place, the hold, the blow and the strike in a bed.</summary>
public partial class Enemy
{
    // Within this angle the caught player faces the enemy's head.
    private const float FacingAngle = 4f;

    // Field of view the caught player's camera loses per second.
    private const float NarrowingSpeed = 20f;

    /// <summary>The player was seen getting into a hiding place: remember it and head for its enemy position.</summary>
    public virtual void SendHidePlace()
    {
        var player = _references.PlayerController;
        if (!EngineObject.Alive(player) || !EngineObject.Alive(player.hidePlace)) return;
        var place = player.hidePlace!;
        if (EngineObject.Alive(place.enemyPosition)) EnemySetDestination(place.enemyPosition.Position);
        _playerHidePlace = place;
    }

    /// <summary>The mechanic's blow: its sound where it stands and the blood on the player's screen.</summary>
    public virtual void PlayAnimationSound()
    {
        AudioSource.PlayClipAtPoint(_references.AudioRef.HitSound, Transform.Position);
        var player = _references.PlayerController;
        if (EngineObject.Alive(player)) player.CatchPlayer(CatchReaction.MechanicBlow, null);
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

    /// <summary>The contact handler: a catch when the player touches, a door opened when one of its sides does.</summary>
    private void OnContact(Collider other)
    {
        if (!EngineObject.Alive(other)) return;
        var player = _references.PlayerController;
        if (other.CompareTag("Player") && !_catching && _catchPlayerState == CatchStates.None && EngineObject.Alive(player)
            && !player.isCatched && !EngineObject.Alive(player.hidePlace) && !_shuttedDown)
        {
            if (!PlayerRaycast(false)) return;
            if (!EngineObject.Alive(_gameControll)) _gameControll = SceneObject.FindFirstObjectByType<GameControll>();
            if (EngineObject.Alive(_gameControll))
            {
                foreach (var enemy in _gameControll.enemies)
                {
                    // Only one enemy catches at a time.
                    if (EngineObject.Alive(enemy) && enemy.CatchPlayerState != CatchStates.None) return;
                }
            }
            if (!Enabled) Enabled = true;

            _aiStatus = Status.Idle;
            AudioSource.PlayClipAtPoint(_references.AudioRef.CatchSound, Transform.Position);
            player.CatchPlayer(CatchReaction.Held, null);
            _catchPlayerState = CatchStates.Holding;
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

    /// <summary>Every frame: the hold of a caught player, or the catch in a hiding place once it is due.</summary>
    private void CatchingPlayer()
    {
        if (_catchPlayerState == CatchStates.Holding) HoldPlayer();
        else if (_catchPlayerState == CatchStates.HidePlaceDue) CatchInHidePlace();
    }

    /// <summary>Holding: enemy, player and camera turn to face each other and the view narrows; the blow follows once faced.</summary>
    private void HoldPlayer()
    {
        if (EngineObject.Alive(_agent)) _agent.Enabled = false;
        var player = _references.PlayerController;
        if (!EngineObject.Alive(player) || !EngineObject.Alive(player.cameraTransform)) return;

        float step = _aiSettings.PlayerLookSpeed * Time.SmoothDeltaTime;
        float left = player.TurnTowards(Head().Position, Transform.Position, step);
        Vector3 h = player.Transform.Position - Transform.Position;
        h.Y = 0f;
        // Standing on the same spot there is no way to face.
        if (!Vectors.IsZero(h)) Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(h), step);
        player.NarrowView(Time.DeltaTime * NarrowingSpeed);

        if (left <= FacingAngle)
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

    /// <summary>The catch in a hiding place, once due: the bed strike starts, or the chest is thrown open and the catch goes on as in the open.</summary>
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
            player.FacePoint(Transform.Position);
            if (EngineObject.Alive(_animator)) _animator.SetInteger("HitID", place.enemyAnimationState);
            Invoke(nameof(BedHit), 2.5f);
            player.CatchPlayer(CatchReaction.StruckInBed, place.cameraAnimationName);
            _catchPlayerState = CatchStates.BedStrike;
            SwitchCatchLightOn();
            return;
        }

        AudioSource.PlayClipAtPoint(_references.AudioRef.CatchSound, Transform.Position);
        player.CatchPlayer(CatchReaction.Held, null);
        _catchPlayerState = CatchStates.Holding;
        if (EngineObject.Alive(_agent)) _agent.Enabled = false;
        StandAt(place.enemyPosition);
        if (EngineObject.Alive(place.hidePlaceAnimation))
        {
            string clip = string.IsNullOrEmpty(place.hidePlaceCustomUnhide) ? place.hidePlaceUnhideAnimationName : place.hidePlaceCustomUnhide;
            place.hidePlaceAnimation.Play(clip);
        }
        SwitchCatchLightOn();
    }

    /// <summary>Waiting in front of the hiding place is over: the catch in it is due.</summary>
    private void HidePlaceWait() => _catchPlayerState = CatchStates.HidePlaceDue;

    /// <summary>The blow of a catch in the open, 1.6 s after the player faced the enemy.</summary>
    private void AngleInvoke()
    {
        if (EngineObject.Alive(_animator))
        {
            _animator.SetBool("Moving", true);
            _animator.SetInteger("HitID", 0);
            _animator.SetTrigger("HitPlayer");
        }
        _catchPlayerState = CatchStates.Struck;
        var player = _references.PlayerController;
        if (EngineObject.Alive(player)) player.CatchPlayer(CatchReaction.StruckInTheOpen, null);
        Invoke(nameof(PlayFollowRules), 1.3f);
        SwitchCatchLightOn();
        if (SceneObject.Name == EnemyNames.Mechanic) Invoke(nameof(PlayAnimationSound), _references.EffectDelay);
    }

    /// <summary>The strike in a bed, 2.5 s after the bed catch began.</summary>
    private void BedHit()
    {
        if (!EngineObject.Alive(_animator)) _animator = GetComponent<Animator>();
        if (EngineObject.Alive(_animator) && EngineObject.Alive(_references.PunchAnimator)) _animator.Controller = _references.PunchAnimator;
        Invoke(nameof(PlayFollowRules), 1.3f);
        if (EngineObject.Alive(_animator)) _animator.SetTrigger("HitPlayer");
    }

    /// <summary>Nobody in the hiding place: it is forgotten and the patrol goes on.</summary>
    private void EndHidePlaceSearch()
    {
        _playerHidePlace = null;
        _catchPlayerState = CatchStates.None;
        _aiStatus = Status.Patrol;
        waypointPosition = Vector3.Zero;
        _disableTick = false;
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
}
