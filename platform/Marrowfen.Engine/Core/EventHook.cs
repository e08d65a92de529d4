namespace Marrowfen.Engine;

/// <summary>A list of parameterless callbacks bound by the scene's content.</summary>
public sealed class EventHook
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls every listener in the order bound; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // The copy is kept until the listeners change, so an invoke every frame allocates nothing,
        // and a listener that binds or unbinds during the call does not disturb this pass.
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var l in listeners)
        {
            try
            {
                l();
            }
            catch (Exception e) when (!Engine.IsStrict)
            {
                Log.Error($"event listener failed: {e}");
            }
        }
    }
}

/// <summary>A list of one-argument callbacks bound by the scene's content.</summary>
public sealed class EventHook<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        // The copy is kept until the listeners change, so an invoke every frame allocates nothing,
        // and a listener that binds or unbinds during the call does not disturb this pass.
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var l in listeners)
        {
            try
            {
                l(value);
            }
            catch (Exception e) when (!Engine.IsStrict)
            {
                Log.Error($"event listener failed: {e}");
            }
        }
    }
}
