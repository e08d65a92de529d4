using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Player;

/// <summary>A door side that counts its own interactions.</summary>
internal sealed class RecordingDoorSide : DoorSiders
{
    public int Interactions;

    public override void InteractWithDoor() => Interactions++;
}
