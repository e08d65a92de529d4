using Marrowfen.Engine;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>Puts a door that should start open in its open pose, silently, right after the door itself was created.</summary>
public sealed class DoorStartPose : ScriptBehaviour
{
    public Door? door;
    public int state;
    public float angle;

    /// <summary>Runs after the door's own creation (it is added after the door), which resets the door to closed.</summary>
    protected override void Awake()
    {
        if (EngineObject.Alive(door))
        {
            door!.state = state;
            door.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, angle, 0f);
        }
        EngineObject.Destroy(this);
    }
}
