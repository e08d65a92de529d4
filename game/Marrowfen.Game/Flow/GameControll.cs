/*
 * Drives one run of the game scene from load to the next reload. Start picks the difficulty,
 * arranges the scene by lifeCount, then hands over to StartupFinish, whose Respawn places the
 * player. Losing a life is a chain of delayed callbacks: ScreenFade(2) or ScreenFade(3) leads to
 * FadeStep, LifeStep and ReloadStep, which loads the scene again so that Start runs anew. On the
 * last life FadeStep raises onGameOver instead. Alongside this, Update adjusts the danger music
 * and reads the pause button. The steps share lifeCount, the difficulty and _paused, so Start must
 * settle the first two before its later steps read them.
 */
using System.Collections;
using System.Globalization;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Vorrel;
using ServiceRegistry = Marrowfen.Engine.Services.Services;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Game.Flow;

using Marrowfen.Game.Enemies;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Quests;
using Marrowfen.Game.Save;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.Services;
using Marrowfen.Game.World;

/// <summary>Runs one playthrough of the game scene: difficulty, days and lives, respawn, the cycle of a lost life, pause and danger music.</summary>
/// <remarks>
/// Scene values: every reference below, the four clip names, <see cref="lifeCount"/> 3 for a fresh game,
/// and at least one of <see cref="enemySpawnPoints"/>. The day counter screen plays "LifesCount" and shows the
/// number on the label of its first child. A lost life reloads <see cref="_gameSceneIndex"/>: the game scene, build index 2, unless the scene names another.
/// </remarks>
public class GameControll : TamrixBehaviour
{
    /// <summary>How hard the run is; <see cref="Spirit"/> is the practice mode.</summary>
    public enum Difficulty
    {
        Standard = 0,
        Hardcore = 1,
        Spirit = 2,
    }

    private const string LifesCountClip = "LifesCount";

    /// <summary>The build index a lost day reloads: the game scene, unless the scene plays another building.</summary>
    internal int _gameSceneIndex = 2;

    /// <summary>
    /// Lives left, which also tells the day: 3 is day 1, 2 is day 2 and 1 is day 3. Cameras, items,
    /// the padded-room door and the respawn position are chosen from it.
    /// </summary>
    public int lifeCount = 3;
    /// <summary>
    /// Stays Standard until Start has read the preferences, so the two mode properties below give
    /// no useful answer before then.
    /// </summary>
    internal Difficulty _currentDifficulty = Difficulty.Standard;
    public PlayerController? player;
    public Inventory? inventory;
    public List<Enemy> enemies = new();
    /// <summary>
    /// Gives the position on day 1 and the facing on each respawn; with two lives or fewer the
    /// position comes from _secondWakeUpTransform when that exists.
    /// </summary>
    public Transform? playerSpawnPoint;
    public Transform[] enemySpawnPoints = [];
    public AudioSource? dangerAmbient;
    public bool hideCursor;
    public Animation? fadeScreen;
    public Animation? bloodScreen;
    public Animation? lifesCountScreen;
    public string bloodPulsingAnimName = "";
    public string bloodFadeAnimName = "";
    public string fadeOutAnimName = "";
    public string fadeInAnimName = "";
    public SceneObject? gameControllPanel;
    public CanvasGroup? controlsGroup;
    public Slider? sensitivitySlider;
    public bool enableAmbientSound;
    /// <summary>
    /// Raised by GameOver when FadeStep finds no life to spare; what follows the end of the run is
    /// whatever is bound here.
    /// </summary>
    public EventHook onGameOver = new();
    internal EnemyWakeUp? _enemyWakeUp;
    internal SceneObject? _paddedRoomDoor;
    internal AudioSource? _ambientSource;
    internal AudioClip? _horrorAmbient;
    internal List<ColorShiftFilter> _horrorCameraEffects = new();
    internal List<SceneObject> _sceneLights = new();
    internal List<SceneObject> _horrorObjects = new();
    internal List<Light> _lowerHorrorLights = new();
    internal Door? _hardcoreDoor;
    internal SceneObject? _hardcorePanel;
    internal SceneObject? _defaultPanel;
    internal SceneObject? _practicePanel;
    internal Transform? _hardcoreFlashTransform;
    internal Transform? _flashTransform;
    public AudioClip[] girlClips = [];
    public SceneObject? girlNote;
    public Canvas? startCanvas;
    public AudioClip[] seeYouClips = [];
    public AudioClip[] letsLookClips = [];
    public AudioClip[] followRulesClips = [];
    internal Camera? _firstWakeUp;
    /// <summary>
    /// The camera for days 2 and 3 and for hardcore, where Start forces the life count to 1.
    /// </summary>
    internal Camera? _secondWakeUp;
    internal Transform? _secondWakeUpTransform;
    internal DoctorWakeUp? _doctorWakeUp;
    internal SceneObject? _pausePanel;
    /// <summary>
    /// Start switches these on with two lives left or in either special mode, and nothing in this
    /// class switches them off. On a standard day 3 just _day3Items are turned on.
    /// </summary>
    internal SceneObject[] _day2Items = [];
    internal SceneObject[] _day3Items = [];
    internal SceneObject[] _onSpiritRemoveObjects = [];
    /// <summary>
    /// Holds the earliest real time at which the next spotting line may be spoken, not the time of
    /// the last one; 0 means none has been spoken yet. All enemies share it.
    /// </summary>
    internal float _lastTimeVoice;
    internal Headache? _headache;
    // Set by the pause and cleared by the resume: nothing else may start game time again meanwhile.
    internal bool _paused;

