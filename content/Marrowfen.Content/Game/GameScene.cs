using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Menu;
using Marrowfen.Game.Player;
using Marrowfen.Game.Quests;
using Marrowfen.Game.Save;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.Services;

namespace Marrowfen.Content;

/// <summary>
/// The game scene, built like every game scene: the floor plan's building, the hub object with the game controller
/// and its companions, the player, the screen, the wake-up and the quests; the level's placement script, chosen by
/// name, puts everything else on the plan's marks.
/// </summary>
public static class GameScene
{
    public static string PlanFile => LevelPlacements.Get(LevelPlacements.Sandbox).PlanFile;

    /// <summary>What a build made, for tests and for the placement code of later content.</summary>
    public sealed class Built
    {
        public required BuiltLevel Level { get; init; }
        public required GameHud Hud { get; init; }
        public required GameControll Controll { get; init; }
        public required PlayerController Player { get; init; }
        public required FadeText Hints { get; init; }
        public required Headache Headache { get; init; }
        public required Saver Saver { get; init; }
        public required AdManager Ads { get; init; }
        public required Marrowfen.Game.Inventory.Inventory Inventory { get; init; }
        public required Marrowfen.Game.Inventory.InvSystem InvSystem { get; init; }
        public required string PlacementName { get; init; }
        public required PlacedLevel Placed { get; init; }
        public required QuestManager Quests { get; init; }
        public required QuestHud QuestHud { get; init; }
        public required IReadOnlyList<Marrowfen.Game.Inventory.Document> Notes { get; init; }
        public required WakeUpScenes.Built WakeUp { get; init; }
        public required PauseSettings.Controls Settings { get; init; }
        public required GameOver GameOver { get; init; }
        public required GameEnd GameEnd { get; init; }
        public required LoadScene Leave { get; init; }

        /// <summary>The sandbox's placements; a build of another level has none.</summary>
        public SandboxPlacements.Placed Sandbox =>
            Placed.Details as SandboxPlacements.Placed ?? throw new InvalidOperationException($"The {PlacementName} build has no sandbox placements");

        /// <summary>The building's placements; a build of another level has none.</summary>
        public BuildingPlacements.Placed Building =>
            Placed.Details as BuildingPlacements.Placed ?? throw new InvalidOperationException($"The {PlacementName} build has no building placements");

        public SandboxWorld.Doors Doors => Sandbox.Doors;
        public SandboxEnemies.Cast Enemies => Sandbox.Enemies;
        public SandboxWorkshop.Pieces Workshop => Sandbox.Workshop;
        public SandboxExit.Exit Exit => Sandbox.Exit;
        public SandboxThreats.Set Threats => Sandbox.Threats;
    }

    // The long drones are the largest sounds a build makes: made once and shared by every reload of the scene.
    private static readonly Lazy<AudioClip> DangerDrone = new(() => ClipSynth.Drone("Danger", 8f, 91, 41f));
    // The hums are the music the volume setting turns: their level is in the clips, so the source plays at the setting.
    private static readonly Lazy<AudioClip> BuildingHum = new(() => Scaled(ClipSynth.Drone("Building Hum", 10f, 92, 55f), 0.2f));
    private static readonly Lazy<AudioClip> HorrorHum = new(() => Scaled(ClipSynth.Drone("Horror Hum", 10f, 93, 37f), 0.2f));

    /// <summary>The phones' layout: on-screen stick, look pad and buttons instead of keyboard and mouse.</summary>
    public static bool IsTouchLayout => Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>The latest build (the scene is rebuilt on every lost life).</summary>
    public static Built? Last { get; private set; }

    /// <summary>The game on the sandbox.</summary>
    public static void Build(Scene scene)
    {
        Build(scene, LevelPlacements.Sandbox);
        // A lost day wakes in the sandbox again, not in the game's building.
        Last!.Controll._gameSceneIndex = ContentScenes.Sandbox;
    }

    /// <summary>The game on the building; a lost day reloads the game scene.</summary>
    public static void BuildBuilding(Scene scene)
    {
        Build(scene, LevelPlacements.Building);
        Last!.Controll._gameSceneIndex = ContentScenes.Game;
    }

