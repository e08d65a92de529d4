/*
 * Checks how a starting game scene applies, rejects or clears the save slot. Most tests change the
 * first build of a scene, save with a chosen lifeCount and reload; the second build's Saver then
 * reads the slot, and the same DayScene or SaveScene handle now gives the new build's objects and
 * counters. Others put text in the slot before the first build. DayScene plays through working
 * doors and locks, while SaveScene has recording ones that show which load calls were made.
 * AssertSceneAsAuthored is the shared check that nothing was applied.
 */
using System.Numerics;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Serialization;
using Marrowfen.Game.Save;
using Marrowfen.Game.Tests.World;
using Vorrel;

namespace Marrowfen.Game.Tests.Save;

/// <summary>The save slot read back when the game scene starts: a day carried over, the reset of a new run, and slots that do not fit.</summary>
public class SaveLoadTests
{
    /// <summary>
    /// Day 1 as played: the hall door pushed open from side A, the office door from side B, three items picked up
    /// (ward key, key card, screwdriver, in that order), one plate of the plated door unscrewed, the padlock opened
    /// with the key (which is in the hands when the day ends), the pliers knocked to a new place and the scare zone
    /// walked into. Then the day is lost and the game scene loaded again.
    /// </summary>
    private static (DayScene Scene, Vector3 PliersAt, Vector3 PliersEuler) PlayDayOneAndLoseIt()
    {
        var s = DayScene.Create();
        // The second argument is the side pushed from: side 0 leaves the door in state 1 and side
        // 1 in state 2, as the next check confirms. State 0 is closed.
        s.Push(s.Hall, 0);
        s.Push(s.Office, 1);
        Assert.Equal((1, 2), (s.Hall.Door.state, s.Office.Door.state));

        // This order differs from the order of the saved item list, so the next day's bar shows
        // which of the two decides: it comes back as screwdriver, card, key.
        Assert.True(s.Slots.PickupItem(s.Key));
        Assert.True(s.Slots.PickupItem(s.Card));
        Assert.True(s.Slots.PickupItem(s.Screwdriver));
        s.Hold(s.Screwdriver);
        s.PlateA.UnlockLock();
        s.Hold(s.Key);
        s.Padlock.TryUnlock();
        Assert.False(s.Ward.Door.locked);

        s.Pliers.Transform.Position = new Vector3(5f, 0.5f, 3f);
        s.Pliers.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        s.Zone.ZoneEnter(s.PlayerCollider);
        Assert.Equal(1, s.ZoneHooks);
        Assert.False(s.Zone.Enabled);
        s.Fixture.Seconds(2f);

        // Read after the two seconds have run, since the pose at saving is the one to restore, and
        // before the reload, after which s.Pliers is the new build's object.
        var pliersAt = s.Pliers.Transform.Position;
        var pliersEuler = s.Pliers.Transform.EulerAngles;
        s.LoseLifeAndReload();
        Assert.Equal(2, s.Builds);
        return (s, pliersAt, pliersEuler);
    }

    [Fact]
    public void NextDay_OpenDoorsSwingOpenAgainToTheirSide_Silently()
    {
        var (s, _, _) = PlayDayOneAndLoseIt();
        // The helper returns a live scene, so each test that calls it takes over its disposal.
        using var _ = s;

        Assert.Equal(2, s.Controll.lifeCount);
        Assert.Equal((1, DoorFactory.OpenA), (s.Hall.Door.state, WorldScene.Playing(s.Hall.Door)));
        Assert.Equal((2, DoorFactory.OpenB), (s.Office.Door.state, WorldScene.Playing(s.Office.Door)));
        // The restored doors play their open animation without going through a push, so no opening
        // sound is counted in the new build.
        Assert.Equal(0, WorldScene.Played(DayScene.Sounds.DoorOpen));

        // Open doors close again at a push, the way they opened.
        s.Fixture.Seconds(1.2f);
        s.Push(s.Hall, 1);
        Assert.Equal(0, s.Hall.Door.state);
    }

