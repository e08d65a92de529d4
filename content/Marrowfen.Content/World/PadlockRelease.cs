using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// Drops a padlock whose door lost its key lock some other way (the key used on a door face, an enemy passing through),
/// so no padlock is left hanging on an open door. Removes itself once the padlock is down.
/// </summary>
public sealed class PadlockRelease : ScriptBehaviour
{
    public Door? door;
    public TryUnlockDoor? unlocker;
    public Rigidbody? body;

    // A door restored unlocked by the save is the padlock's own business a second into the scene.
    private const float Grace = 1.5f;
    private float _since;

    protected override void Start() => _since = Time.CurrentTime;

    protected override void Update()
    {
        if (!EngineObject.Alive(door) || Time.CurrentTime - _since < Grace) return;
        if (EngineObject.Alive(unlocker) && door.locked) return;
        if (EngineObject.Alive(body)) body.IsKinematic = false;
        if (EngineObject.Alive(unlocker))
        {
            EngineObject.Destroy(unlocker._event);
            EngineObject.Destroy(unlocker);
        }
        LockFactory.Retire(SceneObject);
        EngineObject.Destroy(this);
    }
}
