/*
 * Plays and measures the placed building in a headless SandboxPlayer, with a fresh one for each
 * test case. Navigation tests wrap it in PlacedBuilding, which can put barriers across doorways,
 * lift them and ask whether a path exists; a change to a barrier counts only after the grid is
 * rebaked. Tests that use objects by hand go through StandToUse, which finds a spot from which the
 * view's ray hits the target. Many tests gather their failures in a list and assert once at the
 * end, so one run names each place that is wrong.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Tests.Sandbox;
using Marrowfen.Game.World;
using Vorrel;

namespace Marrowfen.Game.Tests.Building;

/// <summary>
/// The game on the building (the game scene, build 2) as placed: the notes, what opens each lock, the way to both exits on the baked
/// grid with the doors as the placements left them, the enemies' rounds and the hiding places.
/// </summary>
public class BuildingGameTests
{
    private static PlacedBuilding Open(SandboxPlayer p) => new(p);

    /// <summary>The placed building and its doors as a day starts, for navigation queries.</summary>
    private sealed class PlacedBuilding
    {
        /// <summary>
        /// The barrier put in each barred doorway, by door name. Entries stay after a door is
        /// opened; the modifier's mode tells whether it is shut.
        /// </summary>
        private readonly Dictionary<string, NavModifier> _shut = new(StringComparer.Ordinal);
        /// <summary>
        /// Reused by each Reaches call, so it holds only the latest path.
        /// </summary>
        private readonly NavigationPath _path = new();

        public PlacedBuilding(SandboxPlayer p)
        {
            P = p;
            Set = p.B.Building;
            Plan = p.B.Level.Plan;
        }

        public SandboxPlayer P { get; }
        public BuildingPlacements.Placed Set { get; }
        public FloorPlan Plan { get; }
        public NavigationSystem Nav => P.Nav;

        /// <summary>Whether the door was placed shut to the player: locked, or held by a lock still closed.</summary>
        public static bool PlacedShut(Door door) => door.locked || door.locksCount > 0;

        /// <summary>Bars every doorway whose door <paramref name="shut"/> says is closed to the one walking.</summary>
        public void Bar(Func<string, Door, bool> shut)
        {
            // Each barrier is an object of its own, a thin box filling the opening and raised by
            // half its height because the placement's position is at the floor. Its name, "Shut"
            // and the door's, is how a test can find it again.
            foreach (var (name, built) in Set.Doors.Where(d => shut(d.Key, d.Value.Door)))
            {
                var placement = P.B.Level.Door(name);
                var barrier = new SceneObject($"Shut {name}");
                barrier.Transform.Position = placement.Position + new Vector3(0f, placement.Height * 0.5f, 0f);
                barrier.Transform.Rotation = placement.Rotation;
                barrier.AddComponent<BoxCollider>().Size = new Vector3(placement.Width, placement.Height, 0.1f);
                _shut[name] = barrier.AddComponent<NavModifier>();
            }
            // One rebake after the last barrier is enough, and without it paths would still run
            // through the doorways.
            Nav.Rebake();
        }

        /// <summary>
        /// A door that was never barred counts as not shut.
        /// </summary>
        public bool IsShut(string door) => _shut.TryGetValue(door, out var m) && m.Mode == NavModifierMode.NotWalkable;

        /// <summary>Opens the doorway, as its lock coming off does: the door's own obstacle for the enemies goes too.</summary>
        public void Open(string door)
        {
            // Only a door barred before can be opened; another name throws. The grid is not
            // rebaked here, so a caller can open several doors and then rebake once.
            _shut[door].Mode = NavModifierMode.Ignore;
            // The door's own navigation component is looked for on the door and its parents first,
            // then in the whole scene, inactive objects included, by the door it refers to. Left
            // as it was, its modifier could still block the doorway after the barrier is lifted.
            var own = Set.Doors[door].Door.SceneObject.GetComponentInParent<DoorNavigation>() ?? SceneObject.FindObjectsByType<DoorNavigation>(true).FirstOrDefault(n => n.Door == Set.Doors[door].Door);
            if (own?.Modifier is { } m) m.Mode = NavModifierMode.Ignore;
        }

        /// <summary>
        /// Whether a path leads from <paramref name="from"/> to beside <paramref name="to"/>: a mark's own cell holds its
        /// crate, bed or chest, so the walk ends on the nearest free floor of the same room.
        /// </summary>
        public bool Reaches(Vector3 from, Vector3 to)
        {
            var room = P.B.Level.RoomAt(to + new Vector3(0f, 0.1f, 0f));
            // The nearest floor within 1.5 may lie on the other side of a wall, so a sample in a
            // different room counts as not reached.
            if (!Nav.SamplePosition(to, 1.5f, out var near) || P.B.Level.RoomAt(near.Position + new Vector3(0f, 0.1f, 0f)) != room) return false;
            // A partial path is a failure too: it would end at the shut door in between.
            return Nav.CalculatePath(from, near.Position, _path) && _path.Status == NavigationPathStatus.Complete;
        }

        /// <summary>The floor point in front of a placed object (a crate's item, a note, a device): where the player stands to use it.</summary>
        public Vector3 Floor(string mark) => P.B.Level.MarkPosition(mark);
    }

    [Fact]
    public void Notes_TenPlacedOnceOnTheirMarks_EachReadWithECountsOnce_AndAllTenCompleteTheQuest()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var marks = p.B.Level.MarksOfKind("note");
        Assert.Equal(10, marks.Count);
        Assert.Equal(marks.Select(m => m.Name).Order(), p.B.Notes.Select(n => n.SceneObject.Name).Order());
        int read = 0;
        foreach (var mark in marks)
        {
            var note = Assert.Single(p.B.Notes, n => n.SceneObject.Name == mark.Name);
            Assert.True(Vector2.Distance(new Vector2(note.Transform.Position.X, note.Transform.Position.Z), new Vector2(mark.Position.X, mark.Position.Z)) < 0.5f,
                $"{mark.Name} lies away from its mark");
            var term = BuildingPlacements.NoteTerms[mark.Name];
            foreach (var language in new[] { "de", "en" })
            {
                // The loop ends on English, so the note is opened and compared in English below.
                Assert.True(Loc.SetLanguage(language));
                Assert.True(Loc.Current.HasTerm(term) && Loc.Current.HasTerm(term + "_sign"), $"{term} is missing in {language}");
            }

            StandToUse(p, note.SceneObject);
            p.Use(note.SceneObject);
            // Only the first line is compared, which is enough to tell that this note's text is on
            // screen.
            Assert.Equal(Loc.Translate(term).Split('\n')[0], p.B.QuestHud.NoteText.Text.Split('\n')[0]);
            // Opening the note does not finish it: the count and the vanished object are checked
            // after this second press. Comparing with ++read means each note must add exactly one.
            p.Tap(KeyCode.E);
            Assert.Equal(++read, p.B.GameEnd.EvidenceCollected);
            Assert.False(note.SceneObject.ActiveSelf);
        }
        Assert.Equal(1, TamrixPrefs.GetInt("Quest_" + SandboxQuests.ReadNotes));
    }

    [Fact]
    public void Locks_EachPlanLock_IsOpenedByTheItemItNames()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var b = Open(p);
        // Compares items by kind and not by name, since the devices store only the item's number.
        int Kind(string item) => b.Set.Items[item].itemID;

        foreach (var l in b.Plan.Locks)
        {
            var by = l.By.Select(m => m.Name).ToArray();
            // What the placed device asks for, by the item kinds it takes.
            var asks = new List<int>();
            if (l.Door is not null)
            {
                var door = b.Set.Doors[l.Target].Door;
                Assert.True(PlacedBuilding.PlacedShut(door), $"{l.Target} is not shut as a day starts");
                // The door's own key number counts only when it is set and the door is locked.
                // Where the plan names the key card, the number is left out and the card reader's
                // is taken below.
                if (door.keyID >= 0 && door.locked && !by.Contains("KeyCard")) asks.Add(door.keyID);
                foreach (var pad in SceneObject.FindObjectsByType<TryUnlockDoor>(true).Where(t => t._door == door)) asks.Add(pad._keyID);
                asks.AddRange(SceneObject.FindObjectsByType<CardReader>(true).Where(r => r._door == door).Select(r => r._cardItemID));
            }
            asks.AddRange(b.Set.Locks.Where(x => x.Target == l.Target).Select(x => x.Lock.needItem));
            // An opener that is not a placed item has no kind to compare and drops out. If none is
            // left, the devices must ask for nothing either, as both lists have to be equal.
            var items = by.Where(b.Set.Items.ContainsKey).Select(Kind).Distinct().Order().ToArray();
            Assert.Equal(items, asks.Distinct().Order().ToArray());
        }
    }

    [Theory]
    [InlineData("Tub", "Pliers", "BasementKey")]
    [InlineData("MetalBox", "Crowbar", "FireExitKey")]
    public void HiddenKey_ShowsOnlyOnceItsLockIsOpenedWithTheItemInHand(string target, string tool, string key)
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var b = Open(p);
        var hidden = b.Set.Items[key].SceneObject;
        // One target can carry several locks, and the key may show only after the last of them.
        var parts = b.Set.Locks.Where(x => x.Target == target).Select(x => x.Lock).ToArray();
        // Lets the scene run a while first, so the key must be hidden in play and not just at
        // load.
        p.F.Seconds(0.5f);
        Assert.False(hidden.ActiveSelf);

        var item = b.Set.Items[tool];
        StandToUse(p, item.SceneObject);
        p.Use(item.SceneObject);
        p.Hold(item.itemName);
        foreach (var part in parts)
        {
            Assert.False(hidden.ActiveSelf, $"{key} shows before the last of {target}'s locks is open");
            StandToUse(p, part.SceneObject);
            p.Aim(part.SceneObject);
            p.F.Devices.KeyDown(KeyCode.E);
            // The lock opens by holding E, so the key stays down for the lock's own time and half
            // a second more. A plain tap would let go too early.
            p.F.Seconds(part.InteractTime + 0.5f);
            p.F.Devices.KeyUp(KeyCode.E);
            p.F.Frames(2);
            Assert.True(part.isOpen, $"{part.SceneObject.Name} did not open with the {tool}");
        }
        Assert.True(hidden.ActiveSelf, $"{key} stays hidden");
    }

    [Fact]
    public void Exits_WithTheDoorsAsPlaced_AreReachedOnlyThroughTheLocksInOrder()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var b = Open(p);
        // From here the grid is the player's: each door placed shut is a wall until the loop below
        // opens it.
        b.Bar((_, door) => PlacedBuilding.PlacedShut(door));
        var spawn = b.P.Feet;
        Assert.True(b.IsShut("WardDoor"));
        Assert.False(b.Reaches(spawn, b.Floor("DoctorKey")));

        // A mark counts once it can be walked to and what locks it has been reached; a door opens once all its openers have.
        var reached = new List<string>();
        var opened = new List<string>();
        // True for a mark or door without a lock; otherwise each of its openers must be in the
        // reached list.
        bool Unlocked(string name) => b.Plan.LockOf(name) is not { } l || l.By.All(m => reached.Contains(m.Name));
        // Repeats until a pass adds nothing. With a door locked by one key, a pass reaches the key
        // and opens the door, and the next pass can walk through it. It ends because each pass
        // that goes on adds a mark or opens a door, and neither can happen twice to the same one.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var mark in b.Plan.Marks.Where(m => !reached.Contains(m.Name)))
            {
                if (!Unlocked(mark.Name) || !b.Reaches(spawn, b.Floor(mark.Name))) continue;
                reached.Add(mark.Name);
                grew = true;
            }
            // Only doors with a lock in the plan are opened, so a door placed shut without one
            // stays barred and whatever lies behind it shows up as unreached.
            foreach (var door in b.Set.Doors.Keys.Where(d => b.IsShut(d) && b.Plan.LockOf(d) is not null && Unlocked(d)))
            {
                b.Open(door);
                opened.Add(door);
                grew = true;
            }
            // Doors opened in this pass change the paths only from here on, so the next pass is
            // the first to see them.
            if (grew) b.Nav.Rebake();
        }

        Assert.Empty(b.Plan.Marks.Select(m => m.Name).Except(reached));
        foreach (var exit in new[] { BuildingPlacements.MainExit, BuildingPlacements.FireExit })
        {
            Assert.Contains(exit, opened);
            // Every opener of the exit's chain was reached before the exit opened.
            Assert.All(b.Plan.LockOf(exit)!.By, m => Assert.Contains(m.Name, reached));
            Assert.True(b.Set.Exits.ContainsKey(exit));
        }
    }

    [Theory]
    [InlineData("SafePuzzle")]
    [InlineData("FusePuzzle")]
    public void Puzzle_AsTheDayStarts_IsShownOnItsWallAndShuffled(string mark)
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Building);
        var b = Open(p);
        var puzzle = mark == "SafePuzzle" ? b.Set.SafePuzzle : b.Set.FusePuzzle;
        Assert.True(puzzle.SceneObject.ActiveInHierarchy, $"{mark} is not to be seen");
        Assert.False(puzzle.activated);
        // The flag above says only that the puzzle has not been finished; this looks at the blocks
        // themselves, so a board that starts in order fails.
        Assert.False(puzzle.CheckBlocks(), $"{mark} starts solved");
    }

    [Fact]
    public void Items_NoneLiesBehindTheDoorItOpens()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var b = Open(p);
        b.Bar((_, door) => PlacedBuilding.PlacedShut(door));
        var spawn = b.P.Feet;
        // Puts up the barriers and lifts them again, which leaves them ready to be shut one at a
        // time and clears the doors' own obstacles as well.
        foreach (var door in b.Set.Doors.Keys.Where(b.IsShut).ToArray()) b.Open(door);
        b.Nav.Rebake();
        foreach (var l in b.Plan.Locks.Where(l => l.Door is not null))
        {
            // Only this door shut: each of its openers is still reached from the ward.
            var barrier = SceneObject.FindObjectsByType<NavModifier>(true).Single(m => m.SceneObject.Name == $"Shut {l.Target}");
            barrier.Mode = NavModifierMode.NotWalkable;
            b.Nav.Rebake();
            Assert.All(l.By, m => Assert.True(b.Reaches(spawn, b.Floor(m.Name)), $"{m.Name} lies behind {l.Target}"));
            // Lifted again before the next lock, or that one would be tested with two doors shut.
            // The next round's rebake takes it in.
            barrier.Mode = NavModifierMode.Ignore;
        }
    }

    [Fact]
    public void Enemies_ReachEveryPointOfTheirRoundsFromEverySpawn_AndEveryHidingPlace()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var b = Open(p);
        // As the scene bakes them: enemies push closed doors but not a screwed one or one behind a card reader.
        Assert.All(new[] { "StorageDoor", "AdminDoor", "ServiceDoor" }, d => Assert.False(
            SceneObject.FindObjectsByType<DoorNavigation>(true).Single(n => n.Door == b.Set.Doors[d].Door).Passable, $"enemies pass {d}"));
        var spawns = p.B.Controll.enemySpawnPoints;
        Assert.Equal(p.B.Level.MarksOfKind("enemy").Count, spawns.Length);
        Assert.True(spawns.Length >= 3);

        var missed = new List<string>();
        var patrol = b.Set.Patroller._waypointSettings.Waypoints;
        // Ties the patroller's waypoints to the plan's routes, so a dropped point cannot make the
        // reach check pass by being absent.
        Assert.Equal(b.Plan.Routes.Sum(r => r.Points.Count), patrol.Length);
        var hides = p.B.Level.Marks.Where(m => m.Kind is "bed" or "chest").Select(m => m.Position).ToArray();
        foreach (var s in spawns)
        {
            // Each spawn is tried against each waypoint and hiding place, because an enemy may
            // start its round from any of them.
            missed.AddRange(patrol.Where(w => !b.Reaches(s.Position, w.Position)).Select(w => $"{s.Name} -> {w.Name}"));
            missed.AddRange(hides.Where(h => !b.Reaches(s.Position, h)).Select(h => $"{s.Name} -> hide at {h}"));
        }
        // The other enemies are tried only from where they stand, each against its own waypoints.
        foreach (var enemy in b.Set.Enemies.Where(e => e != b.Set.Patroller))
            missed.AddRange(enemy._waypointSettings.Waypoints.Where(w => !b.Reaches(enemy.Transform.Position, w.Position)).Select(w => $"{enemy.SceneObject.Name} -> {w.Name}"));
        Assert.Empty(missed);
    }

    [Fact]
    public void HidingPlaces_EveryBedAndChest_IsPlacedAndReachedByThePlayerOnceTheLocksAreOpen()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var b = Open(p);
        var marks = p.B.Level.Marks.Where(m => m.Kind is "bed" or "chest").ToArray();
        Assert.Equal(marks.Length, b.Set.HidingPlaces.Count);
        // No barriers are put up here, so only what the scene itself bakes can stand between the
        // player and a hiding place.
        var missed = marks.Where(m => !b.Reaches(p.Feet, m.Position)).Select(m => m.Name).ToArray();
        Assert.Empty(missed);
    }

    [Fact]
    public void Mechanic_EveryPointOfHisBeat_LiesInTheRoomHeWatches()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var mechanic = p.B.Building.Enemies.Single(e => e.SceneObject.Name == EnemyNames.Mechanic);
        string room = p.B.Level.Mark("Mechanic").Room!;
        var outside = mechanic._waypointSettings.Waypoints.Where(w => p.B.Level.RoomAt(w.Position + new Vector3(0f, 0.1f, 0f)) != room)
            .Select(w => $"{w.Name} at {w.Position} ({p.B.Level.RoomAt(w.Position + new Vector3(0f, 0.1f, 0f))})").ToArray();
        // Fixes the number of points, so an empty beat cannot pass the check below.
        Assert.Equal(2, mechanic._waypointSettings.Waypoints.Length);
        Assert.Empty(outside);
    }

    [Fact]
    public void HidingPlaces_LeftWithF_PutThePlayerOnTheFloorOfTheirOwnRoom()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var wrong = new List<string>();
        foreach (var place in p.B.Building.HidingPlaces)
        {
            var at = place.Transform.Position;
            var room = p.B.Level.RoomAt(at + new Vector3(0f, 0.1f, 0f));
            Assert.True(p.Nav.SamplePosition(at, 1.5f, out var beside), $"no floor beside {place.SceneObject.Name}");
            // The player starts on free floor beside the place, since the place fills its own
            // spot.
            p.StandAt(beside.Position);
            // In as E on it puts the player; out with the player's own key.
            place.Interact();
            p.F.Frames(30);
            Assert.Same(place, p.Body.hidePlace);
            p.Tap(KeyCode.F);
            p.F.Frames(60);
            var feet = p.Feet;
            // On the floor means within 0.2 of the place's height and with walkable floor within
            // 0.4, so being left on top of the bed or inside it counts as wrong.
            bool onFloor = MathF.Abs(feet.Y - at.Y) < 0.2f && p.Nav.SamplePosition(feet, 0.4f, out _);
            if (p.Body.hidePlace is not null || p.B.Level.RoomAt(feet + new Vector3(0f, 0.1f, 0f)) != room || !onFloor)
                wrong.Add($"{place.SceneObject.Name} in {room}: out at {feet} ({p.B.Level.RoomAt(feet + new Vector3(0f, 0.1f, 0f))})");
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Scares_WalkedInto_FireOnlyOnTheirDay(int day)
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        if (day > 1)
        {
            // Day 2 is saved with 2 lives and day 3 with 1. The save must come before NextDay so
            // that the new day starts from it.
            p.B.Controll.lifeCount = 4 - day;
            p.B.Saver.Save(true);
            p.NextDay();
        }
        // Read only after the day has changed, as the reload builds a new level.
        var marks = p.B.Level.MarksOfKind("scare");
        Assert.Equal(marks.Select(m => m.Name).Order(), p.B.Building.Scares.Select(s => s.SceneObject.Name).Order());
        var heard = new List<string>();
        foreach (var mark in marks)
        {
            var scare = p.B.Building.Scares.Single(s => s.SceneObject.Name == mark.Name);
            p.StandAt(mark.Position);
            p.F.Frames(3);
            if (scare.GetComponent<Marrowfen.Engine.Audio.AudioSource>()!.IsPlaying) heard.Add(mark.Name);
        }
        Assert.Equal(marks.Select(m => m.Name).Where(n => n.StartsWith($"ScareDay{day}", StringComparison.Ordinal)).Order(), heard.Order());
        // Without this, a day with no scares at all would pass, with both lists empty.
        Assert.NotEmpty(heard);
    }

    [Fact]
    public void NotesQuest_OnThePausePanel_CountsTheBuildingsTenNotes()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        p.Tap(KeyCode.Escape);
        // Assert.Single also shows that the notes are the only quest listed.
        var entry = Assert.Single(p.B.QuestHud.QuestListContent.Children).SceneObject.GetComponent<Marrowfen.Engine.UI.Label>()!;
        Assert.Equal("1. The notes \nFind and read the ten notes left in the hospital.", entry.Text);
    }

    [Fact]
    public void PracticeMode_OnTheBuilding_HasNoEnemies_AllDayLong()
    {
        // The setting is written before the scene loads, and enemies are asked for, so their
        // absence comes from practice mode and not from the test's own setup.
        using var p = new SandboxPlayer(scene: ContentScenes.Game, withEnemies: true, beforeLoad: () => Marrowfen.Engine.Preferences.Prefs.SetInt("Practice", 1));
        Assert.True(p.B.Controll.IsSpiritMode);
        // Past the patroller's wake-up, twenty seconds into the first day.
        p.F.Seconds(25f);
        Assert.All(p.B.Building.Enemies, e => Assert.False(e.SceneObject.ActiveInHierarchy, $"{e.Name} is about in a practice run"));
    }

    [Fact]
    public void HardcoreMode_OnTheBuilding_DimsTheLampsSpeedsTheEnemiesAndShowsNoHints()
    {
        float[] Lamps(SandboxPlayer p) => p.B.Level.Lights.Select(l => l.Intensity).ToArray();
        float[] Speeds(SandboxPlayer p) => p.B.Building.Enemies.Select(e => e.SpeedOffset).ToArray();
        float HintShown(SandboxPlayer p)
        {
            p.B.Hints.ShowText("hint_test_line");
            p.F.Seconds(0.5f);
            return p.B.Hud.HintGroup.Alpha;
        }

        float[] lamps, speeds;
        float hint;
        // The standard run is closed before the hardcore one opens, because engine state is shared
        // by the whole process. The measurements are plain numbers copied into arrays, so they
        // outlive it.
        using (var standard = new SandboxPlayer(scene: ContentScenes.Game, withEnemies: true))
        {
            (lamps, speeds, hint) = (Lamps(standard), Speeds(standard), HintShown(standard));
        }
        Assert.NotEmpty(lamps);
        Assert.True(hint > 0f, "the standard run shows no hint");

        using var hard = new SandboxPlayer(scene: ContentScenes.Game, withEnemies: true, hardcore: true);
        Assert.True(hard.B.Controll.IsHardcoreMode);
        // Compared lamp by lamp in level order: an intensity of 7 must become 2. Enemy speed
        // offsets are matched the same way, each 0.4 higher, with a small tolerance for rounding.
        Assert.Equal(lamps.Select(i => i / 3.5f), Lamps(hard), (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(speeds.Select(v => v + 0.4f), Speeds(hard), (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(0f, HintShown(hard));
    }

    [Fact]
    public void Puzzles_AsADayStarts_TheSafeAndTheFuseBoardAreBothOnTheirWallsAndUnsolved()
    {
        // Runs in the game scene, while the shuffled-board test above loads the building scene.
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        foreach (var board in new[] { p.B.Building.SafePuzzle, p.B.Building.FusePuzzle })
        {
            Assert.True(board.SceneObject.ActiveInHierarchy, $"{board.SceneObject.Name} is not shown");
            Assert.False(board.activated);
        }
    }

    [Theory]
    [InlineData(ContentScenes.Game, ContentScenes.Game, LevelPlacements.Building)]
    [InlineData(ContentScenes.Building, ContentScenes.Game, LevelPlacements.Building)]
    [InlineData(ContentScenes.Sandbox, ContentScenes.Sandbox, LevelPlacements.Sandbox)]
    public void LostDay_InEachGameScene_WakesOnTheSameLevel(int scene, int reloaded, string level)
    {
        using var p = new SandboxPlayer(scene: scene);
        Assert.Equal(level, p.B.PlacementName);
        // A value saved before the reload and checked after it, which shows that the new day was
        // loaded from the save.
        p.B.Controll.lifeCount = 2;
        p.B.Saver.Save(true);
        p.B.Controll.Invoke("ReloadStep", 0f);
        p.AwaitNextDay();
        Assert.Equal(reloaded, p.F.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(level, p.B.PlacementName);
        Assert.Equal(2, p.B.Controll.lifeCount);
    }

    /// <summary>Stands a step from <paramref name="target"/> on a side from which the view finds it (not across a bed or a wall).</summary>
    private static void StandToUse(SandboxPlayer p, SceneObject target)
    {
        var at = target.Transform.Position;
        var floor = at with { Y = p.B.Level.Plan.LevelAt(at.Y).Elevation };
        // Tries up to twelve spots, four directions at each distance, starting with the middle
        // distance. The first that works is kept, and the player is left standing there and
        // looking at the target.
        foreach (float reach in new[] { 1.1f, 0.8f, 1.5f })
        {
            foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                var stand = floor + dir * reach;
                // A spot in no room lies in a wall or outside the building.
                if (p.B.Level.RoomAt(stand + new Vector3(0f, 0.1f, 0f)) is null) continue;
                p.StandAt(stand);
                p.LookAt(SandboxPlayer.Middle(target));
                // The view needs a frame to follow the new position and direction before its ray
                // is asked.
                p.F.Frames(1);
                if (ReferenceEquals(p.View.RayCastCheck(), target)) return;
            }
        }
        // Throws so that a badly placed object stops the test here, with its name, and not later
        // in a check about something else.
        throw new InvalidOperationException($"no place to use {target.Name} from");
    }
}