    [Fact]
    public void NextDay_AnOpenPlateIsOffWithoutSoundOrHook_AndItsDoorStillNeedsTheOtherPlate()
    {
        var (s, _, _) = PlayDayOneAndLoseIt();
        using var _ = s;

        // The unscrewed plate comes back loose, with a body that physics can move, while the other
        // stays fixed in place.
        Assert.True(s.PlateA.isOpen);
        Assert.False(s.PlateA.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(s.PlateB.isOpen);
        Assert.True(s.PlateB.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(0, s.PlateHooks);
        Assert.Equal(0, WorldScene.Played(DayScene.Sounds.ScrewOut));
        // The locked flag and the lock count hold a door separately. This one is not locked, yet
        // the count of 1 keeps it shut, so the push below leaves it in state 0.
        Assert.Equal((false, 1), (s.Plated.Door.locked, s.Plated.Door.locksCount));

        s.Fixture.Seconds(1.2f);
        s.Push(s.Plated, 0);
        Assert.Equal(0, s.Plated.Door.state);

        s.PlateB.UnlockLock();
        // The count goes from 1 to 0 through plate B alone. If restoring plate A had also lowered
        // it, the door would have been free with one plate still on. The single hook call is plate
        // B's too, as the restored plate made none.
        Assert.Equal((1, 0), (s.PlateHooks, s.Plated.Door.locksCount));
        s.Push(s.Plated, 0);
        Assert.Equal(1, s.Plated.Door.state);
    }

    [Fact]
    public void NextDay_ThePadlockOfTheDoorItOpened_DropsOneSecondIn_AndTheDoorIsFree()
    {
        var (s, _, _) = PlayDayOneAndLoseIt();
        using var _ = s;
        var padlock = s.Padlock;
        // Fetched now because the padlock component is gone after the drop, while its body is
        // still checked.
        var body = padlock.SceneObject.GetComponent<Rigidbody>()!;

        // The door is free as soon as the save is loaded; only the padlock's fall is delayed. The
        // two waits add up to 0.8 s and then 1.1 s, one on each side of the second.
        Assert.False(s.Ward.Door.locked);
        s.Fixture.Seconds(0.8f);
        Assert.True(body.IsKinematic);
        Assert.True(padlock.IsAlive);

        s.Fixture.Seconds(0.3f);
        Assert.False(body.IsKinematic);
        Assert.False(padlock.IsAlive);
        Assert.Equal(1, WorldScene.Played(DayScene.Sounds.DoorUnlock));

        s.Push(s.Ward, 0);
        Assert.Equal(1, s.Ward.Door.state);
    }

    [Fact]
    public void NextDay_ItemsInTheBarComeBackInListOrder_TheHeldOneInItsSlot_AndLooseOnesWhereTheyLay()
    {
        var (s, pliersAt, pliersEuler) = PlayDayOneAndLoseIt();
        using var _ = s;

        Assert.Equal(new[] { "Screwdriver", "Key Card", "Ward Key", null }, s.SlotNames());
        // The key was in the hands when the day ended, but it returns only to its slot, with its
        // object inactive. With empty hands the drop button is off.
        Assert.Null(s.Hands.CurrentItem);
        Assert.False(s.Key.SceneObject.ActiveSelf);
        Assert.False(s.DropButton.Enabled);
        Assert.True(s.Key.wasPickedUp);

        Assert.True(s.Pliers.SceneObject.ActiveSelf);
        Assert.False(s.Pliers.wasPickedUp);
        Assert.True(s.Pliers.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        // The limits are on squared distance: 1e-6 allows 0.001 units of position, and 1e-4 below
        // allows 0.01 degrees.
        Assert.True(Vector3.DistanceSquared(pliersAt, s.Pliers.Transform.Position) < 1e-6f, $"pliers at {s.Pliers.Transform.Position}");
        Assert.True(Vector3.DistanceSquared(pliersEuler, s.Pliers.Transform.EulerAngles) < 1e-4f);

        // A restored slot works like any: its item goes into the hands.
        s.Hold(s.Screwdriver);
        Assert.Same(s.Screwdriver.SceneObject, s.Hands.CurrentItem);
    }

    [Fact]
    public void NextDay_AFiredZoneReplaysMuted_ThenStaysOff()
    {
        var (s, _, _) = PlayDayOneAndLoseIt();
        using var _ = s;

        // The counter starts again with the new build, so this 1 is the replay made by the load
        // and not day one's entry. The volume of 0 keeps that replay silent.
        Assert.Equal(1, s.ZoneHooks);
        Assert.Equal(0f, s.ZoneSound.Volume);
        Assert.False(s.Zone.Enabled);
        Assert.True(s.Zone.SceneObject.ActiveSelf);

        // ZoneEnter is called directly, so it is the zone itself that ignores an entry once it is
        // off, and the count stays at 1.
        s.Zone.ZoneEnter(s.PlayerCollider);
        Assert.Equal(1, s.ZoneHooks);
    }

    /// <summary>
    /// The card is held at saving in all three rows yet never returns to the hands. The pliers do,
    /// although they were not selected, unless Hardcore is set. Either way they keep their slot,
    /// and their object is active only while in the hands.
    /// </summary>
    [Theory]
    [InlineData(false, false, null)]
    [InlineData(false, true, "Pliers")]
    [InlineData(true, true, null)]
    public void NextDay_OnlyTheKindHeldAtOnceIsInTheHands_AndNothingInHardcore(bool hardcore, bool withPliers, string? held)
    {
        using var s = SaveScene.Create();
        s.Fixture.Frames(2);
        s.Slots.PickupItem(s.Key);
        s.Slots.PickupItem(s.Card);
        if (withPliers) s.Slots.PickupItem(s.Pliers);
        // Slots count from 0, so this selects the card, the second item picked up.
        s.Slots.SelectItem(1);
        s.Fixture.Frames(2);
        Assert.Same(s.Card.SceneObject, s.Hands.CurrentItem);
        if (hardcore) Prefs.SetInt("Hardcore", 1);

        s.Controll.lifeCount = 2;
        s.Saver.Save(true);
        s.Reload();

        Assert.Equal(held, s.Hands.CurrentItem?.Name);
        Assert.Equal(withPliers ? new[] { "Key", "Card", "Pliers", null } : new[] { "Key", "Card", null, null },
            s.Slots.Slots.Select(slot => slot.HasItem() ? slot.CurrentItem!.Name : null));
        Assert.False(s.Card.SceneObject.ActiveSelf);
        if (withPliers) Assert.Equal(held is not null, s.Pliers.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NextDay_ATakenNoteStaysTaken_APlayedSoundStaysSilent_AndTheFlareGunKeepsItsRound(bool happened)
    {
        using var s = SaveScene.Create();
        s.Fixture.Frames(2);
        // A disabled source is saved as not played, so the whisper keeps its clip and volume in
        // both rows. The scream is left enabled when it happened, and loading then takes its clip
        // away and sets its volume to 0.
        s.Whisper.Enabled = false;
        if (happened)
        {
            s.Note.SceneObject.SetActive(false);
            s.Flaregun._hasAmmo = true;
        }
        else
        {
            s.Scream.Enabled = false;
        }
        s.Controll.lifeCount = 2;
        s.Saver.Save(true);
        s.Reload();

        Assert.Equal(!happened, s.Note.SceneObject.ActiveSelf);
        Assert.True(s.GirlNote.SceneObject.ActiveSelf);
        Assert.Equal(happened, s.Flaregun._hasAmmo);
        Assert.Equal(happened ? (null, 0f) : ("Scream", 1f), (s.Scream.Clip?.Name, s.Scream.Volume));
        Assert.Equal(("Whisper", 1f), (s.Whisper.Clip?.Name, s.Whisper.Volume));
    }

    /// <summary>
    /// The flag passed to Save decides whether the next day brings a headache. The checks at 11.8 s
    /// and 12.2 s lie on either side of the 12 second delay, and after a save made with false
    /// nothing has started by then.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASaveAfterADeath_StartsTheMinuteOfHeadache12SecondsIntoTheNextDay(bool afterDeath)
    {
        using var s = SaveScene.Create();
        s.Fixture.Frames(2);
        s.Controll.lifeCount = 2;
        s.Saver.Save(afterDeath);
        s.Reload();

        s.Fixture.Seconds(11.8f, 0.05f);
        Assert.Empty(s.Headache.Activations);
        s.Fixture.Seconds(0.4f, 0.05f);
        Assert.Equal(afterDeath ? new[] { Saver.HeadacheTime } : Array.Empty<float>(), s.Headache.Activations.Select(a => a.Seconds));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    public void ANewRun_LogsTheResetLine_ClearsTheReviveOfferAndCutscene_AndMovesTheGirlsNote(string? stored)
    {
        // Listening begins before the scene is built, because the reset line is logged while the
        // scene starts.
        using var log = new LogLines();
        using var s = SaveScene.Create(scene =>
        {
            // Both flags are set to 1 before the Saver starts, so the zeros read later can only
            // come from the reset.
            Prefs.SetInt("HasShownReward", 1);
            TamrixPrefs.SetInt("MobCutscene", 1);
            if (stored is not null) Prefs.SetString(Saver.SaveKey, stored);
        });
        s.Fixture.Frames(2);

        Assert.Equal(1, log.Count("Index not match, reset save"));
        Assert.Equal("{}", SaveScene.Stored);
        Assert.Equal(0, Prefs.GetInt("HasShownReward", -1));
        Assert.Equal(0, TamrixPrefs.GetInt("MobCutscene", -1));
        Assert.Equal(Vector3.Zero, s.GirlNote.Transform.Position);
        AssertSceneAsAuthored(s);
    }

    /// <summary>
    /// Each change makes the number of doors, items or locks differ between the document and the
    /// scene that loads it. All but the last alter the second build; the last alters day one.
    /// </summary>
    public static TheoryData<string> LevelChanges => new()
    {
        "door added", "door removed", "item added", "item removed", "lock added", "lock removed", "lock destroyed in play",
    };

    [Theory]
    [MemberData(nameof(LevelChanges))]
    public void ASaveOfAnotherLayout_IsDiscarded_AndTheDayStartsAsANewRun(string change)
    {
        using var log = new LogLines();
        using var s = DayScene.Create(scene =>
        {
            // The first build keeps the standard layout, so the document is written for that one
            // and only the reloaded scene differs.
            if (scene.Builds < 2) return;
            var saver = scene.Saver;
            switch (change)
            {
                case "door added": saver._toSaveDoors.Add(DayScene.NewDoor("Store Door", 9f).Door); break;
                case "door removed": saver._toSaveDoors.RemoveAt(0); break;
                // The same item is listed twice, so no new object is involved and the longer list
                // alone makes the save unfit.
                case "item added": saver._toSaveItems.Add(saver._toSaveItems[0]); break;
                case "item removed": saver._toSaveItems.RemoveAt(0); break;
                case "lock added": saver._toSaveLocks.Add(LockFactory.ScrewedPlate(scene.Hall)); break;
                case "lock removed": saver._toSaveLocks.RemoveAt(0); break;
            }
        });
        s.Push(s.Hall, 0);
        s.Slots.PickupItem(s.Screwdriver);
        s.Hold(s.Screwdriver);
        s.PlateA.UnlockLock();
        s.Zone.ZoneEnter(s.PlayerCollider);
        // Destroyed entries are left out of a save, so the document has one lock fewer than the
        // rebuilt scene, which has the plate again.
        if (change == "lock destroyed in play") EngineObject.DestroyImmediate(s.PlateB.SceneObject);
        // Day one also starts with an empty slot and logs this line, so the test counts from here
        // and expects exactly one more.
        int before = log.Count("Index not match, reset save");

        s.LoseLifeAndReload();

        Assert.Equal(before + 1, log.Count("Index not match, reset save"));
        Assert.Equal("{}", SaveScene.Stored);
        // Day one was saved with two days left; a discarded save gives back the full three.
        Assert.Equal(3, s.Controll.lifeCount);
        Assert.Equal((0, null), (s.Hall.Door.state, WorldScene.Playing(s.Hall.Door)));
        Assert.True(s.Ward.Door.locked);
        // The added plate is fixed to the hall door and counts as one lock there; in the other
        // rows that door has none.
        Assert.Equal(change == "lock added" ? 1 : 0, s.Hall.Door.locksCount);
        Assert.Equal(2, s.Plated.Door.locksCount);
        Assert.False(s.PlateA.isOpen);
        Assert.All(s.Slots.Slots, slot => Assert.False(slot.HasItem()));
        Assert.True(s.Screwdriver.SceneObject.ActiveSelf);
        Assert.Equal((0, true), (s.ZoneHooks, s.Zone.Enabled));
    }

    /// <summary>
    /// The -1 row shows that anything below one day counts as none left, not just exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ASaveWithNoDaysLeft_ClearsTheSlot_AndLoadsItsOwnScene(int daysLeft)
    {
        using var s = SaveScene.Create();
        s.Fixture.Frames(2);
        s.Controll.lifeCount = daysLeft;
        s.Saver.Save(true);
        // Set after the save, so it is the reload that brings it back to 0.
        Prefs.SetInt("HasShownReward", 1);

        s.Reload();
        s.Fixture.Frames(2);

        Assert.Equal(Saver.NoDaysLeftScene, s.Fixture.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(SceneObject.Find("NoDaysLeftMarker"));
        Assert.Equal("{}", SaveScene.Stored);
        Assert.Equal(0, Prefs.GetInt("HasShownReward", -1));
    }

    /// <summary>
    /// The rows cover text that is not JSON or is cut short, a root that is not an object, null in
    /// place of a list or record, members of the wrong type, and 1e39, which is a valid JSON number
    /// but beyond the float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"DoorDatas\":[{\"Index\":0,")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("\"a save\"")]
    [InlineData("{\"DoorDatas\":null}")]
    [InlineData("{\"ItemDatas\":[null]}")]
    [InlineData("{\"DaysLeft\":\"two\"}")]
    [InlineData("{\"ItemDatas\":[{\"Index\":0,\"Position\":{\"x\":\"far\"}}]}")]
    [InlineData("{\"LockDatas\":[{\"Index\":0,\"Position\":{\"x\":1e39,\"y\":0,\"z\":0}}]}")]
    public void AnUnreadableSlot_IsKeptAsACopy_LogsOneLine_AndTheRunStartsAsNew(string text)
    {
        using var log = new LogLines();
        using var s = SaveScene.Create(storedDocument: text);
        s.Fixture.Frames(2);

        // This is the only line in the whole log, so an unreadable slot does not also log the
        // reset line of an ordinary new run.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        var copy = Assert.Single(Directory.GetFiles(s.Fixture.DataDirectory, Saver.UnreadableCopyPrefix + "*"));
        Assert.Equal(text, File.ReadAllText(copy));
        Assert.Contains(copy, line.Line);

        Assert.Equal("{}", SaveScene.Stored);
        Assert.Equal(3, s.Controll.lifeCount);
        AssertSceneAsAuthored(s);
    }

    /// <summary>
    /// The two days left show that the save as a whole is accepted, so a record with an index
    /// outside its list is passed over without stopping the ones after it. Door 7 comes first, and
    /// door 1 is still applied.
    /// </summary>
    [Fact]
    public void RecordsNamingNoObject_AreSkippedOneByOne()
    {
        var data = new SaveData { DaysLeft = 2 };
        data.DoorDatas.Add(new DoorData { Index = 7, State = 1 });
        data.DoorDatas.Add(new DoorData { Index = 1, State = 2, LocksCount = 1 });
        // Of these indexes only 1 names an item, the card. -1 is below the list, 4 is just past
        // the end of the four items, and 99 is far beyond it.
        data.ItemDatas.AddRange(new[] { -1, 1, 4, 99 }.Select(i => new ItemData { Index = i, IsInInventory = true, Position = new Vector3(9f, 9f, 9f) }));
        data.LockDatas.Add(new LockData { Index = 2, IsOpen = true });
        data.LockDatas.Add(new LockData { Index = 0, IsOpen = true, Position = new Vector3(6.4f, 0f, 7f) });
        // An inactive object makes this record count as fired, so it would replay the zone if
        // index 1 were matched to the only one there.
        data.TriggerDatas.Add(new TriggerData { Index = 1, IsSceneObjectActive = false });
        data.SourceDatas.Add(new SourceData { Index = 2, IsActive = true });

        using var s = SaveScene.Create(storedDocument: JsonRecord.ToJson(data));
        s.Fixture.Frames(2);

        Assert.Equal(2, s.Controll.lifeCount);
        Assert.Empty(s.KeyDoor.Loads);
        Assert.Equal(new[] { (false, 2, 1) }, s.ScrewDoor.Loads);
        Assert.Equal(new[] { "Card", null, null, null }, s.Slots.Slots.Select(slot => slot.HasItem() ? slot.CurrentItem!.Name : null));
        Assert.Equal(SaveScene.BoxStart, s.Box.Transform.Position);
        Assert.Equal(new[] { true }, s.ScrewA.Loads);
        Assert.Empty(s.ScrewB.Loads);
        Assert.Empty(s.Zone.Entries);
        Assert.NotNull(s.Scream.Clip);
    }

    /// <summary>Nothing of a save was applied: doors, locks, items, zone and sounds are as the scene built them.</summary>
    private static void AssertSceneAsAuthored(SaveScene s)
    {
        // The recording doors and locks add an entry for each load call, so empty lists prove that
        // none was made, even one that would have left the same values.
        Assert.Empty(s.KeyDoor.Loads);
        Assert.Empty(s.ScrewDoor.Loads);
        Assert.Empty(s.ScrewA.Loads);
        Assert.Empty(s.ScrewB.Loads);
        Assert.Empty(s.ScrewDoor.Updates);
        Assert.True(s.KeyDoor.locked);
        Assert.Equal(2, s.ScrewDoor.locksCount);
        Assert.All(s.Slots.Slots, slot => Assert.False(slot.HasItem()));
        Assert.Null(s.Hands.CurrentItem);
        Assert.Equal(SaveScene.BoxStart, s.Box.Transform.Position);
        Assert.True(s.Box.SceneObject.ActiveSelf);
        Assert.Empty(s.Zone.Entries);
        // A replay would have muted this sound to 0, so the scene's own 0.8 shows that none ran.
        Assert.Equal(0.8f, s.ZoneSound.Volume);
        Assert.NotNull(s.Scream.Clip);
    }
}
