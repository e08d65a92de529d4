using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Vorrel;

namespace Marrowfen.Game.Quests;

using Marrowfen.Game.Flow;

/// <summary>
/// The player's written feedback: the notes picked up (counted as evidence and read with game time stopped), the pause
/// operations that stop and restart game time and sound, and the quests, whose completion outlives the run.
/// </summary>
/// <remarks>
/// One per game scene, reached through <see cref="instance"/>. Scene values: the pause panel, the note view, the quest
/// pop-up, the quest list (<see cref="_questSystem"/>) with the entry template and where entries go, <see cref="_gameEnd"/>
/// (which keeps the count) and the two hooks. Entries are made from the enabled quests when the manager starts.
/// </remarks>
public class QuestManager : TamrixBehaviour
{
    public static QuestManager? instance;

    internal SceneObject? _pauseMenu;
    internal SceneObject? _questElementPrefab;
    internal Transform? _scrollViewContent;
    internal QuestMessage _questMessage = new();
    internal DocumentMessage _documentMessage = new();
    internal QuestSystem _questSystem = new();
    internal GameEnd? _gameEnd;
    internal EventHook _onFirstDocumentCollected = new();
    internal EventHook _onDocumentCollected = new();

    // The list entry of each listed quest, by quest.
    private readonly Dictionary<QuestInfo, QuestElement> _entries = new();

    /// <summary>The note view is showing.</summary>
    public bool IsReadingDocument => EngineObject.Alive(_documentMessage.MessageObject) && _documentMessage.MessageObject.ActiveSelf;

    /// <summary>Registers as the scene's manager; the last one made wins.</summary>
    protected override void Awake()
    {
        instance = this;
    }

    /// <summary>Reads each quest's completion and makes the list's entries.</summary>
    protected override void Start()
    {
        foreach (var quest in _questSystem.Quests) quest.LoadSave();
        BuildQuestList();
    }

    /// <summary>A manager of an unloaded scene is nobody's to reach.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A note was picked up: one more piece of evidence, the hooks, and the note on screen with time stopped.</summary>
    public virtual void CollectDocument(string message, string signMsg)
    {
        if (EngineObject.Alive(_gameEnd))
        {
            _gameEnd.OnEvidenceCollected();
            if (_gameEnd.EvidenceCollected == 1) _onFirstDocumentCollected.Invoke();
        }
        _onDocumentCollected.Invoke();
        _documentMessage.ShowMessage(message, signMsg);
    }

    /// <summary>Shows the pause panel with time and sound stopped.</summary>
    public virtual void OpenPause()
    {
        if (EngineObject.Alive(_pauseMenu)) _pauseMenu.SetActive(true);
        ReturnTimeScale(false);
    }

    public virtual void ReturnTimeScale(bool returnTime) => ReturnTimeScaleStatic(returnTime);

    /// <summary>
    /// Game time and sound both on (<paramref name="returnTime"/>) or both off. On the desktop the pointer is held for
    /// looking around while the game runs and freed while it stands; the touch layout needs it and keeps it.
    /// </summary>
    public static void ReturnTimeScaleStatic(bool returnTime)
    {
        Time.TimeScale = returnTime ? 1f : 0f;
        AudioListener.Volume = returnTime ? 1f : 0f;
        if (Application.Platform is RuntimePlatform.IPhone or RuntimePlatform.Android) return;
        Application.CursorVisible = !returnTime;
        Application.CursorLocked = returnTime;
    }

    /// <summary>
    /// Completes the enabled quest titled <paramref name="nameKey"/> and announces it; a quest already completed, in
    /// this run or an earlier one, is not announced again.
    /// </summary>
    public virtual void CompleteQuest(string nameKey)
    {
        var quest = _questSystem.Quests.Find(q => q.NameKey == nameKey);
        if (quest is null || !quest.Enabled || quest.Completed) return;
        quest.Complete();
        _questMessage.DisplayMessage(quest);
        if (_entries.TryGetValue(quest, out var entry) && EngineObject.Alive(entry)) Fill(entry, quest);
    }

    private void BuildQuestList()
    {
        if (!EngineObject.Alive(_questElementPrefab) || !EngineObject.Alive(_scrollViewContent)) return;
        foreach (var quest in _questSystem.Quests)
        {
            if (!quest.Enabled) continue;
            var made = SceneObject.Instantiate(_questElementPrefab, _scrollViewContent);
            made.Name = quest.NameKey;
            made.SetActive(true);
            var entry = made.GetComponent<QuestElement>();
            if (!EngineObject.Alive(entry)) continue;
            _entries[quest] = entry;
            Fill(entry, quest);
        }
    }

    private void Fill(QuestElement entry, QuestInfo quest)
    {
        int index = 0;
        foreach (var listed in _questSystem.Quests)
        {
            if (ReferenceEquals(listed, quest)) break;
            if (listed.Enabled) index++;
        }
        entry.Init(index, Loc.FixRtl(Loc.Translate(quest.NameKey)), Loc.FixRtl(Loc.Translate(quest.DescriptionKey)), quest.Completed);
    }
}
