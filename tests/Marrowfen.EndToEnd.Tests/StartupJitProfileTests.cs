/*
 * Runs the app headless for 30 frames and inspects the start-up record it leaves somewhere under
 * the cache folder. One test checks a first run's record; the other damages that record and starts
 * again in the same data folder, so the second run meets the bad file. Both find it by name
 * through all subfolders and need exactly one match.
 */
namespace Marrowfen.EndToEnd.Tests;

/// <summary>The record of the code a start compiles, kept in the data folder's cache for the next start.</summary>
public class StartupJitProfileTests
{
    private const string RecordName = "startup.jitprofile";

    [Fact]
    public void StartupJitProfile_AppRun_LeavesRecordInCacheFolder()
    {
        string dir = AppProcess.TempDir();

        var (code, output) = AppProcess.Run(dir, "--headless", "--frames", "30");

        Assert.True(code == 0, output);
        string record = Assert.Single(Directory.GetFiles(Path.Combine(dir, "cache"), RecordName, SearchOption.AllDirectories));
        Assert.True(new FileInfo(record).Length > 0, "the record is empty");
        // GetUnixFileMode throws on Windows, hence the guard; elsewhere the owner alone may read
        // and write the record.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(record));
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("empty")]
    [InlineData("cut short")]
    public void StartupJitProfile_DamagedRecord_StartsCleanAndWritesNewRecord(string damage)
    {
        string dir = AppProcess.TempDir();
        var (first, firstOutput) = AppProcess.Run(dir, "--headless", "--frames", "30");
        Assert.True(first == 0, firstOutput);
        string record = Assert.Single(Directory.GetFiles(Path.Combine(dir, "cache"), RecordName, SearchOption.AllDirectories));
        byte[] good = File.ReadAllBytes(record);
        // The fixed seed makes the same 4096 noise bytes each run; the default arm, "cut short",
        // keeps the first third.
        byte[] bad = damage switch
        {
            "noise" => new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 4096),
            "empty" => [],
            _ => good[..(good.Length / 3)],
        };
        File.WriteAllBytes(record, bad);

        var (code, output) = AppProcess.Run(dir, "--headless", "--frames", "30");

        Assert.True(code == 0, output);
        Assert.Contains("headless run finished after 30 frames, 0 errors", output);
        // .NET stack trace lines start this way, so a printed exception fails the test even when
        // the exit code is 0.
        Assert.DoesNotContain("   at ", output);
        Assert.NotEqual(bad, File.ReadAllBytes(record));
    }
}
