using BenchmarkDotNet.Attributes;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Navigation;

/// <summary>
/// Baking the grid of a building at 0.25 m: from a list of boxes, and through the navigation system from the
/// scene's box colliders (with doors as kinematic bodies), as a scene load does.
/// </summary>
[MemoryDiagnoser]
public class NavigationBakeBench
{
    private BenchBuilding _building = null!;
    private EngineInstance? _engine;
    private NavigationSystem _system = null!;

    [Params("60x40", "60x60")]
    public string Size { get; set; } = "60x40";

    [GlobalSetup]
    public void SetUp()
    {
        _building = NavigationBenchSetup.Building(Size);
        _engine = new EngineInstance(new EngineOptions { Strict = true, Seed = 1, RealClock = new ManualClock() });
        _engine.AddSystem(new PhysicsSystem());
        _system = _engine.AddSystem(new NavigationSystem());
        _engine.Scenes.Register(0, "Building", _ => NavigationBenchSetup.BuildColliders(_building));
        _engine.Scenes.LoadNow(0);
        var grid = _system.Grid!;
        Console.WriteLine($"// {Size}: {_building.StaticBoxes.Count} static boxes, {_building.Doors.Count} doors; {grid}");
    }

    [GlobalCleanup]
    public void CleanUp() => _engine?.Dispose();

    [Benchmark(Baseline = true)]
    public NavigationGrid BakeFromBoxes() => NavigationGrid.Bake(_building.StaticBoxes);

    [Benchmark]
    public NavigationGrid BakeFromColliders() => _system.Rebake();
}
