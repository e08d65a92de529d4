using Marrowfen.Engine;

namespace Marrowfen.Game.Inventory;

/// <summary>A pickable note: its text and signature go to the collected evidence, not to a slot.</summary>
public class Document : ScriptBehaviour
{
    internal string _messageKey = "";
    internal string _signatureKey = "";

    public void Pickup()
    {
        // TODO(ITEMS)
    }
}
