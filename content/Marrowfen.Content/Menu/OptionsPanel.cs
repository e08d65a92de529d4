/*
 * Builds the options panel entirely in code and wires it to the two components that do the work.
 * Build first lays out the key column, running a vertical cursor down from the top, then resets
 * that cursor and lays out the display column the same way. KeyRebinder and GameOptions are added
 * to the hub and handed their widgets through fields; the widgets' events then call back into
 * them. The panel is hidden before Build returns, so the caller shows it through the returned
 * Controls.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Menu;
using Marrowfen.Game.Player;
using Color = Marrowfen.Engine.Color;

namespace Marrowfen.Content;

/// <summary>
/// The controls and display panel, the same in the main menu and on the pause panel: on the left a row per action with
/// its two key buttons (<see cref="KeyRebinder"/>) and Reset Keys; on the right field of view, brightness, render scale,
/// subtitles and their size, invert look, fullscreen and vertical sync (<see cref="GameOptions"/>). A gamepad plays
/// as the README's controls table says. The components go on <c>hub</c>, which stays active while the panel is hidden.
/// </summary>
public static class OptionsPanel
{
    /// <summary>
    /// Handles to what Build made. KeyButtons is looked up by action name, then by slot index from
    /// 0. Back gets no listener in Build, so leaving the panel is wired by whoever holds this
    /// record.
    /// </summary>
    public sealed record Controls(
        SceneObject Panel, GameOptions Options, KeyRebinder Rebinder, IReadOnlyDictionary<string, Button[]> KeyButtons, Label Status,
        Button ResetKeys, Slider FieldOfView, Slider Brightness, Slider RenderScale, Toggle Subtitles, Slider SubtitleSize,
        Toggle InvertLook, Toggle Fullscreen, Toggle VSync, Button Back);

    private static readonly Vector2 KeySize = new(118f, 32f);

    /// <param name="root">the canvas (or panel) the panel goes on, centred</param>
    /// <param name="hub">an always active object for the components</param>
    /// <param name="player">the player whose view and look the options change; null in the menu</param>
    public static Controls Build(Transform root, SceneObject hub, PlayerController? player)
    {
        var panel = UiBuilder.CreatePanel(root, "Options Panel", new Color(0.05f, 0.05f, 0.06f, 0.97f));
        // The panel is 1120 by 640, so positions anchored at its centre stay inside x ±560 and y
        // ±320, with y growing upwards. The title is anchored to the top edge instead, hence its
        // negative offset.
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1120f, 640f), Vector2.Zero);
        var t = panel.Transform;
        TermLabel.On(UiBuilder.CreateLabel(t, "Title", "", 32f, TextAnchor.MiddleCenter, new Vector2(600f, 46f)), "options_title")
            .RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(600f, 46f), new Vector2(0f, -34f));

        // Keys, left.
        float y = 232f;
        var keyButtons = new Dictionary<string, Button[]>();
        var rebinder = hub.AddComponent<KeyRebinder>();
        foreach (string action in KeyBindings.Actions)
        {
            // The text starts empty because the TermLabel fills it from the term. The term is
            // built from the action's name, so an action called Jump needs a translation under
            // action_jump; invariant lowercasing keeps that key the same under every system
            // culture.
            var caption = TermLabel.On(UiBuilder.CreateLabel(t, action + " Label", "", 20f, TextAnchor.MiddleLeft, new Vector2(190f, 32f)), "action_" + action.ToLowerInvariant());
            caption.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(190f, 32f), new Vector2(-425f, y));
            var row = new KeyRebinder.Row { Action = action };
            var buttons = new Button[KeyBindings.Slots];
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var b = UiBuilder.CreateButton(t, $"{action} Key {slot + 1}", "", KeySize);
                // The step is the button's width plus a gap of 8, that is 126: slot 0 sits at x
                // -255 and slot 1 at -129.
                b.RectTransform!.Place(new Vector2(0.5f, 0.5f), KeySize, new Vector2(-255f + slot * (KeySize.X + 8f), y));
                var label = b.Transform.Find("Text")!.GetComponent<Label>()!;
                label.FontSize = 19f;
                row.Keys[slot] = label;
                // The lambda needs its own copy, because a for loop has a single slot variable for
                // all its turns. Without it each button would pass the final value,
                // KeyBindings.Slots, which is past the last slot. The foreach variable action is
                // fresh each turn and needs no copy.
                int s = slot;
                b.OnClick.AddListener(() => rebinder.Listen(action, s));
                buttons[slot] = b;
            }
            rebinder._rows.Add(row);
            keyButtons[action] = buttons;
            y -= 38f;
        }
        var status = UiBuilder.CreateLabel(t, "Key Status", "", 17f, TextAnchor.MiddleLeft, new Vector2(500f, 44f));
        // Status and reset hang off the cursor left by the last key row, so each further action
        // pushes them 38 lower, towards the panel's bottom edge at -320.
        status.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(500f, 44f), new Vector2(-280f, y - 6f));
        status.Wrap = true;
        rebinder._status = status;
        var reset = Button(t, "Reset Keys", "options_reset_keys", new Vector2(-330f, y - 62f), new Vector2(260f, 40f));
        reset.OnClick.AddListener(rebinder.ResetAll);

        // Display and look, right.
        y = 232f;
        // Places a caption and its control on the cursor's line, then moves the cursor down, so
        // the order of the calls below is the order on screen. The caption's object takes its name
        // from the control.
        T Row<T>(T control, string term, float height) where T : Component
        {
            var l = TermLabel.On(UiBuilder.CreateLabel(t, control.SceneObject.Name + " Label", "", 20f, TextAnchor.MiddleLeft, new Vector2(220f, 32f)), term);
            l.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(220f, 32f), new Vector2(160f, y));
            control.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(250f, height), new Vector2(400f, y));
            y -= 46f;
            return control;
        }
        // A toggle carries its own label child, so the term goes on that and one wide box spans
        // both columns. It advances 42, not 46: Subtitles lands at y 94 and Subtitle Size at 52.
        Toggle Check(string name, string term)
        {
            var toggle = UiBuilder.CreateToggle(t, name, "", size: new Vector2(470f, 32f));
            TermLabel.On(toggle.Transform.Find("Label")!.GetComponent<Label>()!, term);
            toggle.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(470f, 32f), new Vector2(290f, y));
            y -= 42f;
            return toggle;
        }
        var fov = Row(UiBuilder.CreateSlider(t, "Field Of View", GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView, GameOptions.DefaultFieldOfView), "options_fov", 24f);
        var brightness = Row(UiBuilder.CreateSlider(t, "Brightness", 0.5f, 1.6f, 1f), "options_brightness", 24f);
        var scale = Row(UiBuilder.CreateSlider(t, "Render Scale", 0.5f, 1f, 1f), "options_render_scale", 24f);
        var subtitles = Check("Subtitles", "options_subtitles");
        var subtitleSize = Row(UiBuilder.CreateSlider(t, "Subtitle Size", 0.75f, 1.75f, 1f), "options_subtitle_size", 24f);
        var invert = Check("Invert Look", "options_invert_look");
        var fullscreen = Check("Fullscreen", "options_fullscreen");
        var vsync = Check("VSync", "options_vsync");
        var pad = TermLabel.On(UiBuilder.CreateLabel(t, "Gamepad", "", 16f, TextAnchor.UpperLeft, new Vector2(470f, 60f)), "options_gamepad");
        pad.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(470f, 60f), new Vector2(290f, y - 20f));
        pad.Color = new Color(0.7f, 0.7f, 0.68f, 1f);
        var back = Button(t, "Back", "menu_back", new Vector2(0f, -270f), new Vector2(260f, 46f));

        var options = hub.AddComponent<GameOptions>();
        // Null in the main menu, where there is no player to change.
        options._controller = player;
        options._fieldOfViewSlider = fov;
        options._brightnessSlider = brightness;
        options._renderScaleSlider = scale;
        options._subtitlesToggle = subtitles;
        options._subtitleSizeSlider = subtitleSize;
        options._invertLookToggle = invert;
        options._fullscreenToggle = fullscreen;
        options._vsyncToggle = vsync;
        // Listeners are attached only after the fields above are set, so no change event reaches
        // options while its widgets are still missing.
        fov.OnValueChanged.AddListener(options.OnFieldOfViewChanged);
        brightness.OnValueChanged.AddListener(options.OnBrightnessChanged);
        scale.OnValueChanged.AddListener(options.OnRenderScaleChanged);
        subtitles.OnValueChanged.AddListener(options.OnSubtitlesChanged);
        subtitleSize.OnValueChanged.AddListener(options.OnSubtitleSizeChanged);
        invert.OnValueChanged.AddListener(options.OnInvertLookChanged);
        fullscreen.OnValueChanged.AddListener(options.OnFullscreenChanged);
        vsync.OnValueChanged.AddListener(options.OnVSyncChanged);

        panel.SceneObject.SetActive(false);
        // The arguments are positional, and the four sliders and four toggles share types, so a
        // swapped pair would still compile.
        return new Controls(panel.SceneObject, options, rebinder, keyButtons, status, reset, fov, brightness, scale, subtitles,
            subtitleSize, invert, fullscreen, vsync, back);
    }

    /// <summary>
    /// Makes a centre-anchored button whose caption follows a term. It relies on UiBuilder naming
    /// the caption child "Text".
    /// </summary>
    private static Button Button(Transform parent, string name, string term, Vector2 position, Vector2 size)
    {
        var b = UiBuilder.CreateButton(parent, name, "", size);
        b.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, position);
        TermLabel.On(b.Transform.Find("Text")!.GetComponent<Label>()!, term);
        return b;
    }
}
