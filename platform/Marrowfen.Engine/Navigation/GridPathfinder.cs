using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>Jump-point A* over a grid's cells and string-pulling of the result. Keeps its buffers between queries.</summary>
internal sealed class GridPathfinder
{
    // Slightly favours cells nearer the goal among equals, which keeps A* from fanning out in open rooms.
    private const float TieBreak = 1.001f;

    private readonly NavigationGrid _grid;
    private readonly Node[] _nodes;
    private int _query;
    private HeapEntry[] _heap = new HeapEntry[256];
    private int _heapCount;
    private readonly List<int> _cells = new();
    private readonly List<int> _jumps = new();
    private int[] _links = [];
    private readonly List<Vector3> _points = new();

    public GridPathfinder(NavigationGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _nodes = new Node[n];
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

    /// <summary>
    /// Jump-point search from start to goal (same area): A* that only stops where a way opens to the side,
    /// scanning straight runs in between. Leaves every cell of the way, in order, in <see cref="_cells"/>.
    /// Distances are measured on the floor plane.
    /// </summary>
    private void Search(int start, int goal)
    {
        if (++_query == int.MaxValue)
        {
            Array.Clear(_nodes);
            _query = 1;
        }
        int q = _query;
        _links = _grid.LinkArray;
        ReadOnlySpan<int> xs = _grid.XArray, zs = _grid.ZArray;
        Span<Node> nodes = _nodes;
        float cell = _grid.CellSize;
        float orth = cell, diag = cell * 1.41421356f;
        float hStraight = cell * TieBreak, hDiagonal = cell * (1.41421356f - 1f) * TieBreak;
        int gx = xs[goal], gz = zs[goal];
        Span<int> dirs = stackalloc int[8];

        _heapCount = 0;
        nodes[start] = new Node { Cost = 0f, Parent = -1, Dir = -1, Seen = q };
        Push(start, 0f);
        bool found = false;
        while (_heapCount > 0)
        {
            int c = Pop();
            ref Node here = ref nodes[c];
            if (here.Closed == q) continue;
            here.Closed = q;
            if (c == goal)
            {
                found = true;
                break;
            }
            float g = here.Cost;
            int count = Successors(c, here.Dir, dirs);
            for (int k = 0; k < count; k++)
            {
                int d = dirs[k];
                int jp = Jump(c, d, goal, out int steps);
                if (jp < 0) continue;
                ref Node next = ref nodes[jp];
                if (next.Closed == q) continue;
                float ng = g + steps * (d < 4 ? orth : diag);
                if (next.Seen == q && ng >= next.Cost) continue;
                next.Seen = q;
                next.Cost = ng;
                next.Parent = c;
                next.Dir = d;
                next.Steps = steps;
                int dx = Math.Abs(xs[jp] - gx), dz = Math.Abs(zs[jp] - gz);
                Push(jp, ng + Math.Max(dx, dz) * hStraight + Math.Min(dx, dz) * hDiagonal);
            }
        }

        _cells.Clear();
        if (!found)
        {
            // Cannot happen for a goal in the start's area; stay put rather than walk a wrong way.
            _cells.Add(start);
            return;
        }
        // Jump points back to the start, then each run walked again cell by cell.
        _jumps.Clear();
        for (int c = goal; c >= 0; c = nodes[c].Parent) _jumps.Add(c);
        _cells.Add(start);
        for (int i = _jumps.Count - 2; i >= 0; i--)
        {
            ref Node n = ref nodes[_jumps[i]];
            int c = _jumps[i + 1];
            for (int s = 0; s < n.Steps; s++)
            {
                c = _links[c * 8 + n.Dir];
                _cells.Add(c);
            }
        }
    }

    /// <summary>The directions worth trying from a cell reached going <paramref name="from"/> (-1 at the start).</summary>
    private int Successors(int c, int from, Span<int> dirs)
    {
        var links = _links;
        int at = c * 8, n = 0;
        if (from < 0)
        {
            for (int d = 0; d < 8; d++)
            {
                if (links[at + d] >= 0) dirs[n++] = d;
            }
            return n;
        }
        if (from >= 4)
        {
            int ox = NavigationGrid.OrthOfDiagonalX[from - 4], oz = NavigationGrid.OrthOfDiagonalZ[from - 4];
            if (links[at + ox] >= 0) dirs[n++] = ox;
            if (links[at + oz] >= 0) dirs[n++] = oz;
            if (links[at + from] >= 0) dirs[n++] = from;
            return n;
        }
        bool ahead = links[at + from] >= 0;
        if (ahead) dirs[n++] = from;
        int side1 = (from + 1) & 3, side2 = (from + 3) & 3;
        if (links[at + side1] >= 0)
        {
            dirs[n++] = side1;
            int dg = Diagonal(from, side1);
            if (ahead && links[at + dg] >= 0) dirs[n++] = dg;
        }
        if (links[at + side2] >= 0)
        {
            dirs[n++] = side2;
            int dg = Diagonal(from, side2);
            if (ahead && links[at + dg] >= 0) dirs[n++] = dg;
        }
        return n;
    }

    /// <summary>
    /// Walks from <paramref name="c"/> in direction <paramref name="d"/> to the next jump point: the goal, a cell
    /// where a side opens that was closed one cell back (straight runs), or a cell from which a straight run
    /// finds one (diagonal runs). -1 when the run hits a wall first.
    /// </summary>
    private int Jump(int c, int d, int goal, out int steps)
    {
        var links = _links;
        steps = 0;
        if (d < 4)
        {
            int side1 = (d + 1) & 3, side2 = (d + 3) & 3;
            while (true)
            {
                int next = links[c * 8 + d];
                if (next < 0) return -1;
                steps++;
                if (next == goal) return next;
                if ((links[next * 8 + side1] >= 0 && links[c * 8 + side1] < 0) ||
                    (links[next * 8 + side2] >= 0 && links[c * 8 + side2] < 0)) return next;
                c = next;
            }
        }
        int ox = NavigationGrid.OrthOfDiagonalX[d - 4], oz = NavigationGrid.OrthOfDiagonalZ[d - 4];
        while (true)
        {
            int next = links[c * 8 + d];
            if (next < 0) return -1;
            steps++;
            if (next == goal) return next;
            if (Jump(next, ox, goal, out _) >= 0 || Jump(next, oz, goal, out _) >= 0) return next;
            c = next;
        }
    }

    /// <summary>The diagonal between two orthogonal directions.</summary>
    private static int Diagonal(int a, int b)
    {
        bool east = a == 0 || b == 0, north = a == 1 || b == 1;
        return east ? (north ? 4 : 7) : (north ? 5 : 6);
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
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heapCount * 2);
        var heap = _heap;
        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heap[up].Key <= key) break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = new HeapEntry(key, cell);
    }

    private int Pop()
    {
        var heap = _heap;
        int top = heap[0].Cell;
        int last = --_heapCount;
        if (last == 0) return top;
        HeapEntry moving = heap[last];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= last) break;
            if (child + 1 < last && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= moving.Key) break;
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = moving;
        return top;
    }

    /// <summary>Search state of one cell; stamps say which query it belongs to, so nothing is cleared between queries.</summary>
    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Seen;
        public int Closed;
        // How the search got here from Parent: the direction and the number of cells walked.
        public int Dir;
        public int Steps;
    }

    private readonly struct HeapEntry
    {
        public HeapEntry(float key, int cell)
        {
            Key = key;
            Cell = cell;
        }

        public float Key { get; }
        public int Cell { get; }
    }
}
