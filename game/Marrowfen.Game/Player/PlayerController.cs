using System.Collections;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Player;

using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;

/// <summary>The first-person player: walks, looks, crouches, breaks its legs on hard landings, hides, reacts to being caught and plays footsteps.</summary>
public class PlayerController : TamrixBehaviour
{
    public GameControll? gameControll;
    public Inventory? inventory;
    public float walkSpeed;
    public float crouchSpeed;
    public bool locked;
    public bool lockedMovement;
    public CharacterController? characterController;
    public float moveSpeed;
    public bool playerMoving;
    public float mouseSensetivity;
    public Transform? cameraTransform;
    public float clampX;
    public float clampY;
    public Animation? cameraAnimation;
    public string cameraHitAnimName = "";
    public string cameraIdleAnimName = "";
    public string cameraMoveAnimName = "";
    public float lerpSpeed = 10f;
    public float normalHeight;
    public float crouchHeight;
    public float cameraNormalOffset;
    public float cameraCrouchOffset;
    public int obstacleLayers;
    public bool clampByY;
    public Vector2 clampXaxis = new(-90f, 90f);
    public Vector2 clampYaxis;
    public float legsFixTime;
    public bool crouch;
    public Image? imageStand;
    public Image? imageCrouch;
    public Image? imageExitHidePlace;
    public HidePlace? hidePlace;
    public AudioSource? AS;
    public AudioClip[] footSteps = [];
    public AudioClip? legBreakSound;
    public bool legBreak;
    internal Headache? _headache;
    internal Transform? _respawnPoint;
    internal AudioSource? _breathingSource;
    public Camera? camera;
    internal float _lastTimeRespawn;
    public bool isCatched;

    /// <summary>The character controller is on the ground.</summary>
    public bool canBeCatchen
    {
        get
        {
            // TODO(PLAYER)
            return false;
        }
    }

    protected override void Awake()
    {
        // TODO(PLAYER)
    }

    protected override void Update()
    {
        // TODO(PLAYER)
    }

    public virtual void Respawn()
    {
        // TODO(PLAYER)
    }

    public virtual void PlayerLegsBreak(float time)
    {
        // TODO(PLAYER)
    }

    public virtual void Hide(int state)
    {
        // TODO(PLAYER)
    }

    public virtual void CatchPlayer(int state, string? camHitName)
    {
        // TODO(PLAYER)
    }

    public virtual void SetCrouch()
    {
        // TODO(PLAYER)
    }

    public virtual void FootStepPlay()
    {
        // TODO(PLAYER)
    }

    /// <summary>Heals the legs after <see cref="legsFixTime"/> seconds of game time.</summary>
    internal IEnumerator WaitLegsFix(float time)
    {
        // TODO(PLAYER)
        yield break;
    }

    /// <summary>Fall, landing, crouch blend, crouch and drop buttons.</summary>
    internal void Controll()
    {
        // TODO(PLAYER)
    }

    internal void Movement()
    {
        // TODO(PLAYER)
    }

    internal void CameraRotation()
    {
        // TODO(PLAYER)
    }

    /// <summary>Applies the pitch limit; returns the pitch step left to apply.</summary>
    internal float ClampXAxis(float value)
    {
        // TODO(PLAYER)
        return value;
    }

    /// <summary>Applies the yaw limit; returns the yaw step left to apply.</summary>
    internal float ClampYAxis(float value)
    {
        // TODO(PLAYER)
        return value;
    }

    /// <summary>Headroom above the capsule's bottom, or 3 when nothing is hit.</summary>
    internal float CheckDistance()
    {
        // TODO(PLAYER)
        return 3f;
    }

    internal void HidePlaceExit()
    {
        // TODO(PLAYER)
    }
}
