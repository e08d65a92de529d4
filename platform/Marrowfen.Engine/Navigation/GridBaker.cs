/*
 * Bakes boxes into a NavigationGrid in stages, driven by Bake. It sizes a column layout around the
 * walkable top faces, samples those faces into a list of floors, closes floors that an obstacle
 * blocks, erodes those near drop-offs, and packs the rest into linked cells. The stages share the
 * open array, which is indexed by floor and only ever goes from true to false. Floor indices stay
 * fixed until Compact renumbers the survivors as cells.
 */
namespace Marrowfen.Engine.Navigation;

/// <summary>
/// Turns boxes into a grid of walkable cells. Each column of the grid holds one cell per floor height
/// found there (a room under a landing keeps both), so stairs, ledges and ramps work.
/// </summary>
internal static class GridBaker
{
    /// <summary>Floor heights closer than this in one column are the same floor (a rug on a floor).</summary>
    private const float SameFloor = 0.05f;

    public static NavigationGrid Bake(IReadOnlyList<NavigationBox> boxes, NavigationBakeSettings settings)
    {
        settings.Validate();
        float c = settings.CellSize;
        // Turns the slope limit into the smallest upward component a face normal may have: 45
        // degrees gives 0.707.
        float minUp = MathF.Cos(settings.MaxSlope * Mathx.Deg2Rad);

        var shapes = new BoxShape[boxes.Count];
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < shapes.Length; i++)
        {
            var b = boxes[i];
            // A NaN would spread through MathF.Min and MathF.Max into the grid bounds, so the bake
            // stops here and names the box.
            if (!IsFinite(b)) throw new ArgumentException($"navigation box {i} is not finite: {b}", nameof(boxes));
            var s = shapes[i] = new BoxShape(b, minUp);
            // Only walkable tops size the grid. Other boxes stay in shapes, because they can still
            // block floors.
            if (!s.HasTop) continue;
            s.TopFootprint(out float x0, out float z0, out float x1, out float z1);
            minX = MathF.Min(minX, x0);
            minZ = MathF.Min(minZ, z0);
            maxX = MathF.Max(maxX, x1);
            maxZ = MathF.Max(maxZ, z1);
        }
        // Still infinite means that no box had a usable top, which includes an empty list.
        if (float.IsPositiveInfinity(minX)) return NavigationGrid.CreateEmpty(settings);

        // One spare column on every side, so edge cells always have a neighbour column to test.
        float originX = minX - c, originZ = minZ - c;
        // A floor from x = 0 to 10 with cells of 0.25 needs 40 columns, so w is 42 and the origin
        // is -0.25. The counts are long so that w * d can be compared with the limit before it
        // could overflow an int.
        long w = (long)MathF.Ceiling((maxX - minX) / c) + 2;
        long d = (long)MathF.Ceiling((maxZ - minZ) / c) + 2;
        if (w * d > settings.MaxColumns)
            throw new InvalidOperationException($"the navigation grid would need {w}×{d} columns (limit {settings.MaxColumns}); is a floor box far away?");
        var grid = new Layout(originX, originZ, (int)w, (int)d, c);

