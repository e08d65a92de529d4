using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content;

/// <summary>
/// Moves between the main menu's panels: opening one hides the main panel and selects the panel's first control
/// for the keyboard; Escape, a pad's B (or a Back button) return to the main panel. An open drop-down list takes Escape
/// first, and so does a key row waiting for its key.
/// </summary>
public sealed class MenuPanels : ScriptBehaviour
{
    public SceneObject? MainPanel;

    /// <summary>Each panel reached from the main one, with the control the keyboard starts on.</summary>
    public List<(SceneObject Panel, Selectable First)> Panels = new();

    /// <summary>The main panel's control the keyboard starts on.</summary>
    public Selectable? MainFirst;

    /// <summary>The key rows: while one waits for a key, Escape is its answer.</summary>
    public Marrowfen.Game.Menu.KeyRebinder? Rebinder;

    private bool _listWasOpen;

    /// <summary>Escape or B goes back, unless it just closed a drop-down list or answered a key row.</summary>
    protected override void Update()
    {
        bool back = Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButtons.B);
        if (back && !_listWasOpen && Rebinder is not { IsCapturingKeys: true }) Back();
    }

    /// <summary>
    /// Remembers whether a list was open, for the next frame's Escape; with nothing selected (a panel just opened or
    /// closed, the selected button hidden) the shown panel's first control takes the keyboard.
    /// </summary>
    protected override void LateUpdate()
    {
        _listWasOpen = Panels.Any(p => p.Panel.ActiveInHierarchy && p.Panel.GetComponentsInChildren<Dropdown>().Any(d => d.IsExpanded));
        if (UiSystem.Current is not { } ui || ui.Selected is not null) return;
        var shown = Panels.FirstOrDefault(p => p.Panel.ActiveInHierarchy).First;
        if (shown is null && MainPanel is { ActiveInHierarchy: true }) shown = MainFirst;
        if (shown is { IsAlive: true, IsActiveAndEnabled: true }) ui.Select(shown);
    }

    /// <summary>Shows <paramref name="panel"/> in place of the main panel.</summary>
    public void Open(SceneObject panel)
    {
        foreach (var (p, _) in Panels) p.SetActive(p == panel);
        MainPanel?.SetActive(false);
        var first = Panels.FirstOrDefault(p => p.Panel == panel).First;
        if (first is not null) UiSystem.Current?.Select(first);
    }

    /// <summary>Back to the main panel from whichever panel is open; nothing when none is.</summary>
    public void Back()
    {
        if (!Panels.Any(p => p.Panel.ActiveSelf) && MainPanel is { ActiveSelf: true }) return;
        foreach (var (p, _) in Panels) p.SetActive(false);
        MainPanel?.SetActive(true);
        if (MainFirst is not null) UiSystem.Current?.Select(MainFirst);
    }
}
