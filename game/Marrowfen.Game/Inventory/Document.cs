using Marrowfen.Engine;

namespace Marrowfen.Game.Inventory;

/// <summary>A pickable note: its text and signature go to the collected evidence, not to a slot.</summary>
/// <remarks>Scene values: the term keys <see cref="_messageKey"/> and <see cref="_signatureKey"/>; the note's interaction calls <see cref="Pickup"/>.</remarks>
public class Document : ScriptBehaviour
{
    internal string _messageKey = "";
    internal string _signatureKey = "";

    /// <summary>Takes the note: it leaves the world.</summary>
    public void Pickup()
    {
        // QuestManager (not built yet) receives CollectDocument(Loc.Translate(_messageKey), Loc.Translate(_signatureKey)) here.
        SceneObject.SetActive(false);
    }
}