    public virtual bool IsSpiritMode => _currentDifficulty == Difficulty.Spirit;

    public virtual bool IsHardcoreMode => _currentDifficulty == Difficulty.Hardcore;

    /// <summary>Start-up of the scene; the save store's load is ordered before it, so <see cref="lifeCount"/> holds the days left.</summary>
    protected override void Start()
    {
        if (hideCursor) HoldCursor(true);

        _headache = GetComponent<Headache>();

        // Hardcore is tested first, so it wins when both preferences are 1.
        if (Prefs.GetInt("Hardcore", 0) == 1) _currentDifficulty = Difficulty.Hardcore;
        else if (Prefs.GetInt("Practice", 0) == 1) _currentDifficulty = Difficulty.Spirit;

        if (IsHardcoreMode)
        {
            // Replaces whatever count the save brought. With 1, the run uses the late-day camera
            // and start position below, and the first lost life goes straight to game over in
            // FadeStep.
            lifeCount = 1;
            if (EngineObject.Alive(_hardcoreDoor))
            {
                _hardcoreDoor.UnlockDoor();
                _hardcoreDoor.InteractDoor(0);
            }
            SetActive(_defaultPanel, false);
            SetActive(_hardcorePanel, true);
            EnemyWakePass();
            if (EngineObject.Alive(_hardcoreFlashTransform) && EngineObject.Alive(_flashTransform))
            {
                _flashTransform.Position = _hardcoreFlashTransform.Position;
                _flashTransform.EulerAngles = _hardcoreFlashTransform.EulerAngles;
            }
            var mobWakeUp = GetComponent<MobCutscene>()?.EnemyWakeUp;
            if (EngineObject.Alive(mobWakeUp)) mobWakeUp.Enabled = true;
        }

        // Reached on day 2, on day 3 and in hardcore. The player is moved to the second wake-up
        // place at once, and Respawn repeats the move when start-up ends.
        if (lifeCount <= 2)
        {
            if (EngineObject.Alive(_secondWakeUp)) _secondWakeUp.SceneObject.SetActive(true);
            if (EngineObject.Alive(_firstWakeUp)) _firstWakeUp.SceneObject.SetActive(false);
            if (EngineObject.Alive(_doctorWakeUp)) _doctorWakeUp.SceneObject.SetActive(false);
            PlacePlayer(_secondWakeUpTransform);
        }

        // Must come after the camera switches above, because it chooses its camera by whether the
        // first one is still active.
        SetUpWakeUpCamera();

        // The call above has just disabled the wake-up component for hardcore; here it is enabled
        // again with its animation stopped. Swapping the two steps would leave it disabled.
        var secondWakeUp = IsHardcoreMode && EngineObject.Alive(_secondWakeUp) ? _secondWakeUp.GetComponent<PlayerWakeUp>() : null;
        if (EngineObject.Alive(secondWakeUp))
        {
            secondWakeUp.Enabled = true;
            secondWakeUp.StopAnimation();
        }

        if (_currentDifficulty == Difficulty.Hardcore) SetUpHardcore();
        else if (IsSpiritMode) SetUpSpirit();

        // Both values are global to the game, and other code such as the rewarded-video handling
        // sets them to 0, so each start puts them back to normal.
        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;

        if (Saver.IsSaveExists()) ScreenFade(0);

        StartRoutine(RevertTime());

        // Holds the player still through the start-up delay; StartupFinish then calls Respawn,
        // which resets the player for play.
        if (EngineObject.Alive(player)) player.locked = true;

        ShowLifesCount();

        // Hardcore skips the 3 seconds in which the life counter is on view; its StartupFinish is
        // still scheduled, with a delay of 0.
        Invoke(StartupFinish, IsHardcoreMode ? 0f : 3f);

        // Without a stored value the sensitivity is 50, and the slider is set to the same number
        // so that the panel agrees with the player.
        float sensitivity = Prefs.HasKey("Sensitivity") ? Prefs.GetFloat("Sensitivity") : 50f;
        if (EngineObject.Alive(player)) player.mouseSensetivity = sensitivity;
        if (EngineObject.Alive(sensitivitySlider)) sensitivitySlider.Value = sensitivity;

        bool allDays = IsSpiritMode || IsHardcoreMode;
        if (lifeCount == 2 || allDays) SetActive(_day2Items, true);
        if (lifeCount == 1 || allDays) SetActive(_day3Items, true);

        PlaceEnemy();
    }

