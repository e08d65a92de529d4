/*
 * Checks notes, pausing, quest saves and the completion pop-up against a QuestScene that each test
 * builds and disposes for itself. Tests call the manager, a note or a quest directly, run frames
 * where something has to happen over time, and then read labels, alpha and stored values. Time
 * scale, volume, pointer state and QuestManager.instance are static, so tests set or restore them
 * where a later step depends on them. The pop-up timings rest on the fade speed of 2 set in
 * QuestScene.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Quests;
using Vorrel;

namespace Marrowfen.Game.Tests.Quests;

using Marrowfen.Game.Inventory;

public class QuestManagerTests
{
    [Fact]
    public void CollectDocument_EachNote_CountsOnce_FiresTheFirstHookOnlyForTheFirst_AndStopsTimeButNotSound()
    {
        using var s = new QuestScene();
        int first = 0, every = 0;
        s.Manager._onFirstDocumentCollected.AddListener(() => first++);
        s.Manager._onDocumentCollected.AddListener(() => every++);

        for (int n = 1; n <= 3; n++)
        {
            s.Manager.CollectDocument("text " + n, "sign " + n);
            Assert.Equal(n, s.GameEnd.EvidenceCollected);
            // Stays at 1 through all three passes, while the other hook and the evidence count
            // rise with n.
            Assert.Equal(1, first);
            Assert.Equal(n, every);
            Assert.True(s.View.ActiveSelf);
            Assert.Equal("text " + n, s.Text.Text);
            Assert.Equal("sign " + n, s.Signature.Text);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(1f, AudioListener.Volume);
            // Closing belongs to the view's own controls, which resume through the manager.
            s.View.SetActive(false);
            // Closing the view and restarting time let the next pass prove something: left open
            // and at 0, those checks would hold even if CollectDocument touched neither.
            s.Manager.ReturnTimeScale(true);
        }
    }

    [Fact]
    public void Pickup_OfANote_HandsItsTranslatedTextsToTheManager_AndLeavesTheWorld()
    {
        using var s = new QuestScene();
        // The note is given two keys and no manager, so Pickup has to find the manager on its own.
        var note = new SceneObject("Note").AddComponent<Document>();
        note._messageKey = "note_ward";
        note._signatureKey = "note_ward_sign";

        note.Pickup();

        Assert.False(note.SceneObject.ActiveSelf);
        Assert.Equal(Loc.Translate("note_ward"), s.Text.Text);
        Assert.Equal(Loc.Translate("note_ward_sign"), s.Signature.Text);
        // The two comparisons above would also pass if Translate merely echoed an unknown key;
        // this one shows that real text came out.
        Assert.StartsWith("If you are reading this", s.Text.Text);
        Assert.Equal(1, s.GameEnd.EvidenceCollected);
    }

    [Fact]
    public void OpenPause_StopsTimeAndSound_AndReturnTimeScale_StartsBoth()
    {
        using var s = new QuestScene();
        s.Manager.OpenPause();
        Assert.True(s.Pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Unlike collecting a note, which leaves the volume at 1, pausing silences the sound as
        // well.
        Assert.Equal(0f, AudioListener.Volume);

        s.Manager.ReturnTimeScale(true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, true)]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.IPhone, false)]
    public void ReturnTimeScaleStatic_OnTheDesktopOnly_FreesThePointerToPause_AndHoldsItToResume(RuntimePlatform platform, bool touched)
    {
        using var s = new QuestScene(platform);
        // Starts from a free, visible pointer. On the desktop true must lock and hide it; on the
        // phones it must stay as it is, which is what touched = false expects.
        Application.CursorVisible = true;
        Application.CursorLocked = false;

        QuestManager.ReturnTimeScaleStatic(true);
        Assert.Equal(touched, Application.CursorLocked);
        Assert.Equal(!touched, Application.CursorVisible);

        // On the phones this result equals the starting state, so here it again shows that nothing
        // was changed.
        QuestManager.ReturnTimeScaleStatic(false);
        Assert.False(Application.CursorLocked);
        Assert.True(Application.CursorVisible);
    }

    [Fact]
    public void Instance_IsTheLastManagerMade_AndClearedWhenItGoes()
    {
        using var s = new QuestScene();
        Assert.Same(s.Manager, QuestManager.instance);
        var second = new SceneObject("Second").AddComponent<QuestManager>();
        Assert.Same(second, QuestManager.instance);
        EngineObject.Destroy(second.SceneObject);
        // Destruction takes effect as the frame runs. The instance then becomes null and does not
        // fall back to the first manager, although that one still exists.
        s.F.Frames(1);
        Assert.Null(QuestManager.instance);
    }

    /// <summary>
    /// Null means nothing is stored. The row with 2 shows that the test is for exactly one, not for
    /// any non-zero value.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void QuestInfo_LoadSave_IsCompletedOnlyWhenTheHashedStoreHoldsOne(int? stored, bool completed)
    {
        using var s = new QuestScene();
        if (stored is int value) TamrixPrefs.SetInt("Quest_quest_notes", value);
        // Completed starts as the opposite of the expected result, so LoadSave has to write it in
        // both directions. For a stored 2 it starts true and must become false. The key is
        // "Quest_" followed by NameKey.
        var quest = new QuestInfo { NameKey = "quest_notes", Completed = !completed };
        quest.LoadSave();
        Assert.Equal(completed, quest.Completed);
    }

    [Fact]
    public void QuestInfo_Complete_KeepsOneUnderTheHashedKey_NotThePlainOne()
    {
        using var s = new QuestScene();
        new QuestInfo { NameKey = "quest_notes" }.Complete();
        Assert.Equal(1, TamrixPrefs.GetInt("Quest_quest_notes"));
        Assert.False(Prefs.HasKey("Quest_quest_notes"));
        Assert.True(Prefs.HasKey(TamrixPrefs.StringHash("Quest_quest_notes")));
    }

    [Fact]
    public void CompleteQuest_ShowsThePopupOnce_MarksItsEntry_AndALaterSceneDoesNotShowItAgain()
    {
        // Runs again whenever the scene is rebuilt and adds new QuestInfo objects, so a quest that
        // reads as completed after the reload can only have got that from the store.
        static void Quests(QuestManager m)
        {
            m._questSystem.Quests.Add(new QuestInfo { NameKey = "quest_notes", DescriptionKey = "quest_notes_desc", OnCompleteMessageKey = "quest_notes_done", Enabled = true });
            m._questSystem.Quests.Add(new QuestInfo { NameKey = "hidden", Enabled = false });
        }

        using var s = new QuestScene(configure: Quests);
        // Single also proves that the disabled quest gets no entry. The space before the line
        // break belongs to the format, where "(Completed)" would otherwise follow.
        Assert.Equal("1. The notes \nFind and read the three notes left in the building.", Assert.Single(s.Entries).Text);

        s.Manager.CompleteQuest("quest_notes");
        Assert.Equal("The notes", s.Header.Text);
        Assert.Equal(Loc.Translate("quest_notes_done"), s.Main.Text);
        Assert.Equal("1. The notes (Completed)\nFind and read the three notes left in the building.", s.Entries[0].Text);
        // At fade speed 2 the alpha reaches 1 after 0.5 s, so 0.6 s is enough.
        s.F.Seconds(0.6f);
        Assert.Equal(1f, s.Popup.Alpha);

        // Done once: asked again, nothing starts over; a quest not enabled is not completed at all.
        var showing = s.Popup.GetComponent<QuestMessageBehaviour>();
        s.Manager.CompleteQuest("quest_notes");
        s.F.Frames(1);
        Assert.Same(showing, s.Popup.GetComponent<QuestMessageBehaviour>());
        s.Manager.CompleteQuest("hidden");
        Assert.False(TamrixPrefs.HasKey("Quest_hidden"));
        Assert.Equal(1, TamrixPrefs.GetInt("Quest_quest_notes"));

        // The scene made again, as the next day or the next run does: the quest reads as done and stays quiet.
        s.F.Engine.Scenes.LoadNow(0);
        // The rebuild has replaced the manager, pop-up and list behind s; this frame lets the new
        // manager fill its list, as the QuestScene constructor does for the first one.
        s.F.Frames(1);
        Assert.Equal("1. The notes (Completed)\nFind and read the three notes left in the building.", Assert.Single(s.Entries).Text);
        s.Manager.CompleteQuest("quest_notes");
        // Twice the fade-in time, so a pop-up started by mistake would be fully visible by now.
        s.F.Seconds(1f);
        Assert.Null(s.Popup.GetComponent<QuestMessageBehaviour>());
        Assert.Equal(0f, s.Popup.Alpha);
    }

    [Theory]
    [InlineData(0, false, "1. Title \nWhat to do")]
    [InlineData(0, true, "1. Title (Completed)\nWhat to do")]
    [InlineData(4, true, "5. Title (Completed)\nWhat to do")]
    public void QuestElement_Init_NumbersFromOne_MarksCompletion_AndPutsTheDescriptionOnTheNextLine(int index, bool completed, string expected)
    {
        using var s = new QuestScene();
        var label = Marrowfen.Engine.UI.UiBuilder.CreateLabel(s.List, "Entry", "");
        var entry = label.SceneObject.AddComponent<QuestElement>();
        entry._mainText = label;
        entry.Init(index, "Title", "What to do", completed);
        Assert.Equal(expected, label.Text);
        // Compared with the entry's own colour fields, so the palette can change without breaking
        // the test.
        Assert.Equal(completed ? entry._colorOnQuestCompleted : entry._colorOnQuestUncompleted, label.Color);
    }

    [Fact]
    public void Popup_AtFadeSpeedTwo_FadesInInHalfASecond_HoldsThreeSeconds_FadesOut_AndStandsStillWhilePaused()
    {
        using var s = new QuestScene();
        var info = new QuestInfo { NameKey = "quest_notes", OnCompleteMessageKey = "quest_notes_done" };
        s.Manager._questMessage.DisplayMessage(info);

        // 0.4 s × 2 gives about 0.8; the range leaves room for whole frame steps.
        s.F.Seconds(0.4f);
        Assert.InRange(s.Popup.Alpha, 0.6f, 0.9f);
        s.F.Seconds(0.2f);
        Assert.Equal(1f, s.Popup.Alpha);

        // Paused: nothing moves, however long.
        Time.TimeScale = 0f;
        s.F.Frames(600);
        Assert.Equal(1f, s.Popup.Alpha);
        Time.TimeScale = 1f;

        // Without the pause, 0.6 + 2.8 = 3.4 s have passed, just short of the 3.5 s at which
        // fade-in and hold end. Another 0.5 s lands at 3.9, inside the fade-out, and the last 0.5
        // s at 4.4, past its end at 4.0.
        s.F.Seconds(2.8f);
        Assert.Equal(1f, s.Popup.Alpha);
        s.F.Seconds(0.5f);
        Assert.InRange(s.Popup.Alpha, 0.01f, 0.99f);
        s.F.Seconds(0.5f);
        Assert.Equal(0f, s.Popup.Alpha);
    }

    [Fact]
    public void DisplayMessage_WhileShowing_StartsOverFromNothingWithTheNewTexts()
    {
        using var s = new QuestScene();
        s.Manager._questMessage.DisplayMessage(new QuestInfo { NameKey = "quest_notes", OnCompleteMessageKey = "quest_notes_done" });
        s.F.Seconds(1f);
        Assert.Equal(1f, s.Popup.Alpha);

        s.Manager._questMessage.DisplayMessage(new QuestInfo { NameKey = "quests_title", OnCompleteMessageKey = "hint_evidence" });
        s.F.Frames(2);
        Assert.Equal(Loc.Translate("quests_title"), s.Header.Text);
        // Two frames have let the earlier behaviour go; a leftover would go on driving the same
        // alpha.
        Assert.Single(s.Popup.SceneObject.GetComponents<QuestMessageBehaviour>());
        // At 1/60 s a frame, two frames at speed 2 give about 0.07, so the fade restarted from 0
        // and did not carry on from 1.
        Assert.InRange(s.Popup.Alpha, 0f, 0.1f);
        s.F.Seconds(0.6f);
        Assert.Equal(1f, s.Popup.Alpha);
    }
}
