using Marrowfen.Engine;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.World;

/// <summary>Answers each interaction with the next of a fixed sequence of clips, then falls silent.</summary>
public class FakeCaptive : ScriptBehaviour
{
    internal AudioClip[] _clips = [];
    internal float _lastTimePlayed;
    internal int _lastTimePlayedIndex = -1;

    public void OnDoor()
    {
        // TODO(WORLD)
    }
}
