namespace Marrowfen.Engine;

/// <summary>
/// One running engine: the scene model, the frame loop and the systems it drives.
/// There is one current engine per process; game code reaches it through the static facades.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;
    private readonly List<EngineSystem> _systems = new();
    private long _sequence;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        RealClock = Options.RealClock ?? new StopwatchClock();
        Random = Options.Seed is int seed ? new System.Random(seed) : new System.Random();
        ExecutionOrder = new ExecutionOrderTable();
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        Timers = new NamedTimers(this);
        Lifecycle = new Lifecycle(this);
        Destroyer = new Destroyer(this);
        Cloner = new ObjectCloner();
        Scenes = new SceneManager(this);
        _current = this;
    }

    /// <summary>The engine the static facades talk to.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running");

    public static bool HasCurrent => _current is not null;

    /// <summary>Whether behaviour errors are rethrown rather than logged.</summary>
    public static bool IsStrict => _current?.Options.Strict ?? false;

    public EngineOptions Options { get; }
    public IRealClock RealClock { get; }
    public System.Random Random { get; set; }
    public ExecutionOrderTable ExecutionOrder { get; }
    public GameTime Time { get; }
    public RoutineScheduler Routines { get; }
    public NamedTimers Timers { get; }
    public Lifecycle Lifecycle { get; }
    public Destroyer Destroyer { get; }
    public SceneManager Scenes { get; }
    internal ObjectCloner Cloner { get; }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>Errors reported from behaviours since start (for tests and the crash reporter).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Moves on whenever an object is switched on or off, reparented or destroyed: an object's cached
    /// active-in-hierarchy answer holds while this stays the same.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    public event Action<Exception, string>? BehaviourError;

    internal long NextSequence() => ++_sequence;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    public T RequireSystem<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}");

    /// <summary>Runs one frame; <paramref name="realDelta"/> is the real time since the last frame.</summary>
    public void Step(float realDelta)
    {
        if (RealClock is ManualClock manual) manual.Advance(realDelta);
        double now = RealClock.Now;
        Time.BeginFrame(realDelta, (float)now);

        // 1. devices and input edges
        RunSystems(SystemPhase.FrameStart, 0f);
        Lifecycle.RunPendingStarts();

        // 2. physics steps
        while (Time.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.RunPhase(Lifecycle.FixedUpdate, "FixedUpdate", static b => b.CallFixedUpdate());
                float step = Time.FixedDeltaTime;
                RunSystems(SystemPhase.PhysicsStep, step);
                Routines.AfterFixedStep();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        // 3. per-frame calls, then routines and timers that fell due
        Lifecycle.RunPendingStarts();
        Lifecycle.RunPhase(Lifecycle.Update, "Update", static b => b.CallUpdate());
        Routines.AfterUpdate();
        Timers.Tick();
        Destroyer.TickDelayed();

        // 4. late phase
        Lifecycle.RunPhase(Lifecycle.LateUpdate, "LateUpdate", static b => b.CallLateUpdate());
        RunSystems(SystemPhase.Late, 0f);

        // 5. drawing
        RunSystems(SystemPhase.Render, 0f);

        // 6. end of frame
        Routines.EndOfFrame();
        Destroyer.Flush();
        Scenes.ApplyPendingLoad();
        RunSystems(SystemPhase.FrameEnd, 0f);
    }

    /// <summary>Steps a number of frames of a fixed length (the headless runner's loop).</summary>
    public void StepFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Steps frames until the given amount of real time has passed.</summary>
    public void StepSeconds(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        StepFrames(frames, frameTime);
    }

    internal void ReportException(Exception e, Component? where, string phase)
    {
        ErrorCount++;
        string place = where is null ? phase : $"{SafeName(where)}/{where.GetType().Name}.{phase}";
        BehaviourError?.Invoke(e, place);
        if (Options.Strict) throw new BehaviourException(place, e);
        Log.Error($"{e.GetType().Name} in {place}: {e.Message}\n{e.StackTrace}");
    }

    private static string SafeName(Component c) => c.SceneObjectOrNull?.Name ?? "(detached)";

    // A plain loop with a switch, so a frame allocates no delegates.
    private void RunSystems(SystemPhase phase, float step)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.FrameStart: s.OnFrameStart(); break;
                    case SystemPhase.PhysicsStep: s.OnPhysicsStep(step); break;
                    case SystemPhase.Late: s.OnLatePhase(); break;
                    case SystemPhase.Render: s.OnRender(); break;
                    case SystemPhase.FrameEnd: s.OnFrameEnd(); break;
                }
            }
            catch (Exception e) when (!Options.Strict)
            {
                ErrorCount++;
                Log.Error($"{e.GetType().Name} in system {s.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private enum SystemPhase
    {
        FrameStart,
        PhysicsStep,
        Late,
        Render,
        FrameEnd,
    }

    /// <summary>Ends the engine: every object is disabled and destroyed (so nothing of it counts as alive), then the systems shut down.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var prev = _current;
        _current = this;
        try
        {
            foreach (var root in Scenes.ActiveScene.RootObjects.Concat(Scenes.KeptScene.RootObjects).ToArray())
            {
                try
                {
                    Lifecycle.DisableHierarchy(root);
                    Destroyer.DestroyNow(root);
                }
                catch (Exception e) when (!Options.Strict)
                {
                    Log.Error($"destroying {root.Name} at shutdown failed: {e.Message}");
                }
            }
        }
        finally
        {
            _current = prev;
        }
        foreach (var s in _systems)
        {
            try
            {
                s.OnShutdown();
            }
            catch (Exception e)
            {
                Log.Error($"shutdown of {s.GetType().Name} failed: {e.Message}");
            }
        }
        if (_current == this) _current = null;
    }
}
