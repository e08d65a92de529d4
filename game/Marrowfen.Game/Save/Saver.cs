using Marrowfen.Engine.Audio;
using Vorrel;

namespace Marrowfen.Game.Save;

using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.World;

/// <summary>The one save slot: writes the run's state at a day change or revive, applies it when the game scene starts, resets it.</summary>
public class Saver : TamrixBehaviour
{
    internal List<Item> _toSaveItems = new();
    internal List<Lock> _toSaveLocks = new();
    internal List<Door> _toSaveDoors = new();
    internal List<Document> _toSaveDocuments = new();
    internal List<TriggerEvent> _toSaveTriggers = new();
    internal List<AudioSource> _toSaveSources = new();
    internal InvSystem? _invSystem;
    internal GameControll? _gameControll;
    internal Flaregun? _flaregun;

    /// <summary>Applies the stored document; ordered before the game controller's start-up.</summary>
    protected override void Start()
    {
        // TODO(SAVE)
    }

    public virtual void Save(bool afterDeath)
    {
        // TODO(SAVE)
    }

    public virtual void Load()
    {
        // TODO(SAVE)
    }

    /// <summary>Empties the slot and resets the revive offer and the intro cutscene.</summary>
    public static void Delete()
    {
        // TODO(SAVE)
    }

    public static bool IsSaveExists()
    {
        // TODO(SAVE)
        return false;
    }
}
