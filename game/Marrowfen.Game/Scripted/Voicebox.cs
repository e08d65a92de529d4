using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Vorrel;

namespace Marrowfen.Game.Scripted;

/// <summary>Plays its voice clips one after another, one per use, and is not interactive while a clip plays.</summary>
/// <remarks>On an object tagged "Interact". Scene values: <c>_clips</c> (at least one) and <c>_source</c>, its own source.</remarks>
public class Voicebox : TamrixBehaviour
{
    internal const string InteractTag = "Interact";
    internal const string UntaggedTag = "Untagged";

    internal AudioClip[] _clips = [];
    internal AudioSource? _source;
    internal int _currentClip;

    /// <summary>Bound to the interaction with the box: the next clip, the clips repeating in order.</summary>
    public virtual void OnInteract()
    {
        if (_clips.Length == 0) return;
        if (_currentClip >= _clips.Length) _currentClip = 0;
        var clip = _clips[_currentClip];
        SceneObject.Tag = UntaggedTag;
        if (EngineObject.Alive(_source)) _source.PlayOneShot(clip);
        Invoke(Listen, clip is null ? 0f : clip.Length);
        _currentClip++;
    }

    /// <summary>True while a clip plays and the box ignores use.</summary>
    public bool IsSpeaking => SceneObject.Tag != InteractTag;

    private void Listen() => SceneObject.Tag = InteractTag;
}
