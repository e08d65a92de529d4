using Marrowfen.Engine;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.World;

using Marrowfen.Game.Scripted;

/// <summary>A door that never opens and only says so.</summary>
public class FakeDoor : ScriptBehaviour
{
    internal AudioClip? _tryOpenSound;
    internal FadeText? _fadeText;
    internal const string _fadeTextLangKey = "advice_doorclosed";
    internal float _lastTimeOpen;

    public void Interact()
    {
        // TODO(WORLD)
    }
}
