using System.Collections;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Vorrel;
using Vorrel.Extensions;

namespace Marrowfen.Game.Player;

using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;

/// <summary>
/// The first-person player: walks, looks, crouches, breaks its legs on hard landings, hides, reacts to being caught and plays footsteps.
/// Scene values: speeds, heights and camera offsets, the camera clip names, <see cref="obstacleLayers"/> (headroom), the look limits,
/// <see cref="legsFixTime"/>, the HUD images, the sounds, <c>_respawnPoint</c>, <c>_headache</c> and <c>_breathingSource</c>.
/// </summary>
public class PlayerController : TamrixBehaviour
{
    // A landing at this vertical speed or faster breaks the legs.
    private const float LegBreakSpeed = -7f;

    // Headache seconds of a leg break from the player's own fall.
    private const float FallHeadacheTime = 20f;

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

    /// <summary>Pushing the look up turns the view down (the player's setting).</summary>
    public bool invertLook;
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
    public bool canBeCatchen => EngineObject.Alive(characterController) && characterController.IsGrounded;

    /// <summary>On creation: own components, walking speed, standing HUD, breathing off.</summary>
    protected override void Awake()
    {
        AS = GetComponent<AudioSource>() ?? AS;
        inventory = GetComponent<Inventory>() ?? inventory;
        characterController = GetComponent<CharacterController>() ?? characterController;
        if (EngineObject.Alive(cameraTransform)) camera = cameraTransform.GetComponent<Camera>() ?? camera;
        SetStance(false);
        clampX = 0f;
        Show(imageExitHidePlace, false);
        if (EngineObject.Alive(_breathingSource)) _breathingSource.Enabled = false;
    }

    /// <summary>Every frame: look and unhide unless locked; move, fall and crouch unless movement is locked too.</summary>
    protected override void Update()
    {
        if (locked) return;
        CameraRotation();
        HidePlaceExit();
        if (lockedMovement) return;
        Movement();
        Controll();
    }

    /// <summary>Back to the respawn point; a hard landing in the next second is forgiven.</summary>
    public virtual void Respawn()
    {
        _lastTimeRespawn = Time.RealtimeSinceStartup + 1f;
        if (EngineObject.Alive(_respawnPoint)) Transform.Position = _respawnPoint.Position;
    }

    /// <summary>Legs broken for <see cref="legsFixTime"/> seconds: crouched, movement locked, a headache of <paramref name="time"/> seconds.</summary>
    public virtual void PlayerLegsBreak(float time)
    {
        if (EngineObject.Alive(gameControll)) gameControll.ScreenBlood(1);
        lockedMovement = true;
        SetStance(true);
        if (EngineObject.Alive(characterController)) characterController.Height = crouchHeight;
        SetCameraHeight(cameraCrouchOffset);
        if (EngineObject.Alive(AS) && legBreakSound is not null) AS.PlayOneShot(legBreakSound);
        if (EngineObject.Alive(_headache)) _headache.ActivateHeadache(time);
        StartRoutine(WaitLegsFix(time));
    }

    /// <summary>1 enters the hiding place; anything else leaves it, unless an enemy is searching hiding places.</summary>
    public virtual void Hide(int state)
    {
        if (state == 1)
        {
            foreach (var enemy in Enemies())
            {
                // Whoever sees the player get in knows where to look.
                if (enemy.PlayerRaycast(false)) enemy.SendHidePlace();
            }
            StopAllRoutines();
            Show(imageExitHidePlace, true);
            lockedMovement = true;
            crouch = true;
            if (EngineObject.Alive(characterController)) characterController.Height = 0f;
            SetCameraHeight(cameraCrouchOffset);
            if (EngineObject.Alive(_breathingSource)) _breathingSource.Enabled = true;
            return;
        }

        foreach (var enemy in Enemies())
        {
            if (enemy.GetStatus() == Enemy.Status.ChaseHide) return;
        }
        Show(imageExitHidePlace, false);
        lockedMovement = false;
        SetStance(false);
        if (EngineObject.Alive(characterController)) characterController.Height = normalHeight;
        SetCameraHeight(cameraNormalOffset);
        if (EngineObject.Alive(_breathingSource)) _breathingSource.Enabled = false;
    }

