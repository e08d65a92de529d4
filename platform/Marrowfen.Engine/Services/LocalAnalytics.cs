using System.Globalization;
using System.Text.Json;

namespace Marrowfen.Engine.Services;

/// <summary>
/// Analytics kept on this machine: each event is appended as one JSON line <c>{"t": time, "event": name}</c> to
/// <c>analytics.jsonl</c> in the data folder and kept in <see cref="Events"/>. Like the real service, events logged
/// while collection is disabled (before the start-up enables it, or when the dependency check failed) are dropped.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly List<string> _events = new();
    private readonly DependencyStatus _dependencyStatus;
    private readonly TimeProvider _time;
    private bool _collectionEnabled;
    private bool _writeFailureReported;

    /// <param name="dataDirectory">Folder of the event file; null keeps events in memory only.</param>
    /// <param name="collectionEnabled">Whether events are collected before anyone enables collection.</param>
    /// <param name="dependencyStatus">What the dependency check reports (tests simulate a device without the service).</param>
    /// <param name="time">Clock for the event times.</param>
    public LocalAnalytics(string? dataDirectory, bool collectionEnabled = false, DependencyStatus dependencyStatus = DependencyStatus.Available, TimeProvider? time = null)
    {
        FilePath = dataDirectory == null ? null : Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        _collectionEnabled = collectionEnabled;
        _dependencyStatus = dependencyStatus;
        _time = time ?? TimeProvider.System;
    }

    public string LoginEventName => "login";

    /// <summary>The event file, or null when events are kept in memory only.</summary>
    public string? FilePath { get; }

    public bool IsCollectionEnabled
    {
        get
        {
            lock (_gate) return _collectionEnabled;
        }
    }

    /// <summary>Names of the events collected so far, oldest first.</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_gate) return _events.ToArray();
        }
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> onCompleted) =>
        DependencyCheck.CompleteOnWorker("Analytics", _dependencyStatus, onCompleted);

    public void SetCollectionEnabled(bool enabled)
    {
        lock (_gate) _collectionEnabled = enabled;
    }

    public void LogEvent(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("Analytics: an event without a name was ignored.");
            return;
        }
        lock (_gate)
        {
            if (!_collectionEnabled) return;
            _events.Add(name);
            if (FilePath != null) Append(name);
        }
    }

    private void Append(string name)
    {
        var line = new MemoryStream();
        using (var writer = new Utf8JsonWriter(line))
        {
            writer.WriteStartObject();
            writer.WriteString("t", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("event", name);
            writer.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        try
        {
            PrivateFiles.CreateFolder(Path.GetDirectoryName(FilePath)!);
            using var file = PrivateFiles.OpenAppend(FilePath!);
            file.Write(line.GetBuffer(), 0, (int)line.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Events still reach memory; one line is enough to say the file is not being written.
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            Log.Error($"Analytics: cannot append to {FilePath}: {e.Message}");
        }
    }
}
