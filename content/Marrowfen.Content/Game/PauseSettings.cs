using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Menu;
using Marrowfen.Game.Player;

namespace Marrowfen.Content;

/// <summary>
/// The settings of the pause panel, in a column right of Resume and the sensitivity slider (the slot bar covers the
/// bottom of the screen): music volume, graphics quality and skipping the
/// opening, worked by <see cref="GameSettings"/> and <see cref="SkipSceneParameter"/> on the main menu's keys; at
/// the column's top the button to the controls and display panel (<see cref="OptionsPanel"/>), shown over the pause panel.
/// </summary>
public static class PauseSettings
{
    public sealed record Controls(GameSettings Settings, Slider Sensitivity, Slider Volume, Dropdown Quality, Toggle SkipScene,
        Button OptionsButton, OptionsPanel.Controls Options);

    public static Controls Build(GameHud hud, SceneObject hub, PlayerController player, AudioSource music)
    {
        var t = hud.PausePanel.Transform;
        float y = 20f;
        const float x = 340f;
        void Caption(string name, string term)
        {
            var l = TermLabel.On(UiBuilder.CreateLabel(t, name, "", 20f, TextAnchor.MiddleLeft, new Vector2(280f, 30f)), term);
            l.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(280f, 30f), new Vector2(x, y));
            y -= 32f;
        }
        Caption("Volume Label", "menu_volume");
        var volume = UiBuilder.CreateSlider(t, "Volume", 0f, 1f, 1f, new Vector2(280f, 24f));
        volume.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(280f, 24f), new Vector2(x, y));
        y -= 40f;
        Caption("Quality Label", "menu_quality");
        var quality = UiBuilder.CreateDropdown(t, "Quality", size: new Vector2(280f, 36f));
        quality.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(280f, 36f), new Vector2(x, y - 4f));
        y -= 56f;
        var skip = UiBuilder.CreateToggle(t, "Skip Opening", "", size: new Vector2(280f, 32f));
        TermLabel.On(skip.Transform.Find("Label")!.GetComponent<Label>()!, "menu_skip_scene");
        skip.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(280f, 32f), new Vector2(x, y));

        var settings = hub.AddComponent<GameSettings>();
        settings._controller = player;
        settings._qualityDropdown = quality;
        settings._nameLocKeys = MenuScene.QualityTerms.ToList();
        settings._sensitivitySlider = hud.SensitivitySlider;
        settings._volumeSlider = volume;
        settings._musicSource = music;
        hud.SensitivitySlider.OnValueChanged.AddListener(settings.OnSensitivityChanged);
        volume.OnValueChanged.AddListener(settings.OnVolumeChanged);
        quality.OnValueChanged.AddListener(settings.OnQualityChanged);
        hub.AddComponent<LanguageRelay>().OnLanguageChanged.AddListener(settings.OnLanguageChanged);
        var parameter = skip.SceneObject.AddComponent<SkipSceneParameter>();
        skip.OnValueChanged.AddListener(parameter.OnSkipSceneChanged);

        var open = UiBuilder.CreateButton(t, "Controls And Display", "", new Vector2(280f, 46f));
        open.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(280f, 46f), new Vector2(x, 75f));
        TermLabel.On(open.Transform.Find("Text")!.GetComponent<Label>()!, "options_open");
        // On a canvas of its own, above the slot bar.
        var options = OptionsPanel.Build(UiBuilder.CreateCanvas("Options", sortOrder: 30).Transform, hub, player);
        hud.PausePanel.AddComponent<SelectOnShow>().First = hud.ResumeButton;
        var firstKey = options.KeyButtons[KeyBindings.Actions[0]][0];
        open.OnClick.AddListener(() => Show(options.Panel, true, firstKey));
        options.Back.OnClick.AddListener(() => Show(options.Panel, false, open));
        return new Controls(settings, hud.SensitivitySlider, volume, quality, skip, open, options);
    }

    // Over the pause panel or off it, with a control selected for the keyboard and the pad.
    private static void Show(SceneObject panel, bool shown, Selectable select)
    {
        panel.SetActive(shown);
        UiSystem.Current?.Select(select);
    }
}
