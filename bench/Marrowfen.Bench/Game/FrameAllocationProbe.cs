/*
 * Measures the allocated bytes and thread CPU time of headless frames, split by phase or over
 * whole steps, and prints them. Run builds one BenchSandbox, lets it settle, then picks a mode
 * from the third argument; with no known mode it drives a Probe first and plain Engine.Step frames
 * after, so the two totals can be compared. The Probe constructor binds the engine's steps to
 * delegates, Frame calls them in order, and Measure adds each call's cost to the Slot of its key.
 * Probe and Engine.Step advance the same engine, so each loop measures later game time than the
 * one before it.
 */
using System.Reflection;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Game;

/// <summary>
/// Finds where a sandbox frame allocates: runs the frame loop's steps one by one (through reflection, as the
/// engine keeps them internal) and adds up the bytes each system phase and each behaviour call allocates.
/// Run with: dotnet run -c Release --project bench/Marrowfen.Bench -- alloc [frames] [empty|sandbox|building|building-busy] [frames|types|spin]
/// </summary>
public static class FrameAllocationProbe
{
    /// <summary>
    /// Covers internal and private instance members as well as public ones; static members are not
    /// found with these flags.
    /// </summary>
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const float FrameTime = BenchSandbox.FrameTime;
    /// <summary>
    /// In frames: a busy run is roused at frames 0, 60, 120 and so on of each measured loop.
    /// </summary>
    private const int RouseEvery = 60;

    /// <summary>
    /// The arguments are frame count, scene and mode, defaulting to 600, sandbox and the full
    /// report. A count that is not a number throws, and so does an unknown scene, while an unknown
    /// mode falls through to the full report.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        string what = args.Length > 1 ? args[1] : "sandbox";
        var level = what switch
        {
            "empty" => BenchLevel.Empty,
            "sandbox" => BenchLevel.Sandbox,
            "building" or "building-busy" => BenchLevel.Building,
            _ => throw new ArgumentException($"alloc runs empty, sandbox, building or building-busy, not {what}"),
        };
        using var run = new BenchSandbox(level);
        var engine = run.Engine;
        bool busy = what == "building-busy";
        if (busy) run.Rouse();
        // Settles the scene for 120 frames before anything is measured, so the work of the first
        // frames stays out of the figures.
        for (int i = 0; i < 120; i++) engine.Step(FrameTime);
        if (busy) Console.WriteLine($"enemies chasing: {run.Chasing()} of {GameScene.Last!.Building.Enemies.Count}");

        if (args.Length > 2 && args[2] == "spin")
        {
            // Plain frames, for a sampling profiler (DOTNET_PerfMapEnabled=1 perf record ...).
            for (int i = 0; i < frames; i++) engine.Step(FrameTime);
            return 0;
        }
        if (args.Length > 2 && args[2] == "frames")
        {
            // Which frames allocate, how much and where: a source that fires now and then shows as a spike, a steady one in every frame.
            var each = new Probe(engine) { Report = Console.Out };
            // There is no warm-up frame here, but the probe's own tables still stay out of the
            // report: they are filled outside the measured window of each call.
            for (int i = 0; i < frames; i++) each.Frame();
            return 0;
        }
        if (args.Length > 2 && args[2] == "best")
        {
            // The quickest of many short batches, per phase: on a busy machine the minimum is what the code costs.
            var best = new Probe(engine);
            var quickest = new Dictionary<string, double>();
            // Each batch is 100 frames, so 600 frames give 6 batches and 250 give 2; below 100 one
            // full batch still runs.
            for (int batch = 0; batch < Math.Max(1, frames / 100); batch++)
            {
                // Starts the batch from zero, so the slots hold the sum of these 100 frames alone
                // when they are read below.
                best.Reset();
                for (int i = 0; i < 100; i++) best.Frame();
                foreach (var (k, v) in best.Slots)
                {
                    // Ticks are nanoseconds: 2,000,000 over a batch is 2,000 us, or 20 us per
                    // frame.
                    double us = v.Ticks / 1e3 / 100;
                    // The double.MaxValue default lets the first batch set the value for a new
                    // key.
                    quickest[k] = Math.Min(quickest.GetValueOrDefault(k, double.MaxValue), us);
                }
            }
            foreach (var (k, v) in quickest.OrderByDescending(p => p.Value).Take(20)) Console.WriteLine($"{v,10:F2} us/frame  {k}");
            // The minima may come from different batches, so this sum can be lower than what any
            // single batch took.
            Console.WriteLine($"{quickest.Values.Sum(),10:F2} us/frame  sum of the phases' best");
            return 0;
        }
        if (args.Length > 2 && args[2] == "types")
        {
            // Opened after the settling frames, so it counts samples from the measured steps and
            // not from the scene's set-up.
            using var listener = new AllocationTypes();
            for (int i = 0; i < frames; i++) engine.Step(FrameTime);
            foreach (var (k, v) in listener.Counts.OrderByDescending(p => p.Value)) Console.WriteLine($"{v,8} x100KB  {k}");
            return 0;
        }

