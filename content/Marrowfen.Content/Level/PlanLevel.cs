namespace Marrowfen.Content.Level;

/// <summary>One storey of a floor plan: its grid of cells at an elevation. Cells outside the grid are void.</summary>
public sealed class PlanLevel
{
    private readonly PlanCell[] _cells;
    private readonly int[] _rooms;

    internal PlanLevel(string name, int index, float elevation, int columns, int rows, int gridLine, int line)
    {
        Name = name;
        Index = index;
        Elevation = elevation;
        Columns = columns;
        Rows = rows;
        GridLine = gridLine;
        Line = line;
        _cells = new PlanCell[columns * rows];
        _rooms = new int[columns * rows];
        Array.Fill(_rooms, -1);
    }

    public string Name { get; }

    /// <summary>Position in the plan, from 0, in the order the levels are written.</summary>
    public int Index { get; }

    /// <summary>World height of this level's floor, in metres.</summary>
    public float Elevation { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>Line of the plan text that holds the grid's first row.</summary>
    public int GridLine { get; }

    /// <summary>Line of the plan text that declares the level.</summary>
    public int Line { get; }

    internal List<PlanRoom> RoomList { get; } = new();

    /// <summary>The rooms of this level, in reading order of their first cell.</summary>
    public IReadOnlyList<PlanRoom> Rooms => RoomList;

    public bool InGrid(int x, int y) => x >= 0 && y >= 0 && x < Columns && y < Rows;

    /// <summary>The cell at column <paramref name="x"/>, row <paramref name="y"/>; void outside the grid.</summary>
    public PlanCell Cell(int x, int y) => InGrid(x, y) ? _cells[y * Columns + x] : new PlanCell(CellKind.Void, ' ');

    public PlanCell Cell(GridPoint p) => Cell(p.X, p.Y);

    /// <summary>The room that holds the cell, or null for walls, doorways and the outside.</summary>
    public PlanRoom? RoomAt(int x, int y)
    {
        if (!InGrid(x, y)) return null;
        int r = _rooms[y * Columns + x];
        return r < 0 ? null : RoomList[r];
    }

    public PlanRoom? RoomAt(GridPoint p) => RoomAt(p.X, p.Y);

    internal void SetCell(int x, int y, PlanCell cell) => _cells[y * Columns + x] = cell;

    internal int RoomIndexAt(int x, int y) => _rooms[y * Columns + x];

    internal void SetRoomIndex(int x, int y, int room) => _rooms[y * Columns + x] = room;

    public override string ToString() => $"Level {Name} ({Columns}x{Rows} at {Elevation} m)";
}
