using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.World;
using Color = Marrowfen.Engine.Color;
using static Marrowfen.Content.CameraMoves;

namespace Marrowfen.Content;

/// <summary>
/// The scripted moments of the game scene: the two wake-up cameras (the first morning with the doctor, who says his
/// line and lets himself out through the ward door; the later mornings alone), the start card of a fresh run, the
/// doctor's subtitle, and the "Mob"'s cutscene camera bound to the pickup of the office's screwdriver.
/// </summary>
public static class WakeUpScenes
{
    public const string FirstClip = "WakeUp First";
    public const string SecondClip = "WakeUp Again";
    public const string LineTerm = "doctor_line";
    public const string IntroTerm = "wakeup_intro";
    public const float DoctorSoundDelay = 0.9f;
    public const float DoctorWalkDelay = 2.6f;

    private const float EyeHeight = PlayerActor.StandingHeight / 2f + 0.7f;
    private const float PlayerFieldOfView = 65f;

    /// <summary>What the build made, for tests.</summary>
    public sealed class Built
    {
        public required Camera FirstWakeUp { get; init; }
        public required Camera SecondWakeUp { get; init; }
        public required DoctorWakeUp Doctor { get; init; }
        public required Canvas StartCanvas { get; init; }
        public required SceneObject Subtitle { get; init; }
        public MobCutscene? Cutscene { get; init; }
        public Item? CutsceneItem { get; init; }
    }

    public static Built Build(BuiltLevel level, PlayerController player, GameControll gc, GameHud hud, SceneObject hub,
        MarkPlacement bedMark, Door wardDoor, Enemy? mob, SceneObject? mainEnemy, IEnumerable<Item> items)
    {
        var spawn = level.Mark("PlayerSpawn");
        var ward = level.Door("WardDoor");
        var bedRight = Vector3.Transform(Vector3.UnitX, bedMark.Rotation);
        var bedFront = Vector3.Transform(Vector3.UnitZ, bedMark.Rotation);
        // The head rail is at the bed's −X end; the pillow just inside it.
        var pillow = bedMark.Position - bedRight * 0.7f + new Vector3(0f, 1.3f, 0f);
        var eye = spawn.Position + new Vector3(0f, EyeHeight, 0f);
        float spawnYaw = Rotations.ToEuler(spawn.Rotation).Y;
        float bedYaw = Rotations.ToEuler(bedMark.Rotation).Y;
        // The doctor goes from the ward out by its door, and vanishes a step into the room beyond.
        bool wardOnSideB = ward.SideB == level.RoomAt(spawn.Position);
        var doorInside = wardOnSideB ? ward.InFrontOfSideB(0.6f) : ward.InFrontOfSideA(0.6f);
        var beyond = wardOnSideB ? ward.InFrontOfSideA(1.6f) : ward.InFrontOfSideB(1.6f);

        var doctorFeet = bedMark.Position + bedFront * 1.2f - bedRight * 0.1f;
        var goal = new SceneObject("Doctor Goal").Transform;
        goal.Position = beyond;
        var doctorLine = SpokenLines.Add(hub, [LineTerm], [DoctorSounds.Line]);
        var doctor = DoctorActor.Build(doctorFeet, Yaw(doctorFeet, pillow), goal, doctorLine.Clips[0], DoctorSoundDelay, DoctorWalkDelay);
        doctorLine.OnClipsChanged.AddListener(() =>
        {
            if (EngineObject.Alive(doctor)) doctor._sayAudio = doctorLine.Clips[0];
        });
        var doctorFace = doctorFeet + new Vector3(0f, 1.65f, 0f);
        var doorFace = doorInside + new Vector3(0f, 1.5f, 0f);

        var first = WakeUpCamera("First WakeUp", FirstClip, player, hud, doctor,
            new Pose(0f, pillow, bedYaw, -75f, 6f, 45f),
            new Pose(1.1f, pillow, Yaw(pillow, doctorFace), Pitch(pillow, doctorFace) - 25f, 4f, 52f),
            new Pose(2.4f, pillow + new Vector3(0f, 0.15f, 0f), Yaw(pillow, doctorFace), Pitch(pillow, doctorFace), 0f, 58f),
            new Pose(3.8f, pillow + new Vector3(0f, 0.35f, 0f), Yaw(pillow, doorFace), Pitch(pillow, doorFace), 0f, 60f),
            new Pose(5.1f, eye, Yaw(eye, doorFace), Pitch(eye, doorFace), 0f, 62f),
            new Pose(6.2f, eye, spawnYaw, 0f, 0f, PlayerFieldOfView));
        var second = WakeUpCamera("Second WakeUp", SecondClip, player, hud, null,
            new Pose(0f, pillow, bedYaw, -70f, 8f, 45f),
            new Pose(1.3f, pillow, bedYaw + 30f, -30f, 5f, 55f),
            new Pose(2.5f, pillow + new Vector3(0f, 0.35f, 0f), Yaw(pillow, doorFace), Pitch(pillow, doorFace), 0f, 60f),
            new Pose(3.5f, eye, Yaw(eye, doorFace), 5f, 0f, 62f),
            new Pose(4.4f, eye, spawnYaw, 0f, 0f, PlayerFieldOfView));
        second.SceneObject.SetActive(false);

        gc._firstWakeUp = first;
        gc._secondWakeUp = second;
        gc._doctorWakeUp = doctor;
        gc.startCanvas = StartCard(gc);

        // Not on the doctor, who is destroyed before the door is shut behind him.
        var shut = new SceneObject("Ward Door Latch").AddComponent<LockedBehindDoctor>();
        shut.Doctor = doctor;
        shut.Door = wardDoor;

        var subtitle = SubtitleLine.Build("Subtitles", 150f, [doctorLine], DoctorActor.Voice(doctor)).Holder!;

        MobCutscene? cutscene = null;
        Item? cutsceneItem = null;
        var mobWakeUp = mob is null ? null : mob.GetComponent<EnemyWakeUp>();
        if (mob is not null && mobWakeUp is not null)
        {
            cutscene = hub.AddComponent<MobCutscene>();
            cutscene._player = player.SceneObject;
            cutscene._enemy = mainEnemy;
            cutscene._playerCanvas = hud.Canvas.SceneObject;
            cutscene._cutsceneCamera = CutsceneCamera(mob.Transform);
            cutscene._mobWakeUp = mobWakeUp;
            // The screwdriver lies in the office, a few steps from the figure on the floor.
            cutsceneItem = items.FirstOrDefault(i => EngineObject.Alive(i) && i.itemID == ItemKinds.Screwdriver);
            cutsceneItem?.onPickup.AddListener(cutscene.OnItemPickup);
        }

        return new Built
        {
            FirstWakeUp = first, SecondWakeUp = second, Doctor = doctor, StartCanvas = gc.startCanvas, Subtitle = subtitle,
            Cutscene = cutscene, CutsceneItem = cutsceneItem,
        };
    }

