using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Save;

/// <summary>A door that records what it held each time the save store asked it to show or refresh its state.</summary>
internal sealed class RecordingDoor : Door
{
    public readonly List<(bool Locked, int State, int LocksCount)> Loads = new();
    public readonly List<int> Updates = new();

    // A stand-in keeps the state its scene gives it; the real door starts closed.
    protected override void Awake()
    {
    }

    public override void LoadState() => Loads.Add((locked, state, locksCount));

    public override void UpdateState() => Updates.Add(locksCount);
}