    /// <summary>The reactions to being caught: 1 held, 2 struck in the open, 3 struck in a bed (<paramref name="camHitName"/>), 4 the mechanic's blow.</summary>
    public virtual void CatchPlayer(int state, string? camHitName)
    {
        if (state is < 1 or > 4) return;
        if (state == CatchReaction.Held) StopAllRoutines();
        if (EngineObject.Alive(inventory) && EngineObject.Alive(inventory.CurrentItem)) inventory.CurrentItem.SetActive(false);

        switch (state)
        {
            case CatchReaction.Held:
                locked = true;
                if (EngineObject.Alive(characterController)) characterController.Height = normalHeight;
                SetCameraHeight(cameraNormalOffset);
                SetStance(false);
                Show(imageExitHidePlace, false);
                HideControlPanel();
                break;
            case CatchReaction.StruckInTheOpen:
                PlayCameraClip(cameraHitAnimName);
                if (EngineObject.Alive(gameControll)) gameControll.ScreenFade(2);
                break;
            case CatchReaction.StruckInBed:
                PlayCameraClip(camHitName);
                locked = true;
                SetStance(false);
                Show(imageExitHidePlace, false);
                if (EngineObject.Alive(gameControll)) gameControll.ScreenFade(3);
                HideControlPanel();
                break;
            case CatchReaction.MechanicBlow:
                if (EngineObject.Alive(gameControll)) gameControll.ScreenBlood(0);
                break;
        }
        isCatched = true;
    }

    /// <summary>Toggles crouching; standing up needs headroom, and nothing changes while hidden.</summary>
    public virtual void SetCrouch()
    {
        if (EngineObject.Alive(hidePlace)) return;
        if (!crouch) SetStance(true);
        else if (CheckDistance() > normalHeight) SetStance(false);
    }

    /// <summary>Crouched or standing: the pace and the HUD's stance image follow.</summary>
    public void SetStance(bool crouched)
    {
        crouch = crouched;
        moveSpeed = crouched ? crouchSpeed : walkSpeed;
        Show(imageStand, !crouched);
        Show(imageCrouch, crouched);
    }

    /// <summary>Back in play for a new day: out of any hiding place, free to look and move, the view level, not caught. The caller places the body.</summary>
    public void ResetForRespawn()
    {
        hidePlace = null;
        clampByY = false;
        clampXaxis = new Vector2(-90f, 90f);
        locked = false;
        lockedMovement = false;
        var view = EngineObject.Alive(cameraTransform) ? cameraTransform : EngineObject.Alive(camera) ? camera.Transform : null;
        if (view is not null) view.LocalRotation = Quaternion.Identity;
        if (EngineObject.Alive(cameraAnimation)) cameraAnimation.Play(cameraIdleAnimName);
        isCatched = false;
    }

    /// <summary>Body and view face <paramref name="point"/> at once, level with it (lying in a bed, turned to whoever stands there).</summary>
    public void FacePoint(Vector3 point)
    {
        Vector3 h = point - Transform.Position;
        h.Y = 0f;
        // On the very spot there is no way to face.
        if (Vectors.IsZero(h)) return;
        Quaternion towards = Rotations.LookRotation(h);
        Transform.Rotation = towards;
        if (EngineObject.Alive(cameraTransform)) cameraTransform.Rotation = towards;
    }