    /// <summary>A camera that draws over the player's, with its listener, its clip ending in the wake-up's end, and its <see cref="PlayerWakeUp"/> off.</summary>
    private static Camera WakeUpCamera(string name, string clipName, PlayerController player, GameHud hud, DoctorWakeUp? doctor, params Pose[] poses)
    {
        var o = new SceneObject(name);
        o.Transform.Position = poses[0].Position;
        o.Transform.EulerAngles = new Vector3(poses[0].Pitch, poses[0].Yaw, poses[0].Roll);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = poses[0].Fov;
        camera.NearClipPlane = 0.03f;
        camera.Depth = 5f;
        o.AddComponent<AudioListener>();

        var clip = new AnimationClip(clipName);
        CameraMoves.AddCurves(clip, "", poses);
        clip.AddEvent(poses[^1].Time, nameof(PlayerWakeUp.StopAnimation));
        var animation = o.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.AddClip(clip);

        var wakeUp = o.AddComponent<PlayerWakeUp>();
        wakeUp.Enabled = false;
        wakeUp._player = player.SceneObject;
        wakeUp._canvasGroup = hud.ControlsGroup;
        wakeUp._doctorWakeUp = doctor;
        return camera;
    }

    /// <summary>The card over the first view of a fresh run; its <see cref="WakeUpIntro"/> starts the wake-up.</summary>
    private static Canvas StartCard(GameControll gc)
    {
        var canvas = UiBuilder.CreateCanvas("Start Canvas", sortOrder: 20);
        var band = UiBuilder.CreatePanel(canvas.Transform, "Band", new Color(0f, 0f, 0f, 0.55f));
        band.RaycastTarget = false;
        band.RectTransform!.Place(new Vector2(0.5f, 0.3f), new Vector2(720f, 64f), Vector2.Zero);
        var label = UiBuilder.CreateLabel(band.Transform, "Intro", Loc.FixRtl(Loc.Translate(IntroTerm)), 26f, TextAnchor.MiddleCenter, new Vector2(700f, 56f));
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 56f), Vector2.Zero);
        label.Color = new Color(0.92f, 0.9f, 0.86f, 1f);
        canvas.SceneObject.AddComponent<WakeUpIntro>().Controll = gc;
        return canvas;
    }

    /// <summary>Off to one side of the figure on the floor, a little above head height, looking down at it.</summary>
    private static SceneObject CutsceneCamera(Transform mob)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, mob.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, mob.Rotation);
        var o = new SceneObject("Mob Cutscene Camera");
        var at = mob.Position + forward * 3.2f + right * 1.4f + new Vector3(0f, 1.7f, 0f);
        var target = mob.Position + forward * 0.6f + new Vector3(0f, 0.8f, 0f);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(Pitch(at, target), Yaw(at, target), 0f);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.05f;
        camera.Depth = 6f;
        o.AddComponent<AudioListener>();
        o.SetActive(false);
        return o;
    }
}
