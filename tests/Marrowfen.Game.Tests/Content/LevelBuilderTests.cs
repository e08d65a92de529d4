/*
 * Builds levels from plan text or from the sandbox plan and checks the resulting boxes, doors,
 * marks, lights, stairs and wall textures. Text goes through FloorPlanParser into a LevelScene,
 * whose Level lists its objects by LevelPart, and most checks compare the bounds of their box
 * colliders in world space. A cell is one metre wide: columns run towards +X and rows towards -Z,
 * so north is +Z. Each scene is disposed by the test that built it.
 */
using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Game.Tests.Content;

public class LevelBuilderTests
{
    // x:            0123456789012
    private static readonly string Small = string.Join("\n",
        "grid",
        "##############",   // row 0
        "#a....#b.....#",   // row 1
        "#..P..D...^^.#",   // row 2: a door in a vertical wall, a 2 m ledge
        "#.....#...^^.#",   // row 3
        "###O#####D####",   // row 4: an open doorway and a door in a horizontal wall
        "#c....==.....#",   // row 5: a low beam across the hall
        "##############",   // row 6
        "end",
        "room a Ward",
        "room b Store ceiling 4",
        "room c Hall dark",
        "ledge ^ 2",
        "mark P player Spawn facing east");

    /// <summary>
    /// Not zero on any axis, so a builder that forgot the offset on one of them would fail. The
    /// cell in column 6, row 2 has its centre at Origin + (6.5, 0, -2.5), which is how the numbers
    /// below are found.
    /// </summary>
    private static readonly Vector3 Origin = new(10f, 1f, 5f);

    private static LevelScene Build(string text, LevelBuildOptions? options = null) =>
        new(FloorPlanParser.Parse(text, "small.plan"), options);

    private static Bounds Box(SceneObject o) => o.GetComponent<BoxCollider>()!.Bounds;

    /// <summary>
    /// Allows a distance of just under a millimetre for float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void Near(Bounds expected, Bounds actual)
    {
        Near(expected.Min, actual.Min);
        Near(expected.Max, actual.Max);
    }

    [Fact]
    public void ARingOfWallsIsFourBoxes()
    {
        using var scene = Build("grid\n##########\n#........#\n#........#\n##########\nend");
        var walls = scene.Level.Parts(LevelPart.Wall);
        Assert.Equal(4, walls.Count);
        Assert.Single(scene.Level.Parts(LevelPart.Floor));
        Assert.Single(scene.Level.Parts(LevelPart.Ceiling));
        // The outer 10 x 4 m less the inner 8 x 2 m leaves 24 square metres. Boxes overlapping at
        // the corners would add up to more, and a gap to less.
        Assert.Equal(10f * 4f - 8f * 2f, walls.Sum(w => Box(w).Size.X * Box(w).Size.Z), 3);
    }

    [Fact]
    public void SandboxWallsCoverEveryWallCellOnce_InFarFewerBoxes()
    {
        var plan = FloorPlanParser.LoadContent("plans/sandbox.plan");
        using var scene = new LevelScene(plan, new LevelBuildOptions { CeilingLights = false });
        var level = plan.Levels[0];
        var walls = scene.Level.Parts(LevelPart.Wall).Select(Box).ToArray();

        int wallCells = 0;
        for (int y = 0; y < level.Rows; y++)
        {
            for (int x = 0; x < level.Columns; x++)
            {
                // Probes one metre above the cell's floor, inside any wall that stands there. The
                // count of boxes around that point must be 1 for a wall cell and 0 for the rest,
                // which catches gaps, overlaps and walls that spill over.
                var centre = plan.CellCenter(level, x, y) + new Vector3(0f, 1f, 0f);
                int covering = walls.Count(b => b.Contains(centre));
                bool wall = level.Cell(x, y).Kind == CellKind.Wall;
                Assert.Equal(wall ? 1 : 0, covering);
                if (wall) wallCells++;
            }
        }
        // Merging has to save a lot: fewer than one box for every five wall cells.
        Assert.True(walls.Length * 5 < wallCells, $"{walls.Length} boxes for {wallCells} wall cells");
    }

