using System.Reflection;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Game;

/// <summary>
/// Finds where a sandbox frame allocates: runs the frame loop's steps one by one (through reflection, as the
/// engine keeps them internal) and adds up the bytes each system phase and each behaviour call allocates.
/// Run with: dotnet run -c Release --project bench/Marrowfen.Bench -- alloc [frames] [empty]
/// </summary>
public static class FrameAllocationProbe
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const float FrameTime = BenchSandbox.FrameTime;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        bool empty = args.Length > 1 && args[1] == "empty";
        using var run = new BenchSandbox(sandbox: !empty);
        var engine = run.Engine;
        for (int i = 0; i < 120; i++) engine.Step(FrameTime);

        if (args.Length > 2 && args[2] == "spin")
        {
            // Plain frames, for a sampling profiler (DOTNET_PerfMapEnabled=1 perf record ...).
            for (int i = 0; i < frames; i++) engine.Step(FrameTime);
            return 0;
        }
        if (args.Length > 2 && args[2] == "types")
        {
            using var listener = new AllocationTypes();
            for (int i = 0; i < frames; i++) engine.Step(FrameTime);
            foreach (var (k, v) in listener.Counts.OrderByDescending(p => p.Value)) Console.WriteLine($"{v,8} x100KB  {k}");
            return 0;
        }

        var render = engine.GetSystem<Marrowfen.Engine.Rendering.RenderSystem>()!;
        Console.WriteLine($"renderers {render.Renderers.Count}, cameras {render.Cameras.Count}, lights {render.Lights.Count}, passes {render.LastFrame.Passes.Count}, "
            + $"drawn {render.LastFrame.Passes.Sum(p => p.Opaque.Count + p.Transparent.Count)}");
        var probe = new Probe(engine);
        long total0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) probe.Frame();
        long total = GC.GetAllocatedBytesForCurrentThread() - total0;

        long whole0 = GC.GetAllocatedBytesForCurrentThread();
        long all0 = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++) engine.Step(FrameTime);
        long whole = GC.GetAllocatedBytesForCurrentThread() - whole0;
        long all = GC.GetTotalAllocatedBytes(precise: true) - all0;

        Console.WriteLine($"probe loop: {total / (double)frames:F1} B/frame (includes probe overhead); Engine.Step: {whole / (double)frames:F1} B/frame on this thread, {all / (double)frames:F1} on all threads");
        foreach (var (k, v) in probe.Bytes.OrderByDescending(p => p.Value))
        {
            if (v == 0) continue;
            Console.WriteLine($"{v / (double)frames,10:F1} B/frame  {k}");
        }
        Console.WriteLine("time per frame:");
        foreach (var (k, v) in probe.Ticks.OrderByDescending(p => p.Value).Take(25))
        {
            Console.WriteLine($"{v * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames,10:F2} us/frame  {k}");
        }
        return 0;
    }

    private sealed class Probe
    {
        private readonly EngineInstance _engine;
        private readonly object _lifecycle;
        private readonly MethodInfo _beginFrame;
        private readonly MethodInfo _tryFixed;
        private readonly MethodInfo _endFixed;
        private readonly MethodInfo _pendingStarts;
        private readonly MethodInfo _afterFixed;
        private readonly MethodInfo _afterUpdate;
        private readonly MethodInfo _endOfFrame;
        private readonly MethodInfo _timersTick;
        private readonly MethodInfo _tickDelayed;
        private readonly MethodInfo _flush;
        private readonly MethodInfo _applyLoad;
        private readonly Dictionary<(object, string), Action> _calls = new();
        public readonly Dictionary<string, long> Bytes = new();
        public readonly Dictionary<string, long> Ticks = new();

        public Probe(EngineInstance engine)
        {
            _engine = engine;
            _lifecycle = engine.Lifecycle;
            _beginFrame = typeof(GameTime).GetMethod("BeginFrame", Any)!;
            _tryFixed = typeof(GameTime).GetMethod("TryBeginFixedStep", Any)!;
            _endFixed = typeof(GameTime).GetMethod("EndFixedStep", Any)!;
            _pendingStarts = typeof(Lifecycle).GetMethod("RunPendingStarts", Any)!;
            _afterFixed = typeof(RoutineScheduler).GetMethod("AfterFixedStep", Any)!;
            _afterUpdate = typeof(RoutineScheduler).GetMethod("AfterUpdate", Any)!;
            _endOfFrame = typeof(RoutineScheduler).GetMethod("EndOfFrame", Any)!;
            _timersTick = typeof(NamedTimers).GetMethod("Tick", Any)!;
            _tickDelayed = typeof(Destroyer).GetMethod("TickDelayed", Any)!;
            _flush = typeof(Destroyer).GetMethod("Flush", Any)!;
            _applyLoad = typeof(SceneManager).GetMethod("ApplyPendingLoad", Any)!;
        }

        private Action Bind(object target, MethodInfo m)
        {
            if (!_calls.TryGetValue((target, m.Name), out var a))
            {
                a = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
                _calls[(target, m.Name)] = a;
            }
            return a;
        }

        private void Measure(string key, Action a)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            a();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            long t = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            Bytes[key] = Bytes.GetValueOrDefault(key) + b;
            Ticks[key] = Ticks.GetValueOrDefault(key) + t;
        }

        public void Frame()
        {
            var time = _engine.Time;
            if (_engine.RealClock is ManualClock manual) manual.Advance(FrameTime);
            _beginFrame.Invoke(time, [FrameTime, (float)_engine.RealClock.Now]);
            foreach (var s in _engine.Systems) Measure($"system {s.GetType().Name}.OnFrameStart", s.OnFrameStart);
            Measure("lifecycle starts", Bind(_lifecycle, _pendingStarts));
            while ((bool)_tryFixed.Invoke(time, null)!)
            {
                Phase("FixedUpdate", "CallFixedUpdate");
                foreach (var s in _engine.Systems) Measure($"system {s.GetType().Name}.OnPhysicsStep", () => s.OnPhysicsStep(time.FixedDeltaTime));
                Measure("routines after fixed", Bind(_engine.Routines, _afterFixed));
                _endFixed.Invoke(time, null);
            }
            Measure("lifecycle starts", Bind(_lifecycle, _pendingStarts));
            Phase("Update", "CallUpdate");
            Measure("routines after update", Bind(_engine.Routines, _afterUpdate));
            Measure("timers", Bind(_engine.Timers, _timersTick));
            Measure("delayed destroys", Bind(_engine.Destroyer, _tickDelayed));
            Phase("LateUpdate", "CallLateUpdate");
            foreach (var s in _engine.Systems) Measure($"system {s.GetType().Name}.OnLatePhase", s.OnLatePhase);
            foreach (var s in _engine.Systems) Measure($"system {s.GetType().Name}.OnRender", s.OnRender);
            Measure("routines end of frame", Bind(_engine.Routines, _endOfFrame));
            Measure("destroyer flush", Bind(_engine.Destroyer, _flush));
            Measure("scene load", Bind(_engine.Scenes, _applyLoad));
            foreach (var s in _engine.Systems) Measure($"system {s.GetType().Name}.OnFrameEnd", s.OnFrameEnd);
        }

        private void Phase(string listName, string callName)
        {
            var list = typeof(Lifecycle).GetProperty(listName, Any)!.GetValue(_lifecycle)!;
            int n = (int)list.GetType().GetMethod("Prepare")!.Invoke(list, null)!;
            var items = (ScriptBehaviour?[])list.GetType().GetField("_items", Any)!.GetValue(list)!;
            var call = typeof(ScriptBehaviour).GetMethod(callName, Any)!;
            for (int i = 0; i < n; i++)
            {
                var sb = items[i];
                if (sb is null || !sb.IsAlive || !sb.Enabled) continue;
                Measure($"{listName} {sb.GetType().Name}", Bind(sb, call));
            }
        }
    }
}
