using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>A* over a grid's cells and string-pulling of the result. Keeps its buffers between queries.</summary>
internal sealed class GridPathfinder
{
    // Slightly favours cells nearer the goal among equals, which keeps A* from fanning out in open rooms.
    private const float TieBreak = 1.001f;

    private readonly NavigationGrid _grid;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _query;
    private int[] _heapCell = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();

    public GridPathfinder(NavigationGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    public void Plan(int startCell, Vector3 start, Vector3 target, NavigationPath path, bool smooth)
    {
        path.Begin(_grid);
        int area = _grid.Component(startCell);
        Vector3 startPoint = _grid.PointInCell(startCell, start.X, start.Z);

        int goal = ResolveGoal(area, target, out Vector3 goalPoint, out NavigationPathStatus status);

        Search(startCell, goal);
        _points.Clear();
        for (int i = 0; i < _cells.Count; i++) _points.Add(_grid.CellCentre(_cells[i]));
        _points[0] = startPoint;
        if (_cells.Count == 1)
        {
            _cells.Add(goal);
            _points.Add(goalPoint);
        }
        else
        {
            _points[^1] = goalPoint;
        }

        path.Add(_points[0], _cells[0]);
        if (smooth) Pull(path);
        else
        {
            for (int i = 1; i < _cells.Count; i++) path.Add(_points[i], _cells[i]);
        }
        path.Status = status;
    }

    /// <summary>
    /// The cell a path to <paramref name="target"/> ends in: the floor at the target when it is in the start's
    /// area (complete), else the point of that area nearest to the target (partial).
    /// </summary>
    public int ResolveGoal(int area, Vector3 target, out Vector3 point, out NavigationPathStatus status)
    {
        int goal = _grid.FindNearest(target, _grid.TargetRange, -1, out point, out _);
        if (goal >= 0 && _grid.Component(goal) == area)
        {
            float dx = point.X - target.X, dz = point.Z - target.Z;
            status = dx * dx + dz * dz <= _grid.TargetReach * _grid.TargetReach ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
            return goal;
        }
        status = NavigationPathStatus.Partial;
        return _grid.FindNearest(target, float.PositiveInfinity, area, out point, out _);
    }

    /// <summary>A* from start to goal (same area); leaves the cells of the way in <see cref="_cells"/>.</summary>
    private void Search(int start, int goal)
    {
        if (++_query == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _query = 1;
        }
        int q = _query;
        _heapCount = 0;
        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = q;
        Push(start, _grid.Estimate(start, goal) * TieBreak);
        bool found = false;
        while (_heapCount > 0)
        {
            int cell = Pop();
            if (_closed[cell] == q) continue;
            _closed[cell] = q;
            if (cell == goal)
            {
                found = true;
                break;
            }
            float g = _cost[cell];
            for (int dir = 0; dir < 8; dir++)
            {
                int nb = _grid.Link(cell, dir);
                if (nb < 0 || _closed[nb] == q) continue;
                float ng = g + _grid.StepCost(cell, nb, dir);
                if (_seen[nb] == q && ng >= _cost[nb]) continue;
                _seen[nb] = q;
                _cost[nb] = ng;
                _parent[nb] = cell;
                Push(nb, ng + _grid.Estimate(nb, goal) * TieBreak);
            }
        }

        _cells.Clear();
        if (!found)
        {
            // Cannot happen for a goal in the start's area; stay put rather than walk a wrong way.
            _cells.Add(start);
            return;
        }
        for (int c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
    }

    /// <summary>
    /// String-pulling: from each corner, the farthest point of the way still in straight walkable sight
    /// becomes the next corner (found by doubling, then halving, the look-ahead).
    /// </summary>
    private void Pull(NavigationPath path)
    {
        int n = _cells.Count;
        int anchor = 0;
        while (anchor < n - 1)
        {
            int good = anchor + 1, bad = n;
            for (int stride = 2; anchor + stride < n; stride *= 2)
            {
                int probe = anchor + stride;
                if (!Visible(anchor, probe))
                {
                    bad = probe;
                    break;
                }
                good = probe;
            }
            if (bad == n && good < n - 1)
            {
                if (Visible(anchor, n - 1)) good = n - 1;
                else bad = n - 1;
            }
            while (bad - good > 1)
            {
                int mid = (good + bad) >> 1;
                if (Visible(anchor, mid)) good = mid;
                else bad = mid;
            }
            path.Add(_points[good], _cells[good]);
            anchor = good;
        }
    }

    private bool Visible(int a, int b) => _grid.LineClear(_cells[a], _points[a], _cells[b], _points[b]);

    private void Push(int cell, float key)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapCell[i] = _heapCell[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int cell = _heapCell[last];
        float key = _heapKey[last];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= last) break;
            if (child + 1 < last && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapCell[i] = _heapCell[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
        return top;
    }
}
