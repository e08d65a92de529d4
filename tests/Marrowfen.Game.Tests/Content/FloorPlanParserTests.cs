/*
 * Checks how plan text becomes levels, rooms, doors, marks, stairs, locks and routes, and how
 * malformed text is reported. Most tests pass short plans to the Parse helper and compare the
 * result with coordinates that can be counted off the map. Grid cells count from zero, as (column,
 * row), while the lines and columns in error positions count from one. The last tests leave the
 * pure text parser and check content paths and the reuse of plans loaded from disk, for which a
 * temporary file is written.
 */
using System.Numerics;
using Marrowfen.Content.Level;

namespace Marrowfen.Game.Tests.Content;

public class FloorPlanParserTests
{
    private static FloorPlan Parse(params string[] lines) => FloorPlanParser.Parse(string.Join("\n", lines), "test.plan");

    // Two rooms over a wall with a door, a beam in the lower room, a ledge in the upper one.
    private static readonly string[] TwoRooms =
    {
        "cell 2",           // 1
        "grid",             // 2
        "#######",          // 3
        "#a.^^.#",          // 4
        "#..P..#",          // 5
        "###D###",          // 6
        "#b.==.#",          // 7
        "#######",          // 8
        "end",              // 9
        "room a Ward",
        "room b Hall",
        "ledge ^ 1.5",
        "mark P player Spawn facing west",
    };

    [Fact]
    public void Parse_ReadsCellsRoomsAndSettings()
    {
        // The plan sets a cell size but neither a ceiling nor a beam height, so the 3 m and 1.2 m
        // expected below are defaults.
        var plan = Parse(TwoRooms);
        var level = Assert.Single(plan.Levels);

        Assert.Equal("test", plan.Name);
        Assert.Equal(2f, plan.CellSize);
        Assert.Equal(3f, plan.Ceiling);
        Assert.Equal((7, 6), (level.Columns, level.Rows));
        Assert.Equal(3, level.GridLine);
        Assert.Equal(CellKind.Wall, level.Cell(0, 0).Kind);
        Assert.Equal(CellKind.Floor, level.Cell(1, 1).Kind);
        Assert.Equal(new PlanCell(CellKind.Ledge, '^', 1.5f), level.Cell(3, 1));
        Assert.Equal(new PlanCell(CellKind.Beam, '=', 1.2f), level.Cell(3, 4));
        Assert.Equal(CellKind.Door, level.Cell(3, 3).Kind);
        // Coordinates off the map answer Void instead of throwing, which lets callers look at a
        // border cell's neighbours without a range check.
        Assert.Equal(CellKind.Void, level.Cell(-1, 0).Kind);
        Assert.Equal(CellKind.Void, level.Cell(7, 0).Kind);

        Assert.Equal(new[] { "Ward", "Hall" }, plan.Rooms.Select(r => r.Name));
        var ward = plan.GetRoom("Ward");
        // The extent is column, row, width and height: the ward starts at (1, 1) and covers 5 by 2
        // cells, hence the 10 cells counted next.
        Assert.Equal(new GridRect(1, 1, 5, 2), ward.Extent);
        Assert.Equal(10, ward.Cells.Count);
        Assert.True(ward.Contains(3, 1));      // ledges are part of the room
        Assert.False(ward.Contains(3, 3));     // the door is not
        Assert.True(plan.GetRoom("Hall").Contains(3, 4));   // beams are
        Assert.Equal(1.5f, Assert.Single(plan.Ledges).Height);
        // The two neighbouring '=' cells form one beam, not two.
        Assert.Equal(2, Assert.Single(plan.Beams).Cells.Count);
    }

    [Fact]
    public void ShortRowsAndLeadingSpacesAreOutside()
    {
        // The map is ragged on purpose. The third row's trailing spaces must not widen it, so the
        // longest row has 6 columns.
        var plan = Parse(
            "grid",
            "  ####",
            "  #..#",
            "  ####       ",
            "#####",
            "#...#",
            "#####",
            "end");
        var level = plan.Levels[0];
        Assert.Equal(6, level.Columns);
        Assert.Equal(CellKind.Void, level.Cell(0, 0).Kind);
        // The row "#####" ends at column 4, so column 5 is beyond its text and counts as outside.
        Assert.Equal(CellKind.Void, level.Cell(5, 3).Kind);
        Assert.Equal(2, plan.Rooms.Count);
        Assert.Equal(new[] { "Room1", "Room2" }, plan.Rooms.Select(r => r.Name));
    }

