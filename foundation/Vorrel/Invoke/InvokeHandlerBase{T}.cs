using Marrowfen.Engine;
using Vorrel.Lists;

namespace Vorrel.Invoke;

/// <summary>
/// A deferred-call scheduler on one clock. Requests are queued and applied at fixed points of the
/// once-per-frame pass (in LateUpdate, after every Update), so callbacks can schedule and cancel
/// anything, their own record included, while the pass walks the tables. The pass allocates nothing.
/// </summary>
public abstract class InvokeHandlerBase<T> : SingletonComponent<T>
    where T : InvokeHandlerBase<T>, new()
{
    // The sweep for destroyed senders looks at this many entries per frame, cyclically.
    private const int SweepPerFrame = 50;

    /// <summary>Applied schedules: record to due time on this scheduler's clock.</summary>
    [NotCloned]
    protected readonly ListDictionary<InvokeAction, float> curList = new(2048);

    /// <summary>Records waiting to be scheduled at the next apply.</summary>
    [NotCloned]
    protected readonly ListHashSet<InvokeAction> addList = new(1024);

    /// <summary>Records waiting to be removed at the next apply.</summary>
    [NotCloned]
    protected readonly ListHashSet<InvokeAction> delList = new(1024);

    /// <summary>Where the destroyed-sender sweep goes on next frame.</summary>
    [NotCloned]
    protected int nullIndex;

    /// <summary>Seconds on this scheduler's clock; frozen while the time scale is 0.</summary>
    protected abstract float GetTime();

    /// <summary>Every frame, after all Update calls: the scheduler's pass.</summary>
    protected override void LateUpdate()
    {
        ApplyRemoves();
        ApplyAdds();
        // A throwing callback ends the pass here; its own rescheduling or removal is already queued.
        DoTick();
        RemoveExpired();
        ApplyRemoves();
        ApplyAdds();
    }

    // ---- requests, against the live scheduler of this clock ----

    /// <summary>Calls <paramref name="action"/> once, <paramref name="time"/> seconds after the request is applied.</summary>
    public static void Invoke(Behaviour sender, Action action, float time) => Schedule(sender, action, time, -1f, 0f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> seconds and then every <paramref name="repeat"/> seconds.</summary>
    public static void InvokeRepeating(Behaviour sender, Action action, float time, float repeat) =>
        Schedule(sender, action, time, repeat, 0f);

    /// <summary>As <see cref="InvokeRepeating"/>, with each repeat moved by a uniform random amount in ±<paramref name="random"/>.</summary>
    public static void InvokeRandomized(Behaviour sender, Action action, float time, float repeat, float random) =>
        Schedule(sender, action, time, repeat, random);

    /// <summary>Cancels the pair's schedule; without a scheduler there is nothing to cancel, and none is created.</summary>
    public static void CancelInvoke(Behaviour sender, Action action)
    {
        var probe = Probe(sender, action);
        var handler = Instance;
        if (!Live(handler)) return;
        handler!.QueueRemove(probe);
    }

    /// <summary>Whether the pair is scheduled or waiting to be, and not waiting to be removed.</summary>
    public static bool IsInvoking(Behaviour sender, Action action)
    {
        var probe = Probe(sender, action);
        var handler = Instance;
        return Live(handler) && handler!.Contains(probe);
    }

    /// <summary>Appends every applied schedule of <paramref name="sender"/>, in table order.</summary>
    public static void FindInvokes(Behaviour sender, List<InvokeAction> list)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ArgumentNullException.ThrowIfNull(list);
        var handler = Instance;
        if (!Live(handler)) return;
        var table = handler!.curList;
        var keys = table.Keys.Buffer;
        for (int i = 0, n = table.Count; i < n; i++)
        {
            if (ReferenceEquals(keys[i].sender, sender)) list.Add(keys[i]);
        }
    }

    /// <summary>Number of applied schedules; 0 without a scheduler.</summary>
    public static int Count()
    {
        var handler = Instance;
        return Live(handler) ? handler!.curList.Count : 0;
    }

    /// <summary>Creates the scheduler on an object of its own, named after it, kept across scene loads.</summary>
    public static void CreateInstance()
    {
        var obj = new SceneObject(typeof(T).Name);
        var handler = obj.AddComponent<T>();
        // Inside a scene build the component is created only when the build ends; register it now.
        if (!Live(Instance)) handler.SingletonSetup();
        EngineObject.DontDestroyOnLoad(obj);
    }

    private static void Schedule(Behaviour sender, Action action, float time, float repeat, float random)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ArgumentNullException.ThrowIfNull(action);
        if (!Live(Instance)) CreateInstance();
        Instance!.QueueAdd(new InvokeAction(sender, action, time, repeat, random));
    }

    private static InvokeAction Probe(Behaviour sender, Action action)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ArgumentNullException.ThrowIfNull(action);
        return new InvokeAction(sender, action, 0f, -1f, 0f);
    }

    // ---- the scheduler's own steps ----

    private void QueueAdd(InvokeAction record)
    {
        delList.Remove(record);
        addList.Remove(record);
        addList.Add(record);
    }

    private void QueueRemove(InvokeAction record)
    {
        delList.Remove(record);
        addList.Remove(record);
        delList.Add(record);
    }

    private bool Contains(InvokeAction record)
    {
        if (delList.Contains(record)) return false;
        return curList.Contains(record) || addList.Contains(record);
    }

    private void ApplyAdds()
    {
        if (addList.Count == 0) return;
        float now = GetTime();
        var pending = addList.Values.Buffer;
        for (int i = 0, n = addList.Count; i < n; i++)
        {
            var record = pending[i];
            // Removing first makes the key carry the new timing, not the replaced one.
            curList.Remove(record);
            curList.Add(record, now + record.initial);
        }
        addList.Clear();
    }

    private void ApplyRemoves()
    {
        if (delList.Count == 0) return;
        var pending = delList.Values.Buffer;
        for (int i = 0, n = delList.Count; i < n; i++)
        {
            curList.Remove(pending[i]);
        }
        delList.Clear();
    }

    private void DoTick()
    {
        // Adds and removals made by callbacks are only queued, so the buffers and n stay put during the loop.
        var records = curList.Keys.Buffer;
        var dueTimes = curList.Values.Buffer;
        int n = curList.Count;
        float now = GetTime();
        for (int i = 0; i < n; i++)
        {
            // Also skips a due time that is not a number.
            if (!(now >= dueTimes[i])) continue;
            var record = records[i];
            if (!record.sender.IsAlive || delList.Contains(record))
            {
                QueueRemove(record);
            }
            else if (record.repeat >= 0f)
            {
                float next = now + record.repeat;
                if (record.random > 0f) next += GameRandom.Range(-record.random, record.random);
                dueTimes[i] = next;
                record.action();
            }
            else
            {
                QueueRemove(record);
                record.action();
            }
        }
    }

    private void RemoveExpired()
    {
        int n = curList.Count;
        if (nullIndex >= n) nullIndex = 0;
        int end = Math.Min(nullIndex + SweepPerFrame, n);
        var records = curList.Keys.Buffer;
        while (nullIndex < end)
        {
            if (!records[nullIndex].sender.IsAlive) QueueRemove(records[nullIndex]);
            nullIndex++;
        }
    }
}