    /// <summary>Danger music every frame, then the pause button.</summary>
    protected override void Update()
    {
        AmbientChange();
        // While a note or an advertisement holds the game, Escape is theirs: a pause under them would be resumed by their close.
        if (VirtualInput.GetButtonDown("Pause") && Time.TimeScale > 0f) Pause();
    }

    public virtual void StartAmbient()
    {
        if (EngineObject.Alive(_ambientSource)) _ambientSource.Play();
    }

    public virtual void MovePlayerHardcore()
    {
        if (IsHardcoreMode) PlacePlayer(_secondWakeUpTransform);
    }

    public virtual void GameOver() => onGameOver.Invoke();

    public virtual void AddLife() => lifeCount += 1;

    /// <summary>
    /// Ends the start-up of each day. The life count is not changed here; LifeStep lowers it before
    /// the scene is reloaded.
    /// </summary>
    public virtual void Respawn()
    {
        if (EngineObject.Alive(player))
        {
            // The spawn point is set first as a fallback: with two lives or fewer the next line
            // overrides it, unless the second wake-up place is missing, in which case PlacePlayer
            // does nothing.
            PlacePlayer(playerSpawnPoint);
            if (lifeCount <= 2) PlacePlayer(_secondWakeUpTransform);
            if (EngineObject.Alive(playerSpawnPoint)) player.Transform.Rotation = playerSpawnPoint.Rotation;
            player.ResetForRespawn();
        }

        if (EngineObject.Alive(inventory) && EngineObject.Alive(inventory.CurrentItem)) inventory.CurrentItem.SetActive(true);
        SetActive(gameControllPanel, true);

        // Lives are turned into the day number for the event, so 3 lives logs day 1. Any other
        // count logs nothing.
        switch (lifeCount)
        {
            case 3: ServiceRegistry.Analytics.LogEvent("player_1day_respawn"); break;
            case 2: ServiceRegistry.Analytics.LogEvent("player_2day_respawn"); break;
            case 1: ServiceRegistry.Analytics.LogEvent("player_3day_respawn"); break;
        }
    }

    /// <summary>
    /// States 0 and 1 just play a fade clip. States 2 and 3 start the loss of a life, after 3 or 4
    /// seconds. Other values are ignored.
    /// </summary>
    public virtual void ScreenFade(int state)
    {
        switch (state)
        {
            case 0: PlayClip(fadeScreen, fadeOutAnimName); break;
            case 1: PlayClip(fadeScreen, fadeInAnimName); break;
            // Both delays key the same callback, so a later request replaces an earlier one.
            case 2: Invoke(FadeStep, 3f); break;
            case 3: Invoke(FadeStep, 4f); break;
        }
    }

    public virtual void ScreenBlood(int state)
    {
        switch (state)
        {
            case 1: PlayClip(bloodScreen, bloodPulsingAnimName); break;
            case 0: PlayClip(bloodScreen, bloodFadeAnimName); break;
        }
    }

    /// <summary>
    /// Hardcore woke its enemies in Start, and practice has switched them off, which EnemyWakePass
    /// would undo. In a standard run the enemies restart after 20 seconds on day 1 and after 1
    /// second on later days.
    /// </summary>
    public virtual void DelayRespawn()
    {
        if (IsHardcoreMode || IsSpiritMode) return;
        Invoke(WakeEnemiesLater, lifeCount == 3 ? 20f : 1f);
    }

