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
/// and its companions, the player, the screen, and the placements of the plan's marks. The sandbox plan is the
/// building for now.
/// </summary>
public static class GameScene
{
    public const string PlanFile = "plans/sandbox.plan";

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
        public required SandboxWorld.Doors Doors { get; init; }
        public required SandboxEnemies.Cast Enemies { get; init; }
        public required SandboxWorkshop.Pieces Workshop { get; init; }
        public required QuestManager Quests { get; init; }
        public required QuestHud QuestHud { get; init; }
        public required IReadOnlyList<Marrowfen.Game.Inventory.Document> Notes { get; init; }
        public required WakeUpScenes.Built WakeUp { get; init; }
        public required PauseSettings.Controls Settings { get; init; }
        public required GameOver GameOver { get; init; }
        public required GameEnd GameEnd { get; init; }
        public required LoadScene Leave { get; init; }
        public required SandboxExit.Exit Exit { get; init; }
        public required SandboxThreats.Set Threats { get; init; }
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

    public static void Build(Scene scene)
    {
        // Low: the lamps light pools, the corners between them stay dark.
        scene.Environment.AmbientLight = new Color(0.035f, 0.037f, 0.05f);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = new Color(0.01f, 0.012f, 0.016f);
        scene.Environment.FogDensity = 0.07f;

        var level = LevelBuilder.Build(FloorPlanParser.LoadContent(PlanFile), new LevelBuildOptions { LightIntensity = 1.25f, Materials = SandboxSurfaces.Create() });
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
        gc.playerSpawnPoint = Spawn("Player Spawn", spawnMark.Position + new Vector3(0f, PlayerActor.StandingHeight / 2f, 0f), spawnMark.Rotation);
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

        PlaceSandboxProps(level, gc, hints);
        SandboxFurniture.Build(level);
        var notes = new List<Marrowfen.Game.Inventory.Document>();
        foreach (var mark in level.Marks)
        {
            if (mark.Kind is "item" or "key") MarkFurnisher.PlaceItem(mark, invSystem, hints, saver);
            else if (mark.Kind is "bed" or "chest") MarkFurnisher.PlaceHidingPlace(mark, player);
            else if (mark.Kind is "note" && MarkFurnisher.PlaceNote(mark, saver) is { } note) notes.Add(note);
        }
        SandboxQuests.Build(quests, gameEnd, hints, notes.Count);
        saver._gameControll = gc;
        saver._invSystem = invSystem;

        var doors = SandboxWorld.Build(level, player, gc, hints, saver);
        var cast = SandboxEnemies.Build(level, player, gc);
        var workshop = SandboxWorkshop.Build(level, player, gc, hints, saver, hud.Canvas.Transform);
        var wakeUp = WakeUpScenes.Build(level, player, gc, hud, hub, doors.Ward.Door, cast.Mob, cast.Patroller.SceneObject, saver._toSaveItems);
        var exit = SandboxExit.Build(level, gameEnd, saver);
        var threats = SandboxThreats.Build(level, player, gc, saver);

        hub.AddComponent<SlotKeys>().Slots = invSystem;
        var day = hub.AddComponent<DayStart>();
        day.Controll = gc;
        var debug = hub.AddComponent<DebugKeys>();
        debug.Controll = gc;
        debug.MobWakeUp = gc._enemyWakeUp;
        debug.Player = player;
        debug.Tour = TourStops(level);
        debug.Tour.AddRange(SandboxWorkshop.TourStops(level));
        Last = new Built
        {
            Level = level, Hud = hud, Controll = gc, Player = player, Hints = hints, Headache = headache, Saver = saver, Ads = ads,
            Inventory = inventory, InvSystem = invSystem, Doors = doors, Enemies = cast, Workshop = workshop, Settings = settings,
            WakeUp = wakeUp, Quests = quests, QuestHud = questHud, Notes = notes,
            GameOver = gameOver, GameEnd = gameEnd, Leave = leave, Exit = exit, Threats = threats,
        };
    }

