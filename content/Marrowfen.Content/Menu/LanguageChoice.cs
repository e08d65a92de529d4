using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content;

/// <summary>
/// The language drop-down: one option per table, named in its own language. A choice switches the texts at once
/// and is kept for the next start.
/// </summary>
public sealed class LanguageChoice : ScriptBehaviour
{
    public Dropdown? Dropdown;

    private readonly List<string> _codes = new();

    /// <summary>Fills the drop-down with the languages and shows the current one.</summary>
    protected override void Start()
    {
        if (!EngineObject.Alive(Dropdown)) return;
        _codes.Clear();
        _codes.AddRange(Loc.AvailableLanguages);
        Dropdown.ClearOptions();
        Dropdown.AddOptions(_codes.Select(NativeName).ToList());
        Dropdown.SetValueWithoutNotify(Math.Max(0, _codes.IndexOf(Loc.CurrentLanguage)));
        Dropdown.OnValueChanged.AddListener(Choose);
    }

    private void Choose(int index)
    {
        if (index < 0 || index >= _codes.Count) return;
        if (Loc.SetLanguage(_codes[index])) Prefs.SetString(Marrowfen.Engine.Hosting.RuntimeServices.LanguageKey, _codes[index]);
    }

    private static string NativeName(string code) => code switch
    {
        "en" => "English",
        "de" => "Deutsch",
        _ => code,
    };
}
