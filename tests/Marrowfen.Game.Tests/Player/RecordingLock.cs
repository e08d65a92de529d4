using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Player;

/// <summary>A lock that only counts its unlocks (and does open).</summary>
internal sealed class RecordingLock : Marrowfen.Game.World.Lock
{
    public int Unlocks;

    public override void UnlockLock()
    {
        Unlocks++;
        isOpen = true;
    }
}
