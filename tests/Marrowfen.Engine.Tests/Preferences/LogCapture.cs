/*
 * Subscribes to the shared engine log when constructed, keeps the lines that contain the marker,
 * and stops listening on dispose.
 */
namespace Marrowfen.Engine.Tests.Preferences;

/// <summary>Collects the engine log lines that contain a marker (tests run in parallel and share the log).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _subscription;

    public LogCapture(string marker)
    {
        _subscription = Log.Listen((level, message) =>
        {
            if (!message.Contains(marker, StringComparison.Ordinal)) return;
            // Other tests may log from other threads, so adding here and reading in Select take
            // the same lock.
            lock (_lines) _lines.Add((level, message));
        });
    }

    public IReadOnlyList<string> Errors => Select(LogLevel.Error);

    public IReadOnlyList<string> Debugs => Select(LogLevel.Debug);

    public void Dispose() => _subscription.Dispose();

    private IReadOnlyList<string> Select(LogLevel level)
    {
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }
}
