using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.Caching;

/// <summary>
/// Generated textures and sounds, made once per process and kept in the data folder's <c>cache/assets</c> so the next
/// start reads them instead of painting and synthesising them again. A key names an asset and everything that shapes it
/// that the code does not (a texture's size and seed); the code itself is covered by the generator stamp, the build
/// identities of the assemblies that generate, so a changed generator never reads an old file. Without a data folder,
/// or with the disk cache switched off, assets are only shared in memory.
/// Whoever receives a shared asset must not change it.
/// </summary>
public static class GeneratedAssets
{
    /// <summary>The folder under the data folder that holds the cached files, one subfolder per generator stamp.</summary>
    public const string FolderName = "cache/assets";

    private const string TextureExtension = ".tex";
    private const string ClipExtension = ".clips";

    private static readonly ConcurrentDictionary<string, Lazy<object>> Made = new(StringComparer.Ordinal);
    // Assets decoded ahead by Prefetch, by file path, with the key hash their file holds.
    private static readonly ConcurrentDictionary<string, (byte[] KeyHash, object Asset)> Prefetched = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, bool> PrunedRoots = new(StringComparer.Ordinal);
    private static long _providingTicks;
    private static int _generated;
    private static int _read;
    private static int _writeFailed;

    [ThreadStatic]
    private static int _depth;

