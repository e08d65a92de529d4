using Marrowfen.Game.Scripted;

namespace Marrowfen.Game.Tests.Inventory;

/// <summary>The hint line, remembering every key it is asked to show (repeats included).</summary>
internal sealed class RecordingHints : FadeText
{
    public List<string> Asked { get; } = new();

    public override void ShowText(string langKey)
    {
        Asked.Add(langKey);
        base.ShowText(langKey);
    }
}
