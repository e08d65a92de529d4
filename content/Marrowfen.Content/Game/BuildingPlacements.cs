using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.World;
using Lock = Marrowfen.Game.World.Lock;

namespace Marrowfen.Content;

/// <summary>
/// The building's placement script: every door of the plan with the locks its <c>lock</c> lines describe, the keys,
/// tools and ten notes on their marks, the hiding places, the day's patroller on the three storeys' rounds with its
/// spawn points, the dormant one, the mechanic and the figure on the floor, the devices, scares and threats, and the
/// two ways out.
/// </summary>
public static class BuildingPlacements
{
    public const string MainExit = "MainEntrance";
    public const string FireExit = "FireExit";
    public const string CutChainKey = "hold_cut_chain";
    public const string FuseKey = "hold_fit_fuse";
    public const string NotesQuestKey = "quest_notes_hospital_desc";

    /// <summary>The term key of each note mark's text; its signature is the same key with "_sign".</summary>
    public static readonly IReadOnlyDictionary<string, string> NoteTerms = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["WardNote"] = "hnote_ward",
        ["NurseNote"] = "hnote_nurse",
        ["DoctorNote"] = "hnote_doctor",
        ["ChapelNote"] = "hnote_chapel",
        ["RecordsNote"] = "hnote_records",
        ["StaffNote"] = "hnote_staff",
        ["KitchenNote"] = "hnote_kitchen",
        ["ReceptionNote"] = "hnote_reception",
        ["MorgueNote"] = "hnote_morgue",
        ["BoilerNote"] = "hnote_boiler",
    };

    /// <summary>What the building's script placed, for tests.</summary>
    public sealed class Placed
    {
        public required IReadOnlyDictionary<string, BuiltDoor> Doors { get; init; }
        /// <summary>The items on the item and key marks, by mark name.</summary>
        public required IReadOnlyDictionary<string, Item> Items { get; init; }
        public required IReadOnlyDictionary<string, Document> Notes { get; init; }
        /// <summary>The locks that are not a door's own key lock, by the name of what they lock (and a number if several).</summary>
        public required IReadOnlyList<(string Target, Lock Lock)> Locks { get; init; }
        public required IReadOnlyDictionary<string, CardReader> Readers { get; init; }
        public required Puzzle SafePuzzle { get; init; }
        public required Puzzle FusePuzzle { get; init; }
        public required MetalBoxFactory.Built MetalBox { get; init; }
        public required TubTrigger Tub { get; init; }
        public required Enemy Patroller { get; init; }
        public required IReadOnlyList<Enemy> Enemies { get; init; }
        public required IReadOnlyList<HidePlace> HidingPlaces { get; init; }
        public required IReadOnlyDictionary<string, TriggerEvent> Exits { get; init; }
        public required IReadOnlyList<ScareOfTheDay> Scares { get; init; }
        public required SandboxThreats.Set Threats { get; init; }
    }

    public static PlacedLevel Place(PlacementContext c)
    {
        var level = c.Level;
        var kit = WorldKit.Create(71);
        var saver = c.Saver;

        var items = new Dictionary<string, Item>(StringComparer.Ordinal);
        var notes = new Dictionary<string, Document>(StringComparer.Ordinal);
        var hiding = new List<HidePlace>();
        foreach (var mark in level.Marks)
        {
            if (mark.Kind is "item" or "key")
            {
                if (MarkFurnisher.PlaceItem(mark, c.InvSystem, c.Hints, saver) is { } item) items[mark.Name] = item;
            }
            else if (mark.Kind is "bed" or "chest")
            {
                if (MarkFurnisher.PlaceHidingPlace(mark, c.Player) is { } place) hiding.Add(place);
            }
            else if (mark.Kind is "note" && NoteTerms.TryGetValue(mark.Name, out var term)) notes[mark.Name] = MarkFurnisher.PlaceNote(mark, saver, term);
        }

        // Every door with a leaf, the locked ones as their lock lines say.
        var doors = new Dictionary<string, BuiltDoor>(StringComparer.Ordinal);
        foreach (var placement in level.Doors.Where(d => d.HasLeaf))
        {
            var options = new DoorOptions { Kit = kit };
            int? key = placement.Name switch
            {
                "DoctorDoor" => ItemKinds.DoctorKey,
                "BasementDoor" => ItemKinds.BasementKey,
                MainExit => ItemKinds.FrontDoorKey,
                FireExit => ItemKinds.FireExitKey,
                _ => null,
            };
            if (key is { } k) options = new DoorOptions { Kit = kit, Locked = true, KeyID = k };
            if (placement.Name is "AdminDoor" or "ServiceDoor") options = new DoorOptions { Kit = kit, Locked = true, WithSides = false };
            var built = DoorFactory.Build(placement, options);
            saver._toSaveDoors.Add(built.Door);
            doors[placement.Name] = built;
        }

        var locks = new List<(string, Lock)>();
        // Padlocked on the ward's side: the ward key opens it and stays in hand.
        var ward = doors["WardDoor"];
        LockFactory.Padlock(ward, c.Player, ItemKinds.WardKey, onSideB: OnSideB(level, "WardDoor", "Ward"));

        // The storage door screwed shut from the side its plates' mark is on.
        var plates = level.Mark("StoragePlates");
        bool platesOnB = OnSideB(level, "StorageDoor", plates.Room);
        foreach (var (at, hold) in new[] { (0.7f, 0f), (0.3f, SandboxWorld.SlowScrewSeconds) })
        {
            var plate = LockFactory.ScrewedPlate(doors["StorageDoor"], hold, platesOnB, at);
            saver._toSaveLocks.Add(plate);
            locks.Add(("StorageDoor", plate));
        }

        // The front door's key lock, and a chain over it on the hall's side that only the bolt cutter goes through.
        var padlock = level.Mark("EntrancePadlock");
        var chain = LockFactory.ScrewedPlate(doors[MainExit], 2f, OnSideB(level, MainExit, padlock.Room), 0.5f, ItemKinds.BoltCutter, "Entrance Chain");
        chain.InteractLangKey = CutChainKey;
        saver._toSaveLocks.Add(chain);
        locks.Add((MainExit, chain));

        // The card readers: the admin office's works at once; the service passage's once the fuse puzzle is solved.
        var readers = new Dictionary<string, CardReader>(StringComparer.Ordinal)
        {
            ["AdminReader"] = CardReaderFactory.Build(doors["AdminDoor"], c.Player, c.Hints, c.Controll,
                onSideB: OnSideB(level, "AdminDoor", level.Mark("AdminReader").Room)),
        };
        var mechanic = Enemies(level, c, out var patroller, out var mob, out var enemies);
        readers["ServiceReader"] = CardReaderFactory.Build(doors["ServiceDoor"], c.Player, c.Hints, c.Controll, enabled: false,
            onSideB: OnSideB(level, "ServiceDoor", level.Mark("ServiceReader").Room));

        // The safe: the records note has its order; solved, it shows the front door key.
        // The save store keeps one board, the fuse board's; the safe shows from the start, and the key it gives up is
        // kept as an item once shown.
        var safe = PuzzleOnWall(level.Mark("SafePuzzle"), level, null, kit);
        safe.SceneObject.SetActive(true);
        Reveal("Front Door Key Reveal", () => safe.activated, items["FrontDoorKey"]);

        // The boiler room's fuse board: dead until the fuse is fitted, and the service reader dead until it is solved.
        var fuseMark = level.Mark("FusePuzzle");
        var fusePuzzle = PuzzleOnWall(fuseMark, level, saver, kit);
        var (fuseAt, fuseFacing) = WallBehind(level, fuseMark);
        var socket = Socket("Fuse Socket", fuseAt + new Vector3(0f, 1.0f, 0f) + fuseFacing * 0.05f, ItemKinds.Fuse, FuseKey, kit);
        saver._toSaveLocks.Add(socket);
        locks.Add(("FusePuzzle", socket));
        var blocks = fusePuzzle.blocks.Select(b => b.GetComponent<InteractCallEvent>()).OfType<InteractCallEvent>().ToArray();
        foreach (var b in blocks) b.Enabled = false;
        var powered = new SceneObject("Fuse Board Power").AddComponent<RevealWhenOpen>();
        powered.IsOpen = () =>
        {
            if (!socket.isOpen) return false;
            foreach (var b in blocks) b.Enabled = true;
            return true;
        };
        var service = readers["ServiceReader"];
        var readerOn = new SceneObject("Service Reader Power").AddComponent<RevealWhenOpen>();
        readerOn.IsOpen = () =>
        {
            if (!fusePuzzle.activated || !EngineObject.Alive(service)) return false;
            service.Enabled = true;
            return true;
        };

        // The wash room's tub: the pliers pull its drain plug, and the basement key lies in the drain.
        var tubMark = level.Mark("Tub");
        var tub = TubFactory.Build(tubMark.Position, tubMark.Rotation, saver);
        var plug = Socket("Tub Drain Plug", tubMark.Position + new Vector3(0f, 0.5f, 0f), ItemKinds.Pliers, "hold_pull_plug", kit);
        saver._toSaveLocks.Add(plug);
        locks.Add(("Tub", plug));
        Reveal("Basement Key Reveal", () => plug.isOpen, items["BasementKey"]);

        // The morgue's metal box: its clasp gives only to the crowbar; inside lies the fire exit's key.
        var boxMark = level.Mark("MetalBox");
        var (boxAt, boxFacing) = WallBehind(level, boxMark);
        var box = MetalBoxFactory.Build(boxAt + new Vector3(0f, 1.2f, 0f), Facing(boxFacing), 1, kit);
        foreach (var clasp in box.Screws)
        {
            clasp.needItem = ItemKinds.Crowbar;
            clasp.InteractLangKey = "hold_pry";
            saver._toSaveLocks.Add(clasp);
            locks.Add(("MetalBox", clasp));
        }
        Reveal("Fire Exit Key Reveal", () => box.Screws.All(s => s.isOpen), items["FireExitKey"]);

        // Painted doors; the one in the isolation room has someone behind it.
        foreach (var mark in level.MarksOfKind("fakedoor"))
            FakeDoor(level, mark, new FakeDoorOptions { Hints = c.Hints, Kit = kit });
        FakeDoor(level, level.Mark("Captive"), new FakeDoorOptions { Hints = c.Hints, Kit = kit, CaptiveClips = SandboxWorld.CaptiveLines() });

        var scares = new List<ScareOfTheDay>();
        foreach (var mark in level.MarksOfKind("scare"))
        {
            var zone = ScareZoneFactory.Build(mark.Position + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2.2f), kit: kit, name: mark.Name);
            saver._toSaveTriggers.Add(zone);
            var day = zone.SceneObject.AddComponent<ScareOfTheDay>();
            day.Controll = c.Controll;
            day.Trigger = zone;
            // Named for their day: ScareDay1Corridor fires on day 1.
            day.Day = mark.Name.StartsWith("ScareDay", StringComparison.Ordinal) ? mark.Name["ScareDay".Length] - '0' : 1;
            scares.Add(day);
        }

        Devices(level, c, kit);
        // The boiler room has no lamp of its own: the furnace's stoking door in the middle of its north wall glows
        // low and warm, enough to make out the mechanic, the fuse board and the chest as shapes.
        var boilerRoom = level.RoomBoundsOf("Boiler Room");
        FurnaceFactory.Build(level, "Furnace", new Vector3(boilerRoom.Center.X, boilerRoom.Min.Y, boilerRoom.Max.Z), -Vector3.UnitZ, "Boiler Room",
            intensity: 1.2f, range: 11f);
        var threats = Threats(level, c);
        var exits = new Dictionary<string, TriggerEvent>(StringComparer.Ordinal)
        {
            [MainExit] = Exit(level, MainExit, c.GameEnd),
            [FireExit] = Exit(level, FireExit, c.GameEnd),
        };

        var spawn = level.Mark("PlayerSpawn");
        var bed = level.MarksOfKind("bed").Where(b => b.Room == spawn.Room).MinBy(b => Vector3.DistanceSquared(b.Position, spawn.Position))
            ?? throw new InvalidOperationException("The building's ward has no bed to wake in");
        return new PlacedLevel
        {
            WakeUpBed = bed, WakeUpDoor = ward.Door, Mob = mob, MainEnemy = patroller.SceneObject, Notes = notes.Values.ToList(),
            NotesQuestKey = NotesQuestKey,
            Tour = TourStops(level),
            Details = new Placed
            {
                Doors = doors, Items = items, Notes = notes, Locks = locks, Readers = readers, SafePuzzle = safe, FusePuzzle = fusePuzzle,
                MetalBox = box, Tub = tub, Patroller = patroller, Enemies = enemies, HidingPlaces = hiding, Exits = exits, Scares = scares,
                Threats = threats,
            },
        };
    }

    /// <summary>
    /// The day's patroller on the three storeys' rounds (the day places it at one of the spawn points), the dormant one
    /// in the morgue, the figure on the day room's floor; returns the mechanic in the boiler room.
    /// </summary>
    private static Enemy Enemies(BuiltLevel level, PlacementContext c, out Enemy patroller, out Enemy mob, out IReadOnlyList<Enemy> all)
    {
        var gc = c.Controll;
        SandboxEnemies.GiveVoices(gc);

        var rounds = level.Plan.Routes.SelectMany(r => r.Points).Select(p => level.Mark(p.Name)).Select(m => Spot(m.Name, m.Position, m.Rotation)).ToArray();
        var spawn = level.MarksOfKind("enemy")[0];
        patroller = Armed(EnemyActor.Build(spawn.Position, Yaw(spawn), c.Player, rounds));
        // Asleep until the day's wake pass (see DayStart).
        patroller.SceneObject.SetActive(false);

        var d = level.Mark("Dormant");
        var dormant = Armed(EnemyActor.Build(d.Position, Yaw(d), c.Player, [Spot("Dormant Post", d.Position, d.Rotation), NearestWaypoint(level, d)],
            new EnemyActorOptions { Name = SandboxEnemies.DormantName, Dormant = true, BodyColor = new Color(0.3f, 0.28f, 0.3f) }));

        var m = level.Mark("Mechanic");
        var boiler = level.RoomBoundsOf(m.Room!);
        // He sees by his room alone, so his beat stays in it: outside he would walk the corridor blind, catching by touch.
        var mechanic = Armed(EnemyActor.Build(m.Position, Yaw(m), c.Player, [Spot("Mechanic Post", m.Position, m.Rotation), NearestWaypoint(level, m, m.Room)],
            new EnemyActorOptions
            {
                Name = EnemyNames.Mechanic,
                BodyColor = new Color(0.25f, 0.3f, 0.42f),
                MechanicZone = (boiler.Center with { Y = boiler.Min.Y + 1f }, boiler.Size with { Y = 2f }),
            }));

        var b = level.Mark("Mob");
        var upper = level.Plan.FindRoute("UpperRounds")!.Points.Select(p => level.Mark(p.Name)).Select(w => Spot(w.Name + " (Mob)", w.Position, w.Rotation)).ToArray();
        mob = Armed(EnemyActor.Build(b.Position, Yaw(b), c.Player, upper, new EnemyActorOptions
        {
            Name = EnemyNames.Mob,
            StunnedAt = Spot("Mob Lying", b.Position, b.Rotation),
            Controll = gc,
            BodyColor = new Color(0.4f, 0.3f, 0.28f),
        }));
        gc._enemyWakeUp = mob.GetComponent<EnemyWakeUp>();

        all = [patroller, dormant, mechanic, mob];
        foreach (var e in all) gc.enemies.Add(e);
        return mechanic;
    }

    /// <summary>The voice box, the flickering lamps, the hat man under his lamp, the noisy crate, the tumbler.</summary>
    private static void Devices(BuiltLevel level, PlacementContext c, WorldKit kit)
    {
        var voice = level.Mark("VoiceBox");
        VoiceboxFactory.Build(voice.Position + new Vector3(0f, 0.05f, 0f), Yaw(voice), c.Hud.Canvas.Transform, kit);

        foreach (var mark in level.MarksOfKind("flicker"))
        {
            var blink = SandboxWorkshop.Lamp(mark.Name, mark.Position + new Vector3(0f, 2.75f, 0f), new Color(1f, 0.85f, 0.6f), 1f, 8f, RoomBox(level, mark.Position))
                .AddComponent<QT_LightBlink>();
            blink.MinTime = 0.02f;
            blink.MaxTime = 0.3f;
            blink.MinIntensity = 0.05f;
            blink.MaxIntensity = 1.1f;
        }

        var hat = level.Mark("HatMan");
        HatMan.Build(hat.Position, Yaw(hat));
        var hatLamp = SandboxWorkshop.Lamp("Hat Man Lamp", hat.Position + new Vector3(0f, 2.75f, 0f), new Color(0.9f, 0.95f, 1f), 1.1f, 6f, RoomBox(level, hat.Position))
            .AddComponent<QT_LightBlinkTrigger>();
        hatLamp.MinTime = 0.03f;
        hatLamp.MaxTime = 0.2f;
        hatLamp.MaxIntensity = 1.8f;

        var noisy = level.Mark("NoisyBox");
        NoisyBoxFactory.Build(noisy.Position + new Vector3(0f, 0.25f, 0f), c.Controll, pusher: c.Player.cameraTransform, kit: kit);

        var tumbler = level.Mark("Tumbler");
        var forward = Vector3.Transform(Vector3.UnitZ, tumbler.Rotation);
        TumblerFactory.Build(tumbler.Position, tumbler.Position + forward * 0.8f, Yaw(tumbler) + 180f, c.Controll, c.Player);
    }

    /// <summary>The traps, the girl who bolts from the south corridor to the chapel, the rats, and the common set.</summary>
    private static SandboxThreats.Set Threats(BuiltLevel level, PlacementContext c)
    {
        // The common set: the bottle on its mark, the light behind the head, the grain.
        var set = SandboxThreats.Build(level, c.Player, c.Controll, c.Saver);
        foreach (var mark in level.MarksOfKind("trap"))
            c.Saver._toSaveTraps.Add(TrapFactory.Build(mark.Position, 0f, mark.Name));

        var trigger = level.Mark("GirlTrigger");
        var goalMark = level.Mark("GirlGoal");
        var goal = new SceneObject("Horror Girl Goal");
        goal.Transform.Position = goalMark.Position;
        // She crouches a few steps down the corridor from where the player sets her off.
        var toward = Vector3.Normalize((goalMark.Position - trigger.Position) with { Y = 0f, Z = 0f });
        var girl = GirlActor.Build(trigger.Position + toward * 3f, Yaw(trigger), goal.Transform, c.Controll);
        c.Saver._toSaveGirls.Add(girl);
        SandboxThreats.PlayerZone("Horror Girl Zone", trigger.Position + new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 2f),
            _ => { if (EngineObject.Alive(girl)) girl.InvokeGirl(); });

        foreach (var mark in level.MarksOfKind("rats"))
            set.Rats._rats.Add(RatActor.Build(mark.Position, Yaw(mark), mark.Name));
        return set;
    }

    /// <summary>The zone just outside an exit's doorway: stepping through is the escape by that exit.</summary>
    private static TriggerEvent Exit(BuiltLevel level, string name, GameEnd gameEnd)
    {
        var door = level.Door(name);
        var outside = door.SideA is null ? door.InFrontOfSideA(0.1f) : door.InFrontOfSideB(0.1f);
        var size = Vector3.Abs(Vector3.Transform(new Vector3(door.Width, 2f, 0.6f), door.Rotation));
        var zone = TriggerZones.Box(name + " Escape Zone", outside + new Vector3(0f, 1f, 0f), size).AddComponent<TriggerEvent>();
        zone._checkForPlayer = true;
        zone._onZoneEnter.AddListener(_ => gameEnd.Escape(name));

        // A green sign over the door on the building's side, as over every way out: the player sees it is one.
        bool insideIsB = door.SideA is null;
        float inward = insideIsB ? 1f : -1f;
        var sign = door.Position + door.Forward * (inward * (door.Depth * 0.5f + 0.04f)) + new Vector3(0f, door.Height + 0.28f, 0f);
        float yaw = Rotations.ToEuler(door.Rotation).Y + (insideIsB ? 180f : 0f);
        SandboxWorld.ExitSign(level, sign, Rotations.Euler(0f, yaw, 0f), (insideIsB ? door.SideB : door.SideA)!);
        return zone;
    }

    private static Puzzle PuzzleOnWall(MarkPlacement mark, BuiltLevel level, Game.Save.Saver? saver, WorldKit kit)
    {
        var (at, facing) = WallBehind(level, mark);
        return PuzzleFactory.Build(at + new Vector3(0f, 1.45f, 0f) + facing * 0.01f, Facing(facing), saver, kit);
    }

    private static void FakeDoor(BuiltLevel level, MarkPlacement mark, FakeDoorOptions options)
    {
        var (at, facing) = WallBehind(level, mark);
        FakeDoorFactory.Build(null, at + facing * 0.03f, Facing(-facing), 1f, 2.1f, hingeLeft: true, options, mark.Name);
    }

    /// <summary>A small fitting that the held item of <paramref name="kind"/> opens, as a lock of no door.</summary>
    private static Lock Socket(string name, Vector3 at, int kind, string langKey, WorldKit kit)
    {
        var o = new SceneObject(name) { Tag = DoorFactory.InteractTag, Layer = GameLayers.Interact };
        o.Transform.Position = at;
        var size = new Vector3(0.2f, 0.14f, 0.2f);
        ModelParts.Part(o, "Body", Mesh.Box(size), kit.Metal, Vector3.Zero);
        o.AddComponent<Marrowfen.Engine.Physics.BoxCollider>().Size = size;
        var part = o.AddComponent<Lock>();
        part.needItem = kind;
        part.InteractTime = 1.5f;
        part.InteractLangKey = langKey;
        part.unlockSound = kit.DoorUnlock;
        return part;
    }

    private static void Reveal(string name, Func<bool> isOpen, Item item)
    {
        item.SceneObject.SetActive(false);
        var reveal = new SceneObject(name).AddComponent<RevealWhenOpen>();
        reveal.IsOpen = isOpen;
        reveal.Target = item.SceneObject;
    }

    /// <summary>Whether the door's side B is <paramref name="room"/>.</summary>
    private static bool OnSideB(BuiltLevel level, string door, string? room) => level.Door(door).SideB == room;

    /// <summary>
    /// The face of the wall nearest the mark, at floor height, and the way it faces into the room: where a device that
    /// stands in front of what it works is mounted.
    /// </summary>
    internal static (Vector3 At, Vector3 Facing) WallBehind(BuiltLevel level, MarkPlacement mark)
    {
        var plan = level.Plan;
        var here = mark.Mark.Cell;
        var best = (Distance: int.MaxValue, Step: new GridPoint(0, 0));
        foreach (var step in new[] { new GridPoint(1, 0), new GridPoint(-1, 0), new GridPoint(0, 1), new GridPoint(0, -1) })
        {
            for (int k = 1; k < 8 && k < best.Distance; k++)
            {
                if (mark.Mark.Level.Cell(here.X + step.X * k, here.Y + step.Y * k).Kind != CellKind.Wall) continue;
                best = (k, step);
                break;
            }
        }
        if (best.Distance == int.MaxValue) return (mark.Position, Vector3.Transform(Vector3.UnitZ, mark.Rotation));
        var centre = plan.CellCenter(mark.Mark.Level, here);
        var next = plan.CellCenter(mark.Mark.Level, here.X + best.Step.X, here.Y + best.Step.Y);
        var outward = next - centre;
        var face = mark.Position + outward * (best.Distance - 0.5f);
        return (face, -Vector3.Normalize(outward));
    }

    private static Quaternion Facing(Vector3 direction) => Rotations.Euler(0f, MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI, 0f);

    /// <summary>The patrol point nearest <paramref name="from"/> on its storey; in <paramref name="room"/> when given and it has one.</summary>
    private static Transform NearestWaypoint(BuiltLevel level, MarkPlacement from, string? room = null)
    {
        var storey = level.MarksOfKind("waypoint").Where(p => MathF.Abs(p.Position.Y - from.Position.Y) < 1f).ToArray();
        var inRoom = storey.Where(p => p.Room == room).ToArray();
        var w = (room is not null && inRoom.Length > 0 ? inRoom : storey).MinBy(p => Vector3.DistanceSquared(p.Position, from.Position))!;
        return Spot(w.Name + " (" + from.Name + ")", w.Position, w.Rotation);
    }

    /// <summary>
    /// Places to stand and look from for the F7 tour: each room from its floor cell nearest its middle, looking along
    /// its longer side (the plan's order: ground floor, upper floor, basement), each flight of stairs from its head and
    /// its foot, then each door from side A.
    /// </summary>
    private static List<TourStop> TourStops(BuiltLevel level)
    {
        var plan = level.Plan;
        float stand = PlayerActor.CentreAboveFeet;
        var stops = new List<TourStop>();
        foreach (var room in plan.Rooms)
        {
            var e = room.Extent;
            var middle = new Vector2(e.X + e.Width / 2f, e.Y + e.Height / 2f);
            var cells = room.Cells.Where(c => room.Level.Cell(c).Kind == CellKind.Floor).ToArray();
            if (cells.Length == 0) continue;
            var cell = cells.MinBy(c => Vector2.DistanceSquared(new Vector2(c.X, c.Y), middle));
            var at = plan.CellCenter(room.Level, cell) + level.Origin;
            var along = e.Width >= e.Height ? plan.CellCenter(room.Level, cell.X + 1, cell.Y) - plan.CellCenter(room.Level, cell)
                : plan.CellCenter(room.Level, cell.X, cell.Y + 1) - plan.CellCenter(room.Level, cell);
            stops.Add((room.Name, at + new Vector3(0f, stand, 0f), MathF.Atan2(along.X, along.Z) * 180f / MathF.PI));
        }
        // Each flight from its head looking down, then from its foot looking up.
        foreach (var flight in plan.Stairs)
        {
            var a = flight.Area;
            var centre = (plan.CellCenter(flight.Level, a.X, a.Y) + plan.CellCenter(flight.Level, a.Right - 1, a.Bottom - 1)) / 2f + level.Origin;
            var up = flight.Up.ToVector();
            float reach = flight.Run * plan.CellSize / 2f + 0.6f;
            var head = centre + up * reach;
            var foot = centre - up * reach;
            stops.Add(($"{flight} head", head with { Y = flight.Level.Elevation + flight.To + stand }, flight.Up.Opposite().ToYaw()));
            stops.Add(($"{flight} foot", foot with { Y = flight.Level.Elevation + flight.From + stand }, flight.Up.ToYaw()));
        }
        foreach (var door in level.Doors.Where(d => d.HasLeaf && d.SideA is not null))
        {
            var from = door.InFrontOfSideA(1.6f);
            var d = door.Position - from;
            stops.Add((door.Name, from + new Vector3(0f, stand, 0f), MathF.Atan2(d.X, d.Z) * 180f / MathF.PI));
        }
        return stops;
    }

    private static Enemy Armed(Enemy enemy) => SandboxEnemies.Place(enemy);

    private static float Yaw(MarkPlacement m) => SandboxEnemies.Yaw(m);

    private static Transform Spot(string name, Vector3 position, Quaternion rotation) => SandboxEnemies.Spot(name, position, rotation);

    // A lamp lights only the room it hangs in.
    private static Bounds RoomBox(BuiltLevel level, Vector3 at) =>
        level.RoomAt(at) is { } room ? level.LightConfinementOf(room) : new Bounds(at, new Vector3(16f, 8f, 16f));
}