    [Fact]
    public void EverySolidPartIsAStaticBoxWithAMatchingTexturedMesh()
    {
        using var scene = Build(Small);
        // Small is drawn to contain each of these parts, and NotEmpty below makes sure none of the
        // inner loops passes by having nothing to check.
        var solid = new[] { LevelPart.Floor, LevelPart.Ceiling, LevelPart.Wall, LevelPart.Lintel, LevelPart.Beam, LevelPart.Ledge };
        foreach (var part in solid)
        {
            Assert.NotEmpty(scene.Level.Parts(part));
            foreach (var obj in scene.Level.Parts(part))
            {
                var collider = obj.GetComponent<BoxCollider>();
                Assert.NotNull(collider);
                Assert.False(collider.IsTrigger);
                Assert.Null(collider.AttachedRigidbody);
                var renderer = obj.GetComponent<MeshRenderer>()!;
                Assert.IsType<Texture2D>(renderer.Material!.Texture);
                // What is seen and what is bumped into must agree in size and in place.
                Near(collider.Bounds.Size, renderer.Bounds.Size);
                Near(collider.Bounds.Center, renderer.Bounds.Center);
            }
        }
        // Frames have no collider of their own, so they take nothing from the opening one walks
        // through.
        Assert.All(scene.Level.Parts(LevelPart.DoorFrame), f => Assert.Null(f.GetComponent<BoxCollider>()));
        Assert.Same(scene.Level.Root, scene.Level.Parts(LevelPart.Wall)[0].Transform.Root.SceneObject);
    }

    [Fact]
    public void HeightsFollowThePlan()
    {
        using var scene = Build(Small, new LevelBuildOptions { Origin = Origin });
        var level = scene.Level;

        // A slab per room and per doorway, all topped at the storey's floor, together under every cell but the walls.
        var floors = level.Parts(LevelPart.Floor).Select(Box).ToArray();
        // Three rooms and three openings: Door1, Doorway1 and Door2.
        Assert.Equal(3 + 3, floors.Length);
        Assert.All(floors, f => Assert.Equal(Origin.Y, f.Max.Y, 4));
        Assert.All(floors, f => Assert.Equal(0.2f, f.Size.Y, 4));
        // Ward 5 x 3, Store 6 x 3, Hall 12 x 1 and three doorway cells of one square metre: 48 in
        // all. The cells under the beam and the ledge count as floor of their rooms.
        Assert.Equal(5f * 3f + 6f * 3f + 12f * 1f + 3f, floors.Sum(f => f.Size.X * f.Size.Z), 3);

        // Store walls rise to its 4 m ceiling; the Ward's west wall to 3 m. A wall above one paint height is stacked
        // in two boxes: the column over a cell goes from the floor to its top without a gap.
        float TopOfWallAt(float x, float z)
        {
            // Testing each box at its own centre height leaves only x and z to decide, so this
            // finds the whole stack over one spot, sorted from the bottom up.
            var column = level.Parts(LevelPart.Wall).Select(Box)
                .Where(b => b.Contains(new Vector3(x, b.Center.Y, z))).OrderBy(b => b.Min.Y).ToArray();
            Assert.Equal(Origin.Y, column[0].Min.Y, 4);
            for (int i = 1; i < column.Length; i++) Assert.Equal(column[i - 1].Max.Y, column[i].Min.Y, 4);
            return column[^1].Max.Y - Origin.Y;
        }
        Assert.Equal(4f, TopOfWallAt(Origin.X + 13.5f, Origin.Z - 2.5f), 4);
        Assert.Equal(3f, TopOfWallAt(Origin.X + 0.5f, Origin.Z - 2.5f), 4);
        // The wall in column 6 is shared, and the higher room decides: 4 m for the Store, not the
        // 3 m of the Ward.
        Assert.Equal(4f, TopOfWallAt(Origin.X + 6.5f, Origin.Z - 1.5f), 4);   // between 3 m and 4 m rooms

        var ceilings = level.Parts(LevelPart.Ceiling).Select(Box).ToArray();
        // The probes sit 0.1 m above each room's ceiling height, so they hit only if a slab lies
        // on top of that height: 4 m over the Store and the default 3 m over the Ward.
        Assert.Contains(ceilings, b => b.Contains(new Vector3(Origin.X + 8.5f, Origin.Y + 4.1f, Origin.Z - 1.5f)));
        Assert.Contains(ceilings, b => b.Contains(new Vector3(Origin.X + 2.5f, Origin.Y + 3.1f, Origin.Z - 1.5f)));

        var beam = Box(Assert.Single(level.Parts(LevelPart.Beam)));
        Assert.Equal(1.2f, beam.Min.Y - Origin.Y, 4);
        Assert.Equal(3f, beam.Max.Y - Origin.Y, 4);
        // The two beam cells merge into one box 2 m long. Its height is what is left from 1.2 m up
        // to the 3 m ceiling.
        Near(new Vector3(2f, 1.8f, 1f), beam.Size);

        var ledge = Box(Assert.Single(level.Parts(LevelPart.Ledge)));
        // Columns 10 and 11 and rows 2 and 3 give x from 10 to 12 and z from -4 to -2; the top is
        // the 2 m set in the plan.
        Near(Bounds.FromMinMax(Origin + new Vector3(10f, 0f, -4f), Origin + new Vector3(12f, 2f, -2f)), ledge);
    }

