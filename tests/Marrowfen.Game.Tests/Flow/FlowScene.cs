/*
 * Builds the game scene that the flow tests run in and keeps a reference to each object they
 * inspect. Create passes the options to the constructor, which hands Build to a GameFixture and
 * registers it again for the reload. Build makes the hub first and then the player, enemies, HUD
 * and world, wiring each part into the GameControll as it goes. Preferences are written on the
 * first build alone, and the save slot belongs to this object, so both carry over a reload while
 * everything else is made anew.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;
using Vorrel;
using Color = Marrowfen.Engine.Color;

namespace Marrowfen.Game.Tests.Flow;

/// <summary>
/// A small game scene: the hub (save stand-in, controller, hint line, headache), a player on a floor, three enemies
/// ("Enemy", "Mechanic", "Mob"), the HUD screens with their clips, the day objects and the difficulty objects.
/// The same build serves build index 0 (first load) and 2 (the game scene a lost life reloads); the fields hold the
/// objects of the latest build.
/// </summary>
internal sealed class FlowScene : IDisposable
{
    /// <summary>
    /// These names go both to the clips and to the controller's animation name fields in BuildHud.
    /// The two must agree, or the controller would ask for a clip that the screen does not have.
    /// </summary>
    public const string FadeIn = "FadeIn";
    public const string FadeOut = "FadeOut";
    public const string BloodPulse = "BloodPulse";
    public const string BloodFade = "BloodFade";
    public const float FadeInLength = 1f;

    /// <summary>
    /// Start, spawn and second wake-up point all differ, so a test can tell from the player's
    /// position which placement took place.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0f, 1f, 0f);
    public static readonly Vector3 SpawnPosition = new(2f, 1f, -3f);
    public static readonly Vector3 SecondWakeUpPosition = new(6f, 1f, 6f);
    public static readonly Vector3[] EnemySpawns = { new(10f, 0f, 10f), new(-10f, 0f, 12f) };
    public static readonly Vector3 EnemySpawnEuler = new(0f, 135f, 0f);

    private readonly Options _options;

    private FlowScene(Options options)
    {
        // Stored before the fixture receives Build, which reads the options. Build must not use
        // Fixture, as that property is still unassigned while the fixture is being constructed.
        // Slot is ready by then, because its initializer runs before the constructor body.
        _options = options;
        Fixture = new GameFixture(Build);
        Fixture.Engine.Scenes.Register(2, "Game", Build);
    }

    public GameFixture Fixture { get; }

    /// <summary>Outlives the scene, as the save slot does.</summary>
    public SaveSlot Slot { get; } = new();

    /// <summary>
    /// Zero until the first build, which lets Build recognise it. A value of 2 means the scene was
    /// reloaded once.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>
    /// This property and the scene objects below are replaced by each build. A reference that a
    /// test took before a reload still points at the old scene's object, so read the property again
    /// afterwards.
    /// </summary>
    public Scene Scene { get; private set; } = null!;
    public GameControll Controll { get; private set; } = null!;
    public FadeText Hints { get; private set; } = null!;
    public Headache Headache { get; private set; } = null!;
    /// <summary>
    /// Null when the options ask for no saver.
    /// </summary>
    public DaysLeftSaver? Saver { get; private set; }
    public PlayerController Player { get; private set; } = null!;
    public CharacterController PlayerCollider { get; private set; } = null!;
    public Camera PlayerCamera { get; private set; } = null!;
    public StandInEnemy Enemy { get; private set; } = null!;
    public ActivationProbe EnemyActivation { get; private set; } = null!;
    public StandInEnemy Mechanic { get; private set; } = null!;
    public RecordingMechanic MechanicZone { get; private set; } = null!;
    public StandInEnemy Mob { get; private set; } = null!;
    public ActivationProbe MobActivation { get; private set; } = null!;
    public QuietWakeUp MobWakeUp { get; private set; } = null!;
    public RecordingDoor HardcoreDoor { get; private set; } = null!;
    public SceneObject PaddedDoor { get; private set; } = null!;
    public SceneObject HorrorTrigger { get; private set; } = null!;
    public Animation FadeScreen { get; private set; } = null!;
    public Animation BloodScreen { get; private set; } = null!;
    public Animation LifesCount { get; private set; } = null!;
    public Label LifesCountText { get; private set; } = null!;
    public SceneObject Hud { get; private set; } = null!;
    public SceneObject PausePanel { get; private set; } = null!;
    public SceneObject DefaultPanel { get; private set; } = null!;
    public SceneObject HardcorePanel { get; private set; } = null!;
    public SceneObject PracticePanel { get; private set; } = null!;
    public SceneObject HintHolder { get; private set; } = null!;
    public CanvasGroup HintGroup { get; private set; } = null!;
    public Label HintLabel { get; private set; } = null!;
    public Slider Sensitivity { get; private set; } = null!;
    public Canvas StartCanvas { get; private set; } = null!;
    public Canvas HubCanvas { get; private set; } = null!;
    public Camera FirstWakeUp { get; private set; } = null!;
    public Camera SecondWakeUp { get; private set; } = null!;
    public SceneObject Day2Item { get; private set; } = null!;
    public SceneObject Day3Item { get; private set; } = null!;
    public SceneObject SpiritRemoved { get; private set; } = null!;
    public SceneObject HorrorObject { get; private set; } = null!;
    public SceneObject SceneLight { get; private set; } = null!;
    public Light LowerLight { get; private set; } = null!;
    public ColorShiftFilter HorrorFilter { get; private set; } = null!;
    public AudioSource Ambient { get; private set; } = null!;
    public AudioClip HorrorAmbient { get; private set; } = null!;
    public AudioSource Danger { get; private set; } = null!;
    public AudioClip SeeYou { get; private set; } = null!;
    public Transform Flash { get; private set; } = null!;
    public Transform HardcoreFlash { get; private set; } = null!;
    /// <summary>
    /// Adds up over all builds, because each new controller gets its own listener on the same
    /// counter.
    /// </summary>
    public int GameOvers { get; private set; }

    public static FlowScene Create(Options? options = null) => new(options ?? new Options());

    public void Dispose() => Fixture.Dispose();

    private void Build(Scene scene)
    {
        // A reload must find the preferences as the game left them. Writing the options again
        // would, for example, undo a MobCutscene flag set during play.
        if (Builds == 0) ApplyPreferences();
        Builds++;
        Scene = scene;

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit high and centred at -0.5, so the top lies at y = 0, the height the enemies are
        // built at.
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        // Hub: the save store first, as the content's execution order has it.
        var hub = new SceneObject("GameControll");
        if (_options.WithSaver)
        {
            Saver = hub.AddComponent<DaysLeftSaver>();
            // The component is new in each build but the slot is the same. If 2 days were saved,
            // the saver's Start puts 2 into the new controller in place of the options' count.
            Saver.Slot = Slot;
        }
        else
        {
            Saver = null;
        }
        var gc = hub.AddComponent<GameControll>();
        Controll = gc;
        // Linked once the controller exists. Without this link the saver neither stores nor
        // restores the days left.
        if (Saver is not null) Saver._gameControll = gc;
        gc.lifeCount = _options.LifeCount;
        gc.onGameOver.AddListener(() => GameOvers++);
        Hints = hub.AddComponent<FadeText>();
        Headache = hub.AddComponent<Headache>();

        StartCanvas = new SceneObject("StartCanvas").AddComponent<Canvas>();
        StartCanvas.Transform.SetParent(hub.Transform, false);
        HubCanvas = new SceneObject("IntroCanvas").AddComponent<Canvas>();
        HubCanvas.Transform.SetParent(hub.Transform, false);

        // The order matters. The player needs the Headache made above, the enemies need Player for
        // their references, and the world needs the HorrorFilter that is made on the player's
        // camera.
        BuildPlayer(gc);
        BuildEnemies(gc);
        BuildHud(gc);
        BuildWorld(gc);
    }

    private void ApplyPreferences()
    {
        // An option left null writes nothing, so the game meets a missing key and not a zero. The
        // cutscene flag goes through TamrixPrefs, the other three through Prefs.
        if (_options.Hardcore is int hardcore) Prefs.SetInt("Hardcore", hardcore);
        if (_options.Practice is int practice) Prefs.SetInt("Practice", practice);
        if (_options.Sensitivity is float sensitivity) Prefs.SetFloat("Sensitivity", sensitivity);
        if (_options.MobCutscene is int seen) TamrixPrefs.SetInt("MobCutscene", seen);
    }

    private void BuildPlayer(GameControll gc)
    {
        var body = new SceneObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        body.Transform.Position = PlayerStart;
        PlayerCollider = body.AddComponent<CharacterController>();
        var camObj = new SceneObject("PlayerCamera") { Tag = Camera.MainCameraTag };
        camObj.Transform.SetParent(body.Transform, false);
        // The same 0.8 as cameraNormalOffset below, so the camera already sits at its standing
        // height.
        camObj.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        PlayerCamera = camObj.AddComponent<Camera>();
        var camAnim = camObj.AddComponent<Animation>();
        camAnim.AddClip(new AnimationClip("Idle") { WrapMode = AnimationWrapMode.Loop, Length = 2f });
        camAnim.AddClip(new AnimationClip("Hit") { Length = 0.5f });
        HorrorFilter = camObj.AddComponent<ColorShiftFilter>();
        // Starts off, so that a test can see the horror state switch it on.
        HorrorFilter.Enabled = false;

        var p = body.AddComponent<PlayerController>();
        p.gameControll = gc;
        p.walkSpeed = 3f;
        p.crouchSpeed = 1.5f;
        p.normalHeight = 2f;
        p.crouchHeight = 1f;
        p.cameraNormalOffset = 0.8f;
        p.cameraCrouchOffset = 0.3f;
        p.cameraTransform = camObj.Transform;
        p.camera = PlayerCamera;
        p.cameraAnimation = camAnim;
        p.cameraIdleAnimName = "Idle";
        p.cameraHitAnimName = "Hit";
        p.clampXaxis = new Vector2(-40f, 40f);
        p.clampByY = true;
        Player = p;
        // Controller and player refer to each other, and both links are needed before the first
        // frame.
        gc.player = p;
        Headache._controller = p;
        // Slower than both walking at 3 and crouching at 1.5, so the headache's effect shows in
        // either stance.
        Headache._slowedSpeed = 1f;

        var spawn = new SceneObject("PlayerSpawn");
        spawn.Transform.Position = SpawnPosition;
        // Turned by 90 degrees, so a respawn can be checked by direction as well as by position.
        spawn.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        gc.playerSpawnPoint = spawn.Transform;
        var second = new SceneObject("SecondWakeUpPoint");
        second.Transform.Position = SecondWakeUpPosition;
        gc._secondWakeUpTransform = second.Transform;

        // The first camera starts active and the second inactive, so a test can see which wake-up
        // was used.
        FirstWakeUp = WakeUpCamera("FirstWakeUp", active: true);
        SecondWakeUp = WakeUpCamera("SecondWakeUp", active: false);
        gc._firstWakeUp = FirstWakeUp;
        gc._secondWakeUp = SecondWakeUp;
    }

    private static Camera WakeUpCamera(string name, bool active)
    {
        var obj = new SceneObject(name);
        var cam = obj.AddComponent<Camera>();
        obj.AddComponent<Animation>().AddClip(new AnimationClip("WakeUp") { Length = 3f });
        // Set last, after the camera and its 3 s clip are in place.
        obj.SetActive(active);
        return cam;
    }

    private void BuildEnemies(GameControll gc)
    {
        SeeYou = ClipSynth.Tone("SeeYou", 300f, 0.5f);
        // With a single clip the pick is certain, so tests can compare a playing source's clip
        // with SeeYou.
        gc.seeYouClips = new[] { SeeYou };

        Enemy = EnemyObject("Enemy", new Vector3(0f, 0f, 20f));
        EnemyActivation = Enemy.SceneObject.AddComponent<ActivationProbe>();
        var agent = Enemy.SceneObject.AddComponent<NavAgent>();
        // Agent, trigger sphere and the enemy itself start disabled, so a test can observe whether
        // the game switches each of them on. The object stays active, which lets the probe count
        // activations.
        agent.Enabled = false;
        var sphere = Enemy.SceneObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        Enemy._references.EnableVoice = true;
        Enemy.Enabled = false;

        // Unlike the first enemy, this one and the mob are left enabled. Tests that measure one
        // enemy alone have to switch these two off.
        Mechanic = EnemyObject("Mechanic", new Vector3(-15f, 0f, 0f));
        MechanicZone = Mechanic.SceneObject.AddComponent<RecordingMechanic>();
        Mob = EnemyObject("Mob", new Vector3(15f, 0f, 0f));
        MobActivation = Mob.SceneObject.AddComponent<ActivationProbe>();
        MobWakeUp = Mob.SceneObject.AddComponent<QuietWakeUp>();
        MobWakeUp.Enabled = false;
        gc._enemyWakeUp = MobWakeUp;

        // A destroyed entry the passes must skip.
        var gone = EnemyObject("Enemy", new Vector3(30f, 0f, 30f));
        // Destroyed at once, so the list below holds a dead reference from the first frame on.
        EngineObject.DestroyImmediate(gone.SceneObject);

        gc.enemies = new List<Marrowfen.Game.Enemies.Enemy> { Enemy, Mechanic, Mob, gone };
        gc.enemySpawnPoints = EnemySpawns.Select((pos, i) =>
        {
            var t = new SceneObject("EnemySpawn" + i).Transform;
            t.Position = pos;
            t.EulerAngles = EnemySpawnEuler;
            // The conversion to an array below runs this body once per position. Left lazy, the
            // query would make new spawn objects each time it was enumerated.
            return t;
        }).ToArray();

        Danger = new SceneObject("DangerAmbient").AddComponent<AudioSource>();
        Danger.PlayOnAwake = false;
        // Silent at the start, so any volume measured later comes from the controller.
        Danger.Volume = 0f;
        gc.dangerAmbient = Danger;
        gc.enableAmbientSound = _options.DangerMusic;
    }

    private StandInEnemy EnemyObject(string name, Vector3 position)
    {
        var obj = new SceneObject(name) { Layer = GameLayers.Enemy };
        obj.Transform.Position = position;
        var enemy = obj.AddComponent<StandInEnemy>();
        // Reads the Player of the current build, so BuildPlayer must have run before.
        enemy._references.PlayerController = Player;
        return enemy;
    }

    private void BuildHud(GameControll gc)
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var root = canvas.Transform;

        Hud = UiBuilder.CreateRect("Controls", root).SceneObject;
        gc.gameControllPanel = Hud;
        gc.controlsGroup = Hud.AddComponent<CanvasGroup>();
        Sensitivity = UiBuilder.CreateSlider(Hud.Transform, "Sensitivity", 1f, 200f, 100f);
        gc.sensitivitySlider = Sensitivity;
        // The default panel starts visible and the other two hidden, so a change of mode shows as
        // a swap of panels.
        DefaultPanel = UiBuilder.CreateRect("DefaultPanel", Hud.Transform).SceneObject;
        HardcorePanel = UiBuilder.CreateRect("HardcorePanel", Hud.Transform).SceneObject;
        HardcorePanel.SetActive(false);
        PracticePanel = UiBuilder.CreateRect("PracticePanel", Hud.Transform).SceneObject;
        PracticePanel.SetActive(false);
        gc._defaultPanel = DefaultPanel;
        gc._hardcorePanel = HardcorePanel;
        gc._practicePanel = PracticePanel;

        var fade = UiBuilder.CreateImage(root, "Fade", Color.Black);
        var fadeGroup = fade.SceneObject.AddComponent<CanvasGroup>();
        // Fully clear until a clip plays. Automatic playing is off below, so a fade happens just
        // when it is asked for.
        fadeGroup.Alpha = 0f;
        FadeScreen = fade.SceneObject.AddComponent<Animation>();
        FadeScreen.PlayAutomatically = false;
        // FadeIn brings the black image in and so darkens the screen, reaching alpha 0.25 after
        // 0.25 s. FadeOut clears it twice as fast, being at 0.5 after the same time.
        FadeScreen.AddClip(AlphaClip(FadeIn, 0f, 1f, FadeInLength));
        FadeScreen.AddClip(AlphaClip(FadeOut, 1f, 0f, 0.5f));
        gc.fadeScreen = FadeScreen;
        gc.fadeInAnimName = FadeIn;
        gc.fadeOutAnimName = FadeOut;

        var blood = UiBuilder.CreateImage(root, "Blood", Color.Red);
        BloodScreen = blood.SceneObject.AddComponent<Animation>();
        BloodScreen.PlayAutomatically = false;
        // The pulse loops until something replaces it, while the fade runs through once.
        BloodScreen.AddClip(new AnimationClip(BloodPulse) { WrapMode = AnimationWrapMode.Loop, Length = 1f });
        BloodScreen.AddClip(new AnimationClip(BloodFade) { Length = 1f });
        gc.bloodScreen = BloodScreen;
        gc.bloodPulsingAnimName = BloodPulse;
        gc.bloodFadeAnimName = BloodFade;
        // The headache works on the same image as the blood screen, with its alpha range set to
        // 0.2 to 0.6.
        Headache._bloodImage = blood;
        Headache._minAlpha = 0.2f;
        Headache._maxAlpha = 0.6f;
        Headache._timerText = UiBuilder.CreateLabel(root, "HeadacheTimer", "");
        Headache._timerText.SceneObject.SetActive(false);
        Headache._heartSource = blood.SceneObject.AddComponent<AudioSource>();

        var count = UiBuilder.CreateRect("LifesCount", root).SceneObject;
        // The number comes before the fixed word among the children, so a lookup of the first
        // label finds the number.
        LifesCountText = UiBuilder.CreateLabel(count.Transform, "Number", "");
        UiBuilder.CreateLabel(count.Transform, "DayWord", "Day");
        LifesCount = count.AddComponent<Animation>();
        LifesCount.PlayAutomatically = false;
        LifesCount.AddClip(new AnimationClip("LifesCount") { Length = 2f });
        // Hidden after its parts are added, so a test can see the controller bring the day count
        // up.
        count.SetActive(false);
        gc.lifesCountScreen = LifesCount;

        PausePanel = UiBuilder.CreatePanel(root, "Pause").SceneObject;
        PausePanel.SetActive(false);
        gc._pausePanel = PausePanel;

        HintHolder = UiBuilder.CreateRect("HintHolder", root).SceneObject;
        var hint = UiBuilder.CreateRect("Hint", HintHolder.Transform).SceneObject;
        HintGroup = hint.AddComponent<CanvasGroup>();
        // The hint is hidden through its group's alpha while its objects stay active.
        HintGroup.Alpha = 0f;
        HintLabel = UiBuilder.CreateLabel(hint.Transform, "HintText", "");
        Hints._fadeText = HintLabel;
        Hints._fadeTextGroup = HintGroup;

        gc.startCanvas = StartCanvas;
    }

    private static AnimationClip AlphaClip(string name, float from, float to, float length)
    {
        var clip = new AnimationClip(name);
        // The curve runs straight from the first value at time 0 to the second at the given
        // length. Length is not set on the clip, so its duration rests on the curve's last key.
        clip.SetCurve<CanvasGroup>("", "Alpha", AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    private void BuildWorld(GameControll gc)
    {
        var room = new SceneObject("PaddedRoom");
        PaddedDoor = new SceneObject("PaddedDoor") { Tag = "Interact", Layer = GameLayers.Interact };
        // Door and trigger hang under one room object. Just the door is handed to the controller.
        PaddedDoor.Transform.SetParent(room.Transform, false);
        HorrorTrigger = new SceneObject("Horror Trigger");
        HorrorTrigger.Transform.SetParent(room.Transform, false);
        gc._paddedRoomDoor = PaddedDoor;

        HardcoreDoor = new SceneObject("HardcoreDoor").AddComponent<RecordingDoor>();
        gc._hardcoreDoor = HardcoreDoor;

        // The items of days 2 and 3 start inactive, so those found active later were switched on
        // for the day.
        Day2Item = Inactive("Day2Item");
        Day3Item = Inactive("Day3Item");
        gc._day2Items = new[] { Day2Item };
        gc._day3Items = new[] { Day3Item };
        // Starts active, the opposite of the horror object below, so a removal and an appearance
        // can each be seen.
        SpiritRemoved = new SceneObject("SpiritRemoved");
        gc._onSpiritRemoveObjects = new[] { SpiritRemoved };
        HorrorObject = Inactive("HorrorObject");
        gc._horrorObjects = new List<SceneObject> { HorrorObject };
        SceneLight = new SceneObject("SceneLight");
        SceneLight.AddComponent<Light>();
        gc._sceneLights = new List<SceneObject> { SceneLight };
        LowerLight = new SceneObject("LowerLight").AddComponent<Light>();
        // A known starting intensity, against which a test can measure the lowering.
        LowerLight.Intensity = 7f;
        gc._lowerHorrorLights = new List<Light> { LowerLight };
        gc._horrorCameraEffects = new List<ColorShiftFilter> { HorrorFilter };

        Ambient = new SceneObject("Ambient").AddComponent<AudioSource>();
        Ambient.PlayOnAwake = false;
        // The calm and the horror sound are separate clips, so a test can tell from the source's
        // Clip whether the swap took place.
        Ambient.Clip = ClipSynth.Noise("Calm", 1f, 3);
        HorrorAmbient = ClipSynth.Noise("Horror", 1f, 4);
        gc._ambientSource = Ambient;
        gc._horrorAmbient = HorrorAmbient;

        Flash = new SceneObject("Flashlight").Transform;
        Flash.Position = new Vector3(1f, 1f, 1f);
        HardcoreFlash = new SceneObject("HardcoreFlashPlace").Transform;
        // Differs from the flashlight's own place in position and direction, so a move to it can
        // be checked on both.
        HardcoreFlash.Position = new Vector3(-4f, 0.5f, 8f);
        HardcoreFlash.EulerAngles = new Vector3(0f, 45f, 0f);
        gc._flashTransform = Flash;
        gc._hardcoreFlashTransform = HardcoreFlash;
    }

    private static SceneObject Inactive(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>What the scene starts with.</summary>
    public sealed class Options
    {
        /// <summary>
        /// Three days left is the first day. Each build sets this count, and a value in the save
        /// slot then overrides it.
        /// </summary>
        public int LifeCount = 3;
        public int? Hardcore;
        public int? Practice;
        public float? Sensitivity;
        public int? MobCutscene;
        public bool WithSaver = true;
        public bool DangerMusic = true;
    }

    /// <summary>The save slot as far as these tests need it: the days left and every save request.</summary>
    public sealed class SaveSlot
    {
        /// <summary>
        /// Null until the first save, so the first build keeps the options' count.
        /// </summary>
        public int? DaysLeft;
        /// <summary>
        /// One entry per save request in order, true for a save made after a death.
        /// </summary>
        public readonly List<bool> Saves = new();
    }
}
