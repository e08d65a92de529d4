namespace Vorrel;

/// <summary>The stack of recycled objects of one type, with counters that show how the pool is used.</summary>
public sealed class PoolCollection<T> : ICollection
    where T : class, new()
{
    private const int StackSize = 512;

    private T?[] _buffer = [];

    public PoolCollection()
    {
        Reset();
    }

    public long ItemsInStack { get; private set; }

    public long ItemsInUse { get; private set; }

    public long ItemsCreated { get; private set; }

    public long ItemsTaken { get; private set; }

    public long ItemsSpilled { get; private set; }

    /// <summary>Length of the stack array.</summary>
    internal int BufferLength => _buffer.Length;

    public void Reset()
    {
        _buffer = new T?[StackSize];
        ItemsInStack = 0;
        ItemsInUse = 0;
        ItemsCreated = 0;
        ItemsTaken = 0;
        ItemsSpilled = 0;
    }

    /// <summary>Stacks <paramref name="obj"/>, or drops it when the stack is full.</summary>
    public void Add(T obj)
    {
        // A null on the stack would later be handed out as if it were an object.
        ArgumentNullException.ThrowIfNull(obj);

        if (ItemsInStack < _buffer.Length)
        {
            _buffer[ItemsInStack] = obj;
            ItemsInStack++;
            ItemsInUse--;
            (obj as IPooled)?.EnterPool();
        }
        else
        {
            ItemsSpilled++;
            ItemsInUse--;
        }
    }

    void ICollection.Add(object obj) => Add((T)obj);

    /// <summary>Last in, first out; constructs a fresh object when the stack is empty.</summary>
    internal T Take()
    {
        if (ItemsInStack == 0)
        {
            ItemsInUse++;
            ItemsCreated++;
            return new T();
        }

        ItemsInStack--;
        ItemsInUse++;
        T obj = _buffer[ItemsInStack]!;
        _buffer[ItemsInStack] = null;
        (obj as IPooled)?.LeavePool();
        ItemsTaken++;
        return obj;
    }

    internal void Resize(int size)
    {
        // Shrinking below the stacked count would leave the top of the stack pointing past the array.
        ArgumentOutOfRangeException.ThrowIfLessThan(size, ItemsInStack);
        Array.Resize(ref _buffer, size);
    }

    /// <summary>Pre-fills the stack without touching any counter but the stacked count.</summary>
    internal void Fill(int count)
    {
        for (int i = 0; i < count && ItemsInStack < _buffer.Length; i++)
        {
            _buffer[ItemsInStack] = new T();
            ItemsInStack++;
        }
    }
}
