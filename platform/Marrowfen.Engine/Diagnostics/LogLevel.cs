namespace Marrowfen.Engine;

/// <summary>The two kinds of log line.</summary>
public enum LogLevel
{
    Debug,
    Error,
}
