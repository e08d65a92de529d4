/*
 * Times three ways of answering the same path queries on one baked grid. For each Size, SetUp
 * bakes the grid, builds the plain search on top of it, picks the point pairs and runs them all
 * once to print mean lengths and corner counts. The benchmark methods then only loop over the
 * stored pairs, reusing one path and one cell list, and return a summed count so that the work has
 * a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Bench.Navigation;

/// <summary>
/// 1,000 path queries between points at least 25 m apart across the building (times are per query):
/// plain A* without smoothing (baseline), the engine's jump-point search without smoothing, and the full
/// query (jump-point search and string-pulling), in the same run.
/// </summary>
[MemoryDiagnoser]
public class NavigationPathBench
{
    /// <summary>
    /// BenchmarkDotNet divides an invocation's time by this, so it has to match the number of pairs
    /// each loop runs through.
    /// </summary>
    private const int Queries = 1000;

    private NavigationGrid _grid = null!;
    private PlainGridAStar _plain = null!;
    private (Vector3 from, Vector3 to)[] _pairs = [];
    private readonly NavigationPath _path = new();
    private readonly List<int> _cells = new();

    [Params("60x40", "60x60")]
    public string Size { get; set; } = "60x40";

    [GlobalSetup]
    public void SetUp()
    {
        var building = NavigationBenchSetup.Building(Size);
        _grid = NavigationGrid.Bake(building.StaticBoxes);
        _plain = new PlainGridAStar(_grid);
        _pairs = NavigationBenchSetup.Pairs(_grid, building, Queries, 25f);
        int corners = 0, raw = 0, partial = 0;
        float length = 0f, rawLength = 0f, plainLength = 0f;
        foreach (var (a, b) in _pairs)
        {
            _grid.CalculatePath(a, b, _path, smooth: false);
            raw += _path.CornerCount;
            rawLength += _path.Length;
            // Writes into the same path object, so the unsmoothed figures have to be added up
            // before this call.
            _grid.CalculatePath(a, b, _path);
            corners += _path.CornerCount;
            length += _path.Length;
            if (_path.Status != NavigationPathStatus.Complete) partial++;
            _plain.FindPath(a, b, _cells);
            // Sums centre-to-centre steps; a list of no cells or one cell adds nothing, so a
            // failed query lowers the printed mean.
            for (int i = 1; i < _cells.Count; i++) plainLength += Vector3.Distance(_grid.GetCellCenter(_cells[i - 1]), _grid.GetCellCenter(_cells[i]));
        }
        // The casts keep the fraction: 2,500 corners over 1,000 queries print as 2.5, not 2.
        Console.WriteLine($"// {Size}: {_grid}; mean path {length / Queries:0.00} m smoothed with {corners / (float)Queries:0.0} corners; "
            + $"unsmoothed {rawLength / Queries:0.00} m, {raw / (float)Queries:0.0} corners; plain A* {plainLength / Queries:0.00} m; {partial} not complete");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries)]
    public int PlainAStarWithoutSmoothing()
    {
        int n = 0;
        foreach (var (a, b) in _pairs)
        {
            _plain.FindPath(a, b, _cells);
            n += _cells.Count;
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int JumpPointWithoutSmoothing()
    {
        int n = 0;
        foreach (var (a, b) in _pairs)
        {
            _grid.CalculatePath(a, b, _path, smooth: false);
            n += _path.CornerCount;
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int FullQuery()
    {
        int n = 0;
        foreach (var (a, b) in _pairs)
        {
            _grid.CalculatePath(a, b, _path);
            n += _path.CornerCount;
        }
        return n;
    }
}
