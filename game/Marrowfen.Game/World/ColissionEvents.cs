/*
 * Passes the engine's enter, stay and exit collision callbacks, each with its Collision
 * unfiltered, to the matching hook.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.World;

/// <summary>Forwards its physics body's collision notifications to event hooks.</summary>
public class ColissionEvents : ScriptBehaviour
{
    internal EventHook<Collision> _onContactEnter = new();
    internal EventHook<Collision> _onContactStay = new();
    internal EventHook<Collision> _onContactExit = new();

    protected override void OnCollisionEnter(Collision collision) => _onContactEnter.Invoke(collision);

    /// <summary>
    /// Computed from the hook's count on each read, so it is false with no stay listeners and
    /// follows later changes; enter and exit have no such condition.
    /// </summary>
    protected override bool WantsCollisionStay => _onContactStay.Count > 0;

    protected override void OnCollisionStay(Collision collision) => _onContactStay.Invoke(collision);

    protected override void OnCollisionExit(Collision collision) => _onContactExit.Invoke(collision);
}
