/*
 * Turns the bytes of a RIFF/WAVE file into an AudioClip of interleaved float samples. Load gathers
 * the stream into memory and passes it to Decode, which walks the chunks, remembers what the
 * format chunk says and hands the first data chunk to DecodeSamples for checking and conversion.
 * No state is kept between calls. TryLoad wraps the path version of Load for callers that want a
 * message rather than an exception.
 */
using System.Buffers.Binary;

namespace Marrowfen.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: PCM 8, 16, 24 and 32 bit, IEEE float 32 and 64 bit, plain or extensible headers.
/// Anything damaged or unsupported is a <see cref="WavFormatException"/> with a readable reason;
/// no input makes the reader index out of range or allocate more than the file declares and holds.
/// </summary>
public static class WavLoader
{
    /// <summary>Files above this are refused rather than read into memory.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Codes found in the first field of the format chunk. The extensible one is only a marker:
    /// Decode replaces it with the code held in the sub-format, so DecodeSamples accepts just the
    /// other two.
    /// </summary>
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Loads a file; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Load(stream, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Reads from the stream's current position to its end and leaves the stream open; the name is
    /// used for the clip and as the prefix of error messages.
    /// </summary>
    public static AudioClip Load(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // A seekable stream that is too long is refused before a byte is read; for other streams
        // the running total in the loop enforces the same limit.
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
            throw new WavFormatException($"{name}: file is larger than {MaxFileBytes} bytes");
        using var ms = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            // Checked before the write, so the buffer never holds more than the limit and its
            // length fits the int cast below.
            if (ms.Length + n > MaxFileBytes) throw new WavFormatException($"{name}: file is larger than {MaxFileBytes} bytes");
            ms.Write(chunk, 0, n);
        }
        // GetBuffer avoids a second copy of the file, but the array may be longer than what was
        // written, hence the cut to Length.
        return Decode(ms.GetBuffer().AsSpan(0, (int)ms.Length), name);
    }

    /// <summary>Loads a file, reporting any failure (missing, unreadable, damaged) as text instead of throwing.</summary>
    public static bool TryLoad(string path, out AudioClip? clip, out string? error)
    {
        try
        {
            clip = Load(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is WavFormatException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            clip = null;
            // Format errors already start with the clip's name; the others get the path put in
            // front.
            error = e is WavFormatException ? e.Message : $"{path}: {e.Message}";
            return false;
        }
    }

    public static AudioClip Decode(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12) throw new WavFormatException($"{name}: too short to be a WAV file ({file.Length} bytes)");
        if (!file[..4].SequenceEqual("RIFF"u8)) throw new WavFormatException($"{name}: not a RIFF file");
        if (!file.Slice(8, 4).SequenceEqual("WAVE"u8)) throw new WavFormatException($"{name}: RIFF file is not WAVE");

        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint rate = 0;
        int pos = 12;
        // A chunk header takes 8 bytes (id and size), so a shorter leftover at the end of the file
        // is ignored.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // Held as long so that comparing it with the unsigned 32-bit size cannot wrap; a size
            // that passes the comparison also fits the int casts used for slicing.
            long available = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available) throw new WavFormatException($"{name}: format chunk is damaged");
                var f = file.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format read below starts at byte 24, beyond the 16 bytes checked so
                    // far.
                    if (size < 40) throw new WavFormatException($"{name}: extensible format chunk is too short");
                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new WavFormatException($"{name}: data chunk comes before the format chunk");
                if (size > available)
                    throw new WavFormatException($"{name}: data chunk is truncated ({size} bytes declared, {available} present)");
                // The first data chunk ends the walk, so chunks after it are not looked at.
                return DecodeSamples(file.Slice(body, (int)size), name, format, channels, rate, bits, blockAlign);
            }
            // Chunks are padded to an even length.
            long next = body + (long)size + (size & 1);
            // A skipped chunk of 5 bytes moves on by 6. The sum is a long because a declared size
            // can approach 4 GiB; one that runs past the end stops the walk, and the exception
            // below then names the missing chunk.
            if (next > file.Length) break;
            pos = (int)next;
        }
        throw new WavFormatException(haveFormat ? $"{name}: no data chunk" : $"{name}: no format chunk");
    }

    private static AudioClip DecodeSamples(ReadOnlySpan<byte> data, string name, ushort format, ushort channels, uint rate, ushort bits, ushort blockAlign)
    {
        // The header fields are checked here, before any of them is used to size an array or to
        // divide.
        if (channels is < 1 or > AudioClip.MaxChannels) throw new WavFormatException($"{name}: unsupported channel count {channels}");
        if (rate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency) throw new WavFormatException($"{name}: unsupported sample rate {rate} Hz");
        bool ok = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!ok) throw new WavFormatException($"{name}: unsupported encoding (format {format}, {bits} bits)");
        int bytesPerSample = bits / 8;
        // Stereo 16 bit must declare 4, for example. The match also guarantees a divisor of at
        // least 1 for the frame count.
        if (blockAlign != bytesPerSample * channels)
            throw new WavFormatException($"{name}: block size {blockAlign} does not match {channels} channels of {bits} bits");

        // A partial last frame (a writer cut short) is dropped.
        int frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, giving -1 up to just below 1. 8 bit is
            // unsigned around 128, so 0 becomes -1 and 128 becomes 0. For 24 bit, shifting up and
            // back down by 8 spreads the sign bit: FF FF FF becomes -1, not 16777215. A 64-bit
            // float too large for a float turns infinite in the cast and Sanitize makes it 0.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => Sanitize((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
        return AudioClip.Create(name, samples, channels, (int)rate);
    }

    // NaN or infinite samples would poison the whole mix.
    private static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
