using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Player;

namespace Marrowfen.Content;

/// <summary>The first-person player: capsule, view camera with its sway clips, interaction ray, hands and sounds.</summary>
public static class PlayerActor
{
    public const float StandingHeight = 1.8f;

    /// <summary>
    /// The body's centre above its feet: half its height and the controller's skin. Built touching the floor, the body
    /// starts in contact, a long first frame's fall is not stopped by it, and the player drops through to the storey below.
    /// </summary>
    public const float CentreAboveFeet = StandingHeight / 2f + SkinWidth;
    public const float CrouchHeight = 0.8f;

    /// <summary>The view camera above the body's centre.</summary>
    public const float EyeAboveCentre = 0.7f;
    public const float Radius = 0.33f;
    public const string CameraIdle = "CameraIdle";
    public const string CameraMove = "CameraMove";
    public const string CameraHit = "CameraHit";
    /// <summary>Found under a bed: the view is yanked aside as the blow lands (2.5 s in).</summary>
    public const string CameraBedHit = "BedHit";

    // The gap the controller keeps to what it stands on.
    private const float SkinWidth = 0.02f;

    /// <summary>Builds the player standing on <paramref name="feet"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static PlayerController Build(Vector3 feet, float yaw, GameHud hud)
    {
        var obj = new SceneObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        obj.Transform.Position = feet + new Vector3(0f, CentreAboveFeet, 0f);
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var cc = obj.AddComponent<CharacterController>();
        cc.Height = StandingHeight;
        cc.Radius = Radius;
        cc.SkinWidth = SkinWidth;
        var steps = obj.AddComponent<AudioSource>();
        steps.PlayOnAwake = false;
        var breathing = obj.AddComponent<AudioSource>();
        breathing.Clip = PlayerSounds.Breathing;
        breathing.Loop = true;
        // Held breath: heard, never louder than the steps outside.
        breathing.Volume = 0.25f;

        var view = new SceneObject("Player Camera") { Tag = Camera.MainCameraTag, Layer = GameLayers.Player };
        view.Transform.SetParent(obj.Transform, false);
        view.Transform.LocalPosition = new Vector3(0f, EyeAboveCentre, 0f);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 80f;
        Grade(view);
        view.AddComponent<AudioListener>();
        var sway = view.AddComponent<Animation>();
        sway.PlayAutomatically = false;
        foreach (var clip in CameraClips()) sway.AddClip(clip);

        var player = obj.AddComponent<PlayerController>();
        player.walkSpeed = 2.6f;
        player.crouchSpeed = 1.2f;
        player.mouseSensetivity = 50f;
        player.cameraTransform = view.Transform;
        player.cameraAnimation = sway;
        player.cameraHitAnimName = CameraHit;
        player.cameraIdleAnimName = CameraIdle;
        player.cameraMoveAnimName = CameraMove;
        player.normalHeight = StandingHeight;
        player.crouchHeight = CrouchHeight;
        player.cameraNormalOffset = 0.7f;
        player.cameraCrouchOffset = -0.25f;
        player.obstacleLayers = 1 << Layers.Default;
        player.legsFixTime = 8f;
        player.imageStand = hud.StandImage;
        player.imageCrouch = hud.CrouchImage;
        player.imageExitHidePlace = hud.ExitHideImage;
        player.footSteps = PlayerSounds.Footsteps;
        player.legBreakSound = PlayerSounds.LegBreak;
        player._breathingSource = breathing;
        player._respawnPoint = obj.Transform;

        view.AddComponent<FootstepRelay>().Player = player;

        var interact = view.AddComponent<Interact>();
        interact.rayDistance = 2.3f;
        interact.interactLayers = (1 << Layers.Default) | (1 << GameLayers.Interact);
        interact.interactTag = "Interact";
        interact.interactButton = hud.InteractButton;
        interact.player = player;
        interact._interactFillImage = hud.HoldFill;
        interact._interactTimerText = hud.HoldLabel;
        return player;
    }

    /// <summary>The view's idle breathing, walking sway and the jolt of a blow; they roll the view, never move it.</summary>
    private static IEnumerable<AnimationClip> CameraClips()
    {
        var idle = new AnimationClip(CameraIdle) { WrapMode = AnimationWrapMode.Loop };
        idle.SetCurve("", "Transform", "LocalEulerAngles.z", AnimationCurve.Smooth((0f, 0f), (1.5f, 0.4f), (3f, 0f)));
        yield return idle;
        var move = new AnimationClip(CameraMove) { WrapMode = AnimationWrapMode.Loop };
        move.SetCurve("", "Transform", "LocalEulerAngles.z", AnimationCurve.Smooth((0f, 0f), (0.5f, 1.2f), (1f, 0f), (1.5f, -1.2f), (2f, 0f)));
        move.AddEvent(0.5f, "FootStepPlay");
        move.AddEvent(1.5f, "FootStepPlay");
        yield return move;
        var hit = new AnimationClip(CameraHit);
        hit.SetCurve("", "Transform", "LocalEulerAngles.z", AnimationCurve.Smooth((0f, 0f), (0.15f, 28f), (0.6f, 18f), (2f, 22f)));
        yield return hit;
        var bedHit = new AnimationClip(CameraBedHit);
        bedHit.SetCurve("", "Transform", "LocalEulerAngles.z", AnimationCurve.Smooth((0f, 0f), (2.4f, 3f), (2.6f, 35f), (4f, 30f)));
        yield return bedHit;
    }

    /// <summary>
    /// The building's look: deep darks with a cold cast, highlights that roll off, edges that close in, lamps and signs
    /// that glow; and, switched on in Hardcore only, a darker, greyer shift.
    /// </summary>
    private static void Grade(SceneObject view)
    {
        var grading = view.AddComponent<GradingFilter>();
        grading.Exposure = 1.1f;
        grading.Curve = 1f;
        grading.ShadowTint = new Color(0.8f, 0.88f, 1.05f);
        grading.Saturation = 0.85f;
        grading.Vignette = 0.55f;
        grading.VignetteStart = 0.35f;
        grading.Glow = 0.9f;
        grading.GlowThreshold = 0.75f;
        var hardcore = view.AddComponent<ColorShiftFilter>();
        hardcore.Brightness = 0.7f;
        hardcore.Saturation = 0.7f;
        hardcore.Contrast = 1.1f;
        hardcore.Enabled = false;
    }
}
