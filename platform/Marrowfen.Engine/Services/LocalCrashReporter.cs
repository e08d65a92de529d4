/*
 * Turns an exception into a log line and, when there is a data folder, a text file. Report does
 * the work, called directly or through OnUnhandledException, which Install hooks to the
 * process-wide event; a direct call needs no Install. Compose builds the text, and Report returns
 * the path of the file, or null when there is no folder or an I/O or access error stopped the
 * write. One lock guards both the installed flag and the choice of a free file name.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Marrowfen.Engine.Services;

/// <summary>
/// Crash reports kept on this machine: one text file per error in <c>crashes/</c> under the data folder, named by
/// its UTC time. <see cref="Install"/> hooks the process's unhandled-exception event.
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter, IDisposable
{
    public const string FolderName = "crashes";

    private readonly object _gate = new();
    private readonly DependencyStatus _dependencyStatus;
    private readonly TimeProvider _time;
    private bool _installed;

    /// <param name="dataDirectory">Data folder; null sends reports to the log only.</param>
    /// <param name="dependencyStatus">What the dependency check reports.</param>
    /// <param name="time">Clock for report times and names.</param>
    public LocalCrashReporter(string? dataDirectory, DependencyStatus dependencyStatus = DependencyStatus.Available, TimeProvider? time = null)
    {
        ReportFolder = dataDirectory == null ? null : Path.Combine(Path.GetFullPath(dataDirectory), FolderName);
        _dependencyStatus = dependencyStatus;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Where reports are written, or null.</summary>
    public string? ReportFolder { get; }

    public bool IsInstalled
    {
        get
        {
            lock (_gate) return _installed;
        }
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> onCompleted) =>
        DependencyCheck.CompleteOnWorker("Crash reporter", _dependencyStatus, onCompleted);

    public void Install()
    {
        lock (_gate)
        {
            // A second call must not subscribe again, or one crash would be reported twice.
            if (_installed) return;
            _installed = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        }
    }

    /// <summary>Unhooks the unhandled-exception event (tests, shutdown).</summary>
    public void Uninstall()
    {
        lock (_gate)
        {
            if (!_installed) return;
            _installed = false;
            // The event is static and holds a reference to this reporter, which therefore stays
            // alive until it is unhooked here.
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        }
    }

    public void Dispose() => Uninstall();

    public string? Report(Exception error, bool terminating = false)
    {
        ArgumentNullException.ThrowIfNull(error);
        // Read once, so the file name and the Time line inside the report carry the same instant.
        DateTime now = _time.GetUtcNow().UtcDateTime;
        // Line breaks in the message become spaces, which keeps the summary on one log line.
        string summary = $"{error.GetType().FullName}: {error.Message}".ReplaceLineEndings(" ");
        if (ReportFolder == null)
        {
            Log.Error($"Unhandled error: {summary}");
            return null;
        }

        // Held from the name search to the end of the write, so two threads reporting at once
        // through this reporter cannot pick the same name.
        lock (_gate)
        {
            try
            {
                PrivateFiles.CreateFolder(ReportFolder);
                string stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
                // Reports within the same millisecond share a stamp: the first becomes stamp.txt,
                // the next stamp-1.txt, then stamp-2.txt.
                for (int n = 0; ; n++)
                {
                    string path = Path.Combine(ReportFolder, n == 0 ? stamp + ".txt" : $"{stamp}-{n}.txt");
                    if (File.Exists(path)) continue;
                    // CreateNew: never overwrite a report written a moment earlier.
                    using (var file = PrivateFiles.CreateNew(path))
                    using (var writer = new StreamWriter(file, new UTF8Encoding(false)))
                        writer.Write(Compose(error, terminating, now));
                    Log.Error($"Unhandled error: {summary} (report: {path})");
                    return path;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The error still reaches the log when the disk or folder refuses the file; other
                // kinds of exception pass to the caller.
                Log.Error($"Unhandled error: {summary} (no report written: {e.Message})");
                return null;
            }
        }
    }

    internal void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        // The runtime types the thrown object as plain object, so anything that is not an
        // Exception is wrapped, as Report rejects null.
        Exception error = e.ExceptionObject as Exception ?? new InvalidOperationException("Non-exception error object: " + e.ExceptionObject);
        Report(error, e.IsTerminating);
    }

    private static string Compose(Exception error, bool terminating, DateTime now)
    {
        var text = new StringBuilder();
        text.Append("Marrowfen crash report\n");
        text.Append(CultureInfo.InvariantCulture, $"Time: {now:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}\n");
        text.Append(CultureInfo.InvariantCulture, $"Version: {Application.Version}\n");
        text.Append(CultureInfo.InvariantCulture, $"Platform: {Application.Platform}\n");
        text.Append(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}\n");
        text.Append(CultureInfo.InvariantCulture, $"Terminating: {(terminating ? "yes" : "no")}\n\n");
        // ToString brings the stack trace and inner exceptions; its line endings are made to match
        // the header's.
        text.Append(error.ToString().ReplaceLineEndings("\n"));
        text.Append('\n');
        return text.ToString();
    }
}
