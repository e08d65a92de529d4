namespace Vorrel;

/// <summary>
/// One element type's free list inside <see cref="Pool"/>, reachable without knowing the type at compile time.
/// </summary>
public interface ICollection
{
    /// <summary>Objects currently stacked and ready to be handed out.</summary>
    long ItemsInStack { get; }

    /// <summary>Objects handed out minus objects handed back; negative when foreign objects were returned.</summary>
    long ItemsInUse { get; }

    /// <summary>Objects constructed because the stack was empty.</summary>
    long ItemsCreated { get; }

    /// <summary>Objects handed out from the stack.</summary>
    long ItemsTaken { get; }

    /// <summary>Objects handed back while the stack was full, and dropped.</summary>
    long ItemsSpilled { get; }

    /// <summary>Drops every stacked object and zeroes the counters.</summary>
    void Reset();

    /// <summary>Hands an object back; it must be of the collection's element type.</summary>
    void Add(object obj);
}
