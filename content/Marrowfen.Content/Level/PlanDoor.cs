namespace Marrowfen.Content.Level;

/// <summary>
/// A door or open doorway: a straight run of opening cells in a wall. Side A is south of a door in a horizontal wall
/// and west of one in a vertical wall; side B is the other side, so a door faces (forward +Z) from A to B.
/// </summary>
public sealed class PlanDoor
{
    internal PlanDoor(string name, char symbol, PlanLevel level, GridRect cells, WallRun run, bool hasLeaf, Compass hinge,
        PlanRoom? sideA, PlanRoom? sideB, int line, int column)
    {
        Name = name;
        Symbol = symbol;
        Level = level;
        Cells = cells;
        Run = run;
        HasLeaf = hasLeaf;
        Hinge = hinge;
        SideA = sideA;
        SideB = sideB;
        Line = line;
        Column = column;
    }

    public string Name { get; }

    public char Symbol { get; }

    public PlanLevel Level { get; }

    /// <summary>The opening's cells: one row for a horizontal wall, one column for a vertical one.</summary>
    public GridRect Cells { get; }

    public WallRun Run { get; }

    /// <summary>Width of the opening in cells.</summary>
    public int Length => Run == WallRun.Horizontal ? Cells.Width : Cells.Height;

    /// <summary>False for an open doorway that gets no leaf.</summary>
    public bool HasLeaf { get; }

    /// <summary>The end of the opening the leaf hangs on: west or east in a horizontal wall, north or south in a vertical one.</summary>
    public Compass Hinge { get; }

    /// <summary>From side A to side B: north for a horizontal wall, east for a vertical one.</summary>
    public Compass Facing => Run == WallRun.Horizontal ? Compass.North : Compass.East;

    /// <summary>The room on side A, or null when that side is outside.</summary>
    public PlanRoom? SideA { get; }

    /// <summary>The room on side B, or null when that side is outside.</summary>
    public PlanRoom? SideB { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>Whether the door joins the two named rooms, either way round.</summary>
    public bool Joins(string roomA, string roomB) =>
        (SideA?.Name == roomA && SideB?.Name == roomB) || (SideA?.Name == roomB && SideB?.Name == roomA);

    public override string ToString() => $"Door {Name} at {Cells} ({Run}, {SideA?.Name ?? "outside"} | {SideB?.Name ?? "outside"})";
}