    [Fact]
    public void MarksAreFoundByNameAndKind_WithWorldPositionsAndRooms()
    {
        var plan = Parse(
            "cell 2",
            "grid",
            "#######",
            "#W.W..#",
            "#.#####",
            "#W.P.E#",
            "#######",
            "end",
            "mark W waypoint Patrol",
            "mark P player facing south",
            "mark E enemy \"Night Nurse\"");

        // This mark was declared without a name, so it is found under its kind.
        var spawn = plan.GetMark("player");
        Assert.Equal("player", spawn.Kind);
        Assert.Equal(new GridPoint(3, 3), spawn.Cell);
        Assert.Equal(Compass.South, spawn.Facing);
        Assert.Equal((6, 4), (spawn.Line, spawn.Column));
        // The position is the middle of the cell, with rows running towards -z: (3 + 0.5) * 2 = 7
        // for x and -(3 + 0.5) * 2 = -7 for z.
        Assert.Equal(new Vector3(7f, 0f, -7f), plan.PositionOf(spawn));
        Assert.Equal("Room1", spawn.Room?.Name);
        Assert.Null(plan.GetMark("Night Nurse").Facing);

        // Drawn three times: numbered in reading order, row by row.
        var patrol = plan.MarksOfKind("WAYPOINT");
        Assert.Equal(new[] { "Patrol1", "Patrol2", "Patrol3" }, patrol.Select(m => m.Name));
        Assert.Equal(new[] { new GridPoint(1, 1), new GridPoint(3, 1), new GridPoint(1, 3) }, patrol.Select(m => m.Cell));
        // Once a name is numbered, the bare name belongs to no mark. FindMark answers null for an
        // unknown name, where GetMark throws.
        Assert.Null(plan.FindMark("Patrol"));
        Assert.Throws<KeyNotFoundException>(() => plan.GetMark("Patrol4"));
    }

    /// <summary>
    /// Each entry holds the map, the wall's run, the door's cells and the room names expected on
    /// side A and side B. Side letters and room names are independent: in the first entry room B
    /// lies south of the wall, so it is on side A. A wide or tall door is described by one
    /// rectangle, such as (1, 2, 2, 1) for two cells side by side.
    /// </summary>
    public static TheoryData<string[], WallRun, GridRect, string?, string?> DoorCases => new()
    {
        // wall runs left-right: side A south (row below), side B north
        { new[] { "#####", "#a..#", "##D##", "#b..#", "#####" }, WallRun.Horizontal, new GridRect(2, 2, 1, 1), "B", "A" },
        // wall runs up-down: side A west, side B east
        { new[] { "#####", "#a#b#", "#.D.#", "#.#.#", "#####" }, WallRun.Vertical, new GridRect(2, 2, 1, 1), "A", "B" },
        // two door cells side by side are one wide door
        { new[] { "######", "#a...#", "#DD###", "#b...#", "######" }, WallRun.Horizontal, new GridRect(1, 2, 2, 1), "B", "A" },
        // and stacked, one tall opening in a vertical wall
        { new[] { "#####", "#a#b#", "#.D.#", "#.D.#", "#####" }, WallRun.Vertical, new GridRect(2, 2, 1, 2), "A", "B" },
        // an outside door: the void side has no room
        { new[] { "  #####", "  #a..#", "  D...#", "  #####" }, WallRun.Vertical, new GridRect(2, 2, 1, 1), null, "A" },
    };

