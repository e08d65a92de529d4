/*
 * Turns textures into PNG bytes and back. Encode packs the rows, compresses them as one zlib
 * stream and wraps the result in chunks through WriteChunk, which adds the checksum from Crc and
 * its table. Decode walks the chunks, gathers the compressed data, inflates it and undoes each
 * row's filter with Unfilter before storing the pixels. Write and Read add only the file access.
 * Input that Decode recognises as broken or outside the supported formats raises
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Marrowfen.Engine.Rendering;

/// <summary>
/// PNG files for textures and screenshots: writes 8-bit RGBA, reads non-interlaced 8-bit grey, grey-alpha,
/// RGB and RGBA. Texture rows run bottom-up, PNG rows top-down; the codec flips between them.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.Pixels, texture.Width, texture.Height);
    }

    /// <summary>Encodes pixels given bottom row first.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        using var raw = new MemoryStream();
        // Closing this stream flushes the last compressed bytes, so the inner block must end
        // before raw is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte, then four bytes per pixel: a width of 2 makes 9 bytes, with the
            // second pixel at 5 to 8. The buffer is reused for all rows.
            var row = new byte[1 + width * 4];
            for (int y = height - 1; y >= 0; y--)
            {
                // Filter 0 stores the row unchanged, so there is nothing to compute from
                // neighbouring pixels.
                row[0] = 0;
                var src = pixels.Slice(y * width, width);
                for (int x = 0; x < width; x++)
                {
                    var c = src[x];
                    int o = 1 + x * 4;
                    row[o] = c.r;
                    row[o + 1] = c.g;
                    row[o + 2] = c.b;
                    row[o + 3] = c.a;
                }
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        // Size in the first eight bytes, then bit depth 8 and colour type 6 (RGBA). The last three
        // stay 0: the standard compression and filter methods, and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>Writes the texture as a PNG file, creating its folder and replacing an older file.</summary>
    public static void Write(string path, Texture2D texture)
    {
        // Made absolute first, so that a bare file name also yields a folder.
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(full, Encode(texture));
    }

    public static Texture2D Read(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>
    /// Chunk types other than the three handled here are skipped. Reading stops at IEND, or when
    /// fewer than eight bytes remain for a chunk's length and type.
    /// </summary>
    public static Texture2D Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException("truncated PNG chunk");
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                // Gives the channels per pixel, which is also the bytes per pixel because only
                // 8-bit depth gets this far. Palette images (type 3) are refused.
                channels = body[9] switch
                {
                    0 => 1,
                    4 => 2,
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"PNG colour type {body[9]} is not read"),
                };
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split at any byte across several IDAT chunks, so
                // they are joined before inflating.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Twelve bytes surround the body: length, type and checksum, four each.
            pos += 12 + len;
        }
        // Both sizes are still 0 if no IHDR was met, so this catches a missing header as well as a
        // bad size.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");
        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: 3 by 2 RGB has a stride of 9 and
        // needs 20 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // A single Read may return less than asked for, so it repeats until the buffer is
            // full; 0 means the data ended early.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is short");
                read += n;
            }
        }
        // Starts as zeros, which is what the format prescribes above the first row. The two
        // buffers swap after each row, so prev holds the unfiltered bytes that the next row's
        // filter needs.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var tex = new Texture2D(width, height);
        var px = tex.Pixels;
        for (int row = 0; row < height; row++)
        {
            int filter = raw[row * (stride + 1)];
            Array.Copy(raw, row * (stride + 1) + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            // The first PNG row is the top one: with height 4, row 0 goes to y = 3.
            int y = height - 1 - row;
            for (int x = 0; x < width; x++)
            {
                int o = x * channels;
                px[y * width + x] = channels switch
                {
                    1 => new Color32(cur[o], cur[o], cur[o], 255),
                    2 => new Color32(cur[o], cur[o], cur[o], cur[o + 1]),
                    3 => new Color32(cur[o], cur[o + 1], cur[o + 2], 255),
                    _ => new Color32(cur[o], cur[o + 1], cur[o + 2], cur[o + 3]),
                };
            }
            (prev, cur) = (cur, prev);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Works in place from left to right, so cur[i - bpp] is already restored when it is used. Here
    /// a is the same channel one pixel to the left, b the byte above and c the one above left; left
    /// of the row's start they count as 0.
    /// </summary>
    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        for (int i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            // Sums are kept to their low eight bits, as the filters work modulo 256: 250 + 10
            // gives 4.
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + ((a + b) >> 1)),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"PNG row filter {filter} is unknown"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For 10, 20 and 12 the estimate is 18 and the
    /// distances are 8, 2 and 6, so b wins. Ties must go to a, then b, or the decoded bytes differ
    /// from the encoder's.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body. The type must be
    /// four ASCII letters to fill the header.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        // The first result is passed on without the final inversion, so the second call continues
        // the same checksum over the body.
        uint crc = Crc(head[4..], 0xFFFFFFFFu);
        crc = Crc(body, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n through the reversed CRC-32 polynomial bit by bit,
    /// which lets Crc take a whole byte per step. For 128, seven plain shifts leave 1 and the
    /// eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