    /// <summary>The pause panel's resume: game time and sound back on, the panel hidden, the pointer held again.</summary>
    public void ResumeFromPause()
    {
        // Cleared along with the return of game time, since RevertTime refuses to touch the time
        // scale while this is set.
        _paused = false;
        if (hideCursor) HoldCursor(true);
        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;
        SetActive(_pausePanel, false);
    }

    /// <summary>Danger music follows enemy sight; called every frame.</summary>
    internal void AmbientChange()
    {
        if (!enableAmbientSound || !EngineObject.Alive(dangerAmbient)) return;
        bool playerHidden = EngineObject.Alive(player) && EngineObject.Alive(player.hidePlace);
        float dt = Time.DeltaTime;
        // Each enabled enemy moves the volume on its own, so the effects add up: one that sees the
        // player and two that do not give 0.5 - 2 × 0.125 = +0.25 per second.
        foreach (var enemy in enemies)
        {
            if (!EngineObject.Alive(enemy) || !enemy.Enabled) continue;
            bool sees = enemy.PlayerRaycast(false) && !playerHidden && enemy.CatchPlayerState == Enemy.CatchStates.None;
            if (sees)
            {
                // The limit is checked before the rise, so the volume settles just above 0.85. A
                // lone watcher takes about 1.7 seconds from silence. Skipping here also skips the
                // voice line, which is therefore spoken during the rise and not at full volume.
                if (dangerAmbient.Volume > 0.85f) continue;
                dangerAmbient.Volume += 0.5f * dt;
                float now = Time.RealtimeSinceStartup;
                // The volume must have passed 0.1, so a brief glimpse from silence, under about
                // 0.2 seconds for one enemy, draws no line.
                if (dangerAmbient.Volume > 0.1f && enemy.CatchPlayerState == Enemy.CatchStates.None && enemy.EnableVoice
                    && (_lastTimeVoice == 0f || _lastTimeVoice < now))
                {
                    // The next line has to wait 15 seconds of real time, whichever enemy would
                    // speak it. The wait begins even if there are no clips to choose from.
                    _lastTimeVoice = now + 15f;
                    if (seeYouClips.Length > 0)
                        enemy.SaySpotting(seeYouClips[GameRandom.Range(0, seeYouClips.Length)]);
                }
            }
            else if (dangerAmbient.Volume > 0f)
            {
                dangerAmbient.Volume -= 0.125f * dt;
            }
        }
    }

    /// <summary>Restores the time scale after 2 s of real time, unless the player has paused meanwhile.</summary>
    internal IEnumerator RevertTime()
    {
        // Real time is needed because a wait in game time would not end while the time scale is 0.
        yield return new WaitForSecondsRealtime(2f);
        if (!_paused) Time.TimeScale = 1f;
    }

    private void SetUpWakeUpCamera()
    {
        // Start has switched the first camera off on later days, so an active first camera means
        // day 1; otherwise the second is used, and it may be missing.
        var wakeUp = EngineObject.Alive(_firstWakeUp) && _firstWakeUp.SceneObject.ActiveInHierarchy ? _firstWakeUp : _secondWakeUp;
        var wakeUpAnimation = EngineObject.Alive(wakeUp) ? wakeUp.GetComponent<Animation>() : null;
        var playerWakeUp = EngineObject.Alive(wakeUp) ? wakeUp.GetComponent<PlayerWakeUp>() : null;

        // A fresh game or a hardcore run shows the start canvas and holds the wake-up back. A
        // saved standard or practice run hides the canvas and lets the wake-up play at once.
        if (!Saver.IsSaveExists() || IsHardcoreMode)
        {
            if (EngineObject.Alive(startCanvas))
            {
                startCanvas.RenderMode = CanvasRenderMode.ScreenCamera;
                startCanvas.PlaneDistance = IsHardcoreMode ? 0.12f : 0.03f;
                // Hardcore draws the canvas through the player's own camera, the other modes
                // through the wake-up camera chosen above.
                startCanvas.WorldCamera = IsHardcoreMode ? (EngineObject.Alive(player) ? player.camera : null) : wakeUp;
            }
            if (EngineObject.Alive(wakeUpAnimation)) wakeUpAnimation.Enabled = false;
            if (EngineObject.Alive(playerWakeUp)) playerWakeUp.Enabled = false;
            foreach (var canvas in GetComponentsInChildren<Canvas>(false))
            {
                var target = canvas;
                // Each pass captures its own canvas, making a separate callback, so one delayed
                // call does not replace another. The canvas is checked again inside because it may
                // be destroyed before the delay ends.
                Invoke(() =>
                {
                    if (EngineObject.Alive(target)) target.SceneObject.SetActive(false);
                }, 0.01f);
            }
        }
        else
        {
            if (EngineObject.Alive(startCanvas)) startCanvas.SceneObject.SetActive(false);
            if (EngineObject.Alive(wakeUpAnimation)) wakeUpAnimation.Enabled = true;
            if (EngineObject.Alive(playerWakeUp)) playerWakeUp.Enabled = true;
        }
    }

