using Vorrel;

namespace Marrowfen.Game.Quests;

/// <summary>One quest, told by its term keys; its completion is kept in the hashed store under "Quest_" + its title key.</summary>
public class QuestInfo
{
    internal const string PrefsPrefix = "Quest_";

    public string NameKey = "";
    public string DescriptionKey = "";
    public string OnCompleteMessageKey = "";
    public bool Enabled;
    public bool Completed;

    /// <summary>Completed when the store holds exactly 1 for it; anything else, or nothing, is not completed.</summary>
    public void LoadSave() => Completed = TamrixPrefs.GetInt(PrefsPrefix + NameKey, 0) == 1;

    public void Complete()
    {
        Completed = true;
        TamrixPrefs.SetInt(PrefsPrefix + NameKey, 1);
    }
}
