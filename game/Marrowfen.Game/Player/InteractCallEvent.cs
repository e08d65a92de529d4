using Marrowfen.Engine;

namespace Marrowfen.Game.Player;

/// <summary>
/// An object's interaction as a scene-bound event, optionally held for a time and needing an item in hand.
/// Scene values: <see cref="interactEvent"/>'s bindings, <see cref="InteractTime"/> (0 = instant), the hold's term key
/// <see cref="InteractLangKey"/> and the <c>itemName</c> that must be in hand (<see cref="InteractItem"/>, empty = none).
/// </summary>
public class InteractCallEvent : ScriptBehaviour
{
    public EventHook interactEvent = new();
    public float InteractTime;
    public string InteractLangKey = "";
    public string InteractItem = "";

    public void InteractCall() => interactEvent.Invoke();
}
