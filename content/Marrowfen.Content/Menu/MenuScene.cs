/*
 * Builds the main menu in code and wires its controls to the components that act on them. Build
 * works from the outside in: the room and its camera, the canvas with the button column, the
 * settings panel and two dialogs, and then a hub object that carries the logic. The helpers only
 * make controls and hand them back, because the menu component that handles their events does not
 * exist until the hub is made. References are therefore filled in first and listeners added after
 * them. Showing one panel in place of another is left to MenuPanels, and starting or loading a
 * game to MainMenu.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;
using Marrowfen.Game.Services;
using Color = Marrowfen.Engine.Color;
using MainMenu = Marrowfen.Game.Menu.Menu;

namespace Marrowfen.Content;

/// <summary>
/// The main menu (build index 0) over the dim ward: Continue (while a save exists), the three ways to start a game,
/// the settings panel, and Quit on the desktop. Mouse and keyboard (arrows, Enter, Escape back) both work it. The
/// services start here: analytics and the crash reporter.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// The title's offset follows from this width. The column's 58-pixel step and the 155-pixel
    /// offsets of the two buttons under the settings are plain numbers, and have to be changed
    /// along with it.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(300f, 46f);

    /// <summary>The left edge of the main column's buttons, in pixels from the screen's left.</summary>
    private const float ColumnLeft = 230f;

    /// <summary>What a build made, for tests.</summary>
    public sealed class Built
    {
        public required MainMenu Menu { get; init; }
        public required MenuPanels Panels { get; init; }
        public required SceneObject MainPanel { get; init; }
        public required SceneObject SettingsPanel { get; init; }
        /// <summary>
        /// Built switched off, like the settings and practice-end panels.
        /// </summary>
        public required SceneObject AreYouSurePanel { get; init; }
        public required SceneObject PracticeEndPanel { get; init; }
        /// <summary>
        /// Made whether or not a save exists; the menu component gets its object through
        /// ButtonsLayoutSetup.
        /// </summary>
        public required Button ContinueButton { get; init; }
        public required Button NewGameButton { get; init; }
        public required Button HardButton { get; init; }
        public required Button PracticeButton { get; init; }
        public required Button SettingsButton { get; init; }
        /// <summary>
        /// Null in the touch layout, where no Quit button is made. Being required, it must still be
        /// set, so the null is explicit.
        /// </summary>
        public required Button? QuitButton { get; init; }
        public required Button YesButton { get; init; }
        public required Button NoButton { get; init; }
        /// <summary>
        /// The settings panel's Back. The options panel has its own, in Options.
        /// </summary>
        public required Button BackButton { get; init; }
        public required Slider Sensitivity { get; init; }
        public required Slider Volume { get; init; }
        public required Dropdown Quality { get; init; }
        public required Dropdown FrameRate { get; init; }
        public required Dropdown Language { get; init; }
        public required Toggle SkipScene { get; init; }
        public required Toggle SkipNoise { get; init; }
        /// <summary>
        /// Sits on the settings panel and opens the options panel.
        /// </summary>
        public required Button OptionsButton { get; init; }
        public required OptionsPanel.Controls Options { get; init; }
        public required Camera Camera { get; init; }
    }

    /// <summary>The quality levels' names, in level order.</summary>
    public static readonly IReadOnlyList<string> QualityTerms = ["quality_low", "quality_medium", "quality_high"];

    /// <summary>
    /// Set as the last step of Build, so it is null until a menu has been built once. A later build
    /// replaces it.
    /// </summary>
    public static Built? Last { get; private set; }

    public static void Build(Scene scene)
    {
        var room = MenuRoom.Build(lightIntensity: 0.35f);
        var sway = room.Camera.SceneObject.AddComponent<MenuCamera>();
        // Twenty degrees off the yaw the room offers as its own view.
        sway.Yaw = room.ViewYaw - 20f;

        var canvas = UiBuilder.CreateCanvas("Menu", sortOrder: 10);
        var root = canvas.Transform;
        // Darkens the room so the menu reads over it.
        var shade = UiBuilder.CreateImage(root, "Shade", new Color(0f, 0f, 0f, 0.45f));
        shade.RectTransform!.Stretch();
        // The shade covers the whole screen, so as a raycast target it could take clicks meant for
        // the buttons.
        shade.RaycastTarget = false;
        // Left empty here; the menu component receives the label as VersionText.
        var version = UiBuilder.CreateLabel(root, "Version", "", 16f, TextAnchor.LowerLeft, new Vector2(300f, 24f));
        version.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(300f, 24f), new Vector2(170f, 24f));
        version.Color = new Color(0.6f, 0.6f, 0.6f, 1f);

        // Main panel: a column of buttons on the left under the title, which goes with it when a panel takes its place.
        var main = UiBuilder.CreateRect("Main Panel", root);
        // Stretched over the canvas, so anchors inside it mean the same as anchors on the screen.
        main.Stretch();
        var titleSize = new Vector2(600f, 80f);
        var title = UiBuilder.CreateLabel(main.Transform, "Title", "MARROWFEN", 64f, TextAnchor.MiddleCenter, titleSize);
        // The offset is 230 + 150 - 300 = 80. A 600-wide title starting there has its middle at
        // 380, the same as a 300-wide button starting at 230.
        title.RectTransform!.Place(new Vector2(0f, 1f), titleSize, new Vector2(ColumnLeft + ButtonSize.X / 2f - titleSize.X / 2f, -90f));
        title.Color = new Color(0.85f, 0.8f, 0.7f, 1f);
        // Height of the next button, measured from the screen's middle. MainButton lowers it by 58
        // on each call, which leaves 12 pixels between buttons 46 high.
        float y = 150f;
        // The order of the calls is the order on the screen: Continue at 150, New Game at 92, Hard
        // at 34, Practice at -24, Settings at -82 and Quit at -140.
        Button MainButton(Transform parent, string name, string term)
        {
            var b = MenuButton(parent, name, term, new Vector2(0f, 0.5f), new Vector2(ColumnLeft, y));
            y -= 58f;
            return b;
        }
        var continueButton = MainButton(main.Transform, "Continue", "menu_continue");
        // A rect of its own, so that the three modes can be handled as one object through
        // NewGamePanel. It is stretched over the main panel, so its buttons still line up with the
        // rest of the column.
        var modes = UiBuilder.CreateRect("New Game Panel", main.Transform);
        modes.Stretch();
        var newGame = MainButton(modes.Transform, "New Game", "menu_new_game");
        var hard = MainButton(modes.Transform, "Hard", "menu_hard");
        var practice = MainButton(modes.Transform, "Practice", "menu_practice");
        var settingsButton = MainButton(main.Transform, "Settings", "menu_settings");
        // Quit comes last, so leaving it out on touch opens no gap in the column.
        var quit = GameScene.IsTouchLayout ? null : MainButton(main.Transform, "Quit", "menu_quit");

        var (settingsPanel, settings) = SettingsPanel(root);
        // The question stands alone (the column goes while it is asked); the practice run's closing words stand beside
        // the column, which stays usable.
        var areYouSure = Dialog(root, "Are You Sure Panel", 0f, "menu_are_you_sure", out var yes, "menu_yes", out var no, "menu_no");
        // With no second term Dialog returns the same button twice, so the second is discarded.
        var practiceEnd = Dialog(root, "Practice End Panel", 220f, "menu_practice_end", out var ok, "menu_ok", out _, null);

        var hub = new SceneObject("Menu");
        var options = OptionsPanel.Build(root, hub, null);
        hub.AddComponent<AnalyticsInitializer>();
        hub.AddComponent<CrashReportInit>();
        var menu = hub.AddComponent<MainMenu>();
        var s = menu._settings;
        // The default of 100 below is the value the slider is also created with; change the two
        // together.
        s.SensitivitySetup.SensitivitySlider = settings.Sensitivity;
        s.SensitivitySetup.DefaultValue = 100f;
        s.QualitySetup.QualityDropdown = settings.Quality;
        // ToList makes a separate list, so a change to the settings' copy cannot reach
        // QualityTerms.
        s.QualitySetup.NameLocKeys = QualityTerms.ToList();
        // The dropdown's entries come from MainMenu.FrameRates in order, so the default indexes
        // below are positions in that list.
        s.FPSLimitSetup.Dropdown = settings.FrameRate;
        // 90 frames per second on phones that have it; the iPhone's panel runs at 60.
        s.FPSLimitSetup.DefaultIndexAndroid = 1;
        s.FPSLimitSetup.DefaultIndexIOS = 0;
        s.NewGameSetup.NewGamePanel = modes.SceneObject;
        s.NewGameSetup.MainPanel = main.SceneObject;
        s.NewGameSetup.AreYouSurePanel = areYouSure;
        s.ButtonsLayoutSetup.ContinueButton = continueButton.SceneObject;
        s.VersionText = version;
        s.VolumeSlider = settings.Volume;
        s.SkipSceneToggle = settings.SkipScene;
        s.DisableNoiseToggle = settings.SkipNoise;
        s.PracticeEndPanel = practiceEnd;
        // Shows the stored choice without raising the change event. It needs the menu component,
        // so it cannot move into SettingsPanel.
        settings.FrameRate.SetValueWithoutNotify(menu.StoredFrameRateIndex());

        settings.Sensitivity.OnValueChanged.AddListener(menu.OnSensitivityChanged);
        settings.Volume.OnValueChanged.AddListener(menu.OnVolumeChanged);
        settings.Quality.OnValueChanged.AddListener(menu.OnQualityChanged);
        settings.FrameRate.OnValueChanged.AddListener(menu.OnFPSLimitChanged);
        settings.SkipScene.OnValueChanged.AddListener(menu.OnSkipSceneChanged);
        settings.SkipNoise.OnValueChanged.AddListener(menu.OnNoiseChanged);
        hub.AddComponent<LanguageRelay>().OnLanguageChanged.AddListener(menu.OnLanguageChanged);
        // The language dropdown goes straight to its component, which is why it has no listener
        // among the ones above.
        hub.AddComponent<LanguageChoice>().Dropdown = settings.Language;

        var panels = hub.AddComponent<MenuPanels>();
        panels.MainPanel = main.SceneObject;
        panels.MainFirst = newGame;
        // Each panel is listed with one control of its own, as MainFirst is for the main column.
        // For the question that control is No, the answer that backs out, and not Yes.
        panels.Panels.Add((settingsPanel, settings.Sensitivity));
        panels.Panels.Add((areYouSure, no));
        panels.Panels.Add((practiceEnd, ok));
        // Takes the first button of the first action, so KeyBindings.Actions must not be empty and
        // KeyButtons must hold an entry for that action.
        panels.Panels.Add((options.Panel, options.KeyButtons[KeyBindings.Actions[0]][0]));
        panels.Rebinder = options.Rebinder;
        // The options panel is reached through the settings panel, and its Back opens the settings
        // again instead of calling panels.Back. A player thus leaves it by the way they came.
        settings.Options.OnClick.AddListener(() => panels.Open(options.Panel));
        options.Back.OnClick.AddListener(() => panels.Open(settingsPanel));
        continueButton.OnClick.AddListener(menu.Continue);
        newGame.OnClick.AddListener(menu.NewGame);
        hard.OnClick.AddListener(menu.HardcoreMode);
        practice.OnClick.AddListener(menu.PracticeMode);
        settingsButton.OnClick.AddListener(() => panels.Open(settingsPanel));
        // Does nothing when there is no Quit button.
        quit?.OnClick.AddListener(Application.Quit);
        // Yes carries the confirmed start through to LoadGame, while No only returns through the
        // panels. The mode buttons above go to the menu component and not straight to a load.
        yes.OnClick.AddListener(menu.LoadGame);
        no.OnClick.AddListener(panels.Back);
        ok.OnClick.AddListener(panels.Back);
        settings.Back.OnClick.AddListener(panels.Back);

        // The pointer works the menu; a game scene before may have locked it.
        Application.CursorLocked = false;
        Application.CursorVisible = true;

        Last = new Built
        {
            Menu = menu, Panels = panels, MainPanel = main.SceneObject, SettingsPanel = settingsPanel, AreYouSurePanel = areYouSure,
            PracticeEndPanel = practiceEnd, ContinueButton = continueButton, NewGameButton = newGame, HardButton = hard,
            PracticeButton = practice, SettingsButton = settingsButton, QuitButton = quit, YesButton = yes, NoButton = no,
            BackButton = settings.Back, Sensitivity = settings.Sensitivity, Volume = settings.Volume, Quality = settings.Quality,
            FrameRate = settings.FrameRate, Language = settings.Language, SkipScene = settings.SkipScene, SkipNoise = settings.SkipNoise,
            OptionsButton = settings.Options, Options = options, Camera = room.Camera,
        };
    }

    /// <summary>
    /// Carries the controls out of SettingsPanel so that Build can attach listeners once the menu
    /// component exists.
    /// </summary>
    private sealed record SettingsControls(Slider Sensitivity, Slider Volume, Dropdown Quality, Dropdown FrameRate, Dropdown Language,
        Toggle SkipScene, Toggle SkipNoise, Button Back, Button Options);

    /// <summary>
    /// Lays out the settings from the top down and returns the panel switched off, with no
    /// listeners attached.
    /// </summary>
    private static (SceneObject, SettingsControls) SettingsPanel(Transform root)
    {
        var panel = UiBuilder.CreatePanel(root, "Settings Panel", new Color(0.05f, 0.05f, 0.06f, 0.97f));
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 600f), new Vector2(120f, -10f));
        var t = panel.Transform;
        TermLabel.On(UiBuilder.CreateLabel(t, "Title", "", 34f, TextAnchor.MiddleCenter, new Vector2(600f, 50f)), "menu_settings")
            .RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -40f));
        // Height of the next row from the panel's middle. The five rows land at 190, 134, 78, 22
        // and -34, and the two toggles follow at -90 and -138.
        float y = 190f;
        // Reads the current y without moving it, so it must run before the row steps down.
        void Caption(string name, string term)
        {
            var l = TermLabel.On(UiBuilder.CreateLabel(t, name + " Label", "", 22f, TextAnchor.MiddleLeft, new Vector2(250f, 36f)), term);
            l.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(250f, 36f), new Vector2(-160f, y));
        }
        // Puts a caption and its control on one line. The caption spans -285 to -35 and the
        // control 0 to 280, inside a panel that reaches 320 to either side. The caption object's
        // name is taken from the control's.
        T Row<T>(T control, string term, float height) where T : Component
        {
            Caption(control.SceneObject.Name, term);
            control.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(280f, height), new Vector2(140f, y));
            y -= 56f;
            return control;
        }
        var sensitivity = Row(UiBuilder.CreateSlider(t, "Sensitivity", 10f, 300f, 100f), "sensitivity", 24f);
        var volume = Row(UiBuilder.CreateSlider(t, "Volume", 0f, 1f, 1f), "menu_volume", 24f);
        // Created without entries; the names go to the menu component as NameLocKeys.
        var quality = Row(UiBuilder.CreateDropdown(t, "Quality"), "menu_quality", 40f);
        var frameRate = Row(UiBuilder.CreateDropdown(t, "Frame Rate", MainMenu.FrameRates.Select(f => f.ToString())), "menu_fps", 40f);
        var language = Row(UiBuilder.CreateDropdown(t, "Language"), "menu_language", 40f);
        // A toggle brings its own label, so it takes the full width and needs no caption. The
        // shared y makes the toggles continue where the rows stopped.
        Toggle Check(string name, string term)
        {
            var toggle = UiBuilder.CreateToggle(t, name, "", size: new Vector2(560f, 32f));
            // Relies on the toggle having a child named exactly Label that holds a Label
            // component.
            TermLabel.On(toggle.SceneObject.Transform.Find("Label")!.GetComponent<Label>()!, term);
            toggle.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 32f), new Vector2(0f, y));
            y -= 48f;
            return toggle;
        }
        var skipScene = Check("Skip Opening", "menu_skip_scene");
        var skipNoise = Check("Skip Noise", "menu_skip_noise");
        // Two 300-wide buttons at -155 and 155 leave 10 pixels between them and 15 at each side of
        // the panel.
        var back = MenuButton(t, "Back", "menu_back", new Vector2(0.5f, 0f), new Vector2(-155f, 50f));
        var more = MenuButton(t, "Controls And Display", "options_open", new Vector2(0.5f, 0f), new Vector2(155f, 50f));
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, new SettingsControls(sensitivity, volume, quality, frameRate, language, skipScene, skipNoise, back, more));
    }

    /// <param name="x">the panel's middle, in pixels right of the screen's middle</param>
    private static SceneObject Dialog(Transform root, string name, float x, string textTerm, out Button first, string firstTerm, out Button second, string? secondTerm)
    {
        var panel = UiBuilder.CreatePanel(root, name, new Color(0.05f, 0.05f, 0.06f, 0.94f));
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(620f, 240f), new Vector2(x, 0f));
        // The words in the upper part, clear of the buttons along the bottom.
        var text = TermLabel.On(UiBuilder.CreateLabel(panel.Transform, "Text", "", 24f, TextAnchor.MiddleCenter, new Vector2(580f, 110f)), textTerm);
        text.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(580f, 110f), new Vector2(0f, -20f));
        text.Wrap = true;
        // A lone button is centred. Two 200-wide ones at -120 and 120 leave 40 pixels between
        // them.
        float firstX = secondTerm is null ? 0f : -120f;
        // The object is named Yes for that one term and OK for any other.
        first = MenuButton(panel.Transform, firstTerm is "menu_yes" ? "Yes" : "OK", firstTerm, new Vector2(0.5f, 0f), new Vector2(firstX, 50f), new Vector2(200f, 46f));
        // An out parameter has to be set, so with one button both results are that button and
        // neither is null.
        second = secondTerm is null ? first : MenuButton(panel.Transform, "No", secondTerm, new Vector2(0.5f, 0f), new Vector2(120f, 50f), new Vector2(200f, 46f));
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Creates the button without text and ties its child label to the term. A Vector2 such as
    /// ButtonSize cannot be a default parameter value, so null stands for it.
    /// </summary>
    private static Button MenuButton(Transform parent, string name, string term, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var b = UiBuilder.CreateButton(parent, name, "", size ?? ButtonSize);
        b.RectTransform!.Place(anchor, size ?? ButtonSize, position);
        TermLabel.On(b.GetComponentInChildren<Label>()!, term);
        return b;
    }
}
