/*
 * Drives the static Log and a LocalAnalytics instance against real files, first on a device that
 * refuses writes and then in a fresh folder. The full-disk tests put a symbolic link to /dev/full
 * where the file belongs, so the ordinary write path meets the failure. They then check that
 * content survives elsewhere and that the failure is reported once.
 */
using Marrowfen.Engine.Services;
using Marrowfen.Engine.Tests.Preferences;

namespace Marrowfen.Engine.Tests.Diagnostics;

/// <summary>The log and analytics files on a disk that is full: /dev/full refuses every write with ENOSPC.</summary>
public class LogFileTests
{
    [SkippableFact]
    public void FullDisk_LogLinesAreDropped_WithOneNoticeOnStderr()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        using var dir = new TestDirectory();
        string path = dir.File("marrowfen.log");
        // The link has the name the log opens, so opening works as usual and the error comes only
        // when data is written.
        File.CreateSymbolicLink(path, "/dev/full");
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        try
        {
            Log.OpenFile(path);
            Log.Error("Preferences: could not write the save");
            Log.Error("a second line");
            Log.Debug("and a third");
        }
        finally
        {
            // Log is static, so it is closed here even when an assertion or write throws;
            // otherwise later tests would inherit the open file.
            Log.CloseFile();
            Console.SetError(previous);
        }
        string text = stderr.ToString();
        Assert.Contains("Preferences: could not write the save", text);
        Assert.Contains("a second line", text);
        Assert.Single(text.Split('\n'), line => line.Contains("cannot write to the log file", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void FullDisk_AnalyticsEventsStayInMemory_WithOneNotice()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        using var dir = new TestDirectory();
        File.CreateSymbolicLink(dir.File(LocalAnalytics.FileName), "/dev/full");
        var analytics = new LocalAnalytics(dir.Path, collectionEnabled: true);
        using var log = new LogCapture("Analytics: cannot append");

        analytics.LogEvent("login");
        analytics.LogEvent("day_lost");

        Assert.Equal(["login", "day_lost"], analytics.Events);
        // Two events fail to append, yet one error line is expected, so the notice must not repeat
        // per event.
        Assert.Single(log.Errors);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void LogFile_IsCreatedPrivateToTheUser()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        using var dir = new TestDirectory();
        // The test does not create "logs", so OpenFile has to, which lets the folder's mode be
        // checked too.
        string path = dir.File("logs/marrowfen.log");
        Log.OpenFile(path);
        Log.Debug("a line");
        Log.CloseFile();
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(path));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(dir.File("logs")));
    }
}
