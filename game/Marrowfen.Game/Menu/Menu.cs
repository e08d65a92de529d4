using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Services;
using Marrowfen.Game.Save;
using Vorrel;
using EngineInstance = Marrowfen.Engine.Engine;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Menu;

/// <summary>
/// The main menu: on entry it restores the stored settings into its controls and applies them, shows Continue only
/// while a save exists, starts the menu's platform services and logs "player_menu". Its handlers are bound to the
/// controls in the scene; each stores its setting the moment it changes. Scene values: all of <see cref="Settings"/>.
/// The noise effect's restart on <see cref="OnNoiseChanged"/> joins when the scene has a noise control.
/// </summary>
public partial class Menu : TamrixBehaviour
{
    public const int OpeningScene = 1;
    public const int GameScene = 2;

    /// <summary>Target frames per second by "FPSLimit" index.</summary>
    public static readonly IReadOnlyList<int> FrameRates = [60, 90, 120, 144, 240];

    public Settings _settings = new();

    /// <summary>Runs on entering the menu: restores and re-applies every setting, then logs the entry.</summary>
    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (_settings.SensitivitySetup.SensitivitySlider is { IsAlive: true } sensitivity)
            sensitivity.Value = Prefs.GetFloat("Sensitivity", _settings.SensitivitySetup.DefaultValue);
        if (_settings.VersionText is { IsAlive: true } version) version.Text = "VER. " + Application.Version;
        if (Prefs.GetInt("Practice_Menu", 0) == 1)
        {
            SetActive(_settings.PracticeEndPanel, true);
            Prefs.SetInt("Practice_Menu", 0);
        }

        if (Application.Platform == RuntimePlatform.IPhone)
            ServiceRegistry.TrackingConsent.RequestAuthorization(new TrackingTransparencyCallbacker());
        else if (Application.Platform == RuntimePlatform.Android && Saver.IsSaveExists())
            StartRoutine(Review(ServiceRegistry.Review));
        int frameRateIndex = StoredFrameRateIndex();

        if (!Saver.IsSaveExists()) SetActive(_settings.ButtonsLayoutSetup.ContinueButton, false);
        int skipScene = Prefs.GetInt("SkipScene", 0);
        ServiceRegistry.Achievements.Authenticate(success =>
        {
            if (!success) Log.Debug("Social User Auth Failed");
        });

        OnSkipSceneChanged(skipScene == 1);
        OnLanguageChanged();
        OnVolumeChanged(Prefs.GetFloat("Volume", 1f));
        OnFPSLimitChanged(frameRateIndex);
        OnNoiseChanged(Prefs.GetInt("SkipNoise", 0) == 1);
        ServiceRegistry.Analytics.LogEvent("player_menu");
    }

    /// <summary>
    /// The stored "FPSLimit", defaulting per platform. The desktop keeps its choice too (default 0, 60 frames per
    /// second): its menu offers the choice, so entering the menu must not throw it away.
    /// </summary>
    public int StoredFrameRateIndex() => Application.Platform switch
    {
        RuntimePlatform.IPhone => Prefs.GetInt("FPSLimit", _settings.FPSLimitSetup.DefaultIndexIOS),
        RuntimePlatform.Android => Prefs.GetInt("FPSLimit", _settings.FPSLimitSetup.DefaultIndexAndroid),
        _ => Prefs.GetInt("FPSLimit", 0),
    };

    public virtual void OnNoiseChanged(bool value)
    {
        Prefs.SetInt("SkipNoise", value ? 1 : 0);
        if (_settings.DisableNoiseToggle is { IsAlive: true } toggle) toggle.IsOn = value;
    }

    public virtual void OnSensitivityChanged(float value) => Prefs.SetFloat("Sensitivity", value);

    public virtual void OnSkipSceneChanged(bool value)
    {
        Prefs.SetInt("SkipScene", value ? 1 : 0);
        if (_settings.SkipSceneToggle is { IsAlive: true } toggle) toggle.IsOn = value;
    }

    /// <summary>The menu plays no music: the game scene applies the stored volume to its own.</summary>
    public virtual void OnVolumeChanged(float delta)
    {
        if (_settings.VolumeSlider is { IsAlive: true } slider) slider.Value = delta;
        Prefs.SetFloat("Volume", delta);
    }

    public virtual void OnQualityChanged(int index)
    {
        Application.QualityLevel = index;
        Prefs.SetInt("Quality", index);
    }

    /// <summary>Stores any index; only one of the table's changes the target frame rate.</summary>
    public virtual void OnFPSLimitChanged(int index)
    {
        Prefs.SetInt("FPSLimit", index);
        if (index >= 0 && index < FrameRates.Count) Application.TargetFrameRate = FrameRates[index];
    }

    /// <summary>Rebuilds the quality names in the current language a moment later.</summary>
    public virtual void OnLanguageChanged() => Invoke(RebuildQualityOptions, 0.01f);

    public virtual void NewGame() => StartNewGame(hardcore: 0, practice: 0);

    public virtual void HardcoreMode() => StartNewGame(hardcore: 1, practice: 0);

    public virtual void PracticeMode() => StartNewGame(hardcore: 0, practice: 1);

    /// <summary>The saved game is picked up by the game scene's save store.</summary>
    public virtual void Continue() => LoadSceneNow(GameScene);

    /// <summary>Starts a new game: forgets the save and opens the opening scene, or the game when it is skipped.</summary>
    public virtual void LoadGame()
    {
        TamrixPrefs.SetInt("MobCutscene", 0);
        if (Saver.IsSaveExists()) Saver.Delete();
        bool skip = _settings.SkipSceneToggle is { IsAlive: true } toggle && toggle.IsOn;
        LoadSceneNow(skip ? GameScene : OpeningScene);
    }

    public virtual void OpenURL(string url) => Application.OpenUrl(url);

    /// <summary>The store's review flow: request it, then launch it; an error at either step ends it quietly.</summary>
    internal IEnumerator Review(IReviewService manager)
    {
        var request = manager.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewOperation.NoError || request.Result is not { } info) yield break;
        var launch = manager.LaunchReviewFlow(info);
        yield return new WaitUntil(() => launch.IsDone);
    }

    private void StartNewGame(int hardcore, int practice)
    {
        Prefs.SetInt("Hardcore", hardcore);
        Prefs.SetInt("Practice", practice);
        Prefs.SetInt("Practice_Menu", 0);
        // With a save to lose, the player confirms on the panel first (its Yes calls LoadGame).
        if (Saver.IsSaveExists()) SetActive(_settings.NewGameSetup.AreYouSurePanel, true);
        else LoadGame();
        SetActive(_settings.NewGameSetup.MainPanel, false);
    }

    private void RebuildQualityOptions()
    {
        if (_settings.QualitySetup.QualityDropdown is not { IsAlive: true } dropdown) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(_settings.QualitySetup.NameLocKeys.Select(Loc.Translate).ToList());
        dropdown.Value = Prefs.GetInt("Quality", 0);
    }

    // Scene loading by index at the end of this frame; LoadSceneSimple takes this over once it exists.
    private static void LoadSceneNow(int index) => EngineInstance.Current.Scenes.LoadScene(index);

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o is { IsAlive: true }) o.SetActive(active);
    }
}
