using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.Level;

/// <summary>
/// Builds a floor plan into scene objects in the scene being built (or the active one): floor and ceiling slabs,
/// walls, lintels and frames over doorways, beams, ledges, stairs and ceiling lights. Cells of one kind and height
/// are merged into as few boxes as the grid allows. Every solid part is a static box collider with a box mesh;
/// door leaves are the caller's, hung at the reported <see cref="DoorPlacement"/>s.
/// </summary>
public sealed class LevelBuilder
{
    private const float FrameWidth = 0.08f;
    private const float FrameDepth = 0.03f;
    private const float RampThickness = 0.1f;
    private const float PanelSize = 0.6f;
    private const float PanelThickness = 0.05f;
    private const float LightDrop = 0.3f;

    private readonly FloorPlan _plan;
    private readonly LevelBuildOptions _options;
    private readonly LevelMaterials _materials;
    private readonly float _cell;
    private BuiltLevel _built = null!;

    private LevelBuilder(FloorPlan plan, LevelBuildOptions options)
    {
        _plan = plan;
        _options = options;
        _materials = options.Materials ?? LevelMaterials.CreateDefault();
        _cell = plan.CellSize;
    }

    public static BuiltLevel Build(FloorPlan plan, LevelBuildOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        options ??= new LevelBuildOptions();
        if (options.SlabThickness <= 0f) throw new ArgumentOutOfRangeException(nameof(options), "Slab thickness must be positive.");
        if (options.LightSpacing <= 0f) throw new ArgumentOutOfRangeException(nameof(options), "Light spacing must be positive.");
        return new LevelBuilder(plan, options).Run();
    }

    private Vector3 Origin => _options.Origin;

    private float T => _options.SlabThickness;

    private BuiltLevel Run()
    {
        var root = new SceneObject($"Level {_plan.Name}") { Layer = _options.Layer };
        root.Transform.Position = Origin;
        _built = new BuiltLevel(_plan, root, _materials, Origin);

        foreach (var level in _plan.Levels)
        {
            var node = Group(root.Transform, level.Name);
            BuildFloors(level, node);
            BuildCeilings(level, node);
            BuildWalls(level, node);
            BuildBeams(level, node);
            BuildLedges(level, node);
            foreach (var stairs in _plan.Stairs.Where(s => s.Level == level)) BuildStairs(stairs, node);
            foreach (var door in _plan.Doors.Where(d => d.Level == level)) BuildDoor(door, node);
            if (_options.CeilingLights)
            {
                foreach (var room in level.Rooms.Where(r => r.Lit && !r.Outdoor)) BuildLights(room, node);
            }
            foreach (var room in level.Rooms)
            {
                var (min, max) = WorldRect(level, room.Extent, 0f, room.Ceiling);
                _built.AddRoom(room.Name, Bounds.FromMinMax(min, max));
            }
        }
        foreach (var light in _built.Lights)
        {
            if (_built.RoomAt(light.Transform.Position) is { } room) light.Confinement = _built.LightConfinementOf(room);
        }
        foreach (var mark in _plan.Marks) _built.AddMark(new MarkPlacement(mark, _plan.PositionOf(mark) + Origin));
        return _built;
    }

    // ---- surfaces ----

    private void BuildFloors(PlanLevel level, Transform node)
    {
        var group = Group(node, "Floors");
        // A slab per room, one per doorway, none under the walls (they stand on the slabs' level), each of its room's floor: the renderer lights
        // a mesh with the lamps whose room it touches, so one slab under the whole storey would pay for every lamp.
        int Key(int x, int y)
        {
            if (level.Cell(x, y).Kind is CellKind.Void or CellKind.Wall) return 0;
            return level.RoomAt(x, y) is { } room ? RoomKey(level, room) : 1;
        }
        foreach (var (rect, key) in GridRectangles.Merge(level.Columns, level.Rows, Key))
        {
            var (min, max) = WorldRect(level, rect, -T, 0f);
            var room = key >= 2 ? level.Rooms[key - 2] : null;
            Solid(LevelPart.Floor, group, min, max, _materials.FloorOf(room?.Name));
        }
    }

