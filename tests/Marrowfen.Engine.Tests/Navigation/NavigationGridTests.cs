/*
 * Bakes small box levels straight into a NavigationGrid, without an engine, and checks what its
 * queries answer. CalculatePath fills a NavigationPath handed in by the caller, whose status tells
 * a complete route from one that ends at the nearest reachable point; SamplePosition finds floor
 * near a point. Expected positions near walls are ranges built from the agent radius and the cell
 * size, since the edge of the walkable area falls somewhere within a cell. The shortest-path test
 * compares route lengths with those from the Dijkstra helper, which searches the same cells.
 */
using System.Numerics;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Engine.Tests.Navigation;

public class NavigationGridTests
{
    private static NavigationGrid Bake(StaticNavigationGeometry g, NavigationBakeSettings? s = null) =>
        NavigationGrid.Bake(g.Boxes, s);

    /// <summary>
    /// The third case starts and ends only 0.4 m from either face of the wall, at opposite ends of
    /// the rooms, so it has to run along the wall to the doorway and on along the other side.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 8f, 1f)]
    [InlineData(8f, 5f, 1f, 0.5f)]
    [InlineData(4.5f, 0.5f, 5.5f, 5.5f)]
    public void Path_BetweenRooms_GoesThroughTheDoorwayAndNeverThroughTheWall(float fx, float fz, float tx, float tz)
    {
        var grid = Bake(NavFixtures.TwoRooms());
        var path = new NavigationPath();
        var to = new Vector3(tx, 0f, tz);

        Assert.True(grid.CalculatePath(new Vector3(fx, 0f, fz), to, path));

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(path.End, to) < 0.01f, $"ends at {path.End}");
        // Points every 5 cm are checked because two corners can both be clear of the wall while
        // the segment between them cuts through it.
        foreach (var p in NavFixtures.Along(path.Corners))
            Assert.False(NavFixtures.InMiddleWall(p, 0.1f), $"{p} is in or against the wall; path {string.Join(" ", path.Corners)}");
        // It has to turn somewhere to get through the doorway.
        Assert.True(path.CornerCount >= 3);
        Assert.All(path.Corners, c => Assert.Equal(0f, c.Y, 3));
    }

    [Fact]
    public void Smoothing_InAnOpenRoom_GivesOneStraightSegment()
    {
        var grid = Bake(NavFixtures.Room(10f, 8f));
        var smooth = new NavigationPath();
        var raw = new NavigationPath();
        var from = new Vector3(1.1f, 0f, 1.3f);
        var to = new Vector3(8.7f, 0f, 6.2f);

        grid.CalculatePath(from, to, smooth);
        grid.CalculatePath(from, to, raw, smooth: false);

        Assert.Equal(2, smooth.CornerCount);
        Assert.True(Vector3.Distance(from, smooth.Corners[0]) < 1e-3f);
        Assert.True(Vector3.Distance(to, smooth.Corners[1]) < 1e-3f);
        // Cells may be at most 0.25 m wide, so covering 7.6 m along x takes at least 30 steps.
        Assert.True(raw.CornerCount > 20, "the unsmoothed path has a corner per cell");
        Assert.True(smooth.Length <= raw.Length);
    }

    [Fact]
    public void Smoothing_AroundAPillar_KeepsCornersOnlyWhereNeeded()
    {
        var g = NavFixtures.Room(10f, 6f);
        g.AddMinMax(new Vector3(4f, 0f, 1f), new Vector3(6f, NavFixtures.WallHeight, 5f));
        var grid = Bake(g);
        var path = new NavigationPath();

        // Start and goal lie level with the pillar's middle, so both ways round are equally long
        // and the checks accept either. Touching the pillar's bare corners would give 2 · √13 + 2
        // ≈ 9.2 m; the clearance adds a little.
        grid.CalculatePath(new Vector3(1f, 0f, 3f), new Vector3(9f, 0f, 3f), path);

        // Around one side of the pillar: two corners at its ends, nothing in between.
        Assert.Equal(4, path.CornerCount);
        foreach (var p in NavFixtures.Along(path.Corners))
            Assert.False(p.X > 3.9f && p.X < 6.1f && p.Z > 0.9f && p.Z < 5.1f, $"{p} cuts the pillar");
        // A straight walk would be 8 m; the detour round a 4 m pillar adds well under 2 m.
        Assert.InRange(path.Length, 8.5f, 10f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Target_InsideAClosedBox_EndsAtTheNearestReachablePoint(bool hollow)
    {
        var g = NavFixtures.Room(10f, 8f);
        // Both forms must end alike: the solid box has no floor at the target, the hollow one has
        // a floor that is cut off from the start.
        if (hollow)
        {
            // A sealed room with its own floor: walkable inside, but no way in.
            g.AddMinMax(new Vector3(4f, 0f, 3f), new Vector3(6f, 2f, 3.2f));
            g.AddMinMax(new Vector3(4f, 0f, 4.8f), new Vector3(6f, 2f, 5f));
            g.AddMinMax(new Vector3(4f, 0f, 3.2f), new Vector3(4.2f, 2f, 4.8f));
            g.AddMinMax(new Vector3(5.8f, 0f, 3.2f), new Vector3(6f, 2f, 4.8f));
        }
        else
        {
            g.AddMinMax(new Vector3(4f, 0f, 3f), new Vector3(6f, 2f, 5f));
        }
        var grid = Bake(g);
        var path = new NavigationPath();
        // Off centre towards +z, so the nearest outside point is beyond the box's z = 5 face.
        var target = new Vector3(5f, 0f, 4.6f);

        Assert.True(grid.CalculatePath(new Vector3(1f, 0f, 1f), target, path));

        Assert.Equal(NavigationPathStatus.Partial, path.Status);
        Vector3 end = path.End;
        float r = grid.Settings.AgentRadius;
        Assert.InRange(end.Z, 5f + r - 0.01f, 5f + r + grid.CellSize);
        Assert.InRange(end.X, 4.7f, 5.3f);
        Assert.Equal(0f, end.Y, 3);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.39f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.0f, false)]
    public void Ledge_IsClimbedOnlyWithinTheStepHeight(float ledgeHeight, bool reachable)
    {
        var g = NavFixtures.Room(10f, 4f);
        // The ledge fills the room's whole width, so there is no way round; the climb limit lies
        // somewhere between 0.39 and 0.6 m.
        g.AddMinMax(new Vector3(6f, 0f, 0f), new Vector3(10f, ledgeHeight, 4f));
        var grid = Bake(g);
        var path = new NavigationPath();
        var target = new Vector3(8f, ledgeHeight, 2f);

        grid.CalculatePath(new Vector3(1f, 0f, 2f), target, path);

        if (reachable)
        {
            Assert.Equal(NavigationPathStatus.Complete, path.Status);
            Assert.Equal(ledgeHeight, path.End.Y, 3);
            Assert.Equal(target.X, path.End.X, 3);
        }
        else
        {
            Assert.Equal(NavigationPathStatus.Partial, path.Status);
            Assert.Equal(0f, path.End.Y, 3);
            // Stopped at the foot of the ledge, a radius away from its face.
            Assert.InRange(path.End.X, 6f - grid.Settings.AgentRadius - grid.CellSize, 6f - grid.Settings.AgentRadius + 0.01f);
        }
    }

    [Fact]
    public void Ramp_LeadsOntoAPlatformTooHighToStepOnto()
    {
        var g = NavFixtures.Room(12f, 4f);
        // Platform 1 m high at x 8..12; a 20° ramp, 2 m wide, from the floor up to its edge along +x.
        g.AddMinMax(new Vector3(8f, 0f, 0f), new Vector3(12f, 1f, 4f));
        float angle = 20f;
        // With a rise of 1 m, 1 / tan 20° ≈ 2.75 m is the ramp's extent along x and 1 / sin 20° ≈
        // 2.92 m its sloping length, so the foot is near x = 5.25.
        float run = 1f / MathF.Tan(angle * Mathx.Deg2Rad);
        float length = 1f / MathF.Sin(angle * Mathx.Deg2Rad);
        // Tilt about z so that +x rises.
        var rot = Rotations.Euler(0f, 0f, angle);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        // A 0.1 m thick slab whose top runs from (8 - run, 0) to (8, 1).
        Vector3 topMid = new(8f - run / 2f, 0.5f, 1.5f);
        // The box is placed by its centre, so the middle of the top is moved down the slab's
        // normal by half the 0.1 m thickness; without that the top would stand above the platform
        // edge.
        g.Add(new NavigationBox(topMid - up * 0.05f, new Vector3(length, 0.1f, 2f), rot));
        var grid = Bake(g);
        var path = new NavigationPath();

        grid.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(10f, 1f, 2.5f), path);

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.Equal(1f, path.End.Y, 2);
        // Without the ramp the platform is out of reach.
        var flat = NavFixtures.Room(12f, 4f);
        flat.AddMinMax(new Vector3(8f, 0f, 0f), new Vector3(12f, 1f, 4f));
        NavigationGrid.Bake(flat.Boxes).CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(10f, 1f, 2.5f), path);
        Assert.Equal(NavigationPathStatus.Partial, path.Status);
    }

    [Fact]
    public void FloorUnderABridge_StaysWalkable_AndTheBridgeIsAFloorOfItsOwn()
    {
        var g = NavFixtures.Room(10f, 6f);
        // A slab above head height spanning the room across z.
        g.AddMinMax(new Vector3(4f, 2.2f, 0f), new Vector3(6f, 2.4f, 6f));
        var grid = Bake(g);
        var path = new NavigationPath();

        grid.CalculatePath(new Vector3(1f, 0f, 3f), new Vector3(9f, 0f, 3f), path);

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.Equal(2, path.CornerCount);
        // A reach of 0.3 m picks one of the two floors at this x and z: the bridge top is 0.1 m
        // below the point, the ground 2.5 m.
        Assert.True(grid.SamplePosition(new Vector3(5f, 2.5f, 3f), 0.3f, out var onBridge));
        Assert.Equal(2.4f, onBridge.Position.Y, 3);
        Assert.True(grid.SamplePosition(new Vector3(5f, 0.2f, 3f), 0.3f, out var below));
        Assert.Equal(0f, below.Position.Y, 3);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.9f, true)]
    public void Gap_NarrowerThanTheAgent_IsClosed(float gapWidth, bool passable)
    {
        var g = NavFixtures.Room(10f, 6f);
        // The gap is centred on z = 3, in line with start and goal: 0.9 m gives 2.55..3.45.
        // Clearance is kept from both sides, which is what closes the 0.5 m gap.
        float z0 = 3f - gapWidth / 2f, z1 = 3f + gapWidth / 2f;
        g.AddMinMax(new Vector3(4.9f, 0f, 0f), new Vector3(5.1f, 2.5f, z0));
        g.AddMinMax(new Vector3(4.9f, 0f, z1), new Vector3(5.1f, 2.5f, 6f));
        var grid = Bake(g);
        var path = new NavigationPath();

        grid.CalculatePath(new Vector3(1f, 0f, 3f), new Vector3(9f, 0f, 3f), path);

        Assert.Equal(passable ? NavigationPathStatus.Complete : NavigationPathStatus.Partial, path.Status);
        Assert.Equal(passable ? 1 : 2, grid.ComponentCount);
    }

    [Fact]
    public void NotWalkableBox_BlocksButIsNoFloor_WhileAWalkableOneIsStoodOn()
    {
        var g = NavFixtures.Room(10f, 6f);
        g.Add(new Vector3(3f, 0.2f, 3f), new Vector3(2f, 0.4f, 2f), walkable: false);
        g.Add(new Vector3(7f, 0.2f, 3f), new Vector3(2f, 0.4f, 2f), walkable: true);
        var grid = Bake(g);

        // A reach of 0.05 m leaves the ground, 0.4 m below, out of the answer, so a box's own top
        // has to count as floor.
        Assert.True(grid.SamplePosition(new Vector3(7f, 0.4f, 3f), 0.05f, out _));
        Assert.False(grid.SamplePosition(new Vector3(3f, 0.4f, 3f), 0.05f, out _));
        // Under a not-walkable box is no floor either: the nearest floor is beside it.
        Assert.True(grid.SamplePosition(new Vector3(3f, 0f, 3f), 5f, out var beside));
        // The box's sides are 1 m from its centre, so a floor found nearer than 0.9 m would have
        // to be under it.
        Assert.True(beside.Distance > 0.9f);
    }

    [Fact]
    public void SamplePosition_FindsTheFloorWithinReachOnly()
    {
        var grid = Bake(NavFixtures.Room(10f, 6f));

        Assert.True(grid.SamplePosition(new Vector3(3f, 1f, 2f), 1.5f, out var hit));
        Assert.Equal(new Vector3(3f, 0f, 2f), hit.Position);
        Assert.Equal(1f, hit.Distance, 4);
        Assert.False(grid.SamplePosition(new Vector3(3f, 5f, 2f), 1.5f, out var miss));
        Assert.False(miss.Hit);
        // Against a wall the nearest point keeps the agent's clearance.
        Assert.True(grid.SamplePosition(new Vector3(0.05f, 0f, 3f), 1f, out var wall));
        Assert.InRange(wall.Position.X, grid.Settings.AgentRadius, grid.Settings.AgentRadius + grid.CellSize);
    }

    [Fact]
    public void Start_FarFromAnyFloor_GivesNoPath()
    {
        var grid = Bake(NavFixtures.Room(10f, 6f));
        var path = new NavigationPath();

        // A start with no floor near differs from an unreachable target: the call returns false,
        // the status is Invalid and no corners are left.
        Assert.False(grid.CalculatePath(new Vector3(50f, 0f, 50f), new Vector3(2f, 0f, 2f), path));
        Assert.Equal(NavigationPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void RotatedWall_BlocksAlongItsWholeLength()
    {
        var g = NavFixtures.Room(10f, 10f);
        // A 6 m wall turned 45° across the middle, thinner than a cell.
        g.Add(new NavigationBox(new Vector3(5f, 1.25f, 5f), new Vector3(8f, 2.5f, 0.1f), Rotations.Euler(0f, 45f, 0f)));
        var grid = Bake(g);
        var path = new NavigationPath();

        // Start and goal lie on the wall's own axis, 3 · √2 ≈ 4.24 m from its centre and just past
        // its 4 m half length, so the straight line between them runs inside the wall.
        grid.CalculatePath(new Vector3(2f, 0f, 8f), new Vector3(8f, 0f, 2f), path);

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // Wall axis: direction (cos45, -sin45) in x/z from (5, 5); no point of the path may be on it.
        var axis = Vector2.Normalize(new Vector2(1f, -1f));
        var normal = new Vector2(-axis.Y, axis.X);
        foreach (var p in NavFixtures.Along(path.Corners))
        {
            var d = new Vector2(p.X - 5f, p.Z - 5f);
            bool alongWall = MathF.Abs(Vector2.Dot(d, axis)) < 4f;
            Assert.False(alongWall && MathF.Abs(Vector2.Dot(d, normal)) < 0.1f, $"{p} crosses the wall");
        }
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void BakeSettings_RejectCellsCoarserThanAQuarterMetre(float extra)
    {
        // The settings object itself accepts the value; the exception comes from Bake. The
        // smallest case is 0.251 m, one millimetre over the limit.
        var s = new NavigationBakeSettings { CellSize = 0.25f + extra + 0.001f };
        Assert.Throws<ArgumentOutOfRangeException>(() => NavigationGrid.Bake(NavFixtures.Room(4f, 4f).Boxes, s));
    }

    [Fact]
    public void Bake_WithoutFloors_GivesAnEmptyGrid()
    {
        var g = new StaticNavigationGeometry().Add(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), walkable: false);
        var grid = NavigationGrid.Bake(g.Boxes);

        // No floor is a valid result, not an error: the grid has no cells and its queries return
        // false.
        Assert.Equal(0, grid.CellCount);
        Assert.False(grid.SamplePosition(Vector3.Zero, 10f, out _));
        Assert.False(grid.CalculatePath(Vector3.Zero, Vector3.One, new NavigationPath()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void UnsmoothedPath_IsAShortestWayOverTheCells(int seed)
    {
        // Scattered crates and wall stubs, then a plain shortest-path search over the same cells to compare with.
        var g = NavFixtures.Room(12f, 12f);
        var random = new Random(seed);
        for (int i = 0; i < 14; i++)
        {
            float x = 1f + (float)random.NextDouble() * 10f, z = 1f + (float)random.NextDouble() * 10f;
            // Even crates are long in x (up to 3.2 m) and thin in z (up to 0.6 m), odd ones the
            // other way round, so walls run in both directions.
            float sx = 0.2f + (float)random.NextDouble() * (i % 2 == 0 ? 3f : 0.4f);
            float sz = 0.2f + (float)random.NextDouble() * (i % 2 == 0 ? 0.4f : 3f);
            g.Add(new Vector3(x, 1f, z), new Vector3(sx, 2f, sz), walkable: false);
        }
        var grid = Bake(g);
        var path = new NavigationPath();
        int compared = 0;
        for (int k = 0; k < 200 && compared < 12; k++)
        {
            var a = new Vector3((float)random.NextDouble() * 12f, 0f, (float)random.NextDouble() * 12f);
            var b = new Vector3((float)random.NextDouble() * 12f, 0f, (float)random.NextDouble() * 12f);
            int ca = grid.FindCell(a, 0.01f), cb = grid.FindCell(b, 0.01f);
            // Points without floor and pairs in separate areas are skipped, because no complete
            // path joins them and there would be no length to compare.
            if (ca < 0 || cb < 0 || grid.GetArea(ca) != grid.GetArea(cb)) continue;
            // Cell centres serve as both ends, so the path has no extra bits from a point to its
            // cell and its length can equal the sum over cells.
            Vector3 pa = grid.GetCellCenter(ca), pb = grid.GetCellCenter(cb);

            grid.CalculatePath(pa, pb, path, smooth: false);

            // Every step goes to a neighbour the grid links to.
            for (int i = 1; i < path.CornerCount; i++)
            {
                int from = grid.FindCell(path.Corners[i - 1], 0.01f), to = grid.FindCell(path.Corners[i], 0.01f);
                Assert.Contains(to, Enumerable.Range(0, 8).Select(d => grid.GetNeighbour(from, d)));
            }
            // Lengths are compared, not cells, since several routes may be equally short.
            Assert.Equal(Dijkstra(grid, ca, cb), path.Length, 3);
            compared++;
        }
        // Without this the test would pass even if the 200 tries yielded no usable pair.
        Assert.Equal(12, compared);
    }

    [Fact]
    public void CellAccessors_CheckTheirArguments()
    {
        var grid = Bake(NavFixtures.Room(4f, 4f));

        Assert.Throws<ArgumentOutOfRangeException>(() => grid.GetCellCenter(grid.CellCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.GetNeighbour(0, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.GetArea(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.SamplePosition(Vector3.Zero, -1f, out _));
    }

    private static float Dijkstra(NavigationGrid grid, int from, int to)
    {
        var dist = new float[grid.CellCount];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[from] = 0f;
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out int c, out float d))
        {
            // The queue cannot lower a priority, so an improved cell is queued again. If it
            // entered at 0.6 and later at 0.5, the 0.5 comes out first and the 0.6 is skipped
            // here.
            if (d > dist[c]) continue;
            // Step lengths are never negative, so when the target first leaves the queue, no entry
            // still waiting can lead to a shorter way.
            if (c == to) return d;
            for (int dir = 0; dir < 8; dir++)
            {
                int nb = grid.GetNeighbour(c, dir);
                if (nb < 0) continue;
                float nd = d + Vector3.Distance(grid.GetCellCenter(c), grid.GetCellCenter(nb));
                if (nd < dist[nb])
                {
                    dist[nb] = nd;
                    queue.Enqueue(nb, nd);
                }
            }
        }
        return float.PositiveInfinity;
    }
}
