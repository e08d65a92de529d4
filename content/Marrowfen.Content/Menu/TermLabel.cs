using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content;

/// <summary>Keeps a label's text the translation of its term, also after the language changes.</summary>
public sealed class TermLabel : ScriptBehaviour
{
    public string Term = "";

    private Label? _label;

    /// <summary>Finds the label on this object and shows the term.</summary>
    protected override void Awake()
    {
        _label = GetComponent<Label>();
        Loc.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => Loc.LanguageChanged -= Refresh;

    private void Refresh()
    {
        if (EngineObject.Alive(_label)) _label.Text = Loc.Translate(Term);
    }

    /// <summary>Puts a term on <paramref name="label"/>.</summary>
    public static Label On(Label label, string term)
    {
        label.SceneObject.AddComponent<TermLabel>().Term = term;
        return label;
    }
}