    private void BuildCeilings(PlanLevel level, Transform node)
    {
        var group = Group(node, "Ceilings", walkableTop: false);
        int Key(int x, int y)
        {
            var room = level.RoomAt(x, y);
            if (room is null || room.Outdoor) return 0;
            if (level.Cell(x, y).Kind == CellKind.Stairs && ClimbsThroughCeiling(level, x, y, room)) return 0;
            if (CoveredByLevelAbove(level, x, y, room.Ceiling)) return 0;
            return RoomKey(level, room);
        }
        foreach (var (rect, key) in GridRectangles.Merge(level.Columns, level.Rows, Key))
        {
            float ceiling = level.Rooms[key - 2].Ceiling;
            var (min, max) = WorldRect(level, rect, ceiling, ceiling + T);
            Solid(LevelPart.Ceiling, group, min, max, _materials.Ceiling);
        }
    }

    // 0 and 1 stay free for "nothing" and "not in a room".
    private static int RoomKey(PlanLevel level, PlanRoom room) => level.RoomList.IndexOf(room) + 2;

    private bool ClimbsThroughCeiling(PlanLevel level, int x, int y, PlanRoom room) =>
        _plan.Stairs.Any(s => s.Level == level && s.Area.Contains(x, y) && s.To > room.Ceiling - 0.01f);

    // A storey whose floor sits at (or just above) this ceiling is the ceiling there.
    private bool CoveredByLevelAbove(PlanLevel level, int x, int y, float ceiling)
    {
        foreach (var other in _plan.Levels)
        {
            float rise = other.Elevation - level.Elevation;
            if (other != level && rise > 0f && rise <= ceiling + T + 0.01f && other.Cell(x, y).Kind != CellKind.Void) return true;
        }
        return false;
    }

    private void BuildWalls(PlanLevel level, Transform node)
    {
        var group = Group(node, "Walls", walkableTop: false);
        // A wall that a tall room's wall below runs up through shows its faces' own paint: it stands a hair inside the
        // wall below where it faces the open space over that room, a hair proud of it where it faces this storey's rooms.
        int Key(int x, int y) => level.Cell(x, y).Kind == CellKind.Wall
            ? Centimetres(WallHeight(level, x, y)) * ThroughKeys + (RisesFromBelow(level, x, y) ? 1 + OpenSides(level, x, y) : 0)
            : 0;
        foreach (var (rect, key) in GridRectangles.Merge(level.Columns, level.Rows, Key))
        {
            float top = key / ThroughKeys / 100f;
            var (min, max) = WorldRect(level, rect, 0f, top);
            if (key % ThroughKeys is var through and > 0)
            {
                var (growMin, growMax) = Faces(through - 1);
                min -= growMin;
                max += growMax;
            }
            // Painted from each storey's own floor, so the dado sits alike on every storey; in a tall room only
            // the lowest paint height carries it.
            float painted = LevelTextures.PlasterRepeat.Y;
            if (top - painted < 0.01f || _materials.UpperWall is null)
            {
                Solid(LevelPart.Wall, group, min, max, _materials.Wall, textureFloor: min.Y);
                continue;
            }
            // The two paints meet a little under the lower paint's top: sampled right at its top, the lower paint's
            // texture runs on into its own foot, the grime at the floor, and draws a dark line along the join.
            float join = min.Y + painted - PaintJoinDrop;
            Solid(LevelPart.Wall, group, min, max with { Y = join }, _materials.Wall, textureFloor: min.Y);
            Solid(LevelPart.Wall, group, min with { Y = join }, max, _materials.UpperWall, textureFloor: min.Y);
        }
    }

    // How far under one paint height a tall wall's drawn lower paint stops and its upper paint starts.
    private const float PaintJoinDrop = 0.03f;

    // Wall keys: height in centimetres times this, plus 1 + the open sides of a wall a lower one rises through.
    private const int ThroughKeys = 32;
    // How far such a wall's drawn faces stand off the faces of the wall below: enough for the depth test to tell them apart.
    private const float ThroughOffset = 0.003f;

    // Another storey's wall below this cell, or the lintel over its doorway, reaches up past this storey's floor.
    private bool RisesFromBelow(PlanLevel level, int x, int y)
    {
        foreach (var other in _plan.Levels)
        {
            if (other == level || other.Elevation >= level.Elevation) continue;
            if (other.Cell(x, y).Kind is not (CellKind.Wall or CellKind.Door or CellKind.Doorway)) continue;
            if (other.Elevation + WallHeight(other, x, y) > level.Elevation + 0.01f) return true;
        }
        return false;
    }

