namespace Marrowfen.Engine;

/// <summary>
/// The behaviours of one per-frame phase, in execution order. Adds made during a pass join at the next pass;
/// removals leave a hole that is skipped, then compacted before the next pass. A pass allocates nothing.
/// </summary>
internal sealed class PhaseList
{
    private readonly ExecutionOrderTable _order;
    private ScriptBehaviour?[] _items = new ScriptBehaviour?[64];
    private int _count;
    private readonly List<ScriptBehaviour> _pending = new();
    private readonly HashSet<ScriptBehaviour> _members = new(ReferenceEqualityComparer.Instance);
    private bool _holes;
    private readonly Comparison<ScriptBehaviour?> _compare;

    public PhaseList(ExecutionOrderTable order)
    {
        _order = order;
        _compare = (a, b) => _order.Compare(a!, b!);
    }

    public int Count => _members.Count;

    public void Add(ScriptBehaviour b)
    {
        if (_members.Add(b)) _pending.Add(b);
    }

    public void Remove(ScriptBehaviour b)
    {
        if (!_members.Remove(b)) return;
        int i = Array.IndexOf(_items, b, 0, _count);
        if (i >= 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else
        {
            _pending.Remove(b);
        }
    }

    /// <summary>Merges pending adds and closes holes; call before each pass.</summary>
    public int Prepare()
    {
        if (_holes)
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                if (_items[r] is not null) _items[w++] = _items[r];
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = false;
        }
        if (_pending.Count > 0)
        {
            if (_count + _pending.Count > _items.Length)
            {
                Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + _pending.Count));
            }
            foreach (var p in _pending) _items[_count++] = p;
            _pending.Clear();
            Array.Sort(_items, 0, _count, Comparer<ScriptBehaviour?>.Create(_compare));
        }
        return _count;
    }

    /// <summary>The behaviour at i, or null where it left during the pass.</summary>
    public ScriptBehaviour? this[int i] => _items[i];
}
