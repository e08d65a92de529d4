using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>
/// A computed path: its corners from the start to the end, and whether it reaches the target.
/// Reuse one instance for repeated queries; its buffers are kept.
/// </summary>
public sealed class NavigationPath
{
    private readonly List<Vector3> _corners = new();
    private readonly List<int> _cells = new();

    /// <summary>Start first, end last; straight, walkable segments between them.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public int CornerCount => _corners.Count;

    public NavigationPathStatus Status { get; internal set; } = NavigationPathStatus.Invalid;

    /// <summary>The last corner, or zero when there is none.</summary>
    public Vector3 End => _corners.Count > 0 ? _corners[^1] : Vector3.Zero;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>The grid the corners were computed on.</summary>
    internal NavigationGrid? Grid { get; private set; }

    internal IReadOnlyList<int> CornerCells => _cells;

    /// <summary>Copies the corners into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetCorners(Span<Vector3> buffer)
    {
        int n = Math.Min(buffer.Length, _corners.Count);
        for (int i = 0; i < n; i++) buffer[i] = _corners[i];
        return n;
    }

    public void Clear()
    {
        _corners.Clear();
        _cells.Clear();
        Status = NavigationPathStatus.Invalid;
        Grid = null;
    }

    internal void Begin(NavigationGrid grid)
    {
        Clear();
        Grid = grid;
    }

    internal void Add(Vector3 point, int cell)
    {
        _corners.Add(point);
        _cells.Add(cell);
    }

    internal void SetLast(Vector3 point, int cell)
    {
        _corners[^1] = point;
        _cells[^1] = cell;
    }

    internal void CopyFrom(NavigationPath other)
    {
        Clear();
        Grid = other.Grid;
        Status = other.Status;
        _corners.AddRange(other._corners);
        _cells.AddRange(other._cells);
    }

    public override string ToString() => $"NavigationPath({Status}, {_corners.Count} corners, {Length:0.##} m)";
}
