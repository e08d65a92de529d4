using System.Globalization;

namespace Vorrel;

/// <summary>
/// A process-wide free list per type for plain objects such as lists and memory streams, so that hot code
/// recycles them instead of allocating. Main thread only.
/// </summary>
public static class Pool
{
    private static readonly Dictionary<Type, ICollection> directory = [];

    /// <summary>The collection of <typeparamref name="T"/>, registered on first use.</summary>
    public static PoolCollection<T> FindCollection<T>()
        where T : class, new()
    {
        PoolCollection<T>? collection = Pool<T>.Collection;
        if (collection is null)
        {
            collection = new PoolCollection<T>();
            Pool<T>.Collection = collection;
            directory.Add(typeof(T), collection);
        }

        return collection;
    }

    public static T Get<T>()
        where T : class, new()
        => FindCollection<T>().Take();

    /// <summary>An empty list, from the pool when one is stacked.</summary>
    public static List<T> GetList<T>() => Get<List<T>>();

    /// <summary>Hands <paramref name="obj"/> back and clears the caller's reference.</summary>
    public static void Free<T>(ref T? obj)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        FreeInternal(ref obj);
    }

    /// <summary>Hands back an object whose type is only known at run time; its type must already have a collection.</summary>
    public static void FreeDynamic<T>(ref T? obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);

        Type type = obj.GetType();
        if (!directory.TryGetValue(type, out ICollection? collection))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Cannot find collection for type {0}", type.Name));
        }

        collection.Add(obj);
        obj = null;
    }

    /// <summary>Empties the list, hands it back and clears the caller's reference.</summary>
    public static void FreeList<T>(ref List<T>? obj)
    {
        ArgumentNullException.ThrowIfNull(obj);

        obj.Clear();
        FreeInternal(ref obj);
        if (obj is not null)
        {
            throw new InvalidOperationException("Pool.Free is not setting object to NULL");
        }
    }

    /// <summary>Rewinds and truncates the stream, hands it back and clears the caller's reference.</summary>
    public static void FreeMemoryStream(ref MemoryStream? obj)
    {
        ArgumentNullException.ThrowIfNull(obj);

        obj.Position = 0;
        obj.SetLength(0);
        FreeInternal(ref obj);
        if (obj is not null)
        {
            throw new InvalidOperationException("Pool.Free is not setting object to NULL");
        }
    }

    /// <summary>Gives the stack of <typeparamref name="T"/> <paramref name="size"/> slots, keeping the stacked objects.</summary>
    public static void ResizeBuffer<T>(int size)
        where T : class, new()
        => FindCollection<T>().Resize(size);

    /// <summary>Constructs up to <paramref name="count"/> objects ahead of time, stopping when the stack is full.</summary>
    public static void FillBuffer<T>(int count)
        where T : class, new()
    {
        if (count > 0)
        {
            FindCollection<T>().Fill(count);
        }
    }

    /// <summary>Drops every pooled object and zeroes all counters; the collections stay registered.</summary>
    public static void Clear()
    {
        foreach (ICollection collection in directory.Values)
        {
            collection.Reset();
        }
    }

    private static void FreeInternal<T>(ref T? obj)
        where T : class, new()
    {
        FindCollection<T>().Add(obj!);
        obj = null;
    }
}
