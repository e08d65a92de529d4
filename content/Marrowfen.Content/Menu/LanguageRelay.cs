using Marrowfen.Engine;
using Marrowfen.Engine.Localization;

namespace Marrowfen.Content;

/// <summary>Raises <see cref="OnLanguageChanged"/> whenever the language changes, so a scene can bind components to it.</summary>
public sealed class LanguageRelay : ScriptBehaviour
{
    public EventHook OnLanguageChanged { get; } = new();

    protected override void OnEnable() => Loc.LanguageChanged += Raise;

    protected override void OnDisable() => Loc.LanguageChanged -= Raise;

    private void Raise() => OnLanguageChanged.Invoke();
}
