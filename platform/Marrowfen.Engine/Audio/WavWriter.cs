/*
 * Encodes a clip as a 44-byte header followed by a single data chunk in the chosen sample format.
 * Save prepares the folder and file, then hands the open stream to Write, which builds header and
 * body in memory and writes them in that order. Write leaves the stream open for its caller.
 */
using System.Buffers.Binary;

namespace Marrowfen.Engine.Audio;

/// <summary>Writes clips as plain RIFF/WAVE files (what the content scripts use to bake sounds).</summary>
public static class WavWriter
{
    public static void Save(AudioClip clip, string path, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        string? dir = Path.GetDirectoryName(path);
        // A bare file name has an empty directory part, which CreateDirectory would reject.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        Write(clip, stream, format);
    }

    public static void Write(AudioClip clip, Stream stream, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        int bytesPerSample = format switch
        {
            WavSampleFormat.Pcm8 => 1,
            WavSampleFormat.Pcm16 => 2,
            WavSampleFormat.Pcm24 => 3,
            _ => 4,
        };
        var samples = clip.Data;
        // Throws OverflowException when the byte count does not fit an int, rather than wrapping
        // to a wrong size.
        int dataBytes = checked(samples.Length * bytesPerSample);
        int pad = dataBytes & 1;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes but counts the pad byte, while the data
        // size further down does not. Three mono 8-bit samples give 3 data bytes, 1 pad and a RIFF
        // size of 40.
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), (uint)(36 + dataBytes + pad));
        "WAVE"u8.CopyTo(header.AsSpan(8));
        "fmt "u8.CopyTo(header.AsSpan(12));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), (ushort)(format == WavSampleFormat.Float32 ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(24), (uint)clip.Frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(28), (uint)(clip.Frequency * clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(32), (ushort)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(34), (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(40), (uint)dataBytes);
        stream.Write(header);

        // The pad byte, when there is one, is never written to and stays zero.
        var body = new byte[dataBytes + pad];
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN and infinities become silence, and the clamp keeps the scaling below within each
            // integer type.
            float v = Math.Clamp(float.IsFinite(samples[i]) ? samples[i] : 0f, -1f, 1f);
            var s = body.AsSpan(i * bytesPerSample, bytesPerSample);
            switch (format)
            {
                case WavSampleFormat.Pcm8:
                    // Unsigned with silence at 128: -1 is stored as 1 and 1 as 255.
                    s[0] = (byte)Math.Clamp((int)MathF.Round(v * 127f) + 128, 0, 255);
                    break;
                case WavSampleFormat.Pcm16:
                    BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767));
                    break;
                case WavSampleFormat.Pcm24:
                    int x = (int)Math.Clamp(Math.Round(v * 8388607.0), -8388608, 8388607);
                    // Low byte first; the casts keep 8 bits each, so a negative value is stored as
                    // 24-bit two's complement.
                    s[0] = (byte)x;
                    s[1] = (byte)(x >> 8);
                    s[2] = (byte)(x >> 16);
                    break;
                case WavSampleFormat.Pcm32:
                    // Scaled in double, because a float would round 2147483647 up to 2147483648,
                    // which does not fit an int.
                    BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483647.0), int.MinValue, int.MaxValue));
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(s, v);
                    break;
            }
        }
        stream.Write(body);
    }
}
