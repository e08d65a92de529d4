using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Flow;

/// <summary>A door that only notes what it was asked to do.</summary>
internal sealed class RecordingDoor : Door
{
    public readonly List<string> Calls = new();

    public override void UnlockDoor() => Calls.Add("Unlock");

    public override void InteractDoor(int sideID) => Calls.Add("Interact " + sideID);
}
