using Marrowfen.Engine;

namespace Marrowfen.Game.Player;

/// <summary>A scene-bound event raised every frame its object is looked at (and "Interact" is not pressed).</summary>
public class RaycastCallEvent : ScriptBehaviour
{
    public EventHook interactEvent = new();

    public void InteractCall() => interactEvent.Invoke();
}
