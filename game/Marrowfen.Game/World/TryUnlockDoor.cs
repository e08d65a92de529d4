using Marrowfen.Engine;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.World;

using Marrowfen.Game.Player;

/// <summary>The physical lock of a keyed door: the right key unlocks the door and lets the lock fall.</summary>
public class TryUnlockDoor : ScriptBehaviour
{
    internal PlayerController? _controller;
    internal Door? _door;
    internal RaycastCallEvent? _event;
    internal Rigidbody? _lockRb;
    internal int _keyID;
    internal EventHook _onDoorUnlocked = new();

    protected override void Start()
    {
        // TODO(WORLD)
    }

    public void TryUnlock()
    {
        // TODO(WORLD)
    }
}