        var render = engine.GetSystem<Marrowfen.Engine.Rendering.RenderSystem>()!;
        Console.WriteLine($"renderers {render.Renderers.Count}, cameras {render.Cameras.Count}, lights {render.Lights.Count}, passes {render.LastFrame.Passes.Count}, "
            + $"drawn {render.LastFrame.Passes.Sum(p => p.Opaque.Count + p.Transparent.Count)}");
        var probe = new Probe(engine);
        // The warm-up frame creates the slots, keys and delegates. That growth happens outside
        // Measure but inside the total below, so without this frame it would show up as bytes no
        // phase explains.
        probe.Frame();
        probe.Reset();
        long total = 0;
        int probed = 0;
        // The busy moment lasts until somebody reaches the player: the catch that follows is the lost day's sequence.
        for (; probed < frames && !(busy && run.Caught()); probed++)
        {
            // Comes before the byte counter is read, so what rousing allocates is not charged to
            // the frame.
            if (busy && probed % RouseEvery == 0) run.Rouse();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            probe.Frame();
            total += GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        // The plain frames, counted step by step so the rousing between them stays out of the figures.
        long whole = 0, ticks = 0, cpu = 0;
        // Taken once around the whole loop, so unlike the per-step counters it includes other
        // threads and the Rouse and Caught calls.
        long all0 = GC.GetTotalAllocatedBytes(precise: true);
        int stepped = 0;
        for (; stepped < frames && !(busy && run.Caught()); stepped++)
        {
            if (busy && stepped % RouseEvery == 0) run.Rouse();
            long c0 = ThreadClock.Now();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // Read last and closed first, so the byte window sits tightly around the step.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(FrameTime);
            whole += GC.GetAllocatedBytesForCurrentThread() - b0;
            ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            cpu += ThreadClock.Now() - c0;
        }
        long all = GC.GetTotalAllocatedBytes(precise: true) - all0;
        if (busy) Console.WriteLine($"enemies chasing at the end: {run.Chasing()} of {GameScene.Last!.Building.Enemies.Count}; probed {probed} frames and stepped {stepped} before a catch began");
        // A catch may already have begun before a loop's first frame; dividing by at least 1 then
        // prints zeros instead of NaN.
        probed = Math.Max(1, probed);
        stepped = Math.Max(1, stepped);
        // CPU time is in nanoseconds and is divided by 1e6; wall time is in Stopwatch ticks and
        // needs the machine's Frequency.
        Console.WriteLine($"Engine.Step: {cpu / 1e6 / stepped:F3} ms/frame of thread CPU time, {ticks * 1e3 / System.Diagnostics.Stopwatch.Frequency / stepped:F3} ms wall");
        // Can be lower than the total, because Prepare, the fixed-step checks and the binding of
        // new behaviours run outside Measure.
        long attributed = probe.Slots.Values.Sum(s => s.Bytes);
        Console.WriteLine($"probe loop: {total / (double)probed:F1} B/frame, of which the phases below {attributed / (double)probed:F1}; "
            + $"Engine.Step over the next {stepped} frames: {whole / (double)stepped:F1} B/frame on this thread, {all / (double)stepped:F1} on all threads (with the rousing)");
        // The slots cover the frames that were really probed, which can be fewer than requested
        // when a catch ended the loop, so the averages below divide by that number.
        frames = probed;
        foreach (var (k, v) in probe.Slots.OrderByDescending(p => p.Value.Bytes))
        {
            if (v.Bytes == 0) continue;
            Console.WriteLine($"{v.Bytes / (double)frames,10:F1} B/frame  in {v.Frames,6} frames  {k}");
        }
        Console.WriteLine("thread CPU time per frame:");
        foreach (var (k, v) in probe.Slots.OrderByDescending(p => p.Value.Ticks).Take(25))
        {
            Console.WriteLine($"{v.Ticks / 1e3 / frames,10:F2} us/frame  {k}");
        }
        return 0;
    }

