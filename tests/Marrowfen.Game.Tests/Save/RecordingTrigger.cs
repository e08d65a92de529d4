using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Save;

/// <summary>An event zone that records who entered it and how loud its own sound was at that moment.</summary>
internal sealed class RecordingTrigger : TriggerEvent
{
    public readonly List<(Collider Who, float Volume, bool Enabled)> Entries = new();

    public override void ZoneEnter(Collider other)
    {
        var sound = GetComponent<AudioSource>();
        Entries.Add((other, EngineObject.Alive(sound) ? sound!.Volume : -1f, Enabled));
    }
}
