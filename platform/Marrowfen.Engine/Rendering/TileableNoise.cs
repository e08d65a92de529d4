namespace Marrowfen.Engine.Rendering;

/// <summary>Seeded value noise that wraps around a whole number of cells, so textures made from it tile.</summary>
internal static class TileableNoise
{
    /// <summary>A value in 0..1 for lattice point (x, y), the same for the same seed on every machine.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x165667B1u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise at u, v in 0..1 over <paramref name="period"/> cells that wrap.</summary>
    public static float Value(float u, float v, int period, int seed)
    {
        period = Math.Max(1, period);
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int ax = Wrap(x0, period), bx = Wrap(x0 + 1, period);
        int ay = Wrap(y0, period), by = Wrap(y0 + 1, period);
        float a = Hash(ax, ay, seed), b = Hash(bx, ay, seed), c = Hash(ax, by, seed), d = Hash(bx, by, seed);
        return Mathx.Lerp(Mathx.Lerp(a, b, fx), Mathx.Lerp(c, d, fx), fy);
    }

    /// <summary>Octaves of value noise, each twice as fine and half as strong; 0..1.</summary>
    public static float Fractal(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += Value(u, v, period << o, seed + o * 1013) * amp;
            total += amp;
            amp *= 0.5f;
        }
        return sum / total;
    }

    private static int Wrap(int i, int p) => ((i % p) + p) % p;
}