    /// <summary>
    /// One frame of <see cref="EngineInstance.Step"/> taken apart. Every step is a delegate bound once and every key a
    /// string made once, so the probe itself allocates nothing and the phases add up to the whole frame.
    /// </summary>
    private sealed class Probe
    {
        private readonly EngineInstance _engine;
        private readonly Action<float, float> _beginFrame;
        private readonly Func<bool> _tryFixed;
        private readonly Action _endFixed;
        private readonly Action _pendingStarts;
        private readonly Action _afterFixed;
        private readonly Action _afterUpdate;
        private readonly Action _endOfFrame;
        private readonly Action _timersTick;
        private readonly Action _tickDelayed;
        private readonly Action _flush;
        private readonly Action _applyLoad;
        /// <summary>
        /// Each entry is the Prepare method of one Lifecycle list, indexed 0 fixed update, 1
        /// update, 2 late update; the names, lists and calls use the same index.
        /// </summary>
        private readonly Func<int>[] _phases = new Func<int>[3];
        private readonly MethodInfo[] _calls;
        /// <summary>
        /// One field serves all three lists, which holds only while they share the same type.
        /// </summary>
        private readonly FieldInfo _itemsField;
        private readonly string[] _phaseNames = ["FixedUpdate", "Update", "LateUpdate"];
        /// <summary>
        /// Keyed by behaviour and phase index. Entries are not removed, so the probe keeps every
        /// behaviour it has called reachable for its own lifetime.
        /// </summary>
        private readonly Dictionary<(object, int), (string Key, Action Call)> _bound = new();
        private readonly List<(string Key, Action Call)>[] _systems;
        private readonly Dictionary<string, Slot> _slots = new();
        private readonly object[] _lists = new object[3];
        private readonly Action _begin;
        /// <summary>
        /// Frame sets this before the physics phase; the delegates bound in the constructor read it
        /// when they are called.
        /// </summary>
        private float _step;

        /// <summary>
        /// Looks everything up by name, so renaming a bound engine method compiles but fails here
        /// at run time. The systems are listed once, so one added to the engine later would not be
        /// measured.
        /// </summary>
        public Probe(EngineInstance engine)
        {
            _engine = engine;
            var time = engine.Time;
            _beginFrame = Bind<Action<float, float>>(time, typeof(GameTime), "BeginFrame");
            _tryFixed = Bind<Func<bool>>(time, typeof(GameTime), "TryBeginFixedStep");
            _endFixed = Bind<Action>(time, typeof(GameTime), "EndFixedStep");
            _pendingStarts = Bind<Action>(engine.Lifecycle, typeof(Lifecycle), "RunPendingStarts");
            _afterFixed = Bind<Action>(engine.Routines, typeof(RoutineScheduler), "AfterFixedStep");
            _afterUpdate = Bind<Action>(engine.Routines, typeof(RoutineScheduler), "AfterUpdate");
            _endOfFrame = Bind<Action>(engine.Routines, typeof(RoutineScheduler), "EndOfFrame");
            _timersTick = Bind<Action>(engine.Timers, typeof(NamedTimers), "Tick");
            _tickDelayed = Bind<Action>(engine.Destroyer, typeof(Destroyer), "TickDelayed");
            _flush = Bind<Action>(engine.Destroyer, typeof(Destroyer), "Flush");
            _applyLoad = Bind<Action>(engine.Scenes, typeof(SceneManager), "ApplyPendingLoad");
            // Left unbound, as behaviours come and go; Phase binds them to each instance when it
            // first meets it.
            _calls = [.. new[] { "CallFixedUpdate", "CallUpdate", "CallLateUpdate" }.Select(n => typeof(ScriptBehaviour).GetMethod(n, Any)!)];
            _begin = () => _beginFrame(FrameTime, (float)_engine.RealClock.Now);
            _itemsField = null!;
            for (int p = 0; p < 3; p++)
            {
                var list = typeof(Lifecycle).GetProperty(_phaseNames[p], Any)!.GetValue(engine.Lifecycle)!;
                _lists[p] = list;
                _itemsField = list.GetType().GetField("_items", Any)!;
                _phases[p] = (Func<int>)Delegate.CreateDelegate(typeof(Func<int>), list, list.GetType().GetMethod("Prepare")!);
            }
            // The order is a contract: the index is what Frame passes to Systems and what the
            // switch below selects on.
            string[] systemPhases = ["OnFrameStart", "OnPhysicsStep", "OnLatePhase", "OnRender", "OnFrameEnd"];
            _systems = new List<(string, Action)>[systemPhases.Length];
            for (int p = 0; p < systemPhases.Length; p++)
            {
                _systems[p] = new();
                foreach (var s in engine.Systems)
                {
                    Action call = p switch
                    {
                        0 => s.OnFrameStart,
                        1 => () => s.OnPhysicsStep(_step),
                        2 => s.OnLatePhase,
                        3 => s.OnRender,
                        _ => s.OnFrameEnd,
                    };
                    // The key holds the type name only, so two systems of one type would share a
                    // slot.
                    _systems[p].Add(($"system {s.GetType().Name}.{systemPhases[p]}", call));
                }
            }
        }

