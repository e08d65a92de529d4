using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Flow;

using Marrowfen.Game.Enemies;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.World;

/// <summary>Runs one playthrough of the game scene: difficulty, days and lives, respawn, the cycle of a lost life, pause and danger music.</summary>
public class GameControll : TamrixBehaviour
{
    /// <summary>How hard the run is; <see cref="Spirit"/> is the practice mode.</summary>
    public enum Difficulty
    {
        Standard = 0,
        Hardcore = 1,
        Spirit = 2,
    }

    public int lifeCount = 3;
    internal Difficulty _currentDifficulty = Difficulty.Standard;
    public PlayerController? player;
    public Inventory? inventory;
    public List<Enemy> enemies = new();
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
    internal Camera? _secondWakeUp;
    internal Transform? _secondWakeUpTransform;
    internal SceneObject? _pausePanel;
    internal SceneObject[] _day2Items = [];
    internal SceneObject[] _day3Items = [];
    internal SceneObject[] _onSpiritRemoveObjects = [];
    internal float _lastTimeVoice;
    internal Headache? _headache;

    public virtual bool IsSpiritMode => _currentDifficulty == Difficulty.Spirit;

    public virtual bool IsHardcoreMode => _currentDifficulty == Difficulty.Hardcore;

    /// <summary>Start-up of the scene; the save store's load is ordered before it.</summary>
    protected override void Start()
    {
        // TODO(FLOW)
    }

    protected override void Update()
    {
        // TODO(FLOW)
    }

    public virtual void StartAmbient()
    {
        // TODO(FLOW)
    }

    public virtual void MovePlayerHardcore()
    {
        // TODO(FLOW)
    }

    public virtual void GameOver()
    {
        // TODO(FLOW)
    }

    public virtual void AddLife()
    {
        // TODO(FLOW)
    }

    public virtual void Respawn()
    {
        // TODO(FLOW)
    }

    public virtual void ScreenFade(int state)
    {
        // TODO(FLOW)
    }

    public virtual void ScreenBlood(int state)
    {
        // TODO(FLOW)
    }

    public virtual void DelayRespawn()
    {
        // TODO(FLOW)
    }

    /// <summary>Danger music follows enemy sight; called every frame.</summary>
    internal void AmbientChange()
    {
        // TODO(FLOW)
    }

    /// <summary>Restores the time scale after 2 s of real time.</summary>
    internal IEnumerator RevertTime()
    {
        // TODO(FLOW)
        yield break;
    }
}