    // Bits 0..3: west, east, north (the row above), south; set where the neighbour on this storey is open space.
    private static int OpenSides(PlanLevel level, int x, int y)
    {
        int bits = 0;
        if (level.Cell(x - 1, y).Kind == CellKind.Void) bits |= 1;
        if (level.Cell(x + 1, y).Kind == CellKind.Void) bits |= 2;
        if (level.Cell(x, y - 1).Kind == CellKind.Void) bits |= 4;
        if (level.Cell(x, y + 1).Kind == CellKind.Void) bits |= 8;
        return bits;
    }

    // How far the drawn box grows past its rectangle at its low and high ends: in on open sides, out elsewhere.
    private static (Vector3 Min, Vector3 Max) Faces(int open)
    {
        float Side(int bit) => (open & bit) != 0 ? -ThroughOffset : ThroughOffset;
        // Rows run north to south towards −Z: the rectangle's low Z is its south side.
        return (new Vector3(Side(1), 0f, Side(8)), new Vector3(Side(2), 0f, Side(4)));
    }

    // As tall as the highest room it touches, corners included, so tall rooms have no gaps at the top.
    private float WallHeight(PlanLevel level, int x, int y)
    {
        float h = 0f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (level.RoomAt(x + dx, y + dy) is { } room) h = MathF.Max(h, room.Ceiling);
            }
        }
        return h > 0f ? h : _plan.Ceiling;
    }

    private void BuildBeams(PlanLevel level, Transform node)
    {
        Transform? group = null;
        int Key(int x, int y)
        {
            var cell = level.Cell(x, y);
            if (cell.Kind != CellKind.Beam) return 0;
            return Centimetres(cell.Height) * 100_000 + Centimetres(level.RoomAt(x, y)!.Ceiling);
        }
        foreach (var (rect, key) in GridRectangles.Merge(level.Columns, level.Rows, Key))
        {
            group ??= Group(node, "Beams", walkableTop: false);
            float bottom = key / 100_000 / 100f, top = key % 100_000 / 100f;
            var (min, max) = WorldRect(level, rect, bottom, top);
            Solid(LevelPart.Beam, group, min, max, _materials.Wood);
        }
    }

    private void BuildLedges(PlanLevel level, Transform node)
    {
        Transform? group = null;
        int Key(int x, int y) => level.Cell(x, y) is { Kind: CellKind.Ledge } c ? Centimetres(c.Height) : 0;
        foreach (var (rect, key) in GridRectangles.Merge(level.Columns, level.Rows, Key))
        {
            group ??= Group(node, "Ledges");
            var (min, max) = WorldRect(level, rect, 0f, key / 100f);
            Solid(LevelPart.Ledge, group, min, max, _materials.Ledge);
        }
    }

    // ---- stairs ----

    private void BuildStairs(PlanStairs stairs, Transform node)
    {
        var group = Group(node, $"Stairs {stairs.Symbol}");
        var (min, max) = WorldRect(stairs.Level, stairs.Area, 0f, 0f);
        var up = stairs.Up.ToVector();
        bool northSouth = stairs.Up is Compass.North or Compass.South;
        float run = northSouth ? max.Z - min.Z : max.X - min.X;
        float width = northSouth ? max.X - min.X : max.Z - min.Z;
        var mid = (min + max) * 0.5f;
        var bottomEdge = stairs.Up switch
        {
            Compass.North => new Vector3(mid.X, min.Y, min.Z),
            Compass.South => new Vector3(mid.X, min.Y, max.Z),
            Compass.East => new Vector3(min.X, min.Y, mid.Z),
            _ => new Vector3(max.X, min.Y, mid.Z),
        };
        float tread = run / stairs.Steps;
        for (int i = 0; i < stairs.Steps; i++)
        {
            float top = stairs.From + (i + 1) * stairs.Rise;
            var center = bottomEdge + up * ((i + 0.5f) * tread) + new Vector3(0f, top * 0.5f, 0f);
            var size = northSouth ? new Vector3(width, top, tread) : new Vector3(tread, top, width);
            Solid(LevelPart.Stair, group, center - size * 0.5f, center + size * 0.5f, _materials.Wood);
        }

        if (!_options.StairRamps) return;
        // The slope runs through the front edge of every step: from the floor one tread before the flight
        // to the top step's front edge; the last tread stays flat.
        float climb = stairs.To - stairs.From;
        float angle = MathF.Atan2(climb, run);
        var rotation = Rotations.Euler(-angle * Mathx.Rad2Deg, stairs.Up.ToYaw(), 0f);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        var topMiddle = bottomEdge + up * (run * 0.5f - tread) + new Vector3(0f, stairs.From + climb * 0.5f, 0f);
        var ramp = Child(group, LevelPart.StairRamp);
        ramp.Transform.Position = topMiddle - normal * (RampThickness * 0.5f);
        ramp.Transform.Rotation = rotation;
        ramp.AddComponent<BoxCollider>().Size = new Vector3(width, RampThickness, MathF.Sqrt(run * run + climb * climb));
    }

    // ---- doors ----

    private void BuildDoor(PlanDoor door, Transform node)
    {
        var group = Group(node, "Doors", walkableTop: false);
        var (min, max) = WorldRect(door.Level, door.Cells, 0f, 0f);
        var center = (min + max) * 0.5f;
        float width = door.Length * _cell, depth = _cell, height = _plan.DoorHeight;
        float wallTop = MathF.Max(door.SideA?.Ceiling ?? 0f, door.SideB?.Ceiling ?? 0f);
        if (wallTop <= 0f) wallTop = _plan.Ceiling;
        var rotation = Rotations.Euler(0f, door.Facing.ToYaw(), 0f);

        var obj = new SceneObject(door.Name) { Layer = _options.Layer };
        obj.Transform.SetParent(group, false);
        obj.Transform.Position = center;
        obj.Transform.Rotation = rotation;

        if (wallTop - height > 0.005f)
        {
            // All of it above the dado: reaching past one paint height it takes the plain upper paint, or the
            // wall's paint would wrap round and show the dado again over the door.
            bool tall = wallTop - LevelTextures.PlasterRepeat.Y > 0.01f;
            Lintel(obj, width, depth, height, wallTop, tall ? _materials.UpperWall ?? _materials.Wall : _materials.Wall);
        }

        if (_options.DoorFrames)
        {
            var frame = Child(obj.Transform, LevelPart.DoorFrame);
            var mesh = new LevelMesh();
            bool head = wallTop >= height + FrameWidth;
            float jambTop = head ? height + FrameWidth : height;
            foreach (float side in new[] { -1f, 1f })
            {
                float z = side * (depth + FrameDepth) * 0.5f;
                var jamb = new Vector3(FrameWidth, jambTop, FrameDepth);
                mesh.Box(new Vector3(-(width + FrameWidth) * 0.5f, jambTop * 0.5f, z), jamb, Vector3.Zero);
                mesh.Box(new Vector3((width + FrameWidth) * 0.5f, jambTop * 0.5f, z), jamb, Vector3.Zero);
                if (head) mesh.Box(new Vector3(0f, height + FrameWidth * 0.5f, z), new Vector3(width, FrameWidth, FrameDepth), Vector3.Zero);
            }
            Render(frame, mesh.Build(frame.Name), _materials.Wood);
        }

        // Left of someone walking from A to B is the opening's local -X end.
        bool hingeLeft = door.Hinge is Compass.West or Compass.North;
        var hinge = center + Vector3.Transform(new Vector3(hingeLeft ? -width * 0.5f : width * 0.5f, 0f, 0f), rotation);
        _built.AddDoor(new DoorPlacement(door, obj, center, rotation, width, height, depth, hinge));
    }

    // ---- lights ----

    private void BuildLights(PlanRoom room, Transform node)
    {
        var group = Group(node, "Lights");
        var ext = room.Extent;
        float w = ext.Width * _cell, d = ext.Height * _cell;
        int nx = Math.Max(1, (int)MathF.Round(w / _options.LightSpacing));
        int nz = Math.Max(1, (int)MathF.Round(d / _options.LightSpacing));
        // Pools, not a flat wash: a lamp reaches the middle of its share's walls and leaves the corners dim.
        float range = MathF.Max(room.Ceiling * 1.8f, 0.75f * MathF.Sqrt((w / nx) * (w / nx) + (d / nz) * (d / nz)));
        var placed = new HashSet<GridPoint>();
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                // Aim at the middle of each share of the room; snap to the room's nearest cell (rooms need not be rectangles).
                float tx = ext.X + (i + 0.5f) * ext.Width / nx - 0.5f;
                float ty = ext.Y + (j + 0.5f) * ext.Height / nz - 0.5f;
                var cell = room.Cells.MinBy(c => (c.X - tx) * (c.X - tx) + (c.Y - ty) * (c.Y - ty));
                if (!placed.Add(cell)) continue;

                var obj = Child(group, LevelPart.Light, $"Light {room.Name} {placed.Count}");
                obj.Transform.Position = _plan.CellCenter(room.Level, cell) + Origin + new Vector3(0f, room.Ceiling - LightDrop, 0f);
                var light = obj.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = _options.LightColor;
                light.Intensity = _options.LightIntensity;
                light.Range = range;
                light.CastsShadows = true;
                _built.AddLight(light);

                var panel = new SceneObject("Panel") { Layer = _options.Layer };
                panel.Transform.SetParent(obj.Transform, false);
                panel.Transform.LocalPosition = new Vector3(0f, LightDrop - PanelThickness * 0.5f, 0f);
                Render(panel, new LevelMesh().Box(Vector3.Zero, new Vector3(PanelSize, PanelThickness, PanelSize), Vector3.Zero).Build("Panel"), _materials.LightPanel);
            }
        }
    }

    // ---- helpers ----

    // World box of a rectangle of cells between two heights above the level's floor.
    private (Vector3 Min, Vector3 Max) WorldRect(PlanLevel level, GridRect rect, float bottom, float top)
    {
        var min = new Vector3(rect.X * _cell, level.Elevation + bottom, -rect.Bottom * _cell) + Origin;
        var max = new Vector3(rect.Right * _cell, level.Elevation + top, -rect.Y * _cell) + Origin;
        return (min, max);
    }

    private void Solid(LevelPart part, Transform parent, Vector3 min, Vector3 max, Material material, float textureFloor = 0f)
    {
        var size = max - min;
        var center = (min + max) * 0.5f;
        var obj = Child(parent, part);
        obj.Transform.Position = center;
        Render(obj, new LevelMesh().Box(Vector3.Zero, size, center - new Vector3(0f, textureFloor, 0f)).Build(obj.Name), material);
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A lintel over the door <paramref name="door"/> from <paramref name="bottom"/> to <paramref name="top"/> above its floor.</summary>
    private void Lintel(SceneObject door, float width, float depth, float bottom, float top, Material material)
    {
        var lintel = Child(door.Transform, LevelPart.Lintel);
        var size = new Vector3(width, top - bottom, depth);
        lintel.Transform.LocalPosition = new Vector3(0f, bottom + size.Y * 0.5f, 0f);
        Render(lintel, new LevelMesh().Box(Vector3.Zero, size, lintel.Transform.LocalPosition).Build(lintel.Name), material);
        lintel.AddComponent<BoxCollider>().Size = size;
    }

    private SceneObject Child(Transform parent, LevelPart part, string? name = null)
    {
        var obj = new SceneObject(name ?? $"{part} {_built.Parts(part).Count + 1}") { Layer = _options.Layer };
        obj.Transform.SetParent(parent, false);
        _built.AddPart(part, obj);
        return obj;
    }

    private static void Render(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    // Roofs, wall tops and the tops of lintels and beams are no floor for the navigation bake.
    private Transform Group(Transform parent, string name, bool walkableTop = true)
    {
        var existing = parent.Find(name);
        if (existing is not null) return existing;
        var obj = new SceneObject(name) { Layer = _options.Layer };
        obj.Transform.SetParent(parent, false);
        if (!walkableTop) obj.AddComponent<NavModifier>().Mode = NavModifierMode.NotWalkable;
        return obj.Transform;
    }

    private static int Centimetres(float metres) => Math.Max(1, (int)MathF.Round(metres * 100f));
}
