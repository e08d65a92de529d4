namespace Marrowfen.Game.Quests;

/// <summary>The quest list, in the order its entries are numbered.</summary>
public class QuestSystem
{
    public List<QuestInfo> Quests = new();
}
