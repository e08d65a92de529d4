/*
 * Drives a headless game through a ScriptRecorder along whole runs, asserts the state at each
 * stage and can write the recorded input out as a script file. Each fact chains the route steps in
 * order: FromTheMenu leaves the player in control of the game scene, the walks follow, and
 * AtTheMenu, a quit and Save close the run. A step starts where the one before it left the player
 * standing, so the steps cannot be reordered freely. The assertions between them stop a run where
 * it strays, before Save can write it.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The walks the end-to-end input scripts replay, recorded from the main menu with the real controls.</summary>
public class RouteScripts
{
    /// <summary>
    /// Looks only at the scene's root objects, and Single throws when the name is missing or used
    /// twice, so a renamed item fails here and not later as a missed pickup.
    /// </summary>
    private static SceneObject Item(ScriptRecorder r, string name) =>
        r.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);

    /// <summary>Menu, a mode's button, the opening skipped with Space, then waits for the first morning's control.</summary>
    internal static void FromTheMenu(ScriptRecorder r, string button)
    {
        r.Wait(0.5f);
        r.ClickOn(button, "no save yet: straight to the opening");
        r.Wait(1.5f);
        r.KeyTap(KeyCode.Space, "skip the opening");
        // The scene index alone is not enough: AwaitControl reads the built game's player and HUD
        // straight away, so GameScene.Last must be set too.
        r.WaitUntil(() => r.F.Engine.Scenes.ActiveScene.BuildIndex == ContentScenes.Game && GameScene.Last is not null, 10f, "the game scene");
        AwaitControl(r);
    }

    /// <summary>
    /// Needs the player in control with the note still at its mark. Use opens the note view and a
    /// tap of E closes it; the view is checked after both, so the route never walks on with the
    /// note still open.
    /// </summary>
    internal static void ReadTheWardNote(ScriptRecorder r)
    {
        var note = r.B.Notes.Single(n => n.SceneObject.Name == "WardNote");
        // The mark is the item's own place, on the crate; one unit less in Z is floor to stand on,
        // facing it. The other pickups on the route use the same offset.
        r.WalkTo(r.B.Level.MarkPosition("WardNote") + new Vector3(0f, 0f, -1f), "to the note on the ward's crate");
        r.Use(note.SceneObject, "take and read it");
        Assert.True(r.B.QuestHud.NoteView.ActiveInHierarchy);
        r.Wait(2f);
        r.KeyTap(KeyCode.E, "put it down");
        r.Step();
        Assert.False(r.B.QuestHud.NoteView.ActiveInHierarchy);
    }

    /// <summary>The whole building, ward to yard: key, padlock, ward door, storage, office, service door, beam, boiler door, card, hall, exit.</summary>
    internal static void WalkOut(ScriptRecorder r)
    {
        var level = r.B.Level;
        var b = r.B;
        r.WalkTo(level.MarkPosition("WardKey") + new Vector3(0f, 0f, -1f), "to the key on the crate");
        r.Use(Item(r, "Ward Key"), "take the ward key");
        // The first item into the bar must land in slot 0, even with the note read before it.
        // Later pickups are only checked for a slot of 0 or more, which means somewhere in the
        // bar.
        Assert.Equal(0, r.SlotOf("Ward Key"));
        // Which side faces which room differs from door to door. Here B faces the ward and A the
        // corridor, while at the storage door A faces the corridor, so check the side before
        // copying a step.
        r.WalkTo(level.Door("WardDoor").InFrontOfSideB(0.6f), "to the ward door");
        // Hold comes before Use at the padlock, the service door, the screws and the card reader:
        // the lock is used with its item in the hands.
        r.Hold("Ward Key");
        r.Use(b.Doors.Ward.Root.Transform.Find("WardDoor Padlock")!.SceneObject, "open the padlock");
        Assert.False(b.Doors.Ward.Door.locked);
        r.Use(b.Doors.Ward.SideB!.SceneObject, "push the door open");
        // Gives the leaf time to swing clear before the walk through. Doorways are crossed with
        // WalkStraightTo, while spots inside a room are reached with WalkTo.
        r.Wait(1f);
        r.WalkStraightTo(level.Door("WardDoor").InFrontOfSideA(0.8f), "into the corridor");
        Assert.Equal("Corridor", r.Room);

        var storage = level.Door("StorageDoor");
        r.WalkTo(storage.InFrontOfSideA(0.6f), "to the storage door");
        r.Use(b.Doors.Storage.SideA!.SceneObject, "push it open");
        r.Wait(1f);
        // Ends a quarter unit along X from the spot in front of the door. On the way back both
        // ends of the walk carry the same shift, so it passes through the doorway on a line
        // parallel to the first spots, not slantwise.
        r.WalkStraightTo(storage.InFrontOfSideB(0.5f) + new Vector3(0.25f, 0f, 0f), "into the storage room");
        Assert.Equal("Storage", r.Room);
        r.WalkTo(level.MarkPosition("ServiceKey") + new Vector3(0f, 0f, -1f), "to the green service key");
        r.Use(Item(r, "Service Key"), "take it");
        Assert.True(r.SlotOf("Service Key") >= 0);
        r.WalkTo(storage.InFrontOfSideB(0.5f) + new Vector3(0.25f, 0f, 0f), "back to the door");
        r.WalkStraightTo(storage.InFrontOfSideA(0.8f) + new Vector3(0.25f, 0f, 0f), "out into the corridor");

        var doorway = level.Door("Doorway1");
        r.WalkTo(doorway.InFrontOfSideB(0.5f), "to the office's doorway");
        r.WalkStraightTo(doorway.InFrontOfSideA(0.6f), "into the office");
        Assert.Equal("Office", r.Room);
        r.WalkTo(level.MarkPosition("Screwdriver") + new Vector3(0f, 0f, -1f), "to the screwdriver");
        r.Use(Item(r, "Screwdriver"), "take it");
        Assert.True(r.SlotOf("Screwdriver") >= 0);

        var service = level.Door("ServiceDoor");
        r.WalkTo(service.InFrontOfSideA(0.6f), "to the service door");
        r.Hold("Service Key");
        // The first use only unlocks and the second opens, so the two are asserted apart: locked
        // turns false, then state becomes 1. The route does not go through this door; it turns
        // back to the office's doorway.
        r.Use(b.Doors.Service.SideA!.SceneObject, "unlock it with the service key");
        Assert.False(b.Doors.Service.Door.locked);
        r.Use(b.Doors.Service.SideA!.SceneObject, "and open it");
        Assert.Equal(1, b.Doors.Service.Door.state);
        r.Wait(1f);

        r.WalkTo(doorway.InFrontOfSideA(0.6f), "back to the office's doorway");
        r.WalkStraightTo(doorway.InFrontOfSideB(0.5f), "out into the corridor");
        Assert.Equal("Corridor", r.Room);
        // Keeps to the middle of the corridor's width. The X values 13.5 and 18.5 are fixed spots
        // on either side of the beam, so they must move with it if the level's layout changes.
        float z = level.RoomBoundsOf("Corridor").Center.Z;
        r.WalkTo(new Vector3(13.5f, 0f, z), "east, to the low beam");
        // C is a toggle: this tap crouches and the one after the beam stands up again. Each is
        // followed by half a second and a check, so a missed tap fails before the walk goes on.
        r.KeyTap(KeyCode.C, "crouch");
        r.Wait(0.5f);
        Assert.True(r.Body.crouch);
        r.WalkStraightTo(new Vector3(18.5f, 0f, z), "under it");
        r.KeyTap(KeyCode.C, "stand up");
        r.Wait(0.5f);
        Assert.False(r.Body.crouch);

        var boilerDoor = level.Door("BoilerDoor");
        var boiler = b.Doors.Boiler;
        r.WalkTo(boilerDoor.InFrontOfSideB(0.6f), "to the boiler door's screws");
        r.Hold("Screwdriver");
        // Looks at the direct children of the door's root; GetComponent gives null for a child
        // without a Lock, and OfType drops those nulls.
        var plates = boiler.Root.Transform.Children.Select(c => c.GetComponent<Marrowfen.Game.World.Lock>()).OfType<Marrowfen.Game.World.Lock>().ToArray();
        // The two screws are told apart by their interact time: 0 opens on a single use,
        // SlowScrewSeconds needs the view held on it. Single fails if either kind is missing or
        // doubled.
        var quick = plates.Single(l => l.InteractTime == 0f);
        var stiff = plates.Single(l => l.InteractTime == SandboxWorld.SlowScrewSeconds);
        r.Use(quick.SceneObject, "the loose screw");
        Assert.True(quick.isOpen);
        r.Use(stiff.SceneObject, "the stiff one: keep looking at it");
        // Nothing moves the view during the wait, so it stays on the screw for its full time, with
        // 0.3 s to spare. Only then are both plates open and the door expected to be unlocked.
        r.Wait(SandboxWorld.SlowScrewSeconds + 0.3f);
        Assert.True(stiff.isOpen);
        Assert.False(boiler.Door.locked);
        r.Use(boiler.SideB!.SceneObject, "push the boiler door open");
        r.Wait(1f);
        r.WalkStraightTo(boilerDoor.InFrontOfSideA(0.8f) + new Vector3(0.25f, 0f, 0f), "into the dark boiler room");
        Assert.Equal("Boiler Room", r.Room);
        r.WalkTo(level.MarkPosition("KeyCard") + new Vector3(0f, 0f, -1f), "to the key card");
        r.Use(Item(r, "Key Card"), "take it");
        Assert.True(r.SlotOf("Key Card") >= 0);
        r.WalkTo(boilerDoor.InFrontOfSideA(0.8f) + new Vector3(0.25f, 0f, 0f), "back to the boiler door");
        r.WalkStraightTo(boilerDoor.InFrontOfSideB(0.8f) + new Vector3(0.25f, 0f, 0f), "out into the corridor");
        Assert.Equal("Corridor", r.Room);

        var hall = level.Door("HallDoor");
        r.WalkTo(hall.InFrontOfSideA(0.5f), "to the hall door's card reader");
        r.Hold("Key Card");
        // The reader is used, not the leaf, and a single use takes the door to state 1, with no
        // separate push as at the service door.
        r.Use(b.Doors.Hall.Root.Transform.Find("HallDoor Card Reader")!.SceneObject, "the card opens the hall");
        Assert.Equal(1, b.Doors.Hall.Door.state);
        r.Wait(1.2f);
        r.WalkStraightTo(hall.InFrontOfSideB(0.5f), "into the hall");
        Assert.Equal("Hall", r.Room);

        var exit = level.Door("ExitDoor");
        r.WalkTo(exit.InFrontOfSideA(0.6f), "to the green-lit exit in the east wall");
        r.Use(b.Exit.Door.SideA!.SceneObject, "open it");
        Assert.Equal(1, b.Exit.Door.Door.state);
        r.Wait(1f);
        // Aims three units beyond the door but accepts arrival within half a unit; the run ends
        // out here, so the exact spot does not matter.
        r.WalkStraightTo(exit.InFrontOfSideB(3f), "out into the yard", within: 0.5f);
    }

    /// <summary>The sandbox's F7 tour, stop by stop, to the stand in front of the exit door.</summary>
    internal static void TourToTheExit(ScriptRecorder r)
    {
        var tour = r.F.Engine.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<DebugKeys>()).Single().Tour;
        int stop = tour.FindIndex(s => s.Name == "ExitDoor");
        // Each tap of F7 moves on one stop, beginning with the first, so reaching index n takes n
        // + 1 taps: index 4 takes five. Only the last tap is given a note for the script.
        for (int i = 0; i <= stop; i++)
        {
            r.KeyTap(KeyCode.F7, i == stop ? "the tour's stop at the exit door" : null);
            r.Step(2);
        }
    }

    /// <summary>
    /// Needs the player already at the exit door, where TourToTheExit leaves him. It is the last
    /// leg of WalkOut without the one-second wait for the leaf.
    /// </summary>
    internal static void OutThroughTheExit(ScriptRecorder r)
    {
        var exit = r.B.Level.Door("ExitDoor");
        r.Use(r.B.Exit.Door.SideA!.SceneObject, "open the exit door");
        Assert.Equal(1, r.B.Exit.Door.Door.state);
        // Straight on behind the swinging leaf: the hall is the mechanic's, and he is on his way.
        r.WalkStraightTo(exit.InFrontOfSideB(3f), "out into the yard", within: 0.5f);
    }

    internal static void AtTheMenu(ScriptRecorder r)
    {
        // Fails if the menu has not come within 10 s. The extra second lets it settle before
        // callers read its panels or click its buttons.
        r.WaitUntil(() => r.F.Engine.Scenes.ActiveScene.BuildIndex == ContentScenes.Menu, 10f, "the menu");
        r.Wait(1f);
    }

    private static Marrowfen.Engine.Services.LocalAdvertising Ads => (Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising;

    /// <summary>After a lost day: the card shows, is closed with Enter once it may be, and the next morning hands over control.</summary>
    internal static void CloseTheCardAndWake(ScriptRecorder r, GameScene.Built lost)
    {
        r.WaitUntil(() => Ads.Current is not null, 15f, "the advertisement card");
        // Closable after three seconds; a second more for the service's news, which comes on its own thread.
        r.Wait(4f);
        r.KeyTap(KeyCode.Enter, "close the advertisement card");
        // Loading the scene builds a new object, so a changed reference marks the next day. The
        // caller must therefore take lost before it presses F5.
        r.WaitUntil(() => !ReferenceEquals(GameScene.Last, lost), 15f, "the next day");
        AwaitControl(r);
    }

    /// <summary>
    /// Takes the built game once and polls that same object, so call it only after the new day's
    /// scene is up; called earlier it would watch the day that is ending.
    /// </summary>
    internal static void AwaitControl(ScriptRecorder r)
    {
        var b = r.B;
        r.Wait(1f);
        // Control means all of these at once: the player unlocked and active, the HUD's controls
        // usable and fully faded in (an alpha of 0.8 still waits), the wake-up door at rest and
        // the doctor gone. A door without an animation counts as at rest.
        r.WaitUntil(() => !b.Player.locked && b.Player.SceneObject.ActiveSelf && b.Hud.ControlsGroup.Interactable && b.Hud.ControlsGroup.Alpha >= 1f
            && !(b.Placed.WakeUpDoor.animationDoor?.IsPlaying() ?? false) && !(b.WakeUp.Doctor.IsAlive && b.WakeUp.Doctor.SceneObject.ActiveInHierarchy), 20f, "control");
        r.Wait(0.5f);
    }

    private const string Run = "# Run it: dotnet run --project app/Marrowfen -- ";
    private const string Recorded =
        "# Recorded frame by frame from the headless game, which replays it exactly with the same seed, as does the window\n" +
        "# (write it again with MARROWFEN_WRITE_SCRIPTS=DIR dotnet test tests/Marrowfen.Game.Tests --filter RouteScripts).\n" +
        "# Looks are mouse pixels at the default look sensitivity (100).\n";

    /// <summary>
    /// Save writes under these names and the replaying tests load by them, so renaming one means
    /// renaming the stored script as well.
    /// </summary>
    public const string PracticeWalkOut = "menu-practice-walk-out.txt";
    public const string NewGameEscape = "menu-new-game-escape.txt";
    public const string GameOver = "menu-game-over.txt";

    /// <summary>With MARROWFEN_WRITE_SCRIPTS set to a folder, writes the recorded script there under its header.</summary>
    private static void Save(ScriptRecorder r, string name, string ads, string about)
    {
        // With the variable unset nothing is written and the facts serve as plain tests. The
        // folder must exist already, and a script of the same name in it is overwritten.
        string? to = Environment.GetEnvironmentVariable("MARROWFEN_WRITE_SCRIPTS");
        // Seed 7 and the ads value are plain text here, not read from the recorder. They must
        // agree with its constructor arguments, \"off\" for ads: false and \"on\" for ads: true,
        // or the printed command would replay a different game.
        string header = about + Recorded + Run + $"--headless --seed 7 --ads {ads} --input-script content/Marrowfen.Content/data/scripts/{name}\n";
        if (to is not null) File.WriteAllText(Path.Combine(to, name), header + r.Script);
    }

    [Fact]
    public void PracticeWalkOut_FromTheMenuWithTheRealControls_WalksEveryDoorToTheYard_AndEndsAtTheMenu()
    {
        using var r = new ScriptRecorder(seed: 7, ads: false);
        FromTheMenu(r, "Practice");
        // An enemy that was not placed is null and passes as absent; one that was placed must be
        // inactive.
        Assert.All(new[] { r.B.Enemies.Patroller, r.B.Enemies.Dormant, r.B.Enemies.Mechanic, r.B.Enemies.Mob },
            e => Assert.False(e is not null && e.SceneObject.ActiveInHierarchy, $"{e?.Name} is about in a practice run"));
        ReadTheWardNote(r);
        WalkOut(r);
        AtTheMenu(r);
        Assert.True(MenuScene.Last!.PracticeEndPanel.ActiveInHierarchy);
        r.ClickOn("OK", "close the practice run's closing words");
        r.Wait(1f);
        Assert.False(MenuScene.Last!.PracticeEndPanel.ActiveInHierarchy);
        Assert.False(MenuScene.Last!.ContinueButton.SceneObject.ActiveSelf);
        r.Quit();
        Save(r, PracticeWalkOut, "off",
            "# From the main menu, a practice run walked out of the sandbox with the real controls: the ward's note read with E\n" +
            "# and put down, the ward key and the padlock, the ward door, the storage room's service key, the office's\n" +
            "# screwdriver, the service door unlocked and opened, crouched under the corridor's low beam, the boiler door's two\n" +
            "# screws, the key card in the boiler room, the hall's card reader, the exit door and out into the yard. A practice\n" +
            "# run has no enemies and ends at the menu with its closing words (OK closes them). A standard run this long meets\n" +
            "# the patroller, awake twenty seconds into the first day: menu-new-game-escape.txt is the standard escape.\n");
    }

    [Fact]
    public void NewGameEscape_TheNoteReadThenTheTourToTheExit_EndsOnTheResults_AndBackAtTheMenu()
    {
        using var r = new ScriptRecorder(seed: 7, ads: false);
        FromTheMenu(r, "New Game");
        Assert.False(r.B.Controll.IsSpiritMode);
        ReadTheWardNote(r);
        TourToTheExit(r);
        OutThroughTheExit(r);
        r.WaitUntil(() => r.F.Engine.Scenes.ActiveScene.BuildIndex == ContentScenes.End, 10f, "the end scene");
        r.Wait(3f);
        // The one note read in the ward is the run's whole evidence, so leaving out
        // ReadTheWardNote would change this count.
        Assert.Equal("1/10", EndResultsScene.Last!.Evidence.Text);
        r.ClickOn("Main Menu", "back to the main menu");
        AtTheMenu(r);
        Assert.False(MenuScene.Last!.ContinueButton.SceneObject.ActiveSelf);
        // Quitting before Save makes the quit part of the script, and the replay test waits for
        // it.
        r.Quit();
        Save(r, NewGameEscape, "off",
            "# From the main menu, a standard run (New Game, the opening skipped with Space) that escapes on its first day: the\n" +
            "# ward's note read with E and put down, then the sandbox's F7 tour carries the player stop by stop to the exit door,\n" +
            "# E opens it and a walk into the yard ends the run. The end scene shows day 1, the main entrance, the evidence and\n" +
            "# the time; its Main Menu button goes back to the menu, where Continue is hidden. The tour stands in for the walk,\n" +
            "# which the patroller, awake twenty seconds into the day, would cut short (menu-practice-walk-out.txt walks it).\n");
    }

    [Fact]
    public void GameOver_ThreeDaysLostInPracticeFromTheMenu_TheReviveWatched_TheLastDayLost_BackAtTheMenuWithoutASave()
    {
        using var r = new ScriptRecorder(seed: 7, ads: true);
        FromTheMenu(r, "Practice");
        Assert.Equal(LevelPlacements.Building, r.B.PlacementName);
        for (int day = 1; day <= 2; day++)
        {
            // Taken before the key press, as r.B gives the new day's objects once the scene has
            // loaded again.
            var lost = r.B;
            r.KeyTap(KeyCode.F5, $"day {day} lost");
            CloseTheCardAndWake(r, lost);
            // Counts down from three: 2 left after day 1 is lost, 1 after day 2.
            Assert.Equal(3 - day, r.B.Controll.lifeCount);
        }
        var last = r.B;
        r.KeyTap(KeyCode.F5, "day 3 lost: the revive offer fades in");
        // Waits for the full fade, not just for the group to appear, before the button is clicked.
        r.WaitUntil(() => last.Hud.ReviveOffer.Group.SceneObject.ActiveInHierarchy && last.Hud.ReviveOffer.Group.Alpha >= 1f, 10f, "the offer");
        r.Wait(1f);
        r.ClickOn("Watch", "watch the rewarded card (15 s) for one more day");
        // The limit has to cover the 15 s card and the reload after it.
        r.WaitUntil(() => !ReferenceEquals(GameScene.Last, last), 25f, "the revived day");
        AwaitControl(r);
        // The revive gives back just one day, the same count as before the last loss, so the next
        // F5 ends the run.
        Assert.Equal(1, r.B.Controll.lifeCount);
        r.KeyTap(KeyCode.F5, "the last day lost again: the run is over");
        AtTheMenu(r);
        Assert.False(MenuScene.Last!.ContinueButton.SceneObject.ActiveSelf);
        r.Quit();
        Save(r, GameOver, "on",
            "# From the main menu, a practice run in the building that loses all three days (F5 stands in for a catch), closing the\n" +
            "# advertisement card with Enter after each of the first two once it may be closed; the last day lost brings the\n" +
            "# revive offer. The rewarded card, watched to its end, wakes the player on the last day again; losing it too ends\n" +
            "# the run: the save is deleted and the game goes back to the menu, Continue hidden. A practice run, as a standard\n" +
            "# one cannot be timed: the cards' news comes from the service's own thread, so each morning starts some frames\n" +
            "# apart from run to run, and the patroller, awake a second into the later days, may reach the ward before F5\n" +
            "# comes. Each step after a card waits a second longer than it must.\n");
    }
}
