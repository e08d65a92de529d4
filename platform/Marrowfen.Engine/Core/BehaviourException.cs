namespace Marrowfen.Engine;

/// <summary>A behaviour's error, rethrown in strict mode with where it happened.</summary>
public sealed class BehaviourException(string place, Exception inner) : Exception($"{inner.GetType().Name} in {place}: {inner.Message}", inner)
{
    public string Place { get; } = place;
}