    [Theory]
    [MemberData(nameof(DoorCases))]
    public void DoorOrientationAndSidesAreReadFromTheMap(string[] grid, WallRun run, GridRect cells, string? sideA, string? sideB)
    {
        var lines = new List<string> { "grid" };
        lines.AddRange(grid);
        lines.Add("end");
        lines.Add("room a A");
        // The outside door's map draws no 'b', so the second room is declared just for the maps
        // that have it.
        if (grid.Any(r => r.Contains('b'))) lines.Add("room b B");
        var plan = Parse(lines.ToArray());

        var door = Assert.Single(plan.Doors);
        Assert.Equal(run, door.Run);
        Assert.Equal(cells, door.Cells);
        Assert.Equal(sideA, door.SideA?.Name);
        Assert.Equal(sideB, door.SideB?.Name);
        // A door faces from side A towards side B: north when A is the south side, east when A is
        // the west side. Without a declared hinge, the leaf hangs at the west or north end.
        Assert.Equal(run == WallRun.Horizontal ? Compass.North : Compass.East, door.Facing);
        Assert.Equal(run == WallRun.Horizontal ? Compass.West : Compass.North, door.Hinge);
        Assert.True(door.HasLeaf);
        Assert.Equal("Door1", door.Name);
    }

    [Fact]
    public void DeclaredDoorsKeepTheirNamesAndHinges_DefaultsAreNumberedAroundThem()
    {
        // In reading order the doors are XX, D, O, Y and the second D. X claims the name Door1, so
        // the first unnamed door becomes Door2, and the open doorway has a numbering of its own.
        var plan = Parse(
            "grid",
            "#########",
            "#a.#b.#c#",
            "#..#..#.#",
            "#XX#D##O#",
            "#d.Y.D..#",
            "#########",
            "end",
            "room a A", "room b B", "room c C", "room d Dd",
            "door X name Door1 hinge east",
            "door Y hinge south",
            "door O open");

        Assert.Equal(new[] { "Door1", "Door2", "Doorway1", "Door3", "Door4" }, plan.Doors.Select(d => d.Name));
        var wide = plan.FindDoor("Door1")!;
        Assert.Equal(2, wide.Length);
        Assert.Equal(Compass.East, wide.Hinge);
        // Index 3 is door Y, the first door on the row below. It was given a hinge but no name, so
        // it still takes a default number.
        Assert.Equal(Compass.South, plan.Doors[3].Hinge);
        Assert.Equal(WallRun.Vertical, plan.Doors[3].Run);
        Assert.False(plan.FindDoor("Doorway1")!.HasLeaf);
        Assert.Single(plan.DoorsBetween("A", "Dd"));
        // The single floor cell between Y and the last door has no letter, so it is the undeclared
        // Room1.
        Assert.True(plan.Doors[3].Joins("Dd", "Room1"));
    }

    [Fact]
    public void RoomsTakeDeclaredCeilingsAndLighting()
    {
        // The plan-wide ceiling of 2.5 m applies to the rooms that set none, while the hall
        // overrides it with 6 m.
        var plan = Parse(
            "ceiling 2.5",
            "door-height 2",
            "grid",
            "#########",
            "#a.#b.#c.",
            "#########",
            "end",
            "room a Low",
            "room b \"Tall Hall\" ceiling 6 dark",
            "room c Yard outdoor");
        Assert.Equal(2.5f, plan.GetRoom("Low").Ceiling);
        Assert.True(plan.GetRoom("Low").Lit);
        var hall = plan.GetRoom("Tall Hall");
        Assert.Equal((6f, false, false), (hall.Ceiling, hall.Lit, hall.Outdoor));
        var yard = plan.GetRoom("Yard");
        // The yard is not marked dark, yet it is unlit, because being outdoor switches the
        // lighting off.
        Assert.Equal((false, true), (yard.Lit, yard.Outdoor));
    }

    [Fact]
    public void RoomsTakeDeclaredFloorsAndConcreteOtherwise()
    {
        // The loft's line mixes its options and writes WOOD in capitals, so neither the case of a
        // floor kind nor the options around it may disturb the reading.
        var plan = Parse(
            "grid",
            "#############",
            "#a.#b.#c.#..#",
            "#############",
            "end",
            "room a Ward floor tiles",
            "room b Loft dark floor WOOD ceiling 4",
            "room c Bare");
        Assert.Equal(FloorKind.Tiles, plan.GetRoom("Ward").Floor);
        Assert.Equal((FloorKind.Wood, 4f, false), (plan.GetRoom("Loft").Floor, plan.GetRoom("Loft").Ceiling, plan.GetRoom("Loft").Lit));
        Assert.Equal(FloorKind.Concrete, plan.GetRoom("Bare").Floor);
        // The fourth room has no declaration at all and gets the same default floor as one
        // declared without a floor.
        Assert.Equal(FloorKind.Concrete, plan.GetRoom("Room1").Floor);
    }

