using Marrowfen.Engine;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>Puts a door that should start open in its open pose, silently, right after the door itself was created.</summary>
public sealed class DoorStartPose : ScriptBehaviour
{
    public Door? door;
    public int state;
    public float angle;

    [NotCloned] private bool _posed;

    /// <summary>
    /// In a scene being built this runs after the door's own creation (it is added after the door), which resets the
    /// door to closed. Added at run time its fields are not set yet; then the pose waits for the first frame.
    /// </summary>
    protected override void Awake() => Pose();

    protected override void Start() => Pose();

    private void Pose()
    {
        if (_posed || !EngineObject.Alive(door)) return;
        _posed = true;
        door.state = state;
        door.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, angle, 0f);
        EngineObject.Destroy(this);
    }
}
