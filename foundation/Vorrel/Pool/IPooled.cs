namespace Vorrel;

/// <summary>Hooks for objects that need to tidy themselves when they are recycled by <see cref="Pool"/>.</summary>
public interface IPooled
{
    /// <summary>Runs when the object has been stored in the pool.</summary>
    void EnterPool();

    /// <summary>Runs when the object is taken out of the pool, before the caller gets it.</summary>
    void LeavePool();
}