    [Fact]
    public void LevelsStackAndWorldPointsFindTheirRoom()
    {
        // The blanks in the upper map lie over the two '>' cells, leaving a hole for the flight,
        // and the '.' after them is the floor where the stairs arrive.
        var plan = Parse(
            "ceiling 2.5",   // the stairs climb through it to the level above
            "level Ground 0",
            "grid",
            "######",
            "#a>>.#",
            "######",
            "end",
            "level Upper 3",
            "grid",
            "######",
            "#b  .#",
            "######",
            "end",
            "room a Cellar",
            "room b Attic",
            "stairs > 0 3 east");

        Assert.Equal(new[] { "Ground", "Upper" }, plan.Levels.Select(l => l.Name));
        Assert.Equal(3f, plan.FindLevel("Upper")!.Elevation);
        // x = 1.5 and z = -1.5 fall in cell (1, 1) on both levels, so height alone decides: 1 m is
        // above the ground floor, 3.5 m above the upper one at 3 m.
        Assert.Equal("Cellar", plan.RoomAt(new Vector3(1.5f, 1f, -1.5f))?.Name);
        Assert.Equal("Attic", plan.RoomAt(new Vector3(1.5f, 3.5f, -1.5f))?.Name);
        Assert.Null(plan.RoomAt(new Vector3(0.5f, 1f, -0.5f)));       // in the wall
        Assert.Null(plan.RoomAt(new Vector3(-3f, 1f, -1.5f)));        // outside the grid

        var stairs = Assert.Single(plan.Stairs);
        Assert.Equal(new GridRect(2, 1, 2, 1), stairs.Area);
        Assert.Equal(12, stairs.Steps);   // 3 m in steps of at most 0.25 m
        Assert.Equal(0.25f, stairs.Rise, 5);
        // The run counts cells along the climb, so the two '>' cells give 2.
        Assert.Equal(2, stairs.Run);
    }

    [Fact]
    public void Locks_NameTheirDoorOrMarkAndWhatOpensThem()
    {
        // The two locks form a chain: the box and the screwdriver free the key, and the key opens
        // the door. The comment at the end of the first lock line must not be read as further
        // marks.
        var plan = Parse(
            "grid", "#######", "#K.S.B#", "###D###", "#.....#", "#######", "end",
            "mark K key WardKey", "mark S item Screwdriver", "mark B item Box",
            "door D name WardDoor",
            "lock WardDoor by WardKey  // the key is behind the box's screws",
            "lock WardKey by Box Screwdriver");

        var door = plan.LockOf("WardDoor")!;
        Assert.Same(plan.FindDoor("WardDoor"), door.Door);
        // A lock holds either a door or a mark, and the other reference stays null.
        Assert.Null(door.Mark);
        Assert.Equal(new[] { "WardKey" }, door.By.Select(m => m.Name));
        var key = plan.LockOf("WardKey")!;
        Assert.Same(plan.GetMark("WardKey"), key.Mark);
        Assert.Equal(new[] { "Box", "Screwdriver" }, key.By.Select(m => m.Name));
        Assert.Equal(13, key.Line);
        // The box helps to open something but is not locked itself, so there is no lock to find.
        Assert.Null(plan.LockOf("Box"));
        Assert.Equal(2, plan.Locks.Count);
    }

