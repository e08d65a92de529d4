using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>A door that only records what is asked of it, in order ("unlock", "interact0"); unlocking clears the lock.</summary>
internal sealed class RecordingDoor : Door
{
    public readonly List<string> Calls = new();

    protected override void Awake()
    {
    }

    public override void UnlockDoor()
    {
        Calls.Add("unlock");
        locked = false;
    }

    public override void InteractDoor(int sideID) => Calls.Add("interact" + sideID);
}
