/*
 * Collects engine log lines from construction until disposal: the constructor subscribes to the
 * log, each call appends to Lines, and Count matches whole lines only.
 */
using Marrowfen.Engine;

namespace Marrowfen.Game.Tests.Save;

/// <summary>The lines the engine's log receives while alive.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly IDisposable _subscription;

    public LogLines() => _subscription = Log.Listen((level, line) => Lines.Add((level, line)));

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public int Count(string line) => Lines.Count(l => l.Line == line);

    public void Dispose() => _subscription.Dispose();
}