    /// <summary>The game on the level whose placement script is named <paramref name="placements"/>.</summary>
    public static void Build(Scene scene, string placements)
    {
        var script = LevelPlacements.Get(placements);
        // Low: the lamps light pools, the corners between them stay dark.
        scene.Environment.AmbientLight = new Color(0.035f, 0.037f, 0.05f);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = new Color(0.01f, 0.012f, 0.016f);
        scene.Environment.FogDensity = 0.07f;

        var level = LevelBuilder.Build(FloorPlanParser.LoadContent(script.PlanFile), new LevelBuildOptions { LightIntensity = 1.25f, Materials = SandboxSurfaces.Create() });
        var hud = GameHud.Build();

        var hub = new SceneObject("GameControll");
        var saver = hub.AddComponent<Saver>();
        var gc = hub.AddComponent<GameControll>();
        var hints = hub.AddComponent<FadeText>();
        var headache = hub.AddComponent<Headache>();
        var ads = hub.AddComponent<AdManager>();

        var spawnMark = level.Mark("PlayerSpawn");
        var player = PlayerActor.Build(spawnMark.Position, Rotations.ToEuler(spawnMark.Rotation).Y, hud);
        var view = player.cameraTransform!;
        var camera = view.GetComponent<Camera>()!;

        var inventory = HeldItemRig.Build(player.SceneObject, view, camera);
        // The bar hands its drop button to the hands, which show it while they hold something.
        var invSystem = SlotBarBuilder.Build(hud.Canvas.Transform, hub, inventory);
        invSystem._text = hints;
        var interact = view.GetComponent<Interact>()!;
        interact.inventory = inventory;
        interact.invSystem = invSystem;

        // Hub wiring.
        gc.player = player;
        gc.inventory = inventory;
        gc.playerSpawnPoint = Spawn("Player Spawn", spawnMark.Position + new Vector3(0f, PlayerActor.CentreAboveFeet, 0f), spawnMark.Rotation);
        gc._secondWakeUpTransform = gc.playerSpawnPoint;
        gc.enemySpawnPoints = level.MarksOfKind("enemy").Select((m, i) => Spawn($"Enemy Spawn {i + 1}", m.Position, m.Rotation)).ToArray();
        // The touch layout's controls need the pointer; on the desktop the mouse looks around.
        gc.hideCursor = !IsTouchLayout;
        gc.fadeScreen = hud.FadeScreen;
        gc.fadeInAnimName = GameHud.FadeIn;
        gc.fadeOutAnimName = GameHud.FadeOut;
        gc.bloodScreen = hud.BloodScreen;
        gc.bloodPulsingAnimName = GameHud.BloodPulse;
        gc.bloodFadeAnimName = GameHud.BloodFade;
        gc.lifesCountScreen = hud.DayCounter;
        gc.gameControllPanel = hud.ControlsPanel;
        gc.controlsGroup = hud.ControlsGroup;
        gc.sensitivitySlider = hud.SensitivitySlider;
        gc.enableAmbientSound = true;
        gc._defaultPanel = hud.DefaultPanel;
        gc._hardcorePanel = hud.HardcorePanel;
        gc._practicePanel = hud.PracticePanel;
        gc._pausePanel = hud.PausePanel;
        gc._headache = headache;
        gc._lowerHorrorLights = level.Lights.ToList();
        if (camera.GetComponent<ColorShiftFilter>() is { } horrorShift) gc._horrorCameraEffects.Add(horrorShift);
        hud.ResumeButton.OnClick.AddListener(gc.ResumeFromPause);

        var danger = hub.AddComponent<AudioSource>();
        danger.Clip = DangerDrone.Value;
        danger.Loop = true;
        danger.Volume = 0f;
        danger.OutputGroup = AudioMixerGroup.Music;
        gc.dangerAmbient = danger;
        var ambience = hub.AddComponent<AudioSource>();
        ambience.Clip = BuildingHum.Value;
        ambience.Loop = true;
        ambience.OutputGroup = AudioMixerGroup.Music;
        ambience.PlayOnAwake = false;
        gc._ambientSource = ambience;
        gc._horrorAmbient = HorrorHum.Value;
        var settings = PauseSettings.Build(hud, hub, player, ambience);

        hints._fadeText = hud.HintLabel;
        hints._fadeTextGroup = hud.HintGroup;
        hints._controll = gc;
        headache._bloodImage = hud.HeadacheBlood;
        headache._timerText = hud.HeadacheTimer;
        headache._controller = player;
        headache._slowedSpeed = 1.3f;
        headache._minAlpha = 0.08f;
        headache._maxAlpha = 0.4f;
        var heart = hub.AddComponent<AudioSource>();
        heart.Clip = PlayerSounds.Heartbeat;
        heart.Loop = true;
        heart.Volume = 0.6f;
        headache._heartSource = heart;
        player.gameControll = gc;
        player._headache = headache;
        SceneSounds.Attach(level, player, gc, hub);

        // Keyboard and mouse stand in for the touch controls on the desktop.
        var joystick = hud.Joystick.SceneObject.AddComponent<JoystickControll>();
        var emulate = hub.AddComponent<InputEmulate>();
        emulate._joystick = joystick;
        emulate._mobileControls = [.. hud.TouchControls, inventory.DropButton!.SceneObject];
        settings.Options.Rebinder.OnBindingsChanged.AddListener(emulate.ReloadBindings);

        // A countdown and an interstitial every two minutes of play, and one after each lost day.
        ads._androidAppKey = "marrowfen-android";
        ads._iosAppKey = "marrowfen-ios";
        ads._isTesting = false;
        ads._timer = 120f;
        ads._adCooldownText = hud.AdTimer;
        ads._joystick = joystick;

        // The run's end: the revive offer on the last day, the way out to the main menu, the escape.
        var gameOver = hub.AddComponent<GameOver>();
        var leave = hub.AddComponent<LoadScene>();
        leave._sceneToLoad = 0;
        var gameEnd = hub.AddComponent<GameEnd>();
        gameEnd._controll = gc;
        saver._gameEnd = gameEnd;
        gameOver._canvasRewardAlpha = hud.ReviveOffer.Group;
        gameOver._adButton = hud.ReviveOffer.Watch;
        gc.onGameOver.AddListener(gameOver.OnGameOver);
        hud.ReviveOffer.Watch.OnClick.AddListener(gameOver.TryLoadReward);
        hud.ReviveOffer.Decline.OnClick.AddListener(gameOver.ExitReward);

        // The quest manager keeps the screen's written feedback and counts each note into the run's counters.
        var quests = hud.Canvas.SceneObject.AddComponent<QuestManager>();
        var questHud = QuestHud.Build(hud, IsTouchLayout);
        questHud.Attach(quests, hud);
        var noteControls = questHud.NoteView.AddComponent<NoteViewControls>();
        noteControls.Quests = quests;
        noteControls.PlayerInteract = interact;
        quests._gameEnd = gameEnd;

        saver._gameControll = gc;
        saver._invSystem = invSystem;
        var placed = script.Place(new PlacementContext
        {
            Level = level, Hub = hub, Hud = hud, Controll = gc, Player = player, Hints = hints, Saver = saver, InvSystem = invSystem,
            GameEnd = gameEnd,
        });
        SandboxQuests.Build(quests, gameEnd, hints, placed.Notes.Count, placed.NotesQuestKey);
        var wakeUp = WakeUpScenes.Build(level, player, gc, hud, hub, placed.WakeUpBed, placed.WakeUpDoor, placed.Mob, placed.MainEnemy, saver._toSaveItems);

        hub.AddComponent<SlotKeys>().Slots = invSystem;
        var day = hub.AddComponent<DayStart>();
        day.Controll = gc;
        var debug = hub.AddComponent<DebugKeys>();
        debug.Controll = gc;
        debug.MobWakeUp = gc._enemyWakeUp;
        debug.Player = player;
        debug.Tour = placed.Tour;
        Last = new Built
        {
            Level = level, Hud = hud, Controll = gc, Player = player, Hints = hints, Headache = headache, Saver = saver, Ads = ads,
            Inventory = inventory, InvSystem = invSystem, Settings = settings, PlacementName = script.Name, Placed = placed,
            WakeUp = wakeUp, Quests = quests, QuestHud = questHud, Notes = placed.Notes,
            GameOver = gameOver, GameEnd = gameEnd, Leave = leave,
        };
    }

    private static AudioClip Scaled(AudioClip clip, float gain)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        for (int i = 0; i < data.Length; i++) data[i] *= gain;
        return AudioClip.Create(clip.Name, data, clip.Channels, clip.Frequency);
    }

    private static Transform Spawn(string name, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o.Transform;
    }
}
