using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Menu;

/// <summary>
/// The display and look options of the main menu and the pause panel: field of view, brightness, render scale,
/// subtitles and their size, invert look, fullscreen and vertical sync. Each is applied the moment it changes and
/// kept in the preference store, so the menu and the pause panel show each other's changes. Scene values: the
/// controls (any may be missing) and the player, in the game scene.
/// </summary>
public class GameOptions : ScriptBehaviour
{
    public const string FieldOfViewKey = "FieldOfView";
    public const string BrightnessKey = "Brightness";
    public const string RenderScaleKey = "RenderScale";
    public const string SubtitlesKey = "Subtitles";
    public const string SubtitleSizeKey = "SubtitleSize";
    public const string InvertLookKey = "InvertLook";
    public const string FullscreenKey = "Fullscreen";
    public const string VSyncKey = "VSync";

    public const float DefaultFieldOfView = 65f;
    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 100f;

    public PlayerController? _controller;
    public Slider? _fieldOfViewSlider;
    public Slider? _brightnessSlider;
    public Slider? _renderScaleSlider;
    public Toggle? _subtitlesToggle;
    public Slider? _subtitleSizeSlider;
    public Toggle? _invertLookToggle;
    public Toggle? _fullscreenToggle;
    public Toggle? _vsyncToggle;

    /// <summary>Whether voice lines show their text (on unless turned off).</summary>
    public static bool SubtitlesShown => Prefs.GetInt(SubtitlesKey, 1) == 1;

    /// <summary>The subtitles' size as a factor of their built size, 0.75 to 1.75.</summary>
    public static float SubtitleScale => Math.Clamp(Prefs.GetFloat(SubtitleSizeKey, 1f), 0.75f, 1.75f);

    /// <summary>Applies every stored option and shows it in the controls.</summary>
    protected override void Start()
    {
        ApplyStored(_controller);
        _fieldOfViewSlider?.SetValueWithoutNotify(Prefs.GetFloat(FieldOfViewKey, DefaultFieldOfView));
        _brightnessSlider?.SetValueWithoutNotify(Application.Brightness);
        _renderScaleSlider?.SetValueWithoutNotify(Application.RenderScale > 0f ? Application.RenderScale : QualityLevels.Current.RenderScale);
        _subtitlesToggle?.SetIsOnWithoutNotify(SubtitlesShown);
        _subtitleSizeSlider?.SetValueWithoutNotify(SubtitleScale);
        _invertLookToggle?.SetIsOnWithoutNotify(Prefs.GetInt(InvertLookKey, 0) == 1);
        _fullscreenToggle?.SetIsOnWithoutNotify(Application.FullScreen);
        _vsyncToggle?.SetIsOnWithoutNotify(Application.VSync);
    }

    /// <summary>F11 changes the window's mode outside the panel: the toggle and the store follow it.</summary>
    protected override void Update()
    {
        if (!EngineObject.Alive(_fullscreenToggle) || _fullscreenToggle.IsOn == Application.FullScreen) return;
        _fullscreenToggle.SetIsOnWithoutNotify(Application.FullScreen);
        Prefs.SetInt(FullscreenKey, Application.FullScreen ? 1 : 0);
    }

    /// <summary>
    /// Puts the stored options into the application and the player. The window's mode only when one is stored, so the
    /// command line's choice holds until the player makes one.
    /// </summary>
    public static void ApplyStored(PlayerController? controller)
    {
        Application.Brightness = Prefs.GetFloat(BrightnessKey, 1f);
        Application.RenderScale = Prefs.GetFloat(RenderScaleKey, 0f);
        Application.VSync = Prefs.GetInt(VSyncKey, 0) == 1;
        if (Prefs.HasKey(FullscreenKey)) Application.FullScreen = Prefs.GetInt(FullscreenKey, 0) == 1;
        if (!EngineObject.Alive(controller)) return;
        controller.invertLook = Prefs.GetInt(InvertLookKey, 0) == 1;
        if (EngineObject.Alive(controller.camera))
            controller.camera.FieldOfView = Math.Clamp(Prefs.GetFloat(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView);
    }

    public virtual void OnFieldOfViewChanged(float degrees)
    {
        degrees = Math.Clamp(degrees, MinFieldOfView, MaxFieldOfView);
        Prefs.SetFloat(FieldOfViewKey, degrees);
        if (EngineObject.Alive(_controller) && EngineObject.Alive(_controller.camera)) _controller.camera.FieldOfView = degrees;
    }

    public virtual void OnBrightnessChanged(float value)
    {
        Application.Brightness = value;
        Prefs.SetFloat(BrightnessKey, Application.Brightness);
    }

    public virtual void OnRenderScaleChanged(float value)
    {
        Application.RenderScale = value;
        Prefs.SetFloat(RenderScaleKey, Application.RenderScale);
    }

    public virtual void OnSubtitlesChanged(bool shown) => Prefs.SetInt(SubtitlesKey, shown ? 1 : 0);

    public virtual void OnSubtitleSizeChanged(float scale) => Prefs.SetFloat(SubtitleSizeKey, Math.Clamp(scale, 0.75f, 1.75f));

    public virtual void OnInvertLookChanged(bool inverted)
    {
        Prefs.SetInt(InvertLookKey, inverted ? 1 : 0);
        if (EngineObject.Alive(_controller)) _controller.invertLook = inverted;
    }

    public virtual void OnFullscreenChanged(bool fullscreen)
    {
        Application.FullScreen = fullscreen;
        Prefs.SetInt(FullscreenKey, fullscreen ? 1 : 0);
    }

    public virtual void OnVSyncChanged(bool on)
    {
        Application.VSync = on;
        Prefs.SetInt(VSyncKey, on ? 1 : 0);
    }
}
