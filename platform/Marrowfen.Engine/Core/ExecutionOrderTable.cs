using System.Reflection;

namespace Marrowfen.Engine;

/// <summary>
/// Execution order per component type, set by the project: lower first, then creation order.
/// It orders creation, enabling and start inside a scene, and the per-frame calls.
/// </summary>
public sealed class ExecutionOrderTable
{
    private readonly Dictionary<Type, int> _explicit = new();
    private readonly Dictionary<Type, int> _cache = new();

    public void Set<T>(int order) => Set(typeof(T), order);

    public void Set(Type type, int order)
    {
        _explicit[type] = order;
        _cache.Clear();
    }

    public int Get(Type type)
    {
        if (_cache.TryGetValue(type, out int order)) return order;
        if (!_explicit.TryGetValue(type, out order))
        {
            order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        }
        _cache[type] = order;
        return order;
    }

    /// <summary>Compares two components by (order, creation sequence).</summary>
    internal int Compare(Component a, Component b)
    {
        int c = Get(a.GetType()).CompareTo(Get(b.GetType()));
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
