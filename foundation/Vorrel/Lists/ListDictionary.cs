using System.Collections;

namespace Vorrel.Lists;

/// <summary>
/// A key/value map whose keys and values sit in two parallel <see cref="BufferList{T}"/>s at the same index,
/// so a frame loop can walk <see cref="Keys"/> and <see cref="Values"/> by index. Removal swaps the last entry into the hole.
/// </summary>
public class ListDictionary<TKey, TVal> : IEnumerable<KeyValuePair<TKey, TVal>>
    where TKey : notnull
{
    private readonly Dictionary<TKey, int> _key2idx;
    private readonly Dictionary<int, TKey> _idx2key;
    private readonly BufferList<TKey> _keys;
    private readonly BufferList<TVal> _vals;

    public ListDictionary()
        : this(8)
    {
    }

    public ListDictionary(int capacity)
    {
        _key2idx = new Dictionary<TKey, int>(capacity);
        _idx2key = new Dictionary<int, TKey>(capacity);
        _keys = new BufferList<TKey>(capacity);
        _vals = new BufferList<TVal>(capacity);
    }

    /// <summary>The live key list; entry i's key is at index i.</summary>
    public BufferList<TKey> Keys => _keys;

    /// <summary>The live value list; entry i's value is at index i.</summary>
    public BufferList<TVal> Values => _vals;

    public int Count => _vals.Count;

    /// <summary>Reads or overwrites the value of an existing key; never adds a key.</summary>
    public TVal this[TKey key]
    {
        get => _vals[_key2idx[key]];
        set => _vals[_key2idx[key]] = value;
    }

    public void Add(TKey key, TVal val)
    {
        int i = Count;

        // The key map goes first so a duplicate key fails before anything has changed.
        _key2idx.Add(key, i);
        _idx2key.Add(i, key);
        _keys.Add(key);
        _vals.Add(val);
    }

    public bool Contains(TKey key) => _key2idx.ContainsKey(key);

    public bool Remove(TKey key)
    {
        if (!_key2idx.TryGetValue(key, out int idx))
        {
            return false;
        }

        Remove(idx, key);
        return true;
    }

    public bool RemoveAt(int idx)
    {
        if (!_idx2key.TryGetValue(idx, out TKey? key))
        {
            return false;
        }

        Remove(idx, key);
        return true;
    }

    public bool TryGetValue(TKey key, out TVal val)
    {
        if (_key2idx.TryGetValue(key, out int idx))
        {
            val = _vals[idx];
            return true;
        }

        val = default!;
        return false;
    }

    public KeyValuePair<TKey, TVal> GetByIndex(int idx) => new(_idx2key[idx], _vals[idx]);

    public void Clear()
    {
        if (Count > 0)
        {
            _key2idx.Clear();
            _idx2key.Clear();
            _keys.Clear();
            _vals.Clear();
        }
    }

    /// <summary>Yields entries by index while the index is below the current count; it cannot be reset.</summary>
    public IEnumerator<KeyValuePair<TKey, TVal>> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return GetByIndex(i);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // The steps run in this order so that removing the last entry also works: the entries written
    // for the last key in the middle steps are exactly the ones the final two steps delete.
    private void Remove(int idx_remove, TKey key_remove)
    {
        int lastIdx = Count - 1;
        TKey lastKey = _idx2key[lastIdx];

        _keys.RemoveUnordered(idx_remove);
        _vals.RemoveUnordered(idx_remove);

        _key2idx[lastKey] = idx_remove;
        _idx2key[idx_remove] = lastKey;

        _key2idx.Remove(key_remove);
        _idx2key.Remove(lastIdx);
    }
}
