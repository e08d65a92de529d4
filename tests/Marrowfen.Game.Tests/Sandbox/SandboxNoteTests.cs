/*
 * Plays the sandbox through SandboxPlayer: stand a metre from a note's mark, use the note, then
 * check the note view, the time scale, the pointer and the evidence count. Taking a note sets the
 * time scale to 0 until a key, click or tap puts it down, so a test has to close the note before
 * it can watch anything that runs on game time. The tests about later days set lifeCount, save,
 * call NextDay and then read everything through p.B again. Time, Application and the preferences
 * are static state that the test and the game share.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Quests;
using Marrowfen.Game.Save;
using Vorrel;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The notes in the sandbox, taken with E through the view and read on screen; what a day's reload keeps of them.</summary>
public class SandboxNoteTests
{
    /// <summary>
    /// Each value is one input that must put a note down. The switch in the test has no default, so
    /// a value added here without a case would leave the note open and fail there.
    /// </summary>
    public enum CloseWith
    {
        E,
        Escape,
        Click,
    }

    [Theory]
    [InlineData(CloseWith.E)]
    [InlineData(CloseWith.Escape)]
    [InlineData(CloseWith.Click)]
    public void WardNote_TakenWithE_IsReadWithTimeStopped_AndPutDown_TheGameRunsOn(CloseWith close)
    {
        using var p = new SandboxPlayer();
        var note = Note(p, "WardNote");
        p.WalkTo(p.B.Level.MarkPosition("WardNote") + new Vector3(0f, 0f, -1f));
        Assert.Equal("Ward", p.Room);
        p.Use(note.SceneObject);

        var view = p.B.QuestHud;
        Assert.True(view.NoteView.ActiveInHierarchy);
        Assert.False(note.SceneObject.ActiveSelf);
        Assert.StartsWith("If you are reading this, you woke up in this bed too.", view.NoteText.Text);
        Assert.Equal("— whoever slept here before you", view.NoteSignature.Text);
        Assert.Equal(0f, Time.TimeScale);
        // Reading is quiet time, not silence.
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(Application.CursorLocked);
        Assert.True(Application.CursorVisible);
        // The count rises when the note is taken, not when it is put down; the same check after
        // closing shows that closing does not count it a second time.
        Assert.Equal(1, p.B.GameEnd.EvidenceCollected);

        // Held there: the player stays put, however long the note is read.
        var at = p.Body.Transform.Position;
        // Frames still run at time scale 0, so W held for 120 of them would move the body if
        // walking ignored the stopped time. The positions are compared exactly, without a
        // tolerance.
        p.F.Devices.KeyDown(KeyCode.W);
        p.F.Frames(120);
        // W has to be up before the note closes, or the player would walk off as soon as time runs
        // again.
        p.F.Devices.KeyUp(KeyCode.W);
        Assert.True(view.NoteView.ActiveInHierarchy);
        Assert.Equal(at, p.Body.Transform.Position);

        switch (close)
        {
            case CloseWith.E: p.Tap(KeyCode.E); break;
            case CloseWith.Escape: p.Tap(KeyCode.Escape); break;
            case CloseWith.Click: p.Click(); break;
        }

        Assert.False(view.NoteView.ActiveInHierarchy);
        // Escape also opens the pause panel, so in that case the one press must close the note and
        // do nothing more.
        Assert.False(p.B.Hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(Application.CursorLocked);
        Assert.False(Application.CursorVisible);
        Assert.True(p.View.Enabled);
        Assert.Equal(1, p.B.GameEnd.EvidenceCollected);
        // The first note says what notes are for, once the game runs again.
        p.F.Seconds(0.6f);
        p.AssertHint(SandboxQuests.EvidenceHint);
    }

    [Fact]
    public void NoteView_PutDownWithE_WhileLookingAtTheLightSwitch_LeavesTheSwitchAlone()
    {
        using var p = new SandboxPlayer();
        var note = Note(p, "WardNote");
        p.StandAt(p.B.Level.MarkPosition("WardNote") + new Vector3(0f, 0f, -1f));
        p.Use(note.SceneObject);
        // The light is picked by the room its position lies in, which ties the test to the ward
        // rather than to an order in the list.
        var light = p.B.Level.Lights.First(l => p.B.Level.RoomAt(l.Transform.Position) == "Ward");
        Assert.True(light.Enabled);

        var sw = p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Light Switch");
        var ward = p.B.Level.RoomBoundsOf("Ward");
        p.StandAt(new Vector3(ward.Max.X - 1.2f, 0f, p.B.Level.MarkPosition("PlayerSpawn").Z));
        // The note is still open here. With the switch already under the view, the one press of E
        // could both close the note and flip the light, and only the first may happen.
        p.Aim(sw);
        p.Tap(KeyCode.E);
        Assert.False(p.B.QuestHud.NoteView.ActiveInHierarchy);
        Assert.True(light.Enabled);

        // The next press is the player's again.
        p.Tap(KeyCode.E);
        Assert.False(light.Enabled);
    }

    [Fact]
    public void NoteView_OnTheTouchLayout_ATapPutsTheNoteDown_AndThePointerIsLeftAlone()
    {
        // The Android platform brings the touch layout, where the Touch Interact control does what
        // E does on the desktop.
        using var p = new SandboxPlayer(RuntimePlatform.Android);
        var note = Note(p, "WardNote");
        p.StandAt(p.B.Level.MarkPosition("WardNote") + new Vector3(0f, 0f, -1f));
        p.Aim(note.SceneObject);
        p.Tap(p.B.Hud.TouchControls.Single(c => c.Name == "Touch Interact"));

        Assert.True(p.B.QuestHud.NoteView.ActiveInHierarchy);
        // Compared with the translated key rather than a fixed sentence, so rewording the hint
        // does not break the test, but showing another hint does.
        Assert.Equal(Marrowfen.Engine.Localization.Loc.Translate("note_close_touch"), p.B.QuestHud.NoteCloseHint.Text);
        Assert.Equal(0f, Time.TimeScale);
        // The tap lands on the signature, a part of the note itself, so no separate close button
        // has to be hit.
        p.Tap(p.B.QuestHud.NoteSignature.SceneObject);

        Assert.False(p.B.QuestHud.NoteView.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        // On the desktop, closing a note locks and hides the pointer again; here it must stay free
        // and visible.
        Assert.False(Application.CursorLocked);
        Assert.True(Application.CursorVisible);
    }

    [Fact]
    public void Notes_TakenOnDayOne_StayTakenAndCountedOnDayTwo_AndNothingIsShownAgain()
    {
        using var p = new SandboxPlayer();
        var ward = Note(p, "WardNote");
        p.StandAt(p.B.Level.MarkPosition("WardNote") + new Vector3(0f, 0f, -1f));
        p.Use(ward.SceneObject);
        p.Tap(KeyCode.E);
        Assert.Equal(1, p.B.GameEnd.EvidenceCollected);

        // As a lost day does: a day less, saved, the scene loaded again.
        p.B.Controll.lifeCount = 2;
        // Saving has to come before NextDay, since the new day takes its life count and its taken
        // notes from the save.
        p.B.Saver.Save(true);
        p.NextDay();

        Assert.Equal(2, p.B.Controll.lifeCount);
        Assert.Equal(1, p.B.GameEnd.EvidenceCollected);
        // Looked up again, because the variable from before the reload still refers to the earlier
        // day's object.
        Assert.False(Note(p, "WardNote").SceneObject.ActiveSelf);
        Assert.True(Note(p, "StorageNote").SceneObject.ActiveSelf);
        Assert.True(Note(p, "OfficeNote").SceneObject.ActiveSelf);
        Assert.False(p.B.QuestHud.NoteView.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);

        // The next note is the second piece of evidence, and the third day still knows both.
        var storage = Note(p, "StorageNote");
        p.StandAt(p.B.Level.MarkPosition("StorageNote") + new Vector3(0f, 0f, -1f));
        p.Use(storage.SceneObject);
        Assert.StartsWith("NOTICE TO ALL STAFF", p.B.QuestHud.NoteText.Text);
        p.Tap(KeyCode.E);
        Assert.Equal(2, p.B.GameEnd.EvidenceCollected);

        p.B.Controll.lifeCount = 1;
        p.B.Saver.Save(true);
        p.NextDay();
        Assert.Equal(2, p.B.GameEnd.EvidenceCollected);
        // Reads the stored save itself, not the running game. A save that cannot be read gives -1,
        // which can never equal 2, so both failures show in this one check.
        Assert.Equal(2, Saver.TryRead(Prefs.GetString(Saver.SaveKey), out var data, out _) ? data.EvidenceCollected : -1);
        // Only the office note is still out, so this also fixes it as the last one in Notes.
        Assert.Equal([false, false, true], p.B.Notes.Select(n => n.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AllThreeNotes_CompleteTheQuest_WhoseMessageShowsOnceAfterTheLastNote_AndNeverAgain()
    {
        using var p = new SandboxPlayer();
        Assert.Equal(3, p.B.Notes.Count);
        foreach (var name in new[] { "WardNote", "StorageNote", "OfficeNote" })
        {
            // Checked before each of the three notes, so the quest must still be open with none,
            // one and two of them read.
            Assert.False(TamrixPrefs.HasKey("Quest_" + SandboxQuests.ReadNotes));
            var note = Note(p, name);
            p.StandAt(p.B.Level.MarkPosition(name) + new Vector3(0f, 0f, -1f));
            p.Use(note.SceneObject);
            // The message waits while the last note is read (it took its first step in the frame the note was taken).
            float waiting = p.B.QuestHud.Popup.Alpha;
            // Equal alpha before and after these frames shows that the message's fade stands still
            // while the note holds time at 0.
            p.F.Frames(30);
            Assert.Equal(waiting, p.B.QuestHud.Popup.Alpha);
            Assert.True(waiting < 0.05f, $"the message shows {waiting} over the note");
            p.Tap(KeyCode.E);
        }

        Assert.Equal(1, TamrixPrefs.GetInt("Quest_" + SandboxQuests.ReadNotes));
        var popup = p.B.QuestHud.Popup;
        Assert.Equal("The notes", p.B.QuestHud.PopupHeader.Text);
        Assert.Equal("You have read every note. Now you know what the third day means.", p.B.QuestHud.PopupText.Text);
        float highest = 0f;
        // The peak is taken frame by frame because the message fades in and out again: after these
        // 300 frames alpha is back at 0, and only the highest value tells that it was ever fully
        // shown.
        for (int i = 0; i < 60 * 5; i++)
        {
            p.F.Frames(1);
            highest = MathF.Max(highest, popup.Alpha);
        }
        Assert.Equal(1f, highest);
        Assert.Equal(0f, popup.Alpha);

        // Its entry on the pause panel says it is done.
        p.Tap(KeyCode.Escape);
        var entry = Assert.Single(p.B.QuestHud.QuestListContent.Children).SceneObject.GetComponent<Marrowfen.Engine.UI.Label>()!;
        Assert.Equal("1. The notes (Completed)\nFind and read the three notes left in the building.", entry.Text);
        p.Tap(p.B.Hud.ResumeButton.SceneObject);

        // A later day: nothing replays.
        p.B.Controll.lifeCount = 2;
        p.B.Saver.Save(true);
        p.NextDay();
        Assert.Equal(3, p.B.GameEnd.EvidenceCollected);
        // The completed state has to come back with the save; without it, the three notes counted
        // as taken could complete the quest anew and show the message again.
        Assert.True(p.B.Quests._questSystem.Quests[0].Completed);
        p.F.Seconds(2f);
        Assert.Equal(0f, p.B.QuestHud.Popup.Alpha);
        // An alpha of 0 would also fit a message that has not begun to fade in, so the popup must
        // not carry the message component either.
        Assert.Null(p.B.QuestHud.Popup.GetComponent<QuestMessageBehaviour>());
    }

    /// <summary>
    /// The opening is matched as a prefix but the signature in full, so its dash counts too: a long
    /// one in English, a shorter one in German.
    /// </summary>
    [Theory]
    [InlineData("en", "OfficeNote", "Night shift log.", "— Nurse E. Marsh")]
    [InlineData("de", "OfficeNote", "Schichtbuch, Nachtdienst.", "– Schwester E. Marsh")]
    [InlineData("de", "WardNote", "Wenn du das liest, bist du auch in diesem Bett aufgewacht.", "– wer vor dir hier geschlafen hat")]
    public void Note_ReadsInTheGamesLanguage(string language, string name, string opening, string signature)
    {
        using var p = new SandboxPlayer(language: language);
        var note = Note(p, name);
        p.StandAt(p.B.Level.MarkPosition(name) + new Vector3(0f, 0f, -1f));
        p.Use(note.SceneObject);
        Assert.StartsWith(opening, p.B.QuestHud.NoteText.Text);
        Assert.Equal(signature, p.B.QuestHud.NoteSignature.Text);
    }

    /// <summary>
    /// Searches the notes of the current p.B, so a call after NextDay gives the new day's note.
    /// Single throws when no note, or more than one, has the name.
    /// </summary>
    private static Document Note(SandboxPlayer p, string name) => p.B.Notes.Single(n => n.SceneObject.Name == name);
}
