using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marrowfen.Engine.Physics;
using P = Marrowfen.Engine.Physics.Physics;

namespace Marrowfen.Bench.Physics;

/// <summary>
/// The physics of a building-sized scene (300 static colliders, 50 crates, 20 trigger zones, one character):
/// one 0.02 s step with the crates at rest and with all of them awake, the character's simple move, and a
/// frame's ten ray casts (a 3 m view ray, four 15 m sight rays at the player, five long rays). The same scene
/// built from boxes only is the baseline for the mixed one (mesh floor, capsules, spheres).
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private PhysicsBenchScene _scene = null!;
    private Vector3[] _rayOrigins = [];
    private Vector3[] _rayDirections = [];
    private float[] _rayLengths = [];
    private float _heading;

    [Params(ColliderKinds.Boxes, ColliderKinds.Mixed)]
    public ColliderKinds Kinds { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _scene = new PhysicsBenchScene(Kinds);
        var player = _scene.Player.Transform.Position;
        var random = new Random(3);
        _rayOrigins = new Vector3[10];
        _rayDirections = new Vector3[10];
        _rayLengths = new float[10];
        _rayOrigins[0] = player + new Vector3(0f, 0.6f, 0f);
        _rayDirections[0] = Vector3.UnitZ;
        _rayLengths[0] = 3f;
        for (int i = 1; i < 10; i++)
        {
            _rayOrigins[i] = player + new Vector3((float)random.NextDouble() * 20f - 10f, 1.6f, (float)random.NextDouble() * 20f - 10f);
            _rayDirections[i] = i < 5 ? Vector3.Normalize(player - _rayOrigins[i]) : Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, -0.1f, (float)random.NextDouble() - 0.5f));
            _rayLengths[i] = i < 5 ? 15f : 40f;
        }
        int asleep = _scene.Bodies.Count(b => b.IsSleeping);
        Console.WriteLine($"// {Kinds}: {_scene.StaticCount} static colliders, {_scene.System.ColliderCount} colliders in all, {asleep} of {_scene.Bodies.Count} crates asleep after settling");
    }

    [GlobalCleanup]
    public void CleanUp() => _scene.Dispose();

    [Benchmark]
    public void StepAtRest() => _scene.System.Simulate(0.02f);

    [Benchmark]
    public void StepAllAwake()
    {
        foreach (var body in _scene.Bodies) body.WakeUp();
        _scene.System.Simulate(0.02f);
    }

    [Benchmark]
    public bool ControllerSimpleMove()
    {
        _heading += 2f * Marrowfen.Engine.Mathx.Deg2Rad;
        return _scene.Player.SimpleMove(new Vector3(MathF.Cos(_heading), 0f, MathF.Sin(_heading)) * 3f);
    }

    [Benchmark]
    public int TenRayCasts()
    {
        int hits = 0;
        for (int i = 0; i < _rayOrigins.Length; i++)
        {
            if (P.Raycast(_rayOrigins[i], _rayDirections[i], out _, _rayLengths[i])) hits++;
        }
        return hits;
    }
}
