using Marrowfen.Engine;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.World;

/// <summary>Answers each interaction with the next of a fixed sequence of clips, then falls silent.</summary>
public class FakeCaptive : ScriptBehaviour
{
    internal AudioClip[] _clips = [];
    internal float _lastTimePlayed;
    internal int _lastTimePlayedIndex = -1;

    /// <summary>Bound to the interaction with the door: the next clip once the previous one has ended; after the last, nothing.</summary>
    public void OnDoor()
    {
        float now = Time.RealtimeSinceStartup;
        if (_lastTimePlayed != 0f && _lastTimePlayed >= now) return;
        _lastTimePlayedIndex++;
        if (_lastTimePlayedIndex < 0 || _lastTimePlayedIndex >= _clips.Length)
        {
            EngineObject.Destroy(this);
            return;
        }
        var clip = _clips[_lastTimePlayedIndex];
        AudioSource.PlayClipAtPoint(clip, Transform.Position);
        _lastTimePlayed = now + (clip?.Length ?? 0f);
    }
}
