using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Player;

/// <summary>A door that only counts its unlocks (and does unlock).</summary>
internal sealed class RecordingDoor : Door
{
    public int Unlocks;

    public override void UnlockDoor()
    {
        Unlocks++;
        locked = false;
    }
}
