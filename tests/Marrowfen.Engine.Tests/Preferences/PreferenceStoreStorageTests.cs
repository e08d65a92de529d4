/*
 * Runs the store against storage that refuses writes and checks what it still offers. Two tests
 * freeze a folder with chattr and are skipped where that is not possible; another caps the
 * database file at its current size to imitate a full disk. The last one checks Unix file modes.
 * LogCapture is started just before the step that should log an error, with a marker that keeps
 * out lines from parallel tests.
 */
using Marrowfen.Engine.Preferences;

namespace Marrowfen.Engine.Tests.Preferences;

/// <summary>The store on a file system that will not take its writes: read-only, full, or shared with other users.</summary>
public class PreferenceStoreStorageTests
{
    private const string SaveKey = "Marrowfen_Settings";
    private const string Save = "{\"DaysLeft\":2}";

    [SkippableFact]
    public void ReadOnlyFolder_WithAValidSave_IsReadAndChangesStayInMemory()
    {
        using var dir = new TestDirectory();
        using (var store = new PreferenceStore(dir.Path))
        {
            store.SetString(SaveKey, Save);
            store.SetFloat("Volume", 0.4f);
        }
        string[] files = Directory.GetFiles(dir.Path);
        // Declared after dir, so it is disposed first: the immutable flag has to be gone before
        // TestDirectory can delete the folder.
        using var frozen = Immutable.TryMake([.. files, dir.Path]);
        Skip.If(frozen is null, "chattr +i is not available here, so no folder can be made read-only for root");

        using var log = new LogCapture(dir.Path);
        using var readOnly = new PreferenceStore(dir.Path);
        Assert.Equal(PreferenceStoreMode.ReadOnly, readOnly.Mode);
        Assert.Equal(Save, readOnly.GetString(SaveKey));
        Assert.Equal(0.4f, readOnly.GetFloat("Volume"));
        Assert.Contains(log.Errors, e => e.Contains("cannot be written", StringComparison.Ordinal));

        readOnly.SetInt("Quality", 3);
        Assert.Equal(3, readOnly.GetInt("Quality"));
        // In read-only mode a change held in memory does not count as unwritten.
        Assert.False(readOnly.HasUnwrittenChanges);
        Assert.Equal(files.OrderBy(f => f), Directory.GetFiles(dir.Path).OrderBy(f => f));
    }

    [SkippableFact]
    public void ReadOnlyFolder_WithoutAFile_StartsInMemory()
    {
        using var dir = new TestDirectory();
        using var frozen = Immutable.TryMake(dir.Path);
        Skip.If(frozen is null, "chattr +i is not available here, so no folder can be made read-only for root");

        using var store = new PreferenceStore(dir.Path);
        Assert.Equal(PreferenceStoreMode.InMemory, store.Mode);
        store.SetString(SaveKey, Save);
        Assert.Equal(Save, store.GetString(SaveKey));
    }

    [Fact]
    public void FullDisk_AFailedWriteIsKeptForTheSession_AndReportedUntilItIsWritten()
    {
        using var dir = new TestDirectory();
        using var store = new PreferenceStore(dir.Path);
        store.SetString(SaveKey, Save);
        // From here the file cannot grow, so the 65,536-character value below has no room while
        // the short save still fits.
        store.LimitFileToCurrentSize();
        string big = new('x', 64 * 1024);

        using var log = new LogCapture("could not write " + SaveKey);
        store.SetString(SaveKey, big);
        Assert.Equal(big, store.GetString(SaveKey));
        Assert.True(store.HasUnwrittenChanges);
        Assert.Single(log.Errors);

        // A write of another key does not make the lost save look written.
        store.SetInt("Quality", 1);
        Assert.True(store.HasUnwrittenChanges);
        // Only a successful write of the key that failed clears the flag.
        store.SetString(SaveKey, Save);
        Assert.False(store.HasUnwrittenChanges);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void NewStore_FileAndItsLogs_ArePrivateToTheUser()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        using var dir = new TestDirectory();
        string folder = dir.File("data");
        // The folder does not exist yet, so its mode comes from the store and not from
        // TestDirectory.
        using var store = new PreferenceStore(folder);
        store.SetInt("Quality", 1);

        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(folder));
        // The store must still be open here, because SQLite normally removes the -wal and -shm
        // files when the last connection closes.
        foreach (string name in new[] { PreferenceStore.FileName, PreferenceStore.FileName + "-wal", PreferenceStore.FileName + "-shm" })
            Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Path.Combine(folder, name)));
    }
}
