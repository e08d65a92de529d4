using Marrowfen.Engine;
using Lock = Marrowfen.Game.World.Lock;

namespace Marrowfen.Content.World;

/// <summary>
/// Takes an opened lock out of play however it opened (by hand, or replayed by a loaded save, which fires no hook):
/// off the interaction's tag and free of the door it hung on. Removes itself then.
/// </summary>
public sealed class LockRetire : ScriptBehaviour
{
    public Lock? target;

    protected override void Update()
    {
        if (!EngineObject.Alive(target) || !target.isOpen) return;
        LockFactory.Retire(SceneObject);
        EngineObject.Destroy(this);
    }
}