    [Fact]
    public void CharactersDeclaredInALevel_MeanSomethingElseOnEachStorey()
    {
        // Both storeys draw the same map with the same letters. The "in" clause ties a declaration
        // to one level, so 'a' is the Hall below and the Ward above.
        var plan = Parse(
            "level Ground 0", "grid", "#####", "#aW.#", "###D#", "#...#", "#####", "end",
            "level Upper 3.2", "grid", "#####", "#aW.#", "###D#", "#...#", "#####", "end",
            "room a Hall in Ground", "room a Ward in Upper",
            "mark W waypoint GroundPatrol in Ground", "mark W waypoint UpperPatrol in Upper",
            "door D name MainEntrance in Ground",
            "route Rounds UpperPatrol GroundPatrol");

        // Default room numbers run on through the whole plan, so the unnamed room upstairs is
        // Room2 and not a second Room1.
        Assert.Equal(new[] { "Hall", "Room1", "Ward", "Room2" }, plan.Rooms.Select(r => r.Name));
        Assert.Equal("Ground", plan.GetMark("GroundPatrol").Level.Name);
        Assert.Equal("Upper", plan.GetMark("UpperPatrol").Level.Name);
        // The built-in door keeps its default name on the storey that does not rename it.
        Assert.Equal(new[] { "MainEntrance", "Door1" }, plan.Doors.Select(d => d.Name));
        var route = Assert.Single(plan.Routes);
        Assert.Equal("Rounds", route.Name);
        // The route keeps the order in which its points are written, even though the map lists the
        // ground floor first.
        Assert.Equal(new[] { "UpperPatrol", "GroundPatrol" }, route.Points.Select(m => m.Name));
    }

    [Fact]
    public void StairsTakeAGivenStepCount()
    {
        // The climb is 2 - 0.5 = 1.5 m, so 5 steps rise 0.3 m each. That is above the 0.25 m limit
        // used when no count is given, which would make 6 steps, so the given count wins.
        var plan = Parse("grid", "#######", "#<<<<.#", "#<<<<.#", "#######", "end", "stairs < 0.5 2 west steps 5");
        var s = Assert.Single(plan.Stairs);
        // The flight is two cells wide, but the run is measured along the climb to the west and is
        // 4.
        Assert.Equal((5, Compass.West, 4), (s.Steps, s.Up, s.Run));
        Assert.Equal(0.3f, s.Rise, 5);
    }

    // A ground floor with stairs up to a storey whose map's second row (line 10) each case draws.
    private const string Storeys = "level G 0\ngrid\n######\n#.>>.#\n######\nend\nlevel U 3\ngrid\n######";

    // Two storeys that both draw 'a', for the cases of characters declared per level on line 13 on.
    private const string TwoStoreys = "level G 0\ngrid\n####\n#a.#\n####\nend\nlevel U 3.2\ngrid\n####\n#a.#\n####\nend";

    // Two rooms and a key, for the lock directive's cases on line 9.
    private const string Locks = "grid\n#####\n#K..#\n##D##\n#...#\n#####\nend\nmark K key Key";

