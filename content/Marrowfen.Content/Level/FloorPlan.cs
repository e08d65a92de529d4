using System.Numerics;

namespace Marrowfen.Content.Level;

/// <summary>
/// A parsed floor plan: levels of cells, rooms, marked spots, doors, stairs, ledges and beams.
/// World placement: the top-left corner of every level's grid is the world origin; columns run east (+X),
/// rows run south (−Z), one cell is <see cref="CellSize"/> metres, a level's floor is at its elevation.
/// </summary>
public sealed class FloorPlan
{
    private readonly Dictionary<string, PlanMark> _marksByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PlanRoom> _roomsByName = new(StringComparer.Ordinal);

    internal FloorPlan(string name, float cellSize, float ceiling, float doorHeight, float stepHeight,
        IReadOnlyList<PlanLevel> levels, IReadOnlyList<PlanMark> marks, IReadOnlyList<PlanDoor> doors,
        IReadOnlyList<PlanStairs> stairs, IReadOnlyList<PlanArea> ledges, IReadOnlyList<PlanArea> beams, IReadOnlyList<PlanLock> locks, IReadOnlyList<PlanRoute> routes)
    {
        Name = name;
        CellSize = cellSize;
        Ceiling = ceiling;
        DoorHeight = doorHeight;
        StepHeight = stepHeight;
        Levels = levels;
        Marks = marks;
        Doors = doors;
        Stairs = stairs;
        Ledges = ledges;
        Beams = beams;
        Locks = locks;
        Routes = routes;
        Rooms = levels.SelectMany(l => l.Rooms).ToArray();
        foreach (var m in marks) _marksByName.Add(m.Name, m);
        foreach (var r in Rooms) _roomsByName.Add(r.Name, r);
    }

    public string Name { get; }

    /// <summary>Edge of one cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>Ceiling height above the floor for rooms that do not set their own.</summary>
    public float Ceiling { get; }

    /// <summary>Height of a doorway's opening.</summary>
    public float DoorHeight { get; }

    /// <summary>Highest rise of one stair step when the plan does not give a step count.</summary>
    public float StepHeight { get; }

    public IReadOnlyList<PlanLevel> Levels { get; }

    /// <summary>All rooms of all levels.</summary>
    public IReadOnlyList<PlanRoom> Rooms { get; }

    /// <summary>All marks in reading order, level by level.</summary>
    public IReadOnlyList<PlanMark> Marks { get; }

    public IReadOnlyList<PlanDoor> Doors { get; }

    public IReadOnlyList<PlanStairs> Stairs { get; }

    public IReadOnlyList<PlanArea> Ledges { get; }

    public IReadOnlyList<PlanArea> Beams { get; }

    /// <summary>What keeps each locked door or thing shut, in the order the plan writes them.</summary>
    public IReadOnlyList<PlanLock> Locks { get; }

    /// <summary>Patrol routes: named lists of marks in the order an enemy walks them.</summary>
    public IReadOnlyList<PlanRoute> Routes { get; }

    public PlanRoute? FindRoute(string name) => Routes.FirstOrDefault(r => r.Name == name);

    /// <summary>The lock on a door or mark, or null when it opens freely.</summary>
    public PlanLock? LockOf(string name) => Locks.FirstOrDefault(l => l.Target == name);

    public PlanLevel? FindLevel(string name) => Levels.FirstOrDefault(l => l.Name == name);

    public PlanRoom? FindRoom(string name) => _roomsByName.GetValueOrDefault(name);

    public PlanRoom GetRoom(string name) =>
        FindRoom(name) ?? throw new KeyNotFoundException($"Floor plan {Name} has no room named '{name}'.");

    public PlanMark? FindMark(string name) => _marksByName.GetValueOrDefault(name);

    public PlanMark GetMark(string name) =>
        FindMark(name) ?? throw new KeyNotFoundException($"Floor plan {Name} has no mark named '{name}'.");

    /// <summary>Marks of one kind in reading order (the order of a drawn patrol route, for instance).</summary>
    public IReadOnlyList<PlanMark> MarksOfKind(string kind) =>
        Marks.Where(m => string.Equals(m.Kind, kind, StringComparison.OrdinalIgnoreCase)).ToArray();

    public PlanDoor? FindDoor(string name) => Doors.FirstOrDefault(d => d.Name == name);

    /// <summary>The door a mark stands right in front of (a reader, a padlock, screwed plates), or null.</summary>
    public PlanDoor? DoorBeside(PlanMark mark)
    {
        var (x, y) = (mark.Cell.X, mark.Cell.Y);
        return Doors.FirstOrDefault(d => d.Level == mark.Level
            && (d.Cells.Contains(x + 1, y) || d.Cells.Contains(x - 1, y) || d.Cells.Contains(x, y + 1) || d.Cells.Contains(x, y - 1)));
    }

    /// <summary>The doors between two rooms, either way round; null stands for the outside.</summary>
    public IReadOnlyList<PlanDoor> DoorsBetween(string? roomA, string? roomB) =>
        Doors.Where(d => (d.SideA?.Name == roomA && d.SideB?.Name == roomB) || (d.SideA?.Name == roomB && d.SideB?.Name == roomA)).ToArray();

    /// <summary>The world point at the centre of a cell, on the level's floor.</summary>
    public Vector3 CellCenter(PlanLevel level, int x, int y) =>
        new((x + 0.5f) * CellSize, level.Elevation, -(y + 0.5f) * CellSize);

    public Vector3 CellCenter(PlanLevel level, GridPoint p) => CellCenter(level, p.X, p.Y);

    /// <summary>The world point of a mark: the centre of its cell on the floor.</summary>
    public Vector3 PositionOf(PlanMark mark) => CellCenter(mark.Level, mark.Cell);

    /// <summary>The level a world height stands on: the highest one whose floor is at or below it (small tolerance).</summary>
    public PlanLevel LevelAt(float worldY)
    {
        PlanLevel? best = null, lowest = null;
        // Indexed, not foreach or LINQ: the sound code asks every frame and an enumerator through the interface allocates.
        for (int i = 0; i < Levels.Count; i++)
        {
            var l = Levels[i];
            if (l.Elevation <= worldY + 0.05f && (best is null || l.Elevation > best.Elevation)) best = l;
            if (lowest is null || l.Elevation < lowest.Elevation) lowest = l;
        }
        return best ?? lowest!;
    }

    /// <summary>The grid cell under a world point (may be outside the grid).</summary>
    public GridPoint CellAt(Vector3 world) =>
        new((int)MathF.Floor(world.X / CellSize), (int)MathF.Floor(-world.Z / CellSize));

    /// <summary>The room a world point is in, or null when it is in a wall, a doorway or outside.</summary>
    public PlanRoom? RoomAt(Vector3 world) => LevelAt(world.Y).RoomAt(CellAt(world));

    public override string ToString() => $"FloorPlan {Name} ({Levels.Count} levels, {Rooms.Count} rooms, {Marks.Count} marks, {Doors.Count} doors)";
}
