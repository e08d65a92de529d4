namespace Marrowfen.Bench.Game;

/// <summary>What a <see cref="BenchSandbox"/> stands in: nothing (the baseline), the sandbox building, or the real building.</summary>
public enum BenchLevel
{
    Empty,
    Sandbox,
    Building,
}
