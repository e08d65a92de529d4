using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Menu;

/// <summary>
/// The game scene's settings panel: look sensitivity, music volume and graphics quality, on the same stored keys as
/// the main menu, so a change in either place is seen by the other. Scene values: every field; the handlers are
/// bound to the panel's controls.
/// </summary>
public class GameSettings : ScriptBehaviour
{
    public PlayerController? _controller;
    public Dropdown? _qualityDropdown;

    /// <summary>One term per graphics quality level, in level order.</summary>
    public List<string> _nameLocKeys = new();

    public Slider? _sensitivitySlider;
    public Slider? _volumeSlider;
    public AudioSource? _musicSource;

    /// <summary>Puts the stored sensitivity and volume into the player, the sliders and the music.</summary>
    protected override void Start()
    {
        float sensitivity = Prefs.GetFloat("Sensitivity", 100f);
        if (EngineObject.Alive(_controller)) _controller.mouseSensetivity = sensitivity;
        if (EngineObject.Alive(_volumeSlider)) _volumeSlider.Value = Prefs.GetFloat("Volume", 1f);
        if (EngineObject.Alive(_sensitivitySlider)) _sensitivitySlider.Value = EngineObject.Alive(_controller) ? _controller.mouseSensetivity : sensitivity;
        if (EngineObject.Alive(_musicSource) && EngineObject.Alive(_volumeSlider)) _musicSource.Volume = _volumeSlider.Value;
        OnLanguageChanged();
    }

    public virtual void OnSensitivityChanged(float delta)
    {
        if (EngineObject.Alive(_controller)) _controller.mouseSensetivity = delta;
        Prefs.SetFloat("Sensitivity", delta);
    }

    public virtual void OnQualityChanged(int index)
    {
        Application.QualityLevel = index;
        Prefs.SetInt("Quality", index);
    }

    /// <summary>Rebuilds the quality names in the current language at the end of this frame.</summary>
    public virtual void OnLanguageChanged() => StartRoutine(RebuildQualityOptions());

    /// <summary>Only the music follows the volume; other sounds keep their own.</summary>
    public virtual void OnVolumeChanged(float delta)
    {
        if (EngineObject.Alive(_volumeSlider)) _volumeSlider.Value = delta;
        Prefs.SetFloat("Volume", delta);
        if (EngineObject.Alive(_musicSource)) _musicSource.Volume = EngineObject.Alive(_volumeSlider) ? _volumeSlider.Value : delta;
    }

    private IEnumerator RebuildQualityOptions()
    {
        yield return new WaitForEndOfFrame();
        if (!EngineObject.Alive(_qualityDropdown)) yield break;
        _qualityDropdown.ClearOptions();
        _qualityDropdown.AddOptions(_nameLocKeys.Select(Loc.Translate).ToList());
        _qualityDropdown.Value = Prefs.GetInt("Quality", 0);
    }
}
