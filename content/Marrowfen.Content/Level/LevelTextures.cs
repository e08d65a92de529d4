using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.Level;

/// <summary>
/// Procedural, seamlessly tiling surface textures for the building. Each is a pure function of its seed, so a
/// level looks the same on every run and the game's shared random generator is left alone.
/// </summary>
public static class LevelTextures
{
    public const int DefaultSize = 128;

    /// <summary>Grey poured concrete with soft blotches and fine grit.</summary>
    public static Texture2D Concrete(int size = DefaultSize, int seed = 11) => Make(size, (u, v) =>
    {
        float blotch = Fbm(u, v, 4, 4, seed);
        float grit = Noise(u * 32f, v * 32f, 32, seed + 7);
        float g = 0.36f + 0.16f * blotch + 0.06f * (grit - 0.5f);
        if (Hash((int)(u * size), (int)(v * size), seed + 3) > 0.985f) g -= 0.08f;
        return new Color(g, g * 0.98f, g * 0.95f);
    }, "Concrete");

    /// <summary>Worn off-white plaster with faint damp stains.</summary>
    public static Texture2D Plaster(int size = DefaultSize, int seed = 23, Color? tint = null) => Make(size, (u, v) =>
    {
        var baseColor = tint ?? new Color(0.72f, 0.71f, 0.64f);
        float soft = Fbm(u, v, 3, 3, seed);
        float stain = Math.Clamp((Fbm(u, v, 2, 2, seed + 5) - 0.62f) * 3f, 0f, 1f);
        float k = 0.9f + 0.14f * soft - 0.25f * stain;
        return new Color(baseColor.r * k, baseColor.g * k, baseColor.b * (k - 0.04f * stain));
    }, "Plaster");

    /// <summary>Square tiles (4 × 4 per repeat) with dark grout and a slight tint per tile.</summary>
    public static Texture2D Tiles(int size = DefaultSize, int seed = 37) => Make(size, (u, v) =>
    {
        const int tiles = 4;
        float tu = u * tiles, tv = v * tiles;
        int ix = (int)tu, iy = (int)tv;
        float fu = tu - ix, fv = tv - iy;
        const float grout = 0.04f;
        if (fu < grout || fv < grout) return new Color(0.3f, 0.3f, 0.28f);
        float tint = 0.05f * (Hash(ix, iy, seed) - 0.5f);
        float dirt = 0.06f * Fbm(u, v, 4, 3, seed + 1);
        float g = 0.78f + tint - dirt;
        return new Color(g * 0.92f, g, g * 0.97f);
    }, "Tiles");

    /// <summary>Brown wood with grain running along the texture's height.</summary>
    public static Texture2D Wood(int size = DefaultSize, int seed = 53) => Make(size, (u, v) =>
    {
        float warp = Fbm(u, v, 2, 4, seed);
        float rings = 0.5f + 0.5f * MathF.Sin((u * 24f + warp * 6f) * MathF.PI);
        float fine = Noise(u * 64f, v * 4f, 64, seed + 9);
        float k = 0.75f + 0.18f * rings + 0.07f * fine;
        return new Color(0.42f * k, 0.27f * k, 0.15f * k);
    }, "Wood");

    private static Texture2D Make(int size, Func<float, float, Color> shade, string name)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "Textures are at least 8 pixels.");
        var tex = new Texture2D(size, size) { Name = name, WrapMode = WrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var c = shade((x + 0.5f) / size, (y + 0.5f) / size);
                px[y * size + x] = new Color32(Byte(c.r), Byte(c.g), Byte(c.b), 255);
            }
        }
        tex.Apply();
        return tex;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Fractal value noise that repeats once over u, v in 0..1 (base period cells per repeat).
    private static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Noise(u * period, v * period, period, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }

    // Value noise on an integer lattice that wraps every `period` cells.
    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return Mathx.Lerp(Mathx.Lerp(a, b, sx), Mathx.Lerp(c, d, sx), sy);
    }

    private static float Lattice(int x, int y, int period, int seed) =>
        Hash(((x % period) + period) % period, ((y % period) + period) % period, seed);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
