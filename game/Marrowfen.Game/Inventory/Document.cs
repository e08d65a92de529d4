using Marrowfen.Engine;
using Marrowfen.Engine.Localization;

namespace Marrowfen.Game.Inventory;

using Marrowfen.Game.Quests;

/// <summary>A pickable note: its text and signature go to the collected evidence, not to a slot.</summary>
/// <remarks>Scene values: the term keys <see cref="_messageKey"/> and <see cref="_signatureKey"/>; the note's interaction calls <see cref="Pickup"/>.</remarks>
public class Document : ScriptBehaviour
{
    internal string _messageKey = "";
    internal string _signatureKey = "";

    /// <summary>Takes the note: its texts go to the quest manager, to be counted and read, and it leaves the world.</summary>
    public void Pickup()
    {
        var manager = QuestManager.instance;
        if (EngineObject.Alive(manager)) manager.CollectDocument(Loc.Translate(_messageKey), Loc.Translate(_signatureKey));
        SceneObject.SetActive(false);
    }
}
