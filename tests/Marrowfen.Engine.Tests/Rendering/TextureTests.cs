/*
 * Checks procedural textures for repeatability and seamless tiling, Texture2D for its pixel layout
 * and argument checks, and PngCodec for a lossless round trip. Pixels are compared directly in
 * memory.
 */
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Rendering;

public sealed class TextureTests
{
    public static TheoryData<string> Kinds => new() { "noise", "bricks", "wood", "concrete", "rust", "tiles" };

    /// <summary>
    /// Size and colours are fixed for each kind, so the seed is the only thing that can change the
    /// pixels.
    /// </summary>
    private static Texture2D Make(string kind, int seed) => kind switch
    {
        "noise" => ProceduralTextures.Noise(32, seed, Color.Black, Color.White),
        "bricks" => ProceduralTextures.Bricks(32, seed, new Color(0.5f, 0.2f, 0.1f), Color.Gray),
        "wood" => ProceduralTextures.Wood(32, seed, new Color(0.6f, 0.4f, 0.2f), new Color(0.3f, 0.2f, 0.1f)),
        "concrete" => ProceduralTextures.Concrete(32, seed, Color.Gray),
        "rust" => ProceduralTextures.Rust(32, seed),
        "tiles" => ProceduralTextures.Tiles(32, seed, Color.White, Color.Gray),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Procedural_SameSeedSamePixels_OtherSeedOtherPixels(string kind)
    {
        var a = Make(kind, 5).GetPixels();
        Assert.Equal(a, Make(kind, 5).GetPixels());
        Assert.NotEqual(a, Make(kind, 6).GetPixels());
        Assert.True(a.Distinct().Count() > 8, $"{kind} should not be flat");
    }

    [Fact]
    public void Noise_Tiles_EdgesMeetLikeNeighbours()
    {
        // Four cells over 64 pixels are 16 wide, so columns 31 and 32 meet at a cell border just
        // as 63 and 0 do, which makes the two sums comparable.
        var t = ProceduralTextures.Noise(64, 9, Color.Black, Color.White, cells: 4, octaves: 1);
        double across = 0, inside = 0;
        for (int y = 0; y < 64; y++)
        {
            across += Math.Abs(t.GetPixel(63, y).r - t.GetPixel(0, y).r);
            inside += Math.Abs(t.GetPixel(31, y).r - t.GetPixel(32, y).r);
        }
        // The added 64 allows one colour level of difference per row.
        Assert.True(across <= inside * 2 + 64, $"the seam ({across}) should be as smooth as the inside ({inside})");
    }

    [Fact]
    public void Texture2D_RowsFromTheBottom_ApplyBumpsTheVersion()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 1, new Color32(9, 9, 9, 255));
        // Rows are stored from the bottom, so (0, 1) in a texture 2 wide is index 1 × 2 + 0 = 2.
        Assert.Equal(new Color32(9, 9, 9, 255), t.GetPixels()[2]);
        int v = t.Version;
        t.Apply();
        Assert.Equal(v + 1, t.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color32[3]));
    }

    [Fact]
    public void Png_RoundTrips_KeepingRowOrder()
    {
        var t = ProceduralTextures.Bricks(16, 2, new Color(0.6f, 0.2f, 0.1f), Color.Gray);
        // A unique corner pixel with low alpha reveals a flipped row order or a lost alpha
        // channel.
        t.SetPixel(0, 0, new Color32(1, 2, 3, 4));
        var back = PngCodec.Decode(PngCodec.Encode(t));
        Assert.Equal(t.GetPixels(), back.GetPixels());
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(new byte[] { 1, 2, 3 }));
    }
}
