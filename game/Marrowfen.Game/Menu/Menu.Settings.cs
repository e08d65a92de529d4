using Marrowfen.Engine;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Menu;

public partial class Menu
{
    /// <summary>The menu's controls and their scene values.</summary>
    [SettingsRecord]
    public sealed class Settings
    {
        public Sensitivity SensitivitySetup = new();
        public Quality QualitySetup = new();
        public FPSLimit FPSLimitSetup = new();
        public NewGamePanels NewGameSetup = new();
        public ButtonsLayout ButtonsLayoutSetup = new();
        public Label? VersionText;
        public Slider? VolumeSlider;
        public Toggle? SkipSceneToggle;
        public Toggle? DisableNoiseToggle;
        public SceneObject? PracticeEndPanel;
    }

    [SettingsRecord]
    public sealed class Sensitivity
    {
        public Slider? SensitivitySlider;

        /// <summary>Used when no sensitivity is stored.</summary>
        public float DefaultValue;
    }

    [SettingsRecord]
    public sealed class Quality
    {
        public Dropdown? QualityDropdown;

        /// <summary>One term per graphics quality level, in level order.</summary>
        public List<string> NameLocKeys = new();
    }

    [SettingsRecord]
    public sealed class FPSLimit
    {
        /// <summary>Not touched by the menu: whether it shows the stored choice is the scene's matter.</summary>
        public Dropdown? Dropdown;
        public int DefaultIndexAndroid;
        public int DefaultIndexIOS;
    }

    /// <summary>The new-game panels (the type cannot share the name of the <see cref="Menu.NewGame"/> handler).</summary>
    [SettingsRecord]
    public sealed class NewGamePanels
    {
        public SceneObject? NewGamePanel;
        public SceneObject? MainPanel;
        public SceneObject? AreYouSurePanel;
    }

    [SettingsRecord]
    public sealed class ButtonsLayout
    {
        public SceneObject? ContinueButton;
    }
}
