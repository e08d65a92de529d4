using Marrowfen.Game.Save;

namespace Marrowfen.Game.Tests.Flow;

/// <summary>
/// Stands in for the save store across a reload: keeps the days left in a slot that outlives the scene and
/// hands them back to the next scene's controller before its start-up, as the real load does.
/// </summary>
internal sealed class DaysLeftSaver : Saver
{
    public FlowScene.SaveSlot Slot = new();

    protected override void Start()
    {
        if (Slot.DaysLeft is int days && _gameControll is not null) _gameControll.lifeCount = days;
    }

    public override void Save(bool afterDeath)
    {
        Slot.Saves.Add(afterDeath);
        if (_gameControll is not null) Slot.DaysLeft = _gameControll.lifeCount;
    }

    public override void Load()
    {
    }
}
