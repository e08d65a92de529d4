using Marrowfen.Engine;

namespace Marrowfen.Game.Player;

/// <summary>An object's interaction as a scene-bound event, optionally held for a time and needing an item in hand.</summary>
public class InteractCallEvent : ScriptBehaviour
{
    public EventHook interactEvent = new();
    public float InteractTime;
    public string InteractLangKey = "";
    public string InteractItem = "";

    public void InteractCall()
    {
        // TODO(PLAYER)
    }
}
