using Marrowfen.Engine;

namespace Marrowfen.Game.World;

/// <summary>One side's collider of a door, telling the door from which side it is pushed.</summary>
public class DoorSiders : ScriptBehaviour
{
    /// <summary>0 side A, any other non-negative value side B, −1 the special side.</summary>
    public int doorSideID;
    public Door? genDoor;

    public virtual void InteractWithDoor()
    {
        if (EngineObject.Alive(genDoor)) genDoor.InteractDoor(doorSideID);
    }
}
