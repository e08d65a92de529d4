/*
 * Runs the executable against data folders that fail in different ways and checks that it still
 * exits with 0 and explains itself without a stack trace. The failures are real ones made with the
 * file system: a file in a parent's place, immutable files and links to a device that refuses
 * writes. Cases that need something the machine may lack are skipped. The last test checks the
 * permissions of a folder the app creates itself.
 */
using Marrowfen.Engine.Tests.Preferences;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>The executable with a data folder it cannot create, cannot write, or that sits on a full disk.</summary>
public class DataFolderTests
{
    [Fact]
    public void DataFolder_ParentIsAFile_RunsInMemoryAndSaysWhereAndWhy()
    {
        string dir = AppProcess.TempDir();
        // A path below a plain file cannot be created by any user, root included, so this case
        // needs no special rights.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        string data = Path.Combine(dir, "file", "data");

        var (code, output) = AppProcess.Run(data, "--headless", "--frames", "30");

        Assert.True(code == 0, output);
        Assert.Single(output.Split('\n'), l => l.Contains($"the data folder {data} cannot be created", StringComparison.Ordinal));
        // This is how a .NET stack trace line begins, so its absence means the failure was
        // reported as a message and not as an exception dump.
        Assert.DoesNotContain("   at ", output);
        Assert.Contains("headless run finished after 30 frames, 0 errors", output);
    }

    [SkippableFact]
    public void DataFolder_ReadOnlyWithASave_ReadsItAndSaysChangesAreNotKept()
    {
        string dir = AppProcess.TempDir();
        // The first run has to come before the freeze: it creates the files that the second one
        // reads.
        var (first, firstOutput) = AppProcess.Run(dir, "--headless", "--frames", "30");
        Assert.True(first == 0, firstOutput);
        // The files are listed beside the folder because an immutable folder only stops entries
        // being added or removed; its files could still be written.
        string[] paths = [.. Directory.GetFiles(dir), dir];
        using var frozen = Immutable.TryMake(paths);
        Skip.If(frozen is null, "chattr +i is not available here, so no folder can be made read-only for root");
        var (code, output) = AppProcess.Run(dir, "--headless", "--frames", "30");
        Assert.True(code == 0, output);
        Assert.Contains("settings and the save were read from it", output);
        Assert.DoesNotContain("   at ", output);
    }

    [SkippableFact]
    public void DataFolder_OnAFullDisk_TheGameRunsOn_WithOneNoticePerFile()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        string dir = AppProcess.TempDir();
        // Opening /dev/full works and writing to it fails with no space left, which is how a full
        // disk behaves.
        File.CreateSymbolicLink(Path.Combine(dir, "marrowfen.log"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(dir, "analytics.jsonl"), "/dev/full");
        // Walks to the light switch, presses it and loses the day: log lines, events and a save.
        string script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "sandbox-lost-day.txt");

        var (code, output) = AppProcess.Run(dir, "--headless", "--scene", "6", "--input-script", script);

        Assert.True(code == 0, output);
        Assert.DoesNotContain("   at ", output);
        // The log itself cannot hold the notice, so it is looked for in the output, where it must
        // appear exactly once however many lines fail.
        Assert.Single(output.Split('\n'), l => l.Contains("cannot write to the log file", StringComparison.Ordinal));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void DataFolder_ItCreates_IsPrivateToTheUser()
    {
        // TempDir makes its folder itself, so the path goes one level deeper to a folder that the
        // app has to create.
        string dir = Path.Combine(AppProcess.TempDir(), "new");
        var (code, output) = AppProcess.Run(dir, "--headless", "--frames", "30");
        Assert.True(code == 0, output);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        foreach (string file in Directory.GetFiles(dir))
            Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), file);
    }
}
