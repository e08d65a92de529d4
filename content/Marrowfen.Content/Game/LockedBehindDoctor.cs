using Marrowfen.Engine;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.World;

namespace Marrowfen.Content;

/// <summary>
/// The ward's door on the first morning: the doctor has the padlock's key, so the padlock stays shut while he lets
/// himself out, and once he is gone the door is shut behind him. A door that was not locked is only shut.
/// </summary>
public sealed class LockedBehindDoctor : ScriptBehaviour
{
    public Door? Door;
    public DoctorWakeUp? Doctor;

    private bool _wasLocked;
    private bool _opened;

    protected override void Start()
    {
        if (EngineObject.Alive(Door)) _wasLocked = Door.locked;
    }

    // After every per-frame step, so the door is locked again in the frame the doctor's probe opened it.
    protected override void LateUpdate()
    {
        if (!EngineObject.Alive(Door))
        {
            EngineObject.Destroy(this);
            return;
        }
        if (Door.state != 0 && !_opened)
        {
            _opened = true;
            if (_wasLocked) Door.locked = true;
        }
        if (EngineObject.Alive(Doctor)) return;
        if (!_opened)
        {
            EngineObject.Destroy(this);
            return;
        }
        // A push while the leaf still swings is dropped; wait until it has stopped.
        if (EngineObject.Alive(Door.animationDoor) && Door.animationDoor.IsPlaying()) return;
        if (Door.state != 0)
        {
            Door.locked = false;
            Door.InteractDoor(0);
        }
        Door.locked = _wasLocked;
        EngineObject.Destroy(this);
    }
}
