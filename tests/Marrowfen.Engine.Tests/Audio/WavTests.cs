/*
 * Covers writing and reading WAV data, first as round trips through WavWriter and WavLoader, then
 * with files built or damaged by hand. Good gives a small valid file from the writer, Patch
 * overwrites bytes in a copy of it, and Riff assembles chunks in an order the writer would not
 * produce. The damage tests expect one kind of failure, WavFormatException, from Decode, while
 * TryLoad turns a missing file into a false result with an error text.
 */
using System.Buffers.Binary;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Engine.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// The 2000 values are interleaved, so they make 1000 samples per channel. Even and odd
    /// positions get different gains and signs, so swapped or merged channels would miss the
    /// tolerance.
    /// </summary>
    private static AudioClip StereoSweep() =>
        AudioClip.Create("sweep", Enumerable.Range(0, 2000).Select(i => MathF.Sin(i * 0.05f) * (i % 2 == 0 ? 0.9f : -0.6f)).ToArray(), 2, 22050);

    /// <summary>
    /// Each tolerance allows for the rounding of its format. An 8-bit step is 1/128, so 1/64 is two
    /// steps, and 1/16000 is about two 16-bit steps. Float32 stores the value itself and must come
    /// back exact.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm8, 1f / 64)]
    [InlineData(WavSampleFormat.Pcm16, 1f / 16000)]
    [InlineData(WavSampleFormat.Pcm24, 1e-6f)]
    [InlineData(WavSampleFormat.Pcm32, 1e-7f)]
    [InlineData(WavSampleFormat.Float32, 0f)]
    public void WrittenClip_ReadBack_KeepsItsFormatAndSamples(WavSampleFormat format, float tolerance)
    {
        var clip = StereoSweep();
        using var ms = new MemoryStream();
        WavWriter.Write(clip, ms, format);
        var back = WavLoader.Decode(ms.ToArray(), "back");
        Assert.Equal(2, back.Channels);
        Assert.Equal(22050, back.Frequency);
        Assert.Equal(clip.Samples, back.Samples);
        for (int i = 0; i < clip.Data.Length; i++) Assert.True(MathF.Abs(clip.Data[i] - back.Data[i]) <= tolerance, $"sample {i}: {clip.Data[i]} vs {back.Data[i]}");
    }

    [Fact]
    public void File_SavedAndLoaded_KeepsTheNameFromTheFile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marrowfen-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "door_creak.wav");
            // The directory has not been created at this point, so the test also depends on Save
            // making it. The clip is named "creak" to differ from the file name checked below.
            WavWriter.Save(ClipSynth.Creak("creak", 0.5f, 3), path);
            Assert.True(WavLoader.TryLoad(path, out var clip, out var error), error);
            Assert.Equal("door_creak", clip!.Name);
            Assert.Equal(0.5f, clip.Length, 3);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ExtensibleHeadersUnknownChunksAndNegative24BitSamples_AreRead()
    {
        var data = new byte[] { 0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F }; // -1 and just under +1
        var fmt = new byte[40];
        // 0xFFFE marks an extensible header, whose real encoding is in the sub-format at offset
        // 24. A reader that stops at this tag would refuse the file.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 8000);
        // Bytes per second: 8000 samples of one channel at 3 bytes each.
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), 24000);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), 3);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 24);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1); // sub-format: PCM
        // The LIST body has an odd length, so a pad byte follows it. The reader must skip 8 + 3 +
        // 1 bytes to land on the format chunk.
        var file = Riff(("LIST", new byte[] { 1, 2, 3 }), ("fmt ", fmt), ("data", data));
        var clip = WavLoader.Decode(file, "x");
        Assert.Equal(2, clip.Samples);
        // The bytes 00 00 80 are 0x800000, which is -8388608 only when the top bit is carried as a
        // sign; divided by 8388608 that is -1.
        Assert.Equal(-1f, clip.Data[0], 6);
        Assert.Equal(1f, clip.Data[1], 5);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        // The offsets below hold while the writer puts the format chunk directly after WAVE: its
        // size at 16, its body from 20, channels at 22, rate at 24, block size at 32 and bits at
        // 34. Changing the writer's header layout means changing these too.
        var good = Good();
        var d = new TheoryData<string, byte[]>
        {
            { "too short", Array.Empty<byte>() },
            { "not a RIFF file", Patch(good, 0, "RIFX"u8.ToArray()) },
            { "RIFF file is not WAVE", Patch(good, 8, "AVI "u8.ToArray()) },
            { "unsupported channel count 0", Patch(good, 22, new byte[] { 0, 0 }) },
            { "unsupported sample rate", Patch(good, 24, new byte[] { 0, 0, 0, 0 }) },
            { "unsupported encoding", Patch(good, 34, new byte[] { 12, 0 }) },
            { "block size", Patch(good, 32, new byte[] { 3, 0 }) },
            { "data chunk is truncated", good[..(good.Length - 10)] },
            { "format chunk is damaged", Patch(good, 16, new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }) },
            { "before the format chunk", Riff(("data", new byte[4]), ("fmt ", good[20..36])) },
            { "no data chunk", Riff(("fmt ", good[20..36])) },
            { "no format chunk", Riff(("junk", new byte[8])) },
        };
        return d;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFile_IsRefusedWithAReason(string reason, byte[] file)
    {
        // The second argument names the source, and the message must begin with it so that a log
        // line tells which file was refused.
        var e = Assert.Throws<WavFormatException>(() => WavLoader.Decode(file, "bad.wav"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("bad.wav", e.Message);
    }

    [Fact]
    public void File_AnyCutOrCorruption_EitherReadsOrIsRefusedNeverCrashes()
    {
        var good = Good();
        var rng = new Random(7);
        // Cuts at each length from empty to one byte short, so the data ends once inside each
        // header field.
        for (int n = 0; n < good.Length; n++) Survives(good[..n]);
        for (int trial = 0; trial < 2000; trial++)
        {
            var bad = (byte[])good.Clone();
            // Changes one to three bytes, since the upper bound of Next is exclusive, and stays in
            // the first 48 bytes, where the header fields steer the parser. The fixed seed makes a
            // failing trial repeatable.
            for (int k = rng.Next(1, 4); k > 0; k--) bad[rng.Next(Math.Min(bad.Length, 48))] = (byte)rng.Next(256);
            Survives(bad);
        }

        // Passes when the file decodes to finite samples in range or is refused with
        // WavFormatException. Another exception type, such as an index out of range, escapes and
        // fails the test.
        static void Survives(byte[] file)
        {
            try
            {
                var clip = WavLoader.Decode(file, "f");
                Assert.All(clip.Data, v => Assert.True(float.IsFinite(v) && v is >= -1f and <= 1f));
            }
            catch (WavFormatException)
            {
            }
        }
    }

    [Fact]
    public void TryLoad_MissingFile_ReportsItInsteadOfThrowing()
    {
        Assert.False(WavLoader.TryLoad(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".wav"), out var clip, out var error));
        Assert.Null(clip);
        Assert.False(string.IsNullOrEmpty(error));
    }

    private static byte[] Good()
    {
        using var ms = new MemoryStream();
        WavWriter.Write(AudioClip.Create("g", new float[] { 0.1f, -0.2f, 0.3f, -0.4f, 0.5f, -0.6f }, 2, 8000), ms);
        return ms.ToArray();
    }

    private static byte[] Patch(byte[] file, int at, byte[] bytes)
    {
        // Works on a clone because the Damaged cases share one good array.
        var copy = (byte[])file.Clone();
        bytes.CopyTo(copy, at);
        return copy;
    }

    private static byte[] Riff(params (string id, byte[] body)[] chunks)
    {
        using var ms = new MemoryStream();
        ms.Write("RIFF"u8);
        ms.Write(new byte[4]);
        ms.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            ms.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            // The chunk size leaves out the pad byte, as RIFF requires, though the pad still
            // counts in the total size written at the end.
            BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)body.Length);
            ms.Write(size);
            ms.Write(body);
            if (body.Length % 2 == 1) ms.WriteByte(0);
        }
        var bytes = ms.ToArray();
        // The total is known only now, so it goes into the four bytes reserved after the RIFF tag.
        // It leaves out the tag and itself: one 16-byte chunk makes 12 + 8 + 16 = 36 bytes and a
        // size of 28.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }
}
