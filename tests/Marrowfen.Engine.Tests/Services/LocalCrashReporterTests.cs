/*
 * Checks that LocalCrashReporter turns an exception into a text file below its data folder, and
 * into a log entry alone when it has no folder. The tests call Report directly, or pass a made-up
 * event to OnUnhandledException, so no process has to crash.
 */
using Marrowfen.Engine.Services;
using Marrowfen.Engine.Tests.Preferences;

namespace Marrowfen.Engine.Tests.Services;

public class LocalCrashReporterTests
{
    [Fact]
    public void Report_WritesOneFilePerError_NamedByTime()
    {
        using var dir = new TestDirectory();
        var time = new FixedTime(new DateTimeOffset(2025, 1, 2, 3, 4, 5, 678, TimeSpan.Zero));
        using var reporter = new LocalCrashReporter(dir.Path, time: time);
        using var log = new LogCapture(dir.Path);

        string? first = reporter.Report(Thrown(new InvalidOperationException("door has no hinge")), terminating: true);
        // The clock has not moved, so this report would get the same name as the first. It gets
        // "-1" before the extension instead of overwriting it.
        string? second = reporter.Report(new ArgumentException("second"));

        Assert.Equal(Path.Combine(dir.Path, "crashes", "20250102-030405-678.txt"), first);
        Assert.Equal(Path.Combine(dir.Path, "crashes", "20250102-030405-678-1.txt"), second);
        string text = File.ReadAllText(first!);
        Assert.StartsWith("Marrowfen crash report\nTime: 2025-01-02T03:04:05.678Z\n", text);
        Assert.Contains("Terminating: yes", text);
        Assert.Contains("System.InvalidOperationException: door has no hinge", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void UnhandledError_AfterInstall_IsReported()
    {
        using var dir = new TestDirectory();
        using var reporter = new LocalCrashReporter(dir.Path);
        reporter.Install();
        // Installing twice is allowed and is not counted: the single Uninstall below is enough to
        // clear IsInstalled.
        reporter.Install();
        Assert.True(reporter.IsInstalled);

        reporter.OnUnhandledException(AppDomain.CurrentDomain, new UnhandledExceptionEventArgs(new TimeoutException("stuck"), isTerminating: true));

        string report = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, LocalCrashReporter.FolderName)));
        Assert.Contains("System.TimeoutException: stuck", File.ReadAllText(report));
        reporter.Uninstall();
        Assert.False(reporter.IsInstalled);
    }

    [Fact]
    public void WithoutADataFolder_ReportsGoToTheLog()
    {
        string marker = Guid.NewGuid().ToString("N");
        using var log = new LogCapture(marker);
        Assert.Null(new LocalCrashReporter(null).Report(new Exception("line one\nline two " + marker)));
        string line = Assert.Single(log.Errors);
        // The message contains a line break, yet the log entry must stay on one line.
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// Throws and catches the exception to give it a stack trace, which one that was merely
    /// constructed lacks. The report test looks for this method's name in that trace.
    /// </summary>
    private static Exception Thrown(Exception e)
    {
        try
        {
            throw e;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