    /// <summary>
    /// Meant to run once per scene load: the speed and light changes build on the current values,
    /// so a second call would add 0.4 again and divide the lights by 3.5 again.
    /// </summary>
    private void SetUpHardcore()
    {
        foreach (var enemy in enemies)
        {
            if (EngineObject.Alive(enemy)) enemy.SpeedOffset += 0.4f;
        }
        // Changes the clip without playing it; the sound begins when StartAmbient is called.
        if (EngineObject.Alive(_ambientSource)) _ambientSource.Clip = _horrorAmbient;
        foreach (var filter in _horrorCameraEffects)
        {
            if (EngineObject.Alive(filter)) filter.Enabled = true;
        }
        foreach (var light in _lowerHorrorLights)
        {
            if (EngineObject.Alive(light)) light.Intensity /= 3.5f;
        }
        SetActive(_horrorObjects, true);
        SetActive(_sceneLights, false);
    }

    private void SetUpSpirit()
    {
        // The enemies stay in the list while inactive, so later loops over it still meet them.
        foreach (var enemy in enemies)
        {
            if (EngineObject.Alive(enemy)) enemy.SceneObject.SetActive(false);
        }
        SetActive(_onSpiritRemoveObjects, false);
        SetActive(_defaultPanel, false);
        SetActive(_practicePanel, true);
        var ads = GetComponent<AdManager>();
        if (EngineObject.Alive(ads)) ads.SetTimer(150f);
    }

    private void PlaceEnemy()
    {
        // An empty list is a scene fault; the enemies then stay where the scene put them.
        if (enemySpawnPoints.Length == 0) return;
        // One point is drawn for the whole call, so if several enemies bear the matching name they
        // all land on the same spot. Enemies with other names keep their scene positions.
        var point = enemySpawnPoints[GameRandom.Range(0, enemySpawnPoints.Length)];
        if (!EngineObject.Alive(point)) return;
        foreach (var enemy in enemies)
        {
            if (!EngineObject.Alive(enemy) || enemy.SceneObject.Name != EnemyNames.Enemy) continue;
            enemy.Transform.Position = point.Position;
            enemy.Transform.EulerAngles = point.EulerAngles;
        }
    }

