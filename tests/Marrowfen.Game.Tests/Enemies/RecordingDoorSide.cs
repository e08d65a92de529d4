using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>A door side that records its pushes on its door's list and opens the door towards its side.</summary>
internal sealed class RecordingDoorSide : DoorSiders
{
    public override void InteractWithDoor()
    {
        if (genDoor is RecordingDoor door)
        {
            door.Calls.Add("side" + doorSideID);
            door.state = doorSideID == 0 ? 1 : 2;
        }
    }
}
