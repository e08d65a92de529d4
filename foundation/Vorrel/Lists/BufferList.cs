using System.Collections;

namespace Vorrel.Lists;

/// <summary>
/// A growable array whose backing buffer is public, so hot loops can walk it by index
/// without going through an enumerator. Slots at or beyond <see cref="Count"/> always hold default.
/// </summary>
public class BufferList<T> : IEnumerable<T>
{
    private T[] _buffer;
    private int _count;

    /// <param name="capacity">Initial length of the buffer; callers pass their expected working size.</param>
    public BufferList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _buffer = new T[capacity];
        _count = 0;
    }

    public int Count => _count;

    public int Capacity => _buffer.Length;

    /// <summary>The backing array itself; the live part is 0 .. Count - 1 and may be read and written in place.</summary>
    public T[] Buffer => _buffer;

    /// <summary>Checked against the capacity only; keeping the index below Count is the caller's job.</summary>
    public T this[int index]
    {
        get => _buffer[index];
        set => _buffer[index] = value;
    }

    public void Add(T element)
    {
        if (_count == _buffer.Length)
        {
            // Doubling an empty buffer would leave it empty, so a zero-capacity list grows to one slot.
            var grown = new T[Math.Max(1, _count * 2)];
            Array.Copy(_buffer, grown, _count);
            _buffer = grown;
        }

        _buffer[_count] = element;
        _count++;
    }

    public bool Remove(T element)
    {
        int index = IndexOf(element);
        if (index == -1)
        {
            return false;
        }

        RemoveAt(index);
        return true;
    }

    /// <summary>Removes the element at <paramref name="index"/> keeping the order of the rest.</summary>
    public void RemoveAt(int index)
    {
        CheckLive(index);
        int last = _count - 1;
        if (index < last)
        {
            Array.Copy(_buffer, index + 1, _buffer, index, last - index);
        }

        _buffer[last] = default!;
        _count = last;
    }

    /// <summary>Constant-time removal: the last element moves into the hole, so the order is not kept.</summary>
    public void RemoveUnordered(int index)
    {
        CheckLive(index);
        int last = _count - 1;
        _buffer[index] = _buffer[last];
        _buffer[last] = default!;
        _count = last;
    }

    public int IndexOf(T element) => _count == 0 ? -1 : Array.IndexOf(_buffer, element, 0, _count);

    public int LastIndexOf(T element) => _count == 0 ? -1 : Array.LastIndexOf(_buffer, element, _count - 1, _count);

    public bool Contains(T element) => IndexOf(element) != -1;

    /// <summary>Empties the list; the buffer keeps its length.</summary>
    public void Clear()
    {
        if (_count > 0)
        {
            Array.Clear(_buffer, 0, _count);
            _count = 0;
        }
    }

    /// <summary>Sorts the live elements by the element type's natural ordering.</summary>
    public void Sort() => Array.Sort(_buffer, 0, _count);

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // A removal outside the live part would silently drop the last element, so it is refused.
    private void CheckLive(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index must be within the live part of the list.");
        }
    }

    /// <summary>Walks the list by index without allocating; the count is re-read at every step and nothing checks for changes.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly BufferList<T> _list;
        private int _index;

        internal Enumerator(BufferList<T> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list[_index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            _index++;
            return _index < _list.Count;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
