/*
 * Turns changes in a component's state into lifecycle calls and reports what they throw through
 * the engine's ReportException. New components come in through ComponentAdded and are created and
 * enabled at once, or, between BeginBuild and EndBuild, later in one sorted batch. Enabling puts a
 * script behaviour into the phase lists it needs and queues its Start; RunPendingStarts has to run
 * before RunPhase will call it. The flags Awoken, EnabledDelivered and Started on the component
 * record what has been delivered and stop repeats.
 */
using System.Reflection;

namespace Marrowfen.Engine;

/// <summary>
/// Delivers the lifecycle calls: creation, enabling, start, the per-frame phases and disabling,
/// in the project's execution order.
/// </summary>
public sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _pendingCreation = new();
    private readonly List<ScriptBehaviour> _pendingStart = new();
    private readonly List<ScriptBehaviour> _startSnapshot = new();
    private static readonly Dictionary<Type, Phases> PhaseCache = new();

    internal Lifecycle(Engine engine)
    {
        _engine = engine;
        Update = new PhaseList(engine.ExecutionOrder);
        FixedUpdate = new PhaseList(engine.ExecutionOrder);
        LateUpdate = new PhaseList(engine.ExecutionOrder);
    }

    internal PhaseList Update { get; }
    internal PhaseList FixedUpdate { get; }
    internal PhaseList LateUpdate { get; }

    /// <summary>While a scene is being built, creation waits until the whole scene exists.</summary>
    internal bool Building { get; private set; }

    internal void BeginBuild() => Building = true;

    /// <summary>Creates and enables everything the build made, lower execution order first.</summary>
    internal void EndBuild()
    {
        // Cleared before the batch runs, so a component added from inside an Awake is activated at
        // once instead of waiting for another build.
        Building = false;
        var batch = _pendingCreation.ToArray();
        _pendingCreation.Clear();
        Array.Sort(batch, _engine.ExecutionOrder.Compare);
        foreach (var c in batch) Activate(c);
    }

    internal void ComponentAdded(Component c)
    {
        if (Building)
        {
            _pendingCreation.Add(c);
            return;
        }
        Activate(c);
    }

    private void Activate(Component c)
    {
        // A component on an inactive object stays uncreated; RefreshHierarchy brings it back here
        // when the object becomes active.
        if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.Awoken) Create(c);
        // The state is read again because Awake may have destroyed the component, switched it off,
        // or already had it enabled through Refresh.
        if (c.IsAlive && !c.EnabledDelivered && c.WantsEnabled) Enable(c);
    }

    /// <summary>Re-evaluates one behaviour after its enabled flag changed.</summary>
    internal void Refresh(Behaviour b)
    {
        // Left to EndBuild, whose Activate reads the enabled flag as it stands by then.
        if (Building && !b.Awoken) return;
        if (!b.SceneObject.ActiveInHierarchy) return;
        if (!b.Awoken) Create(b);
        // Routines keep running when only the enabled flag is cleared; deactivating the object is
        // what stops them, in RefreshHierarchy.
        if (b.WantsEnabled && !b.EnabledDelivered) Enable(b);
        else if (!b.WantsEnabled && b.EnabledDelivered) Disable(b, stopRoutines: false);
    }

    /// <summary>Re-evaluates an object and its children after activation or reparenting.</summary>
    internal void RefreshHierarchy(SceneObject root)
    {
        // Gathered into a list first, so callbacks that add or remove components do not disturb
        // the walk.
        var all = new List<Component>();
        Collect(root, all);
        if (root.ActiveInHierarchy)
        {
            if (Building) return;
            all.Sort(_engine.ExecutionOrder.Compare);
            foreach (var c in all) Activate(c);
        }
        else
        {
            foreach (var c in all)
            {
                // A behaviour switched off earlier through Refresh may still have routines
                // running, so they are stopped even though there is no OnDisable left to deliver.
                if (c.EnabledDelivered) Disable(c, stopRoutines: true);
                else if (c is ScriptBehaviour sb) _engine.Routines.StopAll(sb);
            }
        }
    }

    /// <summary>Disables every component of an object and its children (before a scene unload destroys them).</summary>
    internal void DisableHierarchy(SceneObject root)
    {
        var all = new List<Component>();
        Collect(root, all);
        foreach (var c in all) Disable(c, stopRoutines: true);
    }

    private static void Collect(SceneObject o, List<Component> into)
    {
        foreach (var c in o.Components)
        {
            if (c is not Transform && c.IsAlive) into.Add(c);
        }
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }

    private void Create(Component c)
    {
        // Set before the call, so a Refresh triggered inside Awake does not create the component a
        // second time. It stays set if Awake throws.
        c.Awoken = true;
        Guard(c, "Awake", static x => x.OnCreated());
    }

    private void Enable(Component c)
    {
        c.EnabledDelivered = true;
        if (c is ScriptBehaviour sb)
        {
            var phases = PhasesOf(sb.GetType());
            if (phases.HasFlag(Phases.Update)) Update.Add(sb);
            if (phases.HasFlag(Phases.Fixed)) FixedUpdate.Add(sb);
            if (phases.HasFlag(Phases.Late)) LateUpdate.Add(sb);
            // Started survives disabling, so Start is not queued again after it has run. Disable
            // leaves the queue alone, so a behaviour switched off and on before its Start would be
            // queued twice without the Contains check.
            if (!sb.Started && !_pendingStart.Contains(sb)) _pendingStart.Add(sb);
        }
        Guard(c, "OnEnable", static x => x.OnEnabled());
    }

    internal void Disable(Component c, bool stopRoutines)
    {
        if (!c.EnabledDelivered) return;
        c.EnabledDelivered = false;
        if (c is ScriptBehaviour sb)
        {
            Update.Remove(sb);
            FixedUpdate.Remove(sb);
            LateUpdate.Remove(sb);
            if (stopRoutines) _engine.Routines.StopAll(sb);
        }
        Guard(c, "OnDisable", static x => x.OnDisabled());
    }

    /// <summary>Runs Start for every behaviour enabled since the last call, in execution order.</summary>
    internal void RunPendingStarts()
    {
        // A Start that enables more behaviours refills the queue, and the loop starts those in the
        // same call, as a new sorted round.
        while (_pendingStart.Count > 0)
        {
            _startSnapshot.Clear();
            _startSnapshot.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startSnapshot.Sort(_engine.ExecutionOrder.Compare);
            foreach (var sb in _startSnapshot)
            {
                if (sb.Started || !sb.IsAlive) continue;
                // A behaviour disabled while waiting drops out of the queue here; Enable queues it
                // again.
                if (!sb.EnabledDelivered) continue;
                sb.Started = true;
                Guard(sb, "Start", static x => ((ScriptBehaviour)x).CallStart());
            }
        }
    }

    internal void RunPhase(PhaseList list, string name, Action<ScriptBehaviour> call)
    {
        // The count is fixed for the pass: behaviours enabled by a call wait for the next Prepare,
        // and those removed read as null.
        int n = list.Prepare();
        for (int i = 0; i < n; i++)
        {
            var sb = list[i];
            if (sb is null || !sb.Started || !sb.EnabledDelivered) continue;
            try
            {
                call(sb);
            }
            catch (Exception e)
            {
                _engine.ReportException(e, sb, name);
            }
        }
    }

    internal void Destroyed(Component c)
    {
        if (c.EnabledDelivered) Disable(c, stopRoutines: true);
        _pendingCreation.Remove(c);
        if (c is ScriptBehaviour sb)
        {
            _pendingStart.Remove(sb);
            _engine.Routines.StopAll(sb);
            _engine.Timers.CancelAll(sb);
        }
        // OnDestroy goes only to components that were created, so one whose object was not active
        // before its destruction gets neither Awake nor OnDestroy.
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroyed());
    }

    private void Guard(Component c, string phase, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            _engine.ReportException(e, c, phase);
        }
    }

    private static Phases PhasesOf(Type t)
    {
        // The cache is static and so shared between engine instances, hence the lock.
        lock (PhaseCache)
        {
            if (PhaseCache.TryGetValue(t, out var p)) return p;
            p = Phases.None;
            if (Overrides(t, "Update")) p |= Phases.Update;
            if (Overrides(t, "FixedUpdate")) p |= Phases.Fixed;
            if (Overrides(t, "LateUpdate")) p |= Phases.Late;
            PhaseCache[t] = p;
            return p;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition is the method that first declared the virtual slot, so a new,
        // unrelated Update in a subclass does not count. If A overrides Update and B derives from
        // A without overriding it, B's method is declared by A, and B still joins the phase.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(ScriptBehaviour) && m.DeclaringType != typeof(ScriptBehaviour);
    }

    [Flags]
    private enum Phases
    {
        None = 0,
        Update = 1,
        Fixed = 2,
        Late = 4,
    }
}
