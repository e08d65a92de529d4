using Marrowfen.Engine;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.World;

/// <summary>Doors in the enemy's way: opened by the head's probe and by touch.</summary>
public partial class Enemy
{
    /// <summary>Every frame: a door in front of the head, within one unit, is opened.</summary>
    private void DoorCheck()
    {
        var head = Head();
        if (!Physics.Raycast(head.Position, head.Forward, out var hit, 1f, Layers.GetMask("Interact"), QueryTriggerInteraction.Collide)) return;
        var side = FindOn<DoorSiders>(hit);
        if (EngineObject.Alive(side))
        {
            OpenFromSide(side!);
            return;
        }
        var door = FindOn<Door>(hit);
        if (EngineObject.Alive(door)) door.InteractDoor(0);
    }

    private void OpenFromSide(DoorSiders side)
    {
        var door = side.genDoor;
        if (!EngineObject.Alive(door) || door.state != 0) return;
        if (door.locked) door.UnlockDoor();
        side.InteractWithDoor();
    }

    private static T? FindOn<T>(RaycastHit hit) where T : Component
    {
        var own = hit.Collider?.GetComponent<T>();
        if (EngineObject.Alive(own)) return own;
        return hit.SceneObject?.GetComponent<T>();
    }
}
