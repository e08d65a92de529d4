using System.Collections;
using System.Numerics;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.World;

namespace Marrowfen.Content.Autoplay;

/// <summary>A day in the building: the route's steps, each worked until it is done, then the walk out.</summary>
public sealed partial class AutoplayBot
{
    /// <summary>Steps that fail before the bot gives the day up: a step cut short (a hide, a door) is tried again.</summary>
    private const int MaxFailures = 24;

    /// <summary>Tries of one step before it is set aside for the others; a note on the way gets one.</summary>
    private const int TriesPerStep = 2;

    /// <summary>Game time after which the bot gives a day up: a bot that wanders longer is lost, not slow.</summary>
    private const float MaxDaySeconds = 20f * 60f;

    private float _dayStartedAt;

    private IEnumerator PlayDay(GameScene.Built day)
    {
        Report.Day = Report.Catches + 1;
        _dayStartedAt = Engine.Time.CurrentTime;
        // A catch ends the day in the middle of whatever the bot was doing: a hide or a bold walk does not carry over.
        _hiding = false;
        _bold = _fleeing = false;
        _noHideBefore = 0f;
        foreach (var f in WaitForControl(day)) yield return f;
        if (day.Placed.Details is not BuildingPlacements.Placed set)
        {
            Say("goal: none, this scene is not the building");
            foreach (var f in Finish()) yield return f;
            yield break;
        }
        LogSave();
        var spawn = day.Level.Mark("PlayerSpawn");
        var route = ExitRoute.Plan(day.Level, spawn.Room!, _exit);
        var steps = WithFlare(day, set, WithNotes(day, route));
        Say($"goal: day {Report.Day}, {route}; notes on the way: {string.Join(", ", route.NotesOnTheWay())}");

        // Always the first step not yet done; one that fails is tried again later, and set aside after a few tries.
        var tries = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int failures = 0; failures < MaxFailures;)
        {
            Keep(day);
            if (Engine.Time.CurrentTime - _dayStartedAt > MaxDaySeconds) break;
            var step = steps.FirstOrDefault(s => !Done(day, set, s) && tries.GetValueOrDefault(s) < TriesPerStep);
            if (step is null)
            {
                if (!route.Steps.All(s => Done(day, set, s)))
                {
                    // Everything set aside once: give each another round.
                    tries.Clear();
                    failures++;
                    continue;
                }
                Say($"goal: the way out by {_exit}");
                foreach (var f in WalkOut(day, set)) yield return f;
                Keep(day);
                // The escape loads the next scene; a door that swung back or a bump on the way gets another go.
                for (int i = 0; i < 60; i++) yield return null;
                failures++;
                continue;
            }
            Say($"goal: {step}");
            foreach (var f in Work(day, set, step)) yield return f;
            if (MustLeave(day))
                foreach (var f in LeaveWatchedRoom(day)) yield return f;
            else if (Done(day, set, step))
                foreach (var f in LeaveWhileStunned(day)) yield return f;
            for (int i = 0; i < 20 && !Done(day, set, step); i++) yield return null;
            if (Done(day, set, step)) continue;
            Say($"goal: {step} not done yet");
            tries[step] = tries.GetValueOrDefault(step) + (set.Notes.ContainsKey(step) ? TriesPerStep : 1);
            failures++;
        }
        Say("goal: gave the day up, some steps would not be done");
        foreach (var f in Finish()) yield return f;
    }

    /// <summary>The route's steps with the notes in their rooms read just before the first step in the same room.</summary>
    private static List<string> WithNotes(GameScene.Built day, ExitRoute route)
    {
        var notes = route.NotesOnTheWay().ToList();
        var steps = new List<string>();
        foreach (var step in route.Steps)
        {
            var room = day.Level.FindMark(step)?.Room;
            foreach (var n in notes.Where(n => day.Level.Mark(n).Room == room).ToArray())
            {
                steps.Add(n);
                notes.Remove(n);
            }
            steps.Add(step);
        }
        return steps;
    }

    /// <summary>The save slot as the day starts: the days left and what the earlier days kept.</summary>
    private void LogSave()
    {
        string text = Marrowfen.Engine.Preferences.Prefs.GetString(Game.Save.Saver.SaveKey, "");
        if (!Marrowfen.Engine.Serialization.JsonRecord.TryFromJson<Game.Save.SaveData>(text, out var data, out _) || data.ItemDatas.Count == 0)
        {
            Say("save: none yet");
            return;
        }
        Say($"save: days left {data.DaysLeft}, evidence {data.EvidenceCollected}, items taken {data.ItemDatas.Count(i => i.IsPickedUp)}");
    }

    /// <summary>What the end scene will show, kept while the day lasts.</summary>
    private void Keep(GameScene.Built day)
    {
        if (!day.GameEnd.IsAlive) return;
        Report.Evidence = day.GameEnd.EvidenceCollected;
        // The earlier days' time and this day's so far, as the escape counts it.
        Report.GameTime = day.GameEnd.TimeSpent + Engine.Time.CurrentTime - _dayStartedAt;
    }

    private IEnumerable WaitForControl(GameScene.Built day)
    {
        for (int frames = 0; frames < 60 * 30; frames++)
        {
            yield return null;
            var wake = day.WakeUp;
            bool waking = new[] { wake.FirstWakeUp, wake.SecondWakeUp }.Any(c => c.IsAlive && c.SceneObject.ActiveInHierarchy);
            waking |= wake.Doctor.IsAlive && wake.Doctor.SceneObject.ActiveInHierarchy;
            waking |= day.Placed.WakeUpDoor.animationDoor?.IsPlaying() ?? false;
            var controls = day.Hud.ControlsGroup;
            if (!waking && day.Player.SceneObject.ActiveSelf && !day.Player.locked && controls.Interactable && controls.Alpha >= 1f) yield break;
        }
    }

    /// <summary>Whether the step needs nothing more: taken, read, solved, opened.</summary>
    private static bool Done(GameScene.Built day, BuildingPlacements.Placed set, string step)
    {
        if (set.Doors.TryGetValue(step, out var door)) return Unlocked(set, door.Door);
        if (set.Items.TryGetValue(step, out var item)) return item.wasPickedUp || day.InvSystem.Slots.Any(s => ReferenceEquals(s.CurrentItem, item));
        if (set.Notes.TryGetValue(step, out var note)) return !note.SceneObject.ActiveSelf;
        if (step == FlareRoundStep) return RoundLoaded();
        if (step == "SafePuzzle") return set.SafePuzzle.activated;
        if (step == "FusePuzzle") return set.FusePuzzle.activated;
        return set.Locks.Where(l => l.Target == step).All(l => l.Lock.isOpen);
    }

    private static bool Unlocked(BuildingPlacements.Placed set, Door door) =>
        !door.locked && door.locksCount <= 0 && set.Locks.Where(l => ReferenceEquals(l.Lock.door, door)).All(l => l.Lock.isOpen);

    private IEnumerable Work(GameScene.Built day, BuildingPlacements.Placed set, string step)
    {
        if (step == FlareRoundStep)
        {
            foreach (var f in LoadRound(day)) yield return f;
            yield break;
        }
        foreach (var f in StunWatcher(day, set, step)) yield return f;
        if (Dash(day, set, step))
        {
            // The sleeper holds his room and the flare is spent: hiding from him there goes on for ever, so the
            // work is done at a run; a catch gives a new day with a round for him.
            Say($"goal: {step} at a run, {Guard(day, step)!.SceneObject.Name} holds the room and the flare is spent");
            _bold = true;
            foreach (var f in WorkItself(day, set, step)) yield return f;
            _bold = false;
            yield break;
        }
        foreach (var f in WorkItself(day, set, step)) yield return f;
    }

    private IEnumerable WorkItself(GameScene.Built day, BuildingPlacements.Placed set, string step)
    {
        if (set.Items.TryGetValue(step, out var item))
        {
            foreach (var f in Take(day, set, item)) yield return f;
            yield break;
        }
        if (set.Notes.TryGetValue(step, out var note))
        {
            foreach (var f in Read(day, note)) yield return f;
            yield break;
        }
        foreach (var (_, l) in set.Locks.Where(l => l.Target == step && !l.Lock.isOpen).ToArray())
            foreach (var f in WorkLock(day, set, l)) yield return f;
        if (set.Doors.TryGetValue(step, out var door))
        {
            foreach (var f in UnlockDoor(day, set, door)) yield return f;
            yield break;
        }
        var puzzle = step == "SafePuzzle" ? set.SafePuzzle : step == "FusePuzzle" ? set.FusePuzzle : null;
        if (puzzle is not null)
            foreach (var f in Solve(day, puzzle)) yield return f;
    }

    private IEnumerable Take(GameScene.Built day, BuildingPlacements.Placed set, Item item)
    {
        // A key a lock has just given up shows a moment later.
        for (int i = 0; i < 60 && !item.SceneObject.ActiveInHierarchy; i++) yield return null;
        if (!item.SceneObject.ActiveInHierarchy)
        {
            Say($"interaction: {item.SceneObject.Name} is not to be seen yet");
            yield break;
        }
        if (day.InvSystem.Slots.All(s => s.HasItem()))
            foreach (var f in DropSpare(day, set)) yield return f;
        foreach (var f in UseOn(day, item.SceneObject, null, _ => true)) yield return f;
        yield return null;
        Say($"interaction: {(item.wasPickedUp ? "took" : "could not take")} {item.itemName}");
    }

    private IEnumerable Read(GameScene.Built day, Document note)
    {
        foreach (var f in UseOn(day, note.SceneObject, null, _ => true)) yield return f;
        if (!_ok) yield break;
        var view = day.QuestHud.NoteView;
        // Read a moment, then put it down with E.
        for (int i = 0; i < 60; i++) yield return null;
        foreach (var f in TapKey(KeyCode.E)) yield return f;
        for (int i = 0; i < 60 && view.ActiveInHierarchy; i++) yield return null;
        Say($"interaction: read the note {note.SceneObject.Name} (evidence {day.GameEnd.EvidenceCollected})");
    }

    /// <summary>A timed lock (screws, chain, socket, clasp): the item in hand, E, and the view kept on it until it gives.</summary>
    private IEnumerable WorkLock(GameScene.Built day, BuildingPlacements.Placed set, Marrowfen.Game.World.Lock part)
    {
        foreach (var f in HoldKind(day, part.needItem)) yield return f;
        if (!_ok) yield break;
        foreach (var f in UseOn(day, part.SceneObject, null, _ => true)) yield return f;
        if (!_ok) yield break;
        var at = Middle(part.SceneObject);
        for (float t = 0f; t < part.InteractTime + 1f && !part.isOpen && !MustLeave(day); t += 1f / 60f)
        {
            Look(day, at);
            yield return null;
        }
        Say($"interaction: {part.SceneObject.Name} {(part.isOpen ? "opened" : "held out")}");
    }

    /// <summary>A door's own lock: its padlock, its card reader or its key, worked with what it takes in hand.</summary>
    private IEnumerable UnlockDoor(GameScene.Built day, BuildingPlacements.Placed set, BuiltDoor built)
    {
        var door = built.Door;
        var pad = SceneObject.FindObjectsByType<TryUnlockDoor>(false).FirstOrDefault(t => ReferenceEquals(t._door, door));
        if (pad is not null)
        {
            foreach (var f in HoldKind(day, pad._keyID)) yield return f;
            if (_ok) foreach (var f in UseOn(day, pad.SceneObject, null, _ => true)) yield return f;
            Say($"interaction: padlock of {door.SceneObject.Name} {(pad.IsAlive && pad.SceneObject.ActiveInHierarchy ? "still shut" : "opened")}");
            yield break;
        }
        var reader = SceneObject.FindObjectsByType<CardReader>(false).FirstOrDefault(r => ReferenceEquals(r._door, door));
        if (reader is not null)
        {
            foreach (var f in HoldKind(day, reader._cardItemID)) yield return f;
            if (_ok) foreach (var f in UseOn(day, reader.SceneObject, null, _ => true)) yield return f;
            for (int i = 0; i < 10; i++) yield return null;
            Say($"interaction: card reader of {door.SceneObject.Name} {(door.locked ? "stays shut" : "let the card through")}");
            yield break;
        }
        if (door.locked && door.keyID >= 0)
        {
            foreach (var f in HoldKind(day, door.keyID)) yield return f;
            if (_ok) foreach (var f in UseOn(day, DoorFace(day, built), null, _ => true)) yield return f;
            for (int i = 0; i < 10; i++) yield return null;
            Say($"interaction: key in {door.SceneObject.Name} {(door.locked ? "did not turn" : "unlocked it")}");
        }
    }

    /// <summary>Solves the sliding puzzle from the board as it stands: a search, then a click with E on each tile to slide.</summary>
    private IEnumerable Solve(GameScene.Built day, Puzzle puzzle)
    {
        if (!puzzle.SceneObject.ActiveInHierarchy)
        {
            Say($"interaction: {puzzle.SceneObject.Name} is not to be seen");
            yield break;
        }
        for (int attempt = 0; attempt < 3 && !puzzle.activated && !MustLeave(day); attempt++)
        {
            var moves = PuzzleMoves(puzzle);
            if (moves is null)
            {
                Say("interaction: the puzzle has no solution from here");
                yield break;
            }
            Say($"interaction: puzzle {puzzle.SceneObject.Name}, {moves.Length} slides: {string.Join(" ", moves)}");
            foreach (int tile in moves)
            {
                if (MustLeave(day)) yield break;
                var block = puzzle.blocks[tile];
                int was = block.ID;
                foreach (var f in UseOn(day, block.SceneObject, null, _ => true)) yield return f;
                yield return null;
                if (block.ID == was)
                {
                    Say($"interaction: tile {tile} did not slide");
                    break;
                }
            }
        }
        Say($"interaction: puzzle {(puzzle.activated ? "solved" : "unsolved")}");
    }

    /// <summary>The tiles to slide, from the blocks' cells and where those cells stand on the board.</summary>
    public static int[]? PuzzleMoves(Puzzle puzzle)
    {
        var all = puzzle.blocks.Append(puzzle.emptyPuzzle!).ToArray();
        var cellAt = new Vector3[all.Length];
        foreach (var b in all) cellAt[b.ID] = b.Transform.LocalPosition;
        var neighbours = new List<IReadOnlyList<int>>();
        for (int c = 0; c < all.Length; c++)
            neighbours.Add(Enumerable.Range(0, all.Length).Where(o => o != c && (cellAt[o] - cellAt[c]).LengthSquared() < 0.1f).ToArray());
        return SlidingPuzzleSolver.Solve(puzzle.blocks.Select(b => b.ID).ToArray(), puzzle.emptyPuzzle!.ID, neighbours);
    }

    /// <summary>Out through the exit: to its door, opened, and a few steps on into the open.</summary>
    private IEnumerable WalkOut(GameScene.Built day, BuildingPlacements.Placed set)
    {
        var placement = day.Level.Door(_exit);
        var built = set.Doors[_exit];
        bool outsideA = placement.SideA is null;
        var inside = outsideA ? placement.InFrontOfSideB(1.3f) : placement.InFrontOfSideA(1.3f);
        var outside = outsideA ? placement.InFrontOfSideA(2f) : placement.InFrontOfSideB(2f);
        foreach (var f in WalkTo(day, inside, 0.4f, ignoreDoor: built.Door)) yield return f;
        if (built.Door.state == 0)
            foreach (var f in OpenDoor(day, built)) yield return f;
        Report.ExitTaken = _exit;
        Say($"goal: out by {_exit}");
        foreach (var f in WalkStraight(day, outside, 0.3f)) yield return f;
    }

    /// <summary>Drops the held or a slotted item no step still needs, to make room.</summary>
    private IEnumerable DropSpare(GameScene.Built day, BuildingPlacements.Placed set)
    {
        var needed = day.Level.Plan.Locks.Where(l => !Done(day, set, l.Target)).SelectMany(l => l.By).Select(m => m.Name)
            .Where(set.Items.ContainsKey).Select(n => set.Items[n].itemID).ToHashSet();
        // The flare gun is for the mechanic, who is in no lock line.
        if (Watcher(day) is not null && set.Items.TryGetValue(FlareGunStep, out var gun)) needed.Add(gun.itemID);
        var spare = day.InvSystem.Slots.Select(s => s.CurrentItem).FirstOrDefault(i => i is not null && !needed.Contains(i.itemID));
        if (spare is null) yield break;
        foreach (var f in HoldKind(day, spare.itemID)) yield return f;
        foreach (var f in TapKey(KeyCode.G)) yield return f;
        Say($"interaction: dropped {spare.itemName} to make room");
    }

    /// <summary>Takes an item of <paramref name="kind"/> into the hands with its slot's digit key.</summary>
    private IEnumerable HoldKind(GameScene.Built day, int kind)
    {
        _ok = day.Inventory.CurrentItemID == kind;
        if (_ok) yield break;
        int slot = day.InvSystem.Slots.FindIndex(s => s.HasItem() && s.CurrentItem!.itemID == kind);
        if (slot < 0)
        {
            Say($"interaction: nothing of kind {kind} in the slots");
            yield break;
        }
        foreach (var f in TapKey(KeyCode.Alpha1 + slot)) yield return f;
        for (int i = 0; i < 30 && day.Inventory.CurrentItemID != kind; i++) yield return null;
        _ok = day.Inventory.CurrentItemID == kind;
    }

    /// <summary>The face of the door's leaf on the bot's side: where E pushes it (a door without faces is pushed as a whole).</summary>
    private static SceneObject DoorFace(GameScene.Built day, BuiltDoor built)
    {
        var feet = Feet(day);
        var faces = new[] { built.SideA, built.SideB }.Where(s => s is not null && s.IsAlive).Select(s => s!.SceneObject).ToArray();
        return faces.Length == 0 ? built.Door.SceneObject : faces.MinBy(f => Vector3.DistanceSquared(Middle(f), feet))!;
    }
}
