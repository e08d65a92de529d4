/*
 * Keeps a list of timers, each with an owner, a method name and a due time on the engine's frame
 * clock, and calls the methods by reflection. Schedule checks that the method exists, drops any
 * earlier timer for the same pair and adds a new one; Tick gathers the timers that have come due,
 * sorts them and invokes them. The called methods may themselves schedule or cancel timers, so
 * Tick walks a separate list and checks each entry against the live one.
 */
using System.Reflection;

namespace Marrowfen.Engine;

/// <summary>
/// The engine's one-shot and repeating timers that call a parameterless method by name on the scaled game clock.
/// Scheduling the same (behaviour, method) again replaces the earlier timer; only destruction stops them.
/// </summary>
public sealed class NamedTimers
{
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    /// <summary>
    /// Static, so the lookups are shared by all instances and guarded by a lock. A null value
    /// records that the type has no such method.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    internal NamedTimers(Engine engine) => _engine = engine;

    public int Count => _entries.Count;

    internal void Schedule(ScriptBehaviour owner, string method, float delay, float repeat)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (Resolve(owner.GetType(), method) is null)
        {
            Log.Error($"{owner.GetType().Name} has no parameterless method named {method}; timer not set");
            return;
        }
        Cancel(owner, method);
        // A negative delay counts as zero: the timer is due at the current frame time and fires on
        // the next Tick to start.
        _entries.Add(new Entry(owner, method, _engine.Time.FrameTime + Math.Max(0f, delay), repeat));
    }

    internal void Cancel(ScriptBehaviour owner, string method) => RemoveWhere(owner, method);

    internal void CancelAll(ScriptBehaviour owner) => RemoveWhere(owner, null);

    internal bool IsScheduled(ScriptBehaviour owner, string method)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Method == method) return true;
        }
        return false;
    }

    /// <summary>Fires due timers, in the order they fall due.</summary>
    internal void Tick()
    {
        if (_entries.Count == 0) return;
        float now = _engine.Time.FrameTime;
        _due.Clear();
        foreach (var e in _entries)
        {
            if (e.Due <= now) _due.Add(e);
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in _due)
        {
            // A method called earlier in this loop may have cancelled or replaced this timer.
            // Entry compares by reference, so a replacement for the same owner and method does not
            // pass for this one.
            if (!_entries.Contains(e)) continue;
            if (!e.Owner.IsAlive)
            {
                _entries.Remove(e);
                continue;
            }
            // Done before the call, so the method can cancel or reschedule its own timer. The next
            // due time counts from now and missed repeats are not made up: due at 5.0 with repeat
            // 1 and ticked at 5.3, it is next due at 6.3.
            if (e.Repeat > 0f) e.Due = now + e.Repeat;
            else _entries.Remove(e);
            var m = Resolve(e.Owner.GetType(), e.Method)!;
            try
            {
                m.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException tie) when (tie.InnerException is not null)
            {
                _engine.ReportException(tie.InnerException, e.Owner, e.Method);
            }
        }
    }

    // In place, in order and without a predicate's closure: timers are rescheduled from the methods they call.
    private void RemoveWhere(ScriptBehaviour owner, string? method)
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner == owner && (method is null || e.Method == method)) continue;
            _entries[kept++] = e;
        }
        if (kept < _entries.Count) _entries.RemoveRange(kept, _entries.Count - kept);
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var m)) return m;
            // Walks up the base types one level at a time because a lookup on the derived type
            // leaves out private methods declared in its bases.
            for (Type? t = type; t is not null && m is null; t = t.BaseType)
            {
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            }
            Methods[(type, name)] = m;
            return m;
        }
    }

    private sealed class Entry(ScriptBehaviour owner, string method, float due, float repeat)
    {
        public ScriptBehaviour Owner { get; } = owner;
        public string Method { get; } = method;
        public float Due { get; set; } = due;
        public float Repeat { get; } = repeat;
    }
}
