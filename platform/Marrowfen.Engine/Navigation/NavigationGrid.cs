using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>
/// A baked navigation grid: square columns, each holding a walkable cell per floor height, linked to their
/// eight neighbours where an agent can walk across (diagonals only where both sides are open).
/// Queries reuse internal buffers, so use a grid from one thread (the main thread) at a time.
/// </summary>
public sealed class NavigationGrid
{
    // Directions: E, N, W, S, then NE, NW, SW, SE (x right, z forward).
    internal static readonly int[] StepX = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] StepZ = [0, 1, 0, -1, 1, 1, -1, -1];
    internal static readonly int[] Opposite = [2, 3, 0, 1, 6, 7, 4, 5];
    internal static readonly int[] OrthOfDiagonalX = [0, 2, 2, 0];
    internal static readonly int[] OrthOfDiagonalZ = [1, 1, 3, 3];

    private readonly int[] _columnStart;
    private readonly float[] _height;
    private readonly int[] _x;
    private readonly int[] _z;
    private readonly int[] _links;
    private readonly int[] _component;
    private readonly float _cell;
    private readonly float _inset;

    private GridPathfinder? _pathfinder;

    internal NavigationGrid(NavigationBakeSettings settings, float originX, float originZ, int width, int depth,
        int[] columnStart, float[] height, int[] x, int[] z, int[] links)
    {
        Settings = settings;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        _cell = settings.CellSize;
        _inset = _cell * 1e-3f;
        _columnStart = columnStart;
        _height = height;
        _x = x;
        _z = z;
        _links = links;
        _component = new int[height.Length];
        ComponentCount = LabelComponents();
        Bounds = ComputeBounds();
    }

    public NavigationBakeSettings Settings { get; }

    public float CellSize => _cell;

    /// <summary>Columns along x.</summary>
    public int Width { get; }

    /// <summary>Columns along z.</summary>
    public int Depth { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    /// <summary>Walkable cells over all columns and floor heights.</summary>
    public int CellCount => _height.Length;

    /// <summary>Separate walkable areas (no path leads from one to another).</summary>
    public int ComponentCount { get; }

    /// <summary>The box around all walkable cells.</summary>
    public Bounds Bounds { get; }

    /// <summary>How far from the grid a path's start may be and still be taken onto it.</summary>
    public float StartRange => MathF.Max(2f, Settings.AgentHeight);

    /// <summary>How far above or below the grid a target may be and still count as reached.</summary>
    public float TargetRange => Settings.AgentHeight;

    /// <summary>How far beside the grid (inside an obstacle's margin) a target may be and still count as reached.</summary>
    public float TargetReach => Settings.AgentRadius + _inset * 2f;

    /// <summary>Bakes a grid from boxes (see <see cref="NavigationBox"/>).</summary>
    public static NavigationGrid Bake(IReadOnlyList<NavigationBox> boxes, NavigationBakeSettings? settings = null) =>
        GridBaker.Bake(boxes, settings ?? NavigationBakeSettings.Default);

    internal static NavigationGrid CreateEmpty(NavigationBakeSettings settings) =>
        new(settings, 0f, 0f, 1, 1, new int[2], [], [], [], []);

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavigationHit hit)
    {
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), "distance must be 0 or more");
        int cell = FindNearest(position, maxDistance, -1, out Vector3 point, out float distance);
        hit = cell >= 0 ? new NavigationHit(point, distance) : default;
        return cell >= 0;
    }

    /// <summary>
    /// A smoothed path from <paramref name="from"/> to <paramref name="to"/>; an unreachable target gives a
    /// partial path to the reachable point nearest to it. False when the start is not near the grid.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path) => CalculatePath(from, to, path, smooth: true);

    /// <summary>As <see cref="CalculatePath(Vector3, Vector3, NavigationPath)"/>; unsmoothed paths have a corner per cell.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path, bool smooth)
    {
        ArgumentNullException.ThrowIfNull(path);
        int start = FindNearest(from, StartRange, -1, out Vector3 startPoint, out _);
        if (start < 0)
        {
            path.Clear();
            return false;
        }
        Plan(start, startPoint, to, path, smooth);
        return true;
    }

    // ---- cells (for tools, debug drawing and comparisons) ----

    /// <summary>The centre of a cell on its floor (cells are numbered 0 to <see cref="CellCount"/> - 1).</summary>
    public Vector3 GetCellCenter(int cell)
    {
        if ((uint)cell >= (uint)_height.Length) throw new ArgumentOutOfRangeException(nameof(cell));
        return CellCentre(cell);
    }

    /// <summary>
    /// The cell an agent reaches from <paramref name="cell"/> in a direction (0 +x, 1 +z, 2 -x, 3 -z, then the
    /// diagonals 4 +x+z, 5 -x+z, 6 -x-z, 7 +x-z), or -1 when it cannot go that way.
    /// </summary>
    public int GetNeighbour(int cell, int direction)
    {
        if ((uint)cell >= (uint)_height.Length) throw new ArgumentOutOfRangeException(nameof(cell));
        if ((uint)direction >= 8u) throw new ArgumentOutOfRangeException(nameof(direction));
        return _links[cell * 8 + direction];
    }

    /// <summary>The cell nearest to <paramref name="position"/> within <paramref name="maxDistance"/>, or -1.</summary>
    public int FindCell(Vector3 position, float maxDistance)
    {
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), "distance must be 0 or more");
        return FindNearest(position, maxDistance, -1, out _, out _);
    }

    /// <summary>Which separate walkable area a cell belongs to (0 to <see cref="ComponentCount"/> - 1).</summary>
    public int GetArea(int cell)
    {
        if ((uint)cell >= (uint)_height.Length) throw new ArgumentOutOfRangeException(nameof(cell));
        return _component[cell];
    }

    internal int Component(int cell) => _component[cell];

    // Raw arrays for the path search's inner loop.
    internal int[] LinkArray => _links;
    internal int[] ColumnStartArray => _columnStart;
    internal float[] HeightArray => _height;
    internal int[] XArray => _x;
    internal int[] ZArray => _z;

    internal float Height(int cell) => _height[cell];

    internal int Link(int cell, int dir) => _links[cell * 8 + dir];

    internal Vector3 CellCentre(int cell) =>
        new(OriginX + (_x[cell] + 0.5f) * _cell, _height[cell], OriginZ + (_z[cell] + 0.5f) * _cell);

    /// <summary>The point of the cell's square nearest to (x, z), kept a hair inside its edges.</summary>
    internal Vector2 ClampToCell(int cell, float x, float z)
    {
        float x0 = OriginX + _x[cell] * _cell, z0 = OriginZ + _z[cell] * _cell;
        return new Vector2(
            Math.Clamp(x, x0 + _inset, x0 + _cell - _inset),
            Math.Clamp(z, z0 + _inset, z0 + _cell - _inset));
    }

    /// <summary>Floor height at (x, z) inside the cell, blended with its neighbours so steps and ramps are smooth.</summary>
    internal float HeightAt(int cell, float x, float z)
    {
        float fx = (x - (OriginX + (_x[cell] + 0.5f) * _cell)) / _cell;
        float fz = (z - (OriginZ + (_z[cell] + 0.5f) * _cell)) / _cell;
        float tx = MathF.Min(MathF.Abs(fx), 0.5f), tz = MathF.Min(MathF.Abs(fz), 0.5f);
        int dx = fx >= 0f ? 0 : 2, dz = fz >= 0f ? 1 : 3;
        int dd = fx >= 0f ? (fz >= 0f ? 4 : 7) : (fz >= 0f ? 5 : 6);
        float h00 = _height[cell];
        int lx = _links[cell * 8 + dx], lz = _links[cell * 8 + dz], ld = _links[cell * 8 + dd];
        float h10 = lx >= 0 ? _height[lx] : h00;
        float h01 = lz >= 0 ? _height[lz] : h00;
        float h11 = ld >= 0 ? _height[ld] : (h10 + h01) * 0.5f;
        float a = h00 + (h10 - h00) * tx;
        float b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>
    /// The point nearest to (x, z) that keeps the agent's clearance: the whole square towards open neighbours,
    /// only up to the centre towards the edge of the walkable area.
    /// </summary>
    internal Vector2 ClampToOpen(int cell, float x, float z)
    {
        float cx = OriginX + (_x[cell] + 0.5f) * _cell, cz = OriginZ + (_z[cell] + 0.5f) * _cell;
        float half = _cell * 0.5f - _inset;
        int at = cell * 8;
        float x0 = _links[at + 2] >= 0 ? cx - half : cx, x1 = _links[at + 0] >= 0 ? cx + half : cx;
        float z0 = _links[at + 3] >= 0 ? cz - half : cz, z1 = _links[at + 1] >= 0 ? cz + half : cz;
        return new Vector2(Math.Clamp(x, x0, x1), Math.Clamp(z, z0, z1));
    }

    internal Vector3 PointInCell(int cell, float x, float z)
    {
        Vector2 q = ClampToCell(cell, x, z);
        return new Vector3(q.X, HeightAt(cell, q.X, q.Y), q.Y);
    }

    /// <summary>
    /// The cell nearest to <paramref name="p"/> within <paramref name="maxDistance"/> (in the given component,
    /// or any when it is negative), with the nearest point on it; -1 when there is none.
    /// </summary>
    internal int FindNearest(Vector3 p, float maxDistance, int component, out Vector3 point, out float distance)
    {
        point = default;
        distance = float.PositiveInfinity;
        if (_height.Length == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return -1;
        int ci = Math.Clamp((int)MathF.Floor((p.X - OriginX) / _cell), 0, Width - 1);
        int ck = Math.Clamp((int)MathF.Floor((p.Z - OriginZ) / _cell), 0, Depth - 1);
        float limit = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * maxDistance;
        float best = limit;
        int bestCell = -1;
        int rings = Math.Max(Width, Depth);
        for (int ring = 0; ring <= rings; ring++)
        {
            if (ring > 1)
            {
                float lower = (ring - 1) * _cell;
                if (lower * lower > best) break;
            }
            int i0 = ci - ring, i1 = ci + ring, k0 = ck - ring, k1 = ck + ring;
            for (int k = Math.Max(k0, 0); k <= Math.Min(k1, Depth - 1); k++)
            {
                bool edgeRow = k == k0 || k == k1;
                int stride = edgeRow ? 1 : Math.Max(1, i1 - i0);
                for (int i = i0; i <= i1; i += stride)
                {
                    if (i < 0 || i >= Width) continue;
                    int col = k * Width + i;
                    for (int cell = _columnStart[col]; cell < _columnStart[col + 1]; cell++)
                    {
                        if (component >= 0 && _component[cell] != component) continue;
                        Vector2 q = ClampToOpen(cell, p.X, p.Z);
                        float dx = q.X - p.X, dy = _height[cell] - p.Y, dz = q.Y - p.Z;
                        float d2 = dx * dx + dy * dy + dz * dz;
                        if (d2 < best || (d2 <= limit && bestCell < 0 && d2 == best))
                        {
                            best = d2;
                            bestCell = cell;
                        }
                    }
                }
            }
        }
        if (bestCell < 0) return -1;
        Vector2 at = ClampToOpen(bestCell, p.X, p.Z);
        point = new Vector3(at.X, HeightAt(bestCell, at.X, at.Y), at.Y);
        distance = Vector3.Distance(point, p);
        return bestCell;
    }

    /// <summary>
    /// Walks the straight line a→b (on the floor plane) from <paramref name="cell"/>, which holds a, across linked
    /// cells. True when b is reached; otherwise <paramref name="reached"/> is the fraction of the line walked and
    /// <paramref name="blockedOnX"/> tells whether an x edge (rather than a z edge) stopped it.
    /// </summary>
    internal bool Trace(int cell, float ax, float az, float bx, float bz, out int end, out float reached, out bool blockedOnX)
    {
        float dx = bx - ax, dz = bz - az;
        int ix = _x[cell], iz = _z[cell];
        int sx = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int sz = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tMaxX = float.PositiveInfinity, tMaxZ = float.PositiveInfinity, tDeltaX = 0f, tDeltaZ = 0f;
        if (sx != 0)
        {
            float edge = OriginX + (ix + (sx > 0 ? 1 : 0)) * _cell;
            tMaxX = MathF.Max(0f, (edge - ax) / dx);
            tDeltaX = _cell / MathF.Abs(dx);
        }
        if (sz != 0)
        {
            float edge = OriginZ + (iz + (sz > 0 ? 1 : 0)) * _cell;
            tMaxZ = MathF.Max(0f, (edge - az) / dz);
            tDeltaZ = _cell / MathF.Abs(dz);
        }
        const float cornerSlack = 1e-6f;
        while (true)
        {
            float t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f) break;
            int dir;
            bool onX;
            if (MathF.Abs(tMaxX - tMaxZ) <= cornerSlack)
            {
                // Through a corner: only where the diagonal is open, which needs both sides open.
                dir = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                onX = true;
            }
            else if (tMaxX < tMaxZ)
            {
                dir = sx > 0 ? 0 : 2;
                tMaxX += tDeltaX;
                onX = true;
            }
            else
            {
                dir = sz > 0 ? 1 : 3;
                tMaxZ += tDeltaZ;
                onX = false;
            }
            int next = _links[cell * 8 + dir];
            if (next < 0)
            {
                end = cell;
                reached = t;
                blockedOnX = onX;
                return false;
            }
            cell = next;
        }
        end = cell;
        reached = 1f;
        blockedOnX = false;
        return true;
    }

    /// <summary>Whether an agent walks straight from a (in cell ca) to b (in cell cb).</summary>
    internal bool LineClear(int ca, Vector3 a, int cb, Vector3 b) =>
        Trace(ca, a.X, a.Z, b.X, b.Z, out int end, out _, out _) && end == cb;

    /// <summary>Fills <paramref name="path"/> from a start cell towards the target (or the reachable point nearest to it).</summary>
    internal void Plan(int startCell, Vector3 start, Vector3 target, NavigationPath path, bool smooth) =>
        Pathfinder.Plan(startCell, start, target, path, smooth);

    /// <summary>Where a path from the area of <paramref name="startCell"/> towards <paramref name="target"/> ends.</summary>
    internal int ResolveGoal(int startCell, Vector3 target, out Vector3 point, out NavigationPathStatus status) =>
        Pathfinder.ResolveGoal(_component[startCell], target, out point, out status);

    private GridPathfinder Pathfinder => _pathfinder ??= new GridPathfinder(this);

    private int LabelComponents()
    {
        int n = _height.Length;
        Array.Fill(_component, -1);
        var queue = new int[n];
        int label = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (_component[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            _component[seed] = label;
            while (head < tail)
            {
                int cell = queue[head++];
                for (int dir = 0; dir < 8; dir++)
                {
                    int nb = _links[cell * 8 + dir];
                    if (nb < 0 || _component[nb] >= 0) continue;
                    _component[nb] = label;
                    queue[tail++] = nb;
                }
            }
            label++;
        }
        return label;
    }

    private Bounds ComputeBounds()
    {
        if (_height.Length == 0) return default;
        float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
        for (int i = 0; i < _height.Length; i++)
        {
            minY = MathF.Min(minY, _height[i]);
            maxY = MathF.Max(maxY, _height[i]);
            minX = Math.Min(minX, _x[i]);
            maxX = Math.Max(maxX, _x[i]);
            minZ = Math.Min(minZ, _z[i]);
            maxZ = Math.Max(maxZ, _z[i]);
        }
        return Bounds.FromMinMax(
            new Vector3(OriginX + minX * _cell, minY, OriginZ + minZ * _cell),
            new Vector3(OriginX + (maxX + 1) * _cell, maxY, OriginZ + (maxZ + 1) * _cell));
    }

    public override string ToString() => $"NavigationGrid({Width}×{Depth} columns of {_cell} m, {CellCount} cells, {ComponentCount} areas)";
}