    [Fact]
    public void DoorsAreReportedWithPositionRotationHingeAndSides()
    {
        using var scene = Build(Small, new LevelBuildOptions { Origin = Origin });
        var level = scene.Level;
        // Openings come in reading order, row by row. Those with a leaf and those without are
        // numbered separately, which is why Doorway1 stands between Door1 and Door2.
        Assert.Equal(new[] { "Door1", "Doorway1", "Door2" }, level.Doors.Select(d => d.Name));

        // In the vertical wall between Ward (west, side A) and Store (east, side B).
        var side = level.Door("Door1");
        Near(Origin + new Vector3(6.5f, 0f, -2.5f), side.Position);
        // Forward points from side A to side B, here east from the Ward into the Store.
        Near(Vector3.UnitX, side.Forward);
        Assert.Equal((1f, 2.1f, 1f), (side.Width, side.Height, side.Depth));
        Assert.Equal(("Ward", "Store", true), (side.SideA, side.SideB, side.HasLeaf));
        Assert.Equal(Compass.North, side.Hinge);
        // The north edge of the door's cell: row 2 spans z from -2 to -3, so the hinge is half a
        // metre from the centre.
        Near(Origin + new Vector3(6.5f, 0f, -2f), side.HingePosition);
        Assert.Equal("Ward", level.RoomAt(side.InFrontOfSideA()));
        Assert.Equal("Store", level.RoomAt(side.InFrontOfSideB()));

        // In the horizontal wall between Hall (south, side A) and Store (north, side B).
        var south = level.Door("Door2");
        Near(Origin + new Vector3(9.5f, 0f, -4.5f), south.Position);
        Near(Vector3.UnitZ, south.Forward);
        // In a wall that runs east to west the hinge is at the west edge of the cell, x = 9.
        Near(Origin + new Vector3(9f, 0f, -4.5f), south.HingePosition);
        Assert.Equal(("Hall", "Store"), (south.SideA, south.SideB));
        // The rooms are named in the opposite order to SideA and SideB, so the search must not
        // depend on order.
        Assert.Same(south, Assert.Single(level.DoorsBetween("Store", "Hall")));

        Assert.False(level.Door("Doorway1").HasLeaf);
        Assert.Equal(("Hall", "Ward"), (level.Door("Doorway1").SideA, level.Door("Doorway1").SideB));

        // Each doorway has a lintel from the top of the opening to the higher room's ceiling.
        var lintel = Box(side.Object.Transform.Find("Lintel 1")!.SceneObject);
        Assert.Equal(Origin.Y + 2.1f, lintel.Min.Y, 4);
        Assert.Equal(Origin.Y + 4f, lintel.Max.Y, 4);
        // From 2.1 m up to the Store's 4 m leaves 1.9 m, although the Ward on the other side ends
        // at 3 m.
        Near(new Vector3(1f, 1.9f, 1f), lintel.Size);
        Assert.Equal(3, level.Parts(LevelPart.Lintel).Count);
    }

    [Fact]
    public void NoLintelWhenTheDoorReachesTheCeiling()
    {
        // The door height equals the default ceiling of 3 m, so no space is left above the opening
        // and a lintel would have no height.
        using var scene = Build("door-height 3\ngrid\n#####\n#...#\n##D##\n#...#\n#####\nend");
        Assert.Empty(scene.Level.Parts(LevelPart.Lintel));
        Assert.Single(scene.Level.Doors);
    }