    /// <summary>The deferred end of start-up: the padded-room door from day 2 on, the counter hidden, control handed over.</summary>
    private void StartupFinish()
    {
        if (lifeCount <= 2 && EngineObject.Alive(_paddedRoomDoor))
        {
            _paddedRoomDoor.Tag = "Untagged";
            _paddedRoomDoor.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 90f);
            if (lifeCount == 1)
            {
                // Looks among the children of the door's parent, so the trigger must stay beside
                // the door under exactly this name; if it is not found, nothing is switched off.
                var horrorTrigger = _paddedRoomDoor.Transform.Parent?.Find("Horror Trigger");
                if (horrorTrigger is not null) horrorTrigger.SceneObject.SetActive(false);
            }
        }
        if (EngineObject.Alive(lifesCountScreen)) lifesCountScreen.SceneObject.SetActive(false);
        Respawn();
    }

    /// <summary>First step of a lost life: fade to black, or game over on the last life.</summary>
    private void FadeStep()
    {
        if (lifeCount >= 2)
        {
            PlayClip(fadeScreen, fadeInAnimName);
            // A missing screen or clip gives a length of 0, so the lost life still goes on,
            // without waiting for a fade.
            float length = EngineObject.Alive(fadeScreen) ? fadeScreen![fadeInAnimName]?.Length ?? 0f : 0f;
            Invoke(LifeStep, length);
        }
        else
        {
            GameOver();
        }
    }

    private void LifeStep()
    {
        // The count is checked again because it may have changed while the fade played; below 2
        // the chain stops here with no reload.
        if (lifeCount < 2) return;
        // Lowered before the counter is shown and the game is saved, since the reloaded scene
        // takes its days from the save. With 3 lives the screen shows 2, 2 is saved, and the next
        // load starts day 2.
        lifeCount -= 1;
        ShowLifesCount();
        var saver = GetComponent<Saver>();
        if (EngineObject.Alive(saver)) saver.Save(true);
        var ads = GetComponent<AdManager>();
        if (EngineObject.Alive(ads)) ads.TryLoadInterstitial();
        Invoke(ReloadStep, 3f);
    }

    private void ReloadStep()
    {
        if (EngineObject.Alive(lifesCountScreen)) lifesCountScreen.SceneObject.SetActive(false);
        EngineInstance.Current.Scenes.LoadScene(_gameSceneIndex);
    }

    private void WakeEnemiesLater()
    {
        EnemyWakePass();
        // The stored flag defaults to 0, so _enemyWakeUp stays as it is until something has set
        // the flag to 1.
        if (TamrixPrefs.GetInt("MobCutscene", 0) == 1 && EngineObject.Alive(_enemyWakeUp)) _enemyWakeUp.Enabled = true;
    }

    /// <summary>Restarts the patrolling enemies (not the dormant ones) and tells the zone-sighted ones that the player has left.</summary>
    private void EnemyWakePass()
    {
        foreach (var enemy in enemies)
        {
            if (!EngineObject.Alive(enemy)) continue;
            string name = enemy.SceneObject.Name;
            if (name != EnemyNames.Mechanic && name != EnemyNames.Mob)
            {
                // Woken by its own first sight of the player, not by the day.
                if (enemy.IsDormant) continue;
                // Turning the object off and on restarts it even if it was already active. The
                // agent, the collider and the enemy script have their own switches, so each is
                // enabled separately afterwards.
                enemy.SceneObject.SetActive(false);
                enemy.SceneObject.SetActive(true);
                var agent = enemy.GetComponent<NavAgent>();
                if (EngineObject.Alive(agent)) agent.Enabled = true;
                var sphere = enemy.GetComponent<SphereCollider>();
                if (EngineObject.Alive(sphere)) sphere.Enabled = true;
                enemy.Enabled = true;
            }
            else
            {
                var mechanic = enemy.GetComponent<MechanicAI>();
                var playerCollider = EngineObject.Alive(player) ? player.GetComponent<Collider>() : null;
                // Reports a zone exit by hand with the player's collider, because moving the
                // player is not relied on to raise one. Without a player or collider the call is
                // skipped.
                if (EngineObject.Alive(mechanic) && playerCollider is not null) mechanic.OnZoneLeave(playerCollider);
            }
        }
    }

    private void Pause()
    {
        // Time and sound off; the pointer freed on the desktop, for the panel.
        QuestManager.ReturnTimeScaleStatic(false);
        SetActive(_pausePanel, true);
        // Keeps a RevertTime that is still waiting from starting game time again behind the open
        // panel.
        _paused = true;
    }

    /// <summary>Hides the pointer and locks it to the window for looking around, or frees and shows it.</summary>
    private static void HoldCursor(bool held)
    {
        Application.CursorVisible = !held;
        Application.CursorLocked = held;
    }

    /// <summary>
    /// Reads lifeCount at the moment of the call, so callers must change the count first. The
    /// screen is activated before its clip is played.
    /// </summary>
    private void ShowLifesCount()
    {
        if (!EngineObject.Alive(lifesCountScreen)) return;
        lifesCountScreen.SceneObject.SetActive(true);
        lifesCountScreen.Play(LifesCountClip);
        if (lifesCountScreen.Transform.ChildCount == 0) return;
        var label = lifesCountScreen.Transform.GetChild(0).SceneObject.GetComponent<Label>();
        if (EngineObject.Alive(label)) label.Text = lifeCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Moves the position and leaves the rotation alone, which is why Respawn sets the facing
    /// itself. It does nothing if the player or the target is missing.
    /// </summary>
    private void PlacePlayer(Transform? target)
    {
        if (EngineObject.Alive(player) && EngineObject.Alive(target)) player.Transform.Position = target.Position;
    }

    private static void PlayClip(Animation? animation, string clip)
    {
        if (EngineObject.Alive(animation)) animation.Play(clip);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (EngineObject.Alive(obj)) obj.SetActive(active);
    }

    /// <summary>
    /// Missing or destroyed entries are skipped by the single-object overload, but the collection
    /// itself must not be null.
    /// </summary>
    private static void SetActive(IEnumerable<SceneObject> objects, bool active)
    {
        foreach (var obj in objects) SetActive(obj, active);
    }
}
