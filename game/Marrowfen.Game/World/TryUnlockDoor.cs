using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Vorrel.Extensions;

namespace Marrowfen.Game.World;

using Marrowfen.Game.Inventory;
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

    /// <summary>A door restored unlocked by the save drops its lock a second into the scene.</summary>
    protected override void Start() => StartRoutine(DropIfRestoredUnlocked());

    /// <summary>Bound to the interaction with the lock: the key in hand opens it (and stays in hand), anything else rattles the door.</summary>
    public void TryUnlock()
    {
        if (!EngineObject.Alive(_door)) return;
        if (HeldItemID() == _keyID)
        {
            Release();
            _door.UnlockDoor();
            _onDoorUnlocked.Invoke();
            RemoveSelf();
            return;
        }
        _door.InteractDoor(0);
    }

    private IEnumerator DropIfRestoredUnlocked()
    {
        yield return CoroutineEx.waitForSeconds(1f);
        if (!EngineObject.Alive(_door) || _door.locked || _door.locksCount != 0) yield break;
        Release();
        _door.UnlockDoor();
        RemoveSelf();
    }

    private int? HeldItemID()
    {
        var inventory = EngineObject.Alive(_controller) ? _controller.inventory : null;
        if (!EngineObject.Alive(inventory) || !EngineObject.Alive(inventory.CurrentItem)) return null;
        var item = inventory.CurrentItem.GetComponent<Item>();
        return EngineObject.Alive(item) ? item.itemID : null;
    }

    private void Release()
    {
        if (EngineObject.Alive(_lockRb)) _lockRb.IsKinematic = false;
    }

    private void RemoveSelf()
    {
        EngineObject.Destroy(GetComponent<BoxCollider>());
        EngineObject.Destroy(_event);
        EngineObject.Destroy(this);
    }
}