    /// <summary>Places to stand and look from, for the F7 tour: each door from its far side, the hiding places, the enemies.</summary>
    private static List<(string, Vector3, float)> TourStops(BuiltLevel level)
    {
        float stand = PlayerActor.StandingHeight / 2f + 0.02f;
        var stops = new List<(string, Vector3, float)>();
        void Add(string name, Vector3 feet, Vector3 lookAt)
        {
            var d = lookAt - feet;
            stops.Add((name, feet + new Vector3(0f, stand, 0f), MathF.Atan2(d.X, d.Z) * 180f / MathF.PI));
        }
        foreach (var door in level.Doors.Where(d => d.HasLeaf))
        {
            // From the side its locks are on.
            var from = door.Name is "WardDoor" or "BoilerDoor" ? door.InFrontOfSideB(1.6f) : door.InFrontOfSideA(1.6f);
            Add(door.Name, from, door.Position);
        }
        foreach (var m in level.Marks.Where(m => m.Kind is "bed" or "chest" or "dormant" or "mechanic" or "mob" or "trap" or "girl" or "bottle"))
        {
            var forward = Vector3.Transform(Vector3.UnitZ, m.Rotation);
            Add(m.Name, m.Position + forward * 2.5f, m.Position);
        }
        return stops;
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

    /// <summary>The sandbox's objects to try interaction on: an instant switch, a timed valve, a looked-at picture, a hint zone.</summary>
    private static void PlaceSandboxProps(BuiltLevel level, GameControll gc, FadeText hints)
    {
        var ward = level.RoomBoundsOf("Ward");
        var metal = new Material(new Color(0.35f, 0.36f, 0.38f), ProceduralTextures.Rust(64, 201));

        // A light switch on the ward's east wall, the first thing the player sees on waking: it toggles the ward's light.
        var spawn = level.MarkPosition("PlayerSpawn");
        var sw = Prop("Light Switch", new Vector3(ward.Max.X - 0.04f, 1.3f, spawn.Z), new Vector3(0.06f, 0.16f, 0.1f), metal);
        var call = sw.AddComponent<InteractCallEvent>();
        var wardLight = level.Lights.FirstOrDefault(l => level.RoomAt(l.Transform.Position) == "Ward");
        call.interactEvent.AddListener(() =>
        {
            if (wardLight is not null) wardLight.Enabled = !wardLight.Enabled;
        });

        HintArea(hints, "Switch Hint Zone", new Vector3(ward.Max.X - 1.2f, 0.9f, spawn.Z), new Vector3(2.4f, 1.8f, 2.4f), "hint_interact");

        // A valve in the storage room: held for two seconds it opens with a hiss.
        var storage = level.RoomBoundsOf("Storage");
        var valve = Prop("Valve", new Vector3(storage.Max.X - 0.1f, 1.1f, storage.Center.Z), new Vector3(0.12f, 0.35f, 0.35f), metal);
        var hold = valve.AddComponent<InteractCallEvent>();
        hold.InteractTime = 2f;
        hold.InteractLangKey = "hold_valve";
        var hiss = ClipSynth.ApplyEnvelope(ClipSynth.Noise("Hiss", 1.2f, 202, NoiseColor.White, 0.3f), 0.05f, 0.2f, 0.6f, 0.6f);
        hold.interactEvent.AddListener(() =>
        {
            AudioSource.PlayClipAtPoint(hiss, valve.Transform.Position, 0.8f);
            valve.Tag = "Untagged";
            hints.ShowText("valve_opened");
        });

        // A picture in the corridor that draws the eye while looked at.
        var corridor = level.RoomBoundsOf("Corridor");
        var frame = Prop("Picture", new Vector3(corridor.Center.X - 4f, 1.6f, corridor.Max.Z - 0.05f), new Vector3(0.8f, 0.6f, 0.04f),
            new Material(Color.White, ProceduralTextures.Noise(64, 203, new Color(0.2f, 0.15f, 0.12f), new Color(0.55f, 0.45f, 0.35f))));
        var pulse = frame.AddComponent<PulseOnLook>();
        pulse.Renderer = frame.GetComponent<MeshRenderer>();
        frame.AddComponent<RaycastCallEvent>().interactEvent.AddListener(pulse.Pulse);

        // Walking under the corridor's beam gives the crouch hint.
        var beams = level.Parts(LevelPart.Beam);
        if (beams.Count > 0)
        {
            var b = beams[0].GetComponent<BoxCollider>()!;
            // The zone reaches out along the room the beam crosses, not through the walls beside it.
            var beamSize = Vector3.Abs(Vector3.Transform(b.Size, beams[0].Transform.Rotation));
            var room = level.RoomAt(beams[0].Transform.Position with { Y = 0.1f });
            var roomSize = room is null ? Vector3.Zero : level.RoomBoundsOf(room).Size;
            var reach = roomSize.X >= roomSize.Z ? new Vector3(3f, 0f, 0f) : new Vector3(0f, 0f, 3f);
            HintArea(hints, "Crouch Hint Zone", beams[0].Transform.Position - new Vector3(0f, 0.9f, 0f), new Vector3(beamSize.X, 1.8f, beamSize.Z) + reach, "hint_crouch");
        }
    }

    private static void HintArea(FadeText hints, string name, Vector3 center, Vector3 size, string langKey)
    {
        var hz = TriggerZones.Box(name, center, size).AddComponent<HintZone>();
        hz.Hints = hints;
        hz.LangKey = langKey;
    }

    private static SceneObject Prop(string name, Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject(name) { Tag = "Interact", Layer = GameLayers.Interact };
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>().Mesh = Mesh.Box(size);
        o.GetComponent<MeshRenderer>()!.Material = material;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