        var floors = CollectFloors(shapes, grid);
        var open = new bool[floors.Count];
        Array.Fill(open, true);
        CloseUnderObstacles(shapes, grid, floors, open, settings);
        // Neighbours are found among all floors, closed ones included. Erode therefore sees a
        // floor beside a blocked one as continuing, not as a drop-off.
        var orth = OrthogonalNeighbours(grid, floors, settings.StepHeight);
        Erode(floors, orth, open, settings);
        return Compact(grid, floors, open, settings);
    }

    private static bool IsFinite(in NavigationBox b) =>
        float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Y) && float.IsFinite(b.Center.Z)
        && float.IsFinite(b.HalfExtents.X) && float.IsFinite(b.HalfExtents.Y) && float.IsFinite(b.HalfExtents.Z)
        && float.IsFinite(b.Rotation.X) && float.IsFinite(b.Rotation.Y) && float.IsFinite(b.Rotation.Z) && float.IsFinite(b.Rotation.W);

    /// <summary>Every walkable upward face sampled at column centres, merged per column, lowest first.</summary>
    private static Floors CollectFloors(BoxShape[] shapes, Layout g)
    {
        var cols = new List<int>();
        var heights = new List<float>();
        foreach (var s in shapes)
        {
            if (!s.HasTop) continue;
            s.TopFootprint(out float x0, out float z0, out float x1, out float z1);
            // The footprint's rectangle only proposes columns; TopHeightAt decides for each
            // centre.
            g.Range(x0, z0, x1, z1, 0f, out int i0, out int k0, out int i1, out int k1);
            for (int k = k0; k <= k1; k++)
            {
                float z = g.CentreZ(k);
                for (int i = i0; i <= i1; i++)
                {
                    if (!s.TopHeightAt(g.CentreX(i), z, out float y)) continue;
                    cols.Add(k * g.Width + i);
                    heights.Add(y);
                }
            }
        }

        // Counting sort by column, then sort and merge each column's heights.
        int columns = g.Width * g.Depth;
        // Shifting the counts by one makes start[col] the first slot of a column after the running
        // sum. Columns 2, 0, 2 out of three give counts 0, 1, 0, 2 and then starts 0, 1, 1, 3, so
        // column 2 owns slots 1 and 2.
        var start = new int[columns + 1];
        foreach (int col in cols) start[col + 1]++;
        for (int i = 0; i < columns; i++) start[i + 1] += start[i];
        // The copy serves as write positions that advance; start itself must survive to delimit
        // the columns below.
        var fill = (int[])start.Clone();
        var h = new float[cols.Count];
        for (int i = 0; i < cols.Count; i++) h[fill[cols[i]]++] = heights[i];

        var outStart = new int[columns + 1];
        var outH = new List<float>(cols.Count);
        for (int col = 0; col < columns; col++)
        {
            outStart[col] = outH.Count;
            int a = start[col], b = start[col + 1];
            if (b == a) continue;
            Array.Sort(h, a, b - a);
            float cur = h[a];
            for (int i = a + 1; i < b; i++)
            {
                // Each height is compared with the one just below it, and the highest of a run is
                // kept. Heights 0, 0.02 and 3 become 0.02 and 3. A run such as 0, 0.04, 0.08
                // merges into 0.08, although its ends are further apart than the limit.
                if (h[i] - cur <= SameFloor)
                {
                    cur = h[i];
                    continue;
                }
                outH.Add(cur);
                cur = h[i];
            }
            outH.Add(cur);
        }
        // The extra last entry lets the final column be read as Start[col]..Start[col + 1] like
        // the others.
        outStart[columns] = outH.Count;
        var column = new int[outH.Count];
        for (int col = 0; col < columns; col++)
        {
            for (int i = outStart[col]; i < outStart[col + 1]; i++) column[i] = col;
        }
        return new Floors(outStart, outH.ToArray(), column);
    }

    /// <summary>
    /// Closes floors that a box stands on or hangs over within the agent's height, and floors within the
    /// agent's radius of a box that rises above them by more than a step.
    /// </summary>
    private static void CloseUnderObstacles(BoxShape[] shapes, Layout g, Floors f, bool[] open, NavigationBakeSettings st)
    {
        float r = st.AgentRadius, step = st.StepHeight, height = st.AgentHeight;
        foreach (var s in shapes)
        {
            // Padding by the agent's radius brings in columns beside the box as well as those
            // under it.
            g.Range(s.Min.X, s.Min.Z, s.Max.X, s.Max.Z, r, out int i0, out int k0, out int i1, out int k1);
            for (int k = k0; k <= k1; k++)
            {
                float z = g.CentreZ(k);
                for (int i = i0; i <= i1; i++)
                {
                    int col = k * g.Width + i;
                    int a = f.Start[col], b = f.Start[col + 1];
                    if (a == b) continue;
                    if (!s.Profile(g.CentreX(i), z, out float dist, out float low, out float high) || dist > r) continue;
                    // Above the box entirely, or the box lies entirely above the agent's head.
                    if (low >= f.Height[b - 1] + height || high <= f.Height[a] + SameFloor) continue;
                    for (int j = a; j < b; j++)
                    {
                        if (!open[j]) continue;
                        float y = f.Height[j];
                        // Under the box's footprint anything above the same-floor tolerance
                        // blocks; beside it the box must rise more than a step. With a step of
                        // 0.4, a box 0.3 high closes the floor beneath it but not the floor around
                        // it. A box's own top isn't closed by that box, since there high equals y.
                        float reachUp = dist == 0f ? y + SameFloor : y + step;
                        // Compares the box's span with the agent's body. For an agent 1.8 high on
                        // a floor at 0, a beam starting at 1.5 closes the floor and one starting
                        // at 2 doesn't.
                        if (low < y + height && high > reachUp) open[j] = false;
                    }
                }
            }
        }
    }

    /// <summary>For every floor and each of the four sides, the floor next to it within a step, else -1.</summary>
    private static int[] OrthogonalNeighbours(Layout g, Floors f, float step)
    {
        int n = f.Height.Length;
        // Four entries per floor, at j * 4 + dir, in the direction order of NavigationGrid.StepX
        // and StepZ.
        var orth = new int[n * 4];
        for (int j = 0; j < n; j++)
        {
            int col = f.Column[j];
            int i = col % g.Width, k = col / g.Width;
            for (int dir = 0; dir < 4; dir++)
            {
                int ni = i + NavigationGrid.StepX[dir], nk = k + NavigationGrid.StepZ[dir];
                orth[j * 4 + dir] = ni < 0 || nk < 0 || ni >= g.Width || nk >= g.Depth
                    ? -1
                    : ClosestWithin(f, nk * g.Width + ni, f.Height[j], step, null);
            }
        }
        return orth;
    }

    /// <summary>
    /// Finds the floor in one column nearest in height to y, at most step away, or -1. With y = 1,
    /// step 0.4 and floors at 0.7 and 1.2, it picks 1.2. On a tie the lower floor wins, as floors
    /// ascend and the comparison is strict. A null open considers closed floors too.
    /// </summary>
    private static int ClosestWithin(Floors f, int col, float y, float step, bool[]? open)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int j = f.Start[col]; j < f.Start[col + 1]; j++)
        {
            if (open is not null && !open[j]) continue;
            float dy = MathF.Abs(f.Height[j] - y);
            if (dy <= step && dy < bestD)
            {
                bestD = dy;
                best = j;
            }
        }
        return best;
    }

    /// <summary>
    /// Keeps agents a radius away from drop-offs (a floor edge with nothing within a step beyond it).
    /// Walls already keep them away through <see cref="CloseUnderObstacles"/>.
    /// </summary>
    private static void Erode(Floors f, int[] orth, bool[] open, NavigationBakeSettings st)
    {
        // A rim cell's centre is taken as half a cell from the edge, so after n rings the nearest
        // kept centre is n + 0.5 cells away. Radius 0.5 with cells of 0.25 is 2 cells, giving
        // ceil(1.5) = 2 rings. The 1e-4 keeps rounding from adding a ring when the result should
        // be whole.
        int rings = (int)MathF.Ceiling(st.AgentRadius / st.CellSize - 0.5f - 1e-4f);
        // A radius of half a cell or less needs no erosion, since centres are already that far in.
        if (rings <= 0) return;
        int n = open.Length;
        // Holds the ring in which a floor was eroded, with 0 for not eroded. open is left alone
        // until the end.
        var erodedAt = new int[n];
        for (int j = 0; j < n; j++)
        {
            if (!open[j]) continue;
            for (int dir = 0; dir < 4; dir++)
            {
                // One side without a floor within a step is enough to make this a rim.
                if (orth[j * 4 + dir] < 0)
                {
                    erodedAt[j] = 1;
                    break;
                }
            }
        }
        for (int ring = 2; ring <= rings; ring++)
        {
            for (int j = 0; j < n; j++)
            {
                if (!open[j] || erodedAt[j] != 0) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    int nb = orth[j * 4 + dir];
                    // Asking for exactly the previous ring stops a floor marked in this pass from
                    // spreading to its neighbours in the same pass. Floors closed by obstacles
                    // keep 0, so erosion doesn't pass through them.
                    if (nb >= 0 && erodedAt[nb] == ring - 1)
                    {
                        erodedAt[j] = ring;
                        break;
                    }
                }
            }
        }
        for (int j = 0; j < n; j++)
        {
            if (erodedAt[j] != 0) open[j] = false;
        }
    }

    /// <summary>Keeps the open floors as cells and links them (diagonals only where both sides are open).</summary>
    private static NavigationGrid Compact(Layout g, Floors f, bool[] open, NavigationBakeSettings st)
    {
        int columns = g.Width * g.Depth;
        // Maps a floor index to its cell index, or -1 if closed. Counting column by column keeps
        // cells in column order with heights ascending, which colStart depends on.
        var remap = new int[open.Length];
        var colStart = new int[columns + 1];
        int count = 0;
        for (int col = 0; col < columns; col++)
        {
            colStart[col] = count;
            for (int j = f.Start[col]; j < f.Start[col + 1]; j++) remap[j] = open[j] ? count++ : -1;
        }
        colStart[columns] = count;

        var height = new float[count];
        var cellX = new int[count];
        var cellZ = new int[count];
        for (int j = 0; j < open.Length; j++)
        {
            int cell = remap[j];
            if (cell < 0) continue;
            height[cell] = f.Height[j];
            cellX[cell] = f.Column[j] % g.Width;
            cellZ[cell] = f.Column[j] / g.Width;
        }

        // Eight entries per cell: 0 to 3 are the orthogonal directions and 4 to 7 the diagonals.
        var links = new int[count * 8];
        for (int cell = 0; cell < count; cell++)
        {
            for (int dir = 0; dir < 4; dir++)
            {
                int ni = cellX[cell] + NavigationGrid.StepX[dir], nk = cellZ[cell] + NavigationGrid.StepZ[dir];
                int nb = -1;
                if (ni >= 0 && nk >= 0 && ni < g.Width && nk < g.Depth)
                {
                    // Searches again with open instead of reusing the earlier neighbours, because
                    // the nearest floor may be closed while another within a step is open.
                    int j = ClosestWithin(f, nk * g.Width + ni, height[cell], st.StepHeight, open);
                    if (j >= 0) nb = remap[j];
                }
                links[cell * 8 + dir] = nb;
            }
        }
        // Links must go both ways, or a path could lead somewhere it cannot come back from.
        for (int cell = 0; cell < count; cell++)
        {
            for (int dir = 0; dir < 4; dir++)
            {
                int nb = links[cell * 8 + dir];
                // Clearing in place is fine: when two cells point at each other, the test fails
                // from neither side, so a valid pair isn't cut whatever the order.
                if (nb >= 0 && links[nb * 8 + NavigationGrid.Opposite[dir]] != cell) links[cell * 8 + dir] = -1;
            }
        }
        // Must follow the two-way check, since the diagonals are built from the orthogonal links
        // that remain.
        for (int cell = 0; cell < count; cell++)
        {
            for (int dir = 4; dir < 8; dir++)
            {
                int ox = NavigationGrid.OrthOfDiagonalX[dir - 4], oz = NavigationGrid.OrthOfDiagonalZ[dir - 4];
                int viaX = links[cell * 8 + ox], viaZ = links[cell * 8 + oz];
                int diag = -1;
                if (viaX >= 0 && viaZ >= 0)
                {
                    // Goes round the corner both ways, X then Z and Z then X. The diagonal exists
                    // only if both routes end in the same cell, so it neither cuts a blocked
                    // corner nor joins different floors.
                    int a = links[viaX * 8 + oz], b = links[viaZ * 8 + ox];
                    if (a >= 0 && a == b) diag = a;
                }
                links[cell * 8 + dir] = diag;
            }
        }
        return new NavigationGrid(st, g.OriginX, g.OriginZ, g.Width, g.Depth, colStart, height, cellX, cellZ, links);
    }

    /// <summary>Column geometry of the grid being baked.</summary>
    private readonly struct Layout
    {
        public Layout(float originX, float originZ, int width, int depth, float cell)
        {
            OriginX = originX;
            OriginZ = originZ;
            Width = width;
            Depth = depth;
            Cell = cell;
        }

        public float OriginX { get; }
        public float OriginZ { get; }
        public int Width { get; }
        public int Depth { get; }
        public float Cell { get; }

        /// <summary>
        /// The origin is the low edge of column 0, so its centre lies half a cell further: origin
        /// -0.25 and cell 0.25 put column 1 at 0.125.
        /// </summary>
        public float CentreX(int i) => OriginX + (i + 0.5f) * Cell;
        public float CentreZ(int k) => OriginZ + (k + 0.5f) * Cell;

        /// <summary>Columns whose centres can lie within <paramref name="pad"/> of the rectangle.</summary>
        public void Range(float x0, float z0, float x1, float z1, float pad, out int i0, out int k0, out int i1, out int k1)
        {
            // Limits are clamped to the grid. A rectangle wholly outside gives a first index above
            // the last, so the callers' loops don't run.
            i0 = Math.Max(0, (int)MathF.Floor((x0 - pad - OriginX) / Cell));
            k0 = Math.Max(0, (int)MathF.Floor((z0 - pad - OriginZ) / Cell));
            i1 = Math.Min(Width - 1, (int)MathF.Floor((x1 + pad - OriginX) / Cell));
            k1 = Math.Min(Depth - 1, (int)MathF.Floor((z1 + pad - OriginZ) / Cell));
        }
    }

    /// <summary>Floor heights per column: Start[col]..Start[col+1] index Height and Column.</summary>
    private sealed class Floors
    {
        public Floors(int[] start, float[] height, int[] column)
        {
            Start = start;
            Height = height;
            Column = column;
        }

        /// <summary>
        /// Holds one more entry than there are columns. Equal neighbouring entries mean a column
        /// without floors.
        /// </summary>
        public int[] Start { get; }
        public float[] Height { get; }
        /// <summary>
        /// The reverse of Start: the column that each floor belongs to.
        /// </summary>
        public int[] Column { get; }
        public int Count => Height.Length;
    }
}
