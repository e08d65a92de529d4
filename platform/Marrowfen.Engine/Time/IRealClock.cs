namespace Marrowfen.Engine;

/// <summary>Where real time comes from: the wall clock on the desktop, stepped time in tests.</summary>
public interface IRealClock
{
    /// <summary>Seconds since the engine started.</summary>
    double Now { get; }
}
