namespace Marrowfen.Engine;

/// <summary>Real time that only moves when told to; the headless runner advances it by each frame's time.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
