namespace Vorrel;

/// <summary>Per-type home of the pool's collection; a static generic field is the cheapest lookup there is.</summary>
public static class Pool<T>
    where T : class, new()
{
    /// <summary>The collection of <typeparamref name="T"/>, or null before the type is first used.</summary>
    public static PoolCollection<T>? Collection { get; internal set; }
}