    [Fact]
    public void MarksAndRoomsAreInWorldSpace()
    {
        using var scene = Build(Small, new LevelBuildOptions { Origin = Origin });
        var level = scene.Level;

        var spawn = level.Mark("Spawn");
        Near(Origin + new Vector3(3.5f, 0f, -2.5f), spawn.Position);
        // Turning +Z by the mark's rotation gives the way it faces, and "facing east" has to come
        // out as +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, spawn.Rotation));
        Assert.Equal("Ward", spawn.Room);
        Assert.Same(spawn, Assert.Single(level.MarksOfKind("player")));
        // An unknown name throws instead of returning null, so a misspelt mark shows up at once.
        Assert.Throws<KeyNotFoundException>(() => level.Mark("Nobody"));

        // Columns 7 to 12 and rows 1 to 3, without the walls around them, and up to the room's own
        // 4 m ceiling.
        Near(Bounds.FromMinMax(Origin + new Vector3(7f, 0f, -4f), Origin + new Vector3(13f, 4f, -1f)), level.RoomBoundsOf("Store"));
        // Column 6 of row 5 is a beam cell, which still belongs to the Hall.
        Assert.Equal("Hall", level.RoomAt(Origin + new Vector3(6.5f, 0.5f, -5.5f)));
        // Column 6 of row 3 is wall, which belongs to no room.
        Assert.Null(level.RoomAt(Origin + new Vector3(6.5f, 0.5f, -3.5f)));
    }

    [Fact]
    public void LitRoomsGetCeilingLights_DarkAndOutdoorRoomsNone()
    {
        using (var scene = Build(Small))
        {
            var lights = scene.Level.Lights;
            // The Hall is marked dark, so only two of the three rooms are lit. The count also has
            // to hold first because Zip stops at the shorter list.
            Assert.Equal(2, lights.Count);
            foreach (var (light, room) in lights.Zip(new[] { "Ward", "Store" }))
            {
                var bounds = scene.Level.RoomBoundsOf(room);
                Assert.True(bounds.Contains(light.Transform.Position), $"{light.SceneObject.Name} outside {room}");
                Assert.True(light.Transform.Position.Y > bounds.Max.Y - 0.5f);
                // Hung just under the ceiling, a light with at least this range reaches down to
                // the floor.
                Assert.True(light.Range >= bounds.Size.Y);
                Assert.Equal(LightType.Point, light.Type);
            }
        }
        using (var scene = Build(Small, new LevelBuildOptions { CeilingLights = false }))
        {
            Assert.Empty(scene.Level.Lights);
        }
        using (var scene = Build("grid\n#########\n#a......#\n#########\nend\nroom a Yard outdoor"))
        {
            Assert.Empty(scene.Level.Lights);
            Assert.Empty(scene.Level.Parts(LevelPart.Ceiling));
        }
    }

