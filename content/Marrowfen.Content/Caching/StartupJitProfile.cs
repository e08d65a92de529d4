using System.Runtime;
using System.Security.Cryptography;
using Marrowfen.Engine;

namespace Marrowfen.Content.Caching;

/// <summary>
/// Records which methods a run compiles and, on the next start of the same build, compiles them ahead on spare cores
/// while the menu shows, so the building's first load does not wait for the compiler. The record sits in the asset
/// cache's folder for this build: a new build starts a new one, and no data folder or disk cache means no record.
/// A build may ship a record beside its executable, made when it was published or built, with the SHA-256 of its
/// bytes in a second file: the very first start of that build takes it when the cache holds none, so even that start compiles
/// ahead. A shipped record whose checksum does not hold is left where it is and the run records its own.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>The shipped record's checksum file: the record's file name and this.</summary>
    public const string ChecksumExtension = ".sha256";

    // A record holds a few thousand methods in some tens of kilobytes; anything far larger is not one.
    private const long LargestShippedRecord = 16L << 20;

    private static int _started;

    /// <summary>Where the cache's record came from when a run began.</summary>
    public enum RecordSource
    {
        /// <summary>The cache held a record from an earlier start: it is replayed.</summary>
        Kept,
        /// <summary>The cache held none and the build's shipped record checked out: it was copied in and is replayed.</summary>
        Shipped,
        /// <summary>Nothing to replay: an empty private file the run writes its record into.</summary>
        New,
        /// <summary>As <see cref="New"/>, and the build's shipped record could not be read or did not check out, so it was not taken.</summary>
        ShippedRefused,
    }

    /// <summary>The record a build ships, beside the executable.</summary>
    public static string ShippedRecord => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>
    /// Starts recording (and replaying the record the last run left, or the build's shipped one), once a process: a
    /// second start would cut the record short.
    /// </summary>
    /// <param name="dataRoot">the data folder, before the services have opened it: the sooner the replay starts, the more it is ahead</param>
    /// <returns>where the replayed record came from; null when there is nowhere to keep one or recording already runs</returns>
    public static RecordSource? Start(string? dataRoot) => Start(dataRoot, ShippedRecord);

    /// <summary>As <see cref="Start(string?)"/>, with the shipped record at <paramref name="shipped"/> (null: none).</summary>
    public static RecordSource? Start(string? dataRoot, string? shipped)
    {
        string? folder = GeneratedAssets.FolderUnder(dataRoot);
        if (folder is null || Volatile.Read(ref _started) != 0) return null;
        RecordSource source;
        try
        {
            source = Prepare(folder, shipped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (Interlocked.Exchange(ref _started, 1) != 0) return null;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return source;
    }

    /// <summary>The log's line for a start that took the shipped record or refused it; null for the others.</summary>
    public static string? Describe(RecordSource? source) => source switch
    {
        RecordSource.Shipped => "The start-up compile record shipped with this build is replayed on its first start.",
        RecordSource.ShippedRefused => "The start-up compile record shipped with this build cannot be read or does not match its checksum and is not used; this start records its own.",
        _ => null,
    };

    /// <summary>
    /// Makes <paramref name="folder"/>'s record ready for the runtime, private to the user: the one there is kept; an
    /// empty or missing one is replaced by <paramref name="shipped"/> when that checks out against its checksum file,
    /// else left (or made) empty.
    /// </summary>
    /// <exception cref="IOException">the folder or its record cannot be created</exception>
    public static RecordSource Prepare(string folder, string? shipped)
    {
        ArgumentNullException.ThrowIfNull(folder);
        PrivateFiles.CreateFolder(folder);
        string record = Path.Combine(folder, FileName);
        var existing = new FileInfo(record);
        // An empty file is one a run made and ended before the runtime wrote into it.
        if (existing.Exists && existing.Length > 0)
        {
            // The runtime writes over the record and keeps its mode.
            PrivateFiles.Restrict(record);
            return RecordSource.Kept;
        }
        bool refused = false;
        if (shipped is not null && File.Exists(shipped))
        {
            if (ReadChecked(shipped) is not { } bytes) refused = true;
            else if (TryPlace(record, bytes)) return RecordSource.Shipped;
        }
        if (!File.Exists(record)) PrivateFiles.CreateNew(record).Dispose();
        else PrivateFiles.Restrict(record);
        return refused ? RecordSource.ShippedRefused : RecordSource.New;
    }

    // Written beside and moved in, so a start that stops halfway leaves no half record.
    private static bool TryPlace(string record, byte[] bytes)
    {
        string part = record + "." + Environment.ProcessId + ".part";
        try
        {
            using (var stream = PrivateFiles.CreateNew(part)) stream.Write(bytes);
            File.Move(part, record, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(part);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // The shipped record's bytes when its checksum file names their SHA-256; null when either is missing or they differ.
    private static byte[]? ReadChecked(string shipped)
    {
        try
        {
            var info = new FileInfo(shipped);
            if (!info.Exists || info.Length == 0 || info.Length > LargestShippedRecord) return null;
            string expected = File.ReadAllText(shipped + ChecksumExtension).Trim();
            byte[] bytes = File.ReadAllBytes(shipped);
            return string.Equals(Convert.ToHexString(SHA256.HashData(bytes)), expected, StringComparison.OrdinalIgnoreCase) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
