using System.Globalization;
using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Quests;

/// <summary>One entry of the quest list: its number and title, the completion mark, the description on the next line.</summary>
/// <remarks>Scene values: <see cref="_mainText"/> and the two colours.</remarks>
public class QuestElement : ScriptBehaviour
{
    internal const string CompletedKey = "QuestElement_Completed";

    internal Label? _mainText;
    internal Color _colorOnQuestCompleted = new(0.55f, 0.8f, 0.5f, 1f);
    internal Color _colorOnQuestUncompleted = new(0.92f, 0.9f, 0.86f, 1f);

    /// <summary>Fills the entry of the quest at <paramref name="index"/> (numbered from 1 on screen).</summary>
    public virtual void Init(int index, string questName, string questDesc, bool isCompleted)
    {
        if (!EngineObject.Alive(_mainText)) return;
        _mainText.Color = isCompleted ? _colorOnQuestCompleted : _colorOnQuestUncompleted;
        string head = string.Format(CultureInfo.InvariantCulture, "{0}. {1} ", index + 1, questName);
        string mark = isCompleted ? "(" + Loc.Translate(CompletedKey) + ")\n" : "\n";
        _mainText.Text = head + mark + questDesc;
    }
}