    [Fact]
    public void LongRoomsGetSeveralLightsAlongThem()
    {
        using var scene = Build("grid\n" + new string('#', 34) + "\n#" + new string('.', 32) + "#\n" + new string('#', 34) + "\nend");
        var xs = scene.Level.Lights.Select(l => l.Transform.Position.X).OrderBy(x => x).ToArray();
        // A corridor 32 m long gets four lights; spread evenly they would hang 8 m apart, and the
        // next check asks for at least 6.
        Assert.Equal(4, xs.Length);
        // Pairs each position with the next one, so four lights give three gaps. This needs the
        // sorting above.
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second - p.First >= 6f));
    }

    [Fact]
    public void StairsClimbInStepsToTheirTop()
    {
        var plan = FloorPlanParser.LoadContent("plans/sandbox.plan");
        using var scene = new LevelScene(plan, new LevelBuildOptions { CeilingLights = false });
        var stairs = plan.Stairs[0];
        var steps = scene.Level.Parts(LevelPart.Stair).Select(Box).ToArray();
        Assert.Equal(stairs.Steps, steps.Length);
        // Climbing west: each step is further west and higher than the last; the top one is level with the ledge.
        for (int i = 1; i < steps.Length; i++)
        {
            Assert.True(steps[i].Center.X < steps[i - 1].Center.X);
            // Compares the tops, so each step must add exactly one rise to the one before it.
            Assert.Equal(stairs.Rise, steps[i].Max.Y - steps[i - 1].Max.Y, 4);
        }
        Assert.Equal(4f, steps[^1].Max.Y, 4);
        Assert.Equal(25f, steps[^1].Min.X, 4);
        // The steps are separate boxes, but the flight has a single ramp.
        Assert.Single(scene.Level.Parts(LevelPart.StairRamp));
    }

    [Fact]
    public void AStoreyAboveIsTheCeilingBelowIt_AndLeavesAHoleOverStairs()
    {
        // The cellar ends at 2.5 m and the attic floor is at 2.7 m, so a 0.2 m floor slab fills
        // the space between them exactly. The stairs take columns 2 and 3, which the upper grid
        // leaves blank.
        using var scene = Build(string.Join("\n",
            "ceiling 2.5",
            "level Ground 0", "grid", "#######", "#a>>..#", "#######", "end",
            "level Upper 2.7", "grid", "#######", "#b  ..#", "#######", "end",
            "room a Cellar", "room b Attic", "stairs > 0 2.7 east"));
        var ceilings = scene.Level.Parts(LevelPart.Ceiling).Select(Box).ToArray();
        var floors = scene.Level.Parts(LevelPart.Floor).Select(Box).ToArray();
        // Below the upper storey's floor the cellar gets no slab of its own, and nothing covers the stairwell.
        Assert.DoesNotContain(ceilings, b => b.Min.Y < 2.6f);
        // A height of 2.6 m is the middle of the upper slab. Column 2 is over the stairs and must
        // be open, while column 1 beside it must be covered.
        Assert.DoesNotContain(floors, b => b.Contains(new Vector3(2.5f, 2.6f, -1.5f)));
        Assert.Contains(floors, b => b.Contains(new Vector3(1.5f, 2.6f, -1.5f)));
    }

    /// <summary>
    /// The negative elevation matters as much as the positive one: a texture measured from world
    /// zero or from the origin would pass at 0 only.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3.2f)]
    [InlineData(-3.2f)]
    public void Walls_OnAStoreyAtAnyElevation_StartTheirTextureAtThatStoreysFloor(float elevation)
    {
        // The painted dado sits at the same height above the floor on every storey, and no band of it shows under the ceiling.
        using var scene = Build(string.Join("\n",
            "ceiling 3",
            $"level Only {elevation.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "grid", "#####", "#a..#", "#####", "end",
            "room a Room"), new LevelBuildOptions { Origin = Origin });
        float floor = Origin.Y + elevation;
        foreach (var wall in scene.Level.Parts(LevelPart.Wall))
        {
            var mesh = wall.GetComponent<MeshRenderer>()!.Mesh!;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                // Turns a vertex from the wall's own space into height above the storey's floor.
                // With elevation 3.2 that floor is at world height 4.2, so a vertex at 4.2 must
                // have v = 0 and one at 7.2 must have v = 3.
                float height = wall.Transform.Position.Y + mesh.Vertices[i].Y - floor;
                // Side faces carry height in v; top and bottom faces carry the plan's ground coordinates.
                if (MathF.Abs(mesh.Normals[i].Y) < 0.5f) Assert.Equal(height, mesh.Uvs[i].Y, 3);
            }
        }
    }

    /// <summary>
    /// At 3 m one box reaches the ceiling, so all walls start at the floor. At 7 m they are
    /// stacked, and a second starting height appears.
    /// </summary>
    [Theory]
    [InlineData(3f, 1)]
    [InlineData(7f, 2)]
    public void WallsAndLintels_OfARoomThisHigh_PaintTheDadoOnlyOnTheLowestPaintHeight(float ceiling, int wallHeights)
    {
        using var scene = Build(string.Join("\n",
            "grid", "#####", "#a..#", "##D##", "#b..#", "#####", "end", "room b Store",
            $"room a Hall ceiling {ceiling.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        var walls = scene.Level.Parts(LevelPart.Wall).Concat(scene.Level.Parts(LevelPart.Lintel)).ToArray();
        // Walls and lintels that use the Wall material are the ones with the dado; pieces stacked
        // higher up have to use another.
        var dado = walls.Where(w => w.GetComponent<MeshRenderer>()!.Material == scene.Level.Materials.Wall).Select(Box).ToArray();
        Assert.NotEmpty(dado);
        // The dado's paint repeats with its texture: a painted box taller than one repeat would show its band again higher up.
        Assert.All(dado, b => Assert.True(b.Size.Y <= LevelTextures.PlasterRepeat.Y + 1e-3f, $"a dado wall {b.Size.Y} m high"));
        // Counts the different heights at which walls begin, rounded to a centimetre so that float
        // noise does not make extra ones. Lintels are left out because they begin at the top of a
        // door.
        Assert.Equal(wallHeights, scene.Level.Parts(LevelPart.Wall).Select(Box).Select(b => MathF.Round(b.Min.Y, 2)).Distinct().Count());
        // Splitting must not change the total: the highest piece still ends at the room's ceiling.
        Assert.Equal(ceiling, walls.Select(Box).Max(b => b.Max.Y), 2);
    }
}

