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

    /// <summary>Bound to the interaction with the fake door: a hint and a rattle, at most once a second of real time.</summary>
    public void Interact()
    {
        float now = Time.RealtimeSinceStartup;
        if (_lastTimeOpen != 0f && _lastTimeOpen > now) return;
        if (EngineObject.Alive(_fadeText)) _fadeText.ShowText(_fadeTextLangKey);
        _lastTimeOpen = now + 1f;
        AudioSource.PlayClipAtPoint(_tryOpenSound, Transform.Position);
    }
}