    /// <summary>Identifies the generating code: the build identities of the engine's and the content's assemblies.</summary>
    public static string GeneratorStamp { get; } = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(
        typeof(ProceduralTextures).Assembly.ManifestModule.ModuleVersionId.ToString("N") + typeof(GeneratedAssets).Assembly.ManifestModule.ModuleVersionId.ToString("N"))))[..16];

    /// <summary>Whether assets are read from and written to the data folder (on by default).</summary>
    public static bool DiskEnabled { get; set; } = true;

    /// <summary>Time spent providing assets not yet in memory (generating them or reading them from disk).</summary>
    public static TimeSpan ProvidingTime => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _providingTicks));

    /// <summary>Assets generated since the process started.</summary>
    public static int Generated => Volatile.Read(ref _generated);

    /// <summary>Assets read from the disk cache since the process started.</summary>
    public static int ReadFromDisk => Volatile.Read(ref _read);

    /// <summary>The current stamp's folder, or null when there is no data folder or the disk cache is off.</summary>
    public static string? Folder
    {
        get
        {
            return FolderUnder(Application.PersistentDataPath);
        }
    }

    /// <summary>The current stamp's folder under the data folder <paramref name="root"/>, or null when there is none or the disk cache is off.</summary>
    public static string? FolderUnder(string? root) => !DiskEnabled || string.IsNullOrEmpty(root) ? null : Path.Combine(root, FolderName, GeneratorStamp);

    /// <summary>The texture stored under <paramref name="key"/>, made by <paramref name="make"/> only when neither memory nor disk has it.</summary>
    public static Texture2D Texture(string key, Func<Texture2D> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return (Texture2D)Get("texture|" + key, TextureExtension, make, WriteTexture, ReadTexture);
    }

    /// <summary>The sound stored under <paramref name="key"/>.</summary>
    public static AudioClip Clip(string key, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return Clips(key, () => [make()])[0];
    }

    /// <summary>The set of sounds stored under <paramref name="key"/> (variants of one sound).</summary>
    public static AudioClip[] Clips(string key, Func<AudioClip[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return (AudioClip[])Get("clips|" + key, ClipExtension, make, WriteClips, ReadClips);
    }

    /// <summary>Forgets what this process made or read ahead (the disk cache stays): the next request reads or makes it again.</summary>
    public static void ForgetMemory()
    {
        Made.Clear();
        Prefetched.Clear();
    }

    /// <summary>
    /// Reads and decodes the cache folder's files on worker threads, so the scene being built finds its assets ready
    /// instead of reading them one after the other. A file that does not check out is left for the request to redo.
    /// </summary>
    public static Task Prefetch()
    {
        string? folder = Folder;
        if (folder is null || !Directory.Exists(folder)) return Task.CompletedTask;
        return Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(Directory.GetFiles(folder), file =>
                {
                    object? asset = null;
                    if (AssetCacheFile.ReadAny(file) is not { } read) return;
                    if (file.EndsWith(TextureExtension, StringComparison.Ordinal)) asset = TryRead(ReadTexture, read.Payload);
                    else if (file.EndsWith(ClipExtension, StringComparison.Ordinal)) asset = TryRead(ReadClips, read.Payload);
                    if (asset is not null) Prefetched.TryAdd(file, (read.KeyHash, asset));
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The folder went away or cannot be listed: requests read or make their assets themselves.
            }
        });
    }

    private static object Get<T>(string key, string extension, Func<T> make, Func<T, byte[]> write, Func<byte[], T?> read) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        return Made.GetOrAdd(key, k => new Lazy<object>(() => Provide(k, extension, make, write, read))).Value;
    }

    private static T Provide<T>(string key, string extension, Func<T> make, Func<T, byte[]> write, Func<byte[], T?> read) where T : class
    {
        // Only the outermost request is timed: a generator may ask for other assets.
        long start = _depth++ == 0 ? Stopwatch.GetTimestamp() : 0;
        try
        {
            string? folder = Folder;
            string? path = folder is null ? null : Path.Combine(folder, AssetCacheFile.FileName(key, extension));
            if (path is not null && Prefetched.TryRemove(path, out var ahead) && ahead.Asset is T ready && ahead.KeyHash.AsSpan().SequenceEqual(AssetCacheFile.KeyHash(key)))
            {
                Interlocked.Increment(ref _read);
                return ready;
            }
            if (path is not null && AssetCacheFile.Read(path, key) is { } payload && TryRead(read, payload) is { } cached)
            {
                Interlocked.Increment(ref _read);
                return cached;
            }
            var made = make();
            Interlocked.Increment(ref _generated);
            if (path is not null)
            {
                PruneOtherStamps(folder!);
                if (!AssetCacheFile.Write(path, key, write(made)) && Interlocked.Exchange(ref _writeFailed, 1) == 0)
                    Log.Debug($"The generated asset cache in {folder} could not be written; assets are made again on the next start.");
            }
            return made;
        }
        finally
        {
            if (--_depth == 0) Interlocked.Add(ref _providingTicks, Stopwatch.GetTimestamp() - start);
        }
    }

    private static T? TryRead<T>(Func<byte[], T?> read, byte[] payload) where T : class
    {
        try
        {
            return read(payload);
        }
        catch (Exception e) when (e is ArgumentException or EndOfStreamException or IndexOutOfRangeException or DecoderFallbackException or OverflowException)
        {
            // The file checked out but holds nonsense (written by a faulty build): make the asset again.
            return null;
        }
    }

    // Files of other generator stamps can never be read again: the first write of a process clears them away.
    private static void PruneOtherStamps(string folder)
    {
        string root = Path.GetDirectoryName(folder)!;
        if (!PrunedRoots.TryAdd(root, true) || !Directory.Exists(root)) return;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(root))
            {
                if (!string.Equals(Path.GetFileName(dir), GeneratorStamp, StringComparison.Ordinal)) Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static byte[] WriteTexture(Texture2D tex)
    {
        var name = Encoding.UTF8.GetBytes(tex.Name ?? "");
        var pixels = MemoryMarshal.AsBytes(tex.Pixels.AsSpan());
        var data = new byte[4 * 4 + name.Length + pixels.Length];
        var s = data.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(s, tex.Width);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], tex.Height);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], (int)tex.FilterMode | (int)tex.WrapMode << 8);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], name.Length);
        name.CopyTo(s[16..]);
        pixels.CopyTo(s[(16 + name.Length)..]);
        return data;
    }

    private static Texture2D? ReadTexture(byte[] data)
    {
        var s = data.AsSpan();
        int w = BinaryPrimitives.ReadInt32LittleEndian(s), h = BinaryPrimitives.ReadInt32LittleEndian(s[4..]);
        int modes = BinaryPrimitives.ReadInt32LittleEndian(s[8..]), nameLength = BinaryPrimitives.ReadInt32LittleEndian(s[12..]);
        if (w <= 0 || h <= 0 || nameLength < 0 || (long)w * h * 4 != s.Length - 16L - nameLength) return null;
        var filter = (FilterMode)(modes & 0xff);
        var wrap = (WrapMode)(modes >> 8);
        if (!Enum.IsDefined(filter) || !Enum.IsDefined(wrap)) return null;
        var tex = new Texture2D(w, h) { Name = Encoding.UTF8.GetString(s.Slice(16, nameLength)), FilterMode = filter, WrapMode = wrap };
        s[(16 + nameLength)..].CopyTo(MemoryMarshal.AsBytes(tex.Pixels.AsSpan()));
        tex.Apply();
        return tex;
    }

    private static byte[] WriteClips(AudioClip[] clips)
    {
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer, Encoding.UTF8);
        w.Write(clips.Length);
        foreach (var clip in clips)
        {
            var samples = new float[clip.Samples * clip.Channels];
            clip.GetData(samples, 0);
            w.Write(clip.Name ?? "");
            w.Write(clip.Channels);
            w.Write(clip.Frequency);
            w.Write(samples.Length);
            w.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
        }
        w.Flush();
        return buffer.ToArray();
    }

    private static AudioClip[]? ReadClips(byte[] data)
    {
        using var r = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
        int count = r.ReadInt32();
        if (count <= 0 || count > 1024) return null;
        var clips = new AudioClip[count];
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString();
            int channels = r.ReadInt32(), frequency = r.ReadInt32(), length = r.ReadInt32();
            if (length < 0 || (long)length * 4 > data.Length - r.BaseStream.Position) return null;
            var samples = new float[length];
            if (r.Read(MemoryMarshal.AsBytes(samples.AsSpan())) != length * 4) return null;
            clips[i] = AudioClip.Create(name, samples, channels, frequency);
        }
        return r.BaseStream.Position == data.Length ? clips : null;
    }
}
