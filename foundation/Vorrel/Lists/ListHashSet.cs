using System.Collections;

namespace Vorrel.Lists;

/// <summary>
/// A set whose members sit in one <see cref="BufferList{T}"/> so it can be walked by index or by a
/// non-allocating enumerator; membership and index lookups stay constant-time. Removal swaps the last member into the hole.
/// </summary>
public class ListHashSet<T> : IList<T>
    where T : notnull
{
    private readonly Dictionary<T, int> _val2idx;
    private readonly Dictionary<int, T> _idx2val;
    private readonly BufferList<T> _vals;

    public ListHashSet(int capacity)
    {
        _val2idx = new Dictionary<T, int>(capacity);
        _idx2val = new Dictionary<int, T>(capacity);
        _vals = new BufferList<T>(capacity);
    }

    /// <summary>The live member list; member i is at index i.</summary>
    public BufferList<T> Values => _vals;

    public int Count => _vals.Count;

    public bool IsReadOnly => false;

    /// <summary>Setting replaces the member at that index, like <see cref="Insert"/>.</summary>
    public T this[int index]
    {
        get => _vals[index];
        set => Insert(index, value);
    }

    public void Add(T val)
    {
        int i = Count;

        // The member map goes first so a duplicate fails before anything has changed.
        _val2idx.Add(val, i);
        _idx2val.Add(i, val);
        _vals.Add(val);
    }

    public void AddRange(IList<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Add(list[i]);
        }
    }

    public bool Contains(T val) => _val2idx.ContainsKey(val);

    public bool Remove(T val)
    {
        if (!_val2idx.TryGetValue(val, out int idx))
        {
            return false;
        }

        Remove(idx, val);
        return true;
    }

    /// <summary>Removes the member at <paramref name="idx"/>; an index with no member is ignored.</summary>
    public void RemoveAt(int idx)
    {
        if (_idx2val.TryGetValue(idx, out T? val))
        {
            Remove(idx, val);
        }
    }

    public int IndexOf(T item) => _val2idx.TryGetValue(item, out int idx) ? idx : -1;

    /// <summary>Replaces the member at <paramref name="index"/> with <paramref name="item"/>; nothing shifts.</summary>
    public void Insert(int index, T item)
    {
        // Both checks come before any change: an index past the live part would vacate a member that is
        // not there, and a member already held elsewhere would leave the set half-replaced.
        if ((uint)index >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index must be within the live part of the set.");
        }

        if (_val2idx.TryGetValue(item, out int at) && at != index)
        {
            throw new ArgumentException($"An item with the same key has already been added. Key: {item}", nameof(item));
        }

        _val2idx.Remove(_vals[index]);
        _val2idx.Add(item, index);
        _vals[index] = item;
        _idx2val[index] = item;
    }

    public void Clear()
    {
        if (Count > 0)
        {
            _val2idx.Clear();
            _idx2val.Clear();
            _vals.Clear();
        }
    }

    public void CopyTo(T[] array, int arrayIndex) => Array.Copy(_vals.Buffer, 0, array, arrayIndex, Count);

    /// <summary>Walks the members by index without allocating (the member list's own enumerator).</summary>
    public BufferList<T>.Enumerator GetEnumerator() => _vals.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Same order as the dictionary's swap-removal, which keeps removing the last member correct.
    private void Remove(int idx_remove, T val_remove)
    {
        int lastIdx = Count - 1;
        T lastVal = _idx2val[lastIdx];

        _vals.RemoveUnordered(idx_remove);

        _val2idx[lastVal] = idx_remove;
        _idx2val[idx_remove] = lastVal;

        _val2idx.Remove(val_remove);
        _idx2val.Remove(lastIdx);
    }
}
