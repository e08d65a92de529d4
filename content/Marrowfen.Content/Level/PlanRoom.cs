namespace Marrowfen.Content.Level;

/// <summary>
/// A room: one connected stretch of floor on a level, bounded by walls, doorways and the outside.
/// Rooms without a declared name are called "Room1", "Room2"... in reading order.
/// </summary>
public sealed class PlanRoom
{
    private readonly List<GridPoint> _cells = new();

    internal PlanRoom(string name, PlanLevel level, int index)
    {
        Name = name;
        Level = level;
        Index = index;
    }

    public string Name { get; internal set; }

    public PlanLevel Level { get; }

    /// <summary>Index within <see cref="PlanLevel.Rooms"/>.</summary>
    public int Index { get; }

    /// <summary>The letter that names the room on the map, or null when the room was not named.</summary>
    public char? Symbol { get; internal set; }

    /// <summary>Height of the ceiling above the level's floor, in metres.</summary>
    public float Ceiling { get; internal set; }

    /// <summary>False for rooms declared dark: the builder gives them no ceiling light.</summary>
    public bool Lit { get; internal set; } = true;

    /// <summary>Open to the sky: no ceiling, no ceiling light.</summary>
    public bool Outdoor { get; internal set; }

    /// <summary>What the floor is made of (concrete unless the plan says otherwise).</summary>
    public FloorKind Floor { get; internal set; }

    /// <summary>The room's cells in reading order.</summary>
    public IReadOnlyList<GridPoint> Cells => _cells;

    /// <summary>The smallest rectangle of cells that holds the room.</summary>
    public GridRect Extent { get; private set; }

    public bool Contains(int x, int y) => Level.RoomAt(x, y) == this;

    public bool Contains(GridPoint p) => Contains(p.X, p.Y);

    internal void Add(GridPoint p)
    {
        _cells.Add(p);
        if (_cells.Count == 1)
        {
            Extent = new GridRect(p.X, p.Y, 1, 1);
            return;
        }
        int x0 = Math.Min(Extent.X, p.X), y0 = Math.Min(Extent.Y, p.Y);
        int x1 = Math.Max(Extent.Right, p.X + 1), y1 = Math.Max(Extent.Bottom, p.Y + 1);
        Extent = new GridRect(x0, y0, x1 - x0, y1 - y0);
    }

    public override string ToString() => $"Room {Name} ({_cells.Count} cells on {Level.Name})";
}