        /// <summary>Bytes and ticks over the run, and in how many frames the key allocated at all.</summary>
        public sealed class Slot
        {
            public long Bytes;
            public long Ticks;
            public int Frames;
            /// <summary>
            /// Bytes of the frame in progress. Frame uses it to raise Frames once per key, then
            /// clears it: three behaviours of one type allocating 40 B each add 120 to Bytes but 1
            /// to Frames.
            /// </summary>
            internal long FrameBytes;
        }

        /// <summary>
        /// A live view: Reset and later frames change the slots a caller has already read.
        /// </summary>
        public IReadOnlyDictionary<string, Slot> Slots => _slots;

        /// <summary>Where each frame that allocated is written, with the phases that did, when set.</summary>
        public TextWriter? Report { get; init; }

        private int _frame;

        /// <summary>Forgets the figures so far (the first frame fills the probe's own tables).</summary>
        public void Reset()
        {
            // Zeroes the slots instead of removing them, so the frames that follow need not create
            // them again.
            foreach (var slot in _slots.Values)
            {
                slot.Bytes = 0;
                slot.Ticks = 0;
                slot.Frames = 0;
            }
        }

        /// <summary>
        /// Gives a typed delegate closed over the target, which is called without the argument
        /// array and boxing of MethodInfo.Invoke. A missing name or a signature that does not match
        /// T throws.
        /// </summary>
        private static T Bind<T>(object target, Type type, string name) where T : Delegate =>
            (T)Delegate.CreateDelegate(typeof(T), target, type.GetMethod(name, Any)!);

        private void Measure(string key, Action a)
        {
            // Creates the slot before the counters are read, so its allocation is not charged to
            // the call.
            if (!_slots.TryGetValue(key, out var slot)) _slots[key] = slot = new Slot();
            long t0 = ThreadClock.Now();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            a();
            // Closes the byte window before the clock is read again and the slot is updated.
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            slot.Ticks += ThreadClock.Now() - t0;
            slot.Bytes += b;
            slot.FrameBytes += b;
        }

        public void Frame()
        {
            var time = _engine.Time;
            // Must come before the frame begins, because that step passes RealClock.Now on to the
            // game time. Any other clock moves by itself.
            if (_engine.RealClock is ManualClock manual) manual.Advance(FrameTime);
            Measure("frame begin", _begin);
            Systems(0);
            Measure("lifecycle starts", _pendingStarts);
            // Runs as many fixed steps as the game time grants, which may be none or several in
            // one frame.
            while (_tryFixed())
            {
                Phase(0);
                // Has to be set before Systems(1), whose delegates pass it to OnPhysicsStep.
                _step = time.FixedDeltaTime;
                Systems(1);
                Measure("routines after fixed", _afterFixed);
                _endFixed();
            }
            // Runs again so that starts left pending by the fixed steps happen before Update; both
            // runs add to the same slot.
            Measure("lifecycle starts", _pendingStarts);
            Phase(1);
            Measure("routines after update", _afterUpdate);
            Measure("timers", _timersTick);
            Measure("delayed destroys", _tickDelayed);
            Phase(2);
            Systems(2);
            Systems(3);
            Measure("routines end of frame", _endOfFrame);
            Measure("destroyer flush", _flush);
            Measure("scene load", _applyLoad);
            Systems(4);
            _frame++;
            if (Report is not null)
            {
                // Must precede the loop below, which clears FrameBytes. The text written here is
                // allocated outside Measure and stays out of the slots.
                foreach (var (key, slot) in _slots)
                {
                    if (slot.FrameBytes > 0) Report.WriteLine($"frame {_frame,6}: {slot.FrameBytes,8} B  {key}");
                }
            }
            foreach (var slot in _slots.Values)
            {
                if (slot.FrameBytes > 0) slot.Frames++;
                slot.FrameBytes = 0;
            }
        }

        private void Systems(int phase)
        {
            foreach (var (key, call) in _systems[phase]) Measure(key, call);
        }

        private void Phase(int p)
        {
            // The count is taken once, so the loop does not run past it if the list grows during
            // the phase.
            int n = _phases[p]();
            // Fetched anew for each phase run, since a list that grows may replace its array.
            var items = (ScriptBehaviour?[])_itemsField.GetValue(_lists[p])!;
            for (int i = 0; i < n; i++)
            {
                var sb = items[i];
                // Checked just before each call, so a behaviour that an earlier one destroyed or
                // disabled in this phase is skipped.
                if (sb is null || !sb.IsAlive || !sb.Enabled) continue;
                if (!_bound.TryGetValue((sb, p), out var bound))
                {
                    // Behaviours of one type get equal keys, so their costs add up in one slot
                    // while each keeps its own delegate.
                    bound = ($"{_phaseNames[p]} {sb.GetType().Name}", (Action)Delegate.CreateDelegate(typeof(Action), sb, _calls[p]));
                    _bound[(sb, p)] = bound;
                }
                Measure(bound.Key, bound.Call);
            }
        }
    }
}
