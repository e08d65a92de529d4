namespace Marrowfen.Engine;

/// <summary>How an engine instance runs.</summary>
public sealed class EngineOptions
{
    /// <summary>Rethrow errors from behaviours instead of logging them (tests).</summary>
    public bool Strict { get; init; }

    /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Where real time comes from; null uses a stopwatch.</summary>
    public IRealClock? RealClock { get; init; }

    public bool Headless { get; init; } = true;
}
