using System.Security.Cryptography;
using System.Text;
using Marrowfen.Engine;

namespace Marrowfen.Content.Caching;

/// <summary>
/// One generated asset kept on disk: a header naming the format, the asset's key hash echoed, the payload and a hash of
/// the payload. Anything that does not check out (short, cut, flipped bits, another key's file) reads as absent, so
/// the caller makes the asset again and writes a sound file over the bad one.
/// </summary>
public static class AssetCacheFile
{
    private static readonly byte[] Magic = "MFAC"u8.ToArray();
    // Bumped when the layout below changes: older files then read as absent.
    private const int FormatVersion = 1;
    private const int HashBytes = 32;
    private const int HeaderBytes = 4 + 4 + HashBytes + 8;

    /// <summary>The key's hash as a file name: hex of SHA-256 over the key text.</summary>
    public static string FileName(string key, string extension) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key))) + extension;

    /// <summary>The payload stored for <paramref name="key"/> at <paramref name="path"/>, or null when there is none or it is damaged.</summary>
    public static byte[]? Read(string path, string key) =>
        ReadAny(path) is { } file && file.KeyHash.AsSpan().SequenceEqual(KeyHash(key)) ? file.Payload : null;

    /// <summary>The key hash and payload of a sound file at <paramref name="path"/>, whatever its key; null when there is none or it is damaged.</summary>
    public static (byte[] KeyHash, byte[] Payload)? ReadAny(string path)
    {
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var span = file.AsSpan();
        if (span.Length < HeaderBytes + HashBytes || !span[..4].SequenceEqual(Magic)) return null;
        if (BitConverter.ToInt32(span[4..8]) != FormatVersion) return null;
        long length = BitConverter.ToInt64(span.Slice(8 + HashBytes, 8));
        if (length < 0 || length != span.Length - HeaderBytes - HashBytes) return null;
        var payload = span.Slice(HeaderBytes, (int)length);
        if (!span[^HashBytes..].SequenceEqual(SHA256.HashData(payload))) return null;
        return (span.Slice(8, HashBytes).ToArray(), payload.ToArray());
    }

    /// <summary>
    /// Stores <paramref name="payload"/> for <paramref name="key"/>: written beside the target and moved over it, so a
    /// reader never sees half a file. False (and nothing left behind) when the folder cannot be written.
    /// </summary>
    public static bool Write(string path, string key, ReadOnlySpan<byte> payload)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            // Private to the player like the rest of the data folder.
            PrivateFiles.CreateFolder(Path.GetDirectoryName(path)!);
            using (var stream = PrivateFiles.CreateNew(temp))
            {
                stream.Write(Magic);
                stream.Write(BitConverter.GetBytes(FormatVersion));
                stream.Write(KeyHash(key));
                stream.Write(BitConverter.GetBytes((long)payload.Length));
                stream.Write(payload);
                stream.Write(SHA256.HashData(payload));
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    /// <summary>What a file stores to say which key it holds.</summary>
    public static byte[] KeyHash(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));
}
