namespace Marrowfen.Content.Level;

/// <summary>
/// A connected stretch of ledge or beam cells drawn with one character. For a ledge, <see cref="Height"/> is the top
/// of the platform; for a beam, the free height under it.
/// </summary>
public sealed class PlanArea
{
    private readonly List<GridPoint> _cells = new();

    internal PlanArea(CellKind kind, char symbol, PlanLevel level, float height)
    {
        Kind = kind;
        Symbol = symbol;
        Level = level;
        Height = height;
    }

    public CellKind Kind { get; }

    public char Symbol { get; }

    public PlanLevel Level { get; }

    public float Height { get; }

    public IReadOnlyList<GridPoint> Cells => _cells;

    internal void Add(GridPoint p) => _cells.Add(p);

    public override string ToString() => $"{Kind} '{Symbol}' ({_cells.Count} cells, {Height} m) on {Level.Name}";
}
