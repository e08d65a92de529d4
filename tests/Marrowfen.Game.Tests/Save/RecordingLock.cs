using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Save;

/// <summary>A lock that records its open flag each time the save store asked it to show its state.</summary>
internal sealed class RecordingLock : Marrowfen.Game.World.Lock
{
    public readonly List<bool> Loads = new();

    public override void LoadState() => Loads.Add(isOpen);
}
