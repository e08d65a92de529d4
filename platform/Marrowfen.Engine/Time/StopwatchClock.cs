using System.Diagnostics;

namespace Marrowfen.Engine;

/// <summary>Real time from a monotonic stopwatch.</summary>
public sealed class StopwatchClock : IRealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}
