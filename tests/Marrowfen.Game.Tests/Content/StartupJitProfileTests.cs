/*
 * Exercises the choice of start-up record with real files in a temporary folder that holds a cache
 * and a build directory. The main test takes its cases from a table: it lays out the cache, lets
 * Ship write a sound or damaged record with its checksum, calls Prepare, and compares both the
 * reported source and the bytes left in the cache. Two further tests cover a shipped path with no
 * file behind it and the build's files staying untouched.
 */
using System.Security.Cryptography;
using Marrowfen.Content.Caching;
using Marrowfen.Engine;
using static Marrowfen.Content.Caching.StartupJitProfile;

namespace Marrowfen.Game.Tests.Content;

/// <summary>
/// The start-up compile record made ready before the runtime replays it: the cache's own record first, else the one
/// the build ships when its checksum holds, else an empty record the run fills.
/// </summary>
public sealed class StartupJitProfileTests : IDisposable
{
    public enum Cache { Missing, Empty, Recorded }

    public enum Shipped { None, Sound, BytesChanged, CutShort, ChecksumMissing, ChecksumOfOtherFile, RecordEmpty }

    private static readonly byte[] CacheRecord = [1, 2, 3, 4, 5, 6, 7, 8];
    /// <summary>
    /// The fixed seed gives the same 2000 bytes on each run.
    /// </summary>
    private static readonly byte[] ShippedBytes = new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 2000);

    /// <summary>
    /// xUnit creates a new instance for each case, so no two cases share a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfen-test-" + Guid.NewGuid().ToString("N"));

    private string Folder => Path.Combine(_dir, "cache");

    private string Record => Path.Combine(Folder, FileName);

    private string ShippedRecordPath => Path.Combine(_dir, "build", FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<Cache, Shipped, RecordSource> Cases => new()
    {
        { Cache.Missing, Shipped.None, RecordSource.New },
        { Cache.Missing, Shipped.Sound, RecordSource.Shipped },
        { Cache.Empty, Shipped.Sound, RecordSource.Shipped },
        { Cache.Recorded, Shipped.Sound, RecordSource.Kept },
        { Cache.Recorded, Shipped.BytesChanged, RecordSource.Kept },
        { Cache.Missing, Shipped.BytesChanged, RecordSource.ShippedRefused },
        { Cache.Missing, Shipped.CutShort, RecordSource.ShippedRefused },
        { Cache.Empty, Shipped.ChecksumMissing, RecordSource.ShippedRefused },
        { Cache.Missing, Shipped.ChecksumOfOtherFile, RecordSource.ShippedRefused },
        { Cache.Missing, Shipped.RecordEmpty, RecordSource.ShippedRefused },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Prepare_CacheAndShippedRecord_ReplaysTheRecordThatChecksOut(Cache cache, Shipped shipped, RecordSource expected)
    {
        // For a missing cache even the folder is absent, so Prepare has to create it.
        if (cache != Cache.Missing)
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(Record, cache == Cache.Recorded ? CacheRecord : []);
        }
        if (shipped != Shipped.None) Ship(shipped);

        // Without a shipped record the path itself is null; a path that leads to no file is a
        // separate test.
        var source = Prepare(Folder, shipped == Shipped.None ? null : ShippedRecordPath);

        Assert.Equal(expected, source);
        // New and ShippedRefused both leave an empty record, so a refused file's bytes must not
        // reach the cache.
        byte[] replayed = expected switch
        {
            RecordSource.Kept => CacheRecord,
            RecordSource.Shipped => ShippedBytes,
            _ => [],
        };
        Assert.Equal(replayed, File.ReadAllBytes(Record));
        // The record must be the only file left, with no checksum copy or temporary file beside
        // it.
        Assert.Equal([Record], Directory.GetFiles(Folder));
        if (!OperatingSystem.IsWindows()) Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Record));
    }

    [Fact]
    public void Prepare_ShippedRecordNamedButAbsent_StartsAnEmptyRecordWithoutRefusing()
    {
        // An absent file counts as nothing shipped, hence New and not ShippedRefused.
        Assert.Equal(RecordSource.New, Prepare(Folder, ShippedRecordPath));
        Assert.Empty(File.ReadAllBytes(Record));
    }

    [Fact]
    public void Prepare_ShippedRecordTaken_LeavesTheShippedFilesAsTheyWere()
    {
        Ship(Shipped.Sound);
        string checksum = File.ReadAllText(ShippedRecordPath + ChecksumExtension);

        Prepare(Folder, ShippedRecordPath);
        // The run writes its own record over the cache's copy, never over the build's.
        File.WriteAllBytes(Record, CacheRecord);

        Assert.Equal(ShippedBytes, File.ReadAllBytes(ShippedRecordPath));
        Assert.Equal(checksum, File.ReadAllText(ShippedRecordPath + ChecksumExtension));
        // The record written above is not empty, so it now wins over the shipped one.
        Assert.Equal(RecordSource.Kept, Prepare(Folder, ShippedRecordPath));
    }

    private void Ship(Shipped how)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ShippedRecordPath)!);
        // BytesChanged flips one bit of byte 1000 and keeps the length, so only the checksum can
        // reveal it. CutShort keeps the first 1000 of 2000 bytes.
        byte[] bytes = how switch
        {
            Shipped.BytesChanged => ShippedBytes.Select((b, i) => i == 1000 ? (byte)(b ^ 0x10) : b).ToArray(),
            Shipped.CutShort => ShippedBytes[..(ShippedBytes.Length / 2)],
            Shipped.RecordEmpty => [],
            _ => ShippedBytes,
        };
        File.WriteAllBytes(ShippedRecordPath, bytes);
        if (how == Shipped.ChecksumMissing) return;
        // Changed and shortened records get the checksum of the intact bytes and so do not match.
        // The empty record gets a matching checksum, so its refusal must come from being empty.
        byte[] summed = how == Shipped.ChecksumOfOtherFile ? CacheRecord : how == Shipped.RecordEmpty ? [] : ShippedBytes;
        // As the publish step writes it: upper-case hex and a line end.
        File.WriteAllText(ShippedRecordPath + ChecksumExtension, Convert.ToHexString(SHA256.HashData(summed)) + Environment.NewLine);
    }
}