    /// <summary>
    /// Held: the view turns towards <paramref name="eyes"/> and the body, level, towards <paramref name="holder"/>, each by
    /// at most <paramref name="maxDegrees"/>. Returns the angle the view still has to turn to face the eyes.
    /// </summary>
    public float TurnTowards(Vector3 eyes, Vector3 holder, float maxDegrees)
    {
        if (!EngineObject.Alive(cameraTransform)) return float.PositiveInfinity;
        Quaternion facing = Rotations.LookRotation(eyes - cameraTransform.Position);
        cameraTransform.Rotation = Rotations.RotateTowards(cameraTransform.Rotation, facing, maxDegrees);
        Vector3 h = holder - Transform.Position;
        h.Y = 0f;
        if (!Vectors.IsZero(h)) Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(h), maxDegrees);
        return Rotations.Angle(cameraTransform.Rotation, facing);
    }

    /// <summary>Narrows the view's field of view by <paramref name="degrees"/>.</summary>
    public void NarrowView(float degrees)
    {
        if (EngineObject.Alive(camera)) camera.FieldOfView -= degrees;
    }

    /// <summary>One random footstep (never the first clip), louder the faster the player goes.</summary>
    public virtual void FootStepPlay()
    {
        // Entry 0 is never drawn, so fewer than two clips leave nothing to play.
        if (footSteps.Length < 2 || !EngineObject.Alive(AS)) return;
        int i = GameRandom.Range(1, footSteps.Length);
        AS.Volume = moveSpeed / 6f;
        if (footSteps[i] is { } clip) AS.PlayOneShot(clip);
    }

    /// <summary>Heals the legs after <see cref="legsFixTime"/> seconds of game time (<paramref name="time"/> is the headache's, not used here).</summary>
    internal IEnumerator WaitLegsFix(float time)
    {
        yield return CoroutineEx.waitForSeconds(legsFixTime);
        lockedMovement = false;
        crouch = true;
        SetCrouch();
        if (EngineObject.Alive(gameControll)) gameControll.ScreenBlood(0);
    }

    /// <summary>Fall, landing, crouch blend, crouch and drop buttons.</summary>
    internal void Controll()
    {
        if (!EngineObject.Alive(characterController)) return;
        var cc = characterController!;

        if (!cc.IsGrounded && cc.Velocity.Y <= LegBreakSpeed && !legBreak)
        {
            legBreak = true;
        }
        else if (cc.IsGrounded && legBreak)
        {
            legBreak = false;
            // Landing just after a respawn (dropped in from above) is not a fall.
            if (_lastTimeRespawn != 0f && _lastTimeRespawn > Time.RealtimeSinceStartup) return;
            PlayerLegsBreak(FallHeadacheTime);
        }

        float t = Mathx.Clamp01(Time.DeltaTime * lerpSpeed);
        float height = cc.Height;
        cc.Height = height + ((crouch ? crouchHeight : normalHeight) - height) * t;
        // Grow and shrink from the feet.
        cc.Center = new Vector3(0f, (cc.Height - normalHeight) / 2f, 0f);

        if (EngineObject.Alive(cameraTransform))
        {
            Vector3 p = cameraTransform.LocalPosition;
            float target = crouch ? cameraCrouchOffset : cameraNormalOffset;
            p.Y += (target - p.Y) * t;
            cameraTransform.LocalPosition = p;
        }

        if (cc.IsGrounded && VirtualInput.GetButtonDown("Crouch")) SetCrouch();
        if (VirtualInput.GetButtonDown("Drop") && EngineObject.Alive(gameControll) && EngineObject.Alive(gameControll.inventory))
            gameControll.inventory.DropItem(true);
    }

    /// <summary>Walks along the body's heading with gravity and keeps the camera's walk or idle sway playing.</summary>
    internal void Movement()
    {
        if (!EngineObject.Alive(characterController)) return;
        float h = VirtualInput.GetAxis("Horizontal");
        float v = VirtualInput.GetAxis("Vertical");
        Vector3 velocity = Transform.Forward * (v * moveSpeed) + Transform.Right * (h * moveSpeed);
        characterController.SimpleMove(velocity);

        if (characterController.Velocity.Length() > 0.5f)
        {
            playerMoving = true;
            PlayCameraClip(cameraMoveAnimName, moveSpeed * 0.25f);
        }
        else
        {
            playerMoving = false;
            bool aching = EngineObject.Alive(_headache) && _headache.HasHeadache();
            PlayCameraClip(cameraIdleAnimName, aching ? 2f : 1f);
        }
    }

    /// <summary>Turns the body (yaw) and the camera (pitch) by the look input, within the limits.</summary>
    internal void CameraRotation()
    {
        Vector2 look = LookInput();
        float dt = Time.DeltaTime;
        float yawStep = look.X * mouseSensetivity / 100f * dt;
        float pitchStep = (invertLook ? -look.Y : look.Y) * mouseSensetivity / 100f * dt;
        clampX += pitchStep;
        clampY += yawStep;

        // The camera's Euler x falls as clampX rises, so the upper bound snaps it to the lower angle.
        if (clampX > clampXaxis.Y)
        {
            clampX = clampXaxis.Y;
            ClampXAxis(clampXaxis.X);
            pitchStep = 0f;
        }
        else if (clampX < clampXaxis.X)
        {
            clampX = clampXaxis.X;
            ClampXAxis(clampXaxis.Y);
            pitchStep = 0f;
        }

        if (clampByY)
        {
            if (clampY > clampYaxis.Y)
            {
                clampY = clampYaxis.Y;
                ClampYAxis(clampYaxis.Y);
                yawStep = 0f;
            }
            else if (clampY < clampYaxis.X)
            {
                clampY = clampYaxis.X;
                ClampYAxis(clampYaxis.X);
                yawStep = 0f;
            }
        }

        if (EngineObject.Alive(cameraTransform)) cameraTransform.Rotate(new Vector3(-pitchStep, 0f, 0f), Space.Self);
        Transform.Rotate(new Vector3(0f, yawStep, 0f), Space.Self);
    }

    /// <summary>Sets the camera's Euler x angle to <paramref name="value"/>, keeping the other two.</summary>
    internal void ClampXAxis(float value)
    {
        if (!EngineObject.Alive(cameraTransform)) return;
        Vector3 e = cameraTransform.LocalEulerAngles;
        e.X = value;
        cameraTransform.LocalEulerAngles = e;
    }

    /// <summary>Sets the body's Euler y angle to <paramref name="value"/>, keeping the other two.</summary>
    internal void ClampYAxis(float value)
    {
        Vector3 e = Transform.EulerAngles;
        e.Y = value;
        Transform.EulerAngles = e;
    }

    /// <summary>Headroom above the capsule's bottom, or 3 when nothing is hit.</summary>
    internal float CheckDistance()
    {
        if (!EngineObject.Alive(characterController)) return 3f;
        var cc = characterController!;
        Vector3 bottom = Transform.Position + cc.Center - new Vector3(0f, cc.Height / 2f, 0f);
        return Physics.SphereCast(bottom, cc.Radius, Transform.Up, out var hit, 10f, obstacleLayers, QueryTriggerInteraction.Ignore)
            ? hit.Distance
            : 3f;
    }

    internal void HidePlaceExit()
    {
        if (EngineObject.Alive(hidePlace) && VirtualInput.GetButtonDown("Unhide")) hidePlace.ExitHidePlace();
    }

    /// <summary>The look control: the "Camera" touch pad on phones, the mouse axes and a pad's look axes elsewhere.</summary>
    private static Vector2 LookInput()
    {
        if (Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhone)
        {
            var pad = VirtualInput.GetTouchPad("Camera");
            return pad is null ? Vector2.Zero : new Vector2(pad.Horizontal, pad.Vertical);
        }
        return new Vector2(Input.GetAxis("Mouse X") + VirtualInput.GetAxis("Look X"), Input.GetAxis("Mouse Y") + VirtualInput.GetAxis("Look Y"));
    }

    private IEnumerable<Enemy> Enemies()
    {
        if (!EngineObject.Alive(gameControll)) yield break;
        // A copy: an enemy's answer may change the list.
        foreach (var enemy in gameControll.enemies.ToArray())
        {
            if (EngineObject.Alive(enemy)) yield return enemy;
        }
    }

    private void SetCameraHeight(float y)
    {
        if (EngineObject.Alive(cameraTransform)) cameraTransform.LocalPosition = new Vector3(0f, y, 0f);
    }

    private void HideControlPanel()
    {
        if (EngineObject.Alive(gameControll) && EngineObject.Alive(gameControll.gameControllPanel)) gameControll.gameControllPanel.SetActive(false);
    }

    private void PlayCameraClip(string? name, float? speed = null)
    {
        if (!EngineObject.Alive(cameraAnimation) || string.IsNullOrEmpty(name)) return;
        if (speed is { } s && cameraAnimation![name] is { } state) state.Speed = s;
        cameraAnimation.Play(name);
    }

    private static void Show(Image? image, bool shown)
    {
        if (EngineObject.Alive(image)) image.SceneObject.SetActive(shown);
    }
}
