using Marrowfen.Game.Flow;
using Marrowfen.Game.Quests;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>The sandbox's quests and what completes them: reading every note in the building.</summary>
public static class SandboxQuests
{
    public const string ReadNotes = "quest_notes";
    public const string EvidenceHint = "hint_evidence";

    /// <param name="descriptionKey">The quest's text on the pause panel, which says how many notes there are.</param>
    public static void Build(QuestManager quests, GameEnd gameEnd, FadeText hints, int noteCount, string descriptionKey = ReadNotes + "_desc")
    {
        quests._questSystem.Quests.Add(new QuestInfo
        {
            NameKey = ReadNotes,
            DescriptionKey = descriptionKey,
            OnCompleteMessageKey = ReadNotes + "_done",
            Enabled = true,
        });
        // Shown once the first note is put down, since hints fade on game time.
        quests._onFirstDocumentCollected.AddListener(() => hints.ShowText(EvidenceHint));
        quests._onDocumentCollected.AddListener(() =>
        {
            if (noteCount > 0 && gameEnd.EvidenceCollected >= noteCount) quests.CompleteQuest(ReadNotes);
        });
    }
}
