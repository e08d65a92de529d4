using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Navigation;

/// <summary>
/// One frame of 1/60 s with 20 agents in the 60 × 40 m building, shuttling between two points 25 m or more
/// apart: with the destination set on arrival only, and chasing a target that moves every frame (a new
/// destination each frame). Baseline: the same frame with the agents disabled.
/// </summary>
[MemoryDiagnoser]
public class NavAgentStepBench
{
    private const int Agents = 20;
    private const float FrameTime = 1f / 60f;

    private EngineInstance _engine = null!;
    private NavAgent[] _agents = [];
    private (Vector3 from, Vector3 to)[] _pairs = [];
    private bool[] _outbound = [];
    private int _frame;

    [GlobalSetup(Target = nameof(FrameWithAgentsDisabled))]
    public void SetUpDisabled()
    {
        SetUp();
        foreach (var a in _agents) a.Enabled = false;
    }

    [GlobalSetup(Targets = [nameof(FrameWithAgentsWalking), nameof(FrameWithAgentsChasing)])]
    public void SetUp()
    {
        var building = NavigationBenchSetup.Building("60x40");
        _engine = new EngineInstance(new EngineOptions { Strict = true, Seed = 1, RealClock = new ManualClock() });
        var geometry = new StaticNavigationGeometry();
        foreach (var b in building.StaticBoxes) geometry.Add(b);
        var system = _engine.AddSystem(new NavigationSystem(geometry));
        _engine.Scenes.Register(0, "Building", _ => { });
        _engine.Scenes.LoadNow(0);
        _pairs = NavigationBenchSetup.Pairs(system.Grid!, building, Agents, 25f);
        _agents = new NavAgent[Agents];
        _outbound = new bool[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var o = new SceneObject("Agent" + i);
            o.Transform.Position = _pairs[i].from;
            _agents[i] = o.AddComponent<NavAgent>();
            _agents[i].StoppingDistance = 0.5f;
        }
    }

    [GlobalCleanup]
    public void CleanUp() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithAgentsDisabled() => _engine.Step(FrameTime);

    [Benchmark]
    public void FrameWithAgentsWalking()
    {
        for (int i = 0; i < Agents; i++)
        {
            var agent = _agents[i];
            if (agent.HasPath && agent.RemainingDistance > agent.StoppingDistance + 0.01f) continue;
            _outbound[i] = !_outbound[i];
            agent.SetDestination(_outbound[i] ? _pairs[i].to : _pairs[i].from);
        }
        _engine.Step(FrameTime);
    }

    [Benchmark]
    public void FrameWithAgentsChasing()
    {
        // The target circles 1.5 m around the far point at about a running player's speed.
        _frame++;
        float a = _frame * FrameTime * 2.5f;
        var offset = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.5f;
        for (int i = 0; i < Agents; i++)
        {
            var agent = _agents[i];
            Vector3 end = _outbound[i] ? _pairs[i].to : _pairs[i].from;
            if (Vector3.Distance(agent.Transform.Position, end) < 2.5f)
            {
                _outbound[i] = !_outbound[i];
                end = _outbound[i] ? _pairs[i].to : _pairs[i].from;
            }
            agent.SetDestination(end + offset);
        }
        _engine.Step(FrameTime);
    }
}
