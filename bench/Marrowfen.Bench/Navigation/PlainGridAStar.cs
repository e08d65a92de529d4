/*
 * Runs A* on a copy of the grid's cell centres and neighbour links taken in the constructor, so
 * later changes to those links are not seen. FindPath maps both points to cells, expands the
 * cheapest open cell until it reaches the goal, then follows the parents back. The work arrays are
 * shared by all queries and marked with a query number instead of being cleared, so one instance
 * can run only one query at a time.
 */
using System.Numerics;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Bench.Navigation;

/// <summary>
/// The textbook A* over the grid's cells (octile estimate, 3-D step lengths, a binary heap, no smoothing),
/// read through the grid's public accessors: the baseline the engine's query is measured against.
/// </summary>
public sealed class PlainGridAStar
{
    private readonly NavigationGrid _grid;
    private readonly Vector3[] _centre;
    /// <summary>
    /// Eight slots per cell: the neighbour of cell 3 in direction 2 is at index 26, and a negative
    /// value means no link.
    /// </summary>
    private readonly int[] _links;
    private readonly float[] _cost;
    private readonly int[] _parent;
    /// <summary>
    /// A cell's cost and parent count only while its mark here equals the current query number.
    /// </summary>
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private int _query;

    public PlainGridAStar(NavigationGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _centre = new Vector3[n];
        _links = new int[n * 8];
        for (int c = 0; c < n; c++)
        {
            _centre[c] = grid.GetCellCenter(c);
            for (int d = 0; d < 8; d++) _links[c * 8 + d] = grid.GetNeighbour(c, d);
        }
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    /// <summary>Cells from start to goal into <paramref name="cells"/>; false when there is no way.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<int> cells)
    {
        cells.Clear();
        int start = _grid.FindCell(from, 2f), goal = _grid.FindCell(to, 2f);
        if (start < 0 || goal < 0) return false;
        // Incremented before use, so the first query is 1 and differs from the zeros in the new
        // arrays.
        int q = ++_query;
        // A query that reached its goal returns with entries still queued.
        _open.Clear();
        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = q;
        _open.Enqueue(start, Estimate(start, goal));
        while (_open.TryDequeue(out int c, out _))
        {
            // A cell is queued again whenever its cost drops, so older, dearer entries turn up
            // here after it is closed.
            if (_closed[c] == q) continue;
            _closed[c] = q;
            if (c == goal)
            {
                for (int x = goal; x >= 0; x = _parent[x]) cells.Add(x);
                cells.Reverse();
                return true;
            }
            for (int d = 0; d < 8; d++)
            {
                int nb = _links[c * 8 + d];
                if (nb < 0 || _closed[nb] == q) continue;
                float ng = _cost[c] + Vector3.Distance(_centre[c], _centre[nb]);
                if (_seen[nb] == q && ng >= _cost[nb]) continue;
                _seen[nb] = q;
                _cost[nb] = ng;
                _parent[nb] = c;
                _open.Enqueue(nb, ng + Estimate(nb, goal));
            }
        }
        return false;
    }

    private float Estimate(int a, int b)
    {
        // Three cells across and one along give 3 + 0.414 cell widths: two straight steps and one
        // diagonal. Height is left out, and climbing only makes the real cost larger.
        float dx = MathF.Abs(_centre[a].X - _centre[b].X), dz = MathF.Abs(_centre[a].Z - _centre[b].Z);
        return MathF.Max(dx, dz) + (1.41421356f - 1f) * MathF.Min(dx, dz);
    }
}