    public static TheoryData<string, int, int, string> Errors => new()
    {
        { "grid\n#####\n#.?.#\n#####\nend", 3, 3, "unknown cell '?'" },
        { "grid\n#####\n#.Q.#\n#####\nend", 3, 3, "'mark Q <kind>'" },
        { "grid\n#####\n#.\t.#\n#####\nend", 3, 3, "tab" },
        { "cell 1\ngrid\n###\n#.#", 2, 1, "no 'end'" },
        { "cell 1\n// nothing else", 1, 1, "no map" },
        { "grid\nend", 1, 1, "no rows" },
        { "wall 3\ngrid\n#\nend", 1, 1, "unknown directive 'wall'" },
        { "cell big\ngrid\n#\nend", 1, 6, "expected a number, got 'big'" },
        { "cell 0\ngrid\n#\nend", 1, 6, "out of range" },
        { "cell 1\ncell 2\ngrid\n#\nend", 2, 1, "already set on line 1" },
        { "grid\n#\nend\nledge ^", 4, 8, "missing a number" },
        { "grid\n#\nend\nroom a \"Ward", 4, 8, "never closed" },
        { "grid\n#\nend\nmark PP player", 4, 6, "one map character" },
        { "grid\n#\nend\nmark # player", 4, 6, "built-in" },
        { "grid\n#\nend\nmark D player", 4, 6, "already a built-in cell" },
        { "grid\n###\n#P#\n###\nend\nmark P player\nroom P Ward", 7, 6, "already declared on line 6" },
        { "grid\n###\n#.#\n###\nend\nmark P player", 6, 6, "drawn nowhere" },
        { "grid\n###\n#P#\n#Q#\n###\nend\nmark P player Spawn\nmark Q enemy Spawn", 8, 6, "same name 'Spawn'" },
        { "grid\n###\n#P#\n###\nend\nmark P player facing up", 6, 22, "expected north, east, south or west" },
        { "grid\n###\n#.#\n###\nend\ngrid\n###\nend", 6, 1, "its own 'level" },
        { "level A 0\nlevel B 3\ngrid\n#\nend", 1, 1, "level 'A' has no grid" },
        { "grid\n#####\n#...#\n#.D.#\n#...#\n#####\nend", 4, 3, "cannot tell which way" },
        { "grid\n####\n#.##\n#D##\n####\nend", 4, 2, "cannot tell which way" },
        { "grid\n #\n D\n #\nend", 3, 2, "nowhere to nowhere" },
        { "grid\n#####\n#...#\n#DDO#\n#...#\n#####\nend", 4, 3, "must end against a wall" },
        { "grid\n#####\n#a.b#\n#####\nend\nroom a A\nroom b B", 3, 4, "one open space" },
        { "grid\n#####\n#a#a#\n#####\nend\nroom a A", 3, 4, "two separate places" },
        { "grid\n#####\n#.^.#\n#####\nend\nledge ^ 3", 3, 3, "does not fit under the 3 m ceiling" },
        { "ceiling 2\ngrid\n#\nend", 1, 1, "do not fit under the 2 m ceiling" },
        { "grid\n######\n#a...#\n###D##\n#b...#\n######\nend\nroom a A\nroom b B ceiling 2", 4, 4, "room 'B' beside this one has a 2 m ceiling" },
        { "grid\n######\n#<<..#\n#<...#\n######\nend\nstairs < 0 1 west", 4, 3, "must fill a rectangle" },
        { "grid\n######\n#<<..#\n######\nend\nstairs < 0 4 west", 3, 2, "no level starts there" },
        { "grid\n######\n#<<..#\n######\nend\nstairs < 2 1 west", 6, 12, "must climb" },
        { "grid\n#####\n#...#\n##D##\n#...#\n#####\nend\ndoor D hinge north", 8, 6, "its hinge is west or east" },
        { "grid\n#####\n#...#\n##O##\n#...#\n#####\nend\ndoor O open hinge east", 8, 6, "no leaf to hinge" },
        { "grid\n####\n#a.#\n####\nend\nroom a Ward floor carpet", 6, 19, "expected concrete, tiles, wood or metal, got 'carpet'" },
        { "grid\n####\n#a.#\n####\nend\nroom a Ward floor", 6, 18, "a floor (concrete, tiles, wood or metal)" },
        { "grid\n####\n#a.#\n####\nend\nroom a Ward floor wood floor metal", 6, 24, "'floor <kind>'" },
        // Stairs up to another storey: a hole in its floor over the flight, floor where they arrive.
        { $"{Storeys}\n#....#\n######\nend\nstairs > 0 3 east", 10, 3, "climb through here: leave the cells over a flight outside" },
        { $"{Storeys}\n#.  ##\n######\nend\nstairs > 0 3 east", 10, 5, "arrive here on level 'U': the cells past their top must be floor" },
        { $"{Storeys}\n#.  ^#\n######\nend\nstairs > 0 3 east\nledge ^ 1", 10, 5, "the cells past their top must be floor" },
        { $"{Locks}\nlock Nope by Key", 9, 6, "'Nope' is the name of no door or mark" },
        { $"{Locks}\nlock Door1 by Nope", 9, 15, "'Nope' is the name of no mark" },
        { $"{Locks}\nlock Door1 with Key", 9, 12, "expected 'by'" },
        { $"{Locks}\nlock Door1 by", 9, 14, "missing the marks that open it" },
        { $"{Locks}\nlock Key by Key", 9, 13, "cannot be opened by itself" },
        { $"{Locks}\nlock Door1 by Key Key", 9, 19, "named twice" },
        { $"{Locks}\nlock Door1 by Key\nlock Door1 by Key", 10, 6, "already locked on line 9" },
        { $"{Locks}\nlock Doorway1 by Key\ndoor D open", 9, 6, "open doorway" },
        { "grid\n####\n#KL#\n####\nend\nmark K key A\nmark L key B\nlock A by B\nlock B by A", 8, 1, "round in a circle: A needs B needs A" },
        { $"{TwoStoreys}\nroom a Ward in Attic", 13, 16, "declared in level 'Attic', which the plan does not have" },
        { $"{TwoStoreys}\nroom a Ward in G\nroom a Hall in G", 14, 6, "already declared in level 'G' on line 13" },
        { $"{TwoStoreys}\nroom a Ward\nroom a Hall in U", 14, 6, "already declared for every level on line 13" },
        { $"{TwoStoreys}\nroom a Ward in G\nroom a Hall", 14, 6, "declare it 'in <level>' here too" },
        { $"{TwoStoreys}\nroom a Ward in G", 10, 2, "unknown cell 'a'" },
        { $"{Locks}\nroute Walk Key", 9, 15, "missing its points" },
        { $"{Locks}\nroute Walk Key Nope", 9, 16, "'Nope' is the name of no mark" },
        { $"{Locks}\nroute Walk Key Key", 9, 16, "follows itself" },
        { $"{Locks}\nmark L key Two\nroute Walk Key Two\nroute Walk Two Key", 11, 7, "route 'Walk' is already declared on line 10" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void MalformedPlansNameTheLineAndColumn(string text, int line, int column, string fragment)
    {
        var e = Assert.Throws<FloorPlanException>(() => FloorPlanParser.Parse(text, "bad.plan"));
        // Matching a fragment leaves the rest of the wording free to change, whereas the position
        // must be exact.
        Assert.Contains(fragment, e.Problem);
        Assert.Equal((line, column), (e.Line, e.Column));
        // The full message puts the file name and position in front of the problem, in this fixed
        // form.
        Assert.StartsWith($"bad.plan, line {line}, column {column}: ", e.Message);
    }

    [Fact]
    public void CommentsAreIgnoredOutsideTheMap()
    {
        // Comments appear on a line of their own, after a quoted name and after a mark without a
        // name. That mark must still be named after its kind and not after the comment's words.
        var plan = Parse(
            "// header",
            "plan \"Test Wing\" // trailing",
            "grid",
            "####",
            "#P.#",
            "####",
            "end",
            "mark P player // the spawn");
        Assert.Equal("Test Wing", plan.Name);
        Assert.Equal("player", Assert.Single(plan.Marks).Name);
    }

    /// <summary>
    /// The cases are a path that climbs out at once, one whose first ".." merely cancels "plans"
    /// before the second leaves the folder, and an absolute path.
    /// </summary>
    [Theory]
    [InlineData("../secret.plan")]
    [InlineData("plans/../../x.plan")]
    [InlineData("/etc/passwd")]
    public void ContentPathStaysInsideTheContentFolder(string path)
    {
        // Assert.Throws accepts exactly this exception type, so a derived one such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => FloorPlanParser.ContentPath(path));
    }

    [Fact]
    public void LoadContent_SameTextAgain_SharesThePlanAndAChangedFileIsParsedAfresh()
    {
        // A fresh name keeps the test clear of real plans and of anything loaded earlier under the
        // same path.
        string relative = $"plans/test-{Guid.NewGuid():N}.plan";
        string path = FloorPlanParser.ContentPath(relative);
        try
        {
            // The file goes into the content folder's "plans" directory, which must already exist,
            // since WriteAllText creates files but no directories.
            File.WriteAllText(path, string.Join("\n", TwoRooms));
            var first = FloorPlanParser.LoadContent(relative);
            // Unchanged text yields the very same object, so callers share one plan and a change
            // made to it would be seen by the others.
            Assert.Same(first, FloorPlanParser.LoadContent(relative));

            // The ledge in the upper room raised: a plan read before must not stand in for it.
            File.WriteAllText(path, string.Join("\n", TwoRooms).Replace("ledge ^ 1.5", "ledge ^ 0.9", StringComparison.Ordinal));
            // The replacement text is as long as the old one, so a reload that compared file
            // lengths alone would miss the change.
            var changed = FloorPlanParser.LoadContent(relative);

            Assert.NotSame(first, changed);
            Assert.NotEqual(first.Ledges[0].Height, changed.Ledges[0].Height);
        }
        finally
        {
            // Deleting in the finally block removes the temporary plan even when an assertion
            // above has failed.
            File.Delete(path);
        }
    }
}
